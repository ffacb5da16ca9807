using System.Globalization;
using System.Numerics;
using Engine.Graphics;
using Game.Art.Battle;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The weekday dungeon's and the nightmare popup's painted art: the day banners "stage_Day_Mon" …
/// "stage_Day_Sun" (620x150: the day's element over its own sky — cinders, water, leaves, stone,
/// iron, light, night), the free-set emblems "set_icon_1" … "set_icon_7" (a shield rimmed in the
/// grade's colour, stars for its grade), the tick box "check_box" with its mark "check_mark", the
/// chosen set's glow "frame_selected" (nine-sliced), and the nightmare portraits: the bosses
/// "nightmare_boss_2" … "_7" (dark armoured knights, a darker red for each later theme); its
/// companions show their own portraits (see <see cref="ArtCompanions"/>).
/// </summary>
public static class ArtDailyModes
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "4";

    private const int BannerWidth = 620, BannerHeight = 150;

    private static bool _installed;

    /// <summary>Each day: sky top and bottom, the element's colour, its glyph.</summary>
    private static readonly Dictionary<string, (Color Top, Color Bottom, Color Element, Glyph Glyph)> Days = new(StringComparer.Ordinal)
    {
        ["Mon"] = (Palette.Hex(0x3A0E08), Palette.Hex(0xB8401E), Palette.Hex(0xFF8A3D), Glyph.Flame),
        ["Tue"] = (Palette.Hex(0x0A2A4A), Palette.Hex(0x2E7CB8), Palette.Hex(0x7FD3FF), Glyph.Drop),
        ["Wed"] = (Palette.Hex(0x0E3018), Palette.Hex(0x3E8A4E), Palette.Hex(0x9BE37A), Glyph.Leaf),
        ["Thu"] = (Palette.Hex(0x2E2014), Palette.Hex(0x8A6A3E), Palette.Hex(0xD8B878), Glyph.Stone),
        ["Fri"] = (Palette.Hex(0x1A1E26), Palette.Hex(0x5A6478), Palette.Hex(0xC9D2E0), Glyph.Anvil),
        ["Sat"] = (Palette.Hex(0x5A4210), Palette.Hex(0xE8C060), Palette.Hex(0xFFF2B0), Glyph.Sun),
        ["Sun"] = (Palette.Hex(0x0A0818), Palette.Hex(0x3A2A6A), Palette.Hex(0xB89CFF), Glyph.Moon),
    };

    private enum Glyph
    {
        Flame,
        Drop,
        Leaf,
        Stone,
        Anvil,
        Sun,
        Moon,
    }

    /// <summary>Every name this rule paints.</summary>
    public static IEnumerable<string> Names() =>
        Days.Keys.Select(static d => "stage_Day_" + d)
            .Concat(Enumerable.Range(1, 7).Select(static g => "set_icon_" + g))
            .Concat(Enumerable.Range(2, 6).Select(static n => "nightmare_boss_" + n))
            .Concat(Enumerable.Range(2, 6).Select(static n => "nightmare_small_" + n))
            .Concat(Painters);

    private static readonly SpriteTable Painters = new()
    {
        { "check_box", CheckBox },
        { "check_mark", CheckMark },
        { "frame_selected", SelectedFrame },
    };

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "daily-modes-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
        }

        if (name.StartsWith("stage_Day_", StringComparison.Ordinal) && Days.TryGetValue(name["stage_Day_".Length..], out var day))
        {
            return Banner(name, day.Top, day.Bottom, day.Element, day.Glyph);
        }

        if (name.StartsWith("set_icon_", StringComparison.Ordinal) && int.TryParse(name.AsSpan("set_icon_".Length), out var grade) && grade is >= 1 and <= 7)
        {
            return SetEmblem(name, grade);
        }

        // The nightmare boss's card and its battle portrait ("nightmare_small_…") show the same knight.
        if (NightmareBoss(name) is var boss and >= 2 and <= 7)
        {
            // Each later theme's boss burns a deeper red.
            var shade = (boss - 2) / 5f;
            var colours = new ThemePalette(Palette.Darken(Palette.Hex(0x5A5E6E), 0.3f * shade), Palette.Hex(0x16121C),
                Color.Lerp(Palette.Hex(0xC8343A), Palette.Hex(0x6A0A12), shade), Palette.Hex(0xFF4A3A));
            return CreaturePainter.PaintBody(name, CreatureKind.Humanoid, colours);
        }


        return null;
    }

    private static int NightmareBoss(string name)
    {
        foreach (var prefix in (ReadOnlySpan<string>)["nightmare_boss_", "nightmare_small_"])
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var boss))
            {
                return boss;
            }
        }

        return 0;
    }

    private static Sprite Banner(string name, Color top, Color bottom, Color element, Glyph glyph)
    {
        const int w = BannerWidth, h = BannerHeight;
        var p = new SpritePainter(w, h);
        var card = Shapes.RoundedRect(3f, 3f, w - 6f, h - 6f, 22f);
        p.Fill(card, top, bottom);
        // The element's light rises from behind the glyph; far hills frame the bottom edge.
        p.Paint(Within(Glow(w / 2f, h * 0.55f, 200f, 0.55f), card), element);
        p.Paint(Within(Union(Ellipse(90f, h + 20f, 170f, 60f), Ellipse(w - 90f, h + 24f, 190f, 64f)), card), Palette.Darken(bottom, 0.45f));
        PaintGlyph(p, glyph, w / 2f, h * 0.5f, 46f, element);
        p.Stroke(Shapes.RoundedRect(3f, 3f, w - 6f, h - 6f, 22f), 3f, Palette.Gold);
        return p.ToSprite(name);
    }

    private static void PaintGlyph(SpritePainter p, Glyph glyph, float cx, float cy, float r, Color colour)
    {
        var light = Palette.Lighten(colour, 0.45f);
        Field shape = glyph switch
        {
            Glyph.Flame => Union(Ellipse(cx, cy + r * 0.35f, r * 0.7f, r * 0.6f),
                Polygon(new Vector2(cx - r * 0.65f, cy + r * 0.2f), new Vector2(cx, cy - r * 1.1f), new Vector2(cx + r * 0.65f, cy + r * 0.2f))),
            Glyph.Drop => Union(Ellipse(cx, cy + r * 0.3f, r * 0.65f, r * 0.65f),
                Polygon(new Vector2(cx - r * 0.6f, cy + r * 0.1f), new Vector2(cx, cy - r), new Vector2(cx + r * 0.6f, cy + r * 0.1f))),
            Glyph.Leaf => Turn(Ellipse(cx, cy, r * 0.45f, r * 0.95f), cx, cy, 35f),
            Glyph.Stone => Polygon(new Vector2(cx - r, cy + r * 0.6f), new Vector2(cx - r * 0.6f, cy - r * 0.5f), new Vector2(cx + r * 0.2f, cy - r * 0.8f),
                new Vector2(cx + r, cy - r * 0.1f), new Vector2(cx + r * 0.8f, cy + r * 0.6f)),
            Glyph.Anvil => Union(Polygon(new Vector2(cx - r, cy - r * 0.45f), new Vector2(cx + r, cy - r * 0.45f), new Vector2(cx + r * 0.55f, cy),
                    new Vector2(cx - r * 0.55f, cy)),
                Polygon(new Vector2(cx - r * 0.3f, cy), new Vector2(cx + r * 0.3f, cy), new Vector2(cx + r * 0.6f, cy + r * 0.6f), new Vector2(cx - r * 0.6f, cy + r * 0.6f))),
            Glyph.Sun => Union(Ellipse(cx, cy, r * 0.55f, r * 0.55f), (Field)Shapes.Star(cx, cy, r, r * 0.6f, 12)),
            _ => Shapes.Subtract(Shapes.Circle(cx, cy, r * 0.75f), Shapes.Circle(cx + r * 0.35f, cy - r * 0.2f, r * 0.65f)),
        };
        Outline(p, shape, 3f, Palette.Ink);
        Body(p, shape, colour, cy - r, cy + r);
        if (glyph == Glyph.Leaf)
        {
            p.Line(Turn(Shapes.Capsule(new Vector2(cx, cy - r * 0.8f), new Vector2(cx, cy + r * 0.8f), 0.1f), cx, cy, 35f), 2f, Palette.Darken(colour, 0.4f));
        }

        Gloss(p, shape, cx - r * 0.2f, cy - r * 0.6f, r * 0.4f, r * 0.25f);
        p.Paint(Glow(cx, cy, r * 1.2f, 0.25f), light);
    }

    /// <summary>A heater shield rimmed in the grade's colour with as many stars as the grade.</summary>
    private static Sprite SetEmblem(string name, int grade)
    {
        const int s = 128;
        var p = new SpritePainter(s, s);
        var rim = Palette.Grade(Math.Min(grade, Palette.MaxGrade));
        Field shield = Polygon(new Vector2(18f, 14f), new Vector2(110f, 14f), new Vector2(110f, 62f), new Vector2(64f, 118f), new Vector2(18f, 62f));
        Outline(p, shield, 3f, Palette.Ink);
        Body(p, shield, rim, 14f, 118f);
        var inner = Shapes.Offset(shield, -9f);
        p.Fill(inner, Palette.PanelTop, Palette.PanelInner);
        for (var i = 0; i < grade; i++)
        {
            // Up to four stars on the first row, the rest below.
            var row = i / 4;
            var inRow = Math.Min(4, grade - (row * 4));
            var x = 64f + ((i % 4) - ((inRow - 1) / 2f)) * 20f;
            var y = 46f + row * 24f;
            p.Fill(Shapes.Star(x, y, 9f, 4f), Palette.GoldLight, Palette.Gold);
        }

        return p.ToSprite(name);
    }

    private static Sprite CheckBox(string name)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        var box = Shapes.RoundedRect(6f, 6f, s - 12f, s - 12f, 10f);
        p.Fill(box, Palette.PanelInner, Palette.PanelBottom);
        p.Stroke(box, 3f, Palette.Gold);
        return p.ToSprite(name);
    }

    private static Sprite CheckMark(string name)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        var mark = Union(Shapes.Capsule(new Vector2(14f, 34f), new Vector2(27f, 47f), 5f), Shapes.Capsule(new Vector2(27f, 47f), new Vector2(52f, 16f), 5f));
        Outline(p, mark, 2f, Palette.Ink);
        Body(p, mark, Palette.Green, 16f, 47f);
        return p.ToSprite(name);
    }

    /// <summary>A gold glow around the chosen set, its middle clear (nine-sliced).</summary>
    private static Sprite SelectedFrame(string name)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var frame = Shapes.RoundedRect(4f, 4f, s - 8f, s - 8f, 18f);
        p.Stroke(frame, 8f, Palette.Gold.WithAlpha(0.35f));
        p.Stroke(frame, 3f, Palette.GoldLight);
        return p.ToSprite(name, new Vector4(28f, 28f, 28f, 28f));
    }
}
