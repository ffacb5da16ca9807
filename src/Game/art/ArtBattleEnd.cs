using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The battle's end screens: the curtain halves "result_curtain_top" / "result_curtain_bottom"
/// (nine-sliced, gold trim on the edge where they meet), the result ribbons "result_banner_victory" /
/// "result_banner_defeat" (600x140, the word lettered over them in the player's language), the reward
/// cards "freereward_slot" (face down) and "freereward_slot_open" (face up), the pause popup's
/// "pause_popup_frame" (nine-sliced, a header band for its title), the sound toggles "btn_music",
/// "btn_music_off", "btn_sound", "btn_sound_off" (96x96 glyphs on a round button) and the spent
/// OK button "btn_negative".
/// </summary>
public static class ArtBattleEnd
{
    private static bool _installed;

    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "2";

    public const string CurtainTop = "result_curtain_top";
    public const string CurtainBottom = "result_curtain_bottom";
    public const string BannerVictory = "result_banner_victory";
    public const string BannerDefeat = "result_banner_defeat";
    public const string PauseFrame = "pause_popup_frame";

    /// <summary>Every name this rule paints, each beside its painter.</summary>
    private static readonly SpriteTable Painters = new()
    {
        { CurtainTop, static n => Curtain(n, trimAtBottom: true) },
        { CurtainBottom, static n => Curtain(n, trimAtBottom: false) },
        { BannerVictory, static n => Banner(n, won: true) },
        { BannerDefeat, static n => Banner(n, won: false) },
        { PauseFrame, Frame },
        { "freereward_slot", CardBack },
        { "freereward_slot_open", CardFace },
        { "btn_music", static n => Music(n, on: true) },
        { "btn_music_off", static n => Music(n, on: false) },
        { "btn_sound", static n => Speaker(n, on: true) },
        { "btn_sound_off", static n => Speaker(n, on: false) },
        { "btn_negative", static n => ArtButtons.Button(n, Palette.Hex(0x4A5265)) },
        // The face-down card's hint: the equipment part in gold, or a sealed star for any other reward.
        { "reward_equipment_1", static n => Renamed(n, "icon_helmet_5") },
        { "reward_equipment_2", static n => Renamed(n, "icon_weapon_5") },
        { "reward_equipment_3", static n => Renamed(n, "icon_armor_5") },
        { "reward_equipment_4", static n => Renamed(n, "icon_gloves_5") },
        { "reward_equipment_5", static n => Renamed(n, "icon_boots_5") },
        { "reward_equipment_6", Seal },
    };

    /// <summary>Every name this rule paints.</summary>
    public static IReadOnlyList<string> Names => Painters.Names;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "battle-end-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name) => Painters.Paint(name);

    /// <summary>A heavy drape with folds, a gold-fringed hem on the edge that meets the other half.</summary>
    private static Sprite Curtain(string name, bool trimAtBottom)
    {
        const int w = 128, h = 160, hem = 44;
        var p = new SpritePainter(w, h);
        var deep = Palette.Darken(Palette.PanelBottom, 0.55f);
        p.Fill(Shapes.RoundedRect(-4f, -4f, w + 8f, h + 8f, 0f), trimAtBottom ? deep : Palette.PanelBottom, trimAtBottom ? Palette.PanelBottom : deep);
        // Folds: soft light and shadow columns, stretched with the middle.
        for (var i = 0; i < 4; i++)
        {
            var x = 8f + (i * 32f);
            p.Fill(Shapes.RoundedRect(x, -10f, 10f, h + 20f, 5f), Color.White.WithAlpha(0.05f));
            p.Fill(Shapes.RoundedRect(x + 16f, -10f, 8f, h + 20f, 4f), Palette.Ink.WithAlpha(0.35f));
        }

        var y = trimAtBottom ? h - hem : 0f;
        p.Fill(Shapes.RoundedRect(-4f, y, w + 8f, hem, 0f), Palette.Darken(Palette.PanelTop, 0.2f), Palette.PanelInner);
        var line1 = trimAtBottom ? y + 6f : hem - 12f;
        var line2 = trimAtBottom ? h - 12f : 6f;
        p.Fill(Shapes.RoundedRect(-4f, line1, w + 8f, 6f, 0f), Palette.GoldLight, Palette.GoldDark);
        p.Fill(Shapes.RoundedRect(-4f, line2, w + 8f, 6f, 0f), Palette.Gold, Palette.GoldDark);
        // A row of small gold studs between the two lines.
        for (var i = 0; i < 8; i++)
        {
            p.Fill(Shapes.Circle(8f + (i * 16f), (line1 + line2 + 6f) / 2f, 3.5f), Palette.GoldLight, Palette.GoldDark);
        }

        // Borders run left, bottom, right, top.
        var border = trimAtBottom ? new Vector4(0f, hem + 2f, 0f, 2f) : new Vector4(0f, 2f, 0f, hem + 2f);
        return p.ToSprite(name, border);
    }

