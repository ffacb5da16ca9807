/*
 * Exercises the desktop and headless platform services: sign-in, rewarded ads, analytics,
 * notifications, application events and store review. xUnit builds a new instance of the class for
 * each test case, so every case starts with its own HeadlessHost and temporary folder and disposes
 * both at the end. PlatformServices is static and shared, and creating a host is what puts the
 * headless set back in it. Timed services are advanced either through the host's frames or by
 * calling Tick directly, and the file-backed ones are checked by reading back the lines they
 * wrote.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the test body, so the headless services are already in place
    /// when a test reads or replaces a PlatformServices entry.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Outer spaces are ignored and letter case counts. The last row compares "e" plus a combining
    /// accent (two chars) with the single precomposed letter: both look the same to a player, so
    /// they must give one code.
    /// </summary>
    [Theory]
    [InlineData("Hero", "Hero", true)]
    [InlineData("Hero", "  Hero ", true)]
    [InlineData("Hero", "hero", false)]
    [InlineData("용사", "용사", true)]
    [InlineData("e\u0301", "\u00e9", true)]
    public void The_games_service_code_is_stable_per_display_name(string a, string b, bool same)
    {
        var device = PlatformServices.HeadlessDeviceId;
        Assert.Equal(same, GamesServiceCode.Derive(a, device) == GamesServiceCode.Derive(b, device));
        // The shape is fixed at 32 lower-case hex digits whatever the name's length or script.
        Assert.Matches("^[0-9a-f]{32}$", GamesServiceCode.Derive(a, device));
        // Another install gives the same name another code.
        Assert.NotEqual(GamesServiceCode.Derive(a, device), GamesServiceCode.Derive(a, "fedcba9876543210fedcba9876543210"));
    }

    [Theory]
    [InlineData("Hero", true)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Sign_in_succeeds_with_a_name_and_fails_on_cancel_or_blank(string? answer, bool success)
    {
        var service = new DesktopGamesService(PlatformServices.HeadlessDeviceId, new AnsweringDialog(answer));
        GamesSignInResult? result = null;
        // AnsweringDialog replies inside Ask, so the result has to be there as soon as SignIn
        // returns; no frame is stepped in between.
        service.SignIn(r => result = r);

        Assert.NotNull(result);
        Assert.Equal(success, result!.Success);
        Assert.Equal(success, service.IsAuthenticated);
        // Success must hand out exactly the code derived from the typed name and this device id.
        // Failure must carry an error text and leave no code on the service.
        if (success)
        {
            Assert.Equal(GamesServiceCode.Derive(answer!, PlatformServices.HeadlessDeviceId), result.ServerAuthCode);
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(result.Error));
            Assert.Null(service.ServerAuthCode);
        }
    }

    [Fact]
    public void Sign_in_without_a_dialog_fails_instead_of_hanging()
    {
        GamesSignInResult? result = null;
        // The callback has to run even with nobody to ask, and before SignIn returns, or result
        // would still be null on the next line.
        new DesktopGamesService(PlatformServices.HeadlessDeviceId).SignIn(r => result = r);
        Assert.False(result!.Success);
    }

    [Fact]
    public void A_watched_ad_rewards_from_another_thread_and_the_game_posts_it_to_the_main_thread()
    {
        // The steps below are cut to these times: 0.25 s passes the 0.2 s load, and 0.9 s of
        // watching stops 0.1 s short of the reward.
        var service = new CountdownRewardedAdService { LoadSeconds = 0.2f, WatchSeconds = 1f };
        // Registering the service lets the host's steps advance it; this test never calls Tick
        // itself.
        PlatformServices.Ads = service;
        var ad = service.CreateRewardedAd("unit");
        var events = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var rewardThread = 0;
        ad.Loaded += () => events.Add("loaded");
        ad.Opening += () => events.Add("opening");
        ad.Closed += () => events.Add("closed");
        ad.UserEarnedReward += r =>
        {
            // This handler runs on the worker thread, and List is not safe for concurrent use. It
            // therefore only notes the thread id and posts the Add, which runs on the main thread
            // during a later step.
            rewardThread = Environment.CurrentManagedThreadId;
            MainThreadDispatcher.Post(() => events.Add("reward " + r.Type));
        };

        ad.Load();
        Assert.False(ad.IsLoaded);
        _host.StepSeconds(0.25f);
        Assert.True(ad.IsLoaded);
        ad.Show();
        _host.StepSeconds(0.9f);
        Assert.DoesNotContain(events, e => e.StartsWith("reward", StringComparison.Ordinal));

        // Headless frames take no real time, so give the worker thread real time to report.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Waits for both events, since either may come last. The deadline turns a lost reward into
        // a failed assertion instead of an endless loop.
        while (!(events.Contains("reward Reward") && events.Contains("closed")) && DateTime.UtcNow < deadline)
        {
            _host.Step();
            Thread.Sleep(1);
        }

        Assert.Contains("reward Reward", events);
        Assert.Contains("closed", events);
        Assert.NotEqual(mainThread, rewardThread);
        // Only the first two events have a fixed order; reward and closed may arrive either way
        // round.
        Assert.Equal(new[] { "loaded", "opening" }, events.Take(2));
        Assert.Null(service.CurrentSession);
    }

    [Fact]
    public void Closing_the_panel_before_the_countdown_ends_grants_nothing()
    {
        RewardedAdSession? session = null;
        // With the worker thread switched off, a reward granted by mistake would be counted before
        // the assertions run. ShowPanel captures the session so that the test can close it the way
        // a player would.
        var service = new CountdownRewardedAdService
        {
            LoadSeconds = 0f,
            WatchSeconds = 2f,
            RewardOnWorkerThread = false,
            ShowPanel = s => session = s,
        };
        var ad = service.CreateRewardedAd("unit");
        var rewards = 0;
        var closed = 0;
        ad.UserEarnedReward += _ => rewards++;
        ad.Closed += () => closed++;
        ad.Load();
        service.Tick(0.01f);
        ad.Show();

        service.Tick(1f);
        // Two seconds to watch less the one just ticked leaves one.
        Assert.Equal(1f, session!.SecondsLeft, 3);
        session.Close();
        // Five seconds is far beyond the one left, so a countdown still running after Close would
        // pay out here.
        service.Tick(5f);

        Assert.Equal(0, rewards);
        Assert.Equal(1, closed);
        // A shown ad is spent: showing it again fails.
        string? failure = null;
        // Subscribed only now, so the failure can come from nothing but the second Show.
        ad.FailedToShow += e => failure = e;
        ad.Show();
        Assert.NotNull(failure);
    }

    [Fact]
    public void An_ad_that_is_not_loaded_or_fails_to_load_cannot_be_shown()
    {
        var service = new CountdownRewardedAdService { LoadSeconds = 0.1f, FailLoads = true };
        var ad = service.CreateRewardedAd("unit");
        var failures = new List<string>();
        ad.FailedToShow += e => failures.Add("show: " + e);
        ad.FailedToLoad += e => failures.Add("load: " + e);

        // Show comes before Load on purpose, which fixes the order of the two failures. The 0.2 s
        // tick then passes the 0.1 s load time, so the load failure is raised within it.
        ad.Show();
        ad.Load();
        service.Tick(0.2f);

        Assert.False(ad.IsLoaded);
        Assert.Equal(2, failures.Count);
        Assert.StartsWith("show:", failures[0]);
        Assert.StartsWith("load:", failures[1]);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines()
    {
        // A fixed UTC clock makes the written time predictable to the millisecond.
        var analytics = new FileAnalyticsLog(_folder.Path, () => new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        analytics.LogEvent("intro");
        // The line break in the value must be escaped in the file; written raw, it would split the
        // event and ReadAllLines would return three lines. The number 3 is read back as the string
        // "3".
        analytics.LogEvent("tutorial_step", new AnalyticsParameter("step", 3), new AnalyticsParameter("name", "line\nbreak \"quoted\""));

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("tutorial_step", second.RootElement.GetProperty("event").GetString());
        Assert.Equal("2025-01-02T03:04:05.000Z", second.RootElement.GetProperty("time").GetString());
        Assert.Equal("3", second.RootElement.GetProperty("parameters").GetProperty("step").GetString());
        Assert.Equal("line\nbreak \"quoted\"", second.RootElement.GetProperty("parameters").GetProperty("name").GetString());
    }

    [Fact]
    public void Notifications_keep_channels_schedule_and_cancel_and_log_each_call()
    {
        var notifications = new LoggedLocalNotifications(_folder.Path);
        notifications.Initialize(new[]
        {
            new NotificationChannel("Time Reward", "Game Alerts", "Game notifications"),
            new NotificationChannel("Special Reward", "News", "News and Events"),
        });
        var n = notifications.CreateNotification()!;
        n.Title = "Thanks for playing!";
        n.Group = "Time Reward";
        n.DeliveryTime = new DateTime(2025, 1, 1, 0, 0, 10, DateTimeKind.Utc);
        var pending = notifications.Schedule(n);
        var other = notifications.Schedule(new LocalNotification { Title = "b" });

        Assert.NotNull(pending.Id);
        Assert.NotEqual(pending.Id, other.Id);
        notifications.Cancel(pending.Id!.Value);
        // Cancelling an id that is not pending leaves the list alone but is still logged, hence
        // the two "cancel" entries below.
        notifications.Cancel(999);
        Assert.Equal(other, Assert.Single(notifications.Pending));
        notifications.CancelAll();
        Assert.Empty(notifications.Pending);

        var actions = File.ReadAllLines(notifications.FilePath!)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("action").GetString())
            .ToArray();
        // One line per call in call order: two channels, two schedules, two cancels and one
        // cancel-all. Creating a notification writes nothing.
        Assert.Equal(new[] { "channel", "channel", "schedule", "schedule", "cancel", "cancel", "cancel-all" }, actions);

        notifications.IsAvailable = false;
        Assert.Null(notifications.CreateNotification());
    }

    [Fact]
    public void A_quit_request_is_kept_for_the_host_and_pause_reaches_components()
    {
        var listener = new GameObject("listener").AddComponent<PauseListener>();
        var app = PlatformServices.Application;
        var quits = 0;
        app.QuitRequested += () => quits++;

        // Repeating a state that already holds raises nothing: two quit requests give one event,
        // and two pauses give one "pause True".
        app.RequestQuit();
        app.RequestQuit();
        app.SetPaused(true);
        app.SetPaused(true);
        app.SetFocused(false);

        Assert.True(app.IsQuitRequested);
        Assert.Equal(1, quits);
        Assert.Equal(new[] { "pause True", "focus False" }, listener.Calls);
    }

    [Fact]
    public void A_new_host_starts_from_the_headless_set()
    {
        // Changes two shared services while the first host is still alive, so the checks below
        // pass only if creating the second host replaces them.
        PlatformServices.Network = new SwitchableNetworkReachability(NetworkReachability.NotReachable);
        PlatformServices.Application.RequestQuit();
        using var next = new HeadlessHost();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, PlatformServices.Network.Reachability);
        Assert.False(PlatformServices.Application.IsQuitRequested);
        Assert.Equal(PlatformServices.HeadlessDeviceId, PlatformServices.Device.DeviceId);
    }

    [Fact]
    public void The_store_review_is_logged_and_completes()
    {
        var review = new LoggedStoreReview();
        var launched = false;
        // Both callbacks run before the outer call returns, so launched can be checked straight
        // away.
        review.RequestReviewInfo(info => review.LaunchReviewFlow(info!, () => launched = true));
        Assert.True(launched);
        review.FailRequests = true;
        // Starts as non-null, so finding null afterwards proves that the callback ran and was
        // given null.
        StoreReviewInfo? failed = new(DateTime.UtcNow);
        review.RequestReviewInfo(info => failed = info);
        Assert.Null(failed);
        // A failed request still counts as a request but leads to no launch: two against one.
        Assert.Equal(2, review.RequestCount);
        Assert.Equal(1, review.LaunchCount);
    }

    /// <summary>
    /// Answers at once, inside Ask; null plays the player's cancel.
    /// </summary>
    private sealed class AnsweringDialog(string? answer) : IGamesSignInDialog
    {
        public void Ask(Action<string?> answered) => answered(answer);
    }

    /// <summary>
    /// Records the calls in arrival order, so one list shows both which messages came and which
    /// repeats were dropped.
    /// </summary>
    private sealed class PauseListener : Component
    {
        public List<string> Calls { get; } = new();

        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");

        protected internal override void OnApplicationFocus(bool focused) => Calls.Add($"focus {focused}");
    }
}
