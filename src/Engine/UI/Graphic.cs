using Engine.Core;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>Something drawn in a UI rect: a colour, and whether it catches pointer raycasts.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false, taps pass through to what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>
    /// A multiplier a selectable's state transition sets (pressed, disabled), kept apart from
    /// <see cref="Color"/> so that the colour a screen chose survives the transition.
    /// </summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="TintColor"/> (groups' alpha not included).</summary>
    public Color DrawColor => Color * TintColor;
}
