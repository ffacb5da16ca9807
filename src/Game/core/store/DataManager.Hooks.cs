
namespace Game.Core;

public partial class DataManager
{
    /// <summary>
    /// Connects the platform services when the store starts (push messaging token and message
    /// notifications, the social SDK's app activation). Filled by the services that own them; none by default.
    /// </summary>
    public static Action<DataManager>? StartPlatformServices { get; set; }

    /// <summary>
    /// Replaces the common notice (localized title, message and OK text, medium size, an OK button
    /// that only closes it and no cancel button). When unset the notice goes to the common popup hook.
    /// </summary>
    public static Action<string, string, string>? ShowCommonNotice { get; set; }

    private static void Notify(string title, string message, string okText)
    {
        if (ShowCommonNotice is { } show)
        {
            show(title, message, okText);
            return;
        }

        GameHooks.Popups.Notice(title, message, okText);
    }
}
