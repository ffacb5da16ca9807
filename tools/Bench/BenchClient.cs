using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Bench;

/// <summary>A bare protocol client: one request at a time, waiting for its answer.</summary>
internal sealed class BenchClient : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly byte[] _buffer = new byte[64 * 1024];
    private readonly string _prefix;
    private long _next;

    private BenchClient(string prefix) => _prefix = prefix;

    public static async Task<BenchClient> SignInAsync(Uri uri, string deviceId)
    {
        var client = new BenchClient(deviceId);
        await client._socket.ConnectAsync(uri, CancellationToken.None);
        var answer = await client.RoundTripAsync($$"""{"id":"{{deviceId}}-auth","kind":"auth.device","deviceId":"{{deviceId}}"}""");
        if (answer.Contains("\"error\"", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The benchmark could not sign in: " + answer);
        }

        return client;
    }

    /// <summary>One durable currency change; true when it was answered without an error.</summary>
    public async Task<bool> GrantAsync()
    {
        var id = _prefix + "-" + _next++.ToString(CultureInfo.InvariantCulture);
        var answer = await RoundTripAsync(
            $$"""{"id":"{{id}}","kind":"event","eventKey":"DIAG_GRANT","attributes":{"currency":"GOLD","amount":1},"durable":true}""");
        using var document = JsonDocument.Parse(answer);
        var root = document.RootElement;
        return root.GetProperty("id").GetString() == id && !root.TryGetProperty("error", out _)
            && !root.GetProperty("data").TryGetProperty("error", out _);
    }

    /// <summary>
    /// One event with its attributes as JSON object text; the answer's refusal text (null when it was
    /// accepted), or "error" for a failure of the request.
    /// </summary>
    public async Task<string?> SendAsync(string eventKey, string attributes)
    {
        var id = _prefix + "-" + _next++.ToString(CultureInfo.InvariantCulture);
        var answer = await RoundTripAsync($$$"""{"id":"{{{id}}}","kind":"event","eventKey":"{{{eventKey}}}","attributes":{{{attributes}}},"durable":true}""");
        using var document = JsonDocument.Parse(answer);
        var root = document.RootElement;
        if (root.GetProperty("id").GetString() != id || root.TryGetProperty("error", out _))
        {
            return "error";
        }

        return root.GetProperty("data").TryGetProperty("error", out var refusal) ? refusal.GetString() ?? "error" : null;
    }

    /// <summary>One event with its attributes as JSON text; true when it was answered without an error.</summary>
    public async Task<bool> EventAsync(string eventKey, string attributes) => await SendAsync(eventKey, attributes) is null;

    /// <summary>One read-only event; true when it was answered without an error.</summary>
    public async Task<bool> ReadAsync(string eventKey)
    {
        var id = _prefix + "-" + _next++.ToString(CultureInfo.InvariantCulture);
        var answer = await RoundTripAsync($$$"""{"id":"{{{id}}}","kind":"event","eventKey":"{{{eventKey}}}","attributes":{}}""");
        using var document = JsonDocument.Parse(answer);
        var root = document.RootElement;
        return root.GetProperty("id").GetString() == id && !root.TryGetProperty("error", out _)
            && !root.GetProperty("data").TryGetProperty("error", out _);
    }

    private async Task<string> RoundTripAsync(string request)
    {
        await _socket.SendAsync(Encoding.UTF8.GetBytes(request), WebSocketMessageType.Text, true, CancellationToken.None);
        var count = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await _socket.ReceiveAsync(_buffer.AsMemory(count), CancellationToken.None);
            count += result.Count;
        }
        while (!result.EndOfMessage);

        return Encoding.UTF8.GetString(_buffer, 0, count);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }

        _socket.Dispose();
    }
}
