/*
 * Tests text layout: wrapping, alignment, best fit and the caching in the Text component. Most
 * tests call TextLayout.Compute directly, which writes lines and runs into a result object; a line
 * refers to its runs by first index and count. A fixed approximate measurer makes widths simple
 * arithmetic, so expected positions can be worked out by hand. The last test reads Text.Layout
 * instead and checks what does and does not cause a new layout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>With the approximate measurer a character is 0.55 em wide (a Hangul one a full em) and a line 1.2 em high.</summary>
public sealed class TextLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The measurer is static state shared with other code, so it is set anew for each case. Field
    /// initialisers run before the constructor body, so the host already exists by then.
    /// </summary>
    public TextLayoutTests() => TextMeasure.Current = new ApproximateTextMeasurer();

    public void Dispose() => _host.Dispose();

    private static TextLayoutSettings Settings(TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true, float size = 20f)
        => new(size, false, alignment, wrap, false, 10, 40, true, 1f);

    /// <summary>
    /// Rebuilds the text of each line from its slice of the shared run list; a blank line gives an
    /// empty string.
    /// </summary>
    private static string[] Lines(TextLayoutResult r)
        => r.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstRun, l.RunCount).Select(i => r.Runs[i].Text))).ToArray();

    /// <summary>
    /// "hello world" needs 11 characters, or 121 units, so it breaks at 110, and the space at the
    /// break is dropped. Hangul characters are 20 wide, so three fit in 60. A double newline keeps
    /// its empty line, while empty text gives no lines.
    /// </summary>
    [Theory]
    // 20 px: 11 units a character; 110 units hold 10 characters.
    [InlineData("hello world again", 110f, true, new[] { "hello", "world", "again" })]
    [InlineData("hello world", 200f, true, new[] { "hello world" })]
    [InlineData("ab cd ef gh", 60f, true, new[] { "ab cd", "ef gh" })]
    [InlineData("abcdefghijklmnop", 55f, true, new[] { "abcde", "fghij", "klmno", "p" })]
    [InlineData("one\ntwo three", 500f, true, new[] { "one", "two three" })]
    [InlineData("hello world again", 110f, false, new[] { "hello world again" })]
    [InlineData("가나다라마", 60f, true, new[] { "가나다", "라마" })]
    [InlineData("a\n\nb", 100f, true, new[] { "a", "", "b" })]
    [InlineData("", 100f, true, new string[0])]
    public void Wraps_at_spaces_and_breaks_overlong_words(string text, float width, bool wrap, string[] expected)
    {
        var result = new TextLayoutResult();
        TextLayout.Compute(text, Settings(wrap: wrap), new Vector2(width, 500f), result);
        Assert.Equal(expected, Lines(result));
    }

    [Fact]
    public void A_word_split_across_style_runs_wraps_as_one_word()
    {
        var result = new TextLayoutResult();
        // The width of 66 holds exactly six characters, so "aaaa b" would fit if the style change
        // counted as a place to break. The whole word has to move down instead.
        TextLayout.Compute("aaaa b<b>cc</b>dd", Settings(), new Vector2(66f, 500f), result);
        Assert.Equal(new[] { "aaaa", "bccdd" }, Lines(result));
        var second = result.Lines[1];
        Assert.Equal(3, second.RunCount);
        Assert.True(result.Runs[second.FirstRun + 1].Bold);
        // The bold run must start where the run before it ends, with no gap at the style change.
        Assert.Equal(result.Runs[second.FirstRun].X + result.Runs[second.FirstRun].Width, result.Runs[second.FirstRun + 1].X, 3);
    }

    /// <summary>
    /// The room left over is 111 - 33 = 78 across and 100 - 24 = 76 up. Centre and middle take half
    /// of it, 39 and 38, and bottoms are measured upward from the lower edge.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 76f)]
    [InlineData(TextAnchor.UpperCenter, 39f, 76f)]
    [InlineData(TextAnchor.UpperRight, 78f, 76f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 38f)]
    [InlineData(TextAnchor.MiddleCenter, 39f, 38f)]
    [InlineData(TextAnchor.MiddleRight, 78f, 38f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerCenter, 39f, 0f)]
    [InlineData(TextAnchor.LowerRight, 78f, 0f)]
    public void Single_line_sits_where_its_anchor_says(TextAnchor anchor, float x, float bottom)
    {
        // "abc" at 20 px is 33 wide and 24 high in a 111x100 rect.
        var result = new TextLayoutResult();
        TextLayout.Compute("abc", Settings(anchor), new Vector2(111f, 100f), result);
        var line = Assert.Single(result.Lines);
        Assert.Equal(x, line.X, 3);
        Assert.Equal(bottom, line.Bottom, 3);
        Assert.Equal(33f, line.Width, 3);
        Assert.Equal(24f, line.Height, 3);
    }

    /// <summary>
    /// In the first case size 22 would need 121 units, more than 120. In the second, five
    /// characters need 57.75 at size 21 but 60.5 at 22, which would break a word.
    /// </summary>
    [Theory]
    // Ten characters in a 120 x 30 rect: one line needs size <= 21 (width 0.55 s * 10) and height 1.2 s <= 30 → 21.
    [InlineData("abcdefghij", 120f, 30f, 10, 40, 21f, false)]
    // Tall rect: a size that would split a word between characters does not count as fitting.
    [InlineData("abcde fghij", 60f, 200f, 10, 40, 21f, false)]
    // Nothing fits: the minimum is used and the result says it overflows.
    [InlineData("a long sentence that cannot fit", 30f, 10f, 10, 40, 10f, true)]
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, int min, int max, float expected, bool overflows)
    {
        var result = new TextLayoutResult();
        var settings = Settings() with { BestFit = true, MinFontSize = min, MaxFontSize = max };
        TextLayout.Compute(text, settings, new Vector2(w, h), result);
        Assert.Equal(expected, result.FontSize);
        Assert.Equal(overflows, result.Overflows);
    }

    [Fact]
    public void Layout_of_a_text_component_is_cached_until_its_text_rect_or_settings_change()
    {
        var canvas = Canvas.Create("Canvas");
        var text = UiKit.Label("t", canvas.Transform, 200, 50, "hello");
        var first = text.Layout;
        var firstRun = first.Runs[0];
        Assert.Same(first, text.Layout);
        // Compute fills a result it is handed, so the same result object alone says little; the
        // same string instance in the run is the stronger sign that no new layout ran.
        Assert.Same(firstRun.Text, text.Layout.Runs[0].Text);

        // Colour does not affect positions, so changing it must leave the layout alone.
        text.Color = Engine.Graphics.Color.Red;
        Assert.Same(firstRun.Text, text.Layout.Runs[0].Text);

        text.Value = "changed";
        Assert.Equal("changed", text.Layout.Runs[0].Text);
        text.FontSize = 10;
        Assert.Equal(10f, text.Layout.Runs[0].FontSize);
        // At size 10 a character is 5.5 wide, so "changed" needs 38.5 units and must break at a
        // width of 30.
        text.RectTransform!.SizeDelta = new Vector2(30, 50);
        Assert.True(text.Layout.Lines.Count > 1);

        // Positions are in the rect's local space (origin at the pivot, here its centre).
        text.RectTransform.SizeDelta = new Vector2(200, 50);
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        text.Alignment = TextAnchor.UpperLeft;
        Assert.Equal(-100f, text.Layout.Lines[0].X, 3);
        Assert.Equal(25f, text.Layout.Lines[0].Top, 3);

        // A new pivot alone moves every run.
        text.RectTransform.Pivot = Vector2.Zero;
        Assert.Equal(0f, text.Layout.Lines[0].X, 3);
        Assert.Equal(50f, text.Layout.Lines[0].Top, 3);
    }
}
