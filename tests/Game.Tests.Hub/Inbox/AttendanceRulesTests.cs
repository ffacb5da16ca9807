/*
 * Checks the daily attendance rules without a scene. Decide takes the reward list, the server time
 * and whether the back stack is empty, and returns an action, the day to claim and an analytics
 * name; Marks tells which days show as received and which is today's. The first table varies the
 * list and the stack, the second walks around the 04:00 turn of the game day, and the last covers
 * the marks.
 */
using Game.Core;
using Game.Shell;
using Protocol.Answers;

namespace Game.Tests.Inbox;

public sealed class AttendanceRulesTests
{
    /// <summary>
    /// Builds a list with one entry, where the received count is the number of days already
    /// claimed. Another type makes an entry that does not belong to this run.
    /// </summary>
    private static List<AttendRewardInfo> Run(int received, string? last, string type = "NewUser") =>
        [new() { rewardNumbering = received, type = type, lastReceivedDate = last }];

    /// <summary>
    /// A null list gives None, while an empty one starts at day 1, even at 03:30, as there is no
    /// earlier claim to compare with. A due claim is the received count plus one, so 3 gives day 4;
    /// otherwise the day is 0. A filled back stack gives None, whereas a day already claimed or a
    /// run of seven or more gives Hide.
    /// </summary>
    public static TheoryData<List<AttendRewardInfo>?, string, bool, AttendanceAction, int> Cases => new()
    {
        // reward list, server now, back stack empty → action, day claimed
        { null, "2026-03-02T05:00:00", true, AttendanceAction.None, 0 },
        { [], "2026-03-02T05:00:00", true, AttendanceAction.OpenAndClaim, 1 },
        { [], "2026-03-02T03:30:00", true, AttendanceAction.OpenAndClaim, 1 },
        { [], "2026-03-02T05:00:00", false, AttendanceAction.None, 0 },
        { Run(3, "2026-03-01T05:00:00"), "2026-03-02T05:00:00", true, AttendanceAction.OpenAndClaim, 4 },
        { Run(3, "2026-03-01T05:00:00"), "2026-03-02T03:30:00", true, AttendanceAction.Hide, 0 },
        { Run(3, "2026-03-01T05:00:00"), "2026-03-02T05:00:00", false, AttendanceAction.None, 0 },
        { Run(3, "2026-03-02T04:10:00"), "2026-03-02T23:00:00", true, AttendanceAction.Hide, 0 },
        { Run(6, "2026-03-01T05:00:00"), "2026-03-02T04:00:00", true, AttendanceAction.OpenAndClaim, 7 },
        { Run(7, "2026-03-01T05:00:00"), "2026-03-02T05:00:00", true, AttendanceAction.Hide, 0 },
        { Run(9, "2025-01-01T05:00:00"), "2026-03-02T05:00:00", true, AttendanceAction.Hide, 0 },
        // Only another kind of attendance: the run has not started.
        { Run(4, "2026-03-02T05:00:00", "Comeback"), "2026-03-02T06:00:00", true, AttendanceAction.OpenAndClaim, 1 },
        // Two entries of the run: the furthest gives both the count and the date.
        {
            [new() { rewardNumbering = 1, type = "NewUser", lastReceivedDate = "2026-02-01T05:00:00" },
             new() { rewardNumbering = 2, type = "NewUser", lastReceivedDate = "2026-03-02T04:30:00" }],
            "2026-03-02T06:00:00", true, AttendanceAction.Hide, 0
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_popup_opens_once_a_day_after_four_on_a_bare_main_view(
        List<AttendRewardInfo>? rewards, string now, bool backStackEmpty, AttendanceAction action, int day)
    {
        var decision = AttendanceRules.Decide(rewards, Game.Net.Backend.ServerTime.Parse(now), backStackEmpty);

        Assert.Equal(action, decision.Action);
        Assert.Equal(day, decision.Day);
        // The event name is checked only for a claim, where day 4 must give "attandent_4".
        if (action == AttendanceAction.OpenAndClaim)
        {
            Assert.Equal("attandent_" + day, decision.AnalyticsEvent);
        }
    }

    // Game days turn at 04:00 server time: the first claim's time against the next check's.
    [Theory]
    [InlineData("2026-03-02T02:05:00", "2026-03-02T03:59:00", AttendanceAction.Hide)]
    [InlineData("2026-03-02T02:05:00", "2026-03-02T04:00:00", AttendanceAction.OpenAndClaim)]
    [InlineData("2026-03-02T03:59:00", "2026-03-02T04:00:00", AttendanceAction.OpenAndClaim)]
    [InlineData("2026-03-02T04:00:00", "2026-03-03T03:59:00", AttendanceAction.Hide)]
    [InlineData("2026-03-02T04:00:00", "2026-03-03T04:00:00", AttendanceAction.OpenAndClaim)]
    [InlineData("2026-03-02T23:59:00", "2026-03-03T00:30:00", AttendanceAction.Hide)]
    [InlineData("2026-03-02T23:59:00", "2026-03-03T04:00:00", AttendanceAction.OpenAndClaim)]
    public void The_next_day_is_due_at_the_next_four_oclock(string claimed, string now, AttendanceAction action)
    {
        // A claim at 02:05 still belongs to the previous game day, so the next is due at 04:00 on
        // the same date, under two hours later. A claim at 04:00 holds until 04:00 on the
        // following date.
        var decision = AttendanceRules.Decide(Run(1, claimed), Game.Net.Backend.ServerTime.Parse(now), backStackEmpty: true);

        Assert.Equal(action, decision.Action);
        // One day is already received, so a due claim is day 2.
        Assert.Equal(action == AttendanceAction.OpenAndClaim ? 2 : 0, decision.Day);
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 3)]
    [InlineData(6, 6, 6)]
    [InlineData(7, 7, null)]
    public void Marks_show_the_received_days_and_today(int received, int marked, int? today)
    {
        // The value -1 stands for an empty list, which must give the same marks as a count of 0.
        var rewards = received < 0 ? new List<AttendRewardInfo>() : Run(received, "2026-03-01T05:00:00");

        // Today is a zero-based index, so it equals the received count: after 3 days, slots 0 to 2
        // are marked and slot 3 is today. At 7 no day is left and it is null.
        Assert.Equal((marked, today), AttendanceRules.Marks(rewards, 7));
    }
}
