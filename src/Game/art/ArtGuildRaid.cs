using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The painted art of the guild raid's tab: the boss's portrait (the three-headed hydra rising from
/// its nest under a dusk sky, in a gold frame) and the spent entry button "btn_disable", grey, for a
/// day with no play left.
/// </summary>
public static class ArtGuildRaid
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    public const string BossPortrait = "guild_raid_boss";

    /// <summary>The same boss, square, for the battle's enemy portrait.</summary>
    public const string BossIcon = "guild_raid_boss_icon";
    public const string DisabledButton = "btn_disable";

    private static readonly Color Scale = Palette.Hex(0x4F8F6A);
    private static readonly Color ScaleDark = Palette.Hex(0x1E3A2C);
    private static readonly Color Eye = Palette.Hex(0xFF5A3C);

    private static bool _installed;

    public static IEnumerable<string> Names() => [BossPortrait, BossIcon, DisabledButton];

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "guild-raid-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name) => name switch
    {
        BossPortrait => Portrait(name, 320),
        BossIcon => Portrait(name, 240),
        DisabledButton => ArtButtons.Button(name, Palette.Hex(0x5A6272)),
        _ => null,
    };

    /// <summary>The hydra in a frame <paramref name="w"/> wide (its heads stay centred) and 240 high.</summary>
    private static Sprite Portrait(string name, int w)
    {
        const int h = 240;
        var dx = (w - 320) / 2f;
        var p = new SpritePainter(w, h);
        var frame = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, 18f);
        p.Fill(frame, Palette.Hex(0x3A2A4E), Palette.Hex(0x120E1C));
        // The nest's rim and the body rising from it.
        p.Fill(Shapes.Circle(160f + dx, 300f, 150f), Palette.Hex(0x2A2218));
        p.Fill(Shapes.Circle(160f + dx, 250f, 92f), Palette.Lighten(Scale, 0.1f), ScaleDark);
        (Vector2 Root, Vector2 Head)[] necks =
        [
            (new Vector2(118f + dx, 178f), new Vector2(70f + dx * 0.6f, 92f)),
            (new Vector2(160f + dx, 170f), new Vector2(160f + dx, 62f)),
            (new Vector2(202f + dx, 178f), new Vector2(250f + dx * 1.4f, 92f)),
        ];
        foreach (var (root, head) in necks)
        {
            p.Fill(Shapes.Capsule(root, head, 17f), Scale, ScaleDark);
            p.Fill(Shapes.Capsule(root + new Vector2(0f, 4f), head + new Vector2(0f, 6f), 7f), Palette.Hex(0xD9C46A).WithAlpha(0.55f));
        }

        foreach (var (_, head) in necks)
        {
            p.Fill(Shapes.Circle(head.X, head.Y, 27f), Palette.Lighten(Scale, 0.2f), ScaleDark);
            // Horns, the snout and the burning eyes.
            p.Fill(Shapes.Polygon(head + new Vector2(-18f, -14f), head + new Vector2(-30f, -42f), head + new Vector2(-8f, -22f)), Palette.Hex(0xD9C46A));
            p.Fill(Shapes.Polygon(head + new Vector2(18f, -14f), head + new Vector2(30f, -42f), head + new Vector2(8f, -22f)), Palette.Hex(0xD9C46A));
            p.Fill(Shapes.RoundedRect(head.X - 14f, head.Y + 8f, 28f, 16f, 7f), ScaleDark);
            p.Fill(Shapes.Circle(head.X - 10f, head.Y - 4f, 4.5f), Eye);
            p.Fill(Shapes.Circle(head.X + 10f, head.Y - 4f, 4.5f), Eye);
        }

        p.Stroke(frame, 4f, Palette.Gold);
        p.Stroke(Shapes.RoundedRect(8f, 8f, w - 16f, h - 16f, 13f), 1.5f, Palette.GoldDark);
        return p.ToSprite(name);
    }
}
