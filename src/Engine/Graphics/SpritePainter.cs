using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// A small CPU painter for procedural sprites. Shapes are filled from signed distances, so every
/// edge is anti-aliased over one pixel. Coordinates are in pixels with y downwards (top row
/// first, as <see cref="Sprite.Pixels"/> is stored). Painting happens once per sprite name, so
/// clarity wins over speed here.
/// </summary>
public sealed class SpritePainter
{
    // Premultiplied RGBA, so layering shapes is a plain "over".
    private readonly float[] _pixels;

    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size");
        }

        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A signed distance: negative inside the shape, positive outside, in pixels.</summary>
    public delegate float DistanceField(Vector2 p);

    /// <summary>A colour for a pixel row (0 at the top of the shape's bounds, 1 at its bottom).</summary>
    public delegate Color Shade(float t);

    /// <summary>Fills a shape with a flat colour.</summary>
    public void Fill(DistanceField shape, Color color) => Fill(shape, color, color);

    /// <summary>Fills a shape with a vertical gradient over the whole sprite height.</summary>
    public void Fill(DistanceField shape, Color top, Color bottom) => Fill(shape, top, bottom, 0f, Height);

    /// <summary>Fills a shape with a vertical gradient from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public void Fill(DistanceField shape, Color top, Color bottom, float y0, float y1)
    {
        var span = MathF.Max(1e-3f, y1 - y0);
        for (var y = 0; y < Height; y++)
        {
            var t = Math.Clamp((y + 0.5f - y0) / span, 0f, 1f);
            var color = Color.Lerp(top, bottom, t);
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    /// <summary>Draws a band of <paramref name="width"/> pixels just inside the shape's edge.</summary>
    public void Stroke(DistanceField shape, float width, Color color)
    {
        var half = width * 0.5f;
        Fill(p => MathF.Abs(shape(p) + half) - half, color);
    }

    /// <summary>Blends a coverage mask (0..255, <paramref name="maskWidth"/> wide) at a pixel offset.</summary>
    public void Stamp(ReadOnlySpan<byte> mask, int maskWidth, int maskHeight, int left, int top, Color color)
    {
        for (var my = 0; my < maskHeight; my++)
        {
            var y = top + my;
            if (y < 0 || y >= Height)
            {
                continue;
            }

            for (var mx = 0; mx < maskWidth; mx++)
            {
                var x = left + mx;
                var coverage = mask[my * maskWidth + mx] / 255f;
                if (x >= 0 && x < Width && coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        var i = (y * Width + x) * 4;
        var keep = 1f - a;
        _pixels[i] = color.R * a + _pixels[i] * keep;
        _pixels[i + 1] = color.G * a + _pixels[i + 1] * keep;
        _pixels[i + 2] = color.B * a + _pixels[i + 2] * keep;
        _pixels[i + 3] = a + _pixels[i + 3] * keep;
    }

    /// <summary>The painted pixels as straight-alpha RGBA bytes, top row first.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[_pixels.Length];
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            var a = _pixels[i + 3];
            if (a <= 0f)
            {
                continue;
            }

            bytes[i] = ToByte(_pixels[i] / a);
            bytes[i + 1] = ToByte(_pixels[i + 1] / a);
            bytes[i + 2] = ToByte(_pixels[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }

        return bytes;
    }

    /// <summary>Makes the sprite from what was painted.</summary>
    public Sprite ToSprite(string name, Vector4 border = default) => new(name, Width, Height, border) { Pixels = ToPixels() };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
