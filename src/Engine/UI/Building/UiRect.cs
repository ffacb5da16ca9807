using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Where a rect sits in its parent: anchors, pivot, size and position in one value, so a screen
/// places each element on one line. Sizes and positions are in UI units; on stretched axes the
/// size is what the rect adds to the anchors' span (negative shrinks it).
/// </summary>
public readonly record struct UiRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition)
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public static UiRect Fill(float inset = 0f) => Fill(inset, inset, inset, inset);

    /// <summary>Fills the parent, less the given margins.</summary>
    public static UiRect Fill(float left, float right, float top, float bottom) => new(
        Vector2.Zero,
        Vector2.One,
        Center,
        new Vector2(-(left + right), -(top + bottom)),
        new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f));

    /// <summary>
    /// A fixed size pinned to a point of the parent (<see cref="TopLeft"/>, <see cref="Center"/>, ...);
    /// the rect's own matching point sits there, moved by <paramref name="offset"/>.
    /// </summary>
    public static UiRect At(Vector2 anchor, Vector2 size, Vector2 offset = default) => new(anchor, anchor, anchor, size, offset);

    /// <summary>A fixed size at the parent's centre.</summary>
    public static UiRect Centered(float width, float height, Vector2 offset = default) => At(Center, new Vector2(width, height), offset);

    /// <summary>A band across the top of the parent, <paramref name="height"/> high, <paramref name="fromTop"/> below the top edge.</summary>
    public static UiRect TopBand(float height, float fromTop = 0f, float sideInset = 0f)
        => new(TopLeft, TopRight, Top, new Vector2(-2f * sideInset, height), new Vector2(0f, -fromTop));

    /// <summary>A band across the bottom of the parent, <paramref name="height"/> high, <paramref name="fromBottom"/> above the bottom edge.</summary>
    public static UiRect BottomBand(float height, float fromBottom = 0f, float sideInset = 0f)
        => new(BottomLeft, BottomRight, Bottom, new Vector2(-2f * sideInset, height), new Vector2(0f, fromBottom));

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = SizeDelta;
        rect.AnchoredPosition = AnchoredPosition;
    }
}
