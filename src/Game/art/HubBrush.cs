using System.Numerics;
using Engine.Graphics;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The hub art's shared strokes on top of <see cref="Shapes"/>: moved, turned, mirrored and
/// bounded fields, soft masks (a field may return 0.5 minus an alpha, which turns the painter's
/// coverage into any mask: glows, soft shadows, radial light), and the one lighting recipe every
/// hub glyph uses: light from the top left, a dark outline, a drop shadow below.
/// </summary>
internal static class HubBrush
{
    /// <summary>How far the drop shadow of a glyph falls, in pixels.</summary>
    public const float ShadowDrop = 3f;

    public static Field Move(Field f, float dx, float dy)
    {
        var d = new Vector2(dx, dy);
        return p => f(p - d);
    }

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) about a point.</summary>
    public static Field Turn(Field f, float cx, float cy, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return p =>
        {
            var x = p.X - cx;
            var y = p.Y - cy;
            return f(new Vector2(cx + x * cos + y * sin, cy - x * sin + y * cos));
        };
    }

    /// <summary>A shape drawn only on its right half, made whole by reflecting it about <paramref name="cx"/>.</summary>
    public static Field Symmetric(Field f, float cx) => p => f(new Vector2(cx + MathF.Abs(p.X - cx), p.Y));

    /// <summary>
    /// Skips a costly field far from its box: outside the box grown by <paramref name="margin"/> the
    /// distance to the box stands in (it never overstates how near the shape is).
    /// </summary>
    public static Field Bounded(Field f, float x0, float y0, float x1, float y1, float margin = 12f) => p =>
    {
        var dx = MathF.Max(MathF.Max(x0 - p.X, p.X - x1), 0f);
        var dy = MathF.Max(MathF.Max(y0 - p.Y, p.Y - y1), 0f);
        var outside = MathF.Max(dx, dy);
        return outside > margin ? outside : f(p);
    };

    /// <summary>A polygon that skips its edge loop away from its own box.</summary>
    public static Field Polygon(params Vector2[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var pt in points)
        {
            min = Vector2.Min(min, pt);
            max = Vector2.Max(max, pt);
        }

        return Bounded(Shapes.Polygon(points), min.X, min.Y, max.X, max.Y, 16f);
    }

    public static Field Ellipse(float cx, float cy, float rx, float ry)
    {
        var c = new Vector2(cx, cy);
        var r = new Vector2(rx, ry);
        var scale = MathF.Min(rx, ry);
        return p => (((p - c) / r).Length() - 1f) * scale;
    }

    public static Field Union(params Field[] parts) => p =>
    {
        var d = parts[0](p);
        for (var i = 1; i < parts.Length; i++)
        {
            d = MathF.Min(d, parts[i](p));
        }

        return d;
    };

    /// <summary>The shape's edge fading out over <paramref name="blur"/> pixels (a soft shadow or glow).</summary>
    /// <remarks>
    /// Away from the fading band it keeps answering in pixels (offset to the band's edge), so tiled
    /// fills still skip what lies far outside and fill what lies deep inside without asking per pixel.
    /// </remarks>
    public static Field Soft(Field f, float blur)
    {
        var half = blur * 0.5f;
        return p =>
        {
            var d = f(p);
            return d > half ? 0.5f + d - half : d < -half ? -0.5f + d + half : d / blur;
        };
    }

    /// <summary>A round glow: full <paramref name="strength"/> at the centre, nothing at <paramref name="radius"/>.</summary>
    public static Field Glow(float cx, float cy, float radius, float strength = 1f, float falloff = 2f)
    {
        var c = new Vector2(cx, cy);
        return p =>
        {
            var distance = Vector2.Distance(p, c);
            var t = 1f - distance / radius;
            return t <= 0f ? 1f + distance - radius : 0.5f - strength * MathF.Pow(t, falloff);
        };
    }

    /// <summary>An elliptic glow (wider than tall when <paramref name="rx"/> is larger).</summary>
    public static Field Glow(float cx, float cy, float rx, float ry, float strength, float falloff)
    {
        var c = new Vector2(cx, cy);
        var r = new Vector2(rx, ry);
        return p =>
        {
            var t = 1f - ((p - c) / r).Length();
            return t <= 0f ? 1f - t * MathF.Min(r.X, r.Y) : 0.5f - strength * MathF.Pow(t, falloff);
        };
    }

    /// <summary>The mask of a shape multiplied by a soft mask (e.g. a glow kept inside a disc).</summary>
    public static Field Within(Field shape, Field mask) => p =>
    {
        var d = shape(p);
        var inside = Math.Clamp(0.5f - d, 0f, 1f);
        if (inside <= 0f)
        {
            return MathF.Max(1f, d);
        }

        return 0.5f - inside * Math.Clamp(0.5f - mask(p), 0f, 1f);
    };

    /// <summary>Fills a shape in one colour, visiting only the tiles near it.</summary>
    public static void Paint(this SpritePainter p, Field shape, Color color) => p.Paint(shape, color, color, 0f, p.Height);

    /// <summary>Fills a shape with a vertical gradient over the whole height, visiting only the tiles near it.</summary>
    public static void Paint(this SpritePainter p, Field shape, Color top, Color bottom) => p.Paint(shape, top, bottom, 0f, p.Height);

    /// <summary>
    /// Fills a shape with a vertical gradient from <paramref name="y0"/> to <paramref name="y1"/>, like the
    /// painter's own fill but tile by tile: a tile whose centre lies further from the shape than its
    /// half diagonal is skipped, and one deep inside is filled without asking the field per pixel. The
    /// hub's fields never overstate how near a shape is (and masks stay at or under one where they
    /// paint), so nothing that would be painted is skipped.
    /// </summary>
    public static void Paint(this SpritePainter p, Field shape, Color top, Color bottom, float y0, float y1)
    {
        const int tile = 8;
        const float reach = tile * 0.7072f + 1.5f;
        Span<byte> row = stackalloc byte[tile];
        var span = MathF.Max(1e-3f, y1 - y0);
        for (var ty = 0; ty < p.Height; ty += tile)
        {
            var th = Math.Min(tile, p.Height - ty);
            for (var tx = 0; tx < p.Width; tx += tile)
            {
                var tw = Math.Min(tile, p.Width - tx);
                var d = shape(new Vector2(tx + tw * 0.5f, ty + th * 0.5f));
                if (d > reach)
                {
                    continue;
                }

                var solid = d < -reach;
                for (var y = ty; y < ty + th; y++)
                {
                    var any = false;
                    for (var x = 0; x < tw; x++)
                    {
                        var coverage = solid ? 1f : Math.Clamp(0.5f - shape(new Vector2(tx + x + 0.5f, y + 0.5f)), 0f, 1f);
                        row[x] = (byte)MathF.Round(coverage * 255f);
                        any |= row[x] != 0;
                    }

                    if (any)
                    {
                        var color = Color.Lerp(top, bottom, Math.Clamp((y + 0.5f - y0) / span, 0f, 1f));
                        p.Stamp(row[..tw], tw, 1, tx, y, color);
                    }
                }
            }
        }
    }

    /// <summary>A band of <paramref name="width"/> pixels just inside the shape's edge.</summary>
    public static void Line(this SpritePainter p, Field shape, float width, Color color)
    {
        var half = width * 0.5f;
        p.Paint(pt => MathF.Abs(shape(pt) + half) - half, color);
    }

    /// <summary>The glyph's dark outline of <paramref name="width"/> around it and its drop shadow.</summary>
    public static void Outline(SpritePainter p, Field shape, float width, Color ink, float shadow = ShadowDrop)
    {
        var grown = Shapes.Offset(shape, width);
        if (shadow > 0f)
        {
            p.Paint(Soft(Move(grown, 0f, shadow), 1.6f), Palette.Ink.WithAlpha(0.5f));
        }

        p.Paint(grown, ink);
    }

    /// <summary>
    /// A lit body: a gradient from the top of <paramref name="y0"/> to <paramref name="y1"/>, a light
    /// rim on its top-left edges and a shaded rim on its bottom-right ones.
    /// </summary>
    public static void Body(SpritePainter p, Field shape, Color color, float y0, float y1, float bevel = 2.5f)
    {
        p.Paint(shape, Palette.Lighten(color, 0.28f), Palette.Darken(color, 0.28f), y0, y1);
        if (bevel > 0f)
        {
            p.Paint(Shapes.Subtract(shape, Move(shape, -bevel, -bevel)), Palette.Darken(color, 0.55f).WithAlpha(0.55f));
            p.Paint(Shapes.Subtract(shape, Move(shape, bevel, bevel)), Color.White.WithAlpha(0.42f));
        }
    }

    /// <summary>A gloss over the upper part of a round shape, strongest at the top.</summary>
    public static void Gloss(SpritePainter p, Field shape, float cx, float top, float rx, float ry, float strength = 0.16f)
    {
        var band = Shapes.Intersect(shape, Ellipse(cx, top + ry, rx, ry));
        p.Paint(band, Color.White.WithAlpha(strength), Color.White.WithAlpha(0f), top, top + ry * 1.6f);
    }

    /// <summary>A silhouette below a line of column heights (y down): inside where y is past the height.</summary>
    public static Field Ridge(float[] heights)
    {
        var slopes = new float[heights.Length];
        for (var i = 0; i < heights.Length; i++)
        {
            var l = heights[Math.Max(0, i - 1)];
            var r = heights[Math.Min(heights.Length - 1, i + 1)];
            var s = (r - l) * 0.5f;
            slopes[i] = 1f / MathF.Sqrt(1f + s * s);
        }

        return p =>
        {
            var i = Math.Clamp((int)p.X, 0, heights.Length - 1);
            return (heights[i] - p.Y) * slopes[i];
        };
    }

    public static float Hash(int n)
    {
        var h = unchecked((uint)n * 374761393u + 668265263u);
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise from -1 to 1.</summary>
    public static float Noise(float x, int seed)
    {
        var i = (int)MathF.Floor(x);
        var f = x - i;
        var u = f * f * (3f - 2f * f);
        var a = Hash(i * 31 + seed * 977);
        var b = Hash((i + 1) * 31 + seed * 977);
        return (a + (b - a) * u) * 2f - 1f;
    }
}
