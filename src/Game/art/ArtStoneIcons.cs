/*
 * Paints an enhance stone from a key such as "frost_3". Paint checks the key and picks the
 * element's colour, then Stone derives the gem's size, facets and glow from the level and layers
 * the parts: glow, rays, setting, gem, sign, pips and sparkles. That order matters, because each
 * part covers what lies beneath it. An unknown element or a level outside the limits gives null
 * before anything is drawn.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using static Game.Art.ItemBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// Enhance stones ("icon_stone_" + element + "_" + level, 128x128): a cut gem in the element's
/// colour with its sign on the table. The level shows in the gem itself (larger, more facets, a gold
/// setting from level 3, a brighter glow) and in as many pips under it.
/// </summary>
internal static class ArtStoneIcons
{
    /// <summary>
    /// These names must agree with the colour switch in Paint and the cases in Sign. An element
    /// added to the switch alone would get the crescent, because Sign draws that by default.
    /// </summary>
    public static readonly string[] Elements = { "flame", "frost", "shadow" };
    public const int MinLevel = 1;
    public const int MaxLevel = 4;

    public static Sprite? Paint(string name, ReadOnlySpan<char> key)
    {
        // Splits at the last underscore: "frost_3" gives cut = 5, element "frost" and level 3. A
        // cut of 0 or below means there is no element or no underscore. NumberStyles.None admits
        // digits only, so signs and spaces are refused.
        var cut = key.LastIndexOf('_');
        if (cut <= 0 || !int.TryParse(key[(cut + 1)..], System.Globalization.NumberStyles.None, null, out var level)
            || level < MinLevel || level > MaxLevel)
        {
            return null;
        }

        var element = key[..cut];
        Color? colour = element switch
        {
            "flame" => Palette.Hex(0xFF5A2A),
            "frost" => Palette.Hex(0x4AB8FF),
            "shadow" => Palette.Hex(0x8A48E0),
            _ => null,
        };
        if (colour is not { } c)
        {
            return null;
        }

        var p = new SpritePainter(Size, Size);
        Stone(p, element, c, level);
        return p.ToSprite(name);
    }

    private static void Stone(SpritePainter p, ReadOnlySpan<char> element, Color colour, int level)
    {
        var step = level - MinLevel;
        var radius = 30f + step * 4.5f;
        // Levels 1 to 4 give 5, 7, 9 and 10 sides; the last would be 11 without the subtraction.
        // The radius grows alongside: 30, 34.5, 39 and 43.5.
        var sides = 5 + step * 2 - (step == 3 ? 1 : 0);
        const float cy = 58f;
        var glow = element.SequenceEqual("shadow") ? Palette.Hex(0xB070FF) : Palette.Lighten(colour, 0.25f);
        // The glow stays inside the tile, so no straight cut shows at its edges.
        p.Paint(Glow(C, cy, MathF.Min(radius + 14f + step * 6f, 60f), 0.3f + step * 0.12f, 1.5f), glow);
        if (level == MaxLevel)
        {
            Rays(p, C, cy, 58f, Palette.Lighten(glow, 0.3f));
        }

        if (level >= 3)
        {
            Setting(p, cy, radius, sides, level);
        }

        var body = element.SequenceEqual("shadow") ? Palette.Hex(0x6A38C0) : colour;
        // An even-sided gem is turned by half a corner step, 18 degrees for the ten sides of level
        // 4. Setting repeats this formula, and the two must match or the prongs miss the gem's
        // corners.
        Gem(p, C, cy, radius, radius * 0.55f, sides, body, turn: sides % 2 == 0 ? 180f / sides : 0f);
        Sign(p, element, C - 1.5f, cy - 2.5f, radius * 0.42f, colour);
        // Painted after the setting, since at level 4 the bezel comes down to about y 105, where
        // the pips begin.
        Pips(p, level, colour);
        Sparkle(p, C - radius * 0.55f, cy - radius * 0.6f, 5f + step * 1.5f, Palette.Lighten(colour, 0.6f));
        if (level >= 2)
        {
            Sparkle(p, C + radius * 0.8f, cy + radius * 0.5f, 3.5f + step, Palette.Lighten(colour, 0.6f));
        }
    }

    /// <summary>A gold bezel under the gem with prongs at its corners; the top level adds wings.</summary>
    private static void Setting(SpritePainter p, float cy, float radius, int sides, int level)
    {
        var turn = sides % 2 == 0 ? 180f / sides : 0f;
        var bezel = Polygon(Corners(C, cy, radius + 6f, sides, turn));
        var prongs = new Field[sides];
        var corners = Corners(C, cy, radius + 4f, sides, turn);
        for (var i = 0; i < sides; i++)
        {
            prongs[i] = Shapes.Circle(corners[i].X, corners[i].Y, 4.2f);
        }

        Field frame = Shapes.Union(bezel, Union(prongs));
        if (level == MaxLevel)
        {
            // There is little room to grow here: at level 4 the top spike's tip is at 58 - 43.5 -
            // 13 = 1.5, almost at the tile's upper edge.
            var wing = Polygon(new(C + radius, cy - 10f), new(C + radius + 16f, cy - 22f), new(C + radius + 12f, cy - 5f), new(C + radius + 18f, cy + 3f), new(C + radius + 4f, cy + 12f));
            frame = Union(frame, Symmetric(wing, C), Polygon(new(C - 8f, cy - radius - 2f), new(C, cy - radius - 13f), new(C + 8f, cy - radius - 2f)));
        }

        Outline(p, frame, 2.5f, Palette.Darken(Palette.GoldDark, 0.7f));
        Body(p, frame, Palette.Gold, cy - radius - 16f, cy + radius + 8f, 2f);
        for (var i = 0; i < sides; i++)
        {
            p.Paint(Shapes.Circle(corners[i].X - 1f, corners[i].Y - 1f, 1.5f), Palette.Lighten(Palette.GoldLight, 0.5f));
        }
    }

    /// <summary>
    /// Describes the rays as a distance field, worked out per point from its angle and its distance
    /// to the centre.
    /// </summary>
    private static void Rays(SpritePainter p, float cx, float cy, float length, Color colour)
    {
        p.Paint(pt =>
        {
            var d = pt - new Vector2(cx, cy);
            var r = d.Length();
            if (r > length)
            {
                return 1f + r - length;
            }

            var a = MathF.Atan2(d.Y, d.X);
            // The cosine peaks six times in a full turn, giving six rays. Negative values are cut
            // to 0 first, because the even power would turn them into six more; the power also
            // narrows each ray.
            var ray = MathF.Pow(MathF.Max(0f, MathF.Cos(a * 6f)), 6f);
            // Along a ray's axis the field climbs from -0.05 at the centre to 0.5 at full length,
            // and midway between rays it stays at 0.5, so a ray weakens as it goes outwards.
            return 0.5f - ray * 0.55f * (1f - r / length);
        }, colour);
    }

    /// <summary>The element's sign, faint on the gem's table: a flame, a snowflake or a crescent.</summary>
    private static void Sign(SpritePainter p, ReadOnlySpan<char> element, float cx, float cy, float r, Color colour)
    {
        var ink = Palette.Lighten(colour, 0.75f).WithAlpha(0.85f);
        switch (element)
        {
            case "flame":
                p.Paint(Flame(cx, cy + r * 0.9f, r * 0.5f, r * 1.8f, r * 0.2f), ink);
                p.Paint(Flame(cx, cy + r * 0.9f, r * 0.24f, r * 0.9f, r * 0.1f), Palette.Lighten(colour, 0.3f).WithAlpha(0.8f));
                break;
            case "frost":
                var w = MathF.Max(1.2f, r * 0.1f);
                // Starts as an empty shape, positive everywhere, for the arms to be joined to.
                // Each capsule runs through the centre to both sides, so three of them, 60 degrees
                // apart, make six arms.
                Field flake = pt => 1f;
                for (var i = 0; i < 3; i++)
                {
                    var a = MathF.PI / 2f + i * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    flake = Shapes.Union(flake, Shapes.Capsule(new Vector2(cx, cy) - d, new Vector2(cx, cy) + d, w));
                }

                p.Paint(flake, ink);
                p.Paint(Shapes.Circle(cx, cy, w * 1.8f), Color.White.WithAlpha(0.9f));
                break;
            default:
                // Reached for "shadow", as Paint lets no other element through. The circle cut
                // away sits to the upper right, which leaves the crescent thickest at the lower
                // left.
                var moon = Shapes.Subtract(Shapes.Circle(cx, cy, r * 0.85f), Shapes.Circle(cx + r * 0.4f, cy - r * 0.25f, r * 0.7f));
                p.Paint(moon, Palette.Hex(0xF0D8FF).WithAlpha(0.9f));
                break;
        }
    }

    /// <summary>The level as pips in a row under the gem.</summary>
    private static void Pips(SpritePainter p, int level, Color colour)
    {
        const float y = 112f;
        const float gap = 15f;
        // Centres the row on C: four pips sit at -22.5, -7.5, 7.5 and 22.5 from it, and a single
        // pip exactly on it.
        var x0 = C - (level - 1) * gap / 2f;
        for (var i = 0; i < level; i++)
        {
            var pip = Polygon(new(x0 + i * gap, y - 6.5f), new(x0 + i * gap + 5f, y), new(x0 + i * gap, y + 6.5f), new(x0 + i * gap - 5f, y));
            Outline(p, pip, 2f, Ink, 1.5f);
            Body(p, pip, Palette.Lighten(colour, 0.3f), y - 6.5f, y + 6.5f, 1f);
        }
    }
}
