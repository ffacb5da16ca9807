using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The tutorial's art: the speakers' portraits "tutorial_men" (the gravekeeper), "tutorial_quorvin"
/// (the shield bearer), "tutorial_robinhood" (the archer) and the dialogue's fixed priest image
/// "tutorial_priest_image", the stories' speakers "tutorial_robinhood_uv2" and "tutorial_quorvin_uv2"
/// (the same two worn by the road), "tutorial_devilking_uv2" (the crownless king), "tutorial_mansick"
/// (the dying pilgrim) (200x260 busts), "empty" (nothing, for the player's own lines), the dialogue's frame "tutorial_talk_frame" (nine-sliced),
/// its go-on arrow "tutorial_next" (48x48) and the pointing finger "tutorial_finger" (96x96, its tip
/// at the top-left corner).
/// </summary>
public static class ArtTutorial
{
    private static bool _installed;

    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "2";

    public const string PriestImage = "tutorial_priest_image";
    public const string TalkFrame = "tutorial_talk_frame";
    public const string NextArrow = "tutorial_next";
    public const string Finger = "tutorial_finger";

    private const int W = 200;
    private const int H = 260;

    private static readonly SpriteTable Painters = new()
    {
        { "tutorial_men", static n => Bust(n, Palette.Hex(0x4A4F5C), Palette.Hex(0x2B2F38), Palette.Hex(0xC9A27E), hood: true, halo: false, Palette.Hex(0x6E5A3A)) },
        { "tutorial_quorvin", static n => Bust(n, Palette.Hex(0x3C5A8C), Palette.Hex(0x1E2C48), Palette.Hex(0xE0B48E), hood: false, halo: false, Palette.Metal) },
        { "tutorial_robinhood", static n => Bust(n, Palette.Hex(0x3F7A3A), Palette.Hex(0x1F3D1D), Palette.Hex(0xE8BC94), hood: true, halo: false, Palette.Hex(0x8A5A2B)) },
        { PriestImage, static n => Bust(n, Palette.Hex(0xE8E4D8), Palette.Hex(0xA8A294), Palette.Hex(0xF0C8A4), hood: true, halo: true, Palette.Gold) },
        { "tutorial_robinhood_uv2", static n => Bust(n, Palette.Hex(0x4A5A34), Palette.Hex(0x242C18), Palette.Hex(0xC8A07C), hood: true, halo: false, Palette.Hex(0x5A3A1B)) },
        { "tutorial_quorvin_uv2", static n => Bust(n, Palette.Hex(0x4A4E5E), Palette.Hex(0x22242E), Palette.Hex(0xC49C7C), hood: false, halo: false, Palette.MetalDark) },
        { "tutorial_devilking_uv2", static n => Bust(n, Palette.Hex(0x3A1A24), Palette.Hex(0x14080C), Palette.Hex(0x9C8C84), hood: false, halo: true, Palette.Hex(0xB02A2A)) },
        { "tutorial_mansick", static n => Bust(n, Palette.Hex(0x6E6658), Palette.Hex(0x3A352C), Palette.Hex(0xBCB49C), hood: true, halo: false, Palette.Hex(0x5C6E4A)) },
        { "empty", Empty },
        { TalkFrame, Frame },
        { NextArrow, Arrow },
        { Finger, Hand },
    };

    public static IReadOnlyList<string> Names => Painters.Names;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "tutorial-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name) => Painters.Paint(name);

