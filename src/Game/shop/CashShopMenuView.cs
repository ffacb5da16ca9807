/*
 * Lays out the shop menu and wires its parts into the CashShop_Menu component that Build returns.
 * Build creates the tabs, the VIP block, the pages and the contents popup in turn, adding them to
 * lists on the menu whose order ties a tab to its page. The monthly, dia and package pages start
 * without slots: each receives a delegate that builds the slot for a given index and places it by
 * that index. Slot texts and product images are created empty, and the slot components hold the
 * references needed to fill them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;
using Game.Scenes;

namespace Game.Shop;

/// <summary>
/// The shop's views: the four purple tabs, the VIP block with the free-dia ad, the monthly page (two
/// cards), the dia page (a grid of three by two), the weekly package page (a header with the time to
/// the reset and a row per package), the pass page (its three tracks) and the package contents popup.
/// Slots are made by the pages as they need them.
/// </summary>
public static class CashShopMenuView
{
    public const float TabHeight = 64f;
    public const float VipHeight = 124f;
    /// <summary>
    /// 64 + 124 + 20 = 208. The VIP block starts 10 below the tabs and ends at 198, which leaves
    /// another 10 before the pages, so a change to either height moves the pages along with it.
    /// </summary>
    public const float PageTop = TabHeight + VipHeight + 20f;
    public const float MonthlyHeight = 330f;
    public const float DiaWidth = 212f;
    public const float DiaHeight = 330f;
    public const float PackageHeight = 214f;
    /// <summary>
    /// Shared by the package rows and the contents popup. Both layouts are measured for four cells,
    /// so a new count also needs new offsets in PackageSlot and ContentsPopup.
    /// </summary>
    public const int RewardCells = 4;

    /// <summary>
    /// The order must match the order in which Build fills bagTab: monthly, dia, package, pass.
    /// </summary>
    private static readonly string[] TabKeys = ["SHOP_TAB_MONTHLY", "SHOP_TAB_DIA", "SHOP_TAB_PACKAGE", "SHOP_TAB_PASS"];
    /// <summary>
    /// Dark text for the yellow buttons, where the light label colours would be hard to read.
    /// </summary>
    private static readonly Color DarkLabel = new(0.24f, 0.15f, 0.03f);

    private static string Text(string key) => ExtensionMethods.GetLocalizingText(key);

    public static CashShop_Menu Build(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<CashShop_Menu>(parts.Menus, "CashShopMenu", "MAIN_MENU_SHOP");
        var content = menu.content!;
        // A 160-wide tab every 166.7 leaves a gap of 6.7; the fourth starts at 500.1 and ends at
        // about 660, level with the right edge of the VIP block.
        for (var i = 0; i < TabKeys.Length; i++)
        {
            PurpleTab(content, "Tab" + i, UiRect.At(UiRect.TopLeft, new Vector2(160f, TabHeight), new Vector2(i * 166.7f, 0f)), Text(TabKeys[i]), 24,
                menu.tabBtn, menu.tabText);
        }

        menu.vipBlock = VipBlock(content, menu);
        var pages = Ui.Rect(content, "Pages", UiRect.Fill(0f, 0f, PageTop, 0f));
        menu.cashShopTabs.Add(MonthlyPage(pages, menu));
        menu.cashShopTabs.Add(DiaPage(pages, menu));
        menu.cashShopTabs.Add(PackagePage(pages, menu));
        // Runs before the pass page is built, so the three product pages take the first places in
        // bagTab and the pass page the fourth. The pass page is not a CashShop_Tab, which is why
        // cashShopTabs is one entry shorter than bagTab; do not use one list's count for the
        // other.
        foreach (var tab in menu.cashShopTabs)
        {
            menu.bagTab.Add(tab.GameObject);
        }

        menu.passPage = PassPageView.Build(pages);
        menu.bagTab.Add(menu.passPage.GameObject);
        // Parented to the popup layer instead of the menu's content, so it does not belong to any
        // page.
        menu.shopBuyInfoPopup = ContentsPopup(parts.Popups);
        return menu;
    }

    /// <summary>A purple tab, added with its label to a row of tabs.</summary>
    public static void PurpleTab(Transform parent, string name, UiRect place, string label, int fontSize, List<Button> buttons, List<Text> labels)
    {
        // A tab starts with the unselected sprite and gets no click handler here. Button and label
        // are appended together, so the same index in both lists means the same tab as long as
        // nothing else adds to only one of them.
        var tab = Ui.Button(parent, name, place, label, CashShop_Menu.TabOff, fontSize: fontSize);
        // Sliced drawing keeps the sprite's borders unstretched at any tab width. The image must
        // sit on the button's own object, otherwise this line throws.
        tab.GetComponent<Image>()!.Type = ImageType.Sliced;
        buttons.Add(tab);
        labels.Add(Ui.LabelOf(tab)!);
    }

    /// <summary>
    /// Takes the menu as well as the parent because the free-dia button sits in this block but is
    /// stored on the menu, while the other parts go to the CashShop_Vip component.
    /// </summary>
    private static CashShop_Vip VipBlock(Transform content, CashShop_Menu menu)
    {
        var panel = Ui.Panel(content, "VipBlock", UiRect.At(UiRect.TopLeft, new Vector2(660f, VipHeight), new Vector2(0f, -TabHeight - 10f)), "panel_inner");
        var block = panel.GameObject.AddComponent<CashShop_Vip>();
        var badge = Ui.Image(panel.Transform, "Badge", UiRect.At(UiRect.Left, new Vector2(96f, 96f), new Vector2(10f, 0f)), ArtShop.VipBadge);
        badge.RaycastTarget = false;
        block.curVipText = Ui.Label(panel.Transform, "Level", UiRect.At(UiRect.TopLeft, new Vector2(220f, 40f), new Vector2(116f, -8f)), "", 28,
            Palette.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        (block.curVipBar, block.curVipBarText) = VipMenuView.Bar(panel.Transform, UiRect.At(UiRect.TopLeft, new Vector2(300f, 30f), new Vector2(116f, -50f)), 18);
        block.nextNeedDia = Ui.Label(panel.Transform, "NextNeed", UiRect.At(UiRect.BottomLeft, new Vector2(300f, 24f), new Vector2(116f, 30f)), "", 16,
            Palette.TextMuted, TextAnchor.MiddleLeft);
        // The icon spans 116 to 138 from the left and the text beside it starts at 142, so the two
        // read as one line.
        block.diaImg = Ui.Image(panel.Transform, "Dia", UiRect.At(UiRect.BottomLeft, new Vector2(22f, 22f), new Vector2(116f, 6f)), "icon_dia");
        block.nextNeedDia2 = Ui.Label(panel.Transform, "NextNeed2", UiRect.At(UiRect.BottomLeft, new Vector2(290f, 24f), new Vector2(142f, 5f)), "", 16,
            Palette.TextLight, TextAnchor.MiddleLeft);
        // On the 660-wide panel this button covers 420 to 530 and the free-dia button 540 to 650.
        // The VIP bar ends at 416, so a wider bar or button would make them overlap.
        block.showVipBtn = Ui.Button(panel.Transform, "VipButton", UiRect.At(UiRect.Right, new Vector2(110f, 60f), new Vector2(-130f, 0f)),
            Text("MAIN_MENU_VIP"), "btn_blue", fontSize: 24);
        menu.showDiaAdBtn = Ui.Button(panel.Transform, "FreeDiaButton", UiRect.At(UiRect.Right, new Vector2(110f, 60f), new Vector2(-10f, 0f)),
            Text("SHOP_FREE_DIA"), "btn_yellow", fontSize: 20, textColor: DarkLabel);
        // Captures the menu being built. Without a GameManager the click loses only its sound; the
        // ad call still goes through.
        menu.showDiaAdBtn.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            menu.ShowDiaAds();
        });
        return block;
    }

    /// <summary>
    /// Every page made here fills the same rectangle, so the pages cover each other unless all but
    /// one are hidden. Visibility is not set here; Build exposes the page objects through bagTab
    /// for that.
    /// </summary>
    private static CashShop_Tab Page(Transform pages, string name, CashShop_Tab.productType type, CashShop_Menu menu)
    {
        var root = Ui.Rect(pages, name, UiRect.Fill());
        var tab = root.GameObject.AddComponent<CashShop_Tab>();
        tab.shopType = type;
        tab.menu = menu;
        return tab;
    }

    private static CashShop_Tab MonthlyPage(Transform pages, CashShop_Menu menu)
    {
        var tab = Page(pages, "MonthlyPage", CashShop_Tab.productType.monthly, menu);
        // The delegate keeps hold of the page and builds a new card on each call. Asking twice for
        // one index would stack two cards in the same place, so the caller has to keep the slot it
        // gets.
        tab.monthlySlot = index => MonthlySlot(tab.Transform, index);
        return tab;
    }

    private static CashShop_Tab DiaPage(Transform pages, CashShop_Menu menu)
    {
        var tab = Page(pages, "DiaPage", CashShop_Tab.productType.dia, menu);
        tab.diaSlot = index => DiaSlot(tab.Transform, index);
        return tab;
    }

    private static CashShop_Tab PackagePage(Transform pages, CashShop_Menu menu)
    {
        var tab = Page(pages, "PackagePage", CashShop_Tab.productType.package, menu);
        var header = Ui.Panel(tab.Transform, "Header", UiRect.TopBand(56f), "panel_inner");
        tab.packagebannerName = Ui.Label(header.Transform, "Title", UiRect.Fill(16f, 330f, 4f, 4f), "", 26, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        tab.leftDay = Ui.Label(header.Transform, "LeftDay", UiRect.Fill(300f, 16f, 4f, 4f), "", 22, Palette.TextLight, TextAnchor.MiddleRight);
        tab.packageSlot = index => PackageSlot(tab.Transform, index);
        return tab;
    }

    private static CashShop_Slot_Monthly MonthlySlot(Transform page, int index)
    {
        // Cards are stacked downwards by height plus a gap of 14: index 0 sits at 0 and index 1 at
        // -344.
        var card = Ui.Panel(page, "Monthly" + index, UiRect.At(UiRect.Top, new Vector2(650f, MonthlyHeight), new Vector2(0f, -index * (MonthlyHeight + 14f))), "panel_framed");
        var slot = card.GameObject.AddComponent<CashShop_Slot_Monthly>();
        slot.productImg = Ui.Image(card.Transform, "Product", UiRect.At(UiRect.Left, new Vector2(220f, 220f), new Vector2(16f, 20f)));
        slot.LabelImg = Ui.Image(card.Transform, "Label", UiRect.At(UiRect.TopLeft, new Vector2(170f, 44f), new Vector2(8f, -8f)), ArtShop.Label);
        slot.LabelImg.Type = ImageType.Sliced;
        slot.labelText = Ui.Label(slot.LabelImg.Transform, "Text", UiRect.Fill(6f), "", 20, Color.White, style: FontStyle.Bold);
        (slot.rewardIcon1, slot.rewardItemCount) = RewardLine(card.Transform, "Now", Text("SHOP_MONTHLY_NOW"), -30f);
        (slot.rewardIcon2, slot.rewardDailyCount) = RewardLine(card.Transform, "Daily", Text("SHOP_MONTHLY_DAILY"), -100f);
        slot.leftPeriod = Ui.Label(card.Transform, "LeftPeriod", UiRect.At(UiRect.TopLeft, new Vector2(380f, 40f), new Vector2(250f, -170f)), "", 24,
            Palette.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Shares the bottom right corner with the buy button created below, so the two are
        // alternatives and should not be shown together.
        slot.alreadyBuyText = Ui.Label(card.Transform, "AlreadyBuy", UiRect.At(UiRect.BottomRight, new Vector2(380f, 60f), new Vector2(-16f, 16f)), "", 22,
            Palette.TextMuted, TextAnchor.MiddleRight);
        slot.alreadyBuyText.Wrap = true;
        (slot.buyBtn, slot.priceText) = BuyButton(card.Transform, UiRect.At(UiRect.BottomRight, new Vector2(220f, 76f), new Vector2(-16f, 16f)));
        return slot;
    }

    private static (Image Icon, Text Count) RewardLine(Transform card, string name, string label, float y)
    {
        // Inside the 380-wide line the label covers 0 to 90, the icon 94 to 142 and the count 150
        // to 370. The line itself starts at 250, just past the product image that ends at 236.
        var line = Ui.Rect(card, name, UiRect.At(UiRect.TopLeft, new Vector2(380f, 60f), new Vector2(250f, y)));
        Ui.Label(line, "Label", UiRect.At(UiRect.Left, new Vector2(90f, 50f)), label, 22, Palette.TextMuted, TextAnchor.MiddleLeft);
        // Starts as the dia icon; it is returned with the count so that the slot can change both.
        var icon = Ui.Image(line, "Icon", UiRect.At(UiRect.Left, new Vector2(48f, 48f), new Vector2(94f, 0f)), "icon_dia");
        var count = Ui.Label(line, "Count", UiRect.At(UiRect.Left, new Vector2(220f, 50f), new Vector2(150f, 0f)), "", 30, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        return (icon, count);
    }

    private static CashShop_Slot_Dia DiaSlot(Transform page, int index)
    {
        // Fills rows from left to right, three to a row. Index 4 gives column 1 and row 1, so x =
        // 224 and y = -344. Three cards and two gaps of 12 make 660. The index is not limited: 6
        // would open a third row at -688.
        var column = index % 3;
        var row = index / 3;
        var card = Ui.Panel(page, "Dia" + index, UiRect.At(UiRect.TopLeft, new Vector2(DiaWidth, DiaHeight), new Vector2(column * (DiaWidth + 12f), -row * (DiaHeight + 14f))), "panel_framed");
        var slot = card.GameObject.AddComponent<CashShop_Slot_Dia>();
        slot.productImg = Ui.Image(card.Transform, "Product", UiRect.At(UiRect.Top, new Vector2(160f, 160f), new Vector2(0f, -30f)));
        slot.LabelImg = Ui.Image(card.Transform, "Label", UiRect.At(UiRect.TopLeft, new Vector2(150f, 40f), new Vector2(4f, -4f)), ArtShop.Label);
        slot.LabelImg.Type = ImageType.Sliced;
        slot.labelText = Ui.Label(slot.LabelImg.Transform, "Text", UiRect.Fill(4f), "", 18, Color.White, style: FontStyle.Bold);
        // Sits between the image, which ends at 190 from the top, and the buy button, which starts
        // at 252; at 50 high it has room for a wrapped name.
        slot.productName = Ui.Label(card.Transform, "Name", UiRect.At(UiRect.Top, new Vector2(200f, 50f), new Vector2(0f, -196f)), "", 22, Palette.TextLight, style: FontStyle.Bold);
        slot.productName.Wrap = true;
        (slot.buyBtn, slot.priceText) = BuyButton(card.Transform, UiRect.At(UiRect.Bottom, new Vector2(180f, 66f), new Vector2(0f, 12f)));
        return slot;
    }

    private static CashShop_Slot_Package PackageSlot(Transform page, int index)
    {
        // The first 70 units clear the page's 56-high header. Each row then adds 224, so index 2
        // lands at -70 - 448 = -518.
        var card = Ui.Panel(page, "Package" + index, UiRect.At(UiRect.Top, new Vector2(650f, PackageHeight), new Vector2(0f, -70f - index * (PackageHeight + 10f))), "panel_framed");
        var slot = card.GameObject.AddComponent<CashShop_Slot_Package>();
        slot.productImg = Ui.Image(card.Transform, "Product", UiRect.At(UiRect.Left, new Vector2(150f, 150f), new Vector2(12f, 0f)));
        slot.labelImg = Ui.Image(card.Transform, "Label", UiRect.At(UiRect.TopLeft, new Vector2(140f, 38f), new Vector2(6f, -6f)), ArtShop.Label);
        slot.labelImg.Type = ImageType.Sliced;
        slot.labelText = Ui.Label(slot.labelImg.Transform, "Text", UiRect.Fill(4f), "", 18, Color.White, style: FontStyle.Bold);
        slot.productName = Ui.Label(card.Transform, "Name", UiRect.At(UiRect.TopLeft, new Vector2(300f, 40f), new Vector2(176f, -12f)), "", 26,
            Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        slot.ableBuyCount = Ui.Label(card.Transform, "AbleBuy", UiRect.At(UiRect.TopRight, new Vector2(200f, 40f), new Vector2(-14f, -12f)), "", 20,
            Palette.TextMuted, TextAnchor.MiddleRight);
        // Cells start every 92 from 176, so the fourth ends at 538, just before the buy button at
        // 546. A fifth would start at 544 and run into the button, since the two overlap in
        // height.
        for (var i = 0; i < RewardCells; i++)
        {
            slot.rewardSlots.Add(Cell(card.Transform, "Reward" + i, UiRect.At(UiRect.TopLeft, new Vector2(86f, 100f), new Vector2(176f + i * 92f, -60f))));
        }

        // Unlike the other slots, this button carries a fixed translated label and the row has no
        // price text; for packages the price text is in the contents popup.
        slot.buyBtn = Ui.Button(card.Transform, "BuyButton", UiRect.At(UiRect.BottomRight, new Vector2(90f, 70f), new Vector2(-14f, 16f)), Text("SHOP_BUY"),
            "btn_yellow", fontSize: 24, textColor: DarkLabel);
        slot.alreadyBuyText = Ui.Label(card.Transform, "AlreadyBuy", UiRect.At(UiRect.BottomRight, new Vector2(250f, 70f), new Vector2(-14f, 16f)), "", 20,
            Palette.TextMuted, TextAnchor.MiddleRight);
        slot.alreadyBuyText.Wrap = true;
        return slot;
    }

    private static CashShop_RewardCell Cell(Transform parent, string name, UiRect place)
    {
        var frame = Ui.Panel(parent, name, place, "panel_inner");
        var cell = frame.GameObject.AddComponent<CashShop_RewardCell>();
        cell.icon = Ui.Image(frame.Transform, "Icon", UiRect.At(UiRect.Top, new Vector2(64f, 64f), new Vector2(0f, -4f)));
        cell.count = Ui.Label(frame.Transform, "Count", UiRect.BottomBand(28f, 2f), "", 18, Palette.TextLight, style: FontStyle.Bold);
        // Hidden until something fills and activates it, so a product with fewer than four rewards
        // shows no empty frames.
        frame.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>A buy button whose label is the store's price text.</summary>
    private static (Button Button, Text Price) BuyButton(Transform parent, UiRect place)
    {
        // The price is the button's own label, created empty and returned so the caller can store
        // it next to the button.
        var button = Ui.Button(parent, "BuyButton", place, "", "btn_yellow", fontSize: 24, textColor: DarkLabel);
        return (button, Ui.LabelOf(button)!);
    }

    private static CashShop_BuyInfo_Popup ContentsPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<CashShop_BuyInfo_Popup>(popups, "CashShopBuyInfoPopup", "WEEKLY_LIMITED_PACKAGE_TEXT", new Vector2(620f, 640f));
        var content = popup.content!;
        popup.productName = Ui.Label(content, "Name", UiRect.TopBand(50f), "", 30, Palette.GoldLight, style: FontStyle.Bold);
        for (var i = 0; i < RewardCells; i++)
        {
            // Centres the cells: the offsets are -168, -56, 56 and 168, with 12 between cells of
            // 100. The 1.5 is half of RewardCells - 1 and must change with that count.
            popup.rewardSlots.Add(Cell(content, "Reward" + i, UiRect.At(UiRect.Top, new Vector2(100f, 110f), new Vector2((i - 1.5f) * 112f, -64f))));
        }

        // Starts at 190, below the cells that end at 174, and stops 100 above the bottom to stay
        // clear of the buy button, whose top is at 82. Long text wraps within that space.
        popup.productDetail = Ui.Label(content, "Detail", UiRect.Fill(20f, 20f, 190f, 100f), "", 22, Palette.TextLight, TextAnchor.UpperLeft);
        popup.productDetail.Wrap = true;
        (popup.buyBtn, popup.priceText) = BuyButton(content, UiRect.At(UiRect.Bottom, new Vector2(240f, 76f), new Vector2(0f, 6f)));
        return popup;
    }
}
