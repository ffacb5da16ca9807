using System.Collections;
using Engine.Core;
using Engine.Platform;
using Engine.Templates;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Panels;
using Game.Net.Requests;
using Protocol;

namespace Game.Core;

/// <summary>The store's part of the server calls: the network wait, the shared error popup, the blocking panel, push registration.</summary>
public partial class DataManager
{
    public const string PushDeviceOs = "FCM";

    /// <summary>Calls holding the blocking panel now (on <see cref="_countedServerPanel"/>).</summary>
    private int _openServerCalls;

    private GameObject? _countedServerPanel;

    /// <summary>
    /// Told after the blocking panel was shown (false: the screen is not usable) or hidden (true).
    /// The main scene's controller sets its loading flag from it, which makes it ignore the back key.
    /// </summary>
    public static Action<bool>? ServerLoadingControlled { get; set; }

    /// <summary>The number of calls holding the blocking panel in this scene.</summary>
    public int OpenServerCalls => ServerLoadingPanel.Exists() ? _openServerCalls : 0;

    /// <summary>The network wait of a call: one popup when the network is missing, then until it and the backend are there.</summary>
    public IEnumerator internetChecker() => NetworkWait();

    internal static IEnumerator NetworkWait()
    {
        if (ExtensionMethods.boolInternetNotReachable())
        {
            // Built-in texts: they read right before the design tables are loaded.
            NoticePopups.Notice(
                ServerTexts.Localize("DEFAULT_ERROR_TITLE"),
                ServerTexts.Localize("DEFAULT_ERROR_TIMEOUT"),
                ServerTexts.Localize("DEFAULT_OK_BUTTON"));
        }

        while (ExtensionMethods.boolInternetNotReachable())
        {
            yield return null;
        }

        while (!GS.Available)
        {
            yield return null;
        }
    }

    /// <summary>
    /// The shared error popup: a time-out offers the retry on OK; anything else shows the error
    /// text as it came (as plain text, never as markup) and OK only closes.
    /// </summary>
    public static void SetGlobalErrorHandler(LogEventResponse response, string errMsg, Action? fallbackAfterAction, Action? afterOtherErrorOk = null,
        bool modal = false)
    {
        var code = response.Errors?.GetString(Wire.Error);
        if (code == Wire.Errors.Timeout)
        {
            ErrorNotice(ServerTexts.Localize("DEFAULT_RETRY_NETWORK"), fallbackAfterAction, modal);
            return;
        }

        // A server text with a row of its own (the developer refusal) reads in the player's language;
        // any other shows as the server wrote it.
        var popup = ErrorNotice("\r\n" + ServerTexts.Localize(errMsg), afterOtherErrorOk, modal);
        if (popup?.message is { } message)
        {
            // The server's text may quote what a player wrote: shown as it is, never read as markup.
            message.RichTextEnabled = false;
        }
    }

    private static CommonPopupScript? ErrorNotice(string message, Action? onOk, bool modal)
    {
        var title = ServerTexts.Localize("ERROR_TITLE");
        var ok = ServerTexts.Localize("DEFAULT_OK_BUTTON");
        return modal ? NoticePopups.ModalNotice(title, message, ok, onOk ?? (static () => { })) : NoticePopups.Notice(title, message, ok, onOk);
    }

    /// <summary>Makes the blocking server panel under the canvas if there is none in this scene, and shows it.</summary>
    public void ShowServerLoadingPanel()
    {
        EnsureServerLoadingPanel()?.SetActive(true);
    }

    /// <summary>Hides the blocking panel, unless a call still holds it.</summary>
    public void HideServerLoadingPanel()
    {
        if (OpenServerCalls == 0 && ServerLoadingPanel.Exists())
        {
            ServerLoadingPanel.SetActive(false);
        }
    }

    /// <summary>
    /// False: one more call blocks the screen (the panel shows). True: one call is done; the
    /// panel hides when no call is left, so the first answer does not unblock a screen another
    /// call still waits on.
    /// </summary>
    public void ControlServerLoadingPanel(bool interactable)
    {
        if (!interactable)
        {
            Hold();
            return;
        }

        if (OpenServerCalls > 0)
        {
            _openServerCalls--;
        }

        HideServerLoadingPanel();
        ServerLoadingControlled?.Invoke(!(ServerLoadingPanel.Exists() && ServerLoadingPanel.ActiveSelf));
    }

    /// <summary>A call's hold on the panel, released by <see cref="ReleaseServerLoadingPanel"/> whatever way the call ends.</summary>
    internal static ServerPanelHold? HoldServerLoadingPanel() => instance?.Hold();

    internal static void ReleaseServerLoadingPanel(ServerPanelHold? hold)
    {
        if (hold is null || hold.Released)
        {
            return;
        }

        hold.Released = true;
        var store = instance;
        if (store is null || hold.Panel is null || !ReferenceEquals(hold.Panel, store.ServerLoadingPanel) || !hold.Panel.Exists())
        {
            // The panel went with its scene; the count went with it.
            return;
        }

        store.ControlServerLoadingPanel(true);
    }

    private ServerPanelHold Hold()
    {
        var panel = EnsureServerLoadingPanel();
        if (panel is not null)
        {
            _openServerCalls++;
            panel.SetActive(true);
        }

        ServerLoadingControlled?.Invoke(false);
        return new ServerPanelHold(panel);
    }

    private GameObject? EnsureServerLoadingPanel()
    {
        if (!ServerLoadingPanel.Exists())
        {
            // A new scene's canvas: the calls counted on the old panel are gone with it.
            ServerLoadingPanel = ObjectTemplates.InstantiateUnderCanvas(ServerPanelTemplates.ServerLoadingPanel);
        }

        if (!ReferenceEquals(_countedServerPanel, ServerLoadingPanel))
        {
            _countedServerPanel = ServerLoadingPanel;
            _openServerCalls = 0;
        }

        return ServerLoadingPanel;
    }

    /// <summary>
    /// Registers the device for pushed notifications once the backend is available. Nothing is
    /// shown or kept, whatever the answer; the token is never written to the log.
    /// </summary>
    public IEnumerator gameSparksRegisterNotification(string? token)
    {
        while (!GS.Available)
        {
            yield return null;
        }

        GS.Instance!.RegisterPush(token ?? string.Empty, PushDeviceOs);
    }

    /// <summary>The push-messaging service delivered a token: kept for the sign-in's registration.</summary>
    public void OnTokenReceived(object? sender, string token) => firebaseToken = token;

    /// <summary>A pushed message of the push-messaging service: nothing to do while the game runs.</summary>
    public void OnMessageReceived(object? sender, object message)
    {
    }
}
