/*
 * Paints the skill tree's sprites on request: Install registers Paint with SpriteLibrary, and
 * Paint tries three fixed names, then the skill icons, then the rune stones, and returns null for
 * a name it doesn't know. Backdrops, runes and the glow are drawn with a fresh SpritePainter,
 * while a skill icon is copied from another sprite that SpriteLibrary supplies. The two tables
 * decide which skill groups and rune kinds are accepted, and their ordinal keys make the match
 * case-sensitive.
 */
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The skill tree's sprites, painted from their names: the tab icons "ICON_SKILL_&lt;group&gt;" (the
/// battle's skill picture), the effect backdrops "skillup_icon_on" / "skillup_icon_off", the rune
/// stones "rune_&lt;light|dark|blood&gt;_&lt;n&gt;" and the full-slot glow.
/// </summary>
public static class ArtSkillTree
{
    /// <summary>Raise with any change to how a skill tree sprite looks.</summary>
    public const string Version = "1";

    public const string FullGlow = "skill_full_glow";

    private static readonly Dictionary<string, (string Picture, Color Colour)> Skills = new(StringComparer.Ordinal)
    {
        ["LIGHT_OF_POWER"] = ("skill_light", Palette.Hex(0xFFE27A)),
        ["DARK_OF_POWER"] = ("skill_dark", Palette.Hex(0x9A5CFF)),
        ["BLOOD_OF_POWER"] = ("skill_blood", Palette.Hex(0xE5323F)),
    };

    private static readonly Dictionary<string, Color> Runes = new(StringComparer.Ordinal)
    {
        ["light"] = Palette.Hex(0xFFE27A),
        ["dark"] = Palette.Hex(0x9A5CFF),
        ["blood"] = Palette.Hex(0xE5323F),
    };

    public static void Install() => SpriteLibrary.AddRule(Paint, "skilltree-" + Version);

    public static Sprite? Paint(string name)
    {
        switch (name)
        {
            case "skillup_icon_on": return Backdrop(name, Palette.GoldLight, Palette.GoldDark);
            case "skillup_icon_off": return Backdrop(name, Palette.Hex(0x6B7589), Palette.Hex(0x2A3142));
            case FullGlow: return Glow(name);
        }

        // The slice starts at 11, the length of the prefix, so "ICON_SKILL_DARK_OF_POWER" looks up
        // "DARK_OF_POWER" and fetches "skill_dark". If that picture is missing or has no pixels,
        // the name falls through to the rune test, fails it and ends as null.
        if (name.StartsWith("ICON_SKILL_", StringComparison.Ordinal) && Skills.TryGetValue(name[11..], out var skill)
            && SpriteLibrary.Get(skill.Picture) is { Pixels: { } pixels } picture)
        {
            // Cloned because the array belongs to the fetched picture: sharing it would let a
            // change to one sprite's pixels show in the other.
            return new Sprite(name, picture.Width, picture.Height) { Pixels = (byte[])pixels.Clone() };
        }

        var parts = name.Split('_');
        // "rune_dark_3" splits into three parts and gives n = 3; "rune_dark" and "rune_dark_7"
        // both end as null.
        if (parts.Length == 3 && parts[0] == "rune" && Runes.TryGetValue(parts[1], out var colour) && int.TryParse(parts[2], out var n) && n is >= 1 and <= 6)
        {
            return Rune(name, colour, n);
        }

        return null;
    }

    private static Sprite Backdrop(string name, Color rim, Color deep)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var disc = Shapes.Circle(s / 2f, s / 2f, 44f);
        p.Fill(Shapes.Offset(disc, 2f), Palette.Ink.WithAlpha(0.8f));
        p.Fill(disc, Palette.Lighten(rim, 0.2f), deep);
        p.Fill(Shapes.Circle(s / 2f, s / 2f, 37f), Palette.Hex(0x141B2A), Palette.Hex(0x0C1019));
        return p.ToSprite(name);
    }

    private static Sprite Rune(string name, Color colour, int n)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var stone = Shapes.Polygon(Shapes.RegularPoints(s / 2f, s / 2f, 40f, 6));
        p.Fill(Shapes.Offset(stone, 2.5f), Palette.Ink.WithAlpha(0.85f));
        p.Fill(stone, Palette.Hex(0x4A5266), Palette.Hex(0x1E2430));
        p.Stroke(stone, 2f, Palette.Lighten(colour, 0.3f));
        // The glyph: a diamond of the skill's colour with n notches around it.
        p.Fill(Shapes.Polygon(new(s / 2f, 22f), new(s - 30f, s / 2f), new(s / 2f, s - 22f), new(30f, s / 2f)), Palette.Lighten(colour, 0.4f), Palette.Darken(colour, 0.3f));
        foreach (var point in Shapes.RegularPoints(s / 2f, s / 2f, 32f, Math.Max(n, 1)))
        {
            p.Fill(Shapes.Circle(point.X, point.Y, 3.5f), Palette.Lighten(colour, 0.6f));
        }

        return p.ToSprite(name);
    }

    private static Sprite Glow(string name)
    {
        var p = new SpritePainter(300, 110);
        var frame = Shapes.RoundedRect(12f, 12f, 276f, 86f, 20f);
        // Strokes 15, 12, 9, 6 and 3 wide overlap at low alpha, so the glow builds up towards the
        // outline. The frame's 12-pixel inset leaves the widest stroke room inside the sprite.
        for (var i = 5; i >= 1; i--)
        {
            p.Stroke(frame, i * 3f, Palette.GoldLight.WithAlpha(0.13f));
        }

        p.Stroke(frame, 2.5f, Palette.GoldLight);
        return p.ToSprite(name);
    }
}
