/*
 * Turns a sprite name into painted battle effect art, or null when the name is not one of its own.
 * Paint sends four fixed names to their own painters and hands whatever follows the effect prefix
 * to Effect as an effect id. Effect asks Look for the colour, motif and arrow of that id, takes
 * the outline from GlyphShape and adds a Badge if there is an arrow. Each picture gets a new
 * painter and the only shared state is read-only colours, so calls don't depend on one another.
 * Shapes are laid down back to front, so the order of the painting calls decides what covers what.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The battle's effect art: "icon_effect_&lt;effectId&gt;" for every effect (64x64: a tile coloured
/// by the effect's family with a white glyph of its motif, and a green or red arrow badge for the
/// raising and lowering kinds), the icon frames "icon_buff" and "icon_debuff", the countdown ring
/// "icon_buff_ring" and the description bubble "buff_bubble" (nine-sliced).
/// </summary>
internal static class ArtEffectIcons
{
    /// <summary>
    /// Cut off by its length to leave the id, so "icon_effect_poison" gives "poison". The
    /// comparison is ordinal, so case matters.
    /// </summary>
    public const string Prefix = "icon_effect_";
    /// <summary>
    /// Side of the square canvases. Many glyph and badge coordinates are plain numbers chosen for
    /// 64, so changing this alone would push them off centre.
    /// </summary>
    private const int S = 64;

    /// <summary>
    /// Base colours by family. Effect derives the tile's gradient, its edge and the glyph's outline
    /// from the one base by lightening and darkening, so a single change here recolours the whole
    /// tile.
    /// </summary>
    private static readonly Color Offence = Palette.Hex(0xD9573B);
    private static readonly Color Guard = Palette.Hex(0x3C7BD9);
    private static readonly Color Heal = Palette.Hex(0x3FAF5E);
    private static readonly Color Mana = Palette.Hex(0x3F8FE0);
    private static readonly Color Curse = Palette.Hex(0x7B4FC2);
    private static readonly Color Control = Palette.Hex(0xD9A93B);
    private static readonly Color Venom = Palette.Hex(0x5EA83A);
    private static readonly Color Blood = Palette.Hex(0xB8283A);
    private static readonly Color Fire = Palette.Hex(0xE8702A);
    private static readonly Color Passive = Palette.Hex(0xA88A3C);

    /// <summary>
    /// Null is returned only for names outside this set. An unknown id behind the prefix still gets
    /// a picture, because Look has a fallback for it.
    /// </summary>
    public static Sprite? Paint(string name) => name switch
    {
        "icon_buff" => Frame(name, Palette.Gold, Palette.GoldDark),
        "icon_debuff" => Frame(name, Palette.Hex(0xE0586B), Palette.Hex(0x7A1F33)),
        "icon_buff_ring" => Ring(name),
        "buff_bubble" => Bubble(name),
        _ when name.StartsWith(Prefix, StringComparison.Ordinal) => Effect(name, name[Prefix.Length..]),
        _ => null,
    };

    internal enum Glyph
    {
        Sword,
        Shield,
        Crit,
        Speed,
        Spikes,
        Cross,
        Drop,
        Flame,
        Star,
        Bolt,
        Moon,
        Hush,
        Broken,
        Ankh,
        Feather,
        Hourglass,
        Heart,
        /// <summary>
        /// Has no arm of its own in GlyphShape and is drawn by the default one. A new motif added
        /// without an arm would therefore silently look like this burst.
        /// </summary>
        Burst,
    }

    /// <summary>Family colour, motif and arrow (1 up, -1 down, 0 none) of an effect id.</summary>
    internal static (Color Tile, Glyph Motif, int Arrow) Look(string effectId)
    {
        // The party form shares the look of the plain effect: "attackUp(Party)" is looked up as
        // "attackUp". Only this local copy is shortened; the caller keeps the full id.
        var id = effectId.Replace("(Party)", string.Empty, StringComparison.Ordinal);
        // Ids must match whole and in exact case; anything else becomes a grey-blue star without
        // an arrow. Several effects share a motif and differ only by colour, as poison and
        // bleeding do with the drop, so check both when adding an arm.
        return id switch
        {
            "attackUp" or "spiritAttackUp" => (Offence, Glyph.Sword, 1),
            "attackDown" => (Curse, Glyph.Sword, -1),
            "defensiveUp" => (Guard, Glyph.Shield, 1),
            "defensiveDown" => (Curse, Glyph.Shield, -1),
            "criticalRateUp" or "criticalDamageUp" or "criticalDamageUp2" => (Offence, Glyph.Crit, 1),
            "criticalRateDown" or "criticalDamageDown" => (Curse, Glyph.Crit, -1),
            "attackSpeedUp" => (Offence, Glyph.Speed, 1),
            "attackSpeedDown" => (Curse, Glyph.Speed, -1),
            "autoAttackUp" => (Offence, Glyph.Burst, 1),
            "protectShield" => (Guard, Glyph.Shield, 0),
            "thornArmor" => (Guard, Glyph.Spikes, 0),
            "CCImmunity" => (Guard, Glyph.Star, 0),
            "poison" => (Venom, Glyph.Drop, 0),
            "bleeding" => (Blood, Glyph.Drop, 0),
            "burn" => (Fire, Glyph.Flame, 0),
            "stun" => (Control, Glyph.Star, 0),
            "paralysis" => (Control, Glyph.Bolt, 0),
            "sleep" => (Control, Glyph.Moon, 0),
            "silence" => (Control, Glyph.Hush, 0),
            "recoveryCancel" => (Curse, Glyph.Broken, 0),
            "manaRecoveryCancel" => (Curse, Glyph.Drop, -1),
            "recovery" or "ccRecovery" => (Heal, Glyph.Cross, 0),
            "manaRecovery" => (Mana, Glyph.Drop, 1),
            "manaReduce" or "manaSteel" => (Curse, Glyph.Drop, -1),
            "healthDrain" or "equipHealthDrain" => (Blood, Glyph.Heart, 1),
            "damage" or "damage1" or "damage2" or "damage3" or "damage4" => (Offence, Glyph.Burst, 0),
            "ignoreDefenseDamage" or "ignoreDefenseDamage1" or "ignoreDefenseDamage2" => (Offence, Glyph.Broken, 0),
            "injure" => (Blood, Glyph.Broken, 0),
            "immortal" => (Passive, Glyph.Ankh, 0),
            "resurrection" => (Heal, Glyph.Feather, 0),
            "resetCoolTime" => (Mana, Glyph.Hourglass, 0),
            "healthUp" or "healthUpStat" => (Passive, Glyph.Heart, 1),
            "attackUpStat" or "1skillDamageUp" or "2skillDamageUp" or "3skillDamageUp" or "equip1SkillUp" or "equip2SkillUp" => (Passive, Glyph.Sword, 1),
            "defensiveUpStat" => (Passive, Glyph.Shield, 1),
            "skillSpeedUp" => (Passive, Glyph.Speed, 1),
            _ => (Palette.Hex(0x59627A), Glyph.Star, 0),
        };
    }

    private static Sprite Effect(string name, string effectId)
    {
        var (tile, motif, arrow) = Look(effectId);
        var p = new SpritePainter(S, S);
        var body = Shapes.RoundedRect(3f, 3f, S - 6f, S - 6f, 11f);
        p.Fill(body, Palette.Lighten(tile, 0.25f), Palette.Darken(tile, 0.35f));
        // A faint white sheen over the upper part of the tile, painted before the glyph so that it
        // tints only the background.
        p.Fill(Shapes.RoundedRect(7f, 6f, S - 14f, 20f, 9f), Color.White.WithAlpha(0.12f));
        p.Stroke(body, 2f, Palette.Darken(tile, 0.55f));
        var ink = Color.White;
        p.Fill(GlyphShape(motif), ink);
        // The darker edge keeps the white glyph readable against the lightened end of the tile.
        // The shape is built a second time from the same motif, so fill and outline coincide.
        p.Stroke(GlyphShape(motif), 1.5f, Palette.Darken(tile, 0.6f).WithAlpha(0.8f));
        // Zero means no badge; otherwise only the sign counts. It comes after the glyph because it
        // may overlap the glyph's lower right part.
        if (arrow != 0)
        {
            Badge(p, arrow > 0);
        }

        // Tests the id as it was passed in, since Look has dropped the suffix from its own copy.
        // The gold dot with a dark centre sits in the upper left corner, clear of the badge, so an
        // icon can carry both.
        if (effectId.EndsWith("(Party)", StringComparison.Ordinal))
        {
            p.Fill(Shapes.Circle(14f, 14f, 7f), Palette.Gold);
            p.Fill(Shapes.Circle(14f, 14f, 3f), Palette.Ink);
        }

        return p.ToSprite(name);
    }

    /// <summary>A small arrow in the lower right corner: green up or red down.</summary>
    private static void Badge(SpritePainter p, bool up)
    {
        // Spans 39 to 61 on both axes, so it ends level with the tile's right and lower edges at 3
        // + 58 = 61.
        var disc = Shapes.Circle(50f, 50f, 11f);
        p.Fill(disc, up ? Palette.Green : Palette.Red);
        p.Stroke(disc, 1.5f, Palette.Ink);
        // Y grows downwards, so the up arrow has its tip at 42. The down arrow is its mirror about
        // y = 50: 42 becomes 58, 51 becomes 49 and 57 becomes 43. Change both lists together.
        var arrow = up
            ? Shapes.Polygon(new(50f, 42f), new(57f, 51f), new(53f, 51f), new(53f, 57f), new(47f, 57f), new(47f, 51f), new(43f, 51f))
            : Shapes.Polygon(new(50f, 58f), new(57f, 49f), new(53f, 49f), new(53f, 43f), new(47f, 43f), new(47f, 49f), new(43f, 49f));
        p.Fill(arrow, Color.White);
    }

    private static SpritePainter.DistanceField GlyphShape(Glyph motif)
    {
        // The horizontal centre, 32, and for the round motifs the vertical one too. Many heights
        // are written as absolute values instead.
        const float c = S / 2f;
        // Shapes are joined two at a time, hence the nested unions. The broken heart is cut by a
        // zigzag running from 14 to 54, past both ends of the heart, so that it parts into two
        // separate halves.
        return motif switch
        {
            Glyph.Sword => Shapes.Union(
                Shapes.Polygon(new(c, 12f), new(c + 5f, 20f), new(c + 4f, 40f), new(c - 4f, 40f), new(c - 5f, 20f)),
                Shapes.Union(Shapes.RoundedRect(c - 11f, 40f, 22f, 5f, 2f), Shapes.RoundedRect(c - 3f, 44f, 6f, 10f, 2f))),
            Glyph.Shield => Shapes.Polygon(new(c, 12f), new(c + 16f, 18f), new(c + 14f, 36f), new(c, 52f), new(c - 14f, 36f), new(c - 16f, 18f)),
            Glyph.Crit => Shapes.Union(Shapes.Ring(c, c, 14f, 4f), Shapes.Union(Shapes.RoundedRect(c - 2f, 10f, 4f, 44f, 1f), Shapes.RoundedRect(10f, c - 2f, 44f, 4f, 1f))),
            Glyph.Speed => Shapes.Union(
                Shapes.Polygon(new(16f, 16f), new(28f, 16f), new(40f, c), new(28f, 48f), new(16f, 48f), new(28f, c)),
                Shapes.Polygon(new(30f, 16f), new(42f, 16f), new(54f, c), new(42f, 48f), new(30f, 48f), new(42f, c))),
            Glyph.Spikes => Shapes.Union(Shapes.Star(c, c, 22f, 10f, 8), Shapes.Circle(c, c, 9f)),
            Glyph.Cross => Shapes.Union(Shapes.RoundedRect(c - 6f, 13f, 12f, 38f, 3f), Shapes.RoundedRect(13f, c - 6f, 38f, 12f, 3f)),
            Glyph.Drop => Shapes.Union(Shapes.Circle(c, 39f, 12f), Shapes.Polygon(new(c, 11f), new(c + 11f, 34f), new(c - 11f, 34f))),
            Glyph.Flame => Shapes.Union(
                Shapes.Union(Shapes.Circle(c, 40f, 12f), Shapes.Polygon(new(c - 12f, 40f), new(c - 6f, 14f), new(c + 2f, 28f), new(c + 8f, 10f), new(c + 12f, 40f))),
                Shapes.Circle(c + 6f, 30f, 5f)),
            Glyph.Star => Shapes.Star(c, c + 1f, 22f, 9f),
            Glyph.Bolt => Shapes.Polygon(new(c + 6f, 10f), new(c - 12f, 36f), new(c - 1f, 36f), new(c - 6f, 54f), new(c + 12f, 27f), new(c + 1f, 27f)),
            Glyph.Moon => Shapes.Subtract(Shapes.Circle(c, c, 18f), Shapes.Circle(c + 9f, c - 6f, 15f)),
            Glyph.Hush => Shapes.Union(Shapes.Ring(c, c, 17f, 5f), Shapes.Capsule(new(c - 12f, c - 12f), new(c + 12f, c + 12f), 2.6f)),
            Glyph.Broken => Shapes.Subtract(Heart(c), Shapes.Polygon(new(c - 2f, 14f), new(c + 4f, 26f), new(c - 3f, 34f), new(c + 3f, 54f), new(c - 1f, 54f), new(c - 7f, 34f), new(c, 26f), new(c - 6f, 14f))),
            Glyph.Ankh => Shapes.Union(Shapes.Ring(c, 21f, 8f, 4.5f), Shapes.Union(Shapes.RoundedRect(c - 2.5f, 28f, 5f, 26f, 1f), Shapes.RoundedRect(c - 13f, 31f, 26f, 5f, 1f))),
            Glyph.Feather => Shapes.Union(
                Shapes.Polygon(new(c + 13f, 10f), new(c + 9f, 30f), new(c - 7f, 48f), new(c - 11f, 44f), new(c - 2f, 24f)),
                Shapes.Capsule(new(c - 9f, 46f), new(c - 15f, 54f), 1.8f)),
            Glyph.Hourglass => Shapes.Union(
                Shapes.Union(Shapes.RoundedRect(16f, 11f, 32f, 5f, 2f), Shapes.RoundedRect(16f, 48f, 32f, 5f, 2f)),
                Shapes.Union(Shapes.Polygon(new(19f, 16f), new(45f, 16f), new(c + 3f, c), new(c - 3f, c)), Shapes.Polygon(new(c - 3f, c), new(c + 3f, c), new(45f, 48f), new(19f, 48f)))),
            Glyph.Heart => Heart(c),
            _ => Shapes.Star(c, c, 23f, 8f, 8),
        };
    }

    /// <summary>
    /// Two circles overlap around the centre line to make the lobes and the dip, and a triangle
    /// narrows to the point at y = 51. Its upper corners, 17.5 out, lie close to the circles' outer
    /// edge at that height (about 17.2), which keeps the sides smooth. The argument moves the heart
    /// sideways only.
    /// </summary>
    private static SpritePainter.DistanceField Heart(float c)
        => Shapes.Union(Shapes.Union(Shapes.Circle(c - 8f, 25f, 10f), Shapes.Circle(c + 8f, 25f, 10f)), Shapes.Polygon(new(c - 17.5f, 29f), new(c + 17.5f, 29f), new(c, 51f)));

    /// <summary>The icon's frame: a bevelled rim with a clear centre.</summary>
    private static Sprite Frame(string name, Color light, Color dark)
    {
        var p = new SpritePainter(S, S);
        var outer = Shapes.RoundedRect(0.5f, 0.5f, S - 1f, S - 1f, 13f);
        // Taking a rectangle inset by 4 out of the outer one leaves a band 4 wide from 0.5 to 4.5,
        // with nothing painted inside it. The smaller corner radius, 10 against 13, lets the band
        // follow the bend.
        var rim = Shapes.Subtract(outer, Shapes.RoundedRect(4.5f, 4.5f, S - 9f, S - 9f, 10f));
        p.Fill(rim, light, dark);
        // Strokes the outer shape rather than the rim, so the inner edge gets no dark line.
        p.Stroke(outer, 1.2f, Palette.Darken(dark, 0.5f));
        return p.ToSprite(name);
    }

    /// <summary>The countdown's veil: a dark translucent tile the radial fill uncovers as the time runs.</summary>
    private static Sprite Ring(string name)
    {
        var p = new SpritePainter(S, S);
        // The same rectangle and corner radius as the tile in Effect, so at equal size the veil
        // covers it exactly. Keep the two in step.
        p.Fill(Shapes.RoundedRect(3f, 3f, S - 6f, S - 6f, 11f), Palette.Ink.WithAlpha(0.55f));
        return p.ToSprite(name);
    }

    /// <summary>The description's speech bubble (nine-sliced, its tail on the left).</summary>
    private static Sprite Bubble(string name)
    {
        const int w = 96;
        const int h = 64;
        var p = new SpritePainter(w, h);
        // The tail's base lies at x = 12, two units inside the body's left edge at 10, so the
        // union has no gap and the stroke runs round both as one outline.
        var body = Shapes.Union(Shapes.RoundedRect(10f, 2f, w - 12f, h - 4f, 14f), Shapes.Polygon(new(12f, 18f), new(1f, 26f), new(12f, 32f)));
        p.Fill(body, Palette.PanelTop, Palette.PanelBottom);
        p.Stroke(body, 2f, Palette.Gold);
        // The larger border, 24, equals the body's left edge at 10 plus its corner radius of 14.
        // The borders of 20 exceed the 2 + 14 = 16 that the other rounded corners take up.
        return p.ToSprite(name, new Vector4(24f, 20f, 20f, 20f));
    }
}
