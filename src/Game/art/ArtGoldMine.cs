/*
 * Paints the gold mine's sprites by name and offers them to the SpriteLibrary through a rule that
 * Install adds once. Paint looks in the Painters table for the fixed names, then reads a miner's
 * number from the end of the name and uses it to pick the helmet colour; other names give null.
 * The two gold heaps share one painter that takes the canvas size. Each drawing is layered from
 * back to front on its own SpritePainter, so moving a call changes what hides what.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The gold mine's painted art: the cave with its rails and lamps, one miner per stage theme (the
/// helmet in the theme's colour), the gold piles and the result popup's heap of coins.
/// </summary>
public static class ArtGoldMine
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "2";

    public const string Backdrop = "goldmine_backdrop";
    /// <summary>
    /// Followed by a plain number from 0 up to MinerCount - 1, as in goldmine_miner_3.
    /// </summary>
    public const string MinerPrefix = "goldmine_miner_";
    public const string Pile = "goldmine_pile";
    public const string ResultGold = "goldmine_result_gold";

    /// <summary>The helmets of the six miners, in the mine's theme order.</summary>
    private static readonly Color[] ThemeColours =
    [
        Palette.Hex(0x4CA65A), Palette.Hex(0xC9A44A), Palette.Hex(0x9FD6F2),
        Palette.Hex(0xE0A050), Palette.Hex(0x7A6AA8), Palette.Hex(0xD8473C),
    ];

    private static bool _installed;

    /// <summary>
    /// Taken from the colour array, so adding a colour there adds a miner to both Names and Paint
    /// with no other change.
    /// </summary>
    public static int MinerCount => ThemeColours.Length;

    /// <summary>
    /// Written with the invariant culture, so the name does not depend on the machine's settings.
    /// The index is not checked: 6 gives a name that Paint answers with null.
    /// </summary>
    public static string Miner(int index) => MinerPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The heaps differ only in canvas and coin size. The coins have a factor of their own because
    /// the larger canvas grows unevenly, 1.375 times in width and 1.67 times in height, and scaling
    /// coins by both would change their shape.
    /// </summary>
    private static readonly SpriteTable Painters = new()
    {
        { Backdrop, PaintBackdrop },
        { Pile, static n => PaintPile(n, 160, 90, 1f) },
        { ResultGold, static n => PaintPile(n, 220, 150, 1.35f) },
    };

    /// <summary>
    /// Yields the table's names and then the miners in theme order, building each miner's name with
    /// the same method that callers use.
    /// </summary>
    public static IEnumerable<string> Names()
    {
        foreach (var name in Painters)
        {
            yield return name;
        }

        for (var i = 0; i < MinerCount; i++)
        {
            yield return Miner(i);
        }
    }

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "goldmine-" + Version);
        // Comes after AddRule, so a failed registration leaves the flag false and can be tried
        // again.
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
        }

        // TryParse returns false for an empty, non-numeric or overflowing ending, and the range
        // test then keeps the array access valid. goldmine_miner_5 takes the last colour, while
        // goldmine_miner_6 falls through to null.
        if (name.StartsWith(MinerPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(MinerPrefix.Length), out var index) && index >= 0 && index < MinerCount)
        {
            return PaintMiner(name, ThemeColours[index]);
        }

        return null;
    }

    private static Sprite PaintBackdrop(string name)
    {
        const int w = 360, h = 640;
        var p = new SpritePainter(w, h);
        p.Paint(_ => -1f, Palette.Hex(0x2B1E16), Palette.Hex(0x120C09));
        // The tunnel's mouth and its timber frame.
        p.Paint(Ellipse(w / 2f, 400f, 150f, 250f), Palette.Hex(0x07050A), Palette.Hex(0x1A120C));
        var post = Polygon(new Vector2(32, 640), new Vector2(52, 640), new Vector2(52, 160), new Vector2(32, 160));
        p.Paint(post, Palette.Hex(0x8A5A2E), Palette.Hex(0x5C3A1C));
        // The right post is the left one moved by 276, from x 32-52 to 308-328, which mirrors it
        // on the 360-wide canvas.
        p.Paint(Move(post, 276, 0), Palette.Hex(0x8A5A2E), Palette.Hex(0x5C3A1C));
        // The beam covers y 146 to 170 and is painted after the posts, hiding their tops at y 160.
        p.Paint(Polygon(new Vector2(20, 146), new Vector2(340, 146), new Vector2(340, 170), new Vector2(20, 170)), Palette.Hex(0x9A6A36), Palette.Hex(0x6A4420));
        // Rock shelves on the sides.
        p.Paint(Polygon(new Vector2(0, 380), new Vector2(30, 400), new Vector2(40, 640), new Vector2(0, 640)), Palette.Hex(0x4A3A30), Palette.Hex(0x2A201A));
        p.Paint(Polygon(new Vector2(360, 360), new Vector2(330, 390), new Vector2(320, 640), new Vector2(360, 640)), Palette.Hex(0x4A3A30), Palette.Hex(0x2A201A));
        // The rails running into the tunnel, with their sleepers.
        for (var i = 0; i < 8; i++)
        {
            // Eight sleepers from y 420 to 616, their half-width growing from 20 to 104. This
            // follows the spread of the rails and keeps the ends sticking out on both sides, so a
            // change to the rails' slope needs a change here.
            var y = 420f + i * 28f;
            var half = 20f + i * 12f;
            p.Paint(Polygon(new Vector2(180 - half, y), new Vector2(180 + half, y), new Vector2(180 + half, y + 7), new Vector2(180 - half, y + 7)), Palette.Hex(0x5C3A1C));
        }

        // The rails lie over the sleepers and narrow from 8 pixels at the bottom to 4 at the far
        // end, which gives the depth. The second mirrors the first about x 180.
        p.Paint(Polygon(new Vector2(96, 640), new Vector2(168, 410), new Vector2(172, 410), new Vector2(104, 640)), Palette.Metal, Palette.MetalDark);
        p.Paint(Polygon(new Vector2(256, 640), new Vector2(188, 410), new Vector2(192, 410), new Vector2(264, 640)), Palette.Metal, Palette.MetalDark);

        // Lamps on the frame.
        foreach (var x in new[] { 42f, 318f })
        {
            // The lamps hang at x 42 and 318, the middle lines of the two posts; the glow goes
            // down first so that the lamp stays sharp on top of it.
            p.Paint(Glow(x, 200f, 70f, 0.55f), Palette.GoldLight);
            p.Paint(Ellipse(x, 200f, 9f, 11f), Palette.GoldLight, Palette.Gold);
        }

        // Veins of gold in the rock.
        p.Paint(Ellipse(90, 80, 14, 6), Palette.Gold);
        p.Paint(Ellipse(280, 60, 12, 5), Palette.Gold);
        p.Paint(Ellipse(250, 110, 8, 4), Palette.GoldLight);
        p.Paint(Ellipse(16, 300, 8, 4), Palette.Gold);
        return p.ToSprite(name);
    }

    private static Sprite PaintPile(string name, int w, int h, float scale)
    {
        var p = new SpritePainter(w, h);
        // The ellipse is centred near the canvas bottom and runs past it, so only its upper part
        // shows and the heap gets a flat base. At 160 by 90 it reaches from y 27 to about 139.
        var heap = Ellipse(w / 2f, h * 0.92f, w * 0.46f, h * 0.62f);
        Outline(p, heap, 2f, Palette.Hex(0x5A3A0E));
        p.Paint(heap, Palette.GoldLight, Palette.GoldDark);
        // Coins and nuggets catching the light.
        var spots = new[] { (0.3f, 0.55f), (0.5f, 0.42f), (0.68f, 0.6f), (0.42f, 0.72f), (0.6f, 0.8f) };
        foreach (var (x, y) in spots)
        {
            var coin = Ellipse(w * x, h * y, 10f * scale, 7f * scale);
            Outline(p, coin, 1.5f, Palette.GoldDark, 0f);
            p.Paint(coin, Palette.GoldLight, Palette.Gold);
        }

        Gloss(p, heap, w / 2f, h * 0.3f, w * 0.3f, h * 0.2f, 0.2f);
        return p.ToSprite(name);
    }

    // Outlines go down before the fills they ring: the ink is the grown shape, the fill covers its inside.
    private static Sprite PaintMiner(string name, Color helmet)
    {
        const int w = 120, h = 160;
        var p = new SpritePainter(w, h);
        var skin = Palette.Hex(0xF0C49A);
        var trousers = Palette.Hex(0x5A6A9A);
        // The helmet lamp's light on the tunnel wall, so the miner stands out of the dark.
        p.Paint(Glow(60, 86, 62f, 0.35f), Palette.GoldLight);
        // Legs, body and arms raising the pick.
        var legs = Union(
            Polygon(new Vector2(44, 110), new Vector2(56, 110), new Vector2(56, 156), new Vector2(42, 156)),
            Polygon(new Vector2(64, 110), new Vector2(76, 110), new Vector2(78, 156), new Vector2(64, 156)));
        Outline(p, legs, 2f, Palette.Ink, 0f);
        p.Paint(legs, Palette.Lighten(trousers, 0.15f), trousers);
        // The body reaches down to y 120 and is painted after the legs, so it hides their tops at
        // y 110.
        var body = Ellipse(60, 92, 24, 28);
        Outline(p, body, 2f, Palette.Ink);
        p.Paint(body, Palette.Hex(0xD08A4A), Palette.Hex(0x9A5E2C));
        var strap = Polygon(new Vector2(46, 72), new Vector2(52, 70), new Vector2(74, 112), new Vector2(68, 114));
        // The strap's polygon is cut to the body's outline, so its corners cannot stick out over
        // the ink.
        p.Paint(Shapes.Intersect(strap, body), Palette.Hex(0x6A4420));
        var pick = Polygon(new Vector2(78, 84), new Vector2(84, 80), new Vector2(108, 26), new Vector2(102, 24));
        Outline(p, pick, 1.5f, Palette.Ink, 0f);
        p.Paint(pick, Palette.Hex(0xC08448), Palette.Hex(0x9A6236));
        var head = Polygon(new Vector2(84, 22), new Vector2(118, 34), new Vector2(116, 40), new Vector2(90, 30));
        Outline(p, head, 1.5f, Palette.Ink, 0f);
        p.Paint(head, Palette.Metal, Palette.MetalDark);
        // The hand comes after the pick so that it closes over the lower end of the handle.
        var hand = Ellipse(80, 82, 8, 8);
        Outline(p, hand, 1.5f, Palette.Ink, 0f);
        p.Paint(hand, skin);
        // The head and its helmet with the lamp.
        var face = Ellipse(60, 50, 18, 19);
        Outline(p, face, 2f, Palette.Ink);
        p.Paint(face, skin, Palette.Darken(skin, 0.12f));
        // The brim at y 46 covers the upper part of the face, which is why the hat follows the
        // face and the eyes sit lower, at y 54.
        var hat = Polygon(new Vector2(38, 46), new Vector2(82, 46), new Vector2(76, 28), new Vector2(60, 22), new Vector2(44, 28));
        Outline(p, hat, 2f, Palette.Ink);
        p.Paint(hat, Palette.Lighten(helmet, 0.25f), Palette.Darken(helmet, 0.1f));
        // The lamp's glow belongs on top of the hat; painted before it, the helmet's fill would
        // hide it.
        p.Paint(Glow(60, 33, 16f, 0.6f), Palette.GoldLight);
        p.Paint(Ellipse(60, 33, 5, 5), Palette.GoldLight);
        p.Paint(Ellipse(54, 54, 2.2f, 2.2f), Palette.Ink);
        p.Paint(Ellipse(66, 54, 2.2f, 2.2f), Palette.Ink);
        p.Paint(Ellipse(60, 61, 5f, 1.6f), Palette.Darken(skin, 0.35f));
        return p.ToSprite(name);
    }
}
