using Engine.Diagnostics;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Rendering;

/// <summary>
/// Reads each font file once and gives every font system that adds it, and the painters' glyph
/// masks, the same loaded source. A loaded source holds a native copy of the whole file (a Hangul
/// font is 4–5 MB), and the regular faces sit in the bold chain too, so without this each face
/// would be held once per chain and once more for the painters. The sources take turns
/// (<see cref="LockedFontSource"/>): the painters use them from their workers.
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

    /// <summary>The loaded source of a file for the painters' masks (the systems' own when they added it); null, with a warning, when it cannot be read.</summary>
    public IFontSource? TryLoad(string file)
    {
        try
        {
            return Load(Read(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning($"Font '{file}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Lets the files' bytes go once every system and the masks are built: a loaded source holds its own copy.</summary>
    public void ReleaseFiles()
    {
        _files.Clear();
        _sources.Clear();
    }

    public IFontSource Load(byte[] data)
    {
        if (!_sources.TryGetValue(data, out var source))
        {
            source = new LockedFontSource(_loader.Load(data));
            _sources[data] = source;
        }

        return source;
    }
}
