using Engine.Core;
using Game.Net.Backend;

namespace Game.Net;

/// <summary>
/// The process's one backend connection, as the game reaches it. The sign-in sets it; the push
/// listeners installed here stay for the life of the process and move to a connection set later.
/// </summary>
public static class GS
{
    private static IBackendClient? _instance;
    private static Action<ScriptMessage>? _scriptListener;
    private static Action<TeamChatMessage>? _teamChatListener;
    private static Action? _sessionTerminatedListener;

    static GS()
    {
        // A fresh engine world (a new host, a test) starts without the old world's connection.
        FrameLoop.OnReset(Reset);
    }

    public static IBackendClient? Instance
    {
        get => _instance;
        set
        {
            _instance = value;
            if (value is not null)
            {
                value.SetScriptMessageListener(_scriptListener);
                value.SetTeamChatListener(_teamChatListener);
                value.SetSessionTerminatedListener(_sessionTerminatedListener);
            }
        }
    }

    /// <summary>The asset groups of the same server, cached under the user data folder.</summary>
    public static Game.Net.Assets.AssetGroupClient? Assets { get; set; }

    /// <summary>Connected and ready to send.</summary>
    public static bool Available => _instance?.Available == true;

    /// <summary>The one script-message listener; installing one replaces the last.</summary>
    public static void SetScriptMessageListener(Action<ScriptMessage>? listener)
    {
        _scriptListener = listener;
        _instance?.SetScriptMessageListener(listener);
    }

    /// <summary>The one team-chat listener.</summary>
    public static void SetTeamChatListener(Action<TeamChatMessage>? listener)
    {
        _teamChatListener = listener;
        _instance?.SetTeamChatListener(listener);
    }

    /// <summary>The one listener of the notice that the account signed in elsewhere.</summary>
    public static void SetSessionTerminatedListener(Action? listener)
    {
        _sessionTerminatedListener = listener;
        _instance?.SetSessionTerminatedListener(listener);
    }

    private static void Reset()
    {
        _instance = null;
        Assets = null;
        _scriptListener = null;
        _teamChatListener = null;
        _sessionTerminatedListener = null;
    }
}
