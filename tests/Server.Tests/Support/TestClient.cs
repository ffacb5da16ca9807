/*
 * Talks to the server over a web socket and turns each message into a Received. A background loop,
 * started with the client, reads the socket and sorts messages into two queues, one for pushes and
 * one for answers. Requests are sent as JSON text, after which the next queued answer is taken.
 * Answers are not matched by id, so a client should have only one request waiting at a time. When
 * the connection ends, both queues are completed and waiting readers fail at once.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Server.Tests.Support;

/// <summary>One parsed message from the server.</summary>
internal sealed class Received(string json)
{
    /// <summary>
    /// Parsed on construction, so text that is not valid JSON throws here and not at the first
    /// property read.
    /// </summary>
    private readonly JsonElement _root = JsonDocument.Parse(json).RootElement;

    public string Json { get; } = json;

    public JsonElement Root => _root;

    public string? Type => _root.GetProperty("type").GetString();

    /// <summary>
    /// Null when the message has no id or the id is not a string.
    /// </summary>
    public string? Id => _root.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;

    /// <summary>
    /// Looks at the top-level "error" only. A refusal by game rules sits inside "data" and leaves
    /// this false, so tests check both.
    /// </summary>
    public bool HasError => _root.TryGetProperty("error", out _);

    /// <summary>The error object's text.</summary>
    public string? ErrorText => _root.TryGetProperty("error", out var e) ? e.GetProperty("error").GetString() : null;

    public JsonElement Data => _root.GetProperty("data");

    /// <summary>The script data "error" text of a refusal.</summary>
    public string? Refusal => _root.TryGetProperty("data", out var d) && d.TryGetProperty("error", out var e) ? e.GetString() : null;
}

/// <summary>A bare protocol client: sends requests as JSON, collects answers and pushes.</summary>
internal sealed class TestClient : IAsyncDisposable
{
    /// <summary>
    /// Shared by all clients in the process, so two clients never generate the same id.
    /// </summary>
    private static int _nextId;
    private readonly ClientWebSocket _socket;
    private readonly Channel<Received> _answers = Channel.CreateUnbounded<Received>();
    private readonly Channel<Received> _pushes = Channel.CreateUnbounded<Received>();
    private readonly Task _receiving;

    private TestClient(ClientWebSocket socket)
    {
        _socket = socket;
        // The loop runs only while the socket is open, so the socket must be connected before it
        // gets here.
        _receiving = Task.Run(ReceiveLoop);
    }

    public WebSocketState State => _socket.State;

    /// <summary>Completes when the server closed the connection.</summary>
    public Task Closed => _receiving;

    public static async Task<TestClient> ConnectAsync(Uri uri)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(uri, CancellationToken.None);
        return new TestClient(socket);
    }

    public static string NewId() => "t-" + Interlocked.Increment(ref _nextId);

    /// <summary>Sends a request built from <paramref name="body"/> plus a fresh id, and waits for its answer.</summary>
    public Task<Received> RequestAsync(object body, string? id = null)
    {
        var element = JsonSerializer.SerializeToElement(body);
        // The id goes in first and the body's fields after it, so a body with its own "id"
        // property overrides this one.
        var fields = new Dictionary<string, JsonElement> { ["id"] = JsonSerializer.SerializeToElement(id ?? NewId()) };
        foreach (var property in element.EnumerateObject())
        {
            fields[property.Name] = property.Value;
        }

        return SendRawAsync(JsonSerializer.Serialize(fields));
    }

    public Task<Received> EventAsync(string eventKey, object? attributes = null, string? id = null, bool durable = true) =>
        RequestAsync(new { kind = "event", eventKey, attributes = attributes ?? new { }, durable }, id);

    public async Task<Received> SendRawAsync(string text)
    {
        await SendTextAsync(text);
        // Takes the oldest answer in the queue, whichever request it belongs to.
        return await NextAnswerAsync();
    }

    public Task SendTextAsync(string text) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    // Long enough for a loaded machine running the suites side by side; only a failing test waits it out.
    public async Task<Received> NextAnswerAsync(int timeoutMs = 15_000)
    {
        // When the time runs out the read throws OperationCanceledException; when the connection
        // has ended and the queue is empty it throws ChannelClosedException.
        using var timeout = new CancellationTokenSource(timeoutMs);
        return await _answers.Reader.ReadAsync(timeout.Token);
    }

    public async Task<Received> NextPushAsync(int timeoutMs = 5000)
    {
        using var timeout = new CancellationTokenSource(timeoutMs);
        return await _pushes.Reader.ReadAsync(timeout.Token);
    }

    private async Task ReceiveLoop()
    {
        // One buffer of 1,048,576 bytes is reused for all messages, and a whole message has to fit
        // in it.
        var buffer = new byte[1 << 20];
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var count = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // A message may arrive in pieces, so each is written behind the last: after
                    // 4096 bytes the next piece starts at offset 4096. Decoding waits for the end,
                    // since a piece may stop in the middle of a character.
                    result = await _socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None);
                    count += result.Count;
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                var message = new Received(Encoding.UTF8.GetString(buffer, 0, count));
                // Keeping pushes apart stops an unasked message from being taken for the answer to
                // a request.
                await (message.Type == "push" ? _pushes : _answers).Writer.WriteAsync(message);
            }
        }
        catch (WebSocketException)
        {
        }
        finally
        {
            // Runs however the loop ends, so a waiting test fails at once instead of sitting out
            // its timeout. Messages already queued can still be read.
            _answers.Writer.TryComplete();
            _pushes.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.State == WebSocketState.Open)
            {
                // Limits the closing handshake to two seconds, so a server that no longer responds
                // can't hold up the end of a test.
                using var timeout = new CancellationTokenSource(2000);
                await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
        }

        _socket.Dispose();
    }
}
