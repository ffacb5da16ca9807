using System.Text.Json;
using Microsoft.Extensions.Logging;
using Protocol;
using Server.Handlers;
using Server.Sessions;
using Server.Settings;
using Server.Storage;
using Server.Time;

namespace Server.Protocol;

/// <summary>
/// Reads one request and produces its answer. A message that cannot be read gets an error answer
/// (with its id when the id could be read) and the connection carries on.
/// </summary>
internal sealed class RequestProcessor(
    AuthService auth,
    EventRunner events,
    PeerGuard guard,
    GameDatabase database,
    IServerClock clock,
    ILogger logger)
{
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 16 };

    /// <summary>
    /// Takes a request token for a message before anything of it is read, so a flood costs no
    /// parsing; null when the message may go on, else its refusal (the id is peeked only to let the
    /// client match the refusal to its request).
    /// </summary>
    public byte[]? Admit(ClientConnection connection, ReadOnlySpan<byte> message) =>
        guard.TryTakeRequest(connection) ? null : Answers.Error(RequestText.PeekId(message), Wire.Errors.TooManyRequests);

    public Task<byte[]> HandleAsync(ClientConnection connection, ReadOnlyMemory<byte> message)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(message, ReadOptions);
        }
        catch (JsonException)
        {
            return Task.FromResult(Answers.Error(null, Wire.Errors.Malformed));
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Task.FromResult(Answers.Error(null, Wire.Errors.Malformed));
            }

            var requestId = RequestText.ReadId(root);
            if (requestId is null)
            {
                return Task.FromResult(Answers.Error(null, Wire.Errors.Malformed));
            }

            // Checked once for the whole message, so no field read later can meet unreadable text.
            if (!RequestText.IsReadable(root))
            {
                return Task.FromResult(Answers.Error(requestId, Wire.Errors.Malformed));
            }

            var kind = root.TryGetProperty(Wire.Kind, out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
            switch (kind)
            {
                case Wire.KindDeviceAuth or Wire.KindGamesServiceAuth or Wire.KindAccountAuth or Wire.KindResume:
                    return Task.FromResult(auth.Handle(connection, requestId, kind, root));
                case Wire.KindSignOut:
                    return Task.FromResult(auth.SignOut(connection, requestId));
                case Wire.KindEvent:
                    return Event(connection, requestId, root);
                case Wire.KindPushRegistration:
                    return Task.FromResult(PushRegistration(connection, requestId, root));
                default:
                    return Task.FromResult(Answers.Error(requestId, kind is null ? Wire.Errors.Malformed : Wire.Errors.UnknownKind));
            }
        }
    }

    /// <inheritdoc cref="EventRunner.WarmUpAsync"/>
    public Task WarmUpAsync(IEnumerable<string> eventKeys) => events.WarmUpAsync(eventKeys);

    /// <summary>The connection's receive loop ended.</summary>
    public void Disconnected(ClientConnection connection) => auth.Disconnected(connection);

    private Task<byte[]> Event(ClientConnection connection, string requestId, JsonElement root)
    {
        var eventKey = root.TryGetProperty(Wire.EventKey, out var key) && key.ValueKind == JsonValueKind.String ? key.GetString() : null;
        if (string.IsNullOrEmpty(eventKey))
        {
            return Task.FromResult(Answers.Error(requestId, Wire.Errors.Malformed));
        }

        var durable = root.TryGetProperty(Wire.Durable, out var d) && d.ValueKind == JsonValueKind.True;
        if (!EventAttributes.TryParse(root.TryGetProperty(Wire.Attributes, out var a) ? a : default, out var attributes))
        {
            return Task.FromResult(Answers.Error(requestId, Wire.Errors.Malformed));
        }

        if (connection.Session is not { } session)
        {
            return Task.FromResult(Answers.Error(requestId, Wire.Errors.NotSignedIn));
        }

        if (!events.IsKnown(eventKey))
        {
            logger.LogInformation("Unknown event {Event} from account {Account}.", LogText.Bounded(eventKey), session.AccountId);
            return Task.FromResult(Answers.Error(requestId, Wire.Errors.UnknownEvent));
        }

        return events.RunAsync(session, requestId, eventKey, attributes, durable);
    }

    private byte[] PushRegistration(ClientConnection connection, string requestId, JsonElement root)
    {
        var token = root.TryGetProperty(Wire.Token, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        var os = root.TryGetProperty(Wire.Os, out var o) && o.ValueKind == JsonValueKind.String ? o.GetString() : null;
        if (token is null || token.Length > 4096 || string.IsNullOrWhiteSpace(os) || os.Length > 32)
        {
            return Answers.Error(requestId, Wire.Errors.Malformed);
        }

        if (connection.Session is not { } session)
        {
            return Answers.Error(requestId, Wire.Errors.NotSignedIn);
        }

        // An empty token (none has arrived on the device yet) is accepted and simply kept empty.
        var now = clock.UtcNow;
        database.Transaction(db =>
        {
            new PushRegistrations(db).Save(session.AccountId, token, os, now);
            return 0;
        });
        return Answers.Data(requestId, null);
    }
}
