/*
 * Paints two round 128 by 128 sprites made to be stacked: a gold ring with an open middle, and a
 * helmeted bust on a blue disc. Both methods create a painter, lay shapes from back to front and
 * turn the result into a sprite under the caller's name. Order carries the depth, since each later
 * shape covers the earlier ones. The two share only the canvas size and centre, which line the
 * disc up with the ring.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;

namespace Game.Art;

/// <summary>The hero's portrait on the hub: a gold-rimmed ring frame, and the default helmeted bust it frames.</summary>
internal static class ArtPortrait
{
    /// <summary>
    /// Hero writes its heights as plain numbers for a 128 canvas, so a new size here would move
    /// only the parts placed from C.
    /// </summary>
    private const int S = 128;
    private const float C = S / 2f;

    /// <summary>The frame's open middle: a portrait drawn at the same size shows through inside this radius.</summary>
    public const float OpenRadius = 50f;

    public static Sprite Frame(string name)
    {
        var p = new SpritePainter(S, S);
        var ring = Shapes.Subtract(Shapes.Circle(C, C, 61f), Shapes.Circle(C, C, OpenRadius));
        p.Paint(Soft(Move(Shapes.Offset(ring, 1.5f), 0f, 3f), 2.5f), Palette.Ink.WithAlpha(0.6f));
        p.Paint(Shapes.Offset(ring, 1.5f), Palette.Darken(Palette.GoldDark, 0.65f));
        p.Paint(ring, Palette.GoldLight, Palette.Darken(Palette.GoldDark, 0.2f), C - 61f, C + 61f);
        // A dark groove splits the rim into an outer band and an inner bead.
        p.Paint(Shapes.Ring(C, C, 55f, 1.6f), Palette.Darken(Palette.GoldDark, 0.45f));
        p.Paint(Shapes.Ring(C, C, 56.6f, 1f), Palette.GoldLight.WithAlpha(0.55f));
        // A circle minus itself moved by (2, 2.5) leaves a thin crescent at the upper left, the
        // lit edge; the next line moves it the other way for the shaded lower right.
        p.Paint(Shapes.Intersect(ring, Shapes.Subtract(Shapes.Circle(C, C, 61f), Move(Shapes.Circle(C, C, 61f), 2f, 2.5f))), Color.White.WithAlpha(0.5f));
        p.Paint(Shapes.Intersect(ring, Shapes.Subtract(Shapes.Circle(C, C, 61f), Move(Shapes.Circle(C, C, 61f), -2f, -2.5f))), Palette.Darken(Palette.GoldDark, 0.5f).WithAlpha(0.6f));
        p.Line(Shapes.Circle(C, C, OpenRadius + 1.5f), 1.5f, Palette.Darken(Palette.GoldDark, 0.6f));
        // Four studs at the quarters, the top one a gem.
        for (var i = 1; i < 4; i++)
        {
            // i = 1, 2, 3 gives 0, 90 and 180 degrees: right, bottom (y grows downward) and left.
            // The first stud lands at (122.2, 64). i = 0 would be the top, which the gem takes.
            var a = -MathF.PI / 2f + i * MathF.PI / 2f;
            var x = C + MathF.Cos(a) * 58.2f;
            var y = C + MathF.Sin(a) * 58.2f;
            p.Paint(Shapes.Circle(x, y, 4.5f), Palette.Darken(Palette.GoldDark, 0.6f));
            p.Paint(Shapes.Circle(x, y, 3.4f), Palette.Lighten(Palette.GoldLight, 0.4f), Palette.GoldDark, y - 3.4f, y + 3.4f);
        }

        var gem = Shapes.Polygon(new(C, C - 66f), new(C + 8f, C - 58f), new(C, C - 50f), new(C - 8f, C - 58f));
        Outline(p, gem, 2f, Palette.Darken(Palette.GoldDark, 0.6f), 1.5f);
        Body(p, gem, Palette.Red, C - 66f, C - 50f, 1.5f);
        p.Paint(Shapes.Circle(C - 2.5f, C - 60f, 1.8f), Color.White.WithAlpha(0.8f));
        return p.ToSprite(name);
    }

    public static Sprite Hero(string name)
    {
        var p = new SpritePainter(S, S);
        // Radius 58 lies between the ring's inner 50 and outer 61, so the disc's edge ends up
        // under the frame.
        var disc = Shapes.Circle(C, C, 58f);
        p.Paint(disc, Palette.Hex(0x3C5A8C), Palette.Hex(0x1A2440));
        p.Paint(Within(disc, Glow(C - 14f, C - 22f, 60f, 0.35f, 1.6f)), Palette.Hex(0xA8C4F0));
        var metal = Palette.Hex(0xB8C2D4);
        var skin = Palette.Hex(0xE8B48C);

        // Shoulders with pauldrons, then the neck, the face and the helmet over it.
        var chest = Shapes.Intersect(disc, Shapes.Polygon(new(C - 40f, 104f), new(C - 22f, 92f), new(C + 22f, 92f), new(C + 40f, 104f), new(C + 46f, 140f), new(C - 46f, 140f)));
        // The chest polygon runs down to y = 140, past the canvas; the cut with the disc gives it
        // a round lower edge.
        Outline(p, chest, 2.5f, Palette.Ink, 0f);
        Body(p, chest, Palette.Hex(0x4C5E86), 92f, 128f);
        var collar = Shapes.Intersect(disc, Symmetric(Shapes.Polygon(new(C, 98f), new(C + 14f, 92f), new(C + 10f, 106f), new(C, 112f)), C));
        Body(p, collar, Palette.Gold, 92f, 112f, 1.5f);
        // Written for the right side only and mirrored about x = C: the centre at 100 gets a twin
        // at 28.
        var pauldrons = Shapes.Intersect(disc, Symmetric(Ellipse(C + 36f, 104f, 20f, 14f), C));
        Outline(p, pauldrons, 2.5f, Palette.Ink, 2f);
        Body(p, pauldrons, metal, 90f, 118f);
        p.Paint(Shapes.Intersect(disc, Symmetric(Shapes.Ring(C + 36f, 106f, 13f, 2f), C)), Palette.GoldDark.WithAlpha(0.8f));

        var neck = Shapes.RoundedRect(C - 10f, 78f, 20f, 18f, 4f);
        p.Paint(neck, Palette.Darken(skin, 0.35f));
        var face = Shapes.Union(Ellipse(C, 66f, 19f, 23f), Shapes.RoundedRect(C - 15f, 64f, 30f, 22f, 12f));
        Outline(p, face, 2.5f, Palette.Darken(skin, 0.7f), 0f);
        Body(p, face, skin, 48f, 90f, 1.5f);
        // Eyes, brows and a mouth: a calm, resolute look.
        p.Paint(Symmetric(Ellipse(C + 8f, 68f, 3f, 3.6f), C), Palette.Hex(0x1B2233));
        p.Paint(Symmetric(Shapes.Circle(C + 7f, 66.8f, 1.1f), C), Color.White.WithAlpha(0.9f));
        p.Paint(Symmetric(Shapes.Capsule(new(C + 4f, 61.5f), new(C + 13f, 60f), 1.4f), C), Palette.Hex(0x4A2E22));
        p.Paint(Shapes.Capsule(new(C - 4.5f, 80f), new(C + 4.5f, 80f), 1.2f), Palette.Darken(skin, 0.45f));
        p.Paint(Symmetric(Soft(Ellipse(C + 12f, 76f, 4f, 2.5f), 3f), C), Palette.Hex(0xF08A7A).WithAlpha(0.35f));

        // The helmet: a dome with cheek guards, a nose guard, a gold crest band and a red plume.
        // The plume sweeps back low enough to stay inside the frame's opening.
        var plume = Shapes.Union(Shapes.Capsule(new(C - 2f, 30f), new(C + 22f, 24f), 7f), Shapes.Capsule(new(C + 8f, 30f), new(C + 32f, 38f), 5f));
        Outline(p, plume, 2.5f, Palette.Darken(Palette.Red, 0.7f), 2f);
        // The gradient limits are the plume's own extent: 24 - 7 = 17 at the top and 38 + 5 = 43
        // at the bottom. If the capsules move, these must follow.
        Body(p, plume, Palette.Red, 17f, 43f, 2f);
        var dome = Shapes.Intersect(Ellipse(C, 56f, 29f, 28f), Shapes.RoundedRect(0f, 0f, S, 56f, 0f));
        var cheeks = Symmetric(Shapes.Polygon(new(C + 16f, 54f), new(C + 30f, 52f), new(C + 28f, 80f), new(C + 18f, 86f), new(C + 15f, 72f)), C);
        // The guard ends at x = 67.5 and the cheek guards begin at 79, which leaves the eye, 69 to
        // 75, free between them.
        var noseGuard = Shapes.RoundedRect(C - 3.5f, 50f, 7f, 24f, 3f);
        // One union, so the outline runs round the whole helmet and leaves no seams where the
        // parts meet.
        var helmet = Union(dome, cheeks, noseGuard);
        Outline(p, helmet, 2.5f, Palette.Ink, 3f);
        Body(p, helmet, metal, 28f, 86f);
        var band = Shapes.Intersect(helmet, Shapes.RoundedRect(0f, 50f, S, 6f, 0f));
        p.Paint(band, Palette.GoldLight, Palette.GoldDark, 50f, 56f);
        var crest = Shapes.Intersect(dome, Shapes.RoundedRect(C - 3f, 26f, 6f, 26f, 2f));
        p.Paint(crest, Palette.GoldLight, Palette.GoldDark, 26f, 52f);
        p.Paint(Shapes.Intersect(dome, Ellipse(C - 12f, 38f, 8f, 5f)), Color.White.WithAlpha(0.5f));
        p.Paint(Symmetric(Shapes.Circle(C + 22f, 70f, 1.8f), C), Palette.GoldLight);
        return p.ToSprite(name);
    }
}
