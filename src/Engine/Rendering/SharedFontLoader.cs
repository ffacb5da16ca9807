using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Rendering;

/// <summary>
/// Reads each font file once and gives every font system that adds it the same loaded source. A
/// loaded source holds a native copy of the whole file (a Hangul font is 4–5 MB), and the regular
/// faces sit in the bold chain too, so without this each face would be held once per chain.
/// Only for systems drawn on one thread: a source's rasteriser keeps state.
/// </summary>
internal sealed class SharedFontLoader : IFontLoader
{
    private readonly IFontLoader _loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<byte[], IFontSource> _sources = new(ReferenceEqualityComparer.Instance);

    /// <summary>The file's bytes, read on first ask; the same array for every later ask.</summary>
    public byte[] Read(string file)
    {
        if (!_files.TryGetValue(file, out var bytes))
        {
            bytes = File.ReadAllBytes(file);
            _files[file] = bytes;
        }

        return bytes;
    }

    /// <summary>Lets the files' bytes go once every system is built: a loaded source holds its own copy.</summary>
    public void ReleaseFiles()
    {
        _files.Clear();
        _sources.Clear();
    }

    public IFontSource Load(byte[] data)
    {
        if (!_sources.TryGetValue(data, out var source))
        {
            source = _loader.Load(data);
            _sources[data] = source;
        }

        return source;
    }
}
