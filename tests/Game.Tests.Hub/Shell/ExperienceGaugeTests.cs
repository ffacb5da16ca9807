/*
 * Checks the fill and the percent text of the experience bar for ordinary shares, and the full bar
 * shown when no need is known.
 */
using Game.Core;
using Game.Shell;

namespace Game.Tests.Shell;

public sealed class ExperienceGaugeTests
{
    /// <summary>
    /// Exact halves go to the even neighbour: 1 of 8 is 12.5 and shows 12%, while 3 of 8 is 37.5
    /// and shows 38%.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 0.125f, "12%")] // 12.5 rounds to the even neighbour
    [InlineData(3, 8, 0.375f, "38%")]
    [InlineData(0, 8, 0f, "0%")]
    [InlineData(8, 8, 1f, "100%")]
    [InlineData(1, 3, 1f / 3f, "33%")]
    [InlineData(2, 3, 2f / 3f, "67%")]
    public void The_percent_is_the_single_precision_share_rounded_half_to_even(int exp, int need, float fill, string percent)
    {
        var gauge = ExperienceGauge.Of(exp, new DataManager.levelMetaClass { level = 1, experience = need });

        Assert.Equal(fill, gauge.Fill, 6);
        Assert.Equal(percent, gauge.PercentText);
    }

    /// <summary>
    /// With no row, or a need of zero or less, there is nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, -5)]
    public void A_level_without_a_row_or_without_a_need_shows_full(bool hasRow, int need)
    {
        var gauge = ExperienceGauge.Of(120, hasRow ? new DataManager.levelMetaClass { level = 99, experience = need } : null);

        Assert.Equal(ExperienceGauge.Full, gauge);
    }
}
