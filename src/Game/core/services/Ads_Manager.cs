using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Platform.Panels;
using Game.Net;

namespace Game.Core;

/// <summary>
/// The long-lived rewarded-ad service of the game: it keeps one rewarded ad loaded, shows it for a
/// reward kind and, when the service says the reward was earned, starts the matching server call.
/// The ad service may raise its events on any thread, so every handler only posts its work to the
/// main thread; the server call then runs there, as a task of this component, at the next frame.
/// </summary>
public sealed class Ads_Manager : Singleton<Ads_Manager>
{
    public const string DailyAdReward = "DailyAdReward";
    public const string CashShopDiaAd = "CashShopDiaAd";
    public const string ReduceGoldMineAd = "ReduceGoldMineAd";
    public const string NoAd = "NO_AD";

    /// <summary>The older ad interface's video object; nothing uses it any more.</summary>
    public object? rewardBasedVideo;

    public IRewardedAd? rewardedAd;

    /// <summary>The reward kind of the ad last shown; kept after its reward.</summary>
    public string curRewardType = string.Empty;

    private readonly RewardedAdPanel _panel = new();

    /// <summary>How many server calls earned rewards have started so far.</summary>
    public int RewardCallsStarted { get; private set; }

    protected override void Awake()
    {
        if (RegisterInstance())
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Start()
    {
        PlatformServices.Ads.Initialize(status => MainThreadDispatcher.Post(() => Log.Info($"Rewarded ads: {status}")));
        // The advertising partner's service has no desktop counterpart; the countdown ad needs its
        // panel instead: the window host's own when it installed one, else this manager's. Either
        // speaks the player's language.
        if (PlatformServices.Ads is CountdownRewardedAdService countdown)
        {
            if (countdown.ShowPanel?.Target is RewardedAdPanel installed)
            {
                installed.Texts = PanelTexts;
            }
            else if (countdown.ShowPanel is null)
            {
                _panel.Texts = PanelTexts;
                countdown.ShowPanel = _panel.Show;
            }
        }

        CreateAndLoadRewardedAd();
    }

    /// <summary>The countdown panel's words in the player's language.</summary>
    private static RewardedAdTexts PanelTexts() => new(
        ExtensionMethods.GetLocalizingText("AD_PANEL_TITLE"),
        ExtensionMethods.GetLocalizingText("AD_PANEL_WAITING"),
        ExtensionMethods.GetLocalizingText("AD_PANEL_EARNED"),
        ExtensionMethods.GetLocalizingText("Close_BUTTON"));

    protected override void OnDestroy()
    {
        Detach(rewardedAd);
        if (PlatformServices.Ads is CountdownRewardedAdService countdown && countdown.ShowPanel == _panel.Show)
        {
            countdown.ShowPanel = null;
        }

        _panel.Hide();
    }

    public void CreateAndLoadRewardedAd()
    {
        Detach(rewardedAd);
        var ad = PlatformServices.Ads.CreateRewardedAd(ClientBuildSettings.Current.RewardedAdUnitId);
        rewardedAd = ad;
        ad.Loaded += OnLoaded;
        ad.FailedToLoad += OnFailedToLoad;
        ad.Opening += OnOpening;
        ad.FailedToShow += OnFailedToShow;
        ad.UserEarnedReward += OnUserEarnedReward;
        ad.Closed += OnClosed;
        ad.Load();
    }

    /// <summary>Shows the loaded ad for reward kind <paramref name="type"/>; with none loaded, says so and loads another.</summary>
    public void ShowRewardedAd(string type)
    {
        if (rewardedAd is not { IsLoaded: true } ad)
        {
            GameSparksManager.instance?.ShowLoadingPanel(NoAd, 2f);
            CreateAndLoadRewardedAd();
            return;
        }

        // Set before the show, so a reward can never arrive for the kind of an earlier ad.
        curRewardType = type ?? string.Empty;
        ad.Show();
    }

    /// <summary>The reward was earned: on the main thread, the call of the ad's kind starts.</summary>
    public void HandleUserEarnedReward(object? sender, AdReward reward) => MainThreadDispatcher.Post(GrantReward);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => MainThreadDispatcher.Post(AfterClose);

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleRewardedAdFailedToLoad(object? sender, EventArgs args)
    {
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
    }

    public void HandleRewardedAdFailedToShow(object? sender, EventArgs args)
    {
    }

    private void OnLoaded() => MainThreadDispatcher.Post(() => HandleRewardedAdLoaded(this, EventArgs.Empty));

    private void OnFailedToLoad(string reason) => MainThreadDispatcher.Post(() =>
    {
        Log.Info($"Rewarded ad failed to load: {reason}");
        HandleRewardedAdFailedToLoad(this, EventArgs.Empty);
    });

    private void OnOpening() => MainThreadDispatcher.Post(() => HandleRewardedAdOpening(this, EventArgs.Empty));

    private void OnFailedToShow(string reason) => MainThreadDispatcher.Post(() =>
    {
        Log.Info($"Rewarded ad failed to show: {reason}");
        HandleRewardedAdFailedToShow(this, EventArgs.Empty);
    });

    private void OnUserEarnedReward(AdReward reward) => HandleUserEarnedReward(this, reward);

    private void OnClosed() => HandleRewardedAdClosed(this, EventArgs.Empty);

    private void AfterClose()
    {
        if (this.Exists())
        {
            CreateAndLoadRewardedAd();
        }
    }

    private void GrantReward()
    {
        // The language change may have destroyed this service between the reward and this frame.
        if (!this.Exists() || GameSparksManager.instance is not { } connection)
        {
            Log.Warning($"An ad reward of kind '{curRewardType}' arrived with no ad service or connection to claim it.");
            return;
        }

        System.Collections.IEnumerator? call = curRewardType switch
        {
            DailyAdReward => connection.GetDailyAdReward(),
            CashShopDiaAd => connection.GetDailyFreeDiaReward(),
            ReduceGoldMineAd => connection.ReduceGoldMining(),
            _ => null,
        };
        if (call is null)
        {
            return;
        }

        RewardCallsStarted++;
        StartCoroutine(call);
    }

    private void Detach(IRewardedAd? ad)
    {
        if (ad is null)
        {
            return;
        }

        ad.Loaded -= OnLoaded;
        ad.FailedToLoad -= OnFailedToLoad;
        ad.Opening -= OnOpening;
        ad.FailedToShow -= OnFailedToShow;
        ad.Closed -= OnClosed;
        // The reward handler stays: a reward raised on another thread just before the swap still counts.
    }
}
