using System.Numerics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Rendering;

/// <summary>
/// Where the design-resolution picture sits in the window: as large as fits at its aspect,
/// centred, with bars around. Maps window pixels back to design units (y up).
/// </summary>
public readonly record struct Letterbox(Rectangle Destination, float Scale, Vector2 Design)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 design)
    {
        var scale = MathF.Max(1e-3f, MathF.Min(windowWidth / design.X, windowHeight / design.Y));
        var w = (int)MathF.Round(design.X * scale);
        var h = (int)MathF.Round(design.Y * scale);
        return new Letterbox(new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h), scale, design);
    }

    /// <summary>A window pixel in design units, with y growing upwards from the bottom.</summary>
    public Vector2 ToDesign(float windowX, float windowY)
    {
        var x = (windowX - Destination.X) / Scale;
        var yDown = (windowY - Destination.Y) / Scale;
        return new Vector2(x, Design.Y - yDown);
    }

    public bool Contains(float windowX, float windowY) =>
        windowX >= Destination.Left && windowX < Destination.Right && windowY >= Destination.Top && windowY < Destination.Bottom;
}
