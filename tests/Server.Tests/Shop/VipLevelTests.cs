/*
 * Checks the step from dia spent to VIP level, first directly on the `VipRow` table and then
 * through events on a test server. The event tests spend dia or write ledger entries, then read
 * `totalUseDia` and `vip` from the returned record. The level-up notice is looked up in the
 * answer's data, beside the record, under `VipLevel.LevelUpKey`.
 */
using System.Globalization;
using Design;
using Server.Features.Shop;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Shop;

/// <summary>The VIP level follows the dia spent, counted from the ledger.</summary>
public sealed class VipLevelTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 7, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The pairs sit on both sides of a threshold: 499 stays at level 0 and 500 gives 1, 1999 stays
    /// at 1 and 2000 gives 2. Ten million shows that a very large sum stops at level 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(499, 0)]
    [InlineData(500, 1)]
    [InlineData(1999, 1)]
    [InlineData(2000, 2)]
    [InlineData(10_000_000, 5)]
    public void The_level_is_the_highest_row_whose_threshold_the_spent_dia_reach(long spent, long level) =>
        Assert.Equal(level, VipLevel.Reached(PlayerEvents.Tables.Value.Table<VipRow>().Rows, spent));

    [Fact]
    public async Task A_rename_and_a_summon_count_as_spent_and_a_refused_purchase_counts_nothing()
    {
        await using var server = await LoopbackServer.StartAsync(new ManualServerClock(Noon), preview: true);
        await using var client = await server.SignedInAsync("vip");
        await client.PlayingAsync();
        (await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "DIA", itemCount = 5000L })).Record();

        var renamed = (await client.EventAsync("NICKNAME_CHANGE", new { serverId = "1", changePlayerName = "Hero" })).Record();
        var summon = await client.EventAsync("SUMMON_GACHA", new { serverId = "1", summonId = "WEAPON_SUMMON", summonCount = 5L });
        var refused = await client.EventAsync("SUMMON_GACHA", new { serverId = "1", summonId = "NOPE", summonCount = 5L });
        var after = (await client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.Equal(300, renamed.Int("totalUseDia"));
        Assert.Equal(0, renamed.Int("vip"));
        Assert.Null(summon.Refusal);
        // The price comes from the answer instead of being fixed here, so a change in the summon's
        // price does not break the test. The 300 taken off is what the rename had already spent.
        var summonPrice = summon.Record().Int("totalUseDia") - 300;
        Assert.True(summonPrice > 0);
        Assert.NotNull(refused.Refusal);
        // The login total must equal rename plus summon exactly; anything counted for the refused
        // summon would make it larger.
        Assert.Equal(300 + summonPrice, after.Int("totalUseDia"));
        Assert.Equal(VipLevel.Reached(PlayerEvents.Tables.Value.Table<VipRow>().Rows, 300 + summonPrice), after.Int("vip"));
        // The level was 0 after the rename, so a level above 0 here was reached by the summon, and
        // its answer must carry the notice. With a total below 500 the level stays 0 and there is
        // no notice to check.
        if (after.Int("vip") > 0)
        {
            Assert.True(summon.Data.TryGetProperty(VipLevel.LevelUpKey, out _));
        }
    }

    [Fact]
    public async Task Dia_spent_before_the_count_was_kept_raise_the_level_at_the_next_event_with_its_notice()
    {
        await using var server = await LoopbackServer.StartAsync(new ManualServerClock(Noon));
        var (client, account) = await server.SignedInWithIdAsync("old-ledger");
        // A deconstructed tuple cannot be declared with `await using`, so this second name is what
        // disposes the client.
        await using var owned = client;
        var record = await client.PlayingAsync();
        var characterId = long.Parse(record.GetProperty("playerId").GetString()!, CultureInfo.InvariantCulture);
        var accountId = long.Parse(account, CultureInfo.InvariantCulture);
        server.Host.Database.Transaction(db =>
        {
            var currencies = new Currencies(db);
            // Written straight to the ledger, past the events that would raise the level. Only the
            // negative entry counts as spent: the total becomes 2100, not 2500 or 400, and 2100 is
            // past the 2000 needed for level 2.
            currencies.Change(accountId, characterId, "DIA", 2500, "OLD_GRANT", "old-1", Noon);
            currencies.Change(accountId, characterId, "DIA", -2100, "OLD_SPEND", "old-2", Noon);
            return 0;
        });

        var answer = await client.EventAsync("REFRESH_CHARACTER_DATA_INFO");
        var again = await client.EventAsync("REFRESH_CHARACTER_DATA_INFO");

        Assert.Equal(2100, answer.Record().Int("totalUseDia"));
        Assert.Equal(2, answer.Record().Int("vip"));
        Assert.Equal("VIP 2", answer.Data.GetProperty(VipLevel.LevelUpKey).GetString());
        // The first refresh already stored level 2, so repeating the event must not announce it
        // again.
        Assert.False(again.Data.TryGetProperty(VipLevel.LevelUpKey, out _));
    }

    [Fact]
    public async Task A_level_set_by_a_developer_is_not_lowered_by_the_count()
    {
        await using var server = await LoopbackServer.StartAsync(new ManualServerClock(Noon), preview: true);
        await using var client = await server.SignedInAsync("vip-dev");
        await client.PlayingAsync();

        var set = (await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "VIP", itemCount = 4L })).Record();
        // The rename makes the server count again: 300 dia alone would give level 0, yet the level
        // of 4 has to stay while the total still moves to 300.
        var renamed = (await client.EventAsync("NICKNAME_CHANGE", new { serverId = "1", changePlayerName = "Dev" })).Record();

        Assert.Equal(4, set.Int("vip"));
        Assert.Equal(4, renamed.Int("vip"));
        Assert.Equal(300, renamed.Int("totalUseDia"));
    }
}
