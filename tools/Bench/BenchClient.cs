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
        var length = await client.RoundTripAsync($$"""{"id":"{{deviceId}}-auth","kind":"auth.device","deviceId":"{{deviceId}}"}""");
        var answer = Encoding.UTF8.GetString(client._buffer, 0, length);
        if (answer.Contains("\"error\"", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The benchmark could not sign in: " + answer);
        }

        return client;
    }

    /// <summary>One durable currency change; true when it was answered without an error.</summary>
    public async Task<bool> GrantAsync() =>
        await SendAsync("DIAG_GRANT", """{"currency":"GOLD","amount":1}""") is null;

    /// <summary>
    /// One event with its attributes as JSON object text; the answer's refusal text (null when it was
    /// accepted), or "error" for a failure of the request.
    /// </summary>
    public async Task<string?> SendAsync(string eventKey, string attributes)
    {
        var id = _prefix + "-" + _next++.ToString(CultureInfo.InvariantCulture);
        var length = await RoundTripAsync($$$"""{"id":"{{{id}}}","kind":"event","eventKey":"{{{eventKey}}}","attributes":{{{attributes}}},"durable":true}""");
        return Outcome(_buffer.AsSpan(0, length), id);
    }

    /// <summary>One event with its attributes as JSON text; true when it was answered without an error.</summary>
    public async Task<bool> EventAsync(string eventKey, string attributes) => await SendAsync(eventKey, attributes) is null;

    /// <summary>One read-only event; true when it was answered without an error.</summary>
    public async Task<bool> ReadAsync(string eventKey)
    {
        var id = _prefix + "-" + _next++.ToString(CultureInfo.InvariantCulture);
        var length = await RoundTripAsync($$$"""{"id":"{{{id}}}","kind":"event","eventKey":"{{{eventKey}}}","attributes":{}}""");
        return Outcome(_buffer.AsSpan(0, length), id) is null;
    }

    /// <summary>
    /// What a stand-in client needs of an answer, read in place without building it: whether it answers
    /// <paramref name="id"/> without an error, and the data's refusal text if any. A real client reads
    /// the whole answer; the benchmark measures the server, so its clients take as little of the
    /// machine as they can.
    /// </summary>
    private static string? Outcome(ReadOnlySpan<byte> answer, string id)
    {
        var reader = new Utf8JsonReader(answer);
        string? refusal = null;
        var answered = false;
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("error"u8))
            {
                return "error";
            }

            var isId = reader.ValueTextEquals("id"u8);
            var isData = reader.ValueTextEquals("data"u8);
            reader.Read();
            if (isId)
            {
                answered = reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(id);
            }
            else if (isData && reader.TokenType == JsonTokenType.StartObject)
            {
                refusal = Refusal(ref reader);
            }
            else
            {
                reader.Skip();
            }
        }

        return answered ? refusal : "error";
    }

    /// <summary>The refusal text of an answer's data (the reader at its start), or null; the reader ends at the data's end.</summary>
    private static string? Refusal(ref Utf8JsonReader reader)
    {
        string? refusal = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isError = reader.ValueTextEquals("error"u8);
            reader.Read();
            if (isError)
            {
                refusal = reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "error" : "error";
            }

            reader.Skip();
        }

        return refusal;
    }

    /// <summary>Sends <paramref name="request"/> and receives its answer into the buffer; the answer's length.</summary>
    private async Task<int> RoundTripAsync(string request)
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

        return count;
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
