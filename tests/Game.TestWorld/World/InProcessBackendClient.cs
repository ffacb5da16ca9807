using Engine.Core;
using Game.Net.Backend;
using Protocol;
using Server.Hosting;

namespace Game.Tests.World;

/// <summary>
/// The client's backend connection to a game server in the test's own process: every request is
/// written as the wire carries it and run through the server's real processing at once, and its
/// answer reaches the game through the main-thread dispatcher on the next frame. A request sent in
/// one frame is answered in the next, so tests step frames in lockstep with the server and never
/// wait on the clock. The few transport tests keep the real WebSocket client over loopback.
/// </summary>
internal sealed class InProcessBackendClient : IBackendClient
{
    private readonly InProcessGameServer _server;
    private readonly PendingRequests _pending = new(() => 0);
    private readonly RequestWriter _writer = new();
    private readonly HashSet<string> _loseNextAnswer = new(StringComparer.Ordinal);
    private InProcessLink _link;
    private Action<ScriptMessage>? _scriptListener;
    private Action<TeamChatMessage>? _teamChatListener;
    private Action? _sessionTerminatedListener;
    private bool _disposed;

    public InProcessBackendClient(InProcessGameServer server)
    {
        _server = server;
        _link = Connect();
    }

    public bool Available => !_disposed && _link.IsOpen;

    public bool Authenticated { get; private set; }

    public string? UserId { get; private set; }

    /// <summary>Every request id sent, in order (a resend shows its id again).</summary>
    public List<string> SentIds { get; } = new();

    /// <summary>
    /// The next answer to <paramref name="eventKey"/> is lost on the way back: the server applies the
    /// event and keeps its answer, and the client sees a time-out, as when a network fails mid-call.
    /// </summary>
    /// <summary>The event keys sent, in order (a retry counts again).</summary>
    public List<string> SentKeys { get; } = new();

    /// <summary>The events sent, with their attributes, in order.</summary>
    public List<BackendEvent> SentEvents { get; } = new();

    public void LoseNextAnswer(string eventKey) => _loseNextAnswer.Add(eventKey);

    public void AuthenticateDevice(string deviceId, Action<BackendAnswer> onAnswer) =>
        Submit(id => RequestWriter.DeviceAuth(id, deviceId), null, onAnswer);

    public void AuthenticateGamesService(string code, string displayName, Action<BackendAnswer> onAnswer) =>
        Submit(id => RequestWriter.GamesServiceAuth(id, code, displayName), null, onAnswer);

    public void AuthenticateAccount(string userName, string password, Action<BackendAnswer> onAnswer) =>
        Submit(id => RequestWriter.AccountAuth(id, userName, password), null, onAnswer);

    public void SendEvent(BackendEvent request, Action<BackendAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(request);
        SentKeys.Add(request.EventKey);
        SentEvents.Add(request);
        Submit(id => RequestWriter.Event(id, request), request, onAnswer);
    }

    public void RegisterPush(string token, string os, Action<BackendAnswer>? onAnswer = null) =>
        Submit(id => RequestWriter.PushRegistration(id, token ?? "", os), null, onAnswer);

    public void SetScriptMessageListener(Action<ScriptMessage>? listener) => _scriptListener = listener;

    public void SetTeamChatListener(Action<TeamChatMessage>? listener) => _teamChatListener = listener;

    public void SetSessionTerminatedListener(Action? listener) => _sessionTerminatedListener = listener;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _link.Dispose();
        _pending.FailAll(request => BackendAnswer.Failure(request.Id, Wire.Errors.ClientClosed));
    }

    private InProcessLink Connect() => _server.Connect(OnServerMessage);

    private void Submit(Func<string, byte[]> build, BackendEvent? resendable, Action<BackendAnswer>? onAnswer)
    {
        var sequence = _writer.NextSequence();
        var id = resendable is null ? _writer.IdFor(sequence) : resendable.RequestId ??= _writer.IdFor(sequence);
        var pending = new PendingRequest(id, sequence, resendable?.Durable == true, long.MaxValue, [], onAnswer);
        if (!Available)
        {
            _pending.Complete(pending, BackendAnswer.Failure(id, _disposed ? Wire.Errors.ClientClosed : Wire.Errors.NotConnected));
            return;
        }

        SentIds.Add(id);
        var read = WireMessages.Read(_link.Send(build(id)));
        if (read.Answer is not { } answer)
        {
            _pending.Complete(pending, BackendAnswer.Failure(id, Wire.Errors.Malformed, read.UnmatchedError));
            return;
        }

        if (resendable is not null && _loseNextAnswer.Remove(resendable.EventKey))
        {
            _pending.Complete(pending, BackendAnswer.Timeout(id, Wire.Errors.ConnectionLost));
            return;
        }

        if (read.ResumeToken is not null)
        {
            var userId = answer.ScriptData!.GetString(Wire.UserId);
            pending = new PendingRequest(id, sequence, false, long.MaxValue, [], onAnswer)
            {
                OnAnswer = _ =>
                {
                    Authenticated = true;
                    UserId = userId;
                },
            };
        }

        _pending.Complete(pending, answer);
    }

    /// <summary>A push from the server: delivered on the main thread, as the real client does.</summary>
    private void OnServerMessage(byte[] message)
    {
        var read = WireMessages.Read(message);
        if (read.Script is { } script)
        {
            MainThreadDispatcher.Post(() => _scriptListener?.Invoke(script));
        }
        else if (read.TeamChat is { } chat)
        {
            MainThreadDispatcher.Post(() => _teamChatListener?.Invoke(chat));
        }
        else if (read.SessionTerminated)
        {
            MainThreadDispatcher.Post(() =>
            {
                Authenticated = false;
                UserId = null;
                _sessionTerminatedListener?.Invoke();
            });
        }
    }
}
