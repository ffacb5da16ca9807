/*
 * Draws the sprites for guild buffs, shop rows and chat bubbles, one picture per name. Install
 * registers Paint with SpriteLibrary once, guarded by a flag, and Paint picks the painter, colours
 * and emblem for a name or returns null. Icons and the padlock are finished at a fixed size, while
 * the frame, price area, covers and bubbles carry a border for nine-slicing. In those, the border
 * must reach past the rounded corners, or stretching would bend them.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The painted art of the guild's economy and chat: the three buff icons (a blade for attack, a
/// shield for defence, a heart for life), the shop row's selection frame, price area, sold-out and
/// lock covers with the padlock, and the chat's two bubbles (the player's own, warm; another
/// member's, cool), nine-sliced so they stretch to their text.
/// </summary>
public static class ArtGuildEconomy
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    public const string BuffAtk = "guild_buff_atk";
    public const string BuffDef = "guild_buff_def";
    public const string BuffLife = "guild_buff_life";
    public const string SelectFrame = "guild_shop_select";
    public const string PriceBox = "guild_shop_price";
    public const string SoldOutCover = "guild_shop_soldout";
    public const string LockCover = "guild_shop_lock";
    public const string Padlock = "guild_shop_padlock";
    public const string BubbleMine = "guild_chat_bubble_mine";
    public const string BubbleOthers = "guild_chat_bubble_others";

    /// <summary>
    /// Turns true once AddRule has returned, so a call that throws leaves the rule open to another
    /// attempt.
    /// </summary>
    private static bool _installed;

    /// <summary>
    /// Must match the cases in Paint: a name listed here without a case there would come back as
    /// null.
    /// </summary>
    public static IEnumerable<string> Names() =>
        [BuffAtk, BuffDef, BuffLife, SelectFrame, PriceBox, SoldOutCover, LockCover, Padlock, BubbleMine, BubbleOthers];

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "guild-economy-" + Version);
        _installed = true;
    }

    /// <summary>
    /// The switch compares whole names, case-sensitively, and builds an emblem's shape just for the
    /// arm it takes. The buff colours repeat the first three shield colours of ArtGuild as separate
    /// literals, so changing one place leaves the other as it was.
    /// </summary>
    public static Sprite? Paint(string name) => name switch
    {
        BuffAtk => Buff(name, Palette.Hex(0xC8423A), BladeShape(), blade: true),
        BuffDef => Buff(name, Palette.Hex(0x3D6FD8), ShieldShape(), blade: false),
        BuffLife => Buff(name, Palette.Hex(0x3FA35A), HeartShape(), blade: false),
        SelectFrame => Frame(name),
        PriceBox => Pill(name),
        SoldOutCover => Cover(name, Palette.Ink.WithAlpha(0.7f), Palette.Red),
        LockCover => Cover(name, Palette.Ink.WithAlpha(0.78f), Palette.PanelEdge),
        Padlock => PaintPadlock(name),
        BubbleMine => Bubble(name, Palette.Hex(0xF2D58A), Palette.Hex(0xD8A94A)),
        BubbleOthers => Bubble(name, Palette.Hex(0x34456A), Palette.Hex(0x1C2538)),
        _ => null,
    };

    /// <summary>
    /// The flat lower edge, from x 28 to 36 at y 40, meets the top of the guard that Buff adds.
    /// Move one and the other must follow.
    /// </summary>
    private static SpritePainter.DistanceField BladeShape() => Shapes.Polygon(new Vector2(32, 6), new Vector2(38, 14), new Vector2(36, 40), new Vector2(28, 40), new Vector2(26, 14));

    /// <summary>
    /// Like the other two emblems, laid out in the medallion's 64-unit space and mirrored about x
    /// 32.
    /// </summary>
    private static SpritePainter.DistanceField ShieldShape() => Shapes.Polygon(new Vector2(16, 12), new Vector2(48, 12), new Vector2(48, 32), new Vector2(32, 54), new Vector2(16, 32));

    /// <summary>
    /// The points run round the outline from the lower tip at (32, 52), with the notch between the
    /// lobes at (32, 20).
    /// </summary>
    private static SpritePainter.DistanceField HeartShape() => Shapes.Polygon(
        new Vector2(32, 52), new Vector2(14, 34), new Vector2(12, 24), new Vector2(16, 16), new Vector2(24, 14), new Vector2(32, 20),
        new Vector2(40, 14), new Vector2(48, 16), new Vector2(52, 24), new Vector2(50, 34));

    /// <summary>A round medallion of the buff's colour with its emblem in gold.</summary>
    private static Sprite Buff(string name, Color colour, SpritePainter.DistanceField emblem, bool blade)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        // The ink disc is one unit larger and one lower than the medallion. Their tops meet at y
        // 3, while at the bottom the ink reaches 63 against 61, which reads as a shadow beneath.
        p.Fill(Shapes.Circle(32f, 33f, 30f), Palette.Ink);
        p.Fill(Shapes.Circle(32f, 32f, 29f), Palette.Lighten(colour, 0.25f), Palette.Darken(colour, 0.35f));
        p.Fill(Shapes.Ring(32f, 32f, 27f, 2.5f), Palette.Gold);
        // The emblem follows the ring because the blade's tip, at y 6, reaches the rim and has to
        // lie over it.
        p.Fill(Shapes.Offset(emblem, 1.5f), Palette.Ink.WithAlpha(0.6f));
        p.Fill(emblem, Palette.GoldLight, Palette.Gold);
        if (blade)
        {
            // The blade's guard and grip.
            p.Fill(Shapes.RoundedRect(20f, 40f, 24f, 5f, 2f), Palette.Gold);
            p.Fill(Shapes.RoundedRect(29f, 45f, 6f, 12f, 2f), Palette.GoldDark);
        }

        return p.ToSprite(name);
    }

    private static Sprite Frame(string name)
    {
        const int s = 48;
        var p = new SpritePainter(s, s);
        var body = Shapes.RoundedRect(2f, 2f, s - 4f, s - 4f, 12f);
        // Strokes without a fill keep the middle open, so the row shows through. Both corner
        // curves centre on (14, 14), 2 + 12 and 5 + 9, which keeps the two lines parallel round
        // the bend.
        p.Stroke(body, 3f, Palette.GoldLight);
        p.Stroke(Shapes.RoundedRect(5f, 5f, s - 10f, s - 10f, 9f), 1.5f, Palette.Gold.WithAlpha(0.6f));
        return p.ToSprite(name, GameArt.Border(16f));
    }

    private static Sprite Pill(string name)
    {
        const int w = 64, h = 40;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(1f, 1f, w - 2f, h - 2f, 18f);
        p.Fill(body, Palette.Hex(0x2A3A58), Palette.Ink);
        p.Stroke(body, 1.5f, Palette.GoldDark);
        // The border is the inset of 1 plus the radius of 18. It leaves a middle 26 wide and 2
        // high, so the pill stretches mainly sideways.
        return p.ToSprite(name, GameArt.Border(19f));
    }

    /// <summary>A dark veil over a row, its edge in the cover's colour.</summary>
    private static Sprite Cover(string name, Color veil, Color edge)
    {
        const int s = 48;
        var p = new SpritePainter(s, s);
        var body = Shapes.RoundedRect(1f, 1f, s - 2f, s - 2f, 10f);
        p.Fill(body, veil);
        p.Stroke(body, 2f, edge);
        return p.ToSprite(name, GameArt.Border(14f));
    }

    private static Sprite PaintPadlock(string name)
    {
        const int w = 48, h = 56;
        var p = new SpritePainter(w, h);
        p.Fill(Shapes.Ring(24f, 20f, 12f, 4f), Palette.Metal);
        // The body starts at y 22, just below the ring's centre, and hides its lower half. What
        // stays visible is the arch of the shackle, so the ring has to be painted first.
        p.Fill(Shapes.RoundedRect(6f, 22f, 36f, 30f, 6f), Palette.GoldLight, Palette.GoldDark);
        p.Fill(Shapes.Circle(24f, 34f, 4f), Palette.Ink);
        p.Fill(Shapes.RoundedRect(22f, 35f, 4f, 9f, 1.5f), Palette.Ink);
        return p.ToSprite(name);
    }

    private static Sprite Bubble(string name, Color top, Color bottom)
    {
        const int s = 56;
        var p = new SpritePainter(s, s);
        var body = Shapes.RoundedRect(2f, 2f, s - 4f, s - 4f, 16f);
        // Growing the body by 1.5 brings the shade to half a unit from the sprite's edge; a larger
        // offset would soon be cut off.
        p.Fill(Shapes.Offset(body, 1.5f), Palette.Ink.WithAlpha(0.6f));
        p.Fill(body, top, bottom);
        p.Fill(Shapes.RoundedRect(8f, 5f, s - 16f, 5f, 2.5f), Color.White.WithAlpha(0.2f));
        // The corners end at 18 and the gloss strip lies between y 5 and 10, both within the
        // border of 20. A taller bubble therefore keeps its strip thin, and a wider one just
        // lengthens it.
        return p.ToSprite(name, GameArt.Border(20f));
    }
}
