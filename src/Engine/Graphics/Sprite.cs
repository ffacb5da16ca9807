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

    private byte[]? _pixels;
    private Func<Sprite, byte[]?>? _restore;

    /// <summary>
    /// RGBA pixels, top row first, as the art rules drew them (null until drawn). Once a sprite
    /// that can be had again is on the graphics device its array goes (<see cref="ReleasePixels"/>),
    /// and asking for the pixels then reads them back (not kept) for the one who asks: a painter
    /// that draws over another sprite, or an upload after the device was lost.
    /// </summary>
    public byte[]? Pixels
    {
        get => _pixels ?? _restore?.Invoke(this);
        set => _pixels = value;
    }

    /// <summary>Where the pixels come back from after they were released (the sprite library's disk cache, or painting again).</summary>
    internal Func<Sprite, byte[]?>? Restore
    {
        set => _restore = value;
    }

    /// <summary>True while the pixel array is held in memory.</summary>
    public bool HoldsPixels => _pixels is not null;

    /// <summary>Lets the pixel array go when the sprite can have it back; called once the pixels are uploaded.</summary>
    public void ReleasePixels()
    {
        if (_restore is not null)
        {
            _pixels = null;
        }
    }

    /// <summary>The renderer's texture for this sprite, made on first draw.</summary>
    public object? Texture { get; set; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
