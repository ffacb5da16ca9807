/*
 * Builds the enhancement popups in code and routes items to them. EnhancePopupViews.Build creates
 * the four popups, links them to each other and publishes two statics: EnhancePopups.Current,
 * whose Open picks the popup for an item, and EnhanceHost.Current, through which the popups tell
 * the equipment screen about a changed item. The private builders share small helpers for the item
 * tile, the sacrifice slot and the stars. They only create and assign the views; the content
 * arrives later through each popup's Setting.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Content;
using Game.Core;
using Game.Shell;

namespace Game.Equipment;

/// <summary>
/// The views of the enhancement popup, the grade-7 popup, the sacrifice picker and the reset popup
/// of the equipment screen, and the screen's link to them (<see cref="EnhanceHost"/>).
/// </summary>
public static class EnhancePopupViews
{
    /// <summary>
    /// Side of the square item tiles in the upgrade, grade-7 and reset popups.
    /// </summary>
    private const float Tile = 140f;
    /// <summary>
    /// Height of a picker row, used both for its rectangle and for the height it asks of the list;
    /// the row's tile is derived from it.
    /// </summary>
    private const float RowHeight = 120f;

    /// <summary>The four popups, built hidden under <paramref name="popups"/> and linked to <paramref name="menu"/>.</summary>
    public static EnhancePopups Build(Equipment_Menu menu, Transform popups)
    {
        // The picker and the reset popup come first because the upgrade builders take them as
        // arguments. Their links back can only be set once the upgrade popups exist, hence the
        // assignments after the four calls.
        var picker = Picker(popups);
        var remove = Remove(popups);
        var upgrade = Upgrade(popups, picker, remove);
        var seven = Seven(popups, picker);
        picker.upgradePopup = upgrade;
        picker.upgradeSevenPopup = seven;
        remove.upgradePopup = upgrade;
        var built = new EnhancePopups(upgrade, seven, picker, remove);
        // Both statics are overwritten on every build, so callers reach the screen built last.
        EnhanceHost.Current = new EquipmentMenuLink(menu);
        EnhancePopups.Current = built;
        return built;
    }

    /// <summary>
    /// Builds the stone popup: item tile on the left, sacrifice slot on the right, materials below,
    /// then the gauge and the two buttons. The picker and the reset popup are stored so that it can
    /// open them.
    /// </summary>
    private static Equipment_Upgrade_Popup Upgrade(Transform popups, Equipment_Upgrade_Equipment_Select_Popup picker, Equipment_Upgrade_Remove_Popup remove)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Upgrade_Popup>(popups, "EquipmentUpgradePopup", "EQUIP_ENHANCE_TITLE", new Vector2(720f, 960f));
        var content = popup.content!;
        popup.selectPopup = picker;
        popup.removePopup = remove;
        (popup.bg, popup.itemIcon, popup.upgradeText, popup.itemNameText) = ItemSlot(content);
        // The stars are children of the tile, so they move and hide with it.
        Stars(popup._gradeStar, popup.bg.Transform);

        (popup.targetBgBtn, popup.targetBg, popup.plusIcon, popup.targetIcon, popup.targetUpgradeText) = SacrificeSlot(content);
        popup.targetItemNameText = Ui.Label(content, "SacrificeName", UiRect.At(UiRect.TopRight, new Vector2(220f, 56f), new Vector2(-25f, -206f)), "", 22, MainLook.TextLight);
        Stars(popup._targetGradeStar, popup.targetBgBtn.Transform);

        // Three material rows, each 100 below the last: offsets -276, -376 and -476. At 96 high
        // they leave a gap of 4. The order in which they are added is their index in
        // _UpgradeRequireGoods.
        for (var i = 0; i < 3; i++)
        {
            popup._UpgradeRequireGoods.Add(StageViews.MaterialSlot(content, UiRect.At(UiRect.Top, new Vector2(560f, 96f), new Vector2(0f, -276f - (i * 100f)))));
        }

        popup.enhancePercentText = Ui.Label(content, "Percent", UiRect.At(UiRect.Bottom, new Vector2(640f, 40f), new Vector2(0f, 210f)), "", 26, MainLook.TextLight);
        var gaugeBack = Ui.Image(content, "GaugeBack", UiRect.At(UiRect.Bottom, new Vector2(600f, 30f), new Vector2(0f, 160f)), color: MainLook.Shade);
        popup.upgradeGauge = Ui.Image(gaugeBack.Transform, "Gauge", UiRect.Fill(), color: new Color(0.95f, 0.65f, 0.2f));
        // The gauge is drawn by fill amount inside its dark back rather than by resizing. It
        // starts at 0, so the bar is empty until the popup sets it.
        popup.upgradeGauge.Type = ImageType.Filled;
        popup.upgradeGauge.FillAmount = 0f;
        popup.enhanceExpText = Ui.Label(gaugeBack.Transform, "Exp", UiRect.Fill(), "", 20, Color.White);

        // The button's own caption stays empty because the price label laid over it is the text
        // the popup changes. Its image is kept separately in upgradeBtn_InBg.
        popup.upgradeBtn = Ui.Button(content, "UpgradeButton", UiRect.At(UiRect.BottomRight, new Vector2(260f, 84f)), "", "btn_goldbg");
        popup.upgradeBtn_InBg = popup.upgradeBtn.GetComponent<Image>();
        popup.upgradePriceText = Ui.Label(popup.upgradeBtn.Transform, "Price", UiRect.Fill(), "", 26, Color.White);
        popup.upgradeRemoveBtn = Ui.Button(content, "ResetButton", UiRect.At(UiRect.BottomLeft, new Vector2(220f, 84f)),
            ExtensionMethods.GetLocalizingText("EQUIP_RESET"), "btn_grey", fontSize: 24);

        popup.resultAnimation = ResultView(content);
        return popup;
    }

    /// <summary>
    /// Builds the grade-7 popup from the same item and sacrifice helpers as the stone popup. It has
    /// no material rows, gauge, reset button or result view; its sacrifice slot carries a
    /// transcendence label and a single star mark in place of the row of stars.
    /// </summary>
    private static Equipment_UpgradeSeven_Popup Seven(Transform popups, Equipment_Upgrade_Equipment_Select_Popup picker)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_UpgradeSeven_Popup>(popups, "EquipmentUpgradeSevenPopup", "EQUIP_ENHANCE_TITLE", new Vector2(720f, 560f));
        var content = popup.content!;
        popup.selectPopup = picker;
        (popup.bg, popup.itemIcon, popup.upgradeText, popup.itemNameText) = ItemSlot(content);
        (popup.targetBgBtn, popup.targetBg, popup.plusIcon, popup.targetIcon, popup.targetUpgradeText) = SacrificeSlot(content);
        popup.targetTranscendLevel = Ui.Label(popup.targetBgBtn.Transform, "Transcend", UiRect.BottomBand(30f), "", 20, Color.White);
        popup.sevenGrade = Ui.Image(popup.targetBgBtn.Transform, "SevenStar", UiRect.At(UiRect.Bottom, new Vector2(40f, 40f), new Vector2(0f, 20f)), "star");
        popup.targetItemNameText = Ui.Label(content, "SacrificeName", UiRect.At(UiRect.TopRight, new Vector2(220f, 56f), new Vector2(-25f, -206f)), "", 22, MainLook.TextLight);
        popup.upgradeBtn = Ui.Button(content, "UpgradeButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 84f)), "", "btn_goldbg");
        popup.upgradeBtn_InBg = popup.upgradeBtn.GetComponent<Image>();
        popup.upgradePriceText = Ui.Label(popup.upgradeBtn.Transform, "Price", UiRect.Fill(), "", 26, Color.White);
        return popup;
    }

    /// <summary>
    /// Builds the list from which a sacrifice is chosen. One picker serves both upgrade popups, and
    /// Build gives it a link to each.
    /// </summary>
    private static Equipment_Upgrade_Equipment_Select_Popup Picker(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Upgrade_Equipment_Select_Popup>(popups, "EquipmentUpgradeSelectPopup", "EQUIP_71", new Vector2(640f, 820f));
        var list = Ui.VerticalScrollList(popup.content!, "Rows", UiRect.Fill(0f, 0f, 0f, 100f), spacing: 8f);
        popup.equipmentViewTransform = list.Content;
        // The popup creates its rows through this factory; a null parent falls back to the scroll
        // list's content, so the row still lands in the list.
        popup.rowFactory = parent => PickerRow(parent ?? list.Content);
        var ok = Ui.Button(popup.content!, "OkButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 80f)), ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), "btn_blue", fontSize: 26);
        // Bound once, when the popup is built, so opening it again does not add a second listener.
        ok.OnClick.AddListener(popup.OkBtn);
        return popup;
    }

    /// <summary>A picker row (the transform's material picker uses the same): tile, name, lock mark and tick.</summary>
    internal static Equipment_Upgrade_Equipment_Slot PickerRow(Transform parent)
    {
        var button = Ui.Button(parent, "Row", UiRect.TopBand(RowHeight), "", "btn_grey");
        // The scroll list lays its rows out by preferred height; without this element the row
        // would not state the height it needs.
        button.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var row = button.GameObject.AddComponent<Equipment_Upgrade_Equipment_Slot>();
        row.bgBtn = button;
        // The tile is a square of 120 - 12 = 108, a little smaller than the row. The name label
        // starts 190 from the left to stay clear of it.
        row.bg = Ui.Image(button.Transform, "ItemBg", UiRect.At(UiRect.Left, new Vector2(RowHeight - 12f, RowHeight - 12f), new Vector2(60f, 0f)));
        row.itemIcon = Ui.Image(row.bg.Transform, "Icon", UiRect.Fill(8f));
        row.upgradeText = Ui.Label(row.bg.Transform, "Level", UiRect.TopBand(26f), "", 20, Color.White, TextAnchor.UpperRight);
        row.transcendLevel = Ui.Label(row.bg.Transform, "Transcend", UiRect.BottomBand(26f), "", 18, Color.White);
        row.sevenStar = Ui.Image(row.bg.Transform, "SevenStar", UiRect.At(UiRect.Bottom, new Vector2(32f, 32f), new Vector2(0f, 16f)), "star");
        Stars(row._gradeStar, row.bg.Transform);
        row.itemNameText = Ui.Label(button.Transform, "Name", UiRect.Fill(190f, 80f, 0f, 0f), "", 24, MainLook.TextLight, TextAnchor.MiddleLeft);
        row.lockImage = Ui.Image(row.bg.Transform, "Lock", UiRect.At(UiRect.TopLeft, new Vector2(26f, 26f), new Vector2(4f, -4f)), "lock");
        // The lock is only a mark, so it stays out of hit testing and the row button beneath takes
        // the tap.
        row.lockImage.RaycastTarget = false;
        row.check = Ui.Image(button.Transform, "Check", UiRect.At(UiRect.Right, new Vector2(44f, 44f), new Vector2(-40f, 0f)), "check_mark");
        // A new row starts unticked.
        row.check.GameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Builds the reset popup. Its tile is the inbox's item view instead of ItemSlot, and the
    /// refund text wraps because it can run longer than one line.
    /// </summary>
    private static Equipment_Upgrade_Remove_Popup Remove(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Upgrade_Remove_Popup>(popups, "EquipmentUpgradeRemovePopup", "EQUIP_RESET", new Vector2(560f, 520f));
        var content = popup.content!;
        popup.EquipmentSlot = InboxRowTemplates.ItemView(content, UiRect.At(UiRect.Top, new Vector2(Tile, Tile), new Vector2(0f, -70f)));
        popup.rewardTextPopupText = Ui.Label(content, "Refund", UiRect.Fill(0f, 0f, 160f, 100f), "", 24, MainLook.TextLight);
        popup.rewardTextPopupText.Wrap = true;
        popup.removebtn = Ui.Button(content, "RemoveButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 80f)),
            ExtensionMethods.GetLocalizingText("EQUIP_RESET"), "btn_blue", fontSize: 26);
        return popup;
    }

    /// <summary>The enhanced item's tile at the top left: frame, icon, level and the name under it.</summary>
    private static (Image Bg, Image Icon, Text Level, Text Name) ItemSlot(RectTransform content)
    {
        // Callers unpack the result by position, and it holds two images and two texts. Swapping
        // two of the same type here still compiles but puts the views into the wrong fields.
        var bg = Ui.Image(content, "ItemBg", UiRect.At(UiRect.TopLeft, new Vector2(Tile, Tile), new Vector2(70f, -70f)));
        var icon = Ui.Image(bg.Transform, "Icon", UiRect.Fill(10f));
        var level = Ui.Label(bg.Transform, "Level", UiRect.TopBand(30f), "", 22, Color.White, TextAnchor.UpperRight);
        var name = Ui.Label(content, "Name", UiRect.At(UiRect.TopLeft, new Vector2(220f, 56f), new Vector2(25f, -206f)), "", 22, MainLook.TextLight);
        return (bg, icon, level, name);
    }

    /// <summary>The sacrifice slot at the top right: a button showing a plus until a sacrifice is chosen.</summary>
    private static (Button Button, Image Bg, Image Plus, Image Icon, Text Level) SacrificeSlot(RectTransform content)
    {
        // The button's own image doubles as the slot background, so it is returned as Bg and
        // starts with the empty-slot sprite. The three images in the result are told apart by
        // position only.
        var button = Ui.Button(content, "SacrificeSlot", UiRect.At(UiRect.TopRight, new Vector2(Tile, Tile), new Vector2(-70f, -70f)), "", EnhanceLook.EmptySlot);
        var plus = Plus(button.Transform);
        var icon = Ui.Image(button.Transform, "Icon", UiRect.Fill(10f));
        // Hidden because nothing is chosen yet; the plus is what shows at first.
        icon.GameObject.SetActive(false);
        var level = Ui.Label(button.Transform, "Level", UiRect.TopBand(30f), "", 22, Color.White, TextAnchor.UpperRight);
        return (button, button.GetComponent<Image>()!, plus, icon, level);
    }

    /// <summary>The empty sacrifice slot's mark: a plus over a faint disc.</summary>
    private static Image Plus(Transform parent)
    {
        // The disc is returned and the "+" label is its child, so hiding the disc hides the whole
        // mark.
        var disc = Ui.Image(parent, "Plus", UiRect.Centered(64f, 64f), color: new Color(1f, 1f, 1f, 0.15f));
        disc.RaycastTarget = false;
        Ui.Label(disc.Transform, "Mark", UiRect.Fill(), "+", 48, Color.White, style: FontStyle.Bold);
        return disc;
    }

    /// <summary>
    /// Appends six stars to the list, left to right, at offsets 14, 34 and so on up to 114. The
    /// list order matters: showing a grade means lighting the first stars of the list. Call it once
    /// per list, since a second call would append six more.
    /// </summary>
    private static void Stars(List<Image?> stars, Transform parent)
    {
        for (var i = 0; i < 6; i++)
        {
            var star = Ui.Image(parent, "Star" + i, UiRect.At(UiRect.BottomLeft, new Vector2(18f, 18f), new Vector2(14f + (i * 20f), 14f)), "star");
            star.RaycastTarget = false;
            stars.Add(star);
        }
    }

    /// <summary>The result view: "success" and "fail" played once; hidden until the first answer.</summary>
    private static NamedAnimationPlayer ResultView(Transform content)
    {
        var view = Ui.Rect(content, "EnhanceResult", UiRect.Fill());
        var player = view.GameObject.AddComponent<NamedAnimationPlayer>();
        // Both animations take their delays from the upgrade popup's constants, so a change there
        // reaches the animation as well.
        player.Define(EnhanceResultLook.Success, Equipment_Upgrade_Popup.SuccessDelay).Define(EnhanceResultLook.Fail, Equipment_Upgrade_Popup.FailDelay);
        EnhanceResultLook.Attach(player, view);
        // Hidden last, after the player is defined and its look attached.
        view.GameObject.SetActive(false);
        return player;
    }
}

/// <summary>The enhancement popups of the equipment screen; the item popup opens the right one through <see cref="Open"/>.</summary>
public sealed record EnhancePopups(
    Equipment_Upgrade_Popup Upgrade,
    Equipment_UpgradeSeven_Popup Seven,
    Equipment_Upgrade_Equipment_Select_Popup Picker,
    Equipment_Upgrade_Remove_Popup Remove)
{
    /// <summary>
    /// Set by Build and null until then, so callers have to allow for no popups.
    /// </summary>
    public static EnhancePopups? Current { get; set; }

    /// <summary>
    /// A static outlives the screen, so the reset handler clears it and no caller reaches popups of
    /// a discarded screen. The static constructor runs once, which registers the handler once.
    /// </summary>
    static EnhancePopups()
    {
        FrameLoop.OnReset(() => Current = null);
    }

    /// <summary>
    /// Opens the enhancement of <paramref name="item"/>: grade 7 the gold popup, grades 1 to 6 the
    /// stone popup, and an item at the enhance cap the reset.
    /// </summary>
    public void Open(DataManager.playerEquipmentClass item)
    {
        var cap = DataManager.instance?._DefaultMetaClass.equipmentMaxEnhanceLevel ?? 0;
        // The cap is tested before the grade, so a grade-7 item at the cap goes to the reset popup
        // and not to the gold one. With a cap of 15, level 14 still opens an upgrade and level 15
        // the reset.
        if (item.enchanceLevel >= cap)
        {
            Remove.isActive(true);
            Remove.Setting(item);
        }
        else if (item.EquipmentMetaClass.grade == Shared.Rules.EnhanceRules.GoldOnlyGrade)
        {
            Seven.isActive(true);
            Seven.Setting(item);
        }
        else
        {
            Upgrade.isActive(true);
            Upgrade.Setting(item);
        }
    }
}

/// <summary>The equipment screen's side of the enhancement: refill what shows the item, close the item popup.</summary>
internal sealed class EquipmentMenuLink(Equipment_Menu menu) : IEnhanceHost
{
    public void ItemChanged(DataManager.playerEquipmentClass item)
    {
        // Changing to the tab already selected is what refills the grid; the player stays on the
        // same tab.
        menu.TabChange(menu.nowSelectedTab);
        // Only an open item popup is redrawn; a closed one is left alone.
        if (menu.popupInfoPopup is { } info && info.GameObject.ActiveSelf)
        {
            // Fill takes no argument, so the changed item has to be stored before it runs.
            info.item = item;
            info.Fill();
        }

        // Runs whether or not the item popup is open, because the worn slots and hero stats can
        // depend on the changed item.
        menu.EquipDataRefresh();
    }

    public void CloseItemPopup() => menu.popupInfoPopup?.isActive(false);
}
