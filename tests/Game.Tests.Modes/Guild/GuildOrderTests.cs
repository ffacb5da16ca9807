/*
 * Checks the sorting, counting and shortening used by the guild screens, with hand-made answers
 * and a fixed present. Records go through Read, which turns a dictionary into JSON and back, so a
 * missing key reaches the sorting as it would from the server. Equal entries appear in several
 * lists on purpose: they prove that the order of the answer is kept.
 */
using Game.Guild;
using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;
using Shared.Rules;
using DesignGuildRow = Design.GuildRow;

namespace Game.Tests.Guild;

/// <summary>The guild screens' orders and short texts, as tables of cases.</summary>
public sealed class GuildOrderTests
{
    /// <summary>A record as the client reads it off the wire: a key given as null is left out of the answer.</summary>
    private static T Read<T>(Dictionary<string, object?> keys)
        where T : class, new() =>
        GameJson.ReadRecord<T>(System.Text.Json.JsonSerializer.Serialize(keys.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value)));

    private static GuildListEntry Entry(string name, int? rank, int? level) =>
        Read<GuildListEntry>(new() { ["guildName"] = name, ["currentRank"] = rank, ["guildLevel"] = level });

    [Fact]
    public void The_list_shows_the_ranked_by_position_then_the_unranked_by_level_keeping_equal_levels_in_answer_order()
    {
        var answer = new[] { Entry("r3", 3, 5), Entry("u2", 0, 2), Entry("r1", 1, 9), Entry("u7", 0, 7), Entry("r2", 2, 1), Entry("u7b", 0, 7), Entry("none", null, 4) };
        // A missing rank is not the same as rank 0: it sorts ahead of rank 1, whereas 0 means
        // unranked and goes after the ranked. Among the unranked the higher level leads, and u7
        // stays before u7b because both have level 7.
        Assert.Equal(["none", "r1", "r2", "r3", "u7", "u7b", "u2"], GuildOrders.ListOrder(answer).Select(e => e.guildName));
    }

    /// <summary>
    /// The columns are hours left, whether joining is allowed, and the hours and minutes shown. No
    /// end time and an end exactly now both allow it with zeros. A wait of 24 or 30 hours is capped
    /// at 23 hours and 59 minutes.
    /// </summary>
    public static TheoryData<double?, bool, int, int> CoolDowns => new()
    {
        { null, true, 0, 0 },
        { 0, true, 0, 0 },
        { 30, false, 23, 59 },
        { 24, false, 23, 59 },
        { 2 + 5 / 60.0, false, 2, 5 },
    };

    [Theory]
    [MemberData(nameof(CoolDowns))]
    public void The_cool_down_allows_at_its_end_and_counts_hours_and_minutes_under_a_day(double? hoursLeft, bool allowed, int hours, int minutes)
    {
        var now = new DateTime(2026, 3, 10, 12, 0, 0);
        var until = hoursLeft is { } h ? ServerTime.Format(now.AddHours(h)) : null;
        Assert.Equal(allowed, GuildOrders.CoolDown(until, now, out var left, out var minutesLeft));
        Assert.Equal((hours, minutes), (left, minutesLeft));
    }

    /// <summary>
    /// The id also serves as the name, so the same dictionary can be read as a home member,
    /// compared by playerId, or as a popup entry, compared by playerName.
    /// </summary>
    private static Dictionary<string, object?> Member(string id, bool? online, int level, string lastLogin) =>
        new() { ["playerId"] = id, ["playerName"] = id, ["online"] = online, ["level"] = level, ["lastLoginDate"] = lastLogin };

    /// <summary>
    /// The owner A leads whether online or not, hence the same order twice.
    /// </summary>
    public static TheoryData<bool, string[]> MemberOrders => new()
    {
        { true, ["A", "B", "D", "E", "C"] },
        { false, ["A", "B", "D", "E", "C"] },
    };

    [Theory]
    [MemberData(nameof(MemberOrders))]
    public void The_home_lists_the_owner_first_then_the_online_by_level_then_the_others_by_last_login(bool ownerOnline, string[] expected)
    {
        // B and D tie at level 30 and keep their order. E comes before C because its last login is
        // later. X has no online flag and is left out of the result, despite its level of 99.
        var members = new[]
        {
            Member("A", ownerOnline, 10, "2024-05-02T10:00:00"),
            Member("B", true, 30, ""),
            Member("C", false, 5, "2024-05-01T10:00:00"),
            Member("D", true, 30, ""),
            Member("E", false, 40, "2024-05-03T09:00:00"),
            Member("X", null, 99, ""),
        }.Select(Read<GuildHomeMember>).ToList();
        Assert.Equal(expected, GuildOrders.MemberOrder(members, "A").Select(m => m.playerId));
    }

    [Fact]
    public void Another_guilds_popup_lists_its_owner_once_first_then_the_others_by_level_keeping_equal_levels()
    {
        // Ann, the owner, is in the answer twice, with levels 5 and 50, and must be listed only
        // once. Bo and Di tie at level 20 and keep their order.
        var members = new[] { Member("Bo", true, 20, ""), Member("Cy", true, 30, ""), Member("Ann", true, 5, ""), Member("Di", true, 20, ""), Member("Ann", true, 50, "") }
            .Select(Read<GuildUserInfo>).ToList();
        Assert.Equal(["Ann", "Cy", "Bo", "Di"], GuildOrders.InfoPopupOrder(members, "Ann").Select(m => m.playerName));
    }

    private static readonly List<DesignGuildRow> Rows =
    [
        new() { guildLevel = 1, guildAccumulatedPoint = 0, guildMemberCount = 20 },
        new() { guildLevel = 2, guildAccumulatedPoint = 100, guildMemberCount = 22 },
        new() { guildLevel = 3, guildAccumulatedPoint = 1000, guildMemberCount = 24 },
    ];

    /// <summary>
    /// The percentage divides by the points of the next level's row and drops the remainder: 450 of
    /// 1000 is 45, and 999 of 1000 is 99. Level 3 has no next row and level 7 no row at all, so
    /// both give null and an empty gauge. Each percent is 1.89 of gauge, so 45 gives 85.05.
    /// </summary>
    public static TheoryData<long, int, int?, float> Percents => new()
    {
        { 450, 2, 45, 85.05f },
        { 999, 2, 99, 187.11f },
        { 53, 1, 53, 100.17f },
        { 5000, 3, null, 0f },
        { 10, 7, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Percents))]
    public void The_experience_percentage_is_whole_number_arithmetic_and_empty_at_the_top_level(long experience, int level, int? percent, float gauge)
    {
        var shown = GuildRules.ExperiencePercent(experience, level, Rows);
        Assert.Equal(percent, shown);
        Assert.Equal(gauge, GuildRules.GaugeFor(shown), 2);
    }

    /// <summary>
    /// Whole hours are counted, so 61 minutes is one hour, and anything shorter is raised to one.
    /// </summary>
    public static TheoryData<int, int, int> Ages => new()
    {
        { 30, 0, 1 },
        { 61, 0, 1 },
        { 2 * 24 * 60 + 5 * 60, 2, 5 },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void Ages_count_whole_days_and_at_least_one_hour(int minutes, int days, int hours)
    {
        var now = new DateTime(2026, 3, 10, 12, 0, 0);
        Assert.Equal((days, hours), GuildOrders.Age(now, now.AddMinutes(-minutes)));
    }

    /// <summary>
    /// The cut begins at a length of exactly eighteen: such a text keeps all its characters and
    /// still gets the dots, while seventeen stays as it is.
    /// </summary>
    [Theory]
    [InlineData("12345678901234567", "12345678901234567")]
    [InlineData("123456789012345678", "123456789012345678 ...")]
    [InlineData("1234567890123456789012345", "123456789012345678 ...")]
    public void The_chat_preview_cuts_at_eighteen_units(string msg, string shown) => Assert.Equal(shown, GuildOrders.Preview(msg));
}
