/*
 * Drives a loopback server through its arena events as a signed-in client and checks the answers
 * against the database behind it. Each test opens its own server through OpenAsync; most then ask
 * for the character's rank, which puts it on the ladder and offers it opponents, and go on to
 * report battles, give-ups or revenges. The order matters: a result against an opponent that no
 * rank request has offered is refused. Refusal tests take a Snapshot before the bad request and
 * compare it afterwards, so a partial write shows as a changed string. Tests about game days move
 * the manual clock themselves.
 */
using System.Globalization;
using System.Text.Json;
using Server.Features.Arena;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Arena;

/// <summary>The arena's ladder, battles, revenges and defence history over the real server.</summary>
public sealed class ArenaTests
{
    /// <summary>
    /// The start is 03:00 UTC, nine hours behind server time and well clear of the 04:00 change of
    /// game day. Adding 90 minutes therefore stays in the same day, while adding 17 hours lands at
    /// 05:00 on the next one.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero); // 12:00 server time

    /// <summary>
    /// Owns both the server and the client, so a test that holds it with await using shuts both
    /// down even when an assertion throws.
    /// </summary>
    private sealed record Arena(LoopbackServer Server, TestClient Client, string PlayerId, ManualServerClock Clock) : IAsyncDisposable
    {
        /// <summary>
        /// Events carry the id as a string while the storage classes take a number; the invariant
        /// culture keeps the parse independent of the machine's locale.
        /// </summary>
        public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

        /// <summary>
        /// Attributes passed by a caller replace the default object rather than add to it, so they
        /// must include serverId themselves. Connect is the only event sent as not durable.
        /// </summary>
        public Task<Received> Send(string eventKey, object? attributes = null, string? id = null) =>
            Client.EventAsync(eventKey, attributes ?? new { serverId = "1" }, id, durable: eventKey != ArenaFeature.Connect);

        /// <summary>
        /// Passing the same id twice resends one request, which must be answered as before; leaving
        /// it null makes each report a request of its own.
        /// </summary>
        public Task<Received> Result(string target, string result, string? id = null) =>
            Send(ArenaFeature.Result, new { serverId = "1", targetPlayerId = target, battleResult = result }, id);

        /// <summary>
        /// A revenge names a past battle instead of an opponent, so the caller needs a battleGuid
        /// from the history first.
        /// </summary>
        public Task<Received> Revenge(string guid, string result, string? id = null) =>
            Send(ArenaFeature.Revenge, new { serverId = "1", battleGuid = guid, battleResult = result }, id);

        /// <summary>
        /// The delegate runs inside the database's Exclusive call and must return a value, which is
        /// why a caller that only writes returns 0.
        /// </summary>
        public T Db<T>(Func<DbSession, T> read) => Server.Host.Database.Exclusive(read);

