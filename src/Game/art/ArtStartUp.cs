/*
 * Draws the start-up's logos, title backdrop and intro cuts from code. Paint is the way in: it
 * matches the name against the StartUpLook constants, then against the cut prefix with a number,
 * and returns null for other names. The logos compose plates, a crown and lettering, while the
 * title and the cuts share Backdrop, which paints one scene from back to front and varies it by
 * colours, castle and figures. The methods keep no state between calls; each sprite gets its own
 * SpritePainter, which the Crown and Figure helpers draw into.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The start-up's pictures: the two opening logos, the game logo per language, the title backdrop
/// and the opening intro's cuts (dusk duelling grounds with the rival and the hero as silhouettes).
/// </summary>
internal static class ArtStartUp
{
    /// <summary>
    /// Both the limit on cut numbers, which run from 0 to 6, and the divisor for the cuts' colours:
    /// changing it shifts the colours of the cuts between the first and the last. It must stay
    /// above 1, since Cut divides by CutCount - 1.
    /// </summary>
    public const int CutCount = 7;

    private static readonly Color Night = Palette.Hex(0x0B1222);
    private static readonly Color Dusk = Palette.Hex(0x3A2A4E);
    private static readonly Color Ember = Palette.Hex(0xE0703A);

    public static Sprite? Paint(string name)
    {
        switch (name)
        {
            case StartUpLook.StudioLogoSprite: return StudioLogo(name);
            case StartUpLook.MarkLogoSprite: return MarkLogo(name);
            case StartUpLook.GameLogoKrSprite: return GameLogo(name, StartUpLook.GameTitleKr);
            case StartUpLook.GameLogoEnSprite: return GameLogo(name, StartUpLook.GameTitleEn);
            case StartUpLook.TitleBackdropSprite: return Backdrop(name, Night, Dusk, castle: true, figures: 0);
        }

        // The number after the prefix counts from zero, so the seventh cut ends in 6. The parse
        // accepts a minus sign, which is why the lower bound is tested too.
        if (name.StartsWith(StartUpLook.CutSpritePrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(StartUpLook.CutSpritePrefix.Length), out var cut) && cut >= 0 && cut < CutCount)
        {
            return Cut(name, cut);
        }

        return null;
    }

    private static Sprite StudioLogo(string name)
    {
        const int s = 256;
        var p = new SpritePainter(s, s);
        var ring = Shapes.Circle(s / 2f, s / 2f, 118f);
        p.Fill(ring, Palette.PanelTop, Palette.Ink);
        p.Stroke(ring, 6f, Palette.Gold);
        // At scale 1.35 the lower corners of the crown's band lie about 110 from the ring's
        // centre, just inside the gold stroke at 118; a larger crown would run into it.
        Crown(p, s / 2f, s / 2f + 6f, 1.35f);
        return p.ToSprite(name);
    }

    /// <summary>
    /// The second opening card, the game's mark: an ember in a shield on a night plate, the game's
    /// name lettered in its gold beside it and the studio's under it.
    /// </summary>
    private static Sprite MarkLogo(string name)
    {
        const int w = 320, h = 120;
        var p = new SpritePainter(w, h);
        var plate = Shapes.RoundedRect(4f, 4f, w - 8f, h - 8f, 24f);
        p.Fill(plate, Palette.Hex(0x1E2A44), Palette.Hex(0x121A2C));
        p.Stroke(plate, 3f, Palette.GoldDark);
        p.Stroke(Shapes.RoundedRect(10f, 10f, w - 20f, h - 20f, 19f), 1.5f, Palette.GoldDark.WithAlpha(0.5f));
        var shield = Shapes.Polygon(new(32f, 26f), new(88f, 26f), new(88f, 62f), new(60f, 98f), new(32f, 62f));
        p.Fill(shield, Palette.Hex(0x3A2A4A), Palette.Hex(0x1A1226));
        p.Stroke(shield, 3f, Palette.Gold);
        p.Fill(Shapes.Circle(60f, 66f, 16f), Palette.Hex(0xFF8A3D).WithAlpha(0.35f));
        var ember = Shapes.Polygon(new(60f, 36f), new(72f, 58f), new(70f, 74f), new(60f, 82f), new(50f, 74f), new(48f, 58f));
        p.Fill(ember, Palette.Hex(0xFFD45C), Palette.Hex(0xFF6A2A), 36f, 82f);
        p.Fill(Shapes.Polygon(new(60f, 52f), new(65f, 66f), new(60f, 76f), new(55f, 66f)), Palette.Hex(0xFFF2C0));
        // Both lines of text are centred on x 204, roughly midway between the shield's right edge
        // at 88 and the plate's at 316, so a longer name grows towards both.
        PainterText.DrawCentered(p, StartUpLook.GameTitleEn, 204f, 54f, 28f, Palette.GoldLight);
        PainterText.DrawCentered(p, StartUpLook.StudioName, 204f, 84f, 14f, Palette.Metal, bold: false);
        return p.ToSprite(name);
    }

    private static Sprite GameLogo(string name, string title)
    {
        const int w = 560, h = 260;
        var p = new SpritePainter(w, h);
        // A corner radius of 55 is half the height of 110, which rounds the plate into a pill. Its
        // middle is y 175, where the title is centred, and the crown above ends at about 120, the
        // plate's top.
        var glow = Shapes.RoundedRect(20f, 120f, w - 40f, 110f, 55f);
        p.Fill(glow, Palette.Hex(0x2B1E38).WithAlpha(0.85f), Palette.Hex(0x140F20).WithAlpha(0.85f));
        p.Stroke(glow, 3f, Palette.GoldDark);
        Crown(p, w / 2f, 70f, 1.1f);
        PainterText.DrawCentered(p, title, w / 2f, 175f, 64f, Palette.GoldLight);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Turns a cut number into a scene by blending the sky's colours: cut 0 gives Dusk over Ember,
    /// cut 3 is halfway (3 / 6 = 0.5) and cut 6 reaches Night at the top. The cast to float
    /// matters, as integer division would give 0 for each cut before the last.
    /// </summary>
    private static Sprite Cut(string name, int cut)
    {
        // Each cut darkens towards the duel's end; the sixth and seventh glow with the rival's gear.
        var top = Color.Lerp(Dusk, Night, cut / (float)(CutCount - 1));
        var bottom = Color.Lerp(Ember, Palette.Hex(0x5A2A3A), cut / (float)(CutCount - 1));
        // The first cut shows the castle alone. From then on the cut's number itself is passed as
        // figures, which Backdrop reads as progress through the scene and not as a head count.
        return Backdrop(name, top, bottom, castle: cut == 0, figures: cut == 0 ? 0 : cut);
    }

    /// <summary>
    /// Layers go from far to near, so the order of the fills matters: sky, moon, hills, castle,
    /// ground, figures. Hills, castle and figures are darkened from the top colour and the ground
    /// from the bottom one, so a scene follows the two colours it is given. With figures at 0
    /// nobody is drawn; any higher value draws both rival and hero.
    /// </summary>
    private static Sprite Backdrop(string name, Color top, Color bottom, bool castle, int figures)
    {
        const int w = 360, h = 640;
        var p = new SpritePainter(w, h);
        p.Fill(Shapes.RoundedRect(0f, 0f, w, h, 0f), top, bottom);
        // The moon keeps to the right edge, clear of the game logo both where the login shows it and where the
        // rankers' view lifts it to the top.
        p.Fill(Shapes.Circle(338f, 74f, 20f), Palette.GoldLight.WithAlpha(0.9f));
        p.Fill(Shapes.Polygon(new(0f, 470f), new(90f, 360f), new(170f, 440f), new(260f, 330f), new(360f, 430f), new(360f, 640f), new(0f, 640f)),
            Palette.Darken(top, 0.35f));
        if (castle)
        {
            var keep = Shapes.Union(Shapes.RoundedRect(130f, 300f, 100f, 200f, 0f), Shapes.RoundedRect(110f, 260f, 30f, 240f, 0f));
            keep = Shapes.Union(keep, Shapes.RoundedRect(220f, 270f, 30f, 230f, 0f));
            keep = Shapes.Union(keep, Shapes.Polygon(new(105f, 262f), new(125f, 225f), new(145f, 262f)));
            keep = Shapes.Union(keep, Shapes.Polygon(new(215f, 272f), new(235f, 235f), new(255f, 272f)));
            p.Fill(keep, Palette.Darken(top, 0.6f));
            p.Fill(Shapes.RoundedRect(172f, 360f, 16f, 26f, 8f), Palette.Gold.WithAlpha(0.8f));
        }

        p.Fill(Shapes.RoundedRect(0f, 520f, w, 120f, 0f), Palette.Darken(bottom, 0.55f), Palette.Darken(bottom, 0.8f));
        if (figures > 0)
        {
            // The rival stands tall at the left, the hero kneels or rises at the right as the talk goes on.
            Figure(p, 100f, 520f, 1.15f, Palette.Darken(top, 0.75f), sword: true, glow: figures >= 5);
            // A figure is about 166 times its scale in height, so the hero grows from about 125 to
            // 158 pixels at cut 4, still below the rival's 191. In cut 2 the hero has no sword.
            var heroRise = figures >= 4 ? 0.95f : 0.75f;
            Figure(p, 255f, 520f, heroRise, Palette.Darken(top, 0.6f), sword: figures != 2, glow: false);
        }

        return p.ToSprite(name);
    }

    /// <summary>
    /// Builds one silhouette standing on the line at ground, with each measure multiplied by scale
    /// and taken upwards from there, so resizing keeps the feet in place.
    /// </summary>
    private static void Figure(SpritePainter p, float x, float ground, float scale, Color ink, bool sword, bool glow)
    {
        var head = Shapes.Circle(x, ground - 150f * scale, 16f * scale);
        var body = Shapes.Polygon(new(x - 26f * scale, ground), new(x - 14f * scale, ground - 130f * scale),
            new(x + 14f * scale, ground - 130f * scale), new(x + 26f * scale, ground));
        var figure = Shapes.Union(head, body);
        if (sword)
        {
            figure = Shapes.Union(figure, Shapes.Capsule(new Vector2(x + 18f * scale, ground - 90f * scale),
                new Vector2(x + 62f * scale, ground - 170f * scale), 3.5f * scale));
        }

        if (glow)
        {
            // Filled before the figure itself, so only the 6 pixels beyond the silhouette show as
            // a rim of light.
            p.Fill(Shapes.Offset(figure, 6f), Palette.GoldLight.WithAlpha(0.35f));
        }

        p.Fill(figure, ink);
    }

    /// <summary>
    /// Offsets are multiplied by scale around (cx, cy), and the crown reaches 70 to each side and
    /// 46 up and down before scaling. Line widths stay fixed.
    /// </summary>
    private static void Crown(SpritePainter p, float cx, float cy, float scale)
    {
        var s = scale;
        var crown = Shapes.Polygon(
            new(cx - 62f * s, cy + 34f * s), new(cx - 70f * s, cy - 30f * s), new(cx - 34f * s, cy + 2f * s),
            new(cx, cy - 46f * s), new(cx + 34f * s, cy + 2f * s), new(cx + 70f * s, cy - 30f * s), new(cx + 62f * s, cy + 34f * s));
        p.Fill(crown, Palette.GoldLight, Palette.GoldDark, cy - 46f * s, cy + 34f * s);
        p.Stroke(crown, 2.5f, Palette.Darken(Palette.GoldDark, 0.4f));
        p.Fill(Shapes.RoundedRect(cx - 64f * s, cy + 30f * s, 128f * s, 16f * s, 6f * s), Palette.Gold, Palette.GoldDark);
        p.Fill(Shapes.Circle(cx, cy + 12f * s, 8f * s), Palette.Red);
        p.Fill(Shapes.Circle(cx - 38f * s, cy + 18f * s, 5f * s), Palette.Diamond);
        p.Fill(Shapes.Circle(cx + 38f * s, cy + 18f * s, 5f * s), Palette.Diamond);
    }
}
