using Engine.Platform;

namespace Game;

/// <summary>
/// The common "notice with OK" over the one message popup: a title, a message and the OK text the
/// caller has localized, an optional step on OK, one button, closed by its OK. The quit notice is
/// the same with quitting as its OK.
/// </summary>
public static class NoticePopups
{
    public static CommonPopupScript? Notice(string title, string message, string okText, Action? onOk = null,
        PopupManagerScript.PopupSize size = PopupManagerScript.PopupSize.MIDIUM) =>
        PopupManagerScript.CreateCommonPopup(title, message, okText, onOk, null, null, true, false, size);

    /// <summary>A notice whose OK quits the game (bans, maintenance, a sign-in elsewhere).</summary>
    public static CommonPopupScript? QuitNotice(string title, string message, string okText) =>
        ModalNotice(title, message, okText, PlatformServices.Application.RequestQuit);

    /// <summary>A notice left only through its OK: the main scene's back key leaves it up.</summary>
    public static CommonPopupScript? ModalNotice(string title, string message, string okText, Action onOk)
    {
        var popup = Notice(title, message, okText, onOk);
        if (popup is not null)
        {
            popup.isModal = true;
        }

        return popup;
    }

    /// <summary>The same notice through the popup hook the store and the helpers use.</summary>
    public static void Notice(this ICommonPopups popups, string title, string message, string okText, Action? onOk = null,
        PopupManagerScript.PopupSize size = PopupManagerScript.PopupSize.MIDIUM) =>
        popups.CreateCommonPopup(title, message, okText, onOk, null, null, true, false, size);
}
