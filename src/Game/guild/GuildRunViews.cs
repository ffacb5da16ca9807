/*
 * Builds the popups for founding and running a guild and stores each one in a field of the
 * Guild_Menu passed to Build, the one public method. Build registers the two slot templates before
 * it creates the popups, because some of them request a slot model by its path. Each builder
 * creates its popup, lays parts into its content at fixed offsets and keeps them in the popup's
 * fields. No click handler is attached here and most value texts start empty, so the popups' own
 * code has to supply both. The small helpers at the end give captions, buttons and texts a common
 * look.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Equipment;
using Game.Shell;

namespace Game.Guild;

/// <summary>
/// The views of founding and running a guild: the founding panel with its mark grid and join
/// types, the mark change, the applicants with their rows, the member card, and the notice,
/// hand-over, deport and leave confirmations.
/// </summary>
public static class GuildRunViews
{
    /// <summary>
    /// Each path is used twice, to register a builder in Build and to request a model in a popup's
    /// builder; the two uses must name the same constant.
    /// </summary>
    public const string MarkSlotPath = "Prefabs/Guild/MarkSlot";
    public const string WaitingSlotPath = "Prefabs/Guild/WaitingSlot";

    /// <summary>
    /// The side of a mark cell. It sets the grid's cell size, the slot's own size and the height of
    /// the band reserved for the grid in both mark popups.
    /// </summary>
    public const float MarkCell = 84f;
    /// <summary>
    /// The applicant row's height; the companions' vertical place is derived from it, so they move
    /// along when it changes.
    /// </summary>
    public const float WaitingRowHeight = 190f;
    /// <summary>
    /// The side of a worn item and of a companion picture. The spacing of both, and the height of
    /// the bands that hold the items, are computed from it.
    /// </summary>
    public const float ItemSize = 72f;

    private static readonly Vector2 PopupSize = new(640f, 960f);
    /// <summary>
    /// The size of the three popups made by Confirm, which hold just a question and one button.
    /// </summary>
    private static readonly Vector2 ConfirmSize = new(560f, 380f);

    /// <summary>The join types of the founding panel in their order; the first is chosen at each opening.</summary>
    public static readonly (string JoinType, string CaptionKey)[] JoinTypes =
    [
        (Shared.Rules.GuildRules.Free, "GUILD_UI_JOIN_FREE"),
        (Shared.Rules.GuildRules.Recognize, "GUILD_UI_JOIN_RECOGNIZE"),
    ];

    /// <summary>
    /// Fills the menu's popup fields; code that opens one of these popups through the menu needs
    /// this to have run first.
    /// </summary>
    public static void Build(Guild_Menu menu, Transform popups)
    {
        // Registration has to stay ahead of the builders: Create and ChangeMark request the mark
        // slot and Waiting requests the applicant slot.
        ObjectTemplates.Register(MarkSlotPath, BuildMarkSlot);
        ObjectTemplates.Register(WaitingSlotPath, BuildWaitingSlot);
        menu.guildCreatePanel = Create(popups);
        menu.guildChangeMarkPopup = ChangeMark(popups);
        menu.guildWaitingPopup = Waiting(popups);
        menu.guildMemberInfo = MemberCard(popups);
        menu.guildNoticeSendPopup = Notice(popups);
        // Confirm cannot store its button itself, as the popup types share no field for it that
        // Confirm could reach through ShellMenu. It hands the button out, and the next line puts
        // it into this type's own field; the two confirmations below work the same way.
        menu.guildDelegationPopup = Confirm<Guild_Delegation_Popup>(popups, "GuildDelegationPopup", "GUILD_UI_DELEGATE", "GUILD_UI_DELEGATE_ASK", out var delegate_);
        menu.guildDelegationPopup.delegationBtn = delegate_;
        menu.guildDismissPopup = Confirm<Guild_Dismiss_Popup>(popups, "GuildDismissPopup", "GUILD_UI_DEPORT", "GUILD_UI_DEPORT_ASK", out var dismiss);
        menu.guildDismissPopup.dismissBtn = dismiss;
        menu.guildLeavePopup = Confirm<Guild_Leave_Popup>(popups, "GuildLeavePopup", "GUILD_UI_LEAVE", "GUILD_UI_LEAVE_ASK", out var leave);
        menu.guildLeavePopup.leaveBtn = leave;
    }

    /// <summary>
    /// Stacks the sections by distance from the top: name 0 to 104, marks 120 to 528, help text 540
    /// to 580, join types 596 to 700. The create button hangs from the bottom edge instead.
    /// </summary>
    private static Guild_Create Create(Transform popups)
    {
        var panel = ShellMenuView.CreatePopup<Guild_Create>(popups, "GuildCreatePopup", "GUILD_UI_CREATE", PopupSize);
        var content = panel.content!;
        Caption(content, "NameCaption", UiRect.TopBand(36f), "GUILD_UI_NAME");
        panel.guildNameInputField = Ui.InputField(content, "Name", UiRect.At(UiRect.TopLeft, new Vector2(400f, 64f), new Vector2(0f, -40f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_SEARCH_HINT"), 24, fontSize: 26, sprite: "panel_inner");
        panel.nameCheckBtn = Button(content, "NameCheckButton", UiRect.At(UiRect.TopRight, new Vector2(180f, 64f), new Vector2(0f, -40f)), "GUILD_UI_NAME_CHECK", "btn_blue");

        Caption(content, "MarkCaption", UiRect.TopBand(36f, 120f), "GUILD_UI_MARK");
        // Reserves four rows of cells with their gaps: 4 * (84 + 8) = 368, which ends at 528, just
        // above the help text. The 8 repeats the vertical spacing set in MarkGrid.
        panel.guildMarkSlotTransform = MarkGrid(content, UiRect.TopBand(4 * (MarkCell + 8f), 160f));
        panel.guildMarkSlot = InboxRowTemplates.Model<Guild_Mark_Slot>(MarkSlotPath, content);
        panel.markHelpText = Ui.Label(content, "MarkHelp", UiRect.TopBand(40f, 540f), "", 20, MainLook.TextMuted);

        Caption(content, "JoinCaption", UiRect.TopBand(36f, 596f), "GUILD_UI_JOIN_TYPE");
        // One button per join type, each 290 wide and 306 apart, so they start at 0 and 306 with a
        // gap of 16. A third would start at 612 and run past the 640 wide popup.
        for (var k = 0; k < JoinTypes.Length; k++)
        {
            var choice = Button(content, "JoinType" + k.ToString(CultureInfo.InvariantCulture),
                UiRect.At(UiRect.TopLeft, new Vector2(290f, 64f), new Vector2(k * 306f, -636f)), JoinTypes[k].CaptionKey, "panel_inner");
            var check = Ui.Image(choice.Transform, "Check", UiRect.At(UiRect.Left, new Vector2(36f, 36f), new Vector2(12f, 0f)), "check_mark");
            // The check lies over the button; taking no pointer hits, it lets a click there reach
            // the button.
            check.RaycastTarget = false;
            // Entries are added in the order of JoinTypes, so an index into this list is also an
            // index into that table, and the first entry is the one chosen at each opening.
            panel._JoinTypeClasses.Add(new Guild_Create.joinTypeClass { buttonArea = choice, check = check, joinType = JoinTypes[k].JoinType });
        }

        panel.guildCreateBtn = Ui.Button(content, "CreateButton", UiRect.At(UiRect.Bottom, new Vector2(300f, 84f)), "", "btn_yellow", fontSize: 30, textColor: Palette.Ink);
        Ui.Image(panel.guildCreateBtn.Transform, "DiaIcon", UiRect.At(UiRect.Left, new Vector2(36f, 36f), new Vector2(60f, 0f)), "icon_dia").RaycastTarget = false;
        // The button's own label carries the cost, which is why the button is made with an empty
        // caption.
        panel.costText = Ui.LabelOf(panel.guildCreateBtn);
        return panel;
    }

    /// <summary>
    /// Uses the same grid and slot template as the founding panel, so a change to MarkGrid or
    /// BuildMarkSlot shows in both.
    /// </summary>
    private static Guild_ChangeMark_Popup ChangeMark(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_ChangeMark_Popup>(popups, "GuildMarkPopup", "GUILD_UI_MARK", new Vector2(640f, 620f));
        var content = popup.content!;
        popup.guildMarkSlotTransform = MarkGrid(content, UiRect.TopBand(4 * (MarkCell + 8f)));
        popup.guildMarkSlot = InboxRowTemplates.Model<Guild_Mark_Slot>(MarkSlotPath, content);
        popup.changeBtn = Button(content, "ChangeButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f)), "GUILD_UI_CHANGE", "btn_yellow");
        return popup;
    }

    /// <summary>
    /// Builds a header row with the join type switch and a scroll list of applicants beneath it.
    /// The list starts 68 from the top to clear the 56 high header.
    /// </summary>
    private static Guild_Waiting_Popup Waiting(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_Waiting_Popup>(popups, "GuildWaitingPopup", "GUILD_38", PopupSize);
        var content = popup.content!;
        Caption(content, "JoinCaption", UiRect.At(UiRect.TopLeft, new Vector2(300f, 56f)), "GUILD_UI_JOIN_TYPE");
        popup.joinKindChangeBtn = Ui.Button(content, "JoinSwitch", UiRect.At(UiRect.TopRight, new Vector2(110f, 50f), new Vector2(-200f, -3f)), "", Guild_Waiting_Popup.SwitchOff);
        // The two join type marks lie in the same place and are kept as objects to be switched on
        // and off. Both start hidden, so neither type is shown before it is known.
        popup.joinFreeTrueImg = Ui.Label(content, "FreeMark", UiRect.At(UiRect.TopRight, new Vector2(190f, 56f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_JOIN_FREE"), 22, Guild_Main_Info.Online).GameObject;
        popup.joinFreeFalseImg = Ui.Label(content, "RecognizeMark", UiRect.At(UiRect.TopRight, new Vector2(190f, 56f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_JOIN_RECOGNIZE"), 22, Palette.GoldLight).GameObject;
        popup.joinFreeTrueImg.SetActive(false);
        popup.joinFreeFalseImg.SetActive(false);
        var list = Ui.VerticalScrollList(content, "Applicants", UiRect.Fill(0f, 0f, 68f, 0f), 6f);
        popup.guildWaitingTrans = list.Content;
        popup.guildWaitingSlot = InboxRowTemplates.Model<Guild_Waiting_Slot>(WaitingSlotPath, content);
        return popup;
    }

    /// <summary>
    /// Lays the card out in bands from the top: head 0 to 96, preview 104 to 434, worn items 446 to
    /// 518, stats 530 to 780. The two owner buttons sit at the bottom edge.
    /// </summary>
    private static Guild_MemberInfo MemberCard(Transform popups)
    {
        var card = ShellMenuView.CreatePopup<Guild_MemberInfo>(popups, "GuildMemberPopup", "GUILD_UI_MEMBER", PopupSize);
        var content = card.content!;
        var head = Ui.Panel(content, "Head", UiRect.TopBand(96f), "panel_inner").Transform;
        card.levelText = Text(head, "Level", UiRect.At(UiRect.TopLeft, new Vector2(110f, 40f), new Vector2(14f, -6f)), 24, Palette.GoldLight, FontStyle.Bold);
        card.nameText = Text(head, "Name", UiRect.At(UiRect.TopLeft, new Vector2(300f, 40f), new Vector2(124f, -6f)), 26, MainLook.TextLight, FontStyle.Bold);
        card.lastLoginDate = Text(head, "LastLogin", UiRect.At(UiRect.TopRight, new Vector2(200f, 40f), new Vector2(-14f, -6f)), 20, MainLook.TextLight, alignment: TextAnchor.MiddleRight);
        card.lastRaidScore = Text(head, "RaidScore", UiRect.At(UiRect.BottomLeft, new Vector2(220f, 36f), new Vector2(14f, 6f)), 20, MainLook.TextMuted);
        card.lastRaidDate = Text(head, "RaidDate", UiRect.At(UiRect.BottomLeft, new Vector2(200f, 36f), new Vector2(236f, 6f)), 20, MainLook.TextMuted);
        card.userGuildAccumulatedPoint = Text(head, "GuildPoints", UiRect.At(UiRect.BottomRight, new Vector2(180f, 36f), new Vector2(-14f, 6f)), 20, Palette.GoldLight, alignment: TextAnchor.MiddleRight);

        var preview = Ui.Panel(content, "Preview", UiRect.TopBand(330f, 104f), "panel_inner").Transform;
        // The common ground line, 40 above the preview's bottom edge; the hero and both companions
        // are placed from it so that they move together.
        var floor = new Vector2(0f, 40f);
        // A rect without size that serves as an attachment point: what is put under it is drawn
        // 5.5 times as large, growing from the ground line.
        var hero = Ui.Rect(preview, "Hero", UiRect.At(UiRect.Bottom, Vector2.Zero, floor));
        hero.LocalScale = new Vector3(5.5f, 5.5f, 1f);
        card.charTrans = hero;
        card.lBuddyTrans = CompanionPlace(preview, "LeftBuddy", new Vector2(-150f, floor.Y));
        card.rBuddyTrans = CompanionPlace(preview, "RightBuddy", new Vector2(125f, floor.Y));
        // The star list already belongs to the card and Badge adds to it, while the three images
        // come back through out parameters into the card's fields.
        Badge(preview, "LeftBadge", new Vector2(12f, 8f), card.lBuddyGrade, out card.lGradeBg, out card.lSevenGrade, out card.lBuddyRare);
        // Measured from the left like the other badge: x is 640 - 250 = 390, and with a width of
        // 190 it ends at 580.
        Badge(preview, "RightBadge", new Vector2(PopupSize.X - 250f, 8f), card.rBuddyGrade, out card.rGradeBg, out card.rSevenGrade, out card.rBuddyRare);

        var items = Ui.Rect(content, "Items", UiRect.TopBand(ItemSize, 446f));
        // One slot per entry of GuildWornSlots.Parts, in that order, so the index in the card's
        // list identifies the part. The step is 72 + 40 = 112, giving x = 30, 142, 254 and so on.
        for (var i = 0; i < GuildWornSlots.Parts.Length; i++)
        {
            card._playerAlreadyEquipmentSlot.Add(Worn(items, GuildWornSlots.Parts[i], new Vector2(30f + i * (ItemSize + 40f), 0f)));
        }

        var stats = Ui.Panel(content, "Stats", UiRect.TopBand(250f, 530f), "panel_inner").Transform;
        // The last two numbers are column and row. Four rows of 46 end at 192 in the 250 high
        // panel, and the power line starts at 196, so a fifth row would overlap it.
        card.hpText = Stat(stats, "EQUIP_2", 0, 0);
        card.manaText = Stat(stats, "EQUIP_3", 1, 0);
        card.atkText = Stat(stats, "EQUIP_4", 0, 1);
        card.defText = Stat(stats, "EQUIP_5", 1, 1);
        card.criRateText = Stat(stats, "EQUIP_7", 0, 2);
        card.criDamageText = Stat(stats, "EQUIP_8", 1, 2);
        card.atkSpeedText = Stat(stats, "EQUIP_6", 0, 3);
        Ui.Label(stats, "PowerCaption", UiRect.At(UiRect.BottomLeft, new Vector2(260f, 44f), new Vector2(20f, 10f)),
            ExtensionMethods.GetLocalizingText("EQUIP_14"), 24, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        card.totalPowerText = Text(stats, "Power", UiRect.At(UiRect.BottomRight, new Vector2(300f, 44f), new Vector2(-20f, 10f)), 28, Palette.GoldLight, FontStyle.Bold, TextAnchor.MiddleRight);

        card.delegationBtn = Button(content, "DelegateButton", UiRect.At(UiRect.BottomLeft, new Vector2(260f, 72f), new Vector2(20f, 0f)), "GUILD_UI_DELEGATE", "btn_blue");
        card.deportBtn = Button(content, "DeportButton", UiRect.At(UiRect.BottomRight, new Vector2(260f, 72f), new Vector2(-20f, 0f)), "GUILD_UI_DEPORT", "btn_grey");
        // Both buttons start hidden; the card's code has to switch them on for a viewer who may
        // use them.
        card.delegationBtn.GameObject.SetActive(false);
        card.deportBtn.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Two captioned inputs stacked from the top, the title's field at 40 to 104 and the body's at
    /// 156 to 220, with the send button at the bottom edge.
    /// </summary>
    private static Guild_NoticeSend_Popup Notice(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_NoticeSend_Popup>(popups, "GuildNoticePopup", "GUILD_UI_NOTICE", new Vector2(600f, 520f));
        var content = popup.content!;
        Caption(content, "TitleCaption", UiRect.TopBand(36f), "GUILD_UI_NOTICE_TITLE");
        popup.noticeTitleInput = Ui.InputField(content, "Title", UiRect.TopBand(64f, 40f), "", 30, fontSize: 24, sprite: "panel_inner");
        Caption(content, "BodyCaption", UiRect.TopBand(36f, 116f), "GUILD_UI_NOTICE_BODY");
        popup.noticeContentInput = Ui.InputField(content, "Body", UiRect.TopBand(64f, 156f), "", 300, fontSize: 22, sprite: "panel_inner");
        popup.sendBtn = Button(content, "SendButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f)), "OK_BUTTON", "btn_yellow");
        return popup;
    }

    /// <summary>
    /// Makes a popup of any ShellMenu type with a wrapped question and one confirming button, which
    /// the caller receives through the out parameter. The question stops 100 above the bottom edge,
    /// which leaves room for the 80 high button.
    /// </summary>
    private static T Confirm<T>(Transform popups, string name, string titleKey, string questionKey, out Button confirm) where T : ShellMenu, new()
    {
        var popup = ShellMenuView.CreatePopup<T>(popups, name, titleKey, ConfirmSize);
        var content = popup.content!;
        var question = Ui.Label(content, "Question", UiRect.Fill(0f, 0f, 0f, 100f), ExtensionMethods.GetLocalizingText(questionKey), 26, MainLook.TextLight, TextAnchor.MiddleCenter);
        question.Wrap = true;
        confirm = Button(content, "ConfirmButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 80f)), "OK_BUTTON", "btn_yellow");
        return popup;
    }

    /// <summary>
    /// Makes the empty container for the marks; its grid layout places whatever slots are added
    /// later, so they need no positions of their own. The vertical gap of 8 is also counted in the
    /// heights that Create and ChangeMark pass in.
    /// </summary>
    private static RectTransform MarkGrid(Transform parent, UiRect place)
    {
        var grid = Ui.Rect(parent, "Marks", place);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(MarkCell, MarkCell);
        layout.Spacing = new Vector2(12f, 8f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return grid;
    }

    /// <summary>
    /// Template for one mark: a frame that is itself the button, the mark's picture on it and a
    /// selection frame on top.
    /// </summary>
    private static GameObject BuildMarkSlot(Transform? parent)
    {
        var frame = Ui.Image(parent!, "GuildMarkSlot", UiRect.At(UiRect.Center, new Vector2(MarkCell, MarkCell)), "panel_inner");
        var slot = frame.GameObject.AddComponent<Guild_Mark_Slot>();
        // The button sits on the frame's own object and tints that frame. The two pictures above
        // take no pointer hits, so the whole cell stays clickable.
        slot.selectBtn = frame.GameObject.AddComponent<Button>();
        slot.selectBtn.TargetGraphic = frame;
        slot.guildIcon = Ui.Image(frame.Transform, "Mark", UiRect.Fill(8f), null);
        slot.guildIcon.RaycastTarget = false;
        slot.selectedImg = Ui.Image(frame.Transform, "Selected", UiRect.Fill(), "frame_selected");
        slot.selectedImg.RaycastTarget = false;
        // Switches off the image alone and not its object, so selection has to be shown through
        // Enabled; activating the object would change nothing.
        slot.selectedImg.Enabled = false;
        return frame.GameObject;
    }

    /// <summary>
    /// Template for one applicant's row of 190: portrait, level, name and the two answer buttons in
    /// the upper part, worn items and companions along the bottom.
    /// </summary>
    private static GameObject BuildWaitingSlot(Transform? parent)
    {
        var panel = GuildViewParts.Row(parent, "GuildWaitingSlot", WaitingRowHeight);
        var t = panel.Transform;
        var slot = panel.GameObject.AddComponent<Guild_Waiting_Slot>();
        slot.characterImg = GuildViewParts.Portrait(t, UiRect.At(UiRect.TopLeft, new Vector2(76f, 76f), new Vector2(10f, -10f)), 7f).Portrait;
        slot.characterLevel = Text(t, "Level", UiRect.At(UiRect.TopLeft, new Vector2(90f, 34f), new Vector2(96f, -10f)), 20, Palette.GoldLight);
        slot.characterName = Text(t, "Name", UiRect.At(UiRect.TopLeft, new Vector2(260f, 34f), new Vector2(96f, -46f)), 24, MainLook.TextLight, FontStyle.Bold);
        slot.joinAgreeBtn = Button(t, "ApproveButton", UiRect.At(UiRect.TopRight, new Vector2(120f, 50f), new Vector2(-140f, -14f)), "GUILD_UI_APPROVE", "btn_blue");
        slot.joinDisagreeBtn = Button(t, "RefuseButton", UiRect.At(UiRect.TopRight, new Vector2(120f, 50f), new Vector2(-10f, -14f)), "GUILD_UI_REFUSE", "btn_grey");
        var items = Ui.Rect(t, "Items", UiRect.BottomBand(ItemSize + 16f));
        // Follows the order of GuildWornSlots.Parts, as the member card does, but with a step of
        // 72 + 6 = 78, so x = 10, 88, 166 and so on.
        for (var i = 0; i < GuildWornSlots.Parts.Length; i++)
        {
            slot._playerAlreadyEquipmentSlot.Add(Worn(items, GuildWornSlots.Parts[i], new Vector2(10f + i * (ItemSize + 6f), -8f)));
        }

        // Side 0 is the left companion and side 1 the right, at x = 430 and 510.
        for (var side = 0; side < 2; side++)
        {
            // The distance from the top is 190 - 72 - 8 = 110. The items' band starts at 190 - 88
            // = 102 and its slots 8 lower, also at 110, so items and companions line up.
            var place = UiRect.At(UiRect.TopLeft, new Vector2(ItemSize, ItemSize), new Vector2(430f + side * (ItemSize + 8f), -(WaitingRowHeight - ItemSize - 8f)));
            var companion = Ui.Image(t, side == 0 ? "LeftBuddy" : "RightBuddy", place, "panel_inner");
            var buddy = new Guild_Waiting_Slot.buddySlot { selfBtn = companion.GameObject.AddComponent<Button>() };
            buddy.selfBtn.TargetGraphic = companion;
            buddy.buddy2dImage = Ui.Image(companion.Transform, "Portrait", UiRect.Fill(4f), null);
            buddy.buddy2dImage.RaycastTarget = false;
            // Seven stars of 10 units, 10 apart from x = 2, end at 72, exactly the picture's
            // width. They start hidden, and the companion's grade decides which are switched on.
            for (var i = 0; i < 7; i++)
            {
                var star = Ui.Image(companion.Transform, "Star" + i.ToString(CultureInfo.InvariantCulture), UiRect.At(UiRect.BottomLeft, new Vector2(10f, 10f), new Vector2(2f + i * 10f, 2f)), "star");
                star.RaycastTarget = false;
                star.GameObject.SetActive(false);
                buddy.grade.Add(star);
            }

            // Added after the inner loop, left before right, so index 0 of the list is the left
            // companion.
            slot._BuddySlots.Add(buddy);
        }

        return panel.GameObject;
    }

    /// <summary>
    /// Creates one worn item view. The part goes into the object's name alone; the slot does not
    /// store it, so callers rely on the order in which they add the slots.
    /// </summary>
    private static Equipment_Already_Equip_Slot Worn(Transform parent, string part, Vector2 at)
    {
        var slot = InboxRowTemplates.ItemView<Equipment_Already_Equip_Slot>(parent, UiRect.At(UiRect.TopLeft, new Vector2(ItemSize, ItemSize), at));
        slot.GameObject.Name = "Worn_" + part;
        slot.isInven = false;
        return slot;
    }

    /// <summary>A companion's place: the battle models stand taller than the hero figure, so the place shrinks them to its height.</summary>
    private static RectTransform CompanionPlace(Transform area, string name, Vector2 foot)
    {
        const float fit = 0.6f;
        // The lift is scaled by the same factor as the model: 125 * 0.6 = 75, so a foot at 40 puts
        // the place at 115. Changing fit therefore keeps the feet on the ground line.
        var place = Ui.Rect(area, name, UiRect.At(UiRect.Bottom, Vector2.Zero, new Vector2(foot.X, foot.Y + 125f * fit)));
        place.LocalScale = new Vector3(fit, fit, 1f);
        return place;
    }

    /// <summary>
    /// Builds a companion's grade badge: a rarity icon, a bar with six stars and a separate image
    /// for grade seven. The six stars are appended to the caller's list, so a second call with the
    /// same list would leave it with twelve.
    /// </summary>
    private static void Badge(Transform area, string name, Vector2 at, List<Image> stars, out Image? background, out Image? seven, out Image? rare)
    {
        var badge = Ui.Rect(area, name, UiRect.At(UiRect.BottomLeft, new Vector2(190f, 34f), at));
        rare = Ui.Image(badge, "Rare", UiRect.At(UiRect.Left, new Vector2(34f, 34f)), "fellow_g_normal");
        rare.RaycastTarget = false;
        background = Ui.Image(badge, "GradeBg", UiRect.Fill(38f, 0f, 4f, 4f), "bar_bg");
        background.RaycastTarget = false;
        // Star i starts at 4 + i * 22, so the last one ends at 114 + 20 = 134, inside the bar's
        // width of 190 - 38 - 4 = 148.
        for (var i = 0; i < 6; i++)
        {
            var star = Ui.Image(background.Transform, "Star" + i.ToString(CultureInfo.InvariantCulture), UiRect.At(UiRect.Left, new Vector2(20f, 20f), new Vector2(4f + i * 22f, 0f)), "star");
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
            stars.Add(star);
        }

        // A child of the badge and not of the bar, so it can show while the bar is hidden. It lies
        // over the start of the star row, which means the two are meant to be shown in turn.
        seven = Ui.Image(badge, "SevenGrade", UiRect.At(UiRect.Left, new Vector2(30f, 30f), new Vector2(44f, 0f)), "star", Palette.Grade(7));
        seven.RaycastTarget = false;
        seven.GameObject.SetActive(false);
        // Bar, rarity and seventh grade all start hidden, leaving the badge blank until a
        // companion is set. The stars have their own switches, so showing the bar alone brings up
        // none of them.
        background.GameObject.SetActive(false);
        rare.GameObject.SetActive(false);
    }

    /// <summary>
    /// Writes the caption and returns the empty value text beside it. Column 1, row 1 gives (20 +
    /// 300, -14 - 46) = (320, -60), and the value follows 150 further right, at 470.
    /// </summary>
    private static Text Stat(Transform stats, string captionKey, int column, int row)
    {
        var at = new Vector2(20f + column * 300f, -14f - row * 46f);
        Ui.Label(stats, "Caption_" + captionKey, UiRect.At(UiRect.TopLeft, new Vector2(150f, 40f), at), ExtensionMethods.GetLocalizingText(captionKey), 20, MainLook.TextMuted, TextAnchor.MiddleLeft);
        return Text(stats, "Value_" + captionKey, UiRect.At(UiRect.TopLeft, new Vector2(130f, 40f), at + new Vector2(150f, 0f)), 22, MainLook.TextLight, FontStyle.Bold, TextAnchor.MiddleRight);
    }

    private static void Caption(Transform parent, string name, UiRect place, string key) =>
        Ui.Label(parent, name, place, ExtensionMethods.GetLocalizingText(key), 22, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);

    /// <summary>
    /// Dark text goes with the yellow sprite; for other sprites null is passed and Ui.Button
    /// chooses the colour. The match is on the sprite's exact name, so a renamed yellow sprite
    /// would lose its dark text.
    /// </summary>
    private static Button Button(Transform parent, string name, UiRect place, string key, string sprite) =>
        Ui.Button(parent, name, place, ExtensionMethods.GetLocalizingText(key), sprite, fontSize: 22,
            textColor: sprite == "btn_yellow" ? Palette.Ink : null);

    /// <summary>
    /// Shortens the call to GuildViewParts.Label with left alignment and normal style as defaults.
    /// Style comes before alignment here, the reverse of Ui.Label's order.
    /// </summary>
    private static Text Text(Transform parent, string name, UiRect place, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleLeft) => GuildViewParts.Label(parent, name, place, size, color, style, alignment);
}
