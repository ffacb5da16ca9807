/*
 * Paints the nine-sliced button and tab sprites from layered rounded rectangles, back to front. A
 * button takes its shadow, face and edge tones from one colour, and its optional mark callback
 * runs last, drawing over the finished face in the same 112x84 pixel space.
 */
using Engine.Graphics;

namespace Game.Art;

/// <summary>Buttons and tabs: rounded, with a darker base edge and a light top.</summary>
internal static class ArtButtons
{
    public static Sprite Button(string name, Color color) => Button(name, color, null);

    /// <summary>A button with <paramref name="mark"/> painted over its face.</summary>
    public static Sprite Button(string name, Color color, Action<SpritePainter>? mark)
    {
        const int w = 112, h = 84;
        var p = new SpritePainter(w, h);
        var shadow = Shapes.RoundedRect(2f, 6f, w - 4f, h - 8f, 22f);
        p.Fill(shadow, Palette.Darken(color, 0.55f));
        // The body ends at y 76 and the shadow behind it at y 82, so six pixels of the darker
        // shape show below as the base edge.
        var body = Shapes.RoundedRect(2f, 2f, w - 4f, h - 10f, 22f);
        p.Fill(body, Palette.Lighten(color, 0.22f), Palette.Darken(color, 0.12f), 2f, h - 8f);
        var gloss = Shapes.RoundedRect(8f, 6f, w - 16f, (h - 10f) * 0.42f, 16f);
        p.Fill(gloss, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0.04f), 6f, 6f + (h - 10f) * 0.42f);
        p.Stroke(body, 2f, Palette.Darken(color, 0.45f));
        mark?.Invoke(p);
        // The smallest slice border is 30, so a mark kept to x 82 or more and y 30 or less stays
        // in a corner that doesn't stretch.
        return p.ToSprite(name, new System.Numerics.Vector4(34f, 36f, 34f, 30f));
    }

    public static Sprite Tab(string name, bool on)
    {
        const int w = 96, h = 72;
        var p = new SpritePainter(w, h);
        // Rounded at the top only: the shape runs past the bottom edge.
        var shape = Shapes.RoundedRect(2f, 2f, w - 4f, h + 20f, 18f);
        if (on)
        {
            p.Fill(shape, Palette.Lighten(Palette.PanelTop, 0.18f), Palette.PanelTop);
            p.Fill(Shapes.RoundedRect(12f, 3f, w - 24f, 5f, 2.5f), Palette.Gold);
            p.Stroke(shape, 2f, Palette.GoldDark);
        }
        else
        {
            p.Fill(shape, Palette.PanelBottom, Palette.PanelInner);
            p.Stroke(shape, 2f, Palette.PanelEdge.WithAlpha(0.8f));
        }

        return p.ToSprite(name, new System.Numerics.Vector4(26f, 20f, 26f, 26f));
    }
}
