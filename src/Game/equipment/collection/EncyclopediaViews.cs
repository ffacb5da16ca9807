/*
 * Builds the collection menu's widget tree in code and stores the created objects in the fields of
 * the menu, page, tile and popup components. Build makes the shell, then a tab button and a hidden
 * page for each part, and last the item popup, which it hands to the menu. Pages receive a tile
 * factory rather than tiles, while the popup gets one tile at once; both come from Slot, so a
 * layout change there reaches both. Labels for item data start empty.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;

namespace Game.Equipment;

/// <summary>The collection book's view: part tabs, a page of item tiles per part, and the item's info popup.</summary>
public static class EncyclopediaViews
{
    /// <summary>
    /// Side of the square frame. A tile's cell is 20 wider and 44 higher, so 160 × 184 here; the
    /// page grid, the popup's tile and Slot's default place each repeat those margins and must
    /// change together.
    /// </summary>
    private const float Tile = 140f;
    /// <summary>
    /// Number of tier labels in the popup's normal area, which is also the length of
    /// _skillSetInfoText after the build.
    /// </summary>
    private const int SetLevels = 5;

    public static Encyclopedia_Menu Build(Transform menus, Transform popups)
    {
        var menu = ShellMenuView.Create<Encyclopedia_Menu>(menus, "EncyclopediaMenu", "MAIN_MENU_COLLECTION");
        var content = menu.content!;
        var tabs = Ui.Rect(content, "Tabs", UiRect.TopBand(64f));
        var parts = EquipmentParts.Tabs;
        // One pass adds one entry to each of tabBtn, tabText and bagTab, so index i means the part
        // EquipmentParts.Tabs[i] in all three lists.
        for (var i = 0; i < parts.Length; i++)
        {
            var button = ItemOperationViews.TabButton(tabs, "Tab_" + parts[i], i, parts.Length,
                ExtensionMethods.GetLocalizingText(EquipmentParts.NameKey(parts[i])), "btn_tab_blue_off", 22);
            menu.tabBtn.Add(button);
            menu.tabText.Add(Ui.LabelOf(button)!);
            menu.bagTab.Add(Page(content, parts[i]).GameObject);
        }

        var info = InfoPopup(popups);
        menu.encyclopediaInfoPopup = info;
        // The menu and the popup hold the same transcend component, so boxes filled through one
        // reference are the boxes seen through the other.
        menu.encyclopediaTranscendTranscendInfo = info.transcendInfo;
        return menu;
    }

    private static Encyclopedia_Tab Page(RectTransform content, string part)
    {
        // The inset of 76 clears the 64-high tab band and leaves a gap of 12.
        var list = Ui.VerticalScrollList(content, "Page_" + part, UiRect.Fill(0f, 0f, 76f, 0f));
        var page = list.Scroll.GameObject.AddComponent<Encyclopedia_Tab>();
        page.tabKinds = part;
        page.itemSlotTrans = ItemOperationViews.Grid(list.Content, "Grid", UiRect.TopBand(10f), new Vector2(Tile + 20f, Tile + 44f), 10f, 10);
        // Nothing is created here: each call of the delegate makes a new tile under the parent it
        // is given.
        page.itemSlot = parent => Slot(parent, Tile, withName: true);
        // All pages fill the same area, so each starts inactive and shows only once its object is
        // activated.
        list.Scroll.GameObject.SetActive(false);
        return page;
    }

    /// <summary>A tile: frame, icon, stars on their backing or the grade-7 mark, the lock and, in the pages, the name.</summary>
    private static Encyclopedia_Slot Slot(Transform parent, float size, bool withName, UiRect? place = null)
    {
        // Without a place the root is centred at the cell size. The 44 below the frame holds the
        // 40-high name band and a gap of 4.
        var root = Ui.Rect(parent, "PediaSlot", place ?? UiRect.Centered(size + 20f, size + 44f));
        var slot = root.GameObject.AddComponent<Encyclopedia_Slot>();
        var frame = Ui.Button(root, "Frame", UiRect.At(UiRect.Top, new Vector2(size, size)), "", "equ_slot2_1_n");
        slot.bgBtn = frame;
        slot.bg = frame.GetComponent<Image>();
        slot.itemIcon = Ui.Image(frame.Transform, "Icon", UiRect.Fill(12f));
        // The icon and the other overlays are left out of pointer hits, so the frame button
        // beneath stays the target.
        slot.itemIcon.RaycastTarget = false;
        slot.gradeBg = Ui.Image(frame.Transform, "GradeBg", UiRect.BottomBand(20f, 4f, 6f), color: new Color(0f, 0f, 0f, 0.35f));
        slot.gradeBg.RaycastTarget = false;
        // The stars are children of the backing, so deactivating gradeBg hides all six. They step
        // by 17 for a width of 16: offsets 10, 27, up to 95.
        for (var i = 0; i < 6; i++)
        {
            var star = Ui.Image(slot.gradeBg.Transform, "Star" + i, UiRect.At(UiRect.Left, new Vector2(16f, 16f), new Vector2(10f + (i * 17f), 0f)), "star");
            star.RaycastTarget = false;
            slot._gradeStar.Add(star);
        }

        // Parented to the frame, not to gradeBg, so the mark can show while the star backing is
        // hidden.
        slot.sevenStar = Ui.Image(frame.Transform, "SevenStar", UiRect.At(UiRect.Bottom, new Vector2(30f, 30f), new Vector2(0f, 6f)), "star", Palette.Grade(7));
        slot.sevenStar.RaycastTarget = false;
        // Not collected yet: a dark veil with the lock over it.
        slot.lockImage = Ui.Image(frame.Transform, "Lock", UiRect.Fill(4f), color: new Color(0f, 0f, 0f, 0.6f));
        slot.lockImage.RaycastTarget = false;
        // A child of the veil, so switching lockImage's object switches both; at size 140 the mark
        // is 56 wide.
        Ui.Image(slot.lockImage.Transform, "LockMark", UiRect.Centered(size * 0.4f, size * 0.4f), "lock").RaycastTarget = false;
        // When withName is false, itemNameText is not assigned here.
        if (withName)
        {
            slot.itemNameText = Ui.Label(root, "Name", UiRect.BottomBand(40f), "", 16, MainLook.TextLight);
            slot.itemNameText.Wrap = true;
        }

        return slot;
    }

    private static Encyclopedia_Info_Popup InfoPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Encyclopedia_Info_Popup>(popups, "EncyclopediaInfoPopup", "EQUIP_INFO", new Vector2(720f, 1120f));
        var content = popup.content!;
        popup.slot = Slot(content, Tile, withName: true, UiRect.At(UiRect.TopLeft, new Vector2(Tile + 20f, Tile + 44f)));
        (Text Title, Text Value) StatLine(int i) =>
            (Ui.Label(content, "StatTitle" + i, UiRect.At(UiRect.TopLeft, new Vector2(220f, 34f), new Vector2(190f, -8f - (i * 36f))), "", 22, MainLook.TextMuted, TextAnchor.MiddleLeft),
             Ui.Label(content, "StatValue" + i, UiRect.At(UiRect.TopLeft, new Vector2(200f, 34f), new Vector2(420f, -8f - (i * 36f))), "", 22, MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold));
        (popup.abilityTitleText_1, popup.abilityText_1) = StatLine(0);
        (popup.abilityTitleText_2, popup.abilityText_2) = StatLine(1);
        (popup.abilityTitleText_3, popup.abilityText_3) = StatLine(2);
        (popup.abilityTitleText_4, popup.abilityText_4) = StatLine(3);
        (popup.abilityTitleText_5, popup.abilityText_5) = StatLine(4);

        // The fifth stat line ends at 8 + 4 × 36 + 34 = 186 and the tile at 184, so the band
        // starts at 200. It ends at 260, just above the two areas that begin at 270.
        var buttons = Ui.Rect(content, "EffectTabs", UiRect.TopBand(60f, 200f));
        Button EffectTab(int i, string? labelKey)
        {
            var button = ItemOperationViews.TabButton(buttons, "EffectTab" + i, i, 3, labelKey is null ? "" : ExtensionMethods.GetLocalizingText(labelKey), "btn_tab_off", 18);
            // Images and labels are appended in call order, so the calls must run 0, 1, 2 for list
            // indexes to match the tabs.
            popup._abilityTabImg.Add(button.GetComponent<Image>()!);
            popup._abilityTabText.Add(Ui.LabelOf(button)!);
            return button;
        }

        popup.setAbilityBtn = EffectTab(0, null);
        // The same label as _abilityTabText[0]: text written through either field appears on the
        // first tab, which was created blank.
        popup.setTitleText = Ui.LabelOf(popup.setAbilityBtn);
        popup.setAbilityBtn2 = EffectTab(1, null);
        popup.setTitleText2 = Ui.LabelOf(popup.setAbilityBtn2);
        popup.setAbilityBtn3 = EffectTab(2, "EQUIP_TRANSCEND");

        var normal = Ui.Image(content, "NormalArea", UiRect.Fill(0f, 0f, 270f, 0f), "panel_inner");
        popup.normalAbilityArea = normal.GameObject;
        popup.setContentTitleText = Ui.Label(normal.Transform, "ContentTitle", UiRect.TopBand(40f, 10f, 14f), "", 24, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.skillIcon = Ui.Image(normal.Transform, "SkillIcon", UiRect.At(UiRect.TopLeft, new Vector2(72f, 72f), new Vector2(14f, -60f)));
        popup.skillTitleText = Ui.Label(normal.Transform, "SkillTitle", UiRect.At(UiRect.TopLeft, new Vector2(560f, 34f), new Vector2(100f, -60f)), "", 22, MainLook.TextLight, TextAnchor.MiddleLeft);
        popup.skillContext = Ui.Label(normal.Transform, "SkillContext", UiRect.At(UiRect.TopLeft, new Vector2(560f, 70f), new Vector2(100f, -96f)), "", 20, MainLook.TextMuted, TextAnchor.UpperLeft);
        popup.skillContext.Wrap = true;
        for (var i = 0; i < SetLevels; i++)
        {
            // Tops run 180, 244, up to 436, below the skill text that ends at 166. Lines are 60
            // high, leaving 4 between them.
            var line = Ui.Label(normal.Transform, "Level" + i, UiRect.TopBand(60f, 180f + (i * 64f), 14f), "", 20, MainLook.TextLight, TextAnchor.MiddleLeft);
            line.Wrap = true;
            popup._skillSetInfoText.Add(line);
        }

        // Covers the same rectangle as the normal area, so only one of the two should be active at
        // a time.
        var special = Ui.Rect(content, "SpecialArea", UiRect.Fill(0f, 0f, 270f, 0f));
        popup.specialAbilityArea = special.GameObject;
        var boxes = ItemOperationViews.Grid(special, "Abilities", UiRect.Fill(), ItemOperationViews.AbilityBoxSize, 10f);
        var transcend = boxes.GameObject.AddComponent<Encyclopedia_Transcend_Info>();
        transcend.abilityBoxTrans = boxes;
        // Boxes are made on demand by this factory; the grid is empty when the popup is built.
        transcend.abilityBoxSlot = parent => ItemOperationViews.AbilityBox(parent);
        popup.transcendInfo = transcend;
        // Only the special area is switched off, so the popup starts with the normal area showing.
        special.GameObject.SetActive(false);
        return popup;
    }
}
