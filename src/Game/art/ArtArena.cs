using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The arena's sprites: the cards' battle button "btn_battle" (greyed "btn_battle_disable"), the
/// defence history's result icons "icon_arena_attacked" (a cracked red shield: the attack won) and
/// "icon_arena_defeat" (a whole blue shield: the defence held), and the companions' rarity frames
/// "fellow_g_normal" … "fellow_g_ancient".
/// </summary>
public static class ArtArena
{
    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    public const string FramePrefix = "fellow_g_";

    /// <summary>The rarities, in rising order, and the grade colour each frame takes.</summary>
    public static readonly (string Rare, int Grade)[] Rarities =
        [("normal", 1), ("magic", 2), ("rare", 3), ("unique", 4), ("legend", 5), ("ancient", 7)];

    private static bool _installed;

    private static readonly SpriteTable Painters = new()
    {
        { "btn_battle", static n => ArtButtons.Button(n, Palette.EmberLine) },
        { "btn_battle_disable", static n => ArtButtons.Button(n, Palette.Hex(0x5A5F6B)) },
        { "icon_arena_attacked", static n => Shield(n, Palette.Red, cracked: true) },
        { "icon_arena_defeat", static n => Shield(n, Palette.Blue, cracked: false) },
    };

    public static IEnumerable<string> Names()
    {
        foreach (var name in Painters)
        {
            yield return name;
        }

        foreach (var (rare, _) in Rarities)
        {
            yield return FramePrefix + rare;
        }
    }

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "arena-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
        }

        if (name.StartsWith(FramePrefix, StringComparison.Ordinal))
        {
            var rare = name[FramePrefix.Length..];
            foreach (var (known, grade) in Rarities)
            {
                if (known == rare)
                {
                    return Frame(name, Palette.Grade(grade));
                }
            }
        }

        return null;
    }

    private static Sprite Shield(string name, Color color, bool cracked)
    {
        const int size = 96;
        var p = new SpritePainter(size, size);
        var outline = Shapes.Polygon(new(48f, 6f), new(86f, 18f), new(82f, 56f), new(48f, 90f), new(14f, 56f), new(10f, 18f));
        p.Fill(Shapes.Offset(outline, 3f), Palette.Ink.WithAlpha(0.7f));
        p.Fill(outline, Palette.Lighten(color, 0.3f), Palette.Darken(color, 0.3f));
        var inner = Shapes.Offset(outline, -9f);
        p.Fill(inner, Palette.Darken(color, 0.15f), Palette.Darken(color, 0.45f));
        p.Stroke(outline, 2.5f, Palette.Metal);
        if (cracked)
        {
            // A jagged split from the rim down through the middle.
            var crack = Shapes.Union(
                Shapes.Union(Shapes.Capsule(new(50f, 10f), new(42f, 36f), 3f), Shapes.Capsule(new(42f, 36f), new(55f, 54f), 3f)),
                Shapes.Capsule(new(55f, 54f), new(46f, 80f), 3f));
            p.Fill(crack, Palette.Ink);
        }
        else
        {
            p.Fill(Shapes.Star(48f, 46f, 20f, 9f), Palette.GoldLight);
        }

        return p.ToSprite(name);
    }

    /// <summary>A square frame in the rarity's colour around a clear middle (the portrait shows through).</summary>
    private static Sprite Frame(string name, Color color)
    {
        const int size = 128;
        var p = new SpritePainter(size, size);
        var outer = Shapes.RoundedRect(2f, 2f, size - 4f, size - 4f, 18f);
        var ring = Shapes.Subtract(outer, Shapes.RoundedRect(12f, 12f, size - 24f, size - 24f, 12f));
        p.Fill(ring, Palette.Lighten(color, 0.3f), Palette.Darken(color, 0.3f));
        p.Stroke(outer, 1.5f, Palette.Ink.WithAlpha(0.7f));
        ArtSlots.CornerStuds(p, size, 9f, 3.5f, Palette.Lighten(color, 0.65f));

        return p.ToSprite(name, GameArt.Border(24f));
    }
}
