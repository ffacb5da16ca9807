/*
 * Feeds plain values to the static rules behind the pass rows and the offer timers and compares
 * what comes back, with no world or server running. The current time is an argument wherever a
 * rule needs it, so results do not depend on the system clock. The bar cases chain two rules: Span
 * gives a step's bounds, which Fill and Connectors then take.
 */
using Design;
using Game.Shell;
using Game.Shop;
using Protocol.Answers;

namespace Game.Tests.Shop;

/// <summary>What a pass row shows and sends, and the offers' time texts, as tables of cases.</summary>
public sealed class PassRulesTests
{
    private static List<PrizeGoodsClass> Steps(params int[] goals) => goals.Select(static g => new PrizeGoodsClass { questId = "Q", questValue = g }).ToList();

    /// <summary>
    /// A claimed premium reward settles the key by itself; the basic flag matters only while the
    /// premium one is unclaimed.
    /// </summary>
    [Theory]
    [InlineData(true, true, PassRules.ClaimedKey)]
    [InlineData(true, false, PassRules.ClaimedKey)]
    [InlineData(false, true, PassRules.PremiumLeftKey)]
    [InlineData(false, false, PassRules.ClaimKey)]
    public void The_button_says_what_is_left_to_take(bool premiumClaimed, bool basicClaimed, string key) =>
        Assert.Equal(key, PassRules.ButtonKey(premiumClaimed, basicClaimed));

    /// <summary>
    /// The ids are joined in the order returned, so sequence is checked as well as content, and an
    /// empty string means that nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "P,B")]
    [InlineData(true, false, true, "P")]
    [InlineData(true, true, false, "B")]
    [InlineData(true, true, true, "")]
    [InlineData(false, false, false, "B")]
    [InlineData(false, false, true, "")]
    public void A_row_sends_the_premium_claim_only_with_the_pass_and_then_the_basic_one(bool owned, bool premiumClaimed, bool basicClaimed, string sent) =>
        Assert.Equal(sent, string.Join(',', PassRules.Claims(owned, premiumClaimed, basicClaimed, "P", "B")));

    /// <summary>
    /// The fills fit a step that starts one past the previous goal. For goals 5, 10, 20 the last
    /// step at 14 gives (14 - 11) / (20 - 11) = 0.333, and the first at 2 gives 2 / 4 = 0.5.
    /// </summary>
    public static TheoryData<int[], int, long, float, bool, bool> Bars => new()
    {
        // goals, step, progress, fill, connector above lit, connector below lit
        { [5, 10, 20], 0, 0, 0f, true, false },
        { [5, 10, 20], 0, 2, 0.5f, true, false },
        // Progress equal to a goal lights the connector below it, not the next step's above.
        { [5, 10, 20], 0, 5, 1f, true, true },
        { [5, 10, 20], 1, 5, 0f, false, false },
        { [5, 10, 20], 1, 6, 0f, true, false },
        // The last step runs to its goal.
        { [5, 10, 20], 2, 14, 0.333f, true, false },
        { [5, 10, 20], 2, 20, 1f, true, false },
        // Goals one apart and a first goal of 1: no span to share, full once reached.
        { [5, 6, 7], 1, 5, 0f, false, false },
        { [5, 6, 7], 1, 6, 1f, true, true },
        { [1, 3], 0, 0, 0f, true, false },
        { [1, 3], 0, 1, 1f, true, true },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_bar_fills_its_span_and_lights_its_connectors(int[] goals, int step, long progress, float fill, bool up, bool down)
    {
        var steps = Steps(goals);
        var (lo, hi) = PassRules.Span(steps, step);

        // Compared to three decimals, so 0.333 stands for a third. The goal is passed beside the
        // bounds because goals one apart leave no width to measure.
        Assert.Equal(fill, PassRules.Fill(progress, lo, hi, goals[step]), 3);
        Assert.Equal((up, down), PassRules.Connectors(progress, lo, hi));
    }

    /// <summary>
    /// Against noon on 7 May, an end on 8 May is still running and one on 6 May is over. Growth
    /// ignores the end date, even a missing one.
    /// </summary>
    [Theory]
    [InlineData("2026-05-08T00:00:00", false, true)]
    [InlineData("2026-05-06T00:00:00", false, false)]
    [InlineData("2026-05-06T00:00:00", true, true)]
    [InlineData(null, true, true)]
    public void A_pass_is_owned_while_bought_and_its_season_runs_and_growth_once_bought(string? endDate, bool growth, bool owned)
    {
        var now = new DateTime(2026, 5, 7, 12, 0, 0);
        Assert.Equal(owned, PassRules.IsOwned(new growPrizeInfo { buyDate = "2026-05-01T10:00:00", endDate = endDate }, growth, now));
        // Without a buyDate the answer is no in all four cases, whatever the end date or the
        // growth flag.
        Assert.False(PassRules.IsOwned(new growPrizeInfo { endDate = endDate }, growth, now));
    }

    /// <summary>
    /// Seconds are dropped on the icon once days appear, so one second short of 72 hours reads 2d
    /// 23:59. Negative time is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(3600, "01:00:00", "01:00:00")]
    [InlineData(3599, "00:59:59", "00:59:59")]
    [InlineData(120, "00:02:00", "00:02:00")]
    [InlineData(119, "00:01:59", "00:01:59")]
    [InlineData(26 * 3600, "26:00:00", "1d 02:00")]
    [InlineData(72 * 3600 - 1, "71:59:59", "2d 23:59")]
    [InlineData(0, "00:00:00", "00:00:00")]
    [InlineData(-30, "00:00:00", "00:00:00")]
    public void An_offer_counts_down_from_all_its_hours_in_the_popup_and_in_days_on_the_icon(int seconds, string popup, string icon)
    {
        Assert.Equal(popup, PassRules.OfferTimeLeft(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(icon, TimePackage_Slot.FormatLeft(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void A_step_counts_as_claimed_only_for_the_same_quest_and_goal()
    {
        var set = new growPrizeInfo { clearInfo = { new battlePassGrowPrizeClearInfoClass { questId = "GENERAL_Forest", questValue = 5 } } };

        Assert.True(PassRules.IsClaimed(set, "GENERAL_Forest", 5));
        Assert.False(PassRules.IsClaimed(set, "GENERAL_Forest", 10));
        Assert.False(PassRules.IsClaimed(set, "GENERAL_plateau", 5));
        // A missing record counts as nothing claimed instead of throwing.
        Assert.False(PassRules.IsClaimed(null, "GENERAL_Forest", 5));
    }
}
