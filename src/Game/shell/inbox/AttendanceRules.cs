using System.Globalization;
using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>What the attendance check does on a bare main view.</summary>
public enum AttendanceAction
{
    /// <summary>Nothing changes (no reward list, or a menu open).</summary>
    None,

    /// <summary>Keep the popup hidden (received this game day, or the run is over).</summary>
    Hide,

    /// <summary>Open the popup and claim <see cref="AttendanceDecision.Day"/>.</summary>
    OpenAndClaim,
}

public readonly record struct AttendanceDecision(AttendanceAction Action, int Day = 0)
{
    /// <summary>The analytics event of the claim: "attandent_1" for the first day, "attandent_N" after.</summary>
    public string AnalyticsEvent => "attandent_" + Day.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The seven-day attendance's decisions on the server clock, and its marks.</summary>
public static class AttendanceRules
{
    public const string NewUser = "NewUser";

    /// <summary>Days in the run; after this many the popup no longer opens.</summary>
    public const int RunDays = 7;

    /// <summary>
    /// The run's entry: the "NewUser" one (of several, the furthest). Its count and its date are
    /// read from this one entry, so a list with other kinds of attendance cannot mix them.
    /// </summary>
    public static AttendRewardInfo? Run(IReadOnlyList<AttendRewardInfo> rewards)
    {
        AttendRewardInfo? run = null;
        foreach (var entry in rewards)
        {
            if (entry.type == NewUser && (run is null || entry.rewardNumbering > run.rewardNumbering))
            {
                run = entry;
            }
        }

        return run;
    }

    public static AttendanceDecision Decide(IReadOnlyList<AttendRewardInfo>? rewards, DateTime serverNow, bool backStackEmpty)
    {
        if (rewards is null || !backStackEmpty)
        {
            return new AttendanceDecision(AttendanceAction.None);
        }

        var run = Run(rewards);
        if (run is null)
        {
            // Nothing of the run received yet: day 1, whatever the hour (as for a brand-new list).
            return new AttendanceDecision(AttendanceAction.OpenAndClaim, 1);
        }

        if (run.rewardNumbering >= RunDays)
        {
            return new AttendanceDecision(AttendanceAction.Hide);
        }

        // Days are game days, as the server counts them: a claim at 02:00 belongs to the day
        // before, so the next day is due at the coming 04:00.
        if (MailListRules.ReadDate(run.lastReceivedDate) is { } last && ServerTime.GameDay(last) >= ServerTime.GameDay(serverNow))
        {
            return new AttendanceDecision(AttendanceAction.Hide);
        }

        return new AttendanceDecision(AttendanceAction.OpenAndClaim, run.rewardNumbering + 1);
    }

    /// <summary>How many day rows show the received mark, and which row (if any) shows today's mark.</summary>
    public static (int Received, int? Today) Marks(IReadOnlyList<AttendRewardInfo> rewards, int rowCount)
    {
        var run = Run(rewards);
        if (run is null)
        {
            return (0, rowCount > 0 ? 0 : null);
        }

        var received = Math.Clamp(run.rewardNumbering, 0, rowCount);
        return (received, run.rewardNumbering < RunDays && run.rewardNumbering < rowCount ? run.rewardNumbering : null);
    }
}
