/*
 * Turns an HTTP upgrade request into a running WebSocket connection and takes it down again.
 * AcceptAsync turns away plain HTTP, requests with an Origin header and peers at their connection
 * limit, then hands the socket to ReceiveLoopAsync. The loop gathers one whole message, has the
 * processor admit and handle it, and sends the answer before it reads again. The stopping token
 * reaches each receive and answer, so cancelling it ends the loop with an exception that
 * AcceptAsync swallows. Cleanup is nested: the inner finally ends the connection, the outer one
 * gives back the peer's slot.
 */
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Protocol;
using Server.Protocol;
using Server.Sessions;

namespace Server.Hosting;

/// <summary>Accepts client WebSockets and runs each one's receive loop: one request at a time, in order.</summary>
internal sealed class WebSocketEndpoint(
    RequestProcessor processor,
    SessionRegistry registry,
    PeerGuard guard,
    ILogger logger,
    CancellationToken stopping)
{
    public async Task AcceptAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        // Browsers always send an Origin; the game client never does. Refusing it keeps web pages
        // the player visits from talking to the local server.
        if (context.Request.Headers.Origin.Count > 0)
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }

        var peer = PeerGuard.PeerOf(context.Connection.RemoteIpAddress);
        // A successful TryOpen must be paired with exactly one Close, which the outer finally
        // makes; code added between this check and that try could throw and leave the slot taken.
        // A refused peer returns before the try, so it gives back nothing.
        if (!guard.TryOpen(peer))
        {
            logger.LogInformation("A connection from {Peer} was refused: it holds as many as one peer may.", peer);
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            return;
        }

        try
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            var connection = new ClientConnection(socket, peer);
            logger.LogDebug("Connection {Connection} opened.", connection.Id);
            try
            {
                await ReceiveLoopAsync(socket, connection).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The peer went away or the server is stopping.
            }
            finally
            {
                // Runs whether the loop ended by a close frame, a swallowed exception or one that
                // passes on. Disposal comes last because the calls before it still work on the
                // connection.
                connection.MarkEnded();
                processor.Disconnected(connection);
                registry.Unbind(connection);
                logger.LogDebug("Connection {Connection} closed.", connection.Id);
                await connection.DisposeAsync().ConfigureAwait(false);
            }
        }
        finally
        {
            guard.Close(peer);
        }
    }

    private async Task ReceiveLoopAsync(WebSocket socket, ClientConnection connection)
    {
        var buffer = new byte[Wire.MaxMessageBytes];
        byte[]? discard = null;
        while (socket.State == WebSocketState.Open)
        {
            var count = 0;
            var tooLarge = false;
            ValueWebSocketReceiveResult result;
            do
            {
                // Each part of a message lands behind the bytes already kept: parts of 1000 and
                // 500 bytes go to offsets 0 and 1000 and leave count at 1500. A full buffer gives
                // an empty slice, which marks the message as too large.
                Memory<byte> target = tooLarge ? discard : buffer.AsMemory(count);
                if (target.Length == 0)
                {
                    // Past the limit: keep reading to the message's end, keeping nothing, then refuse it.
                    tooLarge = true;
                    target = discard ??= new byte[4096];
                }

                result = await socket.ReceiveAsync(target, stopping).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await CloseQuietlyAsync(socket).ConfigureAwait(false);
                    return;
                }

                if (!tooLarge)
                {
                    count += result.Count;
                }
            }
            while (!result.EndOfMessage);

            byte[] answer;
            // Admission comes before the size and type checks, so oversized and binary messages
            // use up request tokens too. An oversized message is passed as an empty span, so a
            // refusal of it carries a null id.
            if (processor.Admit(connection, tooLarge ? default : buffer.AsSpan(0, count)) is { } refused)
            {
                answer = refused;
            }
            else if (tooLarge)
            {
                logger.LogInformation("Connection {Connection} sent a message over {Limit} bytes; refused.", connection.Id, Wire.MaxMessageBytes);
                answer = Answers.Error(null, Wire.Errors.MessageTooLarge);
            }
            else if (result.MessageType != WebSocketMessageType.Text)
            {
                answer = Answers.Error(null, Wire.Errors.Malformed);
            }
            else
            {
                // The processor gets a view of the shared buffer, not a copy; the next receive
                // overwrites it, so the answer must be awaited first.
                answer = await processor.HandleAsync(connection, buffer.AsMemory(0, count)).ConfigureAwait(false);
            }

            await connection.SendAsync(answer, stopping).ConfigureAwait(false);
        }
    }

    private static async Task CloseQuietlyAsync(WebSocket socket)
    {
        try
        {
            // Has its own time limit instead of the stopping token, so a peer that no longer reads
            // can delay the cleanup by about two seconds at most.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }
}
