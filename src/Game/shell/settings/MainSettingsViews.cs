/*
 * Builds the settings screen in code and connects it, its popups and the ad popup to the main
 * scene. Build is the entry point: it creates the menu and popups, stores the menus on the game
 * manager and binds the two side buttons. BuildSettingMenu then lays the screen out from top to
 * bottom: profile, tabs, and a stack of setting rows that share one running y. The small row
 * builders return their widgets, which are stored on Setting_Menu's fields and keyed dictionaries.
 * Only the support, rename and coupon buttons get their click handlers here; menu.Wire() runs
 * after all the widgets are in place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;

namespace Game.Shell;

/// <summary>
/// The settings screen (profile, the daily reward, notification and language tabs, sound, quality
/// and camera switches, the support mail), its coupon and rename popups, and the ad rewards popup.
/// </summary>
public static partial class MainSettingsViews
{
    /// <summary>
    /// The key that ties BuildAdSlot, registered in Build, to the Instantiate call in
    /// BuildAdvertisingMenu.
    /// </summary>
    public const string AdSlotTemplate = "Prefabs/Advertising_Slot";

    /// <summary>
    /// The step between setting rows, gap included: RowWithLabel draws a row 6 less, 64 high.
    /// </summary>
    private const float RowHeight = 70f;
    private static readonly Vector2 SwitchSize = new(112f, 56f);
    private static readonly Vector2 LevelButtonSize = new(128f, 56f);
    private static readonly Vector2 SmallButtonSize = new(150f, 56f);

    /// <summary>
    /// Order matters in two places. The coupon and rename popups must exist before
    /// BuildSettingMenu, whose buttons open them, and the ad row template must be registered before
    /// BuildAdvertisingMenu instantiates it.
    /// </summary>
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        var menu = ShellMenuView.Create<Setting_Menu>(parts.Menus, "SettingMenu", "MAIN_MENU_SETTING");
        gm.settingMenu = menu;
        var coupon = BuildCouponPopup(parts.Popups);
        var rename = BuildRenamePopup(parts.Popups);
        menu.CouponPopup = coupon;
        BuildSettingMenu(menu, coupon, rename);

        ObjectTemplates.Register(AdSlotTemplate, BuildAdSlot);
        gm.advertisingMenu = BuildAdvertisingMenu(parts.Popups);
        // The menu is passed as a lambda, so the game manager's field is read when the lambda
        // runs, not when the button is bound.
        MainContentButtons.BindMenu(gm, parts.SideButtons["setting"], () => gm.settingMenu);
        MainContentButtons.BindMenu(gm, parts.SideButtons["ads"], () => gm.advertisingMenu);
    }

    /// <summary>
    /// Looks the text up at the moment of the call, so the widgets built here receive the wording
    /// that holds while Build runs.
    /// </summary>
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    private static void BuildSettingMenu(Setting_Menu menu, Setting_Coupon_Popup coupon, Setting_NickNameChange_Popup rename)
    {
        var content = menu.content!;
        BuildProfile(menu, content, coupon, rename);
        BuildTabs(menu, content);

        // The rows start 10 below the tab area, which ends at 214 + 256 = 470. Each row call moves
        // y on by RowHeight, so the five rows sit at 480, 550, 620, 690 and 760, and the order of
        // these calls is their order on screen. A row added between them shifts those after it.
        var y = 480f;
        menu._soundClass["BGM"] = SoundRow(content, "Music", "SETTING_MUSIC", ref y);
        menu._soundClass["EFFECT"] = SoundRow(content, "Effect", "SETTING_EFFECT", ref y);
        menu._QualitySettingClasses["RESOLUTION"] = QualityRow(content, "Resolution", "SETTING_RESOLUTION", ref y);
        menu._QualitySettingClasses["SHADOW"] = QualityRow(content, "Shadow", "SETTING_SHADOW", ref y);
        var skip = SwitchRow(content, "CameraSkip", "SETTING_CAMERA_SKIP", ref y);
        // The camera switch looks like a sound row but has its own class on the menu, so the
        // widgets are copied over by hand here.
        menu._battleCMSkipClass["BATTLECMSKIP"] = new Setting_Menu.BattleCMSkipClass
        {
            on_offBtn = skip.Button,
            on_offImage = skip.Track,
            on_ball = skip.OnBall,
            onText = skip.OnText,
            off_ball = skip.OffBall,
            offText = skip.OffText,
        };

        var support = Ui.Button(content, "SupportButton", UiRect.BottomBand(64f, 0f, 150f), L("SETTING_SUPPORT"), "btn_grey", fontSize: 26);
        // The click sound is optional: without a GameManager instance it is skipped and the mail
        // is still started.
        support.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            menu.SendMail();
        });
        // Kept last, so that the menu's fields and dictionaries are filled by the time it runs.
        menu.Wire();
    }

    /// <summary>
    /// The block is 140 high. The frame spans 12 to 128 from the left and the portrait 20 to 120,
    /// which leaves an 8-wide border on both sides; the texts start at 144. The three lines stack
    /// at 14, 54 and 90 from the top, the last ending at 126.
    /// </summary>
    private static void BuildProfile(Setting_Menu menu, RectTransform content, Setting_Coupon_Popup coupon, Setting_NickNameChange_Popup rename)
    {
        var block = Ui.Panel(content, "Profile", UiRect.TopBand(140f), MainLook.GoodsPill).Transform;
        Ui.Image(block, "PortraitFrame", UiRect.At(UiRect.Left, new Vector2(116f, 116f), new Vector2(12f, 0f)), MainLook.ProfileFrame);
        menu.profileImg = Ui.Image(block, "Portrait", UiRect.At(UiRect.Left, new Vector2(100f, 100f), new Vector2(20f, 0f)), MainLook.DefaultPortrait);
        // Rich text is off because the name is typed by a player: tags in it should appear as
        // plain characters, not style the label.
        menu.nickNameText = Ui.Label(block, "Name", UiRect.At(UiRect.TopLeft, new Vector2(300f, 40f), new Vector2(144f, -14f)), "", 28,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold, richText: false);
        menu.levelText = Ui.Label(block, "Level", UiRect.At(UiRect.TopLeft, new Vector2(300f, 36f), new Vector2(144f, -54f)), "", 24,
            MainLook.TextMuted, TextAnchor.MiddleLeft);
        menu.expText = Ui.Label(block, "Experience", UiRect.At(UiRect.TopLeft, new Vector2(300f, 36f), new Vector2(144f, -90f)), "", 24,
            MainLook.TextMuted, TextAnchor.MiddleLeft);

        var renameButton = Ui.Button(block, "RenameButton", UiRect.At(UiRect.TopRight, SmallButtonSize, new Vector2(-12f, -12f)), L("SETTING_RENAME"), "btn_blue", fontSize: 24);
        renameButton.OnClick.AddListener(() => rename.isActive(true));
        var couponButton = Ui.Button(block, "CouponButton", UiRect.At(UiRect.BottomRight, SmallButtonSize, new Vector2(-12f, 12f)), L("SETTING_COUPON"), "btn_yellow", fontSize: 24);
        // The coupon popup may refuse to open: its isActive first asks the store's inventory check
        // and stays shut when that fails.
        couponButton.OnClick.AddListener(() => coupon.isActive(true));
    }

    /// <summary>
    /// Makes the button strip and the panel below it, then one view per tab. The strip ends at 150
    /// + 64 = 214, just where the panel begins. The loop has to finish first, because the code
    /// after it fetches the views back from _tabList to fill them.
    /// </summary>
    private static void BuildTabs(Setting_Menu menu, RectTransform content)
    {
        var row = Ui.Rect(content, "Tabs", UiRect.TopBand(64f, 150f));
        var area = Ui.Panel(content, "TabViews", UiRect.TopBand(256f, 214f), MainLook.GoodsPill).Transform;
        (string Key, string Label)[] tabs = [(Setting_Menu.AttendanceTab, "SETTING_TAB_DAILY"), (Setting_Menu.NotificationTab, "SETTING_TAB_NOTICE"), (Setting_Menu.LanguageTab, "SETTING_TAB_LANGUAGE")];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Buttons are 214 wide and 223 apart, so they start at 0, 223 and 446 with a gap of 9,
            // and the strip needs a width of 660.
            var button = Ui.Button(row, "Tab_" + tabs[i].Key, UiRect.At(UiRect.TopLeft, new Vector2(214f, 64f), new Vector2(i * 223f, 0f)), L(tabs[i].Label),
                Setting_Menu.TabOff, fontSize: 24);
            var view = Ui.Rect(area, "View_" + tabs[i].Key, UiRect.Fill(16f)).GameObject;
            // The views share the same area and start hidden, so none shows until one is
            // activated.
            view.SetActive(false);
            menu._tabList[tabs[i].Key] = new Setting_Menu.TabClass { TabButton = button, TabImage = button.GetComponent<Image>(), TabView = view };
        }

        BuildDailyView(menu, menu._tabList[Setting_Menu.AttendanceTab].TabView!.Transform);
        var notice = menu._tabList[Setting_Menu.NotificationTab].TabView!.Transform;
        // The last argument is the row's place in its view, counted from 0; two rows in one view
        // must not share it.
        var (pushButton, pushBox) = CheckRow(notice, "Push", "SETTING_PUSH", 0);
        menu._notificationList["push"] = new Setting_Menu.NotificationClass { slotBtn = pushButton, checkBoxImage = pushBox };
        var (nightButton, nightBox) = CheckRow(notice, "NightPush", "SETTING_NIGHT_PUSH", 1);
        menu._notificationList["nightPush"] = new Setting_Menu.NotificationClass { slotBtn = nightButton, checkBoxImage = nightBox };

        var language = menu._tabList[Setting_Menu.LanguageTab].TabView!.Transform;
        var (krButton, krBox) = CheckRow(language, "Korean", "SETTING_LANG_KR", 0);
        menu._languageList["kr"] = new Setting_Menu.LanguageClass { slotBtn = krButton, checkBoxImage = krBox };
        var (enButton, enBox) = CheckRow(language, "English", "SETTING_LANG_EN", 1);
        menu._languageList["en"] = new Setting_Menu.LanguageClass { slotBtn = enButton, checkBoxImage = enBox };
    }

    /// <summary>
    /// The texts hang from the top of the view and the rewards from the bottom. The two boxes take
    /// 204 + 190 = 394 from the left; the claim button takes 170 from the right.
    /// </summary>
    private static void BuildDailyView(Setting_Menu menu, Transform view)
    {
        menu.vipLevel = Ui.Label(view, "VipLevel", UiRect.TopBand(40f), "", 28, MainLook.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        Ui.Label(view, "Hint", UiRect.TopBand(32f, 42f), L("SETTING_DAILY_HINT"), 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
        (menu.dailyGoldText, menu.dailyReceivedGoldImg) = RewardBox(view, "Gold", "icon_gold", 0);
        (menu.dailyTicketText, menu.dailyReceivedTicketImg) = RewardBox(view, "Ticket", "icon_ticket", 1);
        menu.dailyReceivedBtn = Ui.Button(view, "DailyReceivedButton", UiRect.At(UiRect.BottomRight, new Vector2(170f, 64f), new Vector2(0f, 10f)),
            L("SETTING_DAILY_CLAIM"), "btn_yellow", fontSize: 26);
    }

    /// <summary>
    /// Returns only what changes later: the amount text, which starts at "0", and the cover shown
    /// over a received reward. Boxes are 190 wide and 204 apart, a gap of 14.
    /// </summary>
    private static (Text Amount, GameObject Received) RewardBox(Transform view, string name, string icon, int index)
    {
        var box = Ui.Panel(view, name + "Reward", UiRect.At(UiRect.BottomLeft, new Vector2(190f, 110f), new Vector2(index * 204f, 0f)), MainLook.MenuPanel).Transform;
        Ui.Image(box, "Icon", UiRect.At(UiRect.Top, new Vector2(56f, 56f), new Vector2(0f, -8f)), icon);
        var amount = Ui.Label(box, "Amount", UiRect.BottomBand(40f, 6f), "0", 26, MainLook.TextLight, style: FontStyle.Bold);
        // A black cover at 55% opacity over the whole box, so the icon and amount stay visible but
        // dimmed. It holds the check mark and the text, so switching this one object shows or
        // hides all of it; it starts hidden.
        var received = Ui.Panel(box, "Received", UiRect.Fill(), color: new Engine.Graphics.Color(0f, 0f, 0f, 0.55f));
        Ui.Image(received.Transform, "Check", UiRect.Centered(56f, 56f, new Vector2(0f, 12f)), Setting_Menu.CheckOn);
        Ui.Label(received.Transform, "Text", UiRect.BottomBand(34f, 6f), L("Completion_receipt"), 22, MainLook.Title, style: FontStyle.Bold);
        received.GameObject.SetActive(false);
        return (amount, received.GameObject);
    }

    /// <summary>A row that is one button: a check box at the left and its label.</summary>
    private static (Button Button, Image Box) CheckRow(Transform view, string name, string labelKey, int index)
    {
        // Rows are 80 high and 96 apart: index 0 covers 0 to 80, index 1 covers 96 to 176.
        var row = Ui.Button(view, name + "Row", UiRect.TopBand(80f, index * 96f), "", MainLook.GoodsPill);
        var box = Ui.Image(row.Transform, "CheckBox", UiRect.At(UiRect.Left, new Vector2(52f, 52f), new Vector2(16f, 0f)), Setting_Menu.CheckOff);
        // The box takes no pointer hits, so a tap on it goes to the row's button.
        box.RaycastTarget = false;
        Ui.Label(row.Transform, "Label", UiRect.Fill(86f, 16f, 0f, 0f), L(labelKey), 26, MainLook.TextLight, TextAnchor.MiddleLeft);
        return (row, box);
    }

    /// <summary>
    /// Carries a switch's widgets from SwitchRow to its callers, which copy them into different
    /// menu classes, for sound and for the camera skip.
    /// </summary>
    private readonly record struct SwitchViews(Button Button, Image Track, Image OnBall, Text OnText, Image OffBall, Text OffText);

    private static Setting_Menu.SoundClass SoundRow(Transform content, string name, string labelKey, ref float y)
    {
        var s = SwitchRow(content, name, labelKey, ref y);
        return new Setting_Menu.SoundClass { on_offBtn = s.Button, on_offImage = s.Track, on_ball = s.OnBall, onText = s.OnText, off_ball = s.OffBall, offText = s.OffText };
    }

    /// <summary>
    /// Builds one switch with the ball and text of both states. Neither pair is hidden here, and
    /// the track starts with the "on" picture, so the real state has to be applied afterwards.
    /// </summary>
    private static SwitchViews SwitchRow(Transform content, string name, string labelKey, ref float y)
    {
        var row = RowWithLabel(content, name, labelKey, ref y);
        var track = Ui.Image(row, "Switch", UiRect.At(UiRect.Right, SwitchSize, new Vector2(-12f, 0f)), Setting_Menu.SwitchOn);
        // The button sits on the track image itself and uses it as its target graphic, so the
        // track is the area to press.
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        var onBall = Ui.Image(track.Transform, "OnBall", UiRect.At(UiRect.Right, new Vector2(44f, 44f), new Vector2(-6f, 0f)), ArtSettings.SwitchBall);
        // Each text leaves 52 free on its ball's side: the ball takes 6 + 44 = 50. The "off" pair
        // mirrors this.
        var onText = Ui.Label(track.Transform, "OnText", UiRect.Fill(12f, 52f, 0f, 0f), L("SETTING_ON"), 20, MainLook.TextLight, style: FontStyle.Bold);
        var offBall = Ui.Image(track.Transform, "OffBall", UiRect.At(UiRect.Left, new Vector2(44f, 44f), new Vector2(6f, 0f)), ArtSettings.SwitchBall);
        var offText = Ui.Label(track.Transform, "OffText", UiRect.Fill(52f, 12f, 0f, 0f), L("SETTING_OFF"), 20, MainLook.TextMuted, style: FontStyle.Bold);
        // The balls and texts lie over the track; with their pointer hits off, a press anywhere on
        // the switch reaches the track's button.
        foreach (var graphic in new Graphic[] { onBall, onText, offBall, offText })
        {
            graphic.RaycastTarget = false;
        }

        return new SwitchViews(button, track, onBall, onText, offBall, offText);
    }

    /// <summary>
    /// One index ties everything together: QualityLevels[i] names the button, labels[i] gives its
    /// text, and the result assigns 0, 1 and 2 to low, middle and high. QualityLevels must
    /// therefore hold at least three entries in that order.
    /// </summary>
    private static Setting_Menu.QualitySettingClass QualityRow(Transform content, string name, string labelKey, ref float y)
    {
        var row = RowWithLabel(content, name, labelKey, ref y);
        var buttons = new Button[3];
        string[] labels = ["SETTING_LOW", "SETTING_MIDDLE", "SETTING_HIGH"];
        for (var i = 0; i < 3; i++)
        {
            // Placed from the right edge, with the highest level outermost. A step is 128 + 8 =
            // 136, so the offsets are -284, -148 and -12 for low, middle and high.
            buttons[i] = Ui.Button(row, SettingPreferences.QualityLevels[i], UiRect.At(UiRect.Right, LevelButtonSize, new Vector2(-12f - (2 - i) * (LevelButtonSize.X + 8f), 0f)),
                L(labels[i]), Setting_Menu.QualityOff, fontSize: 22);
        }

        return new Setting_Menu.QualitySettingClass
        {
            low_btn = buttons[0],
            low_btnImage = buttons[0].GetComponent<Image>(),
            low_btnText = Ui.LabelOf(buttons[0]),
            middle_btn = buttons[1],
            middle_btnImage = buttons[1].GetComponent<Image>(),
            middle_btnText = Ui.LabelOf(buttons[1]),
            high_btn = buttons[2],
            high_btnImage = buttons[2].GetComponent<Image>(),
            high_btnText = Ui.LabelOf(buttons[2]),
        };
    }

    /// <summary>
    /// Places a row at the caller's y and then moves y to the next free place, so callers pass the
    /// same variable on and never compute positions. Starting at 480, the row covers 480 to 544 and
    /// y becomes 550.
    /// </summary>
    private static Transform RowWithLabel(Transform content, string name, string labelKey, ref float y)
    {
        var row = Ui.Rect(content, name + "Row", UiRect.TopBand(RowHeight - 6f, y));
        Ui.Label(row, "Label", UiRect.Fill(12f, 300f, 0f, 0f), L(labelKey), 26, MainLook.TextLight, TextAnchor.MiddleLeft);
        y += RowHeight;
        return row;
    }
}
