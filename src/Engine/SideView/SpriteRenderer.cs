using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Engine.SideView;

/// <summary>
/// A sprite standing in the world: drawn at its object's projected point, sized by its pixels
/// per unit and the object's scale, tinted, flipped (a 180° yaw of the object flips it too) and
/// layered by depth, then sort order. <see cref="Angle"/> turns it in the picture plane.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private static readonly List<SpriteRenderer> Live = new();

    internal static List<SpriteRenderer> AllEnabled => Live;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Higher draws over lower at the same depth.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Sprite pixels per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The point of the sprite placed on the object (0,0 bottom-left to 1,1 top-right).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>A turn in the picture plane, degrees counter-clockwise.</summary>
    public float Angle { get; set; }

    /// <summary>
    /// Sized by its own scale only, as a particle effect is, whatever the scale of what it hangs on
    /// (an effect on a small figure's anchor keeps its size).
    /// </summary>
    public bool IgnoreParentScale { get; set; }

    /// <summary>A size in world units instead of the sprite's pixels over <see cref="PixelsPerUnit"/>.</summary>
    public Vector2? Size { get; set; }

    public static void ResetAll() => Live.Clear();

    /// <summary>The drawn size in world units before the object's scale.</summary>
    public Vector2 BaseSize => Size ?? (Sprite is null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / Math.Max(PixelsPerUnit, 1e-3f));

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}

/// <summary>
/// Layers the sprites below it as one figure: all of them take this object's depth, so a figure
/// is drawn whole in front of or behind another, its parts ordered by their sort orders.
/// </summary>
public sealed class SortingGroup : Component
{
    public int SortingOrder { get; set; }
}
