/*
 * Follows sign-in from the logos or the title to its possible ends: hand-over, login choice, ban,
 * forced update or error notice. Each test sets up a StartUpScope with a fake backend, optionally
 * stores a login method, opens a scene and steps the host until the expected state shows. The
 * stored method decides whether start-up signs in by itself, so it and the backend's behaviour
 * have to be set before the scene opens.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Net;
using Game.Net.Backend;
using Game.Scenes;

namespace Game.Tests.StartUp;

public sealed class SignInTests
{
    /// <summary>
    /// Reads the last active text whose grandparent is the AndroidLoadingPopup object, or an empty
    /// string when none is showing, so it can be polled on every step.
    /// </summary>
    private static string ToastText() => EngineObject.FindObjectsOfType<Text>()
        .Where(t => t.IsActiveAndEnabled && t.GameObject.Transform.Parent?.Parent?.GameObject.Name == "AndroidLoadingPopup")
        .Select(t => t.Value).LastOrDefault() ?? string.Empty;

    [Fact]
    public void A_new_player_sees_the_logos_then_the_login_choice_and_a_second_launch_signs_in_by_itself()
    {
        // Shared by both scopes, so the second one starts with the login the first one stored,
        // like a second launch on the same device.
        var preferences = new MemoryPreferenceBackend();
        using (var scope = new StartUpScope(preferences))
        {
            Assert.True(SceneManager.LoadScene(PermissionScene.Name));
            scope.Host.Step(2);
            Assert.True(scope.Host.IsActive("Canvas/Logo"));
            Assert.True(scope.Host.IsActive("Canvas/MsgLogo"));
            var fading = scope.Host.Find("Canvas/MsgLogo")!.GetComponent<CanvasGroup>()!.Alpha;
            // After two steps the fade must have begun but not be finished, so both a logo still
            // at zero and one shown at full strength fail.
            Assert.InRange(fading, 0.001f, 0.5f);

            Assert.True(scope.StepUntil(() => scope.LoginChoiceShown, 200));
            Assert.NotNull(SceneManager.GetSceneByName(TitleScene.Name));
            Assert.Null(SceneManager.GetSceneByName(PermissionScene.Name));
            Assert.False(scope.Host.IsActive("PermissionPopup"));
            Assert.Equal("Choose how to sign in", scope.Host.ReadText("Canvas/LoginPanel/Help"));
            // The choice alone must not contact the backend; the first sign-in comes only after
            // the guest warning is answered.
            Assert.Equal(0, scope.Backend.SignInCount);

            scope.Host.Tap("Canvas/LoginPanel/GuestLoginButton");
            scope.Host.Step();
            var warning = scope.SinglePopup();
            Assert.Equal("Info", warning.title!.Value);
            Assert.StartsWith("A guest's progress stays on this device only", warning.message!.Value);
            Assert.Equal("Google", warning.okButtonText!.Value);
            Assert.Equal("Guest", warning.CancelButtonText!.Value);

            scope.TapPopup("CancelButton");
            Assert.True(scope.StepUntil(() => ToastText() == "Signed in", 30));
            Assert.True(scope.StepUntil(() => scope.Connection?.LastHandover is not null));
            Assert.Equal(new StartUpHandover(StartUpHandoverKind.ServerChoice, null), scope.Connection!.LastHandover);
            Assert.Equal("DEVICE", scope.StoredLogin);
            Assert.Equal(1, scope.Backend.SignInCount);
            // The part before the slash is the group label, so exactly one table load was made and
            // it came from the balance group.
            Assert.Equal(GameSparksManager.BalanceLabel, Assert.Single(scope.Tables.Loaded).Split('/')[0]);
            Assert.Equal("fake-user", scope.Connection.GamesparksId);
        }

        using (var again = new StartUpScope(preferences))
        {
            Assert.True(SceneManager.LoadScene(PermissionScene.Name));
            // No button is tapped in this launch: the stored method alone carries it to the
            // hand-over.
            Assert.True(again.StepUntil(() => again.Connection?.LastHandover is not null, 300));
            Assert.False(again.Host.IsActive("Canvas/LoginPanel"));
            Assert.Equal(1, again.Backend.SignInCount);
        }
    }

    [Fact]
    public void A_refusing_backend_is_retried_six_times_by_the_stored_method_and_the_seventh_failure_shows_the_choice()
    {
        using var scope = new StartUpScope();
        GameSparksManager.StoreAutoLogin("DEVICE");
        scope.Backend.SignInError = "signInFailed";
        scope.OpenTitle();

        Assert.True(scope.StepUntil(() => scope.LoginChoiceShown, 200));
        // Twenty more steps show that no eighth attempt follows once the choice is up.
        scope.Host.Step(20);
        // One first attempt plus six retries makes seven. The last failure also clears the stored
        // method, so the next launch would not repeat it.
        Assert.Equal(7, scope.Backend.SignInCount);
        Assert.Equal(string.Empty, scope.StoredLogin);
        Assert.Equal(7, scope.Connection!.errCount);
        Assert.Equal(0, scope.ServerDataRequests);
    }

    [Fact]
    public void A_banned_account_quits_on_OK_and_the_tables_are_never_loaded()
    {
        using var scope = new StartUpScope();
        // Here the sign-in itself succeeds and the ban arrives with the server data, so start-up
        // must stop before the size queries and table loads.
        scope.ServerData = _ => BackendData.From(new Dictionary<string, object> { ["error"] = "banned", ["banResult"] = true });
        GameSparksManager.StoreAutoLogin("DEVICE");
        scope.OpenTitle();

        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 100));
        var popup = scope.SinglePopup();
        Assert.Equal("Info", popup.title!.Value);
        Assert.Equal("ERROR_COMMON_USER_BAN", popup.message!.Value);
        scope.TapPopup("OkButton");
        scope.Host.Step(5);

        Assert.True(PlatformServices.Application.IsQuitRequested);
        Assert.True(scope.Connection!._isPlayerBan);
        Assert.Null(scope.Connection.BalanceLoad);
        Assert.Empty(scope.Assets.SizeQueries);
        Assert.Empty(scope.Tables.Loaded);
    }

    [Fact]
    public void A_sign_in_refused_for_a_ban_shows_the_ban_notice_once_and_quits_without_retrying()
    {
        using var scope = new StartUpScope();
        // This ban arrives as the sign-in error. Other errors are retried up to seven attempts,
        // but this one must end after the first.
        scope.Backend.SignInError = "account banned";
        GameSparksManager.StoreAutoLogin("DEVICE");
        scope.OpenTitle();

        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 100));
        Assert.Equal("ERROR_COMMON_USER_BAN", scope.SinglePopup().message!.Value);
        scope.TapPopup("OkButton");
        scope.Host.Step(5);

        Assert.True(PlatformServices.Application.IsQuitRequested);
        Assert.Equal(1, scope.Backend.SignInCount);
        Assert.Equal(0, scope.ServerDataRequests);
    }

    [Fact]
    public void A_newer_required_version_opens_the_store_page_and_quits()
    {
        using var scope = new StartUpScope();
        // Only the AOS entry is above the running version; the IOS entry is low, so reading the
        // wrong one would bring up no notice.
        scope.ServerData = _ => BackendData.From(new Dictionary<string, object>
        {
            ["configData"] = new { requireVersion_AOS = "999.0.0", requireVersion_IOS = "0.0.1" },
        });
        GameSparksManager.StoreAutoLogin("DEVICE");
        scope.OpenTitle();

        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 100));
        var popup = scope.SinglePopup();
        Assert.Equal("Update required", popup.title!.Value);
        Assert.Equal("A new version is out. Open the store to update?", popup.message!.Value);
        // The close button is hidden, so the notice cannot be dismissed that way.
        Assert.False(popup.closeGameObject!.ActiveSelf);
        scope.TapPopup("OkButton");

        var opened = Assert.Single(((RecordingUrlOpener)PlatformServices.Browser).Opened);
        Assert.Equal(ClientBuildSettings.Current.StorePageUrl, opened.AbsoluteUri);
        Assert.True(PlatformServices.Application.IsQuitRequested);
        Assert.True(scope.Connection!._isRequireUpdate);
        Assert.Null(scope.Connection.BalanceLoad);
    }

    [Fact]
    public void A_failed_server_data_request_shows_its_text_and_OK_gives_back_a_login_choice_that_takes_taps()
    {
        using var scope = new StartUpScope();
        // The text contains markup on purpose: the popup must show the tags as plain characters,
        // so rich text has to be off for it.
        scope.Backend.Behave("GET_SERVER_DATA", FakeBehaviour.Refuse("Server <b>maintenance</b>"));
        GameSparksManager.StoreAutoLogin("DEVICE");
        scope.OpenTitle();

        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 100));
        var popup = scope.SinglePopup();
        Assert.Equal("ERROR_TITLE", popup.title!.Value);
        Assert.Equal("\r\nServer <b>maintenance</b>", popup.message!.Value);
        Assert.False(popup.message.RichTextEnabled);
        // The block lies over the login panel while the error is open and must be gone after OK,
        // or the choice would be visible but dead.
        Assert.True(scope.Host.IsActive("Canvas/LoginBlock"));

        scope.TapPopup("OkButton");
        Assert.True(scope.LoginChoiceShown);
        Assert.False(scope.Host.IsActive("Canvas/LoginBlock"));

        // The choice really takes the tap: the guest warning opens.
        scope.Host.Tap("Canvas/LoginPanel/GuestLoginButton");
        scope.Host.Step();
        Assert.StartsWith("A guest's progress stays on this device only", scope.SinglePopup().message!.Value);
    }

    [Fact]
    public void A_stored_GameCenter_method_shows_the_login_choice_instead_of_waiting()
    {
        using var scope = new StartUpScope();
        GameSparksManager.StoreAutoLogin("GAMECENTER");
        scope.OpenTitle();
        // A few steps are enough: the choice must come up at once, with the stored method cleared
        // and nothing sent to the backend.
        scope.Host.Step(3);

        Assert.True(scope.LoginChoiceShown);
        Assert.Equal(string.Empty, scope.StoredLogin);
        Assert.Equal(0, scope.Backend.SignInCount);
    }

    [Fact]
    public void A_login_type_without_a_sign_in_is_refused_before_anything_is_sent()
    {
        using var scope = new StartUpScope();
        scope.OpenTitle();
        var connection = scope.Connection!;

        // The exception comes from the call itself, before the returned routine is run, so a
        // caller learns of a bad type even without starting it.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => connection.Login(GameSparksManager.LoginType.DeviceAndGoogle));
        Assert.Equal("loginType", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => connection.Login((GameSparksManager.LoginType)9));
        Assert.Equal(0, scope.Backend.SignInCount);
    }

    [Fact]
    public void The_developer_sign_in_without_an_account_counts_as_a_failure_and_leaves_the_stored_method()
    {
        using var scope = new StartUpScope();
        scope.OpenTitle();
        Assert.True(scope.LoginChoiceShown);

        // Login only returns a routine; it has to be started on a live object and stepped before
        // anything happens.
        LoginManager.instance!.StartCoroutine(scope.Connection!.Login(GameSparksManager.LoginType.DevAuth));
        scope.Host.Step(3);

        Assert.Equal(0, scope.Backend.SignInCount);
        // The missing account counts as one failed attempt although no request was sent.
        Assert.Equal(1, scope.Connection.errCount);
        Assert.Equal(string.Empty, scope.StoredLogin);
        // The failure may be logged, but no line may contain the word password in any letter case.
        Assert.DoesNotContain(scope.LogLines, line => line.Contains("password", StringComparison.OrdinalIgnoreCase));
    }
}
