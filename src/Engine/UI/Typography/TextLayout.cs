using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays text out in a rect with <see cref="TextMeasure.Current"/>: rich-text runs are wrapped at
/// spaces (a word wider than the rect breaks between characters), lines are aligned by the
/// nine anchors, and best fit picks the largest whole size between the minimum and maximum at
/// which the text fits. The result for a <see cref="Text"/> is cached on it and reused until its
/// text, rect size, settings or measurer change, so drawing an unchanged text allocates nothing.
/// </summary>
public static class TextLayout
{
    private struct Segment
    {
        public int Run;
        public int Start;
        public int Length;
        public float Width;
    }

    private static readonly List<TextRun> ParsedRuns = new();
    private static readonly List<Segment> LineSegments = new();
    private static readonly TextLayoutResult Scratch = new();
    private static readonly TextLayoutResult PreferredScratch = new();

    /// <summary>The layout of a text component in its own rect, from the cache when nothing changed.</summary>
    public static TextLayoutResult Get(Text text) => Get(text, text.RectTransform?.LocalRect ?? default);

    /// <summary>
    /// The layout of a text component in <paramref name="rect"/> (its rect in local space, which a
    /// caller walking the tree already knows), from the cache when nothing changed.
    /// </summary>
    public static TextLayoutResult Get(Text text, Rect rect)
    {
        var key = new TextLayoutKey(text.Version, rect, TextLayoutSettings.From(text), TextMeasure.Current);
        var cached = text.CachedLayout;
        if (cached is not null && text.CachedLayoutKey == key)
        {
            return cached;
        }

        cached ??= new TextLayoutResult();
        Compute(text.Value, key.Settings, rect.Size, cached, rect.Min);
        text.CachedLayout = cached;
        text.CachedLayoutKey = key;
        return cached;
    }

    /// <summary>
    /// The size the text wants: the width of its widest line without wrapping, and the height of
    /// its lines wrapped at <paramref name="wrapWidth"/> (when it wraps and the width is positive).
    /// </summary>
    public static Vector2 GetPreferredSize(Text text, float wrapWidth)
    {
        var settings = TextLayoutSettings.From(text) with { BestFit = false, Alignment = TextAnchor.UpperLeft };
        Compute(text.Value, settings with { Wrap = false }, Vector2.Zero, PreferredScratch);
        var width = PreferredScratch.Size.X;
        var height = PreferredScratch.Size.Y;
        if (settings.Wrap && wrapWidth > 0f && width > wrapWidth)
        {
            Compute(text.Value, settings, new Vector2(wrapWidth, 0f), PreferredScratch);
            height = PreferredScratch.Size.Y;
        }

        return new Vector2(width, height);
    }

    /// <summary>
    /// Lays out <paramref name="value"/> in a rect of <paramref name="size"/> into
    /// <paramref name="into"/>; positions are offset by <paramref name="origin"/> (the rect's
    /// lower-left corner in local space).
    /// </summary>
    public static void Compute(string? value, TextLayoutSettings settings, Vector2 size, TextLayoutResult into, Vector2 origin = default)
    {
        var measurer = TextMeasure.Current;
        if (settings.RichText)
        {
            RichText.Parse(value, settings.FontSize, settings.Bold, ParsedRuns);
        }
        else
        {
            RichText.Plain(value, settings.FontSize, settings.Bold, ParsedRuns);
        }

        var baseSize = settings.FontSize;
        if (settings.BestFit && size.Y > 0f)
        {
            var lo = Math.Max(1, Math.Min(settings.MinFontSize, settings.MaxFontSize));
            var hi = Math.Max(lo, settings.MaxFontSize);
            var best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                LayoutRuns(measurer, settings, size, mid, Scratch, Vector2.Zero);
                // Splitting a word between characters counts as not fitting while a smaller size is left.
                if (!Scratch.Overflows && !Scratch.BrokeWords)
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            baseSize = best;
        }

        LayoutRuns(measurer, settings, size, baseSize, into, origin);
    }

