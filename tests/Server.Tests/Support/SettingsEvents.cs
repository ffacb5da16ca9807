using System.Text.Json.Nodes;
using System.Text.Json;
using Server.Features.Players;
using Server.Storage;

namespace Server.Tests.Support;

/// <summary>A logged-in character for the settings events, and ways to read and set its state.</summary>
internal static class SettingsEvents
{
    /// <summary>Signs in, creates a character named <paramref name="name"/> on server "1" and logs it in; returns its record.</summary>
    public static async Task<JsonElement> PlayingAsync(this TestClient client, string name = "Tester")
    {
        var created = await client.CreateAsync("1", name, nameRuleIgnore: 0);
        Assert.Null(created.Refusal);
        var login = await client.LoginAsync("1");
        Assert.Null(login.Refusal);
        return login.Data.GetProperty("playerData");
    }

    public static JsonElement Record(this Received answer)
    {
        Assert.False(answer.HasError, answer.Json);
        Assert.Null(answer.Refusal);
        return answer.Data.GetProperty("playerData");
    }

    public static int Int(this JsonElement record, string field) => record.GetProperty(field).GetInt32();

    /// <summary>Changes the character's player document directly (a VIP level, say), as a feature would.</summary>
    public static void EditDocument(this LoopbackServer server, string playerId, Action<JsonObject> edit) =>
        server.Host.Database.Transaction(db =>
        {
            var id = long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture);
            var documents = new PlayerDocuments(db);
            var document = documents.Get(id, PlayerData.DocumentKey)!;
            edit(document);
            documents.Put(id, PlayerData.DocumentKey, document, DateTimeOffset.UtcNow);
            return 0;
        });

    public static void SetBalance(this LoopbackServer server, string playerId, string currency, long balance) =>
        server.Host.Database.Transaction(db =>
        {
            var id = long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture);
            var character = new Characters(db).Get(id)!;
            var currencies = new Currencies(db);
            var delta = balance - currencies.Balance(character.AccountId, id, currency);
            currencies.Change(character.AccountId, id, currency, delta, "TEST", "test", DateTimeOffset.UtcNow);
            return 0;
        });
}
