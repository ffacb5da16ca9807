namespace Engine.Input;

/// <summary>The keys the game reads (the host maps its own key codes onto these).</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,
    F1,
    F2,
    F3,
    F12,
    BackQuote,
}
