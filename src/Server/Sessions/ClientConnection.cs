using System.Net.WebSockets;

namespace Server.Sessions;

/// <summary>One client's WebSocket: answers and pushes go out one at a time through it.</summary>
public sealed class ClientConnection : IAsyncDisposable
{
    private static long _nextId;
    private readonly WebSocket _socket;
    private readonly SemaphoreSlim _sendGate = new(1, 1);

    internal ClientConnection(WebSocket socket, RateLimiter limiter)
    {
        _socket = socket;
        Limiter = limiter;
        Id = Interlocked.Increment(ref _nextId);
    }

    public long Id { get; }

    /// <summary>The signed-in session, or null before sign-in and after the session was ended.</summary>
    public SessionState? Session { get; internal set; }

    internal RateLimiter Limiter { get; }

    public bool IsOpen => _socket.State == WebSocketState.Open;

    public async Task SendAsync(ReadOnlyMemory<byte> utf8Json, CancellationToken cancellation = default)
    {
        await _sendGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            if (_socket.State == WebSocketState.Open)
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
        await _sendGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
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

        // The close handshake may never be answered by a stuck peer; abort ends the receive loop regardless.
        _socket.Abort();
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        _sendGate.Dispose();
        return ValueTask.CompletedTask;
    }
}
