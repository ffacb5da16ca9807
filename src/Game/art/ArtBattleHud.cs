using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The battle HUD's auto button in its three modes: "auto_grey" (manual: a dim button), "auto_blue"
/// (auto: a blue button with a play mark) and "auto_red" (repeat: a red button with a loop of two
/// arrows). Each is 112x84 and nine-sliced like the hub's buttons, so the "AUTO" label reads over it.
/// </summary>
public static class ArtBattleHud
{
    private static bool _installed;

    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    public const string AutoManual = "auto_grey";
    public const string AutoOn = "auto_blue";
    public const string AutoRepeat = "auto_red";

    private static readonly SpriteTable Painters = new()
    {
        { AutoManual, static n => ArtButtons.Button(n, Palette.Hex(0x4A5265)) },
        { AutoOn, static n => ArtButtons.Button(n, Palette.Blue, PlayMark) },
        { AutoRepeat, static n => ArtButtons.Button(n, Palette.Red, LoopMark) },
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
