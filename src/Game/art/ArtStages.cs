using System.Globalization;
using System.Numerics;
using Engine.Graphics;
using Game.Scenes;
using static Game.Art.HubBrush;

namespace Game.Art;

/// <summary>
/// The stage map's painted art: "stage_T_S_on" (an open stage: a landscape card of theme T, 1 … 6 in
/// map order, its hills shifted by the stage S so neighbours differ), "stage_T_S_off" (the same card
/// dimmed under a lock), "nightmare_stage_T_S" (the card under a red night sky), the map's tabs
/// "btn_tab_blue_on", "btn_tab_blue_off", "btn_tab_red_on", its backings "bg_black_25" and "mapbg_red"
/// (nine-sliced), the reward cards' faces "reward_equipment_1" … "_6" (helmet, weapon, armour, gloves, boots, a chest for the rest), and the
/// monster icons "icon_mon_…" (the battle's own creature, see <see cref="MonsterModelOf"/>).
/// </summary>
public static class ArtStages
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "3";

    public const int Themes = 6;
    public const int StagesPerTheme = 10;
    private const int CardWidth = 300, CardHeight = 200;

    /// <summary>Sky (top, bottom) and two ground colours of each theme, in map order.</summary>
    private static readonly (Color SkyTop, Color SkyBottom, Color Far, Color Near)[] ThemeLooks =
    [
        (Palette.Hex(0x7FC4E8), Palette.Hex(0xCDEBD0), Palette.Hex(0x3E8A4E), Palette.Hex(0x23603A)),
        (Palette.Hex(0xE8C98A), Palette.Hex(0xF3E4B8), Palette.Hex(0xB08A4A), Palette.Hex(0x7D5E2C)),
        (Palette.Hex(0x8FB8E0), Palette.Hex(0xE4F2FA), Palette.Hex(0xB9D8EC), Palette.Hex(0x7FA6C8)),
        (Palette.Hex(0xE09A5A), Palette.Hex(0xF2CF8E), Palette.Hex(0xA65E2E), Palette.Hex(0x6E3A1C)),
        (Palette.Hex(0x4A3E78), Palette.Hex(0x8E7AB8), Palette.Hex(0x3A2E5C), Palette.Hex(0x221A3A)),
        (Palette.Hex(0x5A1A14), Palette.Hex(0xD8533C), Palette.Hex(0x3A1410), Palette.Hex(0x1E0A08)),
    ];

    private static bool _installed;

    /// <summary>Every name this art paints, for lists of art to paint ahead.</summary>
    public static IEnumerable<string> Names()
    {
        for (var t = 1; t <= Themes; t++)
        {
            for (var s = 1; s <= StagesPerTheme; s++)
            {
                yield return Card(t, s, "_on");
                yield return Card(t, s, "_off");
                yield return "nightmare_" + Card(t, s, "");
            }
        }

        foreach (var name in Painters.Concat(MonsterIconNames()))
        {
            yield return name;
        }
    }

    /// <summary>What the stage map shows of the given themes (1 … <see cref="Themes"/>): its tabs and backings, and the themes' open and closed cards.</summary>
    public static IEnumerable<string> MapNames(IEnumerable<int> themes)
    {
        foreach (var name in Painters.Names)
        {
            yield return name;
        }

        foreach (var t in themes)
        {
            for (var s = 1; s <= StagesPerTheme; s++)
            {
                yield return Card(t, s, "_on");
                yield return Card(t, s, "_off");
            }
        }
    }

    private static readonly SpriteTable Painters = new()
    {
        { "btn_tab_blue_on", static n => ArtButtons.Button(n, Palette.Blue) },
        { "btn_tab_blue_off", static n => ArtButtons.Button(n, Palette.Hex(0x3A4660)) },
        { "btn_tab_red_on", static n => ArtButtons.Button(n, Palette.Red) },
        { "bg_black_25", static n => Backing(n, Color.Black.WithAlpha(0.25f), Color.White.WithAlpha(0.08f)) },
        { "mapbg_red", static n => Backing(n, Palette.Hex(0x3A0A0C).WithAlpha(0.6f), Palette.Red.WithAlpha(0.35f)) },
        { "reward_equipment_1", static n => ArtIcons.Part(n, "helmet", null) },
        { "reward_equipment_2", static n => ArtIcons.Part(n, "weapon", null) },
        { "reward_equipment_3", static n => ArtIcons.Part(n, "armor", null) },
        { "reward_equipment_4", static n => ArtIcons.Part(n, "gloves", null) },
        { "reward_equipment_5", static n => ArtIcons.Part(n, "boots", null) },
        { "reward_equipment_6", Chest },
        { EliteFrame, EliteFrameSprite },
        { ClearedMark, ClearedMarkSprite },
    };

    /// <summary>The elite path's slot frame: a silver rim with a violet crest over the card.</summary>
    public const string EliteFrame = "stage_frame_elite";

    /// <summary>A cleared stage's mark: a gold seal with a check, in the card's top corner.</summary>
    public const string ClearedMark = "stage_cleared";

    private static Sprite EliteFrameSprite(string name)
    {
        const int w = CardWidth, h = CardHeight;
        var p = new SpritePainter(w, h);
        var rim = Shapes.Subtract(Shapes.RoundedRect(1f, 1f, w - 2f, h - 2f, 20f), Shapes.RoundedRect(8f, 8f, w - 16f, h - 16f, 14f));
        p.Fill(rim, Palette.Hex(0xE8ECF8), Palette.Hex(0x7A82A0));
        p.Stroke(Shapes.RoundedRect(8f, 8f, w - 16f, h - 16f, 14f), 2f, Palette.Hex(0xB07CFF));
        // The crest: a violet shield with a star, on the top edge.
        var crest = Polygon(new Vector2(w / 2f - 22f, 0f), new Vector2(w / 2f + 22f, 0f), new Vector2(w / 2f + 22f, 26f), new Vector2(w / 2f, 42f), new Vector2(w / 2f - 22f, 26f));
        Outline(p, crest, 2f, Palette.Ink, 1.5f);
        Body(p, crest, Palette.Hex(0x8A4AE0), 0f, 42f, 2f);
        p.Fill(Shapes.Star(w / 2f, 18f, 11f, 5f), Palette.GoldLight);
        return p.ToSprite(name);
    }

    private static Sprite ClearedMarkSprite(string name)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        var seal = Shapes.Star(s / 2f, s / 2f, 30f, 25f, 14);
        Outline(p, seal, 2f, Palette.Ink, 2f);
        Body(p, seal, Palette.Gold, 2f, s - 2f, 2f);
        var check = Union(Shapes.Capsule(new Vector2(19f, 33f), new Vector2(28f, 42f), 4f), Shapes.Capsule(new Vector2(28f, 42f), new Vector2(45f, 22f), 4f));
        Outline(p, check, 1.5f, Palette.Ink, 0f);
        p.Paint(check, Color.White);
        return p.ToSprite(name);
    }

    /// <summary>The world boss's portrait in the battle's top bar.</summary>
    public const string WorldBossPortrait = "icon_small_wb_ashen_drake";

    private static readonly string[] MonsterIconPrefixes = ["icon_mon_", "icon_day_", "icon_small_mon_", "icon_small_day_"];

    /// <summary>
    /// The battle model a monster icon shows: "icon_mon_thorn_goblin" is "M_ThornGoblin" (the day
    /// dungeons' "icon_day_…" and the battle portraits "icon_small_mon_…"/"icon_small_day_…" likewise), so the ready popup shows the creature the battle draws.
    /// </summary>
    private static string? MonsterModelOf(string name)
    {
        foreach (var prefix in MonsterIconPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                var wanted = name[prefix.Length..].Replace("_", "", StringComparison.Ordinal);
                return MonsterModels.GetValueOrDefault(wanted);
            }
        }

        return null;
    }

    /// <summary>The monster models by their name in lower case without "M_", built once.</summary>
    private static readonly Dictionary<string, string> MonsterModels = Battle.BattleLooks.Monsters.Keys
        .ToDictionary(m => m[(m.IndexOf('_') + 1)..].ToLowerInvariant(), m => m, StringComparer.Ordinal);

    /// <summary>The monster icon of each battle model ("M_ThornGoblin" is "icon_mon_thorn_goblin").</summary>
    public static IEnumerable<string> MonsterIconNames() => Battle.BattleLooks.Monsters.Keys.Select(m =>
        "icon_mon_" + string.Concat(m[(m.IndexOf('_') + 1)..].Select((c, i) => char.IsUpper(c) && i > 0 ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString())));

    private static string Card(int theme, int stage, string suffix) =>
        string.Create(CultureInfo.InvariantCulture, $"stage_{theme}_{stage}{suffix}");

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "stages-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
        }

        if (name == WorldBossPortrait)
        {
            return Battle.CreaturePainter.PaintModel(name, Battle.BattleLooks.WorldBoss);
        }

        if (MonsterModelOf(name) is { } model)
        {
            return Battle.CreaturePainter.PaintModel(name, model);
        }

        var nightmare = name.StartsWith("nightmare_", StringComparison.Ordinal);
        var rest = nightmare ? name.AsSpan("nightmare_".Length) : name.AsSpan();
        if (!rest.StartsWith("stage_") || !TryStage(rest["stage_".Length..], out var theme, out var stage, out var state))
        {
            return null;
        }

        return state switch
        {
            "" when nightmare => StageCard(name, theme, stage, StageLook.Nightmare),
            "_on" when !nightmare => StageCard(name, theme, stage, StageLook.Open),
            "_off" when !nightmare => StageCard(name, theme, stage, StageLook.Closed),
            _ => null,
        };
    }

    /// <summary>Reads "T_S" with an optional "_on"/"_off" after it.</summary>
    private static bool TryStage(ReadOnlySpan<char> text, out int theme, out int stage, out string state)
    {
        theme = stage = 0;
        state = "";
        var first = text.IndexOf('_');
        if (first <= 0 || !int.TryParse(text[..first], NumberStyles.None, CultureInfo.InvariantCulture, out theme))
        {
            return false;
        }

        var tail = text[(first + 1)..];
        var second = tail.IndexOf('_');
        var number = second < 0 ? tail : tail[..second];
        state = second < 0 ? "" : tail[second..].ToString();
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out stage)
            && theme is >= 1 and <= Themes && stage is >= 1 and <= StagesPerTheme;
    }

    private enum StageLook
    {
        Open,
        Closed,
        Nightmare,
    }

    private static Sprite StageCard(string name, int theme, int stage, StageLook look)
    {
        const int w = CardWidth, h = CardHeight;
        var colours = ThemeLooks[theme - 1];
        var p = new SpritePainter(w, h);
        var card = Shapes.RoundedRect(3f, 3f, w - 6f, h - 6f, 18f);
        var skyTop = look == StageLook.Nightmare ? Palette.Hex(0x1A0610) : colours.SkyTop;
        var skyBottom = look == StageLook.Nightmare ? Palette.Hex(0x8A1A22) : colours.SkyBottom;
        p.Fill(card, skyTop, skyBottom);

        // Two rows of hills; the stage moves their crests so no two neighbours look alike.
        var shift = stage * 37f % w;
        p.Paint(Within(Union(
            Ellipse((40f + shift) % w, 150f, 120f, 60f),
            Ellipse((190f + shift) % w, 140f, 110f, 70f),
            Ellipse((320f + shift) % w, 150f, 120f, 60f)), card), colours.Far);
        p.Paint(Within(Union(
            Ellipse((110f + shift * 1.7f) % w, 205f, 150f, 55f),
            Ellipse((260f + shift * 1.7f) % w, 210f, 130f, 60f)), card), colours.Near);

        // The stage's flag on the nearest hill: gold on the tenth stage, the boss's.
        var flag = stage == StagesPerTheme ? Palette.Gold : Palette.Red;
        var poleX = w / 2f + 40f;
        p.Paint(Polygon(new Vector2(poleX - 2f, 70f), new Vector2(poleX + 2f, 70f), new Vector2(poleX + 2f, 140f), new Vector2(poleX - 2f, 140f)), Palette.Hex(0x3A2A1A));
        p.Paint(Polygon(new Vector2(poleX + 2f, 70f), new Vector2(poleX + 42f, 82f), new Vector2(poleX + 2f, 96f)), Palette.Lighten(flag, 0.15f), flag);

        if (look == StageLook.Nightmare)
        {
            p.Paint(Glow(70f, 50f, 60f, 0.5f), Palette.Red);
            p.Paint(Ellipse(70f, 50f, 16f, 16f), Palette.Hex(0xFF7A6A), Palette.Red);
        }

        if (look == StageLook.Closed)
        {
            // Dim the card and set a lock in its middle.
            p.Fill(card, Color.Black.WithAlpha(0.62f));
            var lockX = w / 2f - 20f;
            var shackle = Shapes.Intersect(Shapes.Ring(lockX + 20f, 76f, 14f, 6f), Shapes.RoundedRect(0f, 0f, w, 80f, 0f));
            p.Fill(shackle, Palette.Metal, Palette.MetalDark);
            var body = Shapes.RoundedRect(lockX, 78f, 40f, 34f, 6f);
            p.Fill(body, Palette.GoldLight, Palette.GoldDark, 78f, 112f);
            p.Fill(Shapes.Circle(lockX + 20f, 93f, 4f), Palette.Ink);
        }

        var edge = look switch
        {
            StageLook.Open => Palette.GoldDark,
            StageLook.Nightmare => Palette.Red,
            _ => Palette.PanelEdge,
        };
        p.Stroke(card, 3f, edge);
        // A dark band along the bottom keeps the stage's name readable on any sky.
        p.Fill(Shapes.Intersect(card, Shapes.RoundedRect(0f, h - 54f, w, 54f, 0f)), Color.Black.WithAlpha(0.45f));
        return p.ToSprite(name);
    }

    private static Sprite Backing(string name, Color fill, Color edge)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var body = Shapes.RoundedRect(1f, 1f, s - 2f, s - 2f, 20f);
        p.Fill(body, fill);
        p.Stroke(body, 2f, edge);
        return p.ToSprite(name, GameArt.Border(30f));
    }

    private static Sprite Chest(string name)
    {
        const int s = 128;
        var p = new SpritePainter(s, s);
        var lid = Shapes.RoundedRect(18f, 30f, s - 36f, 34f, 12f);
        var box = Shapes.RoundedRect(18f, 58f, s - 36f, 46f, 6f);
        p.Fill(box, Palette.Hex(0x9A6A36), Palette.Hex(0x5C3A1C));
        p.Fill(lid, Palette.Hex(0xB07E44), Palette.Hex(0x7A4E24));
        p.Fill(Shapes.RoundedRect(18f, 56f, s - 36f, 8f, 2f), Palette.Gold);
        p.Fill(Shapes.RoundedRect(s / 2f - 9f, 52f, 18f, 22f, 4f), Palette.GoldLight, Palette.GoldDark);
        p.Stroke(Shapes.Union(lid, box), 2f, Palette.Darken(Palette.GoldDark, 0.5f));
        return p.ToSprite(name);
    }
}
