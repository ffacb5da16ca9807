/*
 * Paints the hero's body and gear in code, as sprites that stack into one figure. PieceSprite
 * builds a piece's name; Paint takes such a name apart into a part and a Gear, and that part's
 * method draws it through a Layer. The drawing methods work in shared frame coordinates, which
 * Layer shifts into the part's box, while Place reads the same Boxes table to say where the
 * finished sprite belongs. Moving or growing a box therefore recrops a layer without shifting its
 * art on the model. Inside a drawing method the order of calls is the order of paint, so outlines
 * and glows come before the fills that cover them.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The layered hero's sprites: a chibi body ("figure_head", "figure_torso", "figure_legs") and a
/// piece per wearable part, "figure_&lt;part&gt;_default" in plain metal or "figure_&lt;part&gt;_&lt;grade&gt;"
/// in the grade's colour (parts helmet, armor, boot, gloves, weapon; grades 1–7). Better grades grow
/// trims, crests, pauldrons and longer blades, so better gear reads at a glance.
/// </summary>
/// <remarks>
/// Every layer is drawn in one shared frame of figure pixels (<see cref="FramePixels"/>, y down, the
/// feet on the bottom row) and cut to its own box, so layers painted apart line up once the model
/// puts each box at <see cref="Place"/>.
/// </remarks>
internal static class ArtFigure
{
    /// <summary>
    /// PieceSprite writes this prefix and Paint requires it with an ordinal, case-sensitive match,
    /// so names must keep it in lower case.
    /// </summary>
    public const string Prefix = "figure_";
    public const string DefaultLook = "default";
    /// <summary>
    /// Figure pixels per figure unit: the 200 by 360 frame stands 20 units wide and 36 high. Place
    /// divides by it, while Layer paints at one sprite pixel per figure pixel.
    /// </summary>
    public const int PixelsPerUnit = 10;
    /// <summary>
    /// The height is what Place measures from to turn y-down pixels into a height above the feet.
    /// </summary>
    public static readonly Vector2 FramePixels = new(200f, 360f);
    /// <summary>
    /// The figure's centre line, half of the frame's width of 200, and the axis about which paired
    /// shapes are mirrored. It is a constant of its own, so a change to the frame's width has to be
    /// repeated here.
    /// </summary>
    private const float Mid = 100f;

    /// <summary>
    /// The wearable parts. A new one also needs a key in Boxes and an arm in Paint's final switch,
    /// or its names paint nothing and Place returns null.
    /// </summary>
    public static readonly string[] Parts = { "helmet", "armor", "boot", "gloves", "weapon" };

    private static readonly Color Skin = Palette.Hex(0xF6D2B0);
    private static readonly Color Hair = Palette.Hex(0x5B3A2A);
    private static readonly Color Tunic = Palette.Hex(0x3F5896);
    private static readonly Color Pants = Palette.Hex(0x2E3550);
    /// <summary>
    /// Shared by the body and the gear: belt and shoes, the strap of the default armour, and the
    /// sword grip below grade 4.
    /// </summary>
    private static readonly Color Leather = Palette.Hex(0x6B4630);

    /// <summary>Each layer's box in figure pixels: left, top, width, height.</summary>
    private static readonly Dictionary<string, (int X, int Y, int W, int H)> Boxes = new(StringComparer.Ordinal)
    {
        ["head"] = (22, 14, 156, 160),
        ["torso"] = (20, 136, 160, 136),
        ["legs"] = (30, 236, 140, 124),
        ["helmet"] = (0, 0, 200, 150),
        ["armor"] = (20, 140, 160, 132),
        ["boot"] = (50, 280, 100, 80),
        ["gloves"] = (20, 192, 160, 72),
        ["weapon"] = (100, 0, 120, 290),
    };

    /// <summary>The look suffix of the second grade-7 line's pieces ("figure_helmet_7_ember").</summary>
    public const string EmberLook = "_ember";

    /// <summary>The table's piece names of the second grade-7 line end so ("Head_07_EmberThrone").</summary>
    public const string EmberPieceSuffix = "EmberThrone";

    /// <summary>The sprite of a part's piece: its default look (null grade) or the grade's; the second grade-7 line has its own.</summary>
    public static string PieceSprite(string part, int? grade, bool ember = false)
        => Prefix + part.ToLowerInvariant() + "_"
           + (grade is { } g ? Math.Clamp(g, Palette.MinGrade, Palette.MaxGrade).ToString(System.Globalization.CultureInfo.InvariantCulture) : DefaultLook)
           + (ember && grade == Palette.MaxGrade ? EmberLook : "");

    /// <summary>True for a table piece name of the second grade-7 line.</summary>
    public static bool IsEmberPiece(string pieceName) => pieceName.EndsWith(EmberPieceSuffix, StringComparison.Ordinal);

    /// <summary>Where a layer's box sits on the model, in figure units: its bottom centre from the feet, and its size.</summary>
    public static (Vector2 BottomCentre, Vector2 Size)? Place(string layer)
    {
        // The keys are lower case and compared ordinally, so the name is lowered first: "Helmet"
        // finds "helmet". An unknown layer gives null rather than an exception.
        if (!Boxes.TryGetValue(layer.ToLowerInvariant(), out var b))
        {
            return null;
        }

        // x is measured from the centre line and y is flipped to count up from the feet. The
        // head's box (22, 14, 156, 160) gives x = 22 + 78 - 100 = 0 and y = 360 - 174 = 186, so
        // its bottom centre is (0, 18.6) and its size 15.6 by 16. The weapon's box is off centre
        // and lands at (6, 7).
        var bottomCentre = new Vector2(b.X + b.W * 0.5f - Mid, FramePixels.Y - (b.Y + b.H)) / PixelsPerUnit;
        return (bottomCentre, new Vector2(b.W, b.H) / PixelsPerUnit);
    }

    /// <summary>The rule: a figure sprite for a name this art knows, else null.</summary>
    public static Sprite? Paint(string name)
    {
        // Names of other art are turned down with null, which is this rule's answer for anything
        // it can't draw.
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = name[Prefix.Length..];
        // The body layers have no look suffix, so they are matched whole before the name is split
        // at an underscore.
        switch (rest)
        {
            case "head": return Head(name);
            case "torso": return Torso(name);
            case "legs": return Legs(name);
        }

        // The split is at the first underscore, so the look keeps any later one: "helmet_7_ember"
        // becomes part "helmet" and look "7_ember". The ember ending is then cut off, which leaves
        // "7" to be parsed as the grade.
        var underscore = rest.IndexOf('_');
        if (underscore < 0)
        {
            return null;
        }

        var part = rest[..underscore];
        var look = rest[(underscore + 1)..];
        var ember = look.EndsWith(EmberLook, StringComparison.Ordinal);
        if (ember)
        {
            look = look[..^EmberLook.Length];
        }

        Gear gear;
        // The default look has no ember variant: "default_ember" fails here, then fails to parse
        // as a number below, and ends as null.
        if (look == DefaultLook && !ember)
        {
            gear = new Gear(0, Palette.Metal);
        }
        else if (int.TryParse(look, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var grade)
                 && grade is >= Palette.MinGrade and <= Palette.MaxGrade && (!ember || grade == Palette.MaxGrade))
        {
            // Reached for a grade in range, and with ember set for the top grade alone, so
            // "3_ember" gives null. NumberStyles.None takes digits only, which rules out signs and
            // spaces.
            gear = new Gear(grade, ember ? Palette.EmberLine : Palette.Grade(grade), ember);
        }
        else
        {
            return null;
        }

        // The look has been checked by now, but the part has not: an unknown or capitalised part
        // falls through to null.
        return part switch
        {
            "helmet" => Helmet(name, gear),
            "armor" => Armor(name, gear),
            "boot" => Boots(name, gear),
            "gloves" => Gloves(name, gear),
            "weapon" => Weapon(name, gear),
            _ => null,
        };
    }

    /// <summary>A piece's grade (0 for the default look) and main colour, with the trim and ink that go with it.</summary>
    private readonly record struct Gear(int Grade, Color Main, bool Ember = false)
    {
        /// <summary>Gold trims from the purple grade up; plainer pieces are trimmed in a darker metal.</summary>
        public Color Trim => Grade >= 4 ? Palette.Gold : Grade == 0 ? Palette.MetalDark : Palette.Lighten(Palette.MetalDark, 0.25f);

        /// <summary>
        /// The ink is mixed 35% of the way towards a dark shade of the piece's own colour, so
        /// outlines pick up a tint of the grade while staying close to the common ink.
        /// </summary>
        public Color Ink => Color.Lerp(Palette.Ink, Palette.Darken(Main, 0.6f), 0.35f);

        /// <summary>The gem set in fine pieces: a contrasting stone so it never melts into the plate.</summary>
        public Color Gem => Ember ? Palette.Diamond : Grade switch
        {
            5 => Palette.Red,
            6 => Palette.Diamond,
            7 => Palette.GoldLight,
            _ => Palette.Diamond,
        };
    }

    // ---- the body ----

    private static Sprite Head(string name)
    {
        var l = new Layer("head");
        // Two overlapping ellipses make the face: a wide one for the skull and a narrower, lower
        // one that draws the chin down to y 156.
        var face = Union(Ellipse(Mid, 98f, 57f, 51f), Ellipse(Mid, 114f, 47f, 42f));
        var ears = Symmetric(Ellipse(Mid + 55f, 112f, 8f, 11f), Mid);
        var hairBack = Union(Ellipse(Mid, 90f, 63f, 56f), Symmetric(Shapes.RoundedRect(Mid + 44f, 86f, 20f, 52f, 9f), Mid));
        // The union is inked in one go, before any fill. That gives a single outline around the
        // whole silhouette, with no dark seams where face, ears and hair meet; inking after the
        // fills would lay it over them.
        l.Ink(Union(face, ears, hairBack), 3f, Palette.Darken(Hair, 0.7f), 2f);
        l.Lit(hairBack, Hair, 34f, 140f, 2f);
        l.Lit(ears, Skin, 100f, 124f, 1.5f);
        l.Fill(Symmetric(Ellipse(Mid + 55f, 113f, 3.5f, 5.5f), Mid), Palette.Darken(Skin, 0.2f));
        l.Lit(face, Skin, 60f, 160f, 1.5f);
        // The shade under the fringe. Intersecting the soft ellipse with the face keeps its
        // blurred edge from spilling onto the hair and ears.
        l.Fill(Shapes.Intersect(face, Soft(Ellipse(Mid, 70f, 64f, 26f), 8f)), Palette.Darken(Skin, 0.35f).WithAlpha(0.35f));

        // Eyes: big, dark, two catch-lights, a thick upper lid; brows under the fringe.
        var eyes = Symmetric(Ellipse(Mid + 22f, 114f, 8.5f, 11f), Mid);
        // The gradient runs over the eye's full height, 114 plus or minus 11, from near black at
        // the top to blue at the bottom. The lid and catch-lights must follow it, since they lie
        // on top.
        l.Fill(eyes, Palette.Hex(0x24283E), Palette.Hex(0x3F78C8), 103f, 125f);
        l.Fill(Symmetric(Shapes.Capsule(new(Mid + 13f, 104f), new(Mid + 31f, 105.5f), 2.6f), Mid), Palette.Hex(0x1A1C28));
        l.Fill(Symmetric(Shapes.Circle(Mid + 19f, 109f, 3.4f), Mid), Color.White);
        l.Fill(Symmetric(Shapes.Circle(Mid + 25f, 119f, 1.7f), Mid), Color.White.WithAlpha(0.85f));
        l.Fill(Symmetric(Shapes.Capsule(new(Mid + 14f, 93f), new(Mid + 29f, 91.5f), 2f), Mid), Palette.Darken(Hair, 0.3f));
        l.Fill(Symmetric(Soft(Ellipse(Mid + 32f, 131f, 8f, 4f), 5f), Mid), Palette.Hex(0xF0857A).WithAlpha(0.45f));
        l.Fill(Shapes.Circle(Mid, 124f, 1.6f), Palette.Darken(Skin, 0.3f));
        // The mouth is a small ring around y 128 with everything above y 129 cut away, which
        // leaves the lower arc.
        var smile = Shapes.Intersect(Shapes.Ring(Mid, 128f, 6f, 2.4f), Shapes.RoundedRect(0f, 129f, 200f, 20f, 0f));
        l.Fill(smile, Palette.Hex(0x8A3A30));

        // The fringe falls over the forehead in points; a sheen runs across the crown.
        var fringe = Shapes.Intersect(Ellipse(Mid, 88f, 61f, 52f), HubBrush.Polygon(
            new(30f, 20f), new(170f, 20f), new(170f, 118f), new(158f, 84f), new(146f, 96f), new(134f, 78f),
            new(120f, 90f), new(106f, 74f), new(94f, 88f), new(80f, 76f), new(68f, 92f), new(56f, 80f),
            new(44f, 98f), new(30f, 118f)));
        // The fringe goes on after the face so its points hang over the brow. Its polygon is wider
        // and taller than the ellipse it is cut with, so the ellipse gives the round crown and the
        // polygon shapes just the zigzag lower edge.
        l.Ink(fringe, 2f, Palette.Darken(Hair, 0.7f), 2.5f);
        l.Lit(fringe, Hair, 34f, 100f, 2f);
        // Cutting the ring with the fringe keeps the sheen on the hair. Its centre is 6 pixels
        // left of the middle, in keeping with light from the top left.
        l.Fill(Shapes.Intersect(fringe, Shapes.Ring(Mid - 6f, 82f, 40f, 5f)), Palette.Lighten(Hair, 0.45f).WithAlpha(0.5f));
        l.Fill(Shapes.Capsule(new(66f, 54f), new(86f, 45f), 3.5f), Color.White.WithAlpha(0.3f));
        return l.ToSprite(name);
    }

    private static Sprite Torso(string name)
    {
        var l = new Layer("torso");
        var neck = Shapes.RoundedRect(Mid - 10f, 142f, 20f, 28f, 6f);
        // The neck is painted first and without an outline, because the tunic's top edge then
        // covers its lower end.
        l.Fill(neck, Palette.Darken(Skin, 0.3f));
        var sleeves = Symmetric(Shapes.Capsule(new(Mid + 32f, 172f), new(Mid + 48f, 220f), 11f), Mid);
        // The hands are centred at (150, 232) and its mirror (50, 232). Gloves puts its fists and
        // Weapon its grip by the same point, so moving a hand means moving those too.
        var hands = Symmetric(Shapes.Circle(Mid + 50f, 232f, 11.5f), Mid);
        var tunic = RoundedPolygon(5f, new(Mid - 30f, 162f), new(Mid + 30f, 162f), new(Mid + 38f, 180f), new(Mid + 42f, 254f), new(Mid - 42f, 254f), new(Mid - 38f, 180f));
        l.Ink(Union(sleeves, hands, tunic), 3f, Palette.Darken(Tunic, 0.7f), 2.5f);
        l.Lit(sleeves, Palette.Darken(Tunic, 0.12f), 160f, 232f, 2f);
        l.Lit(hands, Skin, 220f, 244f, 1.5f);
        l.Lit(tunic, Tunic, 160f, 256f, 2.5f);
        // Half a triangle, mirrored on the centre line, opens a V neck 26 pixels wide and 20 deep.
        // It must follow the tunic's fill to be seen.
        l.Fill(Symmetric(Shapes.Polygon(new(Mid, 162f), new(Mid + 13f, 162f), new(Mid, 182f)), Mid), Palette.Darken(Skin, 0.15f));
        // A belt with a brass buckle, and two folds down the skirt.
        var belt = Shapes.Intersect(tunic, Shapes.RoundedRect(0f, 222f, 200f, 11f, 0f));
        // The belt is a straight band cut to the tunic's outline, so it follows the waist if the
        // tunic's points change.
        l.Fill(belt, Leather, Palette.Darken(Leather, 0.35f), 222f, 233f);
        l.Ink(Shapes.RoundedRect(Mid - 7f, 220f, 14f, 15f, 3f), 1.5f, Palette.Darken(Palette.GoldDark, 0.5f), 0f);
        l.Lit(Shapes.RoundedRect(Mid - 7f, 220f, 14f, 15f, 3f), Palette.Gold, 220f, 235f, 1.5f);
        l.Fill(Symmetric(Shapes.Capsule(new(Mid + 16f, 238f), new(Mid + 20f, 252f), 1.2f), Mid), Palette.Darken(Tunic, 0.4f).WithAlpha(0.7f));
        return l.ToSprite(name);
    }

    private static Sprite Legs(string name)
    {
        var l = new Layer("legs");
        // The ground shadow comes first so that the shoes stand on it.
        l.Fill(Soft(Ellipse(Mid, 348f, 56f, 7f), 6f), Palette.Ink.WithAlpha(0.45f));
        var legs = Symmetric(Shapes.RoundedRect(Mid + 2f, 244f, 22f, 96f, 8f), Mid);
        var shoes = Symmetric(Shapes.RoundedRect(Mid + 1f, 330f, 32f, 22f, 10f), Mid);
        l.Ink(Union(legs, shoes), 3f, Palette.Darken(Pants, 0.7f), 0f);
        l.Lit(legs, Pants, 244f, 340f, 2f);
        l.Lit(shoes, Leather, 330f, 352f, 2f);
        return l.ToSprite(name);
    }

    // ---- the pieces ----

    private static Sprite Helmet(string name, Gear g)
    {
        var l = new Layer("helmet");
        // The default look leaves early, so everything below can count on a grade of at least 1.
        if (g.Grade == 0)
        {
            // The beginner's look is a plain metal circlet over the hair.
            var circlet = Shapes.Intersect(Ellipse(Mid, 90f, 65f, 58f), Shapes.Ring(Mid, 150f, 86f, 10f));
            // The band is the top of a large ring: radius 86 around y 150 puts its crest at y 64,
            // across the forehead. The ellipse, 2 pixels larger each way than the back hair, trims
            // the ring to the width of the head.
            l.Ink(circlet, 2.5f, g.Ink, 2f);
            l.Lit(circlet, g.Main, 56f, 80f, 2f);
            l.Fill(Shapes.Circle(Mid, 66f, 4.5f), Palette.Lighten(g.Main, 0.5f), g.Trim, 61f, 71f);
            return l.ToSprite(name);
        }

        var wide = g.Grade >= 5;
        if (wide)
        {
            // Swept wings on both sides of the dome.
            var wing = Symmetric(Shapes.Union(
                Shapes.Polygon(new(Mid + 56f, 72f), new(Mid + 94f, 18f), new(Mid + 84f, 52f), new(Mid + 64f, 84f)),
                Shapes.Polygon(new(Mid + 58f, 80f), new(Mid + 90f, 46f), new(Mid + 82f, 70f), new(Mid + 62f, 90f))), Mid);
            // The wings are finished before the shell is drawn, so the dome and brim hide their
            // roots. They stay gold whatever the piece's main colour.
            l.Ink(wing, 2.5f, Palette.Darken(Palette.GoldDark, 0.5f), 2f);
            l.Lit(wing, Palette.Lighten(Palette.Gold, 0.15f), 18f, 90f, 2f);
        }

        var dome = Shapes.Intersect(Ellipse(Mid, 94f, 67f, 64f), Shapes.RoundedRect(0f, 0f, 200f, 86f, 0f));
        var brim = Shapes.RoundedRect(Mid - 68f, 74f, 136f, 17f, 8f);
        var guards = Symmetric(Shapes.Offset(Shapes.Polygon(new(Mid + 50f, 82f), new(Mid + 64f, 82f), new(Mid + 62f, 128f), new(Mid + 52f, 136f)), 3f), Mid);
        var shell = Union(dome, brim, guards);
        // Dome, brim and cheek guards share one outline and one gradient so they read as a single
        // casting; the brim is then repainted in the trim colour.
        l.Ink(shell, 3f, g.Ink, 3f);
        l.Lit(shell, g.Main, 28f, 136f, 2.5f);
        l.Fill(Shapes.Intersect(dome, Ellipse(Mid - 28f, 52f, 16f, 10f)), Color.White.WithAlpha(0.45f));
        l.Fill(Shapes.Intersect(dome, Shapes.RoundedRect(Mid - 3f, 28f, 6f, 50f, 3f)), Palette.Lighten(g.Main, 0.45f).WithAlpha(0.7f));
        l.Fill(brim, Palette.Lighten(g.Trim, 0.25f), Palette.Darken(g.Trim, 0.3f), 74f, 91f);
        l.Line(brim, 1.5f, Palette.Darken(g.Trim, 0.55f));
        for (var i = -2; i <= 2; i++)
        {
            // Five rivets, 24 pixels apart from x 52 to 148, on the brim's middle line at 74 + 17
            // / 2 = 82.5. From grade 4 the gem is painted over the middle one.
            l.Fill(Shapes.Circle(Mid + i * 24f, 82.5f, 2.6f), Palette.Lighten(g.Trim, 0.6f));
        }

        if (g.Grade >= 3)
        {
            // A crest fin along the top; the finest ones glow from the front gem.
            var fin = Shapes.Offset(Shapes.Polygon(new(Mid - 6f, 38f), new(Mid + 2f, wide ? 6f : 16f), new(Mid + 8f, 36f), new(Mid + 4f, 52f), new(Mid - 4f, 52f)), 2f);
            // The fin comes after the shell so that its foot overlaps the dome. Its tip is at y 6
            // with the wings and y 16 without, before the 2 pixels of growth.
            l.Ink(fin, 2.5f, g.Ink, 1.5f);
            l.Lit(fin, Palette.Lighten(g.Grade >= 4 ? Palette.Gold : g.Main, 0.1f), 2f, 52f, 2f);
        }

        if (g.Grade >= 4)
        {
            var gem = Shapes.Polygon(new(Mid, 71f), new(Mid + 8f, 82.5f), new(Mid, 94f), new(Mid - 8f, 82.5f));
            if (g.Grade >= 7)
            {
                // The halo has to precede the gem, or it would wash over the stone. It takes the
                // main colour, so the ember line glows in its own tint.
                l.Fill(Glow(Mid, 82f, 40f, 0.7f, 2f), Palette.Lighten(g.Main, 0.5f));
            }

            l.Ink(gem, 2f, Palette.Darken(Palette.GoldDark, 0.5f), 0f);
            l.Lit(gem, g.Gem, 71f, 94f, 1.5f);
            l.Fill(Shapes.Circle(Mid - 2f, 78f, 1.8f), Color.White.WithAlpha(0.85f));
        }

        return l.ToSprite(name);
    }

    private static Sprite Armor(string name, Gear g)
    {
        var l = new Layer("armor");
        var neckCut = Ellipse(Mid, 160f, 15f, 9f);
        // The shoulders nearly repeat the tunic's points, so the plate covers it, but the plate
        // stops at y 226 and leaves the tunic's skirt in view down to 254.
        var chest = Shapes.Subtract(RoundedPolygon(5f, new(Mid - 30f, 164f), new(Mid + 30f, 164f), new(Mid + 38f, 180f), new(Mid + 34f, 226f), new(Mid - 34f, 226f), new(Mid - 38f, 180f)), neckCut);
        if (g.Grade >= 2)
        {
            // Tassets over the skirt: two from green up, three from purple.
            var count = g.Grade >= 4 ? 3 : 2;
            // The tassets share a row 72 pixels wide, each losing a pixel on both sides as a gap.
            // Two give steps of 36 and plates 34 wide; three give steps of 24 and plates 22 wide.
            var width = 72f / count;
            for (var i = 0; i < count; i++)
            {
                var plate = Shapes.RoundedRect(Mid - 36f + i * width + 1f, 224f, width - 2f, g.Grade >= 5 ? 30f : 24f, 5f);
                l.Ink(plate, 2.5f, g.Ink, 2f);
                l.Lit(plate, Palette.Darken(g.Main, 0.1f), 224f, 254f, 2f);
                l.Fill(Shapes.Intersect(plate, Shapes.RoundedRect(0f, 224f, 200f, 4f, 0f)), g.Trim);
            }
        }

        // The chest is drawn after the tassets so that its lower edge overlaps their tops, which
        // start 2 pixels higher at y 224.
        l.Ink(chest, 3f, g.Ink, 3f);
        l.Lit(chest, g.Main, 162f, 228f, 2.5f);
        // A ridge down the middle and a light on the upper left of the plate.
        l.Fill(Shapes.Intersect(chest, Shapes.RoundedRect(Mid - 1.5f, 168f, 3f, 56f, 1.5f)), Palette.Darken(g.Main, 0.35f).WithAlpha(0.7f));
        l.Fill(Shapes.Intersect(chest, Ellipse(Mid - 18f, 182f, 12f, 9f)), Color.White.WithAlpha(0.3f));
        l.Line(chest, 3f, g.Trim.WithAlpha(g.Grade == 0 ? 0.5f : 0.9f));
        if (g.Grade == 0)
        {
            // The beginner's plate hangs on a leather strap.
            l.Fill(Shapes.Intersect(chest, HubBrush.Turn(Shapes.RoundedRect(Mid - 4f, 150f, 8f, 90f, 2f), Mid, 195f, -35f)), Leather);
        }

        if (g.Grade >= 3)
        {
            // Pauldrons; from gold up they are larger and rimmed.
            var big = g.Grade >= 5;
            // The rectangle cuts the ellipse's underside flat: the large one would reach y 191 and
            // stops at 190, the small one would reach 189 and stops at 186. The rim below uses the
            // same cut and must change with it.
            var pauldron = Symmetric(Shapes.Intersect(Ellipse(Mid + 36f, big ? 174f : 176f, big ? 22f : 17f, big ? 17f : 13f), Shapes.RoundedRect(0f, 150f, 200f, big ? 40f : 36f, 0f)), Mid);
            l.Ink(pauldron, 3f, g.Ink, 2.5f);
            l.Lit(pauldron, g.Main, 158f, 192f, 2.5f);
            l.Fill(Symmetric(Shapes.Intersect(Shapes.Ring(Mid + 36f, big ? 174f : 176f, big ? 17f : 12f, 2.5f), Shapes.RoundedRect(0f, 150f, 200f, big ? 40f : 36f, 0f)), Mid), g.Trim);
            l.Fill(Symmetric(Ellipse(Mid + 30f, 168f, 6f, 3.5f), Mid), Color.White.WithAlpha(0.4f));
        }

        if (g.Grade >= 5)
        {
            if (g.Grade >= 7)
            {
                // Painted before the gem, so the light spreads from behind it.
                l.Fill(Glow(Mid, 196f, 30f, 0.7f, 2f), Palette.Lighten(g.Main, 0.5f));
            }

            var gem = Shapes.Circle(Mid, 196f, 7f);
            l.Ink(gem, 2.5f, Palette.Darken(Palette.GoldDark, 0.4f), 0f);
            l.Lit(gem, g.Gem, 189f, 203f, 1.5f);
            l.Fill(Shapes.Circle(Mid - 2.5f, 193f, 2f), Color.White.WithAlpha(0.85f));
        }

        return l.ToSprite(name);
    }

    private static Sprite Boots(string name, Gear g)
    {
        var l = new Layer("boot");
        var shafts = Symmetric(Shapes.RoundedRect(Mid + 1f, 298f, 26f, 40f, 6f), Mid);
        var feet = Symmetric(Shapes.RoundedRect(Mid + 1f, 326f, 34f, 27f, 11f), Mid);
        // Shaft and foot overlap between y 326 and 338, and joining them first keeps an outline
        // from crossing the ankle.
        var boots = Shapes.Union(shafts, feet);
        l.Ink(boots, 3f, g.Ink, 0f);
        l.Lit(boots, g.Main, 296f, 354f, 2f);
        // The sole is the part of the feet below y 347, darkened; cutting it from the feet keeps
        // their rounded corners.
        l.Fill(Shapes.Intersect(feet, Shapes.RoundedRect(0f, 347f, 200f, 8f, 0f)), Palette.Darken(g.Main, 0.55f));
        // Each cuff starts 1 pixel past the centre line, so the mirrored pair meets in the middle
        // without a gap.
        var cuff = Symmetric(Shapes.RoundedRect(Mid - 1f, 292f, 30f, g.Grade >= 3 ? 12f : 9f, 4f), Mid);
        l.Ink(cuff, 2f, g.Ink, 1.5f);
        l.Lit(cuff, g.Trim, 292f, 304f, 1.5f);
        l.Fill(Symmetric(Ellipse(Mid + 22f, 334f, 6f, 3f), Mid), Color.White.WithAlpha(0.35f));
        if (g.Grade >= 3)
        {
            // Greaves down the shins.
            var greaves = Symmetric(Shapes.Offset(Shapes.Polygon(new(Mid + 8f, 302f), new(Mid + 22f, 302f), new(Mid + 20f, 322f), new(Mid + 15f, 330f), new(Mid + 10f, 322f)), 1.5f), Mid);
            l.Ink(greaves, 2f, g.Ink, 1.5f);
            l.Lit(greaves, Palette.Lighten(g.Main, 0.12f), 300f, 330f, 1.5f);
            l.Fill(Symmetric(Shapes.Capsule(new(Mid + 15f, 306f), new(Mid + 15f, 322f), 1.2f), Mid), Palette.Lighten(g.Main, 0.5f).WithAlpha(0.7f));
        }

        if (g.Grade >= 5)
        {
            // The fin's tip at x 144 and its mirror at 56 lie 6 pixels inside the boot's box,
            // which runs from 50 to 150; a longer fin needs a wider box or it is cropped.
            var fin = Symmetric(Shapes.Polygon(new(Mid + 26f, 296f), new(Mid + 44f, 284f), new(Mid + 36f, 300f), new(Mid + 28f, 310f)), Mid);
            l.Ink(fin, 2f, Palette.Darken(Palette.GoldDark, 0.5f), 1f);
            l.Lit(fin, Palette.Gold, 284f, 310f, 1.5f);
        }

        return l.ToSprite(name);
    }

    private static Sprite Gloves(string name, Gear g)
    {
        var l = new Layer("gloves");
        var flared = g.Grade >= 3;
        // From grade 3 the cuff's upper edge rises 6 pixels and its outer corner moves out 4,
        // while the wrist end stays put, which makes the flare.
        var cuffs = Symmetric(Shapes.Offset(Shapes.Polygon(
            new(Mid + 37f, flared ? 204f : 210f), new(Mid + (flared ? 63f : 59f), flared ? 202f : 208f),
            new(Mid + 60f, 226f), new(Mid + 40f, 226f)), 2f), Mid);
        // A radius of 13 just covers the bare hand: that has radius 11.5 and sits 1 pixel higher,
        // so it reaches 12.5 from this centre.
        var fists = Symmetric(Shapes.Circle(Mid + 50f, 233f, 13f), Mid);
        l.Ink(Shapes.Union(cuffs, fists), 3f, g.Ink, 2.5f);
        l.Lit(cuffs, g.Trim, 200f, 228f, 2f);
        l.Lit(fists, g.Main, 220f, 246f, 2f);
        l.Fill(Symmetric(Shapes.Capsule(new(Mid + 41f, 238f), new(Mid + 59f, 238f), 1.2f), Mid), Palette.Darken(g.Main, 0.45f));
        l.Fill(Symmetric(Ellipse(Mid + 45f, 228f, 4.5f, 3f), Mid), Color.White.WithAlpha(0.45f));
        if (g.Grade >= 5)
        {
            var stud = Symmetric(Shapes.Circle(Mid + 50f, 214f, 4f), Mid);
            l.Ink(stud, 1.5f, Palette.Darken(Palette.GoldDark, 0.5f), 0f);
            l.Lit(stud, g.Gem, 210f, 218f, 1f);
        }

        return l.ToSprite(name);
    }

    private static Sprite Weapon(string name, Gear g)
    {
        var l = new Layer("weapon");
        // The sword is laid out upright around the hand at (150, 232) and each piece is then
        // turned about that point, so the grip stays in the hand whatever the tilt.
        const float hx = Mid + 50f;
        const float hy = 232f;
        const float tilt = 10f;
        // A smaller y means a longer blade, as y runs down and the blade ends at 210: the default
        // is 114 pixels long, grade 3 is 156 and grade 7 is 186.
        var tipY = g.Grade switch { 0 => 96f, <= 2 => 74f, <= 4 => 54f, <= 6 => 38f, _ => 24f };
        var half = g.Grade >= 5 ? 10f : g.Grade >= 3 ? 8.5f : 7f;
        Field T(Field f) => Turn(f, hx, hy, tilt);

        // The point starts twice the half width below the tip. At grade 7 the half width is 10, so
        // the edges narrow from y 44 to the tip at y 24.
        var blade = T(Shapes.Polygon(new(hx - half, 210f), new(hx - half, tipY + half * 2f), new(hx, tipY), new(hx + half, tipY + half * 2f), new(hx + half, 210f)));
        var guardWidth = g.Grade >= 5 ? 30f : g.Grade >= 3 ? 24f : 19f;
        // The raised ends are mirrored about the sword's own axis, not the body's, and this
        // happens before the turn, while that axis is still vertical.
        var guard = T(g.Grade >= 5
            ? Shapes.Union(Shapes.RoundedRect(hx - guardWidth, 206f, guardWidth * 2f, 11f, 5f),
                Symmetric(Shapes.Capsule(new(hx + guardWidth - 3f, 210f), new(hx + guardWidth + 3f, 198f), 4f), hx))
            : Shapes.RoundedRect(hx - guardWidth, 206f, guardWidth * 2f, 11f, 5f));
        // The grip is hidden where the hand closes on it, gloved or bare.
        var hand = Shapes.Circle(hx, hy, 12.5f);
        // The hand's circle needs no turn because it is centred on the pivot. Taking it out leaves
        // the grip showing above and below the fist.
        var grip = Shapes.Subtract(T(Shapes.RoundedRect(hx - 4.5f, 214f, 9f, 38f, 3f)), hand);
        var pommel = T(Shapes.Circle(hx, 256f, g.Grade >= 3 ? 7f : 5.5f));

        if (g.Grade >= 7)
        {
            // The halo is the blade's upright outline grown by 5 and softened, then turned like
            // the blade. It is painted first, so the blade covers its middle and the light shows
            // around the edges.
            l.Fill(T(Soft(Shapes.Offset(Shapes.Polygon(new(hx - half, 210f), new(hx - half, tipY + half * 2f), new(hx, tipY), new(hx + half, tipY + half * 2f), new(hx + half, 210f)), 5f), 10f)), Palette.Lighten(g.Main, 0.4f).WithAlpha(0.8f));
        }

        var steel = g.Grade == 0 ? Palette.Metal : Color.Lerp(Palette.Metal, g.Main, 0.5f);
        l.Ink(Union(blade, guard, grip, pommel), 2.5f, g.Ink, 2.5f);
        l.Lit(blade, steel, tipY, 210f, 2f);
        // Lightens the left half of the blade as a facet. The strip is turned with the blade so
        // its edge stays on the centre line, and the intersection trims it to the point.
        l.Fill(Shapes.Intersect(blade, T(Shapes.RoundedRect(hx - half, 0f, half, 260f, 0f))), Color.White.WithAlpha(0.35f));
        if (g.Grade >= 3)
        {
            // The groove begins three half widths below the tip, one below the point's shoulders,
            // and ends at y 200, short of the guard at 206. For grade 3 that is 54 + 25.5 = 79.5
            // down to 200.
            l.Fill(T(Shapes.Capsule(new(hx, tipY + half * 3f), new(hx, 200f), 1.8f)), Palette.Darken(g.Main, 0.3f));
        }

        l.Lit(grip, g.Grade >= 4 ? Palette.Darken(g.Main, 0.35f) : Leather, 214f, 252f, 1f);
        var fittings = g.Grade == 0 ? Palette.MetalDark : g.Grade >= 4 ? Palette.Gold : g.Main;
        l.Lit(guard, fittings, 198f, 217f, 2f);
        l.Lit(pommel, fittings, 249f, 263f, 1.5f);
        if (g.Grade >= 5)
        {
            var gem = T(Shapes.Circle(hx, 211.5f, 4.5f));
            l.Lit(gem, g.Gem, 207f, 216f, 1f);
            l.Fill(T(Shapes.Circle(hx - 1.5f, 210f, 1.4f)), Color.White.WithAlpha(0.9f));
        }

        return l.ToSprite(name);
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/> (drawn shrunk, then grown back).</summary>
    private static Field RoundedPolygon(float radius, params Vector2[] points)
    {
        // The average of the corners serves as the point to shrink towards, so the outline should
        // be convex or close to it, with that point inside.
        var centre = Vector2.Zero;
        foreach (var pt in points)
        {
            centre += pt;
        }

        centre /= points.Length;
        var shrunk = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var away = points[i] - centre;
            // Each corner moves in by the radius along its line to the centre. No corner may lie
            // on the centre itself, as normalising a zero vector gives NaN. Edges move in by less
            // than the radius, so growing back overshoots a little: the tunic's top corner at y
            // 162 shrinks to about 165.9, and the edge ends near 160.9.
            shrunk[i] = points[i] - Vector2.Normalize(away) * radius;
        }

        return Shapes.Offset(HubBrush.Polygon(shrunk), radius);
    }

    /// <summary>One layer's painter: shapes are given in figure pixels and land in the layer's box.</summary>
    private sealed class Layer
    {
        private readonly SpritePainter _p;
        private readonly float _x;
        private readonly float _y;

        public Layer(string box)
        {
            // The name must be a key of Boxes exactly as written there; an unknown one throws. The
            // canvas is the size of the box, so whatever is drawn outside it is lost.
            var b = Boxes[box];
            _p = new SpritePainter(b.W, b.H);
            _x = b.X;
            _y = b.Y;
        }

        /// <summary>
        /// Shifts a shape from the frame to the box. The torso's box starts at (20, 136), so a hand
        /// at (150, 232) lands at (130, 96).
        /// </summary>
        private Field At(Field f) => Move(f, -_x, -_y);

        public void Fill(Field f, Color c) => _p.Paint(At(f), c);

        /// <summary>
        /// The gradient's rows are frame coordinates too and must shift by the same offset as the
        /// shape: the belt's 222 to 233 becomes 86 to 97 in the torso's box.
        /// </summary>
        public void Fill(Field f, Color top, Color bottom, float y0, float y1) => _p.Paint(At(f), top, bottom, y0 - _y, y1 - _y);

        public void Line(Field f, float width, Color c) => _p.Line(At(f), width, c);

        /// <summary>The dark outline around a shape, with its drop shadow.</summary>
        public void Ink(Field f, float width, Color ink, float shadow) => Outline(_p, At(f), width, ink, shadow);

        /// <summary>The shape lit from the top left, its gradient running from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
        public void Lit(Field f, Color c, float y0, float y1, float bevel) => Body(_p, At(f), c, y0 - _y, y1 - _y, bevel);

        public Sprite ToSprite(string name) => _p.ToSprite(name);
    }
}
