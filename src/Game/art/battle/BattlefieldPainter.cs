/*
 * Turns a field look into the sprite of one chosen layer, combining signed distance fields
 * (negative inside the shape) that are painted over one another with colour gradients. Paint sizes
 * the canvas, wraps the layer's top in a View and hands both to the method for that layer, which
 * picks its scenery from the look's enum values. Shapes are written in frame coordinates and pass
 * through View.Of on their way to the painter, while gradient ends pass through View.Y. Later
 * paints cover earlier ones, so the order of calls within a layer is part of the picture.
 * Scattered and repeated shapes take their places from hashes of fixed seeds, so looks that share
 * a scenery kind share its outline and differ in colour.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art.Battle;

/// <summary>The four layers of a battlefield, back to front.</summary>
public enum FieldLayer { Sky, Far, Near, Ground }

/// <summary>
/// Paints a battlefield's layers for the fixed battle view. They share one frame of 400x600 (the
/// view and a margin, at half the screen's resolution, scaled up where they are drawn): the sky
/// from the top to below the horizon (at a quarter of the pixels: it is all soft), the far scenery
/// and the near scenery along the horizon at y 330, and the ground from there down. Detail that
/// repeats (grass, stones, stars) is scattered one per cell of a grid by a hash, so a layer paints
/// in a few tens of milliseconds.
/// </summary>
internal static class BattlefieldPainter
{
    /// <summary>
    /// Shape positions are spread over this width and the middle is written as 200 in several
    /// places, so a new width needs those literals changed too.
    /// </summary>
    public const int Width = 400;
    /// <summary>
    /// The ground layer ends here: its top of 320 plus its height of 280 in Frame gives 600.
    /// </summary>
    public const int Height = 600;
    /// <summary>
    /// Scenery written relative to this line moves with it, but literals such as the tops in Frame
    /// or the pyramid's apex at y 220 do not. The four layers each reach past it (sky to 360, far
    /// to 345, near to 350, ground from 320), so their seams overlap.
    /// </summary>
    public const float Horizon = 330f;

    /// <summary>Where each layer lies in the frame: its top and its height.</summary>
    public static (float Top, float Height) Frame(FieldLayer layer) => layer switch
    {
        FieldLayer.Sky => (0f, 360f),
        FieldLayer.Far => (150f, 195f),
        FieldLayer.Near => (210f, 140f),
        _ => (320f, 280f),
    };

    /// <summary>
    /// Builds a single layer per call, so a full battlefield takes four calls with the same look.
    /// The name goes to the finished sprite and has no influence on what is painted.
    /// </summary>
    public static Sprite Paint(string name, FieldLook look, FieldLayer layer)
    {
        var (top, height) = Frame(layer);
        var p = new SpritePainter(Width, (int)height);
        // This must hold the same top that Frame gave for the canvas height, or the layer's
        // content would sit at the wrong height when the layers are stacked.
        var view = new View(top);
        switch (layer)
        {
            case FieldLayer.Sky:
                Sky(p, view, look);
                break;
            case FieldLayer.Far:
                Far(p, view, look);
                break;
            case FieldLayer.Near:
                Near(p, view, look);
                break;
            default:
                Ground(p, view, look);
                break;
        }

        return p.ToSprite(name);
    }

    /// <summary>Turns the frame's coordinates into a layer's pixels: fields are written in the frame.</summary>
    private readonly record struct View(float Top)
    {
        /// <summary>
        /// Adds the layer's top to a pixel's y before asking the field. In the near layer, whose
        /// top is 210, pixel row 120 asks for frame y 330, the horizon.
        /// </summary>
        public Field Of(Field f)
        {
            // A lambda inside a struct cannot capture the struct's own members, so the top is
            // copied to a local first.
            var top = Top;
            return p => f(new Vector2(p.X, p.Y + top));
        }

        /// <summary>
        /// The opposite step to Of, for gradient ends and column heights: the horizon at 330
        /// becomes row 180 in the far layer, whose top is 150.
        /// </summary>
        public float Y(float frameY) => frameY - Top;
    }

    /// <summary>
    /// Decides how strong the haze over the far scenery is: 0.25 at the horizon under a vault, 0.5
    /// in the open.
    /// </summary>
    private static bool Indoors(FieldLook look) => look.Far == FarScenery.Vault;

    /// <summary>
    /// Paints from back to front: gradient, wide glow, the disc with its tighter halo, then the
    /// detail, which therefore passes in front of the sun or moon. SkyDetail.None matches no case
    /// and adds nothing.
    /// </summary>
    private static void Sky(SpritePainter p, View v, FieldLook look)
    {
        // The rectangle runs 4 units past both sides, as the full-width bands of the other layers
        // do, so its edges fall outside the canvas and no soft border shows.
        p.Paint(v.Of(Shapes.RoundedRect(-4f, -4f, Width + 8f, Height, 0f)), look.SkyTop, look.SkyBottom, v.Y(0f), v.Y(Horizon));
        p.Paint(v.Of(Glow(look.LightX, look.LightY, 260f, 0.4f, 2f)), look.Light);
        if (look.Disc)
        {
            p.Paint(v.Of(Glow(look.LightX, look.LightY, 60f, 0.5f, 1.5f)), look.Light);
            p.Paint(v.Of(Shapes.Circle(look.LightX, look.LightY, 18f)), Palette.Lighten(look.Light, 0.5f));
        }

        switch (look.Detail)
        {
            case SkyDetail.Clouds:
                foreach (var (x, y, length) in new[] { (90f, 120f, 90f), (300f, 80f, 70f), (230f, 190f, 110f), (30f, 240f, 60f) })
                {
                    // A bank is a flat ellipse with two smaller lobes raised on it. For the cloud
                    // at (90, 120) with length 90, the lobes are centred at (63, 112) and (112.5,
                    // 110).
                    var bank = Union(Ellipse(x, y, length, 10f), Ellipse(x - length * 0.3f, y - 8f, length * 0.4f, 12f), Ellipse(x + length * 0.25f, y - 10f, length * 0.35f, 13f));
                    p.Paint(v.Of(Soft(bank, 10f)), Color.White.WithAlpha(0.55f), Palette.Lighten(look.SkyBottom, 0.2f).WithAlpha(0.3f), v.Y(y - 20f), v.Y(y + 12f));
                }

                break;
            case SkyDetail.Stars:
                // Stars stop at y 250, well above the horizon. The dot function makes the radius
                // 1.4 times the hashed size, and a chance of 0.5 leaves the cells with a higher
                // hash empty.
                p.Paint(v.Of(Scatter(26f, 26f, 0f, Horizon - 80f, 0.5f, 3, static (d, size) => d - size * 1.4f)), Color.White.WithAlpha(0.75f));
                break;
            case SkyDetail.Snowfall:
                p.Paint(v.Of(Scatter(30f, 30f, 0f, Horizon, 0.7f, 5, static (d, size) => d - size * 1.8f)), Color.White.WithAlpha(0.8f));
                break;
            case SkyDetail.Embers:
            case SkyDetail.Motes:
                // Embers and motes share the same grid and seed, so they lie in the same places;
                // the accent is just twice as opaque for embers.
                p.Paint(v.Of(Scatter(34f, 34f, 0f, Horizon, 0.45f, 7, static (d, size) => d - size * 1.6f)), look.Accent.WithAlpha(look.Detail == SkyDetail.Embers ? 0.8f : 0.4f));
                break;
        }
    }

    /// <summary>
    /// Each case paints its scenery first, and the haze after the switch goes over it, fading in
    /// from nothing at y 260 to its full strength at the horizon.
    /// </summary>
    private static void Far(SpritePainter p, View v, FieldLook look)
    {
        // The far colour moved 35% towards the haze; it serves as the upper colour of several
        // gradients, whose lower end is the plain far colour.
        var lit = Color.Lerp(look.FarColour, look.Haze, 0.35f);
        switch (look.Far)
        {
            case FarScenery.Mountains:
            case FarScenery.Peaks:
                {
                    var tall = look.Far == FarScenery.Peaks;
                    // An exponent below 1 lifts low noise values: 0.25 becomes about 0.41 at 0.65
                    // but only 0.27 at 0.95, so the mountains have fuller slopes and the peaks
                    // deeper gaps. The result is already in layer pixels and must not go through
                    // v.Of, which would shift it a second time.
                    var range = Range(v, tall ? 60f : 110f, tall ? 0.95f : 0.65f, 11);
                    p.Paint(range, lit, look.FarColour, v.Y(160f), v.Y(Horizon));
                    // Faces turned to the light, then snow on the tall ones.
                    var towardsLight = look.LightX < Width / 2f ? 1f : -1f;
                    // Keeps the part of the range that a shifted copy of itself does not cover,
                    // which leaves a thin strip along one side. With the light left of the middle
                    // the copy moves right and down, so the strip lies on the upper left slopes.
                    p.Paint(Shapes.Intersect(range, Outside(Move(range, 8f * towardsLight, 5f))), Palette.Lighten(lit, 0.2f).WithAlpha(0.6f));
                    if (tall)
                    {
                        // The second field is negative above a wavy line at y 255 plus 18 times
                        // the noise, so white stays on the part of the range higher than that
                        // line.
                        p.Paint(Shapes.Intersect(range, v.Of(pt => pt.Y - 255f - 18f * Noise(pt.X / 17f, 4))), Color.White.WithAlpha(0.9f), Palette.Lighten(look.Haze, 0.3f), v.Y(200f), v.Y(270f));
                    }

                    break;
                }
            case FarScenery.Mesas:
                {
                    // The sine switches between two levels, which makes sheer walls instead of
                    // slopes. Before noise, x 100 (sine about 0.99) gives a plateau at y 220 and x
                    // 300 (sine about -0.91) gives low ground at y 280.
                    var heights = Columns(v, x => Horizon - 40f - (MathF.Sin(x / 70f) > 0.1f ? 70f + 10f * Noise(x / 40f, 2) : 10f) - 4f * Noise(x / 6f, 9));
                    var mesas = Ridge(heights);
                    // The column heights are in layer pixels, so the ridge is painted directly;
                    // the bands below are written in the frame and need v.Of before the two can be
                    // intersected.
                    p.Paint(mesas, lit, look.FarColour, v.Y(220f), v.Y(Horizon));
                    // Bands of rock along their walls.
                    p.Paint(Shapes.Intersect(mesas, v.Of(pt => MathF.Abs(MathF.Sin(pt.Y / 9f)) * 4f - 1.2f)), Palette.Darken(look.FarColour, 0.2f).WithAlpha(0.5f));
                    break;
                }
            case FarScenery.Dunes:
                {
                    // The back ridge, the pyramid and the front ridge are painted in this order so
                    // that the pyramid stands on the first, while the crest of the last, between y
                    // 294 and 322, can hide part of its base at y 300.
                    var back = Ridge(Columns(v, x => Horizon - 50f - 24f * MathF.Sin(x / 60f + 1f) - 10f * Noise(x / 30f, 3)));
                    p.Paint(back, lit, look.FarColour, v.Y(240f), v.Y(Horizon));
                    // A pyramid on the far dunes, its lit face to the sun.
                    var pyramid = v.Of(Polygon(new(230f, 220f), new(300f, Horizon - 30f), new(160f, Horizon - 30f)));
                    p.Paint(pyramid, Palette.Darken(look.FarColour, 0.15f));
                    // The lit face is the part right of a line from the apex to x 245 on the base.
                    // It is fixed and does not follow LightX, so it suits a light on the right,
                    // like the desert's at x 300.
                    p.Paint(Shapes.Intersect(pyramid, v.Of(Polygon(new(230f, 220f), new(300f, Horizon - 30f), new(245f, Horizon - 30f)))), Palette.Lighten(look.FarColour, 0.2f));
                    var front = Ridge(Columns(v, x => Horizon - 22f - 14f * MathF.Sin(x / 45f + 3f)));
                    p.Paint(front, Palette.Lighten(look.FarColour, 0.1f), Palette.Darken(look.FarColour, 0.1f), v.Y(280f), v.Y(Horizon));
                    break;
                }
            // The cone is level at about y 200 from x 222 to 278, then drops 0.8 units for each
            // unit sideways: at x 350 that is 72 * 0.8, so y 257.6 before noise. The glow and the
            // lava repeat its centre of 250 and its height of 200, so moving the cone means moving
            // them as well.
            case FarScenery.Volcano:
                {
                    // A broad cone with a flat crater at its top, glowing from within.
                    var cone = Ridge(Columns(v, x => 200f + MathF.Max(0f, MathF.Abs(x - 250f) - 28f) * 0.8f + 5f * Noise(x / 9f, 6)));
                    p.Paint(cone, Palette.Lighten(look.FarColour, 0.1f), look.FarColour, v.Y(200f), v.Y(Horizon));
                    p.Paint(v.Of(Glow(250f, 200f, 90f, 45f, 0.7f, 1.6f)), look.Accent);
                    // Lava running down its flanks.
                    foreach (var (x0, x1) in new[] { (236f, 205f), (262f, 300f), (250f, 262f) })
                    {
                        // Cutting the capsules with the cone keeps the lava on the mountain where
                        // its rough outline dips in.
                        p.Paint(Shapes.Intersect(cone, v.Of(Shapes.Capsule(new(x0, 202f), new(x1, Horizon - 10f), 2.5f))), look.Accent, Palette.Darken(look.Accent, 0.4f), v.Y(202f), v.Y(Horizon));
                    }

                    // A low, darker range comes last and covers the foot of the cone and the lower
                    // ends of the lava.
                    p.Paint(Range(v, 45f, 0.5f, 13), Palette.Darken(look.FarColour, 0.2f), Palette.Darken(look.FarColour, 0.4f), v.Y(260f), v.Y(Horizon));
                    break;
                }
            case FarScenery.Vault:
                Vault(p, v, look);
                break;
            default:
                Stands(p, v, look);
                break;
        }

        // Haze along the horizon sinks the scenery into the distance.
        p.Paint(v.Of(Shapes.RoundedRect(-4f, Horizon - 70f, Width + 8f, 90f, 0f)), look.Haze.WithAlpha(0f), look.Haze.WithAlpha(Indoors(look) ? 0.25f : 0.5f), v.Y(Horizon - 70f), v.Y(Horizon));
    }

    /// <summary>An indoor back wall: courses of stone under a row of arches, a torch's glow on each pier.</summary>
    private static void Vault(SpritePainter p, View v, FieldLook look)
    {
        // Ends 4 units below the horizon, where the ground layer overlaps it, so no gap opens at
        // the foot of the wall.
        var wall = v.Of(Shapes.RoundedRect(-4f, 150f, Width + 8f, Horizon - 150f + 4f, 0f));
        p.Paint(wall, Palette.Darken(look.FarColour, 0.3f), look.FarColour, v.Y(150f), v.Y(Horizon));
        // Courses is negative inside the blocks, so this darkens the stones and leaves the joints
        // in the wall's own colour.
        p.Paint(Shapes.Intersect(wall, v.Of(Courses(14f, 28f))), Palette.Darken(look.FarColour, 0.45f).WithAlpha(0.7f));
        for (var i = 0; i < 4; i++)
        {
            var cx = 50f + i * 100f;
            // A rectangle 60 wide with a circle of radius 30 on its upper end makes a round-headed
            // opening. The first, centred at x 50, spans x 20 to 80 and crests at y 200.
            var arch = Union(Shapes.RoundedRect(cx - 30f, 230f, 60f, Horizon - 230f, 0f), Shapes.Circle(cx, 230f, 30f));
            // The arch grown by 5 units is painted first and the opening goes over it, which
            // leaves a 5-unit stone rim. The box around the grown shape is wider too, since its
            // sides lie 35 from the centre rather than 30.
            p.Paint(v.Of(Bounded(Shapes.Offset(arch, 5f), cx - 40f, 190f, cx + 40f, Horizon)), Palette.Lighten(look.FarColour, 0.15f));
            p.Paint(v.Of(Bounded(arch, cx - 34f, 195f, cx + 34f, Horizon)), Palette.Darken(look.SkyTop, 0.3f), Color.Lerp(look.SkyTop, look.Light, 0.12f), v.Y(200f), v.Y(Horizon));
            // Half the arch spacing puts the torch midway between two arches: x 100, 200, 300 and
            // 400, the last on the frame's right edge.
            var torch = new Vector2(cx + 50f, 250f);
            p.Paint(v.Of(Glow(torch.X, torch.Y, 60f, 0.45f, 2f)), look.Light);
            p.Paint(v.Of(Shapes.RoundedRect(torch.X - 3f, torch.Y, 6f, 14f, 2f)), Palette.Darken(look.FarColour, 0.5f));
            p.Paint(v.Of(Ellipse(torch.X, torch.Y - 5f, 5f, 8f)), Palette.Lighten(look.Light, 0.4f));
        }
    }

    /// <summary>The arena's stands: tiers of a packed crowd behind a wall hung with banners.</summary>
    private static void Stands(SpritePainter p, View v, FieldLook look)
    {
        var tiers = v.Of(Shapes.RoundedRect(-4f, 220f, Width + 8f, Horizon - 220f, 0f));
        p.Paint(tiers, Palette.Darken(look.FarColour, 0.35f), look.FarColour, v.Y(220f), v.Y(Horizon));
        // The remainder runs from 0 to 22 down each tier, and the field is negative within 1.5 of
        // 20, which gives a bright edge near the foot of a tier: y 240, 262 and 284. Those further
        // down are covered by the wall.
        p.Paint(Shapes.Intersect(tiers, v.Of(pt => MathF.Abs((pt.Y - 220f) % 22f - 20f) - 1.5f)), Palette.Lighten(look.FarColour, 0.25f));
        // Radii of 2.2 plus the hashed size in cells of 9 by 11 nearly fill the cells, which packs
        // the crowd. Heads start just below the top of the stands and the wall hides their lower
        // limit.
        p.Paint(Shapes.Intersect(tiers, v.Of(Scatter(9f, 11f, 222f, Horizon - 40f, 0.8f, 8, static (d, size) => d - 2.2f - size))), Palette.Lighten(look.Haze, 0.1f).WithAlpha(0.8f));
        var wall = v.Of(Shapes.RoundedRect(-4f, Horizon - 40f, Width + 8f, 44f, 0f));
        p.Paint(wall, Palette.Lighten(look.FarColour, 0.2f), Palette.Darken(look.FarColour, 0.2f), v.Y(Horizon - 40f), v.Y(Horizon));
        for (var i = 0; i < 5; i++)
        {
            var x = 40f + i * 80f;
            // The bottom edge is notched, with its corners at y 322 and its middle at 316. Even
            // banners take the look's accent and odd ones a fixed colour, so the first and last
            // match.
            p.Paint(v.Of(Polygon(new(x - 12f, Horizon - 40f), new(x + 12f, Horizon - 40f), new(x + 12f, Horizon - 8f), new(x, Horizon - 14f), new(x - 12f, Horizon - 8f))),
                i % 2 == 0 ? look.Accent : Palette.Hex(0xE8C060));
        }
    }

    /// <summary>
    /// Several cases add a rim light by intersecting a shape with the outside of its own moved
    /// copy. The strip appears on the side opposite to the move: (5, 6) lights the upper left of
    /// the trees, (-4, 4) the upper right of the rocks. These directions are constants and ignore
    /// LightX.
    /// </summary>
    private static void Near(SpritePainter p, View v, FieldLook look)
    {
        var c = look.NearColour;
        var light = Palette.Lighten(c, 0.25f);
        switch (look.Near)
        {
            case NearScenery.Trees:
                {
                    // Two rows of trees: seven larger ones whose crowns rest 14 units above the
                    // horizon and six smaller ones at 4. Crowns and Trunks work out x from the
                    // same count and seed, so both calls for a row need identical arguments or the
                    // trunks miss their crowns.
                    var crowns = Union(Crowns(7, 21, 24f, 14f), Crowns(6, 17, 18f, 4f));
                    var trunks = Union(Trunks(7, 21, 24f, 14f), Trunks(6, 17, 18f, 4f));
                    p.Paint(v.Of(trunks), Palette.Darken(c, 0.4f));
                    p.Paint(v.Of(crowns), light, c, v.Y(Horizon - 110f), v.Y(Horizon));
                    p.Paint(Shapes.Intersect(v.Of(crowns), v.Of(Move(Outside(crowns), 5f, 6f))), Palette.Lighten(light, 0.3f).WithAlpha(0.55f));
                    break;
                }
            case NearScenery.Pines:
                {
                    var pines = Pines(9, 33, 30f);
                    p.Paint(v.Of(pines), light, c, v.Y(Horizon - 110f), v.Y(Horizon));
                    // Above the horizon the remainder is negative, because % keeps the sign of the
                    // left operand. The field is then below zero for remainders between -6 and 0,
                    // giving 6-unit bands of snow at y 324 to 330, 302 to 308 and so on upwards.
                    p.Paint(Shapes.Intersect(v.Of(pines), v.Of(pt => MathF.Abs((pt.Y - Horizon) % 22f + 3f) - 3f)), Color.White.WithAlpha(0.85f));
                    break;
                }
            case NearScenery.Rocks:
            case NearScenery.Spikes:
                {
                    var spiky = look.Near == NearScenery.Spikes;
                    var rocks = spiky ? Spikes(8, 29) : Boulders(7, 19);
                    p.Paint(v.Of(rocks), light, Palette.Darken(c, 0.2f), v.Y(Horizon - 100f), v.Y(Horizon));
                    p.Paint(Shapes.Intersect(v.Of(rocks), v.Of(Move(Outside(rocks), -4f, 4f))), Palette.Lighten(light, 0.2f).WithAlpha(0.5f));
                    if (spiky)
                    {
                        // Negative above y 316, so the accent tints the spikes from there up and
                        // leaves their lowest 14 units alone.
                        p.Paint(Shapes.Intersect(v.Of(rocks), v.Of(pt => pt.Y - (Horizon - 14f))), look.Accent.WithAlpha(0.6f));
                    }

                    break;
                }
            case NearScenery.Ruins:
                {
                    // The pieces stand at fixed places towards the two sides, which keeps the
                    // middle of the horizon open.
                    var ruins = Union(Shapes.RoundedRect(20f, Horizon - 70f, 18f, 70f, 2f), Shapes.RoundedRect(14f, Horizon - 76f, 30f, 8f, 2f),
                        Shapes.RoundedRect(60f, Horizon - 34f, 18f, 34f, 2f), Polygon(new(330f, Horizon), new(342f, Horizon - 96f), new(354f, Horizon)),
                        Shapes.RoundedRect(368f, Horizon - 52f, 16f, 52f, 2f), Ellipse(120f, Horizon - 4f, 26f, 8f));
                    p.Paint(v.Of(ruins), light, c, v.Y(Horizon - 100f), v.Y(Horizon));
                    p.Paint(Shapes.Intersect(v.Of(ruins), v.Of(Move(Outside(ruins), -3f, 0f))), Palette.Lighten(light, 0.3f).WithAlpha(0.6f));
                    break;
                }
            case NearScenery.Columns:
                {
                    var columns = Union(Column(20f), Column(380f), Column(140f, 0.75f), Column(270f, 0.75f));
                    p.Paint(v.Of(columns), light, Palette.Darken(c, 0.3f), v.Y(Horizon - 130f), v.Y(Horizon));
                    // Draws a groove 2 units wide every 20, at x 3, 23, 43 and on. The grid
                    // belongs to the frame and not to the columns, so moving a column changes
                    // where its groove falls: the shaft centred at 20 gets the one at 23.
                    p.Paint(Shapes.Intersect(v.Of(columns), v.Of(pt => MathF.Abs((pt.X + 7f) % 20f - 10f) - 1f)), Palette.Darken(c, 0.35f).WithAlpha(0.6f));
                    break;
                }
            case NearScenery.Crystals:
                {
                    var crystals = Union(Shard(30f, 90f, 14f, -12f), Shard(56f, 60f, 10f, 14f), Shard(350f, 100f, 16f, 10f), Shard(322f, 56f, 10f, -16f), Shard(200f, 30f, 8f, 4f));
                    // Both glows come before the crystals, so they shine from behind them.
                    p.Paint(v.Of(Glow(40f, Horizon - 40f, 80f, 0.3f, 2f)), look.Accent);
                    p.Paint(v.Of(Glow(345f, Horizon - 40f, 80f, 0.3f, 2f)), look.Accent);
                    p.Paint(v.Of(crystals), Palette.Lighten(c, 0.5f), Palette.Darken(c, 0.3f), v.Y(Horizon - 100f), v.Y(Horizon));
                    p.Paint(Shapes.Intersect(v.Of(crystals), v.Of(Move(Outside(crystals), 4f, 0f))), Color.White.WithAlpha(0.45f));
                    break;
                }
            case NearScenery.Reeds:
                {
                    var reeds = Union(Reeds(0f, 90f), Reeds(300f, 400f), DeadTree(350f), DeadTree(40f));
                    p.Paint(v.Of(reeds), light, Palette.Darken(c, 0.2f), v.Y(Horizon - 120f), v.Y(Horizon));
                    break;
                }
            default:
                {
                    foreach (var x in new[] { 40f, 360f, 200f })
                    {
                        // The exact comparison is sound because x comes straight from the literals
                        // above; the middle mirror is the smaller one.
                        var height = x == 200f ? 70f : 110f;
                        var frame = Ellipse(x, Horizon - height * 0.55f, height * 0.32f, height * 0.5f);
                        p.Paint(v.Of(frame), Palette.Hex(0xC8A050), Palette.Hex(0x6A4A20), v.Y(Horizon - height), v.Y(Horizon));
                        // Shrinking the ellipse by 5 units leaves that much of the frame showing
                        // around the glass.
                        var glass = Shapes.Offset(frame, -5f);
                        p.Paint(v.Of(glass), Palette.Lighten(c, 0.4f), Palette.Darken(c, 0.3f), v.Y(Horizon - height), v.Y(Horizon));
                        p.Paint(Shapes.Intersect(v.Of(glass), v.Of(Shapes.Capsule(new(x - 12f, Horizon - height * 0.75f), new(x + 6f, Horizon - height * 0.35f), 3f))), Color.White.WithAlpha(0.55f));
                    }

                    break;
                }
        }
    }

    private static void Ground(SpritePainter p, View v, FieldLook look)
    {
        // Negative below a slightly uneven edge near y 328, inside a layer that begins at 320. The
        // field is reused as a mask for patterns that must not show above that edge.
        var ground = v.Of(pt => Horizon - 2f + 3f * Noise(pt.X / 19f, 2) - pt.Y);
        p.Paint(ground, look.GroundTop, look.GroundBottom, v.Y(Horizon), v.Y(Height));
        // The lit clearing where the fighters stand.
        p.Paint(v.Of(Glow(200f, 420f, 230f, 70f, 0.28f, 1.4f)), Palette.Lighten(look.GroundTop, 0.3f));
        var accent = look.Accent;
        switch (look.Ground)
        {
            case GroundKind.Grass:
                p.Paint(Shapes.Intersect(ground, v.Of(Scatter(14f, 12f, Horizon + 6f, Height, 0.75f, 21, static (d, size) => d - 1.2f - size * 0.8f))), Palette.Darken(look.GroundTop, 0.25f));
                // Begins 70 units below the horizon, so the sparse accent dots stay off the
                // distant grass.
                p.Paint(v.Of(Scatter(46f, 40f, Horizon + 70f, Height, 0.35f, 23, static (d, size) => d - 1.5f - size * 0.6f)), accent);
                break;
            case GroundKind.Dust:
                p.Paint(v.Of(Cracks()), Palette.Darken(look.GroundBottom, 0.3f).WithAlpha(0.7f));
                p.Paint(v.Of(Scatter(24f, 20f, Horizon + 10f, Height, 0.5f, 25, static (d, size) => d - 1.5f - size)), Palette.Lighten(look.GroundTop, 0.2f));
                break;
            case GroundKind.Snow:
                foreach (var (x, y, w) in new[] { (60f, 380f, 90f), (330f, 410f, 110f), (150f, 500f, 140f), (380f, 560f, 90f) })
                {
                    p.Paint(v.Of(Soft(Ellipse(x, y, w, w * 0.12f), 10f)), Color.White.WithAlpha(0.8f));
                    // A thinner ellipse, shifted right and down by a tenth of the drift's width,
                    // shades its lower side; for a width of 90 that is 9 units down.
                    p.Paint(v.Of(Soft(Ellipse(x + 8f, y + w * 0.1f, w * 0.9f, w * 0.06f), 8f)), look.GroundBottom.WithAlpha(0.5f));
                }

                p.Paint(v.Of(Union(Ellipse(60f, 520f, 50f, 10f), Ellipse(330f, 480f, 40f, 8f))), accent.WithAlpha(0.45f));
                break;
            case GroundKind.Sand:
                // Dark ripples lie where the sine is near zero, about every 22 units (7 times pi).
                // The inner sine bends them by up to 10.5 units as x changes.
                p.Paint(Shapes.Intersect(ground, v.Of(pt => MathF.Abs(MathF.Sin(pt.Y / 7f + MathF.Sin(pt.X / 40f) * 1.5f)) * 3f - 0.8f)), Palette.Darken(look.GroundTop, 0.12f).WithAlpha(0.6f));
                p.Paint(v.Of(Union(Bone(60f, 540f), Bone(340f, 500f), Shapes.Circle(320f, 560f, 9f))), accent);
                break;
            case GroundKind.Flagstones:
                // The mask is needed because the Flagstones field goes on producing lines above
                // the horizon.
                p.Paint(Shapes.Intersect(ground, v.Of(Flagstones())), Palette.Darken(look.GroundBottom, 0.35f).WithAlpha(0.85f));
                p.Paint(v.Of(Glow(200f, Horizon + 10f, 260f, 30f, 0.3f, 1.5f)), look.Light);
                break;
            case GroundKind.Ash:
                p.Paint(v.Of(Glow(200f, Horizon + 8f, 300f, 30f, 0.35f, 1.5f)), accent);
                p.Paint(v.Of(Cracks()), accent);
                // The cracks come from fixed hashes, so this second call returns the same lines,
                // softened into a faint halo around the sharp ones.
                p.Paint(v.Of(Soft(Cracks(), 6f)), accent.WithAlpha(0.3f));
                break;
            default:
                // The swamp case: pools take their upper colour halfway between the lower sky and
                // the dark ground, so they seem to reflect the sky.
                p.Paint(v.Of(Union(Ellipse(70f, 500f, 70f, 14f), Ellipse(340f, 450f, 60f, 10f), Ellipse(250f, 560f, 80f, 14f))), Color.Lerp(look.SkyBottom, look.GroundBottom, 0.5f), look.GroundBottom, v.Y(440f), v.Y(Height));
                p.Paint(v.Of(Scatter(40f, 34f, Horizon + 60f, Height, 0.3f, 29, static (d, size) => d - 2.5f - size)), accent);
                break;
        }

        // The lower edge darkens under the skill buttons.
        p.Paint(v.Of(Shapes.RoundedRect(-4f, 500f, Width + 8f, 104f, 0f)), Palette.Ink.WithAlpha(0f), Palette.Ink.WithAlpha(0.45f), v.Y(500f), v.Y(Height));
    }

    // ---- Shapes of the frame ----------------------------------------------------------------

    private static Field Outside(Field f) => p => -f(p);

    /// <summary>A mountain range as layer pixels: peaks by noise, <paramref name="rise"/> above the horizon at most.</summary>
    private static Field Range(View v, float rise, float sharpness, int seed)
        => Ridge(Columns(v, x => Horizon - 20f - rise * MathF.Pow(MathF.Abs(Noise(x / 55f, seed) * 0.7f + Noise(x / 23f, seed + 1) * 0.3f), sharpness)));

    /// <summary>Column heights across a layer's pixels, from a height in frame units per frame x.</summary>
    private static float[] Columns(View v, Func<float, float> height)
    {
        // One entry per pixel column, so an index is a layer x. Sampling at x + 0.5 reads the
        // height at the pixel's centre, and v.Y turns it into a layer row.
        var columns = new float[Width];
        for (var x = 0; x < columns.Length; x++)
        {
            columns[x] = v.Y(height(x + 0.5f));
        }

        return columns;
    }

    /// <summary>
    /// One dot per cell of a grid (some cells empty) at a hashed place and size; the shape of the
    /// dot is given by its distance and size. Beyond its own cell the distance to the cell's edge
    /// stands in, which never overstates how near the next cell's dot is.
    /// </summary>
    private static Field Scatter(float cellW, float cellH, float y0, float y1, float chance, int seed, Func<float, float, float> dot) => pt =>
    {
        // Far from the band the plain distance to it is returned, which skips the hashing. The
        // 4-unit margin lets a dot near the limit finish its curve; the band need not line up with
        // the grid.
        if (pt.Y < y0 - 4f || pt.Y > y1 + 4f)
        {
            return MathF.Max(y0 - pt.Y, pt.Y - y1);
        }

        // Floor rather than a bare cast, which rounds towards zero and would merge the cells on
        // either side of it.
        var cx = (int)MathF.Floor(pt.X / cellW);
        var cy = (int)MathF.Floor(pt.Y / cellH);
        var fromEdge = MathF.Min(MathF.Min(pt.X - cx * cellW, (cx + 1) * cellW - pt.X), MathF.Min(pt.Y - cy * cellH, (cy + 1) * cellH - pt.Y));
        // One number per cell, with n to n + 3 used for presence, x, y and size. Neighbours differ
        // by 73 across and 1031 down, so their draws do not overlap. Cell (2, 1) with seed 3 gives
        // 146 + 1031 + 23757 = 24934.
        var n = cx * 73 + cy * 1031 + seed * 7919;
        if (Hash(n) > chance)
        {
            // The half unit keeps the value above zero right on the cell's edge, so empty cells do
            // not trace the grid.
            return fromEdge + 0.5f;
        }

        // For hashes from 0 to 1 the centre stays in the middle half of the cell: 6.5 to 19.5 in a
        // cell 26 wide.
        var at = new Vector2((cx + 0.25f + 0.5f * Hash(n + 1)) * cellW, (cy + 0.25f + 0.5f * Hash(n + 2)) * cellH);
        // Each point looks at its own cell alone, so a dot wide enough to cross into the next is
        // cut straight at the edge. Keep radii near a quarter of the cell where that would show.
        return MathF.Min(dot(Vector2.Distance(pt, at), 0.5f + Hash(n + 3)), fromEdge + 0.5f);
    };

    /// <summary>
    /// A crown is one large circle over two smaller ones at its sides. Despite its name, sink
    /// raises the base above the horizon, which sets a row further back.
    /// </summary>
    private static Field Crowns(int count, int seed, float size, float sink)
    {
        var parts = new Field[count];
        for (var i = 0; i < count; i++)
        {
            // Each tree gets its own slot of Width / count and keeps off the slot's borders.
            // Trunks repeats this formula, and the two must change together.
            var x = (i + 0.2f + 0.6f * Hash(seed + i)) * Width / count;
            var r = size * (0.7f + 0.5f * Hash(seed + i * 3));
            parts[i] = Bounded(Union(Shapes.Circle(x, Horizon - sink - r * 1.2f, r), Shapes.Circle(x - r * 0.6f, Horizon - sink - r * 0.7f, r * 0.7f), Shapes.Circle(x + r * 0.6f, Horizon - sink - r * 0.7f, r * 0.75f)),
                x - r * 1.5f, Horizon - sink - r * 2.3f, x + r * 1.5f, Horizon - sink);
        }

        return Union(parts);
    }

    private static Field Trunks(int count, int seed, float size, float sink)
    {
        var parts = new Field[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i + 0.2f + 0.6f * Hash(seed + i)) * Width / count;
            // The trunk starts inside the crown, one size above its base, and ends 2 units below
            // the horizon whatever the sink is, so it never floats.
            parts[i] = Shapes.RoundedRect(x - size * 0.1f, Horizon - sink - size, size * 0.2f, sink + size + 2f, 2f);
        }

        return Union(parts);
    }

    private static Field Pines(int count, int seed, float size)
    {
        var parts = new Field[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i + 0.1f + 0.8f * Hash(seed + i)) * Width / count;
            var h = size * (1.4f + 0.9f * Hash(seed + i * 5));
            var w = h * 0.32f;
            // Two overlapping triangles, the lower 1.3 times as wide. A pine 60 high has its upper
            // tier from y 270 to 309 and its lower from y 288 down to the horizon.
            parts[i] = Union(Polygon(new(x, Horizon - h), new(x + w, Horizon - h * 0.35f), new(x - w, Horizon - h * 0.35f)),
                Polygon(new(x, Horizon - h * 0.7f), new(x + w * 1.3f, Horizon), new(x - w * 1.3f, Horizon)));
        }

        return Union(parts);
    }

    private static Field Boulders(int count, int seed)
    {
        var parts = new Field[count];
        for (var i = 0; i < count; i++)
        {
            // Dividing by count - 1 instead of count spreads the row over the whole width: the
            // first of seven starts from x 0 and the last from x 400, so both edges are covered.
            var x = (i + 0.5f * Hash(seed + i)) * Width / (count - 1);
            var r = 14f + 22f * Hash(seed + i * 7);
            parts[i] = Ellipse(x, Horizon - r * 0.45f, r * 1.3f, r * 0.8f);
        }

        return Union(parts);
    }

    private static Field Spikes(int count, int seed)
    {
        var parts = new Field[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i + 0.5f * Hash(seed + i)) * Width / (count - 1);
            var h = 20f + 45f * Hash(seed + i * 7);
            var lean = 12f * (Hash(seed + i * 11) - 0.5f);
            // The foot is 0.4 of the height wide and reaches 2 units below the horizon; only the
            // tip leans, by at most 6 units for hashes from 0 to 1.
            parts[i] = Polygon(new(x - h * 0.2f, Horizon + 2f), new(x + lean, Horizon - h), new(x + h * 0.2f, Horizon + 2f));
        }

        return Union(parts);
    }

    private static Field Column(float x, float scale = 1f)
    {
        var h = 125f * scale;
        var w = 22f * scale;
        // The capital and foot are 1.5 times the shaft's width and overlap its ends. At scale 0.75
        // the shaft is 16.5 wide and 93.75 high, and the capital begins at y 230.25.
        return Union(Shapes.RoundedRect(x - w * 0.5f, Horizon - h, w, h, 2f), Shapes.RoundedRect(x - w * 0.75f, Horizon - h - 8f * scale, w * 1.5f, 10f * scale, 2f),
            Shapes.RoundedRect(x - w * 0.75f, Horizon - 8f * scale, w * 1.5f, 10f * scale, 2f));
    }

    /// <summary>
    /// Five corners: a foot, two shoulders at 0.7 of the height and a tip. The shoulders take half
    /// the lean, so the crystal tilts as a whole; the one at x 30 with lean -12 has its tip at x
    /// 18.
    /// </summary>
    private static Field Shard(float x, float h, float w, float lean)
        => Polygon(new(x - w, Horizon + 2f), new(x - w * 0.8f + lean * 0.5f, Horizon - h * 0.7f), new(x + lean, Horizon - h), new(x + w * 0.8f + lean * 0.5f, Horizon - h * 0.7f), new(x + w, Horizon + 2f));

    private static Field Reeds(float x0, float x1)
    {
        var parts = new List<Field>();
        for (var x = x0 + 4f; x < x1; x += 9f)
        {
            // The hash is keyed by the reed's own x, so a clump keeps its shape between calls.
            // Reeds are 9 apart and use keys x and x + 1, so they share no draws.
            var h = 30f + 30f * Hash((int)x);
            var tip = new Vector2(x + 8f * (Hash((int)x + 1) - 0.5f), Horizon - h);
            parts.Add(Shapes.Capsule(new(x, Horizon + 2f), tip, 1.3f));
            parts.Add(Ellipse(tip.X, tip.Y + 6f, 2.5f, 6f));
        }

        return Bounded(Union(parts.ToArray()), x0, Horizon - 70f, x1 + 8f, Horizon + 4f);
    }

    /// <summary>
    /// The two main branches start on the trunk's line and the twig on the left branch; moving one
    /// end means moving what grows from it.
    /// </summary>
    private static Field DeadTree(float x)
        => Union(Shapes.Capsule(new(x, Horizon + 2f), new(x + 4f, Horizon - 100f), 5f), Shapes.Capsule(new(x + 2f, Horizon - 60f), new(x - 26f, Horizon - 92f), 2.5f),
            Shapes.Capsule(new(x + 3f, Horizon - 80f), new(x + 28f, Horizon - 110f), 2.5f), Shapes.Capsule(new(x - 14f, Horizon - 76f), new(x - 16f, Horizon - 100f), 1.5f));

    /// <summary>
    /// The right end lies 3 units higher than the left, and each pair of knobs is centred on its
    /// own end of the shaft.
    /// </summary>
    private static Field Bone(float x, float y)
        => Union(Shapes.Capsule(new(x - 14f, y), new(x + 14f, y - 3f), 2.5f), Shapes.Circle(x - 15f, y - 3f, 3.5f), Shapes.Circle(x - 15f, y + 3f, 3.5f),
            Shapes.Circle(x + 15f, y - 6f, 3.5f), Shapes.Circle(x + 15f, y, 3.5f));

    /// <summary>Courses of stone blocks: a line every course and a joint every block, offset row by row.</summary>
    private static Field Courses(float course, float block) => pt =>
    {
        var row = MathF.Floor(pt.Y / course);
        var across = MathF.Abs(pt.Y - (row + 0.5f) * course) - course * 0.5f;
        // Odd rows shift by half a block, so their joints fall in the middle of the blocks above
        // and below: x 0 and 28 in even rows, 14 and 42 in odd ones.
        var shift = row % 2 == 0 ? 0f : block * 0.5f;
        var joint = MathF.Abs((pt.X + shift) % block - block * 0.5f) - block * 0.5f;
        // Both terms are zero on a line and negative within a block, so the larger is the nearer
        // line; adding 1 pushes the zone within 1 unit of a line outside the shape.
        return MathF.Max(across, joint) + 1f;
    };

    /// <summary>Flagstones in perspective: rows deepen towards the viewer, joints fan out from the middle.</summary>
    private static Field Flagstones() => pt =>
    {
        // Counts from y 318, so depth is 12 at the horizon and 282 at the bottom. The clamps to 1
        // below keep the logarithm and the division defined for points above that.
        var depth = pt.Y - Horizon + 12f;
        var row = MathF.Log(MathF.Max(1f, depth)) * 4f;
        // The logarithm makes each row about 1.28 times deeper than the last. Multiplying by depth
        // / 4 turns the distance in rows back into frame units, so lines keep an even thickness
        // near and far.
        var alongRow = MathF.Abs(row - MathF.Round(row)) * depth / 4f;
        var fan = (pt.X - 200f) / MathF.Max(1f, depth) * 6f + MathF.Round(row) % 2 * 0.5f;
        // The same conversion for the joints, which lie depth / 6 apart: 2 units at the horizon,
        // 47 at the bottom.
        var alongFan = MathF.Abs(fan - MathF.Round(fan)) * depth / 6f;
        return MathF.Min(alongRow, alongFan) - 0.8f;
    };

    /// <summary>Cracks across the ground: a few jagged lines running mostly sideways, wider nearer the viewer.</summary>
    private static Field Cracks()
    {
        var cracks = new Field[9];
        for (var i = 0; i < cracks.Length; i++)
        {
            var point = new Vector2(Width * Hash(200 + i), Horizon + 40f + 230f * Hash(100 + i));
            // Set once from the starting point: 0.85 at y 370, about 2.3 at y 600.
            var width = 0.6f + (point.Y - Horizon) / 160f;
            var (min, max) = (point, point);
            var segments = new Field[4];
            for (var k = 0; k < segments.Length; k++)
            {
                // Steps go rightwards, with a small drift up or down, and odd steps are 0.8 as
                // long. Each starts where the last ended, so the line is unbroken, while its width
                // tapers to 0.46 by the fourth.
                var next = point + new Vector2(18f + 34f * Hash(i * 7 + k), (Hash(i * 11 + k) - 0.5f) * 16f) * (k % 2 == 0 ? 1f : 0.8f);
                segments[k] = Shapes.Capsule(point, next, width * (1f - k * 0.18f));
                point = next;
                (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
            }

            cracks[i] = Bounded(Union(segments), min.X, min.Y, max.X, max.Y);
        }

        return Union(cracks);
    }
}
