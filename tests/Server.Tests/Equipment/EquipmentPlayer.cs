using System.Globalization;
using Server.Settings;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Equipment;

/// <summary>
/// A signed-in character on a real server, with the means to hand it items directly and to read
/// back its items, balances and both ledgers (what a refused operation must leave untouched).
/// </summary>
internal sealed record EquipmentPlayer(LoopbackServer Server, TestClient Client, string PlayerId) : IAsyncDisposable
{
    public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

    public static async Task<EquipmentPlayer> StartAsync(IServerRandom? random = null, Action<ServerSettings>? settings = null)
    {
        var server = await LoopbackServer.StartAsync(random: random, settings: settings);
        var client = await server.SignedInAsync("equipment-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        return new EquipmentPlayer(server, client, start.GetProperty("playerId").GetString()!);
    }

    /// <summary>Puts an item straight into the character's equipment; returns its guid.</summary>
    public string Give(string itemId, int level = 0, int gauge = 0, bool locked = false, bool worn = false, int transcendence = 0, int transcendenceExp = 0) =>
        Server.Host.Database.Transaction(db =>
        {
            var items = new EquipmentItems(db, "TEST", "test");
            var row = items.Add(Id, itemId, itemId.Split('_')[0], DateTimeOffset.UtcNow, new ItemState(level, gauge, transcendence, transcendenceExp, locked), worn);
            return row.Guid;
        });

    public EquipmentItemRow? Item(string guid) => Server.Host.Database.Exclusive(db => new EquipmentItems(db).Get(guid));

    public List<EquipmentItemRow> Items() => Server.Host.Database.Exclusive(db => new EquipmentItems(db).OfCharacter(Id));

    public List<EquipmentLedgerRow> Ledger() => Server.Host.Database.Exclusive(db => new EquipmentItems(db).Ledger(Id));

    public long Balance(string currency) => Server.Host.Database.Exclusive(db =>
        new Currencies(db).Balance(new Characters(db).Get(Id)!.AccountId, Id, currency));

    /// <summary>Every balance, both ledgers and the items with their levels, worn and lock states.</summary>
    public string Snapshot() => Server.Host.Database.Exclusive(db =>
    {
        var account = new Characters(db).Get(Id)!.AccountId;
        var currencies = new Currencies(db);
        var balances = string.Join(",", currencies.All(account, Id).Select(c => $"{c.Currency}={c.Balance}"));
        var ledger = currencies.All(account, Id).Sum(c => currencies.Ledger(account, Id, c.Currency).Count);
        var items = new EquipmentItems(db);
        var owned = string.Join(",", items.OfCharacter(Id).Select(i => $"{i.Guid}:{i.EnchanceLevel}:{i.EnchanceExp}:{i.Worn}:{i.IsLock}"));
        return $"{balances}|{ledger}|{items.Ledger(Id).Count}|{owned}";
    });

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        await Server.DisposeAsync();
    }
}
