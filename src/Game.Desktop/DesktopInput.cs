using Engine.Rendering;
using Engine.Input;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Game.Desktop;

/// <summary>
/// Feeds the engine's input from the mouse and keyboard: the left button is the touch (a press
/// must start on the picture, not on the bars), the wheel scrolls, and the keys the game reads
/// are passed on as presses and releases. Typed characters come from the window's text event.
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

    private bool _pressing;
    private int _wheel;
    private bool _wheelKnown;
    private KeyboardState _previousKeys;

    public void Feed(MouseState mouse, KeyboardState keys, Letterbox box, bool active)
    {
        var design = box.ToDesign(mouse.X, mouse.Y);
        var down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !_pressing && active && box.Contains(mouse.X, mouse.Y))
        {
            _pressing = true;
            InputState.QueuePointerDown(design);
        }
        else if (!down && _pressing)
        {
            _pressing = false;
            InputState.QueuePointerUp(design);
        }
        else
        {
            InputState.SetPointer(design);
        }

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
            keys = default;
        }

        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (from, to) = KeyMap[i];
            var now = keys.IsKeyDown(from);
            var before = _previousKeys.IsKeyDown(from);
            if (now && !before)
            {
                InputState.QueueKeyDown(to);
            }
            else if (!now && before)
            {
                InputState.QueueKeyUp(to);
            }
        }

        _previousKeys = keys;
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
