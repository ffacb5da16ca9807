/*
 * Feeds PolledPointer one read per simulated frame and counts the clicks that a button under the
 * pointer receives. A read carries the button state at that moment plus the number of presses and
 * releases since the read before, so a change that the state alone would hide is still seen. The
 * Read helper passes these on and then steps the host, which delivers the resulting input before
 * the test asserts.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A window host reads the mouse button once a frame; these are the reads it can see.</summary>
public sealed class PolledPointerTests : IDisposable
{
    private static readonly Vector2 OnButton = new(50, 50);
    private readonly HeadlessHost _host = new();
    private readonly PolledPointer _pointer = new();

    public void Dispose() => _host.Dispose();

    private Button MakeButton(Action onClick)
    {
        var canvas = Canvas.Create("Canvas");
        var button = UiKit.Button("b", canvas.Transform, 0, 0, 100, 100);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The defaults describe a quiet frame with the pointer on the picture and the window active.
    /// The position is the same in each read, so only the flags and counts make the difference.
    /// </summary>
    private void Read(bool down, int presses = 0, int releases = 0, bool onPicture = true, bool active = true)
    {
        _pointer.Read(down, OnButton, onPicture, active, presses, releases);
        _host.Step();
    }

    [Fact]
    public void A_click_that_went_down_and_up_between_two_reads_still_clicks()
    {
        var clicks = 0;
        MakeButton(() => clicks++);

        Read(down: false);
        // The state is up in both reads; only the counts show that a whole click took place
        // between them.
        Read(down: false, presses: 1, releases: 1);

        Assert.Equal(1, clicks);
        Assert.False(_pointer.Pressing);
        Assert.False(InputState.PointerHeld);
    }

    [Fact]
    public void A_held_press_clicks_on_its_release_and_only_once()
    {
        var clicks = 0;
        MakeButton(() => clicks++);

        Read(down: true, presses: 1);
        Assert.True(InputState.PointerHeld);
        // Down with no new press is a continued hold, so it must neither click nor start again.
        Read(down: true);
        Assert.Equal(0, clicks);
        Read(down: false, releases: 1);
        Read(down: false);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Released_and_pressed_again_between_two_reads_clicks_and_starts_a_new_press()
    {
        var clicks = 0;
        MakeButton(() => clicks++);

        Read(down: true, presses: 1);
        // The button is down in both reads, so the single release belongs to the old press and the
        // single press starts a new one. The first click falls here and the second on the last
        // release.
        Read(down: true, presses: 1, releases: 1);
        Assert.Equal(1, clicks);
        Read(down: true);
        Assert.True(InputState.PointerHeld);
        Read(down: false, releases: 1);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void No_press_starts_off_the_picture_but_a_release_always_ends_one()
    {
        var clicks = 0;
        MakeButton(() => clicks++);

        // A press off the picture is dropped even while the button stays down, so the later
        // release on the picture has nothing to end and no click follows.
        Read(down: false, presses: 1, releases: 1, onPicture: false);
        Read(down: true, presses: 1, onPicture: false);
        Assert.False(InputState.PointerHeld);
        Read(down: false, releases: 1);
        Assert.Equal(0, clicks);

        Read(down: true, presses: 1);
        // The release is taken although it is off the picture; otherwise the press begun on the
        // button would stay held.
        Read(down: false, releases: 1, onPicture: false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_the_focus_only_a_press_the_window_received_counts()
    {
        var clicks = 0;
        MakeButton(() => clicks++);

        // The button read as down with no press of ours: another window's.
        Read(down: true, active: false);
        Read(down: false, active: false);
        Assert.Equal(0, clicks);

        // The press count comes from events that reached this window, so it is believed even when
        // the window is not active.
        Read(down: false, presses: 1, releases: 1, active: false);
        Assert.Equal(1, clicks);
    }
}