    /// <summary>A ribbon with folded tails and a wing on each side: gold for a win, cold steel for a loss.</summary>
    private static Sprite Banner(string name, bool won)
    {
        const int w = 600, h = 140;
        var p = new SpritePainter(w, h);
        var main = won ? Palette.Gold : Palette.Hex(0x6B7589);
        var light = won ? Palette.GoldLight : Palette.Hex(0xA9B2C4);
        var dark = won ? Palette.GoldDark : Palette.Hex(0x3A4254);
        var cloth = won ? Palette.Hex(0x8C2B2F) : Palette.Hex(0x2A3142);

        // Wings: three feathers a side, fanning out behind the ribbon.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var f = 0; f < 3; f++)
            {
                var root = new Vector2(w / 2f + side * 150f, 70f);
                var tip = new Vector2(w / 2f + side * (262f - f * 26f), 22f + f * 30f);
                p.Fill(Shapes.Capsule(root, tip, 15f - f * 2f), Palette.Lighten(main, 0.1f * f), dark);
                p.Stroke(Shapes.Capsule(root, tip, 15f - f * 2f), 1.5f, dark);
            }
        }

        // Tails folded back under the band.
        var leftTail = Shapes.Polygon(new Vector2(70f, 58f), new Vector2(150f, 58f), new Vector2(150f, 118f), new Vector2(70f, 118f), new Vector2(96f, 88f));
        var rightTail = Shapes.Polygon(new Vector2(w - 70f, 58f), new Vector2(w - 150f, 58f), new Vector2(w - 150f, 118f), new Vector2(w - 70f, 118f), new Vector2(w - 96f, 88f));
        p.Fill(leftTail, Palette.Darken(cloth, 0.3f));
        p.Fill(rightTail, Palette.Darken(cloth, 0.3f));

        // The band: the word sits on it.
        var band = Shapes.RoundedRect(120f, 40f, w - 240f, 70f, 10f);
        p.Fill(band, Palette.Lighten(cloth, 0.15f), Palette.Darken(cloth, 0.25f));
        p.Stroke(band, 4f, main);
        p.Stroke(Shapes.RoundedRect(128f, 47f, w - 256f, 56f, 6f), 1.5f, light.WithAlpha(0.7f));

        // A crest above the band: a crown for a win, a broken shield for a loss.
        if (won)
        {
            var crown = Shapes.Polygon(new Vector2(270f, 40f), new Vector2(266f, 14f), new Vector2(284f, 26f), new Vector2(300f, 6f),
                new Vector2(316f, 26f), new Vector2(334f, 14f), new Vector2(330f, 40f));
            p.Fill(crown, light, main);
            p.Stroke(crown, 1.5f, dark);
        }
        else
        {
            var shield = Shapes.Polygon(new Vector2(282f, 10f), new Vector2(318f, 10f), new Vector2(318f, 28f), new Vector2(300f, 40f), new Vector2(282f, 28f));
            p.Fill(shield, light, main);
            p.Stroke(shield, 1.5f, dark);
            p.Fill(Shapes.Capsule(new Vector2(296f, 10f), new Vector2(304f, 36f), 1.5f), dark);
        }

