using Engine.Graphics;
using Game.Battle;

namespace Game.Art.Battle;

/// <summary>
/// The skill buttons' sprites: the power skills "skill_light", "skill_dark", "skill_blood", a
/// companion's skills "icon_bs_&lt;companion&gt;" and "icon_bs_&lt;companion&gt;_special", the
/// cooldown ring, the mana blocker, the round socket every skill button sits in, and the companion
/// gauge (its dark track and the ring its fill shows), and the side's portrait: the default one
/// and the worn helmet's ("portrait_helmet_g&lt;grade&gt;").
/// </summary>
public static class ArtSkills
{
    /// <summary>Raise with any change to how a skill sprite looks.</summary>
    public const string Version = "3";

    public const string CooldownRing = "skill_cooldown_ring";
    public const string ManaBlocker = "skill_mp_blocker";
    public const string Gauge = "skill_gauge";
    public const string Glow = "skill_ready_glow";
    public const string Socket = "skill_socket";
    public const string GaugeTrack = "skill_gauge_track";
    public const string CompanionPrefix = "icon_bs_";
    public const string HelmetPortraitPrefix = "portrait_helmet_g";
    private const int Box = 96;
    private const float C = Box / 2f;

    public static void Install() => SpriteLibrary.AddRule(Paint, "skills-" + Version);

    private static readonly SpriteTable Painters = new()
    {
        { "skill_light", static n => Power(n, Palette.Hex(0xFFE27A), Palette.Hex(0x8A6A1E), points: 8) },
        { "skill_dark", static n => Power(n, Palette.Hex(0x9A5CFF), Palette.Hex(0x2A1648), points: 5) },
        { "skill_blood", static n => Power(n, Palette.Hex(0xE5323F), Palette.Hex(0x4A0E14), points: 6) },
        { CooldownRing, static n => Ring(n, Palette.Hex(0x000000) with { A = 0.6f }, 44f, 44f) },
        { ManaBlocker, static n => Ring(n, Palette.Hex(0x1E3C8A) with { A = 0.55f }, 44f, 44f) },
        { Glow, static n => Ring(n, Palette.Hex(0xFFF2B0) with { A = 0.9f }, 46f, 5f) },
        { Gauge, static n => Ring(n, Palette.Hex(0x7FE9FF), 40f, 8f) },
        { Socket, SocketWell },
        { GaugeTrack, GaugeBack },
        { ICharacter.DefaultPortrait, ArtPortrait.Hero },
    };

    public static Sprite? Paint(string name)
    {
        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
        }

        if (name.StartsWith(HelmetPortraitPrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(HelmetPortraitPrefix.Length), out _))
        {
            return ArtPortrait.Hero(name);
        }

        if (name.StartsWith(CompanionPrefix, StringComparison.Ordinal))
        {
            var special = name.EndsWith("_special", StringComparison.Ordinal);
            var companion = name[CompanionPrefix.Length..];
            var hue = Palette.Hex(0x404040 + StableHash(companion.Replace("_special", string.Empty, StringComparison.Ordinal)) % 0xA0A0A0);
            return Power(name, special ? Palette.GoldLight : hue, Palette.Darken(hue, 0.6f), points: special ? 6 : 4);
        }

        return null;
    }

    // The companion's colour comes from its name, the same in every run (string hashes are not).
    private static uint StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    private static Sprite Power(string name, Color light, Color dark, int points)
    {
        var p = new SpritePainter(Box, Box);
        p.Paint(Shapes.Circle(C, C, 44f), dark);
        p.Paint(Shapes.Ring(C, C, 44f, 4f), light);
        p.Paint(Shapes.Star(C, C, 30f, 12f, points), light);
        return p.ToSprite(name);
    }

    // A round well: the button's square never shows behind its icon.
    private static Sprite SocketWell(string name)
    {
        var p = new SpritePainter(Box, Box);
        p.Paint(Shapes.Circle(C, C, 46f), Palette.Hex(0x151821) with { A = 0.92f });
        p.Paint(Shapes.Ring(C, C, 46f, 3f), Palette.Hex(0x5A6478));
        return p.ToSprite(name);
    }

    private static Sprite GaugeBack(string name)
    {
        var p = new SpritePainter(Box, Box);
        p.Paint(Shapes.Circle(C, C, 44f), Palette.Hex(0x151821) with { A = 0.92f });
        p.Paint(Shapes.Ring(C, C, 40f, 8f), Palette.Hex(0x2A3344));
        p.Paint(Shapes.Star(C, C, 20f, 9f, 4), Palette.Hex(0x7FE9FF) with { A = 0.45f });
        return p.ToSprite(name);
    }

    private static Sprite Ring(string name, Color colour, float radius, float thickness)
    {
        var p = new SpritePainter(Box, Box);
        p.Paint(thickness >= radius ? Shapes.Circle(C, C, radius) : Shapes.Ring(C, C, radius, thickness), colour);
        return p.ToSprite(name);
    }

    /// <summary>Every skill sprite the battle scene draws.</summary>
    public static IEnumerable<string> Names(IEnumerable<string> companionIcons)
    {
        foreach (var name in Painters)
        {
            yield return name;
        }

        // The locked slot's padlock is another painter's; the battle still paints it ahead.
        yield return "lock";
        foreach (var icon in companionIcons)
        {
            yield return icon;
        }
    }
}
