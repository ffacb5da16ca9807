using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The battle HUD's sprites. The auto button in its three modes: "auto_grey" (manual: a dim button),
/// "auto_blue" (auto: a blue button with a play mark) and "auto_red" (repeat: a red button with a
/// loop of two arrows), each 112x84 and nine-sliced like the hub's buttons, so the "AUTO" label reads
/// over it; the pause mark, the bars, the box counter's chest, the counter and spirit prompts (and
/// their pressed looks) and the three loading pictures (see <see cref="BattleHudPainter"/>).
/// </summary>
public static class ArtBattleHud
{
    private static bool _installed;

    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "2";

    public const string AutoManual = "auto_grey";
    public const string AutoOn = "auto_blue";
    public const string AutoRepeat = "auto_red";

    /// <summary>The auto button's three looks, by the animation each mode plays.</summary>
    public static readonly IReadOnlyList<string> AutoLooks = [AutoManual, AutoOn, AutoRepeat];

    public const string PauseMark = "battle_pause_mark";
    public const string BarFrame = "battle_bar_frame";
    public const string HpFill = "battle_bar_hp";
    public const string MpFill = "battle_bar_mp";
    public const string ShieldFill = "battle_bar_shield";
    public const string GoldFill = "battle_bar_gold";
    public const string Chest = "battle_chest";
    public const string Infinity = "battle_infinity";
    public const string CounterPrompt = "battle_prompt_counter";
    public const string PerfectPrompt = "battle_prompt_perfect";
    public const string PushedPrompt = "battle_prompt_pushed";
    public const string SpiritPrompt = "battle_prompt_spirit";
    public const string PushedSpiritPrompt = "battle_prompt_spirit_pushed";
    public const string LoadingPrefix = "battle_loading_";

    private static readonly SpriteTable Painters = new()
    {
        { AutoManual, static n => ArtButtons.Button(n, Palette.Hex(0x4A5265)) },
        { AutoOn, static n => ArtButtons.Button(n, Palette.Blue, PlayMark) },
        { AutoRepeat, static n => ArtButtons.Button(n, Palette.Red, LoopMark) },
        { PauseMark, BattleHudPainter.PauseMark },
        { BarFrame, BattleHudPainter.BarFrame },
        { HpFill, static n => BattleHudPainter.BarFill(n, Palette.Hex(0xE0383C)) },
        { MpFill, static n => BattleHudPainter.BarFill(n, Palette.Hex(0x3C7CF0)) },
        { ShieldFill, static n => BattleHudPainter.BarFill(n, Palette.Hex(0xE8ECF4).WithAlpha(0.85f)) },
        { GoldFill, static n => BattleHudPainter.BarFill(n, Palette.Gold) },
        { Chest, BattleHudPainter.Chest },
        { Infinity, BattleHudPainter.Infinity },
        { CounterPrompt, static n => BattleHudPainter.Prompt(n, Palette.Gold, star: false, pressed: false) },
        { PerfectPrompt, static n => BattleHudPainter.Prompt(n, Palette.Hex(0xE0304A), star: true, pressed: false) },
        { PushedPrompt, static n => BattleHudPainter.Prompt(n, Palette.Gold, star: false, pressed: true) },
        { SpiritPrompt, static n => BattleHudPainter.Spirit(n, pressed: false) },
        { PushedSpiritPrompt, static n => BattleHudPainter.Spirit(n, pressed: true) },
        { LoadingPrefix + "1", static n => BattleHudPainter.Loading(n, Palette.Hex(0x2A2450), Palette.Hex(0xC06A5A), Palette.Hex(0xFFE2B0)) },
        { LoadingPrefix + "2", static n => BattleHudPainter.Loading(n, Palette.Hex(0x0A1228), Palette.Hex(0x3A5A8A), Palette.Hex(0xD8E4FF)) },
        { LoadingPrefix + "3", static n => BattleHudPainter.Loading(n, Palette.Hex(0x1A0808), Palette.Hex(0xB0401E), Palette.Hex(0xFF9A4A)) },
    };

    /// <summary>Every name this rule paints.</summary>
    public static IReadOnlyList<string> Names => Painters.Names;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "battle-hud-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name) => Painters.Paint(name);

    // The marks sit in the button's top-right corner, clear of the centred label.
    private static void PlayMark(SpritePainter p) =>
        p.Fill(Shapes.Polygon(new Vector2(88f, 12f), new Vector2(100f, 19f), new Vector2(88f, 26f)), Color.White.WithAlpha(0.9f));

    // Two arrows chasing each other round a ring: the battle plays again.
    private static void LoopMark(SpritePainter p)
    {
        const float cx = 94f, cy = 19f;
        var ring = Shapes.Ring(cx, cy, 7f, 2.4f);
        var gaps = Shapes.Union(Shapes.RoundedRect(cx - 2f, cy - 10f, 4f, 6f, 0f), Shapes.RoundedRect(cx - 2f, cy + 4f, 4f, 6f, 0f));
        var white = Color.White.WithAlpha(0.95f);
        p.Fill(Shapes.Subtract(ring, gaps), white);
        p.Fill(Shapes.Polygon(new Vector2(cx - 3f, cy - 11f), new Vector2(cx + 3f, cy - 7f), new Vector2(cx - 3f, cy - 3f)), white);
        p.Fill(Shapes.Polygon(new Vector2(cx + 3f, cy + 3f), new Vector2(cx - 3f, cy + 7f), new Vector2(cx + 3f, cy + 11f)), white);
    }
}