        return p.ToSprite(name);
    }

    /// <summary>The face-down card: slate with a double gold frame and a diamond crest.</summary>
    private static Sprite CardBack(string name)
    {
        const int w = 116, h = 150;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, 12f);
        p.Fill(body, Palette.Hex(0x34466B), Palette.Hex(0x1A2236));
        p.Stroke(body, 3f, Palette.GoldDark);
        p.Stroke(Shapes.RoundedRect(9f, 9f, w - 18f, h - 18f, 7f), 1.5f, Palette.Gold.WithAlpha(0.8f));
        // Diagonal lattice, faint.
        for (var i = -4; i < 8; i++)
        {
            p.Fill(Shapes.Capsule(new Vector2(i * 20f, 12f), new Vector2(i * 20f + 130f, 142f), 0.8f), Color.White.WithAlpha(0.05f));
        }

        var crest = Shapes.Polygon(new Vector2(w / 2f, 44f), new Vector2(w / 2f + 26f, 75f), new Vector2(w / 2f, 106f), new Vector2(w / 2f - 26f, 75f));
        p.Fill(crest, Palette.GoldLight, Palette.GoldDark);
        p.Stroke(crest, 2f, Palette.Darken(Palette.GoldDark, 0.4f));
        p.Fill(Shapes.Polygon(new Vector2(w / 2f, 58f), new Vector2(w / 2f + 13f, 75f), new Vector2(w / 2f, 92f), new Vector2(w / 2f - 13f, 75f)), Palette.Hex(0x34466B));
        return p.ToSprite(name);
    }

    private static Sprite? Renamed(string name, string picture) =>
        GameArt.Paint(picture) is { } sprite ? new Sprite(name, sprite.Width, sprite.Height, sprite.Border) { Pixels = sprite.Pixels } : null;

    /// <summary>A gold seal with a star: a reward waiting under the card.</summary>
    private static Sprite Seal(string name)
    {
        const int s = 72;
        var p = new SpritePainter(s, s);
        var seal = Shapes.Circle(s / 2f, s / 2f, 30f);
        p.Fill(seal, Palette.GoldLight, Palette.GoldDark);
        p.Stroke(seal, 2f, Palette.Darken(Palette.GoldDark, 0.4f));
        p.Stroke(Shapes.Circle(s / 2f, s / 2f, 24f), 1.5f, Palette.Darken(Palette.GoldDark, 0.2f));
        p.Fill(Shapes.Star(s / 2f, s / 2f + 1f, 17f, 7f), Palette.Hex(0x34466B));
        return p.ToSprite(name);
    }

    /// <summary>The face-up card: a lit inner field behind the reward's icon, a gold frame.</summary>
    private static Sprite CardFace(string name)
    {
        const int w = 116, h = 150;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, 12f);
        p.Fill(body, Palette.PanelTop, Palette.PanelBottom);
        p.Stroke(body, 3f, Palette.Gold);
        p.Fill(Shapes.Circle(w / 2f, 62f, 44f), Palette.GoldLight.WithAlpha(0.18f));
        p.Fill(Shapes.Circle(w / 2f, 62f, 30f), Palette.GoldLight.WithAlpha(0.14f));
        // The name strip at the foot.
        p.Fill(Shapes.RoundedRect(8f, h - 50f, w - 16f, 42f, 6f), Palette.Ink.WithAlpha(0.55f));
        return p.ToSprite(name);
    }

    /// <summary>A framed window with a header band (nine-sliced; the band is in the top border).</summary>
    private static Sprite Frame(string name)
    {
        const int s = 160, header = 64;
        var p = new SpritePainter(s, s);
        var body = Shapes.RoundedRect(2f, 2f, s - 4f, s - 4f, 24f);
        p.Fill(body, Palette.PanelTop, Palette.PanelBottom);
        p.Fill(Shapes.Intersect(body, Shapes.RoundedRect(-10f, -10f, s + 20f, header + 10f, 0f)), Palette.Lighten(Palette.PanelTop, 0.12f), Palette.PanelTop, 0f, header);
        p.Fill(Shapes.RoundedRect(16f, header - 3f, s - 32f, 3f, 1.5f), Palette.Gold.WithAlpha(0.9f));
        p.Stroke(body, 3f, Palette.GoldDark);
        p.Stroke(Shapes.RoundedRect(8f, 8f, s - 16f, s - 16f, 18f), 1.5f, Palette.Gold.WithAlpha(0.7f));
        return p.ToSprite(name, new Vector4(40f, 40f, 40f, header + 4f));
    }

    /// <summary>A pair of beamed notes; off adds a red slash.</summary>
    private static Sprite Music(string name, bool on)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var ink = on ? Palette.GoldLight : Palette.TextMuted;
        var notes = Shapes.Union(
            Shapes.Union(Shapes.Circle(32f, 68f, 10f), Shapes.Circle(64f, 60f, 10f)),
            Shapes.Union(
                Shapes.Union(Shapes.RoundedRect(38f, 22f, 5f, 46f, 2f), Shapes.RoundedRect(70f, 16f, 5f, 44f, 2f)),
                Shapes.Polygon(new Vector2(38f, 22f), new Vector2(75f, 14f), new Vector2(75f, 26f), new Vector2(38f, 34f))));
        p.Fill(notes, ink, Palette.Darken(ink, 0.2f));
        if (!on)
        {
            Slash(p);
        }

        return p.ToSprite(name);
    }

    /// <summary>A speaker with sound waves; off adds a red slash.</summary>
    private static Sprite Speaker(string name, bool on)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var ink = on ? Palette.GoldLight : Palette.TextMuted;
        var speaker = Shapes.Union(
            Shapes.RoundedRect(18f, 38f, 16f, 22f, 3f),
            Shapes.Polygon(new Vector2(30f, 38f), new Vector2(50f, 22f), new Vector2(50f, 74f), new Vector2(30f, 60f)));
        p.Fill(speaker, ink, Palette.Darken(ink, 0.2f));
        if (on)
        {
            var right = Shapes.Polygon(new Vector2(48f, 0f), new Vector2(96f, 0f), new Vector2(96f, 96f), new Vector2(48f, 96f));
            p.Fill(Shapes.Intersect(Shapes.Ring(48f, 48f, 18f, 3f), Shapes.Offset(right, -8f)), ink);
            p.Fill(Shapes.Intersect(Shapes.Ring(48f, 48f, 30f, 3f), Shapes.Offset(right, -8f)), ink);
        }
        else
        {
            Slash(p);
        }

        return p.ToSprite(name);
    }

    private static void Slash(SpritePainter p)
    {
        p.Fill(Shapes.Capsule(new Vector2(18f, 18f), new Vector2(78f, 78f), 6f), Palette.Ink);
        p.Fill(Shapes.Capsule(new Vector2(18f, 18f), new Vector2(78f, 78f), 4f), Palette.Red);
    }
}
