/*
 * Paints the equipment icons in code, with nothing cached: each call to Part makes a fresh
 * painter, picks one of the five item painters by name, settles the colours and grade into a Look
 * and turns the finished picture into a sprite. An item painter first builds its shapes as
 * distance fields, then lays one dark outline round their union, then paints the pieces from back
 * to front. The order of paint calls is therefore the order of overlap, and moving one changes
 * which piece lies on top. Shapes are placed in canvas pixels, with y growing downwards.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using static Game.Art.ItemBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// Equipment part icons (128x128, clear background): a sword, a breastplate, a knight's helm, a
/// gauntlet and a greave-boot, their plates in metal or in a grade's colour with gold (or, on gold,
/// silver) trims. From the fourth grade up a gem sits in the trim; the highest grades sparkle.
/// </summary>
internal static class ArtIcons
{
    /// <summary>
    /// Shared by the sword's grip, the belt, the glove under its lames and the boot's sole, strap
    /// and lining, so a change here shows on four of the icons.
    /// </summary>
    private static readonly Color Leather = Palette.Hex(0x6E4326);
    private static readonly Color Silver = Palette.Hex(0xD4DAE6);
    private static readonly Color Slit = Palette.Hex(0x120C1A);

    /// <summary>What a painter needs: the plates' colour, the trims' colour, the grade (0 for plain metal).</summary>
    private readonly record struct Look(Color Body, Color Trim, int Grade)
    {
        /// <summary>
        /// Read by Stone, which swaps the plain boss for a gem. Metal without a tint or a given
        /// grade has grade 0 and stays plain.
        /// </summary>
        public bool Jewelled => Grade >= 4;
        /// <summary>
        /// Sparkling grades are also jewelled, since 6 is above the gem's threshold of 4.
        /// </summary>
        public bool Sparkles => Grade >= 6;
    }

    /// <summary>
    /// Returns null for a part name it doesn't know, so callers must handle a missing icon. The
    /// match is exact and case-sensitive: "gloves" works, "Gloves" and "glove" don't.
    /// </summary>
    public static Sprite? Part(string name, ReadOnlySpan<char> part, Color? tint, int? grade = null)
    {
        Action<SpritePainter, Look>? paint = part switch
        {
            "weapon" => Sword,
            "armor" => Armor,
            "helmet" => Helmet,
            "gloves" => Glove,
            "boots" => Boot,
            _ => null,
        };
        if (paint is null)
        {
            return null;
        }

        // A grade passed in wins over the one looked up from the tint. That lets a tint outside
        // the palette still get the gem, sparkle and trim of a grade.
        var shownGrade = grade ?? GradeOf(tint);
        // The body colour depends on the tint alone: a grade given without a tint keeps metal
        // plates but still gets that grade's trim and gem.
        var body = tint ?? Palette.Metal;
        // Gold trims vanish on the gold grade's plates, so that grade is trimmed in silver.
        var trim = shownGrade == 5 ? Silver : Palette.Gold;
        var p = new SpritePainter(Size, Size);
        paint(p, new Look(body, trim, shownGrade));
        return p.ToSprite(name);
    }

    /// <summary>
    /// Finds the grade by comparing the tint with each palette colour, lowest grade first. The
    /// match must be exact, so a slightly altered grade colour counts as 0, as does a null tint,
    /// for which the loop never runs.
    /// </summary>
    private static int GradeOf(Color? tint)
    {
        for (var g = Palette.MinGrade; tint is { } t && g <= Palette.MaxGrade; g++)
        {
            if (Palette.Grade(g) == t)
            {
                return g;
            }
        }

        return 0;
    }

    /// <summary>A plate laid over what is under it: a thin dark seam with a small shadow, then the lit plate.</summary>
    private static void Plate(SpritePainter p, Field shape, Color colour, float y0, float y1, float bevel = 2f)
    {
        // The seam goes down before the body, which then covers all of it but the rim. The rows y0
        // and y1 only steer the shading; callers pass roughly the shape's top and bottom, such as
        // 88 and 110 for the upper tasset.
        Outline(p, shape, 1.5f, Ink, 1.5f);
        Body(p, shape, colour, y0, y1, bevel);
    }

    private static void Rivet(SpritePainter p, float x, float y, float r, Color colour)
    {
        // Three discs make the stud: a dark one that is 1.1 larger and slightly lower, the shaded
        // head, and a highlight up and to the left. With r = 2 the highlight has radius 0.7 and
        // sits 0.7 off centre both ways.
        p.Paint(Shapes.Circle(x, y + 0.6f, r + 1.1f), Ink.WithAlpha(0.8f));
        p.Paint(Shapes.Circle(x, y, r), Palette.Lighten(colour, 0.45f), Palette.Darken(colour, 0.35f), y - r, y + r);
        p.Paint(Shapes.Circle(x - r * 0.35f, y - r * 0.35f, r * 0.35f), Color.White.WithAlpha(0.8f));
    }

    /// <summary>A gem set in a trim-coloured bezel, or a plain boss below the jewelled grades.</summary>
    private static void Stone(SpritePainter p, float x, float y, float r, Look look)
    {
        // The bezel reaches 2.5 beyond r, so r = 5 covers a radius of 7.5 before its seam. The
        // boss used below the jewelled grades is smaller than the gem, at 0.6 of r, here 3.
        var bezel = Shapes.Circle(x, y, r + 2.5f);
        Outline(p, bezel, 1.5f, Ink, 1.5f);
        Body(p, bezel, look.Trim, y - r - 2.5f, y + r + 2.5f, 1.5f);
        if (look.Jewelled)
        {
            // The gem takes the plates' colour, not the trim's, so it shows the grade against the
            // gold or silver around it.
            Gem(p, x, y, r, r * 0.5f, 6, Palette.Lighten(look.Body, 0.1f), 0f, 1f, 1.2f);
        }
        else
        {
            Rivet(p, x, y, r * 0.6f, look.Trim);
        }
    }

    /// <summary>
    /// A field is negative inside its shape. This one is negative where pt.X is greater than x, so
    /// intersecting with it keeps the part to the right of x, without limit up or down.
    /// </summary>
    private static Field HalfRight(float x) => pt => x - pt.X;

    /// <summary>
    /// Keeps the rows with y greater than the given one, which are lower on the picture. Together
    /// with Above it makes a band: Below(86) and Above(90) leave rows 86 to 90.
    /// </summary>
    private static Field Below(float y) => pt => y - pt.Y;

    private static Field Above(float y) => pt => pt.Y - y;

    private static void Sword(SpritePainter p, Look look)
    {
        // Drawn upright about the centre, then laid on the diagonal: the tip to the top right.
        const float turn = 45f;
        // Turns a whole shape about the centre. Shapes given in upright coordinates must pass
        // through here before they are painted, or they would stay upright beside the turned
        // sword.
        Field Place(Field f) => Turn(f, C, C, turn);
        // Does for a single point what Place does for a field, with the same angle and centre. It
        // is needed because Rivet, Stone and Sparkle take canvas positions. The pommel's (64, 125)
        // becomes about (20.9, 107.1), at the lower left.
        Vector2 Spot(float x, float y)
        {
            var a = turn * MathF.PI / 180f;
            var (dx, dy) = (x - C, y - C);
            return new Vector2(C + dx * MathF.Cos(a) - dy * MathF.Sin(a), C + dx * MathF.Sin(a) + dy * MathF.Cos(a));
        }

        // The tip starts at y = -8, above the canvas, and the turn brings it to about (115, 13).
        // The extra length is only possible on the diagonal.
        var blade = Place(Polygon(new(C, -8f), new(C + 12f, 12f), new(C + 11f, 86f), new(C - 11f, 86f), new(C - 12f, 12f)));
        var guard = Place(Union(Shapes.RoundedRect(C - 14f, 82f, 28f, 14f, 5f),
            Shapes.Capsule(new(C - 12f, 89f), new(C - 29f, 85f), 5.5f), Shapes.Capsule(new(C + 12f, 89f), new(C + 29f, 85f), 5.5f)));
        var grip = Place(Shapes.RoundedRect(C - 6.5f, 95f, 13f, 24f, 3f));
        var pommel = Place(Shapes.Circle(C, 125f, 8f));
        Outline(p, Union(blade, guard, grip, pommel), 3f, Ink);

        // The blade: two bevels meeting at a fuller, the far one in shade.
        Body(p, blade, look.Body, 8f, 100f, 2f);
        // The half-plane is turned along with the blade, so the shade falls on its lower right
        // side rather than on the right of the picture.
        p.Paint(Shapes.Intersect(blade, Place(HalfRight(C))), Palette.Darken(look.Body, 0.3f).WithAlpha(0.7f));
        p.Paint(Place(Shapes.RoundedRect(C - 2.6f, 18f, 5.2f, 60f, 2.6f)), Palette.Darken(look.Body, 0.5f));
        p.Paint(Place(Shapes.RoundedRect(C - 4.2f, 18f, 1.6f, 60f, 0.8f)), Palette.Lighten(look.Body, 0.6f).WithAlpha(0.8f));
        p.Paint(Shapes.Intersect(blade, Place(Shapes.Capsule(new(C - 9.5f, 14f), new(C - 9f, 84f), 1.2f))), Color.White.WithAlpha(0.55f));

        // From here the shading rows are those of the turned sword: the upright grip spans 95 to
        // 119, but once turned it lies at about 81 to 108.
        Plate(p, grip, Leather, 80f, 128f, 1.5f);
        for (var i = 0; i < 5; i++)
        {
            var y = 97f + i * 5f;
            // Each wrap slants 4 down across the grip and is a little wider than it; the
            // intersection trims the ends, and the tail of the last wrap too.
            p.Paint(Shapes.Intersect(grip, Place(Shapes.Capsule(new(C - 7f, y), new(C + 7f, y + 4f), 0.9f))), Palette.Darken(Leather, 0.6f));
        }

        // Guard and pommel come after blade and grip to hide the joints: the guard starts at 82
        // while the blade runs to 86, and the pommel covers the grip's end at 119.
        Plate(p, guard, look.Trim, 70f, 110f);
        Plate(p, pommel, look.Trim, 100f, 128f);
        var knob = Spot(C, 125f);
        Rivet(p, knob.X, knob.Y, 3f, look.Trim);
        var heart = Spot(C, 89.5f);
        Stone(p, heart.X, heart.Y, 5f, look);
        if (look.Sparkles)
        {
            var tip = Spot(C, 4f);
            Sparkle(p, tip.X - 4f, tip.Y + 4f, 7f);
        }
    }

    private static void Armor(SpritePainter p, Look look)
    {
        var c = look.Body;
        var chest = Shapes.Subtract(Polygon(new(32f, 34f), new(50f, 26f), new(78f, 26f), new(96f, 34f), new(98f, 62f),
            new(90f, 92f), new(C, 100f), new(38f, 92f), new(30f, 62f)), Ellipse(C, 22f, 17f, 13f));
        var tassetLow = Polygon(new(36f, 100f), new(92f, 100f), new(96f, 118f), new(C, 122f), new(32f, 118f));
        var tassetHigh = Polygon(new(36f, 88f), new(92f, 88f), new(94f, 106f), new(C, 110f), new(34f, 106f));
        // Only the right shoulder is written out; Symmetric mirrors it about C, so the ellipse at
        // 98 also appears at 30. Both shoulders are then one field, painted in one call.
        var pauldron = Symmetric(Ellipse(98f, 39f, 18f, 14f), C);
        var lame = Symmetric(Ellipse(101f, 53f, 14f, 9f), C);
        GroundShadow(p, C, 120f, 42f, 7f);
        Outline(p, Union(chest, tassetLow, tassetHigh, pauldron, lame), 3f, Ink);

        // The skirt is built from the bottom up: the upper tasset overlaps the lower one from row
        // 100, and the chest then covers the upper one's top.
        Plate(p, tassetLow, Palette.Darken(c, 0.1f), 100f, 122f);
        p.Line(tassetLow, 2f, look.Trim);
        Plate(p, tassetHigh, c, 88f, 110f);
        p.Line(tassetHigh, 2f, look.Trim);

        // The breastplate: a ridge down the middle, the right half turned from the light.
        Body(p, chest, c, 24f, 100f, 2.5f);
        p.Paint(Shapes.Intersect(chest, HalfRight(C)), Palette.Darken(c, 0.25f).WithAlpha(0.55f));
        p.Paint(Shapes.Intersect(chest, Shapes.Capsule(new(C - 1.5f, 34f), new(C - 1.5f, 96f), 1.1f)), Palette.Lighten(c, 0.65f));
        p.Paint(Shapes.Intersect(chest, Shapes.Capsule(new(C + 1f, 34f), new(C + 1f, 96f), 0.8f)), Palette.Darken(c, 0.55f));
        // The curve of the chest under the collar.
        p.Paint(Shapes.Intersect(chest, Shapes.Ring(C, 18f, 46f, 1.4f)), Palette.Darken(c, 0.4f).WithAlpha(0.6f));
        // The trim line follows the half-shade and the ridge, so that neither darkens or crosses
        // it.
        p.Line(chest, 3f, look.Trim);
        Gloss(p, chest, 48f, 26f, 16f, 22f, 0.28f);

        Plate(p, lame, Palette.Darken(c, 0.08f), 45f, 65f);
        p.Line(lame, 1.8f, look.Trim);
        Plate(p, pauldron, c, 25f, 55f, 2.5f);
        p.Line(pauldron, 2.2f, look.Trim);
        // The mirrored shoulders need a gloss each; the right one is weaker because that side is
        // turned from the light.
        Gloss(p, pauldron, 28f, 25f, 12f, 8f, 0.3f);
        Gloss(p, pauldron, 100f, 25f, 12f, 8f, 0.2f);
        foreach (var x in new[] { 26f, 102f })
        {
            Rivet(p, x, 44f, 2.2f, look.Trim);
        }

        // A strip as wide as the canvas, cut to the chest, gives a belt whose ends follow the
        // breastplate's sides. If the chest polygon changes, the belt adapts.
        var belt = Shapes.Intersect(chest, Shapes.RoundedRect(0f, 83f, Size, 8f, 0f));
        p.Paint(belt, Palette.Lighten(Leather, 0.15f), Palette.Darken(Leather, 0.3f), 83f, 91f);
        foreach (var x in new[] { 44f, 84f })
        {
            Rivet(p, x, 40f, 2f, look.Trim);
        }

        Stone(p, C, 56f, 7f, look);
        // The buckle is a frame with a hole, through which the belt painted before it stays
        // visible.
        var buckle = Shapes.Subtract(Shapes.RoundedRect(C - 7f, 81f, 14f, 12f, 3f), Shapes.RoundedRect(C - 3f, 84.5f, 6f, 5f, 1.5f));
        Plate(p, buckle, look.Trim, 81f, 93f, 1.2f);
        if (look.Sparkles)
        {
            Sparkle(p, 30f, 30f, 7f);
        }
    }

    private static void Helmet(SpritePainter p, Look look)
    {
        var c = look.Body;
        var shell = Union(Shapes.Circle(C, 60f, 40f), Polygon(new(24f, 60f), new(104f, 60f), new(102f, 98f), new(86f, 114f), new(42f, 114f), new(26f, 98f)));
        var crest = Polygon(new(C - 6f, 34f), new(C - 8f, 14f), new(C, 3f), new(C + 8f, 14f), new(C + 6f, 34f));
        var visor = Polygon(new(30f, 60f), new(98f, 60f), new(97f, 94f), new(C, 110f), new(31f, 94f));
        GroundShadow(p, C, 118f, 40f, 7f);
        Outline(p, Union(shell, crest), 3f, Ink);

        // The crest is painted before the shell, which hides its foot: the polygon runs down to
        // row 34, but the dome covers it from about row 20.
        Plate(p, crest, look.Trim, 3f, 34f);
        p.Paint(Shapes.Intersect(crest, Shapes.Capsule(new(C - 1f, 8f), new(C - 1f, 32f), 1f)), Palette.Lighten(look.Trim, 0.6f));

        Body(p, shell, c, 20f, 114f, 2.5f);
        p.Paint(Shapes.Intersect(shell, HalfRight(C + 4f)), Palette.Darken(c, 0.2f).WithAlpha(0.45f));
        Gloss(p, shell, 50f, 20f, 22f, 14f, 0.35f);

        Plate(p, visor, Palette.Lighten(c, 0.06f), 60f, 110f);
        p.Paint(Shapes.Intersect(visor, HalfRight(C)), Palette.Darken(c, 0.22f).WithAlpha(0.5f));
        // The ridge the visor is beaten over, then the eye slits either side of it.
        p.Paint(Shapes.Intersect(visor, Shapes.Capsule(new(C - 1.2f, 62f), new(C - 1.2f, 108f), 1.2f)), Palette.Lighten(c, 0.6f));
        var slits = Symmetric(Shapes.RoundedRect(C + 6f, 68f, 26f, 6f, 3f), C);
        // A pale copy, 1.5 lower, goes down first. The dark slits then leave a thin bright lower
        // lip, which makes them look cut into the metal. The breathing holes below use the same
        // trick.
        p.Paint(Move(slits, 0f, 1.5f), Palette.Lighten(c, 0.55f).WithAlpha(0.8f));
        p.Paint(slits, Slit);
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Gives columns at 76, 82.5 and 89 on rows 84 and 91, each mirrored to the left,
                // for twelve holes in all.
                var hole = Symmetric(Shapes.Circle(C + 12f + col * 6.5f, 84f + row * 7f, 1.8f), C);
                p.Paint(Move(hole, 0.6f, 0.8f), Palette.Lighten(c, 0.5f).WithAlpha(0.6f));
                p.Paint(hole, Slit);
            }
        }

        var brow = Shapes.Intersect(shell, Shapes.RoundedRect(0f, 50f, Size, 9f, 0f));
        Plate(p, brow, look.Trim, 50f, 59f, 1.2f);
        foreach (var x in new[] { 32f, 46f, 82f, 96f })
        {
            Rivet(p, x, 54.5f, 2f, look.Trim);
        }

        Stone(p, C, 54.5f, 5f, look);
        if (look.Sparkles)
        {
            Sparkle(p, 100f, 26f, 7f);
        }
    }

    private static void Glove(SpritePainter p, Look look)
    {
        var c = look.Body;
        var cuff = Polygon(new(40f, 86f), new(88f, 86f), new(97f, 120f), new(31f, 120f));
        var back = Shapes.RoundedRect(38f, 50f, 50f, 40f, 12f);
        var knuckles = Shapes.RoundedRect(37f, 44f, 52f, 11f, 5.5f);
        // The top row of each finger from left to right; smaller means longer. The index matches
        // the finger positions 43 + i * 12.5, which the lames and knuckle rivets repeat, so change
        // all three together.
        float[] tops = { 22f, 14f, 17f, 27f };
        var fingerField = new Field[4];
        for (var i = 0; i < 4; i++)
        {
            var x = 43f + i * 12.5f;
            fingerField[i] = Shapes.Capsule(new(x, tops[i] + 5f), new(x, 50f), 5.6f);
        }

        var thumb = Union(Shapes.Capsule(new(42f, 76f), new(30f, 64f), 6.5f), Shapes.Capsule(new(30f, 64f), new(22f, 52f), 5.8f));
        var whole = Union(cuff, back, knuckles, Union(fingerField), thumb);
        GroundShadow(p, C, 120f, 40f, 6f);
        Outline(p, whole, 3f, Ink);
        // The leather glove shows between the lames.
        p.Paint(Union(Union(fingerField), thumb), Palette.Lighten(Leather, 0.1f), Palette.Darken(Leather, 0.35f), 10f, 80f);

        for (var i = 0; i < 4; i++)
        {
            var x = 43f + i * 12.5f;
            // Splits the finger from its top to row 50 into three equal lames. For the longest,
            // (50 - 14) / 3 = 12 puts them at 14, 26 and 38.
            var step = (50f - tops[i]) / 3f;
            // Fingertip first, so each lame nearer the hand overlaps the one beyond it.
            for (var s = 0; s < 3; s++)
            {
                var y = tops[i] + s * step;
                // The extra 1.5 makes each lame reach under the next, and the last under the
                // knuckles. A corner radius of 5.6, half the width, rounds the fingertip.
                var lame = Shapes.RoundedRect(x - 5.6f, y, 11.2f, step + 1.5f, s == 0 ? 5.6f : 3f);
                Plate(p, lame, s == 0 ? Palette.Lighten(c, 0.08f) : c, y, y + step + 2f, 1.5f);
            }
        }

        // The thumb's tip plate comes before its base plate, which overlaps it. Both are slightly
        // thinner than the leather capsules beneath, so a leather rim remains.
        Plate(p, Shapes.Capsule(new(30f, 64f), new(22f, 52f), 5.2f), Palette.Lighten(c, 0.05f), 46f, 70f, 1.5f);
        Plate(p, Shapes.Capsule(new(42f, 76f), new(31f, 65f), 6f), c, 58f, 82f, 1.5f);

        // Painted after fingers and thumb to cover their roots; the knuckles and then the cuff go
        // over its two ends in turn.
        Plate(p, back, c, 48f, 92f, 2.5f);
        p.Paint(Shapes.Intersect(back, HalfRight(C + 6f)), Palette.Darken(c, 0.2f).WithAlpha(0.45f));
        Gloss(p, back, 54f, 50f, 16f, 12f, 0.3f);
        Plate(p, knuckles, Palette.Lighten(c, 0.04f), 44f, 56f, 1.8f);
        p.Line(knuckles, 1.8f, look.Trim);
        for (var i = 0; i < 4; i++)
        {
            Rivet(p, 43f + i * 12.5f, 49.5f, 1.9f, look.Trim);
        }

        Plate(p, cuff, Palette.Darken(c, 0.05f), 86f, 120f, 2.5f);
        p.Paint(Shapes.Intersect(cuff, Below(112f)), Palette.Lighten(look.Trim, 0.15f), Palette.Darken(look.Trim, 0.3f), 112f, 120f);
        p.Paint(Shapes.Intersect(cuff, Shapes.Intersect(Below(86f), Above(90f))), look.Trim);
        p.Paint(Shapes.Intersect(cuff, Shapes.Capsule(new(C - 1f, 92f), new(C - 1.5f, 110f), 1.1f)), Palette.Lighten(c, 0.55f));
        Stone(p, C, 70f, 5.5f, look);
        if (look.Sparkles)
        {
            Sparkle(p, 102f, 28f, 7f);
        }
    }

    private static void Boot(SpritePainter p, Look look)
    {
        var c = look.Body;
        // Seen from the side, the toe to the right.
        var shaft = Polygon(new(40f, 24f), new(80f, 24f), new(79f, 82f), new(43f, 86f), new(38f, 56f));
        var foot = Polygon(new(40f, 74f), new(78f, 72f), new(98f, 82f), new(112f, 94f), new(112f, 104f), new(40f, 104f));
        var sole = Shapes.RoundedRect(36f, 101f, 80f, 10f, 4f);
        var heel = Shapes.RoundedRect(36f, 100f, 24f, 16f, 3f);
        // The offset of 4 grows the fold beyond its polygon, down to about row 32. It thus covers
        // the top of the shin plate, which starts at row 30, as long as it is painted later.
        var top = Shapes.Offset(Polygon(new(34f, 15f), new(84f, 15f), new(80f, 28f), new(38f, 28f)), 4f);
        var shin = Polygon(new(58f, 30f), new(84f, 30f), new(84f, 76f), new(72f, 86f), new(58f, 78f));
        GroundShadow(p, 76f, 118f, 46f, 7f);
        Outline(p, Union(shaft, foot, sole, heel, top, shin), 3f, Ink);

        // Sole and heel are joined into one field so that no seam shows between them; shaft and
        // foot are joined for the same reason.
        Plate(p, Union(sole, heel), Palette.Darken(Leather, 0.25f), 100f, 116f, 1.2f);
        Plate(p, Union(shaft, foot), Palette.Darken(c, 0.08f), 24f, 104f, 2.5f);
        // The sabaton: overlapping lames across the instep, a bright toe cap.
        for (var i = 0; i < 3; i++)
        {
            // Arcs about (56, 118) with radii 30, 39 and 48 mark the lames' edges, kept to the
            // foot and right of x = 64. A paler arc, 2 further out, lights each edge.
            p.Paint(Shapes.Intersect(foot, Shapes.Intersect(Shapes.Ring(56f, 118f, 30f + i * 9f, 1.6f), HalfRight(64f))), Palette.Darken(c, 0.5f).WithAlpha(0.8f));
            p.Paint(Shapes.Intersect(foot, Shapes.Intersect(Shapes.Ring(56f, 118f, 32f + i * 9f, 1f), HalfRight(64f))), Palette.Lighten(c, 0.5f).WithAlpha(0.6f));
        }

        var toe = Shapes.Intersect(foot, Shapes.Circle(108f, 102f, 14f));
        p.Paint(toe, Palette.Lighten(c, 0.3f), Palette.Darken(c, 0.1f), 88f, 104f);
        p.Paint(Shapes.Subtract(toe, Move(toe, -1.5f, 0f)), Ink.WithAlpha(0.6f));

        Plate(p, shin, Palette.Lighten(c, 0.06f), 30f, 86f, 2.5f);
        p.Paint(Shapes.Intersect(shin, HalfRight(72f)), Palette.Darken(c, 0.22f).WithAlpha(0.5f));
        p.Paint(Shapes.Intersect(shin, Shapes.Capsule(new(70.5f, 34f), new(70.5f, 82f), 1.1f)), Palette.Lighten(c, 0.6f));
        p.Line(shin, 2f, look.Trim);
        Gloss(p, shin, 66f, 30f, 9f, 14f, 0.3f);

        var strap = Shapes.Intersect(shaft, Shapes.RoundedRect(0f, 66f, Size, 7f, 0f));
        // Cut from the shaft but painted after the shin plate, so the strap runs across it and
        // holds it on.
        Plate(p, strap, Leather, 66f, 73f, 1f);
        var buckle = Shapes.Subtract(Shapes.RoundedRect(44f, 64f, 10f, 11f, 2f), Shapes.RoundedRect(47f, 67f, 4f, 5f, 1f));
        Plate(p, buckle, look.Trim, 64f, 75f, 1f);

        // The folded top: a turned-down cuff, its edge trimmed.
        Plate(p, top, Palette.Lighten(c, 0.12f), 12f, 32f, 2.5f);
        p.Paint(Shapes.Intersect(top, Below(27f)), Palette.Lighten(look.Trim, 0.1f), Palette.Darken(look.Trim, 0.3f), 27f, 32f);
        p.Paint(Shapes.Intersect(top, Shapes.Capsule(new(36f, 17f), new(82f, 17f), 0.9f)), Palette.Darken(c, 0.35f).WithAlpha(0.7f));
        Gloss(p, top, 50f, 12f, 16f, 6f, 0.35f);
        // The boot's mouth: the dark lining seen over the fold.
        p.Paint(Shapes.Intersect(top, Ellipse(59f, 14.5f, 23f, 4.5f)), Palette.Darken(Leather, 0.55f));
        foreach (var y in new[] { 40f, 56f })
        {
            Rivet(p, 62.5f, y, 1.9f, look.Trim);
            Rivet(p, 79.5f, y, 1.9f, look.Trim);
        }

        Stone(p, 46f, 22f, 4.5f, look);
        if (look.Sparkles)
        {
            Sparkle(p, 104f, 30f, 7f);
        }
    }
}
