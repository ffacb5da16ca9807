/*
 * Builds the widget trees of the bag screen and its popups and hands the widgets to the component
 * objects through their fields. Build runs first and makes the tabs, then the popups, since three
 * of the popups are given a tab that must already exist. Item cells and result cards are not made
 * here: the tabs and result popups receive factory delegates that add one at a time later, using
 * the pool lists to place or name it. Small shared builders give the item line, the count picker
 * and the cell, so a change to one shows in several views.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Equipment;
using Game.Scenes;
using Game.Summons;

namespace Game.Bag;

/// <summary>
/// The bag's views: four tab buttons over four panels (each a scrolling grid of item cells, four to
/// a row, made as the list grows), the two sale popups, the merge and merge-result popups, and the
/// ticket and ticket-result popups.
/// </summary>
public static class BagMenuView
{
    public const float CellWidth = 150f;
    public const float CellHeight = 190f;
    /// <summary>
    /// With the width and gap here a row of cells takes 4 x 150 + 3 x 14 = 642 units, so raising
    /// any of the three needs a wider panel.
    /// </summary>
    public const int CellsPerRow = 4;
    public const float CellGap = 14f;
    public const float TabHeight = 70f;

    /// <summary>
    /// Returns the menu with its tab lists and popups filled in; the first tab starts chosen. No
    /// click listeners are attached here.
    /// </summary>
    public static Bag_Menu Build(MainSceneParts parts)
    {
        var bag = ShellMenuView.Create<Bag_Menu>(parts.Menus, "BagMenu", "MAIN_MENU_BAG");
        var content = bag.content!;
        var tabs = Ui.Rect(content, "Tabs", UiRect.TopBand(TabHeight));
        // Enum.GetValues sorts by numeric value, so the enum's numbers set the tab order. That
        // position is also the suffix of the text key (BAG_TAB_0, BAG_TAB_1 and so on) and the
        // index into tabBtn, tabText and bagTab, which must stay in step; Bag_Menu's tab constants
        // index the same list.
        var kinds = Enum.GetValues<Bag_Tab.TabKinds>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var button = ItemOperationViews.TabButton(tabs, "Tab" + i, i, kinds.Length, ExtensionMethods.GetLocalizingText("BAG_TAB_" + i),
                i == 0 ? "btn_tab_blue_on" : "btn_tab_blue_off", 22);
            bag.tabBtn.Add(button);
            var label = Ui.LabelOf(button)!;
            label.Color = i == 0 ? Bag_Menu.ChosenText : Bag_Menu.OtherText;
            bag.tabText.Add(label);

            var grid = Ui.VerticalScrollList(content, "Panel" + i, UiRect.Fill(0f, 0f, TabHeight + 10f, 0f), 12f);
            var tab = grid.Scroll.GameObject.AddComponent<Bag_Tab>();
            tab.tabKinds = kinds[i];
            tab.itemSlotTrans = grid.Content;
            // Worked out into a local of this pass, because the delegate below runs after the
            // loop, when a captured i would already have moved past the last kind.
            var gradeLoop = kinds[i] == Bag_Tab.TabKinds.BUDDY_PIECE;
            // The pool's count at the time of the call is the new cell's index, so the caller has
            // to add the returned cell to the pool before asking for another, or two cells get the
            // same index.
            tab.itemSlot = () => GridCell(grid.Content, tab.pooling.Count, tab.pooling, gradeLoop);
            if (kinds[i] == Bag_Tab.TabKinds.ETC)
            {
                // Hung on the scroll object instead of its content, so the message is not one of
                // the grid's rows.
                tab.noItemText = Ui.Label(grid.Scroll.Transform, "NoItem", UiRect.Centered(500f, 60f), ExtensionMethods.GetLocalizingText("BAG_EMPTY"), 26, MainLook.TextMuted);
                tab.noItemText.Enabled = false;
            }

            // Must agree with the button picture and label colour chosen above for i == 0, or the
            // highlighted tab and the visible panel would differ at first.
            grid.Scroll.GameObject.SetActive(i == 0);
            bag.bagTab.Add(grid.Scroll.GameObject);
        }

        // The popups look their tab up in bagTab, so they have to come after the loop that fills
        // it.
        bag.sellPopup = SellPopup(parts.Popups, "BagSellPopup", bag.bagTab[Bag_Menu.SoulshardTab].GetComponent<Bag_Tab>());
        bag.sellItemPopup = SellPopup(parts.Popups, "BagSellItemPopup", bag.bagTab[Bag_Menu.LastTab].GetComponent<Bag_Tab>());
        bag.mergePopup = MergePopup(parts.Popups, bag.bagTab[Bag_Menu.SoulshardTab].GetComponent<Bag_Tab>());
        bag.mergeResultPopup = MergeResultPopup(parts.Popups);
        bag.gachaPopup = GachaPopup(parts.Popups);
        bag.gachaResultPopup = GachaResultPopup(parts.Popups);
        return bag;
    }

    /// <summary>A cell of a grid; a new row holds every fourth one.</summary>
    private static Bag_ItemSlot GridCell(RectTransform gridContent, int index, List<Bag_ItemSlot> pooling, bool gradeLoop)
    {
        // The place is relative to the row, so the cell is parented to the row and not to the
        // grid's content.
        var (row, place) = GridRows.Next(gridContent, index, pooling, CellsPerRow, new Vector2(CellWidth, CellHeight), CellGap, 10f);
        return Cell(row, "Cell" + index, place, gradeLoop);
    }

    /// <summary>One item cell: a framed icon with its count, the name below; the whole cell is the button.</summary>
    public static Bag_ItemSlot Cell(Transform parent, string name, UiRect place, bool gradeLoop)
    {
        // The button's own picture is clear and the images laid over it have RaycastTarget off, so
        // a press on the icon or frame is meant for the button beneath.
        var button = Ui.Button(parent, name, place, "", color: Color.Clear);
        var slot = button.GameObject.AddComponent<Bag_ItemSlot>();
        slot.itemBtn = button;
        // The square frame is 140 units and starts 4 below the top, ending at 144 of the cell's
        // 190; that leaves 46 for the 44-unit name band.
        var frame = Ui.Image(button.Transform, "Frame", UiRect.At(UiRect.Top, new Vector2(CellWidth - 10f, CellWidth - 10f), new Vector2(0f, -4f)), "panel_inner");
        frame.RaycastTarget = false;
        // Without the flag gradeAni is not assigned here.
        if (gradeLoop)
        {
            slot.gradeAni = GradeLoop(frame.Transform);
        }

        slot.itemImg = Ui.Image(frame.Transform, "Icon", UiRect.Fill(10f));
        slot.itemImg.RaycastTarget = false;
        slot.selectFrame = Ui.Image(frame.Transform, "Select", UiRect.Fill(-4f), "panel_framed");
        slot.selectFrame.RaycastTarget = false;
        slot.selectFrame.GameObject.SetActive(false);
        slot.itemNum = Ui.Label(frame.Transform, "Count", UiRect.BottomBand(30f, 4f, 8f), "", 22, Palette.GoldLight, TextAnchor.MiddleRight, FontStyle.Bold);
        // Every cell's name at one size, wrapped onto a second line when long (the longest, a
        // companion's soulshard, takes two at this size).
        slot.itemName = Ui.Label(button.Transform, "Name", UiRect.BottomBand(44f), "", 13, MainLook.TextLight);
        slot.itemName.Wrap = true;
        // A cell is handed out hidden and blank; whoever asked for it fills it in and activates
        // it.
        slot.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>The grade loop round a soulshard of a grade-7 companion: a ring in the rarity's colour that breathes.</summary>
    private static NamedAnimationPlayer GradeLoop(Transform frame)
    {
        var ring = Ui.Image(frame, "GradeLoop", UiRect.Fill(-8f), ArtCompanions.GlowAncient);
        ring.Type = ImageType.Simple;
        ring.RaycastTarget = false;
        var player = ring.GameObject.AddComponent<NamedAnimationPlayer>();
        foreach (var rarity in Shared.Rules.CompanionRarity.Order)
        {
            // The names are lower-cased to match the cases of RarityTint, which gets the playing
            // animation's name. The length is repeated in the alpha formula below and has to
            // change with it.
            player.Define(rarity.ToLowerInvariant(), 1.4f);
        }

        player.Look = p =>
        {
            var track = p.GetCurrent(0);
            var tint = track is null ? Color.White : RarityTint(track.Animation);
            // One sine wave spans the 1.4 length, so the loop restarts without a jump. Alpha
            // begins at 0.55, peaks at 1.0 at time 0.35 and sinks to 0.10 at 1.05; with no track
            // the time counts as 0, giving a steady white ring at 0.55.
            ring.Color = tint.WithAlpha(0.55f + (0.45f * MathF.Sin((track?.TrackTime ?? 0f) / 1.4f * MathF.Tau)));
        };
        ring.GameObject.SetActive(false);
        return player;
    }

    /// <summary>
    /// Matching is case-sensitive, and a name not listed takes the last colour instead of failing.
    /// </summary>
    private static Color RarityTint(string rarity) => rarity switch
    {
        "normal" => Palette.Hex(0xC8CCD4),
        "rare" => Palette.Hex(0x4FC86A),
        "magic" => Palette.Hex(0x4F8EF0),
        "unique" => Palette.Hex(0xB05AE8),
        "legend" => Palette.Hex(0xF0B43A),
        _ => Palette.Hex(0xF05A4A),
    };

    /// <summary>An item line at the top of a popup: icon, name and owned count.</summary>
    private static (Image Icon, Text Name, Text Owned) ItemLine(RectTransform content)
    {
        // The frame spans 10 to 130 across, so the texts at 146 clear it by 16; the name ends at
        // 80 down and the owned count starts at 84.
        var frame = Ui.Panel(content, "ItemFrame", UiRect.At(UiRect.TopLeft, new Vector2(120f, 120f), new Vector2(10f, -10f)), "panel_inner");
        var icon = Ui.Image(frame.Transform, "Icon", UiRect.Fill(8f));
        var name = Ui.Label(content, "ItemName", UiRect.At(UiRect.TopLeft, new Vector2(380f, 70f), new Vector2(146f, -10f)), "", 26,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.Wrap = true;
        var owned = Ui.Label(content, "Owned", UiRect.At(UiRect.TopLeft, new Vector2(380f, 40f), new Vector2(146f, -84f)), "", 24,
            Palette.GoldLight, TextAnchor.MiddleLeft);
        // Callers unpack this by position into their own fields. Name and Owned are both Text, so
        // swapping them would still compile and put the count where the name belongs.
        return (icon, name, owned);
    }

    /// <summary>The count picker row: minus, the number field, plus and the maximum button.</summary>
    private static (Button Minus, InputField Field, Button Plus, Button Max) Picker(RectTransform content, float top)
    {
        // Offsets are from the top centre, and top is negative to go down. Taken as centres, the
        // controls span -238 to -162, -160 to 40, 42 to 118 and 135 to 245, so widening one means
        // moving its neighbours.
        var minus = Ui.Button(content, "MinusButton", UiRect.At(UiRect.Top, new Vector2(76f, 76f), new Vector2(-200f, top)), "-", "btn_blue", fontSize: 36);
        var field = Ui.InputField(content, "CountInput", UiRect.At(UiRect.Top, new Vector2(200f, 76f), new Vector2(-60f, top)), "0");
        var plus = Ui.Button(content, "PlusButton", UiRect.At(UiRect.Top, new Vector2(76f, 76f), new Vector2(80f, top)), "+", "btn_blue", fontSize: 36);
        var max = Ui.Button(content, "MaxButton", UiRect.At(UiRect.Top, new Vector2(110f, 76f), new Vector2(190f, top)),
            ExtensionMethods.GetLocalizingText("BAG_MAX"), "btn_blue", fontSize: 24);
        // Three of the four are Buttons, so a wrong order when unpacking goes unnoticed by the
        // compiler. BagCountPicker.Bind takes plus before minus, the reverse of the order here.
        return (minus, field, plus, max);
    }

    /// <summary>
    /// Serves both sale popups, which differ in object name and in the tab stored in sellTab; a
    /// layout change affects both. The tab may be null, as a component lookup can find nothing.
    /// </summary>
    private static Bag_Sell_Popup SellPopup(Transform popups, string name, Bag_Tab? tab)
    {
        var popup = ShellMenuView.CreatePopup<Bag_Sell_Popup>(popups, name, "BAG_6", new Vector2(600f, 560f));
        var content = popup.content!;
        (popup.sellPieceImg, popup.sellPieceText, popup.sellPieceNum) = ItemLine(content);
        (popup.numMinusBtn, popup.numInputField, popup.numPlusBtn, popup.maxBtn) = Picker(content, -160f);
        // The picker row runs from 160 to 236 below the top, so the total at 260 sits clear of it.
        popup.sellResultText = Ui.Label(content, "Total", UiRect.TopBand(44f, 260f), "", 26, MainLook.TextLight);
        popup.sellBtn = Ui.Button(content, "SellButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f), new Vector2(0f, 10f)),
            ExtensionMethods.GetLocalizingText("BAG_6"), "btn_yellow", fontSize: 26, textColor: Palette.Ink);
        popup.sellTab = tab;
        return popup;
    }

    /// <summary>
    /// Shares the sale popup's item line and picker, with a wrapping help text in place of the
    /// total. The tab goes into a field called sellTab here too.
    /// </summary>
    private static Bag_Merge_Popup MergePopup(Transform popups, Bag_Tab? tab)
    {
        var popup = ShellMenuView.CreatePopup<Bag_Merge_Popup>(popups, "BagMergePopup", "BAG_MERGE", new Vector2(600f, 600f));
        var content = popup.content!;
        (popup.mergePieceImg, popup.mergePieceText, popup.mergePieceNum) = ItemLine(content);
        (popup.numMinusBtn, popup.numInputField, popup.numPlusBtn, popup.maxBtn) = Picker(content, -160f);
        popup.helpText = Ui.Label(content, "Help", UiRect.TopBand(60f, 256f, 10f), "", 24, MainLook.TextLight);
        popup.helpText.Wrap = true;
        popup.mergeBtn = Ui.Button(content, "MergeButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f), new Vector2(0f, 10f)),
            ExtensionMethods.GetLocalizingText("BAG_MERGE"), "btn_yellow", fontSize: 26, textColor: Palette.Ink);
        popup.sellTab = tab;
        return popup;
    }

    private static Bag_Merge_Result_Popup MergeResultPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Bag_Merge_Result_Popup>(popups, "BagMergeResultPopup", "BAG_MERGE_RESULT", new Vector2(640f, 520f));
        var row = Ui.Rect(popup.content!, "Cells", UiRect.Fill(0f, 0f, 10f, 10f));
        // The layout group spaces the cells side by side, which is why the factory below can give
        // them all the same centred place.
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = CellGap;
        popup._mergeTransform = row;
        // The pool's count serves for the name, so it stays distinct as long as the caller adds
        // each cell to _pooling.
        popup._pieceMergeSlot = () => Cell(row, "Cell" + popup._pooling.Count, UiRect.At(UiRect.Center, new Vector2(CellWidth, CellHeight)), gradeLoop: false);
        return popup;
    }

    /// <summary>
    /// Takes no tab, unlike the sale and merge popups, and has neither a total nor a help line.
    /// </summary>
    private static Bag_Gacha_Popup GachaPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Bag_Gacha_Popup>(popups, "BagGachaPopup", "BAG_USE", new Vector2(600f, 520f));
        var content = popup.content!;
        (popup.gachaTicketImg, popup.gachaTicketText, popup.gachaTicketNum) = ItemLine(content);
        (popup.numMinusBtn, popup.numInputField, popup.numPlusBtn, popup.maxBtn) = Picker(content, -160f);
        popup.useBtn = Ui.Button(content, "UseButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f), new Vector2(0f, 10f)),
            ExtensionMethods.GetLocalizingText("BAG_USE"), "btn_yellow", fontSize: 26, textColor: Palette.Ink);
        return popup;
    }

    private static Bag_Gacha_Result_Popup GachaResultPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Bag_Gacha_Result_Popup>(popups, "BagGachaResultPopup", "MAIN_MENU_BAG", new Vector2(680f, 1000f));
        var content = popup.content!;
        // Points at the popup's own title label, so writing to gachaTitle replaces the heading set
        // from MAIN_MENU_BAG.
        popup.gachaTitle = popup.titleText;
        // The 100 left free at the bottom holds the open-all button, which reaches 10 + 80 = 90.
        var grid = Ui.VerticalScrollList(content, "Cards", UiRect.Fill(0f, 0f, 0f, 100f), 10f);
        popup.summonSlotTransform = grid.Content;
        // The three card kinds share one grid but have separate pools, and the row is looked up
        // with the pool of the kind being made. The pool is read when the delegate runs, and the
        // caller supplies the index.
        popup.summonSlot = i => DrawCardViews.Card<FreeShop_Slot>(CardRow(grid.Content, i, popup.pooling), "Card" + i, CardPlace(i));
        popup.buddySummonSlots = i => DrawCardViews.Card<Summon_Buddy_Slot>(CardRow(grid.Content, i, popup.pooling2), "BuddyCard" + i, CardPlace(i));
        popup.rewardSummonSlots = i => DrawCardViews.Card<Summon_Reward_Slot>(CardRow(grid.Content, i, popup.pooling3), "RewardCard" + i, CardPlace(i));
        popup.gachaBtn = Ui.Button(content, "OpenAllButton", UiRect.At(UiRect.Bottom, new Vector2(280f, 80f), new Vector2(0f, 10f)),
            ExtensionMethods.GetLocalizingText("ALL_OPEN"), "btn_positive", fontSize: 26, textColor: Palette.Ink);
        popup.gachaOpenTextBtnText = Ui.LabelOf(popup.gachaBtn);
        return popup;
    }

    /// <summary>The row of a result card (five to a row in the scrolling list; a result holds up to 100 cards).</summary>
    private static Transform CardRow<T>(RectTransform gridContent, int index, List<T> made) where T : DrawCard =>
        GridRows.Next(gridContent, index, made, DrawCardViews.CardsPerRow, new Vector2(DrawCardViews.CardWidth, DrawCardViews.CardHeight + 20f),
            DrawCardViews.CardGap, 10f).Row;

    /// <summary>
    /// Centres the columns on the row's middle: with five to a row, index 0 is two card steps left
    /// and index 7 is column 2, at x = 0. Dividing by 2f keeps the half step an even count needs.
    /// The height is 0 because the row itself carries the vertical position.
    /// </summary>
    private static Vector2 CardPlace(int index) =>
        new((index % DrawCardViews.CardsPerRow - ((DrawCardViews.CardsPerRow - 1) / 2f)) * (DrawCardViews.CardWidth + DrawCardViews.CardGap), 0f);
}
