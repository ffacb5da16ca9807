/*
 * Builds the object trees of the summon screen and the free daily draw and hands their parts to
 * the menu and popup components that run them. Build lays out the tabs, offers and counters under
 * the menu parent, then adds the buy and result popups under the popup parent; BuildFreeShop makes
 * a waiting view and a card view that its menu swaps between. The class keeps no state beyond its
 * fixed tables: what a component needs later is stored in its fields while building, including the
 * arrange callback that re-centres cards for each result. Texts without a value yet start blank,
 * and views that must not show at first are switched off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;

namespace Game.Summons;

/// <summary>
/// The summon screen's views: the two tabs with their banners and offers (each kind a row of 1, 5 and
/// 10 draws), the two draw counters, the buy popup and the full-screen result with its ten equipment
/// and ten soulshard cards; and the free daily draw's screen.
/// </summary>
public static class SummonViews
{
    public const float RowHeight = 92f;
    public const float BannerHeight = 112f;
    /// <summary>
    /// Equals the number of card backs DrawCardViews.Dealing creates and its largest animation,
    /// "10_card", as well as the largest offer in OfferRow. Raising it alone would add cards that
    /// have no back to fly in.
    /// </summary>
    public const int ResultCards = 10;
    /// <summary>
    /// Caps how many cards a free draw can show: FreeShop_Menu stores the items it can read from
    /// the answer but fills cards only while slots remain, so a sixth item would be owned without
    /// being shown.
    /// </summary>
    public const int FreeCards = 5;

    /// <summary>
    /// Array order is row order from top to bottom. The kind's enum name also becomes the row's
    /// object name and the key of its icon lookup, so renaming an enum member affects both; the
    /// title key is a separate string and has to be kept in step by hand.
    /// </summary>
    private static readonly (Summon_Slot.ShopKinds Kind, string Title)[] EquipKinds =
    {
        (Summon_Slot.ShopKinds.WEAPON_SUMMON, "SUMMON_TITLE_WEAPON_SUMMON"),
        (Summon_Slot.ShopKinds.AMMOR_SUMMON, "SUMMON_TITLE_AMMOR_SUMMON"),
        (Summon_Slot.ShopKinds.BOOTS_SUMMON, "SUMMON_TITLE_BOOTS_SUMMON"),
        (Summon_Slot.ShopKinds.HELMAT_SUMMON, "SUMMON_TITLE_HELMAT_SUMMON"),
        (Summon_Slot.ShopKinds.GLOVE_SUMMON, "SUMMON_TITLE_GLOVE_SUMMON"),
    };

    /// <summary>
    /// The length of this array also sets how far down the pickup panel starts, so adding a kind
    /// moves that panel without further changes.
    /// </summary>
    private static readonly (Summon_Slot.ShopKinds Kind, string Title)[] BuddyKinds =
    {
        (Summon_Slot.ShopKinds.PICKUP_BUDDY_SUMMON, "SUMMON_TITLE_PICKUP_BUDDY_SUMMON"),
        (Summon_Slot.ShopKinds.BUDDY_SUMMON, "SUMMON_TITLE_BUDDY_SUMMON"),
    };

    /// <summary>
    /// Resolves the key at once, so a label built here holds finished text and not the key; a view
    /// already built would need its texts set again to show another language.
    /// </summary>
    private static string Text(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// Expects the game's texts to be resolvable already, since captions are looked up during the
    /// call. The menu comes back with the equipment tab showing, which is why that tab button gets
    /// the "on" sprite and the buddy one the "off" look; these have to agree with the tab that is
    /// hidden below.
    /// </summary>
    public static Summon_Menu Build(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<Summon_Menu>(parts.Menus, "SummonMenu", "MAIN_MENU_SUMMON");
        var content = menu.content!;
        menu.equipTabBtn = Tab(content, "EquipTabButton", 0.25f, Text("SUMMON_TAB_EQUIP"), Summon_Menu.TabOn, Color.White);
        menu.buddyTabBtn = Tab(content, "BuddyTabButton", 0.75f, Text("SUMMON_TAB_BUDDY"), Summon_Menu.TabOff, Summon_Menu.OffLabel);

        // Both tabs fill the same area, so just one may be active at a time. The insets keep them
        // clear of the 64-high tab buttons above (76) and the 190-high counter panel below (200).
        var equip = Ui.Rect(content, "EquipTab", UiRect.Fill(0f, 0f, 76f, 200f));
        var buddy = Ui.Rect(content, "BuddyTab", UiRect.Fill(0f, 0f, 76f, 200f));
        menu.equipTab = equip.GameObject;
        menu.buddyTab = buddy.GameObject;
        Banner(equip, ArtSummons.BannerEquip, "SUMMON_TAB_EQUIP");
        Banner(buddy, ArtSummons.BannerBuddy, "SUMMON_TAB_BUDDY");
        for (var i = 0; i < EquipKinds.Length; i++)
        {
            OfferRow(menu, equip, i, EquipKinds[i].Kind, EquipKinds[i].Title);
        }

        for (var i = 0; i < BuddyKinds.Length; i++)
        {
            OfferRow(menu, buddy, i, BuddyKinds[i].Kind, BuddyKinds[i].Title);
        }

        // Starts where a further offer row would: 112 + 8 for the banner and its gap, plus 2 × (92
        // + 6) for the two buddy rows, gives 316 below the top of the tab.
        var pickup = Ui.Panel(buddy, "Pickup", UiRect.At(UiRect.TopLeft, new Vector2(660f, 120f), new Vector2(0f, -BannerHeight - 8f - (BuddyKinds.Length * (RowHeight + 6f)))), "panel_inner");
        menu.pickBuddyPieceImg = Ui.Image(pickup.Transform, "PickupIcon", UiRect.At(UiRect.Left, new Vector2(92f, 92f), new Vector2(60f, 0f)));
        // The icon spans 60 to 152 from the left edge; the label starts after it.
        Ui.Label(pickup.Transform, "PickupLabel", UiRect.Fill(168f, 12f, 12f, 12f), Text("SUMMON_PICKUP"), 24, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        buddy.GameObject.SetActive(false);

        var counters = Ui.Panel(content, "Counters", UiRect.BottomBand(190f), "panel_inner");
        (menu.equipSlider, menu.equipSliderValue, menu.equipSpecialText) = Counter(counters.Transform, "Equip", 0f, "SUMMON_TAB_EQUIP");
        (menu.buddySlider, menu.buddySliderValue, menu.buddySpecialText) = Counter(counters.Transform, "Buddy", -92f, "SUMMON_TAB_BUDDY");

        var warning = Ui.Panel(content, "WarningPanel", UiRect.Centered(460f, 90f), "panel_framed");
        Ui.Label(warning.Transform, "Text", UiRect.Fill(10f), Text("ERROR_COMMON_REQUIRE_DIA"), 24);
        warning.GameObject.SetActive(false);
        menu.warningPanel = warning.GameObject;

        menu.summonPopup = BuyPopup(parts.Popups);
        menu.summonResultPopup = ResultPopup(parts.Popups);
        return menu;
    }

    /// <summary>
    /// Uses x for both anchors with a top-centre pivot, so a 310-wide button is centred on that
    /// fraction of the content's width: 0.25 and 0.75 put the two tabs in the middle of each half.
    /// </summary>
    private static Button Tab(Transform content, string name, float x, string label, string sprite, Color labelColour)
    {
        var tab = Ui.Button(content, name, new UiRect(new Vector2(x, 1f), new Vector2(x, 1f), new Vector2(0.5f, 1f), new Vector2(310f, 64f), Vector2.Zero),
            label, sprite, fontSize: 26);
        Ui.LabelOf(tab)?.Color = labelColour;
        return tab;
    }

    private static void Banner(Transform tab, string sprite, string titleKey)
    {
        var banner = Ui.Image(tab, "Banner", UiRect.TopBand(BannerHeight), sprite);
        banner.Type = ImageType.Sliced;
        Ui.Label(banner.Transform, "Title", UiRect.Fill(24f, 260f, 10f, 10f), Text(titleKey), 38, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
    }

    /// <summary>
    /// Adds one row and its three buy buttons, and appends a slot per button to menu.slots.
    /// Equipment rows are built first, so the list holds 5 × 3 equipment slots followed by 2 × 3
    /// buddy slots. Rows step down by 98: index 0 sits at -120, index 1 at -218 and index 4 at
    /// -512.
    /// </summary>
    private static void OfferRow(Summon_Menu menu, Transform tab, int index, Summon_Slot.ShopKinds kind, string titleKey)
    {
        var row = Ui.Panel(tab, kind.ToString(), UiRect.At(UiRect.Top, new Vector2(660f, RowHeight), new Vector2(0f, -BannerHeight - 8f - (index * (RowHeight + 6f)))), "panel_inner");
        var icon = Ui.Image(row.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(72f, 72f), new Vector2(12f, 0f)), Summon_Slot.Icon(kind.ToString()));
        icon.RaycastTarget = false;
        var title = Ui.Label(row.Transform, "Title", UiRect.At(UiRect.Left, new Vector2(136f, 80f), new Vector2(92f, 0f)), Text(titleKey), 20,
            Palette.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.Wrap = true;
        var counts = new[] { 1, 5, 10 };
        for (var i = 0; i < counts.Length; i++)
        {
            // Offsets count back from the right edge in steps of 138, the 128 width plus a gap of
            // 10: the 1-draw button is at -286, the 5-draw at -148 and the 10-draw at -10. In a
            // 660-wide row the leftmost button begins 246 from the left, past the title that ends
            // at 228.
            var button = Ui.Button(row.Transform, "Buy" + counts[i], UiRect.At(UiRect.Right, new Vector2(128f, 76f), new Vector2(-10f - ((2 - i) * 138f), 0f)),
                string.Format(System.Globalization.CultureInfo.CurrentCulture, Text("SUMMON_COUNT"), counts[i]), counts[i] == 10 ? "btn_yellow" : "btn_blue", fontSize: 22);
            var label = Ui.LabelOf(button)!;
            // Lifts the caption off centre to leave the lower part of the button to the price band
            // added next.
            label.RectTransform!.AnchoredPosition = new Vector2(0f, 14f);
            var price = Ui.Label(button.Transform, "Price", UiRect.BottomBand(30f, 4f, 6f), "", 20, Palette.TextLight);
            var dia = Ui.Image(price.Transform, "Dia", UiRect.At(UiRect.Left, new Vector2(22f, 22f), new Vector2(18f, 0f)), "icon_dia");
            dia.RaycastTarget = false;
            var slot = button.GameObject.AddComponent<Summon_Slot>();
            slot.kinds = kind;
            slot.count = counts[i];
            slot.buyBtn = button;
            slot.priceText = price;
            menu.slots.Add(slot);
            // Of the 21 buttons just the single draw of BUDDY_SUMMON matches, so the tutorial name
            // is registered once per build.
            if (kind == Summon_Slot.ShopKinds.BUDDY_SUMMON && counts[i] == 1)
            {
                TutorialTargets.Register("summonFree", button.RectTransform);
            }
        }
    }

    /// <summary>
    /// Returns the three parts that change so the caller can store them in the menu's fields. The y
    /// value is added to a top margin of 10: 0 and -92 put the 80-high counters at 10 to 90 and 102
    /// to 182 within the 190-high panel.
    /// </summary>
    private static (Image Bar, Text Value, Text Special) Counter(Transform panel, string name, float y, string labelKey)
    {
        var place = UiRect.At(UiRect.TopLeft, new Vector2(620f, 80f), new Vector2(20f, -10f + y));
        var root = Ui.Rect(panel, name + "Counter", place);
        Ui.Label(root, "Label", UiRect.At(UiRect.TopLeft, new Vector2(300f, 30f)), Text(labelKey), 22, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        var special = Ui.Label(root, "Special", UiRect.At(UiRect.TopRight, new Vector2(400f, 30f)), "", 18, Palette.TextMuted, TextAnchor.MiddleRight);
        var back = Ui.Image(root, "Bar", UiRect.At(UiRect.BottomLeft, new Vector2(620f, 34f), new Vector2(0f, 6f)), "bar_bg");
        back.Type = ImageType.Sliced;
        var fill = Ui.Image(back.Transform, "Fill", UiRect.Fill(3f), "bar_fill");
        // With the filled type, progress is shown by FillAmount from 0 to 1 and the rectangle
        // keeps its size; it starts empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var value = Ui.Label(back.Transform, "Value", UiRect.Fill(4f), "0", 20, Color.White, style: FontStyle.Bold);
        return (fill, value, special);
    }

    private static Summon_Popup BuyPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Summon_Popup>(popups, "SummonPopup", "MAIN_MENU_SUMMON", new Vector2(600f, 560f));
        var content = popup.content!;
        var frame = Ui.Panel(content, "IconFrame", UiRect.At(UiRect.Top, new Vector2(150f, 150f), new Vector2(0f, -6f)), "panel_inner");
        popup.buySummonIcon = Ui.Image(frame.Transform, "Icon", UiRect.Fill(14f));
        popup.buyInfoText = Ui.Label(content, "Info", UiRect.At(UiRect.Top, new Vector2(520f, 110f), new Vector2(0f, -170f)), "", 24, Palette.TextLight);
        popup.buyInfoText.Wrap = true;
        var price = Ui.Panel(content, "Price", UiRect.At(UiRect.Top, new Vector2(220f, 54f), new Vector2(0f, -290f)), "panel_inner");
        Ui.Image(price.Transform, "Dia", UiRect.At(UiRect.Left, new Vector2(38f, 38f), new Vector2(30f, 0f)), "icon_dia");
        popup.diaText = Ui.Label(price.Transform, "Value", UiRect.Fill(56f, 10f, 4f, 4f), "0", 26, Palette.GoldLight, style: FontStyle.Bold);
        popup.summonBtn = Ui.Button(content, "SummonButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 72f), new Vector2(0f, 6f)), Text("SUMMON_BUY"), "btn_yellow",
            fontSize: 28, textColor: new Color(0.24f, 0.15f, 0.03f));
        return popup;
    }

    /// <summary>
    /// Builds everything under one root and switches the root off last, so the popup stays hidden
    /// until it is opened. The popup component has to exist before the dealing is made, because the
    /// card backs call its TappedWhileDealt with their index.
    /// </summary>
    private static Summon_Result_Popup ResultPopup(Transform popups)
    {
        var root = GameObject.CreateUI("SummonResultPopup", popups);
        root.RectTransform!.Stretch();
        Ui.Dimmer(root.Transform, color: new Color(0.02f, 0.03f, 0.07f, 0.94f));
        var popup = root.AddComponent<Summon_Result_Popup>();
        popup.gachaTitle = Ui.Label(root.Transform, "Title", UiRect.TopBand(80f, 150f), "", 40, Palette.GoldLight, style: FontStyle.Bold);
        var stage = Ui.Rect(root.Transform, "Cards", UiRect.Centered(720f, 420f, new Vector2(0f, 40f)));
        popup.dealing = DrawCardViews.Dealing(stage, Summon_Result_Popup.DealSeconds, popup.TappedWhileDealt);
        // Both sets and the dealing fill the same stage, so they share one origin and
        // DrawCardViews.Place gives the same spot for a flying back and the card that takes over
        // from it. The sets overlap fully, hence a separate parent for each that can be switched
        // on or off.
        var equip = Ui.Rect(stage, "EquipSlots", UiRect.Fill());
        var buddy = Ui.Rect(stage, "BuddySlots", UiRect.Fill());
        for (var i = 0; i < ResultCards; i++)
        {
            // Initial places are those of a full result, two rows of five: card 0 at (-256, 91)
            // and card 9 at (256, -91). A smaller result needs arrange to centre it again.
            popup._freeShopSlots.Add(DrawCardViews.Card<FreeShop_Slot>(equip, "EquipCard" + (i + 1), DrawCardViews.Place(i, ResultCards)));
            popup._buddySummonSlots.Add(DrawCardViews.Card<Summon_Buddy_Slot>(buddy, "BuddyCard" + (i + 1), DrawCardViews.Place(i, ResultCards)));
        }

        popup.arrange = count => Arrange(count, popup._freeShopSlots, popup._buddySummonSlots);
        popup.equipSlots = equip.GameObject;
        popup.buddySlots = buddy.GameObject;
        popup.gachaBtn = Ui.Button(root.Transform, "GachaButton", UiRect.At(UiRect.Bottom, new Vector2(190f, 72f), Summon_Result_Popup.OpenAllPlace),
            Text("ALL_OPEN"), "btn_positive", fontSize: 26, textColor: new Color(0.24f, 0.15f, 0.03f));
        popup.gachaOpenTextBtnText = Ui.LabelOf(popup.gachaBtn);
        TutorialTargets.Register("summonOff", popup.gachaBtn.RectTransform);
        popup.reGachaBtn = Ui.Button(root.Transform, "ReGachaButton", UiRect.At(UiRect.Bottom, new Vector2(190f, 72f), new Vector2(110f, 255f)),
            Text("SUMMON_AGAIN"), "btn_blue", fontSize: 24);
        popup.reGachaBtn.GameObject.SetActive(false);
        root.SetActive(false);
        return popup;
    }

    /// <summary>Puts the first <paramref name="count"/> cards of each set in their places for a result of that many.</summary>
    private static void Arrange(int count, params IReadOnlyList<DrawCard>[] sets)
    {
        // Moves cards only and leaves their visibility alone; cards past count keep their old
        // place. A count of 3 gives x of -128, 0 and 128 on one row, while 7 puts the last two at
        // -64 and 64 on the second row. A count above the set's size would still centre for the
        // full count and look off-centre, so FreeShop_Menu limits it before calling.
        foreach (var set in sets)
        {
            for (var i = 0; i < count && i < set.Count; i++)
            {
                set[i].GameObject.RectTransform!.AnchoredPosition = DrawCardViews.Place(i, count);
            }
        }
    }

    /// <summary>
    /// The start button gets no listener here because FreeShop_Menu clears and sets it on each
    /// opening, and the card button's listener is set with each draw.
    /// </summary>
    public static FreeShop_Menu BuildFreeShop(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        var menu = ShellMenuView.Create<FreeShop_Menu>(parts.Menus, "FreeShopMenu", "FREESHOP_TITLE");
        var content = menu.content!;
        var wait = Ui.Rect(content, "WaitBg", UiRect.Fill());
        Ui.Image(wait, "Chest", UiRect.At(UiRect.Top, new Vector2(320f, 260f), new Vector2(0f, -80f)), ArtSummons.FreeShopChest);
        var text = Ui.Label(wait, "Text", UiRect.At(UiRect.Top, new Vector2(600f, 90f), new Vector2(0f, -370f)), Text("FREESHOP_TEXT"), 24, Palette.TextLight);
        text.Wrap = true;
        menu.waitSubContext = Ui.Label(wait, "Remaining", UiRect.At(UiRect.Top, new Vector2(600f, 50f), new Vector2(0f, -470f)), "", 30, Palette.GoldLight, style: FontStyle.Bold);
        menu.gachaStartBtn = Ui.Button(wait, "StartButton", UiRect.At(UiRect.Top, new Vector2(300f, 84f), new Vector2(0f, -560f)), Text("FREESHOP_START"), "btn_yellow",
            fontSize: 28, textColor: new Color(0.24f, 0.15f, 0.03f));
        // Shares the start button's exact place: PossibleCountRefresh shows one of the two,
        // depending on whether at least one draw is left.
        menu.showVipBtn = Ui.Button(wait, "VipButton", UiRect.At(UiRect.Top, new Vector2(300f, 84f), new Vector2(0f, -560f)), Text("VIPLEVEL_BENEFITS"), "btn_blue", fontSize: 26);
        menu.showVipBtn.OnClick.AddListener(() =>
        {
            gm.PlayCommonBtnSound();
            // The VIP menu is looked up at the click and not while building, so it may be created
            // after this screen; while it is null the click just plays its sound.
            gm.vipMenu?.isActive(true);
        });
        menu.showVipBtn.GameObject.SetActive(false);
        menu.waitBg = wait.GameObject;

        var cards = Ui.Rect(content, "GachaBg", UiRect.Fill());
        var stage = Ui.Rect(cards, "Cards", UiRect.Centered(660f, 400f, new Vector2(0f, 80f)));
        for (var i = 0; i < FreeCards; i++)
        {
            var card = DrawCardViews.Card<FreeShop_Slot>(stage, "FreeCard" + (i + 1), DrawCardViews.Place(i, FreeCards));
            // Cards stay off until a draw fills them; FreeShop_Menu then activates one per item
            // whose equipment row it finds.
            card.GameObject.SetActive(false);
            menu._freeShopSlots.Add(card);
        }

        menu.arrange = count => Arrange(count, menu._freeShopSlots);
        // The sprite matches DrawResults.OpenSprite, which the menu puts back when a result
        // closes; with a different one here the first draw would look unlike later ones.
        menu.gachaBtn = Ui.Button(cards, "GachaButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 76f), new Vector2(0f, 60f)), Text("ALL_OPEN"), "btn_positive",
            fontSize: 26, textColor: new Color(0.24f, 0.15f, 0.03f));
        menu.gachaOpenTextBtnText = Ui.LabelOf(menu.gachaBtn);
        cards.GameObject.SetActive(false);
        menu.gachaBg = cards.GameObject;
        return menu;
    }
}
