/*
 * Parses markup into text runs and compares them, written out as one string, with the expected
 * split and styling. Tags that are unknown, unclosed, unmatched or out of range must come back as
 * literal text instead of vanishing.
 */
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>The styles the renderer draws come from the UI's rich-text parser: the same tags, and the same text shown as typed.</summary>
public sealed class RichTextStylesTests
{
    /// <summary>
    /// The unstyled size; only runs that differ from it show a size in the expected strings.
    /// </summary>
    private const float BaseSize = 20f;

    private static string Visible(string value, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (rich)
        {
            RichText.Parse(value, BaseSize, false, runs);
        }
        else
        {
            RichText.Plain(value, BaseSize, false, runs);
        }

        // Brackets mark where one run ends and the next starts, so the split is checked along with
        // the style. Suffixes come in the order bold, size, colour: bold x at 40 followed by plain
        // y gives [x:b:40][y].
        return string.Concat(runs.Select(r => $"[{r.Text}{(r.Bold ? ":b" : "")}{(r.FontSize != BaseSize ? $":{r.FontSize}" : "")}{(r.Color is not null ? ":c" : "")}]"));
    }

    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("a<b>bold</b>c", "[a][bold:b][c]")]
    [InlineData("<color=#FF0000>red</color>", "[red:c]")]
    [InlineData("<color=\"red\">r</color>", "[r:c]")]
    [InlineData("<size=40><b>x</b></size>y", "[x:b:40][y]")]
    [InlineData("<i>not ours</i>", "[<i>not ours</i>]")]
    [InlineData("a</b>", "[a</b>]")]
    [InlineData("<color=nonsense>x</color>", "[<color=nonsense>x</color>]")]
    [InlineData("<size=9999>x", "[<size=9999>x]")]
    [InlineData("1 < 2 > 0", "[1 < 2 > 0]")]
    [InlineData("open <b", "[open <b]")]
    public void Only_the_supported_tags_style_the_text(string value, string expected) => Assert.Equal(expected, Visible(value));

    [Fact]
    public void Tags_are_shown_as_typed_when_rich_text_is_off()
        => Assert.Equal("[<b>x</b>]", Visible("<b>x</b>", rich: false));
}
