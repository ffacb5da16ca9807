/*
 * Builds the bag button and three popup trees under the fishing scene's canvas and hands them to
 * the manager through its fields. Each builder creates the objects, puts the popup's component on
 * the outermost one, fills the component's references, switches the tree off and returns the
 * component. FishingScene calls Build after the gauge and the controls, so that the popups lie
 * over them, and before it activates the manager, which therefore wakes with these references set.
 * Clicks go to the popup components or, for the bag button, through the manager's field.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Content;
using Game.Core;

namespace Game.Scenes;

/// <summary>The fishing scene's bag button and its three popups: the auto count choice, the catch and the bag.</summary>
public static class FishingPopupViews
{
    /// <summary>
    /// Used for the row's own rectangle and for its layout height, so the two cannot drift apart.
    /// </summary>
    private const float RowHeight = 84f;

    public static void Build(Transform canvas, FishingManager manager)
    {
        // The catch flies to the bag button: both are children of the canvas, so local positions match.
        var bag = Ui.Button(canvas, "BagButton", UiRect.At(UiRect.BottomRight, new Vector2(120f, 120f), new Vector2(-90f, 280f)), "", ArtFishing.Bag);
        manager.bagTransform = bag.Transform;
        manager.FishingRewardPopup = BuildReward(canvas);
        manager.FishingBagPopup = BuildBag(canvas);
        bag.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            // The field is read at the click, not when the listener is added, and a missing popup
            // makes the click do nothing more than play the sound.
            manager.FishingBagPopup?.isActive(true);
        });
        manager.FishingAutoPopup = BuildAuto(canvas);
    }

    /// <summary>
    /// Unlike the other two popups, this one has no dimmer and no close button: the component sits
    /// on the panel itself, and showing and hiding are left to whoever holds the returned popup.
    /// </summary>
    private static FishingRewardPopup BuildReward(Transform canvas)
    {
        var panel = Ui.Image(canvas, "FishingRewardPopup", UiRect.At(new Vector2(0.5f, 0.7f), new Vector2(300f, 300f)), MainLook.PopupPanel);
        var popup = panel.GameObject.AddComponent<FishingRewardPopup>();
        popup.itemIcon = Ui.Image(panel.Transform, "Icon", UiRect.At(UiRect.Top, new Vector2(120f, 120f), new Vector2(0f, -84f)));
        popup.itemIcon.PreserveAspect = true;
        popup.itemNameText = Ui.Label(panel.Transform, "Name", UiRect.BottomBand(40f, 76f, 16f), "", 24, Palette.TextLight);
        // A long item name shrinks from 24 down to 14 at the least to stay within its band.
        popup.itemNameText.BestFit = true;
        popup.itemNameText.MinFontSize = 14;
        popup.itemNameText.MaxFontSize = 24;
        popup.itemCountText = Ui.Label(panel.Transform, "Count", UiRect.BottomBand(46f, 24f, 16f), "0", 36, Palette.GoldLight, style: FontStyle.Bold);
        panel.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The component sits on the full-screen root, so switching that one object takes the dimmer
    /// and the panel along. The dimmer is made before the panel and so lies behind it.
    /// </summary>
    private static Fishing_Bag_Popup BuildBag(Transform canvas)
    {
        var root = Ui.Rect(canvas, "FishingBagPopup", UiRect.Fill());
        var popup = root.GameObject.AddComponent<Fishing_Bag_Popup>();
        Ui.Dimmer(root);
        var panel = Ui.Image(root, "Panel", UiRect.Centered(560f, 760f), MainLook.PopupPanel);
        Ui.Label(panel.Transform, "Title", UiRect.TopBand(60f, 24f, 20f), ExtensionMethods.GetLocalizingText("FISHING_BAG"), 34, Palette.GoldLight, style: FontStyle.Bold);
        // The insets keep the rows clear of their neighbours: the title band ends at 24 + 60 = 84,
        // within the 100, and the close button reaches 60 + 70 = 130.
        var list = Ui.VerticalScrollList(panel.Transform, "Rows", UiRect.Fill(30f, 30f, 100f, 130f), spacing: 8f);
        popup.rankingTransform = list.Content;
        // The popup receives the builder, not a finished row: each call makes a new row under the
        // transform it is given, which must be the list's content for the row to scroll.
        popup.fishingBagSlot = BuildRow;
        var close = Ui.Button(panel.Transform, "CloseButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 70f), new Vector2(0f, 60f)),
            ExtensionMethods.GetLocalizingText("Close_BUTTON"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        close.OnClick.AddListener(() => popup.isActive(false));
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Makes one bag row with an empty name and a count of "0"; the caller fills them through the
    /// returned slot. The icon ends at 14 + 68 = 82, so the name's left inset of 92 leaves a gap of
    /// 10.
    /// </summary>
    private static Fishing_Bag_Slot BuildRow(Transform content)
    {
        var row = Ui.Image(content, "Fishing_Bag_Slot", UiRect.TopBand(RowHeight), "panel_inner");
        // The scroll list stacks rows by their layout height; with its spacing of 8, rows follow
        // each other every 84 + 8 = 92.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var slot = row.GameObject.AddComponent<Fishing_Bag_Slot>();
        slot.slotIconImage = Ui.Image(row.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(68f, 68f), new Vector2(14f, 0f)));
        slot.slotIconImage.PreserveAspect = true;
        slot.slotItemNameText = Ui.Label(row.Transform, "Name", UiRect.Fill(92f, 130f, 8f, 8f), "", 24, Palette.TextLight, TextAnchor.MiddleLeft);
        slot.slotItemCountText = Ui.Label(row.Transform, "Count", UiRect.At(UiRect.Right, new Vector2(120f, 50f), new Vector2(-70f, 0f)), "0", 28,
            Palette.GoldLight, TextAnchor.MiddleRight, FontStyle.Bold);
        return slot;
    }

    /// <summary>
    /// Each option button reports its count to the popup, and the popup keeps the option's mark to
    /// show the choice. The option named "OptionAll" sends -1 instead of a number of casts, so code
    /// that reads the count must treat it as a special case.
    /// </summary>
    private static Fishing_Auto_Popup BuildAuto(Transform canvas)
    {
        var root = Ui.Rect(canvas, "FishingAutoPopup", UiRect.Fill());
        var popup = root.GameObject.AddComponent<Fishing_Auto_Popup>();
        Ui.Dimmer(root);
        var panel = Ui.Image(root, "Panel", UiRect.Centered(560f, 760f), MainLook.PopupPanel);
        Ui.Label(panel.Transform, "Title", UiRect.TopBand(60f, 24f, 20f), ExtensionMethods.GetLocalizingText("FISHING_AUTO"), 34, Palette.GoldLight, style: FontStyle.Bold);
        (popup.fishing_50, popup.fishing_50_text) = Option(panel.Transform, popup, "Option50", 0, 50);
        (popup.fishing_100, popup.fishing_100_text) = Option(panel.Transform, popup, "Option100", 1, 100);
        (popup.fishing_200, popup.fishing_200_text) = Option(panel.Transform, popup, "Option200", 2, 200);
        (popup.fishing_infinity, var all) = Option(panel.Transform, popup, "OptionAll", 3, -1);
        // Of the four option labels, this is the one written here, which is why it stays in a
        // local; the other three start empty and are handed to the popup.
        all.Value = ExtensionMethods.GetLocalizingText("FISHING_ALL_GOLD");
        popup.fishingPriceText = Ui.Label(panel.Transform, "Price", UiRect.BottomBand(40f, 150f, 20f), "", 26, Palette.GoldLight);
        var start = Ui.Button(panel.Transform, "StartButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 76f), new Vector2(-120f, 70f)),
            ExtensionMethods.GetLocalizingText("FISHING_AUTO_START"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        // The click passes no count: SetAuto has to rely on what the option buttons gave the popup
        // through setCount.
        start.OnClick.AddListener(popup.SetAuto);
        var close = Ui.Button(panel.Transform, "CloseButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 76f), new Vector2(120f, 70f)),
            ExtensionMethods.GetLocalizingText("Close_BUTTON"), "btn_blue", fontSize: 28, textColor: Palette.TextLight);
        close.OnClick.AddListener(() => popup.isActive(false));
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Makes one option and returns its mark and label for the caller to store. Options are 82 high
    /// and step down by 94, leaving 12 between them: index 2 sits at -140 - 188 = -328.
    /// </summary>
    private static (Image Mark, Text Label) Option(Transform panel, Fishing_Auto_Popup popup, string name, int index, int count)
    {
        var button = Ui.Button(panel, name, UiRect.At(UiRect.Top, new Vector2(440f, 82f), new Vector2(0f, -140f - index * 94f)), "", "panel_inner");
        button.OnClick.AddListener(() => popup.setCount(count));
        // The mark covers the whole button at 45% opacity, so the panel behind shows through; the
        // label is made after it and stays readable on top.
        var mark = Ui.Image(button.Transform, "Mark", UiRect.Fill(), "btn_yellow", color: new Color(1f, 1f, 1f, 0.45f));
        mark.GameObject.SetActive(false);
        var label = Ui.Label(button.Transform, "Label", UiRect.Fill(), "", 30, Palette.TextLight, style: FontStyle.Bold);
        return (mark, label);
    }
}
