using System.Globalization;
using Game.Net.Backend;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// What the gold mine shows for a period, computed from the record and the server's wall time
/// (never the desktop's time zone): the time left, the countdown text, the piles and the miners.
/// </summary>
public static class GoldMineClock
{
    public const string StartTimeKey = "startTime";
    public const string ExpireTimeKey = "expireTime";

    /// <summary>The piles that show: none at 6 hours left or more, one below 6 hours, two below 3 hours, every pile at the end.</summary>
    public static int PilesShown(TimeSpan left, int pileCount)
    {
        if (left <= TimeSpan.Zero)
        {
            return pileCount;
        }

        var shown = left < TimeSpan.FromHours(3) ? 2 : left < TimeSpan.FromHours(6) ? 1 : 0;
        return Math.Min(shown, pileCount);
    }

    /// <summary>"hh:mm:ss" of the hours, minutes and seconds parts (whole days are not shown).</summary>
    public static string Countdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>Time left until the end, by the server's clock.</summary>
    public static TimeSpan Left(DateTime expireServerTime) => expireServerTime - ServerTime.Now;

    /// <summary>Whether the record holds a period (collected or not).</summary>
    public static bool HasPeriod(Dictionary<string, string> miningInfo) => miningInfo.ContainsKey(StartTimeKey);

    /// <summary>The period's end as server wall time; false when it does not read as a date.</summary>
    public static bool TryEnd(Dictionary<string, string> miningInfo, out DateTime expire) =>
        miningInfo.TryGetValue(ExpireTimeKey, out var text) & ServerTime.TryParse(text, out expire);

    /// <summary>Whether the miner of <paramref name="themeId"/> works for this clear record.</summary>
    public static bool MinerWorks(Dictionary<string, int> stageClearInfo, string themeId) =>
        GoldMineRules.MinerWorks(stageClearInfo.TryGetValue(GoldMineRules.ClearKey(themeId), out var n) ? n : null);

    /// <summary>The amount of an info answer: its own figure, else level × (miners × 250 + 400) from its "result".</summary>
    public static long Amount(GetMiningInfoAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (answer.mining_possible_obtainable_gold is { } amount)
        {
            return amount;
        }

        var level = answer.result?.userLevel ?? 0;
        var miners = answer.result?.manojaCount ?? 0;
        return level * (miners * 250 + 400);
    }

    /// <summary>"(+27,000G)".</summary>
    public static string AmountText(long amount) => "(+" + amount.ToString("#,##0", CultureInfo.CurrentCulture) + "G)";
}
