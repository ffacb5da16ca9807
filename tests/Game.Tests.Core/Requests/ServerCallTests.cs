/*
 * Exercises ServerCall.Start against a scripted fake backend and checks what the player sees and
 * what the caller is told. A test creates a ProtocolScope, scripts an answer per event key, starts
 * a call, then steps frames or advances the clock before asserting. The recurring observations are
 * the popup, the loading panel with its count of open calls, the requests received, the success
 * callback and the merge. ServerAnswerMerge.Apply and DataManager.ServerLoadingControlled are
 * static hooks that some tests replace after creating the scope.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Game.Core;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;

namespace Game.Tests.Requests;

public sealed class ServerCallTests
{
    private const string RetryText = "The connection failed. Tap to try again.";
    private const string Ok = "Continue";

    /// <summary>
    /// Handed to ServerCall.Start as a factory, so the call itself decides when the request is
    /// built.
    /// </summary>
    private static LogEventRequest Clear() =>
        new LogEventRequest_BATTLE_CLEAR().Set_themeId("0").Set_degree("GENERAL").Set_stage(3).Set_dropItemCount(0);

    [Fact]
    public void A_time_out_offers_a_retry_that_resends_the_first_request_under_its_id_again_and_again()
    {
        using var scope = new ProtocolScope();
        scope.Backend.Behave("BATTLE_CLEAR", FakeBehaviour.NeverAnswer);
        var successes = 0;

        ServerCall.Start(scope.Connection, Clear, _ => successes++);
        scope.Host.Step(2);
        Assert.True(scope.PanelShown);
        // Brackets the time limit of about 30 seconds: at 29.9 nothing shows, and 0.2 more takes
        // the wait to 30.1 and raises the popup.
        scope.Advance(TimeSpan.FromSeconds(29.9));
        Assert.Empty(scope.Popups());
        scope.Advance(TimeSpan.FromSeconds(0.2));

        var popup = scope.SinglePopup();
        Assert.Equal("ERROR_TITLE", popup.title!.Value);
        Assert.Equal(RetryText, popup.message!.Value);
        // The panel is released while the popup waits for the player, and it comes back with the
        // retry below.
        Assert.False(scope.PanelShown);
        Assert.Single(scope.Backend.Received);

        scope.Host.TapButton(Ok);
        scope.Host.Step(2);

        Assert.Equal(2, scope.Backend.Received.Count);
        var (first, second) = (scope.Backend.Received[0], scope.Backend.Received[1]);
        // The id and attributes must both be unchanged, since a server can only recognise a
        // repeated request by its id.
        Assert.Equal(first.RequestId, second.RequestId);
        Assert.Equal(first.Event.Attributes, second.Event.Attributes);
        Assert.True(scope.PanelShown);

        // The retry gets a full wait of its own and ends in the same offer, so a player can keep
        // retrying.
        scope.Advance(TimeSpan.FromSeconds(30.1));
        Assert.Equal(RetryText, scope.SinglePopup().message!.Value);
        Assert.Equal(0, successes);
    }

    [Fact]
    public void An_error_of_only_white_space_is_a_success_and_is_merged()
    {
        using var scope = new ProtocolScope();
        var merged = new List<BackendData>();
        ServerAnswerMerge.Apply = data =>
        {
            // Applied lets the call go on to the success callback; a stopping status such as
            // Banned holds it back.
            merged.Add(data);
            return MergeStatus.Applied;
        };
        // The error holds only a space and a tab, so a check for mere presence of the key would
        // wrongly treat this answer as a refusal.
        scope.Backend.On("GET_MAIL_LIST", _ => BackendData.From(new Dictionary<string, object> { ["error"] = " \t ", ["mailList"] = Array.Empty<object>() }));
        ServerCallRecord? done = null;

        ServerCall.Start(scope.Connection, () => new LogEventRequest_GET_MAIL_LIST(), record => done = record);
        scope.Host.Step(3);

        Assert.NotNull(done);
        Assert.False(done!.isError);
        Assert.True(done.data.ContainsKey("mailList"));
        Assert.Single(merged);
        Assert.Empty(scope.Popups());
    }

    [Fact]
    public void A_refusal_shows_its_text_after_a_line_break_and_nothing_is_merged()
    {
        using var scope = new ProtocolScope();
        var merges = 0;
        ServerAnswerMerge.Apply = _ =>
        {
            merges++;
            return MergeStatus.Applied;
        };
        scope.Backend.Behave("BATTLE_CLEAR", FakeBehaviour.Refuse("refused"));
        var successes = 0;

        ServerCall.Start(scope.Connection, Clear, _ => successes++);
        scope.Host.Step(3);

        var popup = scope.SinglePopup();
        Assert.Equal("ERROR_TITLE", popup.title!.Value);
        // The call puts the line break in front of the server's text; the backend sent only
        // "refused".
        Assert.Equal("\r\nrefused", popup.message!.Value);
        // With rich text off, markup characters in a server's text are displayed as they are.
        Assert.False(popup.message.RichTextEnabled);
        Assert.Equal(0, merges);
        Assert.Equal(0, successes);

        scope.Host.TapButton(Ok);
        scope.Host.Step(2);
        Assert.Empty(scope.Popups());
        // OK only closes this popup. The count stays at one, unlike after a time-out, where the
        // same button sends the request again.
        Assert.Single(scope.Backend.Received);
    }

    [Fact]
    public void A_transport_failure_shows_the_error_data_and_offers_no_retry()
    {
        using var scope = new ProtocolScope();
        scope.Backend.Behave("BATTLE_CLEAR", FakeBehaviour.Fail("server error"));

        ServerCall.Start(scope.Connection, Clear);
        scope.Host.Step(3);

        // A transport failure shows the whole error data as JSON, whereas a refusal shows just its
        // message.
        Assert.Equal("\r\n{\"error\":\"server error\"}", scope.SinglePopup().message!.Value);
        scope.Host.TapButton(Ok);
        scope.Host.Step(2);
        Assert.Single(scope.Backend.Received);
    }

    [Fact]
    public void Without_network_one_popup_shows_and_the_event_waits_for_the_network_and_the_backend()
    {
        using var scope = new ProtocolScope();
        // Device network and backend connection are taken down separately, because the call has to
        // wait for both and the test restores them one at a time.
        scope.Network.Reachability = NetworkReachability.NotReachable;
        scope.Backend.Drop();
        scope.Backend.On("BATTLE_CLEAR", _ => BackendData.Empty);
        var successes = 0;

        ServerCall.Start(scope.Connection, Clear, _ => successes++);
        // Ten frames of waiting must still leave a single popup, which shows that the notice is
        // not raised again on each frame.
        scope.Host.Step(10);

        var popup = scope.SinglePopup();
        Assert.Equal("Error", popup.title!.Value);
        Assert.Equal("Please check your internet connection.", popup.message!.Value);
        // The waiting call already holds the panel, although nothing has been sent.
        Assert.True(scope.PanelShown);
        scope.Host.TapButton(Ok);
        scope.Host.Step(10);
        Assert.Empty(scope.Popups());
        Assert.Empty(scope.Backend.Received);

        scope.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        scope.Host.Step(10);
        // A reachable network alone is not enough: the event is held back until the backend is
        // restored as well.
        Assert.Empty(scope.Backend.Received);
        Assert.True(scope.PanelShown);

        scope.Backend.Restore();
        scope.Host.Step(3);
        Assert.Single(scope.Backend.Received);
        Assert.Equal(1, successes);
        Assert.False(scope.PanelShown);
        Assert.Empty(scope.Popups());
    }

    [Fact]
    public void The_panel_stays_up_until_the_last_of_two_calls_is_answered()
    {
        using var scope = new ProtocolScope();
        // The null handler answer still ends in the success callback. Behave then delays it, and
        // the different delays of one and two seconds separate the two answers.
        scope.Backend.On("GET_MAIL_LIST", _ => null).Behave("GET_MAIL_LIST", FakeBehaviour.Delay(TimeSpan.FromSeconds(1)));
        scope.Backend.On("GET_MINING_INFO", _ => null).Behave("GET_MINING_INFO", FakeBehaviour.Delay(TimeSpan.FromSeconds(2)));
        var done = new List<string>();

        ServerCall.Start(scope.Connection, () => new LogEventRequest_GET_MAIL_LIST(), r => done.Add(r.EventKey!));
        ServerCall.Start(scope.Connection, () => new LogEventRequest_GET_MINING_INFO(), r => done.Add(r.EventKey!));
        scope.Host.Step(2);
        // Each open call adds one to the count, and the panel hides when the count returns to
        // zero.
        Assert.Equal(2, scope.Store.OpenServerCalls);

        scope.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["GET_MAIL_LIST"], done);
        Assert.True(scope.PanelShown);

        scope.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["GET_MAIL_LIST", "GET_MINING_INFO"], done);
        Assert.False(scope.PanelShown);
        Assert.Equal(0, scope.Store.OpenServerCalls);
    }

    [Fact]
    public void A_call_left_over_from_the_last_scene_does_not_unblock_the_new_one()
    {
        using var scope = new ProtocolScope();
        scope.Backend.Behave("BATTLE_CLEAR", FakeBehaviour.NeverAnswer);
        // The call starts at about 10 s, so its answer is due at about 35 s, after the first
        // call's time-out at 30 s. Advancing to 31 s shows the popup with the panel still up, and
        // advancing to 36 s brings the answer and hides it.
        scope.Backend.On("GET_MAIL_LIST", _ => null).Behave("GET_MAIL_LIST", FakeBehaviour.Delay(TimeSpan.FromSeconds(25)));

        ServerCall.Start(scope.Connection, Clear);
        scope.Host.Step(2);
        Assert.True(SceneManager.LoadScene(ProtocolScope.OtherScene));
        scope.Host.Step(2);
        Assert.False(scope.PanelShown);
        // The scene change drops the old call's hold from the count, although that call is still
        // waiting for its time-out.
        Assert.Equal(0, scope.Store.OpenServerCalls);

        scope.Advance(TimeSpan.FromSeconds(10));
        ServerCall.Start(scope.Connection, () => new LogEventRequest_GET_MAIL_LIST());
        scope.Host.Step(2);
        Assert.Equal(1, scope.Store.OpenServerCalls);

        // The first call times out now; its hold was on the old scene's panel.
        scope.Advance(TimeSpan.FromSeconds(21));
        Assert.Equal(RetryText, scope.SinglePopup().message!.Value);
        // If the time-out released a hold here, the count would fall from one to zero and hide the
        // panel under the second call.
        Assert.True(scope.PanelShown);

        scope.Advance(TimeSpan.FromSeconds(5));
        Assert.False(scope.PanelShown);
    }

    /// <summary>
    /// An empty component, needed only as an owner for a call that can be deactivated apart from
    /// the connection object.
    /// </summary>
    private sealed class Screen : Component;

    [Fact]
    public void A_screen_closed_during_its_call_releases_the_panel()
    {
        using var scope = new ProtocolScope();
        scope.Backend.Behave("BATTLE_CLEAR", FakeBehaviour.NeverAnswer);
        var screen = new GameObject("Screen").AddComponent<Screen>();

        // The screen owns this call, so deactivating its object cuts the call short before any
        // answer or time-out could release the panel.
        ServerCall.Start(screen, Clear);
        scope.Host.Step(2);
        Assert.True(scope.PanelShown);

        screen.GameObject.SetActive(false);
        scope.Host.Step(2);
        Assert.False(scope.PanelShown);
        Assert.Equal(0, scope.Store.OpenServerCalls);
    }

    /// <summary>
    /// The second row expects the same as the default because the network is up in this test; its
    /// difference appears only when the network is missing.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Variants => new()
    {
        // options, panel while waiting, popup on a refusal, merged on success
        { "default", true, true, true },
        { "without network wait", true, true, true },
        { "silent", false, false, true },
        { "silent without merge", false, false, false },
        { "without merge", true, true, false },
        { "own failure handling", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Call_variants_change_only_what_they_name(string variant, bool panel, bool popup, bool merged)
    {
        var failures = new List<ServerCallRecord>();
        // The last arm takes whatever name is left, so a new row in Variants also needs an arm of
        // its own here.
        var options = variant switch
        {
            "default" => ServerCallOptions.Default,
            "without network wait" => ServerCallOptions.WithoutNetworkWait,
            "silent" => ServerCallOptions.Silent,
            "silent without merge" => ServerCallOptions.SilentWithoutMerge,
            "without merge" => ServerCallOptions.Default.WithoutMerge(),
            _ => ServerCallOptions.Default.FailingWith(failures.Add),
        };
        using var scope = new ProtocolScope();
        var merges = 0;
        ServerAnswerMerge.Apply = _ =>
        {
            merges++;
            return MergeStatus.Applied;
        };
        // The delay of one second leaves a window in which the panel can be observed while the
        // call waits.
        scope.Backend.On("REFRESH_CHARACTER_DATA_INFO", _ => null).Behave("REFRESH_CHARACTER_DATA_INFO", FakeBehaviour.Delay(TimeSpan.FromSeconds(1)));
        var successes = 0;

        ServerCall.Start(scope.Connection, () => new LogEventRequest_REFRESH_CHARACTER_DATA_INFO(), _ => successes++, options);
        scope.Host.Step(2);
        Assert.Equal(panel, scope.PanelShown);
        scope.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, successes);
        Assert.Equal(merged ? 1 : 0, merges);

        // The same options are now used for a refusal. The success count must stay at one from the
        // first call.
        scope.Backend.Behave("REFRESH_CHARACTER_DATA_INFO", FakeBehaviour.Refuse("no"));
        ServerCall.Start(scope.Connection, () => new LogEventRequest_REFRESH_CHARACTER_DATA_INFO(), _ => successes++, options);
        scope.Host.Step(3);
        Assert.Equal(popup ? 1 : 0, scope.Popups().Count);
        Assert.Equal(1, successes);
        if (variant == "own failure handling")
        {
            // The handler gets the bare message "no", without the line break that the popup text
            // carries.
            Assert.Equal("no", Assert.Single(failures).errMsg);
        }
    }

    [Fact]
    public void A_call_without_network_wait_sends_at_once_and_fails_plainly_before_the_connection_exists()
    {
        using var scope = new ProtocolScope(withBackend: false);
        scope.Network.Reachability = NetworkReachability.NotReachable;

        // This option skips the wait, so the missing network produces an ordinary failure popup
        // instead of the internet notice and a held panel.
        ServerCall.Start(scope.Connection, () => new LogEventRequest_SUMMON_GACHA().Set_summonId("S1").Set_summonCount(10), options: ServerCallOptions.WithoutNetworkWait);
        scope.Host.Step(3);

        Assert.Equal("\r\n{\"error\":\"not connected\"}", scope.SinglePopup().message!.Value);
        Assert.False(scope.PanelShown);
    }

    [Fact]
    public void A_stopping_merge_keeps_the_caller_from_refreshing_its_screen()
    {
        using var scope = new ProtocolScope();
        // The answer itself has no error, so only the merge status can be what keeps the success
        // callback from running.
        ServerAnswerMerge.Apply = _ => MergeStatus.Banned;
        scope.Backend.On("GET_MAIL_LIST", _ => null);
        var successes = 0;

        ServerCall.Start(scope.Connection, () => new LogEventRequest_GET_MAIL_LIST(), _ => successes++);
        scope.Host.Step(3);

        Assert.Equal(0, successes);
    }

    [Fact]
    public void A_coupon_code_or_a_push_token_never_reaches_an_error_text_or_a_log_line()
    {
        const string code = "COUPON-7Q2X-SECRET";
        const string token = "push-token-SECRET-42";
        using var scope = new ProtocolScope();
        // The coupon call is taken through two failures, a time-out and then a failed retry,
        // because each can write its own popup and log text.
        scope.Backend.Behave("USE_COUPON", FakeBehaviour.NeverAnswer);

        ServerCall.Start(scope.Connection, () => new LogEventRequest_USE_COUPON().Set_couponNumber(code));
        scope.Host.Step(2);
        scope.Advance(TimeSpan.FromSeconds(31));
        scope.Backend.Behave("USE_COUPON", FakeBehaviour.Fail("server error"));
        scope.Host.TapButton(Ok);
        scope.Host.Step(3);
        scope.Connection.StartCoroutine(scope.Store.gameSparksRegisterNotification(token));
        scope.Host.Step(3);

        // The second received request is the retry. Finding the code there proves it was really
        // sent, so its absence from the texts means something.
        Assert.Equal(code, scope.Backend.Received[1].Event.Attributes.Single(a => a.Name == "couponNumber").Text);
        Assert.Equal((token, "FCM"), Assert.Single(scope.Backend.PushRegistrations));
        var shown = scope.Popups().SelectMany(p => new[] { p.title!.Value, p.message!.Value }).ToList();
        // Both collections must hold something, otherwise the search below would pass without
        // examining a single line.
        Assert.NotEmpty(shown);
        Assert.NotEmpty(scope.LogLines);
        Assert.DoesNotContain(shown.Concat(scope.LogLines), line => line.Contains(code) || line.Contains(token));
    }

    [Fact]
    public void Push_registration_waits_for_the_backend_and_sends_an_absent_token_as_empty()
    {
        using var scope = new ProtocolScope();
        scope.Backend.Drop();

        scope.Connection.StartCoroutine(scope.Store.gameSparksRegisterNotification(scope.Store.firebaseToken));
        scope.Host.Step(5);
        // The registration has been started but stays pending while the backend is down.
        Assert.Empty(scope.Backend.PushRegistrations);

        scope.Backend.Restore();
        scope.Host.Step(2);
        // It goes out after the backend returns, without being started a second time.
        Assert.Equal(("", "FCM"), Assert.Single(scope.Backend.PushRegistrations));
        Assert.Empty(scope.Popups());
    }

    [Fact]
    public void The_loading_flag_follows_the_panel_and_the_network_queries_read_the_device()
    {
        using var scope = new ProtocolScope();
        var told = new List<bool>();
        DataManager.ServerLoadingControlled = told.Add;
        try
        {
            // The argument false takes a hold on the panel and true gives one back, so two holds
            // need two releases.
            ExtensionMethods.ShowServerLoadingPanel(false);
            ExtensionMethods.ShowServerLoadingPanel(false);
            ExtensionMethods.ShowServerLoadingPanel(true);
            Assert.True(scope.PanelShown);
            ExtensionMethods.ShowServerLoadingPanel(true);
            Assert.False(scope.PanelShown);
            // The hook is told whether the panel is free, not the argument passed. The third call
            // passes true but reports false, because one of the two holds remains.
            Assert.Equal([false, false, false, true], told);
        }
        finally
        {
            // The hook is static, so it is cleared even when an assertion fails; otherwise later
            // tests would add to this list.
            DataManager.ServerLoadingControlled = null;
        }

        Assert.Equal("WIFI", ExtensionMethods.InternetEnviromentCheck());
        scope.Network.Reachability = NetworkReachability.NotReachable;
        Assert.Equal("NOT CONNECT INTERNET", ExtensionMethods.InternetEnviromentCheck());
        Assert.True(Game.Core.Utils.ExtensionMethods.boolInternetNotReachable());
    }
}
