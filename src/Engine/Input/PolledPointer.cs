using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns a polled mouse button into the pointer's press and release. A host that only reads the
/// button's state once a frame misses a click that went down and up between two reads (a
/// touchpad tap, a scripted click); the presses and releases the window saw since the last read
/// are passed in too, so such a click still becomes a press and a release in the same frame.
/// </summary>
public sealed class PolledPointer
{
    private bool _pressing;

    /// <summary>True between the press and the release this object queued.</summary>
    public bool Pressing => _pressing;

    /// <param name="down">the button's state at this read</param>
    /// <param name="position">the pointer in design units</param>
    /// <param name="onPicture">whether the pointer is on the picture (not on the bars)</param>
    /// <param name="active">whether the window has the focus: a button merely read as down starts a
    /// press only then (it may belong to another window); a press the window itself received counts
    /// either way, since a window without a window manager's focus still gets its clicks</param>
    /// <param name="pressesSinceLastRead">button-down events the window saw since the last read</param>
    /// <param name="releasesSinceLastRead">button-up events the window saw since the last read</param>
    public void Read(bool down, Vector2 position, bool onPicture, bool active, int pressesSinceLastRead, int releasesSinceLastRead)
    {
        if (!_pressing)
        {
            var pressed = pressesSinceLastRead > 0 || (down && active);
            if (pressed && onPicture)
            {
                InputState.QueuePointerDown(position);
                _pressing = true;
                if (!down)
                {
                    // Went down and up since the last read: a whole click inside one frame.
                    InputState.QueuePointerUp(position);
                    _pressing = false;
                }

                return;
            }
        }
        else if (!down)
        {
            InputState.QueuePointerUp(position);
            _pressing = false;
            return;
        }
        else if (releasesSinceLastRead > 0 && pressesSinceLastRead > 0)
        {
            // Released and pressed again between two reads: end this press now; the next read,
            // with the button still down, starts the new one.
            InputState.QueuePointerUp(position);
            _pressing = false;
            return;
        }

        InputState.SetPointer(position);
    }
}
