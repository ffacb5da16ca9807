namespace Engine.UI;

/// <summary>
/// Texts a screen will show soon, put into the font atlases before they are drawn. A glyph met
/// for the first time is rasterised into a texture that the frames still in flight draw from,
/// and that write makes the frame wait for the graphics device; a hidden screen asks for its
/// texts here, the renderer lays their glyphs in at the next frame it draws, and the screen's
/// own first frame then writes none. Main thread only (the renderer takes the list while the
/// main thread waits for its frame).
/// </summary>
public static class GlyphWarmup
{
    /// <summary>The most runs kept waiting: a host that draws nothing (a headless test) never takes them.</summary>
    public const int MaxPending = 4096;

    private static readonly List<TextRun> Pending = new();
    private static readonly List<TextRun> Parsed = new();

    /// <summary>Runs waiting for the next drawn frame.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>The glyphs of <paramref name="characters"/> at a size and weight.</summary>
    public static void Request(string? characters, float fontSize, bool bold)
    {
        if (!string.IsNullOrEmpty(characters) && Pending.Count < MaxPending)
        {
            Pending.Add(new TextRun(characters, fontSize, bold, null));
        }
    }

    /// <summary>
    /// A text component's value as it will be drawn (each rich-text run at its own size), and
    /// <paramref name="alsoCharacters"/> in the text's style: the characters a value filled in
    /// later may use (a counter's digits).
    /// </summary>
    public static void Request(Text text, string? alsoCharacters = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bold = text.FontStyle == FontStyle.Bold;
        if (text.RichTextEnabled)
        {
            RichText.Parse(text.Value, text.FontSize, bold, Parsed);
        }
        else
        {
            RichText.Plain(text.Value, text.FontSize, bold, Parsed);
        }

        for (var i = 0; i < Parsed.Count && Pending.Count < MaxPending; i++)
        {
            Pending.Add(Parsed[i]);
        }

        Parsed.Clear();
        Request(alsoCharacters, text.FontSize, bold);
    }

    /// <summary>Hands every waiting run to <paramref name="warm"/> and forgets the list (the renderer, as it draws).</summary>
    internal static void Drain(Action<TextRun> warm)
    {
        for (var i = 0; i < Pending.Count; i++)
        {
            warm(Pending[i]);
        }

        Pending.Clear();
    }

    /// <summary>Forgets what waits (tests start from here).</summary>
    public static void Clear() => Pending.Clear();
}
