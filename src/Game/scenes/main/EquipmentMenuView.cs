/*
 * Builds the equipment screen and its item popups in code, and stores the created texts, buttons
 * and slots in the fields of the menu and popup components. Build stacks the screen from top to
 * bottom at fixed offsets, then makes the menu the delegate of the recycling list and gives it a
 * factory for grid rows. Worn makes one worn slot, Row one grid row, and InfoPopup the popup kept
 * on the menu. ReadOnlyPopup stands apart: it takes only a popup parent and returns a popup with
 * no action buttons of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;

namespace Game.Scenes;

/// <summary>
/// The equipment screen's view: the hero area (worn slots beside the figure, the power), the stat
/// lines, the part tabs, the owned count and the grid of tiles three to a row; and the item popup.
/// </summary>
public static class EquipmentMenuView
{
    public const float TileSize = 150f;
    public const float TileGap = 22f;
    /// <summary>
    /// The worn slots are placed 124 apart, which leaves 12 between them; three take 248 + 112 =
    /// 360 of the hero area's 380.
    /// </summary>
    public const float SlotSize = 112f;
    /// <summary>
    /// Holds four stat lines: the last starts at 6 + 3 * 32 = 102 and is 30 high, so it ends at
    /// 132. The tabs, count and grid below add this height to their offsets and move with it.
    /// </summary>
    public const float StatsHeight = 136f;

    public static Equipment_Menu Build(Transform menus, Transform popups)
    {
        var menu = ShellMenuView.Create<Equipment_Menu>(menus, "EquipMenu", "MAIN_MENU_EQUIP");
        var content = menu.content!;

        // The bands follow each other by hand-set offsets: hero 0 to 380, stats 384 to 520, tabs
        // 528 to 588, count 592 to 626, grid from 630. A change to one height means shifting those
        // beneath it.
        var hero = Ui.Rect(content, "Hero", UiRect.TopBand(380f));
        Worn(menu, hero, "HELMET", new Vector2(0f, 0f), left: true);
        Worn(menu, hero, "ARMOR", new Vector2(0f, -124f), left: true);
        Worn(menu, hero, "WEAPON", new Vector2(0f, -248f), left: true);
        Worn(menu, hero, "GLOVES", new Vector2(0f, 0f), left: false);
        Worn(menu, hero, "BOOT", new Vector2(0f, -124f), left: false);
        menu.modelParent = Ui.Rect(hero, "Model", UiRect.At(UiRect.Bottom, new Vector2(200f, 300f), new Vector2(0f, 44f)));
        menu.fightingDamageText = Ui.Label(hero, "Power", UiRect.BottomBand(40f), "", 30, Palette.GoldLight, style: FontStyle.Bold);

        // Life, mana, attack and defence on the left; attack speed and the critical values on the right.
        var stats = Ui.Panel(content, "Stats", UiRect.TopBand(StatsHeight, 384f), "panel_inner");
        (string Key, Func<Text, Text> Keep)[] lines =
        [
            ("EQUIP_2", t => menu.lifeText = t), ("EQUIP_3", t => menu.mpText = t), ("EQUIP_4", t => menu.damageText = t),
            ("EQUIP_5", t => menu.defText = t), ("EQUIP_6", t => menu.attackSpeedText = t), ("EQUIP_7", t => menu.criticalRateText = t),
            ("EQUIP_8", t => menu.criticalDamageText = t),
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            var column = i < 4 ? 0 : 1;
            var line = i < 4 ? i : i - 4;
            var place = new UiRect(new Vector2(column * 0.5f, 1f), new Vector2((column * 0.5f) + 0.5f, 1f), new Vector2(0f, 1f), new Vector2(-32f, 30f),
                new Vector2(16f, -6f - (line * 32f)));
            var row = Ui.Rect(stats.Transform, "Stat_" + lines[i].Key, place);
            Ui.Label(row, "Label", UiRect.Fill(), ExtensionMethods.GetLocalizingText(lines[i].Key), 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
            // Label and value fill the same row, aligned to opposite sides. Keep stores the value
            // text in its menu field, so a new stat needs only an entry with its own setter.
            lines[i].Keep(Ui.Label(row, "Value", UiRect.Fill(), "", 22, MainLook.TextLight, TextAnchor.MiddleRight, FontStyle.Bold));
        }

        var tabs = Ui.Rect(content, "Tabs", UiRect.TopBand(60f, 392f + StatsHeight));
        for (var i = 0; i < EquipmentParts.Tabs.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own part and not the
            // last one.
            var part = EquipmentParts.Tabs[i];
            // Each tab takes a fifth of the width, less 6 for the gap: tab 1 spans 0.2 to 0.4. The
            // divisor is fixed at five, so a sixth tab would fall outside the band.
            var tab = Ui.Button(tabs, "Tab_" + part,
                new UiRect(new Vector2(i / 5f, 0f), new Vector2((i + 1) / 5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), Vector2.Zero),
                ExtensionMethods.GetLocalizingText(EquipmentParts.NameKey(part)), "equ_tab_off", fontSize: 22);
            tab.OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                menu.TabChange(part);
            });
            menu.tabButtons[part] = tab;
        }

        menu.inventoryTabCountText = Ui.Label(content, "Count", UiRect.TopBand(34f, 456f + StatsHeight), "", 22, MainLook.TextMuted, TextAnchor.MiddleRight);
        var grid = Ui.RecyclingScrollList(content, "Grid", UiRect.Fill(0f, 0f, 494f + StatsHeight, 0f));
        // Half a row past each edge, so a row is refilled just before it shows.
        grid.LookAhead = Equipment_Menu.CellViewSize / 2f;
        menu.myScroller = grid;
        grid.Delegate = menu;
        // The list's content and the number per row are read when a row is asked for, not while
        // the screen is built.
        menu._EquipmentCellView = () => Row(grid.Scroll!.Content!, menu.numberOfCellsPerRow);
        menu.popupInfoPopup = InfoPopup(popups);
        EnhancePopupViews.Build(menu, popups);
        ItemOperationViews.Build(popups);
        return menu;
    }

    /// <summary>
    /// Adds one worn slot at a top corner of the hero area. The part name chooses the picture and
    /// the object's name; no field of the slot is given the part here.
    /// </summary>
    private static void Worn(Equipment_Menu menu, RectTransform hero, string part, Vector2 offset, bool left)
    {
        var place = UiRect.At(left ? UiRect.TopLeft : UiRect.TopRight, new Vector2(SlotSize, SlotSize), offset);
        var slot = InboxRowTemplates.ItemView<Equipment_Already_Equip_Slot>(hero, place);
        slot.GameObject.Name = "Worn_" + part;
        slot.isInven = true;
        slot.bg!.SpriteName = "equ_slot2_1";
        var picture = Ui.Image(slot.Transform, "PartPicture", UiRect.Fill(18f), EquipmentScreenArt.PartPicture(part));
        picture.Type = ImageType.Simple;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Black at 35% opacity turns the part's picture into a faint silhouette.
        picture.Color = new Color(0f, 0f, 0f, 0.35f);
        // Moved to first sibling so that it draws beneath the slot's other children, the item's
        // icon among them.
        picture.Transform.SetSiblingIndex(0);
        slot.bgIcon = picture;
        var mark = Ui.Image(slot.Transform, "PartLock", UiRect.Centered(48f, 48f), "lock");
        mark.RaycastTarget = false;
        slot.partLockImage = mark;
        mark.GameObject.SetActive(false);
        slot.itemIcon?.GameObject.SetActive(false);
        // Slots join the list in the order of the calls in Build: helmet, armor, weapon, gloves,
        // boot. Reordering those calls changes every index.
        menu._AlreadyEquipSlots.Add(slot);
    }

    /// <summary>One grid row (the row template): three tiles side by side, each under a place that stays active while its tile hides.</summary>
    private static EquipmentCellView Row(RectTransform gridContent, int perRow)
    {
        var row = Ui.Rect(gridContent, "Cell", UiRect.TopBand(Equipment_Menu.CellViewSize));
        var cell = row.GameObject.AddComponent<EquipmentCellView>();
        cell.rowCellViews = new Equipment_Slot[perRow];
        // Width of the tiles with the gaps between them: for three, 3 * 150 + 2 * 22 = 494.
        var width = (perRow * TileSize) + ((perRow - 1) * TileGap);
        for (var column = 0; column < perRow; column++)
        {
            // Centre of the tile measured from the row's middle, so the row stays centred for any
            // count. With three per row the centres are -172, 0 and 172.
            var x = (-width / 2f) + (TileSize / 2f) + (column * (TileSize + TileGap));
            var place = Ui.Rect(row, "Place" + column, UiRect.At(UiRect.Center, new Vector2(TileSize, TileSize), new Vector2(x, 0f)));
            var tile = InboxRowTemplates.ItemView<Equipment_Slot>(place, UiRect.Fill(), place.GameObject);
            // The container is the tile's background, a level below the place, so hiding it leaves
            // the place active and the columns where they are.
            tile.container = tile.bg!.GameObject;
            var label = Ui.Panel(tile.bg.Transform, "Equipped", UiRect.BottomBand(30f, 20f, 10f), color: new Color(0.1f, 0.4f, 0.2f, 0.85f));
            label.RaycastTarget = false;
            Ui.Label(label.Transform, "Text", UiRect.Fill(), ExtensionMethods.GetLocalizingText("EQUIP_19"), 18, MainLook.TextLight);
            tile.equiplabelImage = label.GameObject;
            label.GameObject.SetActive(false);
            cell.rowCellViews[column] = tile;
        }

        return cell;
    }

    /// <summary>The read-only item popup: tile, name and five stat rows.</summary>
    public static Arena_Equipemnt_Info_Popup ReadOnlyPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Arena_Equipemnt_Info_Popup>(popups, "ArenaEquipmentInfoPopup", "EQUIP_INFO", new Vector2(560f, 460f));
        var content = popup.content!;
        popup.EquipmentSlotBase = InboxRowTemplates.ItemView(content, UiRect.At(UiRect.TopLeft, new Vector2(TileSize, TileSize)));
        popup.equipmentTitleText = Ui.Label(content, "Name", UiRect.At(UiRect.TopLeft, new Vector2(340f, 60f), new Vector2(170f, 0f)), "", 28,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        for (var i = 0; i < 5; i++)
        {
            // The rows start 20 below the 150 high tile and step by 34: -170, -204, down to -306
            // for the fifth.
            var top = -170f - (i * 34f);
            // Name and value are added as a pair, so index i in the list is the row i from the
            // top.
            popup.equipmentAbilityText.Add(new Arena_Equipemnt_Info_Popup.abilityTextClass
            {
                abilityNameText = Ui.Label(content, "StatName" + i, UiRect.At(UiRect.TopLeft, new Vector2(260f, 32f), new Vector2(0f, top)), "", 24,
                    MainLook.TextMuted, TextAnchor.MiddleLeft),
                abilityNumText = Ui.Label(content, "StatValue" + i, UiRect.At(UiRect.TopRight, new Vector2(200f, 32f), new Vector2(0f, top)), "", 24,
                    MainLook.TextLight, TextAnchor.MiddleRight),
            });
        }

        return popup;
    }

    private static Equipment_Info_Popup InfoPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Info_Popup>(popups, "EquipmentInfoPopup", "EQUIP_INFO", new Vector2(600f, 620f));
        var content = popup.content!;
        popup.itemSlot = InboxRowTemplates.ItemView(content, UiRect.At(UiRect.TopLeft, new Vector2(TileSize, TileSize)));
        popup.itemNameText = Ui.Label(content, "Name", UiRect.At(UiRect.TopLeft, new Vector2(380f, 60f), new Vector2(170f, 0f)), "", 28,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The top inset of 170 clears the tile; the bottom inset of 180 clears both button rows,
        // whose upper one ends at 90 + 70 = 160.
        popup.statText = Ui.Label(content, "Stats", UiRect.Fill(0f, 0f, 170f, 180f), "", 24, MainLook.TextLight, TextAnchor.UpperLeft);
        popup.statText.Wrap = true;
        popup.equipBtn = Ui.Button(content, "EquipButton", UiRect.At(UiRect.BottomRight, new Vector2(220f, 76f)), "", "btn_blue", fontSize: 26);
        popup.lockBtn = Ui.Button(content, "LockButton", UiRect.At(UiRect.BottomLeft, new Vector2(220f, 76f)), "", "btn_grey", fontSize: 26);
        popup.upgradeBtn = Ui.Button(content, "UpgradeButton", UiRect.At(UiRect.Bottom, new Vector2(120f, 76f)),
            ExtensionMethods.GetLocalizingText("EQUIP_ENHANCE_TITLE"), "btn_yellow", fontSize: 24);
        // Parented to the lock button, so it must come after it. It takes no raycasts, which
        // leaves the tap to the button.
        popup.lockIcon = Ui.Image(popup.lockBtn.Transform, "LockIcon", UiRect.At(UiRect.Left, new Vector2(40f, 40f), new Vector2(14f, 0f)), "icon_lockitem_1");
        popup.lockIcon.RaycastTarget = false;
        popup.operationBtn = Ui.Button(content, "OperationButton", UiRect.At(UiRect.BottomLeft, new Vector2(220f, 70f), new Vector2(0f, 90f)), "", "btn_grey", fontSize: 24);
        popup.decompositionBtn = Ui.Button(content, "DecompositionButton", UiRect.At(UiRect.BottomRight, new Vector2(220f, 70f), new Vector2(0f, 90f)),
            ExtensionMethods.GetLocalizingText("DECOMPOSITION"), "btn_grey", fontSize: 24);
        // Has the same place and size as the decomposition button. Being the later sibling, it
        // covers that one whenever both are active.
        popup.transcendBtn = Ui.Button(content, "TranscendButton", UiRect.At(UiRect.BottomRight, new Vector2(220f, 70f), new Vector2(0f, 90f)),
            ExtensionMethods.GetLocalizingText("TRANSCENDENCE"), "btn_grey", fontSize: 24);
        return popup;
    }
}
