using Game.Core;
using Game.Net.Calls;

namespace Game.Net;

/// <summary>The start-up's notices, each a common popup of medium size that closes itself.</summary>
public static class StartUpPopups
{
    private static string L(string key) => ServerTexts.Localize(key);

    /// <summary>One button: OK runs <paramref name="onOk"/>.</summary>
    public static CommonPopupScript? Notice(string title, string message, string okText, Action? onOk, bool plainMessage = false)
    {
        var popup = NoticePopups.Notice(title, message, okText, onOk);
        if (plainMessage && popup?.message is { } text)
        {
            // Error texts come from the server or the file system: shown as they are, never read as markup.
            text.RichTextEnabled = false;
        }

        return popup;
    }

    /// <summary>Asset groups could not be sized or downloaded; OK tries again.</summary>
    public static CommonPopupScript? DownloadFailed(string? error, Action retry) => Notice(
        L("DEFAULT_ERROR_TITLE"),
        StartUpTexts.DownloadFailed + (string.IsNullOrWhiteSpace(error) ? string.Empty : "\r\n" + error),
        StartUpTexts.Retry,
        retry,
        plainMessage: true);

    /// <summary>The design tables could not be read; OK tries again, cancel quits.</summary>
    public static CommonPopupScript? TablesFailed(string error, Action retry, Action quit)
    {
        var popup = PopupManagerScript.CreateCommonPopup(
            L("DEFAULT_ERROR_TITLE"),
            StartUpTexts.TablesFailed + "\r\n" + error,
            StartUpTexts.Retry,
            retry,
            StartUpTexts.Quit,
            quit,
            true,
            false,
            PopupManagerScript.PopupSize.MIDIUM);
        if (popup?.message is { } text)
        {
            text.RichTextEnabled = false;
        }

        return popup;
    }
}
