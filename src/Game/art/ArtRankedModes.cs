using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;

namespace Game.Art;

/// <summary>
/// The ranked modes' painted art: the companion card backs by rarity ("card_normal", "card_magic",
/// "card_rare", "card_unique", "card_legend", 240x330, nine-sliced), the companion portraits of the
/// card ("buddy_&lt;id&gt;_2"), the world boss's icon ("icon_wb_ashen_drake") and the three medals
/// of the ranking rows ("rank_medal_1" … "_3", 64x64).
/// </summary>
public static class ArtRankedModes
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "2";

    public const string BossIcon = "icon_wb_ashen_drake";

    public static readonly string[] Medals = ["rank_medal_1", "rank_medal_2", "rank_medal_3"];

    private static readonly Dictionary<string, Color> CardColours = new(StringComparer.Ordinal)
    {
        ["card_normal"] = Palette.Hex(0x8A94A6),
        ["card_magic"] = Palette.Hex(0x3D8BFF),
        ["card_rare"] = Palette.Hex(0xE0B44A),
        ["card_unique"] = Palette.Hex(0xA24CE0),
        ["card_legend"] = Palette.Hex(0xE5484D),
    };

    private static readonly Color[] MedalColours = [Palette.Gold, Palette.Hex(0xC8D0DE), Palette.Hex(0xC8824A)];

    private static bool _installed;

    public static IEnumerable<string> Names()
    {
        foreach (var card in CardColours.Keys)
        {
            yield return card;
        }

        foreach (var medal in Medals)
        {
            yield return medal;
        }

        yield return BossIcon;
        foreach (var key in ArtPieceIcons.Keys)
        {
            yield return "buddy_" + key + "_2";
        }
    }

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "ranked-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        if (CardColours.TryGetValue(name, out var colour))
        {
            return Card(name, colour);
        }

        var medal = Array.IndexOf(Medals, name);
        if (medal >= 0)
        {
            return Medal(name, MedalColours[medal], medal + 1);
        }

        if (name == BossIcon)
        {
            return Battle.CreaturePainter.PaintModel(name, Battle.BattleLooks.WorldBoss);
        }

        if (name.StartsWith("buddy_", StringComparison.Ordinal) && name.EndsWith("_2", StringComparison.Ordinal))
        {
            return ArtPieceIcons.Portrait(name, name.AsSpan("buddy_".Length, name.Length - "buddy_".Length - 2));
        }

        return null;
    }

    /// <summary>A card back: a framed panel in the rarity's colour with a diamond pattern and a bright rim.</summary>
    private static Sprite Card(string name, Color colour)
    {
        const int w = 120, h = 165;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(3f, 3f, w - 6f, h - 6f, 12f);
        p.Paint(Shapes.Offset(body, 2f), Palette.Ink);
        p.Paint(body, Palette.Darken(colour, 0.35f), Palette.Darken(colour, 0.75f));
        for (var y = 0; y < h; y += 22)
        {
            for (var x = (y / 22) % 2 * 11; x < w; x += 22)
            {
                p.Paint(Within(body, Polygon(new Vector2(x, y - 7), new Vector2(x + 7, y), new Vector2(x, y + 7), new Vector2(x - 7, y))), Palette.Darken(colour, 0.55f).WithAlpha(0.6f));
            }
        }

        p.Line(body, 3f, Palette.Lighten(colour, 0.35f));
        p.Line(Shapes.Offset(body, -7f), 1.5f, colour.WithAlpha(0.8f));
        p.Paint(Within(body, Glow(w / 2f, h * 0.4f, 60f, 0.35f, 1.8f)), Palette.Lighten(colour, 0.5f));
        return p.ToSprite(name, GameArt.Border(24f));
    }

    /// <summary>A medal: a ribboned disc of gold, silver or bronze with its place number.</summary>
    private static Sprite Medal(string name, Color colour, int place)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        p.Paint(Polygon(new Vector2(18, 2), new Vector2(30, 2), new Vector2(34, 26), new Vector2(24, 30)), Palette.Red, Palette.Darken(Palette.Red, 0.3f));
        p.Paint(Polygon(new Vector2(46, 2), new Vector2(34, 2), new Vector2(30, 26), new Vector2(40, 30)), Palette.Blue, Palette.Darken(Palette.Blue, 0.3f));
        var disc = Shapes.Circle(32f, 40f, 20f);
        Outline(p, disc, 2.5f, Palette.Ink, 1.5f);
        p.Paint(disc, Palette.Lighten(colour, 0.35f), Palette.Darken(colour, 0.35f), 20f, 60f);
        p.Line(Shapes.Circle(32f, 40f, 15f), 1.5f, Palette.Darken(colour, 0.4f));
        // The place as bars: one, two or three notches across the disc.
        for (var i = 0; i < place; i++)
        {
            var x = 32f - (place - 1) * 5f + i * 10f;
            p.Paint(Shapes.RoundedRect(x - 2.5f, 32f, 5f, 16f, 2f), Palette.Darken(colour, 0.55f));
        }

        return p.ToSprite(name);
    }
}
