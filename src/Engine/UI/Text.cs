namespace Engine.UI;

/// <summary>
/// A text in a rect: size, colour, alignment, wrapping, best fit and a rich-text subset
/// (&lt;color&gt;, &lt;b&gt;, &lt;size&gt;). Text a player typed must go through
/// <see cref="RichText.Escape"/> before it is shown with rich text on.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;

    public string Value
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text != value)
            {
                _text = value;
                Version++;
            }
        }
    }

    public int FontSize { get; set; } = 28;

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap lines at the rect's width (otherwise lines overflow).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rect.</summary>
    public bool BestFit { get; set; }

    public int MinFontSize { get; set; } = 10;

    public int MaxFontSize { get; set; } = 40;

    public bool RichTextEnabled { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Pixels of a dark rim drawn round every glyph (0: none), so the text reads over any picture.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The rim's colour (its alpha fades with the text's).</summary>
    public Graphics.Color OutlineColor { get; set; } = Graphics.Color.Black;

    /// <summary>Bumped when the text changes, so layout caches know when to redo their work.</summary>
    public int Version { get; private set; }

    /// <summary>The lines to draw in the current rect (laid out again only when something changed).</summary>
    public TextLayoutResult Layout => TextLayout.Get(this);

    internal TextLayoutResult? CachedLayout { get; set; }

    internal TextLayoutKey CachedLayoutKey { get; set; }

    /// <summary>What the renderer made from the layout (its glyph quads), kept here so drawing needs no lookup.</summary>
    internal object? RenderCache { get; set; }

    public Text()
    {
        RaycastTarget = false;
    }
}
