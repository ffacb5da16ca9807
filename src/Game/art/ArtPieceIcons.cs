/*
 * Paints each companion's face in one of two settings: on a puzzle piece (Paint) or on a round
 * disc (Portrait). Both ask Look for the companion's colour and face method, return null if the
 * key is unknown, paint the background in that colour and then let the face method draw over it.
 * The face methods work on the same painter and expect the background to be there already. They
 * share the anchor Fx with both settings, which is what lets one drawing fit the piece's well and
 * the disc alike.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using static Game.Art.ItemBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// Companion pieces ("icon_piece_" + key, 128x128): a puzzle piece in the companion's colour with
/// its face in the middle, so pieces of the same companion match and different ones never do.
/// </summary>
internal static class ArtPieceIcons
{
    /// <summary>
    /// Kept by hand beside the arms of Look, which has the same six keys. A new companion needs an
    /// entry in both, or it is either not listed or listed and painted as null.
    /// </summary>
    public static readonly string[] Keys = { "knight", "lizardman", "mephisto", "priest", "ranger", "revenant" };

    /// <summary>
    /// Middle of the puzzle piece, set left of and below the canvas centre of 64 to leave room for
    /// the knobs at the top and right. The faces take x from Fx but write their y values out, so
    /// changing Fy moves the backgrounds and leaves the faces where they are.
    /// </summary>
    private const float Fx = 58f;
    private const float Fy = 70f;
    private static readonly Color Skin = Palette.Hex(0xEAB690);
    private static readonly Color Steel = Palette.Hex(0xC8D0DE);
    private static readonly Color Bone = Palette.Hex(0xE8DEC8);

    public static Sprite? Paint(string name, ReadOnlySpan<char> key)
    {
        if (Look(key) is not { } l)
        {
            return null;
        }

        var p = new SpritePainter(Size, Size);
        Piece(p, l.Colour);
        l.Face(p);
        Sparkle(p, 108f, 24f, 6f);
        return p.ToSprite(name);
    }

    /// <summary>
    /// The companion's portrait (128x128): its face over a round glow in its colour; not owned, the
    /// same face drained of colour and dimmed on a slate disc, so each companion is known by its
    /// own face before it is won.
    /// </summary>
    public static Sprite? Portrait(string name, ReadOnlySpan<char> key, bool owned = true)
    {
        if (Look(key) is not { } l)
        {
            return null;
        }

        var p = new SpritePainter(Size, Size);
        // The disc is centred at (58, 66) and spans y = 10 to 122, the two figures given to the
        // gradient below. Its rim, 2 pixels wider, just touches the left edge of the canvas at x =
        // 0, so there is no room to grow that way.
        var disc = Shapes.Circle(Fx, Fy - 4f, 56f);
        p.Paint(Shapes.Offset(disc, 2f), Palette.Darken(l.Colour, 0.65f));
        p.Paint(disc, Palette.Lighten(l.Colour, 0.25f), Palette.Darken(l.Colour, 0.35f), Fy - 60f, Fy + 52f);
        p.Paint(Within(disc, Glow(Fx, Fy - 20f, 60f, 0.45f, 1.6f)), Palette.Lighten(l.Colour, 0.6f));
        l.Face(p);
        // An owned companion is finished here, with a sparkle; the rest of the method drains the
        // painted pixels instead.
        if (owned)
        {
            Sparkle(p, 104f, 22f, 6f);
            return p.ToSprite(name);
        }

        var pixels = p.ToPixels();
        // Four bytes to a pixel. Only the first three are rewritten, so the fourth, the alpha,
        // keeps the portrait's outline and soft edges.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Must be worked out before the inner loop, which overwrites the bytes it reads. The
            // weights add up to 1, so white stays 255 and black 0.
            var grey = (0.3f * pixels[i]) + (0.59f * pixels[i + 1]) + (0.11f * pixels[i + 2]);
            for (var c = 0; c < 3; c++)
            {
                // Half the grey plus 0.4 of the slate: black becomes (28, 33, 44) and white (155,
                // 161, 171), with fractions cut off. The range is narrower than before and leans
                // to blue, which is what makes the face look dim and cold.
                pixels[i + c] = (byte)Math.Clamp((grey * 0.5f) + (UnownedSlate[c] * 0.4f), 0f, 255f);
            }
        }

        return new Sprite(name, Size, Size) { Pixels = pixels };
    }

    /// <summary>The cold light a companion not owned is seen under.</summary>
    private static readonly float[] UnownedSlate = [70f, 84f, 110f];

    /// <summary>
    /// The one place where a key is tied to its colour and face. The match is exact, and any other
    /// key gives null, which both callers pass on.
    /// </summary>
    private static (Color Colour, Action<SpritePainter> Face)? Look(ReadOnlySpan<char> key)
    {
        (Color colour, Action<SpritePainter> face)? look = key switch
        {
            "knight" => (Palette.Hex(0x3F6EC8), Knight),
            "lizardman" => (Palette.Hex(0x2FA06A), Lizardman),
            "mephisto" => (Palette.Hex(0xB8303A), Mephisto),
            "priest" => (Palette.Hex(0xE0B44A), Priest),
            "ranger" => (Palette.Hex(0xB8743A), Ranger),
            "revenant" => (Palette.Hex(0x5A3A8A), Revenant),
            _ => null,
        };
        return look;
    }

    /// <summary>The puzzle piece: knobs on the top and right, sockets on the left and bottom, a bevelled rim.</summary>
    private static void Piece(SpritePainter p, Color colour)
    {
        // The body covers x = 16 to 100 and y = 30 to 110. The knobs' centres lie 6 pixels outside
        // it with radius 13, so they stick out by 19 and stay joined to it; the right one ends at
        // x = 119.
        var body = Shapes.RoundedRect(Fx - 42f, Fy - 40f, 84f, 80f, 10f);
        var knobs = Shapes.Union(Shapes.Circle(Fx, Fy - 46f, 13f), Shapes.Circle(Fx + 48f, Fy, 13f));
        var sockets = Shapes.Union(Shapes.Circle(Fx - 44f, Fy, 11f), Shapes.Circle(Fx, Fy + 42f, 11f));
        // The sockets are taken away last, from body and knobs together, so the outline, fill and
        // inner line that follow all run round the notches.
        var piece = Shapes.Subtract(Shapes.Union(body, knobs), sockets);
        Outline(p, piece, 3f, Ink);
        Body(p, piece, colour, 10f, 112f, 3f);
        p.Line(Shapes.Offset(piece, -6f), 1.5f, Palette.Lighten(colour, 0.45f).WithAlpha(0.7f));
        var well = Shapes.Circle(Fx, Fy, 32f);
        p.Paint(Shapes.Offset(well, 2f), Palette.Darken(colour, 0.6f));
        p.Paint(well, Palette.Darken(colour, 0.5f), Palette.Darken(colour, 0.15f), Fy - 32f, Fy + 32f);
        p.Paint(Within(well, Glow(Fx, Fy - 8f, 34f, 0.35f, 1.5f)), Palette.Lighten(colour, 0.4f));
        Gloss(p, piece, Fx, 12f, 44f, 20f, 0.14f);
    }

    private static void Knight(SpritePainter p)
    {
        var plume = Union(Shapes.Circle(Fx + 4f, 38f, 9f), Shapes.Circle(Fx + 16f, 40f, 8f), Shapes.Circle(Fx + 26f, 46f, 7f), Shapes.Circle(Fx + 32f, 56f, 5f));
        // The circle is cut at y = 72 and the cheeks start at 62 with the same width of 48, so the
        // two overlap and the helm's sides run on without a step.
        var dome = Shapes.Intersect(Shapes.Circle(Fx, 68f, 24f), Shapes.RoundedRect(0f, 0f, Size, 72f, 0f));
        var cheeks = Shapes.RoundedRect(Fx - 24f, 62f, 48f, 32f, 9f);
        var helm = Shapes.Union(dome, cheeks);
        Outline(p, Shapes.Union(helm, plume), 2.5f, Ink, 2f);
        Body(p, plume, Palette.Hex(0xE0403A), 28f, 62f, 1.5f);
        Body(p, helm, Steel, 44f, 94f, 2f);
        var slit = Shapes.RoundedRect(Fx - 17f, 68f, 34f, 7f, 3f);
        p.Paint(slit, Palette.Hex(0x101420));
        p.Paint(Symmetric(Ellipse(Fx + 8f, 71.5f, 3.5f, 2f), Fx), Palette.Hex(0x8AD8FF));
        p.Paint(Shapes.RoundedRect(Fx - 1.5f, 46f, 3f, 22f, 1.5f), Palette.Hex(0x8A94A8));
        // Three slots, 4 wide, starting at x = 48, 56 and 64. The middle one is centred on Fx, so
        // another count needs a new starting offset.
        for (var i = 0; i < 3; i++)
        {
            p.Paint(Shapes.RoundedRect(Fx - 10f + i * 8f, 80f, 4f, 8f, 2f), Palette.Hex(0x4A5266));
        }

        p.Paint(Shapes.Intersect(helm, Shapes.Capsule(new(Fx - 14f, 52f), new(Fx - 18f, 64f), 2f)), Color.White.WithAlpha(0.6f));
    }

    private static void Lizardman(SpritePainter p)
    {
        var scale = Palette.Hex(0x6CC46A);
        var spines = Union(Shapes.Polygon(new(Fx - 18f, 52f), new(Fx - 12f, 34f), new(Fx - 6f, 50f)), Shapes.Polygon(new(Fx - 6f, 48f), new(Fx, 28f), new(Fx + 6f, 48f)), Shapes.Polygon(new(Fx + 6f, 50f), new(Fx + 12f, 34f), new(Fx + 18f, 52f)));
        var head = Shapes.Union(Ellipse(Fx, 64f, 22f, 20f), Ellipse(Fx, 82f, 16f, 14f));
        Outline(p, Shapes.Union(head, spines), 2.5f, Ink, 2f);
        Body(p, spines, Palette.Hex(0xE0A040), 28f, 54f, 1f);
        Body(p, head, scale, 44f, 96f, 2f);
        p.Paint(Shapes.Intersect(head, Ellipse(Fx, 88f, 12f, 8f)), Palette.Hex(0xD8E8A0).WithAlpha(0.8f));
        p.Paint(Shapes.Intersect(head, Union(Shapes.Circle(Fx - 8f, 56f, 2.5f), Shapes.Circle(Fx + 9f, 54f, 2.2f), Shapes.Circle(Fx, 50f, 2f), Shapes.Circle(Fx - 14f, 70f, 2f), Shapes.Circle(Fx + 15f, 70f, 2f))), Palette.Darken(scale, 0.35f));
        // Only the right eye is described. It is tilted first and mirrored about Fx afterwards, so
        // the two slant in opposite directions; mirroring before the turn would tilt both the same
        // way.
        var eyes = Symmetric(Turn(Ellipse(Fx + 10f, 64f, 6.5f, 4.5f), Fx + 10f, 64f, -18f), Fx);
        p.Paint(Shapes.Offset(eyes, 1.5f), Palette.Hex(0x1A3A20));
        p.Paint(eyes, Palette.Hex(0xFFE04A), Palette.Hex(0xE09A20), 59f, 69f);
        // Cut to the eyes, so the upright pupils can't run over the tilted lids.
        p.Paint(Shapes.Intersect(eyes, Symmetric(Ellipse(Fx + 10f, 64f, 1.3f, 4f), Fx)), Palette.Hex(0x101010));
        p.Paint(Symmetric(Shapes.Circle(Fx + 4f, 82f, 1.6f), Fx), Palette.Hex(0x1A3A20));
        p.Paint(Shapes.Intersect(Shapes.Ring(Fx, 80f, 12f, 1.8f), Shapes.RoundedRect(Fx - 14f, 86f, 28f, 10f, 0f)), Palette.Hex(0x1A3A20));
    }

    private static void Mephisto(SpritePainter p)
    {
        var demon = Palette.Hex(0xE0483E);
        // The horns are written out one by one as mirror images about Fx, so a change to one has
        // to be made to the other with its sign turned.
        var hornL = ArtContentIcons.Horn(new(Fx - 14f, 52f), new(Fx - 30f, 44f), new(Fx - 30f, 24f), 6f);
        var hornR = ArtContentIcons.Horn(new(Fx + 14f, 52f), new(Fx + 30f, 44f), new(Fx + 30f, 24f), 6f);
        var face = Shapes.Union(Shapes.Circle(Fx, 66f, 21f), Polygon(new(Fx - 18f, 72f), new(Fx + 18f, 72f), new(Fx, 98f)));
        Outline(p, Union(hornL, hornR, face), 2.5f, Ink, 2f);
        Body(p, Shapes.Union(hornL, hornR), Palette.Hex(0x3A2A30), 22f, 56f, 1.5f);
        Body(p, face, demon, 44f, 98f, 2f);
        var brows = Symmetric(Polygon(new(Fx + 2f, 58f), new(Fx + 18f, 54f), new(Fx + 16f, 60f), new(Fx + 4f, 62f)), Fx);
        p.Paint(brows, Palette.Hex(0x3A0A10));
        var eyes = Symmetric(Polygon(new(Fx + 4f, 64f), new(Fx + 15f, 61f), new(Fx + 13f, 68f)), Fx);
        // The glows come before the eyes, which then stay crisp on top of the light.
        p.Paint(Glow(Fx - 9f, 65f, 9f, 0.6f, 1.5f), Palette.Hex(0xFFE04A));
        p.Paint(Glow(Fx + 9f, 65f, 9f, 0.6f, 1.5f), Palette.Hex(0xFFE04A));
        p.Paint(eyes, Palette.Hex(0xFFF4A0));
        // Only the half of the ellipse below y = 78 is kept, giving a flat upper edge from which
        // the fangs hang. At their tips, 6 pixels from the middle, the grin reaches just past y =
        // 84, where they end.
        var grin = Shapes.Intersect(Ellipse(Fx, 78f, 12f, 7f), Shapes.RoundedRect(0f, 78f, Size, 20f, 0f));
        p.Paint(grin, Palette.Hex(0x2A0608));
        p.Paint(Shapes.Union(Shapes.Polygon(new(Fx - 8f, 78f), new(Fx - 4f, 78f), new(Fx - 6f, 84f)), Shapes.Polygon(new(Fx + 4f, 78f), new(Fx + 8f, 78f), new(Fx + 6f, 84f))), Color.White);
        p.Paint(Polygon(new(Fx - 3f, 92f), new(Fx + 3f, 92f), new(Fx, 100f)), Palette.Hex(0x3A0A10));
    }

    private static void Priest(SpritePainter p)
    {
        var cloth = Palette.Hex(0xF4F0E6);
        p.Paint(Glow(Fx, 60f, 34f, 0.5f, 1.5f), Palette.Hex(0xFFF2B0));
        // A halo floating flat over the hood's point.
        var halo = Shapes.Subtract(Ellipse(Fx, 36f, 18f, 6.5f), Ellipse(Fx, 36f, 12f, 3.2f));
        var hood = Shapes.Union(Drop(Fx, 74f, 24f, 40f), Shapes.RoundedRect(Fx - 24f, 74f, 48f, 24f, 8f));
        var opening = Ellipse(Fx, 76f, 14f, 17f);
        // The halo is cut at y = 36. This half is painted before the hood and the other after it,
        // so the hood's point seems to stand inside the ring. Both cuts use the same rectangle, so
        // the halves meet without a gap.
        var haloBack = Shapes.Intersect(halo, Shapes.RoundedRect(0f, 0f, Size, 36f, 0f));
        var haloFront = Shapes.Subtract(halo, Shapes.RoundedRect(0f, 0f, Size, 36f, 0f));
        Outline(p, haloBack, 1.5f, Palette.Darken(Palette.GoldDark, 0.6f), 0f);
        Body(p, haloBack, Palette.GoldLight, 29f, 43f, 0f);
        Outline(p, hood, 2.5f, Ink, 0f);
        Body(p, hood, cloth, 40f, 98f, 2f);
        p.Paint(Shapes.Intersect(hood, Shapes.Subtract(Shapes.Offset(opening, 4f), opening)), Palette.Gold);
        p.Paint(opening, Palette.Darken(Skin, 0.2f), Skin, 60f, 92f);
        p.Paint(Shapes.Intersect(opening, Shapes.RoundedRect(0f, 58f, Size, 8f, 0f)), Palette.Ink.WithAlpha(0.3f));
        // Closed eyes and a calm smile.
        var lids = Symmetric(Shapes.Intersect(Shapes.Ring(Fx + 6f, 72f, 3.5f, 1.6f), Shapes.RoundedRect(0f, 72f, Size, 6f, 0f)), Fx);
        p.Paint(lids, Palette.Hex(0x4A2A1A));
        p.Paint(Shapes.Intersect(Shapes.Ring(Fx, 80f, 5f, 1.6f), Shapes.RoundedRect(0f, 82f, Size, 6f, 0f)), Palette.Hex(0x8A3A2A));
        p.Paint(Symmetric(Shapes.Circle(Fx + 9f, 80f, 2.5f), Fx), Palette.Hex(0xF08A80).WithAlpha(0.5f));
        var emblem = Shapes.Union(Shapes.RoundedRect(Fx - 2f, 88f, 4f, 12f, 1f), Shapes.RoundedRect(Fx - 6f, 91f, 12f, 4f, 1f));
        p.Paint(emblem, Palette.Gold);
        Outline(p, haloFront, 1.5f, Palette.Darken(Palette.GoldDark, 0.6f), 0f);
        Body(p, haloFront, Palette.GoldLight, 29f, 43f, 0f);
    }

    private static void Ranger(SpritePainter p)
    {
        var hoodColour = Palette.Hex(0x3E7A3A);
        var hood = Shapes.Union(Drop(Fx, 72f, 25f, 36f), Shapes.RoundedRect(Fx - 25f, 72f, 50f, 26f, 8f));
        var opening = Ellipse(Fx, 76f, 15f, 17f);
        // The feather and its shaft, painted further down, share this pivot and angle, so change
        // both together. The hood is filled after them and hides the feather where they overlap.
        var feather = Turn(Ellipse(Fx + 26f, 50f, 4.5f, 14f), Fx + 26f, 50f, 30f);
        Outline(p, Shapes.Union(hood, feather), 2.5f, Ink, 2f);
        Body(p, feather, Palette.Hex(0xE8E0C8), 36f, 64f, 1f);
        p.Paint(Turn(Shapes.RoundedRect(Fx + 25.4f, 38f, 1.2f, 24f, 0.6f), Fx + 26f, 50f, 30f), Palette.Hex(0x8A7A60));
        Body(p, hood, hoodColour, 36f, 98f, 2f);
        p.Paint(opening, Skin);
        // The hood's shadow over the eyes, eyes catching the light under it.
        p.Paint(Shapes.Intersect(opening, Ellipse(Fx, 62f, 18f, 10f)), Palette.Hex(0x1A2A1A).WithAlpha(0.75f));
        p.Paint(Symmetric(Ellipse(Fx + 6f, 71f, 3f, 2.2f), Fx), Palette.Hex(0x1A1410));
        p.Paint(Symmetric(Shapes.Circle(Fx + 5f, 70.4f, 0.9f), Fx), Color.White);
        // Taken from the opening rather than drawn freely, so the scarf fills the lower face
        // exactly up to the hood's edge.
        var scarf = Shapes.Intersect(opening, Shapes.RoundedRect(0f, 80f, Size, 20f, 0f));
        p.Paint(scarf, Palette.Hex(0x8A5A3A), Palette.Hex(0x5A3A24), 80f, 94f);
        p.Paint(Shapes.Intersect(scarf, Shapes.RoundedRect(0f, 80f, Size, 2f, 0f)), Palette.Hex(0xB88A5A));
        p.Paint(Shapes.Intersect(hood, Shapes.Capsule(new(Fx - 10f, 44f), new(Fx - 20f, 60f), 1.8f)), Color.White.WithAlpha(0.35f));
    }

    private static void Revenant(SpritePainter p)
    {
        var spirit = Palette.Hex(0x6AE8FF);
        // The last six points alternate between about y = 94 and 102, which gives the hood its
        // ragged hem.
        var hood = Shapes.Union(Drop(Fx, 72f, 26f, 36f), Polygon(new(Fx - 26f, 72f), new(Fx + 26f, 72f), new(Fx + 28f, 100f), new(Fx + 16f, 94f), new(Fx + 6f, 102f), new(Fx - 6f, 94f), new(Fx - 18f, 102f), new(Fx - 28f, 96f)));
        p.Paint(Glow(Fx, 66f, 36f, 0.45f, 1.4f), spirit);
        Outline(p, hood, 2.5f, Ink, 2f);
        Body(p, hood, Palette.Hex(0x3A2E4A), 36f, 100f, 2f);
        var opening = Ellipse(Fx, 76f, 15f, 18f);
        p.Paint(Shapes.Offset(opening, 1f), Palette.Hex(0x0A0810));
        var skull = Shapes.Union(Shapes.Circle(Fx, 74f, 12f), Shapes.RoundedRect(Fx - 7f, 78f, 14f, 12f, 3f));
        Body(p, skull, Bone, 62f, 90f, 1.5f);
        var sockets = Symmetric(Ellipse(Fx + 5f, 74f, 3.6f, 4f), Fx);
        p.Paint(sockets, Palette.Hex(0x0A0810));
        // Painted over the dark sockets, so the light seems to come from inside them; the white
        // points follow last to stay sharp.
        p.Paint(Glow(Fx - 5f, 73f, 9f, 0.8f, 1.4f), spirit);
        p.Paint(Glow(Fx + 5f, 73f, 9f, 0.8f, 1.4f), spirit);
        p.Paint(Symmetric(Shapes.Circle(Fx + 5f, 74f, 1.5f), Fx), Color.White);
        p.Paint(Polygon(new(Fx, 79f), new(Fx + 2f, 83f), new(Fx - 2f, 83f)), Palette.Hex(0x2A2430));
        for (var i = 0; i < 3; i++)
        {
            p.Paint(Shapes.RoundedRect(Fx - 5f + i * 4f, 85f, 1.2f, 5f, 0.5f), Palette.Hex(0x5A5060));
        }

        // Ghost light spilling out of the hood's mouth.
        p.Paint(Within(Shapes.Offset(opening, 4f), Glow(Fx, 96f, 16f, 0.4f, 1.2f)), spirit);
    }
}
