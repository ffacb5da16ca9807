/*
 * Paints a 64x64 ticket: a card with a round notch cut from each side, then a perforation and a
 * star, with the outline last so that it stays on top.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>The small ticket icon of the goods bar (the item icons paint gold and dia).</summary>
internal static class ArtCurrency
{
    private const int S = 64;

    public static Sprite Ticket(string name)
    {
        var p = new SpritePainter(S, S);
        var c = Palette.Ticket;
        var card = Shapes.RoundedRect(4f, 14f, S - 8f, S - 28f, 5f);
        var notches = Shapes.Union(Shapes.Circle(4f, S / 2f, 6f), Shapes.Circle(S - 4f, S / 2f, 6f));
        var ticket = Shapes.Subtract(card, notches);
        p.Fill(ticket, Palette.Lighten(c, 0.25f), Palette.Darken(c, 0.2f), 14f, S - 14f);
        // Steps through 18, 24, 30, 36 and 42, giving five dashes; the last ends at 45, inside the
        // card's lower edge at 50.
        for (var y = 18f; y < S - 16f; y += 6f)
        {
            p.Fill(Shapes.RoundedRect(42f, y, 2f, 3f, 0.5f), Palette.Darken(c, 0.45f));
        }

        p.Fill(Shapes.Star(24f, S / 2f + 1f, 9f, 4f), Color.White.WithAlpha(0.9f));
        p.Stroke(ticket, 2f, Palette.Darken(c, 0.5f));
        return p.ToSprite(name);
    }
}
