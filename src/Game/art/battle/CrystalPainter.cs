/*
 * Paints the dungeon's scenery and its raid boss from distance-field shapes, each method filling a
 * fresh canvas from back to front and returning it as a sprite. Nothing is kept between calls, so
 * they can run in any order. The hydra comes as a body and a single head picture, to be joined by
 * the caller at the neck stumps. Shapes that lie on one another repeat the same literal corners,
 * so an edit to one usually needs the same edit in its neighbours.
 */
using Engine.Graphics;
using static Game.Art.HubBrush;

namespace Game.Art.Battle;

/// <summary>The companion dungeon's crystal: a tall faceted prism of pale ice, see-through in its middle (128x192).</summary>
internal static class CrystalPainter
{
    public static Sprite Paint(string name)
    {
        var p = new SpritePainter(128, 192);
        ItemBrush.GroundShadow(p, 64f, 184f, 52f, 8f);
        // The veil over the left half and the bright line across the shoulders reuse these
        // corners; move them together.
        var prism = Shapes.Polygon(new(64f, 6f), new(108f, 50f), new(100f, 176f), new(28f, 176f), new(20f, 50f));
        p.Paint(Glow(64f, 96f, 70f, 0.45f, 1.6f), Palette.Diamond);
        Outline(p, prism, 3f, Palette.Hex(0x1B3550), 2f);
        // Low alpha, from 0.3 to 0.45, is what lets the background show through; the facets after
        // it are thin white veils for the same reason.
        p.Paint(prism, Palette.Hex(0xBDF2FF).WithAlpha(0.3f), Palette.Hex(0x4FA8D8).WithAlpha(0.45f));
        p.Paint(Shapes.Polygon(new(64f, 6f), new(64f, 176f), new(28f, 176f), new(20f, 50f)), Color.White.WithAlpha(0.1f));
        p.Paint(Shapes.Polygon(new(36f, 40f), new(50f, 26f), new(44f, 150f), new(34f, 150f)), Color.White.WithAlpha(0.45f));
        p.Paint(Shapes.Capsule(new(20f, 50f), new(108f, 50f), 1.2f), Color.White.WithAlpha(0.6f));
        ItemBrush.Sparkle(p, 92f, 40f, 6f, Palette.Diamond);
        return p.ToSprite(name);
    }

    /// <summary>A field at dusk behind the fighters: sky, far ridges, a lit path of ground (180x320, stretched to the screen).</summary>
    public static Sprite Backdrop(string name)
    {
        var p = new SpritePainter(180, 320);
        p.Paint(Shapes.RoundedRect(0f, 0f, 180f, 320f, 0f), Palette.Hex(0x1B2340), Palette.Hex(0x6A4A6E), 0f, 200f);
        p.Paint(Glow(120f, 150f, 90f, 0.5f, 1.5f), Palette.Hex(0xF2A65A));
        // Both ridges run down to the bottom edge, so each layer hides the lower part of the one
        // behind and no gap shows between them.
        p.Paint(Shapes.Polygon(new(0f, 170f), new(40f, 140f), new(80f, 160f), new(130f, 128f), new(180f, 156f), new(180f, 320f), new(0f, 320f)), Palette.Hex(0x2E2A46));
        p.Paint(Shapes.Polygon(new(0f, 196f), new(60f, 176f), new(110f, 190f), new(180f, 172f), new(180f, 320f), new(0f, 320f)), Palette.Hex(0x3A3A52));
        p.Paint(Shapes.RoundedRect(0f, 205f, 180f, 115f, 0f), Palette.Hex(0x4E5A3A), Palette.Hex(0x262C1E), 205f, 320f);
        p.Paint(Shapes.Intersect(Ellipse(90f, 262f, 120f, 30f), Shapes.RoundedRect(0f, 205f, 180f, 115f, 0f)), Palette.Hex(0x8A7A52).WithAlpha(0.35f));
        // Grass tufts are scattered by remainders, not by chance, so the picture is the same on
        // every run. Tuft 5 lands at x 185 % 180 = 5 and y 215 + 115 % 95 = 235. The base stays
        // between 215 and 310, on the ground that starts at 205.
        for (var i = 0; i < 14; i++)
        {
            var x = (i * 37f) % 180f;
            var y = 215f + (i * 23f) % 95f;
            p.Paint(Shapes.Polygon(new(x, y), new(x + 2f, y - 7f), new(x + 4f, y)), Palette.Hex(0x6E8048));
        }

        return p.ToSprite(name);
    }

    /// <summary>The raid boss's heavy body with three neck stumps (160x160, feet on row 152).</summary>
    public static Sprite HydraBody(string name, ThemePalette c)
    {
        var p = new SpritePainter(160, 160);
        // The last three capsules are the necks, ending at (62, 60), (108, 66) and (86, 48); heads
        // set on the body should line up with those points.
        var body = Union(Ellipse(76f, 112f, 58f, 32f), Shapes.Capsule(new(30f, 120f), new(4f, 146f), 10f),
            Shapes.Capsule(new(50f, 130f), new(46f, 152f), 10f), Shapes.Capsule(new(104f, 130f), new(110f, 152f), 10f),
            Shapes.Capsule(new(70f, 96f), new(62f, 60f), 12f), Shapes.Capsule(new(92f, 96f), new(108f, 66f), 12f), Shapes.Capsule(new(84f, 96f), new(86f, 48f), 12f));
        Outline(p, body, 3f, Palette.Hex(0x120E18), 2.5f);
        Body(p, body, c.Main, 40f, 152f, 3f);
        p.Paint(Within(body, Soft(Ellipse(80f, 150f, 80f, 30f), 18f)), c.Dark.WithAlpha(0.5f));
        foreach (var x in new[] { 48f, 70f, 92f, 112f })
        {
            p.Paint(Shapes.Polygon(new(x - 6f, 86f), new(x, 72f), new(x + 6f, 86f)), c.Accent);
        }

        return p.ToSprite(name);
    }

    /// <summary>One of the raid boss's heads on its neck (96x96, the neck's joint at (20, 48)), facing right.</summary>
    public static Sprite HydraHead(string name, ThemePalette c)
    {
        // Same box and joint as CreaturePainter.Front, so a head can be hung and turned like an
        // attacking part.
        var p = new SpritePainter(96, 96);
        var head = Union(Shapes.Capsule(new(14f, 54f), new(52f, 40f), 9f), Ellipse(64f, 36f, 22f, 14f), Shapes.Polygon(new(70f, 40f), new(94f, 44f), new(72f, 52f)),
            Shapes.Polygon(new(52f, 26f), new(44f, 8f), new(60f, 24f)));
        Outline(p, head, 2.5f, Palette.Hex(0x120E18), 1.5f);
        Body(p, head, c.Main, 20f, 60f, 2f);
        // Painted after the outline and fill so the fang stays white and hangs over the jaw's
        // edge.
        p.Paint(Shapes.Polygon(new(78f, 46f), new(82f, 56f), new(84f, 46f)), Color.White);
        p.Paint(Glow(66f, 32f, 8f, 0.6f, 2f), c.Eye);
        p.Paint(Shapes.Circle(66f, 32f, 3f), c.Eye);
        return p.ToSprite(name);
    }
}
