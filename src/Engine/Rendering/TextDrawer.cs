using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Engine.UI;
using FontStashSharp;
using Matrix3x2 = System.Numerics.Matrix3x2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Text"/> in its rect in two steps: a layout (rich-text styles, wrapping,
/// alignment, best fit) kept per text until something it depends on changes, and the glyph
/// step that hands each laid-out run to FontStashSharp. Steady frames only repeat the glyph step.
/// </summary>
internal sealed class TextDrawer
{
    private readonly FontService _fonts;
    private readonly ConditionalWeakTable<Text, LaidOutText> _layouts = new();
    private readonly StringBuilder _scratch = new(256);
    private readonly List<StyleSpan> _spans = new();
    private readonly List<Piece> _pieces = new();
    private readonly List<Line> _lines = new();
    private readonly RichTextStyles _parser = new();

    public TextDrawer(FontService fonts) => _fonts = fonts;

    /// <summary>Text laid out since the drawer was made (tests check that steady frames do none).</summary>
    public int LayoutCount { get; private set; }

    public void Draw(Text text, Rect rect, in Matrix3x2 localToTarget, float groupAlpha, UIBatch batch)
    {
        if (text.Value.Length == 0 || !_fonts.HasFonts || text.Color.A * groupAlpha <= 0.002f)
        {
            return;
        }

        var layout = GetLayout(text, rect);
        if (layout.Runs.Count == 0)
        {
            return;
        }

        // Text space: origin at the rect's top-left corner, y downwards, as FontStashSharp lays glyphs.
        var toTarget = new Matrix3x2(1f, 0f, 0f, -1f, rect.X, rect.YMax) * localToTarget;
        if (MathF.Abs(toTarget.M12) < 1e-4f && MathF.Abs(toTarget.M21) < 1e-4f
            && MathF.Abs(toTarget.M11 - 1f) < 1e-4f && MathF.Abs(toTarget.M22 - 1f) < 1e-4f)
        {
            // Unscaled text lands on whole pixels, where glyphs stay crisp.
            toTarget.M31 = MathF.Round(toTarget.M31);
            toTarget.M32 = MathF.Round(toTarget.M32);
        }

        batch.GlyphTransform = toTarget;
        DrawGlyphRuns(text.Value, layout.Runs, text.Color, groupAlpha, batch);
    }

