/*
 * Composes creature pictures from distance fields laid down in fixed pixel coordinates, later
 * paint covering earlier. BattleLooks turns a model name into kind, palette and traits, Shape
 * supplies the fields for that kind, and PaintBody paints them. For a rig that turns the head,
 * PaintModelPart cuts the finished picture in two with the ellipse from HeadOf, so Shape and
 * HeadOf must agree on where a head is. The two cuts share one painting through a concurrent
 * dictionary, the only state that outlives a call. Attack parts, wings and the ground shadow are
 * painted on their own and never touch it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art.Battle;

/// <summary>
/// Paints battle creatures facing right in a 160x160 box, feet on row 152: a body silhouette by
/// kind (lit from the top left, inked), its accent (horns, trims, crowns) and glowing eyes; then
/// the front part that swings in attacks (weapon, claw, branch) and the back part (wings, tail).
/// </summary>
internal static class CreaturePainter
{
    /// <summary>
    /// Sizes the canvas, the pixel indexing and the clamps in HeadCut.Bounds. The shapes are
    /// written in literal coordinates, so a new value here does not scale them.
    /// </summary>
    public const int Box = 160;
    /// <summary>
    /// Used for shading only. Shape writes the feet in its own numbers, so moving this shifts the
    /// light on a figure but not where it stands.
    /// </summary>
    private const float Ground = 152f;
    /// <summary>
    /// CrystalPainter repeats this value for the hydra's outlines; change both together to keep the
    /// figures matching.
    /// </summary>
    private static readonly Color Ink = Palette.Hex(0x120E18);

    /// <summary>A model's body as the tables name it: its kind, its hide and its traits.</summary>
    public static Sprite PaintModel(string name, string model)
        => PaintBody(name, BattleLooks.KindOf(model), BattleLooks.PaletteOf(model), BattleLooks.TraitsOf(model));

    /// <summary>
    /// Layers go from back to front: mane, body, shade and rim, accent, traits, eyes. Shape must
    /// return at least one eye, because eyes[0] is the anchor for the mane and the traits. Null
    /// traits paint a plain body.
    /// </summary>
    public static Sprite PaintBody(string name, CreatureKind kind, ThemePalette c, IReadOnlyList<CreatureTrait>? traits = null)
    {
        var p = new SpritePainter(Box, Box);
        var (body, accent, eyes) = Shape(kind);
        // Contains paints the mane once however often it is listed; the loop further down reaches
        // it again and does nothing. A null list compares as not true and skips the block.
        if (traits?.Contains(CreatureTrait.Mane) == true)
        {
            // A shaggy ruff behind the head and neck: the body is painted over it.
            var mane = Shapes.Star(eyes[0].X - 16f, eyes[0].Y + 8f, 30f, 18f, 11);
            Outline(p, mane, 2.5f, Ink, 2f);
            Body(p, mane, Palette.Darken(c.Main, 0.35f), eyes[0].Y - 24f, eyes[0].Y + 40f, 2f);
        }

        Outline(p, body, 3f, Ink, 2.5f);
        Body(p, body, c.Main, 20f, Ground, 3f);
        // A cool shade under the belly and a warm rim on the back give the figure its volume.
        p.Paint(Within(body, Soft(Ellipse(80f, Ground + 10f, 90f, 40f), 20f)), Palette.Darken(c.Dark, 0.2f).WithAlpha(0.45f));
        // Within keeps the soft ellipse inside the silhouette; without it the light would spill
        // onto the transparent background.
        p.Paint(Within(body, Soft(Ellipse(55f, 40f, 40f, 30f), 18f)), Palette.Lighten(c.Main, 0.5f).WithAlpha(0.35f));
        if (accent is not null)
        {
            Outline(p, accent, 2f, Ink, 1.5f);
            Body(p, accent, c.Accent, 10f, 110f, 2f);
        }

        // Traits are painted in list order, so where two overlap the later one covers the earlier,
        // and a trait listed twice is painted twice.
        foreach (var trait in traits ?? [])
        {
            Trait(p, trait, body, eyes[0], c);
        }

        // Eyes come last so that a mask, runes or a plate cannot hide them. Each is a halo, a disc
        // and a white glint set slightly up and to the right.
        foreach (var eye in eyes)
        {
            p.Paint(Glow(eye.X, eye.Y, 9f, 0.55f, 2f), c.Eye);
            p.Paint(Shapes.Circle(eye.X, eye.Y, 3.2f), c.Eye);
            p.Paint(Shapes.Circle(eye.X + 0.8f, eye.Y - 0.8f, 1.2f), Color.White);
        }

        return p.ToSprite(name);
    }

    /// <summary>
    /// Where a kind's head is cut from its body so the rig can turn it: an ellipse about the head
    /// (in body-picture pixels) and the neck it turns about. The body keeps a stub round the neck,
    /// so no gap opens under a turned head.
    /// </summary>
    public readonly record struct HeadCut(Vector2 Centre, Vector2 Radii, Vector2 Neck)
    {
        /// <summary>The head picture's box in body-picture pixels (the ellipse and a pixel of edge).</summary>
        public (int Left, int Top, int Width, int Height) Bounds
        {
            get
            {
                // The margin of 2 must hold the whole soft edge of Cover. That edge reaches 0.75
                // pixels out along the shorter radius and stretches with the longer one: for
                // Plant, 0.75 * 62 / 32 is about 1.45. Beast gives left 124 - 30 - 2 = 92 and
                // right 156, a box 64 wide.
                var left = Math.Max(0, (int)MathF.Floor(Centre.X - Radii.X - 2f));
                var top = Math.Max(0, (int)MathF.Floor(Centre.Y - Radii.Y - 2f));
                // Clamping to Box keeps the copy in PaintModelPart from reading past the end of a
                // row or of the picture.
                var right = Math.Min(Box, (int)MathF.Ceiling(Centre.X + Radii.X + 2f));
                var bottom = Math.Min(Box, (int)MathF.Ceiling(Centre.Y + Radii.Y + 2f));
                return (left, top, right - left, bottom - top);
            }
        }

        /// <summary>How much of a pixel lies in the ellipse grown by <paramref name="grow"/> pixels (soft over one and a half).</summary>
        public float Cover(float x, float y, float grow = 0f)
        {
            // Offsets are scaled so the ellipse becomes a unit circle; both radii must therefore
            // be above zero.
            var dx = (x - Centre.X) / Radii.X;
            var dy = (y - Centre.Y) / Radii.Y;
            // The unit distance is turned back into pixels with the shorter radius: exact along
            // that axis, an approximation elsewhere. It is negative inside the ellipse, and a
            // positive grow moves the edge outwards.
            var distance = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(Radii.X, Radii.Y) - grow;
            // Gives 0.5 on the edge, 1 from 0.75 pixels inside and 0 from 0.75 pixels outside.
            return Math.Clamp(0.5f - distance / 1.5f, 0f, 1f);
        }
    }

    /// <summary>
    /// These numbers are placed by hand over the heads drawn in Shape, so moving a head there means
    /// moving its ellipse and neck here. Beast's ellipse spans x 94 to 154 and takes in the snout,
    /// which ends at 140 + 13 = 153. Plant turns only its crown: the ellipse ends at y 74, while
    /// the eyes sit at 88 and stay on the body. The last arm serves the drake, as the default in
    /// Shape does.
    /// </summary>
    public static HeadCut HeadOf(CreatureKind kind) => kind switch
    {
        CreatureKind.Beast => new(new(124f, 74f), new(30f, 30f), new(106f, 92f)),
        CreatureKind.Humanoid => new(new(82f, 36f), new(28f, 27f), new(80f, 62f)),
        CreatureKind.Undead => new(new(97f, 46f), new(21f, 21f), new(92f, 66f)),
        CreatureKind.Caster => new(new(82f, 36f), new(30f, 33f), new(80f, 66f)),
        CreatureKind.Wraith => new(new(82f, 42f), new(28f, 28f), new(80f, 68f)),
        CreatureKind.Golem => new(new(83f, 40f), new(21f, 19f), new(82f, 58f)),
        CreatureKind.Serpent => new(new(104f, 44f), new(28f, 22f), new(90f, 64f)),
        CreatureKind.Insect => new(new(122f, 110f), new(17f, 14f), new(106f, 114f)),
        CreatureKind.Demon => new(new(84f, 32f), new(28f, 28f), new(82f, 60f)),
        CreatureKind.Flyer => new(new(82f, 32f), new(24f, 27f), new(82f, 60f)),
        CreatureKind.Plant => new(new(80f, 42f), new(62f, 32f), new(80f, 74f)),
        _ => new(new(128f, 40f), new(25f, 26f), new(114f, 64f)),
    };

    /// <summary>A whole figure painted for its two parts, kept until both have been cut from it.</summary>
    private sealed class Uncut(string model)
    {
        /// <summary>
        /// Lazy runs the painter on one thread while others wait for the result. It also keeps an
        /// exception, so a failed painting fails again for whoever holds the same entry.
        /// </summary>
        public Lazy<byte[]> Pixels { get; } = new(() => PaintModel(model, model).Pixels!);

        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Cuts;
    }

    /// <summary>
    /// Keyed by model name, compared by exact characters. An entry stays until its picture has been
    /// handed out twice.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Uncut> Uncuts = new(StringComparer.Ordinal);

    /// <summary>A copy of the whole figure's pixels: painted once for the body and the head (the workers may ask for both at once).</summary>
    private static byte[] Whole(string model)
    {
        // Under a race GetOrAdd may build a spare Uncut, but all callers receive the stored one,
        // and a spare costs nothing because its Lazy is never run.
        var uncut = Uncuts.GetOrAdd(model, static m => new Uncut(m));
        // Each caller needs its own array: the body cut rewrites alpha in place and hands the
        // array to its sprite, which would otherwise punch a hole in the head's source.
        var pixels = (byte[])uncut.Pixels.Value.Clone();
        // Counts requests, not which half was asked for. The second one drops the entry to free
        // the pixels, and a later request paints the model afresh.
        if (Interlocked.Increment(ref uncut.Cuts) >= 2)
        {
            Uncuts.TryRemove(model, out _);
        }

        return pixels;
    }

    /// <summary>
    /// The model's body for the battle, its head cut out (the neck's stub kept), or the head alone
    /// in its own box (<paramref name="head"/>): together they show the whole figure.
    /// </summary>
    public static Sprite PaintModelPart(string name, string model, bool head)
    {
        // PaintModel looks up the kind from the same model name, so the ellipse chosen here fits
        // the figure that was painted.
        var kind = BattleLooks.KindOf(model);
        var whole = Whole(model);
        var cut = HeadOf(kind);
        // Radius of the disc kept on the body around the neck. Beast gets 30 * 0.45 = 13.5 pixels.
        var stub = MathF.Min(cut.Radii.X, cut.Radii.Y) * 0.45f;
        if (!head)
        {
            // Only alpha changes, so the body keeps its full 160x160 box. Shrinking the ellipse by
            // 2 means the body starts to fade 1.25 pixels inside the edge, where the head is
            // already opaque from 0.75 inwards, so no see-through ring shows between them. The
            // second factor is 0 up to one pixel short of the stub's radius and 1 beyond it, which
            // leaves the stub uncut with a one-pixel soft rim.
            for (var y = 0; y < Box; y++)
            {
                for (var x = 0; x < Box; x++)
                {
                    // Shrunk a little: where the head's edge is soft the body stays whole under it.
                    var away = cut.Cover(x + 0.5f, y + 0.5f, -2f) * (1f - Math.Clamp(stub - Vector2.Distance(new(x + 0.5f, y + 0.5f), cut.Neck), 0f, 1f));
                    // Four bytes a pixel, row by row, with alpha in the fourth.
                    var i = ((y * Box) + x) * 4 + 3;
                    whole[i] = (byte)(whole[i] * (1f - away));
                }
            }

            return new Sprite(name, Box, Box) { Pixels = whole };
        }

        // The head sprite does not carry its offset; whoever places it needs the same Bounds to
        // put it back over the body.
        var (left, top, width, height) = cut.Bounds;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Source index in the 160-wide figure, target index in the narrower head box; the
                // rows differ in length, so the two cannot share one index.
                var from = (((top + y) * Box) + left + x) * 4;
                var to = ((y * width) + x) * 4;
                whole.AsSpan(from, 4).CopyTo(pixels.AsSpan(to, 4));
                // Cover is sampled at the pixel's centre in body coordinates, hence left, top and
                // the half pixel. Outside the ellipse alpha falls to 0, so the box's corners stay
                // clear.
                pixels[to + 3] = (byte)(whole[from + 3] * cut.Cover(left + x + 0.5f, top + y + 0.5f));
            }
        }

        return new Sprite(name, width, height) { Pixels = pixels };
    }

    /// <summary>
    /// One trait over the body, placed from the head (the first eye) and the body's own outline:
    /// horns and a crown above the head, tusks below it, a mane behind it, spikes along the back,
    /// a plate across the chest, a skull mask over the face and glowing runes across the body.
    /// </summary>
    private static void Trait(SpritePainter p, CreatureTrait trait, Field body, Vector2 head, ThemePalette c)
    {
        // All offsets below are from the first eye, with y growing downwards, so y - 40 is above
        // the head.
        var (x, y) = (head.X, head.Y);
        switch (trait)
        {
            case CreatureTrait.Horns:
                {
                    // The tips stay inside the box (with the outline), or the icons cut them off.
                    var tip = MathF.Max(8f, y - 40f);
                    // An eye at y 80 (Beast) puts the front tip at 40. One at y 44 (Demon) would
                    // give 4 and is held at 8, with the rear tip 4 lower at 12.
                    var horns = Union(Shapes.Polygon(new(x - 14f, y - 10f), new(x - 24f, tip + 4f), new(x - 4f, y - 14f)),
                        Shapes.Polygon(new(x - 2f, y - 12f), new(x + 4f, tip), new(x + 8f, y - 10f)));
                    Outline(p, horns, 2f, Ink, 1.5f);
                    Body(p, horns, Palette.Lighten(c.Accent, 0.2f), tip, y - 10f, 2f);
                    break;
                }
            case CreatureTrait.Crown:
                {
                    // The middle point rises 38 above the eye with no clamp. The highest eye in
                    // Shape is Golem's at y 40, which puts the point at 2; an eye placed higher
                    // would push the crown out of the box.
                    var crown = Shapes.Polygon(new(x - 16f, y - 14f), new(x - 18f, y - 34f), new(x - 9f, y - 24f), new(x - 2f, y - 38f), new(x + 5f, y - 24f),
                        new(x + 14f, y - 34f), new(x + 12f, y - 14f));
                    Outline(p, crown, 2f, Ink, 1.5f);
                    Body(p, crown, Palette.Gold, y - 38f, y - 14f, 2f);
                    p.Paint(Shapes.Circle(x - 2f, y - 20f, 2.5f), Palette.Red);
                    break;
                }
            case CreatureTrait.Tusks:
                {
                    var tusks = Union(Shapes.Polygon(new(x - 2f, y + 8f), new(x + 2f, y + 24f), new(x + 5f, y + 8f)), Shapes.Polygon(new(x + 8f, y + 8f), new(x + 13f, y + 22f), new(x + 14f, y + 7f)));
                    Outline(p, tusks, 1.5f, Ink, 1f);
                    p.Paint(tusks, Palette.Hex(0xF4EEDC));
                    break;
                }
            case CreatureTrait.Mane:
                // Painted behind the body, before it.
                break;
            case CreatureTrait.Spikes:
                {
                    // Teeth along the body's upper edge: a band just outside it, cut into points.
                    var rim = Shapes.Subtract(Shapes.Offset(body, 7f), body);
                    // Negative means inside. Teeth repeat every 12 pixels, centred on x 6, 18, 30
                    // and so on. Their half width is 2.5 at y 20 and shrinks by 0.02 a pixel, so
                    // it is 1.5 at y 70.
                    var teeth = Shapes.Intersect(rim, pt => MathF.Abs(pt.X % 12f - 6f) - 2.5f + (pt.Y - 20f) * 0.02f);
                    // Keeps only what lies above 30 pixels below the eye, so the legs and belly
                    // grow no teeth. For Beast the limit is y 110.
                    var above = Shapes.Intersect(teeth, pt => pt.Y - (y + 30f));
                    p.Paint(above, Palette.Lighten(c.Accent, 0.1f));
                    break;
                }
            case CreatureTrait.Plate:
                {
                    // The band is cut by the body, so it follows the silhouette's width. For Beast
                    // it runs from y 106 to 124.
                    var plate = Shapes.Intersect(body, Shapes.RoundedRect(30f, y + 26f, 110f, 18f, 4f));
                    p.Paint(plate, Palette.Lighten(Palette.Metal, 0.1f), Palette.Darken(Palette.Metal, 0.35f), y + 26f, y + 44f);
                    // Dark seams 2 pixels wide, one every 16 pixels at x 40, 56, 72 and on, cut by
                    // the plate.
                    p.Paint(Shapes.Intersect(plate, pt => MathF.Abs(pt.X % 16f - 8f) - 1f), Palette.Darken(Palette.Metal, 0.5f));
                    break;
                }
            case CreatureTrait.Skull:
                {
                    var skull = Union(Shapes.Circle(x, y - 2f, 11f), Shapes.RoundedRect(x - 7f, y + 4f, 14f, 8f, 3f));
                    Outline(p, skull, 1.5f, Ink, 0f);
                    p.Paint(skull, Palette.Hex(0xEEE6D0));
                    p.Paint(Union(Shapes.Circle(x - 4f, y - 2f, 3.2f), Shapes.Circle(x + 5f, y - 2f, 3.2f)), Ink);
                    break;
                }
            default:
                {
                    // Draws thin wavy lines where the sum inside the outer Abs is within 1.2 of
                    // zero. The sine swings by 10 and the second term leans on it by 0.15 a pixel
                    // away from y 100, so lines die out once that lean passes 11.2, about 75
                    // pixels off, near y 25. Any trait without a case of its own lands here too.
                    var runes = Shapes.Intersect(body, pt => MathF.Abs(MathF.Sin(pt.X / 9f + pt.Y / 14f) * 10f + (pt.Y - 100f) * 0.15f) - 1.2f);
                    p.Paint(Within(Shapes.Offset(runes, 0f), Glow(80f, 100f, 70f, 1f, 0.6f)), c.Eye.WithAlpha(0.85f));
                    break;
                }
        }
    }

    /// <summary>The attacking part, drawn in a 96x96 box, its joint at (20, 48), pointing right.</summary>
    public static Sprite Front(string name, CreatureKind kind, ThemePalette c, string? weapon = null)
    {
        var p = new SpritePainter(96, 96);
        // A given weapon name overrides the kind; only null falls back to this table.
        weapon ??= kind switch
        {
            CreatureKind.Humanoid => "club",
            CreatureKind.Caster => "staff",
            CreatureKind.Golem => "fist",
            CreatureKind.Plant => "branch",
            CreatureKind.Flyer => "spear",
            CreatureKind.Insect => "pincer",
            CreatureKind.Serpent => "fangs",
            _ => "claw",
        };
        Field shape;
        Field? glow = null;
        // Centre of the halo, used only when glow is set. It matches the staff's and orb's ball;
        // branch moves it between its two tufts.
        var glowAt = new Vector2(76f, 34f);
        switch (weapon)
        {
            case "sword":
                shape = Union(Shapes.Polygon(new(30f, 44f), new(84f, 44f), new(92f, 48f), new(84f, 52f), new(30f, 52f)),
                    Shapes.RoundedRect(24f, 34f, 6f, 28f, 2f), Shapes.Capsule(new(12f, 48f), new(24f, 48f), 4f));
                break;
            case "spear":
                shape = Union(Shapes.Capsule(new(6f, 48f), new(78f, 48f), 2.5f), Shapes.Polygon(new(74f, 40f), new(94f, 48f), new(74f, 56f)));
                break;
            case "bow":
                // The rectangle keeps the half of the ring right of x 14, and the string joins its
                // ends at 48 - 32 = 16 and 48 + 32 = 80.
                shape = Union(Shapes.Intersect(Shapes.Ring(14f, 48f, 32f, 3f), Shapes.RoundedRect(14f, 0f, 60f, 96f, 0f)),
                    Shapes.Capsule(new(14f, 16f), new(14f, 80f), 1f));
                break;
            case "staff":
            case "orb":
                shape = Shapes.Capsule(new(8f, 60f), new(72f, 36f), 3f);
                glow = Shapes.Circle(76f, 34f, weapon == "orb" ? 12f : 8f);
                break;
            case "scythe":
                // The blade is the top arc of a ring, cut to the rows from y 30 to 50.
                shape = Union(Shapes.Capsule(new(6f, 56f), new(70f, 40f), 2.5f),
                    Shapes.Intersect(Shapes.Ring(58f, 60f, 26f, 5f), Shapes.RoundedRect(50f, 30f, 46f, 20f, 0f)));
                break;
            case "club":
                shape = Union(Shapes.Capsule(new(14f, 48f), new(58f, 44f), 4f), Ellipse(72f, 42f, 16f, 11f));
                break;
            case "fist":
                shape = Union(Shapes.Capsule(new(16f, 48f), new(52f, 48f), 10f), Shapes.RoundedRect(50f, 32f, 30f, 32f, 9f));
                break;
            case "branch":
                shape = Union(Shapes.Capsule(new(14f, 50f), new(70f, 40f), 6f), Shapes.Capsule(new(50f, 44f), new(80f, 26f), 3f),
                    Shapes.Capsule(new(60f, 42f), new(88f, 52f), 3f));
                glow = Union(Ellipse(80f, 24f, 7f, 5f), Ellipse(88f, 54f, 6f, 4f));
                glowAt = new Vector2(84f, 40f);
                break;
            case "pincer":
                shape = Union(Shapes.Capsule(new(14f, 50f), new(52f, 50f), 6f),
                    Shapes.Subtract(Ellipse(68f, 48f, 20f, 14f), Shapes.Polygon(new(70f, 48f), new(96f, 40f), new(96f, 54f))));
                break;
            case "fangs":
                shape = Union(Ellipse(40f, 48f, 26f, 16f), Shapes.Polygon(new(56f, 52f), new(66f, 70f), new(60f, 52f)),
                    Shapes.Polygon(new(44f, 56f), new(50f, 72f), new(52f, 56f)));
                break;
            // The claw has no case of its own and is drawn here, as is any name not listed above.
            default:
                shape = Union(Shapes.Capsule(new(14f, 48f), new(58f, 50f), 6f),
                    Shapes.Polygon(new(56f, 42f), new(84f, 34f), new(62f, 48f)), Shapes.Polygon(new(58f, 48f), new(88f, 50f), new(60f, 54f)),
                    Shapes.Polygon(new(56f, 54f), new(82f, 66f), new(58f, 58f)));
                break;
        }

        var metal = weapon is "sword" or "spear" or "scythe" ? Palette.Metal : c.Dark;
        Outline(p, shape, 2.5f, Ink, 1.5f);
        // Body parts take the hide's main colour, blades take metal and the rest the dark tone.
        // The test is on the name, so an unlisted name gets the claw's shape in the dark tone.
        Body(p, shape, weapon is "claw" or "fist" or "pincer" or "fangs" ? c.Main : metal, 20f, 76f, 2f);
        // The glint is a straight line at y 46, which lies on the blade or shaft of these two
        // only.
        if (weapon is "sword" or "spear")
        {
            p.Paint(Shapes.Capsule(new(32f, 46f), new(80f, 46f), 1f), Color.White.WithAlpha(0.7f));
        }

        // The halo goes over the shaft's end and under the ball, so the ball stays crisp in front
        // of its light.
        if (glow is not null)
        {
            p.Paint(Glow(glowAt.X, glowAt.Y, 22f, 0.5f, 2f), c.Accent);
            Outline(p, glow, 2f, Ink, 0f);
            Body(p, glow, c.Accent, 20f, 50f, 2f);
        }

        return p.ToSprite(name);
    }

    /// <summary>Wings, or a stinger tail, in a 128x128 box whose joint is at its middle.</summary>
    public static Sprite Back(string name, CreatureKind kind, ThemePalette c)
    {
        var p = new SpritePainter(128, 128);
        if (kind == CreatureKind.Insect)
        {
            var tail = Union(Shapes.Capsule(new(64f, 70f), new(56f, 40f), 7f), Shapes.Capsule(new(56f, 40f), new(70f, 18f), 6f),
                Shapes.Polygon(new(70f, 10f), new(86f, 20f), new(72f, 26f)));
            Outline(p, tail, 2.5f, Ink, 1.5f);
            Body(p, tail, c.Main, 10f, 80f, 2f);
            // Repeats the last polygon of the tail to recolour the stinger; the two must keep the
            // same points.
            p.Paint(Shapes.Polygon(new(70f, 10f), new(86f, 20f), new(72f, 26f)), c.Accent);
            return p.ToSprite(name);
        }

        var wing = Shapes.Polygon(new(64f, 70f), new(30f, 18f), new(8f, 34f), new(14f, 58f), new(6f, 80f), new(26f, 84f), new(34f, 104f), new(58f, 84f));
        var membrane = kind == CreatureKind.Flyer ? Palette.Lighten(c.Accent, 0.3f) : Palette.Darken(c.Main, 0.15f);
        Outline(p, wing, 2.5f, Ink, 1.5f);
        Body(p, wing, membrane, 18f, 104f, 2f);
        // Ribs run from the wing's root at (64, 70) to four of its outline's corners, so a corner
        // moved above must be moved here as well.
        foreach (var rib in new[] { new Vector2(30f, 18f), new(8f, 34f), new(6f, 80f), new(34f, 104f) })
        {
            p.Line(Shapes.Capsule(new(64f, 70f), rib, 0.5f), 2f, Palette.Darken(c.Dark, 0.2f));
        }

        return p.ToSprite(name);
    }

    /// <summary>The soft ground shadow every figure stands on (128x40).</summary>
    public static Sprite Shadow(string name)
    {
        var p = new SpritePainter(128, 40);
        // The glow reaches 60 across and 16 down from the centre, which leaves 4 pixels clear on
        // each side of the picture.
        p.Paint(Glow(64f, 20f, 60f, 16f, 0.55f, 1.4f), Palette.Ink);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Gives the silhouette, its accent and the eyes in body-picture pixels. Pieces of a silhouette
    /// overlap and are joined before painting, so the outline runs round the whole and not across
    /// the joints.
    /// </summary>
    private static (Field Body, Field? Accent, Vector2[] Eyes) Shape(CreatureKind kind)
    {
        switch (kind)
        {
            case CreatureKind.Beast:
                return (Union(Ellipse(76f, 104f, 46f, 24f), Shapes.Circle(120f, 84f, 20f), Ellipse(140f, 92f, 13f, 9f),
                        Shapes.Polygon(new(108f, 70f), new(112f, 48f), new(122f, 66f)), Shapes.Polygon(new(122f, 66f), new(130f, 46f), new(134f, 70f)),
                        Shapes.Capsule(new(46f, 112f), new(42f, 150f), 7f), Shapes.Capsule(new(64f, 116f), new(66f, 150f), 7f),
                        Shapes.Capsule(new(96f, 114f), new(96f, 150f), 7f), Shapes.Capsule(new(110f, 110f), new(116f, 150f), 7f),
                        Shapes.Capsule(new(34f, 96f), new(10f, 76f), 6f)),
                    Union(Shapes.Polygon(new(60f, 80f), new(66f, 70f), new(72f, 82f)), Shapes.Polygon(new(78f, 80f), new(86f, 68f), new(90f, 82f))),
                    new[] { new Vector2(126f, 80f) });
            case CreatureKind.Humanoid:
                return (Union(Shapes.Capsule(new(68f, 110f), new(64f, 150f), 9f), Shapes.Capsule(new(92f, 110f), new(96f, 150f), 9f),
                        Shapes.RoundedRect(54f, 62f, 52f, 56f, 16f), Shapes.Circle(82f, 44f, 19f), Shapes.Capsule(new(60f, 72f), new(50f, 110f), 8f)),
                    Union(Shapes.Polygon(new(64f, 34f), new(70f, 14f), new(78f, 30f)), Shapes.Polygon(new(86f, 30f), new(96f, 12f), new(100f, 36f)),
                        Shapes.RoundedRect(54f, 96f, 52f, 10f, 4f)),
                    new[] { new Vector2(92f, 44f) });
            // Two eyes: the first, at x 92, is the rear one and the one the traits are placed
            // from.
            case CreatureKind.Undead:
                return (Union(Shapes.Capsule(new(66f, 112f), new(60f, 150f), 7f), Shapes.Capsule(new(88f, 112f), new(94f, 150f), 7f),
                        Shapes.Polygon(new(52f, 70f), new(110f, 62f), new(112f, 124f), new(100f, 118f), new(90f, 128f), new(78f, 118f), new(64f, 128f), new(48f, 120f)),
                        Shapes.Circle(96f, 50f, 17f)),
                    Shapes.RoundedRect(88f, 56f, 20f, 8f, 3f),
                    new[] { new Vector2(92f, 48f), new Vector2(104f, 48f) });
            case CreatureKind.Caster:
                return (Union(Shapes.Polygon(new(60f, 64f), new(100f, 64f), new(118f, 152f), new(42f, 152f)), Ellipse(82f, 48f, 22f, 22f),
                        Shapes.Polygon(new(64f, 40f), new(84f, 8f), new(102f, 42f))),
                    Union(Shapes.RoundedRect(46f, 138f, 68f, 10f, 4f), Shapes.RoundedRect(62f, 64f, 36f, 8f, 3f)),
                    new[] { new Vector2(90f, 50f) });
            // No legs: the lowest rag ends at y 140, 12 above the ground row, so the figure
            // hovers.
            case CreatureKind.Wraith:
                return (Union(Ellipse(80f, 56f, 24f, 26f), Shapes.Polygon(new(56f, 60f), new(104f, 60f), new(98f, 110f), new(86f, 140f), new(76f, 118f), new(64f, 134f), new(60f, 100f))),
                    Shapes.Ring(80f, 30f, 16f, 3f),
                    new[] { new Vector2(86f, 54f), new Vector2(98f, 54f) });
            case CreatureKind.Golem:
                return (Union(Shapes.RoundedRect(40f, 56f, 80f, 62f, 14f), Shapes.RoundedRect(66f, 26f, 34f, 32f, 8f),
                        Shapes.RoundedRect(50f, 112f, 24f, 40f, 6f), Shapes.RoundedRect(88f, 112f, 24f, 40f, 6f), Shapes.RoundedRect(26f, 64f, 22f, 48f, 8f)),
                    Union(Shapes.Capsule(new(56f, 80f), new(80f, 96f), 2f), Shapes.Capsule(new(96f, 70f), new(108f, 90f), 2f)),
                    new[] { new Vector2(90f, 40f) });
            // The coils are capsules that share end points, (70, 130) and (96, 96); moving one end
            // alone would break the body apart.
            case CreatureKind.Serpent:
                return (Union(Shapes.Capsule(new(20f, 140f), new(70f, 130f), 14f), Shapes.Capsule(new(70f, 130f), new(96f, 96f), 15f),
                        Shapes.Capsule(new(96f, 96f), new(86f, 60f), 14f), Ellipse(104f, 48f, 24f, 16f)),
                    Union(Shapes.Polygon(new(84f, 56f), new(80f, 30f), new(96f, 40f)), Shapes.Polygon(new(36f, 126f), new(44f, 116f), new(50f, 128f)),
                        Shapes.Polygon(new(58f, 122f), new(66f, 112f), new(72f, 124f))),
                    new[] { new Vector2(112f, 44f) });
            case CreatureKind.Insect:
                return (Union(Ellipse(80f, 116f, 40f, 18f), Ellipse(118f, 112f, 16f, 12f),
                        Shapes.Capsule(new(60f, 124f), new(44f, 150f), 4f), Shapes.Capsule(new(76f, 128f), new(70f, 150f), 4f),
                        Shapes.Capsule(new(92f, 126f), new(98f, 150f), 4f), Shapes.Capsule(new(106f, 122f), new(120f, 150f), 4f)),
                    Union(Shapes.RoundedRect(64f, 104f, 6f, 22f, 2f), Shapes.RoundedRect(80f, 102f, 6f, 24f, 2f)),
                    new[] { new Vector2(124f, 108f) });
            case CreatureKind.Demon:
                return (Union(Shapes.Capsule(new(68f, 112f), new(62f, 150f), 8f), Shapes.Capsule(new(92f, 112f), new(98f, 150f), 8f),
                        Shapes.Polygon(new(56f, 60f), new(108f, 60f), new(100f, 118f), new(60f, 118f)), Shapes.Circle(84f, 44f, 18f),
                        Shapes.Capsule(new(60f, 70f), new(48f, 106f), 7f), Shapes.Capsule(new(56f, 112f), new(24f, 128f), 4f)),
                    Union(Shapes.Polygon(new(70f, 34f), new(58f, 8f), new(80f, 28f)), Shapes.Polygon(new(92f, 28f), new(108f, 6f), new(100f, 34f))),
                    new[] { new Vector2(94f, 44f) });
            case CreatureKind.Flyer:
                return (Union(Shapes.Polygon(new(66f, 60f), new(98f, 60f), new(108f, 140f), new(56f, 140f)), Shapes.Circle(82f, 44f, 16f)),
                    Union(Shapes.Ring(82f, 20f, 15f, 3f), Shapes.RoundedRect(58f, 96f, 48f, 8f, 3f)),
                    new[] { new Vector2(90f, 44f) });
            // The eyes sit on the trunk at y 88, below the crown of leaves, so traits placed from
            // the first eye land lower than the top of the figure.
            case CreatureKind.Plant:
                return (Union(Shapes.RoundedRect(58f, 50f, 44f, 94f, 14f), Ellipse(80f, 40f, 50f, 32f), Ellipse(46f, 56f, 24f, 18f), Ellipse(116f, 54f, 24f, 18f),
                        Shapes.Capsule(new(64f, 136f), new(40f, 152f), 7f), Shapes.Capsule(new(96f, 136f), new(124f, 152f), 7f)),
                    Union(Ellipse(60f, 30f, 10f, 7f), Ellipse(104f, 42f, 9f, 6f), Ellipse(84f, 18f, 8f, 6f)),
                    new[] { new Vector2(74f, 88f), new Vector2(92f, 88f) });
            default:
                // A drake: a long body, a curved neck, a horned head and a heavy tail (its tip and
                // outline kept inside the box, or the icons cut it off).
                return (Union(Ellipse(70f, 106f, 42f, 26f), Shapes.Capsule(new(96f, 96f), new(118f, 60f), 13f), Ellipse(130f, 52f, 20f, 14f),
                        Shapes.Capsule(new(36f, 110f), new(15f, 134f), 8f), Shapes.Capsule(new(52f, 122f), new(48f, 150f), 9f),
                        Shapes.Capsule(new(88f, 122f), new(94f, 150f), 9f)),
                    Union(Shapes.Polygon(new(120f, 42f), new(108f, 20f), new(128f, 38f)), Shapes.Polygon(new(132f, 40f), new(128f, 16f), new(140f, 38f)),
                        Shapes.Polygon(new(60f, 80f), new(66f, 68f), new(72f, 82f)), Shapes.Polygon(new(80f, 82f), new(88f, 70f), new(92f, 84f))),
                    new[] { new Vector2(138f, 48f) });
        }
    }
}