        public async ValueTask DisposeAsync()
        {
            // Disposal runs in the reverse order of creation, so the client does not outlive the
            // server it talks to.
            await Client.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    private static async Task<Arena> OpenAsync(Action<Server.Settings.ServerSettings>? settings = null)
    {
        var clock = new ManualServerClock(Noon);
        var server = await LoopbackServer.StartAsync(clock: clock, settings: settings);
        var client = await server.SignedInAsync("arena-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        // The level is written straight into the stored document before any arena request is sent,
        // so no test has to play its way up to 10.
        server.EditDocument(playerId, d => d["level"] = 10);
        return new Arena(server, client, playerId, clock);
    }

    /// <summary>What a refusal must leave untouched: the ladder, the defence records, the record's arena parts and the balances.</summary>
    private static string Snapshot(Arena arena) => arena.Db(db =>
    {
        // Every character's row is included, not only the player's, so a change to an opponent is
        // caught too. Ordering by id keeps two snapshots comparable whatever order the rows are
        // stored in.
        var ladder = string.Join(";", db.Query("SELECT character_id, rank, score, best_rank FROM arena_ladder ORDER BY character_id",
            r => $"{r.GetInt64(0)}:{r.GetInt64(1)}:{r.GetInt64(2)}:{r.GetInt64(3)}"));
        // With is_revenge in the string, a refused revenge that still marked its record would be
        // noticed.
        var defences = string.Join(";", db.Query("SELECT battle_guid, is_revenge FROM arena_defences ORDER BY battle_guid",
            r => $"{r.GetString(0)}:{r.GetInt64(1)}"));
        var player = new PlayerDocuments(db).Get(arena.Id, PlayerData.DocumentKey)!;
        var character = new Characters(db).Get(arena.Id)!;
        var balances = string.Join(",", new Currencies(db).All(character.AccountId, arena.Id).Select(c => $"{c.Currency}={c.Balance}"));
        // A key missing from the document prints as an empty part, so a refusal that creates a
        // counter shows up as well as one that changes it.
        return $"{ladder}|{defences}|{player["dailyContentPlay"]?.ToJsonString()}|{player["arenaContinuousVictoryCount"]}|{player["totalArenaCount"]}|{balances}";
    });

    /// <summary>
    /// Joins the three groups in order without sorting, so a test that finds the ranks ascending
    /// has also checked the order across the group borders.
    /// </summary>
    private static List<JsonElement> Candidates(Received answer)
    {
        var result = answer.Data.GetProperty("rank-group-result");
        var all = new List<JsonElement>();
        for (var g = 1; g <= 3; g++)
        {
            all.AddRange(result.GetProperty("battleGroup" + g).EnumerateArray());
        }

        return all;
    }

    [Fact]
    public async Task A_new_character_joins_below_the_seeded_characters_and_sees_them_as_candidates_with_its_plays()
    {
        await using var arena = await OpenAsync();
        var answer = await arena.Send(ArenaFeature.MyRank);
        var record = answer.Record();
        // The visit has already put the player on the ladder, so the last rank counts it too;
        // taking one off leaves the characters placed beside it. With 70 on the ladder, seeded is
        // 69.
        var seeded = arena.Db(db => new ArenaLadder(db).LastRank("1")) - 1;
        Assert.True(seeded >= 3, answer.Json);

        var mine = answer.Data.GetProperty("rank-group-result").GetProperty("myRanking");
        // The rivals' attacks of the visit may have moved it up, never off the ladder.
        Assert.InRange(mine.GetProperty("rank").GetInt32(), 1, seeded + 1);
        Assert.Equal(arena.Db(db => new ArenaLadder(db).Of(arena.Id)!.BestRank), record.GetProperty("totalBestArenaRank").GetInt32());

        var candidates = Candidates(answer);
        Assert.DoesNotContain(candidates, c => c.GetProperty("userId").GetString() == arena.PlayerId);
        var rank = mine.GetProperty("rank").GetInt32();
        var last = seeded + 1;
        // The window runs from 30 ranks above to 30 below, cut at 1 and at the last rank. Its
        // inclusive size would be the difference plus one, and leaving out the player cancels that
        // one: rank 70 of 70 gives 70 - 40 = 30 candidates.
        Assert.Equal(Math.Min(last, rank + 30) - Math.Max(1, rank - 30), candidates.Count);
        var ranks = candidates.Select(c => c.GetProperty("rank").GetInt32()).ToList();
        Assert.Equal(ranks.OrderBy(r => r), ranks);

        Assert.Equal(5, answer.Data.GetProperty("possiblePlayMaxCount").GetInt32());
        // Still zero although rivals attacked during this visit: being attacked costs the player
        // none of its plays.
        Assert.Equal(0, answer.Data.GetProperty("alreadyPlayCount").GetInt32());
        Assert.Equal(5, answer.Data.GetProperty("defaultPossibleArenaPlayCount").GetInt32());
        Assert.Equal(0, answer.Data.GetProperty("alreadyBuyCount").GetInt32());
        Assert.False(answer.Data.TryGetProperty("newSeason", out _));
    }

    [Fact]
    public async Task The_rivals_attack_once_a_game_day_and_the_history_lists_their_attacks()
    {
        await using var arena = await OpenAsync();
        await arena.Send(ArenaFeature.MyRank);
        var history = (await arena.Send(ArenaFeature.History)).Data.GetProperty("result").EnumerateArray().ToList();
        Assert.Equal(2, history.Count);
        foreach (var row in history)
        {
            Assert.Equal(arena.PlayerId, row.GetProperty("playerId").GetString());
            Assert.Contains(row.GetProperty("battleResult").GetString(), new[] { "WIN", "DEFEAT" });
            Assert.False(row.GetProperty("isRevenge").GetBoolean());
            // The result is told from the attacker's side. WIN means the player lost the defence
            // and drops 10 points; DEFEAT means it held and gains 20.
            Assert.Equal(row.GetProperty("battleResult").GetString() == "WIN" ? -10 : 20, row.GetProperty("modifiedScore").GetInt32());
        }

        // The newest attack comes first, and the two may not share a timestamp, since the
        // comparison must be strictly greater than zero.
        Assert.True(string.CompareOrdinal(history[0].GetProperty("battleTime").GetString(), history[1].GetProperty("battleTime").GetString()) > 0);

        // Later visits of the day add nothing; the history's times grow with the clock.
        arena.Clock.Set(Noon.AddMinutes(90));
        await arena.Send(ArenaFeature.MyRank);
        var later = (await arena.Send(ArenaFeature.History)).Data.GetProperty("result").EnumerateArray().ToList();
        Assert.Equal(2, later.Count);
        // This value is the age of the battle in milliseconds when the history is asked for. The
        // newest attack took place at Noon, so it is now 90 * 60,000 = 5,400,000.
        Assert.Equal(90 * 60_000L, later[0].GetProperty("calcBattleTime").GetInt64());

        // The next game day (04:00 server time) brings new attacks.
        arena.Clock.Set(Noon.AddHours(17));
        await arena.Send(ArenaFeature.MyRank);
        // The first day's two records stay in the list and the new day adds two, hence four.
        Assert.Equal(4, (await arena.Send(ArenaFeature.History)).Data.GetProperty("result").GetArrayLength());
    }

    [Fact]
    public async Task Another_character_comes_as_an_opponent_never_as_the_player_data()
    {
        await using var arena = await OpenAsync();
        var target = Candidates(await arena.Send(ArenaFeature.MyRank))[0].GetProperty("userId").GetString()!;
        var answer = await arena.Send(ArenaFeature.OtherUser, new { serverId = "1", targetPlayerId = target });
        Assert.Null(answer.Refusal);
        Assert.False(answer.Data.TryGetProperty("playerData", out _));
        var info = answer.Data.GetProperty("targetUserBaseInfo");
        Assert.Equal(target, info.GetProperty("playerId").GetString());
        // The other character's holdings stay out of the answer: neither its dia nor its inventory
        // may appear in the base info.
        Assert.False(info.TryGetProperty("dia", out _));
        Assert.False(info.TryGetProperty("inventory", out _));
        var equipment = answer.Data.GetProperty("targetUserEquipmentData");
        Assert.NotEqual(0, equipment.GetProperty("equipmentInfo").GetArrayLength());
        Assert.True(equipment.GetProperty("lBuddyInfo").TryGetProperty("buddyLevel", out _));

        // Three kinds of bad id get the same refusal, which names the id: text that is no number,
        // a number no character has, and a negative number.
        foreach (var unknown in new[] { "nobody", "999999", "-1" })
        {
            Assert.Equal(ArenaFeature.UnknownOpponent(unknown),
                (await arena.Send(ArenaFeature.OtherUser, new { serverId = "1", targetPlayerId = unknown })).Refusal);
        }
    }

    /// <summary>The player id of the best-ranked opponent the latest GET_MY_ARENA_RANK offered.</summary>
    private static async Task<(string Target, int Rank, int MyRank)> BestOfferedAsync(Arena arena)
    {
        // This is a real rank request and changes state: it joins the ladder if needed and offers
        // opponents anew. Tests call it before each further battle because a fought opponent is no
        // longer offered.
        var answer = await arena.Send(ArenaFeature.MyRank);
        // At least one candidate must exist, since MinBy throws on an empty sequence of structs.
        var best = Candidates(answer).MinBy(c => c.GetProperty("rank").GetInt32());
        var mine = answer.Data.GetProperty("rank-group-result").GetProperty("myRanking").GetProperty("rank").GetInt32();
        return (best.GetProperty("userId").GetString()!, best.GetProperty("rank").GetInt32(), mine);
    }

    [Fact]
    public async Task A_win_over_a_better_rank_offered_swaps_the_ranks_pays_once_and_records_the_defence()
    {
        await using var arena = await OpenAsync();
        // Signing in and starting to play do not create a ladder row; the first rank request does.
        Assert.Null(arena.Db(db => new ArenaLadder(db).Of(arena.Id)));
        var (target, targetRank, mine) = await BestOfferedAsync(arena);
        // Both rows are read after the visit and before the battle, so the expected scores already
        // include what the rivals' attacks did.
        var me = arena.Db(db => new ArenaLadder(db).Of(arena.Id)!);
        var better = arena.Db(db => new ArenaLadder(db).Of(long.Parse(target, CultureInfo.InvariantCulture))!);
        Assert.True(targetRank < mine);
        // The bottom of the ladder is offered no one at its top: a win climbs at most the candidate reach.
        Assert.True(targetRank >= mine - 30, $"{targetRank} vs {mine}");

        var won = await arena.Result(target, "WIN", "arena-win-1");
        var record = won.Record();
        Assert.Equal(me.Score, won.Data.GetProperty("arenaScoreResult").GetProperty("beforeScore").GetInt32());
        Assert.Equal(me.Score + 20, won.Data.GetProperty("arenaScoreResult").GetProperty("afterScore").GetInt32());
        Assert.Equal(targetRank, record.GetProperty("totalBestArenaRank").GetInt32());
        Assert.Equal(1, record.GetProperty("arenaContinuousVictoryCount").GetInt32());
        Assert.Equal(1, record.GetProperty("totalArenaCount").GetInt32());
        Assert.Equal(1, record.GetProperty("dailyContentPlay").GetProperty("arena").GetInt32());
        Assert.Contains(won.Data.GetProperty("contentTotalDrop").EnumerateArray(), d => d.GetProperty("itemId").GetString() == "GOLD");
        // The daily mission counts the reported battle, not only the give-up.
        Assert.Equal(1, record.GetProperty("dailyMissionClearCount").GetProperty("ARENA_CHALLENGE").GetInt32());

        // Both ladder rows and the defences are read in one exclusive call, so they describe the
        // same moment.
        var after = arena.Db(db => (Me: new ArenaLadder(db).Of(arena.Id)!, Them: new ArenaLadder(db).Of(better.CharacterId)!,
            Defences: new ArenaDefences(db).Newest(better.CharacterId, 10)));
        Assert.Equal(targetRank, after.Me.Rank);
        Assert.Equal(mine, after.Them.Rank);
        // The beaten opponent loses 10 points but does not fall below zero: 1000 becomes 990,
        // while 4 would become 0.
        Assert.Equal(Math.Max(0, better.Score - 10), after.Them.Score);
        var defence = Assert.Single(after.Defences, d => d.AttackerId == arena.Id);
        // The record keeps the rank the attacker held before the swap, so it is compared with mine
        // and not with targetRank.
        Assert.Equal(("WIN", arena.Id, mine), (defence.BattleResult, defence.AttackerId, defence.AttackerRank));
        // The recorded change is the one really applied after the floor at zero: from a score of 4
        // it would be -4, not -10.
        Assert.Equal(after.Them.Score - better.Score, defence.ModifiedScore);

        // The same report resent answers the same and changes nothing more.
        var snapshot = Snapshot(arena);
        // The id is that of the first report, so the whole answer must match. Counting the win
        // again would raise the plays and the gold held in the snapshot.
        Assert.Equal(won.Json, (await arena.Result(target, "WIN", "arena-win-1")).Json);
        Assert.Equal(snapshot, Snapshot(arena));

        // A defeat ends the streak; a give-up spends a play and ends it too; each against a new offer.
        var lost = (await arena.Result((await BestOfferedAsync(arena)).Target, "DEFEAT")).Record();
        Assert.Equal(0, lost.GetProperty("arenaContinuousVictoryCount").GetInt32());
        // A lost attack moves no ranks, so the place won earlier still stands.
        Assert.Equal(targetRank, arena.Db(db => new ArenaLadder(db).Of(arena.Id)!.Rank));
        var gaveUp = (await arena.Send(ArenaFeature.GiveUp, new { serverId = "1", targetPlayerId = (await BestOfferedAsync(arena)).Target })).Record();
        // The three plays are the win, the defeat and the give-up; the resent win is not among
        // them.
        Assert.Equal(3, gaveUp.GetProperty("dailyContentPlay").GetProperty("arena").GetInt32());
    }

    [Fact]
    public async Task A_result_counts_only_against_an_opponent_offered_and_only_once()
    {
        await using var arena = await OpenAsync();
        // Another character's visit places the world's characters on the ladder.
        await using var other = await arena.Server.SignedInAsync("arena-first-" + Guid.NewGuid().ToString("N"));
        await other.PlayingAsync("First");
        await other.EventAsync(ArenaFeature.MyRank, new { serverId = "1" });
        // Rank 1 is the place furthest from a newcomer at the bottom, which makes it a real
        // opponent that should lie out of reach.
        var top = arena.Db(db => PlayerData.PlayerId(new ArenaLadder(db).AtRank("1", 1)!.CharacterId));

        // Nothing offered yet: not even a real opponent of the server counts.
        var snapshot = Snapshot(arena);
        Assert.Equal(ArenaOffers.NotOffered(top), (await arena.Result(top, "WIN")).Refusal);
        Assert.Equal(snapshot, Snapshot(arena));

        var (target, _, mine) = await BestOfferedAsync(arena);
        // Checks the premise of the refusals that follow. With a reach of 30, rank 1 is out of
        // range only from rank 32 downwards, where the window starts at 2; at rank 31 it would be
        // offered.
        Assert.True(mine > 31, $"the new character stands at {mine}");
        snapshot = Snapshot(arena);
        Assert.Equal(ArenaOffers.NotOffered(top), (await arena.Result(top, "WIN")).Refusal);
        Assert.Equal(ArenaOffers.NotOffered(top), (await arena.Send(ArenaFeature.GiveUp, new { serverId = "1", targetPlayerId = top })).Refusal);
        Assert.Equal(snapshot, Snapshot(arena));

        // Offered: counted once; the same opponent again under a new request id is not offered any more.
        Assert.Null((await arena.Result(target, "WIN")).Refusal);
        // A new baseline is needed, because the counted win changed the ladder, the plays and the
        // balances.
        snapshot = Snapshot(arena);
        Assert.Equal(ArenaOffers.NotOffered(target), (await arena.Result(target, "WIN")).Refusal);
        Assert.Equal(snapshot, Snapshot(arena));
    }

    [Fact]
    public async Task An_offer_stands_when_the_opponents_rank_moved_since_and_the_battle_takes_the_ranks_of_now()
    {
        await using var arena = await OpenAsync();
        var (target, targetRank, _) = await BestOfferedAsync(arena);
        var targetId = long.Parse(target, CultureInfo.InvariantCulture);

        // Another player beats the offered opponent from below it: the opponent drops one place.
        await using var other = await arena.Server.SignedInAsync("arena-mover-" + Guid.NewGuid().ToString("N"));
        var otherId = (await other.PlayingAsync("Mover")).GetProperty("playerId").GetString()!;
        await other.EventAsync(ArenaFeature.MyRank, new { serverId = "1" });
        arena.Db(db =>
        {
            var ladder = new ArenaLadder(db);
            // The ladder is changed directly instead of through a battle, so the move is exactly
            // one place: an opponent offered at rank 40 now stands at 41.
            ladder.Swap(ladder.Of(targetId)!, ladder.AtRank("1", targetRank + 1)!);
            return 0;
        });
        var moved = arena.Db(db => new ArenaLadder(db).Of(targetId)!.Rank);
        Assert.Equal(targetRank + 1, moved);
        Assert.NotEqual(otherId, target);

        Assert.Null((await arena.Result(target, "WIN")).Refusal);
        // The winner takes the rank the opponent holds when the result arrives, 41 in that
        // example, not the 40 it was shown at.
        Assert.Equal(moved, arena.Db(db => new ArenaLadder(db).Of(arena.Id)!.Rank));
    }

    [Fact]
    public async Task The_arena_ranking_lists_the_ladder_by_rank_with_the_players_place()
    {
        await using var arena = await OpenAsync();
        // Asked before the player's first rank request, so the list must already be filled while
        // the player has no place of its own; myRanking is then left out.
        var before = await arena.Send("GET_LEADERBOARD_BEST_RANKING", new { serverId = "1", type = "ARENA", entryCount = 5 });
        var top = before.Data.GetProperty("rankingData").GetProperty("data").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3, 4, 5], top.Select(r => r.GetProperty("rank").GetInt32()));
        Assert.All(top, r => Assert.Equal(1000, r.GetProperty("score").GetInt32()));
        Assert.False(before.Data.GetProperty("rankingData").TryGetProperty("myRanking", out _));

        await arena.Send(ArenaFeature.MyRank);
        // The expected values come from the ladder, not from an assumed 1000 points at the bottom,
        // because the rivals' attacks during the visit may have changed both.
        var mine = arena.Db(db => new ArenaLadder(db).Of(arena.Id)!);
        var after = (await arena.Send("GET_LEADERBOARD_BEST_RANKING", new { serverId = "1", type = "ARENA", entryCount = 5 })).Data.GetProperty("rankingData");
        Assert.Equal(mine.Rank, after.GetProperty("myRanking").GetProperty("rank").GetInt32());
        Assert.Equal(mine.Score, after.GetProperty("myRanking").GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Results are matched with their case, so "win" is as unknown as "draw".
    /// </summary>
    public static TheoryData<string, string> ResultRefusals => new()
    {
        { "draw", ArenaFeature.UnknownResult("draw") },
        { "win", ArenaFeature.UnknownResult("win") },
    };

    [Theory]
    [MemberData(nameof(ResultRefusals))]
    public async Task An_unknown_result_is_refused_with_nothing_changed(string result, string refusal)
    {
        await using var arena = await OpenAsync();
        var target = Candidates(await arena.Send(ArenaFeature.MyRank))[0].GetProperty("userId").GetString()!;
        // Taken after the rank request, which itself changes the ladder, and compared after three
        // refusals, so it covers the bad result, the fight against oneself and the malformed id
        // together.
        var snapshot = Snapshot(arena);
        Assert.Equal(refusal, (await arena.Result(target, result)).Refusal);
        Assert.Equal(ArenaFeature.CannotFightYourself, (await arena.Result(arena.PlayerId, "WIN")).Refusal);
        Assert.Equal(ArenaFeature.UnknownOpponent("42x"), (await arena.Result("42x", "WIN")).Refusal);
        Assert.Equal(snapshot, Snapshot(arena));
    }

    [Fact]
    public async Task A_result_beyond_the_plays_of_the_day_is_refused_and_connect_says_so()
    {
        await using var arena = await OpenAsync();
        // Connecting spends no play: five results are still accepted after it.
        Assert.Null((await arena.Send(ArenaFeature.Connect)).Refusal);
        for (var i = 0; i < 5; i++)
        {
            Assert.Null((await arena.Result((await BestOfferedAsync(arena)).Target, "DEFEAT")).Refusal);
        }

        // Opponents are still offered when no plays are left, so the refusals that follow come
        // from the play limit and not from a missing offer.
        var target = (await BestOfferedAsync(arena)).Target;

        var snapshot = Snapshot(arena);
        Assert.Equal(ArenaPlays.NoPlaysLeft, (await arena.Send(ArenaFeature.Connect)).Refusal);
        Assert.Equal(ArenaPlays.NoPlaysLeft, (await arena.Result(target, "WIN")).Refusal);
        Assert.Equal(ArenaPlays.NoPlaysLeft, (await arena.Send(ArenaFeature.GiveUp, new { serverId = "1", targetPlayerId = target })).Refusal);
        Assert.Equal(snapshot, Snapshot(arena));

        // A bought play is one more.
        arena.Server.EditDocument(arena.PlayerId, d => d["buyContentCount"] = new System.Text.Json.Nodes.JsonObject { ["arenaCount"] = 1 });
        // One bought play makes the limit 5 + 1 = 6 against 5 played, so a single further result
        // fits. The earlier target can still be fought, because no ranks moved in between.
        var counts = await arena.Send(ArenaFeature.MyRank);
        Assert.Equal(6, counts.Data.GetProperty("possiblePlayMaxCount").GetInt32());
        Assert.Equal(5, counts.Data.GetProperty("alreadyPlayCount").GetInt32());
        Assert.Null((await arena.Result(target, "WIN")).Refusal);
    }

    [Fact]
    public async Task A_revenge_answers_the_own_record_once()
    {
        await using var arena = await OpenAsync();
        await arena.Send(ArenaFeature.MyRank);
        // The rank request just before brings the rivals' attacks, and those are the records a
        // revenge can answer.
        var records = (await arena.Send(ArenaFeature.History)).Data.GetProperty("result").EnumerateArray().ToList();
        var guid = records[0].GetProperty("battleGuid").GetString()!;

        // Somebody else's record: another character attacked by the same rivals.
        await using var other = await arena.Server.SignedInAsync("arena-other-" + Guid.NewGuid().ToString("N"));
        await other.PlayingAsync("Other");
        // The visit has to finish before the history is read, as it brings the attacks to list;
        // the pattern match chains the two awaits in one expression.
        var othersRecord = (await other.EventAsync(ArenaFeature.MyRank, new { serverId = "1" }, null) is { } _
            ? (await other.EventAsync(ArenaFeature.History, new { serverId = "1" })).Data.GetProperty("result")[0].GetProperty("battleGuid").GetString()
            : null)!;

        // Taken after the other character's visit, because the snapshot lists every ladder row and
        // that visit adds one.
        var snapshot = Snapshot(arena);
        // A battle belonging to somebody else gets the same refusal as one that does not exist, so
        // the answer does not tell that the guid is real.
        Assert.Equal(ArenaFeature.RecordNotFound, (await arena.Revenge(othersRecord, "WIN")).Refusal);
        Assert.Equal(ArenaFeature.RecordNotFound, (await arena.Revenge("no-such-battle", "WIN")).Refusal);
        Assert.Equal(ArenaFeature.UnknownResult("LOSE"), (await arena.Revenge(guid, "LOSE")).Refusal);
        Assert.Equal(snapshot, Snapshot(arena));

        Assert.Null((await arena.Revenge(guid, "WIN", "revenge-1")).Refusal);
        var revenged = (await arena.Send(ArenaFeature.History)).Data.GetProperty("result").EnumerateArray()
            .Single(r => r.GetProperty("battleGuid").GetString() == guid);
        Assert.True(revenged.GetProperty("isRevenge").GetBoolean());

        snapshot = Snapshot(arena);
        // Sent without the earlier id, this is a second revenge and not a resend, so the mark on
        // the record has to refuse it.
        Assert.Equal(ArenaFeature.AlreadyRevenged, (await arena.Revenge(guid, "WIN")).Refusal);
        Assert.Equal(snapshot, Snapshot(arena));
    }

    /// <summary>
    /// The cases cover a player alone on the ladder, which gives no candidates, windows cut at the
    /// top, at the bottom or at both ends, and an uncut one: rank 40 of 100 reaches from 10 to 70,
    /// which is 60 candidates.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 70)]
    [InlineData(5, 30)]
    [InlineData(40, 100)]
    [InlineData(100, 100)]
    [InlineData(69, 70)]
    public async Task The_groups_hold_every_rank_within_reach_but_the_players_own(int myRank, int lastRank)
    {
        await using var arena = await OpenAsync();
        arena.Server.Host.Database.Transaction(db =>
        {
            // A ladder of its own: plain characters around the player, none of them seeded.
            db.Execute("DELETE FROM arena_ladder");
            // Emptying the ladder is not enough: with these logins left, the next rank request
            // would place seeded characters again and let rivals attack, shifting the ranks built
            // here.
            db.Execute("DELETE FROM account_logins WHERE auth_kind IN (@p0, @p1)", ArenaRanks.RankerKind, ArenaRanks.RivalKind);
            var ladder = new ArenaLadder(db);
            var characters = new Characters(db);
            var accounts = new Accounts(db);
            // Each Join adds a character at the bottom, so the loop order is the rank order and
            // the player joins when its own rank comes up.
            for (var rank = 1; rank <= lastRank; rank++)
            {
                if (rank == myRank)
                {
                    ladder.Join(arena.Id, "1", 1000, Noon);
                    continue;
                }

                var (account, _) = accounts.FindOrCreate("test", "ladder-" + rank, "L" + rank, Noon);
                var character = characters.TryCreate(account.Id, "1", "L" + rank, Noon)!;
                ladder.Join(character.Id, "1", 1000, Noon);
            }

            return 0;
        });

        // No seeded character is left to place and no rival to attack: the ladder stays as built.
        var answer = await arena.Send(ArenaFeature.MyRank);
        Assert.Equal(myRank, answer.Data.GetProperty("rank-group-result").GetProperty("myRanking").GetProperty("rank").GetInt32());
        var ranks = Candidates(answer).Select(c => c.GetProperty("rank").GetInt32()).ToList();
        // Range takes a start and a count, hence the + 1. For rank 69 of 70 it starts at 39 and
        // counts 70 - 39 + 1 = 32 ranks; dropping the player's own leaves 31.
        var expected = Enumerable.Range(Math.Max(1, myRank - 30), Math.Min(lastRank, myRank + 30) - Math.Max(1, myRank - 30) + 1)
            .Where(r => r != myRank).ToList();
        Assert.Equal(expected, ranks);
    }
}
