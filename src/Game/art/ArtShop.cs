/*
 * Paints the pictures of the shop, the passes and the time-limited offers by name. Table pairs
 * each sprite name with a painter method, once, when the class is initialised; Install hands Paint
 * to the sprite library, and Paint goes through that table. A painter creates its own canvas, lays
 * shapes from back to front, as later ones cover earlier ones, and returns the sprite under the
 * name it was given. Sprites meant to stretch also pass border widths, so that their ends keep
 * their shape.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The shop: the purple tabs "btn_tab_purple_on"/"_off", the products' pictures ("shop_monthly_small",
/// "shop_monthly_large", "shop_dia_1" … "_6" growing from a few crystals to a treasury, the three
/// weekly packages "shop_package_stones", "_souls", "_tickets"), the label ribbon "shop_label", the
/// VIP badge "vip_badge" and the VIP bar's fill "vip_bar_fill"; the passes' banner "pass_banner", goal
/// badge "pass_goal", premium crown "pass_premium" and taken mark "pass_received"; the offers' icons
/// "timepackage_newcomer_icon", "timepackage_level20_icon" and pictures "timepackage_newcomer", "timepackage_level20".
/// </summary>
public static class ArtShop
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "2";

    /// <summary>
    /// These constants are also keys in Table, so callers and painters can't drift apart on the
    /// names.
    /// </summary>
    public const string Label = "shop_label";
    public const string VipBadge = "vip_badge";
    public const string VipBarFill = "vip_bar_fill";
    public const string PassBanner = "pass_banner";
    public const string PassGoal = "pass_goal";
    public const string PassPremium = "pass_premium";
    public const string PassReceived = "pass_received";

    private static readonly Color NewcomerGreen = Palette.Hex(0x3FAF6A);
    private static readonly Color VeteranRed = Palette.Hex(0xC0443A);

    private static readonly Color Purple = Palette.Hex(0x6C4FB8);
    private static readonly Color Crystal = Palette.Hex(0x7FD8F7);

    // How many crystals each dia product shows, and whether they lie in a chest.
    private static readonly (int Crystals, bool Chest)[] DiaLooks = [(1, false), (2, false), (3, false), (5, true), (7, true), (9, true)];

    /// <summary>
    /// Must stay below DiaLooks: static fields are set in the order they are written, and Table
    /// reads DiaLooks.Length. Placed above it, Table would meet null and the class would fail to
    /// initialise.
    /// </summary>
    private static readonly SpriteTable Painters = Table();

    public static IReadOnlyList<string> Names => Painters.Names;

    /// <summary>
    /// The version is part of the string passed with the rule, here "shop-2". No flag remembers an
    /// earlier call: each one reaches AddRule.
    /// </summary>
    public static void Install() => SpriteLibrary.AddRule(Paint, "shop-" + Version);

    public static Sprite? Paint(string name) => Painters.Paint(name);

    /// <summary>
    /// Only stores the delegates and paints nothing yet; in each row n is the name the sprite will
    /// carry.
    /// </summary>
    private static SpriteTable Table()
    {
        var table = new SpriteTable
        {
            { "btn_tab_purple_on", static n => Tab(n, on: true) },
            { "btn_tab_purple_off", static n => Tab(n, on: false) },
            { "shop_monthly_small", static n => Monthly(n, large: false) },
            { "shop_monthly_large", static n => Monthly(n, large: true) },
            { "shop_package_stones", Stones },
            { "shop_package_souls", Souls },
            { "shop_package_tickets", Tickets },
            { Label, Ribbon },
            { VipBadge, Badge },
            { VipBarFill, BarFill },
            { PassBanner, Banner },
            { PassGoal, GoalBadge },
            { PassPremium, Crown },
            { PassReceived, Received },
            { "timepackage_newcomer_icon", static n => Offer(n, 96, NewcomerGreen) },
            { "timepackage_level20_icon", static n => Offer(n, 96, VeteranRed) },
            { "timepackage_newcomer", static n => Offer(n, 220, NewcomerGreen) },
            { "timepackage_level20", static n => Offer(n, 220, VeteranRed) },
        };
        for (var i = 0; i < DiaLooks.Length; i++)
        {
            // Each turn needs its own look, since the lambda runs later. Capturing i instead would
            // leave the lambdas sharing one variable, which stands at 6 after the loop, past the
            // end of DiaLooks. Index 0 becomes "shop_dia_1" with one crystal, index 5 "shop_dia_6"
            // with nine in a chest.
            var look = DiaLooks[i];
            table.Add("shop_dia_" + (i + 1).ToString(CultureInfo.InvariantCulture), n => Dia(n, look.Crystals, look.Chest));
        }

        return table;
    }

    /// <summary>A tab rounded at the top: violet when selected, a dim plum when not.</summary>
    private static Sprite Tab(string name, bool on)
    {
        const int w = 96, h = 72;
        var p = new SpritePainter(w, h);
        // The body is 20 pixels taller than the canvas and ends at y = 94, so its lower corners,
        // which start at 76, fall outside the 72 rows and the tab's foot comes out square.
        var shape = Shapes.RoundedRect(2f, 2f, w - 4f, h + 20f, 18f);
        if (on)
        {
            p.Fill(shape, Palette.Lighten(Purple, 0.25f), Purple);
            p.Fill(Shapes.RoundedRect(12f, 3f, w - 24f, 5f, 2.5f), Palette.Hex(0xE4D6FF));
            p.Stroke(shape, 2f, Palette.Lighten(Purple, 0.5f));
        }
        else
        {
            p.Fill(shape, Palette.Hex(0x2B2340), Palette.Hex(0x1D182C));
            p.Stroke(shape, 2f, Palette.Hex(0x4A3F6B));
        }

        return p.ToSprite(name, new Vector4(26f, 20f, 26f, 26f));
    }

    /// <summary>One faceted crystal standing on its point's opposite end.</summary>
    private static void CrystalAt(SpritePainter p, float x, float bottom, float size)
    {
        // All measures come from size and from bottom, the y of the flat foot, so the proportions
        // hold at any size. Size 54 gives half = 19.4, shoulders 33.5 above the foot and a foot 31
        // wide.
        var half = size * 0.36f;
        var body = Shapes.Polygon(new Vector2(x, bottom - size), new Vector2(x + half, bottom - size * 0.62f), new Vector2(x + half * 0.8f, bottom),
            new Vector2(x - half * 0.8f, bottom), new Vector2(x - half, bottom - size * 0.62f));
        p.Fill(body, Palette.Lighten(Crystal, 0.35f), Palette.Darken(Crystal, 0.35f));
        // A faint white from the tip to the right shoulder and the middle of the foot lights one
        // facet. The outline follows it, so the edge stays unbroken.
        p.Fill(Shapes.Polygon(new Vector2(x, bottom - size), new Vector2(x + half, bottom - size * 0.62f), new Vector2(x, bottom)), Color.White.WithAlpha(0.22f));
        p.Stroke(body, 2f, Palette.Darken(Crystal, 0.55f));
    }

    /// <summary>A pile of crystals; the larger offers rest in an open chest.</summary>
    private static Sprite Dia(string name, int crystals, bool chest)
    {
        const int s = 160;
        var p = new SpritePainter(s, s);
        for (var i = 5; i >= 1; i--)
        {
            // Discs of radius 70 down to 14 overlap, so the tint adds up five times in the middle
            // and only once at the rim: a soft glow without a blur.
            p.Fill(Shapes.Circle(s / 2f, 84f, i * 14f), Crystal.WithAlpha(0.05f));
        }

        // With a chest the crystals stand at 108, 8 pixels below the box's top; the box is painted
        // after them and hides their feet.
        var floor = chest ? 108f : 140f;
        var spread = Math.Min(crystals, 5);
        for (var i = 0; i < crystals; i++)
        {
            // The first five crystals form the lower row, the rest a second one 18 pixels higher,
            // painted over it. Nine split into 5 and 4, seven into 5 and 2.
            var row = i < spread ? 0 : 1;
            var inRow = row == 0 ? spread : crystals - spread;
            var index = row == 0 ? i : i - spread;
            // Subtracting (inRow - 1) / 2f centres the row for odd and even counts: five stand at
            // x = 32, 56, 80, 104 and 128, four in the upper row at 35, 65, 95 and 125.
            var x = s / 2f + ((index - ((inRow - 1) / 2f)) * (row == 0 ? 24f : 30f));
            // The middle is tallest and the lower row grows with the count: nine crystals give 75,
            // 78, 81, 78, 75. inRow / 2 is a whole division and picks one middle index, so a pair
            // gets 57 and 60. The cap of 84 starts to cut at eleven crystals.
            var size = row == 0 ? 54f + ((crystals - Math.Abs(index - (inRow / 2))) * 3f) : 44f;
            CrystalAt(p, x, floor - (row * 18f), Math.Min(size, 84f));
        }

        if (chest)
        {
            var box = Shapes.RoundedRect(22f, 100f, s - 44f, 50f, 8f);
            p.Fill(box, Palette.Hex(0x8C5A2B), Palette.Hex(0x4F3014));
            p.Stroke(box, 3f, Palette.GoldDark);
            p.Fill(Shapes.RoundedRect(22f, 114f, s - 44f, 8f, 2f), Palette.Gold, Palette.GoldDark);
            p.Fill(Shapes.RoundedRect((s / 2f) - 10f, 110f, 20f, 24f, 4f), Palette.GoldLight, Palette.GoldDark);
        }

        return p.ToSprite(name);
    }

    /// <summary>A sealed writ with a crescent: the monthly tithe (gold-framed and crowned when large).</summary>
    private static Sprite Monthly(string name, bool large)
    {
        const int s = 200;
        var p = new SpritePainter(s, s);
        var paper = Shapes.RoundedRect(34f, 24f, 132f, 156f, 12f);
        p.Fill(paper, Palette.Hex(0xF1E3C2), Palette.Hex(0xC9B38A));
        p.Stroke(paper, large ? 5f : 3f, large ? Palette.Gold : Palette.Hex(0x8A7350));
        p.Fill(Shapes.Circle(100f, 84f, 34f), large ? Palette.GoldLight : Palette.Hex(0xCFD8E8));
        // This disc covers the right of the moon and leaves the crescent. It is paint, not a hole,
        // so it must keep the same value as the paper's first colour.
        p.Fill(Shapes.Circle(114f, 76f, 30f), Palette.Hex(0xF1E3C2));
        for (var i = 0; i < 3; i++)
        {
            p.Fill(Shapes.RoundedRect(56f, 130f + (i * 12f), 88f, 5f, 2f), Palette.Hex(0xA89370));
        }

        p.Fill(Shapes.Circle(100f, 176f, 18f), Palette.Hex(0xB8352E), Palette.Hex(0x7A1E19));
        CrystalAt(p, 100f, 188f, 24f);
        if (large)
        {
            p.Fill(Shapes.Polygon(new Vector2(70f, 30f), new Vector2(80f, 6f), new Vector2(92f, 22f), new Vector2(100f, 2f), new Vector2(108f, 22f),
                new Vector2(120f, 6f), new Vector2(130f, 30f)), Palette.Gold, Palette.GoldDark);
        }

        return p.ToSprite(name);
    }

    /// <summary>Three enhance stones, flame, frost and shadow, before a heap of gold.</summary>
    private static Sprite Stones(string name)
    {
        const int s = 150;
        var p = new SpritePainter(s, s);
        p.Fill(Shapes.RoundedRect(20f, 108f, 110f, 26f, 12f), Palette.Gold, Palette.GoldDark);
        var colours = new[] { Palette.Hex(0xE5603A), Palette.Hex(0x58B7F0), Palette.Hex(0x8A5BD6) };
        for (var i = 0; i < colours.Length; i++)
        {
            // Stones stand 39 apart and the first spans x = 16 to 58, so neighbours overlap by 3
            // pixels. i % 2 lowers only the middle tip, from 40 to 50.
            var stone = Shapes.Polygon(new Vector2(36f + (i * 39f), 40f + ((i % 2) * 10f)), new Vector2(58f + (i * 39f), 60f), new Vector2(52f + (i * 39f), 112f),
                new Vector2(22f + (i * 39f), 112f), new Vector2(16f + (i * 39f), 66f));
            p.Fill(stone, Palette.Lighten(colours[i], 0.3f), Palette.Darken(colours[i], 0.35f));
            p.Stroke(stone, 2f, Palette.Darken(colours[i], 0.6f));
        }

        return p.ToSprite(name);
    }

    /// <summary>Violet soul flames over a summoning writ: soulshards and summons.</summary>
    private static Sprite Souls(string name)
    {
        const int s = 150;
        var p = new SpritePainter(s, s);
        var writ = Shapes.RoundedRect(30f, 84f, 90f, 52f, 8f);
        p.Fill(writ, Palette.Hex(0xEDE0C0), Palette.Hex(0xBFA97E));
        p.Stroke(writ, 2f, Palette.Hex(0x7E6A48));
        var soul = Palette.Hex(0xB07CF0);
        foreach (var (x, y, r) in new[] { (50f, 60f, 18f), (100f, 56f, 20f), (75f, 40f, 24f) })
        {
            // The flame's base runs through the disc's centre, so the disc must come after it to
            // hide that edge. For the first soul the tip is at 60 - 32.4 = 27.6.
            p.Fill(Shapes.Polygon(new Vector2(x, y - (r * 1.8f)), new Vector2(x + r, y), new Vector2(x - r, y)), soul.WithAlpha(0.7f));
            p.Fill(Shapes.Circle(x, y, r), Palette.Lighten(soul, 0.3f), Palette.Darken(soul, 0.25f));
            p.Fill(Shapes.Circle(x, y + 2f, r * 0.45f), Color.White.WithAlpha(0.35f));
        }

        return p.ToSprite(name);
    }

    /// <summary>A fan of entry and sweep tickets.</summary>
    private static Sprite Tickets(string name)
    {
        const int s = 150;
        var p = new SpritePainter(s, s);
        var colours = new[] { Palette.Ticket, Palette.Hex(0x5FB6E5), Palette.Hex(0xF2C94C) };
        for (var i = 0; i < colours.Length; i++)
        {
            var y = 36f + (i * 26f);
            // Each ticket lies 8 pixels right of and 26 below the last; being 50 high, it covers
            // part of the one before.
            var ticket = Shapes.RoundedRect(20f + (i * 8f), y, 110f, 50f, 8f);
            p.Fill(ticket, Palette.Lighten(colours[i], 0.2f), Palette.Darken(colours[i], 0.2f));
            p.Stroke(ticket, 2f, Palette.Darken(colours[i], 0.55f));
            // The punched notches are discs in the panel's colour, not holes, so they rely on a
            // background of that colour.
            p.Fill(Shapes.Circle(20f + (i * 8f), y + 25f, 7f), Palette.PanelInner);
            p.Fill(Shapes.Circle(130f + (i * 8f), y + 25f, 7f), Palette.PanelInner);
            p.Fill(Shapes.Star(75f + (i * 8f), y + 25f, 11f, 5f), Color.White.WithAlpha(0.7f));
        }

        return p.ToSprite(name);
    }

    /// <summary>A red ribbon, sliced to fit its label.</summary>
    private static Sprite Ribbon(string name)
    {
        const int w = 96, h = 40;
        var p = new SpritePainter(w, h);
        var body = Shapes.Polygon(new Vector2(0f, 2f), new Vector2(w, 2f), new Vector2(w - 12f, h / 2f), new Vector2(w, h - 2f), new Vector2(0f, h - 2f));
        p.Fill(body, Palette.Hex(0xE5484D), Palette.Hex(0x9E2328));
        p.Fill(Shapes.RoundedRect(4f, 5f, w - 24f, 4f, 2f), Color.White.WithAlpha(0.25f));
        // The right border is wider, 24 against 16, because it must hold the 12-pixel swallowtail
        // cut, which would warp if it stretched.
        return p.ToSprite(name, new Vector4(16f, 10f, 24f, 10f));
    }

    /// <summary>A gold shield with a crown and a gem: the VIP mark.</summary>
    private static Sprite Badge(string name)
    {
        const int s = 140;
        var p = new SpritePainter(s, s);
        var shield = Shapes.Polygon(new Vector2(20f, 34f), new Vector2(120f, 34f), new Vector2(116f, 86f), new Vector2(70f, 134f), new Vector2(24f, 86f));
        p.Fill(shield, Palette.Hex(0x7A52D0), Palette.Hex(0x3B2470));
        p.Stroke(shield, 5f, Palette.Gold);
        // The crown's foot at y = 40 lies below the shield's top at 34, so it has to follow the
        // shield's stroke to cover that edge.
        p.Fill(Shapes.Polygon(new Vector2(34f, 40f), new Vector2(44f, 8f), new Vector2(58f, 28f), new Vector2(70f, 2f), new Vector2(82f, 28f),
            new Vector2(96f, 8f), new Vector2(106f, 40f)), Palette.GoldLight, Palette.GoldDark);
        p.Fill(Shapes.Circle(70f, 80f, 18f), Palette.Lighten(Crystal, 0.3f), Palette.Darken(Crystal, 0.3f));
        p.Stroke(Shapes.Circle(70f, 80f, 18f), 2f, Palette.GoldDark);
        return p.ToSprite(name);
    }

    /// <summary>The VIP bar's fill: ember orange, sliced.</summary>
    private static Sprite BarFill(string name)
    {
        const int w = 64, h = 24;
        var p = new SpritePainter(w, h);
        var bar = Shapes.RoundedRect(0f, 0f, w, h, 10f);
        p.Fill(bar, Palette.Hex(0xFFB15A), Palette.Hex(0xE0641E));
        p.Fill(Shapes.RoundedRect(4f, 3f, w - 8f, 6f, 3f), Color.White.WithAlpha(0.3f));
        return p.ToSprite(name, new Vector4(12f, 10f, 12f, 10f));
    }

    /// <summary>A violet banner with a gold rule along its top: the pass tracks' headers.</summary>
    private static Sprite Banner(string name)
    {
        const int w = 120, h = 90;
        var p = new SpritePainter(w, h);
        var shape = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, 14f);
        p.Fill(shape, Palette.Lighten(Purple, 0.1f), Palette.Darken(Purple, 0.45f));
        p.Fill(Shapes.RoundedRect(10f, 4f, w - 20f, 4f, 2f), Palette.GoldLight);
        p.Stroke(shape, 3f, Palette.Gold);
        // 24 on all sides holds the corners, which end at 16, and the gold rule at y = 4 to 8, so
        // the rule grows longer but not thicker.
        return p.ToSprite(name, new Vector4(24f, 24f, 24f, 24f));
    }

    /// <summary>A round-ended plate the step's goal is written on.</summary>
    private static Sprite GoalBadge(string name)
    {
        const int w = 60, h = 44;
        var p = new SpritePainter(w, h);
        var shape = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, 18f);
        p.Fill(shape, Palette.Lighten(Purple, 0.2f), Palette.Darken(Purple, 0.3f));
        p.Stroke(shape, 2f, Palette.Gold);
        return p.ToSprite(name);
    }

    /// <summary>A small gold crown: the premium rewards.</summary>
    private static Sprite Crown(string name)
    {
        const int s = 32;
        var p = new SpritePainter(s, s);
        var crown = Shapes.Polygon(new Vector2(3f, 26f), new Vector2(3f, 9f), new Vector2(10f, 16f), new Vector2(16f, 5f), new Vector2(22f, 16f),
            new Vector2(29f, 9f), new Vector2(29f, 26f));
        p.Fill(crown, Palette.GoldLight, Palette.GoldDark);
        p.Stroke(crown, 1.5f, Palette.Darken(Palette.GoldDark, 0.3f));
        return p.ToSprite(name);
    }

    /// <summary>A dimming veil with a green tick: a reward already taken.</summary>
    private static Sprite Received(string name)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        // The veil is 55% opaque, so a reward beneath it still shows through, while the disc and
        // tick are solid.
        p.Fill(Shapes.RoundedRect(0f, 0f, s, s, 8f), Palette.Ink.WithAlpha(0.55f));
        p.Fill(Shapes.Circle(s / 2f, s / 2f, 18f), Palette.Green, Palette.Darken(Palette.Green, 0.35f));
        p.Fill(Shapes.Polygon(new Vector2(22f, 32f), new Vector2(28f, 26f), new Vector2(30f, 36f), new Vector2(42f, 22f), new Vector2(46f, 27f),
            new Vector2(30f, 44f)), Color.White);
        return p.ToSprite(name);
    }

    /// <summary>A ribboned gift with a crystal and a small clock: a time-limited offer, in its colour.</summary>
    private static Sprite Offer(string name, int size, Color colour)
    {
        var p = new SpritePainter(size, size);
        // Coordinates are on a 100 by 100 grid and u scales them: 0.96 for the icon, 2.2 for the
        // picture, where the box starts at 14 * 2.2 = 30.8. A measure written without u keeps its
        // pixels, as the outline in CrystalAt does: 2 at both sizes.
        var u = size / 100f;
        var box = Shapes.RoundedRect(14f * u, 42f * u, 72f * u, 50f * u, 6f * u);
        p.Fill(box, Palette.Lighten(colour, 0.2f), Palette.Darken(colour, 0.35f));
        p.Stroke(box, 2f * u, Palette.Darken(colour, 0.6f));
        var lid = Shapes.RoundedRect(10f * u, 32f * u, 80f * u, 14f * u, 4f * u);
        p.Fill(lid, Palette.Lighten(colour, 0.35f), colour);
        p.Fill(Shapes.RoundedRect(45f * u, 32f * u, 10f * u, 60f * u, 2f * u), Palette.Gold, Palette.GoldDark);
        p.Fill(Shapes.Circle(40f * u, 26f * u, 9f * u), Palette.Gold, Palette.GoldDark);
        p.Fill(Shapes.Circle(60f * u, 26f * u, 9f * u), Palette.Gold, Palette.GoldDark);
        CrystalAt(p, 50f * u, 30f * u, 22f * u);
        // The clock comes last, over the box's lower right corner. Its hands, one up and one to
        // the right, meet near the centre at (80, 80) on the grid.
        p.Fill(Shapes.Circle(80f * u, 80f * u, 15f * u), Palette.TextLight, Palette.MetalDark);
        p.Stroke(Shapes.Circle(80f * u, 80f * u, 15f * u), 2f * u, Palette.Ink);
        p.Fill(Shapes.RoundedRect(79f * u, 69f * u, 2.5f * u, 12f * u, 1f * u), Palette.Ink);
        p.Fill(Shapes.RoundedRect(79f * u, 79f * u, 9f * u, 2.5f * u, 1f * u), Palette.Ink);
        return p.ToSprite(name);
    }
}
