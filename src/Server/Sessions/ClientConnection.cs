using System.Net.WebSockets;

namespace Server.Sessions;

/// <summary>
/// One client's link: its WebSocket, or for a client in the server's own process a sink that
/// takes each message as it is sent. Answers and pushes go out one at a time through it.
/// </summary>
public sealed class ClientConnection : IAsyncDisposable
{
    private static long _nextId;
    private readonly WebSocket? _socket;
    private readonly Action<byte[]>? _sink;
    private volatile bool _sinkClosed;
    private readonly SemaphoreSlim _sendGate = new(1, 1);
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal ClientConnection(WebSocket socket, string peer)
    {
        _socket = socket;
        Peer = peer;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A link without a socket: every message sent reaches <paramref name="sink"/> at once.</summary>
    internal ClientConnection(Action<byte[]> sink, string peer)
    {
        _sink = sink;
        Peer = peer;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Raised once when the server closes the connection from its side.</summary>
    internal event Action<string>? ClosedByServer;

    public long Id { get; }

    /// <summary>The peer's address, for the limits that hold per peer.</summary>
    public string Peer { get; }

    /// <summary>The signed-in session, or null before sign-in and after the session was ended.</summary>
    public SessionState? Session { get; internal set; }

    public bool IsOpen => _socket?.State == WebSocketState.Open || (_sink is not null && !_sinkClosed);

    public async Task SendAsync(ReadOnlyMemory<byte> utf8Json, CancellationToken cancellation = default)
    {
        if (_sink is not null)
        {
            if (!_sinkClosed)
            {
                _sink(utf8Json.ToArray());
            }

            return;
        }

        if (!await EnterAsync(cancellation).ConfigureAwait(false))
        {
            return;
        }

        try
        {
            if (_socket!.State == WebSocketState.Open)
            {
                await _socket.SendAsync(utf8Json, WebSocketMessageType.Text, true, cancellation).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            // A peer that went away gets nothing more; its receive loop ends the connection.
        }
        finally
        {
            _sendGate.Release();
        }
    }

    /// <summary>Closes the connection from the server's side (a newer sign-in took the account).</summary>
    public async Task CloseAsync(string reason)
    {
        if (_sink is not null)
        {
            if (!_sinkClosed)
            {
                _sinkClosed = true;
                ClosedByServer?.Invoke(reason);
            }

            return;
        }

        if (!await EnterAsync(CancellationToken.None).ConfigureAwait(false))
        {
            return;
        }

        try
        {
            if (_socket!.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, reason, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        finally
        {
            _sendGate.Release();
        }

        // Let the peer read what was sent and answer the close; a peer that never does is cut off.
        // Cutting at once could reset the connection before the peer has read the last push.
        try
        {
            await _ended.Task.WaitAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            _socket!.Abort();
        }
    }

    private async Task<bool> EnterAsync(CancellationToken cancellation)
    {
        try
        {
            await _sendGate.WaitAsync(cancellation).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (ex is ObjectDisposedException or OperationCanceledException)
        {
            // The connection is gone (or the server stops): there is nobody to send to.
            return false;
        }
    }

    /// <summary>Called when the connection's receive loop has ended.</summary>
    internal void MarkEnded() => _ended.TrySetResult();

    public ValueTask DisposeAsync()
    {
        // The send gate is left undisposed: a send still under way when the connection goes must be
        // able to release it (a disposed gate would throw there, unseen, in a background task), and a
        // gate whose wait handle is never asked for holds nothing that needs freeing.
        _sinkClosed = true;
        _socket?.Dispose();
        return ValueTask.CompletedTask;
    }
}
