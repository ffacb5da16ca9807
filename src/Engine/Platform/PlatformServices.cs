using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The device and platform services the game uses, set per host. A new host starts with the
/// headless set (test doubles that touch no file, process or network); the window host then
/// installs the desktop set. Tests replace single services as they need.
/// </summary>
public static class PlatformServices
{
    /// <summary>The device id of the headless set: fixed, so headless runs are repeatable.</summary>
    public const string HeadlessDeviceId = "0123456789abcdef0123456789abcdef";

    public static INetworkReachability Network { get; set; } = null!;

    public static IDeviceInfo Device { get; set; } = null!;

    public static ApplicationLifecycle Application { get; set; } = null!;

    public static IUrlOpener Browser { get; set; } = null!;

    public static IAnalytics Analytics { get; set; } = null!;

    public static ILocalNotificationService Notifications { get; set; } = null!;

    public static IRewardedAdService Ads { get; set; } = null!;

    public static IWebView WebView { get; set; } = null!;

    public static IGamesService GamesService { get; set; } = null!;

    public static IStoreReview StoreReview { get; set; } = null!;

    public static IInAppStore Store { get; set; } = null!;

    static PlatformServices() => UseHeadless();

    /// <summary>Test doubles for everything (what every new host starts with).</summary>
    public static void UseHeadless()
    {
        Network = new SwitchableNetworkReachability();
        Device = new DeviceInfo(HeadlessDeviceId, SystemLanguage.English, DeviceInfo.ApplicationVersionOf());
        Application = new ApplicationLifecycle();
        Browser = new RecordingUrlOpener();
        Analytics = new RecordingAnalytics();
        Notifications = new LoggedLocalNotifications(dataFolder: null);
        // Headless frames take no real time: a reward from the thread pool would arrive at an
        // unknown frame, so headless runs report it on the main thread and stay repeatable.
        Ads = new CountdownRewardedAdService { RewardOnWorkerThread = false };
        WebView = new PanelWebView();
        GamesService = new DesktopGamesService(HeadlessDeviceId);
        StoreReview = new LoggedStoreReview();
        Store = new ScriptedStore();
    }

    /// <summary>The desktop stand-ins, keeping their files in <paramref name="dataFolder"/>.</summary>
    public static void UseDesktop(string dataFolder, IReadOnlyList<string> args)
    {
        var device = DeviceInfo.ForDesktop(dataFolder, args);
        Network = new DesktopNetworkReachability();
        Device = device;
        Application = new ApplicationLifecycle();
        Browser = new XdgUrlOpener();
        Analytics = new FileAnalyticsLog(dataFolder);
        Notifications = new LoggedLocalNotifications(dataFolder);
        Ads = new CountdownRewardedAdService();
        WebView = new PanelWebView();
        GamesService = new DesktopGamesService(device.DeviceId);
        StoreReview = new LoggedStoreReview();
        Store = new StandInStore(
            StandInStoreKey.LoadOrCreate(dataFolder),
            StandInStore.ListingFrom(Path.Combine(AppContext.BaseDirectory, "settings", StandInStore.ListingFileName)),
            Path.Combine(dataFolder, StandInStore.ReceiptsFileName));
    }

    internal static void Tick(float unscaledDelta)
    {
        if (Ads is ITickedService ads)
        {
            ads.Tick(unscaledDelta);
        }
    }
}

/// <summary>Ticks the platform services that count time (the ad countdown).</summary>
public sealed class PlatformSystem : IFrameSystem
{
    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.Update)
        {
            PlatformServices.Tick(Time.UnscaledDeltaTime);
        }
    }
}
