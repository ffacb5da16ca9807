using System.Net.WebSockets;
using System.Text.Json;
using System.Threading.Channels;
using Engine.Core;
using Engine.Diagnostics;
using Protocol;

namespace Game.Net.Backend;

/// <summary>
/// The real connection to the game server over one WebSocket. A loop on the thread pool connects,
/// resumes the session after a reconnect, sends queued requests and reads answers and pushes;
/// when the connection drops it connects again with a growing wait. Game code sees all of it only
/// through callbacks posted to the main thread.
/// </summary>
public sealed class WebSocketBackendClient : IBackendClient
{
    private readonly BackendClientOptions _options;
    private readonly PendingRequests _pending = new(() => Environment.TickCount64);
    private readonly RequestWriter _writer = new();
    private readonly Channel<PendingRequest> _outgoing = Channel.CreateUnbounded<PendingRequest>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly Timer _timeouts;
    private volatile bool _available;
    private volatile string? _resumeToken;
    private int _started;
    private int _disposed;

    // Main-thread state: written only by posted actions.
    private bool _authenticated;
    private string? _userId;
    private Action<ScriptMessage>? _scriptListener;
    private Action<TeamChatMessage>? _teamChatListener;
    private Action? _sessionTerminatedListener;

    public WebSocketBackendClient(Uri serverUri, BackendClientOptions? options = null)
    {
        ServerUri = serverUri;
        _options = options ?? new BackendClientOptions();
        var period = (int)_options.TimeoutResolution.TotalMilliseconds;
        _timeouts = new Timer(_ => _pending.ExpireDue(), null, period, period);
    }

    /// <summary>The WebSocket address, e.g. ws://127.0.0.1:5080/ws.</summary>
    public Uri ServerUri { get; }

    public bool Available => _available;

    public bool Authenticated => _authenticated;

    public string? UserId => _userId;

