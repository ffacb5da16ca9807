using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Pointer, keys and typed text for the current frame. Hosts feed it (the window from the mouse
/// and keyboard, the headless host from scripted taps); the pointer is in design units, y up.
/// The mouse is the touch; Escape is the device back key, read on its release.
/// </summary>
public static class InputState
{
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> PressedThisFrame = new();
    private static readonly HashSet<Key> ReleasedThisFrame = new();
    private static readonly HashSet<Key> PendingPress = new();
    private static readonly HashSet<Key> PendingRelease = new();
    private static readonly System.Text.StringBuilder PendingText = new();
    private static bool _pendingDown;
    private static bool _pendingUp;

    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerHeld { get; private set; }

    public static bool PointerDown { get; private set; }

    public static bool PointerUp { get; private set; }

    /// <summary>Scroll wheel steps this frame (positive up).</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText { get; private set; } = string.Empty;

    private static float _pendingScroll;

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetKeyDown(Key key) => PressedThisFrame.Contains(key);

    public static bool GetKeyUp(Key key) => ReleasedThisFrame.Contains(key);

    /// <summary>The device back key: Escape, on release.</summary>
    public static bool BackPressed => ReleasedThisFrame.Contains(Key.Escape);

    public static void SetPointer(Vector2 position) => PointerPosition = position;

    public static void QueuePointerDown(Vector2 position)
    {
        PointerPosition = position;
        _pendingDown = true;
    }

    public static void QueuePointerUp(Vector2 position)
    {
        PointerPosition = position;
        _pendingUp = true;
    }

    public static void QueueKeyDown(Key key) => PendingPress.Add(key);

    public static void QueueKeyUp(Key key) => PendingRelease.Add(key);

    public static void QueueText(string text) => PendingText.Append(text);

    public static void QueueScroll(float delta) => _pendingScroll += delta;

    /// <summary>Turns what the host queued since the last frame into this frame's state.</summary>
    public static void BeginFrame()
    {
        PointerDown = _pendingDown;
        PointerUp = _pendingUp;
        if (_pendingDown)
        {
            PointerHeld = true;
        }

        if (_pendingUp)
        {
            PointerHeld = false;
        }

        _pendingDown = false;
        _pendingUp = false;

        PressedThisFrame.Clear();
        ReleasedThisFrame.Clear();
        foreach (var k in PendingPress)
        {
            PressedThisFrame.Add(k);
            Held.Add(k);
        }

        foreach (var k in PendingRelease)
        {
            ReleasedThisFrame.Add(k);
            Held.Remove(k);
        }

        PendingPress.Clear();
        PendingRelease.Clear();
        TypedText = PendingText.Length == 0 ? string.Empty : PendingText.ToString();
        PendingText.Clear();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
    }

    public static void Reset()
    {
        Held.Clear();
        PressedThisFrame.Clear();
        ReleasedThisFrame.Clear();
        PendingPress.Clear();
        PendingRelease.Clear();
        PendingText.Clear();
        _pendingDown = _pendingUp = false;
        PointerHeld = PointerDown = PointerUp = false;
        PointerPosition = Vector2.Zero;
        TypedText = string.Empty;
        ScrollDelta = _pendingScroll = 0f;
    }
}
