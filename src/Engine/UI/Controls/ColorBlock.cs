/*
 * Holds the tints for a control's states and picks one by state; any state other than Pressed or
 * Disabled gets the normal tint.
 */
using Engine.Graphics;

namespace Engine.UI;

public enum SelectionState
{
    Normal,
    Pressed,
    Disabled,
}

public enum Transition
{
    None,
    ColorTint,
}

/// <summary>Tints for a selectable's states, multiplied onto its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color PressedColor, Color DisabledColor, float FadeDuration)
{
    /// <summary>
    /// White leaves the graphic's colour unchanged when multiplied; disabled uses the pressed grey
    /// at half alpha.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}
