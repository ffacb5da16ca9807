namespace Game.Net.Backend;

/// <summary>
/// The one connection of the client to the game server. Every answer callback is invoked exactly
/// once, on the main thread (through the dispatcher the frame loop drains); so are push listeners.
/// </summary>
public interface IBackendClient : IDisposable
{
    /// <summary>Connected and ready to send.</summary>
    bool Available { get; }

    /// <summary>Signed in (kept across reconnects; lost when the account signs in elsewhere).</summary>
    bool Authenticated { get; }

    /// <summary>The signed-in account's id, or null.</summary>
    string? UserId { get; }

    void AuthenticateDevice(string deviceId, Action<BackendAnswer> onAnswer);

    void AuthenticateGamesService(string code, string displayName, Action<BackendAnswer> onAnswer);

    void AuthenticateAccount(string userName, string password, Action<BackendAnswer> onAnswer);

    /// <summary>
    /// Sends an event. With no answer within its time limit the callback gets an error answer whose
    /// "error" is "timeout". A durable event waits out a lost connection and is sent again with the
    /// same request id; any other fails at once while the connection is down.
    /// </summary>
    void SendEvent(BackendEvent request, Action<BackendAnswer> onAnswer);

    /// <summary>Registers the device for pushed notifications (not durable).</summary>
    void RegisterPush(string token, string os, Action<BackendAnswer>? onAnswer = null);

    /// <summary>The one script-message listener; installing one replaces the last, null removes it.</summary>
    void SetScriptMessageListener(Action<ScriptMessage>? listener);

    /// <summary>The one team-chat listener.</summary>
    void SetTeamChatListener(Action<TeamChatMessage>? listener);

    /// <summary>The one listener of the notice that the account signed in elsewhere.</summary>
    void SetSessionTerminatedListener(Action? listener);
}
