using Engine.Core;
using Engine.Platform;

namespace Game.Core;

/// <summary>
/// The common "notice with OK" over the one message popup: a title, a message and the OK text the
/// caller has localized, an optional step on OK, one button, closed by its OK. The quit notice is
/// the same with quitting as its OK.
/// </summary>
public static class NoticePopups
{
    private static readonly List<CommonPopupScript> Modal = new();

    static NoticePopups()
    {
        FrameLoop.OnReset(Modal.Clear);
    }

    public static CommonPopupScript? Notice(string title, string message, string okText, Action? onOk = null,
        PopupManagerScript.PopupSize size = PopupManagerScript.PopupSize.MIDIUM) =>
        PopupManagerScript.CreateCommonPopup(title, message, okText, onOk, null, null, true, false, size);

    /// <summary>A notice whose OK quits the game (bans, maintenance, a sign-in elsewhere).</summary>
    public static CommonPopupScript? QuitNotice(string title, string message, string okText) =>
        ModalNotice(title, message, okText, PlatformServices.Application.RequestQuit);

    /// <summary>A notice left only through its OK: the back key of every scene leaves it up.</summary>
    public static CommonPopupScript? ModalNotice(string title, string message, string okText, Action onOk)
    {
        var popup = Notice(title, message, okText, onOk);
        if (popup is not null)
        {
            popup.isModal = true;
            Prune();
            Modal.Add(popup);
        }

        return popup;
    }

    /// <summary>
    /// True while a notice left only through its own button is shown, in whichever scene: the scenes'
    /// back keys then do nothing, so a ban or maintenance notice cannot be closed or left behind.
    /// </summary>
    public static bool IsModalUp()
    {
        Prune();
        foreach (var popup in Modal)
        {
            if (popup.GameObject.ActiveInHierarchy && popup.isModal)
            {
                return true;
            }
        }

        return false;
    }

    private static void Prune() => Modal.RemoveAll(static popup => !popup.GameObject.Exists());

    /// <summary>The same notice through the popup hook the store and the helpers use.</summary>
    public static void Notice(this ICommonPopups popups, string title, string message, string okText, Action? onOk = null,
        PopupManagerScript.PopupSize size = PopupManagerScript.PopupSize.MIDIUM) =>
        popups.CreateCommonPopup(title, message, okText, onOk, null, null, true, false, size);
}
