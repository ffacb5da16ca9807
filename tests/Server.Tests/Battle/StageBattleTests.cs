/*
 * Plays stage clears, defeats and sweeps against a loopback server and checks both the answers and
 * what the server stored. Most tests begin with PlayingAsync, which starts a server, signs in a
 * fresh account and enters play; SetRecord and SetBalance then arrange progress and tickets
 * directly, and ClearAsync or SweepAsync sends the event. Snapshot condenses the stored state into
 * one string, so that a refusal can be shown to change nothing. Time comes from a manual clock and
 * equipment draws can be seeded, which makes daily limits and random rewards repeatable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Features.Battle;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Battle;

/// <summary>The stage clear, defeat and sweep rules against the server's own record, tickets and daily counts.</summary>
public sealed class StageBattleTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero); // 12:00 server time

    /// <summary>What a refusal must leave untouched: every balance, the ledger, the owned items and the record.</summary>
    private static string Snapshot(LoopbackServer server, string playerId) =>
        server.Host.Database.Exclusive(db =>
        {
            var id = long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture);
            var character = new Characters(db).Get(id)!;
            var currencies = new Currencies(db);
            var balances = string.Join(",", currencies.All(character.AccountId, id).Select(c => $"{c.Currency}={c.Balance}"));
            // Ledger rows are counted as well as balances, so a charge that was booked and then
            // paid back would still show: the balances would match again, but the count would not.
            var ledger = currencies.All(character.AccountId, id).Sum(c => currencies.Ledger(character.AccountId, id, c.Currency).Count);
            var player = new PlayerDocuments(db).Get(id, Server.Features.Players.PlayerData.DocumentKey)!;
            // The two daily counts may be absent from the document. They then give an empty field,
            // which compares equal before and after, whereas a count that appears during a refused
            // run changes the string.
            return $"{balances}|{ledger}|{new EquipmentItems(db).OfCharacter(id).Count}|{player["stageClearInfo"]!.ToJsonString()}|{player["dailySpecialStagePlay"]?.ToJsonString()}|{player["dailyNightmareStagePlay"]?.ToJsonString()}|{player["exp"]}";
        });

    /// <summary>
    /// The caller owns the server and the client and must dispose both. The tests declare s1 before
    /// c1 for this, and since disposal runs in reverse order the client goes before its server.
    /// </summary>
    private static async Task<(LoopbackServer Server, TestClient Client, string PlayerId)> PlayingAsync(ManualServerClock? clock = null, IServerRandom? random = null)
    {
        var server = await LoopbackServer.StartAsync(clock: clock ?? new ManualServerClock(Noon), random: random);
        var client = await server.SignedInAsync("stage-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        return (server, client, start.GetProperty("playerId").GetString()!);
    }

    /// <summary>
    /// Replaces the whole stageClearInfo object, so progress that is not listed is lost and an
    /// empty list means no clears. Each key joins degree and theme, and the value is the highest
    /// stage cleared: ("GENERAL_Forest", 1) leaves stage 1 cleared and stage 3 still out of reach.
    /// </summary>
    private static void SetRecord(LoopbackServer server, string playerId, params (string Key, int Value)[] record) =>
        server.EditDocument(playerId, document =>
        {
            var info = new JsonObject();
            foreach (var (key, value) in record)
            {
                info[key] = value;
            }

            document["stageClearInfo"] = info;
        });

    /// <summary>
    /// A test passes a fixed id when it wants to send the same request twice; otherwise the choice
    /// is left to EventAsync.
    /// </summary>
    private static Task<Received> ClearAsync(TestClient client, string degree, string themeId, long stage, long drops = 0, string? id = null) =>
        client.EventAsync(StageBattleFeature.Clear, new { serverId = "1", themeId, degree, stage, dropItemCount = drops }, id);

    private static Task<Received> SweepAsync(TestClient client, string degree, string themeId, long stage, long count, string? id = null) =>
        client.EventAsync(SweepFeature.Sweep, new { serverId = "1", sweepCount = count, themeId, stage, degree }, id);

    /// <summary>
    /// The fourth column is the drop count for clears and the sweep count for sweeps; a defeat
    /// ignores it. Each row is arranged to meet one refusal. With Forest cleared up to 1, stage 3
    /// is not playable because stage 2 is still missing, and a sweep of stage 2 fails because
    /// sweeping needs a stage that is already cleared. Plateau 1 stays shut while Forest stands at
    /// 9.
    /// </summary>
    public static TheoryData<string, string, long, long, (string, int)[], (string, long)[], string> Refusals => new()
    {
        { "clear", "Forest", 11, 0, [], [], "unknown stage GENERAL Forest 11" },
        { "clear", "Atlantis", 1, 0, [], [], "unknown stage GENERAL Atlantis 1" },
        { "clear", "Forest", 3, 0, [("GENERAL_Forest", 1)], [], StageLookup.NotPlayable },
        { "clear", "plateau", 1, 0, [("GENERAL_Forest", 9)], [], StageLookup.NotPlayable },
        { "clear", "Forest", 1, 0, [], [("DUNGEON_TICKET", 0)], "not enough DUNGEON_TICKET" },
        { "clear", "Forest", 1, 11, [], [], "dropItemCount must be between 0 and 10" },
        { "clear", "Forest", 10, 11, [("GENERAL_Forest", 9)], [], "dropItemCount must be between 0 and 10" },
        { "clear", "Forest", 1, -1, [], [], "dropItemCount must be between 0 and 10" },
        { "special", "Forest", 1, 0, [("GENERAL_Forest", 9)], [], StageLookup.DegreeLocked },
        { "defeat", "Forest", 3, 0, [("GENERAL_Forest", 1)], [], StageLookup.NotPlayable },
        { "sweep", "Forest", 2, 5, [("GENERAL_Forest", 1)], [], StageLookup.NotCleared },
        { "sweep", "Forest", 1, 5, [("GENERAL_Forest", 1)], [("SWEEP_TICKET", 4)], "not enough SWEEP_TICKET" },
        { "sweep", "Forest", 1, 5, [("GENERAL_Forest", 1)], [("DUNGEON_TICKET", 4)], "not enough DUNGEON_TICKET" },
        { "sweep", "Forest", 1, 3, [("GENERAL_Forest", 1)], [], "sweepCount must be one of 1, 5, 10" },
        { "nightmare-sweep", "Forest", 1, 10, [("GENERAL_Forest", 10), ("SPECIAL_Forest", 10), ("NIGHTMARE_Forest", 1)], [], "sweepCount must be one of 1, 3, 5" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_run_changes_nothing_and_says_why(string kind, string themeId, long stage, long number, (string, int)[] record, (string, long)[] balances, string refusal)
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;
        SetRecord(server, playerId, record);
        foreach (var (currency, balance) in balances)
        {
            server.SetBalance(playerId, currency, balance);
        }

        // Sweep tickets are set in every case, to 20 unless the row names its own amount. Without
        // them a row meant to fail on another rule, such as the one with four DUNGEON_TICKET,
        // could be refused for lack of sweep tickets instead.
        server.SetBalance(playerId, "SWEEP_TICKET", balances.Any(b => b.Item1 == "SWEEP_TICKET") ? balances.First(b => b.Item1 == "SWEEP_TICKET").Item2 : 20);
        // Taken after the arranging and right before the request, so that only the request itself
        // can make the two snapshots differ.
        var before = Snapshot(server, playerId);

        // The last arm serves "nightmare-sweep" but also catches any kind not named above it, so a
        // new kind in Refusals needs an arm of its own.
        var answer = kind switch
        {
            "clear" => await ClearAsync(client, "GENERAL", themeId, stage, number),
            "special" => await ClearAsync(client, "SPECIAL", themeId, stage, number),
            "defeat" => await client.EventAsync(StageBattleFeature.Defeat, new { serverId = "1", themeId, degree = "GENERAL", stage }),
            "sweep" => await SweepAsync(client, "GENERAL", themeId, stage, number),
            _ => await SweepAsync(client, "NIGHTMARE", themeId, stage, number),
        };

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(server, playerId));
    }

    [Fact]
    public async Task A_first_clear_pays_its_reward_once_raises_the_record_and_counts_the_mission_once()
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;

        var first = await ClearAsync(client, "GENERAL", "Forest", 1, drops: 3, id: "clear-1");
        var record = first.Record();
        Assert.Equal(1, record.GetProperty("stageClearInfo").GetProperty("GENERAL_Forest").GetInt32());
        // A new character holds 30 entrance tickets, and one clear takes one.
        Assert.Equal(29, record.Int("dungeonEntranceTicket"));
        var rewards = first.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray()
            .ToDictionary(r => r.GetProperty("itemId").GetString()!, r => r.GetProperty("itemCount").GetInt64());
        Assert.Equal(20, rewards["DIA"]);
        Assert.Equal(4, rewards["MAT_ASH_RESIN"]); // one, plus the three drops
        Assert.Equal(120, rewards["GOLD"]);
        Assert.Equal(1, record.GetProperty("dailyMissionClearCount").GetProperty("STAGE_CLEAR").GetInt32());
        Assert.Equal(JsonValueKind.Array, first.Data.GetProperty("newEquipmentList").ValueKind);
        Assert.Equal(JsonValueKind.Object, first.Data.GetProperty("userAccountInfo").ValueKind);
        // The first clear of Forest 1 opens the skill menu's gate.
        Assert.Contains(first.Data.GetProperty("stageClearUnlockContextDatas").EnumerateArray(), u => u.GetProperty("unlockId").GetString() == "UNLOCK_SKILL_OPEN");

        // Same id and same body, so the first answer must come back and nothing may be paid again.
        // The assertions after the next clear confirm it: two missions and 28 tickets, where a
        // resend that counted would have left three and 27.
        var resent = await ClearAsync(client, "GENERAL", "Forest", 1, drops: 3, id: "clear-1");
        Assert.Equal(first.Json, resent.Json);

        var second = await ClearAsync(client, "GENERAL", "Forest", 1, drops: 0);
        var again = second.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray().Select(r => r.GetProperty("itemId").GetString()).ToList();
        // DIA belongs to the first clear alone; the repeat has its own request id and is paid, but
        // without it.
        Assert.DoesNotContain("DIA", again);
        Assert.Empty(second.Data.GetProperty("stageClearUnlockContextDatas").EnumerateArray());
        Assert.Equal(2, second.Record().GetProperty("dailyMissionClearCount").GetProperty("STAGE_CLEAR").GetInt32());
        Assert.Equal(1, second.Record().GetProperty("stageClearInfo").GetProperty("GENERAL_Forest").GetInt32());
        Assert.Equal(28, second.Record().Int("dungeonEntranceTicket"));
    }

    /// <summary>
    /// Each round allows four drops, up to ten in all: two rounds give 8, and three would give 12
    /// but are held to 10. Zero rounds gives the same 4 as one round. A SPECIAL stage allows 10
    /// even with a single round, where GENERAL stage 9 allows 4.
    /// </summary>
    [Theory]
    [InlineData("GENERAL", 1, 3, 10)] // three enemies of up to 4 each, and 10 in all
    [InlineData("GENERAL", 1, 2, 8)]
    [InlineData("GENERAL", 9, 1, 4)]
    [InlineData("GENERAL", 1, 0, 4)]
    [InlineData("GENERAL", 10, 3, 10)]
    [InlineData("SPECIAL", 1, 1, 10)]
    public void The_drops_a_clear_may_report_follow_the_enemies_it_beat(string degree, int stage, int rounds, int most) =>
        Assert.Equal(most, Shared.Rules.StageRules.MostDropsOf(degree, stage, rounds));

    [Fact]
    public async Task A_three_round_stage_accepts_the_full_handful_a_battle_can_gather()
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;

        // Ten is the upper edge for this stage; Refusals holds the other side of it, where 11
        // drops are turned away.
        var clear = await ClearAsync(client, "GENERAL", "Forest", 1, drops: 10);

        Assert.Null(clear.Refusal);
        var rewards = clear.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray()
            .ToDictionary(r => r.GetProperty("itemId").GetString()!, r => r.GetProperty("itemCount").GetInt64());
        Assert.Equal(11, rewards["MAT_ASH_RESIN"]); // one, plus the ten drops
    }

    [Fact]
    public async Task A_defeat_costs_a_ticket_and_gives_nothing()
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;

        var answer = await client.EventAsync(StageBattleFeature.Defeat, new { serverId = "1", themeId = "Forest", degree = "GENERAL", stage = 1 });

        var record = answer.Record();
        Assert.Equal(29, record.Int("dungeonEntranceTicket"));
        // A new character has no clears and no experience, so finding both still empty shows that
        // the defeat was neither recorded as a clear nor rewarded as one.
        Assert.Empty(record.GetProperty("stageClearInfo").EnumerateObject());
        Assert.Equal(0, record.Int("exp"));
    }

    [Fact]
    public async Task Enough_experience_levels_up_with_its_entries()
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;
        // The experience is written straight into the document, so the test does not depend on how
        // much a single clear pays. The clear only has to set off the level check.
        server.EditDocument(playerId, d => d["exp"] = 10_000_000);
        SetRecord(server, playerId, ("GENERAL_Forest", 1));

        var answer = await ClearAsync(client, "GENERAL", "Forest", 1);

        Assert.Null(answer.Refusal);
        var levels = answer.Data.GetProperty("levelUpRewardData").EnumerateArray().ToList();
        // Must come before Assert.All, which passes on an empty list.
        Assert.NotEmpty(levels);
        Assert.All(levels, l => Assert.True(l.TryGetProperty("maxTicket", out _)));
        Assert.True(answer.Record().Int("level") > 1);
        Assert.True(answer.Data.TryGetProperty("levelUpUnlockContextDatas", out _));
    }

    [Fact]
    public async Task A_sweep_of_five_spends_five_of_each_ticket_answers_five_runs_and_a_total_and_a_resend_sweeps_once()
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;
        SetRecord(server, playerId, ("GENERAL_Forest", 3));
        // Nine tickets leave four after the sweep, too few for another five. A resend treated as a
        // new request would be refused, and its JSON would no longer equal the first answer.
        server.SetBalance(playerId, "SWEEP_TICKET", 9);

        var answer = await SweepAsync(client, "GENERAL", "Forest", 2, 5, id: "sweep-1");
        var resent = await SweepAsync(client, "GENERAL", "Forest", 2, 5, id: "sweep-1");

        Assert.Equal(answer.Json, resent.Json);
        var record = answer.Record();
        Assert.Equal(25, record.Int("dungeonEntranceTicket"));
        Assert.Equal(4, record.Int("dungeonSkipTicket"));
        var runs = answer.Data.GetProperty("totalDrop").EnumerateArray().ToList();
        Assert.Equal([0, 1, 2, 3, 4], runs.Select(r => r.GetProperty("sweepIndex").GetInt32()));
        // Single also requires the gold of all five runs to be merged into one entry. Stage 2 pays
        // 140 a run, so five runs make 700.
        var totalGold = answer.Data.GetProperty("groupRewardList").EnumerateArray().Single(r => r.GetProperty("itemId").GetString() == "GOLD").GetProperty("itemCount").GetInt64();
        Assert.Equal(5 * 140, totalGold);
        // The mission counts tickets used and not requests sent, so one sweep of five adds five.
        Assert.Equal(5, record.GetProperty("dailyMissionClearCount").GetProperty("USE_CLEARTICKET").GetInt32());
        // A login afterwards shows that the remaining four tickets were kept and not merely
        // reported in the sweep's answer.
        var login = (await client.LoginAsync("1")).Data.GetProperty("playerData");
        Assert.Equal(4, login.Int("dungeonSkipTicket"));
    }

    [Fact]
    public async Task Special_stages_stop_at_the_daily_limit_and_start_again_at_four_in_the_morning()
    {
        var clock = new ManualServerClock(Noon);
        var (server, client, playerId) = await PlayingAsync(clock);
        await using var s1 = server;
        await using var c1 = client;
        // SPECIAL opens only after GENERAL stage 10, as the locked case in Refusals shows with a
        // record of 9. The NIGHTMARE entry is there because a sweep needs a stage that is already
        // cleared.
        SetRecord(server, playerId, ("GENERAL_Forest", 10), ("SPECIAL_Forest", 10), ("NIGHTMARE_Forest", 1));
        server.SetBalance(playerId, "SWEEP_TICKET", 20);

        Assert.Null((await ClearAsync(client, "SPECIAL", "Forest", 1)).Refusal);
        Assert.Null((await SweepAsync(client, "SPECIAL", "Forest", 1, 1)).Refusal);
        // Clears and sweeps share one count, which stands at 2 here. Five more would make 7, so
        // the whole sweep is refused instead of being cut down to what still fits, and the next
        // clear can take the third place.
        Assert.Equal(StageLookup.DailyLimit(3), (await SweepAsync(client, "SPECIAL", "Forest", 1, 5)).Refusal);
        var third = await ClearAsync(client, "SPECIAL", "Forest", 1);
        Assert.Equal(3, third.Record().GetProperty("dailySpecialStagePlay").GetProperty("Forest").GetProperty("1").GetInt32());
        var before = Snapshot(server, playerId);
        Assert.Equal(StageLookup.DailyLimit(3), (await ClearAsync(client, "SPECIAL", "Forest", 1)).Refusal);
        Assert.Equal(before, Snapshot(server, playerId));

        // The NIGHTMARE stage of the same theme and number keeps its own count.
        var nightmare = await SweepAsync(client, "NIGHTMARE", "Forest", 1, 3);
        Assert.Null(nightmare.Refusal);
        Assert.Equal(3, nightmare.Record().GetProperty("dailyNightmareStagePlay").GetProperty("Forest").GetProperty("1").GetInt32());
        Assert.Equal(3, nightmare.Record().GetProperty("dailySpecialStagePlay").GetProperty("Forest").GetProperty("1").GetInt32());
        // The sweep of three used up the NIGHTMARE allowance in one request, so even a single run
        // is now too many.
        Assert.Equal(StageLookup.DailyLimit(3), (await SweepAsync(client, "NIGHTMARE", "Forest", 1, 1)).Refusal);

        // Only the clock moves; the stored counts are not touched. The clear must succeed at
        // exactly 04:00, so that instant already belongs to the new day.
        clock.Set(new DateTimeOffset(2026, 3, 10, 19, 0, 0, TimeSpan.Zero)); // 04:00 of the next server day
        Assert.Null((await ClearAsync(client, "SPECIAL", "Forest", 1)).Refusal);
    }

    [Fact]
    public async Task A_trade_event_point_moves_by_one_per_kept_clear_only()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock: clock, settings: s =>
        {
            // The event is switched on with an end date later than the manual clock's time, so it
            // is running in this test whatever the real date is.
            s.DefaultData["adventureEventOnOff"] = true;
            s.DefaultData["adventureEventEndDate"] = "2027-01-01T00:00:00";
        });
        await using var client = await server.SignedInAsync("trade-point");
        var start = await client.PlayingAsync();

        var kept = await ClearAsync(client, "GENERAL", "Forest", 1);
        // Only stage 1 is cleared, so stage 5 is refused. The point total read back at login must
        // therefore stay at 1 and not reach 2.
        var refused = await ClearAsync(client, "GENERAL", "Forest", 5);

        Assert.Equal(1, kept.Record().Int("eventVariableCount"));
        Assert.NotNull(refused.Refusal);
        Assert.Equal(1, (await client.LoginAsync("1")).Data.GetProperty("playerData").Int("eventVariableCount"));
    }

    [Fact]
    public async Task The_same_seed_draws_the_same_equipment()
    {
        async Task<string> SweepTen(int seed)
        {
            // Each call builds its own generator, server and randomly named account. The seed is
            // what the two runs have in common, so equal results mean that the draws do not depend
            // on who is playing.
            var (server, client, playerId) = await PlayingAsync(random: new SeededServerRandom(seed));
            await using var s1 = server;
            await using var c1 = client;
            SetRecord(server, playerId, ("GENERAL_Forest", 10));
            server.SetBalance(playerId, "SWEEP_TICKET", 10);
            var answer = await SweepAsync(client, "GENERAL", "Forest", 10, 10);
            // Raw text is compared, so the order of the rewards has to match as well as their ids
            // and counts.
            return answer.Data.GetProperty("groupRewardList").GetRawText();
        }

        Assert.Equal(await SweepTen(7), await SweepTen(7));
    }
}