    /// <summary>Starts connecting (and keeps reconnecting until disposed).</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            _ = Task.Run(RunAsync);
        }
    }

    public void AuthenticateDevice(string deviceId, Action<BackendAnswer> onAnswer) =>
        Submit(id => RequestWriter.DeviceAuth(id, deviceId), durable: false, BackendEvent.DefaultTimeLimitMs, onAnswer);

    public void AuthenticateGamesService(string code, string displayName, Action<BackendAnswer> onAnswer) =>
        Submit(id => RequestWriter.GamesServiceAuth(id, code, displayName), durable: false, BackendEvent.DefaultTimeLimitMs, onAnswer);

    public void AuthenticateAccount(string userName, string password, Action<BackendAnswer> onAnswer) =>
        Submit(id => RequestWriter.AccountAuth(id, userName, password), durable: false, BackendEvent.DefaultTimeLimitMs, onAnswer);

    public void SendEvent(BackendEvent request, Action<BackendAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(request);
        Submit(id => RequestWriter.Event(id, request), request.Durable, request.TimeLimitMs, onAnswer, request);
    }

    public void RegisterPush(string token, string os, Action<BackendAnswer>? onAnswer = null) =>
        Submit(id => RequestWriter.PushRegistration(id, token ?? "", os), durable: false, BackendEvent.DefaultTimeLimitMs, onAnswer);

    public void SetScriptMessageListener(Action<ScriptMessage>? listener) => _scriptListener = listener;

    public void SetTeamChatListener(Action<TeamChatMessage>? listener) => _teamChatListener = listener;

    public void SetSessionTerminatedListener(Action? listener) => _sessionTerminatedListener = listener;

    private void Submit(Func<string, byte[]> build, bool durable, int timeLimitMs, Action<BackendAnswer>? onAnswer, BackendEvent? resendable = null)
    {
        var sequence = _writer.NextSequence();
        var id = resendable is null ? _writer.IdFor(sequence) : resendable.RequestId ??= _writer.IdFor(sequence);
        var payload = build(id);
        var request = new PendingRequest(id, sequence, durable, _pending.NowMs + Math.Max(0, timeLimitMs), payload, onAnswer);
        if (Volatile.Read(ref _disposed) != 0)
        {
            _pending.Complete(request, BackendAnswer.Failure(id, Wire.Errors.ClientClosed));
            return;
        }

        if (payload.Length > Wire.MaxMessageBytes)
        {
            _pending.Complete(request, BackendAnswer.Failure(id, Wire.Errors.MessageTooLarge));
            return;
        }

        if (!durable && !_available)
        {
            _pending.Complete(request, BackendAnswer.Failure(id, Wire.Errors.NotConnected));
            return;
        }

        _pending.Add(request);

        // Added before looking: a reconnect that turns available after this look finds it among the
        // durable requests it sends again; one that turned available before it is written here.
        Interlocked.MemoryBarrier();
        if (_available)
        {
            _outgoing.Writer.TryWrite(request);
        }
    }

    private async Task RunAsync()
    {
        var attempt = 0;

        // One log line per outage, however many tries it takes to connect again.
        var outageLogged = false;
        while (!_stop.IsCancellationRequested)
        {
            using var socket = new ClientWebSocket();
            socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(15);
            try
            {
                using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                connectTimeout.CancelAfter(_options.ConnectTimeout);
                await socket.ConnectAsync(ServerUri, connectTimeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (!_stop.IsCancellationRequested)
            {
                if (!outageLogged)
                {
                    outageLogged = true;
                    PostLog(LogLevel.Warning, $"Could not connect to the game server at {ServerUri} ({ex.Message}); trying again.");
                }

                await BackoffAsync(attempt++).ConfigureAwait(false);
                continue;
            }
            catch (OperationCanceledException)
            {
                break;
            }

            attempt = 0;
            outageLogged = false;
            await RunConnectionAsync(socket).ConfigureAwait(false);
            if (!_stop.IsCancellationRequested)
            {
                outageLogged = true;
                PostLog(LogLevel.Warning, $"The connection to the game server at {ServerUri} was lost; connecting again.");
                await BackoffAsync(attempt++).ConfigureAwait(false);
            }
        }
    }

    private async Task RunConnectionAsync(ClientWebSocket socket)
    {
        using var connection = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        var receiving = ReceiveLoopAsync(socket, connection.Token);
        Task? writing = null;
        try
        {
            if (!await ResumeAsync(socket, connection.Token).ConfigureAwait(false))
            {
                return;
            }

            writing = WriteLoopAsync(socket, connection.Token);
            _available = true;
            Interlocked.MemoryBarrier();
            foreach (var request in _pending.DurableInOrder())
            {
                _outgoing.Writer.TryWrite(request);
            }

            await Task.WhenAny(receiving, writing).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            _available = false;
            connection.Cancel();
            socket.Abort();
            await Quietly(receiving).ConfigureAwait(false);
            if (writing is not null)
            {
                await Quietly(writing).ConfigureAwait(false);
            }

            // Whatever was in flight may or may not have reached the server: no answer will come on
            // this connection, so it ends as a time-out (the player may try again). Durable requests
            // wait for the next connection instead.
            _pending.FailNonDurable(request => BackendAnswer.Timeout(request.Id, Wire.Errors.ConnectionLost));
        }
    }

    /// <summary>After a reconnect, takes up the signed-in session again before anything else is sent.</summary>
    private async Task<bool> ResumeAsync(ClientWebSocket socket, CancellationToken cancellation)
    {
        var token = _resumeToken;
        if (token is null)
        {
            return true;
        }

        var sequence = _writer.NextSequence();
        var id = _writer.IdFor(sequence);
        var completion = new TaskCompletionSource<BackendAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        var request = new PendingRequest(id, sequence, false, _pending.NowMs + (long)_options.ResumeTimeout.TotalMilliseconds,
            RequestWriter.Resume(id, token), null)
        { Internal = completion };
        _pending.Add(request);
        await socket.SendAsync(request.Payload, WebSocketMessageType.Text, true, cancellation).ConfigureAwait(false);
        var answer = await completion.Task.WaitAsync(cancellation).ConfigureAwait(false);
        if (!answer.HasErrors)
        {
            return true;
        }

        if (answer.ErrorCode is Wire.Errors.SessionEnded or Wire.Errors.Banned)
        {
            // The session is over: the account signed in elsewhere (the server pushes that on the
            // connection the session was on, but when that connection dropped first the push never
            // came), the session idled out while the client was away, or the account was banned.
            // The game hears it as a termination and signs in again, which tells it the rest.
            PostLog(LogLevel.Warning, $"The game server ended the session while the client was away ({answer.ErrorCode}).");
            OnSessionTerminated();
            return true;
        }

        return false;
    }

    private async Task WriteLoopAsync(ClientWebSocket socket, CancellationToken cancellation)
    {
        var reader = _outgoing.Reader;
        while (await reader.WaitToReadAsync(cancellation).ConfigureAwait(false))
        {
            while (reader.TryRead(out var request))
            {
                if (!request.IsCompleted)
                {
                    await socket.SendAsync(request.Payload, WebSocketMessageType.Text, true, cancellation).ConfigureAwait(false);
                }
            }
        }
    }

    private async Task ReceiveLoopAsync(ClientWebSocket socket, CancellationToken cancellation)
    {
        var buffer = new byte[64 * 1024];
        while (socket.State == WebSocketState.Open)
        {
            var count = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (count == buffer.Length)
                {
                    if (buffer.Length >= _options.MaxAnswerBytes)
                    {
                        throw new WebSocketException(WebSocketError.Faulted, "The server sent a message over the answer limit.");
                    }

                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, _options.MaxAnswerBytes));
                }

                result = await socket.ReceiveAsync(buffer.AsMemory(count), cancellation).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                count += result.Count;
            }
            while (!result.EndOfMessage);

            try
            {
                Dispatch(buffer.AsMemory(0, count));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException)
            {
                PostLog(LogLevel.Warning, $"An unreadable message from the game server was dropped: {ex.Message}");
            }
        }
    }

    private void Dispatch(ReadOnlyMemory<byte> message)
    {
        var read = WireMessages.Read(message);
        if (read.UnmatchedError is { } unmatched)
        {
            PostLog(LogLevel.Warning, $"The game server could not read a request: {unmatched}");
        }
        else if (read.Answer is { } answer)
        {
            if (read.ResumeToken is { } resumeToken)
            {
                // Signed in: kept at once so a reconnect can resume, even if the caller timed out meanwhile.
                _resumeToken = resumeToken;
                var userId = answer.ScriptData!.GetString(Wire.UserId);
                MainThreadDispatcher.Post(() =>
                {
                    _authenticated = true;
                    _userId = userId;
                });
            }

            _pending.Complete(answer.RequestId, answer);
        }
        else if (read.Script is { } script)
        {
            MainThreadDispatcher.Post(() => _scriptListener?.Invoke(script));
        }
        else if (read.TeamChat is { } chat)
        {
            MainThreadDispatcher.Post(() => _teamChatListener?.Invoke(chat));
        }
        else if (read.SessionTerminated)
        {
            OnSessionTerminated();
        }
    }

    /// <summary>The session was ended by a sign-in elsewhere: signed out, nothing left to resume, and the game told.</summary>
    private void OnSessionTerminated()
    {
        _resumeToken = null;
        MainThreadDispatcher.Post(() =>
        {
            _authenticated = false;
            _userId = null;
            _sessionTerminatedListener?.Invoke();
        });
    }

    private async Task BackoffAsync(int attempt)
    {
        var wait = _options.InitialBackoff.TotalMilliseconds * Math.Pow(2, Math.Min(attempt, 16));
        wait = Math.Min(wait, _options.MaxBackoff.TotalMilliseconds) * (0.8 + 0.4 * Random.Shared.NextDouble());
        try
        {
            await Task.Delay(TimeSpan.FromMilliseconds(wait), _stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static async Task Quietly(Task task)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }

    private static void PostLog(LogLevel level, string message) => MainThreadDispatcher.Post(() =>
    {
        if (level == LogLevel.Warning)
        {
            Log.Warning(message);
        }
        else
        {
            Log.Info(message);
        }
    });

    /// <summary>
    /// The player quits: the session is ended on the server, so its token resumes nothing after.
    /// Waits briefly for the answer; a server that is gone or slow is not waited for.
    /// </summary>
    private void SignOutBeforeClosing()
    {
        if (_resumeToken is null || !_available)
        {
            return;
        }

        var sequence = _writer.NextSequence();
        var id = _writer.IdFor(sequence);
        var completion = new TaskCompletionSource<BackendAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        var request = new PendingRequest(id, sequence, false, _pending.NowMs + (long)_options.SignOutWait.TotalMilliseconds,
            RequestWriter.SignOut(id), null)
        { Internal = completion };
        _pending.Add(request);
        _outgoing.Writer.TryWrite(request);
        try
        {
            completion.Task.Wait(_options.SignOutWait);
        }
        catch (AggregateException)
        {
        }

        _resumeToken = null;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        SignOutBeforeClosing();
        _available = false;
        _stop.Cancel();
        _timeouts.Dispose();
        _outgoing.Writer.TryComplete();
        _pending.FailAll(request => BackendAnswer.Failure(request.Id, Wire.Errors.ClientClosed));
    }
}
