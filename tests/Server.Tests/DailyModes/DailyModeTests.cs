/*
 * Plays the daily modes through a loopback server whose clock the test sets, then checks the
 * answers against the stored record and boards. OpenAsync gives a test its own server, a level 20
 * character named "Ranked" and the clock; the Player record sends events and score reports for it.
 * Refusal tests compare a Snapshot taken before the request with one taken after, so every edit of
 * the record has to come before the first snapshot. The gold formula, the tie order and the
 * seeding of rivals are tested below the events, on the feature, the board storage and a restarted
 * server.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Design;
using Server.Features.DailyModes;
using Server.Features.Rankings;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.DailyModes;

/// <summary>The scored daily modes over the real server: the day's companion, the plays, the boards and the rewards.</summary>
public sealed class DailyModeTests
{
    // 2026-03-10 12:00 server time (UTC+9).
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    private sealed record Player(LoopbackServer Server, TestClient Client, string PlayerId, ManualServerClock Clock) : IAsyncDisposable
    {
        /// <summary>
        /// Without attributes only the server id is sent, which is enough for the info and run
        /// events; reports add their score through Report.
        /// </summary>
        public Task<Received> Send(string eventKey, object? attributes = null, string? id = null) =>
            Client.EventAsync(eventKey, attributes ?? new { serverId = "1" }, id);

        public Task<Received> Report(string eventKey, long score, string? id = null) =>
            Send(eventKey, new { serverId = "1", score }, id);

        /// <summary>
        /// The answers carry the id as text, while the database rows are keyed by number.
        /// </summary>
        public long CharacterId => long.Parse(PlayerId, System.Globalization.CultureInfo.InvariantCulture);

        public async ValueTask DisposeAsync()
        {
            // The client goes first, while its server is still running.
            await Client.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    private static async Task<Player> OpenAsync(Action<Server.Settings.ServerSettings>? settings = null)
    {
        // The clock starts at noon, far from the turn of the game day at four, so plays and the
        // day's companion stay on one day unless a test moves it.
        var clock = new ManualServerClock(Noon);
        var server = await LoopbackServer.StartAsync(clock: clock, settings: settings);
        var client = await server.SignedInAsync("daily-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync("Ranked");
        var playerId = start.GetProperty("playerId").GetString()!;
        // Level 20 opens the modes used here: the world boss, the latest of those tested, is still
        // locked at 19.
        server.EditDocument(playerId, d => d["level"] = 20);
        return new Player(server, client, playerId, clock);
    }

    /// <summary>What a refusal must leave untouched: the goods and their ledger, the record and the boards.</summary>
    private static string Snapshot(Player player) =>
        player.Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(player.CharacterId)!;
            var currencies = new Currencies(db);
            var goods = string.Join(",", currencies.All(character.AccountId, player.CharacterId).Select(c => $"{c.Currency}={c.Balance}"));
            var document = new PlayerDocuments(db).Get(player.CharacterId, Server.Features.Players.PlayerData.DocumentKey)!;
            // Counts the character's rows over all boards, so a refused first report that still
            // reached a board would turn 0 into 1.
            var boards = db.ScalarLong("SELECT COUNT(*) FROM leaderboards WHERE character_id = @p0", player.CharacterId);
            return $"{goods}|{document["dailyContentPlay"]?.ToJsonString()}|{document[BuddyDungeonFeature.BestScoreField]}|{document["dailyMissionClearCount"]?.ToJsonString()}|{boards}";
        });

    /// <summary>
    /// A key the map does not hold reads as zero, so a counter that was never raised fails as a
    /// wrong number instead of an exception.
    /// </summary>
    private static long Count(JsonElement record, string map, string key) =>
        record.GetProperty(map).TryGetProperty(key, out var n) ? n.GetInt64() : 0;

    [Fact]
    public async Task The_companion_of_the_day_turns_over_at_four_in_the_morning_server_time()
    {
        await using var player = await OpenAsync();
        var rows = PlayerEvents.Tables.Value.Table<BuddyDungeonRow>().Rows;
        // The rows take turns by day number modulo the row count. Single also requires exactly one
        // row for that remainder, so a gap or a duplicate in the rotation column fails here.
        string Expected(DateTimeOffset at) => rows.Single(r => r.rotation == ServerTime.GameDay(at).DayNumber % rows.Count).buddyId!;

        var before = new DateTimeOffset(2026, 3, 10, 18, 59, 0, TimeSpan.Zero); // 03:59 on the 11th, server time
        player.Clock.Set(before);
        var first = await player.Send(BuddyDungeonFeature.Info);
        // One minute later it is 04:00 server time, the first minute of the next game day.
        player.Clock.Set(before.AddMinutes(1));
        var second = await player.Send(BuddyDungeonFeature.Info);

        var buddyBefore = first.Data.GetProperty("todayBuddyDungeonData").GetProperty("buddyId").GetString();
        var buddyAfter = second.Data.GetProperty("todayBuddyDungeonData").GetProperty("buddyId").GetString();
        Assert.Equal(Expected(before), buddyBefore);
        Assert.Equal(Expected(before.AddMinutes(1)), buddyAfter);
        Assert.NotEqual(buddyBefore, buddyAfter);
        Assert.Equal(0, first.Data.GetProperty("alreadyPlayCount").GetInt64());
        Assert.Equal(3, first.Data.GetProperty("maxPlayCount").GetInt64());
        // The rank is left out altogether until the character has reported a score.
        Assert.False(first.Data.TryGetProperty("myRank", out _));
    }

    [Fact]
    public async Task A_companion_dungeon_clear_pays_the_days_soulshards_and_ranks_the_character_among_the_rivals()
    {
        await using var player = await OpenAsync();
        // Taken for the same instant the server's clock shows, so both settle on the same
        // companion.
        var today = BuddyDungeonFeature.Today(PlayerEvents.Tables.Value, Noon).buddyId;

        var clear = await player.Report(BuddyDungeonFeature.Clear, 12_345);

        Assert.Null(clear.Refusal);
        var drop = Assert.Single(clear.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray());
        Assert.Equal("PIECE_" + today, drop.GetProperty("itemId").GetString());
        Assert.Equal(10, drop.GetProperty("itemCount").GetInt64()); // the 10,000 step
        var record = clear.Data.GetProperty("playerData");
        Assert.Equal(12_345, record.GetProperty(BuddyDungeonFeature.BestScoreField).GetInt64());
        // One clear raises two counters: the day's plays, which limit further reports, and the
        // progress of the daily mission.
        Assert.Equal(1, Count(record, "dailyContentPlay", "buddyDungeon"));
        Assert.Equal(1, Count(record, "dailyMissionClearCount", "BUDDYDUNGEON_CHALLENGE"));

        var info = await player.Send(BuddyDungeonFeature.Info);
        var mine = info.Data.GetProperty("myRank");
        Assert.Equal(12_345, mine.GetProperty("score").GetInt64());
        Assert.Equal(1, info.Data.GetProperty("alreadyPlayCount").GetInt64());

        var top = await player.Send(LeaderboardFeature.BestRanking, new { serverId = "1", type = "BUDDY_DUNGEON", entryCount = 50 });
        var rows = top.Data.GetProperty("rankingData").GetProperty("data").EnumerateArray().ToList();
        // The seeded rivals fill the board, so a request for 50 gets all 50 although only one
        // player has reported.
        Assert.Equal(50, rows.Count);
        Assert.Equal(1, rows[0].GetProperty("rank").GetInt64());
        // Pairs each row with the one after it; scores may be equal but never rise down the list.
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.GetProperty("score").GetInt64() >= p.Second.GetProperty("score").GetInt64()));
        // Single demands that the character appears once within these 50, so 12,345 has to beat
        // enough rivals to make the list.
        var me = rows.Single(r => r.GetProperty("playerName").GetString() == "Ranked");
        Assert.Equal(mine.GetProperty("rank").GetInt64(), me.GetProperty("rank").GetInt64());
        Assert.Equal(20, me.GetProperty("level").GetInt64());
        // The info answer, the list row and the list's own standing must all give the same rank.
        Assert.Equal(mine.GetProperty("rank").GetInt64(), top.Data.GetProperty("rankingData").GetProperty("myRanking").GetProperty("rank").GetInt64());
    }

    /// <summary>
    /// The score bounds are tried just outside: -1, and 2,147,483,648, one above the largest int.
    /// Those two rows keep their plays, so only the score can refuse them.
    /// </summary>
    [Theory]
    [InlineData(BuddyDungeonFeature.Clear, -1L, "score must be between 0 and 2147483647")]
    [InlineData(WorldBossFeature.Clear, 2_147_483_648L, "score must be between 0 and 2147483647")]
    [InlineData(BuddyDungeonFeature.Clear, 100L, "no plays left today: buddyDungeon")]
    [InlineData(DoppelgangerFeature.Clear, 100L, "no plays left today: doppelganger")]
    [InlineData(WorldBossFeature.Clear, 100L, "no plays left today: worldBoss")]
    [InlineData(WorldBossFeature.Run, 0L, "no plays left today: worldBoss")]
    public async Task A_report_beyond_the_plays_or_with_a_bad_score_changes_nothing(string eventKey, long score, string refusal)
    {
        await using var player = await OpenAsync();
        // The expected refusal picks the setup: for "no plays left today: worldBoss" the part
        // after the colon names the counter, which is set to 3 so that the day's plays are used
        // up.
        if (refusal.StartsWith("no plays", StringComparison.Ordinal))
        {
            var content = refusal["no plays left today: ".Length..];
            player.Server.EditDocument(player.PlayerId, d => d["dailyContentPlay"] = new JsonObject { [content] = 3 });
        }

        var before = Snapshot(player);
        // Run events carry no score, so the 0 in their row is not sent.
        var answer = eventKey.StartsWith("RUN_", StringComparison.Ordinal) ? await player.Send(eventKey) : await player.Report(eventKey, score);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(player));
    }

    /// <summary>
    /// Each level is one short of the mode's opening: the companion dungeon refuses at 11 and opens
    /// at 12.
    /// </summary>
    [Theory]
    [InlineData(BuddyDungeonFeature.Clear, 11, "UNLOCK_BUDDYDUNGEON_OPEN")]
    [InlineData(DoppelgangerFeature.Clear, 17, "UNLOCK_DOPPLEGANGERREPELLENT_OPEN")]
    [InlineData(WorldBossFeature.Run, 19, "UNLOCK_WORLDBOSS_OPEN")]
    [InlineData(WeekdayDungeonFeature.Run, 7, "UNLOCK_DAYDUNGEON_OPEN")]
    public async Task A_report_of_a_mode_the_level_has_not_opened_is_refused_and_changes_nothing(string eventKey, int level, string unlockId)
    {
        await using var player = await OpenAsync();
        player.Server.EditDocument(player.PlayerId, d => d["level"] = level);
        var before = Snapshot(player);

        var answer = eventKey.StartsWith("RUN_", StringComparison.Ordinal) ? await player.Send(eventKey) : await player.Report(eventKey, 100);

        Assert.Equal(Server.Features.Players.Unlocks.Locked(unlockId), answer.Refusal);
        Assert.Equal(before, Snapshot(player));

        // The same request passes one level higher, which shows that the level alone caused the
        // refusal.
        player.Server.EditDocument(player.PlayerId, d => d["level"] = level + 1);
        var opened = eventKey.StartsWith("RUN_", StringComparison.Ordinal) ? await player.Send(eventKey) : await player.Report(eventKey, 100);
        Assert.Null(opened.Refusal);
    }

    [Fact]
    public async Task A_resent_report_is_answered_with_its_first_answer_and_rewards_once()
    {
        await using var player = await OpenAsync();
        // Both reports share the id "boss-1", which marks the second as a resend and not a second
        // fight.
        var first = await player.Report(WorldBossFeature.Clear, 4_000, id: "boss-1");
        var gold = first.Data.GetProperty("playerData").GetProperty("gold").GetInt64();
        var again = await player.Report(WorldBossFeature.Clear, 4_000, id: "boss-1");

        // Compares the raw JSON text, so even a play count or balance that had moved on in between
        // would show.
        Assert.Equal(first.Data.GetRawText(), again.Data.GetRawText());
        // The record is read afresh, because the repeated answer alone could hide a second reward
        // in the store.
        var record = (await player.Send(WorldBossFeature.Info)).Data.GetProperty("playerData");
        Assert.Equal(gold, record.GetProperty("gold").GetInt64());
        Assert.Equal(1, Count(record, "dailyContentPlay", "worldBoss"));
        Assert.Equal(4_000, record.GetProperty(WorldBossFeature.BestScoreField).GetInt64());
        Assert.Equal(4_000, first.Data.GetProperty("myRanking").GetProperty("score").GetInt64());
        var items = first.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray()
            .ToDictionary(e => e.GetProperty("itemId").GetString()!, e => e.GetProperty("itemCount").GetInt64());
        // A score of 4,000 earns these two goods. The comparison ignores their order, and an item
        // listed twice would already throw while the dictionary is built.
        Assert.Equal(new Dictionary<string, long> { ["GOLD"] = 50_000, ["ENHANCE_STONE_FLAME_2"] = 3 }, items);
    }

    [Fact]
    public async Task The_world_boss_is_the_same_for_everyone_and_a_lower_score_keeps_the_best()
    {
        await using var player = await OpenAsync();
        var info = await player.Send(WorldBossFeature.Info);
        var boss = info.Data.GetProperty("worldBossData");
        Assert.Equal(("WB_ASHEN_DRAKE", "Map_WorldBoss", "1"), (boss.GetProperty("monsterId").GetString(), boss.GetProperty("mapResName").GetString(), boss.GetProperty("serverId").GetString()));
        Assert.True(boss.GetProperty("monsterMaxHealth").GetInt64() > 0);
        // No standing is answered before the first report, as with the companion dungeon's rank.
        Assert.False(info.Data.TryGetProperty("myRanking", out _));

        await player.Report(WorldBossFeature.Clear, 9_000);
        var lower = await player.Report(WorldBossFeature.Clear, 10);
        // The clear's answer shows the score of the run just ended, 10, while the record and the
        // later info answer keep the best, 9,000.
        Assert.Equal(10, lower.Data.GetProperty("myRanking").GetProperty("score").GetInt64());
        Assert.Equal(9_000, lower.Data.GetProperty("playerData").GetProperty(WorldBossFeature.BestScoreField).GetInt64());
        var standing = (await player.Send(WorldBossFeature.Info)).Data.GetProperty("myRanking");
        Assert.Equal(9_000, standing.GetProperty("score").GetInt64());
    }

    /// <summary>
    /// Calls the formula directly with the table's row. A tenth of int.MaxValue is about 214.7
    /// million and is cut to 500,000 as well, so the largest score neither overflows nor escapes
    /// the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(999, 99)]            // 999 × 0.1 = 99.9, rounded down
    [InlineData(2_000_000, 200_000)]
    [InlineData(20_000_000, 500_000)] // capped at rewardMaxGoldCount
    [InlineData(int.MaxValue, 500_000)]
    public void The_doppelganger_pays_the_damage_in_gold_up_to_its_cap(long score, long gold)
    {
        var row = PlayerEvents.Tables.Value.Table<DoppelgangerRow>().Rows.Single();
        Assert.Equal(gold, DoppelgangerFeature.Gold(row, score));
    }

    [Fact]
    public async Task A_doppelganger_clear_answers_its_gold_as_reward_items_and_counts_the_challenge()
    {
        await using var player = await OpenAsync();
        var clear = await player.Report(DoppelgangerFeature.Clear, 5_000);

        var reward = Assert.Single(clear.Data.GetProperty("rewardItemDatas").EnumerateArray());
        Assert.Equal("GOLD", reward.GetProperty("itemId").GetString());
        // 5,000 × 0.1 = 500, well below the cap.
        Assert.Equal(500, reward.GetProperty("itemCount").GetInt64());
        var record = clear.Data.GetProperty("playerData");
        Assert.Equal(1, Count(record, "dailyMissionClearCount", "DOPPLEGANGER_CHALLENGE"));

        var run = await player.Send(DoppelgangerFeature.Run);
        // The clear counted one play and the run counts another, so the two events draw on the
        // same daily allowance.
        Assert.Equal(2, Count(run.Data.GetProperty("playerData"), "dailyContentPlay", "doppelganger"));
        // A run uses up a play but pays nothing: the gold is still what the clear left.
        Assert.Equal(record.GetProperty("gold").GetInt64(), run.Data.GetProperty("playerData").GetProperty("gold").GetInt64());
    }

    /// <summary>
    /// The counts 0 and 101 lie just outside the range, while GUILD comes with a valid count so
    /// that only its name can be refused.
    /// </summary>
    [Theory]
    [InlineData("ARENA", 0, "entryCount must be between 1 and 100")]
    [InlineData("GUILD", 50, "unknown leaderboard GUILD")]
    [InlineData("WORLD_BOSS", 0, "entryCount must be between 1 and 100")]
    [InlineData("WORLD_BOSS", 101, "entryCount must be between 1 and 100")]
    public async Task A_ranking_request_outside_the_boards_or_counts_is_refused(string type, int entryCount, string refusal)
    {
        await using var player = await OpenAsync();
        var answer = await player.Send(LeaderboardFeature.BestRanking, new { serverId = "1", type, entryCount });
        Assert.Equal(refusal, answer.Refusal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(100)]
    public async Task The_top_list_never_holds_more_than_asked(int entryCount)
    {
        await using var player = await OpenAsync();
        var top = await player.Send(LeaderboardFeature.BestRanking, new { serverId = "1", type = "WORLD_BOSS", entryCount });
        // The board holds 60 rivals and this character has not reported, so asking for 100 yields
        // 60, and asking for 7 yields 7.
        Assert.Equal(Math.Min(entryCount, 60), top.Data.GetProperty("rankingData").GetProperty("data").GetArrayLength());
        Assert.False(top.Data.GetProperty("rankingData").TryGetProperty("myRanking", out _));
    }

    [Fact]
    public async Task Equal_scores_share_a_rank_and_the_earlier_stands_first()
    {
        await using var server = await LoopbackServer.StartAsync();
        var t0 = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        // Works on the storage classes inside one transaction, on a board "B" of server "9" that
        // holds only these five characters. The ids are turned into their places 0 to 4, which
        // keeps the expected list readable.
        var top = server.Host.Database.Transaction(db =>
        {
            var accounts = new Accounts(db);
            var characters = new Characters(db);
            var boards = new Leaderboards(db);
            var ids = new List<long>();
            for (var i = 0; i < 5; i++)
            {
                var (account, _) = accounts.FindOrCreate("test", "tie-" + i, "tie", t0);
                ids.Add(characters.TryCreate(account.Id, "9", "Tie" + i, t0)!.Id);
            }

            // Scores 500, 300 (later), 300 (earlier), 300 then improved, 100.
            boards.Submit("B", "9", ids[0], 500, t0);
            // The later time is submitted first, so a list ordered by submission or by id would
            // put character 1 ahead of 2 and fail.
            boards.Submit("B", "9", ids[1], 300, t0.AddSeconds(3));
            boards.Submit("B", "9", ids[2], 300, t0.AddSeconds(1));
            boards.Submit("B", "9", ids[3], 200, t0);
            // The better score takes the time it was reached, t0 + 2 s. Had the time of the 200
            // been kept, this character would lead the tie.
            boards.Submit("B", "9", ids[3], 300, t0.AddSeconds(2));
            boards.Submit("B", "9", ids[4], 100, t0);
            // False means nothing was improved. If the time had moved to t0 + 9 s, character 2
            // would drop from first to last of the tie.
            Assert.False(boards.Submit("B", "9", ids[2], 300, t0.AddSeconds(9))); // an equal score keeps the first time
            var standings = boards.Top("B", "9", 10).Select(s => (ids.IndexOf(s.CharacterId), s.Rank)).ToList();
            Assert.Equal(2, boards.Standing("B", "9", ids[1])!.Rank);
            // Ranks skip after a tie: 500 is first, the three scores of 300 share rank 2, and 100
            // comes fifth.
            Assert.Equal(5, boards.Standing("B", "9", ids[4])!.Rank);
            // Standings belong to one game server; the same character has none on "8".
            Assert.Null(boards.Standing("B", "8", ids[4]));
            return standings;
        });

        // Pairs of place and rank: the tied characters stand in the order of their times, 1, 2 and
        // 3 seconds after t0.
        Assert.Equal([(0, 1L), (2, 2L), (3, 2L), (1, 2L), (4, 5L)], top);
    }

    [Fact]
    public async Task The_rivals_are_seeded_once_per_game_server_and_found_again_at_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-rivals-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first server before the second opens the same folder, and
            // keepFolder leaves the database behind for it.
            await using (var first = await LoopbackServer.StartAsync(folder: folder, keepFolder: true))
            {
                Assert.Equal((60, 60, 0), Counts(first));
            }

            await using var again = await LoopbackServer.StartAsync(folder: folder, keepFolder: true);
            // The same counts after the restart show that the rivals were found and not seeded
            // again; a second seeding would add rows.
            Assert.Equal((60, 60, 0), Counts(again));
            var (lowest, highest, worn, companions) = again.Host.Database.Exclusive(db =>
            {
                // Rivals are told from players by their login kind, and only those of game server
                // 1 are read here.
                var levels = db.Query(
                    "SELECT json_extract(d.json, '$.level'), json_extract(d.json, '$.leftBuddyId') FROM characters c JOIN account_logins l ON l.account_id = c.account_id JOIN player_documents d ON d.character_id = c.id WHERE l.auth_kind = 'rival' AND c.server_id = '1'",
                    r => (Level: r.GetInt64(0), Left: r.GetString(1)));
                // Unlike the query above, this counts worn items of rivals on all game servers,
                // hence the larger product, 3 × 60 × 5 = 900.
                var wornItems = db.ScalarLong("SELECT COUNT(*) FROM equipment_items e JOIN characters c ON c.id = e.character_id JOIN account_logins l ON l.account_id = c.account_id WHERE l.auth_kind = 'rival' AND e.worn = 1") ?? 0;
                return (levels.Min(l => l.Level), levels.Max(l => l.Level), wornItems, levels.Count(l => l.Left.Length > 0));
            });
            // Both ends of the level range must actually occur among the rivals, not merely bound
            // them.
            Assert.Equal((RivalSeed.LowestLevel, RivalSeed.HighestLevel), (lowest, highest));
            Assert.Equal(3 * 60 * 5, worn);
            Assert.Equal(60, companions);
        }
        finally
        {
            // The second server is disposed at the end of the try block, before this runs, so the
            // database is closed when its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }

        // Each count looks at a different game server: 1 for the companion dungeon, 2 for the
        // world boss, and 3, which must have no rows on any board.
        static (long, long, long) Counts(LoopbackServer server) => server.Host.Database.Exclusive(db => (
            db.ScalarLong("SELECT COUNT(*) FROM leaderboards WHERE board = 'BUDDY_DUNGEON' AND server_id = '1'") ?? 0,
            db.ScalarLong("SELECT COUNT(*) FROM leaderboards WHERE board = 'WORLD_BOSS' AND server_id = '2'") ?? 0,
            db.ScalarLong("SELECT COUNT(*) FROM leaderboards WHERE server_id = '3'") ?? 0));
    }
}
