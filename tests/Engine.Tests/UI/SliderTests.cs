/*
 * Tests a slider's value rules and its response to the pointer. One test sets the value from code
 * and checks clamping and rounding; the other presses and drags across a track, one host step per
 * pointer position, and compares the raised values and the fill's geometry.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, 0f, 10f, 3.7f, 3.7f)]
    [InlineData(true, 0f, 10f, 3.7f, 4f)]
    [InlineData(true, 0f, 10f, 42f, 10f)]
    [InlineData(false, 5f, 10f, -3f, 5f)]
    public void Value_is_clamped_and_rounded_for_whole_numbers(bool whole, float min, float max, float set, float expected)
    {
        var canvas = Canvas.Create("Canvas");
        var slider = UiKit.Box("s", canvas.Transform, 0, 0, 200, 20).GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // The limits and rounding are set first, so they apply to this assignment: with whole
        // numbers 3.7 becomes 4, and 42 stops at the maximum of 10.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_move_the_fill()
    {
        var canvas = Canvas.Create("Canvas");
        var track = UiKit.Box("Slider", canvas.Transform, 100, 100, 200, 20);
        var fill = GameObject.CreateUI("Fill", track.Transform).RectTransform;
        // Stretching leaves no offsets, so the fill's right edge depends on its anchor alone.
        fill.Stretch();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track runs from x 100 to 300, so 160 is 60/200 = 0.3 of the way, which is 3 on a
        // scale of 10.
        InputState.QueuePointerDown(new Vector2(160, 110));
        _host.Step();
        Assert.Equal(3f, slider.Value);
        Assert.Equal(new Vector2(0.3f, 1f), fill.AnchorMax);

        InputState.SetPointer(new Vector2(260, 110));
        _host.Step();
        InputState.SetPointer(new Vector2(400, 110));
        _host.Step();
        InputState.QueuePointerUp(new Vector2(400, 110));
        _host.Step();
        // 260 gives 0.8 and so 8; 400 lies beyond the track and is held at 10. Releasing there
        // changes nothing and must add no fourth event.
        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        Assert.Equal(100f + 200f, fill.WorldRect.XMax, 2);
    }
}
