using System.Text.Json.Nodes;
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

        handlers.Add(Echo, EchoHandler);
        handlers.Add(Grant, GrantHandler);
        handlers.Add(UseCharacter, UseCharacterHandler);
    }

    private static JsonObject EchoHandler(EventContext context)
    {
        var attributes = new JsonObject();
        foreach (var (name, value) in context.Attributes.All)
        {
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
        var currency = context.Attributes.Text("currency");
        var amount = Validate.Count("amount", context.Attributes.Number("amount"), -MaxGrant, MaxGrant);
        var balance = context.ChangeCurrency(currency, amount);
        return new JsonObject { ["currency"] = currency, ["balance"] = balance };
    }

    private static JsonObject UseCharacterHandler(EventContext context)
    {
        var serverId = Validate.GameServer(context.Settings, context.Attributes.Text("serverId"));
        var character = context.Characters.Find(context.AccountId, serverId)
            ?? context.Characters.TryCreate(context.AccountId, serverId, context.Attributes.TextOrNull("name") ?? "tester", context.Now)!;
        context.Characters.MarkLogin(character.Id, context.Now);
        context.UseCharacter(character.Id);
        return new JsonObject { ["characterId"] = character.Id, ["serverId"] = serverId };
    }
}
