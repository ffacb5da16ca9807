using Engine.Rendering;
using Engine.Input;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Game.Desktop;

/// <summary>
/// Feeds the engine's input from the mouse and keyboard: the left button is the touch (a press
/// must start on the picture, not on the bars; a click shorter than a frame still counts, from
/// SdlMouseButtonWatch), the wheel scrolls, and the keys the game reads
/// are passed on as presses and releases from the window's key events. Typed characters come
/// from the window's text event.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (XKeys From, Key To)[] KeyMap =
    {
        (XKeys.Escape, Key.Escape),
        (XKeys.Enter, Key.Enter),
        (XKeys.Back, Key.Backspace),
        (XKeys.Delete, Key.Delete),
        (XKeys.Tab, Key.Tab),
        (XKeys.Left, Key.Left),
        (XKeys.Right, Key.Right),
        (XKeys.Up, Key.Up),
        (XKeys.Down, Key.Down),
        (XKeys.Home, Key.Home),
        (XKeys.End, Key.End),
        (XKeys.Space, Key.Space),
        (XKeys.F1, Key.F1),
        (XKeys.F2, Key.F2),
        (XKeys.F3, Key.F3),
        (XKeys.F12, Key.F12),
        (XKeys.OemTilde, Key.BackQuote),
    };

    private readonly PolledPointer _pointer = new();
    private int _wheel;
    private bool _wheelKnown;
    private readonly HashSet<Key> _held = new();

    public void Feed(MouseState mouse, Letterbox box, bool active)
    {
        var (presses, releases) = SdlMouseButtonWatch.Take();
        var down = mouse.LeftButton == ButtonState.Pressed;
        _pointer.Read(down, box.ToDesign(mouse.X, mouse.Y), box.Contains(mouse.X, mouse.Y), active, presses, releases);

        if (_wheelKnown && mouse.ScrollWheelValue != _wheel && active)
        {
            // MonoGame counts 120 per wheel notch.
            InputState.QueueScroll((mouse.ScrollWheelValue - _wheel) / 120f);
        }

        _wheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        // Keys held when the window loses focus count as released: their key-up never reaches us.
        if (!active)
        {
            ReleaseHeldKeys();
        }
    }

    /// <summary>
    /// A key went down (the window's event, so a tap shorter than a frame is never lost; a held
    /// key repeats, which is what editing keys want).
    /// </summary>
    public void KeyPressed(XKeys key)
    {
        if (Map(key) is { } to)
        {
            _held.Add(to);
            InputState.QueueKeyDown(to);
        }
    }

    public void KeyReleased(XKeys key)
    {
        if (Map(key) is { } to && _held.Remove(to))
        {
            InputState.QueueKeyUp(to);
        }
    }

    private void ReleaseHeldKeys()
    {
        foreach (var key in _held)
        {
            InputState.QueueKeyUp(key);
        }

        _held.Clear();
    }

    private static Key? Map(XKeys key)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].From == key)
            {
                return KeyMap[i].To;
            }
        }

        return null;
    }

    /// <summary>A character the window typed (control characters arrive as keys instead).</summary>
    public static void Typed(char character)
    {
        if (!char.IsControl(character))
        {
            InputState.QueueText(character.ToString());
        }
    }
}