    /// <summary>The glyph step: one FontStashSharp call per run of one style on one line.</summary>
    private void DrawGlyphRuns(string value, List<GlyphRun> runs, Graphics.Color baseColor, float groupAlpha, UIBatch batch)
    {
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var font = _fonts.Get(run.Size, run.Bold);
            if (font is null)
            {
                continue;
            }

            var c = run.HasColor ? run.Color : baseColor;
            var a = (run.HasColor ? c.A * baseColor.A : c.A) * groupAlpha;
            var color = new XColor(c.R * a, c.G * a, c.B * a, a);
            font.DrawText(batch, new StringSegment(value, run.Start, run.Length), new XVector2(run.X, run.Y), color,
                0f, XVector2.Zero, null, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.None, 0);
        }
    }

    private LaidOutText GetLayout(Text text, Rect rect)
    {
        var layout = _layouts.GetOrCreateValue(text);
        if (!layout.Matches(text, rect))
        {
            Layout(text, rect, layout);
            layout.Remember(text, rect);
            LayoutCount++;
        }

        return layout;
    }

    // ---- layout ---------------------------------------------------------------------------

    private void Layout(Text text, Rect rect, LaidOutText into)
    {
        var value = text.Value;
        var bold = text.FontStyle == FontStyle.Bold;
        _parser.Parse(value, text.RichTextEnabled, bold, _spans);

        var size = text.FontSize;
        if (text.BestFit)
        {
            var max = Math.Max(text.MaxFontSize, 1);
            var min = Math.Clamp(text.MinFontSize, 1, max);
            for (size = max; size > min; size--)
            {
                if (BreakLines(value, size, text.Wrap, rect.Width, text.LineSpacing, out var w, out var h)
                    && h <= rect.Height + 0.5f && (text.Wrap || w <= rect.Width + 0.5f))
                {
                    break;
                }
            }
        }

        BreakLines(value, size, text.Wrap, rect.Width, text.LineSpacing, out var blockWidth, out var blockHeight);
        PlaceRuns(text.Alignment, rect, text.LineSpacing, blockHeight, into.Runs);
        into.UsedFontSize = size;
        into.BlockWidth = blockWidth;
        into.BlockHeight = blockHeight;
    }

    /// <summary>Splits the styled text into lines; false when there is nothing to draw.</summary>
    private bool BreakLines(string value, int baseSize, bool wrap, float width, float lineSpacing, out float blockWidth, out float blockHeight)
    {
        _pieces.Clear();
        _lines.Clear();
        var maxWidth = wrap ? MathF.Max(width, 1f) : float.PositiveInfinity;
        var x = 0f;
        var contentRight = 0f;
        var lineFirst = 0;
        var lineHeight = 0f;
        var lastSpanHeight = 0f;

        void EndLine(float emptyHeight)
        {
            _lines.Add(new Line(lineFirst, _pieces.Count - lineFirst, contentRight, lineHeight > 0f ? lineHeight : emptyHeight));
            lineFirst = _pieces.Count;
            x = 0f;
            contentRight = 0f;
            lineHeight = 0f;
        }

        for (var si = 0; si < _spans.Count; si++)
        {
            var span = _spans[si];
            var size = span.SizeOverride > 0 ? span.SizeOverride : baseSize;
            var font = _fonts.Get(size, span.Bold);
            if (font is null)
            {
                continue;
            }

            float lh = font.LineHeight;
            lastSpanHeight = lh;
            var end = span.Start + span.Length;
            var j = span.Start;
            while (j < end)
            {
                var c = value[j];
                if (c == '\n')
                {
                    EndLine(lh);
                    j++;
                    continue;
                }

                if (c == '\r')
                {
                    j++;
                    continue;
                }

                var k = j;
                if (c == ' ' || c == '\t')
                {
                    while (k < end && (value[k] == ' ' || value[k] == '\t'))
                    {
                        k++;
                    }

                    // A line that wrapped does not start with the spaces it wrapped at.
                    if (_pieces.Count > lineFirst || _lines.Count == 0 || !_lines[^1].Wrapped)
                    {
                        var sw = Measure(font, value, j, k - j);
                        _pieces.Add(new Piece(j, k - j, si, size, x, sw, true, lh));
                        x += sw;
                    }

                    j = k;
                    continue;
                }

                while (k < end && value[k] != ' ' && value[k] != '\t' && value[k] != '\n' && value[k] != '\r')
                {
                    k++;
                }

                var w = Measure(font, value, j, k - j);
                var lastIsSpace = _pieces.Count > lineFirst && _pieces[^1].IsSpace;
                if (x + w > maxWidth && lastIsSpace && contentRight > 0f)
                {
                    EndLine(lh);
                    MarkWrapped();
                }

                if (x + w <= maxWidth || w <= 0f)
                {
                    _pieces.Add(new Piece(j, k - j, si, size, x, w, false, lh));
                    x += w;
                    contentRight = x;
                    lineHeight = MathF.Max(lineHeight, lh);
                    j = k;
                    continue;
                }

                // A word wider than the line is broken between characters.
                while (j < k)
                {
                    var n = FitCharacters(font, value, j, k - j, maxWidth - x);
                    if (n == 0 && _pieces.Count > lineFirst)
                    {
                        EndLine(lh);
                        MarkWrapped();
                        continue;
                    }

                    n = Math.Max(n, char.IsHighSurrogate(value[j]) && j + 1 < k ? 2 : 1);
                    var pw = Measure(font, value, j, n);
                    _pieces.Add(new Piece(j, n, si, size, x, pw, false, lh));
                    x += pw;
                    contentRight = x;
                    lineHeight = MathF.Max(lineHeight, lh);
                    j += n;
                    if (j < k)
                    {
                        EndLine(lh);
                        MarkWrapped();
                    }
                }
            }
        }

        if (_pieces.Count > lineFirst || _lines.Count > 0)
        {
            EndLine(lastSpanHeight);
        }

        blockWidth = 0f;
        blockHeight = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            blockWidth = MathF.Max(blockWidth, _lines[i].Width);
            blockHeight += i < _lines.Count - 1 ? _lines[i].Height * lineSpacing : _lines[i].Height;
        }

        return _pieces.Count > 0;
    }

    private void MarkWrapped()
    {
        var last = _lines[^1];
        _lines[^1] = last with { Wrapped = true };
    }

    private void PlaceRuns(TextAnchor alignment, Rect rect, float lineSpacing, float blockHeight, List<GlyphRun> runs)
    {
        runs.Clear();
        var (horizontal, vertical) = Split(alignment);
        var top = vertical switch
        {
            0 => 0f,
            1 => (rect.Height - blockHeight) * 0.5f,
            _ => rect.Height - blockHeight,
        };

        var y = top;
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var left = horizontal switch
            {
                0 => 0f,
                1 => (rect.Width - line.Width) * 0.5f,
                _ => rect.Width - line.Width,
            };

            var previousSpan = -1;
            for (var pi = line.First; pi < line.First + line.Count; pi++)
            {
                var piece = _pieces[pi];
                if (piece.IsSpace && piece.X >= line.Width)
                {
                    // Trailing spaces take no room in the alignment and draw nothing.
                    continue;
                }

                var span = _spans[piece.Span];
                if (piece.Span == previousSpan && runs.Count > 0 && runs[^1].Start + runs[^1].Length == piece.Start)
                {
                    var merged = runs[^1];
                    merged.Length += piece.Length;
                    runs[^1] = merged;
                    continue;
                }

                previousSpan = piece.Span;
                // Smaller type in a line of mixed sizes sits on the common baseline (ascent ≈ 0.8 of the line).
                var drop = (line.Height - piece.LineHeight) * 0.8f;
                runs.Add(new GlyphRun
                {
                    Start = piece.Start,
                    Length = piece.Length,
                    Size = piece.Size,
                    Bold = span.Bold,
                    HasColor = span.HasColor,
                    Color = span.Color,
                    X = MathF.Round(left + piece.X),
                    Y = MathF.Round(y + drop),
                });
            }

            y += line.Height * lineSpacing;
        }
    }

    private static (int Horizontal, int Vertical) Split(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        _ => (2, 2),
    };

    private float Measure(DynamicSpriteFont font, string value, int start, int length)
    {
        _scratch.Clear();
        _scratch.Append(value, start, length);
        return font.MeasureString(_scratch).X;
    }

    /// <summary>How many characters from <paramref name="start"/> fit in <paramref name="room"/> pixels.</summary>
    private int FitCharacters(DynamicSpriteFont font, string value, int start, int length, float room)
    {
        var fit = 0;
        for (var n = 1; n <= length; n++)
        {
            if (n < length && char.IsHighSurrogate(value[start + n - 1]))
            {
                continue;
            }

            if (Measure(font, value, start, n) > room)
            {
                break;
            }

            fit = n;
        }

        return fit;
    }

    // ---- layout records ---------------------------------------------------------------------

    private readonly record struct Piece(int Start, int Length, int Span, int Size, float X, float Width, bool IsSpace, float LineHeight);

    private readonly record struct Line(int First, int Count, float Width, float Height, bool Wrapped = false);

    internal struct GlyphRun
    {
        public int Start;
        public int Length;
        public int Size;
        public bool Bold;
        public bool HasColor;
        public Graphics.Color Color;
        public float X;
        public float Y;
    }

    /// <summary>A text's layout and what it was made from.</summary>
    private sealed class LaidOutText
    {
        public readonly List<GlyphRun> Runs = new();
        private int _version = -1;
        private string? _value;
        private int _fontSize;
        private FontStyle _style;
        private TextAnchor _alignment;
        private bool _wrap;
        private bool _bestFit;
        private bool _rich;
        private int _min;
        private int _max;
        private float _lineSpacing;
        private float _width;
        private float _height;

        public int UsedFontSize { get; set; }

        public float BlockWidth { get; set; }

        public float BlockHeight { get; set; }

        public bool Matches(Text t, Rect r) =>
            _version == t.Version && ReferenceEquals(_value, t.Value) && _fontSize == t.FontSize && _style == t.FontStyle
            && _alignment == t.Alignment && _wrap == t.Wrap && _bestFit == t.BestFit && _rich == t.RichTextEnabled
            && _min == t.MinFontSize && _max == t.MaxFontSize && _lineSpacing == t.LineSpacing
            && _width == r.Width && _height == r.Height;

        public void Remember(Text t, Rect r)
        {
            _version = t.Version;
            _value = t.Value;
            _fontSize = t.FontSize;
            _style = t.FontStyle;
            _alignment = t.Alignment;
            _wrap = t.Wrap;
            _bestFit = t.BestFit;
            _rich = t.RichTextEnabled;
            _min = t.MinFontSize;
            _max = t.MaxFontSize;
            _lineSpacing = t.LineSpacing;
            _width = r.Width;
            _height = r.Height;
        }
    }

    /// <summary>A stretch of visible characters in one style.</summary>
    internal readonly record struct StyleSpan(int Start, int Length, int SizeOverride, bool Bold, bool HasColor, Graphics.Color Color);

    /// <summary>
    /// The rich-text subset: &lt;b&gt;, &lt;color=#RRGGBB[AA]|name&gt; and &lt;size=N&gt;, nested, each
    /// with its closing tag. Anything else, or a tag that does not close an open one, is shown as
    /// typed.
    /// </summary>
    internal sealed class RichTextStyles
    {
        private readonly List<Graphics.Color> _colors = new();
        private readonly List<int> _sizes = new();

        public void Parse(string value, bool rich, bool baseBold, List<StyleSpan> spans)
        {
            spans.Clear();
            if (!rich || value.IndexOf('<') < 0)
            {
                spans.Add(new StyleSpan(0, value.Length, 0, baseBold, false, default));
                return;
            }

            _colors.Clear();
            _sizes.Clear();
            var boldDepth = 0;
            var runStart = 0;
            var i = 0;
            while (i < value.Length)
            {
                if (value[i] != '<')
                {
                    i++;
                    continue;
                }

                var close = value.IndexOf('>', i + 1);
                if (close < 0)
                {
                    break;
                }

                var tag = value.AsSpan(i + 1, close - i - 1);
                if (!IsTag(tag, boldDepth))
                {
                    i++;
                    continue;
                }

                Emit(spans, runStart, i - runStart, baseBold || boldDepth > 0);
                Apply(tag, ref boldDepth);
                i = close + 1;
                runStart = i;
            }

            Emit(spans, runStart, value.Length - runStart, baseBold || boldDepth > 0);
        }

        private bool IsTag(ReadOnlySpan<char> tag, int boldDepth)
        {
            if (tag.SequenceEqual("b"))
            {
                return true;
            }

            if (tag.SequenceEqual("/b"))
            {
                return boldDepth > 0;
            }

            if (tag.SequenceEqual("/color"))
            {
                return _colors.Count > 0;
            }

            if (tag.SequenceEqual("/size"))
            {
                return _sizes.Count > 0;
            }

            if (tag.StartsWith("color="))
            {
                return Graphics.Color.TryParseHtml(Unquote(tag[6..]).ToString(), out _);
            }

            if (tag.StartsWith("size="))
            {
                return int.TryParse(Unquote(tag[5..]), out var size) && size > 0 && size <= FontService.MaxSize;
            }

            return false;
        }

        private void Apply(ReadOnlySpan<char> tag, ref int boldDepth)
        {
            if (tag.SequenceEqual("b"))
            {
                boldDepth++;
            }
            else if (tag.SequenceEqual("/b"))
            {
                boldDepth--;
            }
            else if (tag.SequenceEqual("/color"))
            {
                _colors.RemoveAt(_colors.Count - 1);
            }
            else if (tag.SequenceEqual("/size"))
            {
                _sizes.RemoveAt(_sizes.Count - 1);
            }
            else if (tag.StartsWith("color="))
            {
                Graphics.Color.TryParseHtml(Unquote(tag[6..]).ToString(), out var color);
                _colors.Add(color);
            }
            else if (tag.StartsWith("size="))
            {
                _sizes.Add(int.Parse(Unquote(tag[5..])));
            }
        }

        private void Emit(List<StyleSpan> spans, int start, int length, bool bold)
        {
            if (length <= 0)
            {
                return;
            }

            var hasColor = _colors.Count > 0;
            spans.Add(new StyleSpan(start, length, _sizes.Count > 0 ? _sizes[^1] : 0, bold, hasColor, hasColor ? _colors[^1] : default));
        }

        private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
        {
            s = s.Trim();
            return s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
        }
    }
}
