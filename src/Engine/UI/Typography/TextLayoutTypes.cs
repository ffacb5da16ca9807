using Engine.Core;
using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>How a text is laid out: everything but its string and its rect.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize,
    bool Bold,
    TextAnchor Alignment,
    bool Wrap,
    bool BestFit,
    int MinFontSize,
    int MaxFontSize,
    bool RichText,
    float LineSpacing)
{
    public static TextLayoutSettings From(Text text) => new(
        text.FontSize,
        text.FontStyle == FontStyle.Bold,
        text.Alignment,
        text.Wrap,
        text.BestFit,
        text.MinFontSize,
        text.MaxFontSize,
        text.RichTextEnabled,
        text.LineSpacing);
}

/// <summary>
/// One styled piece of a laid-out line. Positions are in the text's local space (the same space
/// as its rect's <c>LocalRect</c>, y up): the piece's box spans <see cref="X"/> to X + <see cref="Width"/>
/// and <see cref="Bottom"/> to <see cref="Top"/>; pieces of a line share its bottom.
/// </summary>
public readonly record struct LaidOutRun(string Text, float X, float Bottom, float Width, float Height, float FontSize, bool Bold, Color? Color)
{
    public float Top => Bottom + Height;

    /// <summary>The colour to draw with, given the text's own colour (see <see cref="TextRun.ResolveColor"/>).</summary>
    public Color ResolveColor(Color baseColor)
        => Color is { } c ? c with { A = c.A * baseColor.A } : baseColor;
}

/// <summary>A laid-out line: its pieces are <c>Runs[FirstRun .. FirstRun + RunCount)</c>.</summary>
public readonly record struct TextLine(int FirstRun, int RunCount, float X, float Bottom, float Width, float Height)
{
    public float Top => Bottom + Height;
}

/// <summary>
/// The result of laying out a text in a rect: lines of positioned runs and the size chosen by
/// best fit. An instance is refilled in place when its text changes, so keep no copies of its lists.
/// </summary>
public sealed class TextLayoutResult
{
    internal readonly List<LaidOutRun> RunList = new();
    internal readonly List<TextLine> LineList = new();

    public IReadOnlyList<LaidOutRun> Runs => RunList;

    public IReadOnlyList<TextLine> Lines => LineList;

    /// <summary>The base font size used (the best-fit size when best fit is on).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Width of the widest line and height of all lines together.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>True when the text does not fit its rect even at the size chosen.</summary>
    public bool Overflows { get; internal set; }

    /// <summary>True when a word wider than the rect had to be broken between characters.</summary>
    public bool BrokeWords { get; internal set; }

    /// <summary>Bumped each time the result is refilled, so whoever keeps work made from it knows to redo it.</summary>
    internal int Generation { get; private set; }

    internal void Clear()
    {
        Generation++;
        RunList.Clear();
        LineList.Clear();
        FontSize = 0f;
        Size = Vector2.Zero;
        Overflows = false;
        BrokeWords = false;
    }

    internal void CopyFrom(TextLayoutResult other)
    {
        Clear();
        RunList.AddRange(other.RunList);
        LineList.AddRange(other.LineList);
        FontSize = other.FontSize;
        Size = other.Size;
        Overflows = other.Overflows;
        BrokeWords = other.BrokeWords;
    }
}

/// <summary>
/// What a cached layout was made from; any difference means laying out again. The whole rect
/// counts, not only its size: positions are in local space, so a new pivot moves every run.
/// </summary>
internal readonly record struct TextLayoutKey(int Version, Rect Rect, TextLayoutSettings Settings, ITextMeasurer? Measurer);
