/*
 * Hands ObjectTemplates one builder for each panel key; a panel's objects are made only when its
 * builder runs with a parent. The server panel has a builder of its own, while the text panels
 * start from ToastRoot, which makes the tappable root, and then add a frame with one or two
 * labels. No state is kept here: sizes, offsets and colours come from PopupLook, and the labels of
 * the text panels start empty for the code that shows them to fill.
 */
using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Art;

namespace Game.Net.Panels;

/// <summary>
/// The blocking server panel and the five transient text panels. A text panel's root carries an
/// image and a button; its first child's first child carries the text (the skill panel's second
/// grandchild carries the info line), which is how the connection object finds them.
/// </summary>
public static class ServerPanelTemplates
{
    /// <summary>
    /// The last segment of each key is typed again as the root object's name in its builder;
    /// nothing links the two strings, so a rename has to touch both.
    /// </summary>
    public const string ServerLoadingPanel = "Prefabs/AndroidServerLoadingPanel";
    public const string LoadingPopup = "Prefabs/AndroidLoadingPopup";
    public const string DungeonPopup = "Prefabs/AndroidDungeonPopup";
    public const string GetItemPopup = "Prefabs/AndroidGetItemPopup";
    public const string GuildPopup = "Prefabs/AndroidGuildPopup";
    public const string SkillUpPopup = "Prefabs/AndroidLoadingPopup2";

    public static void Register()
    {
        ObjectTemplates.Register(ServerLoadingPanel, BuildServerLoadingPanel);
        ObjectTemplates.Register(LoadingPopup, parent => BuildToast(parent, "AndroidLoadingPopup", PopupLook.GeneralToastOffset));
        ObjectTemplates.Register(DungeonPopup, parent => BuildToast(parent, "AndroidDungeonPopup", PopupLook.DungeonToastOffset));
        ObjectTemplates.Register(GetItemPopup, parent => BuildToast(parent, "AndroidGetItemPopup", PopupLook.ItemToastOffset));
        ObjectTemplates.Register(GuildPopup, parent => BuildToast(parent, "AndroidGuildPopup", PopupLook.GuildToastOffset));
        ObjectTemplates.Register(SkillUpPopup, BuildSkillToast);
    }

    /// <summary>Covers the whole canvas and takes every tap while a server call runs.</summary>
    private static GameObject BuildServerLoadingPanel(Transform? parent)
    {
        var root = GameObject.CreateUI("AndroidServerLoadingPanel", parent);
        root.RectTransform!.Stretch();
        var shade = root.AddComponent<Image>();
        shade.Color = PopupLook.ServerShade;
        // The root is stretched over its parent, so this one raycast target catches the taps that
        // would otherwise reach the controls beneath.
        shade.RaycastTarget = true;
        Ui.Label(root.Transform, "Mark", UiRect.Centered(240f, 60f), PopupLook.ServerMark, PopupLook.ToastTextSize, PopupLook.ServerMarkColor);
        return root;
    }

    private static GameObject BuildToast(Transform? parent, string name, Vector2 offset)
    {
        var root = ToastRoot(parent, name, PopupLook.ToastSize, offset);
        var frame = Ui.Rect(root.Transform, "Frame", UiRect.Fill(24f, 24f, 10f, 10f));
        // Has to stay the first child of the frame, and the frame the first child of the root,
        // because the text is looked up by position and not by name.
        Ui.Label(frame, "Text", UiRect.Fill(), "", PopupLook.ToastTextSize, PopupLook.ToastTextColor).BestFit = true;
        return root;
    }

    private static GameObject BuildSkillToast(Transform? parent)
    {
        var root = ToastRoot(parent, "AndroidLoadingPopup2", PopupLook.SkillToastSize, PopupLook.SkillToastOffset);
        var frame = Ui.Rect(root.Transform, "Frame", UiRect.Fill(24f, 24f, 10f, 10f));
        // Creation order sets the child index: Title becomes the frame's child 0 and Info its
        // child 1, so swapping these two lines would swap the texts.
        Ui.Label(frame, "Title", UiRect.TopBand(60f), "", PopupLook.ToastTextSize + 2, PopupLook.ToastTitleColor, style: FontStyle.Bold);
        Ui.Label(frame, "Info", UiRect.BottomBand(60f), "", PopupLook.ToastTextSize, PopupLook.ToastTextColor).BestFit = true;
        return root;
    }

    /// <summary>
    /// A null parent throws before any object is made, whereas the server panel's builder passes a
    /// null parent on.
    /// </summary>
    private static GameObject ToastRoot(Transform? parent, string name, Vector2 size, Vector2 offset)
    {
        var image = Ui.Image(parent ?? throw new ArgumentNullException(nameof(parent)), name, UiRect.Centered(size.X, size.Y, offset),
            PopupLook.ToastSprite, PopupLook.ToastColor);
        image.RaycastTarget = true;
        // Sits on the same object as the image, so a tap anywhere on the panel's background
        // reaches it; no click handler is attached here.
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return image.GameObject;
    }
}
