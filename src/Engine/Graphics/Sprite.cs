using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// A named picture: its pixel size, nine-slice borders (left, bottom, right, top) and the
/// drawing surface the renderer made for it. Sprites are drawn at run time from their names
/// (see <see cref="SpriteLibrary"/>); game code only passes them around.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Vector4 border = default)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>RGBA pixels, top row first, as the art rules drew them (null until drawn).</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>The renderer's texture for this sprite, made on first draw.</summary>
    public object? Texture { get; set; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
