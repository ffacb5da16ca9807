/*
 * Draws the guild's sprites in code, one picture per name. Install hands Paint to SpriteLibrary as
 * a rule; Paint matches a name to one private painter and returns null for a name it does not
 * know. The painters share one pattern: create a SpritePainter, lay shapes down from back to
 * front, then turn the result into a sprite under the requested name. Names lists what Paint can
 * answer, so the two must change together. The only state that changes is the flag that limits
 * Install to one registration.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The guild's painted art: the 24 guild marks ("guild_mark_1" … "guild_mark_24", 64x64: a shield
/// in one of eight colours carrying one of three emblems), the online and offline dots, the
/// owner's crown, the experience gauge (its track and fill, nine-sliced to 189 units), the lobby's
/// banner and the blue tab buttons ("btn_tab_blue_on" / "_off"). The ranking's medals are the
/// ranked modes' own.
/// </summary>
public static class ArtGuild
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    /// <summary>
    /// Equals the eight shield colours times the three emblems. Beyond 24 the pictures would
    /// repeat: mark 25 would get colour 0 and fall to the blades, the same as mark 17.
    /// </summary>
    public const int MarkCount = 24;
    public const string MarkPrefix = "guild_mark_";
    public const string OnlineDot = "guild_dot_online";
    public const string OfflineDot = "guild_dot_offline";
    public const string Crown = "guild_crown";
    public const string GaugeTrack = "guild_gauge_track";
    public const string GaugeFill = "guild_gauge_fill";
    public const string LobbyBanner = "guild_lobby_banner";
    public const string TabOn = "btn_tab_blue_on";
    public const string TabOff = "btn_tab_blue_off";

    /// <summary>The medals of the first three ranks.</summary>
    public static readonly string[] Medals = ArtRankedModes.Medals;

    /// <summary>
    /// The order is part of each mark's look, because PaintMark picks a colour by position.
    /// Inserting or removing an entry also moves the point where the emblem changes: with nine
    /// colours, mark 9 would turn from a flame in the first colour into a star in the ninth. Banner
    /// uses entry 0 too.
    /// </summary>
    private static readonly Color[] ShieldColours =
    [
        Palette.Hex(0xC8423A), Palette.Hex(0x3D6FD8), Palette.Hex(0x3FA35A), Palette.Hex(0x8A4CC8),
        Palette.Hex(0xD8902E), Palette.Hex(0x2E9FA8), Palette.Hex(0x6B7488), Palette.Hex(0xB8456F),
    ];

    /// <summary>
    /// Set after AddRule returns, so if that call throws, a later Install tries again.
    /// </summary>
    private static bool _installed;

    /// <summary>
    /// Runs lazily: the names are produced as the caller enumerates, first the marks from 1 to
    /// MarkCount and then the eight single sprites. The medals are left out, as Paint has no case
    /// for them.
    /// </summary>
    public static IEnumerable<string> Names()
    {
        for (var i = 1; i <= MarkCount; i++)
        {
            yield return Mark(i);
        }

        yield return OnlineDot;
        yield return OfflineDot;
        yield return Crown;
        yield return GaugeTrack;
        yield return GaugeFill;
        yield return LobbyBanner;
        yield return TabOn;
        yield return TabOff;
    }

    /// <summary>
    /// Builds the one accepted spelling of a mark's name, without leading zeros. The index is not
    /// range-checked here; Mark(25) gives a name that Paint answers with null.
    /// </summary>
    public static string Mark(int index) => MarkPrefix + index.ToString(CultureInfo.InvariantCulture);

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "guild-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        // Accepts a mark only in the spelling Mark gives. NumberStyles.None refuses signs and
        // spaces, and the final comparison refuses leading zeros: "guild_mark_01" parses to 1 but
        // differs from "guild_mark_1", so it drops through to the switch and yields null.
        // PaintMark can therefore rely on an index from 1 to 24.
        if (name.StartsWith(MarkPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(MarkPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            && index is >= 1 and <= MarkCount && name == Mark(index))
        {
            return PaintMark(name, index);
        }

        return name switch
        {
            OnlineDot => Dot(name, hollow: false),
            OfflineDot => Dot(name, hollow: true),
            Crown => PaintCrown(name),
            GaugeTrack => Gauge(name, Palette.Ink, Palette.PanelInner, Palette.PanelEdge),
            GaugeFill => Gauge(name, Palette.Lighten(Palette.Blue, 0.35f), Palette.Darken(Palette.Blue, 0.2f), null),
            LobbyBanner => Banner(name),
            TabOn => Tab(name, Palette.Hex(0x3D8BFF), selected: true),
            TabOff => Tab(name, Palette.Hex(0x2A3A58), selected: false),
            _ => null,
        };
    }

    /// <summary>A shield of the mark's colour, rimmed in gold, with its emblem: a star, a flame or crossed blades.</summary>
    private static Sprite PaintMark(string name, int index)
    {
        const int s = 64;
        // Marks count from 1, so one is subtracted first. The remainder picks the colour and the
        // quotient the emblem: mark 10 gives 9, hence colour 1 (the second) and emblem 1, the
        // flame; mark 24 gives 23, hence colour 7 and emblem 2, the blades.
        var colour = ShieldColours[(index - 1) % ShieldColours.Length];
        var emblem = (index - 1) / ShieldColours.Length;
        var p = new SpritePainter(s, s);
        var shield = Shapes.Polygon(new Vector2(8, 6), new Vector2(56, 6), new Vector2(56, 30), new Vector2(32, 60), new Vector2(8, 30));
        // The grown ink shape goes down first, so that just its 2-unit margin stays visible as an
        // outline once the shield covers it.
        p.Fill(Shapes.Offset(shield, 2f), Palette.Ink);
        p.Fill(shield, Palette.Lighten(colour, 0.25f), Palette.Darken(colour, 0.35f));
        p.Stroke(shield, 2.5f, Palette.Gold);
        p.Stroke(Shapes.Offset(shield, -5f), 1f, Palette.GoldLight.WithAlpha(0.5f));
        switch (emblem)
        {
            case 0:
                p.Fill(Shapes.Star(32f, 28f, 14f, 6f), Palette.GoldLight, Palette.Gold);
                break;
            case 1:
                var flame = Shapes.Polygon(new Vector2(32, 12), new Vector2(42, 30), new Vector2(38, 42), new Vector2(26, 42), new Vector2(22, 30));
                p.Fill(flame, Palette.GoldLight, Palette.EmberLine);
                p.Fill(Shapes.Circle(32f, 35f, 4f), Palette.GoldLight);
                break;
            // Emblem 2 lands here, the highest value that 24 marks over eight colours can give.
            default:
                p.Fill(Shapes.Capsule(new Vector2(20, 16), new Vector2(44, 42), 3f), Palette.Metal);
                p.Fill(Shapes.Capsule(new Vector2(44, 16), new Vector2(20, 42), 3f), Palette.Metal);
                p.Fill(Shapes.Circle(32f, 29f, 4f), Palette.Gold);
                break;
        }

        return p.ToSprite(name);
    }

    /// <summary>A light disc the row tints with the state's colour; the offline one is a ring around a smaller disc.</summary>
    private static Sprite Dot(string name, bool hollow)
    {
        const int s = 24;
        var p = new SpritePainter(s, s);
        // The shadow sits half a unit lower than the dot, so it shows slightly more below than
        // above.
        p.Fill(Shapes.Circle(12f, 12.5f, 10f), Palette.Ink.WithAlpha(0.6f));
        if (hollow)
        {
            // White leaves the hue to the tint; the shape alone tells this dot from the solid one.
            p.Fill(Shapes.Ring(12f, 12f, 7.5f, 2.5f), Color.White);
            p.Fill(Shapes.Circle(12f, 12f, 3.5f), Color.White.WithAlpha(0.8f));
        }
        else
        {
            p.Fill(Shapes.Circle(12f, 12f, 9f), Color.White, Palette.Metal);
            p.Fill(Shapes.Circle(9f, 9f, 3f), Color.White.WithAlpha(0.9f));
        }

        return p.ToSprite(name);
    }

    private static Sprite PaintCrown(string name)
    {
        const int w = 40, h = 32;
        var p = new SpritePainter(w, h);
        var crown = Shapes.Polygon(new Vector2(4, 10), new Vector2(13, 18), new Vector2(20, 5), new Vector2(27, 18), new Vector2(36, 10),
            new Vector2(33, 27), new Vector2(7, 27));
        p.Fill(Shapes.Offset(crown, 2f), Palette.Ink);
        p.Fill(crown, Palette.GoldLight, Palette.GoldDark);
        p.Fill(Shapes.RoundedRect(7f, 24f, 26f, 4f, 1.5f), Palette.Gold);
        foreach (var x in (float[])[4f, 20f, 36f])
        {
            // The jewels sit on the crown's three tips, at (4, 10), (20, 5) and (36, 10), so they
            // must move with the polygon. The exact float comparison works because x comes
            // unchanged from the same literal.
            p.Fill(Shapes.Circle(x, x == 20f ? 5f : 10f, 2.5f), Palette.Red);
        }

        return p.ToSprite(name);
    }

    /// <summary>
    /// Paints both gauge parts in one shape so the fill lies exactly over the track. A given edge
    /// colour draws a rim; null draws a pale gloss strip near the top instead.
    /// </summary>
    private static Sprite Gauge(string name, Color top, Color bottom, Color? edge)
    {
        const int w = 48, h = 20;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(1f, 1f, w - 2f, h - 2f, 8f);
        p.Fill(body, top, bottom);
        if (edge is { } line)
        {
            p.Stroke(body, 1.5f, line);
        }
        else
        {
            p.Fill(Shapes.RoundedRect(4f, 3f, w - 8f, 4f, 2f), Color.White.WithAlpha(0.3f));
        }

        // The border equals the 1-unit inset plus the corner radius of 8, which keeps the curves
        // out of the stretched middle. At a height of 20 that middle is just 2 units high, so a
        // larger border would soon leave nothing between the slices.
        return p.ToSprite(name, GameArt.Border(9f));
    }

    /// <summary>The lobby's banner: a hanging cloth with the first mark's shield and two crossed blades behind it.</summary>
    private static Sprite Banner(string name)
    {
        const int w = 200, h = 150;
        var p = new SpritePainter(w, h);
        var cloth = Shapes.Polygon(new Vector2(40, 8), new Vector2(160, 8), new Vector2(160, 120), new Vector2(100, 144), new Vector2(40, 120));
        p.Fill(Shapes.Offset(cloth, 2f), Palette.Ink);
        p.Fill(cloth, Palette.Hex(0x34456A), Palette.Hex(0x1C2538));
        p.Stroke(cloth, 3f, Palette.GoldDark);
        p.Fill(Shapes.RoundedRect(30f, 2f, 140f, 10f, 4f), Palette.GoldDark, Palette.Darken(Palette.GoldDark, 0.3f));
        // The blades go down before the shield, which hides their crossing at (100, 72) and leaves
        // the ends showing.
        p.Fill(Shapes.Capsule(new Vector2(62, 34), new Vector2(138, 110), 4f), Palette.Metal);
        p.Fill(Shapes.Capsule(new Vector2(138, 34), new Vector2(62, 110), 4f), Palette.Metal);
        // This outline is drawn for the banner, with its own coordinates and a longer point than
        // PaintMark's. The colour follows the first mark through ShieldColours, but a change to
        // the mark's shape or star has to be repeated here.
        var shield = Shapes.Polygon(new Vector2(76, 40), new Vector2(124, 40), new Vector2(124, 74), new Vector2(100, 104), new Vector2(76, 74));
        p.Fill(shield, Palette.Lighten(ShieldColours[0], 0.2f), Palette.Darken(ShieldColours[0], 0.35f));
        p.Stroke(shield, 2.5f, Palette.Gold);
        p.Fill(Shapes.Star(100f, 66f, 14f, 6f), Palette.GoldLight, Palette.Gold);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Both states share one body and one border, so switching between them does not shift the
    /// layout. Selection brightens the top and the rim and adds a gloss strip.
    /// </summary>
    private static Sprite Tab(string name, Color colour, bool selected)
    {
        const int w = 96, h = 56;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, 14f);
        p.Fill(body, Palette.Lighten(colour, selected ? 0.25f : 0.1f), Palette.Darken(colour, 0.3f));
        p.Stroke(body, 2f, selected ? Palette.Lighten(colour, 0.5f) : Palette.PanelEdge);
        if (selected)
        {
            p.Fill(Shapes.RoundedRect(10f, 5f, w - 20f, 6f, 3f), Color.White.WithAlpha(0.25f));
        }

        // The corners end 16 units in (inset 2 plus radius 14), inside the border of 20. The gloss
        // strip's rounded ends, starting at x 10, also fall within it, so widening a tab lengthens
        // the strip without distorting them.
        return p.ToSprite(name, GameArt.Border(20f));
    }
}
