using System.Globalization;
using Design;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>
/// What a pass row shows and which claims its button sends, worked out from the pass table and the
/// record. The server decides every claim; these rules only keep the screen from offering what it
/// would refuse.
/// </summary>
public static class PassRules
{
    public const string ClaimedKey = "Completion_receipt";
    public const string PremiumLeftKey = "CONTINUE_GET";
    public const string ClaimKey = "NEWUSER_REWARD_4";

    /// <summary>The growth banner's "up to N times the value".</summary>
    public const int GrowthMultiple = 15;

    public const string GrowthId = "prize_1_growth";
    public const string BattlePremiumId = "prize_2_battle_1";
    public const string BattleBasicId = "prize_2_battle_2";
    public const string AdventurePremiumId = "prize_3_adventure_1";
    public const string AdventureBasicId = "prize_3_adventure_2";

    /// <summary>A step counts as claimed when the set holds an entry of the same quest and goal.</summary>
    public static bool IsClaimed(growPrizeInfo? set, string? questId, int questValue)
    {
        if (set is null)
        {
            return false;
        }

        foreach (var entry in set.clearInfo)
        {
            if (entry.questId == questId && entry.questValue == questValue)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A premium pass is owned while the record says it was bought and its season has not ended
    /// (the growth pass, which never turns over, once bought).
    /// </summary>
    public static bool IsOwned(growPrizeInfo? pass, bool growth, DateTime serverNow)
    {
        if (pass is null || string.IsNullOrEmpty(pass.buyDate))
        {
            return false;
        }

        return growth || (Net.Backend.ServerTime.TryParse(pass.endDate, out var end) && end > serverNow);
    }

    /// <summary>The button's label: done once the premium rewards are taken, else what is still to take.</summary>
    public static string ButtonKey(bool premiumClaimed, bool basicClaimed) =>
        premiumClaimed ? ClaimedKey : basicClaimed ? PremiumLeftKey : ClaimKey;

    /// <summary>
    /// The claims a reached row sends, in order, each after the previous one's answer: the premium
    /// claim only while the pass is owned, then the basic one when it is still to take.
    /// </summary>
    public static List<string> Claims(bool owned, bool premiumClaimed, bool basicClaimed, string premiumId, string basicId)
    {
        var claims = new List<string>(2);
        if (owned && !premiumClaimed)
        {
            claims.Add(premiumId);
        }

        if (!basicClaimed)
        {
            claims.Add(basicId);
        }

        return claims;
    }

    /// <summary>The span of a step's bar: from just above the previous goal to just below its own (the last step to its goal).</summary>
    public static (int Lo, int Hi) Span(IReadOnlyList<PrizeGoodsClass> steps, int index)
    {
        var lo = index == 0 ? 0 : steps[index - 1].questValue + 1;
        var hi = index == steps.Count - 1 ? steps[index].questValue : steps[index].questValue - 1;
        return (lo, hi);
    }

    /// <summary>
    /// The bar's fill: its share of the span; a span of no width (goals one apart, a first goal of 1)
    /// is full once the step is reached and empty before.
    /// </summary>
    public static float Fill(long progress, int lo, int hi, int goal)
    {
        if (hi <= lo)
        {
            return progress >= goal ? 1f : 0f;
        }

        return Math.Clamp((float)(progress - lo) / (hi - lo), 0f, 1f);
    }

    /// <summary>The connector above a row is lit from the bottom of its span, the one below once past its top.</summary>
    public static (bool Up, bool Down) Connectors(long progress, int lo, int hi) => (progress >= lo, progress >= hi + 1L);

    /// <summary>
    /// The offer popup's time left: whole hours, minutes and seconds, rounded up to the second and
    /// never negative, so an offer with days left counts from all its hours.
    /// </summary>
    public static string OfferTimeLeft(TimeSpan left)
    {
        left = left <= TimeSpan.Zero ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Ceiling(left.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (long)left.TotalHours, left.Minutes, left.Seconds);
    }
}
