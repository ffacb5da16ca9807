/*
 * Draws the hub's menu glyphs in code, one drawing method to a key. Paint looks the key up, hands
 * the chosen method a fresh square painter and turns the result into a sprite carrying the
 * caller's name. The drawing methods return nothing: they combine distance fields and lay them on
 * the painter from back to front, so the order of calls is the layering. Where parts belong
 * together, their union is outlined first and the parts filled afterwards, which leaves a dark
 * edge around the whole but none at the joints. Between calls they share only constants and fixed
 * colours.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The hub's menu glyphs: bold, few shapes, a thick dark outline and a drop shadow, so each reads
/// at 64 pixels on the round dark button. The background stays clear.
/// </summary>
internal static class ArtMenuIcons
{
    /// <summary>
    /// Side of the square canvas in pixels. C and a few clipping rectangles follow it, but the
    /// drawing methods also hold many literal coordinates laid out for 96, so changing Size alone
    /// moves some shapes and leaves others behind.
    /// </summary>
    public const int Size = 96;
    /// <summary>
    /// The canvas centre, 48 on both axes. Equip, Setting and Developer also turn their parts about
    /// it. Coordinates grow to the right and downwards.
    /// </summary>
    private const float C = Size / 2f;

    private static readonly Color Ink = Palette.Hex(0x0E0C16);
    private static readonly Color Steel = Palette.Hex(0xD4DAE6);
    private static readonly Color Paper = Palette.Hex(0xF4EEDC);
    private static readonly Color Leather = Palette.Hex(0xB8703C);
    private static readonly Color Check = Palette.Hex(0x5CD06A);

    /// <summary>
    /// Gives null for a key that has no glyph, so callers must test the result. The name only
    /// labels the sprite and has no part in choosing the drawing.
    /// </summary>
    public static Sprite? Paint(string name, ReadOnlySpan<char> key)
    {
        // Matching is exact and case counts: "bag" gives Bag, while "Bag" or an empty key falls
        // through to null. A new glyph needs an arm here as well as its method.
        Action<SpritePainter>? glyph = key switch
        {
            "equip" => Equip,
            "buddy" => Buddy,
            "skill" => Skill,
            "summon" => Summon,
            "bag" => Bag,
            "shop" => Shop,
            "mail" => Mail,
            "mission" => Mission,
            "attend" => Attend,
            "setting" => Setting,
            "ads" => Ads,
            "vip" => Vip,
            "event" => Event,
            "timepackage" => TimePackage,
            "collection" => Collection,
            "back" => Back,
            "close" => Close,
            "developer" => Developer,
            _ => null,
        };
        if (glyph is null)
        {
            return null;
        }

        var p = new SpritePainter(Size, Size);
        glyph(p);
        return p.ToSprite(name);
    }

    private static void Equip(SpritePainter p)
    {
        // Growing the polygon by 5 rounds its corners; taking 5 away again gives the blue field,
        // so a steel rim about 5 pixels wide stays visible around it.
        var shield = Shapes.Offset(Shapes.Polygon(new(18f, 26f), new(52f, 26f), new(52f, 52f), new(35f, 74f), new(18f, 52f)), 5f);
        var shieldField = Shapes.Offset(shield, -5f);
        // The sword is laid out upright on x = C, then its four parts are turned by the same 38
        // degrees about the same point. A different angle or pivot for one of them would pull the
        // sword apart.
        var blade = Turn(Shapes.Polygon(new(C - 5f, 22f), new(C, 10f), new(C + 5f, 22f), new(C + 5f, 62f), new(C - 5f, 62f)), C, C, 38f);
        var guard = Turn(Shapes.RoundedRect(C - 16f, 61f, 32f, 7f, 3.5f), C, C, 38f);
        var grip = Turn(Shapes.RoundedRect(C - 3.5f, 67f, 7f, 14f, 2f), C, C, 38f);
        var pommel = Turn(Shapes.Circle(C, 84f, 5f), C, C, 38f);
        Outline(p, shield, 3f, Ink);
        // The two figures after the colour follow the shape's vertical extent: the shield runs
        // from y = 21 to 79 and gets 20 and 80. Keep them in step when a shape moves.
        Body(p, shield, Steel, 20f, 80f);
        Body(p, shieldField, Palette.Blue, 26f, 74f, 2f);
        p.Paint(Shapes.Star(35f, 46f, 9f, 4f), Palette.GoldLight);
        // The sword's outline waits until the shield is filled, so its dark edge crosses the
        // shield and keeps the two apart.
        Outline(p, Union(blade, guard, grip, pommel), 3f, Ink);
        Body(p, blade, Steel, 10f, 70f, 2f);
        Body(p, grip, Palette.Hex(0x6A3A2A), 60f, 86f, 1f);
        Body(p, guard, Palette.Gold, 58f, 76f, 1.5f);
        Body(p, pommel, Palette.Gold, 76f, 92f, 1.5f);
    }

    private static void Buddy(SpritePainter p)
    {
        var paw = ArtContentIcons.Paw(C, 50f, 1.75f);
        Outline(p, paw, 3.5f, Palette.Darken(Palette.Hex(0xF2A24A), 0.75f));
        Body(p, paw, Palette.Hex(0xF6B45A), 18f, 84f, 2.5f);
        // Cut to the paw, so the pale patch can't spill past its edge.
        p.Paint(Shapes.Intersect(paw, Ellipse(C, 64f, 12f, 8f)), Palette.Hex(0xFFD8A0).WithAlpha(0.6f));
    }

    private static void Skill(SpritePainter p)
    {
        // The pages reach x = 76 and y = 82, the cover only 70 and 80. Once the cover is painted
        // over them, a strip of paper shows on the right and below.
        var pages = Shapes.RoundedRect(28f, 18f, 48f, 64f, 5f);
        var cover = Shapes.RoundedRect(20f, 14f, 50f, 66f, 6f);
        Outline(p, Shapes.Union(pages, cover), 3f, Ink);
        Body(p, pages, Paper, 18f, 82f, 1.5f);
        // Nine page edges, from y = 26 to 74 in steps of 6. They start at x = 70, where the cover
        // ends, so the cover painted next doesn't hide them.
        for (var y = 26f; y < 78f; y += 6f)
        {
            p.Paint(Shapes.RoundedRect(70f, y, 5f, 1.2f, 0.5f), Palette.Hex(0xB8A888));
        }

        Body(p, cover, Palette.Hex(0x7A4FD0), 14f, 80f);
        p.Paint(Shapes.Intersect(cover, Shapes.RoundedRect(20f, 14f, 8f, 66f, 0f)), Palette.Ink.WithAlpha(0.3f));
        p.Line(Shapes.RoundedRect(31f, 21f, 33f, 52f, 3f), 2f, Palette.Gold.WithAlpha(0.9f));
        var bolt = Shapes.Polygon(new(52f, 24f), new(36f, 49f), new(46f, 49f), new(40f, 70f), new(58f, 42f), new(48f, 42f));
        p.Paint(Glow(47f, 47f, 24f, 0.6f, 1.5f), Palette.Hex(0xFFE27A));
        Outline(p, bolt, 2f, Palette.Darken(Palette.GoldDark, 0.6f), 0f);
        Body(p, bolt, Palette.GoldLight, 24f, 70f, 1.5f);
    }

    private static void Summon(SpritePainter p)
    {
        // The ring is cut at y = 74 into a back and a front half, and the crystal is painted
        // between them, so the ring seems to run round its foot. Both halves need the same
        // ellipses and the same cut, or they won't meet at the sides.
        var ringBack = Shapes.Intersect(Shapes.Subtract(Ellipse(C, 74f, 38f, 12f), Ellipse(C, 74f, 30f, 7.5f)), Shapes.RoundedRect(0f, 0f, Size, 74f, 0f));
        var ringFront = Shapes.Intersect(Shapes.Subtract(Ellipse(C, 74f, 38f, 12f), Ellipse(C, 74f, 30f, 7.5f)), Shapes.RoundedRect(0f, 74f, Size, 40f, 0f));
        var cyan = Palette.Hex(0x5FE0F5);
        p.Paint(Glow(C, 72f, 44f, 14f, 0.7f, 1.3f), cyan);
        Outline(p, ringBack, 2f, Palette.Darken(cyan, 0.7f), 0f);
        Body(p, ringBack, cyan, 60f, 76f, 0f);
        // The facets below reuse these corners, but repeat the bottom one as the literal (C, 74),
        // which must follow if bottom moves.
        Vector2 top = new(C, 8f), ul = new(C - 18f, 28f), ll = new(C - 14f, 60f), bottom = new(C, 74f), lr = new(C + 14f, 60f), ur = new(C + 18f, 28f);
        var crystal = Shapes.Polygon(top, ur, lr, bottom, ll, ul);
        var violet = Palette.Grade(4);
        Outline(p, crystal, 3f, Palette.Darken(violet, 0.75f));
        Body(p, crystal, violet, 8f, 74f, 0f);
        p.Paint(Shapes.Polygon(top, new(C, 74f), ll, ul), Palette.Lighten(violet, 0.45f).WithAlpha(0.75f));
        p.Paint(Shapes.Polygon(top, ur, new(C + 6f, 40f)), Color.White.WithAlpha(0.35f));
        p.Paint(Shapes.Polygon(new(C, 74f), lr, ur, new(C + 6f, 40f)), Palette.Darken(violet, 0.35f).WithAlpha(0.6f));
        p.Paint(Shapes.Star(C - 7f, 26f, 6f, 1.5f, 4), Color.White.WithAlpha(0.95f));
        Outline(p, ringFront, 2f, Palette.Darken(cyan, 0.7f), 0f);
        Body(p, ringFront, Palette.Lighten(cyan, 0.2f), 74f, 86f, 0f);
    }

    private static void Bag(SpritePainter p)
    {
        var handle = Shapes.Ring(C, 20f, 10f, 4f);
        var body = Shapes.RoundedRect(20f, 24f, 56f, 60f, 16f);
        // The rounded rectangle would run down to y = 54; cutting it at 50 gives round upper
        // corners and a straight lower edge.
        var flap = Shapes.Intersect(Shapes.RoundedRect(22f, 22f, 52f, 32f, 14f), Shapes.RoundedRect(0f, 0f, Size, 50f, 0f));
        var pocket = Shapes.RoundedRect(32f, 58f, 32f, 20f, 6f);
        var straps = Shapes.Union(Shapes.RoundedRect(13f, 40f, 9f, 36f, 4f), Shapes.RoundedRect(74f, 40f, 9f, 36f, 4f));
        Outline(p, Union(handle, body, straps), 3f, Ink);
        Body(p, straps, Palette.Darken(Leather, 0.3f), 40f, 76f, 1.5f);
        Body(p, handle, Palette.Darken(Leather, 0.2f), 10f, 30f, 1f);
        Body(p, body, Leather, 24f, 84f);
        Outline(p, flap, 2f, Palette.Darken(Leather, 0.7f), 2f);
        Body(p, flap, Palette.Lighten(Leather, 0.08f), 22f, 50f, 2f);
        Outline(p, pocket, 2f, Palette.Darken(Leather, 0.7f), 0f);
        Body(p, pocket, Palette.Darken(Leather, 0.12f), 58f, 78f, 1.5f);
        var buckle = Shapes.RoundedRect(42f, 44f, 12f, 11f, 2.5f);
        Outline(p, buckle, 1.5f, Palette.Darken(Palette.GoldDark, 0.6f), 0f);
        Body(p, buckle, Palette.Gold, 44f, 55f, 1f);
        p.Paint(Shapes.RoundedRect(46f, 47f, 4f, 5f, 1f), Palette.Darken(Palette.GoldDark, 0.4f));
    }

    private static void Shop(SpritePainter p)
    {
        var sack = Shapes.Union(Ellipse(44f, 60f, 28f, 24f), Shapes.Polygon(new(32f, 40f), new(56f, 40f), new(62f, 24f), new(26f, 24f)));
        var mouth = Ellipse(44f, 22f, 19f, 7f);
        var coin = Shapes.Circle(68f, 68f, 16f);
        Outline(p, Union(sack, mouth, coin), 3f, Ink);
        var cloth = Palette.Hex(0x7A5AD0);
        Body(p, sack, cloth, 20f, 84f);
        Body(p, mouth, Palette.Darken(cloth, 0.15f), 15f, 29f, 1.5f);
        var tie = Shapes.RoundedRect(26f, 33f, 36f, 6f, 3f);
        Body(p, tie, Palette.Gold, 33f, 39f, 1f);
        p.Paint(Shapes.Star(44f, 60f, 9f, 4f), Palette.GoldLight.WithAlpha(0.9f));
        // The first outline took in the coin, but the sack's fill has since covered part of it:
        // the sack reaches x = 72 and the coin starts at 52. This second outline separates gold
        // from cloth.
        Outline(p, coin, 2.5f, Palette.Darken(Palette.GoldDark, 0.65f), 2f);
        Body(p, coin, Palette.Gold, 52f, 84f, 2f);
        p.Line(Shapes.Circle(68f, 68f, 11f), 1.8f, Palette.Darken(Palette.GoldDark, 0.2f));
        p.Paint(Shapes.Star(68f, 68.5f, 7f, 3f, 4), Palette.Lighten(Palette.GoldLight, 0.4f));
    }

    private static void Mail(SpritePainter p)
    {
        var envelope = Shapes.RoundedRect(12f, 24f, 72f, 50f, 6f);
        Outline(p, envelope, 3f, Ink);
        Body(p, envelope, Paper, 24f, 74f, 2f);
        var lower = Shapes.Intersect(envelope, Shapes.Polygon(new(12f, 74f), new(C, 48f), new(84f, 74f)));
        p.Paint(lower, Palette.Hex(0xDCD2BC));
        // The creases run from near the lower corners up to (C, 48). The flap's tip reaches down
        // to 56 and is painted later, so it hides the point where they meet.
        p.Paint(Shapes.Intersect(envelope, Shapes.Union(Shapes.Capsule(new(14f, 72f), new(C, 48f), 1.2f), Shapes.Capsule(new(82f, 72f), new(C, 48f), 1.2f))), Palette.Hex(0xA89A80));
        var flap = Shapes.Polygon(new(13f, 26f), new(C, 56f), new(83f, 26f));
        p.Paint(Shapes.Offset(flap, 1.5f), Palette.Hex(0xA89A80));
        p.Paint(flap, Color.White, Palette.Hex(0xE8E0CC), 26f, 56f);
        var seal = Shapes.Circle(C, 54f, 9f);
        Outline(p, seal, 2f, Palette.Darken(Palette.Red, 0.65f), 1.5f);
        Body(p, seal, Palette.Red, 45f, 63f, 1.5f);
        p.Paint(Shapes.Star(C, 54.5f, 5f, 2.2f), Palette.Lighten(Palette.Red, 0.5f));
    }

    private static void Mission(SpritePainter p)
    {
        var sheet = Shapes.RoundedRect(24f, 18f, 46f, 62f, 3f);
        // The rolls are centred on the sheet's top and bottom edges, y = 18 and 80. With radius 7
        // they span 11 to 25 and 73 to 87, and painted after the sheet they hide its ends.
        var rollTop = Shapes.Capsule(new(20f, 18f), new(74f, 18f), 7f);
        var rollBottom = Shapes.Capsule(new(20f, 80f), new(74f, 80f), 7f);
        Outline(p, Union(sheet, rollTop, rollBottom), 3f, Ink);
        var parchment = Palette.Hex(0xF0D9A4);
        Body(p, sheet, parchment, 18f, 80f, 1.5f);
        for (var i = 0; i < 4; i++)
        {
            p.Paint(Shapes.RoundedRect(32f, 32f + i * 10f, i == 3 ? 18f : 30f, 3f, 1.5f), Palette.Hex(0xA8845A));
        }

        Body(p, rollTop, Palette.Darken(parchment, 0.15f), 11f, 25f, 1.5f);
        Body(p, rollBottom, Palette.Darken(parchment, 0.15f), 73f, 87f, 1.5f);
        CheckMark(p, 62f, 66f, 1f);
    }

    /// <summary>A bold green tick whose corner sits at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private static void CheckMark(SpritePainter p, float x, float y, float scale)
    {
        // Both arms start at the corner. At (62, 66) and scale 1 they end at (49, 55) and (82,
        // 38); with the radius of 6 the tick reaches x = 88, still on the canvas. A larger scale
        // needs the corner further left.
        var tick = Shapes.Union(Shapes.Capsule(new(x - 13f * scale, y - 11f * scale), new(x, y), 6f * scale),
            Shapes.Capsule(new(x, y), new(x + 20f * scale, y - 28f * scale), 6f * scale));
        Outline(p, tick, 3f, Palette.Darken(Check, 0.75f));
        // The top is the long arm's rise plus the radius, 28 + 6 = 34, above the corner; the
        // bottom is one radius below it. Both scale with the tick, the outline's width doesn't.
        Body(p, tick, Check, y - 34f * scale, y + 6f * scale, 2f);
    }

    private static void Attend(SpritePainter p)
    {
        var page = Shapes.RoundedRect(14f, 20f, 68f, 62f, 8f);
        Outline(p, page, 3f, Ink);
        Body(p, page, Paper, 20f, 82f, 2f);
        // Cut from the page, so the square-cornered band takes over the page's rounded upper
        // corners.
        var header = Shapes.Intersect(page, Shapes.RoundedRect(14f, 20f, 68f, 18f, 0f));
        p.Paint(header, Palette.Lighten(Palette.Red, 0.15f), Palette.Darken(Palette.Red, 0.25f), 20f, 38f);
        p.Paint(Shapes.Intersect(page, Shapes.RoundedRect(14f, 38f, 68f, 2f, 0f)), Palette.Darken(Palette.Red, 0.6f));
        var rings = Shapes.Union(Shapes.RoundedRect(28f, 12f, 7f, 16f, 3.5f), Shapes.RoundedRect(61f, 12f, 7f, 16f, 3.5f));
        Outline(p, rings, 2f, Ink, 0f);
        Body(p, rings, Steel, 12f, 28f, 1f);
        // Twelve cells: columns start at x = 22, 36, 50 and 64, rows at y = 45, 56 and 67. The
        // last ends at (73, 74), inside the page's 82 on both axes.
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                p.Paint(Shapes.RoundedRect(22f + col * 14f, 45f + row * 11f, 9f, 7f, 1.5f), Palette.Hex(0xD6CCB6));
            }
        }

        CheckMark(p, 44f, 70f, 1.05f);
    }

    private static void Setting(SpritePainter p)
    {
        // Eight slots for teeth and a ninth for the disc that joins them. The figures hang
        // together: n teeth need n + 1 slots and a step of 360 / n degrees, and the array must be
        // full before Union gets it.
        var teeth = new Field[9];
        for (var i = 0; i < 8; i++)
        {
            // This is the top tooth, y = 10 to 30, turned into place. The disc's edge lies at y =
            // 20, so half of the tooth is sunk in the disc and 10 pixels stand out.
            teeth[i] = Turn(Shapes.RoundedRect(C - 7f, 10f, 14f, 20f, 3f), C, C, i * 45f);
        }

        teeth[8] = Shapes.Circle(C, C, 28f);
        var gear = Shapes.Subtract(Union(teeth), Shapes.Circle(C, C, 11f));
        Outline(p, gear, 3f, Ink);
        Body(p, gear, Palette.Hex(0xB8C2D4), 10f, 86f, 3f);
        p.Line(Shapes.Circle(C, C, 20f), 2f, Palette.Hex(0x6A7488).WithAlpha(0.8f));
        p.Paint(Shapes.Ring(C, C, 11.8f, 1.6f), Palette.Hex(0x4A5264));
    }

    /// <summary>A wrench across the button: the developer tools of preview builds.</summary>
    private static void Developer(SpritePainter p)
    {
        // Handle and head are laid out upright and turned alike. The handle's foot lies 38 pixels
        // from the centre and the head's top 39, so with an outline of 3 they keep within the 48
        // available.
        var handle = Turn(Shapes.RoundedRect(C - 7f, 34f, 14f, 52f, 6f), C, C, 45f);
        var head = Turn(Shapes.Subtract(Shapes.Circle(C, 26f, 17f), Shapes.RoundedRect(C - 6f, 4f, 12f, 24f, 3f)), C, C, 45f);
        var wrench = Union(handle, head);
        Outline(p, wrench, 3f, Ink);
        Body(p, wrench, Steel, 8f, 88f, 2.5f);
        p.Paint(Turn(Shapes.Circle(C, 74f, 3.5f), C, C, 45f), Palette.Hex(0x6A7488));
    }

    private static void Ads(SpritePainter p)
    {
        var screen = Shapes.RoundedRect(10f, 18f, 76f, 52f, 8f);
        var stand = Shapes.Union(Shapes.Polygon(new(40f, 68f), new(56f, 68f), new(60f, 80f), new(36f, 80f)), Shapes.RoundedRect(28f, 78f, 40f, 6f, 3f));
        Outline(p, Shapes.Union(screen, stand), 3f, Ink);
        // The stand comes before the screen because they overlap from y = 68 to 70, and the screen
        // has to cover the joint.
        Body(p, stand, Palette.Hex(0x8A94A8), 68f, 84f, 1.5f);
        Body(p, screen, Palette.Hex(0x4A5266), 18f, 70f, 2f);
        var glass = Shapes.RoundedRect(16f, 24f, 64f, 40f, 4f);
        p.Paint(glass, Palette.Hex(0x2E8AE0), Palette.Hex(0x173A8A), 24f, 64f);
        p.Paint(Shapes.Intersect(glass, Shapes.Polygon(new(16f, 24f), new(54f, 24f), new(30f, 64f), new(16f, 64f))), Color.White.WithAlpha(0.12f));
        var play = Shapes.Offset(Shapes.Polygon(new(41f, 34f), new(59f, 44f), new(41f, 54f)), 2f);
        Outline(p, play, 2f, Palette.Hex(0x0E2452), 1.5f);
        Body(p, play, Color.White, 32f, 56f, 1f);
    }

    private static void Vip(SpritePainter p)
    {
        var crown = Shapes.Polygon(new(16f, 34f), new(32f, 50f), new(C, 22f), new(64f, 50f), new(80f, 34f), new(74f, 70f), new(22f, 70f));
        var band = Shapes.RoundedRect(18f, 66f, 60f, 14f, 4f);
        // The orbs are centred 2 or 3 pixels above the crown's three tips, so both lists of points
        // must move together.
        var orbs = Union(Shapes.Circle(16f, 32f, 5.5f), Shapes.Circle(C, 19f, 6f), Shapes.Circle(80f, 32f, 5.5f));
        Outline(p, Union(crown, band, orbs), 3f, Palette.Darken(Palette.GoldDark, 0.75f));
        Body(p, crown, Palette.Gold, 20f, 72f);
        Body(p, band, Palette.Darken(Palette.Gold, 0.1f), 66f, 80f, 2f);
        Body(p, orbs, Palette.GoldLight, 12f, 40f, 1.5f);
        var gem = Shapes.Polygon(new(C, 44f), new(C + 10f, 56f), new(C, 68f), new(C - 10f, 56f));
        Outline(p, gem, 2f, Palette.Darken(Palette.Grade(4), 0.7f), 0f);
        Body(p, gem, Palette.Hex(0xC050F0), 44f, 68f, 2f);
        p.Paint(Shapes.Polygon(new(C, 46f), new(C - 7f, 56f), new(C, 56f)), Color.White.WithAlpha(0.45f));
        p.Paint(Union(Shapes.Circle(30f, 73f, 3f), Shapes.Circle(66f, 73f, 3f)), Palette.Red);
        p.Paint(Shapes.Circle(C, 73f, 3f), Palette.Diamond);
    }

    private static void Event(SpritePainter p)
    {
        var burst = Shapes.Star(C, C, 40f, 29f, 12);
        Outline(p, burst, 3f, Palette.Darken(Palette.Hex(0xFF6A3A), 0.7f));
        Body(p, burst, Palette.Hex(0xFF7A3A), 8f, 88f, 2.5f);
        var star = Shapes.Star(C, C + 2f, 24f, 10.5f);
        // The star needs its own outline: it lies wholly inside the burst, whose inner radius of
        // 29 exceeds the star's 24 plus its shift of 2, so a shared one would not show it.
        Outline(p, star, 2f, Palette.Darken(Palette.GoldDark, 0.55f), 2f);
        Body(p, star, Palette.GoldLight, 24f, 70f, 2f);
        p.Paint(Shapes.Star(C - 1f, C + 1f, 10f, 4.5f), Color.White.WithAlpha(0.35f));
    }

    private static void TimePackage(SpritePainter p)
    {
        var capTop = Shapes.RoundedRect(16f, 10f, 44f, 9f, 3f);
        var capBottom = Shapes.RoundedRect(16f, 76f, 44f, 9f, 3f);
        var posts = Shapes.Union(Shapes.RoundedRect(18f, 16f, 5f, 62f, 2f), Shapes.RoundedRect(53f, 16f, 5f, 62f, 2f));
        // The two bulbs stop at y = 46 and 50. Growing each by 2 closes the gap, so they just
        // touch at 48 and form the neck.
        var glass = Shapes.Union(
            Shapes.Offset(Shapes.Polygon(new(27f, 22f), new(49f, 22f), new(40f, 46f), new(36f, 46f)), 2f),
            Shapes.Offset(Shapes.Polygon(new(36f, 50f), new(40f, 50f), new(49f, 72f), new(27f, 72f)), 2f));
        var box = Shapes.RoundedRect(52f, 54f, 32f, 30f, 4f);
        var lid = Shapes.RoundedRect(49f, 46f, 38f, 11f, 3f);
        Outline(p, Union(capTop, capBottom, posts, glass), 3f, Ink);
        p.Paint(glass, Palette.Hex(0xCFF0FF).WithAlpha(0.85f), Palette.Hex(0x8CC8E8).WithAlpha(0.85f), 20f, 74f);
        var sandTop = Shapes.Intersect(glass, Shapes.Polygon(new(30f, 32f), new(46f, 32f), new(38f, 48f)));
        var sandBottom = Shapes.Intersect(glass, Shapes.Union(Shapes.Polygon(new(26f, 74f), new(38f, 60f), new(50f, 74f)), Shapes.RoundedRect(37f, 46f, 2f, 20f, 1f)));
        p.Paint(Shapes.Union(sandTop, sandBottom), Palette.GoldLight, Palette.GoldDark, 30f, 74f);
        p.Paint(Shapes.Intersect(glass, Shapes.RoundedRect(28f, 24f, 4f, 16f, 2f)), Color.White.WithAlpha(0.6f));
        Body(p, posts, Palette.Hex(0x8A5430), 16f, 78f, 1f);
        Body(p, Shapes.Union(capTop, capBottom), Palette.Gold, 10f, 85f, 1.5f);
        // The parcel is outlined only now, over the finished hourglass, since it overlaps the
        // right post and the lower cap.
        Outline(p, Shapes.Union(box, lid), 2.5f, Ink);
        Body(p, box, Palette.Hex(0xE8557A), 54f, 84f, 1.5f);
        Body(p, lid, Palette.Hex(0xFF7A9A), 46f, 57f, 1.5f);
        // Ribbon, knot and bow share the parcel's middle, x = 68. The bow's loops lie 7 pixels to
        // either side and turn in opposite directions, so a shift must be applied to all of them.
        p.Paint(Shapes.Intersect(Shapes.Union(box, lid), Shapes.RoundedRect(64f, 44f, 8f, 42f, 0f)), Palette.Gold);
        var bow = Union(Turn(Ellipse(61f, 41f, 8f, 5f), 61f, 41f, 25f), Turn(Ellipse(75f, 41f, 8f, 5f), 75f, 41f, -25f));
        Outline(p, bow, 1.8f, Palette.Darken(Palette.GoldDark, 0.6f), 0f);
        Body(p, bow, Palette.Gold, 35f, 47f, 1f);
        p.Paint(Shapes.RoundedRect(64.5f, 38f, 7f, 8f, 2.5f), Palette.GoldLight);
    }

    private static void Collection(SpritePainter p)
    {
        var cover = Shapes.Polygon(new(8f, 28f), new(C, 36f), new(88f, 28f), new(88f, 78f), new(C, 86f), new(8f, 78f));
        var left = Shapes.Polygon(new(13f, 22f), new(C - 1f, 30f), new(C - 1f, 78f), new(13f, 70f));
        var right = Shapes.Polygon(new(C + 1f, 30f), new(83f, 22f), new(83f, 70f), new(C + 1f, 78f));
        Outline(p, Shapes.Union(cover, Shapes.Union(left, right)), 3f, Ink);
        Body(p, cover, Palette.Hex(0x2F6FD0), 28f, 86f, 2f);
        // The pages leave a gap of 2 pixels at the spine. Grown by 1.2 on each side, this darker
        // copy fills it and shows as a thin edge around both pages.
        p.Paint(Shapes.Offset(Shapes.Union(left, right), 1.2f), Palette.Hex(0x8A7E68));
        p.Paint(left, Paper, Palette.Hex(0xD8CCB0), 22f, 78f);
        p.Paint(right, Palette.Hex(0xE8E0CC), Palette.Hex(0xC8BC9E), 22f, 78f);
        p.Paint(Shapes.Intersect(Shapes.Union(left, right), Soft(Shapes.RoundedRect(C - 3f, 20f, 6f, 62f, 3f), 5f)), Palette.Ink.WithAlpha(0.3f));
        for (var i = 0; i < 4; i++)
        {
            var y = 36f + i * 9f;
            // The left and right lines mirror each other about C and fall towards the spine, as
            // the pages' edges do. The fall shrinks from 4 pixels in the first row to 3.4 in the
            // last.
            p.Paint(Shapes.Capsule(new(20f, y - 3f + i * 0.2f), new(40f, y + 1f), 1.4f), Palette.Hex(0xA89878));
            p.Paint(Shapes.Capsule(new(56f, y + 1f), new(76f, y - 3f + i * 0.2f), 1.4f), Palette.Hex(0xA89878));
        }

        p.Paint(Shapes.Star(66f, 40f, 7f, 3f), Palette.Gold);
        var ribbon = Shapes.Polygon(new(C + 8f, 76f), new(C + 14f, 76f), new(C + 14f, 90f), new(C + 11f, 87f), new(C + 8f, 90f));
        Body(p, ribbon, Palette.Red, 76f, 90f, 0f);
    }

    private static void Back(SpritePainter p)
    {
        // The points mirror each other about y = C, 20 with 76 and 36 with 60, which keeps the
        // arrow level. The offset then rounds its corners.
        var arrow = Shapes.Offset(Shapes.Polygon(new(14f, C), new(44f, 20f), new(44f, 36f), new(80f, 36f), new(80f, 60f), new(44f, 60f), new(44f, 76f)), 3f);
        Outline(p, arrow, 3.5f, Ink);
        Body(p, arrow, Palette.Hex(0xF0F2F8), 16f, 80f, 2.5f);
    }

    private static void Close(SpritePainter p)
    {
        // The bars are joined before outlining, or the edge of one would run across the other.
        var cross = Shapes.Union(Shapes.Capsule(new(24f, 24f), new(72f, 72f), 9f), Shapes.Capsule(new(72f, 24f), new(24f, 72f), 9f));
        Outline(p, cross, 3.5f, Palette.Darken(Palette.Red, 0.75f));
        Body(p, cross, Palette.Red, 14f, 82f, 2.5f);
    }
}
