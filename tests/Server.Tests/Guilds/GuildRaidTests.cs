/*
 * Plays the guild raid through requests to a running server and checks answers, tables and player
 * records. The usual path is Connect, which opens a raid for a leader and a party, then ClearRaid
 * or GiveUp, which must name the same party to close it. GuildOfThreeAsync sets up three members
 * of one guild, and Week, RankingScore and Played read what a report changed. Refusal tests
 * compare Snapshot strings from before and after. The score takes that much off the week's health,
 * while a hundredth of it, rounded down, counts as points.
 */
using System.Globalization;
using System.Text.Json;
using Server.Features.Developer;
using Server.Features.Guilds;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Guilds;

/// <summary>The guild raid over the real server: its standing, its party, its plays and its reports, as a hostile client would try them.</summary>
public sealed class GuildRaidTests
{
    /// <summary>
    /// Expected health is written as this value less the reported scores, so the tests follow the
    /// server's default if it changes.
    /// </summary>
    private const long WeekHealth = GuildRaidFeature.DefaultWeekHealth;

    /// <summary>
    /// The caller owns the returned world and must dispose of it; the tests do so by binding it to
    /// an await using variable straight after taking the tuple apart.
    /// </summary>
    private static async Task<(GuildEconomyWorld World, Member A, Member B, Member C)> GuildOfThreeAsync(bool preview = false)
    {
        var world = await GuildEconomyWorld.OpenAsync(preview);
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await Raider(world, "Alda", guild);
        var b = await Raider(world, "Brom", guild);
        var c = await Raider(world, "Cira", guild);
        return (world, a, b, c);
    }

    /// <summary>A member at a level the raid is open to.</summary>
    private static async Task<Member> Raider(GuildEconomyWorld world, string name, string? guild)
    {
        var member = await world.MemberAsync(name, guild);
        // Without this edit the raid answers "content locked", as the test with Fenn shows. The
        // level is written into the player document after the character has joined.
        world.Server.EditDocument(Pid(member), d => d["level"] = 30);
        return member;
    }

    private static string Pid(Member member) => member.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Joins the ids with "/", so two members with ids 12 and 11 give "12/11". With no members it
    /// gives an empty string, which the tests use for a leader fighting alone.
    /// </summary>
    private static string Party(params Member[] members) => string.Join("/", members.Select(Pid));

    /// <summary>
    /// The party lists the companions without the leader. isDevMode is a number, not a bool, so
    /// that a test can also send a value out of range.
    /// </summary>
    private static Task<Received> Connect(Member member, string party, long isDevMode = 0) =>
        member.Send(GuildRaidFeature.Connect, new { serverId = "1", playerArrayList = party, isDevMode });

    private static Task<Received> ClearRaid(Member member, long score, string party, string? id = null) =>
        member.Send(GuildRaidFeature.Clear, new { serverId = "1", score, joinPlayerList = party }, id);

    private static Task<Received> GiveUp(Member member, string party) =>
        member.Send(GuildRaidFeature.Run, new { serverId = "1", joinPlayerList = party });

    // The guild's id is read before each query: a read inside another unit of storage work would wait for itself.
    private static (long Health, long Points) Week(Member member)
    {
        // Takes the newest week by key. The list pattern matches exactly one row; with no row yet
        // the result is (-1, -1), which cannot be mistaken for a week at zero.
        var guildId = member.GuildId;
        return member.World.Db(db =>
            db.Query("SELECT health_left, points FROM guild_raid_weeks WHERE guild_id = @p0 ORDER BY week_key DESC LIMIT 1",
                r => (r.GetInt64(0), r.GetInt64(1)), guildId) is [var week] ? week : (-1, -1));
    }

    private static long RankingScore(Member member)
    {
        var guildId = member.GuildId;
        return member.World.Db(db => db.ScalarLong("SELECT ranking_score FROM guilds WHERE id = @p0", guildId) ?? -1);
    }

    /// <summary>
    /// A record without the counter counts as 0 plays. The player document itself must exist, or
    /// the read fails.
    /// </summary>
    private static long Played(Member member) => member.World.Db(db =>
        new PlayerDocuments(db).Get(member.Id, Features.Players.PlayerData.DocumentKey)!["dailyContentPlay"]?["guildRaid"]?.GetValue<long>() ?? 0);

