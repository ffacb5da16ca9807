/*
 * Creates the widgets of the main scene's stage map and stage popups in code and hands them to the
 * menu components that fill and drive them. Build is the entry: it runs one builder per screen and
 * stores the results on the GameManager, and the tutorial targets are registered from widgets that
 * must exist by then. The GENERAL/SPECIAL and the nightmare ready popups differ in their top
 * pictures and reward lines and share ReadyParts for the rest. Result rows and reward cards are
 * also passed on as factories (makeRow, makeCard), so the popup can create more of them after the
 * build. Most texts start empty because they depend on the stage or the character.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Equipment;
using Game.Scenes;

namespace Game.Content;

/// <summary>The stage map, the stage and nightmare ready popups, the repeat popups and the sweep result popup of the main scene.</summary>
public static class StageViews
{
    /// <summary>
    /// BuildMap derives the row count and the scroll height from this, so a change here needs no
    /// other layout edit. It must stay at least 1, because Build reads slot 0.
    /// </summary>
    public const int SlotCount = 10;
    /// <summary>
    /// The monster icons are placed at (i - 1) * 170, which is centred for exactly three; another
    /// count needs another formula.
    /// </summary>
    public const int MonsterPlaces = 3;
    /// <summary>
    /// Two columns with a gap before, between and after them take 2 * 300 + 3 * 20 = 660 units, the
    /// width given to the scroll content.
    /// </summary>
    private const float SlotWidth = 300f;
    private const float SlotHeight = 200f;
    private const float SlotGap = 20f;
    /// <summary>
    /// Three tabs and two gaps take 3 * 206 + 2 * 21 = 660 units, so the tab row is as wide as the
    /// slot grid; change these together with the slot sizes.
    /// </summary>
    private const float TabWidth = 206f;
    private const float TabGap = 21f;

    /// <summary>
    /// Shared by both ready popups, so it has to hold the taller layout, the nightmare one with its
    /// second reward line.
    /// </summary>
    private static readonly Vector2 ReadyPopupSize = new(660f, 1040f);
    private static readonly Vector2 RepeatPopupSize = new(600f, 520f);
    private static readonly Vector2 ResultPopupSize = new(620f, 1000f);

    /// <summary>
    /// Creates the screens under the scene's menu and popup parents. The order matters for the
    /// tutorial: each Register call reads a field that the builders above it have just assigned.
    /// </summary>
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        gm.adventureMenu = BuildMap(parts.Menus);
        gm.dungeonReadyPopup = BuildReady(parts.Popups);
        // The guided start points at the first stage of the map and at the ready popup's start.
        TutorialTargets.Register("selectStage", gm.adventureMenu.adventureSlots[0].stagePopupBtn?.RectTransform);
        // Registers the start button's rectangle, not the whole popup, although the key names the
        // popup.
        TutorialTargets.Register("adventureReadyPopup", gm.dungeonReadyPopup.goBattleBtn?.RectTransform);
        gm.nightmareReadyPopup = BuildNightmareReady(parts.Popups);
        gm.dungeonRestartPopup = BuildRepeat(parts.Popups);
        gm.dungeonRestartMaterialsPopup = BuildMaterials(parts.Popups);
        gm.dungeonSkipResultPopup = BuildResult(parts.Popups);
    }

    /// <summary>
    /// Builds the map from the top down: tabs, world arrows with the theme name, two background
    /// layers, then the scrolling slots. Later siblings are drawn over earlier ones, so the
    /// backgrounds have to be created before the scroll area.
    /// </summary>
    private static Adventure_Menu BuildMap(Transform parent)
    {
        var menu = ShellMenuView.Create<Adventure_Menu>(parent, "AdventureMenu", "MAIN_CONTENT_ADVENTURE");
        var content = menu.content!;
        menu.generalTabBtn = Tab(content, "GeneralTab", 0, "ADVENTURE_TAB_GENERAL");
        menu.specialTabBtn = Tab(content, "SpecialTab", 1, "ADVENTURE_TAB_SPECIAL");
        menu.nightmareTabBtn = Tab(content, "NightmareTab", 2, "ADVENTURE_TAB_NIGHTMARE");
        // The tabs are 66 high, so a line starting at 68 sits just below them.
        menu.tabLineImg = Ui.Image(content, "TabLine", UiRect.TopBand(4f, 68f));
        menu.preWorldBtn = Ui.Button(content, "PreWorldButton", UiRect.At(UiRect.TopLeft, new Vector2(80f, 70f), new Vector2(10f, -88f)), "<", "btn_blue");
        menu.nextWorldBtn = Ui.Button(content, "NextWorldButton", UiRect.At(UiRect.TopRight, new Vector2(80f, 70f), new Vector2(-10f, -88f)), ">", "btn_blue");
        // The side inset of 100 keeps the name clear of the arrows, which reach 10 + 80 = 90 units
        // in from each edge. The band ends at 88 + 70 = 158, above the background that starts at
        // 175.
        menu.mainTabText = Ui.Label(content, "ThemeName", UiRect.TopBand(70f, 88f, 100f), "", 34, MainLook.Title, style: FontStyle.Bold);
        menu.contentBg1 = Ui.Image(content, "ContentBg1", UiRect.Fill(0f, 0f, 175f, 0f), "bg_black_25");
        // A child of the first background, inset by 8 on each side, so it follows the first one's
        // size and visibility.
        menu.contentBg2 = Ui.Image(menu.contentBg1.Transform, "ContentBg2", UiRect.Fill(8f), "bg_black_25");

        // Invisible, but still an image, which gives the scroll area a surface for pointer input
        // between the slots.
        var scrollRoot = Ui.Image(content, "StageScroll", UiRect.Fill(0f, 0f, 185f, 10f), color: Color.Clear);
        var viewport = Ui.Image(scrollRoot.Transform, "Viewport", UiRect.Fill(), color: Color.Clear);
        // The mask clips the slots to the viewport and takes its shape from the image on the same
        // object. That image itself need not be drawn.
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Rounds up, so an odd count still gets a row for its last slot: 10 slots give 5 rows, 9
        // would give 5 as well.
        var rows = (SlotCount + 1) / 2;
        // One gap above each row and one below the last: 5 * 220 + 20 = 1120 units.
        var height = rows * (SlotHeight + SlotGap) + SlotGap;
        // Anchored and pivoted at the top, so the list starts at the first row and extra height
        // extends downwards.
        var slots = Ui.Rect(viewport.Transform, "Content", new UiRect(UiRect.Top, UiRect.Top, UiRect.Top, new Vector2(2 * SlotWidth + 3 * SlotGap, height), Vector2.Zero));
        var scroll = scrollRoot.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = slots;
        menu.contentScroll = scroll;

        for (var i = 0; i < SlotCount; i++)
        {
            var column = i % 2;
            var row = i / 2;
            // Read as a page: two stages a row, left to right, rows downwards.
            var x = column * (SlotWidth + SlotGap) + SlotGap;
            // Negative because y grows upwards from the top-left anchor. Slot index 3 is column 1,
            // row 1, giving x = 340 and y = -240; the last slot ends at 1100, leaving one gap of
            // the 1120.
            var y = -(row * (SlotHeight + SlotGap) + SlotGap);
            var button = Ui.Button(slots, "Slot" + (i + 1), UiRect.At(UiRect.TopLeft, new Vector2(SlotWidth, SlotHeight), new Vector2(x, y)), "", "stage_1_1_off");
            var slot = button.GameObject.AddComponent<Adventure_Slot>();
            slot.stagePopupBtn = button;
            slot.stageNumText = Ui.Label(button.Transform, "StageName", UiRect.BottomBand(44f, 6f, 8f), "", 24, Color.White, style: FontStyle.Bold);
            slot.eliteFrame = Ui.Image(button.Transform, "EliteFrame", UiRect.Fill(), ArtStages.EliteFrame);
            // The frame covers the whole slot, so it must not take the pointer from the button
            // beneath it; the same goes for the cleared mark.
            slot.eliteFrame.RaycastTarget = false;
            slot.clearedMark = Ui.Image(button.Transform, "ClearedMark", UiRect.At(UiRect.TopLeft, new Vector2(52f, 52f), new Vector2(8f, -8f)), ArtStages.ClearedMark);
            slot.clearedMark.RaycastTarget = false;
            // A new slot starts with neither mark, until a stage is assigned to it.
            slot.ShowMarks(elite: false, cleared: false);
            // List order is reading order; Build relies on it when it takes entry 0 as the map's
            // first stage.
            menu.adventureSlots.Add(slot);
        }

        return menu;
    }

    /// <summary>
    /// Each tab starts 206 + 21 = 227 units after the previous one: 0, 227 and 454. All are created
    /// with the unselected sprite, so selecting one is left to the menu.
    /// </summary>
    private static Button Tab(Transform parent, string name, int index, string key) =>
        Ui.Button(parent, name, UiRect.At(UiRect.TopLeft, new Vector2(TabWidth, 66f), new Vector2(index * (TabWidth + TabGap), 0f)),
            ExtensionMethods.GetLocalizingText(key), "btn_tab_blue_off", fontSize: 26);

    private static Dungeon_Ready_Popup BuildReady(Transform parent)
    {
        var popup = ShellMenuView.CreatePopup<Dungeon_Ready_Popup>(parent, "DungeonReadyPopup", "MAIN_POPUP_DUNGEON_READY", ReadyPopupSize);
        var content = popup.content!;
        for (var i = 0; i < MonsterPlaces; i++)
        {
            // The offsets are -170, 0 and 170; at 140 wide, neighbours stay 30 units apart. The
            // icons end at 210, above the first-clear line at 230.
            popup.dungeonMonsterIcon.Add(Ui.Image(content, "Monster" + (i + 1), UiRect.At(UiRect.Top, new Vector2(140f, 140f), new Vector2((i - 1) * 170f, -70f))));
        }

        // The number of sweep buttons follows this list. StageReadyPopup later uses a button's
        // index to look up StageRules.SweepCountsOf for the degree, so both must have the same
        // order.
        ReadyParts(popup, Shared.Rules.StageRules.SweepCounts, secondReward: false);
        return popup;
    }

    /// <summary>The nightmare ready popup: the boss between its two companions, two drops, options 1/3/5.</summary>
    private static Nightmare_Ready_Popup BuildNightmareReady(Transform parent)
    {
        var popup = ShellMenuView.CreatePopup<Nightmare_Ready_Popup>(parent, "NightmareReadyPopup", "MAIN_POPUP_NIGHTMARE_READY", ReadyPopupSize);
        var content = popup.content!;
        // Created before the three portraits so that it is drawn behind them.
        Ui.Image(content, "NightSky", UiRect.At(UiRect.Top, new Vector2(600f, 160f), new Vector2(0f, -60f)), "mapbg_red");
        popup.nightmareBuddyLImg = Ui.Image(content, "BuddyLeft", UiRect.At(UiRect.Top, new Vector2(120f, 120f), new Vector2(-180f, -80f)));
        popup.nightmareBossImg = Ui.Image(content, "Boss", UiRect.At(UiRect.Top, new Vector2(150f, 150f), new Vector2(0f, -65f)));
        popup.nightmareBuddyRImg = Ui.Image(content, "BuddyRight", UiRect.At(UiRect.Top, new Vector2(120f, 120f), new Vector2(180f, -80f)));
        ReadyParts(popup, Shared.Rules.StageRules.NightmareSweepCounts, secondReward: true);
        // Fills the line that secondReward opened: it ends at 330 + 36 = 366, and the drop-rate
        // line has moved from 332 to 372.
        popup.rewardItemText2 = Ui.Label(popup.content!, "RewardItem2", UiRect.TopBand(36f, 330f, 10f), "", 24, MainLook.TextLight, TextAnchor.MiddleLeft);
        return popup;
    }

    /// <summary>The parts both ready popups share: name, rewards, counts, sweep options, tickets and the three buttons.</summary>
    private static void ReadyParts(StageReadyPopup popup, IReadOnlyList<int> sweepCounts, bool secondReward)
    {
        // The offsets below are measured from the top of the content, except for the three
        // buttons, which hang from the bottom edge.
        var content = popup.content!;
        // A second drop line pushes everything below it down by one line.
        var shift = secondReward ? 40f : 0f;
        popup.dungeonNameText = Ui.Label(content, "DungeonName", UiRect.TopBand(50f), "", 32, MainLook.Title, style: FontStyle.Bold);
        popup.firstClearRewardText = Ui.Label(content, "FirstClearReward", UiRect.TopBand(40f, 230f, 10f), "", 26, MainLook.TextLight, TextAnchor.MiddleLeft);
        // Shares its band with the reward text: that one is aligned left, this one right.
        popup.firstClearAlreadyStateCheckText = Ui.Label(content, "FirstClearState", UiRect.TopBand(40f, 230f, 10f), "", 24, Palette.Gold, TextAnchor.MiddleRight);
        // A thin gold line under the first-clear texts, which end at 270. ShowClearState shows it
        // while the stage is uncleared and hides it afterwards.
        popup.requireFirstClearPanel = Ui.Image(content, "RequireFirstClear", UiRect.TopBand(4f, 272f, 10f), color: Palette.Gold);
        popup.rewardItemText = Ui.Label(content, "RewardItem", UiRect.TopBand(40f, 290f, 10f), "", 26, MainLook.TextLight, TextAnchor.MiddleLeft);
        popup.rewardItemPossibleStateCheckText = Ui.Label(content, "RewardRate", UiRect.TopBand(36f, 332f + shift, 10f), "", 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
        popup.possibleBattleCountText = Ui.Label(content, "BattleCount", UiRect.TopBand(36f, 372f + shift, 10f), "", 22, MainLook.TextMuted, TextAnchor.MiddleLeft);

        for (var i = 0; i < sweepCounts.Count; i++)
        {
            // Three options are centred at -195, 0 and 195, 15 units apart. They move by only half
            // the shift: with a second drop they start at 480, between the battle count ending at
            // 448 and the tickets at 560.
            var area = Ui.Button(content, "Sweep" + sweepCounts[i], UiRect.At(UiRect.Top, new Vector2(180f, 70f), new Vector2((i - 1) * 195f, -460f - (shift / 2f))), "", "btn_blue", fontSize: 22);
            // The tick sits on the corner, clear of the option's count.
            var check = Ui.Image(area.Transform, "Check", UiRect.At(UiRect.TopRight, new Vector2(34f, 34f), new Vector2(10f, 12f)), "star");
            // The position in this list is the option index that CheckEntranceTicket and
            // UseSkipTicket expect. The label is the button's own, which LabelOptions fills; the
            // tick is not hidden here but by ResetOptions.
            popup._PossibleSkipClasses.Add(new StageReadyPopup.possibleSkipClass
            {
                buttonArea = area,
                check = check,
                skipTicketCount = Ui.LabelOf(area),
            });
        }

        popup.dungeonSkipTicketText = Ui.Label(content, "SweepTickets", UiRect.TopBand(40f, 520f + shift, 10f), "", 24, MainLook.TextLight, TextAnchor.MiddleLeft);
        popup.dungeonEntranceTicketText = Ui.Label(content, "EntranceLabel", UiRect.TopBand(40f, 570f + shift, 10f), "", 24, MainLook.TextLight, TextAnchor.MiddleLeft);
        // Before, arrow and after stand to the right of centre on the same line as the entrance
        // ticket label, so all four use the same 570 + shift.
        popup.beforeDungeonEntranceTicketText = Ui.Label(content, "TicketsBefore", UiRect.At(UiRect.Top, new Vector2(120f, 40f), new Vector2(60f, -570f - shift)), "", 26, Color.White);
        Ui.Label(content, "Arrow", UiRect.At(UiRect.Top, new Vector2(60f, 40f), new Vector2(140f, -570f - shift)), "→", 26, MainLook.TextMuted);
        popup.afterDngeonEntranceTicketText = Ui.Label(content, "TicketsAfter", UiRect.At(UiRect.Top, new Vector2(120f, 40f), new Vector2(220f, -570f - shift)), "", 26, Palette.Gold);

        popup.restartMatBtn = Ui.Button(content, "RepeatMaterialsButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 80f), new Vector2(-140f, 40f)),
            ExtensionMethods.GetLocalizingText("RESTART_MATERIALS"), "btn_blue", fontSize: 24);
        // Occupies the same place as the materials button on purpose: BtnSetting shows one and
        // hides the other. Move both together.
        popup.restartTryBtn = Ui.Button(content, "RepeatButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 80f), new Vector2(-140f, 40f)),
            ExtensionMethods.GetLocalizingText("RESTART_TRY"), "btn_blue", fontSize: 24);
        popup.goBattleBtn = Ui.Button(content, "StartButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 80f), new Vector2(140f, 40f)),
            ExtensionMethods.GetLocalizingText("BATTLE_START"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
    }

    private static Dungeon_Restart_Popup BuildRepeat(Transform parent)
    {
        var popup = ShellMenuView.CreatePopup<Dungeon_Restart_Popup>(parent, "DungeonRestartPopup", "MAIN_POPUP_DUNGEON_RESTART", RepeatPopupSize);
        var content = popup.content!;
        popup.dungeonNameText = Ui.Label(content, "DungeonName", UiRect.TopBand(44f), "", 28, MainLook.Title);
        popup.minusBtn = Ui.Button(content, "MinusButton", UiRect.At(UiRect.Top, new Vector2(80f, 80f), new Vector2(-170f, -120f)), "-", "btn_blue", fontSize: 36);
        // Starts with the text "2". The field is 220 wide and centred, which leaves 20 units to
        // the minus and plus buttons at either side.
        popup.countInput = Ui.InputField(content, "CountInput", UiRect.At(UiRect.Top, new Vector2(220f, 80f), new Vector2(0f, -120f)), "2");
        popup.plusBtn = Ui.Button(content, "PlusButton", UiRect.At(UiRect.Top, new Vector2(80f, 80f), new Vector2(170f, -120f)), "+", "btn_blue", fontSize: 36);
        popup.ticketNumText = Ui.Label(content, "Tickets", UiRect.TopBand(40f, 180f), "", 24, MainLook.TextLight);
        popup.startBtn = Ui.Button(content, "StartButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 80f), new Vector2(0f, 30f)),
            ExtensionMethods.GetLocalizingText("BATTLE_START"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        return popup;
    }

    /// <summary>
    /// Uses the same title key and size as the repeat-N-times popup, but shows a required material
    /// where that one has a count field.
    /// </summary>
    private static Dungeon_Restart_Materials_Popup BuildMaterials(Transform parent)
    {
        var popup = ShellMenuView.CreatePopup<Dungeon_Restart_Materials_Popup>(parent, "DungeonRestartMaterialsPopup", "MAIN_POPUP_DUNGEON_RESTART", RepeatPopupSize);
        var content = popup.content!;
        popup.materialInfo = MaterialSlot(content, UiRect.At(UiRect.Top, new Vector2(360f, 120f), new Vector2(0f, -70f)));
        popup.materialNumText = Ui.Label(content, "MaterialNeed", UiRect.TopBand(40f, 150f), "", 24, MainLook.TextLight);
        popup.ticketNumText = Ui.Label(content, "Tickets", UiRect.TopBand(40f, 200f), "", 24, MainLook.TextLight);
        popup.goBattleBtn = Ui.Button(content, "StartButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 80f), new Vector2(0f, 30f)),
            ExtensionMethods.GetLocalizingText("BATTLE_START"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        return popup;
    }

    /// <summary>A required-material slot: icon at the left, name and owned/needed beside it; the whole slot is the button.</summary>
    public static Item_Goods_Slot MaterialSlot(Transform parent, UiRect place)
    {
        // The clear colour hides the button's background while the whole slot stays pressable.
        var button = Ui.Button(parent, "MaterialSlot", place, "", color: Color.Clear);
        var slot = button.GameObject.AddComponent<Item_Goods_Slot>();
        slot.iconSlot = button;
        slot.iconImage = Ui.Image(button.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(100f, 100f), new Vector2(55f, 0f)));
        // The icon ends at 55 + 100 = 155, so the texts start at 168. Name and count each leave 60
        // free on the other's side, which splits a slot 120 high into two halves; another height
        // needs other insets.
        slot.itemNameText = Ui.Label(button.Transform, "Name", UiRect.Fill(168f, 0f, 0f, 60f), "", 24, MainLook.TextLight, TextAnchor.MiddleLeft);
        slot.requireCountText = Ui.Label(button.Transform, "Count", UiRect.Fill(168f, 0f, 60f, 0f), "", 24, Color.White, TextAnchor.MiddleLeft);
        return slot;
    }

    private static Dungeon_Skip_Result_Popup BuildResult(Transform parent)
    {
        var popup = ShellMenuView.CreatePopup<Dungeon_Skip_Result_Popup>(parent, "DungeonSkipResultPopup", "MAIN_POPUP_DUNGEON_SKIP", ResultPopupSize);
        var list = Ui.VerticalScrollList(popup.content!, "Rows", UiRect.Fill(), spacing: 10f);
        popup.scrollArea = list.Scroll;
        popup.resultSlotTransform = list.Content;
        // Created first, so the total stays above the run rows that are appended later.
        popup.totalresultSlot = ResultRow(list.Content, "TotalRow", ExtensionMethods.GetLocalizingText("SKIP_TOTAL_REWARD"));
        // Called with the parent for each further row; the empty title is left for the caller to
        // set through sweepCount.
        popup.makeRow = rows => ResultRow(rows, "RunRow", "");
        return popup;
    }

    /// <summary>
    /// Builds one row for either the total or a single run; the cards are added later through
    /// makeCard under rewardSlotTransform.
    /// </summary>
    private static Dungeon_Result_Slot ResultRow(Transform parent, string name, string title)
    {
        var background = Ui.Image(parent, name, UiRect.TopBand(230f), MainLook.MenuPanel);
        // The list's layout takes a row's height from here, so it has to match the 230 of the
        // rectangle above.
        background.GameObject.AddComponent<LayoutElement>().PreferredHeight = 230f;
        var row = background.GameObject.AddComponent<Dungeon_Result_Slot>();
        row.sweepCount = Ui.Label(background.Transform, "Title", UiRect.TopBand(40f, 4f), title, 24, MainLook.Title, style: FontStyle.Bold);
        // The top inset of 50 clears the title, which ends at 44. With 10 at the bottom, 230 - 60
        // = 170 units remain, enough for one line of cards.
        var cards = Ui.Rect(background.Transform, "Cards", UiRect.Fill(10f, 10f, 50f, 10f));
        var grid = cards.GameObject.AddComponent<GridLayoutGroup>();
        // Equal to the size RewardCard gives its background; the card's inner offsets are laid out
        // for it, so change both together.
        grid.CellSize = new Vector2(125f, 160f);
        grid.Spacing = new Vector2(8f, 8f);
        row.rewardSlotTransform = cards;
        row.makeCard = RewardCard;
        return row;
    }

    /// <summary>A reward card: background, icon, name, counts and six grade marks.</summary>
    public static BattleReward_Slot RewardCard(Transform parent)
    {
        var background = Ui.Button(parent, "RewardCard", UiRect.Centered(125f, 160f), "", BattleReward_Slot.ClosedCard);
        var card = background.GameObject.AddComponent<BattleReward_Slot>();
        card.backGroundCard = background;
        // The button's own image, kept separately so that the card's face can be changed without
        // looking it up again.
        card.backGroundCardImage = background.GameObject.GetComponent<Image>();
        // Raised by 28, the icon covers 76 to 140 from the card's bottom, just above the name band
        // that ends at 72.
        card.cardIcon = Ui.Image(background.Transform, "Icon", UiRect.Centered(64f, 64f, new Vector2(0f, 28f)));
        // One size for every card's name; a long one (a companion's soulshard) wraps onto up to three lines inside the card.
        card.nameText = Ui.Label(background.Transform, "Name", UiRect.BottomBand(44f, 28f, 4f), "", 12, Color.White);
        card.nameText.Wrap = true;
        card.valueText = Ui.Label(background.Transform, "Value", UiRect.BottomBand(28f, 2f, 4f), "", 20, Palette.Gold, style: FontStyle.Bold);
        card.equipValueText = Ui.Label(background.Transform, "EquipValue", UiRect.At(UiRect.TopRight, new Vector2(36f, 24f), new Vector2(-6f, -4f)), "", 18, Palette.Gold, TextAnchor.MiddleRight);
        for (var i = 0; i < 6; i++)
        {
            // Marks are 12 wide and start 13 apart, from 8 to 73, so the sixth ends at 85 on a
            // card 125 wide.
            var mark = Ui.Image(background.Transform, "Grade" + (i + 1), UiRect.At(UiRect.TopLeft, new Vector2(12f, 12f), new Vector2(8f + i * 13f, -6f)), color: Palette.Gold);
            // Hidden until a grade is shown; the list keeps the marks from left to right.
            mark.GameObject.SetActive(false);
            card.grade.Add(mark);
        }

        // The card has its own name and value texts, so the button's built-in label is switched
        // off; a button without a label is accepted.
        Ui.LabelOf(background)?.GameObject.SetActive(false);
        return card;
    }
}
