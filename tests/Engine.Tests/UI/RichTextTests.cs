/*
 * Tests the rich text markup: parsing into styled runs, stripping tags, escaping player text and
 * resolving a run's colour. Most parsing tests go through Describe, which turns the runs into
 * short strings so that text, size, weight and colour can be compared in one go. Recognised,
 * balanced tags become styles, while anything else stays visible as typed. No engine host is
 * needed, because the tests work on strings and run values alone.
 */
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Runs written as "text|size|b|#RRGGBBAA" (bold and colour parts only when set).</summary>
    private static string[] Describe(string markup)
    {
        var runs = new List<TextRun>();
        // The base style is size 20 and not bold, so those are the values a run shows when no tag
        // changes them.
        RichText.Parse(markup, 20f, false, runs);
        return runs.Select(r =>
        {
            var s = $"{r.Text}|{r.FontSize}";
            if (r.Bold)
            {
                s += "|b";
            }

            if (r.Color is { } c)
            {
                // Channels are fractions, so they are scaled by 255 and rounded back to bytes:
                // alpha 80 in hex is parsed as 128/255 and must print as 80 again, which plain
                // truncation could miss.
                s += $"|#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";
            }

            return s;
        }).ToArray();
    }

    /// <summary>
    /// Nested sizes return to the enclosing one when closed, so the text after the size 10 part is
    /// 30 again, not 20. A colour with six digits gets full alpha, and tag names match in any case.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain|20" })]
    [InlineData("a <b>bold</b> c", new[] { "a |20", "bold|20|b", " c|20" })]
    [InlineData("<color=#fede07>3</color> days", new[] { "3|20|#FEDE07FF", " days|20" })]
    [InlineData("<color=#FF000080>half</color>", new[] { "half|20|#FF000080" })]
    [InlineData("<color=red><b>x</b></color>", new[] { "x|20|b|#FF0000FF" })]
    [InlineData("<size=30>big<size=10>small</size>big</size>", new[] { "big|30", "small|10", "big|30" })]
    [InlineData("<color=\"blue\">q</color>", new[] { "q|20|#0000FFFF" })]
    [InlineData("<B>caps</B>", new[] { "caps|20|b" })]
    public void Known_tags_become_styled_runs(string markup, string[] expected)
        => Assert.Equal(expected, Describe(markup));

    /// <summary>
    /// A tag counts when its name is known, its value is valid and its partner exists. In the case
    /// with two opening brackets the first is plain text and the pair after it still works, leaving
    /// "&lt;x". Entities are decoded, but a bare ampersand stays.
    /// </summary>
    [Theory]
    [InlineData("<b>never closed", "<b>never closed")]
    [InlineData("closed only</b>", "closed only</b>")]
    [InlineData("<i>italic</i>", "<i>italic</i>")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=-4>x</size>", "<size=-4>x</size>")]
    [InlineData("<size=99999>x</size>", "<size=99999>x</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("<b", "<b")]
    [InlineData("<>", "<>")]
    [InlineData("</>", "</>")]
    [InlineData("<color=>x</color>", "<color=>x</color>")]
    [InlineData("Tom & Jerry &lt;3 &amp;", "Tom & Jerry <3 &")]
    [InlineData("", "")]
    public void Malformed_unknown_or_unbalanced_tags_show_as_written(string markup, string shown)
        => Assert.Equal(shown, RichText.StripTags(markup));

    [Fact]
    public void Misnested_tags_close_their_own_kind()
    {
        // The closing bold tag ends bold although the colour was opened later, so "c" loses bold
        // and keeps red.
        Assert.Equal(new[] { "a|20|b", "b|20|b|#FF0000FF", "c|20|#FF0000FF" }, Describe("<b>a<color=red>b</b>c</color>"));
    }

    [Theory]
    [InlineData("<b>x")]
    [InlineData("<color=red>Boss</color>")]
    [InlineData("a&lt;b &amp; <size=40>")]
    [InlineData("&")]
    [InlineData("plain name")]
    [InlineData("홍길동<3")]
    public void Escaped_player_text_shows_exactly_as_typed(string playerText)
    {
        var runs = new List<TextRun>();
        RichText.Parse(RichText.Escape(playerText), 20f, false, runs);
        // The runs are joined because the parser may return the text in several pieces; what
        // counts is the whole.
        Assert.Equal(playerText, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.False(r.Bold || r.Color.HasValue || r.FontSize != 20f));
    }

    [Fact]
    public void Escaped_name_inside_a_coloured_message_keeps_the_message_colour_only()
    {
        // The escaped tag stays literal text, so it can neither turn bold on nor disturb the
        // colour tag around it.
        var markup = $"<color=#fede07>{RichText.Escape("<b>x")}</color> joined";
        Assert.Equal(new[] { "<b>x|20|#FEDE07FF", " joined|20" }, Describe(markup));
    }

    [Fact]
    public void Run_colour_keeps_the_base_alpha_so_fades_reach_coloured_text()
    {
        var run = new TextRun("x", 20, false, new Color(1, 0, 0, 0.5f));
        // The run supplies red and the alphas multiply: 0.5 * 0.5 = 0.25. Without a colour of its
        // own, a run takes the base colour unchanged.
        Assert.Equal(new Color(1, 0, 0, 0.25f), run.ResolveColor(new Color(1, 1, 1, 0.5f)));
        Assert.Equal(Color.Green, new TextRun("x", 20, false, null).ResolveColor(Color.Green));
    }
}