    private static void LayoutRuns(ITextMeasurer measurer, TextLayoutSettings settings, Vector2 size, float baseSize, TextLayoutResult into, Vector2 origin)
    {
        into.Clear();
        into.FontSize = baseSize;
        var scale = settings.FontSize > 0f ? baseSize / settings.FontSize : 1f;
        var wrap = settings.Wrap && size.X > 0f;
        var maxWidth = wrap ? size.X : float.PositiveInfinity;
        var runs = ParsedRuns;
        LineSegments.Clear();
        var lineWidth = 0f;
        var pendingSpaceRun = -1;
        var pendingSpaceStart = 0;
        var pendingSpaceLength = 0;
        var pendingSpaceWidth = 0f;
        var startOfParagraph = true;

        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var text = run.Text;
            var runSize = run.FontSize * scale;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    EndLine(measurer, runs, scale, baseSize, into);
                    lineWidth = 0f;
                    pendingSpaceLength = 0;
                    pendingSpaceWidth = 0f;
                    startOfParagraph = true;
                    i++;
                    continue;
                }

                if (c == ' ' || c == '\r' || c == '\t')
                {
                    var end = i;
                    while (end < text.Length && (text[end] == ' ' || text[end] == '\r' || text[end] == '\t'))
                    {
                        end++;
                    }

                    var w = measurer.Measure(text.AsSpan(i, end - i), runSize, run.Bold).X;
                    if (LineSegments.Count == 0 && startOfParagraph)
                    {
                        // Spaces a paragraph starts with are meant; spaces a wrap lands on are not.
                        Append(r, i, end - i, w);
                        lineWidth += w;
                    }
                    else if (LineSegments.Count > 0)
                    {
                        // Kept aside: they show only if a word follows on this line.
                        if (pendingSpaceLength > 0)
                        {
                            CommitPendingSpace(ref lineWidth, ref pendingSpaceLength, ref pendingSpaceWidth, pendingSpaceRun, pendingSpaceStart);
                        }

                        pendingSpaceRun = r;
                        pendingSpaceStart = i;
                        pendingSpaceLength = end - i;
                        pendingSpaceWidth = w;
                    }

                    i = end;
                    continue;
                }

                // A word: up to the next space or break, possibly continuing into later runs.
                var wordEnd = i;
                while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n' && text[wordEnd] != '\r' && text[wordEnd] != '\t')
                {
                    wordEnd++;
                }

                var wordWidth = measurer.Measure(text.AsSpan(i, wordEnd - i), runSize, run.Bold).X;
                var groupWidth = wordWidth + (wordEnd == text.Length ? ContinuationWidth(measurer, runs, r + 1, scale) : 0f);
                var joinsPrevious = i == 0 && LineSegments.Count > 0 && pendingSpaceLength == 0 && EndsWithWordChar(runs, r);

                if (!joinsPrevious && LineSegments.Count > 0 && lineWidth + pendingSpaceWidth + groupWidth > maxWidth)
                {
                    EndLine(measurer, runs, scale, baseSize, into);
                    lineWidth = 0f;
                    pendingSpaceLength = 0;
                    pendingSpaceWidth = 0f;
                    startOfParagraph = false;
                }

                if (pendingSpaceLength > 0)
                {
                    CommitPendingSpace(ref lineWidth, ref pendingSpaceLength, ref pendingSpaceWidth, pendingSpaceRun, pendingSpaceStart);
                }

                if (lineWidth + wordWidth <= maxWidth)
                {
                    Append(r, i, wordEnd - i, wordWidth);
                    lineWidth += wordWidth;
                }
                else
                {
                    // Too wide for any line: break between characters, at least one per line.
                    into.BrokeWords = true;
                    var k = i;
                    while (k < wordEnd)
                    {
                        var len = char.IsHighSurrogate(text[k]) && k + 1 < wordEnd ? 2 : 1;
                        var cw = measurer.Measure(text.AsSpan(k, len), runSize, run.Bold).X;
                        if (LineSegments.Count > 0 && lineWidth + cw > maxWidth)
                        {
                            EndLine(measurer, runs, scale, baseSize, into);
                            lineWidth = 0f;
                            startOfParagraph = false;
                        }

                        Append(r, k, len, cw);
                        lineWidth += cw;
                        k += len;
                    }
                }

