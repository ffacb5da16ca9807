/*
 * Paints one 160x160 hub emblem per content key. Paint picks the motif for the key, and for a
 * known key lays down the shared disc and rim, runs the motif over it and finishes with a gloss
 * across both. Motifs build distance fields, which are negative inside a shape, then paint them
 * from back to front: usually one dark outline round the joined parts, then the parts themselves.
 * Nothing is kept between calls, so the order of paint calls within a method alone decides what
 * covers what.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The content buildings' emblems on the hub: a gold-rimmed disc in the content's own colour with
/// its motif in front, lit from the top left like every hub glyph.
/// </summary>
internal static class ArtContentIcons
{
    /// <summary>
    /// Changing this does not rescale the emblems: many motif points are plain numbers written for
    /// a 160 pixel canvas, and only those built from C would move.
    /// </summary>
    public const int Size = 160;
    private const float C = Size / 2f;
    /// <summary>
    /// Smaller than the rim's radius of 74, so a gold band about nine pixels wide stays visible
    /// outside the disc's dark edge.
    /// </summary>
    private const float DiscRadius = 63f;

    private static readonly Color Steel = Palette.Hex(0xD4DAE6);
    private static readonly Color Wood = Palette.Hex(0x9A6236);
    private static readonly Color Stone = Palette.Hex(0x9A98A8);

    public static Sprite? Paint(string name, ReadOnlySpan<char> key)
    {
        // A new content needs an arm here and one in DiscColour. With only this one it would be
        // painted on the fallback disc colour, which "nightmare" uses.
        Action<SpritePainter>? motif = key switch
        {
            "adventure" => Adventure,
            "goldmine" => GoldMine,
            "buddydungeon" => BuddyDungeon,
            "freeshop" => FreeShop,
            "arena" => Arena,
            "dailydungeon" => DailyDungeon,
            "guild" => Guild,
            "doppelganger" => Doppelganger,
            "worldboss" => WorldBoss,
            "fishing" => Fishing,
            "nightmare" => Nightmare,
            _ => null,
        };
        // Leaves before any canvas is made, so an unknown key costs no painting and the caller can
        // tell it from a painted sprite.
        if (motif is null)
        {
            return null;
        }

        var p = new SpritePainter(Size, Size);
        Emblem(p, DiscColour(key));
        motif(p);
        // Comes after the motif so that the sheen lies over motif and disc alike. It starts at the
        // disc's top edge, y 17.
        Gloss(p, Disc, C, C - DiscRadius, DiscRadius * 0.8f, 26f, 0.13f);
        return p.ToSprite(name);
    }

    /// <summary>
    /// "nightmare" has no arm of its own and takes the last colour, so changing the fallback
    /// changes that emblem.
    /// </summary>
    private static Color DiscColour(ReadOnlySpan<char> key) => key switch
    {
        "adventure" => Palette.Hex(0xB8353A),
        "goldmine" => Palette.Hex(0x8A5A2E),
        "buddydungeon" => Palette.Hex(0x2F8A62),
        "freeshop" => Palette.Hex(0xA8336E),
        "arena" => Palette.Hex(0xC0662A),
        "dailydungeon" => Palette.Hex(0x4A4FC0),
        "guild" => Palette.Hex(0x2A62C0),
        "doppelganger" => Palette.Hex(0x7340A8),
        "worldboss" => Palette.Hex(0x7A1A22),
        "fishing" => Palette.Hex(0x1C88B8),
        _ => Palette.Hex(0x2A1A48),
    };

    /// <summary>
    /// Each read builds a new field, which is why Emblem keeps one in a local for its repeated
    /// uses.
    /// </summary>
    private static Field Disc => Shapes.Circle(C, C, DiscRadius);

    /// <summary>The round base: soft shadow, bevelled gold rim, a groove, and the coloured disc lit from the top left.</summary>
    private static void Emblem(SpritePainter p, Color colour)
    {
        p.Paint(Soft(Shapes.Circle(C, C + 4f, 75f), 4f), Palette.Ink.WithAlpha(0.55f));
        var rim = Shapes.Circle(C, C, 74f);
        p.Paint(Shapes.Offset(rim, 1.5f), Palette.Darken(Palette.GoldDark, 0.65f));
        p.Paint(rim, Palette.GoldLight, Palette.Darken(Palette.GoldDark, 0.15f), C - 74f, C + 74f);
        // Taking away a copy shifted up and left leaves a thin crescent at the lower right,
        // painted dark. The next line shifts the other way and lights the upper left, which gives
        // the rim its bevel.
        p.Paint(Shapes.Subtract(rim, Move(rim, -2f, -2.5f)), Palette.Darken(Palette.GoldDark, 0.5f).WithAlpha(0.7f));
        p.Paint(Shapes.Subtract(rim, Move(rim, 2f, 2.5f)), Color.White.WithAlpha(0.55f));
        p.Paint(Shapes.Ring(C, C, 69f, 1.4f), Palette.Darken(Palette.GoldDark, 0.4f));
        p.Paint(Shapes.Ring(C, C, 70.4f, 0.8f), Palette.GoldLight.WithAlpha(0.6f));

        var disc = Disc;
        // Reaches two pixels past the disc, so once the disc covers its middle a dark seam is left
        // between disc and gold.
        p.Paint(Shapes.Offset(disc, 2f), Palette.Darken(Palette.GoldDark, 0.7f));
        p.Paint(disc, Palette.Lighten(colour, 0.12f), Palette.Darken(colour, 0.55f), C - DiscRadius, C + DiscRadius);
        p.Paint(Within(disc, Glow(C - 20f, C - 26f, 90f, 0.4f, 1.5f)), Palette.Lighten(colour, 0.55f));
        // Faint rays behind the motif and a shadow cast by the rim into the disc.
        p.Paint(Within(disc, pt =>
        {
            var a = MathF.Atan2(pt.Y - C, pt.X - C);
            // Eight rays, 45 degrees apart; clamping the negative half of the cosine leaves gaps
            // as wide as the rays. Squaring softens their sides.
            var ray = MathF.Max(0f, MathF.Cos(a * 8f));
            // The field runs from 0.5 between rays to 0.43 at a ray's middle. It never goes below
            // zero, so the white stays a faint tint and not a solid shape.
            return 0.5f - ray * ray * 0.07f;
        }), Color.White);
        p.Paint(Within(disc, pt =>
        {
            // Measured from a point three pixels above the centre, the darkening starts at 53 and
            // is full at 63. The disc's top edge is 60 away and gets 0.7 of it, while the bottom
            // edge is 66 away and gets it all.
            var r = Vector2.Distance(pt, new Vector2(C, C - 3f));
            return 0.5f - Math.Clamp((r - DiscRadius + 10f) / 10f, 0f, 1f) * 0.5f;
        }), Palette.Ink);
    }

    /// <summary>Outlines (with shadow) the whole motif, so its parts read as one object.</summary>
    private static void Ink(SpritePainter p, Field all, Color ink, float width = 3f) => Outline(p, all, width, ink);

    private static readonly Color DarkInk = Palette.Hex(0x120E18);

    private static void Adventure(SpritePainter p)
    {
        var left = SwordParts(-42f);
        var right = SwordParts(42f);
        Ink(p, Union(left), DarkInk);
        PaintSword(p, left);
        // The right sword is outlined only after the left one is painted, so its dark edge cuts
        // across the left blade and shows which lies in front.
        Outline(p, Union(right), 3f, DarkInk, 0f);
        PaintSword(p, right);
        p.Paint(Glow(C, C - 6f, 20f, 0.7f, 2f), Palette.GoldLight);
        p.Paint(Shapes.Star(C, C - 6f, 10f, 2.5f, 4), Color.White.WithAlpha(0.95f));
    }

    /// <summary>A sword standing tip up through the centre, then turned: blade, guard, grip, pommel.</summary>
    private static Field[] SwordParts(float degrees)
    {
        const float top = 24f, guardY = 104f;
        var blade = Shapes.Polygon(new(C - 7f, top + 16f), new(C, top), new(C + 7f, top + 16f), new(C + 7f, guardY), new(C - 7f, guardY));
        var guard = Shapes.Union(Shapes.RoundedRect(C - 24f, guardY - 1f, 48f, 9f, 4.5f), Shapes.Circle(C, guardY + 3.5f, 7f));
        var grip = Shapes.RoundedRect(C - 4f, guardY + 8f, 8f, 20f, 2f);
        var pommel = Shapes.Circle(C, guardY + 31f, 6f);
        // PaintSword reads these by position: 0 blade, 1 guard, 2 grip, 3 pommel. All four turn
        // about the same point, (80, 84), or the sword would come apart.
        return new[] { Turn(blade, C, C + 4f, degrees), Turn(guard, C, C + 4f, degrees), Turn(grip, C, C + 4f, degrees), Turn(pommel, C, C + 4f, degrees) };
    }

    private static void PaintSword(SpritePainter p, Field[] s)
    {
        Body(p, s[0], Steel, 24f, 130f, 2f);
        // The blade is 14 wide, so shrinking it by 4.5 on each side leaves a strip about 5 wide
        // down the middle, tinted as a groove.
        p.Paint(Shapes.Intersect(s[0], Shapes.Offset(s[0], -4.5f)), Palette.Hex(0x9AA4B8).WithAlpha(0.45f));
        Body(p, s[2], Palette.Hex(0x6A3A2A), 100f, 136f, 1.5f);
        // Painted after blade and grip, so the guard covers the place where they meet.
        Body(p, s[1], Palette.Gold, 96f, 116f, 2f);
        Body(p, s[3], Palette.Gold, 118f, 142f, 1.5f);
    }

    private static void GoldMine(SpritePainter p)
    {
        // The head is drawn level across the handle's top end, then turned to stand square on the handle.
        Vector2 top = new(96f, 54f);
        var handle = Shapes.Capsule(new(44f, 126f), top, 6f);
        // The ring's centre is 44 below the handle's end, so its top arc passes near that end. The
        // flat ellipse keeps only that arc and tapers it to a point at both sides.
        var blade = Shapes.Intersect(Shapes.Ring(top.X, top.Y + 44f, 46f, 11f), Ellipse(top.X, top.Y + 6f, 44f, 18f));
        // The handle rises 72 over a run of 52, which leans it about 36 degrees from upright; the
        // same turn sets the head square on it. Moving either handle end calls for a new angle.
        var head = Turn(Shapes.Union(blade, Shapes.RoundedRect(top.X - 8f, top.Y - 6f, 16f, 18f, 4f)), top.X, top.Y, 36f);
        var nuggets = new[]
        {
            Nugget(102f, 114f, 15f, 1), Nugget(124f, 104f, 10f, 2), Nugget(84f, 126f, 10f, 3), Nugget(118f, 126f, 9f, 4),
        };
        Ink(p, Union(Union(nuggets), handle, head), DarkInk);
        Body(p, handle, Wood, 48f, 124f, 2f);
        // The dark grip is a wider capsule along the handle's own axis, cut to the handle so that
        // it wraps its full width without bulging out.
        p.Paint(Shapes.Intersect(handle, Shapes.Capsule(new(50f, 118f), new(58f, 107f), 8f)), Palette.Hex(0x3A2A24));
        Outline(p, head, 2.5f, DarkInk, 0f);
        Body(p, head, Steel, 28f, 90f, 2f);
        // Each nugget is outlined and filled before the next, so later ones overlap earlier ones
        // with a dark edge between them.
        foreach (var n in nuggets)
        {
            Outline(p, n, 2.5f, Palette.Darken(Palette.GoldDark, 0.65f), 0f);
            Body(p, n, Palette.Gold, 96f, 136f, 2.5f);
        }

        Sparkle(p, 104f, 104f, 6f);
        Sparkle(p, 128f, 96f, 4f);
    }

    /// <summary>A lumpy nugget: a heptagon with its corners pushed in and out by a fixed pattern.</summary>
    private static Field Nugget(float cx, float cy, float r, int seed)
    {
        var pts = new Vector2[7];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = i * MathF.Tau / pts.Length + seed;
            // Ranges from 0.56 to 1, so a corner never lies farther out than r; with r 15 the
            // corners fall between 8.4 and 15 before the vertical squash. The seed alone sets the
            // pattern, so repainting gives the same lump.
            var k = 0.78f + 0.22f * MathF.Sin(seed * 3.7f + i * 2.3f);
            pts[i] = new Vector2(cx + MathF.Cos(a) * r * k, cy + MathF.Sin(a) * r * k * 0.85f);
        }

        return Shapes.Offset(Polygon(pts), 1.5f);
    }

    private static void BuddyDungeon(SpritePainter p)
    {
        var outer = Shapes.Union(Shapes.RoundedRect(36f, 74f, 88f, 62f, 0f), Shapes.Circle(C, 74f, 44f));
        var opening = Shapes.Union(Shapes.RoundedRect(54f, 78f, 52f, 60f, 0f), Shapes.Circle(C, 78f, 26f));
        // Everything above y 130. The arch runs to 136 and the opening to 138, so cutting both
        // here gives a level base with no sill across the doorway.
        var floor = Shapes.RoundedRect(0f, 0f, Size, 130f, 0f);
        var arch = Shapes.Intersect(Shapes.Subtract(outer, opening), floor);
        var hole = Shapes.Intersect(opening, floor);
        Ink(p, Shapes.Intersect(outer, floor), DarkInk);
        p.Paint(hole, Palette.Hex(0x0C1A14), Palette.Hex(0x1E4A38), 52f, 130f);
        p.Paint(Within(hole, Glow(C, 104f, 44f, 0.6f, 1.5f)), Palette.Hex(0x8CF0B0));
        Body(p, arch, Stone, 30f, 130f, 2.5f);
        // Joints between the arch stones, radiating from the arch's centre, and a keystone.
        for (var i = 0; i < 7; i++)
        {
            // Steps of 30 degrees from 180 to 360, which is the upper half because y grows
            // downwards. The middle joint, at 270 degrees, is later hidden by the keystone.
            var a = MathF.PI + i * MathF.PI / 6f;
            var from = new Vector2(C + MathF.Cos(a) * 27f, 78f + MathF.Sin(a) * 27f);
            var to = new Vector2(C + MathF.Cos(a) * 44f, 74f + MathF.Sin(a) * 44f);
            p.Paint(Shapes.Intersect(arch, Shapes.Capsule(from, to, 1f)), Palette.Hex(0x4A4858));
        }

        // Level joints across the two upright piers, which the radiating ones above do not reach.
        p.Paint(Shapes.Intersect(arch, Union(Shapes.Capsule(new(36f, 104f), new(54f, 104f), 1f), Shapes.Capsule(new(106f, 104f), new(124f, 104f), 1f))), Palette.Hex(0x4A4858));
        var key = Shapes.Polygon(new(C - 8f, 28f), new(C + 8f, 28f), new(C + 6f, 54f), new(C - 6f, 54f));
        Outline(p, key, 2f, DarkInk, 0f);
        Body(p, key, Palette.Gold, 28f, 54f, 1.5f);
        // Moss on the stones.
        p.Paint(Shapes.Intersect(arch, Union(Ellipse(44f, 126f, 12f, 6f), Ellipse(118f, 124f, 10f, 7f), Ellipse(50f, 62f, 7f, 4f))), Palette.Hex(0x58B06A).WithAlpha(0.85f));

        var paw = Paw(C, 104f, 1f);
        p.Paint(Glow(C, 102f, 34f, 0.5f, 1.6f), Palette.Hex(0xB0FFC8));
        Outline(p, paw, 2f, Palette.Hex(0x1C5A3A), 0f);
        Body(p, paw, Palette.Hex(0xE8FFD8), 84f, 122f, 1.5f);
    }

    /// <summary>A paw print: a broad pad and four toes, centred on the pad's middle.</summary>
    internal static Field Paw(float cx, float cy, float scale)
    {
        // Every offset and radius is multiplied by scale, so the print keeps its proportions. At
        // scale 1 it is 40 wide and reaches 20 above cy and 15.5 below.
        var pad = Shapes.Union(Ellipse(cx, cy + 6f * scale, 12f * scale, 9.5f * scale), Shapes.Circle(cx, cy + 2f * scale, 8f * scale));
        return Union(pad,
            Ellipse(cx - 15f * scale, cy - 6f * scale, 5f * scale, 6.5f * scale),
            Ellipse(cx - 6f * scale, cy - 13f * scale, 5.2f * scale, 7f * scale),
            Ellipse(cx + 6f * scale, cy - 13f * scale, 5.2f * scale, 7f * scale),
            Ellipse(cx + 15f * scale, cy - 6f * scale, 5f * scale, 6.5f * scale));
    }

    private static void FreeShop(SpritePainter p)
    {
        var box = Shapes.RoundedRect(46f, 80f, 68f, 50f, 5f);
        var lid = Shapes.RoundedRect(40f, 64f, 80f, 20f, 5f);
        var loops = Union(Turn(Ellipse(64f, 54f, 15f, 9f), 64f, 54f, 25f), Turn(Ellipse(96f, 54f, 15f, 9f), 96f, 54f, -25f));
        var tails = Union(Shapes.Polygon(new(78f, 60f), new(62f, 72f), new(66f, 62f)), Shapes.Polygon(new(82f, 60f), new(98f, 72f), new(94f, 62f)));
        Ink(p, Union(box, lid, loops), DarkInk);
        var pink = Palette.Hex(0xFF8AB8);
        Body(p, box, Palette.Darken(pink, 0.1f), 80f, 130f);
        Body(p, lid, pink, 64f, 84f);
        // Shade under the lid, which ends at y 84. It is painted before the ribbon so that the
        // gold stays unshaded.
        p.Paint(Shapes.Intersect(box, Shapes.RoundedRect(46f, 84f, 68f, 6f, 0f)), Palette.Ink.WithAlpha(0.3f));
        // The strip is taller than the present, from 60 to 134; cutting it to box and lid makes it
        // end exactly on their outline.
        var ribbon = Shapes.Intersect(Shapes.Union(box, lid), Shapes.RoundedRect(73f, 60f, 14f, 74f, 0f));
        Body(p, ribbon, Palette.Gold, 64f, 130f, 1.5f);
        p.Paint(Shapes.Intersect(lid, Shapes.RoundedRect(40f, 71f, 80f, 6f, 0f)), Palette.Gold.WithAlpha(0.9f));
        // The holes are cut only now, because the shared outline above needs the full loops.
        var knotLoops = Shapes.Subtract(loops, Union(Ellipse(64f, 54f, 6f, 3.5f), Ellipse(96f, 54f, 6f, 3.5f)));
        Outline(p, knotLoops, 2f, Palette.Darken(Palette.GoldDark, 0.6f), 0f);
        Body(p, knotLoops, Palette.Gold, 42f, 66f, 1.5f);
        Body(p, tails, Palette.GoldDark, 60f, 72f, 0f);
        // Painted last of the bow, so it hides the inner ends of the loops and tails.
        var knot = Shapes.RoundedRect(72f, 52f, 16f, 14f, 5f);
        Outline(p, knot, 2f, Palette.Darken(Palette.GoldDark, 0.6f), 0f);
        Body(p, knot, Palette.GoldLight, 52f, 66f, 1.5f);
        Sparkle(p, 40f, 52f, 6f);
        Sparkle(p, 124f, 96f, 5f);
    }

    private static void Arena(SpritePainter p)
    {
        var spearA = Spear(38f);
        var spearB = Spear(-38f);
        var shieldOuter = Shapes.Offset(Shapes.Polygon(new(58f, 52f), new(102f, 52f), new(104f, 84f), new(80f, 116f), new(56f, 84f)), 6f);
        // The same five points as the rim, shrunk by 1 where the rim grows by 6, which leaves a
        // steel border about seven wide. Change both point lists together or the border turns
        // uneven.
        var shieldField = Shapes.Offset(Shapes.Polygon(new(58f, 52f), new(102f, 52f), new(104f, 84f), new(80f, 116f), new(56f, 84f)), -1f);
        Ink(p, Union(spearA.Shaft, spearA.Tip, spearB.Shaft, spearB.Tip, shieldOuter), DarkInk);
        foreach (var s in new[] { spearA, spearB })
        {
            Body(p, s.Shaft, Wood, 20f, 140f, 1.5f);
            Outline(p, s.Tip, 2f, DarkInk, 0f);
            Body(p, s.Tip, Steel, 16f, 50f, 1.5f);
        }

        // The shield follows both spears and covers the spot where they cross at the centre.
        Outline(p, shieldOuter, 3f, DarkInk, 3f);
        Body(p, shieldOuter, Steel, 44f, 124f, 2.5f);
        Body(p, shieldField, Palette.Hex(0xC23A32), 52f, 116f, 2f);
        // The chevron's ends reach past the narrowing sides of the red field, so it is cut to the
        // field to keep it off the steel rim.
        var chevron = Shapes.Intersect(shieldField,
            Shapes.Polygon(new(56f, 92f), new(80f, 70f), new(104f, 92f), new(104f, 104f), new(80f, 82f), new(56f, 104f)));
        Body(p, chevron, Palette.Gold, 70f, 104f, 1.5f);
        p.Paint(Shapes.Star(80f, 62f, 8f, 3.5f), Palette.GoldLight);
        p.Paint(Symmetric(Shapes.Circle(96f, 58f, 2.2f), 80f), Palette.Hex(0x5A606E));
    }

    private readonly record struct SpearParts(Field Shaft, Field Tip);

    private static SpearParts Spear(float degrees)
    {
        // Starts at y 44, inside the tip, which reaches down to 48; the overlap keeps the join
        // closed at any angle.
        var shaft = Shapes.Capsule(new(C, 44f), new(C, 146f), 3.5f);
        var tip = Shapes.Polygon(new(C, 16f), new(C + 8f, 38f), new(C + 3f, 48f), new(C - 3f, 48f), new(C - 8f, 38f));
        return new SpearParts(Turn(shaft, C, C, degrees), Turn(tip, C, C, degrees));
    }

    private static void DailyDungeon(SpritePainter p)
    {
        // Centred on x 76, left of the canvas middle, to leave room for the calendar page at the
        // lower right.
        var frame = Shapes.Union(Shapes.RoundedRect(40f, 66f, 72f, 66f, 0f), Shapes.Circle(76f, 66f, 36f));
        var door = Shapes.Union(Shapes.RoundedRect(52f, 66f, 48f, 66f, 0f), Shapes.Circle(76f, 66f, 24f));
        var floor = Shapes.RoundedRect(0f, 0f, Size, 132f, 0f);
        frame = Shapes.Intersect(frame, floor);
        door = Shapes.Intersect(door, floor);
        Ink(p, frame, DarkInk);
        Body(p, frame, Stone, 30f, 132f, 2.5f);
        p.Paint(Shapes.Offset(door, 1.5f), DarkInk);
        Body(p, door, Palette.Hex(0x8A5430), 42f, 132f, 2f);
        for (var i = 1; i < 4; i++)
        {
            // Seams centred at x 64, 76 and 88 split the door, 52 to 100, into four planks of 12.
            p.Paint(Shapes.Intersect(door, Shapes.RoundedRect(52f + i * 12f - 1f, 40f, 2f, 92f, 0f)), Palette.Hex(0x4A2A18).WithAlpha(0.8f));
        }

        var bands = Shapes.Intersect(door, Shapes.Union(Shapes.RoundedRect(40f, 78f, 72f, 6f, 0f), Shapes.RoundedRect(40f, 112f, 72f, 6f, 0f)));
        Body(p, bands, Palette.Hex(0x5A6070), 78f, 118f, 1f);
        p.Line(Shapes.Circle(88f, 98f, 5f), 2f, Palette.Gold);

        // The day's page pinned at the corner.
        var page = Shapes.RoundedRect(92f, 88f, 42f, 42f, 6f);
        // Outlined separately, after the door is finished, so that the page stands in front of it.
        Ink(p, page, DarkInk, 2.5f);
        Body(p, page, Palette.Hex(0xF2EEE6), 88f, 130f, 1.5f);
        var header = Shapes.Intersect(page, Shapes.RoundedRect(92f, 88f, 42f, 13f, 0f));
        p.Paint(header, Palette.Lighten(Palette.Red, 0.15f), Palette.Darken(Palette.Red, 0.2f), 88f, 101f);
        // The binding rings run from y 83 to 93, across the page's top edge at 88, so they look
        // threaded through it.
        p.Paint(Union(Shapes.RoundedRect(101f, 83f, 4f, 10f, 2f), Shapes.RoundedRect(121f, 83f, 4f, 10f, 2f)), Palette.Hex(0x4A4E5C));
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var x = 98f + col * 11f;
                var y = 106f + row * 11f;
                // Picks the last cell of the 3 by 2 grid, the one at (120, 117), as the single
                // gold day.
                var on = row == 1 && col == 2;
                p.Paint(Shapes.RoundedRect(x, y, 8f, 7f, 1.5f), on ? Palette.Gold : Palette.Hex(0xB8B2A8));
            }
        }
    }

    private static void Guild(SpritePainter p)
    {
        var bar = Shapes.Capsule(new(42f, 40f), new(118f, 40f), 4f);
        var knobs = Shapes.Union(Shapes.Circle(40f, 40f, 7f), Shapes.Circle(120f, 40f, 7f));
        var cords = Shapes.Union(Shapes.Capsule(new(80f, 40f), new(80f, 24f), 2f), Shapes.Circle(80f, 22f, 5f));
        // The bottom edge rises from 124 at the sides to 108 in the middle, which cuts the
        // swallowtail.
        var cloth = Shapes.Polygon(new(50f, 42f), new(110f, 42f), new(110f, 124f), new(80f, 108f), new(50f, 124f));
        Ink(p, Union(bar, knobs, cords, cloth), DarkInk);
        Body(p, cloth, Palette.Hex(0xC83A3E), 42f, 124f, 2.5f);
        // Folds: soft darker pleats down the cloth.
        p.Paint(Shapes.Intersect(cloth, Union(Soft(Shapes.RoundedRect(64f, 40f, 2f, 90f, 1f), 4f), Soft(Shapes.RoundedRect(94f, 40f, 2f, 90f, 1f), 4f))), Palette.Ink.WithAlpha(0.35f));
        // What is left of the cloth after removing a copy shrunk by 5: a band of that width which
        // follows every edge, the notch included.
        var trim = Shapes.Intersect(cloth, Shapes.Subtract(cloth, Shapes.Offset(cloth, -5f)));
        p.Paint(trim, Palette.Gold.WithAlpha(0.95f));
        var crest = Shapes.Offset(Shapes.Polygon(new(68f, 56f), new(92f, 56f), new(92f, 76f), new(80f, 92f), new(68f, 76f)), 2f);
        Outline(p, crest, 2f, Palette.Darken(Palette.GoldDark, 0.6f), 1.5f);
        Body(p, crest, Palette.Gold, 54f, 94f, 1.5f);
        // The same red as the cloth, so the star looks cut through the gold crest.
        p.Paint(Shapes.Star(80f, 70f, 8f, 3.6f), Palette.Hex(0xC83A3E));
        // Bar and knobs come after the cloth, so its top edge, at y 42, disappears behind the bar.
        Body(p, Shapes.Union(bar, knobs), Palette.Gold, 32f, 48f, 1.5f);
        Body(p, cords, Palette.GoldLight, 16f, 42f, 1f);
    }

    private static void Doppelganger(SpritePainter p)
    {
        var dark = Mask(94f, 84f, 12f);
        var light = Mask(66f, 76f, -12f);
        Ink(p, Shapes.Union(dark.Face, light.Face), DarkInk);
        Body(p, dark.Face, Palette.Hex(0x3A2A52), 50f, 120f, 2f);
        // The glow centres are typed in to fall near the dark mask's turned eyes; they don't
        // follow the Mask call, so moving or turning that mask means placing them again.
        p.Paint(Glow(86f, 80f, 16f, 0.6f, 1.5f), Palette.Hex(0xD070FF));
        p.Paint(Glow(106f, 82f, 16f, 0.6f, 1.5f), Palette.Hex(0xD070FF));
        p.Paint(dark.Eyes, Palette.Hex(0xF4C8FF));
        p.Paint(dark.Mouth, Palette.Hex(0x140C20));
        // The light mask overlaps the dark one and gets its own outline here, once the dark one is
        // complete.
        Outline(p, light.Face, 3f, DarkInk, 3f);
        Body(p, light.Face, Palette.Hex(0xEEEAF4), 40f, 116f, 2.5f);
        p.Paint(light.Eyes, Palette.Hex(0x1A1424));
        p.Paint(light.Mouth, Palette.Hex(0x1A1424));
        p.Paint(Shapes.Intersect(light.Face, Union(Turn(Ellipse(52f, 86f, 5f, 3f), 52f, 86f, -12f), Turn(Ellipse(76f, 90f, 5f, 3f), 76f, 90f, -12f))), Palette.Hex(0xF08AA0).WithAlpha(0.5f));
    }

    private readonly record struct MaskParts(Field Face, Field Eyes, Field Mouth);

    /// <summary>A theatre mask: round brow, narrowing chin, almond eyes and a mouth, turned about its centre.</summary>
    private static MaskParts Mask(float cx, float cy, float degrees)
    {
        var face = Shapes.Union(Shapes.Circle(cx, cy - 8f, 24f), Ellipse(cx, cy + 8f, 19f, 28f));
        // One eye is mirrored across the upright mask's centre line and only then turned with the
        // face. Mirroring after the turn would tilt the pair wrongly.
        var eyes = Symmetric(Turn(Ellipse(cx + 10f, cy - 6f, 7f, 3.6f), cx + 10f, cy - 6f, -10f), cx);
        // The direction of the turn also picks the expression: a negative angle smiles, while zero
        // or a positive one frowns.
        var smile = degrees < 0f;
        // Both mouths are arcs of a ring of radius 11. The smile keeps the part below cy + 12, the
        // bottom of its ring; the frown's ring sits 20 lower and keeps the part above cy + 20, its
        // top.
        var mouth = smile
            ? Shapes.Intersect(Shapes.Ring(cx, cy + 6f, 11f, 3f), Shapes.RoundedRect(cx - 20f, cy + 12f, 40f, 20f, 0f))
            : Shapes.Intersect(Shapes.Ring(cx, cy + 26f, 11f, 3f), Shapes.RoundedRect(cx - 20f, cy, 40f, 20f, 0f));
        return new MaskParts(Turn(face, cx, cy, degrees), Turn(eyes, cx, cy, degrees), Turn(mouth, cx, cy, degrees));
    }

    private static void WorldBoss(SpritePainter p)
    {
        // The horns mirror each other about x 80, so matching x values add up to 160 (62 and 98,
        // 34 and 126). Keep that sum when reshaping one.
        var hornL = Horn(new(62f, 60f), new(34f, 44f), new(34f, 16f), 9f);
        var hornR = Horn(new(98f, 60f), new(126f, 44f), new(126f, 16f), 9f);
        var cranium = Shapes.Union(Shapes.Circle(C, 76f, 32f), Shapes.RoundedRect(56f, 78f, 48f, 22f, 8f));
        var jaw = Shapes.RoundedRect(62f, 96f, 36f, 26f, 9f);
        var skull = Shapes.Union(cranium, jaw);
        Ink(p, Union(hornL, hornR, skull), DarkInk);
        var bone = Palette.Hex(0xE8DEC8);
        Body(p, Shapes.Union(hornL, hornR), Palette.Hex(0xC8B89A), 14f, 66f, 2f);
        p.Paint(Shapes.Intersect(Shapes.Union(hornL, hornR), Union(Soft(Shapes.Ring(34f, 46f, 16f, 1.5f), 1.5f), Soft(Shapes.Ring(126f, 46f, 16f, 1.5f), 1.5f))), Palette.Hex(0x6A5A48).WithAlpha(0.6f));
        // Painted over the horns, whose roots end inside the skull, so they seem to grow out from
        // behind it.
        Body(p, skull, bone, 44f, 122f, 2.5f);
        p.Paint(Shapes.Intersect(jaw, Shapes.RoundedRect(62f, 96f, 36f, 4f, 0f)), Palette.Ink.WithAlpha(0.45f));
        var sockets = Symmetric(Turn(Ellipse(92f, 80f, 10f, 8f), 92f, 80f, 20f), C);
        p.Paint(sockets, Palette.Hex(0x1A0A0E));
        // These glows are not cut to the sockets, so the red light spills on to the bone around
        // them.
        p.Paint(Glow(69f, 81f, 14f, 0.9f, 1.4f), Palette.Hex(0xFF4A3A));
        p.Paint(Glow(91f, 81f, 14f, 0.9f, 1.4f), Palette.Hex(0xFF4A3A));
        p.Paint(Symmetric(Shapes.Circle(91f, 81f, 2.6f), C), Palette.Hex(0xFFE0A0));
        p.Paint(Shapes.Polygon(new(C, 88f), new(C + 5f, 98f), new(C - 5f, 98f)), Palette.Hex(0x2A1418));
        for (var i = 0; i < 4; i++)
        {
            p.Paint(Shapes.RoundedRect(67f + i * 7.5f, 104f, 2f, 14f, 1f), Palette.Hex(0x6A5A48));
        }

        // Cracks and a worn brow make it old and dangerous rather than cute.
        p.Paint(Shapes.Intersect(skull, Union(Shapes.Capsule(new(86f, 46f), new(92f, 58f), 1.2f), Shapes.Capsule(new(92f, 58f), new(88f, 66f), 1.2f))), Palette.Hex(0x6A5A48));
    }

    /// <summary>A horn along a curve from its root to its tip, thinning to a point.</summary>
    internal static Field Horn(Vector2 root, Vector2 bend, Vector2 tip, float width)
    {
        const int steps = 12;
        var left = new Vector2[steps + 1];
        var right = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var a = Vector2.Lerp(root, bend, t);
            var b = Vector2.Lerp(bend, tip, t);
            var point = Vector2.Lerp(a, b, t);
            // The small added vector keeps Normalize from dividing by zero when a and b coincide,
            // as they do at the first step if bend equals root.
            var tangent = Vector2.Normalize(b - a + new Vector2(1e-4f));
            var normal = new Vector2(-tangent.Y, tangent.X);
            // Half the thickness at this step, from width at the root down to 0.6 at the tip. A
            // width of 9 gives a root 18 across and 9.6 halfway along.
            var w = width * (1f - t) + 0.6f * t;
            left[i] = point + normal * w;
            // Filled from the far end, so that joining left and right walks out along one side and
            // back along the other. In the same order the outline would cross itself.
            right[steps - i] = point - normal * w;
        }

        return Polygon(left.Concat(right).ToArray());
    }

    private static void Fishing(SpritePainter p)
    {
        // Negative, and so inside, below a wave around y 118 that swings 3.5 up and down and
        // repeats about every 44 pixels.
        var water = Shapes.Intersect(Disc, pt => 118f + 3.5f * MathF.Sin(pt.X / 7f) - pt.Y);
        p.Paint(water, Palette.Hex(0x4AC8F0).WithAlpha(0.6f), Palette.Hex(0x0E5A8A).WithAlpha(0.8f), 112f, 144f);
        p.Paint(Shapes.Intersect(Disc, pt => MathF.Abs(118f + 3.5f * MathF.Sin(pt.X / 7f) - pt.Y) - 1.2f), Color.White.WithAlpha(0.7f));
        var rod = Shapes.Capsule(new(38f, 128f), new(120f, 30f), 3.5f);
        var handle = Shapes.Capsule(new(38f, 128f), new(54f, 109f), 5.5f);
        var reel = Shapes.Circle(56f, 114f, 8f);
        // Turned by -28 degrees, the nose lands near (105, 82), where the fishing line ends. That
        // end is typed in separately and must move with the fish.
        var fish = FishShape(86f, 92f, -28f);
        Ink(p, Union(rod, handle, reel, fish.Body, fish.Tail), DarkInk, 2.5f);
        // The line runs from the rod's tip to the hooked fish's mouth.
        p.Paint(Shapes.Capsule(new(120f, 30f), new(104f, 80f), 0.9f), Color.White.WithAlpha(0.85f));
        Body(p, rod, Wood, 30f, 128f, 1f);
        Body(p, handle, Palette.Hex(0x3A2A24), 104f, 134f, 1f);
        Body(p, reel, Steel, 106f, 122f, 1.5f);
        p.Paint(Shapes.Circle(56f, 114f, 2.5f), Palette.Hex(0x4A5060));
        Body(p, fish.Tail, Palette.Hex(0xF0A040), 80f, 120f, 1.5f);
        Body(p, fish.Body, Palette.Hex(0xFFB84A), 70f, 114f, 2f);
        // The pale belly starts six below the fish's centre and turns about that centre by the
        // same angle, so it stays on the underside of the tilted body.
        p.Paint(Shapes.Intersect(fish.Body, Turn(Ellipse(86f, 98f, 20f, 5f), 86f, 92f, -28f)), Palette.Hex(0xFFF0C8).WithAlpha(0.8f));
        p.Paint(fish.Eye, Palette.Ink);
        // A fixed canvas point beside the turned eye; it doesn't follow the arguments given to
        // FishShape.
        p.Paint(Shapes.Circle(97.8f, 82.2f, 1.2f), Color.White);
        // Splash drops thrown up by the jump.
        p.Paint(Union(Shapes.Circle(58f, 100f, 3f), Shapes.Circle(50f, 92f, 2f), Shapes.Circle(112f, 108f, 2.5f)), Palette.Hex(0xBFEFFF));
    }

    private readonly record struct FishParts(Field Body, Field Tail, Field Eye);

    private static FishParts FishShape(float cx, float cy, float degrees)
    {
        var body = Ellipse(cx, cy, 22f, 11f);
        // The tail's root reaches four pixels into the body, which ends at cx - 22, so no gap
        // opens between them. The fish faces right before it is turned.
        var tail = Shapes.Polygon(new(cx - 18f, cy), new(cx - 34f, cy - 12f), new(cx - 30f, cy), new(cx - 34f, cy + 12f));
        var eye = Shapes.Circle(cx + 12f, cy - 2f, 2.6f);
        return new FishParts(Turn(body, cx, cy, degrees), Turn(tail, cx, cy, degrees), Turn(eye, cx, cy, degrees));
    }

    private static void Nightmare(SpritePainter p)
    {
        p.Paint(Glow(C, C, 58f, 0.65f, 1.4f), Palette.Hex(0xA050E0));
        var moon = Shapes.Circle(C, C, 40f);
        Ink(p, moon, Palette.Hex(0x0A0612));
        p.Paint(moon, Palette.Hex(0x2E1E48), Palette.Hex(0x0C0818), 40f, 120f);
        // Subtracting a copy moved down and right leaves a lit crescent at the upper left, on the
        // same side as the rim's light.
        p.Paint(Shapes.Subtract(moon, Move(moon, 3f, 3f)), Palette.Hex(0xC890FF).WithAlpha(0.7f));
        // Two circles of radius 34 with centres 40 apart overlap in a lens 28 high and about 55
        // wide, which is the eye's almond shape.
        var eye = Shapes.Intersect(Shapes.Circle(C, C + 20f, 34f), Shapes.Circle(C, C - 20f, 34f));
        p.Paint(Shapes.Offset(eye, 2.5f), Palette.Hex(0x0A0612));
        p.Paint(eye, Palette.Hex(0xF4E8FF), Palette.Hex(0xB8A0D8), C - 14f, C + 14f);
        var iris = Shapes.Intersect(eye, Shapes.Circle(C, C, 12.5f));
        p.Paint(iris, Palette.Hex(0xFF6070), Palette.Hex(0xA01830), C - 12f, C + 12f);
        p.Paint(Shapes.Intersect(eye, Ellipse(C, C, 3.2f, 11f)), Palette.Hex(0x120814));
        p.Paint(Shapes.Circle(C - 5f, C - 5f, 2.6f), Color.White.WithAlpha(0.9f));
        // The strip of eye left above a copy moved down by three is the shadow of the upper lid.
        // It is painted after the iris and pupil so that it can fall across them.
        p.Paint(Shapes.Intersect(eye, Shapes.Subtract(eye, Move(eye, 0f, 3f))), Palette.Hex(0x5A3A7A).WithAlpha(0.7f));
        Sparkle(p, 40f, 52f, 5f, Palette.Hex(0xE0B8FF));
        Sparkle(p, 122f, 110f, 4f, Palette.Hex(0xE0B8FF));
        Sparkle(p, 118f, 46f, 3f, Palette.Hex(0xE0B8FF));
    }

    private static void Sparkle(SpritePainter p, float x, float y, float r, Color? tint = null)
    {
        // Tint colours only the halo, gold when none is given; the star stays white. With r 6 the
        // halo reaches 14.4 and the star's inner corners sit at 1.5, which makes its four points
        // thin.
        p.Paint(Glow(x, y, r * 2.4f, 0.45f, 2f), tint ?? Palette.GoldLight);
        p.Paint(Shapes.Star(x, y, r, r * 0.25f, 4), Color.White.WithAlpha(0.95f));
    }
}
