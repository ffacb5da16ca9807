/*
 * Builds each kind of client request as UTF-8 JSON and hands out the sequence numbers and ids that
 * go with it. The static builders share one envelope, Write, which puts id and kind first and lets
 * a callback add that kind's own fields. WebSocketBackendClient draws a sequence, derives the id
 * from it, then passes the id to a builder.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using Protocol;

namespace Game.Net.Backend;

/// <summary>Builds the client's requests in the wire form, and their ids.</summary>
internal sealed class RequestWriter
{
    private readonly string _idPrefix;
    private long _counter;

    public RequestWriter()
    {
        // Ids must never repeat for an account, also across restarts of the client: the server
        // answers a known id with its stored answer. A random prefix per client run makes them unique.
        var random = RandomNumberGenerator.GetBytes(9);
        // Nine bytes encode to exactly 12 Base64 characters, so no '=' padding appears; with the
        // dash the prefix has 13.
        _idPrefix = Convert.ToBase64String(random).Replace('+', '-').Replace('/', '_') + "-";
    }

    /// <summary>
    /// Atomic, because game calls and the connection loop both draw numbers; the first is 1. A
    /// resent event uses up a number but keeps its earlier id.
    /// </summary>
    public long NextSequence() => Interlocked.Increment(ref _counter);

    public string IdFor(long sequence) => _idPrefix + sequence.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static byte[] Event(string id, BackendEvent request) => Write(id, Wire.KindEvent, w =>
    {
        w.WriteString(Wire.EventKey, request.EventKey);
        w.WriteStartObject(Wire.Attributes);
        foreach (var attribute in request.Attributes)
        {
            if (attribute.IsNumber)
            {
                w.WriteNumber(attribute.Name, attribute.Number);
            }
            else
            {
                w.WriteString(attribute.Name, attribute.Text);
            }
        }

        w.WriteEndObject();
        w.WriteBoolean(Wire.Durable, request.Durable);
    });

    public static byte[] DeviceAuth(string id, string deviceId) => Write(id, Wire.KindDeviceAuth, w => w.WriteString(Wire.DeviceId, deviceId));

    public static byte[] GamesServiceAuth(string id, string code, string displayName) => Write(id, Wire.KindGamesServiceAuth, w =>
    {
        w.WriteString(Wire.Code, code);
        w.WriteString(Wire.DisplayName, displayName);
    });

    public static byte[] AccountAuth(string id, string userName, string password) => Write(id, Wire.KindAccountAuth, w =>
    {
        w.WriteString(Wire.UserName, userName);
        w.WriteString(Wire.Password, password);
    });

    public static byte[] Resume(string id, string token) => Write(id, Wire.KindResume, w => w.WriteString(Wire.Token, token));

    public static byte[] SignOut(string id) => Write(id, Wire.KindSignOut, static _ => { });

    public static byte[] PushRegistration(string id, string token, string os) => Write(id, Wire.KindPushRegistration, w =>
    {
        w.WriteString(Wire.Token, token);
        w.WriteString(Wire.Os, os);
    });

    private static byte[] Write(string id, string kind, Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(Wire.Id, id);
            writer.WriteString(Wire.Kind, kind);
            // Runs inside the open root object, so a body must close any object it opens, as Event
            // does with its attributes.
            body(writer);
            writer.WriteEndObject();
        }

        // Read only after the using block, since disposing the writer flushes its remaining bytes
        // into the buffer.
        return buffer.WrittenSpan.ToArray();
    }
}