                i = wordEnd;
            }
        }

        if (LineSegments.Count > 0 || into.LineList.Count > 0 || runs.Count > 0)
        {
            EndLine(measurer, runs, scale, baseSize, into);
        }

        Place(settings, size, into, origin);
    }

    private static void CommitPendingSpace(ref float lineWidth, ref int pendingLength, ref float pendingWidth, int run, int start)
    {
        Append(run, start, pendingLength, pendingWidth);
        lineWidth += pendingWidth;
        pendingLength = 0;
        pendingWidth = 0f;
    }

    /// <summary>Width of the word's continuation into following runs (no space between them).</summary>
    private static float ContinuationWidth(ITextMeasurer measurer, List<TextRun> runs, int from, float scale)
    {
        var total = 0f;
        for (var r = from; r < runs.Count; r++)
        {
            var text = runs[r].Text;
            var end = 0;
            while (end < text.Length && text[end] != ' ' && text[end] != '\n' && text[end] != '\r' && text[end] != '\t')
            {
                end++;
            }

            total += measurer.Measure(text.AsSpan(0, end), runs[r].FontSize * scale, runs[r].Bold).X;
            if (end < text.Length)
            {
                break;
            }
        }

        return total;
    }

    private static bool EndsWithWordChar(List<TextRun> runs, int r)
    {
        if (r == 0)
        {
            return false;
        }

        var prev = runs[r - 1].Text;
        if (prev.Length == 0)
        {
            return false;
        }

        var c = prev[^1];
        return c != ' ' && c != '\n' && c != '\r' && c != '\t';
    }

    private static void Append(int run, int start, int length, float width)
    {
        if (LineSegments.Count > 0)
        {
            var last = LineSegments[^1];
            if (last.Run == run && last.Start + last.Length == start)
            {
                last.Length += length;
                last.Width += width;
                LineSegments[^1] = last;
                return;
            }
        }

        LineSegments.Add(new Segment { Run = run, Start = start, Length = length, Width = width });
    }

    /// <summary>Turns the pending segments into a line (positions are fixed later by <see cref="Place"/>).</summary>
    private static void EndLine(ITextMeasurer measurer, List<TextRun> runs, float scale, float baseSize, TextLayoutResult into)
    {
        var first = into.RunList.Count;
        var height = 0f;
        var x = 0f;
        for (var i = 0; i < LineSegments.Count; i++)
        {
            var s = LineSegments[i];
            var run = runs[s.Run];
            var fontSize = run.FontSize * scale;
            var h = measurer.LineHeight(fontSize);
            height = MathF.Max(height, h);
            var text = s.Start == 0 && s.Length == run.Text.Length ? run.Text : run.Text.Substring(s.Start, s.Length);
            into.RunList.Add(new LaidOutRun(text, x, 0f, s.Width, h, fontSize, run.Bold, run.Color));
            x += s.Width;
        }

        if (LineSegments.Count == 0)
        {
            height = measurer.LineHeight(baseSize);
        }

        into.LineList.Add(new TextLine(first, LineSegments.Count, 0f, 0f, x, height));
        LineSegments.Clear();
    }

    private static void Place(TextLayoutSettings settings, Vector2 size, TextLayoutResult into, Vector2 origin)
    {
        var lines = into.LineList;
        var spacing = settings.LineSpacing > 0f ? settings.LineSpacing : 1f;
        var total = 0f;
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            total += i == lines.Count - 1 ? lines[i].Height : lines[i].Height * spacing;
            widest = MathF.Max(widest, lines[i].Width);
        }

        var anchor = (int)settings.Alignment;
        var column = anchor % 3;
        var row = anchor / 3;
        var top = row switch
        {
            0 => size.Y,
            1 => (size.Y + total) * 0.5f,
            _ => total,
        };

        var y = top;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var bottom = y - line.Height;
            var x = column switch
            {
                0 => 0f,
                1 => (size.X - line.Width) * 0.5f,
                _ => size.X - line.Width,
            };

            for (var k = line.FirstRun; k < line.FirstRun + line.RunCount; k++)
            {
                var run = into.RunList[k];
                into.RunList[k] = run with { X = origin.X + x + run.X, Bottom = origin.Y + bottom };
            }

            lines[i] = line with { X = origin.X + x, Bottom = origin.Y + bottom };
            y -= line.Height * spacing;
        }

        into.Size = new Vector2(widest, total);
        into.Overflows = total > size.Y + 0.01f || (!settings.Wrap && widest > size.X + 0.01f);
    }
}
