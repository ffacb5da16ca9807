/*
 * Builds the main scene's inbox screens in code and hands them to the game manager, where the rest
 * of the game finds them. Build is the entry point: it registers the row templates, lets one
 * private builder make each screen, then binds the buttons that open them. The builders only lay
 * out widgets and fill the screens' public fields; rows, texts and states come later from the
 * menus' own code. The canvas must already hold the hub, the bottom bar and the top goods bar,
 * because the mission menu looks up their buttons by path while it is built.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;

namespace Game.Shell;

/// <summary>
/// The inbox screens of the main scene: the mailbox with its received popup, the daily missions,
/// the attendance popup, and the event popups (adventure trade, partner promotion).
/// </summary>
public static class MainInboxViews
{
    public static readonly Vector2 ReceivedPopupSize = new(620f, 820f);
    public static readonly Vector2 AttendPopupSize = new(660f, 720f);
    /// <summary>
    /// The adventure event popup uses both numbers; the partner popup takes only the width and sets
    /// its own height of 360.
    /// </summary>
    public static readonly Vector2 EventPopupSize = new(600f, 560f);
    public const float ListSpacing = 10f;

    /// <summary>
    /// Register comes first because the mail, mission and attendance builders ask InboxRowTemplates
    /// for their row models. The opening buttons get lambdas that read the game manager's field
    /// when called, so they follow the field's current value and not the menu built here.
    /// </summary>
    public static void Build(MainSceneParts parts)
    {
        InboxRowTemplates.Register();
        var gm = parts.GameManager;
        gm.mailMenu = BuildMail(parts);
        gm.missionMenu = BuildMissions(parts);
        gm.attendMenu = BuildAttendance(parts);
        gm.adventureEventPopup = BuildAdventureEvent(parts);
        gm.vontaPopup = BuildPartnerPopup(parts).GameObject;
        MainContentButtons.BindMenu(gm, parts.SideButtons["mail"], () => gm.mailMenu);
        MainContentButtons.BindMenu(gm, parts.SideButtons["mission"], () => gm.missionMenu);
        MainContentButtons.BindMenu(gm, parts.SideButtons["attend"], () => gm.attendMenu);
        // The adventure button is optional: without one the popup is still built and stored, only
        // no button is bound to it.
        if (gm.adventureEventBtn is { } adventure)
        {
            MainContentButtons.BindMenu(gm, adventure, () => gm.adventureEventPopup);
        }
    }

    /// <summary>
    /// Fills the fields that Mail_Menu works from. Its MailSetting later copies the row template
    /// into the scroll content and stops at the first missing row if the template is null.
    /// </summary>
    private static Mail_Menu BuildMail(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<Mail_Menu>(parts.Menus, "MailMenu", "MAIN_MENU_MAIL");
        var content = menu.content!;
        // The 96 left free holds the 76-high claim-all button at the bottom edge, with 20 to
        // spare.
        var list = Ui.VerticalScrollList(content, "MailList", UiRect.Fill(0f, 0f, 0f, 96f), ListSpacing);
        menu._mailViewTransform = list.Content;
        // The template hangs under the menu's content and not under the list's, so it is not laid
        // out among the mail rows copied from it.
        menu._mailSlot = InboxRowTemplates.Model<Mail_Slot>(InboxRowTemplates.MailSlot, content);
        menu.allReceiveButton = Ui.Button(content, "AllReceiveButton", UiRect.At(UiRect.Bottom, new Vector2(300f, 76f)),
            ExtensionMethods.GetLocalizingText("POST_ALL_RECEIVE"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        // Until MailSetting has read the record there is nothing to claim, and it is not yet known
        // that the mailbox is empty, so the button starts disabled and the empty note hidden.
        // MailSetting then sets the two to opposite states.
        menu.allReceiveButton.Interactable = false;
        menu.noPostText = ShellMenuView.EmptyNote(menu, "POST_EMPTY").GameObject;
        menu.noPostText.SetActive(false);
        menu.alaramImg = parts.RedDots["mail"];
        menu.mailReceivedInfoPopup = BuildReceivedPopup(parts);
        menu.allReceiveButton.OnClick.AddListener(menu.AllMailReceive);
        return menu;
    }

    private static Mail_Received_Info_Popup BuildReceivedPopup(MainSceneParts parts)
    {
        var popup = ShellMenuView.CreatePopup<Mail_Received_Info_Popup>(parts.Popups, "MailReceivedPopup", "POST_RECEIVED_TITLE",
            ReceivedPopupSize);
        var list = Ui.VerticalScrollList(popup.content!, "ReceivedList", UiRect.Fill(), ListSpacing);
        popup._mailReceivedTransform = list.Content;
        // One template serves every claim: the popup's Setting copies it when a claim needs more
        // rows than were made before, and reuses the older rows.
        popup._mailReceivedSlot = InboxRowTemplates.Model<Mail_Received_Slot>(InboxRowTemplates.MailReceivedSlot, popup.content!);
        return popup;
    }

    private static Mission_Menu BuildMissions(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<Mission_Menu>(parts.Menus, "MissionMenu", "MAIN_MENU_MISSION");
        var list = Ui.VerticalScrollList(menu.content!, "MissionList", UiRect.Fill(), ListSpacing);
        menu.contentScroll = list.Scroll;
        menu.missionSlotTrans = list.Content;
        menu.missionSlot = InboxRowTemplates.Model<Mission_Slot>(InboxRowTemplates.MissionSlot, menu.content!);
        menu.noMissionText = ShellMenuView.EmptyNote(menu, "MISSION_EMPTY");
        menu.noMissionText.GameObject.SetActive(false);
        menu.alarmImg = parts.RedDots["mission"];
        // The tutorial target is the menu's close button; null is registered when the menu has
        // none.
        TutorialTargets.Register("missionOff", menu.closeBtn?.RectTransform);

        // The go action presses the hub's own buttons, so a jump opens exactly what a tap would.
        var canvas = parts.Canvas;
        // Each path is looked up once, here, and must match the object names under the canvas
        // exactly. A renamed or not yet built object raises no error at this point: the field is
        // simply left null.
        menu.AdventureBtn = ButtonAt(canvas, "Hub/AdventureButton");
        menu.GoldMineBtn = ButtonAt(canvas, "Hub/GoldMineButton");
        menu.BuddyDungeonBtn = ButtonAt(canvas, "Hub/BuddyDungeonButton");
        menu.FreeShopBtn = ButtonAt(canvas, "Hub/FreeShopButton");
        menu.ArenaBtn = ButtonAt(canvas, "Hub/ArenaButton");
        menu.DailyDungeonBtn = ButtonAt(canvas, "Hub/DailyDungeonButton");
        menu.GuildBtn = ButtonAt(canvas, "Hub/GuildButton");
        // Field and path spell this word differently; the lookup goes by the path alone.
        menu.DoppleGangerBtn = ButtonAt(canvas, "Hub/DoppelgangerButton");
        menu.WorldBossBtn = ButtonAt(canvas, "Hub/WorldBossButton");
        menu.EquipmentBtn = ButtonAt(canvas, "BottomBar/equipButton");
        menu.SummonBtn = ButtonAt(canvas, "BottomBar/summonButton");
        menu.CashShopBtn = ButtonAt(canvas, "BottomBar/shopButton");
        menu.BuyGoldBtn = ButtonAt(canvas, "TopImage/Goods/Gold/GoldBuyButton");
        menu.BuyTicketBtn = ButtonAt(canvas, "TopImage/Goods/Ticket/TicketBuyButton");
        return menu;
    }

    private static Attend_Menu BuildAttendance(MainSceneParts parts)
    {
        var menu = ShellMenuView.CreatePopup<Attend_Menu>(parts.Popups, "AttendMenu", "ATTEND_TITLE", AttendPopupSize);
        // The popup object is the menu's own GameObject, so hiding one hides the other.
        menu.attendPopup = menu.GameObject;
        var content = menu.content!;
        // A plain grid without scrolling: the day cells have to fit in the popup above the 100
        // kept free for the 76-high button.
        var grid = Ui.Rect(content, "Days", UiRect.Fill(0f, 0f, 0f, 100f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = InboxRowTemplates.AttendCellSize;
        layout.Spacing = new Vector2(12f, 14f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        menu.attendSlotTrans = grid;
        menu.attendSlot = InboxRowTemplates.Model<Attend_Slot>(InboxRowTemplates.AttendSlot, content);
        menu.receiveBtn = Ui.Button(content, "ReceiveButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f)),
            ExtensionMethods.GetLocalizingText("OK_BUTTON"), "btn_blue", fontSize: 28);
        return menu;
    }

    private static Event_Adventure_Popup BuildAdventureEvent(MainSceneParts parts)
    {
        var popup = ShellMenuView.CreatePopup<Event_Adventure_Popup>(parts.Popups, "AdventureEventPopup", "EVENT_ADVENTURE_TITLE",
            EventPopupSize);
        var content = popup.content!;
        // The three text bands stack from the top with gaps of 10: help covers 0 to 90, the count
        // 100 to 160, the days left 170 to 220.
        popup.helpText = Ui.Label(content, "Help", UiRect.TopBand(90f), "", 26, MainLook.TextLight);
        popup.helpText.Wrap = true;
        popup.eventCountText = Ui.Label(content, "Count", UiRect.TopBand(60f, 100f), "", 30, Palette.Gold, style: FontStyle.Bold);
        popup.leftDayText = Ui.Label(content, "LeftDay", UiRect.TopBand(50f, 170f), "", 24, MainLook.TextMuted);
        popup.getRewardBtn = Ui.Button(content, "TradeButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f)),
            ExtensionMethods.GetLocalizingText("EVENT_ADVENTURE_TRADE"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        return popup;
    }

    /// <summary>
    /// Assembled by hand from a stretched root, a dimmer and a panel, so the title, the close
    /// button and the hidden start state are all set here.
    /// </summary>
    private static Event_Vonta_Popup BuildPartnerPopup(MainSceneParts parts)
    {
        var root = GameObject.CreateUI("PartnerPopup", parts.Popups);
        root.RectTransform!.Stretch();
        Ui.Dimmer(root.Transform, color: MainLook.Shade);
        var body = Ui.Panel(root.Transform, "Popup", UiRect.Centered(EventPopupSize.X, 360f), MainLook.PopupPanel);
        Ui.Label(body.Transform, "Title", UiRect.TopBand(MainLook.MenuTitleHeight, 8f, 90f),
            ExtensionMethods.GetLocalizingText("EVENT_PARTNER_TITLE"), MainLook.TitleTextSize, MainLook.Title, style: FontStyle.Bold);
        var popup = root.AddComponent<Event_Vonta_Popup>();
        // Both buttons are 240 wide and shifted 130 to either side of the middle: they span -250
        // to -10 and 10 to 250, which leaves a gap of 20 and fits the 600-wide panel.
        popup.goUrlBtn = Ui.Button(body.Transform, "GoUrlButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 76f), new Vector2(-130f, 30f)),
            ExtensionMethods.GetLocalizingText("EVENT_PARTNER_GO"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        var close = Ui.Button(body.Transform, "CloseButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 76f), new Vector2(130f, 30f)),
            ExtensionMethods.GetLocalizingText("Close_BUTTON"), "btn_blue", fontSize: 28);
        close.OnClick.AddListener(() => popup.isActive(false));
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Gives null when nothing lies at the path, so callers must accept a missing button.
    /// </summary>
    private static Button? ButtonAt(Transform canvas, string path) => canvas.Find(path)?.GameObject.GetComponent<Button>();
}
