/*
 * Paints crafting-material icons in code: Paint picks a painter method by key, runs it on a fresh
 * square canvas and returns the result as a sprite. The painters build shapes as distance fields,
 * negative inside and positive outside, then combine, clip and fill them. They work back to front,
 * from shadow or glow through outline and body to highlights, so moving a call changes what covers
 * what. Coordinates are pixels with y growing downwards. No state is shared between paints, and
 * the grain comes from a fixed hash, so the same key gives the same picture.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using static Game.Art.ItemBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// Crafting materials ("icon_mat_" + key, 128x128): each its own object and colour, so a bag of them
/// reads at a glance: amber resin, a heap of bone dust, a cinder shard, a frozen tear, a grave
/// candle, a hell ember and a nightmare crystal.
/// </summary>
internal static class ArtMaterialIcons
{
    /// <summary>
    /// Holds the same seven keys as the switch in Paint. Nothing ties the two together, so a new
    /// material has to be added to both.
    /// </summary>
    public static readonly string[] Keys =
    {
        "ash_resin", "bone_dust", "cinder_shard", "frost_tear", "grave_candle", "hell_ember", "nightmare_shard",
    };

    /// <summary>
    /// The key alone chooses the picture; the name only labels the finished sprite. Keys match
    /// exactly and by case, so "bone_dust" paints and "Bone_Dust" gives null.
    /// </summary>
    public static Sprite? Paint(string name, ReadOnlySpan<char> key)
    {
        Action<SpritePainter>? paint = key switch
        {
            "ash_resin" => AshResin,
            "bone_dust" => BoneDust,
            "cinder_shard" => CinderShard,
            "frost_tear" => FrostTear,
            "grave_candle" => GraveCandle,
            "hell_ember" => HellEmber,
            "nightmare_shard" => NightmareShard,
            _ => null,
        };
        // An unknown key leaves here, before any canvas is made.
        if (paint is null)
        {
            return null;
        }

        var p = new SpritePainter(Size, Size);
        paint(p);
        return p.ToSprite(name);
    }

    /// <summary>A stable speckle: 0..1 from a pixel cell, for grain that never changes between paints.</summary>
    private static float Hash(float x, float y)
    {
        // The sine is scaled up so that neighbouring cells land on unrelated fractions.
        // Subtracting the floor keeps the result from going negative: -2.3 gives -2.3 + 3 = 0.7.
        var h = MathF.Sin(MathF.Floor(x) * 12.9898f + MathF.Floor(y) * 78.233f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    /// <summary>Round grains inside a shape: in each cell of <paramref name="cell"/> pixels whose hash passes
    /// <paramref name="density"/>, one speck a little off the cell's middle.</summary>
    private static Field Grain(Field shape, float cell, float density) => Shapes.Intersect(shape, pt =>
    {
        // Finds the cell the point lies in. With a cell of 5, the point (23, 61) falls in column
        // 4, row 12, which covers x 20 to 25 and y 60 to 65.
        var ix = MathF.Floor(pt.X / cell);
        var iy = MathF.Floor(pt.Y / cell);
        // A density of 0.3 keeps cells whose hash is above 0.7, roughly three in ten. The positive
        // distance returned for the others counts as outside.
        if (Hash(ix, iy) <= 1f - density)
        {
            return 0.5f;
        }

        // The middle lies 0.3 to 0.7 of the way across the cell and the radius is 0.28 of it, so a
        // speck stays within its own cell and no neighbour needs checking. In column 4 with a cell
        // of 5, the middle is at x 21.5 to 23.5 and the radius is 1.4. Swapped and shifted indices
        // mostly keep the offset from following the density test, which would push the specks to
        // one side.
        var centre = new Vector2((ix + 0.3f + 0.4f * Hash(iy, ix)) * cell, (iy + 0.3f + 0.4f * Hash(ix + 7f, iy)) * cell);
        return Vector2.Distance(pt, centre) - cell * 0.28f;
    });

    private static void AshResin(SpritePainter p)
    {
        var amber = Palette.Hex(0xF5A21E);
        GroundShadow(p, C, 110f, 44f, 8f);
        // Overlapping circles on a flat-bottomed slab merge into one silhouette. The layers below
        // are clipped to it or cut from it, so reshaping the lump carries them along.
        var lump = Union(Shapes.Circle(58f, 78f, 32f), Shapes.Circle(84f, 72f, 24f), Shapes.Circle(44f, 60f, 18f), Shapes.Circle(72f, 50f, 20f), Shapes.RoundedRect(30f, 80f, 74f, 28f, 14f));
        // The outline goes first, and the body's fill then covers whatever part of it falls inside
        // the lump.
        Outline(p, lump, 3f, Palette.Darken(amber, 0.8f));
        p.Paint(lump, Palette.Lighten(amber, 0.2f), Palette.Darken(amber, 0.4f), 30f, 108f);
        // Light passes through resin: the glow sits low, away from the light.
        p.Paint(Within(lump, Glow(74f, 88f, 40f, 0.85f, 1.2f)), Palette.Hex(0xFFE08A));
        p.Paint(Within(lump, Glow(40f, 96f, 20f, 0.4f, 1.4f)), Palette.Darken(amber, 0.6f));
        // Ash caught inside: dark flecks, and a grey crust on the crown.
        var flecks = Union(Turn(Ellipse(56f, 82f, 5f, 2f), 56f, 82f, 30f), Turn(Ellipse(80f, 92f, 4f, 1.6f), 80f, 92f, -20f), Turn(Ellipse(46f, 70f, 3f, 1.4f), 46f, 70f, 70f), Shapes.Circle(68f, 98f, 1.8f), Shapes.Circle(88f, 78f, 1.5f));
        p.Paint(Shapes.Intersect(lump, flecks), Palette.Hex(0x4A3A30).WithAlpha(0.8f));
        // These circles reach above the lump, whose top is near y 30. The intersection trims them
        // to its edge, so the crust follows the crown.
        var crust = Shapes.Intersect(lump, Union(Shapes.Circle(72f, 40f, 16f), Shapes.Circle(50f, 48f, 12f), Shapes.Circle(88f, 54f, 10f)));
        p.Paint(crust, Palette.Hex(0xB8B0A8), Palette.Hex(0x7A726C), 28f, 62f);
        p.Paint(Grain(crust, 4.5f, 0.35f), Palette.Hex(0x5A524C).WithAlpha(0.7f));
        // Taking a copy moved down and right away from the lump leaves a thin crescent along the
        // upper left edge. The next rim moves the copy the other way and lights the lower right.
        p.Paint(Shapes.Subtract(lump, Move(lump, 2.5f, 2.5f)), Color.White.WithAlpha(0.35f));
        // Resin is clear: the far edge lights up where the light comes through it.
        p.Paint(Shapes.Subtract(lump, Move(lump, -4f, -4f)), Palette.Hex(0xFFD060).WithAlpha(0.6f));
        p.Paint(Turn(Ellipse(40f, 76f, 5f, 12f), 40f, 76f, 20f), Color.White.WithAlpha(0.75f));
        p.Paint(Turn(Ellipse(86f, 62f, 3f, 6f), 86f, 62f, 30f), Color.White.WithAlpha(0.6f));
        p.Paint(Shapes.Circle(46f, 92f, 2.5f), Color.White.WithAlpha(0.7f));
        Sparkle(p, 98f, 38f, 6f);
    }

    private static void BoneDust(SpritePainter p)
    {
        var bone = Palette.Hex(0xE8DEC8);
        GroundShadow(p, C, 110f, 50f, 9f);
        // The rectangle cuts the tall ellipse off at y 104, leaving a dome that starts at 58. The
        // flat ellipse then rounds the foot down to 112, which is why the fill's gradient runs
        // from 58 to 112.
        var heap = Shapes.Union(Shapes.Intersect(Ellipse(C, 104f, 50f, 46f), Shapes.RoundedRect(0f, 0f, Size, 104f, 0f)), Ellipse(C, 102f, 50f, 10f));
        Outline(p, heap, 3f, Palette.Darken(bone, 0.8f));
        p.Paint(heap, Palette.Lighten(bone, 0.2f), Palette.Darken(bone, 0.35f), 58f, 112f);
        p.Paint(Within(heap, Glow(48f, 66f, 40f, 0.5f, 1.5f)), Color.White);
        // Coarse grains: a few soft darker flecks, and the shaded side of the heap.
        p.Paint(Grain(heap, 5f, 0.3f), Palette.Darken(bone, 0.3f).WithAlpha(0.55f));
        p.Paint(Within(heap, Glow(92f, 104f, 40f, 0.35f, 1.4f)), Palette.Darken(bone, 0.5f));
        // A bone lies across the heap.
        var bar = Shapes.Capsule(new(34f, 66f), new(94f, 50f), 6f);
        // Two knobs sit on either side of the bar's line at both ends, giving the forked ends of a
        // bone. They follow the bar's end points by hand, so move them together.
        var knobs = Union(Shapes.Circle(30f, 60f, 8f), Shapes.Circle(34f, 74f, 8f), Shapes.Circle(94f, 42f, 8f), Shapes.Circle(100f, 54f, 8f));
        var boneShape = Shapes.Union(bar, knobs);
        // The bone shares its base colour with the heap, so it needs an outline of its own to
        // stand out.
        Outline(p, boneShape, 2.5f, Palette.Darken(bone, 0.8f));
        Body(p, boneShape, Palette.Lighten(bone, 0.3f), 34f, 82f, 2f);
        p.Paint(Shapes.Intersect(boneShape, Shapes.Capsule(new(42f, 62f), new(88f, 50f), 1.5f)), Color.White.WithAlpha(0.6f));
        // Dust rising off the heap.
        p.Paint(Union(Shapes.Circle(24f, 90f, 3f), Shapes.Circle(18f, 80f, 2f), Shapes.Circle(106f, 86f, 2.6f), Shapes.Circle(112f, 74f, 1.8f), Shapes.Circle(60f, 34f, 2f)), Palette.Lighten(bone, 0.2f).WithAlpha(0.85f));
    }

    private static void CinderShard(SpritePainter p)
    {
        var coal = Palette.Hex(0x3A3236);
        var fire = Palette.Hex(0xFF7A2A);
        GroundShadow(p, C, 114f, 34f, 7f);
        // This glow is not clipped. It has to come before the shard, which then hides its middle
        // and leaves only the halo.
        p.Paint(Glow(C, 70f, 56f, 0.35f, 1.6f), fire);
        var shard = Polygon(new(54f, 12f), new(72f, 28f), new(90f, 20f), new(98f, 62f), new(86f, 108f), new(60f, 118f), new(36f, 96f), new(30f, 52f));
        Outline(p, shard, 3f, Palette.Hex(0x0C080A));
        Body(p, shard, coal, 12f, 118f, 2.5f);
        // Broken faces: a lit left plane and a dark right one.
        p.Paint(Shapes.Intersect(shard, Shapes.Polygon(new(54f, 12f), new(64f, 60f), new(36f, 96f), new(30f, 52f))), Palette.Hex(0x6A5E64).WithAlpha(0.8f));
        p.Paint(Shapes.Intersect(shard, Shapes.Polygon(new(90f, 20f), new(98f, 62f), new(86f, 108f), new(66f, 64f))), Palette.Hex(0x1A1416).WithAlpha(0.7f));
        // The cracks form a tree: three start at (64, 60), and later pieces start where an earlier
        // one ends, such as (64, 60) to (56, 80) to (62, 104). They thin out from 2 to 1.2 towards
        // the tips. Moving a joint means changing every piece that meets there.
        var cracks = Union(
            Shapes.Capsule(new(64f, 60f), new(56f, 80f), 2f), Shapes.Capsule(new(56f, 80f), new(62f, 104f), 1.8f),
            Shapes.Capsule(new(64f, 60f), new(80f, 46f), 1.6f), Shapes.Capsule(new(80f, 46f), new(84f, 30f), 1.3f),
            Shapes.Capsule(new(56f, 80f), new(42f, 86f), 1.4f), Shapes.Capsule(new(64f, 60f), new(78f, 78f), 1.5f), Shapes.Capsule(new(78f, 78f), new(88f, 88f), 1.2f));
        var inside = Shapes.Intersect(shard, cracks);
        // A widened, softened copy of the cracks lays down the heat first, and the sharp bright
        // cracks go over it. In the other order the haze would dull them.
        p.Paint(Within(shard, Soft(Shapes.Offset(cracks, 3f), 6f)), fire.WithAlpha(0.55f));
        p.Paint(inside, Palette.Hex(0xFFE08A), fire, 30f, 110f);
        p.Paint(Within(shard, Glow(62f, 76f, 22f, 0.6f, 1.5f)), Palette.Hex(0xFFB04A));
        p.Paint(Shapes.Subtract(shard, Move(shard, 2f, 2f)), Color.White.WithAlpha(0.25f));
        p.Paint(Union(Shapes.Circle(22f, 40f, 2.5f), Shapes.Circle(104f, 36f, 2f), Shapes.Circle(108f, 92f, 2.5f), Shapes.Circle(18f, 86f, 1.8f)), Palette.Hex(0xFFB04A));
    }

    private static void FrostTear(SpritePainter p)
    {
        var ice = Palette.Hex(0x7AD8FF);
        GroundShadow(p, C, 116f, 30f, 6f);
        p.Paint(Glow(C, 72f, 56f, 0.45f, 1.5f), Palette.Lighten(ice, 0.3f));
        var tear = Drop(C, 78f, 32f, 10f);
        Outline(p, tear, 3f, Palette.Darken(ice, 0.8f));
        p.Paint(tear, Palette.Lighten(ice, 0.5f), Palette.Darken(ice, 0.5f), 10f, 110f);
        // Ice bends light: a bright pool low on the far side, a dark core, a hard shine at the top left.
        p.Paint(Within(tear, Glow(74f, 92f, 22f, 0.8f, 1.3f)), Palette.Lighten(ice, 0.6f));
        p.Paint(Within(tear, Glow(58f, 70f, 20f, 0.35f, 1.3f)), Palette.Darken(ice, 0.55f));
        // Two circles of radius 26 sit 7 pixels apart across and 6 down. Subtracting the lower
        // right one leaves a crescent on the upper left, trimmed to the tear.
        p.Paint(Shapes.Intersect(tear, Shapes.Subtract(Shapes.Circle(C - 6f, 74f, 26f), Shapes.Circle(C + 1f, 80f, 26f))), Color.White.WithAlpha(0.65f));
        p.Paint(Turn(Ellipse(50f, 58f, 4f, 10f), 50f, 58f, 28f), Color.White.WithAlpha(0.85f));
        // A snowflake frozen in its heart.
        var flake = Union(Shapes.Capsule(new(C, 70f), new(C, 98f), 1.6f),
            Shapes.Capsule(new(C - 12f, 77f), new(C + 12f, 91f), 1.6f), Shapes.Capsule(new(C - 12f, 91f), new(C + 12f, 77f), 1.6f));
        // The three strokes cross at y 84, the middle of both 70 to 98 and 77 to 91. The upright
        // one is 28 long and the slanted ones, 24 across and 14 down, about 27.8, so the six arms
        // look equal. The dot then covers the crossing.
        p.Paint(flake, Color.White.WithAlpha(0.8f));
        p.Paint(Shapes.Circle(C, 84f, 3f), Color.White);
        Sparkle(p, 92f, 44f, 8f, Palette.Lighten(ice, 0.5f));
        Sparkle(p, 30f, 100f, 5f, Palette.Lighten(ice, 0.5f));
    }

    private static void GraveCandle(SpritePainter p)
    {
        var wax = Palette.Hex(0xD8DCC8);
        var ghost = Palette.Hex(0x6CFFB0);
        var iron = Palette.Hex(0x4A4E5C);
        p.Paint(Glow(C, 30f, 40f, 0.55f, 1.5f), ghost);
        var dish = Shapes.Union(Ellipse(C, 106f, 40f, 10f), Shapes.RoundedRect(C - 40f, 100f, 80f, 8f, 4f));
        var handle = Shapes.Ring(104f, 104f, 9f, 4f);
        var candle = Shapes.Union(Shapes.RoundedRect(C - 16f, 46f, 32f, 58f, 3f), Ellipse(C, 47f, 16f, 5f));
        var drips = Union(Shapes.Capsule(new(C - 11f, 48f), new(C - 11f, 66f), 3.5f), Shapes.Capsule(new(C + 6f, 48f), new(C + 6f, 76f), 3f), Shapes.Capsule(new(C + 14f, 48f), new(C + 14f, 58f), 3f));
        var wick = Shapes.Capsule(new(C, 46f), new(C + 1f, 36f), 1.5f);
        var flame = Flame(C + 1f, 40f, 9f, 30f, 3f);
        // One outline goes round the joined parts, so no dark seams appear where candle, drips and
        // dish meet. Wick and flame are left out and stay free of a dark edge.
        Outline(p, Union(dish, handle, candle, drips), 3f, Ink);
        Body(p, Shapes.Union(dish, handle), iron, 94f, 116f, 2f);
        // The dish's dark hollow comes before the candle, so the candle appears to stand in it.
        p.Paint(Ellipse(C, 104f, 30f, 5f), Palette.Darken(iron, 0.5f));
        Body(p, candle, wax, 44f, 104f, 2f);
        // The strip reaches 2 pixels past the candle's right side and is clipped back to it. Drips
        // are painted afterwards and so stay unshaded.
        p.Paint(Shapes.Intersect(candle, Shapes.RoundedRect(C + 6f, 40f, 12f, 70f, 0f)), Palette.Ink.WithAlpha(0.18f));
        Body(p, drips, Palette.Lighten(wax, 0.2f), 44f, 80f, 1.5f);
        p.Paint(Ellipse(C, 47f, 12f, 3f), Palette.Darken(wax, 0.25f));
        p.Paint(Within(candle, Glow(C, 46f, 24f, 0.5f, 1.5f)), ghost);
        p.Paint(wick, Palette.Hex(0x1A1A1A));
        // The flame builds up from a soft halo through the coloured body to a small white core; a
        // larger layer painted later would bury the smaller ones.
        p.Paint(Soft(Shapes.Offset(flame, 3f), 5f), ghost.WithAlpha(0.6f));
        p.Paint(flame, Palette.Hex(0xE8FFF0), ghost, 12f, 40f);
        p.Paint(Flame(C + 1f, 39f, 4f, 14f, 1.5f), Color.White.WithAlpha(0.9f));
        // A small skull stamped on the wax marks it for the dead.
        var skull = Shapes.Union(Shapes.Circle(C, 76f, 7f), Shapes.RoundedRect(C - 4.5f, 78f, 9f, 8f, 2f));
        p.Paint(skull, Palette.Darken(wax, 0.35f));
        // The single eye socket at C + 3 is mirrored about C to make the pair.
        p.Paint(Symmetric(Shapes.Circle(C + 3f, 76f, 2.2f), C), Palette.Hex(0x2A3A30));
        p.Paint(Union(Shapes.Circle(30f, 40f, 2.5f), Shapes.Circle(98f, 26f, 2f), Shapes.Circle(96f, 60f, 1.6f)), ghost.WithAlpha(0.85f));
    }

    private static void HellEmber(SpritePainter p)
    {
        var hot = Palette.Hex(0xFF4A22);
        GroundShadow(p, C, 114f, 40f, 8f);
        p.Paint(Glow(C, 74f, 60f, 0.5f, 1.5f), hot);
        // The flames stand at y 84 to 90, below the top of the coal painted later, so the coal
        // hides their feet and they seem to rise from behind it.
        var flames = Union(Flame(C, 84f, 22f, 76f, 4f), Flame(40f, 90f, 14f, 50f, -6f), Flame(90f, 90f, 14f, 54f, 8f));
        Outline(p, flames, 2.5f, Palette.Hex(0x3A0A06), 0f);
        p.Paint(flames, Palette.Hex(0xFFD24A), Palette.Hex(0xE8321A), 8f, 90f);
        // The inner flames keep the same feet as the outer ones with about half the width and
        // lean, so each sits inside its own outer flame.
        p.Paint(Union(Flame(C, 84f, 12f, 50f, 2f), Flame(40f, 90f, 7f, 30f, -3f), Flame(90f, 90f, 7f, 32f, 4f)), Palette.Hex(0xFFF2B0), Palette.Hex(0xFFB040), 30f, 90f);
        var coal = Shapes.Offset(Polygon(new(30f, 92f), new(44f, 76f), new(70f, 72f), new(94f, 80f), new(102f, 98f), new(88f, 112f), new(44f, 114f)), 2f);
        Outline(p, coal, 3f, Palette.Hex(0x1A0604));
        p.Paint(coal, Palette.Hex(0xFF7A2A), Palette.Hex(0x8A1A10), 72f, 114f);
        // Black crust plates over the glowing core.
        var plates = Union(
            Polygon(new(34f, 94f), new(46f, 82f), new(58f, 86f), new(52f, 100f)),
            Polygon(new(62f, 80f), new(82f, 80f), new(78f, 94f), new(64f, 92f)),
            Polygon(new(86f, 88f), new(98f, 98f), new(86f, 108f), new(80f, 100f)),
            Polygon(new(50f, 106f), new(62f, 100f), new(74f, 104f), new(66f, 112f), new(48f, 112f)));
        // Clipping to the coal keeps a plate from spilling over its edge if either is reshaped.
        // The gaps between plates let the hot colour beneath show as cracks.
        var crust = Shapes.Intersect(coal, plates);
        p.Paint(crust, Palette.Hex(0x4A2420), Palette.Hex(0x1A0A08), 76f, 114f);
        p.Paint(Shapes.Intersect(crust, Shapes.Subtract(crust, Move(crust, 1.5f, 1.5f))), Palette.Hex(0xA86A5A).WithAlpha(0.7f));
        p.Paint(Union(Shapes.Circle(24f, 50f, 2.5f), Shapes.Circle(104f, 40f, 2.5f), Shapes.Circle(98f, 18f, 1.8f), Shapes.Circle(30f, 22f, 2f)), Palette.Hex(0xFFB040));
    }

    private static void NightmareShard(SpritePainter p)
    {
        var violet = Palette.Hex(0xA050F0);
        GroundShadow(p, C, 112f, 44f, 8f);
        p.Paint(Glow(C, 64f, 60f, 0.55f, 1.4f), Palette.Hex(0x7A30C8));
        var rock = Shapes.Union(Ellipse(C, 104f, 42f, 12f), Shapes.RoundedRect(C - 34f, 96f, 68f, 12f, 6f));
        Outline(p, rock, 3f, Ink);
        Body(p, rock, Palette.Hex(0x4A4058), 92f, 116f, 2f);
        // The side crystals come first so that the great one overlaps them. All three follow the
        // rock and cover it where they are rooted.
        Crystal(p, 40f, 102f, 12f, 50f, -24f, Palette.Darken(violet, 0.15f));
        Crystal(p, 90f, 102f, 12f, 56f, 22f, Palette.Darken(violet, 0.1f));
        Crystal(p, C, 104f, 18f, 92f, 0f, violet);
        // An eye half-open in the great crystal: the dream looks back.
        var eye = Shapes.Intersect(Shapes.Circle(C, 74f, 14f), Shapes.Circle(C, 54f, 14f));
        // The eye is the overlap of two circles of radius 14 whose middles are 20 apart: a lens
        // from y 60 to 68, about 19.6 wide. The pupil below would span 56 to 72 and is cut to the
        // lens, which makes it a slit.
        p.Paint(Soft(Shapes.Offset(eye, 3f), 4f), Palette.Hex(0xFF80C0).WithAlpha(0.6f));
        p.Paint(eye, Palette.Hex(0xFFE8F8));
        p.Paint(Shapes.Intersect(eye, Ellipse(C, 64f, 2.4f, 8f)), Palette.Hex(0x2A0A30));
        Sparkle(p, 30f, 40f, 6f, Palette.Hex(0xE0B8FF));
        Sparkle(p, 104f, 30f, 5f, Palette.Hex(0xE0B8FF));
    }

    /// <summary>A six-sided crystal growing from (x, baseY), pointed at its tip, turned by <paramref name="degrees"/>.</summary>
    private static void Crystal(SpritePainter p, float x, float baseY, float halfWidth, float height, float degrees, Color colour)
    {
        // For the great crystal this gives 104 - 92 = 12. The shoulders lie 1.6 half-widths under
        // the tip, here 28.8 lower at 40.8, so the height must stay well above that or they would
        // sink past the base.
        var top = baseY - height;
        var shaft = Turn(Polygon(new(x - halfWidth, baseY), new(x - halfWidth, top + halfWidth * 1.6f), new(x, top), new(x + halfWidth, top + halfWidth * 1.6f), new(x + halfWidth, baseY)), x, baseY, degrees);
        // The left facet covers 0.8 of a half-width and the right one 0.55, and the strip between
        // them shows the plain shaft. All three shapes turn about the same foot, (x, baseY), which
        // keeps the facets lined up on a leaning crystal.
        var left = Turn(Polygon(new(x - halfWidth, baseY), new(x - halfWidth, top + halfWidth * 1.6f), new(x, top), new(x - halfWidth * 0.2f, top + halfWidth * 1.6f), new(x - halfWidth * 0.2f, baseY)), x, baseY, degrees);
        var right = Turn(Polygon(new(x + halfWidth * 0.45f, baseY), new(x + halfWidth * 0.45f, top + halfWidth * 1.6f), new(x, top), new(x + halfWidth, top + halfWidth * 1.6f), new(x + halfWidth, baseY)), x, baseY, degrees);
        Outline(p, shaft, 3f, Palette.Darken(colour, 0.8f));
        // The gradient runs straight down from top to baseY and does not turn with the shape, so
        // leaning crystals are lit from above like the upright one.
        p.Paint(shaft, Palette.Lighten(colour, 0.2f), Palette.Darken(colour, 0.4f), top, baseY);
        p.Paint(left, Palette.Lighten(colour, 0.5f).WithAlpha(0.8f), Palette.Lighten(colour, 0.1f).WithAlpha(0.6f), top, baseY);
        p.Paint(right, Palette.Darken(colour, 0.45f).WithAlpha(0.7f));
        // The inner glow is centred 35% of the height above the foot, also unturned. Within keeps
        // it inside the leaning shaft.
        p.Paint(Within(shaft, Glow(x, baseY - height * 0.35f, height * 0.5f, 0.35f, 1.5f)), Palette.Hex(0xF0C8FF));
    }
}
