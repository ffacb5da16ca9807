/*
 * Checks the easing curves both as plain functions and as applied by a running tween. The first
 * tests call EaseFunctions.Evaluate directly for end points, known values and overshoot; the last
 * two step a HeadlessHost at 0.25 s a frame, so that two frames bring a one-second tween to its
 * midpoint.
 */
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The Out curves mirror the In curves: InQuart at 0.5 is 0.5^4 = 0.0625 and OutQuart is 1 -
    /// 0.0625 = 0.9375. InOutQuad at 0.25 is 2 * 0.25^2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    public void Back_and_elastic_curves_overshoot_on_their_side(Ease ease, bool aboveOne)
    {
        var overshoots = false;
        // Samples the inside of the range, since both ends are fixed at 0 and 1. The 0.0001 margin
        // keeps rounding noise from passing as overshoot.
        for (var i = 1; i < 100; i++)
        {
            var v = EaseFunctions.Evaluate(ease, i / 100f);
            overshoots |= aboveOne ? v > 1.0001f : v < -0.0001f;
        }

        Assert.True(overshoots);
    }

    [Fact]
    public void A_tween_follows_its_ease_and_a_custom_curve_replaces_it()
    {
        var eased = 0f;
        var curved = 0f;
        Tweens.To(() => eased, v => eased = v, 10f, 1f).SetEase(Ease.InQuad);
        // The later SetEase wins. At the midpoint t is 0.5, which is not below 0.5, so the step
        // curve already returns 1 and the value is 10, where InQuad gives 10 * 0.25 = 2.5.
        Tweens.To(() => curved, v => curved = v, 10f, 1f).SetEase(Ease.InQuad).SetEase(t => t < 0.5f ? 0f : 1f);
        _host.Step(2);
        Assert.Equal(2.5f, eased, 4);
        Assert.Equal(10f, curved, 4);
    }

    [Fact]
    public void The_default_ease_eases_out()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        _host.Step(2);
        // OutQuad at the midpoint is 1 - 0.5^2 = 0.75.
        Assert.Equal(0.75f, value, 4);
    }
}
