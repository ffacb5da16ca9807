/*
 * Paints panel and gauge sprites. Each method makes its own painter, fills a rounded rectangle,
 * adds edge lines or a highlight, and returns a sprite with a border at least as wide as the
 * rounded corner, so the corner lies wholly inside it.
 */
using Engine.Graphics;

namespace Game.Art;

/// <summary>Panels and gauges.</summary>
internal static class ArtPanels
{
    public static Sprite Panel(string name, bool framed)
    {
        const int s = 128;
        var p = new SpritePainter(s, s);
        // Inset and radius add up to 28 in this and both inner rectangles (2 + 26, 8 + 20, 5 +
        // 23), so the lines stay parallel round the corners.
        var body = Shapes.RoundedRect(2f, 2f, s - 4f, s - 4f, 26f);
        p.Fill(body, Palette.PanelTop, Palette.PanelBottom);
        p.Stroke(body, 3f, framed ? Palette.GoldDark : Palette.PanelEdge);
        if (framed)
        {
            p.Stroke(Shapes.RoundedRect(8f, 8f, s - 16f, s - 16f, 20f), 1.5f, Palette.Gold.WithAlpha(0.85f));
        }
        else
        {
            // A faint light edge along the top reads as a bevel.
            p.Stroke(Shapes.RoundedRect(5f, 5f, s - 10f, s - 10f, 23f), 1f, Color.White.WithAlpha(0.06f));
        }

        return p.ToSprite(name, GameArt.Border(40f));
    }

    public static Sprite Inner(string name)
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        var body = Shapes.RoundedRect(1f, 1f, s - 2f, s - 2f, 16f);
        p.Fill(body, Palette.PanelInner, Palette.Darken(Palette.PanelBottom, 0.2f));
        p.Stroke(body, 1.5f, Palette.Ink.WithAlpha(0.8f));
        return p.ToSprite(name, GameArt.Border(28f));
    }

    public static Sprite BarBackground(string name)
    {
        const int w = 64, h = 28;
        var p = new SpritePainter(w, h);
        var body = Shapes.RoundedRect(1f, 1f, w - 2f, h - 2f, 13f);
        p.Fill(body, Palette.Ink, Palette.PanelInner);
        p.Stroke(body, 2f, Palette.PanelEdge);
        return p.ToSprite(name, GameArt.Border(14f));
    }

    public static Sprite BarFill(string name, Color color)
    {
        const int w = 64, h = 28;
        var p = new SpritePainter(w, h);
        // Inset 3 plus radius 11 gives 14, as 1 + 13 does for the background. That is half the
        // height, so both have fully round ends, and at equal size the fill sits 2 pixels inside.
        var body = Shapes.RoundedRect(3f, 3f, w - 6f, h - 6f, 11f);
        p.Fill(body, Palette.Lighten(color, 0.35f), Palette.Darken(color, 0.2f));
        p.Fill(Shapes.RoundedRect(7f, 5f, w - 14f, 5f, 2.5f), Color.White.WithAlpha(0.3f));
        return p.ToSprite(name, GameArt.Border(14f));
    }
}
