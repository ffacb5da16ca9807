/*
 * Opens the settings menu in a built main scene and presses its controls, then compares three
 * places: what the menu shows, what the preferences store and what was sent to the server.
 * SettingsScope supplies the scene, the character and the scripted answers, and a test changes the
 * record before it calls Open. Sound, quality and camera skip are kept on the device, while daily
 * reward, notifications and language change only through an answer that carries a new record. The
 * language test goes furthest, through the restart to the title scene.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Engine.Hosting;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Core.Utils;
using Game.Shell;

namespace Game.Tests.Settings;

/// <summary>The settings menu in the main scene, tried as a player would.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    private readonly SettingsScope _scope;

    /// <summary>
    /// The starting record for the tests: English, VIP level 2 and 300 diamonds. The tests for
    /// language and daily reward rely on these values differing from what their answers bring.
    /// </summary>
    public SettingsMenuTests() => _scope = new SettingsScope(c => { c.languageCode = "en"; c.vip = 2; c.dia = 300; });

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Asks the scope for the menu at each call, so after the scene was built again it returns the
    /// new menu and not the destroyed one.
    /// </summary>
    private Setting_Menu Open()
    {
        _scope.Menu.isActive(true);
        _scope.Step();
        return _scope.Menu;
    }

    [Fact]
    public void The_players_name_shows_as_typed_never_as_markup()
    {
        // Changed before the menu opens, because the name is written into the text at that point.
        _scope.Character.playerName = "<b>A&B</b>";

        var menu = Open();

        Assert.Equal("Name : " + RichText.Escape("<b>A&B</b>"), menu.nickNameText!.Value);
        // Guards the check above: if Escape returned its input unchanged, that one would still
        // pass with live markup on the screen.
        Assert.NotEqual("Name : <b>A&B</b>", menu.nickNameText.Value);
    }

    [Fact]
    public void With_nothing_stored_it_opens_on_the_daily_reward_with_sound_on_middle_quality_and_no_camera_skip_and_writes_them_back()
    {
        var menu = Open();

        Assert.Equal(Setting_Menu.SwitchOn, menu._soundClass["BGM"].on_offImage!.SpriteName);
        Assert.Equal(Setting_Menu.SwitchOn, menu._soundClass["EFFECT"].on_offImage!.SpriteName);
        Assert.True(menu._soundClass["BGM"].onText!.GameObject.ActiveSelf);
        Assert.False(menu._soundClass["BGM"].offText!.GameObject.ActiveSelf);
        Assert.Equal(Setting_Menu.QualityOn, menu._QualitySettingClasses["RESOLUTION"].middle_btnImage!.SpriteName);
        Assert.Equal(Setting_Menu.QualityOn, menu._QualitySettingClasses["SHADOW"].middle_btnImage!.SpriteName);
        Assert.Equal(Setting_Menu.QualityIdleText, menu._QualitySettingClasses["SHADOW"].low_btnText!.Color);
        Assert.Equal(Setting_Menu.SwitchOff, menu._battleCMSkipClass["BATTLECMSKIP"].on_offImage!.SpriteName);
        Assert.True(menu._tabList[Setting_Menu.AttendanceTab].TabView!.ActiveSelf);
        Assert.False(menu._tabList[Setting_Menu.LanguageTab].TabView!.ActiveSelf);
        // The fallbacks "unset" and -1 are values the menu does not store, so these checks tell a
        // default that was written back from one that is still missing.
        Assert.Equal("MIDDLE", Crypto.GetString(SettingPreferences.ResolutionKey, "unset"));
        Assert.Equal(1f, Crypto.GetFloat(SettingPreferences.BgmKey, -1f));
        Assert.Equal(0, Crypto.GetInt(SettingPreferences.CameraSkipKey, -1));
        Assert.Equal("Name : Aldra", menu.nickNameText!.Value);
    }

    [Fact]
    public void Switches_turned_over_stay_so_when_the_main_scene_is_built_again()
    {
        var menu = Open();
        // Both switches are turned away from their defaults, music to off and camera skip to on.
        // The effect switch is left alone to show that it keeps its own state.
        menu._soundClass["BGM"].on_offBtn!.OnClick.Invoke();
        menu._battleCMSkipClass["BATTLECMSKIP"].on_offBtn!.OnClick.Invoke();

        // Builds a new menu from the stored preferences, so the switches below cannot owe their
        // state to the old objects.
        Assert.True(SceneManager.LoadScene(MainScene.Name));
        _scope.Step();
        menu = Open();

        Assert.Equal(0f, Crypto.GetFloat(SettingPreferences.BgmKey, -1f));
        Assert.Equal(1, Crypto.GetInt(SettingPreferences.CameraSkipKey, -1));
        Assert.Equal(Setting_Menu.SwitchOff, menu._soundClass["BGM"].on_offImage!.SpriteName);
        Assert.True(menu._soundClass["BGM"].offText!.GameObject.ActiveSelf);
        Assert.Equal(Setting_Menu.SwitchOn, menu._battleCMSkipClass["BATTLECMSKIP"].on_offImage!.SpriteName);
        Assert.Equal(Setting_Menu.SwitchOn, menu._soundClass["EFFECT"].on_offImage!.SpriteName);
    }

    [Fact]
    public void A_quality_button_selects_stores_and_applies_its_level_and_the_selected_one_does_nothing()
    {
        var menu = Open();
        var resolution = menu._QualitySettingClasses["RESOLUTION"];
        var shadow = menu._QualitySettingClasses["SHADOW"];

        // The selected level has no listener, which is why pressing it does nothing. After HIGH is
        // chosen the roles swap: high has none and middle, selected until then, has one.
        Assert.Equal(0, resolution.middle_btn!.OnClick.ListenerCount);
        resolution.high_btn!.OnClick.Invoke();
        shadow.low_btn!.OnClick.Invoke();

        Assert.Equal("HIGH", Crypto.GetString(SettingPreferences.ResolutionKey, ""));
        Assert.Equal("LOW", Crypto.GetString(SettingPreferences.ShadowKey, ""));
        // The two zeros come from opposite ends: resolution HIGH sets the texture limit to 0,
        // while shadow LOW sets the quality level to 0.
        Assert.Equal(0, QualitySettings.MasterTextureLimit);
        Assert.Equal(0, QualitySettings.QualityLevel);
        Assert.Equal(Setting_Menu.QualityOn, resolution.high_btnImage!.SpriteName);
        Assert.Equal(Setting_Menu.QualityOff, resolution.middle_btnImage!.SpriteName);
        Assert.Equal(Color.White, resolution.high_btnText!.Color);
        Assert.Equal(0, resolution.high_btn.OnClick.ListenerCount);
        Assert.Equal(1, resolution.middle_btn.OnClick.ListenerCount);
    }

    [Fact]
    public void The_daily_reward_is_claimed_once_and_then_shows_the_amounts_of_the_level_it_was_received_at()
    {
        // Three levels are in play: the character starts at 2, the answer raises it to 3, and the
        // reward is recorded as received at 1. Only the amounts of level 1 are right, so using the
        // character's level before or after the claim would fail.
        var vip1 = _scope.Main.Store._VipClassLists[1];
        _scope.AnswerWithRecord("DAILY_REWARD", c => { c.vip = 3; c.dailyReward = new() { ["vip"] = "1" }; });
        var menu = Open();
        Assert.True(menu.dailyReceivedBtn!.Interactable);
        Assert.False(menu.dailyReceivedGoldImg!.ActiveSelf);
        Assert.True(menu.dailyGoldText!.GameObject.ActiveSelf);

        menu.dailyReceivedBtn.OnClick.Invoke();
        _scope.Step();

        Assert.Equal(1, _scope.Sent("DAILY_REWARD"));
        // The button is both disabled and without a listener, so a second claim is shut out in two
        // ways.
        Assert.False(menu.dailyReceivedBtn.Interactable);
        Assert.Equal(0, menu.dailyReceivedBtn.OnClick.ListenerCount);
        Assert.True(menu.dailyReceivedGoldImg.ActiveSelf);
        Assert.True(menu.dailyReceivedTicketImg!.ActiveSelf);
        Assert.Equal(vip1.attendRewardGold.toDefaultComma(), menu.dailyGoldText!.Value);
        Assert.Equal(vip1.attendRewardFreeTicket.toDefaultComma(), menu.dailyTicketText!.Value);
        // "Claimed" stands in place of the amounts, not drawn over them.
        Assert.False(menu.dailyGoldText.GameObject.ActiveSelf);
        Assert.False(menu.dailyTicketText.GameObject.ActiveSelf);
        Assert.Equal(ExtensionMethods.GetLocalizingText("Completion_receipt"), _scope.PanelText);
    }

    [Fact]
    public void A_notification_switch_sends_its_kind_and_shows_the_new_state_and_a_kind_the_record_lacks_shows_off()
    {
        // The record has no entry for nightPush, and the missing key must show as off rather than
        // fail.
        _scope.Character.notification = new() { ["push"] = true };
        // The answer also turns push off, although only nightPush is pressed. Both boxes must
        // follow the new record, which a switch that merely flipped itself would not do.
        _scope.AnswerWithRecord("CHANGE_NOTIFICATION_STATUS", c => c.notification = new() { ["push"] = false, ["nightPush"] = true });
        var menu = Open();
        menu.TabChange(Setting_Menu.NotificationTab);
        Assert.Equal(Setting_Menu.CheckOn, menu._notificationList["push"].checkBoxImage!.SpriteName);
        Assert.Equal(Setting_Menu.CheckOff, menu._notificationList["nightPush"].checkBoxImage!.SpriteName);

        menu._notificationList["nightPush"].slotBtn!.OnClick.Invoke();
        _scope.Step();

        Assert.Equal("nightPush", _scope.Attribute("CHANGE_NOTIFICATION_STATUS", "notificationType"));
        Assert.Equal(Setting_Menu.CheckOff, menu._notificationList["push"].checkBoxImage!.SpriteName);
        Assert.Equal(Setting_Menu.CheckOn, menu._notificationList["nightPush"].checkBoxImage!.SpriteName);
        // The menu is drawn again after the answer and must stay on the tab the player was using.
        Assert.True(menu._tabList[Setting_Menu.NotificationTab].TabView!.ActiveSelf);
    }

    [Fact]
    public void Only_korean_and_english_other_than_the_current_language_can_be_chosen()
    {
        var menu = _scope.Menu;
        // A third language with its own button and box, put into the menu's list by hand to see
        // how an unsupported one is treated.
        var japanese = new Setting_Menu.LanguageClass
        {
            slotBtn = Ui.Button(menu.content!, "Japanese", UiRect.Centered(10f, 10f), ""),
            checkBoxImage = Ui.Image(menu.content!, "JapaneseBox", UiRect.Centered(10f, 10f)),
        };
        menu._languageList["jp"] = japanese;

        // Wires the list again, because the Japanese entry was not there when the menu was built.
        menu.Wire();

        // The current language is ticked but cannot be pressed. Korean can be pressed and has a
        // single listener, so one press sends one request.
        Assert.False(menu._languageList["en"].slotBtn!.Interactable);
        Assert.Equal(Setting_Menu.CheckOn, menu._languageList["en"].checkBoxImage!.SpriteName);
        Assert.True(menu._languageList["kr"].slotBtn!.Interactable);
        Assert.Equal(1, menu._languageList["kr"].slotBtn!.OnClick.ListenerCount);
        Assert.False(japanese.slotBtn.Interactable);
        Assert.Equal(0, japanese.slotBtn.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData("en", "kr", "게임 재시작")]
    [InlineData("kr", "en", "Restart the game")]
    public void A_language_change_accepted_by_the_server_restarts_from_the_title_in_that_language_with_new_long_lived_objects(
        string from, string to, string restartText)
    {
        // The restart loads the title scene, so the start-up scenes have to be known before the
        // popup is confirmed.
        StartUpScenes.Register();
        // The scope built its menu in English, so the list is wired again after the starting
        // language is set; otherwise the case that starts in Korean would find English locked.
        _scope.Character.languageCode = from;
        _scope.Menu.Wire();
        _scope.AnswerWithRecord("CHANGE_PLAYER_LANGUAGE", c => c.languageCode = to);
        // The old objects are held here to compare with after the restart: store, connection and
        // ad manager must be gone, while the sound manager must be the same one. It is created
        // here if the scene has none.
        var oldStore = _scope.Main.Store;
        var oldConnection = _scope.Connection;
        var oldAds = _scope.Ads;
        var sound = SoundManager.instance ?? SoundManager.CreateLongLived();
        var menu = Open();
        menu.TabChange(Setting_Menu.LanguageTab);

        menu._languageList[to].slotBtn!.OnClick.Invoke();
        _scope.Step();

        Assert.Equal(to, _scope.Attribute("CHANGE_PLAYER_LANGUAGE", "changeLanguageCode"));
        // The choice is also kept in the preferences, outside the store object that the restart
        // destroys.
        Assert.Equal(to, Crypto.GetString(SettingPreferences.LogoLanguageKey, ""));
        Assert.Equal(Setting_Menu.CheckOn, menu._languageList[to].checkBoxImage!.SpriteName);
        Assert.Equal(Setting_Menu.CheckOff, menu._languageList[from].checkBoxImage!.SpriteName);
        var popup = Assert.Single(_scope.Main.Popups());
        // The text is already in the new language: going from en to kr shows the Korean sentence
        // before anything has restarted.
        Assert.Equal(restartText, popup.message!.Value);

        // The path starts from this popup's own object, so the tap lands on its OK button and on
        // no other.
        _scope.Main.Host.Tap(HeadlessHostUI.PathOf(popup.GameObject) + "/Popup/OkButton");
        _scope.Step(3);

        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene.Name);
        // Destroyed objects still have a C# reference, so their end is checked with Exists and not
        // by comparing with null.
        Assert.False(oldStore.Exists());
        Assert.False(oldConnection.Exists());
        Assert.False(oldAds.Exists());
        Assert.NotNull(DataManager.instance);
        Assert.NotSame(oldStore, DataManager.instance);
        Assert.NotNull(Ads_Manager.instance);
        Assert.NotSame(oldAds, Ads_Manager.instance);
        Assert.Same(sound, SoundManager.instance);
        // The main scene's manager must not live on beside the title.
        Assert.Null(GameManager.instance);
        var login = LoginManager.instance!;
        // The title shows the logo of the chosen language, so the choice has survived the loss of
        // the old store.
        Assert.Equal(login._countryLogoDictionary[to], login.countryGameLog!.Sprite!.Name);
    }

    [Fact]
    public void The_support_button_composes_the_prefilled_mail_to_the_support_address_of_the_build()
    {
        // The recorder keeps the composed links for the checks. The settings are a copy of the
        // defaults in which only the support address differs.
        var mails = new RecordingMailClient();
        MailClients.Current = mails;
        ClientBuildSettings.Current = ClientBuildSettings.Defaults with { SupportMailAddress = "help@ashencrown.example" };
        Open();

        _scope.Main.Host.TapButton(ExtensionMethods.GetLocalizingText("SETTING_SUPPORT"));

        var link = Assert.Single(mails.Composed);
        Assert.StartsWith("mailto:help@ashencrown.example?subject=", link);
        // The text is percent-encoded: %0A is a line break, %20 a space and %3A a colon. It reads
        // "UserName : Aldra" and "UserServer : 1", each on its own line.
        Assert.Contains("%0AUserName%20%3A%20Aldra%0AUserServer%20%3A%201%0A", link);
    }

    [Fact]
    public void A_support_address_that_is_not_a_plain_mail_address_opens_nothing()
    {
        var mails = new RecordingMailClient();
        MailClients.Current = mails;
        // In a mailto link everything after "?" is read as header fields, so this address would
        // add a second recipient. The whole address is turned down, not cut at the question mark.
        ClientBuildSettings.Current = ClientBuildSettings.Defaults with { SupportMailAddress = "help@ashencrown.example?bcc=all@example.com" };

        Open().SendMail();

        Assert.Empty(mails.Composed);
    }
}
