/*
 * Exercises buttons from the event list behind `OnClick` up to whole taps made by path or label.
 * Pointer tests queue input and then step the host, since a queued press or release takes effect
 * in a frame. `UiKit` places widgets by x, y, width and height, so a button at 0, 0 sized 100 x
 * 100 is hit at (50, 50). Handlers record into lists or counters, which shows order as well as
 * number.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The bound handler is added second but runs first, and clearing the listeners leaves it in
    /// place, so the count of bound handlers is still 1 at the end.
    /// </summary>
    [Fact]
    public void Bound_handler_survives_RemoveAllListeners_and_runs_before_listeners()
    {
        var canvas = Canvas.Create("Canvas");
        var button = UiKit.Button("ok", canvas.Transform, 0, 0, 100, 100);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("listener-1"));
        button.OnClick.Bind(() => calls.Add("bound"));
        button.OnClick.AddListener(() => calls.Add("listener-2"));

        _host.TapAt(new Vector2(50, 50));
        Assert.Equal(new[] { "bound", "listener-1", "listener-2" }, calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("replacement"));
        button.OnClick.Invoke();
        Assert.Equal(new[] { "bound", "replacement" }, calls);
        Assert.Equal(1, button.OnClick.BoundCount);
    }

    [Fact]
    public void Listener_that_throws_or_removes_itself_leaves_the_others_running()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda has to name itself to be
        // removed.
        Action? self = null;
        self = () =>
        {
            calls.Add("once");
            e.RemoveListener(self!);
        };
        e.AddListener(self);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => calls.Add("last"));

        // The first call logs "once" and "last", the second only "last". The exception must stay
        // inside `Invoke`, or the test would end here, and removing an entry mid-run must not skip
        // the next one.
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "once", "last", "last" }, calls);
    }

    /// <summary>
    /// A shift of 5 on each axis still clicks. Moving 40 is a drag even though the release is on
    /// the same button, and x 250 lies on the other button, which spans 200 to 300.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 55f, 55f, true)]
    [InlineData(50f, 50f, 90f, 50f, false)]
    [InlineData(50f, 50f, 250f, 50f, false)]
    public void Click_needs_down_and_up_on_the_same_button_without_a_long_drag(float downX, float downY, float upX, float upY, bool clicked)
    {
        var canvas = Canvas.Create("Canvas");
        var button = UiKit.Button("b", canvas.Transform, 0, 0, 100, 100);
        UiKit.Button("other", canvas.Transform, 200, 0, 100, 100);
        var count = 0;
        button.OnClick.AddListener(() => count++);

        // Press, move and release each get their own frame, so the drag is seen before the release
        // is judged.
        InputState.QueuePointerDown(new Vector2(downX, downY));
        _host.Step();
        InputState.SetPointer(new Vector2(upX, upY));
        _host.Step();
        InputState.QueuePointerUp(new Vector2(upX, upY));
        _host.Step();

        Assert.Equal(clicked ? 1 : 0, count);
    }

    [Fact]
    public void Press_tints_the_target_graphic_without_losing_its_colour()
    {
        var canvas = Canvas.Create("Canvas");
        var button = UiKit.Button("b", canvas.Transform, 0, 0, 100, 100);
        // With no fade the tint is complete after one step; otherwise the checks would read a
        // colour partway.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f };
        var image = button.GetComponent<Image>()!;
        image.Color = Color.Red;

        InputState.QueuePointerDown(new Vector2(50, 50));
        _host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The state colour goes into `TintColor` and leaves `Color` alone. What gets drawn is the
        // product of the two, as the disabled case shows.
        Assert.Equal(ColorBlock.Default.PressedColor, image.TintColor);
        Assert.Equal(Color.Red, image.Color);

        InputState.QueuePointerUp(new Vector2(50, 50));
        _host.Step();
        Assert.Equal(Color.White, image.TintColor);

        button.Interactable = false;
        _host.Step();
        Assert.Equal(ColorBlock.Default.DisabledColor, image.TintColor);
        Assert.Equal(Color.Red * ColorBlock.Default.DisabledColor, image.DrawColor);
    }

    [Fact]
    public void Host_taps_by_path_and_by_label_and_reports_what_covers_a_button()
    {
        var canvas = Canvas.Create("Canvas");
        var popup = UiKit.Rect("Popup", canvas.Transform, 0, 0, 720, 1280);
        var ok = UiKit.Button("OkButton", popup, 100, 100, 200, 80, "OK");
        // The label search matches "Cancel" although the text carries bold tags.
        var cancel = UiKit.Button("CancelButton", popup, 400, 100, 200, 80, "<b>Cancel</b>");
        var calls = new List<string>();
        ok.OnClick.AddListener(() => calls.Add("ok"));
        cancel.OnClick.AddListener(() => calls.Add("cancel"));

        _host.Tap("Canvas/Popup/OkButton");
        _host.TapButton("Cancel");
        Assert.Equal(new[] { "ok", "cancel" }, calls);
        Assert.Equal("OK", _host.ReadText("Canvas/Popup/OkButton"));
        Assert.True(_host.IsActive("Canvas/Popup/OkButton"));
        // Asking about a path that does not exist gives false, whereas a tap that cannot reach its
        // button throws.
        Assert.False(_host.IsActive("Canvas/Popup/Missing"));

        // Added after the popup under the same canvas, so it lies on top and covers the full area.
        // The error has to name it, which tells a test writer what is in the way.
        UiKit.Box("Blocker", canvas.Transform, 0, 0, 720, 1280);
        var ex = Assert.Throws<InvalidOperationException>(() => _host.Tap("Canvas/Popup/OkButton"));
        Assert.Contains("Canvas/Blocker", ex.Message);

        popup.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => _host.TapButton("OK"));
        // Still the two clicks from the start: neither failed tap ran a handler.
        Assert.Equal(2, calls.Count);
    }
}
