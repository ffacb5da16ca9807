/*
 * Turns a sprite name into a painted companion sprite. Install hands Paint to the sprite library
 * as a rule; Paint tries the fixed names first, then rarity cards, rarity badges and portraits by
 * prefix, and gives null for a name it doesn't recognise. The painters here keep no state: each
 * builds its own canvas, lays shapes on it back to front and returns the sprite under the name
 * that was asked for.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The companion screens' sprites, painted from their names: the card frames "card_&lt;rarity&gt;"
/// and "card_non", the rarity badges "fellow_g_&lt;rarity&gt;", the portraits "buddy_&lt;id&gt;" (greyed and
/// dimmed, for a companion not owned) and "buddy_&lt;id&gt;_2" (in colour), the seventh-grade mark, the
/// star backdrop, the ancient belt, the three card glows, the evolve burst and the stat icons.
/// The portraits are the companion's own face (<see cref="ArtPieceIcons.Portrait"/>), greyed while not owned.
/// </summary>
public static class ArtCompanions
{
    /// <summary>Raise with any change to how a companion sprite looks.</summary>
    public const string Version = "3";

    public const string SevenStar = "buddy_seven_star";
    public const string StarBackdrop = "buddy_star_bg";
    public const string AncientBelt = "buddy_ancient_belt";
    public const string GlowObtain = "buddy_glow_get";
    public const string GlowEvolve = "buddy_glow_up";
    public const string GlowAncient = "buddy_glow_ancient";
    public const string EvolveBurst = "buddy_evolve_burst";
    public const string PortraitPrefix = "buddy_";

    /// <summary>
    /// The card's canvas in pixels. Glow adds a margin of 10 on each side of it and Belt spans its
    /// full width, so a change here reshapes both of them too.
    /// </summary>
    public const int CardW = 200;
    public const int CardH = 280;

    /// <summary>
    /// Keys are the name endings after "card_" and "fellow_g_", matched with exact case. One new
    /// entry gives a rarity both its card and its badge.
    /// </summary>
    private static readonly Dictionary<string, Color> Rarity = new(StringComparer.Ordinal)
    {
        ["normal"] = Palette.Hex(0x9BA4B4),
        ["magic"] = Palette.Hex(0x5CC46A),
        ["rare"] = Palette.Hex(0x3F8EF0),
        ["unique"] = Palette.Hex(0xA45EE5),
        ["legend"] = Palette.Hex(0xF2B33D),
        ["ancient"] = Palette.Hex(0xE5484D),
    };

    public static void Install() => SpriteLibrary.AddRule(Paint, "companions-" + Version);

    public static Sprite? Paint(string name)
    {
        // Several fixed names start with "buddy_" or "card_" too, so they are settled here before
        // the prefix tests below can read their endings as a companion or a rarity.
        switch (name)
        {
            case "card_non": return Card(name, Palette.Hex(0x4A5266), dim: true);
            case SevenStar: return Seven(name);
            case StarBackdrop: return Backdrop(name);
            case AncientBelt: return Belt(name);
            case GlowObtain: return Glow(name, Palette.Hex(0x7CFF8A));
            case GlowEvolve: return Glow(name, Palette.Hex(0x6FC8FF));
            case GlowAncient: return Glow(name, Palette.Hex(0xFF6A5A));
            case EvolveBurst: return Burst(name);
            case "icon_sword": return Stat(name, Palette.Hex(0xE5484D), Sword);
            case "icon_hp": return Stat(name, Palette.Hex(0x4CC26B), Heart);
            case "icon_sheild": return Stat(name, Palette.Hex(0x3F8EF0), Shield);
        }

        // The 5 is the length of "card_": "card_rare" looks up "rare" and gets the blue rim. An
        // unknown rarity fails the lookup and falls through to the later tests, ending in null.
        if (name.StartsWith("card_", StringComparison.Ordinal) && Rarity.TryGetValue(name[5..], out var card))
        {
            return Card(name, card, dim: false);
        }

        if (name.StartsWith("fellow_g_", StringComparison.Ordinal) && Rarity.TryGetValue(name[9..], out var badge))
        {
            return Badge(name, badge);
        }

        if (name.StartsWith(PortraitPrefix, StringComparison.Ordinal) && PortraitModel(name) is { } model)
        {
            return ArtPieceIcons.Portrait(name, model.Key, model.Owned);
        }

        return null;
    }

    /// <summary>The portrait of a companion owned, from the plain portrait's name the tables give.</summary>
    public static string OwnedPortrait(string portrait) => portrait + "_2";

    /// <summary>"buddy_priest" and "buddy_priest_2" stand for the companion "priest".</summary>
    private static (string Key, bool Owned)? PortraitModel(string name)
    {
        // Relies on the caller having checked the prefix. "buddy_priest_2" becomes "priest_2",
        // then "priest" with owned true, so a companion key that itself ended in "_2" could not be
        // reached by its plain name.
        var id = name[PortraitPrefix.Length..];
        var owned = id.EndsWith("_2", StringComparison.Ordinal);
        if (owned)
        {
            id = id[..^2];
        }

        // Only ids listed in ArtPieceIcons.Keys count as portraits; the null for others lets Paint
        // answer null instead of asking for a face that has no key.
        return Array.IndexOf(ArtPieceIcons.Keys, id) >= 0 ? (id, owned) : null;
    }

    private static Sprite Card(string name, Color rim, bool dim)
    {
        var p = new SpritePainter(CardW, CardH);
        var outer = Shapes.RoundedRect(2f, 2f, CardW - 4f, CardH - 4f, 16f);
        p.Fill(Shapes.Offset(outer, 1f), Palette.Ink.WithAlpha(0.7f));
        p.Fill(outer, Palette.Lighten(rim, 0.35f), Palette.Darken(rim, 0.45f));
        var inner = Shapes.RoundedRect(10f, 10f, CardW - 20f, CardH - 20f, 11f);
        // A dim card uses a fixed near-black panel, while a rarity card darkens its own rim
        // colour, so the rarity still tints the inside.
        var deep = dim ? Palette.Hex(0x1A1E28) : Palette.Darken(rim, 0.78f);
        p.Fill(inner, Palette.Lighten(deep, 0.12f), deep);
        p.Stroke(inner, 1.5f, Palette.Lighten(rim, dim ? 0.1f : 0.55f).WithAlpha(0.8f));
        // A sheen across the top and corner studs in the rim's colour.
        p.Fill(Shapes.Intersect(inner, Shapes.RoundedRect(10f, 10f, CardW - 20f, 70f, 11f)), Color.White.WithAlpha(dim ? 0.04f : 0.1f));
        foreach (var (x, y) in new[] { (14f, 14f), (CardW - 14f, 14f), (14f, CardH - 14f), (CardW - 14f, CardH - 14f) })
        {
            // Studs sit 14 pixels in from the edges with radius 5, covering 9 to 19, so they
            // overlap the corners of the inner panel, which starts at 10.
            p.Fill(Shapes.Circle(x, y, 5f), Palette.Lighten(rim, 0.5f), Palette.Darken(rim, 0.3f));
        }

        return p.ToSprite(name);
    }

    private static Sprite Badge(string name, Color colour)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        // A hexagon of radius 27 on a half-canvas of 32 leaves room for the 2.5 pixel dark offset
        // behind it.
        var gem = Shapes.Polygon(Shapes.RegularPoints(s / 2f, s / 2f, 27f, 6));
        p.Fill(Shapes.Offset(gem, 2.5f), Palette.Ink.WithAlpha(0.8f));
        p.Fill(gem, Palette.Lighten(colour, 0.45f), Palette.Darken(colour, 0.35f));
        var facet = Shapes.Polygon(Shapes.RegularPoints(s / 2f, s / 2f, 15f, 6));
        p.Fill(facet, Palette.Lighten(colour, 0.7f), colour);
        p.Fill(Shapes.Circle(s / 2f - 6f, s / 2f - 8f, 4f), Color.White.WithAlpha(0.7f));
        p.Stroke(gem, 1.5f, Palette.Darken(colour, 0.6f));
        return p.ToSprite(name);
    }

    private static Sprite Seven(string name)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        var red = Palette.Hex(0xE5484D);
        p.Fill(Shapes.Circle(s / 2f, s / 2f, 30f), red.WithAlpha(0.25f));
        // The star and the ring of gems below share a centre two pixels under the canvas middle;
        // move them together or the gems drift off centre.
        var star = Shapes.Star(s / 2f, s / 2f + 2f, 29f, 13f);
        p.Fill(star, Palette.Lighten(red, 0.5f), Palette.Darken(red, 0.3f));
        p.Stroke(star, 2f, Palette.GoldLight);
        // Seven small gems round the centre name the seventh grade without a letter.
        foreach (var point in Shapes.RegularPoints(s / 2f, s / 2f + 2f, 7f, 7))
        {
            p.Fill(Shapes.Circle(point.X, point.Y, 2f), Palette.GoldLight);
        }

        return p.ToSprite(name);
    }

    private static Sprite Backdrop(string name)
    {
        var p = new SpritePainter(180, 36);
        p.Fill(Shapes.RoundedRect(1f, 1f, 178f, 34f, 17f), Palette.Hex(0x0C1019).WithAlpha(0.75f));
        p.Stroke(Shapes.RoundedRect(1f, 1f, 178f, 34f, 17f), 1.5f, Palette.GoldDark.WithAlpha(0.7f));
        // Borders of 18 on a 36 pixel high sprite leave no stretchable row, so only the middle 144
        // pixels of the width stretch and the round ends keep their shape.
        return p.ToSprite(name, new Vector4(18f));
    }

    private static Sprite Belt(string name)
    {
        var p = new SpritePainter(CardW, 40);
        var red = Palette.Hex(0xB8303A);
        var ribbon = Shapes.Polygon(new(0f, 6f), new(CardW, 6f), new(CardW - 12f, 20f), new(CardW, 34f), new(0f, 34f), new(12f, 20f));
        p.Fill(ribbon, Palette.Lighten(red, 0.3f), Palette.Darken(red, 0.4f));
        p.Stroke(ribbon, 1.5f, Palette.GoldLight);
        // Diamonds land at x 30, 58, 86, 114, 142 and 170, which leaves 30 pixels free at both
        // ends, clear of the 12 pixel notches.
        for (var x = 30f; x < CardW - 20f; x += 28f)
        {
            p.Fill(Shapes.Polygon(new(x, 14f), new(x + 6f, 20f), new(x, 26f), new(x - 6f, 20f)), Palette.GoldLight);
        }

        return p.ToSprite(name);
    }

    private static Sprite Glow(string name, Color colour)
    {
        const int w = CardW + 20, h = CardH + 20;
        var p = new SpritePainter(w, h);
        var frame = Shapes.RoundedRect(10f, 10f, CardW, CardH, 16f);
        // Faint strokes 15, 12, 9, 6 and 3 wide pile up on the same outline, so the colour is
        // strongest at the card's edge and fades away from it. The bright stroke afterwards gives
        // it a sharp core.
        for (var i = 5; i >= 1; i--)
        {
            p.Stroke(frame, i * 3f, colour.WithAlpha(0.12f));
        }

        p.Stroke(frame, 3f, Palette.Lighten(colour, 0.4f));
        return p.ToSprite(name);
    }

    private static Sprite Burst(string name)
    {
        const int s = 256;
        var p = new SpritePainter(s, s);
        // Discs of radius 120 down to 20 overlap at low alpha: the centre lies under all six and
        // the outer band under one, which builds a stepped falloff.
        for (var i = 6; i >= 1; i--)
        {
            p.Fill(Shapes.Circle(s / 2f, s / 2f, i * 20f), Palette.GoldLight.WithAlpha(0.09f));
        }

        p.Fill(Shapes.Star(s / 2f, s / 2f, 120f, 26f, 8), Palette.GoldLight.WithAlpha(0.35f));
        p.Fill(Shapes.Circle(s / 2f, s / 2f, 30f), Color.White.WithAlpha(0.8f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// The shape is built once and used for both the dark backing and the coloured fill, so the two
    /// match. It must be drawn in this 64 pixel square with at least 2.5 pixels to spare for the
    /// backing.
    /// </summary>
    private static Sprite Stat(string name, Color colour, Func<SpritePainter.DistanceField> shape)
    {
        const int s = 64;
        var p = new SpritePainter(s, s);
        var f = shape();
        p.Fill(Shapes.Offset(f, 2.5f), Palette.Ink.WithAlpha(0.85f));
        p.Fill(f, Palette.Lighten(colour, 0.4f), Palette.Darken(colour, 0.3f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// Blade, guard and grip meet at y 42 and y 48, so the union reads as one piece with no gaps.
    /// </summary>
    private static SpritePainter.DistanceField Sword() => Shapes.Union(
        Shapes.Polygon(new(30f, 6f), new(36f, 12f), new(36f, 42f), new(30f, 42f)),
        Shapes.Union(Shapes.RoundedRect(18f, 42f, 30f, 6f, 3f), Shapes.RoundedRect(29f, 48f, 8f, 12f, 3f)));

    /// <summary>
    /// Two circles make the lobes and a triangle from y 29 down to (32, 56) makes the point; the
    /// triangle's top edge lies inside the circles' span, which hides the join.
    /// </summary>
    private static SpritePainter.DistanceField Heart() => Shapes.Union(
        Shapes.Union(Shapes.Circle(22f, 24f, 13f), Shapes.Circle(42f, 24f, 13f)),
        Shapes.Polygon(new(10f, 29f), new(54f, 29f), new(32f, 56f)));

    private static SpritePainter.DistanceField Shield() =>
        Shapes.Polygon(new(32f, 6f), new(54f, 14f), new(50f, 40f), new(32f, 58f), new(14f, 40f), new(10f, 14f));
}
