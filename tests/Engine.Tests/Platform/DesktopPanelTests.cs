/*
 * Exercises the desktop's rewarded ad, sign-in and web panels the way a player meets them, by
 * tapping, typing and reading text through a headless host. The constructor installs the panels,
 * after which tests reach the services through PlatformServices and the panels themselves through
 * the returned set. Services and panels have to agree however a panel ends, so tests close it by
 * button, by code or by destroying its root object, then check the callbacks and that the root is
 * gone. Time and panel updates advance with the host's steps.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Platform.Panels;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Platform;

public sealed class DesktopPanelTests : IDisposable
{
    private const string AdWindow = RewardedAdPanel.RootName + "/Window";
    private const string SignInWindow = GamesSignInDialog.RootName + "/Window";
    private const string WebWindow = WebViewPanel.RootName + "/Window";

    private readonly HeadlessHost _host = new();
    private readonly DesktopPanelSet _panels;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the panels are
    /// installed.
    /// </summary>
    public DesktopPanelTests() => _panels = DesktopPanels.Install();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts living objects without a parent, so a second panel stacked on the first shows up as
    /// 2, which a plain lookup by name could miss.
    /// </summary>
    private static int RootsNamed(string name) => World.Current.Objects.Count(o => o.IsAlive && o.Transform.Parent is null && o.Name == name);

    /// <summary>
    /// Counts callbacks instead of setting flags, so that a reward or close raised twice makes a
    /// test fail.
    /// </summary>
    private sealed class AdProbe
    {
        public int Rewards;
        public int Closed;
        public readonly List<string> Failures = new();
    }

    /// <summary>A loaded ad whose reward handler, as game code must, hands the reward to the main thread.</summary>
    private (CountdownRewardedAdService Service, IRewardedAd Ad, AdProbe Probe) LoadedAd(float watchSeconds)
    {
        // The cast relies on the installed ad service being the countdown one. The service is
        // shared, so a second call in the same test changes the same settings and adds another ad
        // to it.
        var service = (CountdownRewardedAdService)PlatformServices.Ads;
        service.LoadSeconds = 0.1f;
        service.WatchSeconds = watchSeconds;
        var ad = service.CreateRewardedAd("unit");
        var probe = new AdProbe();
        // The posted action runs when the host works through the dispatcher, so Rewards is to be
        // read after a step. Closed and Failures are written directly in their callbacks.
        ad.UserEarnedReward += _ => MainThreadDispatcher.Post(() => probe.Rewards++);
        ad.Closed += () => probe.Closed++;
        ad.FailedToShow += probe.Failures.Add;
        ad.Load();
        // Loading takes 0.1 s of stepped time; the limit of 60 steps turns an ad that does not
        // load into a failure instead of an endless loop.
        Assert.True(_host.StepUntil(() => ad.IsLoaded, 60));
        return (service, ad, probe);
    }

    [Fact]
    public void The_ad_counts_down_in_real_time_while_the_game_is_paused_and_rewards_once()
    {
        var (service, ad, probe) = LoadedAd(watchSeconds: 3f);
        // Taken after loading but before Show, so the comparison at the end covers exactly what
        // showing the ad created.
        var objectsBefore = World.Current.LiveObjectCount;
        // A time scale of 0 stops the game clock, which the later comparison with pausedAt
        // confirms, while the countdown has to go on.
        Time.TimeScale = 0f;
        var pausedAt = Time.TimeSinceStart;

        ad.Show();
        _host.Step();
        Assert.Equal(RewardedAdTexts.English.Title, _host.ReadText(AdWindow + "/Title"));
        Assert.Equal("3", _host.ReadText(AdWindow + "/Countdown"));

        // The close button is there but does nothing until the countdown ends.
        _host.TapButton("Close");
        Assert.True(_host.IsActive(AdWindow));
        Assert.Equal(0, probe.Closed);

        // About 1.8 s of the 3 s remain, and the countdown rounds up, so it reads 2.
        _host.StepSeconds(1.2f);
        Assert.Equal("2", _host.ReadText(AdWindow + "/Countdown"));
        Assert.Equal(0, probe.Rewards);

        // Brings the total to about 3.2 s, just past the watch time, so the reward is due without
        // the ad having been closed.
        _host.StepSeconds(2f);
        Assert.Equal("0", _host.ReadText(AdWindow + "/Countdown"));
        Assert.Equal(RewardedAdTexts.English.Earned, _host.ReadText(AdWindow + "/Status"));
        Assert.Equal(1, probe.Rewards);
        Assert.Equal(pausedAt, Time.TimeSinceStart);

        _host.TapButton("Close");
        // The extra frames would expose a second reward or close, and give the panel's objects
        // time to go.
        _host.Step(30);
        Assert.Equal(1, probe.Rewards);
        Assert.Equal(1, probe.Closed);
        Assert.Null(service.CurrentSession);
        Assert.False(_panels.RewardedAd.IsShown);
        Assert.Null(_host.Find(RewardedAdPanel.RootName));
        Assert.Equal(objectsBefore, World.Current.LiveObjectCount);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("session")]
    public void An_ad_closed_before_its_countdown_ends_gives_no_reward_and_leaves_no_panel(string how)
    {
        var (service, ad, probe) = LoadedAd(watchSeconds: 3f);
        ad.Show();
        _host.StepSeconds(1f);
        // Kept in a local because the service drops CurrentSession once the ad closes, and the
        // session itself is checked afterwards.
        var session = service.CurrentSession!;

        // The ad can end from the panel, from the scene object or from the session; whichever goes
        // first has to bring down the other two.
        switch (how)
        {
            case "hide":
                _panels.RewardedAd.Hide();
                break;
            case "destroy":
                EngineObject.Destroy(_host.Find(RewardedAdPanel.RootName));
                break;
            case "session":
                session.Close();
                break;
        }

        // Longer than the 2 s left on the countdown, so a countdown that kept running would have
        // paid out by now.
        _host.StepSeconds(5f);
        Assert.Equal(0, probe.Rewards);
        Assert.Equal(1, probe.Closed);
        Assert.True(session.IsClosed);
        Assert.Null(service.CurrentSession);
        Assert.Null(_host.Find(RewardedAdPanel.RootName));
    }

    [Fact]
    public void A_second_ad_while_one_shows_does_not_stack_a_panel()
    {
        var (service, first, _) = LoadedAd(watchSeconds: 3f);
        // Both ads come from the same service, which shows one at a time: the second Show is
        // answered through FailedToShow and the first session stays current.
        var (_, second, secondProbe) = LoadedAd(watchSeconds: 3f);
        first.Show();
        second.Show();
        // Showing the session that is already on the panel must not build a second root either.
        _panels.RewardedAd.Show(service.CurrentSession!);
        _host.Step();

        Assert.Equal(1, RootsNamed(RewardedAdPanel.RootName));
        Assert.Single(secondProbe.Failures);
        Assert.Same(service.CurrentSession, _panels.RewardedAd.Session);
    }

    [Fact]
    public void The_panels_stay_over_a_scene_load()
    {
        SceneManager.Register("Next", _ => { });
        var (_, ad, probe) = LoadedAd(watchSeconds: 1f);
        ad.Show();
        Assert.True(PlatformServices.WebView.Open("https://example.com/"));
        Assert.True(SceneManager.LoadScene("Next"));
        // The 1.5 s span the scene change and the 1 s countdown, so the reward shows that the ad
        // kept counting across the load. It stays open because nobody has tapped Close.
        _host.StepSeconds(1.5f);

        Assert.True(_host.IsActive(WebWindow));
        Assert.True(_host.IsActive(AdWindow));
        Assert.Equal(1, probe.Rewards);
        Assert.Equal(0, probe.Closed);
    }

    [Fact]
    public void Sign_in_refuses_a_blank_name_on_the_dialog_and_returns_the_code_for_a_name()
    {
        var games = PlatformServices.GamesService;
        GamesSignInResult? result = null;
        games.SignIn(r => result = r);
        _host.Step();
        Assert.True(_host.IsActive(SignInWindow));
        Assert.Equal(GamesSignInDialog.PlaceholderText, _host.ReadText(SignInWindow + "/NameField/Placeholder"));

        // The field is still untouched here: the refusal appears on the dialog and the caller gets
        // no answer yet, so the player can try again.
        _host.TapButton("Sign in");
        Assert.Null(result);
        Assert.Equal(GamesSignInDialog.EmptyNameText, _host.ReadText(SignInWindow + "/Message"));

        _host.Tap(SignInWindow + "/NameField");
        // Spaces alone count as blank, so this attempt is refused as well.
        _host.TypeText("   ");
        _host.TapButton("Sign in");
        Assert.Null(result);
        Assert.True(_host.IsActive(SignInWindow));

        _host.Tap(SignInWindow + "/NameField");
        // Typing appends to the three spaces left from the refused attempt. The field shows them,
        // but the name is trimmed before it is returned and before the code is derived from it.
        _host.TypeText("Hero");
        Assert.Equal("   Hero", _host.ReadText(SignInWindow + "/NameField/Text"));
        _host.TapButton("Sign in");

        Assert.NotNull(result);
        Assert.True(result!.Success);
        Assert.Equal("Hero", result.DisplayName);
        // The same name and device id give the same code, which lets the test compute the expected
        // value itself.
        Assert.Equal(GamesServiceCode.Derive("Hero", PlatformServices.HeadlessDeviceId), result.ServerAuthCode);
        Assert.True(games.IsAuthenticated);
        _host.Step();
        Assert.Null(_host.Find(GamesSignInDialog.RootName));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("destroy")]
    public void A_cancelled_or_destroyed_dialog_fails_the_sign_in_once_and_another_can_start(string how)
    {
        var games = PlatformServices.GamesService;
        var results = new List<GamesSignInResult>();
        games.SignIn(results.Add);
        _host.Step();

        if (how == "button")
        {
            _host.TapButton("Cancel");
        }
        else
        {
            EngineObject.Destroy(_host.Find(GamesSignInDialog.RootName));
        }

        // A destroyed dialog has no button press to report, so its loss is picked up while
        // stepping; the extra frames would also reveal a second answer.
        _host.Step(3);
        Assert.False(Assert.Single(results).Success);
        Assert.False(games.IsAuthenticated);
        Assert.Null(_host.Find(GamesSignInDialog.RootName));

        games.SignIn(results.Add);
        _host.Step();
        Assert.True(_host.IsActive(SignInWindow));
        // Still one entry: opening the second dialog neither answers the new request nor repeats
        // the old failure.
        Assert.Single(results);
    }

    [Fact]
    public void Asking_twice_keeps_one_dialog_and_cancels_the_first_asker()
    {
        var answers = new List<string?>();
        _panels.SignIn.Ask(a => answers.Add("first:" + a));
        _host.Tap(SignInWindow + "/NameField");
        _host.TypeText("Mage");
        // The first asker is answered at once with no name, which the concatenation turns into
        // "first:". The dialog keeps the text already typed, so the second asker receives "Mage".
        _panels.SignIn.Ask(a => answers.Add("second:" + a));
        _host.Step();

        Assert.Equal(1, RootsNamed(GamesSignInDialog.RootName));
        _host.TapButton("Sign in");
        Assert.Equal(new[] { "first:", "second:Mage" }, answers);
    }

    [Fact]
    public void The_web_panel_shows_the_address_and_opens_it_in_the_browser()
    {
        var web = PlatformServices.WebView;
        var closed = 0;
        web.Closed += () => closed++;
        var objectsBefore = World.Current.LiveObjectCount;

        Assert.True(web.Open("https://example.com/first"));
        // Opening a second address while the panel is up replaces the address in place. It does
        // not count as a close, which is why closed is 1 at the end and not 2.
        Assert.True(web.Open("https://example.com/news?id=7"));
        _host.Step();
        Assert.Equal(1, RootsNamed(WebViewPanel.RootName));
        Assert.Equal("https://example.com/news?id=7", _host.ReadText(WebWindow + "/TitleBar/Address"));
        Assert.Equal(WebViewPanel.BodyText, _host.ReadText(WebWindow + "/Body"));

        _host.TapButton("Open in browser");
        // Under the headless host the browser records addresses instead of launching anything, so
        // the cast is valid and the list can be compared.
        var browser = (RecordingUrlOpener)PlatformServices.Browser;
        Assert.Equal(new[] { new Uri("https://example.com/news?id=7") }, browser.Opened);
        Assert.Equal(WebViewPanel.OpenedText, _host.ReadText(WebWindow + "/Message"));

        _host.TapButton("Close");
        _host.Step();
        Assert.False(web.IsOpen);
        Assert.Equal(1, closed);
        Assert.Null(_host.Find(WebViewPanel.RootName));
        Assert.Equal(objectsBefore, World.Current.LiveObjectCount);
    }

    /// <summary>
    /// Fails at the launch step alone and leaves the rest of UrlOpener as it is.
    /// </summary>
    private sealed class FailingOpener : UrlOpener
    {
        protected override bool Launch(Uri address) => false;
    }

    [Fact]
    public void A_browser_that_does_not_start_is_reported_on_the_panel()
    {
        // Set after the constructor installed the panels, so the button has to use the current
        // Browser and not one remembered from installation.
        PlatformServices.Browser = new FailingOpener();
        Assert.True(PlatformServices.WebView.Open("http://example.com/"));
        _host.Step();
        _host.TapButton("Open in browser");
        Assert.Equal(WebViewPanel.OpenFailedText, _host.ReadText(WebWindow + "/Message"));
        Assert.True(PlatformServices.WebView.IsOpen);
    }

    [Fact]
    public void A_web_panel_destroyed_from_outside_closes_the_web_view()
    {
        var web = PlatformServices.WebView;
        var closed = 0;
        web.Closed += () => closed++;
        web.Open("https://example.com/");
        _host.Step();
        // Bypasses the Close button; the web view has to notice that its panel is gone, or it
        // would report itself open with nothing on screen.
        EngineObject.Destroy(_host.Find(WebViewPanel.RootName));
        _host.Step();

        Assert.False(web.IsOpen);
        Assert.Equal(1, closed);
        Assert.True(web.Open("https://example.com/again"));
        _host.Step();
        Assert.True(_host.IsActive(WebWindow));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Only_web_addresses_get_a_panel(string url)
    {
        // Refusal is the return value, not an exception, and it must come before any panel is
        // built.
        Assert.False(PlatformServices.WebView.Open(url));
        _host.Step();
        Assert.Null(_host.Find(WebViewPanel.RootName));
    }

    [Fact]
    public void A_panel_takes_the_taps_meant_for_the_game_beneath()
    {
        var canvas = Canvas.Create("Game", sortingOrder: 100);
        var clicks = 0;
        Ui.Button(canvas.Transform, "Play", UiRect.Fill(), "Play").OnClick.Bind(() => clicks++);
        PlatformServices.WebView.Open("https://example.com/");
        _host.Step();

        // Tapping by path throws when something else covers the target, which here is the web
        // panel.
        Assert.Throws<InvalidOperationException>(() => _host.Tap("Game/Play"));
        // The button fills its canvas, so this point lies on it; a tap by position raises no error
        // and would count as a click if it got through.
        _host.TapAt(new System.Numerics.Vector2(20f, 20f));
        Assert.Equal(0, clicks);
    }
}
