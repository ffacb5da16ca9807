namespace Engine.Graphics;

/// <summary>One glyph as a coverage mask, with where it sits relative to the pen and baseline.</summary>
public readonly record struct GlyphMask(byte[] Coverage, int Width, int Height, int OffsetX, int OffsetY, int Advance);

/// <summary>
/// Glyph coverage for painting letters into sprites on the CPU. The renderer's font service
/// installs one; without it procedural art simply leaves letters out.
/// </summary>
public interface IGlyphMasks
{
    /// <summary>False when no loaded font has the character.</summary>
    bool TryGetGlyph(int codepoint, float pixelSize, bool bold, out GlyphMask glyph);

    /// <summary>Ascent and descent (positive, in pixels) at a size.</summary>
    (float Ascent, float Descent) Metrics(float pixelSize, bool bold);

    /// <summary>Names the fonts behind the masks (files and sizes), so lettered sprites kept on disk follow a change of font.</summary>
    string Signature { get; }
}

/// <summary>Writes short texts (initials, numbers) into a painter with the installed glyph masks.</summary>
public static class PainterText
{
    public static IGlyphMasks? Glyphs { get; set; }

    /// <summary>Draws <paramref name="text"/> centred on a point; false when no glyphs are available.</summary>
    public static bool DrawCentered(SpritePainter painter, string text, float cx, float cy, float pixelSize, Color color, bool bold = true)
    {
        var glyphs = Glyphs;
        if (glyphs is null || string.IsNullOrEmpty(text))
        {
            return false;
        }

        var width = 0;
        var found = new List<GlyphMask>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i]))
            {
                i++;
            }

            if (glyphs.TryGetGlyph(cp, pixelSize, bold, out var g))
            {
                found.Add(g);
                width += g.Advance;
            }
        }

        if (found.Count == 0)
        {
            return false;
        }

        var (ascent, descent) = glyphs.Metrics(pixelSize, bold);
        var pen = cx - width * 0.5f;
        // Caps sit around the middle of the ascent, so centre on that rather than the full line box.
        var baseline = cy + (ascent - descent) * 0.5f - descent * 0.15f;
        foreach (var g in found)
        {
            painter.Stamp(g.Coverage, g.Width, g.Height, (int)MathF.Round(pen + g.OffsetX), (int)MathF.Round(baseline + g.OffsetY), color);
            pen += g.Advance;
        }

        return true;
    }
}
