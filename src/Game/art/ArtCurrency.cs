using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>Currency icons: a gold coin, a blue gem and a ticket.</summary>
internal static class ArtCurrency
{
    private const int S = 64;

    public static Sprite Gold(string name)
    {
        var p = new SpritePainter(S, S);
        var coin = Shapes.Circle(S / 2f, S / 2f, 28f);
        p.Fill(Shapes.Circle(S / 2f, S / 2f + 2f, 28f), Palette.Darken(Palette.GoldDark, 0.3f));
        p.Fill(coin, Palette.GoldLight, Palette.GoldDark);
        p.Stroke(Shapes.Circle(S / 2f, S / 2f, 21f), 2.5f, Palette.Darken(Palette.GoldDark, 0.15f));
        p.Fill(Shapes.Star(S / 2f, S / 2f + 1f, 12f, 5.5f, 4), Palette.Lighten(Palette.GoldLight, 0.4f));
        p.Stroke(coin, 2f, Palette.Darken(Palette.GoldDark, 0.45f));
        return p.ToSprite(name);
    }

    public static Sprite Diamond(string name)
    {
        var p = new SpritePainter(S, S);
        var c = Palette.Diamond;
        Vector2 l = new(6f, 24f), tl = new(18f, 10f), tr = new(46f, 10f), r = new(58f, 24f), b = new(32f, 58f);
        var gem = Shapes.Polygon(l, tl, tr, r, b);
        p.Fill(gem, Palette.Lighten(c, 0.2f), Palette.Darken(c, 0.35f));
        // Facets: a light crown and a shaded right side.
        p.Fill(Shapes.Polygon(l, tl, tr, r, new(44f, 24f), new(20f, 24f)), Palette.Lighten(c, 0.55f).WithAlpha(0.8f));
        p.Fill(Shapes.Polygon(new(44f, 24f), r, b), Palette.Darken(c, 0.3f).WithAlpha(0.7f));
        p.Fill(Shapes.Polygon(new(20f, 24f), new(44f, 24f), b), Palette.Lighten(c, 0.15f).WithAlpha(0.5f));
        p.Stroke(gem, 2f, Palette.Darken(c, 0.6f));
        return p.ToSprite(name);
    }

    public static Sprite Ticket(string name)
    {
        var p = new SpritePainter(S, S);
        var c = Palette.Ticket;
        var card = Shapes.RoundedRect(4f, 14f, S - 8f, S - 28f, 5f);
        var notches = Shapes.Union(Shapes.Circle(4f, S / 2f, 6f), Shapes.Circle(S - 4f, S / 2f, 6f));
        var ticket = Shapes.Subtract(card, notches);
        p.Fill(ticket, Palette.Lighten(c, 0.25f), Palette.Darken(c, 0.2f), 14f, S - 14f);
        for (var y = 18f; y < S - 16f; y += 6f)
        {
            p.Fill(Shapes.RoundedRect(42f, y, 2f, 3f, 0.5f), Palette.Darken(c, 0.45f));
        }

        p.Fill(Shapes.Star(24f, S / 2f + 1f, 9f, 4f), Color.White.WithAlpha(0.9f));
        p.Stroke(ticket, 2f, Palette.Darken(c, 0.5f));
        return p.ToSprite(name);
    }
}
