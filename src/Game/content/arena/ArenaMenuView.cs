/*
 * Assembles the arena screen's object tree in code and hands its widgets over through the fields
 * of the menu, cards and popup. Each Build call creates a new menu, stacks the preview and info,
 * the worn items, the plays strip and three opponent cards at fixed offsets from the content's
 * top, wires the navigation buttons and returns the menu. Card is shared by the opponents and the
 * defence log, whose rows are made on demand by a factory given to the popup. Labels for changing
 * values start empty, and optional parts start hidden or disabled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Equipment;
using Game.Scenes;
using Game.Shell;

namespace Game.Content;

/// <summary>
/// The arena's view: the preview (the hero between its companions, with their badges) beside the
/// player's rank, score, streak and power; the player's five worn items with the buttons of the
/// defence log and the top ranks; the plays left with the refresh (or buy) button; and the three
/// opponent cards. The defence log is a popup of the same cards with the battle's result.
/// </summary>
public static class ArenaMenuView
{
    /// <summary>
    /// Height of a card's body. A defence log row adds its result band on top of this, so a change
    /// here resizes both lists.
    /// </summary>
    public const float CardHeight = 150f;
    /// <summary>
    /// With the card height this gives a step of 160, so the three opponents start at 0, 160 and
    /// 320 and end at 470.
    /// </summary>
    public const float CardGap = 10f;
    /// <summary>
    /// Side of a worn-item slot before scaling. It is also the height of the player's own item row
    /// and of the two buttons in it; the cards scale their slots down from it.
    /// </summary>
    public const float ItemSize = 60f;
    /// <summary>
    /// The info column starts 16 to the right of this, at 346, and the right companion's badge is
    /// placed back from it, so both follow a change.
    /// </summary>
    public const float PreviewWidth = 330f;

    /// <summary>The preview's companion models at this share of their size.</summary>
    public const float CompanionFit = 0.6f;

    /// <summary>
    /// The vertical offsets form one stack and must move together: the preview ends at 300, the
    /// items run from 312 to 372, the plays strip from 384 to 448, and the cards begin at 460.
    /// </summary>
    public static Arena_Menu Build(MainSceneParts parts)
    {
        var popups = parts.Popups;
        var menu = ShellMenuView.Create<Arena_Menu>(parts.Menus, "ArenaMenu", "MAIN_CONTENT_ARENA");
        var content = menu.content!;

        Preview(menu, Ui.Panel(content, "Preview", UiRect.At(UiRect.TopLeft, new Vector2(PreviewWidth, 300f)), "panel_inner").Transform);
        Info(menu, Ui.Rect(content, "Info", UiRect.Fill(PreviewWidth + 16f, 0f, 0f, 640f)));

        var own = Ui.Rect(content, "OwnItems", UiRect.TopBand(ItemSize, 312f));
        for (var i = 0; i < ArenaItems.Parts.Length; i++)
        {
            // Slots are added in the order of ArenaItems.Parts because ArenaItems.Fill pairs slot
            // and part by index alone; another order would show an item in the wrong place. The
            // step of 66 leaves 6 between slots.
            menu._playerAlreadyEquipmentSlot.Add(Worn(own, "Own_" + ArenaItems.Parts[i], new Vector2(i * (ItemSize + 6f), 0f)));
        }

        // Shifted 160 left of the right edge, which leaves room for the 150 wide ranking button
        // and a gap of 10.
        var history = Ui.Button(own, "HistoryButton", UiRect.At(UiRect.TopRight, new Vector2(150f, ItemSize), new Vector2(-160f, 0f)),
            ExtensionMethods.GetLocalizingText("ARENA_HISTORY"), "btn_blue", fontSize: 22);
        var historyPopup = HistoryPopup(popups);
        // The handler captures this build's own popup, so the button does not depend on the menu's
        // field staying set.
        history.OnClick.Bind(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            historyPopup.isActive(true);
        });
        menu.historyPopup = historyPopup;
        var ranking = Ui.Button(own, "RankingButton", UiRect.At(UiRect.TopRight, new Vector2(150f, ItemSize)),
            ExtensionMethods.GetLocalizingText("ARENA_RANKING"), "btn_yellow", fontSize: 22);
        menu.rankingBtn = ranking;
        ranking.OnClick.Bind(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            // The ranking popup is not built here but looked up at the moment of the tap; while no
            // instance exists, the tap only plays the sound.
            Arena_Ranking_Popup.instance?.isActive(true);
        });

        var plays = Ui.Rect(content, "Plays", UiRect.TopBand(64f, 384f));
        // The right inset of 360 keeps the text clear of the wider of the two buttons that share
        // the strip's right end, the 300 wide buy button.
        menu.possiblePlayCountText = Ui.Label(plays, "PlaysLeft", UiRect.Fill(0f, 360f, 0f, 0f), "", 24, MainLook.TextLight, TextAnchor.MiddleLeft);
        menu.arenaPlayerRefresh = Ui.Button(plays, "RefreshButton", UiRect.At(UiRect.Right, new Vector2(240f, 60f)), "", "btn_blue", fontSize: 22);
        // The button is created with an empty caption, and its label is kept so that the text can
        // be written later.
        menu.arenaPlayerRefreshText = Ui.LabelOf(menu.arenaPlayerRefresh);
        // Has to run before the binding below, which dereferences the buy button this call stores
        // in the menu.
        BuyButton(menu, plays);
        // The scene's binding: the buy button opens the arena's own purchase panel of extra plays.
        var buyPanel = DailyModeViews.BuyPanel(popups, BuddyBuyDungeon.ContentType.arenaCount);
        menu.buyPanel = buyPanel;
        // A binding, not a run-time listener: the menu clears the button's listeners as it redraws it.
        menu.buyArenaCount!.OnClick.Bind(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            buyPanel.isActive(true);
        });

        var cards = Ui.Rect(content, "Cards", UiRect.Fill(0f, 0f, 460f, 0f));
        for (var i = 0; i < 3; i++)
        {
            var card = Card<Arena_Slot>(cards, "Opponent" + i, UiRect.TopBand(CardHeight, i * (CardHeight + CardGap)), revenge: false);
            // Hidden from the start, so a card without an opponent does not show as an empty panel
            // with a battle button.
            card.GameObject.SetActive(false);
            menu.ArenaSlots.Add(card);
        }

        return menu;
    }

    /// <summary>
    /// Places the hero and both companions on a shared floor line and passes the menu's fields to
    /// Badge as out arguments, so each side's badge widgets land directly in the menu.
    /// </summary>
    private static void Preview(Arena_Menu menu, Transform area)
    {
        // The floor line the figures stand on; the companions' place is 125 above it (they stand 125 lower).
        var floor = new Vector2(0f, 40f);
        var hero = Ui.Rect(area, "Hero", UiRect.At(UiRect.Bottom, Vector2.Zero, floor));
        hero.LocalScale = new Vector3(5.5f, 5.5f, 1f);
        menu.charTrans = hero;
        menu.lBuddyTrans = CompanionPlace(area, "LeftBuddy", new Vector2(-130f, floor.Y));
        menu.rBuddyTrans = CompanionPlace(area, "RightBuddy", new Vector2(105f, floor.Y));
        Badge(area, "LeftBadge", new Vector2(12f, 8f), out menu.lBuddyGrade, out menu.lGradeBg, out menu.lSevenGrade, out menu.lBuddyRare);
        // The badge is 120 wide, so an offset of 132 from the right edge leaves the same margin of
        // 12 as on the left.
        Badge(area, "RightBadge", new Vector2(PreviewWidth - 132f, 8f), out menu.rBuddyGrade, out menu.rGradeBg, out menu.rSevenGrade, out menu.rBuddyRare);
    }

    /// <summary>
    /// A companion's place: the battle's companion models stand taller than the hero figure, so the
    /// place shrinks them to the hero's height; its height above the floor undoes the models' 125 drop.
    /// </summary>
    private static RectTransform CompanionPlace(Transform area, string name, Vector2 foot)
    {
        // The model's drop happens inside the scaled place, so it shrinks as well: 125 × 0.6 = 75.
        // With the floor at 40 the place sits at 115, and the feet come back down to 40.
        var place = Ui.Rect(area, name, UiRect.At(UiRect.Bottom, Vector2.Zero, new Vector2(foot.X, foot.Y + 125f * CompanionFit)));
        place.LocalScale = new Vector3(CompanionFit, CompanionFit, 1f);
        return place;
    }

    /// <summary>
    /// Builds one companion's grade badge: a rarity icon, a bar of six stars, and one larger star
    /// for the seventh grade. Everything is returned hidden, and nothing in it takes taps.
    /// </summary>
    private static void Badge(Transform area, string name, Vector2 at, out List<Image> stars, out Image? background, out Image? seven, out Image? rare)
    {
        var badge = Ui.Rect(area, name, UiRect.At(UiRect.BottomLeft, new Vector2(120f, 30f), at));
        rare = Ui.Image(badge, "Rare", UiRect.At(UiRect.Left, new Vector2(30f, 30f)), "fellow_g_normal");
        rare.RaycastTarget = false;
        background = Ui.Image(badge, "GradeBg", UiRect.Fill(34f, 0f, 4f, 4f), "bar_bg");
        background.RaycastTarget = false;
        stars = new List<Image>();
        for (var i = 0; i < 6; i++)
        {
            // The step equals the star's width of 14, so the stars stand side by side without
            // gaps, in list order from left to right.
            var star = Ui.Image(background.Transform, "Star" + i, UiRect.At(UiRect.Left, new Vector2(14f, 14f), new Vector2(4f + i * 14f, 0f)), "star");
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
            stars.Add(star);
        }

        // A child of the badge rather than of the star bar, so it can be shown while the bar is
        // hidden.
        seven = Ui.Image(badge, "SevenGrade", UiRect.At(UiRect.Left, new Vector2(26f, 26f), new Vector2(40f, 0f)), "star", Palette.Grade(7));
        seven.RaycastTarget = false;
        seven.GameObject.SetActive(false);
        background.GameObject.SetActive(false);
        rare.GameObject.SetActive(false);
    }

    /// <summary>
    /// Lays out the text column in rows 44 apart. Rows with a fixed caption get a second,
    /// right-aligned label on the same band for the value.
    /// </summary>
    private static void Info(Arena_Menu menu, RectTransform info)
    {
        // Makes a left-aligned, empty label on the given row; row 3, for example, starts at 132.
        Text Line(string name, int index, int size = 24, Color? color = null) =>
            Ui.Label(info, name, UiRect.TopBand(40f, index * 44f), "", size, color ?? MainLook.TextLight, TextAnchor.MiddleLeft);

        menu.currentRank = Line("CurrentRank", 0, 30, Palette.GoldLight);
        menu.bestRank = Line("BestRank", 1);
        var score = Line("ScoreLabel", 2, 24, MainLook.TextMuted);
        score.Value = ExtensionMethods.GetLocalizingText("ARENA_SCORE");
        // The offset of 88 is row 2 (2 × 44), which puts the value on the caption's line. The
        // power value's 176 matches row 4 in the same way, so a new row spacing must change these
        // numbers too.
        menu.curentRankScore = Ui.Label(info, "Score", UiRect.TopBand(40f, 88f), "", 24, MainLook.TextLight, TextAnchor.MiddleRight);
        menu.continuousVictory = Line("WinStreak", 3, 24, Palette.GoldLight);
        var power = Line("PowerLabel", 4, 24, MainLook.TextMuted);
        power.Value = ExtensionMethods.GetLocalizingText("ARENA_POWER");
        menu.currentEquipmentScore = Ui.Label(info, "Power", UiRect.TopBand(40f, 176f), "", 26, Palette.GoldLight, TextAnchor.MiddleRight, FontStyle.Bold);
        // The ranking popup's own copies of the rank and score, kept with the menu until that popup shows them.
        var copies = Ui.Rect(info, "PopupCopies", UiRect.TopBand(40f, 220f));
        menu.popupRank = Ui.Label(copies, "PopupRank", UiRect.Fill(), "", 20, MainLook.TextMuted, TextAnchor.MiddleLeft);
        menu.popupScore = Ui.Label(copies, "PopupScore", UiRect.Fill(), "", 20, MainLook.TextMuted, TextAnchor.MiddleRight);
        // Hiding the holder hides both labels while they can still be written through the menu's
        // fields.
        copies.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the purchase button over the same right end as the refresh button. It starts
    /// inactive, since the two would overlap if both were shown.
    /// </summary>
    private static void BuyButton(Arena_Menu menu, RectTransform plays)
    {
        var buy = Ui.Button(plays, "BuyButton", UiRect.At(UiRect.Right, new Vector2(300f, 60f)), "", "btn_goldbg", fontSize: 20);
        menu.buyArenaCount = buy;
        menu.buyArenaInBgImage = buy.GetComponent<Image>();
        var label = Ui.LabelOf(buy)!;
        label.Value = ExtensionMethods.GetLocalizingText("ARENA_BUY_PLAYS");
        // Ends the caption at 60% of the button's width, 180 of 300, leaving the right 120 for the
        // count, the dia icon and the price.
        label.GameObject.RectTransform!.AnchorMax = new Vector2(0.6f, 1f);
        menu.buyArenaCountContext = Ui.Label(buy.Transform, "Count", UiRect.At(UiRect.Right, new Vector2(70f, 30f), new Vector2(-8f, 12f)), "", 18, MainLook.TextLight);
        menu.requireDiaImage = Ui.Image(buy.Transform, "DiaIcon", UiRect.At(UiRect.Right, new Vector2(24f, 24f), new Vector2(-74f, -12f)), "icon_dia");
        menu.buyRequireDiaText = Ui.Label(buy.Transform, "Price", UiRect.At(UiRect.Right, new Vector2(70f, 26f), new Vector2(-8f, -12f)), "", 18, Palette.GoldLight);
        // Both fields point to one label, so a value, colour or visibility set through either of
        // them changes the same text.
        menu.requireDiaText2 = menu.buyRequireDiaText;
        menu.purchaseUnavailableText = Ui.Label(buy.Transform, "Unavailable", UiRect.At(UiRect.Right, new Vector2(120f, 26f), new Vector2(-8f, -12f)),
            ExtensionMethods.GetLocalizingText("ARENA_BUY_UNAVAILABLE"), 16, MainLook.TextMuted);
        // Shares its spot with the price and the dia icon, so it starts disabled; showing it calls
        // for hiding those two. The component is switched off here, not its game object, so
        // Enabled is what turns it on.
        menu.purchaseUnavailableText.Enabled = false;
        buy.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one read-only item slot at full size. Cards place theirs through this too and then
    /// shrink them.
    /// </summary>
    private static Equipment_Already_Equip_Slot Worn(Transform parent, string name, Vector2 at)
    {
        var slot = InboxRowTemplates.ItemView<Equipment_Already_Equip_Slot>(parent, UiRect.At(UiRect.TopLeft, new Vector2(ItemSize, ItemSize), at));
        slot.GameObject.Name = name;
        slot.isInven = false;
        return slot;
    }

    /// <summary>One opponent card: portrait, level and name, rank and power, five items, two companions, the battle button.</summary>
    public static T Card<T>(Transform parent, string name, UiRect place, bool revenge, float top = 0f) where T : Arena_Slot, new()
    {
        // T lets the caller choose the slot component, so the log gets its own row type with the
        // same widgets. The component sits on the panel itself, while the widgets go into a body
        // inset by top.
        var panel = Ui.Panel(parent, name, place, "panel_inner");
        panel.RaycastTarget = false;
        var card = panel.GameObject.AddComponent<T>();
        // The card's own widgets sit below the row's top band (the defence log's result line).
        var body = Ui.Rect(panel.Transform, "Body", UiRect.Fill(0f, 0f, top, 0f));
        var frame = Ui.Image(body, "Portrait", UiRect.At(UiRect.TopLeft, new Vector2(84f, 84f), new Vector2(10f, -10f)), "profile_frame");
        frame.RaycastTarget = false;
        card.characterImg = Ui.Image(frame.Transform, "Icon", UiRect.Fill(8f), "hero_portrait");
        card.characterImg.RaycastTarget = false;
        Ui.Label(body, "LevelMark", UiRect.At(UiRect.TopLeft, new Vector2(34f, 26f), new Vector2(14f, -96f)), "Lv", 18, MainLook.TextMuted, TextAnchor.MiddleLeft);
        card.characterLevel = Ui.Label(body, "Level", UiRect.At(UiRect.TopLeft, new Vector2(50f, 26f), new Vector2(44f, -96f)), "", 20, MainLook.TextLight,
            TextAnchor.MiddleLeft);
        // Rich text is off, so markup characters inside a player's name are shown literally
        // instead of styling the label.
        card.characterName = Ui.Label(body, "Name", UiRect.At(UiRect.TopLeft, new Vector2(220f, 32f), new Vector2(104f, -8f)), "", 24, MainLook.TextLight,
            TextAnchor.MiddleLeft, FontStyle.Bold, richText: false);
        card.rankingText = Ui.Label(body, "Rank", UiRect.At(UiRect.TopLeft, new Vector2(90f, 32f), new Vector2(330f, -8f)), "", 24, Palette.GoldLight,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        card.equipmentPowerText = Ui.Label(body, "Power", UiRect.At(UiRect.TopRight, new Vector2(130f, 32f), new Vector2(-10f, -8f)), "", 22, Palette.GoldLight,
            TextAnchor.MiddleRight);
        for (var i = 0; i < ArenaItems.Parts.Length; i++)
        {
            card._EquipmentSlots.Add(Worn(body, "Item_" + ArenaItems.Parts[i], new Vector2(104f + i * 54f, -48f)));
            // Scales the whole slot to 0.8, contents included, instead of giving it a smaller
            // rectangle. At 48 wide and a step of 54 the five end at 368, just before the
            // companions at 380. Index i is the slot just added because the new card's list starts
            // empty.
            card._EquipmentSlots[i].Transform.LocalScale = new Vector3(48f / ItemSize, 48f / ItemSize, 1f);
        }

        for (var side = 0; side < 2; side++)
        {
            // The left companion is index 0 and the right one index 1; code that fills the list by
            // side relies on that order.
            card._BuddySlots.Add(Companion(body, side == 0 ? "LeftBuddy" : "RightBuddy", new Vector2(380f + side * 64f, -48f)));
        }

        // Only the caption depends on revenge. No tap handler is attached here, so the button does
        // nothing until one is added.
        card.battleBtn = Ui.Button(body, "BattleButton", UiRect.At(UiRect.BottomRight, new Vector2(120f, 62f), new Vector2(-10f, 10f)),
            ExtensionMethods.GetLocalizingText(revenge ? "ARENA_REVENGE" : "ARENA_BATTLE"), "btn_battle", fontSize: 24);
        return card;
    }

    /// <summary>
    /// Makes one companion cell of a card. The slot is a plain object holding references, so the
    /// button component goes on the frame's game object and the slot only points to it.
    /// </summary>
    private static Arena_Slot.buddySlot Companion(Transform body, string name, Vector2 at)
    {
        var frame = Ui.Image(body, name, UiRect.At(UiRect.TopLeft, new Vector2(58f, 58f), at), "panel");
        var slot = new Arena_Slot.buddySlot { selfBtn = frame.GameObject.AddComponent<Button>() };
        // The button is added by hand, so the graphic it tints has to be assigned explicitly.
        slot.selfBtn.TargetGraphic = frame;
        slot.buddy2dImage = Ui.Image(frame.Transform, "Portrait", UiRect.Fill(4f), null);
        slot.buddy2dImage.RaycastTarget = false;
        // Created without a sprite and therefore hidden, since an image with no sprite could draw
        // as a blank square over the frame.
        slot.buddy2dImage.GameObject.SetActive(false);
        for (var i = 0; i < 6; i++)
        {
            // Six stars of 9 starting at 2 end at 56, inside the 58 wide frame. The negative
            // height hangs them below its lower edge.
            var star = Ui.Image(frame.Transform, "Star" + i, UiRect.At(UiRect.BottomLeft, new Vector2(9f, 9f), new Vector2(2f + i * 9f, -10f)), "star");
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
            slot.grade.Add(star);
        }

        slot.sevenGrade = Ui.Image(frame.Transform, "SevenGrade", UiRect.At(UiRect.Bottom, new Vector2(18f, 18f), new Vector2(0f, -12f)), "star", Palette.Grade(7));
        slot.sevenGrade.RaycastTarget = false;
        slot.sevenGrade.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Builds the defence log with an empty scroll list and no rows.
    /// </summary>
    private static Arena_BeAttacked_History_Popup HistoryPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Arena_BeAttacked_History_Popup>(popups, "ArenaHistoryPopup", "ARENA_HISTORY", new Vector2(700f, 1000f));
        var content = popup.content!;
        popup.noAttackedText = Ui.Label(content, "NoAttacked", UiRect.Fill(), ExtensionMethods.GetLocalizingText("ARENA_NO_ATTACKED"), 26, MainLook.TextMuted);
        // Starts disabled, so the message is not shown before the log is known to be empty.
        popup.noAttackedText.Enabled = false;
        var list = Ui.VerticalScrollList(content, "Rows", UiRect.Fill(), 8f);
        // The popup calls this to get a row for an index; the lambda keeps the list's content as
        // the parent, so the popup needs no knowledge of the layout.
        popup.rowFactory = index => HistoryRow(list.Content, index);
        return popup;
    }

    /// <summary>
    /// Builds one log entry: a revenge card with a band above it for the result, score change and
    /// time.
    /// </summary>
    private static Arena_BeAttacked_Slot HistoryRow(RectTransform rows, int index)
    {
        // Height of the result band. It is used for the row's height and for the body's inset
        // alike, so the card below keeps its full 150: 150 + 44 = 194.
        const float top = 44f;
        var row = Card<Arena_BeAttacked_Slot>(rows, "Record" + index, UiRect.TopBand(CardHeight + top), revenge: true, top);
        // The vertical list sizes its children from their layout element, so the height is stated
        // here as well as in the rectangle.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = CardHeight + top;
        var holder = row.Transform;
        // The band's widgets are parented to the row itself, not to the card's body, which is what
        // keeps them above the inset. The defeat icon is only the starting sprite.
        row.flatImage = Ui.Image(holder, "ResultIcon", UiRect.At(UiRect.TopLeft, new Vector2(36f, 36f), new Vector2(8f, -4f)), "icon_arena_defeat");
        row.flatText = Ui.Label(holder, "Result", UiRect.At(UiRect.TopLeft, new Vector2(200f, 40f), new Vector2(50f, -2f)), "", 22, MainLook.TextLight,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        row.modifiedScoreText = Ui.Label(holder, "ScoreChange", UiRect.At(UiRect.Top, new Vector2(160f, 40f), new Vector2(40f, 0f)), "", 22, Palette.GoldLight);
        row.dayText = Ui.Label(holder, "When", UiRect.At(UiRect.TopRight, new Vector2(200f, 40f), new Vector2(-10f, -2f)), "", 20, MainLook.TextMuted,
            TextAnchor.MiddleRight);
        return row;
    }
}
