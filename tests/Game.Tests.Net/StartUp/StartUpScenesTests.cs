/*
 * Drives the permission, opening and title scenes in a headless host and checks what the player
 * would see and what is stored or requested. A test opens a StartUpScope, puts its fakes or stored
 * values in place, then loads the scene, since the scene has to meet them from its first frames.
 * It then taps buttons by their canvas path and steps the host until the expected scene, panel or
 * handover appears. Two tests need no scene: the conversation markup and the developer account are
 * checked by direct calls.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Platform.Panels;
using Engine.Scenes;
using Game.Core;
using Game.DevTools;
using Game.Net;
using Game.Scenes;

namespace Game.Tests.StartUp;

public sealed class StartUpScenesTests
{
    /// <summary>
    /// Request only notes the name and leaves Granted alone, so the permission stays refused until
    /// the test itself sets the field.
    /// </summary>
    private sealed class DenyingPermissions : IRuntimePermissions
    {
        public bool Granted;
        public List<string> Requested { get; } = new();
        public int SettingsOpened;

        public bool IsGranted(string permission) => Granted;

        public void Request(string permission) => Requested.Add(permission);

        public void OpenApplicationSettings() => SettingsOpened++;
    }

    /// <summary>
    /// Answers inside Ask, before it returns, so no step is needed between question and answer. A
    /// null name plays a player who declines.
    /// </summary>
    private sealed class NameDialog(string? name) : IGamesSignInDialog
    {
        public int Asked;

        public void Ask(Action<string?> answered)
        {
            Asked++;
            answered(name);
        }
    }

    [Fact]
    public void A_refused_permission_opens_the_settings_page_and_the_popup_stays_until_it_is_granted()
    {
        using var scope = new StartUpScope();
        var permissions = new DenyingPermissions();
        RuntimePermissions.Current = permissions;
        Assert.True(SceneManager.LoadScene(PermissionScene.Name));

        Assert.True(scope.StepUntil(() => scope.Host.IsActive("Canvas/PermissionPopup"), 200));
        Assert.False(scope.Host.IsActive("Canvas/Logo"));
        Assert.Equal("Request Permission", scope.Host.ReadText("Canvas/PermissionPopup/Popup/Title"));
        scope.Host.Tap("Canvas/PermissionPopup/Popup/AcceptButton");
        scope.Host.StepSeconds(0.5f);

        Assert.Equal(new[] { PermissionCheckManager.StoragePermission }, permissions.Requested);
        // The permission is still refused after the request, so the one tap also leads to one
        // opening of the settings page, and the popup stays.
        Assert.Equal(1, permissions.SettingsOpened);
        Assert.True(scope.Host.IsActive("Canvas/PermissionPopup"));

        permissions.Granted = true;
        scope.Host.Tap("Canvas/PermissionPopup/Popup/AcceptButton");
        Assert.True(scope.StepUntil(() => SceneManager.GetSceneByName(TitleScene.Name) is not null, 30));
        // The second tap finds the permission granted and moves on; the list still holds the one
        // request from the first tap.
        Assert.Single(permissions.Requested);
    }

    /// <summary>
    /// Loads the opening and starts its download with the given groups. The groups must be set
    /// before DownloadStart, and the instance is read after one step. Without groups the download
    /// still has to reach completion, which the skip test relies on.
    /// </summary>
    private static OpeningConversationManager OpenOpening(StartUpScope scope, params string[] groups)
    {
        Assert.True(SceneManager.LoadScene(OpeningScene.Name));
        scope.Host.Step();
        var opening = OpeningConversationManager.instance!;
        opening.requireUpdateAddrList = groups.ToList();
        opening.DownloadStart();
        return opening;
    }

    [Fact]
    public void The_opening_counts_the_groups_offers_no_skip_the_first_time_and_opens_the_title_at_the_intro_end()
    {
        using var scope = new StartUpScope();
        var opening = OpenOpening(scope, "lb_a", "lb_b");
        Assert.Equal("Downloading... 0/2", opening.downloadingPanel_text!.Value);
        Assert.True(scope.Host.IsActive("Canvas/LoadingPanel"));
        Assert.False(opening.SkipBtn!.GameObject.ActiveSelf);
        scope.Host.Step();
        // One step finishes one group, so the count goes from 0/2 to 1/2.
        Assert.Equal("Downloading... 1/2", opening.downloadingPanel_text.Value);

        Assert.True(scope.StepUntil(() => opening._isDownloadComplete, 10));
        Assert.False(opening.SkipBtn.GameObject.ActiveSelf);
        // The finished first download stores 1 under the key, yet the button stays hidden for this
        // run; the stored value counts from the next start on.
        Assert.Equal(1, Crypto.GetInt(OpeningConversationManager.FirstIntroKey, 0));
        Assert.Equal(new[] { "lb_a", "lb_b" }, scope.Assets.Downloads);

        Assert.True(scope.StepUntil(() => SceneManager.GetSceneByName(TitleScene.Name) is not null, 60 * 40));
        var events = ((RecordingAnalytics)PlatformServices.Analytics).Events.Select(e => e.Name);
        // The intro ran out untouched, so the exact list also shows that no intro_skip was sent.
        Assert.Equal(new[] { "intro_start", "intro_end" }, events);
    }

    [Fact]
    public void From_the_second_time_on_the_skip_shows_after_the_download_and_moves_to_the_sixth_cut()
    {
        using var scope = new StartUpScope();
        // Stored before the scene loads, this plays a device that has seen the intro once.
        Crypto.SetInt(OpeningConversationManager.FirstIntroKey, 1);
        var opening = OpenOpening(scope);
        Assert.True(scope.StepUntil(() => opening._isDownloadComplete, 10));
        Assert.True(opening.SkipBtn!.GameObject.ActiveSelf);

        scope.Host.Tap("Canvas/SkipButton");
        scope.Host.Step();

        Assert.False(opening.SkipBtn.GameObject.ActiveSelf);
        Assert.Equal(OpeningConversationManager.SkipToCut, opening.nowCutIndex);
        // The cut objects are numbered from 0, so the sixth cut is Cut5.
        Assert.True(scope.Host.IsActive("Canvas/Cuts/Cut5"));
        Assert.False(scope.Host.IsActive("Canvas/Cuts/Cut0"));
        Assert.Contains(((RecordingAnalytics)PlatformServices.Analytics).Events, e => e.Name == "intro_skip");
    }

    [Fact]
    public void An_intro_that_ends_first_waits_with_the_bar_on_the_waiting_screen_and_the_sixth_line_hides_the_skip()
    {
        using var scope = new StartUpScope();
        Crypto.SetInt(OpeningConversationManager.FirstIntroKey, 1);
        var opening = OpenOpening(scope);
        Assert.True(scope.StepUntil(() => opening._isDownloadComplete, 10));
        // The line is called up directly instead of playing the intro up to it. The download is
        // complete and the intro was seen before, so it is this line that takes the skip away.
        opening.ShowConversation("Conversation_6");
        Assert.False(opening.SkipBtn!.GameObject.ActiveSelf);
        Assert.Equal("RIVAL", opening.conversationOwnerText!.Value);

        using var waiting = new StartUpScope();
        var slow = OpenOpening(waiting, "lb_a");
        // Called right after the download starts, with lb_a still outstanding. The title must not
        // load yet; it opens once the stepping below has let the download finish.
        slow.FinishAndChangeScene();
        Assert.True(waiting.Host.IsActive("Canvas/WaitPanel/LoadingPanel"));
        Assert.Null(SceneManager.GetSceneByName(TitleScene.Name));
        Assert.True(waiting.StepUntil(() => SceneManager.GetSceneByName(TitleScene.Name) is not null, 10));
    }

    [Theory]
    [InlineData("{size} 5 years{/size} ago", "<size=34> 5 years</size> ago", false)]
    [InlineData("<shake>What?!!</shake>", "<b>What?!!</b>", true)]
    [InlineData("<size=37><rainb>Go</rainb></size>", "<size=37><color=#ff4d4d>G</color><color=#ff9f1a>o</color></size>", false)]
    [InlineData("<rainb>open", "open", false)]
    public void Conversation_markup_becomes_the_text_subset(string line, string expected, bool shakes)
    {
        using var host = new HeadlessHost();
        // A closed rainb tag colours letter by letter, so Go becomes a G in #ff4d4d and an o in
        // #ff9f1a inside the size tag that was kept. An unclosed one is dropped and its text stays
        // plain. The shake tag turns into bold, and the out value reports it.
        Assert.Equal(expected, ConversationMarkup.ToRichText(line, out var shaking));
        Assert.Equal(shakes, shaking);
    }

    [Theory]
    [InlineData("Ayla", true)]
    [InlineData(null, false)]
    public void The_games_service_sign_in_goes_on_to_the_backend_or_back_to_the_choice(string? name, bool signsIn)
    {
        using var scope = new StartUpScope();
        var dialog = new NameDialog(name);
        // Replaced before the title opens, so the button's sign-in goes to this dialog.
        PlatformServices.GamesService = new DesktopGamesService(PlatformServices.HeadlessDeviceId, dialog);
        scope.OpenTitle();
        Assert.True(scope.LoginChoiceShown);

        scope.Host.Tap("Canvas/LoginPanel/GoogleLoginButton");
        scope.Host.Step(3);

        Assert.Equal(1, dialog.Asked);
        Assert.Equal(signsIn ? 1 : 0, scope.Backend.SignInCount);
        // A declined dialog must leave no trace: no backend sign-in, an empty stored login, no
        // handover and the choice on screen again. A given name stores GOOGLE and goes on to a
        // handover.
        Assert.Equal(signsIn ? "GOOGLE" : string.Empty, scope.StoredLogin);
        if (signsIn)
        {
            Assert.True(scope.StepUntil(() => scope.Connection?.LastHandover is not null, 100));
            Assert.True(scope.Host.IsActive("Canvas/LoginBlock"));
        }
        else
        {
            Assert.True(scope.LoginChoiceShown);
            Assert.Null(scope.Connection!.LastHandover);
        }
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "게임 서비스", "로그인", "취소")]
    [InlineData(SystemLanguage.English, "Games service", "Sign in", "Cancel")]
    public void The_desktop_sign_in_dialog_speaks_the_devices_language_before_login(SystemLanguage language, string title, string signIn, string cancel)
    {
        using var scope = new StartUpScope();
        // The language comes from the device alone here, as nobody has signed in yet.
        PlatformServices.Device = new DeviceInfo("dev", language, "1.0.0");
        var dialog = new GamesSignInDialog();
        PlatformServices.GamesService = new DesktopGamesService(PlatformServices.HeadlessDeviceId, dialog);
        scope.OpenTitle();

        scope.Host.Tap("Canvas/LoginPanel/GoogleLoginButton");
        scope.Host.Step(3);

        const string window = GamesSignInDialog.RootName + "/Window";
        Assert.True(dialog.IsShown);
        Assert.Equal(title, scope.Host.ReadText(window + "/Title"));
        Assert.Equal(signIn, scope.Host.ReadText(window + "/SignInButton"));
        Assert.Equal(cancel, scope.Host.ReadText(window + "/CancelButton"));
        // The dialog is still open at this point, so it is cancelled while the scope is alive.
        dialog.Cancel();
    }

    [Fact]
    public void An_achievement_is_unlocked_only_for_a_known_event_number()
    {
        using var scope = new StartUpScope();
        var games = new DesktopGamesService(PlatformServices.HeadlessDeviceId);
        PlatformServices.GamesService = games;
        scope.OpenTitle();
        var manager = GoogleServiceManager.instance!;
        Assert.Equal(24, manager.achievementDataDictionary.Count);

        manager.GoogleAchievementClear(4);
        manager.GoogleAchievementClear(5);
        // Number 4 is known and unlocks its id; number 5 is not and adds nothing, so the list
        // holds one entry.
        Assert.Equal(new[] { ClientBuildSettings.Current.AchievementIds[4] }, games.UnlockedAchievements);
    }

    [Fact]
    public void The_developer_account_comes_only_to_preview_builds_from_the_environment_or_a_local_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-dev-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file and the environment name different accounts, so the results below show
            // which source was used.
            File.WriteAllText(Path.Combine(folder, DeveloperAccountSettings.FileName), """{"name":"dev","password":"from-file"}""");
            Func<string, string?> none = _ => null;
            Func<string, string?> env = key => key switch
            {
                DeveloperAccountSettings.NameVariable => "env-dev",
                DeveloperAccountSettings.PasswordVariable => "from-env",
                _ => null,
            };

            // Both sources are filled, yet a build that is no preview gets null. In a preview
            // build the environment wins over the file, the file serves when the variables are
            // unset, and a missing folder gives null instead of an exception.
            Assert.Null(DeveloperAccountSettings.Load(false, folder, env));
            Assert.Equal(("env-dev", "from-env"), DeveloperAccountSettings.Load(true, folder, env));
            Assert.Equal(("dev", "from-file"), DeveloperAccountSettings.Load(true, folder, none));
            Assert.Null(DeveloperAccountSettings.Load(true, Path.Combine(folder, "missing"), none));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
