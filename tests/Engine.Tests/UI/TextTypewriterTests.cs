/*
 * Tests text that appears character by character while its markup stays valid. The first two tests
 * cover the helpers in RichText that cut markup to a number of visible characters and count them.
 * The rest attach a TextTypewriter to a label through Make, set a line, step the host and check
 * the shown text and the number of FullyShown reports.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The typewriter over rich text: the pace, the tags kept whole, the one "fully shown" report, and "show all now".</summary>
public sealed class TextTypewriterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tags cost nothing and an entity or a surrogate pair counts as one character. An unmatched
    /// closing tag is ordinary text, so its bracket takes up a place: "a &lt;/b&gt; b" cut at 3
    /// gives "a &lt;".
    /// </summary>
    [Theory]
    [InlineData("plain", 3, "pla")]
    [InlineData("a <b>bold</b> c", 4, "a <b>bo</b>")]
    [InlineData("<color=#ff0000>red</color> and", 5, "<color=#ff0000>red</color> a")]
    [InlineData("<size=30>big<b>x</b></size>", 4, "<size=30>big<b>x</b></size>")]
    [InlineData("1 &lt; 2", 3, "1 &lt;")]
    [InlineData("a </b> b", 3, "a <")]
    [InlineData("\U0001F600x", 1, "\U0001F600")]
    [InlineData("abc", 0, "")]
    public void A_prefix_shows_its_visible_characters_in_their_styles_and_closes_its_tags(string markup, int visible, string expected)
        => Assert.Equal(expected, RichText.VisiblePrefix(markup, visible));

    [Theory]
    [InlineData("plain", 5)]
    [InlineData("<b>bo</b>ld", 4)]
    [InlineData("1 &lt; 2 &amp; 3", 9)]
    [InlineData("", 0)]
    public void The_visible_length_counts_what_a_reader_sees(string markup, int expected)
        => Assert.Equal(expected, RichText.VisibleLength(markup));

    [Fact]
    public void A_line_types_out_at_its_pace_on_real_time_and_reports_once_when_whole()
    {
        var (typewriter, text) = Make();
        var reports = 0;
        typewriter.FullyShown += () => reports++;
        typewriter.CharactersPerSecond = 10f;
        // Game time is stopped, so any progress must come from real time.
        Time.TimeScale = 0f;
        try
        {
            typewriter.SetText("<b>Hello</b> you");
            // At 10 characters a second this is a little over five characters, enough for "Hello"
            // but not the next one.
            _host.Step(31); // about half a second of real time while the game's time stands still

            Assert.Equal("<b>Hello</b>", text.Value);
            Assert.Equal(0, reports);

            // The 91 steps so far cover about 15 characters, well past the nine visible ones.
            _host.Step(60);
            Assert.Equal("<b>Hello</b> you", text.Value);
            Assert.Equal(1, reports);
            typewriter.ShowAllNow();
            Assert.Equal(1, reports);
        }
        finally
        {
            // The time scale is static, so it is restored even when an assertion fails, or later
            // tests would run with time stopped.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Showing_all_now_completes_the_line_and_reports_it_once()
    {
        var (typewriter, text) = Make();
        var reports = 0;
        typewriter.FullyShown += () => reports++;
        typewriter.SetText("a longer line");
        _host.Step();

        typewriter.ShowAllNow();
        // Steps on after completion, so typing that carried on or a second report would show up.
        _host.Step(120);

        Assert.Equal("a longer line", text.Value);
        Assert.Equal(1, reports);
        Assert.True(typewriter.IsFullyShown);
    }

    [Fact]
    public void With_the_typewriter_off_a_line_is_whole_at_once()
    {
        var (typewriter, text) = Make();
        typewriter.TypewriterOn = false;
        var reports = 0;
        // Subscribed before the text is set, because with the typewriter off the report comes
        // during SetText, without a step.
        typewriter.FullyShown += () => reports++;

        typewriter.SetText("at once");

        Assert.Equal("at once", text.Value);
        Assert.Equal(1, reports);
    }

    private static (TextTypewriter Typewriter, Text Text) Make()
    {
        var canvas = Canvas.Create("Canvas", 0, "Canvas").Transform;
        var text = Ui.Label(canvas, "Line", UiRect.Fill(), string.Empty);
        var typewriter = text.GameObject.AddComponent<TextTypewriter>();
        typewriter.Target = text;
        return (typewriter, text);
    }
}
