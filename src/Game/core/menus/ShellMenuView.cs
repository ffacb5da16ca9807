using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;

namespace Game.Core;

/// <summary>
/// The views of the main scene's menus and popups: a menu fills the screen between the top bar and
/// the bottom row; a popup is a framed body over a shade. Both have a title, a close button bound
/// to the back stack and a <c>content</c> rect for the screen's own controls. They start hidden.
/// </summary>
public static class ShellMenuView
{
    /// <summary>A full menu under the top bar.</summary>
    public static T Create<T>(Transform parent, string name, string titleKey) where T : ShellMenu, new()
    {
        var root = Ui.Panel(parent, name, UiRect.Fill(0f, 0f, MainLook.GoodsRowHeight, MainLook.BottomBarHeight), color: MainLook.MenuBackdrop);
        root.RaycastTarget = true;
        var frame = Ui.Panel(root.Transform, "Frame", UiRect.Fill(10f), MainLook.MenuPanel);
        frame.RaycastTarget = false;
        return Finish<T>(root.GameObject, frame.Transform, titleKey);
    }

    /// <summary>A popup: a framed body of <paramref name="size"/> (default size when absent) over a shade.</summary>
    public static T CreatePopup<T>(Transform parent, string name, string titleKey, Vector2? size = null) where T : ShellMenu, new()
    {
        var frame = PopupFrame(parent, name, titleKey, size);
        return Attach<T>(frame.Root, frame.Title, frame.Close, frame.Content);
    }

    /// <summary>The parts of a popup's frame: its root (shade and body), title, close button and content rect.</summary>
    public readonly record struct Frame(GameObject Root, Text Title, Button Close, RectTransform Content);

    /// <summary>
    /// A popup's frame for a popup that is not a <see cref="ShellMenu"/>: the caller adds its component
    /// to <see cref="Frame.Root"/>, binds the close button and hides the root.
    /// </summary>
    public static Frame PopupFrame(Transform parent, string name, string titleKey, Vector2? size = null)
    {
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.Stretch();
        Ui.Dimmer(root.Transform, color: MainLook.Shade);
        var bodySize = size ?? MainLook.PopupSize;
        var body = Ui.Panel(root.Transform, "Popup", UiRect.Centered(bodySize.X, bodySize.Y), MainLook.PopupPanel);
        var (title, close, content) = TitleAndClose(body.Transform, titleKey);
        return new Frame(root, title, close, content);
    }

    private static T Finish<T>(GameObject root, Transform body, string titleKey) where T : ShellMenu, new()
    {
        var (title, close, content) = TitleAndClose(body, titleKey);
        return Attach<T>(root, title, close, content);
    }

    private static T Attach<T>(GameObject root, Text title, Button close, RectTransform content) where T : ShellMenu, new()
    {
        var menu = root.AddComponent<T>();
        menu.titleText = title;
        menu.closeBtn = close;
        menu.content = content;
        menu.BindCloseButton();
        root.SetActive(false);
        return menu;
    }

    private static (Text Title, Button Close, RectTransform Content) TitleAndClose(Transform body, string titleKey)
    {
        var title = Ui.Label(body, "Title", UiRect.TopBand(MainLook.MenuTitleHeight, 8f, 90f),
            ExtensionMethods.GetLocalizingText(titleKey), MainLook.TitleTextSize, MainLook.Title, style: FontStyle.Bold);
        var close = Ui.Button(body, "CloseButton", UiRect.At(UiRect.TopRight, MainLook.BackButtonSize, new Vector2(-14f, -14f)), "",
            MainLook.CloseIcon);
        var content = Ui.Rect(body, "Content", UiRect.Fill(20f, 20f, MainLook.MenuTitleHeight + 16f, 20f));
        return (title, close, content);
    }

    /// <summary>The quiet line an empty menu shows in its content.</summary>
    public static Text EmptyNote(ShellMenu menu, string textKey)
    {
        var note = Ui.Label(menu.content!, "EmptyNote", UiRect.Fill(), ExtensionMethods.GetLocalizingText(textKey),
            MainLook.EmptyTextSize, MainLook.TextMuted);
        note.Wrap = true;
        return note;
    }
}
