/*
 * Draws the pictures of the summon screens in code and offers them to SpriteLibrary by name.
 * Install registers Paint as a rule; Paint passes a requested name to the Painters table, whose
 * entry runs the painter for that name. Most painters here lay shapes on a SpritePainter from back
 * to front and end with ToSprite, so the order of their calls decides what covers what. Two card
 * faces and the button borrow from GameArt and ArtButtons instead. The painters use fixed numbers
 * and no randomness, and the table is the one piece of state they share.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The summon screens: the whole-set card face "reward_equipment_8" (five parts in one chest), the dia
/// and gold faces "reward_equipment_9" / "_10", the companions' emblem "equ_summon_fellows", the
/// positive button "btn_positive", the cards' glows "summon_glow_violet" / "_red" / "_yellow", the two
/// tab banners "summon_banner_equip" / "summon_banner_buddy" (640x150) and the free draw's chest
/// "freeshop_chest".
/// </summary>
public static class ArtSummons
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    /// <summary>
    /// Only the endings "violet", "red" and "yellow" have an entry in the table; another colour
    /// needs its own line there.
    /// </summary>
    public const string GlowPrefix = "summon_glow_";
    public const string BannerEquip = "summon_banner_equip";
    public const string BannerBuddy = "summon_banner_buddy";
    public const string FreeShopChest = "freeshop_chest";

    /// <summary>
    /// Each key is also handed to its painter as the sprite's name, so one painter can serve
    /// several entries. Names and Paint both read this table, so a picture added here is listed and
    /// paintable at once.
    /// </summary>
    private static readonly SpriteTable Painters = new()
    {
        { "reward_equipment_8", WholeSet },
        { "reward_equipment_9", static n => Renamed(n, "icon_dia") },
        { "reward_equipment_10", static n => Renamed(n, "icon_gold") },
        { "equ_summon_fellows", Fellows },
        { "btn_positive", static n => ArtButtons.Button(n, Palette.Gold) },
        { GlowPrefix + "violet", static n => Glow(n, Palette.Hex(0xA45EE5)) },
        { GlowPrefix + "red", static n => Glow(n, Palette.Hex(0xE5484D)) },
        { GlowPrefix + "yellow", static n => Glow(n, Palette.Hex(0xF2C94C)) },
        { BannerEquip, static n => Banner(n, Palette.Hex(0x2F4C7A), Palette.Hex(0x6FA8FF), buddy: false) },
        { BannerBuddy, static n => Banner(n, Palette.Hex(0x4A2F6E), Palette.Hex(0xC08CFF), buddy: true) },
        { FreeShopChest, Chest },
    };

    public static IReadOnlyList<string> Names => Painters.Names;

    /// <summary>
    /// The tag is built from Version, so raising that from "1" to "2" turns "summons-1" into
    /// "summons-2".
    /// </summary>
    public static void Install() => SpriteLibrary.AddRule(Paint, "summons-" + Version);

    public static Sprite? Paint(string name) => Painters.Paint(name);

    /// <summary>
    /// Draws nothing itself: it takes the size, border and pixels of the GameArt picture and gives
    /// them a new name, so these faces follow any change to that picture. When GameArt has no such
    /// picture the result is null.
    /// </summary>
    private static Sprite? Renamed(string name, string picture) =>
        GameArt.Paint(picture) is { } sprite ? new Sprite(name, sprite.Width, sprite.Height, sprite.Border) { Pixels = sprite.Pixels } : null;

    /// <summary>A gold-banded chest with a helm, a blade and a boot standing out of it: every part at once.</summary>
    private static Sprite WholeSet(string name)
    {
        const int s = 72;
        var p = new SpritePainter(s, s);
        // The blade's round end reaches y = 40 + 4 = 44, below the box's top at 34, so the box has
        // to be painted after it to hide its foot.
        p.Fill(Shapes.Capsule(new Vector2(24f, 10f), new Vector2(24f, 40f), 4f), Palette.Hex(0xD8DEE9), Palette.Hex(0x8A93A6));
        p.Fill(Shapes.Circle(46f, 22f, 11f), Palette.Hex(0xB9C2D3), Palette.Hex(0x6B7589));
        p.Fill(Shapes.RoundedRect(36f, 20f, 20f, 6f, 2f), Palette.Hex(0x2A3142));
        var box = Shapes.RoundedRect(8f, 34f, 56f, 32f, 6f);
        p.Fill(box, Palette.Hex(0x8C5A2B), Palette.Hex(0x4F3014));
        p.Stroke(box, 2f, Palette.GoldDark);
        p.Fill(Shapes.RoundedRect(8f, 42f, 56f, 5f, 1f), Palette.Gold, Palette.GoldDark);
        p.Fill(Shapes.RoundedRect(31f, 44f, 10f, 12f, 2f), Palette.GoldLight, Palette.GoldDark);
        return p.ToSprite(name);
    }

    /// <summary>Three hooded heads side by side, the middle one in front: the companions.</summary>
    private static Sprite Fellows(string name)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var back = Palette.Hex(0x6B4FA0);
        var front = Palette.Hex(0xA27BE0);
        // The outer two mirror each other about x = 48. Their shoulders span 5 to 43 and 53 to 91,
        // while the middle figure's span 24 to 72, so they must be painted first for it to stand
        // in front.
        foreach (var x in new[] { 24f, 72f })
        {
            p.Fill(Shapes.Circle(x, 40f, 15f), Palette.Lighten(back, 0.2f), back);
            p.Fill(Shapes.RoundedRect(x - 19f, 52f, 38f, 34f, 14f), back, Palette.Darken(back, 0.3f));
        }

        p.Fill(Shapes.Circle(48f, 34f, 19f), Palette.Lighten(front, 0.2f), front);
        p.Fill(Shapes.RoundedRect(24f, 50f, 48f, 40f, 18f), front, Palette.Darken(front, 0.3f));
        p.Stroke(Shapes.Circle(48f, 34f, 19f), 2f, Palette.GoldLight);
        p.Fill(Shapes.Star(48f, 72f, 9f, 4f), Palette.GoldLight);
        return p.ToSprite(name);
    }

    /// <summary>A soft frame of colour that hugs a card (the card's 116x150 with room to spread).</summary>
    private static Sprite Glow(string name, Color colour)
    {
        const int w = 140, h = 174;
        var p = new SpritePainter(w, h);
        // The 12 unit margin leaves exactly the card's size: 140 - 24 = 116 and 174 - 24 = 150.
        // Change the canvas and the margin together or the glow no longer fits the card.
        var frame = Shapes.RoundedRect(12f, 12f, w - 24f, h - 24f, 14f);
        // Stroke widths shrink from 19.2 to 3.2. The faint strokes overlap most along the frame's
        // edge, so the colour is strongest there and thins out away from it.
        for (var i = 6; i >= 1; i--)
        {
            p.Stroke(frame, i * 3.2f, colour.WithAlpha(0.13f));
        }

        p.Stroke(frame, 2.5f, Palette.Lighten(colour, 0.45f));
        return p.ToSprite(name);
    }

    /// <summary>A banner: a night sky in the tab's colour, rays from a summoning circle and the tab's sign in it.</summary>
    private static Sprite Banner(string name, Color deep, Color light, bool buddy)
    {
        const int w = 640, h = 150;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, 14f);
        p.Fill(body, Palette.Lighten(deep, 0.15f), Palette.Darken(deep, 0.45f));
        for (var i = 0; i < 9; i++)
        {
            // Nine rays fan out 0.28 radians apart around straight up, which is i = 4; the
            // outermost lean 1.12 radians to either side. The middle tip lands at y = 130 - 170 =
            // -40, beyond the picture's top edge.
            var angle = -MathF.PI / 2f + (i - 4) * 0.28f;
            var tip = new Vector2(480f + MathF.Cos(angle) * 170f, 130f + MathF.Sin(angle) * 170f);
            p.Fill(Shapes.Capsule(new Vector2(480f, 130f), tip, 5f), light.WithAlpha(0.09f));
        }

        p.Stroke(Shapes.Circle(480f, 118f, 56f), 3f, light.WithAlpha(0.6f));
        p.Stroke(Shapes.Circle(480f, 118f, 40f), 1.5f, light.WithAlpha(0.45f));
        p.Fill(Shapes.Star(480f, 118f, 36f, 15f, 6), light.WithAlpha(0.25f));
        for (var i = 0; i < 14; i++)
        {
            // The remainders scatter the stars the same way on every paint. For i = 3, x is 40 +
            // 123 = 163, y is 18 + (87 % 70) = 35 and the radius is 1.6. The largest x step, 13 *
            // 41 = 533, stays under 560, so x doesn't wrap until more stars are added.
            p.Fill(Shapes.Circle(40f + (i * 41f % 560f), 18f + (i * 29f % 70f), 1.6f + (i % 3)), Color.White.WithAlpha(0.5f));
        }

        // The sign shares the circle's centre line at x = 480 and comes after the rays and stars
        // so that they stay behind it.
        if (buddy)
        {
            p.Fill(Shapes.Circle(480f, 70f, 18f), Palette.Lighten(light, 0.2f), light);
            p.Fill(Shapes.RoundedRect(456f, 86f, 48f, 40f, 18f), light, Palette.Darken(light, 0.35f));
        }
        else
        {
            p.Fill(Shapes.Capsule(new Vector2(480f, 40f), new Vector2(480f, 110f), 6f), Palette.Hex(0xE8EDF5), Palette.Hex(0x9AA3B5));
            p.Fill(Shapes.RoundedRect(460f, 104f, 40f, 8f, 3f), Palette.Gold, Palette.GoldDark);
        }

        // The rim goes on last, over any ray or star that touches the edge.
        p.Stroke(body, 3f, Palette.GoldDark);
        return p.ToSprite(name, new Vector4(24f, 24f, 200f, 24f));
    }

    /// <summary>An open chest with light pouring out: the free draw's picture.</summary>
    private static Sprite Chest(string name)
    {
        const int w = 320, h = 260;
        var p = new SpritePainter(w, h);
        // Discs of radius 126 down to 18 share one centre, so their faint layers add up to the
        // brightest light in the middle.
        for (var i = 7; i >= 1; i--)
        {
            p.Fill(Shapes.Circle(w / 2f, 110f, i * 18f), Palette.GoldLight.WithAlpha(0.07f));
        }

        for (var i = 0; i < 7; i++)
        {
            var angle = -MathF.PI / 2f + (i - 3) * 0.3f;
            p.Fill(Shapes.Capsule(new Vector2(w / 2f, 130f), new Vector2(w / 2f + MathF.Cos(angle) * 130f, 130f + MathF.Sin(angle) * 130f), 6f), Palette.GoldLight.WithAlpha(0.14f));
        }

        // The lid ends at y = 120 and the box begins at 130; the light painted earlier shows
        // through that gap.
        var lid = Shapes.Polygon(new Vector2(60f, 120f), new Vector2(260f, 120f), new Vector2(240f, 70f), new Vector2(80f, 70f));
        p.Fill(lid, Palette.Hex(0x9A6432), Palette.Hex(0x6B4220));
        p.Stroke(lid, 3f, Palette.GoldDark);
        var box = Shapes.RoundedRect(50f, 130f, 220f, 110f, 12f);
        p.Fill(box, Palette.Hex(0x8C5A2B), Palette.Hex(0x4F3014));
        p.Stroke(box, 4f, Palette.GoldDark);
        p.Fill(Shapes.RoundedRect(50f, 160f, 220f, 14f, 2f), Palette.Gold, Palette.GoldDark);
        // The lock spans x 144 to 176, centred on the chest's middle at 160, and covers the gold
        // band; the keyhole then goes on top of it.
        p.Fill(Shapes.RoundedRect(144f, 150f, 32f, 40f, 5f), Palette.GoldLight, Palette.GoldDark);
        p.Fill(Shapes.Circle(160f, 166f, 5f), Palette.Darken(Palette.GoldDark, 0.4f));
        return p.ToSprite(name);
    }
}
