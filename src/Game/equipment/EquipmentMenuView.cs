/*
 * Builds the equipment screen and its popups as UI objects and stores the parts in fields of the
 * menu, popup and slot components, which fill and switch them later. Build is the entry for the
 * screen: it lays out the content from top to bottom, connects the grid to the menu, then makes
 * the popups. Positions are fixed numbers that depend on each other, so a change of one height
 * moves what lies below it only where StatsHeight is added. Several lists are filled in call order
 * and read by index, which makes the order of the calls part of the contract. ReadOnlyPopup and
 * AbilityBox can also be called on their own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;
using Game.Shell;

namespace Game.Equipment;

/// <summary>
/// The equipment screen's view: the hero area (worn slots beside the figure, the power), the stat
/// lines, the part tabs, the owned count and the grid of tiles three to a row; and the item popup.
/// </summary>
public static class EquipmentMenuView
{
    public const float TileSize = 150f;
    /// <summary>
    /// With three tiles a row is 3 * 150 + 2 * 22 = 494 wide.
    /// </summary>
    public const float TileGap = 22f;
    public const float SlotSize = 112f;
    /// <summary>
    /// Holds four lines at a step of 32: the last starts at 6 + 3 * 32 = 102 and is 30 high, so it
    /// ends at 132. The tabs, the count and the grid add this height to their own offsets and move
    /// along when it changes.
    /// </summary>
    public const float StatsHeight = 136f;

    public static Equipment_Menu Build(Transform menus, Transform popups)
    {
        var menu = ShellMenuView.Create<Equipment_Menu>(menus, "EquipMenu", "MAIN_MENU_EQUIP");
        var content = menu.content!;

        // The three slots on the left step by 124, the slot size of 112 plus a gap of 12; the last
        // ends at 248 + 112 = 360, inside the 380 of this area.
        var hero = Ui.Rect(content, "Hero", UiRect.TopBand(380f));
        Worn(menu, hero, "HELMET", new Vector2(0f, 0f), left: true);
        Worn(menu, hero, "ARMOR", new Vector2(0f, -124f), left: true);
        Worn(menu, hero, "WEAPON", new Vector2(0f, -248f), left: true);
        // The worn slots are kept in the parts' tab order (the menu finds a part's slot by that index):
        // boots before gloves, although the gloves sit above the boots.
        Worn(menu, hero, "BOOT", new Vector2(0f, -124f), left: false);
        Worn(menu, hero, "GLOVES", new Vector2(0f, 0f), left: false);
        menu.modelParent = Ui.Rect(hero, "Model", UiRect.At(UiRect.Bottom, new Vector2(200f, 300f), new Vector2(0f, 44f)));
        // With the tables already read (the hub's normal case) the figure is built now, not on the first opening.
        if (DataManager.instance is { _EquipmentMetaLists.Count: > 0 })
        {
            menu.PrepareModel();
        }

        // Created empty, like the stat values and the owned count below: only the references are
        // kept here, and the menu's fields are the way to write the texts later.
        menu.fightingDamageText = Ui.Label(hero, "Power", UiRect.BottomBand(40f), "", 30, Palette.GoldLight, style: FontStyle.Bold);

        // Life, mana, attack and defence on the left; attack speed and the critical values on the right.
        var stats = Ui.Panel(content, "Stats", UiRect.TopBand(StatsHeight, 384f), "panel_inner");
        (string Key, Func<Text, Text> Keep)[] lines =
        [
            ("EQUIP_2", t => menu.lifeText = t), ("EQUIP_3", t => menu.mpText = t), ("EQUIP_4", t => menu.damageText = t),
            ("EQUIP_5", t => menu.defText = t), ("EQUIP_6", t => menu.attackSpeedText = t), ("EQUIP_7", t => menu.criticalRateText = t),
            ("EQUIP_8", t => menu.criticalDamageText = t),
        ];
        // Each entry pairs a text key with a setter, so the value label made for a line lands in
        // the matching menu field. A new stat needs its entry at the right index, since the index
        // alone decides its column and line.
        for (var i = 0; i < lines.Length; i++)
        {
            var column = i < 4 ? 0 : 1;
            var line = i < 4 ? i : i - 4;
            var place = new UiRect(new Vector2(column * 0.5f, 1f), new Vector2((column * 0.5f) + 0.5f, 1f), new Vector2(0f, 1f), new Vector2(-32f, 30f),
                new Vector2(16f, -6f - (line * 32f)));
            var row = Ui.Rect(stats.Transform, "Stat_" + lines[i].Key, place);
            Ui.Label(row, "Label", UiRect.Fill(), ExtensionMethods.GetLocalizingText(lines[i].Key), 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
            lines[i].Keep(Ui.Label(row, "Value", UiRect.Fill(), "", 22, MainLook.TextLight, TextAnchor.MiddleRight, FontStyle.Bold));
        }

        // The offsets follow from the blocks above: the stats end at 384 + 136 = 520, the tabs
        // take 528 to 588, the count 592 to 626, and the grid starts at 630. A change of the tab
        // height needs the 456 and 494 below changed too.
        var tabs = Ui.Rect(content, "Tabs", UiRect.TopBand(60f, 392f + StatsHeight));
        for (var i = 0; i < EquipmentParts.Tabs.Length; i++)
        {
            // A local of the loop body, so each listener keeps its own part. The tab widths are
            // fifths of the row, which fits exactly five parts; a sixth would start at the right
            // edge and lie outside.
            var part = EquipmentParts.Tabs[i];
            var tab = Ui.Button(tabs, "Tab_" + part,
                new UiRect(new Vector2(i / 5f, 0f), new Vector2((i + 1) / 5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), Vector2.Zero),
                ExtensionMethods.GetLocalizingText(EquipmentParts.NameKey(part)), "equ_tab_off", fontSize: 22);
            tab.OnClick.AddListener(() =>
            {
                // Without a GameManager only the sound is skipped; the tab still changes.
                GameManager.instance?.PlayCommonBtnSound();
                menu.TabChange(part);
            });
            // Kept by part and not by position, so a tab's button can be looked up without knowing
            // the tab order.
            menu.tabButtons[part] = tab;
        }

        menu.inventoryTabCountText = Ui.Label(content, "Count", UiRect.TopBand(34f, 456f + StatsHeight), "", 22, MainLook.TextMuted, TextAnchor.MiddleRight);
        var grid = Ui.RecyclingScrollList(content, "Grid", UiRect.Fill(0f, 0f, 494f + StatsHeight, 0f));
        // Half a row past each edge, so a row is refilled just before it shows.
        grid.LookAhead = Equipment_Menu.CellViewSize / 2f;
        menu.myScroller = grid;
        // The menu is the grid's delegate, so the grid asks it for its rows, while the factory
        // below gives the menu a way to make a new one.
        grid.Delegate = menu;
        // Runs once for each new row wanted, not here. The grid's content and the number of tiles
        // per row are read at that time, so a later change of numberOfCellsPerRow affects only
        // rows made after it.
        menu._EquipmentCellView = () => Row(grid.Scroll!.Content!, menu.numberOfCellsPerRow);
        // Made under the popup layer and not inside the screen's content, so it is not bound to
        // the screen's layout.
        menu.popupInfoPopup = InfoPopup(popups);
        menu.helpPopup = MainPopupsView.HelpPopup(popups, "EquipmentHelpPopup", "EQUIP_HELP_TITLE", "EQUIP_HELP");
        var help = Ui.Button(hero, "HelpButton", UiRect.At(UiRect.BottomRight, new Vector2(56f, 56f), new Vector2(0f, 46f)), "?", "btn_grey", fontSize: 30);
        help.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            menu.helpPopup?.isActive(true);
        });
        EnhancePopupViews.Build(menu, popups);
        ItemOperationViews.Build(popups);
        // The menu layer stays active while the screen is closed: the screen is readied there on idle hub frames.
        menus.GameObject.AddComponent<EquipmentScreenWarmup>().menu = menu;
        return menu;
    }

    /// <summary>
    /// Makes one worn slot at the top left or top right of the hero area and appends it to the
    /// menu's list. The position in that list is the slot's identity, so calls must not be
    /// reordered to match the layout on screen.
    /// </summary>
    private static void Worn(Equipment_Menu menu, RectTransform hero, string part, Vector2 offset, bool left)
    {
        var place = UiRect.At(left ? UiRect.TopLeft : UiRect.TopRight, new Vector2(SlotSize, SlotSize), offset);
        var slot = InboxRowTemplates.ItemView<Equipment_Already_Equip_Slot>(hero, place);
        slot.GameObject.Name = "Worn_" + part;
        slot.isInven = true;
        slot.bg!.SpriteName = "equ_slot2_1";
        // The part's picture tinted black at 35 % opacity, a faint shape that tells which part
        // belongs in the slot.
        var picture = Ui.Image(slot.Transform, "PartPicture", UiRect.Fill(18f), EquipmentScreenArt.PartPicture(part));
        picture.Type = ImageType.Simple;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Color = new Color(0f, 0f, 0f, 0.35f);
        // Moved to the front of the child list because it was added last: the slot's own item icon
        // and frame children come after it, and the lock mark is added later still.
        picture.Transform.SetSiblingIndex(0);
        slot.bgIcon = picture;
        // Created for every slot but hidden at once; the slot keeps the reference so that it can
        // be switched on when needed.
        var mark = Ui.Image(slot.Transform, "PartLock", UiRect.Centered(48f, 48f), "lock");
        mark.RaycastTarget = false;
        slot.partLockImage = mark;
        mark.GameObject.SetActive(false);
        // A slot starts empty, with the part picture alone; the icon has to be activated again
        // when an item is put in.
        slot.itemIcon?.GameObject.SetActive(false);
        menu._AlreadyEquipSlots.Add(slot);
    }

    /// <summary>One grid row (the row template): three tiles side by side, each under a place that stays active while its tile hides.</summary>
    private static EquipmentCellView Row(RectTransform gridContent, int perRow)
    {
        // The row is as high as the cell size the menu publishes, and half of that same constant
        // is the grid's look-ahead, so both follow one value.
        var row = Ui.Rect(gridContent, "Cell", UiRect.TopBand(Equipment_Menu.CellViewSize));
        var cell = row.GameObject.AddComponent<EquipmentCellView>();
        cell.rowCellViews = new Equipment_Slot[perRow];
        // The whole row is centred: for three tiles the width is 494, and the tile centres lie at
        // -247 + 75 = -172, then 0, then 172.
        var width = (perRow * TileSize) + ((perRow - 1) * TileGap);
        for (var column = 0; column < perRow; column++)
        {
            var x = (-width / 2f) + (TileSize / 2f) + (column * (TileSize + TileGap));
            var place = Ui.Rect(row, "Place" + column, UiRect.At(UiRect.Center, new Vector2(TileSize, TileSize), new Vector2(x, 0f)));
            // The slot component goes on the place and the visible tile below it. With the tile's
            // background as the container, hiding the container leaves the component's own object
            // active.
            var tile = InboxRowTemplates.ItemView<Equipment_Slot>(place, UiRect.Fill(), place.GameObject);
            tile.container = tile.bg!.GameObject;
            // A child of the background, so it disappears together with the tile. It takes no
            // pointer hits, which leaves the tile below it clickable over its whole area.
            var label = Ui.Panel(tile.bg.Transform, "Equipped", UiRect.BottomBand(30f, 20f, 10f), color: new Color(0.1f, 0.4f, 0.2f, 0.85f));
            label.RaycastTarget = false;
            Ui.Label(label.Transform, "Text", UiRect.Fill(), ExtensionMethods.GetLocalizingText("EQUIP_19"), 18, MainLook.TextLight);
            tile.equiplabelImage = label.GameObject;
            label.GameObject.SetActive(false);
            // Stored by column, left to right, so an index in the array is also the place in the
            // row.
            cell.rowCellViews[column] = tile;
        }

        return cell;
    }

    /// <summary>The read-only item popup: tile, name and five stat rows.</summary>
    public static Arena_Equipemnt_Info_Popup ReadOnlyPopup(Transform popups)
    {
        // The popup's own component comes from CreatePopup here, and the item tile is a separate
        // view stored in EquipmentSlotBase, unlike the info popup, where both are one component.
        var popup = ShellMenuView.CreatePopup<Arena_Equipemnt_Info_Popup>(popups, "ArenaEquipmentInfoPopup", "EQUIP_INFO", new Vector2(560f, 460f));
        var content = popup.content!;
        popup.EquipmentSlotBase = InboxRowTemplates.ItemView(content, UiRect.At(UiRect.TopLeft, new Vector2(TileSize, TileSize)));
        popup.equipmentTitleText = Ui.Label(content, "Name", UiRect.At(UiRect.TopLeft, new Vector2(340f, 60f), new Vector2(170f, 0f)), "", 28,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The rows start 20 below the tile of 150 and step by 34: row 4 begins at 170 + 136 = 306
        // and ends at 338. Name and value are added as one pair, so a list index stands for a
        // whole row.
        for (var i = 0; i < 5; i++)
        {
            var top = -170f - (i * 34f);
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

    /// <summary>
    /// The size of the item info popup's frame. The set area fills what the header and the button
    /// rows leave, so a change of height is taken up there.
    /// </summary>
    public const float InfoWidth = 680f;
    public const float InfoHeight = 1100f;

    /// <summary>
    /// Makes the item info popup on a ready frame: header tile, name, lock button and five stat
    /// lines, then the set area and the button rows. The popup is returned hidden, and it must be
    /// activated to show.
    /// </summary>
    private static Equipment_Info_Popup InfoPopup(Transform popups)
    {
        var frame = ShellMenuView.PopupFrame(popups, "EquipmentInfoPopup", "EQUIP_INFO", new Vector2(InfoWidth, InfoHeight));
        var content = frame.Content;
        // The popup is the header tile's own view: its component goes on the popup's root.
        var popup = InboxRowTemplates.ItemView<Equipment_Info_Popup>(content, UiRect.At(UiRect.TopLeft, new Vector2(TileSize, TileSize)), frame.Root);
        // The frame made the title and the close button, so they are handed to the component by
        // hand. BindCloseButton comes after closeBtn is set, since it needs a button to bind.
        popup.titleText = frame.Title;
        popup.closeBtn = frame.Close;
        popup.BindCloseButton();
        popup.itemNameText = Ui.Label(content, "Name", UiRect.At(UiRect.TopLeft, new Vector2(370f, 56f), new Vector2(170f, 0f)), "", 28,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.lockImageBtn = Ui.Button(content, "LockButton", UiRect.At(UiRect.TopRight, new Vector2(64f, 64f)), "", "btn_grey", fontSize: 20);
        popup.lockIcon = Ui.Image(popup.lockImageBtn.Transform, "LockIcon", UiRect.Centered(44f, 44f), "icon_lockitem_1");
        // The icon lies on top of its button; without this it could take the click meant for the
        // button.
        popup.lockIcon.RaycastTarget = false;
        (Text Title, Text Value) StatLine(int i)
        {
            var row = Ui.Rect(content, "Stat" + (i + 1), UiRect.At(UiRect.TopLeft, new Vector2(380f, 22f), new Vector2(170f, -60f - (i * 23f))));
            return (Ui.Label(row, "Title", UiRect.Fill(), "", 20, MainLook.TextMuted, TextAnchor.MiddleLeft),
                Ui.Label(row, "Value", UiRect.Fill(), "", 20, MainLook.TextLight, TextAnchor.MiddleRight, FontStyle.Bold));
        }

        (popup.abilityTitleText_1, popup.abilityText_1) = StatLine(0);
        (popup.abilityTitleText_2, popup.abilityText_2) = StatLine(1);
        (popup.abilityTitleText_3, popup.abilityText_3) = StatLine(2);
        (popup.abilityTitleText_4, popup.abilityText_4) = StatLine(3);
        (popup.abilityTitleText_5, popup.abilityText_5) = StatLine(4);

        // Both helpers only add children and set fields of the popup, so they run before the root
        // is switched off and the finished popup is returned.
        SetArea(popup, content);
        ButtonRows(popup, content);
        frame.Root.SetActive(false);
        return popup;
    }

    /// <summary>The set tabs, the first effect's tiers and headline, and (third tab, grade 7) the transcend abilities.</summary>
    private static void SetArea(Equipment_Info_Popup popup, RectTransform content)
    {
        // Stretched between the header and the buttons: 176 from the top, and 110 from the bottom,
        // which leaves 14 above the button rows of 96.
        var area = Ui.Panel(content, "SetArea", UiRect.Fill(0f, 0f, 176f, 110f), "panel_inner");
        area.RaycastTarget = false;
        popup.setArea = area.GameObject;
        // Makes the area known to the tutorial under this key; a renamed key would no longer match
        // a lookup by the old one.
        TutorialTargets.Register("equipSet", area.RectTransform);
        var tabs = Ui.Rect(area.Transform, "SetTabs", UiRect.TopBand(52f, 8f, 8f));
        Button Tab(int i, string name)
        {
            // Each tab takes a third of the width less 8. The image and the label are appended to
            // two parallel lists, so Tab must be called in the order 0, 1, 2 for list index and
            // tab number to agree.
            var tab = Ui.Button(tabs, name, new UiRect(new Vector2(i / 3f, 0f), new Vector2((i + 1) / 3f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-8f, 0f), Vector2.Zero),
                "", "btn_tab_off", fontSize: 17);
            popup._abilityTabImg.Add(tab.GetComponent<Image>()!);
            var label = Ui.LabelOf(tab)!;
            label.Wrap = false;
            popup._abilityTabText.Add(label);
            return tab;
        }

        popup.setAbilityBtn = Tab(0, "SetTab1");
        popup.setAbilityBtn2 = Tab(1, "SetTab2");
        popup.setAbilityBtn3 = Tab(2, "SetTab3");
        // The first two tabs stay blank and their labels are kept, because their text depends on
        // the item. The third has a fixed text, set once here, and so needs no field of its own.
        popup.setTitleText = Ui.LabelOf(popup.setAbilityBtn);
        popup.setTitleText2 = Ui.LabelOf(popup.setAbilityBtn2);
        Ui.LabelOf(popup.setAbilityBtn3)?.Value = ExtensionMethods.GetLocalizingText("EQUIP_SET_SPECIAL");
        // Only the first two tabs get a selection line; code that marks the third has to work
        // through the image and text lists.
        popup.setBtnSelectImg = SelectMark(popup.setAbilityBtn);
        popup.setBtnSelectImg2 = SelectMark(popup.setAbilityBtn2);

        // Starts at 68, which is 8 of margin, 52 of tabs and 8 of gap. The special area below has
        // the same top and bottom, so the two overlap and only one should be active at a time.
        var normal = Ui.Rect(area.Transform, "NormalAbilityArea", UiRect.Fill(16f, 16f, 68f, 12f));
        popup.normalAbilityArea = normal.GameObject;
        popup.setContentTitleText = Ui.Label(normal, "ContentTitle", UiRect.TopBand(32f), "", 22, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.skillIcon = Ui.Image(normal, "SkillIcon", UiRect.At(UiRect.TopLeft, new Vector2(72f, 72f), new Vector2(0f, -40f)), null);
        popup.skillIcon.Type = ImageType.Simple;
        popup.skillIcon.PreserveAspect = true;
        // The space to the right of the icon: 84 is the icon's 72 plus a gap of 12. The width is
        // the parent's less 84 and the left edge is moved by 84, so the right edge stays on the
        // parent's. The title takes 40 to 70 and the text 72 to 156, above the first tier at 164.
        UiRect BesideIcon(float height, float fromTop) =>
            new(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(-84f, height), new Vector2(84f, -fromTop));
        popup.skillTitleText = Ui.Label(normal, "SkillTitle", BesideIcon(30f, 40f), "", 22, MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.skillContext = Ui.Label(normal, "SkillContext", BesideIcon(84f, 72f), "", 20, MainLook.TextMuted, TextAnchor.UpperLeft);
        popup.skillContext.Wrap = true;
        // Five lines, each high enough for wrapped text, at a step of 58: the last starts at 164 +
        // 4 * 58 = 396 and ends at 450. The list index is the tier's place, counted from zero.
        for (var i = 0; i < 5; i++)
        {
            var line = Ui.Label(normal, "Tier" + (i + 1), UiRect.TopBand(54f, 164f + (i * 58f)), "", 20, MainLook.TextLight, TextAnchor.MiddleLeft);
            line.Wrap = true;
            popup._skillSetInfoText.Add(line);
        }

        var special = Ui.Rect(area.Transform, "SpecialAbilityArea", UiRect.Fill(12f, 12f, 68f, 12f));
        popup.specialAbilityArea = special.GameObject;
        var info = special.GameObject.AddComponent<Equipment_Transcend_Info>();
        // The box's place comes from the pool's count at the time of the call: an empty pool gives
        // index 0, the top left. A new box must be in the pool before the next one is made, or
        // both get the same place.
        info.abilityBoxSlot = () => AbilityBox(special, info.pooling.Count);
        popup.transcendInfo = info;
        // Hidden to start with, so the popup opens on the normal area unless the popup's code
        // switches them.
        special.GameObject.SetActive(false);
    }

    /// <summary>
    /// Adds a thin gold line along the bottom of a tab, inset by 10 on both sides, and returns it
    /// for the caller to keep. It ignores the pointer so the tab gets the click.
    /// </summary>
    private static Image SelectMark(Button tab)
    {
        var mark = Ui.Image(tab.Transform, "Selected", UiRect.BottomBand(4f, 10f, 10f), color: Palette.GoldLight);
        mark.RaycastTarget = false;
        return mark;
    }

    /// <summary>One transcend ability box: two columns of three.</summary>
    public static Equipment_AbilityBox_Slot AbilityBox(RectTransform parent, int index)
    {
        var column = index % 2;
        var line = index / 2;
        var place = new UiRect(new Vector2(column * 0.5f, 1f), new Vector2((column * 0.5f) + 0.5f, 1f), new Vector2(0f, 1f), new Vector2(-8f, 190f),
            new Vector2(4f, -line * 196f));
        var frame = Ui.Panel(parent, "AbilityBox" + (index + 1), place, "panel_framed");
        frame.RaycastTarget = false;
        var box = frame.GameObject.AddComponent<Equipment_AbilityBox_Slot>();
        box.transcendLevel = Ui.Label(frame.Transform, "Grade", UiRect.At(UiRect.TopLeft, new Vector2(180f, 28f), new Vector2(10f, -6f)), "", 20,
            Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        box.transcendSetCount = Ui.Label(frame.Transform, "Count", UiRect.At(UiRect.TopRight, new Vector2(90f, 28f), new Vector2(-10f, -6f)), "", 20,
            Color.White, TextAnchor.MiddleRight);
        box.abilityIcon = Ui.Image(frame.Transform, "Icon", UiRect.At(UiRect.TopLeft, new Vector2(48f, 48f), new Vector2(10f, -38f)), null);
        box.abilityIcon.Type = ImageType.Simple;
        box.abilityIcon.PreserveAspect = true;
        box.abilityName = Ui.Label(frame.Transform, "Name", UiRect.At(UiRect.TopLeft, new Vector2(230f, 48f), new Vector2(66f, -38f)), "", 20,
            Equipment_AbilityBox_Slot.NameColour, TextAnchor.MiddleLeft, FontStyle.Bold);
        box.abilityContent = Ui.Label(frame.Transform, "Content", UiRect.Fill(10f, 10f, 92f, 8f), "", 18, Color.White, TextAnchor.UpperLeft);
        box.abilityContent.Wrap = true;
        return box;
    }

    /// <summary>The two layouts' buttons: enhance, merge or evolution, break-down and equip; grade 7: enhance, transform, transcend and equip.</summary>
    private static void ButtonRows(Equipment_Info_Popup popup, RectTransform content)
    {
        // Both rows occupy the same band at the bottom, so just one may be active; the normal one
        // is at first. Each has its own equip button, and code that changes the equip text must
        // reach the one in use.
        var normal = Ui.Rect(content, "NormalGradeArea", UiRect.BottomBand(96f));
        popup.normalGradeArea = normal.GameObject;
        var seven = Ui.Rect(content, "SevenGradeArea", UiRect.BottomBand(96f));
        popup.sevenGradeArea = seven.GameObject;
        Button Place(RectTransform row, int i, string name, string label, string sprite)
        {
            // Four equal columns. The negative size takes 6 off each side and 8 off the top and
            // bottom: button 2 spans 0.5 to 0.75 of the width before that.
            var place = new UiRect(new Vector2(i / 4f, 0f), new Vector2((i + 1) / 4f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-12f, -16f), Vector2.Zero);
            return Ui.Button(row, name, place, label, sprite, fontSize: 22);
        }

        // Buttons made with an empty label have their text kept in a field, because the wording is
        // filled in later; those with a fixed wording get it here.
        popup.upgradeBtn = Place(normal, 0, "UpgradeButton", "", "btn_yellow");
        popup.upgradeBtnText = Ui.LabelOf(popup.upgradeBtn);
        popup.mergeBtn = Place(normal, 1, "MergeButton", "", "btn_grey");
        popup.mergeBtnText = Ui.LabelOf(popup.mergeBtn);
        // The tutorial is pointed at the normal row's buttons only; the grade 7 row registers
        // none.
        TutorialTargets.Register("equipEnhance", popup.upgradeBtn.RectTransform);
        TutorialTargets.Register("equipMerge", popup.mergeBtn.RectTransform);
        popup.decompositionBtn = Place(normal, 2, "DecompositionButton", ExtensionMethods.GetLocalizingText("DECOMPOSITION"), "btn_grey");
        popup.equipBtn = Place(normal, 3, "EquipButton", "", "btn_blue");
        popup.equipBtnText = Ui.LabelOf(popup.equipBtn);
        popup.upgrade7Btn = Place(seven, 0, "Upgrade7Button", ExtensionMethods.GetLocalizingText("EQUIP_16"), "btn_yellow");
        popup.transformBtn = Place(seven, 1, "TransformButton", ExtensionMethods.GetLocalizingText("TRANSFORM"), "btn_grey");
        popup.transcendBtn = Place(seven, 2, "TranscendButton", ExtensionMethods.GetLocalizingText("TRANSCENDENCE"), "btn_grey");
        popup.equip7Btn = Place(seven, 3, "Equip7Button", "", "btn_blue");
        popup.equip7BtnText = Ui.LabelOf(popup.equip7Btn);
        seven.GameObject.SetActive(false);
    }
}
