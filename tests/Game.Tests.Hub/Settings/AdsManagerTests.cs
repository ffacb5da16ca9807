/*
 * Runs the ad manager against the countdown ad service and a fake backend, and counts the reward
 * calls that arrive there. The constructor shortens the ad's times and creates the manager, whose
 * first ad then starts to load. From there a test steps the host past the load, shows an ad, lets
 * the countdown run out or closes it early, and checks what was sent. Rewards reach the backend
 * only through a later frame, so the host must be stepped before a call can be expected.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Platform.Panels;
using Game.Core;
using Game.Net.Backend;
using Game.Tests.Requests;

namespace Game.Tests.Settings;

/// <summary>The rewarded-ad service: its hand-over to the main thread, the countdown ad and the reward calls.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly ProtocolScope _scope = new();
    private readonly CountdownRewardedAdService _service;
    private readonly Ads_Manager _ads;

    public AdsManagerTests()
    {
        // The cast stops the test at once if another ad service is installed, because the tests
        // depend on the times set here.
        _service = (CountdownRewardedAdService)PlatformServices.Ads;
        // These two times govern the steps in the tests: one second is enough to load, and 3.5
        // seconds outlast the watch time. They are set before the manager exists, so its first
        // load already uses them.
        _service.LoadSeconds = 0.5f;
        _service.WatchSeconds = 3f;
        // Empty answers are enough, since the tests look at which calls were sent and not at what
        // they gave.
        _scope.Backend.On("GET_ADS_REWARD", _ => BackendData.Empty);
        _scope.Backend.On("GET_DAILY_FREE_DIA", _ => BackendData.Empty);
        _scope.Backend.On("REDUCE_MINING_TIME", _ => BackendData.Empty);
        _ads = new GameObject(nameof(Ads_Manager)).AddComponent<Ads_Manager>();
        _scope.Host.Step();
    }

    public void Dispose() => _scope.Dispose();

    private int Sent(string eventKey) => _scope.Backend.Received.Count(r => r.Event.EventKey == eventKey);

    [Fact]
    public async Task A_reward_raised_on_another_thread_sends_nothing_until_the_next_frame_and_then_exactly_one_call()
    {
        // Set by hand because no ad is shown here; the handler alone has to know which reward to
        // ask for.
        _ads.curRewardType = Ads_Manager.DailyAdReward;
        var thread = Environment.CurrentManagedThreadId;
        // Starts out equal to the test's thread, so the NotEqual check below fails if the task
        // never ran the handler.
        var raisedOn = thread;

        await Task.Run(() =>
        {
            raisedOn = Environment.CurrentManagedThreadId;
            _ads.HandleUserEarnedReward(null, new AdReward("Reward", 1));
        });

        Assert.NotEqual(thread, raisedOn);

        Assert.Equal(0, Sent("GET_ADS_REWARD"));
        Assert.Equal(0, _ads.RewardCallsStarted);
        // Five frames rather than one: the waiting reward must be sent once and not again in the
        // frames that follow.
        _scope.Host.Step(5);
        Assert.Equal(1, Sent("GET_ADS_REWARD"));
        Assert.Equal(1, _ads.RewardCallsStarted);
    }

    /// <summary>
    /// The empty kind is a watched ad without a reward: it must send none of the three calls, yet
    /// still load the next ad.
    /// </summary>
    [Theory]
    [InlineData(Ads_Manager.DailyAdReward, "GET_ADS_REWARD")]
    [InlineData(Ads_Manager.CashShopDiaAd, "GET_DAILY_FREE_DIA")]
    [InlineData(Ads_Manager.ReduceGoldMineAd, "REDUCE_MINING_TIME")]
    [InlineData("", null)]
    public void A_watched_ad_claims_the_reward_of_its_kind_and_the_next_ad_loads(string kind, string? eventKey)
    {
        _scope.Host.StepSeconds(1f);
        // Kept for the last check, where the manager must hold a different ad object than the one
        // just watched.
        var first = _ads.rewardedAd;
        Assert.True(first!.IsLoaded);

        _ads.ShowRewardedAd(kind);
        // The panel has to be looked for while the ad is showing. The result is kept and asserted
        // later, after the ad has been closed.
        var panel = EngineObject.FindObjectsOfType<Component>().Any(c => c.GameObject.Name == RewardedAdPanel.RootName);
        _scope.Host.StepSeconds(3.5f);
        _service.CurrentSession?.Close();
        _scope.Host.Step(5);

        Assert.True(panel);
        // Counts the three reward calls together, so a call of the wrong kind fails here even if
        // the right one was sent as well.
        Assert.Equal(eventKey is null ? 0 : 1, _scope.Backend.Received.Count(r => r.Event.EventKey is "GET_ADS_REWARD" or "GET_DAILY_FREE_DIA" or "REDUCE_MINING_TIME"));
        if (eventKey is not null)
        {
            Assert.Equal(1, Sent(eventKey));
        }

        Assert.NotSame(first, _ads.rewardedAd);
    }

    [Theory]
    [InlineData("kr", "광고", "닫기")]
    [InlineData("en", "Advertisement", "Close")]
    public void The_countdown_ad_speaks_the_players_language(string language, string title, string close)
    {
        // The panel's texts come from the loaded tables, and the language is set before the ad is
        // shown because the check reads them one frame later.
        Game.Tests.World.TestWorld.LoadTables(_scope.Store);
        _scope.Store._nowConnectCharacterInfo.languageCode = language;
        _scope.Host.StepSeconds(1f);

        _ads.ShowRewardedAd(Ads_Manager.DailyAdReward);
        _scope.Host.Step();

        const string window = RewardedAdPanel.RootName + "/Window";
        Assert.Equal(title, _scope.Host.ReadText(window + "/Title"));
        Assert.Equal(close, _scope.Host.ReadText(window + "/CloseButton"));
        Assert.Equal(ExtensionMethods.GetLocalizingText("AD_PANEL_WAITING"), _scope.Host.ReadText(window + "/Status"));
        _service.CurrentSession?.Close();
    }

    [Fact]
    public void The_window_hosts_own_ad_panel_speaks_the_players_language_too()
    {
        Game.Tests.World.TestWorld.LoadTables(_scope.Store);
        _scope.Store._nowConnectCharacterInfo.languageCode = "kr";
        // As the desktop host does: its panel is installed before the game's ad manager starts.
        EngineObject.Destroy(_ads.GameObject);
        _scope.Host.Step();
        var installed = new RewardedAdPanel();
        _service.ShowPanel = installed.Show;
        var ads = new GameObject("InstalledPanelAds").AddComponent<Ads_Manager>();
        _scope.Host.StepSeconds(1f);

        ads.ShowRewardedAd(Ads_Manager.DailyAdReward);
        _scope.Host.Step();

        // Shows that the manager used the panel it found installed. Had it put its own in place,
        // this one would never have been shown.
        Assert.True(installed.IsShown);
        Assert.Equal("광고", _scope.Host.ReadText(RewardedAdPanel.RootName + "/Window/Title"));
        Assert.Equal("닫기", _scope.Host.ReadText(RewardedAdPanel.RootName + "/Window/CloseButton"));
        _service.CurrentSession?.Close();
    }

    [Fact]
    public void Closing_the_ad_before_the_countdown_ends_grants_nothing()
    {
        _scope.Host.StepSeconds(1f);

        _ads.ShowRewardedAd(Ads_Manager.DailyAdReward);
        // One of the three seconds has passed when the ad is closed. The five seconds after that
        // would bring out a countdown that went on running.
        _scope.Host.StepSeconds(1f);
        _service.CurrentSession!.Close();
        _scope.Host.StepSeconds(5f);

        Assert.Equal(0, Sent("GET_ADS_REWARD"));
        Assert.Equal(0, _ads.RewardCallsStarted);
    }

    [Fact]
    public void A_show_while_the_ad_still_loads_says_no_ad_and_starts_another_load()
    {
        // Only the constructor's single frame has passed, less than the half second of loading, so
        // this ad cannot be ready yet.
        var loading = _ads.rewardedAd;

        _ads.ShowRewardedAd(Ads_Manager.DailyAdReward);
        _scope.Host.Step();

        Assert.False(loading!.IsLoaded);
        Assert.NotSame(loading, _ads.rewardedAd);
        Assert.Equal(ExtensionMethods.GetLocalizingText(Ads_Manager.NoAd), _scope.Connection.LoadingPanelText?.Value);
        // No session means that no countdown was opened for the unfinished ad.
        Assert.Null(_service.CurrentSession);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_service_was_destroyed_is_dropped()
    {
        _ads.curRewardType = Ads_Manager.DailyAdReward;

        // The reward is handed over and the manager destroyed before any frame runs, so the
        // waiting reward loses its owner before it could be sent.
        _ads.HandleUserEarnedReward(null, new AdReward("Reward", 1));
        EngineObject.Destroy(_ads.GameObject);
        _scope.Host.Step(5);

        Assert.Equal(0, Sent("GET_ADS_REWARD"));
    }
}
