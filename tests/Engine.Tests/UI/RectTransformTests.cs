/*
 * Checks how a UI rectangle's anchors, pivot, size delta and anchored position turn into a world
 * rectangle on a canvas 720 wide and 1280 high, with y growing upward. A headless engine host
 * lives for the length of one test case, since xUnit builds a new class instance per case and
 * disposes it afterwards. The tests build a canvas, set properties and read the computed rectangle
 * straight back without stepping the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot point sits at the anchor point
    /// plus the anchored position. In the last row the height is 1280 - 100 = 1180, and the pivot
    /// at mid-height puts the bottom at 640 - 590 = 50.
    /// </summary>
    public static TheoryData<float[], Rect> Cases => new()
    {
        // anchorMin x,y, anchorMax x,y, pivot x,y, sizeDelta x,y, anchoredPosition x,y → world rect
        { new[] { .5f, .5f, .5f, .5f, .5f, .5f, 100f, 50f, 0f, 0f }, new Rect(310, 615, 100, 50) },
        { new[] { 0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 10f, 20f }, new Rect(10, 20, 100, 50) },
        { new[] { 1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, -10f, -20f }, new Rect(610, 1210, 100, 50) },
        { new[] { .5f, .5f, .5f, .5f, 0f, 1f, 100f, 50f, 0f, 0f }, new Rect(360, 590, 100, 50) },
        { new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f }, new Rect(0, 0, 720, 1280) },
        { new[] { 0f, 0f, 1f, 1f, .5f, .5f, -20f, -40f, 0f, 0f }, new Rect(10, 20, 700, 1240) },
        { new[] { 0f, 0f, 1f, 1f, 0f, 0f, -20f, -40f, 10f, 20f }, new Rect(10, 20, 700, 1240) },
        { new[] { 0f, 0f, 1f, 1f, 1f, 1f, -20f, -40f, -10f, -20f }, new Rect(10, 20, 700, 1240) },
        { new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, 100f, 0f, 0f }, new Rect(0, 1180, 720, 100) },
        { new[] { .25f, .5f, .75f, .5f, .5f, .5f, 0f, 40f, 0f, 0f }, new Rect(180, 620, 360, 40) },
        { new[] { 0f, 0f, 0f, 1f, 0f, .5f, 80f, -100f, 5f, 0f }, new Rect(5, 50, 80, 1180) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rect_in_its_parent(float[] v, Rect expected)
    {
        var canvas = Canvas.Create("Canvas");
        var rt = GameObject.CreateUI("r", canvas.Transform).RectTransform;
        rt.AnchorMin = new Vector2(v[0], v[1]);
        rt.AnchorMax = new Vector2(v[2], v[3]);
        rt.Pivot = new Vector2(v[4], v[5]);
        rt.SizeDelta = new Vector2(v[6], v[7]);
        rt.AnchoredPosition = new Vector2(v[8], v[9]);

        AssertRect(expected, rt.WorldRect);
        Assert.True(rt.ContainsWorldPoint(expected.Center));
        // One unit past the upper-right corner must miss, so a hit test that accepts everything
        // fails here.
        Assert.False(rt.ContainsWorldPoint(expected.Max + new Vector2(1, 1)));
    }

    [Fact]
    public void Nested_rects_follow_a_scaled_parent_around_its_pivot()
    {
        var canvas = Canvas.Create("Canvas");
        var panel = GameObject.CreateUI("panel", canvas.Transform).RectTransform;
        panel.SizeDelta = new Vector2(200, 100);
        var inner = GameObject.CreateUI("inner", panel).RectTransform;
        inner.Stretch();
        inner.SizeDelta = new Vector2(-20, -20);
        AssertRect(new Rect(270, 600, 180, 80), inner.WorldRect);

        // Scaling works around the panel's centre pivot at (360, 640): its width of 200 becomes
        // 400, so its left edge moves from 260 to 160. The inner margin of 10 doubles to 20 with
        // it.
        panel.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(160, 540, 400, 200), panel.WorldRect);
        AssertRect(new Rect(180, 560, 360, 160), inner.WorldRect);
    }

    [Theory]
    [InlineData(0f, 1f, 300f, 300f)]
    [InlineData(0.5f, 0.5f, 300f, 300f)]
    [InlineData(0.25f, 0.75f, 100f, 100f)]
    public void Size_with_current_anchors_gives_the_asked_width(float anchorMinX, float anchorMaxX, float size, float expected)
    {
        var canvas = Canvas.Create("Canvas");
        var rt = GameObject.CreateUI("r", canvas.Transform).RectTransform;
        rt.AnchorMin = new Vector2(anchorMinX, 0);
        rt.AnchorMax = new Vector2(anchorMaxX, 1);
        // The size delta has to make up for the anchor span. With anchors at 0.25 and 0.75 the
        // span is 360, so a width of 100 needs a delta of -260.
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, size);
        Assert.Equal(expected, rt.Size.X, 3);
        // The vertical anchors span the full 1280, so the height must still follow from its own
        // delta after a horizontal call.
        Assert.Equal(1280f + rt.SizeDelta.Y, rt.Size.Y, 3);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
