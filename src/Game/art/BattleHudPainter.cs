using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The battle HUD's own pieces in the hub's style (ink outlines, light from the top left, gold
/// rims): the pause mark, the bars and their frame, the box counter's chest, the tap prompts and
/// the loading pictures.
/// </summary>
internal static class BattleHudPainter
{
    public static Sprite PauseMark(string name)
    {
        var p = new SpritePainter(64, 64);
        var bars = Union(Shapes.RoundedRect(18f, 14f, 10f, 36f, 3f), Shapes.RoundedRect(36f, 14f, 10f, 36f, 3f));
        Outline(p, bars, 2.5f, Palette.Ink, 2f);
        Body(p, bars, Palette.Hex(0xF4E6B8), 14f, 50f, 2f);
        return p.ToSprite(name);
    }

    /// <summary>The bars' inset: a dark groove in a thin gold rim, nine-sliced.</summary>
    public static Sprite BarFrame(string name)
    {
        var p = new SpritePainter(64, 28);
        var rim = Shapes.RoundedRect(1f, 1f, 62f, 26f, 9f);
        p.Paint(rim, Palette.Hex(0xE8C676), Palette.Hex(0x8A6A2E), 1f, 27f);
        var groove = Shapes.RoundedRect(3f, 3f, 58f, 22f, 7f);
        p.Paint(groove, Palette.Hex(0x0A0D16), Palette.Hex(0x1A1F2E), 3f, 25f);
        return p.ToSprite(name, new Vector4(12f, 12f, 12f, 12f));
    }

    /// <summary>A bar's fill: a rounded gradient with a glossy top and a darker base.</summary>
    public static Sprite BarFill(string name, Color colour)
    {
        var p = new SpritePainter(64, 22);
        var bar = Shapes.RoundedRect(0f, 0f, 64f, 22f, 7f);
        p.Paint(bar, Palette.Lighten(colour, 0.3f), Palette.Darken(colour, 0.35f), 0f, 22f);
        p.Paint(Shapes.RoundedRect(3f, 2f, 58f, 7f, 3.5f), Color.White.WithAlpha(0.35f), Color.White.WithAlpha(0.05f), 2f, 9f);
        return p.ToSprite(name, new Vector4(10f, 10f, 10f, 10f));
    }

    /// <summary>The box counter's chest: a wooden box with gold bands and a lock.</summary>
    public static Sprite Chest(string name)
    {
        var p = new SpritePainter(48, 48);
        var box = Union(Shapes.RoundedRect(6f, 20f, 36f, 22f, 3f), Ellipse(24f, 20f, 18f, 10f));
        Outline(p, box, 2f, Palette.Ink, 2f);
        Body(p, box, Palette.Hex(0x9A5A2A), 10f, 42f, 2f);
        var bands = Union(Shapes.RoundedRect(6f, 22f, 36f, 4f, 1f), Shapes.RoundedRect(12f, 10f, 4f, 32f, 1f), Shapes.RoundedRect(32f, 10f, 4f, 32f, 1f));
        p.Paint(Shapes.Intersect(bands, box), Palette.Gold);
        p.Paint(Shapes.RoundedRect(20f, 22f, 8f, 10f, 2f), Palette.Hex(0xFFE9A0));
        return p.ToSprite(name);
    }

    /// <summary>The boss's endless health: a golden infinity sign.</summary>
    public static Sprite Infinity(string name)
    {
        var p = new SpritePainter(64, 36);
        var sign = Union(Shapes.Ring(19f, 18f, 11f, 4f), Shapes.Ring(45f, 18f, 11f, 4f));
        Outline(p, sign, 2f, Palette.Ink, 1.5f);
        Body(p, sign, Palette.Gold, 5f, 31f, 1.5f);
        return p.ToSprite(name);
    }

    /// <summary>
    /// The counter prompt: a burst ring round two crossed blades, gold for a NORMAL counter, crimson
    /// with a star for a PERFECT one, white when pressed.
    /// </summary>
    public static Sprite Prompt(string name, Color ring, bool star, bool pressed)
    {
        const int s = 160;
        const float c = s / 2f;
        var p = new SpritePainter(s, s);
        p.Paint(Glow(c, c, 78f, pressed ? 0.9f : 0.6f, 1.6f), pressed ? Color.White : ring);
        var burst = Shapes.Star(c, c, 64f, 50f, 16);
        Outline(p, burst, 3f, Palette.Ink, 0f);
        Body(p, burst, pressed ? Palette.Lighten(ring, 0.7f) : ring, c - 64f, c + 64f, 3f);
        var face = Shapes.Circle(c, c, 44f);
        p.Paint(face, Palette.Hex(0x2A1E32), Palette.Hex(0x0E0A14), c - 44f, c + 44f);
        p.Line(face, 3f, Palette.Lighten(ring, 0.4f));
        Blades(p, c, pressed);
        if (star)
        {
            var mark = Shapes.Star(c, c - 52f, 16f, 7f);
            Outline(p, mark, 2f, Palette.Ink, 0f);
            Body(p, mark, Palette.Hex(0xFFE45C), c - 68f, c - 36f, 2f);
        }

        return p.ToSprite(name);
    }

    private static void Blades(SpritePainter p, float c, bool pressed)
    {
        Field Blade(float degrees) => Turn(Union(Polygon(new(c - 4f, c - 34f), new(c, c - 40f), new(c + 4f, c - 34f), new(c + 4f, c + 14f), new(c - 4f, c + 14f)),
            Shapes.RoundedRect(c - 12f, c + 14f, 24f, 5f, 2f), Shapes.RoundedRect(c - 2.5f, c + 18f, 5f, 14f, 2f)), c, c, degrees);
        var blades = Union(Blade(40f), Blade(-40f));
        Outline(p, blades, 2f, Palette.Ink, 0f);
        Body(p, blades, pressed ? Color.White : Palette.Metal, c - 40f, c + 40f, 2f);
    }

    /// <summary>The spirit prompt: a blue soul flame in a ring, calling for a tap.</summary>
    public static Sprite Spirit(string name, bool pressed)
    {
        const int s = 160;
        const float c = s / 2f;
        var p = new SpritePainter(s, s);
        var blue = Palette.Hex(0x5AC8FF);
        p.Paint(Glow(c, c, 78f, pressed ? 0.9f : 0.6f, 1.6f), pressed ? Color.White : blue);
        var ring = Shapes.Ring(c, c, 52f, 6f);
        Outline(p, ring, 2f, Palette.Ink, 0f);
        Body(p, ring, Palette.Lighten(blue, 0.3f), c - 58f, c + 58f, 2f);
        var flame = Union(Shapes.Circle(c, c + 12f, 24f), Polygon(new(c - 22f, c + 4f), new(c - 6f, c - 44f), new(c + 2f, c - 14f), new(c + 14f, c - 40f), new(c + 23f, c + 4f)));
        Outline(p, flame, 2.5f, Palette.Ink, 0f);
        Body(p, flame, pressed ? Color.White : blue, c - 44f, c + 36f, 3f);
        p.Paint(Shapes.Circle(c - 8f, c + 10f, 5f), Palette.Ink);
        p.Paint(Shapes.Circle(c + 8f, c + 10f, 5f), Palette.Ink);
        return p.ToSprite(name);
    }

    /// <summary>
    /// A loading picture: the hero and a beast face each other on a ridge under a great moon, in
    /// one of three skies (dusk, night, ember).
    /// </summary>
    public static Sprite Loading(string name, Color top, Color bottom, Color moon)
    {
        const int w = 240, h = 400;
        var p = new SpritePainter(w, h);
        p.Paint(Shapes.RoundedRect(-2f, -2f, w + 4f, h + 4f, 0f), top, bottom, 0f, 300f);
        p.Paint(Glow(150f, 120f, 150f, 0.45f, 2f), moon);
        p.Paint(Shapes.Circle(150f, 120f, 46f), Palette.Lighten(moon, 0.5f), moon, 74f, 166f);
        var far = Ridge(Enumerable.Range(0, w).Select(x => 250f - 40f * MathF.Abs(Noise(x / 30f, 3))).ToArray());
        p.Paint(far, Color.Lerp(bottom, Palette.Ink, 0.4f));
        var ridge = Ridge(Enumerable.Range(0, w).Select(x => 300f - 20f * MathF.Sin(x / 50f) - 6f * Noise(x / 9f, 5)).ToArray());
        var ink = Palette.Hex(0x0C0A12);
        p.Paint(ridge, ink);
        // The hero with a raised sword on the left, a horned beast rearing on the right.
        var hero = Union(Shapes.Circle(70f, 232f, 10f), Polygon(new(60f, 244f), new(80f, 244f), new(84f, 290f), new(56f, 290f)),
            Shapes.Capsule(new(80f, 250f), new(100f, 222f), 3.5f), Polygon(new(98f, 226f), new(122f, 178f), new(104f, 228f)));
        var beast = Union(Ellipse(176f, 262f, 34f, 20f), Shapes.Circle(146f, 238f, 14f), Polygon(new(140f, 228f), new(128f, 204f), new(148f, 224f)),
            Polygon(new(152f, 226f), new(150f, 200f), new(160f, 228f)), Shapes.Capsule(new(160f, 276f), new(156f, 298f), 5f),
            Shapes.Capsule(new(194f, 276f), new(198f, 298f), 5f), Shapes.Capsule(new(206f, 256f), new(232f, 236f), 4f));
        p.Paint(Union(hero, beast), ink);
        p.Paint(Shapes.Circle(142f, 236f, 2.5f), Palette.Hex(0xFF5A3C));
        // The bottom band, under the tip and the bar, darkens to ink.
        p.Paint(Shapes.RoundedRect(-2f, 300f, w + 4f, 102f, 0f), ink, Palette.Ink, 300f, h);
        return p.ToSprite(name);
    }
}
