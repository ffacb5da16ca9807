/*
 * Paints the fishing screen's sprites on demand, each looked up by name. Install registers Paint
 * with the SpriteLibrary; Paint tries the fixed names in the Painters table first, then the rod
 * and grade prefixes, and returns null for a name it does not know. Each drawing method fills its
 * own SpritePainter from back to front, so the order of calls decides what covers what. Shapes are
 * distance fields, negative inside and positive outside. Poses and grades travel as array indices,
 * so reordering RodPoses, Grades, ZoneEnds or ZoneColours changes the pictures.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The fishing island's painted art: the shore and the sea, the rod with its line in the four poses
/// of a cast, the thrown line with its float, the gauge's five coloured zones and its needle, the
/// five grade badges, the bag button and the notice banner.
/// </summary>
public static class ArtFishing
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    public const string Backdrop = "fishing_backdrop";
    /// <summary>
    /// A prefix names no picture by itself: cutting it from the bare prefix leaves an empty pose,
    /// which is not in RodPoses, so Paint returns null.
    /// </summary>
    public const string RodPrefix = "fishing_rod_";
    public const string ThrownLine = "fishing_line_thrown";
    public const string GaugeBar = "fishing_gauge_bar";
    public const string GaugeNeedle = "fishing_gauge_needle";
    public const string GradePrefix = "fishing_grade_";
    public const string Bag = "fishing_bag";
    public const string Banner = "fishing_banner";

    /// <summary>The rod's poses by the hero's state: idle, cast (raised back), bite (bent), reel (lifted).</summary>
    public static readonly string[] RodPoses = ["idle", "cast", "bite", "reel"];

    /// <summary>The grade keys the manager looks pictures up by, worst first.</summary>
    public static readonly string[] Grades = ["FAIL", "BAD", "GOOD", "PERFECT", "AWESOME"];

    /// <summary>Where the gauge's zones end, as fractions of the bar (fail, bad, good, perfect, awesome).</summary>
    public static readonly float[] ZoneEnds = [0.30f, 0.55f, 0.80f, 0.92f, 1.00f];

    /// <summary>
    /// Read by position together with ZoneEnds for the gauge and with Grades for the badges, so a
    /// badge has the colour of its zone. Index 3, the blue, fills the bar from 0.80 to 0.92 and
    /// also colours the PERFECT badge. A new grade needs an entry in all three arrays.
    /// </summary>
    private static readonly Color[] ZoneColours =
    [
        Palette.Hex(0x6A6A72), Palette.Hex(0xB8743A), Palette.Hex(0x4CAF50), Palette.Hex(0x3A8DDE), Palette.Hex(0xF2C230),
    ];

    /// <summary>
    /// Guards the rule against being added twice; nothing here sets it back to false.
    /// </summary>
    private static bool _installed;

    /// <summary>
    /// The pose is not checked here. A word missing from RodPoses still gives a name, but Paint
    /// answers that name with null.
    /// </summary>
    public static string Rod(string pose) => RodPrefix + pose;

    public static string Grade(string key) => GradePrefix + key.ToLowerInvariant();

    /// <summary>
    /// Holds the pictures that have one fixed name. Rods and grades stay out because their painters
    /// also need an index, which Paint works out from the name.
    /// </summary>
    private static readonly SpriteTable Painters = new()
    {
        { Backdrop, PaintBackdrop },
        { ThrownLine, PaintThrownLine },
        { GaugeBar, PaintGaugeBar },
        { GaugeNeedle, PaintNeedle },
        { Bag, PaintBag },
        { Banner, PaintBanner },
    };

    /// <summary>
    /// Yields lazily: the table's names, then the rods, then the grades. The last two come from the
    /// same arrays and name builders that Paint matches against, so an entry added to RodPoses or
    /// Grades is listed without a change here.
    /// </summary>
    public static IEnumerable<string> Names()
    {
        foreach (var name in Painters)
        {
            yield return name;
        }

        foreach (var pose in RodPoses)
        {
            yield return Rod(pose);
        }

        foreach (var grade in Grades)
        {
            yield return Grade(grade);
        }
    }

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        // The version is part of the key handed over with the rule, here fishing-1, so raising
        // Version changes that key.
        SpriteLibrary.AddRule(Paint, "fishing-" + Version);
        // Set only after AddRule has returned, so if that call throws, a later Install tries
        // again.
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
        }

        // IndexOf gives -1 for an unknown pose, which fails the test and lets the name fall
        // through. The match is case-sensitive: fishing_rod_bite gives pose 2, while
        // fishing_rod_Bite is not found.
        if (name.StartsWith(RodPrefix, StringComparison.Ordinal) && Array.IndexOf(RodPoses, name[RodPrefix.Length..]) is var pose and >= 0)
        {
            return PaintRod(name, pose);
        }

        // Case is ignored because Grade lowers the key while Grades holds capitals:
        // fishing_grade_good has to find GOOD, index 2.
        if (name.StartsWith(GradePrefix, StringComparison.Ordinal)
            && Array.FindIndex(Grades, g => g.Equals(name[GradePrefix.Length..], StringComparison.OrdinalIgnoreCase)) is var grade and >= 0)
        {
            return PaintGrade(name, grade);
        }

        return null;
    }

    private static Sprite PaintBackdrop(string name)
    {
        const int w = 360, h = 640;
        // A field that is -1 everywhere counts as inside at every pixel, so the first layer fills
        // the whole canvas. The two numbers after the colours are the heights between which the
        // colours blend.
        var p = new SpritePainter(w, h);
        // Dusk sky over a calm sea.
        p.Paint(_ => -1f, Palette.Hex(0xF6B76A), Palette.Hex(0x7FB8D8), 0f, 300f);
        p.Paint(Glow(250f, 250f, 70f, 0.7f), Palette.Hex(0xFFE3A0));
        p.Paint(Ellipse(250f, 250f, 26f, 26f), Palette.Hex(0xFFF1C8), Palette.Hex(0xFFD58A));
        p.Paint(Ellipse(70f, 120f, 50f, 12f), Palette.Hex(0xFFE7C4));
        p.Paint(Ellipse(110f, 112f, 36f, 10f), Palette.Hex(0xFFF0D8));
        p.Paint(Ellipse(300f, 160f, 40f, 9f), Palette.Hex(0xFFE0B8));
        // A far island with its hill and trees.
        p.Paint(Ellipse(80f, 300f, 90f, 26f), Palette.Hex(0x4E7A5A), Palette.Hex(0x2F5540));
        // The island is painted before the sea, whose top edge at y 296 then cuts off the lower
        // part of the ellipses and gives the island its waterline.
        p.Paint(Ellipse(60f, 286f, 30f, 22f), Palette.Hex(0x5E8C66));
        // The sea, darker towards the shore, with light streaks.
        p.Paint(Polygon(new Vector2(0, 296), new Vector2(360, 296), new Vector2(360, 640), new Vector2(0, 640)), Palette.Hex(0x3C8FC4), Palette.Hex(0x1B4F7A), 296f, 640f);
        for (var i = 0; i < 9; i++)
        {
            // Nine streaks, 30 pixels apart from y 320 to 560. Multiplying by 97 and wrapping at
            // 240 scatters them without a random source, so the picture is the same each time: x
            // runs 60, 157, 254, 111, 208 and so on. They also widen towards the viewer.
            var y = 320f + i * 30f;
            var x = 60f + (i * 97 % 240);
            p.Paint(Ellipse(x, y, 26f + i * 3f, 2.2f), Palette.Hex(0x9FD4F0) with { A = 0.55f });
        }

        // The sun's glitter on the water: it shares the sun's x of 250 and must come after the
        // sea, which would otherwise cover it.
        p.Paint(Glow(250f, 330f, 26f, 90f, 0.35f, 2f), Palette.Hex(0xFFE3A0));
        // The shore the hero stands on, bottom left, with a few stones and grass.
        var shore = Polygon(new Vector2(0, 470), new Vector2(70, 462), new Vector2(150, 490), new Vector2(210, 540), new Vector2(240, 640), new Vector2(0, 640));
        Outline(p, shore, 2f, Palette.Hex(0x6A4A28), 0f);
        p.Paint(shore, Palette.Hex(0xE8CF96), Palette.Hex(0xB8955A));
        // A lit strip along the shore's top edge. It follows the first three points of the shore
        // and comes back 8 pixels lower, so moving those points means moving these too.
        p.Paint(Polygon(new Vector2(0, 470), new Vector2(70, 462), new Vector2(150, 490), new Vector2(150, 498), new Vector2(70, 470), new Vector2(0, 478)), Palette.Hex(0xF6E6B8));
        p.Paint(Ellipse(40f, 560f, 16f, 9f), Palette.Hex(0x8A8A90), Palette.Hex(0x5A5A62));
        p.Paint(Ellipse(180f, 610f, 20f, 11f), Palette.Hex(0x8A8A90), Palette.Hex(0x5A5A62));
        foreach (var x in new[] { 20f, 34f, 120f, 200f })
        {
            p.Paint(Polygon(new Vector2(x, 520), new Vector2(x + 4, 500), new Vector2(x + 8, 520)), Palette.Hex(0x5E9A4A));
        }

        return p.ToSprite(name);
    }

    // The rod rises from the hero's hands (bottom left) towards the water; the line hangs from its tip.
    private static Sprite PaintRod(string name, int pose)
    {
        // The canvas and the grip point are the same in every pose, so swapping one rod picture
        // for another at the same place keeps the hands still.
        const int w = 160, h = 200;
        var p = new SpritePainter(w, h);
        var grip = new Vector2(20f, 184f);
        var tip = pose switch
        {
            1 => new Vector2(34f, 10f),   // raised back for the cast
            2 => new Vector2(140f, 70f),  // bent by a bite
            3 => new Vector2(90f, 14f),   // lifted to reel in
            _ => new Vector2(130f, 40f),  // resting over the water
        };
        // Only the bite has a real bend. In the other poses the bend is the midpoint of grip and
        // tip, which makes the two segments one straight rod.
        var bend = pose == 2 ? new Vector2(100f, 60f) : (grip + tip) / 2f;
        // Both segments use 2.4 at the bend, so the rod thins from 3.2 to 1.2 without a step at
        // the joint.
        var rod = Union(Segment(grip, bend, 3.2f, 2.4f), Segment(bend, tip, 2.4f, 1.2f));
        Outline(p, rod, 1.2f, Palette.Ink, 0f);
        p.Paint(rod, Palette.Hex(0xB07A3E), Palette.Hex(0x6A4420));
        p.Paint(Segment(grip, grip + (bend - grip) * 0.18f, 4.5f, 4.5f), Palette.Hex(0x3A2A1E));
        // The reel sits 22% of the way from grip to bend, just past the dark handle that ends at
        // 18%. For the idle pose the bend is (75, 112), which puts the reel near (32, 168).
        p.Paint(Ellipse(grip.X + (bend.X - grip.X) * 0.22f, grip.Y + (bend.Y - grip.Y) * 0.22f, 6f, 6f), Palette.Metal, Palette.MetalDark);
        // The cast pose gets no line on the rod itself.
        if (pose != 1)
        {
            // The line: taut down to the water at a bite, slack otherwise.
            var end = pose == 2 ? new Vector2(156f, 196f) : new Vector2(tip.X + 6f, 196f);
            p.Paint(Segment(tip, end, 0.7f, 0.7f), Palette.Hex(0xF4F4F4) with { A = 0.85f });
        }

        return p.ToSprite(name);
    }

    private static Sprite PaintThrownLine(string name)
    {
        const int w = 240, h = 160;
        var p = new SpritePainter(w, h);
        // An arc of line ending at the float on the water.
        var points = new Vector2[9];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / (points.Length - 1f);
            // With t going from 0 to 1 the curve starts at (6, 30), rises to about y 26 near t
            // 0.18, then falls ever faster to (216, 100). The term in t squared makes the sag, the
            // negative one the small lift at the rod's end.
            points[i] = new Vector2(6f + t * 210f, 30f + 110f * t * t - 40f * t);
        }

        for (var i = 1; i < points.Length; i++)
        {
            p.Paint(Segment(points[i - 1], points[i], 0.8f, 0.8f), Palette.Hex(0xF4F4F4) with { A = 0.8f });
        }

        // The float hangs on the curve's last point, so it follows when the formula changes.
        var bob = points[^1];
        p.Paint(Ellipse(bob.X, bob.Y + 8f, 16f, 4f), Palette.Hex(0x9FD4F0) with { A = 0.6f });
        var top = Ellipse(bob.X, bob.Y - 2f, 6f, 7f);
        Outline(p, top, 1.2f, Palette.Ink, 0f);
        p.Paint(top, Palette.Hex(0xE84A3A), Palette.Hex(0xB02A20));
        p.Paint(Ellipse(bob.X, bob.Y + 4f, 6f, 3.5f), Palette.Hex(0xFFFFFF));
        return p.ToSprite(name);
    }

    private static Sprite PaintGaugeBar(string name)
    {
        const int w = 400, h = 48;
        var p = new SpritePainter(w, h);
        var frame = RoundRect(0f, 0f, w, h, 14f);
        p.Paint(frame, Palette.Hex(0x2A2018), Palette.Hex(0x120C08));
        // The zones run inside an 8-pixel frame, over 384 of the 400 pixels. Each starts where the
        // last one ended, so ZoneEnds has to rise and finish at 1 to fill the bar.
        var from = 8f;
        for (var i = 0; i < ZoneEnds.Length; i++)
        {
            // The first zone ends at 8 + 384 * 0.30 = 123.2 and the last at 392, the inner right
            // edge. Code that places the needle needs the same inset to agree with the colours.
            var to = 8f + (w - 16f) * ZoneEnds[i];
            // Cutting an upright slab out of the rounded inner bar rounds only the outer ends; the
            // borders between zones stay straight.
            var zone = Shapes.Intersect(RoundRect(8f, 8f, w - 16f, h - 16f, 9f),
                Polygon(new Vector2(from, 0), new Vector2(to, 0), new Vector2(to, h), new Vector2(from, h)));
            p.Paint(zone, Palette.Lighten(ZoneColours[i], 0.2f), Palette.Darken(ZoneColours[i], 0.15f));
            from = to;
        }

        Gloss(p, RoundRect(8f, 8f, w - 16f, h - 16f, 9f), w / 2f, 10f, w * 0.45f, 6f, 0.25f);
        return p.ToSprite(name);
    }

    private static Sprite PaintNeedle(string name)
    {
        const int w = 24, h = 72;
        var p = new SpritePainter(w, h);
        // The long point is at the bottom, at x 12 in a 24-wide sprite, so centring the sprite on
        // a gauge position puts the point exactly there.
        var needle = Polygon(new Vector2(12, 70), new Vector2(4, 14), new Vector2(12, 2), new Vector2(20, 14));
        Outline(p, needle, 1.5f, Palette.Ink, 0f);
        p.Paint(needle, Palette.Hex(0xFFFFFF), Palette.Hex(0xD8D8D8));
        return p.ToSprite(name);
    }

    private static Sprite PaintGrade(string name, int grade)
    {
        const int w = 200, h = 200;
        var p = new SpritePainter(w, h);
        var colour = ZoneColours[grade];
        // Only PERFECT and AWESOME get a halo, painted first so that the badge covers its middle.
        if (grade >= 3)
        {
            p.Paint(Glow(100f, 100f, 96f, 0.55f), Palette.Lighten(colour, 0.4f));
        }

        var badge = Ellipse(100f, 100f, 74f, 74f);
        Outline(p, badge, 4f, Palette.Ink);
        p.Paint(badge, Palette.Lighten(colour, 0.3f), Palette.Darken(colour, 0.2f));
        // The inner disc shades from dark to light, the reverse of the rim around it, which makes
        // the face look sunken.
        p.Paint(Ellipse(100f, 100f, 60f, 60f), Palette.Darken(colour, 0.05f), Palette.Lighten(colour, 0.1f));
        if (grade == 0)
        {
            // A cross for a line that came up empty.
            var cross = Union(Turn(RoundRect(60f, 92f, 80f, 16f, 6f), 100f, 100f, 45f), Turn(RoundRect(60f, 92f, 80f, 16f, 6f), 100f, 100f, -45f));
            p.Paint(cross, Palette.Hex(0xE8E8E8), Palette.Hex(0xB0B0B0));
        }
        else
        {
            // One star for Bad up to four for Awesome, in a row over the fish.
            var stars = grade;
            for (var i = 0; i < stars; i++)
            {
                // Centres the row on x 100 for any count: two stars stand at 85 and 115, four at
                // 55, 85, 115 and 145.
                var x = 100f + (i - (stars - 1) / 2f) * 30f;
                var star = Star(x, 62f, 13f, 6f);
                Outline(p, star, 1.2f, Palette.Ink, 0f);
                p.Paint(star, Palette.GoldLight, Palette.Gold);
            }

            // The tail begins at x 126, inside the body's right edge at 130, so the union is one
            // closed shape and gets a single outline. The eye at x 76 makes the fish face left.
            var fish = Union(Ellipse(96f, 116f, 34f, 18f), Polygon(new Vector2(126, 116), new Vector2(148, 100), new Vector2(148, 132)));
            Outline(p, fish, 2f, Palette.Ink, 0f);
            p.Paint(fish, Palette.Hex(0xD8ECF8), Palette.Hex(0x7AA8C8));
            p.Paint(Ellipse(76f, 112f, 3.5f, 3.5f), Palette.Ink);
        }

        Gloss(p, badge, 100f, 44f, 48f, 20f, 0.25f);
        return p.ToSprite(name);
    }

    private static Sprite PaintBag(string name)
    {
        const int w = 120, h = 120;
        var p = new SpritePainter(w, h);
        var sack = Union(Ellipse(60f, 74f, 40f, 36f), Polygon(new Vector2(44, 40), new Vector2(76, 40), new Vector2(70, 26), new Vector2(50, 26)));
        Outline(p, sack, 2.5f, Palette.Ink);
        p.Paint(sack, Palette.Hex(0xC89A5A), Palette.Hex(0x8A6232));
        p.Paint(RoundRect(42f, 36f, 36f, 8f, 3f), Palette.Hex(0x6A4420));
        // A fish tail peeking out of the sack.
        var tail = Polygon(new Vector2(60, 30), new Vector2(48, 8), new Vector2(72, 8));
        Outline(p, tail, 1.5f, Palette.Ink, 0f);
        // The tail goes on after the sack and its point reaches y 30, below the neck's top edge at
        // 26, so the two overlap without a gap.
        p.Paint(tail, Palette.Hex(0x9FD4F0), Palette.Hex(0x5A8AB0));
        Gloss(p, sack, 50f, 56f, 22f, 12f, 0.2f);
        return p.ToSprite(name);
    }

    private static Sprite PaintBanner(string name)
    {
        const int w = 400, h = 64;
        var p = new SpritePainter(w, h);
        // Inset by 2 pixels to leave room for the gold border. The fill's alpha of 0.92 lets a
        // little of the scene show through.
        var band = RoundRect(2f, 2f, w - 4f, h - 4f, 20f);
        p.Paint(band, Palette.Hex(0x1C2A3A) with { A = 0.92f }, Palette.Hex(0x0E1620) with { A = 0.92f });
        p.Line(band, 2f, Palette.Gold);
        return p.ToSprite(name);
    }

    private static Field Segment(Vector2 a, Vector2 b, float widthA, float widthB)
    {
        var along = Vector2.Normalize(b - a);
        var side = new Vector2(-along.Y, along.X);
        return Polygon(a + side * widthA, b + side * widthB, b - side * widthB, a - side * widthA);
    }

    /// <summary>
    /// Signed distance to a rounded rectangle, found by measuring to a box shrunk by r and then
    /// subtracting r. For the 400 by 48 frame with r 14, the centre gives dx -186 and dy -10, so
    /// the result is -10 - 14 = -24, the depth below the nearest edge. At the corner (0, 0) both
    /// are 14, giving about 19.8 - 14 = 5.8, outside the rounding.
    /// </summary>
    private static Field RoundRect(float x, float y, float w, float h, float r) => q =>
    {
        var cx = x + w / 2f;
        var cy = y + h / 2f;
        var dx = MathF.Abs(q.X - cx) - (w / 2f - r);
        var dy = MathF.Abs(q.Y - cy) - (h / 2f - r);
        var outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - r;
    };

    private static Field Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Ten corners, 36 degrees apart, alternate between the outer and inner radius.
            // Starting at -90 degrees puts the first tip straight up, since y grows downwards.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }

        return Polygon(points);
    }
}
