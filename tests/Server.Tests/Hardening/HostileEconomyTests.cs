using System.Globalization;
using Server.Features.Arena;
using Server.Features.DailyModes;
using Server.Features.Fishing;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Hardening;

/// <summary>
/// A modified client against the real server over its WebSocket, trying what a client must not get:
/// catches it was never allowed, a jump up the arena, a score nobody dealt, an overflowing sale and
/// a flood of kept answers. Each is refused, and the character's goods, items, ranks and the
/// database stay as they were.
/// </summary>
public sealed class HostileEconomyTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    private static string Snapshot(LoopbackServer server, long id) => server.Host.Database.Exclusive(db =>
    {
        var character = new Characters(db).Get(id)!;
        var currencies = new Currencies(db);
        var goods = string.Join(",", currencies.All(character.AccountId, id).Select(c => $"{c.Currency}={c.Balance}"));
        var ledger = db.ScalarLong("SELECT COUNT(*) FROM currency_ledger WHERE character_id = @p0", id);
        var items = new EquipmentItems(db).OfCharacter(id).Count;
        var ladder = string.Join(";", db.Query("SELECT character_id, rank, score FROM arena_ladder ORDER BY rank", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}:{r.GetInt64(2)}"));
        var boards = string.Join(";", db.Query("SELECT board, character_id, best_score FROM leaderboards ORDER BY board, character_id", r => $"{r.GetString(0)}:{r.GetInt64(1)}:{r.GetInt64(2)}"));
        return $"{goods}|{ledger}|{items}|{ladder}|{boards}";
    });

    private static long PagesInUse(LoopbackServer server) => server.Host.Database.Exclusive(db =>
        (db.ScalarLong("PRAGMA page_count") ?? 0) - (db.ScalarLong("PRAGMA freelist_count") ?? 0));

    [Fact]
    public async Task The_cases_of_a_hostile_client_are_each_refused_and_change_nothing()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock: clock);
        await using var client = await server.SignedInAsync("hostile-" + Guid.NewGuid().ToString("N"));
        var playerId = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        var id = long.Parse(playerId, CultureInfo.InvariantCulture);
        // The arena places the world's characters; its answer offers the candidates around the bottom.
        await client.EventAsync(ArenaFeature.MyRank, new { serverId = "1" });
        var top = server.Host.Database.Exclusive(db => PlayerData.PlayerId(new ArenaLadder(db).AtRank("1", 1)!.CharacterId));
        var before = Snapshot(server, id);
        var pages = PagesInUse(server);

        // A level-1 hero with no clears casts "Awesome" as fast as it can send.
        for (var i = 0; i < 300; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(100));
            Assert.Equal("content locked: " + FishingFeature.UnlockId, (await client.EventAsync(FishingFeature.Cast, new { serverId = "1", result = "Awesome" })).Refusal);
        }

        // A forged win over the top of the ladder, never offered.
        Assert.Equal(ArenaOffers.NotOffered(top), (await client.EventAsync(ArenaFeature.Result, new { serverId = "1", targetPlayerId = top, battleResult = "WIN" })).Refusal);

        // The largest score a 32-bit client holds, for a boss the level has not reached, and once it has.
        Assert.Equal(Unlocks.Locked("UNLOCK_WORLDBOSS_OPEN"), (await client.EventAsync(WorldBossFeature.Clear, new { serverId = "1", score = (long)int.MaxValue })).Refusal);
        server.EditDocument(playerId, d => d["level"] = 20);
        Assert.StartsWith("score above what the hero can deal: ",
            (await client.EventAsync(WorldBossFeature.Clear, new { serverId = "1", score = (long)int.MaxValue })).Refusal, StringComparison.Ordinal);

        // A sale of -2^63 pieces.
        Assert.Equal("itemCount must be between -2147483648 and 2147483647",
            (await client.EventAsync("DEAL_ITEM", new { serverId = "1", itemId = "ETC_ASH_RELIC", itemCount = long.MinValue })).Refusal);

        Assert.Equal(before, Snapshot(server, id));
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains("nothing was kept", StringComparison.Ordinal));
        // The refusals kept for resends are bounded per account: the database grew by a handful of pages at most.
        Assert.InRange(PagesInUse(server) - pages, 0, 16);
    }
}
