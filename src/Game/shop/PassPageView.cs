/*
 * Builds the widget trees of the pass page and the offer popup and hands each widget to a field of
 * the component that will fill it. Build makes the sub-tabs, then one track per pass kind, then
 * calls Bind on the page. A track gets its banner at once but no rows: it receives a factory that
 * makes a row inside its scroll list for a given index. Texts that depend on data start empty, and
 * marks for owned or received things start hidden. Positions are fixed numbers that depend on each
 * other, so a changed size usually means changing its neighbours.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;

namespace Game.Shop;

/// <summary>
/// The shop's pass page: three purple sub-tabs (growth, arena, adventure), each a banner over a
/// scrolling column of rows. A growth row is its reward, its stage goal and the claim button; an
/// arena or adventure row is the goal on a joined bar at the left, the basic reward, the two
/// premium rewards and the claim button. Rows are made as the tracks need them.
/// </summary>
public static class PassPageView
{
    public const float SubTabHeight = 56f;
    public const float BannerHeight = 150f;
    public const float GrowthRowHeight = 96f;
    /// <summary>
    /// The spine in BattleRow is derived from this height, while the reward frames are placed by
    /// fixed numbers that must still fit inside it.
    /// </summary>
    public const float BattleRowHeight = 118f;

    /// <summary>
    /// Same order as the tracks added in Build: growth, battle, adventure. Reordering one list
    /// without the other would put a heading at a different index from its track.
    /// </summary>
    private static readonly string[] SubTabKeys = ["PRIZE_GROWTH", "BATTLE_PASS_ARENA_TITTLE", "BATTLE_PASS_ADVENTURE_TITTLE"];
    private static readonly Color DarkLabel = new(0.24f, 0.15f, 0.03f);
    /// <summary>
    /// The dark colour also backs the small progress bar in a row, and the lit one also fills it,
    /// so bar and connectors match.
    /// </summary>
    private static readonly Color ConnectorDark = Palette.PanelInner;
    private static readonly Color ConnectorLit = Palette.Gold;

    private static string Text(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// Creates the page under the given parent and returns it with its tracks attached but without
    /// rows.
    /// </summary>
    public static CashShop_PassPage Build(Transform pages)
    {
        var root = Ui.Rect(pages, "PassPage", UiRect.Fill());
        var page = root.GameObject.AddComponent<CashShop_PassPage>();
        for (var i = 0; i < SubTabKeys.Length; i++)
        {
            // Tabs are 214 wide and step by 222, which leaves a gap of 8: they start at 0, 222 and
            // 444. The page's button and text lists are passed in to be filled along the way.
            CashShopMenuView.PurpleTab(root, "SubTab" + i, UiRect.At(UiRect.TopLeft, new Vector2(214f, SubTabHeight), new Vector2(i * 222f, 0f)),
                Text(SubTabKeys[i]), 22, page.subTabBtn, page.subTabText);
        }

        page.prizeTabs.Add(Track(root, CashShop_PrizeTab.prizeType.growth));
        page.prizeTabs.Add(Track(root, CashShop_PrizeTab.prizeType.battle));
        page.prizeTabs.Add(Track(root, CashShop_PrizeTab.prizeType.adventure));
        // Bind comes last, when the sub-tabs and all three tracks are in place.
        page.Bind();
        return page;
    }

    /// <summary>
    /// Makes one track: a root below the sub-tabs, the banner at its top and the scroll list under
    /// it. Only the banner and factory fields of the given type are set; those of the other types
    /// are left alone.
    /// </summary>
    private static CashShop_PrizeTab Track(Transform page, CashShop_PrizeTab.prizeType type)
    {
        // The inset of 56 + 8 = 64 keeps the track clear of the sub-tab strip.
        var root = Ui.Rect(page, "Track_" + type, UiRect.Fill(0f, 0f, SubTabHeight + 8f, 0f));
        var tab = root.GameObject.AddComponent<CashShop_PrizeTab>();
        tab.shopType = type;
        // The list starts at 150 + 10 = 160, just below the banner. The last argument, 8, is the
        // gap between rows, which the spine in BattleRow has to bridge.
        var list = Ui.VerticalScrollList(root, "Rows", UiRect.Fill(0f, 0f, BannerHeight + 10f, 0f), 8f);
        switch (type)
        {
            case CashShop_PrizeTab.prizeType.growth:
                tab.growthBanner = Banner<CashShop_PrizeBanner_Growth>(root, "GrowthBanner", counted: false);
                // The lambda keeps this list's content as the parent, so the tab can ask for a row
                // later knowing only its index. The index serves just to name the row.
                tab.growthSlot = i => GrowthRow(list.Content, i);
                break;
            case CashShop_PrizeTab.prizeType.battle:
                tab.battleBanner = Banner<CashShop_PrizeBanner_Battle>(root, "BattleBanner", counted: true);
                tab.battleSlot = i => BattleRow<CashShop_PrizeSlot_Battle>(list.Content, i);
                break;
            // Every type other than growth and battle is built as an adventure track.
            default:
                tab.AdventureBanner = Banner<CashShop_PrizeBanner_Adventrue>(root, "AdventureBanner", counted: true);
                tab.AdventureSlot = i => BattleRow<CashShop_PrizeSlot_Adventure>(list.Content, i);
                break;
        }

        return tab;
    }

    /// <summary>
    /// Builds the parts common to the banners and returns the concrete type, so that the caller can
    /// store it without a cast.
    /// </summary>
    private static T Banner<T>(Transform track, string name, bool counted) where T : CashShop_PrizeBanner, new()
    {
        var panel = Ui.Panel(track, name, UiRect.TopBand(BannerHeight), ArtShop.PassBanner);
        panel.Type = ImageType.Sliced;
        var banner = panel.GameObject.AddComponent<T>();
        banner.title = Ui.Label(panel.Transform, "Title", UiRect.At(UiRect.TopLeft, new Vector2(420f, 44f), new Vector2(20f, -12f)), "", 28,
            Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        banner.title2 = Ui.Label(panel.Transform, "Title2", UiRect.At(UiRect.TopLeft, new Vector2(420f, 40f), new Vector2(20f, -56f)), "", 20,
            Palette.TextLight, TextAnchor.MiddleLeft);
        banner.title2.Wrap = true;
        // The count line needs both the flag and a banner type derived from
        // CashShop_PrizeBanner_Counted; otherwise no count label is made.
        if (banner is CashShop_PrizeBanner_Counted countedBanner && counted)
        {
            countedBanner.countText = Ui.Label(panel.Transform, "Count", UiRect.At(UiRect.TopLeft, new Vector2(440f, 36f), new Vector2(20f, -100f)), "", 20,
                Palette.TextMuted, TextAnchor.MiddleLeft);
        }

        banner.buyBtn = Ui.Button(panel.Transform, "BuyPass", UiRect.At(UiRect.Right, new Vector2(190f, 70f), new Vector2(-16f, 0f)), "", "btn_yellow",
            fontSize: 20, textColor: DarkLabel);
        // The button is made with an empty text, yet its label must exist here, as the result is
        // used without a null check.
        Ui.LabelOf(banner.buyBtn)!.Wrap = true;
        banner.ownedText = Ui.Label(panel.Transform, "Owned", UiRect.At(UiRect.Right, new Vector2(190f, 60f), new Vector2(-16f, 0f)), Text("PASS_OWNED"), 22,
            Palette.Green, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The owned text lies in the same place at the right as the buy button, so it starts
        // hidden to keep the two from overlapping.
        banner.ownedText.GameObject.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Makes the sliced background panel that both row kinds build on.
    /// </summary>
    private static Image Row(Transform content, string name, float height)
    {
        var row = Ui.Panel(content, name, UiRect.TopBand(height), "panel_inner");
        row.Type = ImageType.Sliced;
        // The scroll list lays out its children itself, and this preferred height tells it how
        // much room the row needs.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    /// <summary>
    /// Lays a growth row out from left to right: icon from 30 to 94, value from 100 to 220, goal
    /// from 226 to 476, and the claim button at the right edge.
    /// </summary>
    private static CashShop_PrizeSlot_Growth GrowthRow(Transform content, int index)
    {
        var row = Row(content, "GrowthRow" + index, GrowthRowHeight);
        var slot = row.GameObject.AddComponent<CashShop_PrizeSlot_Growth>();
        Ui.Image(row.Transform, "Premium", UiRect.At(UiRect.TopLeft, new Vector2(30f, 30f), new Vector2(6f, -6f)), ArtShop.PassPremium).RaycastTarget = false;
        slot.rewardIcon = Ui.Image(row.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(64f, 64f), new Vector2(30f, 0f)));
        slot.rewardValue = Ui.Label(row.Transform, "Value", UiRect.At(UiRect.Left, new Vector2(120f, 40f), new Vector2(100f, 0f)), "", 26,
            Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        slot.goalText = Ui.Label(row.Transform, "Goal", UiRect.At(UiRect.Left, new Vector2(250f, 60f), new Vector2(226f, 0f)), "", 22,
            Palette.TextLight, TextAnchor.MiddleLeft);
        slot.goalText.Wrap = true;
        slot.getBtn = ClaimButton(row.Transform);
        return slot;
    }

    /// <summary>
    /// Serves both the battle and the adventure track: T picks the component, and the constraint to
    /// CashShop_PrizeSlot_Battle gives access to the fields filled below.
    /// </summary>
    private static T BattleRow<T>(Transform content, int index) where T : CashShop_PrizeSlot_Battle, new()
    {
        var row = Row(content, "PassRow" + index, BattleRowHeight);
        var slot = row.GameObject.AddComponent<T>();
        // The goal on the track's joined bar: the connectors reach the rows above and below across the gap.
        var spine = Ui.Rect(row.Transform, "Spine", UiRect.At(UiRect.Left, new Vector2(80f, BattleRowHeight + 8f), new Vector2(8f, 0f)));
        (slot.sliderUp, slot.sliderUpFill) = Connector(spine, "Up", UiRect.At(UiRect.Top, new Vector2(10f, 40f)));
        (slot.sliderDown, slot.sliderDownFill) = Connector(spine, "Down", UiRect.At(UiRect.Bottom, new Vector2(10f, 40f)));
        // The spine is 118 + 8 = 126 high and its two connectors take 40 at each end, which leaves
        // 46 in the middle for this badge of 44.
        var badge = Ui.Image(spine, "GoalBadge", UiRect.Centered(60f, 44f), ArtShop.PassGoal);
        badge.RaycastTarget = false;
        slot.goalText = Ui.Label(badge.Transform, "Goal", UiRect.Fill(2f), "", 22, Color.White, style: FontStyle.Bold);
        var bar = Ui.Image(spine, "Bar", UiRect.At(UiRect.Bottom, new Vector2(64f, 10f), new Vector2(0f, 22f)), null, ConnectorDark);
        slot.fillImg = Ui.Image(bar.Transform, "Fill", UiRect.Fill(1f), null, ConnectorLit);
        // Filled with a horizontal method lets the image be drawn for a fraction of its width,
        // which is how it can show partial progress.
        slot.fillImg.Type = ImageType.Filled;
        slot.fillImg.FillMethod = FillMethod.Horizontal;

        Ui.Label(row.Transform, "BasicLabel", UiRect.At(UiRect.TopLeft, new Vector2(110f, 24f), new Vector2(100f, -4f)), Text("PASS_BASIC"), 16, Palette.TextMuted);
        (slot.basicRewardIcon, slot.basicReward, slot.basicRewardReceived) = Reward(row.Transform, "Basic", 100f);
        // One heading covers both premium frames: it runs from 224 to 444, while the frames take
        // 224 to 324 and 334 to 434.
        Ui.Label(row.Transform, "PremiumLabel", UiRect.At(UiRect.TopLeft, new Vector2(220f, 24f), new Vector2(224f, -4f)), Text("PASS_PREMIUM"), 16, Palette.Gold,
            style: FontStyle.Bold);
        (slot.preminumRewardIcon1, slot.preminumReward1, slot.preminumRewardReceived1) = Reward(row.Transform, "Premium1", 224f);
        (slot.preminumRewardIcon2, slot.preminumReward2, slot.preminumRewardReceived2) = Reward(row.Transform, "Premium2", 334f);
        slot.getBtn = ClaimButton(row.Transform);
        return slot;
    }

    /// <summary>
    /// Puts a dark and a lit image in exactly the same place and returns both objects, so the slot
    /// can switch the lit one separately. Neither takes pointer input.
    /// </summary>
    private static (GameObject Connector, GameObject Lit) Connector(Transform spine, string name, UiRect place)
    {
        var dark = Ui.Image(spine, name, place, null, ConnectorDark);
        dark.RaycastTarget = false;
        var lit = Ui.Image(spine, name + "Fill", place, null, ConnectorLit);
        lit.RaycastTarget = false;
        return (dark.GameObject, lit.GameObject);
    }

    /// <summary>
    /// Makes one reward frame at the given x and returns the parts that change with the data, in
    /// the order in which BattleRow unpacks them into the slot's fields.
    /// </summary>
    private static (Image Icon, Text Count, GameObject Received) Reward(Transform row, string name, float x)
    {
        // The frame starts 28 down, where the 24-high heading placed at 4 ends, and reaches 28 +
        // 84 = 112, inside the row height of 118.
        var frame = Ui.Panel(row, name, UiRect.At(UiRect.TopLeft, new Vector2(100f, 84f), new Vector2(x, -28f)), "panel_framed");
        frame.Type = ImageType.Sliced;
        var icon = Ui.Image(frame.Transform, "Icon", UiRect.At(UiRect.Top, new Vector2(52f, 52f), new Vector2(0f, -4f)));
        var count = Ui.Label(frame.Transform, "Count", UiRect.BottomBand(26f, 2f), "", 18, Palette.TextLight, style: FontStyle.Bold);
        var received = Ui.Image(frame.Transform, "Received", UiRect.Fill(), ArtShop.PassReceived);
        received.RaycastTarget = false;
        // The received mark covers the whole frame, so it stays hidden until the reward counts as
        // received.
        received.GameObject.SetActive(false);
        return (icon, count, received.GameObject);
    }

    /// <summary>
    /// Shared by both row kinds. It sets the look and the initial claim text only; no click
    /// listener is added here.
    /// </summary>
    private static Button ClaimButton(Transform row) =>
        Ui.Button(row, "GetButton", UiRect.At(UiRect.Right, new Vector2(150f, 64f), new Vector2(-12f, 0f)), Text(PassRules.ClaimKey), "btn_yellow",
            fontSize: 20, textColor: DarkLabel);

    /// <summary>The offer popup: title, picture with its bonus text, the contents in four cells, the time left and the buy button.</summary>
    public static TimePackage_Menu OfferPopup(Transform popups)
    {
        var popup = Game.Core.ShellMenuView.CreatePopup<TimePackage_Menu>(popups, "TimePackageMenu", "MAIN_MENU_TIMEPACKAGE", new Vector2(620f, 780f));
        // Both fields now refer to the same text object, so writing to either one changes the
        // popup's title.
        popup.timePackageMenuTitleText = popup.titleText;
        var content = popup.content!;
        popup.packageTitleText = Ui.Label(content, "Name", UiRect.TopBand(50f), "", 30, Palette.GoldLight, style: FontStyle.Bold);
        popup.popupIcon = Ui.Image(content, "Picture", UiRect.At(UiRect.Top, new Vector2(260f, 220f), new Vector2(0f, -56f)));
        popup.popupIcon.PreserveAspect = true;
        popup.popupIcon.RaycastTarget = false;
        popup.totalBonusValuePercentText = Ui.Label(content, "Bonus", UiRect.At(UiRect.Top, new Vector2(200f, 60f), new Vector2(190f, -70f)), "", 40,
            Palette.Red, style: FontStyle.Bold);
        for (var i = 0; i < CashShopMenuView.RewardCells; i++)
        {
            // Subtracting 1.5 centres four cells: the offsets are -210, -70, 70 and 210, and a
            // width of 130 leaves gaps of 10. Another number of cells would need another value
            // here.
            var frame = Ui.Panel(content, "Reward" + i, UiRect.At(UiRect.Top, new Vector2(130f, 150f), new Vector2((i - 1.5f) * 140f, -290f)), "panel_inner");
            popup._TimePackageRewardSlotClasses.Add(new TimePackage_Menu.timePackageRewardSlotClass
            {
                cell = frame.GameObject,
                icon = Ui.Image(frame.Transform, "Icon", UiRect.At(UiRect.Top, new Vector2(64f, 64f), new Vector2(0f, -6f))),
                itemName = Ui.Label(frame.Transform, "Name", UiRect.At(UiRect.Top, new Vector2(124f, 44f), new Vector2(0f, -72f)), "", 16, Palette.TextLight),
                count = Ui.Label(frame.Transform, "Count", UiRect.BottomBand(28f, 2f), "", 20, Palette.GoldLight, style: FontStyle.Bold),
            });
            // Indexing by i finds the cell just added only because the list was empty before the
            // loop.
            popup._TimePackageRewardSlotClasses[i].itemName!.Wrap = true;
            // Cells start hidden, so an offer with fewer rewards than cells shows no empty frames.
            frame.GameObject.SetActive(false);
        }

        // Sits 96 above the bottom, clear of the buy button, which takes 8 to 84.
        popup.limitTimeText = Ui.Label(content, "TimeLeft", UiRect.BottomBand(40f, 96f), "", 24, Palette.TextLight, style: FontStyle.Bold);
        popup.buyBtn = Ui.Button(content, "BuyButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 76f), new Vector2(0f, 8f)), "", "btn_yellow", fontSize: 24,
            textColor: DarkLabel);
        return popup;
    }
}
