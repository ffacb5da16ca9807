using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// Strokes the item icons share on top of <see cref="HubBrush"/>: a cut gem whose facets take the
/// top-left light, a coin, a sparkle, and a soft ground shadow that seats an object in its slot.
/// </summary>
internal static class ItemBrush
{
    public const int Size = 128;
    public const float C = Size / 2f;

    /// <summary>Dark outline used by every item icon (a touch of blue so it sits with the panels).</summary>
    public static readonly Color Ink = Palette.Hex(0x0E0C16);

    /// <summary>A flat elliptic shadow under an object standing on the slot's floor.</summary>
    public static void GroundShadow(SpritePainter p, float cx, float cy, float rx, float ry, float strength = 0.45f)
        => p.Paint(Glow(cx, cy, rx, ry, strength, 1.2f), Palette.Ink);

    public static void Sparkle(SpritePainter p, float x, float y, float r, Color? tint = null)
    {
        p.Paint(Glow(x, y, r * 2.4f, 0.45f, 2f), tint ?? Palette.GoldLight);
        p.Paint(Shapes.Star(x, y, r, r * 0.22f, 4), Color.White.WithAlpha(0.95f));
    }

    /// <summary>
    /// A cut gem seen from above: an outer girdle of <paramref name="sides"/> corners, a table of the
    /// same corners nearer the middle, and the facets between shaded by how they face the light.
    /// </summary>
    public static Field Gem(SpritePainter p, float cx, float cy, float radius, float table, int sides, Color colour,
        float turn = 0f, float stretchY = 1f, float outline = 3f)
    {
        var outer = Corners(cx, cy, radius, sides, turn, stretchY);
        var inner = Corners(cx - radius * 0.06f, cy - radius * 0.08f, table, sides, turn, stretchY);
        var girdle = Polygon(outer);
        Outline(p, girdle, outline, Palette.Darken(colour, 0.8f));
        p.Paint(girdle, Palette.Lighten(colour, 0.1f), Palette.Darken(colour, 0.45f), cy - radius, cy + radius);
        var light = Vector2.Normalize(new Vector2(-0.75f, -1f));
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            var facet = Polygon(outer[i], outer[j], inner[j], inner[i]);
            var mid = (outer[i] + outer[j]) * 0.5f - new Vector2(cx, cy);
            var facing = Vector2.Dot(Vector2.Normalize(mid + new Vector2(1e-4f)), light);
            var shade = facing >= 0f
                ? Palette.Lighten(colour, 0.15f + 0.5f * facing).WithAlpha(0.85f)
                : Palette.Darken(colour, 0.1f - 0.45f * facing).WithAlpha(0.85f);
            p.Paint(facet, shade);
            // Each facet splits in two along the ray to its corner: the second half a shade darker.
            p.Paint(Polygon(outer[j], inner[j], (outer[i] + outer[j]) * 0.5f), Palette.Darken(shade, 0.12f).WithAlpha(0.35f));
        }

        var top = Polygon(inner);
        p.Paint(top, Palette.Lighten(colour, 0.45f), Palette.Lighten(colour, 0.05f), cy - table, cy + table);
        p.Paint(Within(top, Glow(cx - table * 0.4f, cy - table * 0.5f, table * 1.2f, 0.55f, 1.5f)), Color.White);
        for (var i = 0; i < sides; i++)
        {
            p.Paint(Shapes.Capsule(outer[i], inner[i], 0.6f), Palette.Lighten(colour, 0.6f).WithAlpha(0.55f));
        }

        p.Line(top, 1.2f, Palette.Lighten(colour, 0.7f).WithAlpha(0.7f));
        return girdle;
    }

    public static Vector2[] Corners(float cx, float cy, float radius, int sides, float turnDegrees = 0f, float stretchY = 1f)
    {
        var result = new Vector2[sides];
        var start = -MathF.PI / 2f + turnDegrees * MathF.PI / 180f;
        for (var i = 0; i < sides; i++)
        {
            var a = start + i * 2f * MathF.PI / sides;
            result[i] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius * stretchY);
        }

        return result;
    }

    /// <summary>A gold coin face-on: rim, groove, a raised field and a gloss; returns the coin's disc.</summary>
    public static Field Coin(SpritePainter p, float cx, float cy, float r, Color light, Color dark, float shadow = ShadowDrop)
    {
        var coin = Shapes.Circle(cx, cy, r);
        // The coin's edge shows below its face, giving it thickness.
        var edge = Shapes.Circle(cx, cy + r * 0.12f, r);
        Outline(p, Shapes.Union(coin, edge), 3f, Palette.Darken(dark, 0.7f), shadow);
        p.Paint(edge, Palette.Darken(dark, 0.15f), Palette.Darken(dark, 0.45f), cy, cy + r * 1.12f);
        p.Paint(coin, Palette.Lighten(light, 0.2f), dark, cy - r, cy + r);
        p.Paint(Shapes.Subtract(coin, Move(coin, 2f, 2.5f)), Color.White.WithAlpha(0.5f));
        var field = Shapes.Circle(cx, cy, r * 0.74f);
        p.Paint(Shapes.Offset(field, 1.5f), Palette.Darken(dark, 0.35f));
        p.Paint(field, Palette.Darken(light, 0.08f), Palette.Lighten(dark, 0.1f), cy - r * 0.74f, cy + r * 0.74f);
        p.Paint(Shapes.Subtract(field, Move(field, -2f, -2f)), Palette.Darken(dark, 0.4f).WithAlpha(0.6f));
        return coin;
    }

    /// <summary>A drop: a round belly at (<paramref name="cx"/>, <paramref name="cy"/>) drawn up to a point at <paramref name="tipY"/>.</summary>
    public static Field Drop(float cx, float cy, float r, float tipY)
    {
        var d = MathF.Max(cy - tipY, r * 1.05f);
        var sin = r / d;
        var cos = MathF.Sqrt(1f - sin * sin);
        var wedge = Shapes.Polygon(new(cx, cy - d), new(cx + r * cos, cy - r * sin), new(cx, cy), new(cx - r * cos, cy - r * sin));
        return Shapes.Union(Shapes.Circle(cx, cy, r), wedge);
    }

    /// <summary>A flame tongue standing on (<paramref name="cx"/>, <paramref name="baseY"/>), its tip leaning by <paramref name="lean"/> pixels.</summary>
    public static Field Flame(float cx, float baseY, float halfWidth, float height, float lean = 0f)
    {
        const int steps = 10;
        // Up the right side from the round bottom, the tip, then down the left side.
        var loop = new Vector2[steps * 2 + 1];
        for (var i = 0; i < steps; i++)
        {
            var t = i / (float)steps;
            var w = halfWidth * MathF.Sqrt(MathF.Cos(MathF.PI * 0.5f * t)) * (1f - 0.15f * t);
            var y = baseY - halfWidth + (halfWidth - height) * t;
            var x = cx + lean * t * t;
            loop[i] = new Vector2(x + w, y);
            loop[steps * 2 - i] = new Vector2(x - w, y);
        }

        loop[steps] = new Vector2(cx + lean, baseY - height);
        return Shapes.Union(Shapes.Circle(cx, baseY - halfWidth, halfWidth), Polygon(loop));
    }
}
