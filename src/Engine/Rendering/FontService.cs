using Engine.Diagnostics;
using Engine.Graphics;
using Engine.UI;
using FontStashSharp;

namespace Engine.Rendering;

/// <summary>
/// The fonts text is drawn and measured with: two FontStashSharp fallback chains (regular and
/// bold) over the located font files. Glyphs are rasterised on first use and kept in the font
/// atlases; measuring needs no graphics device. A character no font has draws as a space.
/// </summary>
public sealed class FontService
{
    public const int MaxSize = 256;

    private static readonly Lazy<FontService> SharedFonts = new(() => new FontService(FontLocator.Find()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static int _atlasesFilled;
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    private readonly DynamicSpriteFont?[] _regularBySize = new DynamicSpriteFont?[MaxSize + 1];
    private readonly DynamicSpriteFont?[] _boldBySize = new DynamicSpriteFont?[MaxSize + 1];

    private FontService(FontFiles files)
    {
        Files = files;
        var loader = new SharedFontLoader();
        _regular = CreateSystem(files.Regular, loader);
        _bold = CreateSystem(files.Bold, loader) ?? _regular;
        GlyphMasks = new FontGlyphMasks(files, loader);
        loader.ReleaseFiles();
        if (_regular is null)
        {
            Log.Warning("No usable font was found; text will not be drawn");
        }
        else
        {
            Log.Info($"Fonts: {string.Join(", ", files.Regular)}{(files.HasHangul ? string.Empty : " (no Hangul font found)")}");
        }

        Measurer = _regular is null ? new ApproximateTextMeasurer() : new FontTextMeasurer(this);
    }

    /// <summary>
    /// The fonts of this machine, located and loaded once per process. The window host loads them on
    /// a worker while the graphics device comes up; whoever asks first otherwise waits for them.
    /// </summary>
    public static FontService Shared => SharedFonts.Value;

    public FontFiles Files { get; }

    public bool HasFonts => _regular is not null;

    public bool HasHangul => Files.HasHangul;

    public ITextMeasurer Measurer { get; }

    /// <summary>
    /// Times a font atlas filled up and glyphs went on in a new one. New glyphs otherwise only go into
    /// unused, padded space of an atlas, where no glyph already drawn samples.
    /// </summary>
    public static int AtlasesFilled => Volatile.Read(ref _atlasesFilled);

    public IGlyphMasks GlyphMasks { get; }

    /// <summary>Makes text measuring and sprite lettering use these fonts.</summary>
    public void Install()
    {
        TextMeasure.Current = Measurer;
        PainterText.Glyphs = GlyphMasks;
    }

    /// <summary>The font at a whole pixel size (sizes are rounded so tweens do not fill the atlas).</summary>
    public DynamicSpriteFont? Get(float size, bool bold)
    {
        var system = bold ? _bold : _regular;
        if (system is null)
        {
            return null;
        }

        var px = Math.Clamp((int)MathF.Round(size), 1, MaxSize);
        var table = bold ? _boldBySize : _regularBySize;
        return table[px] ??= system.GetFont(px);
    }

    private static FontSystem? CreateSystem(IReadOnlyList<string> files, SharedFontLoader loader)
    {
        FontSystem? system = null;
        foreach (var file in files)
        {
            try
            {
                var bytes = loader.Read(file);
                if (system is null)
                {
                    // Each atlas is a whole texture in memory (4 MB at this size, 16 at 2048); when one
                    // is full the glyphs go on in a new one beside it.
                    system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, FontLoader = loader });
                    system.CurrentAtlasFull += (_, _) => Interlocked.Increment(ref _atlasesFilled);
                }

                system.AddFont(bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                Log.Warning($"Font '{file}' skipped: {ex.Message}");
            }
        }

        return system;
    }
}