    /// <summary>What a refusal must leave as it was: the raids, the standing, the guild, the member's goods and record.</summary>
    private static string Snapshot(Member member)
    {
        // The three raid tables are read whole, without a guild filter, so a refusal that touched
        // another guild's rows would show too. An open raid has no closed_by and is written with
        // an empty last field.
        var guildId = member.GuildId;
        return member.World.Db(db =>
            string.Join(";", db.Query("SELECT id, party, closed_by FROM guild_raids ORDER BY id", r => $"{r.GetInt64(0)}:{r.GetString(1)}:{(r.IsDBNull(2) ? "" : r.GetString(2))}"))
            + "|" + string.Join(";", db.Query("SELECT guild_id, week_key, health_left, points FROM guild_raid_weeks ORDER BY guild_id, week_key",
                r => $"{r.GetInt64(0)}:{r.GetString(1)}:{r.GetInt64(2)}:{r.GetInt64(3)}"))
            + "|" + string.Join(";", db.Query("SELECT character_id, points FROM guild_raid_member_weeks ORDER BY character_id", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}"))
            + "|" + db.ScalarText("SELECT ranking_score || ':' || experience FROM guilds WHERE id = @p0", guildId)
            + "|" + string.Join(";", db.Query("SELECT currency, balance FROM currency_balances WHERE character_id = @p0 ORDER BY currency",
                r => $"{r.GetString(0)}={r.GetInt64(1)}", member.Id))
            + "|" + db.ScalarText("SELECT json FROM player_documents WHERE character_id = @p0 AND doc_key = 'player'", member.Id));
    }

    [Fact]
    public async Task A_cleared_raid_counts_its_points_spends_one_play_and_pays_the_member()
    {
        var (world, a, b, c) = await GuildOfThreeAsync();
        await using var _ = world;
        var info = await a.Send(GuildRaidFeature.Info);
        Assert.Null(info.Refusal);
        // Before any raid both scores and the play count are 0, and two plays a day are allowed.
        Assert.Equal((0, 0, 0, 2), (info.Data.GetProperty("guildScore").GetInt32(), info.Data.GetProperty("myScore").GetInt32(),
            info.Data.GetProperty("alreadyPlayCount").GetInt32(), info.Data.GetProperty("possiblePlayMaxCount").GetInt32()));
        Assert.False(string.IsNullOrEmpty(info.Data.GetProperty("myGuildInfo").GetProperty("guildMark").GetString()));
        var rankingBefore = RankingScore(a);
        var guildPointsBefore = a.Balance(GuildEconomyFeature.GuildPoint);

        var connect = await Connect(a, Party(c, b));
        Assert.Null(connect.Refusal);
        Assert.Equal(WeekHealth, connect.Data.GetProperty("guildRaidData").GetProperty("monsterCurrentHealth").GetInt64());
        Assert.Equal("GR_HYDRA", connect.Data.GetProperty("guildRaidData").GetProperty("monsterId").GetString());
        var fighters = connect.Data.GetProperty("guildPlayerInfoLists").EnumerateArray().ToList();
        // The fighters come back in the order the party was sent, Cira before Brom.
        Assert.Equal(["Cira", "Brom"], fighters.Select(f => f.GetProperty("userBaseInfo").GetProperty("playerName").GetString()));
        Assert.All(fighters, f => Assert.Equal(JsonValueKind.Array, f.GetProperty("equipmentInfo").GetProperty("equipmentInfo").ValueKind));
        // Opening a raid spends nothing yet; the play is counted when the raid is closed.
        Assert.Equal(0, Played(a));

        // The party is compared as a set: the report may list it in any order.
        var clear = await ClearRaid(a, 12_345, Party(b, c));

        Assert.Null(clear.Refusal);
        // 12,345 / 100 rounds down to 123 for both the member and the guild, as this is the week's
        // first report. The 50 is the guild point pay, checked against the balance below.
        Assert.Equal((50, 123, 123), (clear.Data.GetProperty("getGuildPointValue").GetInt32(), clear.Data.GetProperty("myScore").GetInt32(),
            clear.Data.GetProperty("guildScore").GetInt32()));
        Assert.NotEmpty(clear.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray());
        // Health falls by the full score of 12,345, while the week's points rise by 123. The
        // guild's ranking score grows by the same 123.
        Assert.Equal((WeekHealth - 12_345, 123L), Week(a));
        Assert.Equal(rankingBefore + 123, RankingScore(a));
        Assert.Equal(1, Played(a));
        Assert.Equal(1, clear.Record().GetProperty("dailyMissionClearCount").GetProperty("GUILDRAID_CHALLENGE").GetInt32());
        Assert.Equal(guildPointsBefore + 50, a.Balance(GuildEconomyFeature.GuildPoint));
        Assert.Equal(123, world.Db(db => db.ScalarLong("SELECT points FROM guild_raid_last WHERE character_id = @p0", a.Id)));
        var after = await a.Send(GuildRaidFeature.Info);
        Assert.Equal((123, 123, 1), (after.Data.GetProperty("guildScore").GetInt32(), after.Data.GetProperty("myScore").GetInt32(),
            after.Data.GetProperty("alreadyPlayCount").GetInt32()));
        Assert.Equal(clear.Data.GetProperty("guildRanking").GetInt32(), after.Data.GetProperty("guildRanking").GetInt32());
        // Brom fought in the party but did not report, so his own score stays 0.
        Assert.Equal(0, (await b.Send(GuildRaidFeature.Info)).Data.GetProperty("myScore").GetInt32());

        // The member card shows the last raid's points and when it was cleared.
        var card = (await b.Send(GuildMembershipFeature.UserInfo, new { serverId = "1", targetPlayerId = Pid(a) })).Data.GetProperty("guildUserInfo");
        // The clock has not been moved since the world opened, so the time of the clear is the
        // fixed Noon.
        Assert.Equal((123, Server.Time.ServerTime.Format(GuildTestWorld.Noon)),
            (card.GetProperty("lastRaidScore").GetInt32(), card.GetProperty("lastRaidDate").GetString()));
    }

    [Fact]
    public async Task Two_members_reporting_at_once_both_count_for_the_guild()
    {
        var (world, a, b, _) = await GuildOfThreeAsync();
        await using var __ = world;
        Assert.Null((await Connect(a, "")).Refusal);
        // Alda is in Brom's party while leading a raid of her own; the one does not block the
        // other.
        Assert.Null((await Connect(b, Party(a))).Refusal);

        var answers = await Task.WhenAll(ClearRaid(a, 5_000, ""), ClearRaid(b, 7_000, Party(a)));

        Assert.All(answers, r => Assert.Null(r.Refusal));
        // 5,000 and 7,000 take 12,000 off the health and give 50 + 70 = 120 points. A lost update
        // would leave one of the two out.
        Assert.Equal((WeekHealth - 12_000, 120L), Week(a));
        // Either report may be handled first, and its answer may not yet hold the other's points.
        // The larger guild score is the one that must show both.
        Assert.Equal(120, answers.Max(r => r.Data.GetProperty("guildScore").GetInt32()));
    }

    /// <summary>
    /// The second value is a kind, not always a party: real ids exist only once a world is open, so
    /// the test turns some kinds into ids. The unknown number and the text that is no number are
    /// sent as they stand.
    /// </summary>
    public static TheoryData<string, string> BadParties => new()
    {
        { "five", "a/b/c/d/e" },
        { "another guild", "other" },
        { "unknown", "999999" },
        { "not a number", "x; DROP TABLE guilds" },
        { "the leader", "self" },
        { "twice", "b/b" },
        { "shared name", "b/c named alike" },
    };

    [Theory]
    [MemberData(nameof(BadParties))]
    public async Task A_party_the_raid_cannot_take_is_refused_and_changes_nothing(string _, string kind)
    {
        var (world, a, b, c) = await GuildOfThreeAsync();
        await using var __ = world;
        // The second free guild is used because the three members joined the first.
        var (_, otherGuild) = await world.FreeGuildsAsync();
        var outsider = await Raider(world, "Dorn", otherGuild);
        // Five copies of one id also break the rule against repeats, yet the size is the expected
        // reason, so the size check comes first. The default arm expects the sent text back inside
        // the refusal.
        var (party, refusal) = kind switch
        {
            "a/b/c/d/e" => (string.Join("/", Enumerable.Repeat(Pid(b), 5)), GuildRaidFeature.PartyTooLarge),
            "other" => (Party(b, outsider), GuildRaidFeature.NotAMember(Pid(outsider))),
            "self" => (Party(b, a), GuildRaidFeature.PartyHoldsYou),
            "b/b" => (Party(b, b), GuildRaidFeature.Twice(Pid(b))),
            "b/c named alike" => (Party(b, c), GuildRaidFeature.SharedName("Twin")),
            _ => (kind, GuildRaidFeature.NotAMember(kind)),
        };
        if (kind == "b/c named alike")
        {
            // The renames come before the snapshot, so the test's own writes are not taken for
            // changes made by the refused request.
            world.Write(db =>
            {
                new Characters(db).Rename(b.Id, "Twin");
                new Characters(db).Rename(c.Id, "Twin");
            });
        }

        var before = Snapshot(a);

        var answer = await Connect(a, party);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(a));
    }

