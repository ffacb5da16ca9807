using Engine.Graphics;
using FontStashSharp.Interfaces;

namespace Engine.Rendering;

/// <summary>
/// CPU glyph masks over the same font chains, for lettering painted into sprites. Sprites are
/// painted on several threads at once and the rasteriser keeps state per font, so one lock guards it.
/// </summary>
internal sealed class FontGlyphMasks : IGlyphMasks
{
    private readonly List<IFontSource> _regular = new();
    private readonly List<IFontSource> _bold = new();
    private readonly object _gate = new();

    public FontGlyphMasks(FontFiles files)
    {
        // The regular faces sit in the bold chain too; one lock guards every source, so a file loaded
        // once serves both chains (a loaded source holds a native copy of the whole file).
        var loaded = new Dictionary<string, IFontSource?>(StringComparer.Ordinal);
        Load(files.Regular, _regular, loaded);
        Load(files.Bold, _bold, loaded);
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

    private static void Load(IReadOnlyList<string> files, List<IFontSource> into, Dictionary<string, IFontSource?> loaded)
    {
        foreach (var file in files)
        {
            if (!loaded.TryGetValue(file, out var source))
            {
                source = FontLocator.LoadSource(file);
                loaded[file] = source;
            }

            if (source is not null)
            {
                into.Add(source);
            }
        }
    }
}
