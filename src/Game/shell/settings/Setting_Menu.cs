/*
 * Fills and drives the settings screen from two sources: the character record held by DataManager
 * and the local values in SettingPreferences. The row maps must be filled before Wire attaches the
 * listeners of the notification, language, sound and camera rows; Setting runs at each opening,
 * binds the tabs, repaints and ends on the attendance tab. The sound, quality and camera-skip
 * methods both paint a value and store it, so the same method serves the opening fill and the
 * player's press. Server changes run as coroutines through ServerCall.Start, and their callbacks
 * repaint from the record instead of from the pressed button.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Core.Utils;

namespace Game.Shell;

/// <summary>
/// The settings screen of the main scene: the character's name, level and experience, the VIP
/// daily reward, the notification switches, the language, sound, graphics quality and the battle
/// camera skip, and the support mail. Sound, quality and camera skip are local preferences;
/// notifications, the daily reward and the language are server events. A language change ends in
/// a restart from the title scene, so the whole start-up runs again in the new language.
/// </summary>
public sealed class Setting_Menu : ShellMenu
{
    /// <summary>
    /// The three tab names are also the keys of _tabList and the cases of TabChange. The map
    /// compares ordinally, so whoever fills it has to use exactly these strings.
    /// </summary>
    public const string AttendanceTab = "출석보상";
    public const string NotificationTab = "알림설정";
    public const string LanguageTab = "언어변경";

    public const string CheckOn = "check_on";
    public const string CheckOff = "check_off";
    public const string TabOn = "btn_tab_on";
    public const string TabOff = "btn_tab_off";
    public const string QualityOn = "btn_set_on";
    public const string QualityOff = "btn_set_off";
    public const string SwitchOn = "btn_switch_on";
    public const string SwitchOff = "btn_switch_off";

    /// <summary>
    /// Label colour of the quality levels not chosen; GraphicValueChange paints the chosen one
    /// white.
    /// </summary>
    public static readonly Color QualityIdleText = Color.FromBytes(157, 163, 171);

    /// <summary>The languages a player can switch to.</summary>
    public static readonly string[] ChoosableLanguages = ["kr", "en"];

    public Setting_Coupon_Popup? CouponPopup;
    public Image? profileImg;
    public Text? nickNameText;
    public Text? levelText;
    public Text? expText;
    public Button? dailyReceivedBtn;
    public Text? dailyGoldText;
    public Text? dailyTicketText;
    public GameObject? dailyReceivedGoldImg;
    public GameObject? dailyReceivedTicketImg;
    public Text? vipLevel;

    /// <summary>
    /// Keyed by notification type: the same key is sent to the server and looked up in the
    /// character's notification map.
    /// </summary>
    public Dictionary<string, NotificationClass> _notificationList = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by language code, compared as it stands with the character's languageCode.
    /// </summary>
    public Dictionary<string, LanguageClass> _languageList = new(StringComparer.Ordinal);
    public Dictionary<string, TabClass> _tabList = new(StringComparer.Ordinal);
    /// <summary>
    /// Read under the keys "BGM" and "EFFECT". A missing row only leaves the switch unpainted; the
    /// volume is still stored and applied.
    /// </summary>
    public Dictionary<string, SoundClass> _soundClass = new(StringComparer.Ordinal);
    /// <summary>
    /// Read under the keys "RESOLUTION" and "SHADOW". Unlike the sound rows, a missing group stops
    /// the change altogether, so nothing is stored or applied for it.
    /// </summary>
    public Dictionary<string, QualitySettingClass> _QualitySettingClasses = new(StringComparer.Ordinal);
    public Dictionary<string, BattleCMSkipClass> _battleCMSkipClass = new(StringComparer.Ordinal);

    private static Setting_Menu? m_Instance;

    static Setting_Menu()
    {
        // A static field outlives the scene objects, so the frame loop's reset has to clear it;
        // the next read of instance then searches again.
        FrameLoop.OnReset(() => m_Instance = null);
    }

    public sealed class NotificationClass
    {
        public Button? slotBtn;
        public Image? checkBoxImage;
    }

    public sealed class LanguageClass
    {
        public Button? slotBtn;
        public Image? checkBoxImage;
    }

    public sealed class TabClass
    {
        public Image? TabImage;
        public Button? TabButton;
        public GameObject? TabView;
    }

    /// <summary>
    /// The "on" ball and text are shown together while the volume is above zero, the "off" pair
    /// otherwise; see ShowSwitch.
    /// </summary>
    public sealed class SoundClass
    {
        public Slider? slider;
        public Button? on_offBtn;
        public Image? on_offImage;
        public Image? on_ball;
        public Text? onText;
        public Image? off_ball;
        public Text? offText;
    }

    public sealed class QualitySettingClass
    {
        public Button? low_btn;
        public Image? low_btnImage;
        public Text? low_btnText;
        public Button? middle_btn;
        public Image? middle_btnImage;
        public Text? middle_btnText;
        public Button? high_btn;
        public Image? high_btnImage;
        public Text? high_btnText;
    }

    public sealed class BattleCMSkipClass
    {
        public Button? on_offBtn;
        public Image? on_offImage;
        public Image? on_ball;
        public Text? onText;
        public Image? off_ball;
        public Text? offText;
    }

    /// <summary>The main scene's settings menu, found by type while the cached one is absent; null outside the main scene.</summary>
    public static Setting_Menu? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                // The menu held by GameManager is preferred; the type search is the fallback and
                // includes inactive objects, so a closed menu is found too.
                m_Instance = GameManager.instance?.settingMenu is { } held && held.Exists() ? held : FindObjectOfType<Setting_Menu>(includeInactive: true);
            }

            return m_Instance;
        }
    }

    /// <summary>
    /// Null while there is no DataManager, so callers use null-conditional access.
    /// </summary>
    private static DataManager.characterInfoClass? Character => DataManager.instance?._nowConnectCharacterInfo;

    /// <summary>Wires the rows once, when the scene has set the views (the scene builder calls it after filling the maps).</summary>
    public void Wire()
    {
        var character = Character;
        foreach (var (key, row) in _notificationList)
        {
            if (row.slotBtn is null)
            {
                continue;
            }

            // Clearing first keeps one listener per button if Wire runs again; two would send the
            // change twice for one press.
            row.slotBtn.OnClick.RemoveAllListeners();
            row.slotBtn.OnClick.AddListener(() => StartCoroutine(ChangeNotificationStatus(key)));
        }

        // Without a record this is null: no row is ticked, and both choosable languages can be
        // pressed.
        var language = character?.languageCode;
        foreach (var (key, row) in _languageList)
        {
            row.checkBoxImage?.loadBundleSprite(key == language ? CheckOn : CheckOff);
            if (row.slotBtn is null)
            {
                continue;
            }

            row.slotBtn.OnClick.RemoveAllListeners();
            // Only a choosable language other than the current one gets a live button. With "kr"
            // current, the "en" row can be pressed, while the "kr" row and a row of any code
            // outside ChoosableLanguages are inert.
            if (key != language && Array.IndexOf(ChoosableLanguages, key) >= 0)
            {
                row.slotBtn.Interactable = true;
                row.slotBtn.OnClick.AddListener(() => StartCoroutine(ChangePlayerLanguage(key)));
            }
            else
            {
                row.slotBtn.Interactable = false;
            }
        }

        // Toggled is called inside the lambda, at the press, so it works from the preference of
        // that moment and not from the one at wiring time. A row missing from the map gives a null
        // button, which WireSwitch skips.
        WireSwitch(_soundClass.GetValueOrDefault("BGM")?.on_offBtn, () => SoundValueChange("BGM", SettingPreferences.Toggled(SettingPreferences.Bgm)));
        WireSwitch(_soundClass.GetValueOrDefault("EFFECT")?.on_offBtn, () => SoundValueChange("EFFECT", SettingPreferences.Toggled(SettingPreferences.Effect)));
        WireSwitch(_battleCMSkipClass.GetValueOrDefault("BATTLECMSKIP")?.on_offBtn,
            () => BattleCmSkipChange("BATTLECMSKIP", SettingPreferences.Toggled(SettingPreferences.CameraSkip)));
    }

    /// <summary>Every opening fills the screen again.</summary>
    protected override void OnOpened() => Setting();

    public void Setting()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        // The name is the player's own text: shown as typed, never read as markup.
        nickNameText?.Value = ExtensionMethods.GetLocalizingText("GUILD_84") + " : " + RichText.Escape(character.playerName);

        levelText?.Value = SettingTexts.Format(ExtensionMethods.GetLocalizingText("Level"), character.level.ToString(CultureInfo.InvariantCulture));

        if (expText is not null)
        {
            // A level without a row in the level table shows 0 as the experience needed.
            var needed = store._LevelMetaLists.TryGetValue(character.level, out var level) ? level.experience : 0;
            expText.Value = SettingTexts.Format(ExtensionMethods.GetLocalizingText("Experience"),
                character.exp.ToString(CultureInfo.InvariantCulture), needed.ToString(CultureInfo.InvariantCulture));
        }

        // An empty icon name leaves the picture as it was.
        if (profileImg is not null && !string.IsNullOrEmpty(character.representativeIconResName))
        {
            profileImg.loadBundleSprite(character.representativeIconResName);
        }

        foreach (var (key, tab) in _tabList)
        {
            if (tab.TabButton is null)
            {
                continue;
            }

            // This runs at every opening, so the earlier listener goes first; otherwise they would
            // pile up with each visit.
            tab.TabButton.OnClick.RemoveAllListeners();
            tab.TabButton.OnClick.AddListener(() => TabChange(key));
        }

        // The stored values go through the same methods a press uses, so opening the screen also
        // writes them back and applies them again to the sound and graphics.
        SoundValueChange("BGM", SettingPreferences.Bgm);
        SoundValueChange("EFFECT", SettingPreferences.Effect);
        GraphicValueChange("RESOLUTION", SettingPreferences.Resolution);
        GraphicValueChange("SHADOW", SettingPreferences.Shadow);
        BattleCmSkipChange("BATTLECMSKIP", SettingPreferences.CameraSkip);
        // Comes last and fills the daily reward as well, since that tab's content is painted by
        // TabChange.
        TabChange(AttendanceTab);
    }

    public void TabChange(string tabName)
    {
        // A name that is not in the map matches no key, so every tab is switched off and none is
        // switched on.
        foreach (var (key, tab) in _tabList)
        {
            if (key != tabName)
            {
                tab.TabView?.SetActive(false);
                tab.TabImage?.loadBundleSprite(TabOff);
            }
        }

        if (_tabList.TryGetValue(tabName, out var chosen))
        {
            chosen.TabImage?.loadBundleSprite(TabOn);
            chosen.TabView?.SetActive(true);
        }

        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        // The language tab has no case here: its ticks are painted by Wire and
        // AfterChangeLanguageSet.
        switch (tabName)
        {
            case AttendanceTab:
                ShowDailyReward(store, character);
                break;
            case NotificationTab:
                foreach (var (key, row) in _notificationList)
                {
                    // A type absent from the record counts as switched off.
                    var on = character.notification.TryGetValue(key, out var value) && value;
                    row.checkBoxImage?.loadBundleSprite(on ? CheckOn : CheckOff);
                }

                break;
        }
    }

    public void GraphicValueChange(string type, string value)
    {
        if (type is not ("RESOLUTION" or "SHADOW") || !_QualitySettingClasses.TryGetValue(type, out var group))
        {
            return;
        }

        // The normalised value has to be one of QualityLevels, because its position there is used
        // below as an array index; a -1 from IndexOf would throw.
        value = SettingPreferences.Quality(value);
        // These three arrays run low, middle, high and share their index with QualityLevels, so
        // the orders must stay the same.
        var buttons = new[] { group.low_btn, group.middle_btn, group.high_btn };
        var images = new[] { group.low_btnImage, group.middle_btnImage, group.high_btnImage };
        var texts = new[] { group.low_btnText, group.middle_btnText, group.high_btnText };
        for (var i = 0; i < 3; i++)
        {
            // The chosen button loses its listener too and gets none back, so pressing the current
            // level does nothing.
            buttons[i]?.OnClick.RemoveAllListeners();
            images[i]?.loadBundleSprite(QualityOff);
            if (texts[i] is { } text)
            {
                text.Color = QualityIdleText;
            }
        }

        var selected = Array.IndexOf(SettingPreferences.QualityLevels, value);
        images[selected]?.loadBundleSprite(QualityOn);
        if (texts[selected] is { } chosen)
        {
            chosen.Color = Color.White;
        }

        // Stored before the calls below, which are given no value of their own.
        SettingPreferences.SetQuality(type, value);
        if (DataManager.instance is { } store)
        {
            if (type == "RESOLUTION")
            {
                store.QualityResolutionSetting();
            }
            else
            {
                store.QualityShadowSetting();
            }
        }

        for (var i = 0; i < 3; i++)
        {
            if (i != selected && buttons[i] is { } button)
            {
                // The copy inside the loop gives each listener its own level. The loop variable is
                // shared and stands at 3 by the time of a press, past the last button. With middle
                // chosen (1), low gets level 0 and high gets level 2.
                var level = SettingPreferences.QualityLevels[i];
                button.OnClick.AddListener(() => GraphicValueChange(type, level));
            }
        }
    }

    public void SoundValueChange(string type, float soundValue)
    {
        if (_soundClass.TryGetValue(type, out var row))
        {
            ShowSwitch(row.on_offImage, row.on_ball, row.onText, row.off_ball, row.offText, soundValue > 0f);
        }

        var sound = SoundManager.instance;
        if (type == "BGM")
        {
            SettingPreferences.SetBgm(soundValue);
            // The volume is read back from the preferences, so what plays is what was stored.
            sound?.SetBgmVolume(SettingPreferences.Bgm);
        }
        else
        {
            // Every type other than "BGM" lands here and is stored as the effect volume.
            SettingPreferences.SetEffect(soundValue);
            sound?.SetMasterVolume(SettingPreferences.Effect);
        }
    }

    public void BattleCmSkipChange(string type, float skipValue)
    {
        if (_battleCMSkipClass.TryGetValue(type, out var row))
        {
            ShowSwitch(row.on_offImage, row.on_ball, row.onText, row.off_ball, row.offText, skipValue > 0f);
        }

        if (type == "BATTLECMSKIP")
        {
            SettingPreferences.SetCameraSkip(skipValue);
        }
    }

    /// <summary>
    /// Starts the coroutine for callers that are not coroutines themselves; calling
    /// ChangeNotificationStatus alone would only create the iterator and send nothing.
    /// </summary>
    public void NotificationChange(string pushType) => StartCoroutine(ChangeNotificationStatus(pushType));

    public IEnumerator ChangeNotificationStatus(string type)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_CHANGE_NOTIFICATION_STATUS().Set_notificationType(type),
            _ => TabChange(NotificationTab));
    }

    public IEnumerator ReceivedDailyReward()
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_DAILY_REWARD(),
            _ =>
            {
                GameSparksManager.instance?.ShowLoadingPanel("Completion_receipt", 2f);
                // Repaints the tab through ShowDailyReward, which turns the button off once the
                // record holds a claimed reward.
                TabChange(AttendanceTab);
            });
    }

    public IEnumerator ChangePlayerLanguage(string languageCode)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_CHANGE_PLAYER_LANGUAGE().Set_changeLanguageCode(languageCode),
            _ => AfterLanguageAccepted(languageCode));
    }

    public void AfterChangeLanguageSet()
    {
        // The ticks follow the language in the record, not the code that was requested.
        var language = Character?.languageCode;
        foreach (var (key, row) in _languageList)
        {
            row.checkBoxImage?.loadBundleSprite(key == language ? CheckOn : CheckOff);
        }

        TabChange(LanguageTab);
    }

    public void SendMail()
    {
        var character = Character;
        var subject = ExtensionMethods.GetLocalizingText("MailTitle_BUG") + " / " + ExtensionMethods.GetLocalizingText("MailTitle_Questions");
        // A null id, name or server joins as empty text, so its labelled line still appears in the
        // mail. The body is passed on plain; Mailto does the encoding, turning the " / " of the
        // subject into "%20%2F%20".
        var body = SupportMail.Body(
            "Desktop " + RuntimeInformation.OSArchitecture.ToString(),
            GameSparksManager.instance?.GamesparksId,
            character?.playerName,
            character?.serverId,
            RuntimeInformation.OSDescription);
        var mail = SupportMail.Mailto(ClientBuildSettings.Current.SupportMailAddress, subject, body);
        if (mail is null)
        {
            Engine.Diagnostics.Log.Warning("The support mail address of this build is not a plain mail address; no mail is opened.");
            return;
        }

        // The returned success flag is not used here; the mail clients log the outcome themselves.
        MailClients.Current.Compose(mail);
    }

    public string EscapeURL(string url) => SupportMail.EscapeURL(url);

    private void ShowDailyReward(DataManager store, DataManager.characterInfoClass character)
    {
        // The button starts stripped and inert, and only the unclaimed case at the end arms it
        // again, so a claimed reward cannot be requested from here.
        if (dailyReceivedBtn is not null)
        {
            dailyReceivedBtn.OnClick.RemoveAllListeners();
            dailyReceivedBtn.Interactable = false;
        }

        vipLevel?.Value = SettingTexts.Format(ExtensionMethods.GetLocalizingText("NOW_VIPLEVEL"), character.vip.ToString(CultureInfo.InvariantCulture));

        // Any entry in the dailyReward record means today's reward counts as claimed.
        var received = character.dailyReward.Count > 0;
        // Before the claim the amounts follow the current VIP level; afterwards the level is
        // worked out from the reward record. The label above shows the current level in both
        // cases.
        var level = received ? SettingTexts.ReceivedVipLevel(character.dailyReward, character.vip) : character.vip;
        store._VipClassLists.TryGetValue(level, out var row);
        // A VIP level without a table row shows 0 for gold and tickets.
        dailyGoldText?.Value = (row?.attendRewardGold ?? 0).toDefaultComma();

        dailyTicketText?.Value = (row?.attendRewardFreeTicket ?? 0).toDefaultComma();

        // Once claimed, the box says so in place of its amount rather than over it.
        dailyGoldText?.GameObject.SetActive(!received);
        dailyTicketText?.GameObject.SetActive(!received);
        dailyReceivedGoldImg?.SetActive(received);
        dailyReceivedTicketImg?.SetActive(received);
        if (!received && dailyReceivedBtn is not null)
        {
            dailyReceivedBtn.Interactable = true;
            dailyReceivedBtn.OnClick.AddListener(() => StartCoroutine(ReceivedDailyReward()));
        }
    }

    private void AfterLanguageAccepted(string languageCode)
    {
        // Saved before the notice appears, so the choice is kept whether or not the player
        // confirms the restart.
        Crypto.SetString(SettingPreferences.LogoLanguageKey, languageCode);
        AfterChangeLanguageSet();
        NoticePopups.Notice(
            ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"),
            ExtensionMethods.GetLocalizingText("RESTART_GAME"),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"),
            RestartFromTitle);
    }

    /// <summary>The long-lived objects go, and the title scene brings them anew with empty state.</summary>
    public static void RestartFromTitle()
    {
        // Goes before the load, so that the title scene does not start beside the old objects.
        StartUpRestart.DestroyLongLivedObjects();
        SceneManager.LoadScene(Scenes.TitleScene.Name);
    }

    private static void WireSwitch(Button? button, Action toggle)
    {
        if (button is null)
        {
            return;
        }

        // A second toggle left on the button would undo the first within one press, and the switch
        // would seem dead.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(toggle);
    }

    private static void ShowSwitch(Image? frame, Image? onBall, Text? onText, Image? offBall, Text? offText, bool on)
    {
        var sprite = on ? SwitchOn : SwitchOff;
        // The sprite is loaded only when it differs from the one shown, so reopening with an
        // unchanged switch loads nothing.
        if (frame is not null && frame.SpriteName != sprite)
        {
            frame.loadBundleSprite(sprite);
        }

        onBall?.GameObject.SetActive(on);
        onText?.GameObject.SetActive(on);
        offText?.GameObject.SetActive(!on);
        offBall?.GameObject.SetActive(!on);
    }
}
