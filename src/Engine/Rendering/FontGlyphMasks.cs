using Engine.Graphics;
using FontStashSharp.Interfaces;

namespace Engine.Rendering;

/// <summary>
/// CPU glyph masks over the same font chains and loaded sources as the text drawing, for lettering
/// painted into sprites. Sprites are painted on several threads at once; the sources take turns
/// per call, and one lock here keeps each glyph's metrics and mask from the same turn of the painters.
/// </summary>
internal sealed class FontGlyphMasks : IGlyphMasks
{
    private readonly List<IFontSource> _regular = new();
    private readonly List<IFontSource> _bold = new();
    private readonly object _gate = new();

    public FontGlyphMasks(FontFiles files, SharedFontLoader loader)
    {
        // The sources are the text drawing's own (one native copy of each file): the regular faces
        // sit in the bold chain too, and the lock below keeps a glyph's metrics and its mask together.
        Load(files.Regular, _regular, loader);
        Load(files.Bold, _bold, loader);
        Signature = string.Join("|", files.Regular.Concat(files.Bold).Select(Describe));
    }

    public string Signature { get; }

    public bool TryGetGlyph(int codepoint, float pixelSize, bool bold, out GlyphMask glyph)
    {
        lock (_gate)
        {
            return Rasterise(codepoint, pixelSize, bold, out glyph);
        }
    }

    private bool Rasterise(int codepoint, float pixelSize, bool bold, out GlyphMask glyph)
    {
        var chain = bold && _bold.Count > 0 ? _bold : _regular;
        foreach (var source in chain)
        {
            if (source.GetGlyphId(codepoint) is not int id)
            {
                continue;
            }

            source.GetGlyphMetrics(id, pixelSize, out var advance, out var x0, out var y0, out var x1, out var y1);
            var w = Math.Max(0, x1 - x0);
            var h = Math.Max(0, y1 - y0);
            var coverage = new byte[w * h];
            if (w > 0 && h > 0)
            {
                source.RasterizeGlyphBitmap(id, pixelSize, coverage, 0, w, h, w);
            }

            glyph = new GlyphMask(coverage, w, h, x0, y0, advance);
            return true;
        }

        glyph = default;
        return false;
    }

    public (float Ascent, float Descent) Metrics(float pixelSize, bool bold)
    {
        lock (_gate)
        {
            return MetricsOf(pixelSize, bold);
        }
    }

    private (float Ascent, float Descent) MetricsOf(float pixelSize, bool bold)
    {
        var chain = bold && _bold.Count > 0 ? _bold : _regular;
        if (chain.Count == 0)
        {
            return (pixelSize * 0.8f, pixelSize * 0.2f);
        }

        chain[0].GetMetricsForSize(pixelSize, out var ascent, out var descent, out _);
        return (Math.Abs(ascent), Math.Abs(descent));
    }

    private static string Describe(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? $"{info.Name}:{info.Length}" : info.Name;
    }

    private static void Load(IReadOnlyList<string> files, List<IFontSource> into, SharedFontLoader loader)
    {
        foreach (var file in files)
        {
            if (loader.TryLoad(file) is { } source)
            {
                into.Add(source);
            }
        }
    }
}