    [Fact]
    public async Task A_member_sharing_the_leaders_name_is_refused()
    {
        var (world, a, b, _) = await GuildOfThreeAsync();
        await using var __ = world;
        // The leader is called Alda and is not in the party list, so this shows that the leader's
        // name takes part in the comparison.
        world.Write(db => new Characters(db).Rename(b.Id, "Alda"));
        Assert.Equal(GuildRaidFeature.SharedName("Alda"), (await Connect(a, Party(b))).Refusal);
    }

    [Fact]
    public async Task Without_a_play_left_or_outside_a_guild_the_raid_does_not_open()
    {
        var (world, a, _, _) = await GuildOfThreeAsync();
        await using var __ = world;
        // Two plays are the day's maximum, so writing 2 uses them up without playing. The whole
        // dailyContentPlay object is replaced.
        world.Server.EditDocument(Pid(a), d => d["dailyContentPlay"] = new System.Text.Json.Nodes.JsonObject { ["guildRaid"] = 2 });
        var before = Snapshot(a);
        Assert.Equal("no plays left today: guildRaid", (await Connect(a, "")).Refusal);
        Assert.Equal(before, Snapshot(a));

        // Eska is raised to level 30 like the others, so the missing guild is what refuses her and
        // not the level lock.
        var loner = await Raider(world, "Eska", null);
        Assert.Equal(GuildFeature.NotInGuild, (await Connect(loner, "")).Refusal);
        Assert.Equal(GuildFeature.NotInGuild, (await loner.Send(GuildRaidFeature.Info)).Refusal);

        // Created through MemberAsync and not Raider, so Fenn is in a guild but below the level
        // the raid needs.
        var young = await world.MemberAsync("Fenn", (await world.FreeGuildsAsync()).First);
        Assert.Equal("content locked: UNLOCK_GUILD_OPEN", (await Connect(young, "")).Refusal);
    }

