/*
 * Draws small marks, each on a fresh square SpritePainter that is turned into a sprite under the
 * caller's name, with nothing kept between calls. Layers go down back to front, so the order of
 * the fills decides what hides what.
 */
using Engine.Graphics;

namespace Game.Art;

/// <summary>Small marks: stars, the red notification dot, the lock.</summary>
internal static class ArtMarks
{
    public static Sprite Star(string name, bool filled)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        var star = Shapes.Star(s / 2f, s / 2f + 2f, 29f, 13f);
        if (filled)
        {
            p.Fill(star, Palette.GoldLight, Palette.GoldDark);
            p.Fill(Shapes.Star(s / 2f, s / 2f + 1f, 14f, 6.5f), Color.White.WithAlpha(0.25f));
            p.Stroke(star, 2f, Palette.Darken(Palette.GoldDark, 0.35f));
        }
        else
        {
            p.Fill(star, Palette.Hex(0x3A4359), Palette.Hex(0x252C3D));
            p.Stroke(star, 2f, Palette.Hex(0x5C6680));
        }

        return p.ToSprite(name);
    }

    public static Sprite RedDot(string name)
    {
        const int s = 32;
        var p = new SpritePainter(s, s);
        var dot = Shapes.Circle(s / 2f, s / 2f, 14f);
        p.Fill(dot, Color.White);
        // The red circle's radius is 2.5 pixels less than the white one's beneath it, which leaves
        // a white rim.
        p.Fill(Shapes.Circle(s / 2f, s / 2f, 11.5f), Palette.Lighten(Palette.Red, 0.2f), Palette.Darken(Palette.Red, 0.15f));
        return p.ToSprite(name);
    }

    /// <summary>A padlock; <paramref name="open"/> lifts the shackle with its right leg out of the body.</summary>
    public static Sprite Lock(string name, bool open = false)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        var lift = open ? 8f : 0f;
        // The cut at 30 - lift keeps only the ring's arch; the straight legs carry on from there.
        var shackle = Shapes.Intersect(Shapes.Ring(s / 2f, 26f - lift, 13f, 6f), Shapes.RoundedRect(0f, 0f, s, 30f - lift, 0f));
        var left = Shapes.RoundedRect(s / 2f - 16f, 25f - lift, 6f, 8f + lift, 0f);
        // Closed, both legs run from 25 to 33, ending 3 pixels inside the body, which starts at 30
        // and is painted over them. Open, the right leg spans 17 to 21, clear of the body, while
        // the left grows by the lift and still ends at 33.
        var right = Shapes.RoundedRect(s / 2f + 10f, 25f - lift, 6f, open ? 4f : 8f, 0f);
        p.Fill(Shapes.Union(shackle, Shapes.Union(left, right)), Palette.Metal, Palette.MetalDark);
        var body = Shapes.RoundedRect(12f, 30f, s - 24f, 28f, 6f);
        p.Fill(body, Palette.GoldLight, Palette.GoldDark, 30f, 58f);
        p.Stroke(body, 2f, Palette.Darken(Palette.GoldDark, 0.4f));
        var hole = Shapes.Union(Shapes.Circle(s / 2f, 41f, 4f), Shapes.Polygon(new(s / 2f - 2.5f, 42f), new(s / 2f + 2.5f, 42f), new(s / 2f + 3.5f, 52f), new(s / 2f - 3.5f, 52f)));
        p.Fill(hole, Palette.Ink);
        return p.ToSprite(name);
    }
}
