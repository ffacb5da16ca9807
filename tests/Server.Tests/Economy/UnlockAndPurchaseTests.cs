/*
 * Checks that the server refuses content the character has not opened yet, through buying an extra
 * entry and through starting the gold mine. OpenAsync prepares a character with a chosen level and
 * Forest progress on a server with a manual clock. Each test takes a snapshot, sends one event and
 * compares the refusal, then the snapshot again when it was refused. The cases sit on both sides
 * of the unlock thresholds.
 */
using System.Text.Json.Nodes;
using Server.Features.Economy;
using Server.Features.GoldMine;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Economy;

/// <summary>Contents a character has not opened, and entries of modes not run here, are refused with nothing changed.</summary>
public sealed class UnlockAndPurchaseTests
{
    /// <summary>
    /// 03:00 UTC, which is noon at UTC+9. A set time keeps the cases independent of the day they
    /// run.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    private static async Task<Playing> OpenAsync(int level, int forest)
    {
        var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon));
        var client = await server.SignedInAsync("unlock-" + Guid.NewGuid().ToString("N"));
        var playerId = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        // The progress is written straight into the stored document, so no stage has to be played
        // to reach a threshold.
        server.EditDocument(playerId, d =>
        {
            d["level"] = level;
            d["vip"] = 5;
            d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = forest };
        });
        // Enough DIA that a refusal comes from the lock and not from an empty balance.
        server.SetBalance(playerId, "DIA", 1_000);
        return new Playing(server, client, playerId);
    }

    /// <summary>The balances, the ledger's length, the player document and the items: what a refusal leaves alone.</summary>
    private static string Snapshot(Playing playing) => playing.Server.Host.Database.Exclusive(db =>
    {
        var character = new Characters(db).Get(playing.Id)!;
        var currencies = new Currencies(db);
        var balances = string.Join(",", currencies.All(character.AccountId, playing.Id).Select(c => $"{c.Currency}={c.Balance}"));
        var ledger = db.Query("SELECT COUNT(*) FROM currency_ledger WHERE character_id = @p0", r => r.GetInt64(0), playing.Id).Single();
        // The document is compared as raw text, so a change to any stored field shows up.
        var document = new PlayerDocuments(db).GetText(playing.Id, PlayerData.DocumentKey);
        var items = new EquipmentItems(db).OfCharacter(playing.Id).Count;
        return $"{balances}|{ledger}|{items}|{document}";
    });

    /// <summary>
    /// Pairs pin the exact threshold: buddyDungeon is locked at level 11 and open at 12,
    /// dailyDungeon at 7 and 8, arenaCount at 9 and 10.
    /// </summary>
    [Theory]
    [InlineData(1, 10, "buddyDungeon", "content locked: UNLOCK_BUDDYDUNGEON_OPEN")]
    [InlineData(11, 10, "buddyDungeon", "content locked: UNLOCK_BUDDYDUNGEON_OPEN")]
    [InlineData(12, 10, "buddyDungeon", null)]
    [InlineData(7, 10, "dailyDungeon", "content locked: UNLOCK_DAYDUNGEON_OPEN")]
    [InlineData(8, 10, "dailyDungeon", null)]
    [InlineData(17, 10, "doppelganger", "content locked: UNLOCK_DOPPLEGANGERREPELLENT_OPEN")]
    [InlineData(19, 10, "worldBoss", "content locked: UNLOCK_WORLDBOSS_OPEN")]
    [InlineData(9, 10, "arenaCount", "content locked: UNLOCK_ARENA_OPEN")]
    [InlineData(10, 10, "arenaCount", null)]
    [InlineData(50, 10, "guildRaid", null)]
    [InlineData(1, 0, "gold", null)]
    public async Task An_extra_entry_of_a_mode_not_open_is_refused_and_changes_nothing(int level, int forest, string content, string? refusal)
    {
        await using var playing = await OpenAsync(level, forest);
        var before = Snapshot(playing);
        var answer = await playing.Client.EventAsync(GoodsPurchaseFeature.Buy, new { serverId = "1", contentName = content });
        Assert.Equal(refusal, answer.Refusal);
        if (refusal is not null)
        {
            Assert.Equal(before, Snapshot(playing));
        }
        else
        {
            // An accepted purchase must leave a trace, which also proves that the snapshot can
            // detect one.
            Assert.NotEqual(before, Snapshot(playing));
        }
    }

    /// <summary>
    /// The level stays at 30 in both cases, so Forest progress alone decides: 4 is too little, 5
    /// opens the mine.
    /// </summary>
    [Theory]
    [InlineData(4, "content locked: UNLOCK_GOLDMINE_OPEN")]
    [InlineData(5, null)]
    public async Task Mining_starts_only_once_the_gold_mine_is_open(int forest, string? refusal)
    {
        await using var playing = await OpenAsync(30, forest);
        var before = Snapshot(playing);
        var answer = await playing.Client.EventAsync(GoldMineFeature.Start, new { serverId = "1" }, durable: false);
        Assert.Equal(refusal, answer.Refusal);
        if (refusal is not null)
        {
            Assert.Equal(before, Snapshot(playing));
        }
    }
}
