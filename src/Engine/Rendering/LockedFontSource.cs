using FontStashSharp.Interfaces;

namespace Engine.Rendering;

/// <summary>
/// A loaded font that several threads may use: text drawn on the game thread and lettering painted
/// on the workers ask the same source, one call at a time. Each call stands alone (the size comes
/// with it), so taking turns per call is enough; the source caches kernings it looks up, which is
/// why the turns are needed at all.
/// </summary>
internal sealed class LockedFontSource(IFontSource source) : IFontSource
{
    private readonly Lock _gate = new();

    public int? GetGlyphId(int codepoint)
    {
        lock (_gate)
        {
            return source.GetGlyphId(codepoint);
        }
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        lock (_gate)
        {
            source.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
        }
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        lock (_gate)
        {
            source.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
        }
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        lock (_gate)
        {
            source.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        lock (_gate)
        {
            return source.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
        }
    }

    public void Dispose() => source.Dispose();
}
