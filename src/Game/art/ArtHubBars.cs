using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;

namespace Game.Art;

/// <summary>The hub's frame pieces: the dark top and bottom bars with their gold trim, and the round menu button.</summary>
internal static class ArtHubBars
{
    private static readonly Color BarTop = Palette.Hex(0x1A2236);
    private static readonly Color BarBottom = Palette.Hex(0x0E1322);

    /// <summary>
    /// A bar stretched across the screen: the trim and its shadow sit in the nine-slice border on
    /// the trimmed side, so they keep their thickness however tall the bar is drawn.
    /// </summary>
    public static Sprite Bar(string name, bool trimAtBottom)
    {
        const int w = 64, h = 96;
        const float shadow = 12f, trim = 5f;
        var p = new SpritePainter(w, h);
        // Painted for the top bar (trim below); the bottom bar is the same picture upside down.
        var bodyEnd = h - shadow - trim;
        p.Paint(Shapes.RoundedRect(-4f, -4f, w + 8f, bodyEnd + 4f, 0f), Palette.Darken(BarBottom, 0.3f).WithAlpha(0.97f), BarTop.WithAlpha(0.96f), 0f, bodyEnd);
        // A faint light line above the trim reads as a lip catching the light.
        p.Paint(Shapes.RoundedRect(-4f, bodyEnd - 3f, w + 8f, 1.5f, 0f), Palette.Lighten(BarTop, 0.25f).WithAlpha(0.6f));
        var gold = Shapes.RoundedRect(-4f, bodyEnd, w + 8f, trim, 0f);
        p.Paint(gold, Palette.GoldLight, Palette.GoldDark, bodyEnd, bodyEnd + trim);
        p.Paint(Shapes.RoundedRect(-4f, bodyEnd, w + 8f, 1f, 0f), Palette.Darken(Palette.GoldDark, 0.5f));
        p.Paint(Shapes.RoundedRect(-4f, bodyEnd + trim - 1f, w + 8f, 1f, 0f), Palette.Darken(Palette.GoldDark, 0.55f));
        p.Paint(Shapes.RoundedRect(-4f, bodyEnd + trim, w + 8f, shadow + 4f, 0f), Palette.Ink.WithAlpha(0.55f), Palette.Ink.WithAlpha(0f), bodyEnd + trim, h);

        var sprite = p.ToSprite(name);
        var border = new Vector4(8f, shadow + trim + 8f, 8f, 8f);
        if (trimAtBottom)
        {
            return new Sprite(name, w, h, border) { Pixels = sprite.Pixels };
        }

        return new Sprite(name, w, h, new Vector4(border.X, border.W, border.Z, border.Y)) { Pixels = FlipRows(sprite.Pixels!, w, h) };
    }

    /// <summary>The name plate under a content building: dark with a gold edge while open, grey while locked (nine-sliced).</summary>
    public static Sprite NamePlate(string name, bool open)
    {
        const int w = 96, h = 44;
        var p = new SpritePainter(w, h);
        var outer = Shapes.RoundedRect(1f, 1f, w - 2f, h - 2f, 12f);
        p.Paint(Soft(Shapes.RoundedRect(1f, 4f, w - 2f, h - 4f, 12f), 2f), Palette.Ink.WithAlpha(0.55f));
        var edgeTop = open ? Palette.GoldLight : Palette.Hex(0x8A90A0);
        var edgeBottom = open ? Palette.GoldDark : Palette.Hex(0x4A505E);
        p.Paint(outer, edgeTop, edgeBottom, 1f, h - 1f);
        var body = Shapes.RoundedRect(3.5f, 3.5f, w - 7f, h - 7f, 9.5f);
        var top = open ? Palette.Hex(0x2B3756) : Palette.Hex(0x3A3E48);
        var bottom = open ? Palette.Hex(0x141B2E) : Palette.Hex(0x24272F);
        p.Paint(body, top, bottom, 3.5f, h - 3.5f);
        Gloss(p, body, w / 2f, 3.5f, w * 0.42f, 9f, 0.12f);
        var sprite = p.ToSprite(name);
        return new Sprite(name, w, h, new Vector4(16f, 16f, 16f, 16f)) { Pixels = sprite.Pixels };
    }

    public static Sprite RoundButton(string name)
    {
        const int s = 96;
        const float c = s / 2f;
        var p = new SpritePainter(s, s);
        var outer = Shapes.Circle(c, c - 1f, 44f);
        p.Paint(Soft(Shapes.Circle(c, c + 3f, 44f), 3f), Palette.Ink.WithAlpha(0.6f));
        p.Paint(outer, Palette.Hex(0x0A0E18));
        var rim = Shapes.Circle(c, c - 1f, 42f);
        p.Paint(rim, Palette.Hex(0x8E96AC), Palette.Hex(0x3B4358), c - 43f, c + 41f);
        var face = Shapes.Circle(c, c - 1f, 37f);
        p.Paint(face, Palette.Hex(0x0E1424));
        var body = Shapes.Circle(c, c - 1f, 35.5f);
        p.Paint(body, Palette.Hex(0x3A4A70), Palette.Hex(0x161E34), c - 36f, c + 35f);
        p.Paint(Within(body, Glow(c - 10f, c - 16f, 40f, 0.22f, 1.5f)), Palette.Hex(0x9FB8E8));
        Gloss(p, body, c, c - 36f, 28f, 16f, 0.14f);
        p.Line(Shapes.Circle(c, c - 1f, 41.5f), 1f, Color.White.WithAlpha(0.25f));
        return p.ToSprite(name);
    }

    private static byte[] FlipRows(byte[] pixels, int w, int h)
    {
        var flipped = new byte[pixels.Length];
        var row = w * 4;
        for (var y = 0; y < h; y++)
        {
            Array.Copy(pixels, y * row, flipped, (h - 1 - y) * row, row);
        }

        return flipped;
    }
}
