using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Quit, pause and focus. The game asks to quit here and the host ends the run at the end of the
/// frame; the host reports pause and focus changes here, which reach every component's hooks.
/// </summary>
public sealed class ApplicationLifecycle
{
    public bool IsQuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised once, when the first quit is asked for.</summary>
    public event Action? QuitRequested;

    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    public void RequestQuit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        Log.Info("Quit requested.");
        QuitRequested?.Invoke();
    }

    /// <summary>The host tells that the application was paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        FrameLoop.BroadcastPause(paused);
        PauseChanged?.Invoke(paused);
    }

    /// <summary>The host tells that the window gained or lost the focus.</summary>
    public void SetFocused(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        HasFocus = focused;
        FrameLoop.BroadcastFocus(focused);
        FocusChanged?.Invoke(focused);
    }
}
