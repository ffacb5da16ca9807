/*
 * Builds the popup windows for merging, evolving, transforming, breaking down and transcending an
 * item, in code, and gives the rest of the game one object to open them through. Build creates
 * each result popup before the popup that leads to it, links the two pickers with their owners in
 * both directions, and stores the finished set in ItemOperationPopups.Current. The views only lay
 * out widgets, put them in the popups' fields and supply factories for repeated slots; filling in
 * data is left to the popups' own Setting methods. Build must have run before Current can be used,
 * and a FrameLoop reset sets Current back to null.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;
using Shared.Rules;

namespace Game.Equipment;

/// <summary>
/// The views of the equipment screen's merge, evolution, transform and break-down popups with
/// their result popups, and the one entry the item popup opens them through.
/// </summary>
public static class ItemOperationViews
{
    /// <summary>
    /// Edge of the ordinary item tile. Other sizes derive from it: a merge candidate is 130 by 150
    /// and a selection-row entry 110 by 160, the extra height being room for the name under the
    /// tile.
    /// </summary>
    private const float Tile = 110f;
    /// <summary>
    /// Edge of the tile where a popup centres on one item, and of the cells in the merge result
    /// grid.
    /// </summary>
    private const float BigTile = 140f;
    /// <summary>
    /// One tab per grade that can be merged, so the tab row follows the shared rule and needs no
    /// change here when that rule does.
    /// </summary>
    private const int MergeGradeTabs = ItemOperationRules.HighestMergeGrade;
    /// <summary>
    /// The break-down result has a fixed number of prebuilt tiles, so this is also the largest
    /// number of different items it can show.
    /// </summary>
    private const int DecompositionResultEntries = 5;

    /// <summary>The size of a transcendence ability box.</summary>
    internal static readonly Vector2 AbilityBoxSize = new(330f, 150f);

    /// <summary>
    /// Construction order matters: a result popup is passed as an argument to its operation popup,
    /// so it has to exist first. A picker and its owner need each other, so the owner is built
    /// without its picker, the picker receives the owner, and the owner's field is set afterwards.
    /// Leaving out that last assignment would still compile but leave the owner with no picker to
    /// open.
    /// </summary>
    public static ItemOperationPopups Build(Transform popups)
    {
        var merge = Merge(popups, MergeResult(popups));
        var evolution = Evolution(popups, SingleResult<Equipment_Evolution_Result_Popup>(popups, "EquipmentEvolutionResultPopup", "EVOLUTION_RESULT_TITLE", (p, s) => p.equipmentSlots = s));
        var transformResult = SingleResult<Equipment_Transform_Result_Popup>(popups, "EquipmentTransformResultPopup", "TRANSFORM_RESULT_TITLE", (p, s) => p.equipmentSlots = s);
        var transform = Transform(popups, transformResult);
        var picker = TransformPicker(popups, transform);
        transform.transformSelectPopup = picker;
        var decomposition = Decomposition(popups, DecompositionResult(popups));
        var transcend = Transcend(popups);
        var stonePicker = TranscendPicker(popups, transcend);
        transcend.transcendSelectPopup = stonePicker;
        var built = new ItemOperationPopups(merge, evolution, transform, picker, decomposition, transcend, stonePicker);
        // Published only once both picker links are set, so code reading Current does not meet a
        // half-linked set. A second Build replaces the earlier set here but does not destroy the
        // earlier popups.
        ItemOperationPopups.Current = built;
        return built;
    }

    /// <summary>A rect laying its children out as a grid of <paramref name="cell"/>-sized cells.</summary>
    internal static RectTransform Grid(Transform parent, string name, UiRect place, Vector2 cell, float spacing, int padding = 0)
    {
        var grid = Ui.Rect(parent, name, place);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = cell;
        // One spacing value serves both directions and one padding value all four sides, so the
        // grid stays even; a caller wanting different gaps has to change the layout component
        // itself.
        layout.Spacing = new Vector2(spacing, spacing);
        layout.Padding = new RectOffset(padding, padding, padding, padding);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return grid;
    }

    /// <summary>Tab <paramref name="index"/> of <paramref name="count"/> side by side across <paramref name="row"/>.</summary>
    internal static Button TabButton(Transform row, string name, int index, int count, string label, string sprite, int fontSize) =>
        Ui.Button(row, name,
            new UiRect(new Vector2(index / (float)count, 0f), new Vector2((index + 1) / (float)count, 1f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), Vector2.Zero),
            label, sprite, fontSize: fontSize);

    private static Equipment_Merge_Popup Merge(Transform popups, Equipment_Merge_Result_Popup result)
    {
        // Unlike the other operation popups, this one is not given its two bottom buttons as
        // fields; their clicks are wired here, straight to the popup's methods.
        var popup = ShellMenuView.CreatePopup<Equipment_Merge_Popup>(popups, "EquipmentMergePopup", "MERGE_TITLE", new Vector2(720f, 1080f));
        var content = popup.content!;
        popup.EquipmentMergeResultPopup = result;
        var tabs = Ui.Rect(content, "GradeTabs", UiRect.TopBand(60f));
        for (var i = 0; i < MergeGradeTabs; i++)
        {
            // The button name counts from 1 while the list counts from 0, so "Tab1" is entry 0.
            // Tabs are added from left to right, and the list must keep that order to match what
            // is on screen. The caption starts empty and its Text is handed over for the popup to
            // fill.
            var button = TabButton(tabs, "Tab" + (i + 1), i, MergeGradeTabs, "", "btn_tab_off", 22);
            popup._MergeTabClasses.Add(new Equipment_Merge_Popup.mergeTabClass { tabBtn = button, tabImage = button.GetComponent<Image>(), tabText = Ui.LabelOf(button) });
        }

        popup.helpNotificationText = Ui.Label(content, "Help", UiRect.TopBand(70f, 66f), "", 22, MainLook.TextLight);
        popup.helpNotificationText.Wrap = true;

        // The insets clear the bands around the list. Above it, the help text starts at 66 and is
        // 70 tall, ending at 136, so the list starts at 144. Below it, the title band starts at
        // 284 and is 34 tall, ending at 318, so the list stops at 330. Changing a band's height
        // means changing these numbers too.
        var list = Ui.VerticalScrollList(content, "Candidates", UiRect.Fill(0f, 0f, 144f, 330f), sprite: "panel_inner");
        popup.candidateScroll = list.Scroll;
        // The cell size has to equal the root size used in Candidate, 130 by 150, because the grid
        // sets the size of its children.
        popup._equipmentViewTransform = Grid(list.Content, "Grid", UiRect.TopBand(10f), new Vector2(Tile + 20f, Tile + 40f), 8f, 10);
        // A factory, not a slot: nothing is built until the popup calls it with the parent to
        // build under, so the popup decides how many candidates exist.
        popup._equipmentMergeSlot = parent => Candidate(parent);

        Ui.Label(content, "PickedTitle", UiRect.BottomBand(34f, 284f), ExtensionMethods.GetLocalizingText("MERGE_PICKED"), 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
        var picked = Ui.Image(content, "Picked", UiRect.BottomBand(180f, 100f), "panel_inner");
        // The cell is 110 by 160, the size SelectionEntry gives its root; change both together.
        popup._goodEquipmentViewTransform = Grid(picked.Transform, "Row", UiRect.Fill(8f), new Vector2(Tile, Tile + 50f), 8f);
        popup._equipmentMergeGoodsSlot = parent => SelectionEntry(parent);

        var auto = Ui.Button(content, "AutoButton", UiRect.At(UiRect.BottomLeft, new Vector2(300f, 84f), new Vector2(20f, 0f)),
            ExtensionMethods.GetLocalizingText("MERGE_AUTO"), "btn_grey", fontSize: 26);
        auto.OnClick.AddListener(popup.AutoSettingMergeBtn);
        var send = Ui.Button(content, "MergeButton", UiRect.At(UiRect.BottomRight, new Vector2(300f, 84f), new Vector2(-20f, 0f)),
            ExtensionMethods.GetLocalizingText("MERGE_BUTTON"), "btn_blue", fontSize: 26);
        send.OnClick.AddListener(popup.MergeBtn);

        // Added after the other content so that it draws over the lists and buttons, and kept
        // inactive so that it covers nothing until the animation is wanted.
        var view = Ui.Rect(content, "MergeAnimation", UiRect.Fill());
        var player = view.GameObject.AddComponent<NamedAnimationPlayer>();
        // The clip is registered under the popup's own constant, so the name defined here and the
        // name the popup uses cannot drift apart.
        player.Define(Equipment_Merge_Popup.MergeAnimation, MergeAnimationLook.Duration);
        MergeAnimationLook.Attach(player, view);
        view.GameObject.SetActive(false);
        popup.mergeAnimation = player;
        return popup;
    }

    /// <summary>A candidate: the tile, the shade over it once picked, the worn label and the name under it.</summary>
    private static Equipment_Merge_Slot Candidate(Transform parent)
    {
        // The tile takes the top 110 of the 150 height, which leaves 40 for the 36-high name band
        // that Marks puts at the bottom of the root.
        var root = Ui.Rect(parent, "Candidate", UiRect.Centered(Tile + 20f, Tile + 40f));
        var entry = root.GameObject.AddComponent<Equipment_Merge_Slot>();
        entry.container = root.GameObject;
        entry.slot = InboxRowTemplates.ItemView(root, UiRect.At(UiRect.Top, new Vector2(Tile, Tile)));
        (entry.blockImage, entry.equiplabelImage, entry.itemNameText) = Marks(root, entry.slot);
        return entry;
    }

    /// <summary>A selection-row entry: the tile, the name and the count of picks "X{n}".</summary>
    private static Equipment_Merge_Goods_Slot SelectionEntry(Transform parent)
    {
        var root = Ui.Rect(parent, "Picked", UiRect.Centered(Tile, Tile + 50f));
        var entry = root.GameObject.AddComponent<Equipment_Merge_Goods_Slot>();
        entry.container = root.GameObject;
        entry.slot = InboxRowTemplates.ItemView(root, UiRect.At(UiRect.Top, new Vector2(Tile, Tile)));
        (entry.blockImage, entry.equiplabelImage, entry.itemNameText) = Marks(root, entry.slot);
        // Parented to the tile and not to the root, so the count stays in the tile's corner and
        // clear of the name below it.
        entry.countText = Ui.Label(entry.slot.Transform, "Count", UiRect.At(UiRect.BottomRight, new Vector2(70f, 30f), new Vector2(-4f, 4f)), "", 24,
            Palette.GoldLight, TextAnchor.LowerRight, FontStyle.Bold);
        // Entries start hidden, unlike candidates, so one that has been built but not yet filled
        // does not show as an empty tile; whoever fills it must activate it.
        root.GameObject.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Shared by both merge entry kinds so that their marks look alike. Shade and worn label hang
    /// on the tile, the name on the root below it. Both marks start hidden, and the worn label is
    /// returned as its whole object so that switching it also switches the text inside.
    /// </summary>
    private static (Image Shade, GameObject Worn, Text Name) Marks(RectTransform root, EquipmentSlotBase slot)
    {
        var shade = Ui.Image(slot.Transform, "Shade", UiRect.Fill(), "equ_slot_shade");
        // The shade covers the whole tile; without this it would take the taps meant for the tile
        // under it, and a picked candidate could not be tapped again.
        shade.RaycastTarget = false;
        shade.GameObject.SetActive(false);
        var worn = Ui.Panel(slot.Transform, "Equipped", UiRect.BottomBand(24f, 18f, 8f), color: new Color(0.1f, 0.4f, 0.2f, 0.85f));
        worn.RaycastTarget = false;
        Ui.Label(worn.Transform, "Text", UiRect.Fill(), ExtensionMethods.GetLocalizingText("EQUIP_19"), 16, MainLook.TextLight);
        worn.GameObject.SetActive(false);
        var name = Ui.Label(root, "Name", UiRect.BottomBand(36f), "", 16, MainLook.TextLight);
        name.Wrap = true;
        return (shade, worn.GameObject, name);
    }

    private static Equipment_Merge_Result_Popup MergeResult(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Merge_Result_Popup>(popups, "EquipmentMergeResultPopup", "MERGE_RESULT_TITLE", new Vector2(640f, 520f));
        var list = Ui.VerticalScrollList(popup.content!, "Made", UiRect.Fill(0f, 0f, 10f, 10f));
        // The grid cell and the tile made by the factory on the next line are both BigTile square,
        // so the tile fills its cell exactly.
        popup._equipmentViewTransform = Grid(list.Content, "Grid", UiRect.TopBand(10f), new Vector2(BigTile, BigTile), 14f);
        popup._equipmentMergeSlot = parent => InboxRowTemplates.ItemView(parent, UiRect.Centered(BigTile, BigTile));
        return popup;
    }

    private static Equipment_Evolution_Popup Evolution(Transform popups, Equipment_Evolution_Result_Popup result)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Evolution_Popup>(popups, "EquipmentEvolutionPopup", "EVOLUTION", new Vector2(600f, 620f));
        var content = popup.content!;
        popup.evolutionResultPopup = result;
        // The tile starts 10 below the top and is 140 high, so it ends at 150; the name band
        // begins at 160 and the description at 210.
        popup.itemSlot = InboxRowTemplates.ItemView(content, UiRect.At(UiRect.Top, new Vector2(BigTile, BigTile), new Vector2(0f, -10f)));
        popup.itemNameText = Ui.Label(content, "Name", UiRect.TopBand(44f, 160f), "", 26, MainLook.TextLight, style: FontStyle.Bold);
        var line = Ui.Label(content, "Line", UiRect.TopBand(90f, 210f, 20f), ExtensionMethods.GetLocalizingText("EVOLUTION_DESC"), 22, MainLook.TextMuted);
        line.Wrap = true;
        // Icon and amount are placed around the centre of one band. The icon is 44 wide and
        // centred at -60, so it ends at -38; the amount is 160 wide, centred at 40 and
        // left-aligned, so its digits begin at -40, right beside the icon whatever their length.
        var price = Ui.Rect(content, "Price", UiRect.BottomBand(50f, 110f));
        Ui.Image(price, "Dia", UiRect.At(UiRect.Center, new Vector2(44f, 44f), new Vector2(-60f, 0f)), "icon_dia").RaycastTarget = false;
        popup.priceText = Ui.Label(price, "Amount", UiRect.At(UiRect.Center, new Vector2(160f, 44f), new Vector2(40f, 0f)), "", 28, Palette.Diamond, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The button is handed over without a listener, so the popup has to bind its click itself.
        popup.evolutionBtn = Ui.Button(content, "EvolutionButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 84f)),
            ExtensionMethods.GetLocalizingText("EVOLUTION"), "btn_blue", fontSize: 26);
        return popup;
    }

    /// <summary>A result popup that shows one new item.</summary>
    private static T SingleResult<T>(Transform popups, string name, string titleKey, Action<T, EquipmentSlotBase> keep) where T : ShellMenu, new()
    {
        var popup = ShellMenuView.CreatePopup<T>(popups, name, titleKey, new Vector2(520f, 420f));
        // T is known here only as a ShellMenu, which gives no access to the field holding the
        // tile, so the caller passes a delegate that stores it. This lets the evolution and
        // transform results share one layout while staying separate types.
        keep(popup, InboxRowTemplates.ItemView(popup.content!, UiRect.Centered(BigTile, BigTile, new Vector2(0f, 20f))));
        Ui.Label(popup.content!, "Hint", UiRect.BottomBand(40f), ExtensionMethods.GetLocalizingText("RESULT_TAP_HINT"), 20, MainLook.TextMuted);
        return popup;
    }

    private static Equipment_Transform_Popup Transform(Transform popups, Equipment_Transform_Result_Popup result)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Transform_Popup>(popups, "EquipmentTransformPopup", "TRANSFORM_TITLE", new Vector2(720f, 760f));
        var content = popup.content!;
        popup.transformResultPopup = result;
        // Created without a sprite; the popup sets the background that fits the item. Icon, level,
        // transcendence and star are its children, so they move with it.
        popup.bg = Ui.Image(content, "ItemBg", UiRect.At(UiRect.Top, new Vector2(BigTile, BigTile), new Vector2(0f, -10f)));
        popup.itemIcon = Ui.Image(popup.bg.Transform, "Icon", UiRect.Fill(10f));
        popup.upgradeText = Ui.Label(popup.bg.Transform, "Level", UiRect.TopBand(30f), "", 22, Color.White, TextAnchor.UpperRight);
        popup.transcendLevel = Ui.Label(popup.bg.Transform, "Transcend", UiRect.At(UiRect.TopLeft, new Vector2(40f, 30f), new Vector2(6f, -4f)), "", 20, Palette.Diamond, style: FontStyle.Bold);
        // The tint is fixed to grade 7 because only items of that grade are meant to be
        // transformed.
        popup.gradeStar = Ui.Image(popup.bg.Transform, "SevenStar", UiRect.At(UiRect.Bottom, new Vector2(36f, 36f), new Vector2(0f, 8f)), "star", Palette.Grade(7));
        popup.itemNameText = Ui.Label(content, "Name", UiRect.TopBand(44f, 160f), "", 26, MainLook.TextLight, style: FontStyle.Bold);
        Ui.Label(content, "Line", UiRect.TopBand(40f, 210f), ExtensionMethods.GetLocalizingText("TRANSFORM_DESC"), 22, MainLook.TextMuted);

        const float box = 112f;
        for (var i = 0; i < ItemOperationRules.TransformMaterialCount; i++)
        {
            // Centres the row on index 2 with a step of 128 (a box of 112 plus a gap of 16): five
            // boxes land at -256, -128, 0, 128 and 256. The 2 is the middle of five, so with
            // another material count the row would sit off centre unless this changes as well.
            var x = (i - 2) * (box + 16f);
            var button = Ui.Button(content, "Material" + i, UiRect.At(UiRect.Top, new Vector2(box, box), new Vector2(x, -270f)), "", EnhanceLook.EmptySlot);
            var plus = Ui.Label(button.Transform, "Plus", UiRect.Fill(), "+", 48, Color.White, style: FontStyle.Bold);
            var icon = Ui.Image(button.Transform, "Icon", UiRect.Fill(10f));
            icon.RaycastTarget = false;
            // A box starts in its empty state: the plus shows, while the icon and stars are hidden
            // until a material is put in.
            icon.GameObject.SetActive(false);
            var name = Ui.Label(content, "MaterialName" + i, UiRect.At(UiRect.Top, new Vector2(box + 12f, 50f), new Vector2(x, -390f)), "", 16, MainLook.TextLight);
            name.Wrap = true;
            var materialBox = new Equipment_Transform_Popup.MaterialItems
            {
                targetBgBtn = button,
                targetBg = button.GetComponent<Image>(),
                plusIcon = Ui.Image(button.Transform, "PlusBack", UiRect.Fill(), color: Color.Clear),
                targetIcon = icon,
                targetItemNameText = name,
            };
            // The plus sign was made before its holder, so it is moved under it now; hiding
            // plusIcon then hides the sign as well. Passing false keeps its local placement, so it
            // fills the holder as it filled the button.
            plus.Transform.SetParent(materialBox.plusIcon.Transform, false);
            // Six small stars run from the left at 10, 25, 40, 55, 70 and 85. Each is 14 wide, so
            // the last ends at 99, inside the box of 112. They are stored from left to right, so
            // switching on the first n of the list shows a row without gaps.
            for (var s = 0; s < 6; s++)
            {
                var star = Ui.Image(button.Transform, "Star" + s, UiRect.At(UiRect.BottomLeft, new Vector2(14f, 14f), new Vector2(10f + (s * 15f), 8f)), "star");
                star.RaycastTarget = false;
                star.GameObject.SetActive(false);
                materialBox._targetGradeStar.Add(star);
            }

            // Added in loop order, so a material's index in the list is also its position from the
            // left.
            popup.materialItems.Add(materialBox);
        }

        popup.autoSelectBtn = Ui.Button(content, "AutoButton", UiRect.At(UiRect.BottomLeft, new Vector2(300f, 84f), new Vector2(20f, 0f)),
            ExtensionMethods.GetLocalizingText("TRANSFORM_AUTO"), "btn_grey", fontSize: 26);
        popup.transformBtn = Ui.Button(content, "TransformButton", UiRect.At(UiRect.BottomRight, new Vector2(300f, 84f), new Vector2(-20f, 0f)),
            ExtensionMethods.GetLocalizingText("TRANSFORM_BUTTON"), "btn_blue", fontSize: 26);
        return popup;
    }

    private static Equipment_Transform_Select_Popup TransformPicker(Transform popups, Equipment_Transform_Popup transform)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Transform_Select_Popup>(popups, "EquipmentTransformSelectPopup", "EQUIP_71", new Vector2(640f, 880f));
        // The picker reports back to this popup; the opposite link is set in Build after this
        // method returns.
        popup.transformPopup = transform;
        // No separate count label exists: both fields refer to the same Text, so writing the count
        // replaces the title set by CreatePopup.
        popup.titleCountText = popup.titleText;
        var list = Ui.VerticalScrollList(popup.content!, "Rows", UiRect.Fill(0f, 0f, 0f, 100f), spacing: 8f);
        popup.equipmentViewTransform = list.Content;
        // A null parent falls back to the list's own content, so the popup may ask for a row
        // without naming a place. The row layout is shared with the enhancement pickers, so a
        // change there shows here too.
        popup._equipmentSlot = parent => EnhancePopupViews.PickerRow(parent ?? list.Content);
        popup.selectCompleteBtn = Ui.Button(popup.content!, "CompleteButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 80f)),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), "btn_blue", fontSize: 26);
        return popup;
    }

    private static Equipment_Decomposition_Popup Decomposition(Transform popups, Equipment_Decomposition_Result_Popup result)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Decomposition_Popup>(popups, "EquipmentDecompositionPopup", "DECOMPOSITION_TITLE", new Vector2(560f, 540f));
        var content = popup.content!;
        popup.EquipmentDecompositionResultPopup = result;
        popup.itemSlot = InboxRowTemplates.ItemView(content, UiRect.At(UiRect.Top, new Vector2(BigTile, BigTile), new Vector2(0f, -10f)));
        // The text fills what is left between tile and button: the tile ends at 150 and the text
        // starts at 170, and the 110 at the bottom clears the 84-high button.
        popup.context = Ui.Label(content, "Context", UiRect.Fill(10f, 10f, 170f, 110f), "", 24, MainLook.TextLight);
        popup.context.Wrap = true;
        popup.okBtn = Ui.Button(content, "OkButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 84f)),
            ExtensionMethods.GetLocalizingText("DECOMPOSITION_BUTTON"), "btn_blue", fontSize: 26);
        return popup;
    }

    private static Equipment_Decomposition_Result_Popup DecompositionResult(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Decomposition_Result_Popup>(popups, "EquipmentDecompositionResultPopup", "DECOMPOSITION_RESULT_TITLE", new Vector2(720f, 420f));
        var row = Ui.Rect(popup.content!, "Made", UiRect.Fill(0f, 0f, 20f, 60f));
        // All tiles are made up front and hidden. The popup fills and activates as many as it
        // needs, and must hide the rest again when a later result is shorter.
        for (var i = 0; i < DecompositionResultEntries; i++)
        {
            // The middle index is computed, so the row stays centred for any count. With five
            // entries it is 2 and the step is 124, giving -248, -124, 0, 124 and 248. Dividing by
            // 2f keeps the half for an even count: four entries would centre on 1.5.
            var x = (i - ((DecompositionResultEntries - 1) / 2f)) * (Tile + 14f);
            var entry = InboxRowTemplates.ItemView(row, UiRect.At(UiRect.Center, new Vector2(Tile, Tile), new Vector2(x, 0f)));
            entry.GameObject.SetActive(false);
            popup._EquipmentSlots.Add(entry);
        }

        Ui.Label(popup.content!, "Hint", UiRect.BottomBand(40f), ExtensionMethods.GetLocalizingText("RESULT_TAP_HINT"), 20, MainLook.TextMuted);
        return popup;
    }

    private static Equipment_Transcend_Popup Transcend(Transform popups)
    {
        // The content is stacked by fixed offsets from the top: gauge 130 to 166, abilities 190 to
        // 670, title 680 to 710, chosen stones 712 to 842, cost 850 to 900. Making one band taller
        // means moving each band below it.
        var popup = ShellMenuView.CreatePopup<Equipment_Transcend_Popup>(popups, "EquipmentTranscendPopup", "TRANSCENDENCE_TITLE", new Vector2(720f, 1160f));
        var content = popup.content!;
        popup.bg = Ui.Image(content, "ItemBg", UiRect.At(UiRect.TopLeft, new Vector2(Tile, Tile), new Vector2(10f, 0f)), "equ_slot2_7_n");
        popup.itemIcon = Ui.Image(popup.bg.Transform, "Icon", UiRect.Fill(10f));
        popup.upgradeText = Ui.Label(popup.bg.Transform, "Level", UiRect.TopBand(26f), "", 20, Color.White, TextAnchor.UpperRight);
        popup.transcendLevelText = Ui.Label(popup.bg.Transform, "Transcend", UiRect.At(UiRect.TopLeft, new Vector2(36f, 26f), new Vector2(4f, -2f)), "", 20, Palette.Diamond, style: FontStyle.Bold);
        popup.itemNameText = Ui.Label(content, "Name", UiRect.At(UiRect.TopLeft, new Vector2(540f, 44f), new Vector2(140f, -4f)), "", 26, MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.curTranscendValueText = Ui.Label(content, "CurLevel", UiRect.At(UiRect.TopLeft, new Vector2(220f, 36f), new Vector2(140f, -52f)), "", 22, MainLook.TextLight, TextAnchor.MiddleLeft);
        Ui.Label(content, "Arrow", UiRect.At(UiRect.TopLeft, new Vector2(40f, 36f), new Vector2(350f, -52f)), "▶", 22, Palette.Gold);
        popup.nextTranscendValueText = Ui.Label(content, "NextLevel", UiRect.At(UiRect.TopLeft, new Vector2(220f, 36f), new Vector2(400f, -52f)), "", 22, Palette.GoldLight, TextAnchor.MiddleLeft);
        (popup.curUpgradeGauge, popup.nextUpgradeGauge, popup.enhanceExpText) = Gauge(content, 130f);

        // Three rows of 150 with two gaps of 10 take 470 of the 480 available; a fourth row would
        // run into the stone list below.
        var boxes = Grid(content, "Abilities", UiRect.TopBand(480f, 190f), AbilityBoxSize, 10f);
        for (var i = 0; i < TranscendRules.MaxLevel; i++)
        {
            // One box per transcendence level, added in ascending order, so a box's index is its
            // place in the grid.
            popup.abilityBoxes.Add(AbilityBox(boxes));
        }

        Ui.Label(content, "ChosenTitle", UiRect.TopBand(30f, 680f), ExtensionMethods.GetLocalizingText("TRANSCENDENCE_STONES"), 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
        var chosen = Ui.Image(content, "Chosen", UiRect.TopBand(130f, 712f), "panel_inner");
        // The panel is 130 high with an inset of 6 on each side, leaving 118, which is exactly two
        // rows of 56 and one gap of 6.
        popup.enhanceStoneSlotTrans = Grid(chosen.Transform, "Row", UiRect.Fill(6f), new Vector2(220f, 56f), 6f);
        popup.enhanceStoneSlot = parent => StoneView(parent);

        var cost = Ui.Rect(content, "Cost", UiRect.TopBand(50f, 850f));
        Ui.Image(cost, "Gold", UiRect.At(UiRect.Center, new Vector2(40f, 40f), new Vector2(-80f, 0f)), "icon_gold").RaycastTarget = false;
        popup.transcendCost = Ui.Label(cost, "Amount", UiRect.At(UiRect.Center, new Vector2(200f, 40f), new Vector2(50f, 0f)), "0", 26, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);

        popup.selectStoneBtn = Ui.Button(content, "SelectButton", UiRect.At(UiRect.BottomLeft, new Vector2(210f, 84f), new Vector2(10f, 0f)),
            ExtensionMethods.GetLocalizingText("TRANSCENDENCE_SELECT"), "btn_grey", fontSize: 24);
        popup.autoSelectStoneBtn = Ui.Button(content, "AutoButton", UiRect.At(UiRect.Bottom, new Vector2(210f, 84f)),
            ExtensionMethods.GetLocalizingText("MERGE_AUTO"), "btn_grey", fontSize: 24);
        popup.transcendBtn = Ui.Button(content, "TranscendButton", UiRect.At(UiRect.BottomRight, new Vector2(210f, 84f), new Vector2(-10f, 0f)),
            ExtensionMethods.GetLocalizingText("TRANSCENDENCE"), "btn_blue", fontSize: 24);
        return popup;
    }

    /// <summary>The two exp gauges, one over the other (the preview under the current), and their text.</summary>
    private static (Image Current, Image Next, Text Text) Gauge(RectTransform content, float fromTop)
    {
        var back = Ui.Image(content, "GaugeBack", UiRect.TopBand(36f, fromTop, 20f), color: MainLook.Shade);
        // The preview under the current exp, faint enough that the green preview numbers stay readable on it.
        var next = Ui.Image(back.Transform, "NextGauge", UiRect.Fill(), color: new Color(0.2f, 0.55f, 0.3f, 0.55f));
        // The Filled type lets the owner show part of the bar through its fill amount; a plain
        // image would be drawn at full width.
        next.Type = ImageType.Filled;
        // Added after the preview, so it is drawn on top and hides the part both cover. With the
        // current exp at 0.4 and the preview at 0.7, only the stretch from 0.4 to 0.7 shows green,
        // which is the gain.
        var current = Ui.Image(back.Transform, "CurGauge", UiRect.Fill(), color: new Color(0.95f, 0.65f, 0.2f));
        current.Type = ImageType.Filled;
        var text = Ui.Label(back.Transform, "Exp", UiRect.Fill(), "", 20, Color.White);
        // Needed for the owner to colour part of the text with tags; otherwise the tags would
        // appear as plain characters.
        text.RichTextEnabled = true;
        // Callers unpack this by position, and the first two are both images, so swapping them
        // would compile and silently exchange the two gauges.
        return (current, next, text);
    }

    internal static Equipment_AbilityBox_Slot AbilityBox(Transform parent)
    {
        // Uses the same size constant as the grid cell in Transcend, so the inner offsets below
        // hold in the grid as well as outside it.
        var panel = Ui.Image(parent, "AbilityBox", UiRect.Centered(AbilityBoxSize.X, AbilityBoxSize.Y), "panel_inner");
        var box = panel.GameObject.AddComponent<Equipment_AbilityBox_Slot>();
        // Grade and count share one band; they stay apart by being aligned left and right, so a
        // long text in either could reach the other.
        box.transcendLevel = Ui.Label(panel.Transform, "Grade", UiRect.TopBand(28f, 4f, 8f), "", 20, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        box.transcendSetCount = Ui.Label(panel.Transform, "Count", UiRect.TopBand(28f, 4f, 8f), "", 18, Color.White, TextAnchor.MiddleRight);
        box.abilityIcon = Ui.Image(panel.Transform, "Icon", UiRect.At(UiRect.TopLeft, new Vector2(48f, 48f), new Vector2(8f, -36f)));
        box.abilityIcon.RaycastTarget = false;
        box.abilityName = Ui.Label(panel.Transform, "Name", UiRect.At(UiRect.TopLeft, new Vector2(260f, 30f), new Vector2(62f, -44f)), "", 18, Equipment_AbilityBox_Slot.NameColour, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The top inset of 88 clears the icon, which starts at 36 and ends at 84. That leaves 58
        // of the box's 150 for the wrapped description.
        box.abilityContent = Ui.Label(panel.Transform, "Content", UiRect.Fill(8f, 8f, 88f, 4f), "", 16, Color.White, TextAnchor.UpperLeft);
        box.abilityContent.Wrap = true;
        return box;
    }

    /// <summary>A chosen stone in the popup: icon, name and count; a tap takes it back.</summary>
    private static Item_Goods_Slot StoneView(Transform parent)
    {
        var button = Ui.Button(parent, "Stone", UiRect.Centered(220f, 56f), "", "btn_grey");
        var slot = button.GameObject.AddComponent<Item_Goods_Slot>();
        // The whole chip is the tap target. Item_Goods_Slot.Setting and SkillGoodsSetting clear
        // this button's listeners and bind the jump to a source stage, so a listener that takes
        // the stone back is lost if it is added before either call.
        slot.iconSlot = button;
        slot.iconImage = Ui.Image(button.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(44f, 44f), new Vector2(8f, 0f)));
        slot.itemNameText = Ui.Label(button.Transform, "Name", UiRect.Fill(58f, 50f, 0f, 0f), "", 16, MainLook.TextLight, TextAnchor.MiddleLeft);
        slot.itemNameText.Wrap = true;
        slot.requireCountText = Ui.Label(button.Transform, "Count", UiRect.At(UiRect.Right, new Vector2(48f, 40f), new Vector2(-26f, 0f)), "", 20, Palette.GoldLight, TextAnchor.MiddleRight, FontStyle.Bold);
        return slot;
    }

    private static Equipment_Transcend_Select_Popup TranscendPicker(Transform popups, Equipment_Transcend_Popup transcend)
    {
        var popup = ShellMenuView.CreatePopup<Equipment_Transcend_Select_Popup>(popups, "EquipmentTranscendSelectPopup", "TRANSCENDENCE_SELECT", new Vector2(680f, 1000f));
        var content = popup.content!;
        // As with the transform picker, this is only one half of the link; Build sets the owner's
        // reference to this popup.
        popup.transcendPopup = transcend;
        (popup.curUpgradeGauge, popup.nextUpgradeGauge, popup.curEnhanceExpText) = Gauge(content, 0f);
        popup.expNumText = Ui.Label(content, "ExpNumbers", UiRect.TopBand(30f, 40f), "", 20, MainLook.TextLight);
        popup.sumItemExpText = Ui.Label(content, "SumExp", UiRect.TopBand(30f, 72f), "", 20, Palette.GoldLight);
        // The top inset of 110 clears the gauge (0 to 36), the exp numbers (40 to 70) and the sum
        // (72 to 102); the bottom 100 leaves room for the 80-high button.
        var list = Ui.VerticalScrollList(content, "Stones", UiRect.Fill(0f, 0f, 110f, 100f), spacing: 8f);
        popup.selectSlotTrans = list.Content;
        popup.selectSlot = parent => StoneRow(parent);
        popup.okBtn = Ui.Button(content, "OkButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 80f)), ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), "btn_blue", fontSize: 26);
        return popup;
    }

    private static Equipment_Transcend_Select_Slot StoneRow(Transform parent)
    {
        const float height = 100f;
        var back = Ui.Image(parent, "StoneRow", UiRect.TopBand(height), "panel_inner");
        // Gives the list's layout the same height as the rect, so rows keep 100 when the layout
        // arranges them.
        back.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var row = back.GameObject.AddComponent<Equipment_Transcend_Select_Slot>();
        row.itemBtn = Ui.Button(back.Transform, "Toggle", UiRect.At(UiRect.Left, new Vector2(84f, 84f), new Vector2(10f, 0f)), "", "equ_slot2_1_n");
        row.itemImg = Ui.Image(row.itemBtn.Transform, "Icon", UiRect.Fill(8f));
        // Icon and frame lie over the toggle button, so both must let taps through for the button
        // to receive them.
        row.itemImg.RaycastTarget = false;
        row.selectFrame = Ui.Image(row.itemBtn.Transform, "Selected", UiRect.Fill(), "equ_slot_shade");
        row.selectFrame.RaycastTarget = false;
        // Hidden until the stone is chosen; the row's owner switches it on and off.
        row.selectFrame.GameObject.SetActive(false);
        row.itemName = Ui.Label(back.Transform, "Name", UiRect.Fill(110f, 250f, 8f, 46f), "", 20, MainLook.TextLight, TextAnchor.MiddleLeft);
        row.itemNum = Ui.Label(back.Transform, "Count", UiRect.Fill(110f, 250f, 50f, 8f), "", 20, Palette.GoldLight, TextAnchor.MiddleLeft);
        // Minus, plus and max are handed over without listeners, as is the toggle; the code that
        // fills the row binds them to its stone.
        row.minusBtn = Ui.Button(back.Transform, "Minus", UiRect.At(UiRect.Right, new Vector2(64f, 64f), new Vector2(-210f, 0f)), "-", "btn_grey", fontSize: 32);
        row.plusBtn = Ui.Button(back.Transform, "Plus", UiRect.At(UiRect.Right, new Vector2(64f, 64f), new Vector2(-136f, 0f)), "+", "btn_grey", fontSize: 32);
        row.maxBtn = Ui.Button(back.Transform, "Max", UiRect.At(UiRect.Right, new Vector2(84f, 64f), new Vector2(-50f, 0f)), "MAX", "btn_yellow", fontSize: 22);
        return row;
    }
}

/// <summary>The item operations of the equipment screen; the item popup opens them through these entries.</summary>
public sealed record ItemOperationPopups(
    Equipment_Merge_Popup Merge,
    Equipment_Evolution_Popup Evolution,
    Equipment_Transform_Popup Transform,
    Equipment_Transform_Select_Popup TransformPicker,
    Equipment_Decomposition_Popup Decomposition,
    Equipment_Transcend_Popup Transcend,
    Equipment_Transcend_Select_Popup TranscendPicker)
{
    /// <summary>
    /// Null until Build has run and again after a reset, so callers have to check it before opening
    /// anything.
    /// </summary>
    public static ItemOperationPopups? Current { get; set; }

    /// <summary>
    /// Runs once, before the first instance is made or Current is first touched, so the reset
    /// handler is registered a single time however often Build runs. Without it, Current would go
    /// on pointing at popups from before the reset.
    /// </summary>
    static ItemOperationPopups()
    {
        FrameLoop.OnReset(() => Current = null);
    }

    /// <summary>The merge popup for the item's part and grade (grades up to 5).</summary>
    public void OpenMerge(DataManager.playerEquipmentClass item)
    {
        // Shown first and filled second, the order each of the open methods here keeps.
        Merge.isActive(true);
        // The part comes from the item's metadata, then from the item itself, and is empty if both
        // are null. Only null falls through; an empty string in the metadata is used as it is. The
        // metadata object must exist, since the grade is read from it without a fallback.
        Merge.Setting(item.EquipmentMetaClass.parts ?? item.parts ?? "", item.EquipmentMetaClass.grade);
    }

    /// <summary>The evolution of a grade-6 item; below its level only the notice "CAN_EVOLUTION_LEVEL" shows.</summary>
    public void OpenEvolution(DataManager.playerEquipmentClass item)
    {
        // The test is for equality, so a level above the required one also gets the notice. The
        // return comes before the popup is activated, so a refused item leaves no empty window
        // behind.
        if (item.enchanceLevel != ItemOperationRules.EvolutionLevel)
        {
            ItemOperationSteps.Toast("CAN_EVOLUTION_LEVEL");
            return;
        }

        Evolution.isActive(true);
        Evolution.Setting(item);
    }

    /// <summary>The transform of a grade-7 item.</summary>
    public void OpenTransform(DataManager.playerEquipmentClass item)
    {
        // The grade is not checked here; the caller must offer this only for items that can be
        // transformed.
        Transform.isActive(true);
        Transform.Setting(item);
    }

    /// <summary>The transcendence of a grade-7 item (the item popup enables it below the cap).</summary>
    public void OpenTranscend(DataManager.playerEquipmentClass item)
    {
        // Neither grade nor transcendence cap is checked at this point, so the button that leads
        // here has to be disabled when they do not fit.
        Transcend.isActive(true);
        Transcend.Setting(item);
    }

    /// <summary>The break-down of an item (the item popup offers it for grades 2 to 6).</summary>
    public void OpenDecomposition(DataManager.playerEquipmentClass item)
    {
        // The grade range is likewise up to the caller; this entry opens the popup for whatever
        // item it is given.
        Decomposition.isActive(true);
        Decomposition.Setting(item);
    }
}
