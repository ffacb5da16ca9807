/*
 * At registration this adds an echo, a currency change and a character switch to the handler
 * table, and only when preview mode or diagnostics is on. The echo is registered as read-only
 * because it just reflects its input and the server's clock, while the other two change state and
 * use the ordinary registration. The handlers are static and take all they need from the event
 * context, so nothing is kept here between events.
 */
using System.Text.Json.Nodes;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Time;

namespace Server.Features.Diagnostics;

/// <summary>
/// Events for checking the server itself, not part of the game: an echo, a currency change through
/// the ledger, and choosing a character. Only preview mode, tests and the benchmark have them.
/// </summary>
public sealed class DiagnosticsFeature : IServerFeature
{
    public const string Echo = "DIAG_ECHO";
    public const string Grant = "DIAG_GRANT";
    public const string UseCharacter = "DIAG_USE_CHARACTER";

    private const long MaxGrant = 1_000_000_000;

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        if (!setup.Preview && !setup.DiagnosticsEnabled)
        {
            return;
        }

        handlers.AddReadOnly(Echo, EchoHandler);
        handlers.Add(Grant, GrantHandler);
        handlers.Add(UseCharacter, UseCharacterHandler);
    }

    public static string UnknownItem(string id) => $"unknown item {id}";

    private static JsonObject EchoHandler(EventContext context)
    {
        var attributes = new JsonObject();
        foreach (var (name, value) in context.Attributes.All)
        {
            // Keeps the attribute's kind: a number comes back as a JSON number, anything else as a
            // JSON string.
            attributes[name] = value.IsNumber ? JsonValue.Create(value.Number) : JsonValue.Create(value.Text);
        }

        return new JsonObject
        {
            ["attributes"] = attributes,
            ["serverTime"] = ServerTime.Format(context.Now),
            ["gameDay"] = context.GameDay,
        };
    }

    private static JsonObject GrantHandler(EventContext context)
    {
        // Only goods of ALL_ITEM: any other name would open a balance no rule knows.
        var currency = context.Attributes.Text("currency");
        if (!context.Tables.HasRow("ALL_ITEM", currency))
        {
            throw new RuleException(UnknownItem(currency));
        }

        // The range runs both ways, so an amount of -500 is accepted and takes currency away.
        var amount = context.Attributes.Number("amount", -MaxGrant, MaxGrant);
        var balance = context.ChangeCurrency(currency, amount);
        return new JsonObject { ["currency"] = currency, ["balance"] = balance };
    }

    private static JsonObject UseCharacterHandler(EventContext context)
    {
        var serverId = Validate.GameServer(context.Settings, context.Attributes.Text("serverId"));
        // The name is read and checked only when the account has no character on this server. A
        // repeated call with another name therefore finds the existing character and leaves its
        // name alone.
        var character = context.Characters.Find(context.AccountId, serverId)
            ?? CharacterFeature.CreateChecked(context, serverId, NameRules.Check(context.Tables, context.Attributes.TextOrNull("name") ?? "tester"));
        context.Characters.MarkLogin(character.Id, context.Now);
        context.UseCharacter(character.Id);
        return new JsonObject { ["characterId"] = character.Id, ["serverId"] = serverId };
    }
}