    [Fact]
    public async Task A_report_without_its_open_raid_or_above_the_ceiling_is_refused_and_changes_nothing()
    {
        var (world, a, b, c) = await GuildOfThreeAsync();
        await using var __ = world;
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await ClearRaid(a, 100, "")).Refusal);
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await GiveUp(a, "")).Refusal);

        Assert.Null((await Connect(a, Party(b))).Refusal);
        var before = Snapshot(a);
        // Three parties that do not match the open one: another member, one member too many, and
        // nobody. The set must be equal, not merely overlap.
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await ClearRaid(a, 100, Party(c))).Refusal);
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await ClearRaid(a, 100, Party(b, c))).Refusal);
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await GiveUp(a, "")).Refusal);
        // int.MaxValue is still inside the allowed range of 0 to 2147483647, so it gets past the
        // range check and reaches the ceiling. The refusal ends with the ceiling, which is read
        // back below.
        var forged = await ClearRaid(a, int.MaxValue, Party(b));
        Assert.StartsWith("score above what the party can deal: ", forged.Refusal);
        Assert.Equal("score must be between 0 and 2147483647", (await ClearRaid(a, -1, Party(b))).Refusal);
        Assert.Equal(before, Snapshot(a));

        // The ceiling of the party is above the leader's own: a member's share counts.
        var ceiling = long.Parse(forged.Refusal!["score above what the party can deal: ".Length..], CultureInfo.InvariantCulture);
        // A score equal to the ceiling is accepted, so the bound is inclusive. It also shows that
        // the refused reports above left the raid open.
        Assert.Null((await ClearRaid(a, ceiling, Party(b))).Refusal);
    }

    [Fact]
    public async Task A_report_sent_again_counts_once_under_the_same_or_a_new_request_id()
    {
        var (world, a, b, _) = await GuildOfThreeAsync();
        await using var __ = world;
        Assert.Null((await Connect(a, Party(b))).Refusal);
        // Three sends of one report: the second repeats the request id and must return the same
        // answer byte for byte; the third has a new id and is recognised by its score and party.
        // For the third only the result fields are compared, not the whole answer.
        var first = await ClearRaid(a, 4_200, Party(b), id: "raid-report-1");
        var replayed = await ClearRaid(a, 4_200, Party(b), id: "raid-report-1");
        var resent = await ClearRaid(a, 4_200, Party(b), id: "raid-report-2");

        Assert.Null(first.Refusal);
        Assert.Equal(first.Data.GetRawText(), replayed.Data.GetRawText());
        Assert.Null(resent.Refusal);
        foreach (var key in new[] { "getGuildPointValue", "myScore", "guildScore", "guildRanking", "totalDrop" })
        {
            Assert.Equal(first.Data.GetProperty(key).GetRawText(), resent.Data.GetProperty(key).GetRawText());
        }

        // 4,200 is taken off once and gives 42 points once; three counted reports would give 126.
        // One play and one pay of 50 confirm it.
        Assert.Equal((WeekHealth - 4_200, 42L), Week(a));
        Assert.Equal(1, Played(a));
        Assert.Equal(50, a.Balance(GuildEconomyFeature.GuildPoint));
        // A report of another score is no resend: the raid is closed.
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await ClearRaid(a, 4_201, Party(b))).Refusal);
    }

    [Theory]
    [InlineData("left")]
    [InlineData("deported")]
    public async Task Leaving_the_guild_ends_the_members_open_raid_uncounted_but_not_the_raids_it_fights_in(string how)
    {
        var (world, a, b, c) = await GuildOfThreeAsync();
        await using var __ = world;
        var guildId = a.GuildId;
        // Deporting is an owner's request, so Alda is made owner directly in the table.
        world.Write(db => db.Execute("UPDATE guilds SET owner_id = @p1 WHERE id = @p0", guildId, a.Id));
        // Two raids are open at once: Brom leads one with Cira, and Alda leads one with Brom in
        // her party. Brom's departure must end the first and leave the second.
        Assert.Null((await Connect(b, Party(c))).Refusal);
        Assert.Null((await Connect(a, Party(b))).Refusal);

        var removed = how == "left"
            ? await b.Send(GuildMembershipFeature.Exit)
            : await a.Send(GuildOwnerFeature.Deport, new { serverId = "1", targetPlayerId = Pid(b) });
        Assert.Null(removed.Refusal);

        // The leaver's raid can no longer be reported, and leaving spent none of its plays.
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await ClearRaid(b, 5_000, Party(c))).Refusal);
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await GiveUp(b, Party(c))).Refusal);
        Assert.Equal(0, Played(b));
        // Neither the departure nor the refused reports counted anything, so health is full and
        // the points are 0.
        Assert.Equal((WeekHealth, 0L), Week(a));

        // The raid the leaver was fighting in, opened while it was a member, still counts.
        Assert.Null((await ClearRaid(a, 5_000, Party(b))).Refusal);
        Assert.Equal((WeekHealth - 5_000, 50L), Week(a));
    }

    [Fact]
    public async Task A_raid_opened_over_an_older_one_spends_the_older_ones_play()
    {
        var (world, a, b, _) = await GuildOfThreeAsync();
        await using var __ = world;
        Assert.Null((await Connect(a, Party(b))).Refusal);
        // The second Connect closes the raid with Brom as a spent play. Otherwise a leader could
        // drop raids at no cost by opening new ones.
        Assert.Null((await Connect(a, "")).Refusal);
        Assert.Equal(1, Played(a));
        Assert.Equal(GuildRaidFeature.NoOpenRaid, (await ClearRaid(a, 100, Party(b))).Refusal);
        // Giving up closes the newer raid and spends its play too: 1 + 1 = 2, the day's maximum,
        // so the next Connect is refused.
        Assert.Null((await GiveUp(a, "")).Refusal);
        Assert.Equal(2, Played(a));
        Assert.Equal("no plays left today: guildRaid", (await Connect(a, "")).Refusal);
    }

    [Fact]
    public async Task The_raid_week_turns_over_on_monday_at_four_with_full_health_and_the_ranking_less_its_toll()
    {
        var (world, a, _, _) = await GuildOfThreeAsync();
        await using var __ = world;
        Assert.Null((await Connect(a, "")).Refusal);
        Assert.Null((await ClearRaid(a, 30_000, "")).Refusal);
        // Read after the clear, so it already includes the 300 points from 30,000 and can serve as
        // the base for the toll.
        var ranking = RankingScore(a);

        // Monday 03:59:59 server time (UTC+9) is still the week of the raid.
        world.Clock.Set(new DateTimeOffset(2026, 3, 15, 18, 59, 59, TimeSpan.Zero));
        var late = await a.Send(GuildRaidFeature.Info);
        Assert.Equal((300, 300), (late.Data.GetProperty("guildScore").GetInt32(), late.Data.GetProperty("myScore").GetInt32()));
        Assert.Equal(ranking, RankingScore(a));

        world.Clock.Set(new DateTimeOffset(2026, 3, 15, 19, 0, 0, TimeSpan.Zero));
        // The request comes before the table reads, so the new week has been written by the time
        // Week and RankingScore look at it.
        var next = await a.Send(GuildRaidFeature.Info);
        Assert.Equal((0, 0, 0), (next.Data.GetProperty("guildScore").GetInt32(), next.Data.GetProperty("myScore").GetInt32(),
            next.Data.GetProperty("alreadyPlayCount").GetInt32()));
        Assert.Equal((WeekHealth, 0L), Week(a));
        // The toll is 100 ranking points, and the score does not go below zero: 450 would become
        // 350.
        Assert.Equal(Math.Max(0, ranking - 100), RankingScore(a));
        // The toll is taken once a week, however often the week is read.
        await a.Send(GuildRaidFeature.Info);
        Assert.Equal(Math.Max(0, ranking - 100), RankingScore(a));
    }

    [Fact]
    public async Task A_practice_raid_is_refused_outside_preview()
    {
        var (world, a, _, _) = await GuildOfThreeAsync();
        await using var __ = world;
        var before = Snapshot(a);
        // 1 is a valid value and is refused because the server is no preview; 2 fails the range
        // check and gets a different reason.
        Assert.Equal(DeveloperFeature.Refusal, (await Connect(a, "", isDevMode: 1)).Refusal);
        Assert.Equal("isDevMode must be between 0 and 1", (await Connect(a, "", isDevMode: 2)).Refusal);
        Assert.Equal(before, Snapshot(a));
    }

    [Fact]
    public async Task A_practice_raid_in_preview_spends_no_play_and_counts_nothing()
    {
        var (world, a, _, _) = await GuildOfThreeAsync(preview: true);
        await using var __ = world;
        // Both plays are already used, so an ordinary Connect would be refused here. That the
        // practice raid opens shows it does not ask for a play.
        world.Server.EditDocument(Pid(a), d => d["dailyContentPlay"] = new System.Text.Json.Nodes.JsonObject { ["guildRaid"] = 2 });
        Assert.Null((await Connect(a, "", isDevMode: 1)).Refusal);
        var clear = await ClearRaid(a, 9_000, "");
        Assert.Null(clear.Refusal);
        // An ordinary raid would pay 50 and count 90 points for 9,000. Here the report is
        // accepted, but pay, week and play count stay unchanged.
        Assert.Equal(0, clear.Data.GetProperty("getGuildPointValue").GetInt32());
        Assert.Equal((WeekHealth, 0L), Week(a));
        Assert.Equal(2, Played(a));
    }

    [Fact]
    public async Task An_extra_raid_play_is_sold_within_the_vip_allowance()
    {
        var (world, a, _, _) = await GuildOfThreeAsync();
        await using var __ = world;
        world.Server.EditDocument(Pid(a), d => d["vip"] = 4);
        a.Give("DIA", 100);
        // Read after the gift, so DIA the character may already own is part of the base.
        var dia = a.Balance("DIA");
        var bought = await a.Send("VIP_BUY_CONTENT_COUNT", new { serverId = "1", contentName = "guildRaid" });
        Assert.Null(bought.Refusal);
        var info = await a.Send(GuildRaidFeature.Info);
        // One bought play raises the day's maximum from 2 to 3. The price of 30 DIA is checked at
        // the end.
        Assert.Equal((1, 3), (info.Data.GetProperty("alreadyBuyCount").GetInt32(), info.Data.GetProperty("possiblePlayMaxCount").GetInt32()));
        Assert.True(info.Data.GetProperty("possibleVipBuyCount").GetInt32() >= 1);
        Assert.Equal(dia - 30, a.Balance("DIA"));
    }
}