    /// <summary>A speaker from the chest up: robe or armour, head, a hood or a helmet's rim, and a mark of their calling.</summary>
    private static Sprite Bust(string name, Color cloth, Color clothDark, Color skin, bool hood, bool halo, Color mark)
    {
        var p = new SpritePainter(W, H);
        const float cx = W / 2f;
        if (halo)
        {
            p.Fill(Shapes.Ring(cx, 78f, 62f, 6f), Palette.GoldLight.WithAlpha(0.9f));
        }

        var body = Shapes.Polygon(new(cx - 92f, H), new(cx - 70f, 150f), new(cx - 30f, 128f), new(cx + 30f, 128f), new(cx + 70f, 150f), new(cx + 92f, H));
        p.Fill(Shapes.Offset(body, 3f), Palette.Ink);
        p.Fill(body, cloth, clothDark, 128f, H);
        p.Fill(Shapes.RoundedRect(cx - 16f, 112f, 32f, 28f, 8f), Palette.Darken(skin, 0.15f));
        var head = Shapes.Circle(cx, 84f, 44f);
        p.Fill(Shapes.Offset(head, 3f), Palette.Ink);
        p.Fill(head, Palette.Lighten(skin, 0.1f), Palette.Darken(skin, 0.12f), 40f, 128f);
        p.Fill(Shapes.Circle(cx - 15f, 84f, 5f), Palette.Ink);
        p.Fill(Shapes.Circle(cx + 15f, 84f, 5f), Palette.Ink);
        p.Fill(Shapes.RoundedRect(cx - 12f, 104f, 24f, 4f, 2f), Palette.Darken(skin, 0.45f));
        if (hood)
        {
            var cowl = Shapes.Subtract(Shapes.Circle(cx, 82f, 58f), Shapes.Union(Shapes.Circle(cx, 92f, 42f), Shapes.RoundedRect(cx - 60f, 112f, 120f, 60f, 0f)));
            p.Fill(Shapes.Offset(cowl, 2.5f), Palette.Ink);
            p.Fill(cowl, Palette.Lighten(cloth, 0.12f), clothDark, 24f, 112f);
        }
        else
        {
            var helm = Shapes.Subtract(Shapes.Circle(cx, 78f, 50f), Shapes.RoundedRect(cx - 60f, 70f, 120f, 90f, 0f));
            p.Fill(Shapes.Offset(helm, 2.5f), Palette.Ink);
            p.Fill(helm, Palette.Metal, Palette.MetalDark, 28f, 70f);
            p.Fill(Shapes.RoundedRect(cx - 52f, 64f, 104f, 10f, 4f), Palette.MetalDark);
        }

        // The calling: a clasp for the gravekeeper, a shield boss, a quiver strap, the priest's sun.
        p.Fill(Shapes.Circle(cx, 178f, 16f), mark);
        p.Fill(Shapes.Ring(cx, 178f, 16f, 3f), Palette.Darken(mark, 0.4f));
        return p.ToSprite(name);
    }

    private static Sprite Empty(string name) => new SpritePainter(4, 4).ToSprite(name);

    private static Sprite Frame(string name)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        p.Fill(Shapes.RoundedRect(2f, 2f, s - 4f, s - 4f, 18f), Palette.Ink.WithAlpha(0.85f));
        p.Fill(Shapes.RoundedRect(5f, 5f, s - 10f, s - 10f, 15f), Palette.PanelTop, Palette.PanelBottom);
        p.Stroke(Shapes.RoundedRect(7f, 7f, s - 14f, s - 14f, 13f), 2.5f, Palette.Gold);
        return p.ToSprite(name, new Vector4(32f));
    }

    private static Sprite Arrow(string name)
    {
        const int s = 48;
        var p = new SpritePainter(s, s);
        var arrow = Shapes.Polygon(new(8f, 14f), new(40f, 14f), new(24f, 38f));
        p.Fill(Shapes.Offset(arrow, 2.5f), Palette.Ink);
        p.Fill(arrow, Palette.GoldLight, Palette.GoldDark, 14f, 38f);
        return p.ToSprite(name);
    }

    /// <summary>A gloved hand pointing up-left, its fingertip at the sprite's top-left corner.</summary>
    private static Sprite Hand(string name)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var finger = Shapes.Capsule(new Vector2(10f, 10f), new Vector2(44f, 44f), 9f);
        var palm = Shapes.Union(Shapes.RoundedRect(34f, 36f, 46f, 44f, 16f), Shapes.Capsule(new Vector2(44f, 70f), new Vector2(74f, 88f), 12f));
        var hand = Shapes.Union(finger, palm);
        p.Fill(Shapes.Offset(hand, 3f), Palette.Ink);
        p.Fill(hand, Color.White, Palette.Hex(0xD8DCE6), 0f, s);
        p.Stroke(Shapes.Capsule(new Vector2(52f, 44f), new Vector2(72f, 54f), 0.5f), 2f, Palette.Hex(0xA8AEBC));
        return p.ToSprite(name);
    }
}
