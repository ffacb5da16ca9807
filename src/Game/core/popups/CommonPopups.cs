using Engine.Diagnostics;

namespace Game.Core;

/// <summary>The store's and helpers' way to the common popup; where no canvas can show it, its text is logged so no notice is lost without a trace.</summary>
public sealed class CommonPopups : ICommonPopups
{
    public static readonly CommonPopups Instance = new();

    public void CreateCommonPopup(string title, string message, string okText, Action? okCallback, string? cancel,
        Action? cancelCallback, bool autoDestroyObject, bool alignAutoCenter, PopupManagerScript.PopupSize size)
    {
        var popup = PopupManagerScript.CreateCommonPopup(title, message, okText, okCallback, cancel, cancelCallback,
            autoDestroyObject, alignAutoCenter, size);
        if (popup is null)
        {
            Log.Warning($"{title}: {message}");
        }
    }

    public void CreateModalNotice(string title, string message, string okText, Action okCallback)
    {
        if (NoticePopups.ModalNotice(title, message, okText, okCallback) is null)
        {
            Log.Warning($"{title}: {message}");
        }
    }
}
