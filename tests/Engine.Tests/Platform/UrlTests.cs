/*
 * Checks which addresses the game agrees to open, in the browser and in the in-game web view. Only
 * absolute http and https addresses with a host get through. The recording opener and
 * RecordingPanel keep what reached them, while LogCapture counts the warnings that refusals leave.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class UrlTests
{
    [Theory]
    [InlineData("https://example.com/promo?id=3", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/a b  ", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("promo/page.html", false)]
    [InlineData("//example.com/x", false)]
    [InlineData("mailto:help@example.com", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_are_opened_and_refusals_are_logged(string? url, bool opens)
    {
        var opener = new RecordingUrlOpener();
        using var log = new LogCapture();

        Assert.Equal(opens, opener.OpenUrl(url!));
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
        // A refusal leaves exactly one warning and an accepted address none.
        Assert.Equal(opens ? 0 : 1, log.Count(LogLevel.Warning));
        if (opens)
        {
            Assert.Contains(opener.Opened[0].Scheme, new[] { "http", "https" });
        }
    }

    [Fact]
    public void The_web_view_refuses_what_the_browser_refuses_and_hands_the_rest_to_its_panel()
    {
        var panel = new RecordingPanel();
        var view = new PanelWebView { Panel = panel };
        var closed = 0;
        view.Closed += () => closed++;

        Assert.False(view.Open("javascript:alert(1)"));
        Assert.False(view.Open("file:///home/p/.ssh/id_rsa"));
        // Refused addresses must not reach the panel at all, not even to be shown and hidden
        // again.
        Assert.Empty(panel.Shown);

        Assert.True(view.Open("https://example.com/notice"));
        Assert.True(view.IsOpen);
        Assert.Equal("https://example.com/notice", panel.Shown.Single().AbsoluteUri);

        // The panel's own close button.
        panel.Close!();
        // Running the callback that Show received must close the view, raise Closed once and hide
        // the panel once.
        Assert.False(view.IsOpen);
        Assert.Equal(1, closed);
        Assert.Equal(1, panel.Hides);
    }

    [Fact]
    public void A_web_view_without_a_panel_reports_it_cannot_show()
    {
        using var log = new LogCapture();
        var view = new PanelWebView();
        Assert.False(view.Open("https://example.com"));
        Assert.False(view.IsOpen);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Keeps the close callback from the latest Show, so a test can press the panel's button.
    /// </summary>
    private sealed class RecordingPanel : IWebViewPanel
    {
        public List<Uri> Shown { get; } = new();

        public Action? Close { get; private set; }

        public int Hides { get; private set; }

        public void Show(Uri address, Action close)
        {
            Shown.Add(address);
            Close = close;
        }

        public void Hide() => Hides++;
    }
}
