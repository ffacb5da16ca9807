/*
 * Runs the gold mine on a loopback server from noon server time: a period is started, shortened
 * and collected as events sent by key. OpenAsync writes the level and the cleared stages into the
 * player's document and returns a Mine, whose Send posts one event. The running period is kept in
 * that document on the server, so Start has to come before Reduce and Complete, and a new Start
 * has to wait for the collect. Tests reach the edges by setting the clock or by editing
 * miningInfo, and they compare Snapshot strings to show that a refusal changed nothing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Features.GoldMine;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.GoldMine;

/// <summary>The gold mine's periods, shortenings and payouts on a manual clock.</summary>
public sealed class GoldMineTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero); // 12:00 server time

    private sealed record Mine(LoopbackServer Server, TestClient Client, string PlayerId, ManualServerClock Clock) : IAsyncDisposable
    {
        /// <summary>
        /// Reduce is sent as durable and the other events are not; deciding it from the key spares
        /// the callers. Giving the same id twice makes the second send a resend of the first.
        /// </summary>
        public Task<Received> Send(string eventKey, string? id = null) =>
            Client.EventAsync(eventKey, new { serverId = "1" }, id, durable: eventKey == GoldMineFeature.Reduce);

        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    private static async Task<Mine> OpenAsync(int level = 30, params (string Key, int Value)[] cleared)
    {
        var clock = new ManualServerClock(Noon);
        var server = await LoopbackServer.StartAsync(clock: clock);
        var client = await server.SignedInAsync("mine-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        server.EditDocument(playerId, document =>
        {
            document["level"] = level;
            // Forest's general degree cleared to 5 opens the mine; no theme is cleared far enough for a miner.
            var info = new JsonObject { ["GENERAL_Forest"] = 5 };
            // These entries are applied after the default, so passing GENERAL_Forest with 10
            // overwrites the 5 and turns Forest into a miner.
            foreach (var (key, value) in cleared)
            {
                info[key] = value;
            }

            document["stageClearInfo"] = info;
        });
        return new Mine(server, client, playerId, clock);
    }

    /// <summary>What a refusal must leave untouched: the gold, its ledger and the mining state.</summary>
    private static string Snapshot(Mine mine) =>
        mine.Server.Host.Database.Exclusive(db =>
        {
            var id = long.Parse(mine.PlayerId, System.Globalization.CultureInfo.InvariantCulture);
            var character = new Characters(db).Get(id)!;
            var currencies = new Currencies(db);
            var gold = currencies.All(character.AccountId, id).FirstOrDefault(c => c.Currency == "GOLD").Balance;
            var ledger = currencies.Ledger(character.AccountId, id, "GOLD").Count;
            var player = new PlayerDocuments(db).Get(id, Server.Features.Players.PlayerData.DocumentKey)!;
            // A missing miningInfo or count is written as empty text, so a field that appears
            // where there was none also changes the string.
            return $"{gold}|{ledger}|{player["miningInfo"]?.ToJsonString()}|{player["todayReduceMiningCount"]}";
        });

    private static long Gold(Received answer) => answer.Record().GetProperty("gold").GetInt64();

    private static string Expire(Received answer) => answer.Record().GetProperty("miningInfo").GetProperty("expireTime").GetString()!;

    [Theory]
    [InlineData(0, 12_000)]        // level 30 × 400
    [InlineData(1, 19_500)]        // level 30 × 650
    [InlineData(2, 27_000)]        // level 30 × 900
    public async Task The_yield_counts_the_fully_cleared_general_themes_as_miners(int miners, long gold)
    {
        // Neither entry may count as a miner: Desert is one short of the full 10, and Hell is
        // cleared in the special degree, not the general one. In the first row they are the only
        // clears besides Forest's 5.
        var cleared = new List<(string, int)> { ("GENERAL_Desert", 9), ("SPECIAL_Hell", 10) };
        cleared.AddRange(new[] { ("GENERAL_Forest", 10), ("GENERAL_plateau", 10) }.Take(miners));
        await using var mine = await OpenAsync(30, [.. cleared]);

        var info = await mine.Send(GoldMineFeature.Info);
        Assert.Equal(gold, info.Data.GetProperty("mining_possible_obtainable_gold").GetInt64());
        await mine.Send(GoldMineFeature.Start);

        // A clear during the period does not change what it yields.
        mine.Server.EditDocument(mine.PlayerId, d => d["stageClearInfo"]!["GENERAL_Hell"] = 10);
        // Were the yield reckoned afresh, Hell would add a miner and the first row would answer
        // 19,500 instead of 12,000.
        Assert.Equal(gold, (await mine.Send(GoldMineFeature.Info)).Data.GetProperty("mining_possible_obtainable_gold").GetInt64());
    }

    [Fact]
    public async Task A_period_runs_eight_hours_and_pays_once_at_its_end()
    {
        // Level 30 with Forest as its one miner yields 30 × 650 = 19,500, the sum expected at the
        // collect below.
        await using var mine = await OpenAsync(30, ("GENERAL_Forest", 10));
        var started = await mine.Send(GoldMineFeature.Start);
        var mining = started.Record().GetProperty("miningInfo");
        Assert.Equal(ServerTime.Format(Noon), mining.GetProperty("startTime").GetString());
        Assert.Equal(ServerTime.Format(Noon.AddHours(8)), Expire(started));
        var goldBefore = Gold(started);

        var second = await mine.Send(GoldMineFeature.Start);
        Assert.Equal(GoldMineFeature.AlreadyRunning, second.Refusal);

        // One second before the end is still too early, while the exact end is enough, so the end
        // itself belongs to the time for collecting.
        mine.Clock.Set(Noon.AddHours(8).AddSeconds(-1));
        var before = Snapshot(mine);
        Assert.Equal(GoldMineFeature.NotReady, (await mine.Send(GoldMineFeature.Complete)).Refusal);
        Assert.Equal(before, Snapshot(mine));

        mine.Clock.Set(Noon.AddHours(8));
        var paid = await mine.Send(GoldMineFeature.Complete, "collect-1");
        Assert.Equal(19_500, paid.Data.GetProperty("result_gold").GetInt64());
        Assert.Equal(goldBefore + 19_500, Gold(paid));
        // Collecting removes both times but leaves the miningInfo object in place; the absent
        // times mark that no period is running.
        Assert.False(paid.Record().GetProperty("miningInfo").TryGetProperty("startTime", out _));
        Assert.False(paid.Record().GetProperty("miningInfo").TryGetProperty("expireTime", out _));

        // The same request resent answers the same; a new collect is refused and pays nothing.
        Assert.Equal(paid.Json, (await mine.Send(GoldMineFeature.Complete, "collect-1")).Json);
        var after = Snapshot(mine);
        // Sent without the earlier id, this is a new request and meets a mine with no period.
        Assert.Equal(GoldMineFeature.NoPeriod, (await mine.Send(GoldMineFeature.Complete)).Refusal);
        Assert.Equal(after, Snapshot(mine));

        // A new period may start once the gold is collected.
        Assert.Null((await mine.Send(GoldMineFeature.Start)).Refusal);
    }

    [Fact]
    public async Task Ads_shorten_the_period_up_to_the_daily_count_which_starts_again_at_the_turnover()
    {
        await using var mine = await OpenAsync();
        var before = Snapshot(mine);
        Assert.Equal(GoldMineFeature.NoPeriod, (await mine.Send(GoldMineFeature.Reduce)).Refusal);
        // An ad refused for want of a period must not use up one of the day's five.
        Assert.Equal(before, Snapshot(mine));

        await mine.Send(GoldMineFeature.Start);
        Received shortened = null!;
        for (var ad = 1; ad <= 5; ad++)
        {
            shortened = await mine.Send(GoldMineFeature.Reduce);
            Assert.Equal(ad, shortened.Record().Int("todayReduceMiningCount"));
        }

        // Five ads at 30 minutes each take off 150, moving the end from 20:00 to 17:30 server
        // time.
        Assert.Equal(ServerTime.Format(Noon.AddHours(8).AddMinutes(-150)), Expire(shortened));
        before = Snapshot(mine);
        Assert.Equal("daily limit reached: goldMineAd", (await mine.Send(GoldMineFeature.Reduce)).Refusal);
        Assert.Equal(before, Snapshot(mine));

        // 04:00 server time is 19:00 UTC: one second before, still refused; at it, counted afresh.
        mine.Clock.Set(new DateTimeOffset(2026, 3, 10, 18, 59, 59, TimeSpan.Zero));
        // The period itself has been over since 17:30, yet the refusal still names the daily
        // count.
        Assert.Equal("daily limit reached: goldMineAd", (await mine.Send(GoldMineFeature.Reduce)).Refusal);
        mine.Clock.Set(new DateTimeOffset(2026, 3, 10, 19, 0, 0, TimeSpan.Zero));
        // The old period stays until it is collected, and a second Start would be refused as
        // already running, so this has to come before the new one.
        Assert.Null((await mine.Send(GoldMineFeature.Complete)).Refusal);
        await mine.Send(GoldMineFeature.Start);
        var fresh = await mine.Send(GoldMineFeature.Reduce);
        // The count goes from 5 to 1, not to 6, because the first ad after the turnover begins a
        // new day's count.
        Assert.Equal(1, fresh.Record().Int("todayReduceMiningCount"));
    }

    [Fact]
    public async Task A_shortening_never_moves_the_end_before_the_start()
    {
        await using var mine = await OpenAsync();
        await mine.Send(GoldMineFeature.Start);
        // With ten minutes left, taking off the full 30 would put the end at 11:40, before the
        // noon start.
        mine.Server.EditDocument(mine.PlayerId, d => d["miningInfo"]!["expireTime"] = ServerTime.Format(Noon.AddMinutes(10)));

        var shortened = await mine.Send(GoldMineFeature.Reduce);
        Assert.Equal(ServerTime.Format(Noon), Expire(shortened));
        // The end now equals the start and the clock still stands at noon, so the gold can be
        // collected at once.
        Assert.Null((await mine.Send(GoldMineFeature.Complete)).Refusal);
    }

    [Fact]
    public async Task A_damaged_end_falls_back_to_the_start_and_never_locks_the_mine()
    {
        await using var mine = await OpenAsync();
        await mine.Send(GoldMineFeature.Start);
        // Text that cannot be read as a time stands for a damaged document. The mine must then go
        // by the start: not ready at noon, ready eight hours later.
        mine.Server.EditDocument(mine.PlayerId, d => d["miningInfo"]!["expireTime"] = "not a date");

        Assert.Equal(GoldMineFeature.NotReady, (await mine.Send(GoldMineFeature.Complete)).Refusal);
        mine.Clock.Set(Noon.AddHours(8));
        Assert.Null((await mine.Send(GoldMineFeature.Complete)).Refusal);
    }

    [Fact]
    public async Task The_mining_info_changes_nothing()
    {
        await using var mine = await OpenAsync();
        var before = Snapshot(mine);
        var info = await mine.Send(GoldMineFeature.Info);
        // The answer has to be a JSON number, not text holding digits; its value is checked by the
        // yield test.
        Assert.Equal(JsonValueKind.Number, info.Data.GetProperty("mining_possible_obtainable_gold").ValueKind);
        Assert.Equal(before, Snapshot(mine));
    }
}
