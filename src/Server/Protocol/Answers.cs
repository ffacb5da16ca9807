using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol;
using Protocol.Answers;

namespace Server.Protocol;

/// <summary>Writes the server's answers in the form <see cref="Wire"/> describes.</summary>
internal static class Answers
{
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;

    /// <summary>An answer with script data: an answer record or a JSON object (null writes an empty object).</summary>
    public static byte[] Data(string requestId, object? data, JsonObject? extraKeys = null) => Write(requestId, w =>
    {
        w.WritePropertyName(Wire.Data);
        if (extraKeys is not null)
        {
            // Rare (a follower's notice): the answer is written as a node and the keys go after its own.
            var node = data switch
            {
                null => new JsonObject(),
                JsonObject json => json,
                _ => JsonSerializer.SerializeToNode(data, data.GetType(), AnswerJson.Options) as JsonObject ?? new JsonObject(),
            };
            foreach (var (key, value) in extraKeys.ToList())
            {
                extraKeys.Remove(key);
                node[key] = value;
            }

            node.WriteTo(w);
            return;
        }

        switch (data)
        {
            case null:
                w.WriteStartObject();
                w.WriteEndObject();
                break;
            case JsonNode node:
                node.WriteTo(w);
                break;
            default:
                JsonSerializer.Serialize(w, data, data.GetType(), AnswerJson.Options);
                break;
        }
    });

    /// <summary>
    /// An answer with script data whose keys named in <paramref name="left"/> are written as null: the
    /// kept form of an answer, whose left-out parts a resend builds again in their own places.
    /// </summary>
    public static byte[] DataWithout(string requestId, JsonObject data, IReadOnlyCollection<string> left) => Write(requestId, w =>
    {
        w.WriteStartObject(Wire.Data);
        foreach (var (key, value) in data)
        {
            w.WritePropertyName(key);
            if (value is null || left.Contains(key))
            {
                w.WriteNullValue();
            }
            else
            {
                value.WriteTo(w);
            }
        }

        w.WriteEndObject();
    });

    /// <summary>A refusal by an event's rules: script data holding the "error" text (and the refusal's own keys, when it has any).</summary>
    public static byte[] Refusal(string requestId, string errorText, JsonObject? keys = null) => Write(requestId, w =>
    {
        w.WriteStartObject(Wire.Data);
        w.WriteString(Wire.Error, errorText);
        if (keys is not null)
        {
            foreach (var (name, value) in keys)
            {
                if (name != Wire.Error)
                {
                    w.WritePropertyName(name);
                    if (value is null)
                    {
                        w.WriteNullValue();
                    }
                    else
                    {
                        value.WriteTo(w);
                    }
                }
            }
        }

        w.WriteEndObject();
    });

    /// <summary>A failure of the request itself: an error object.</summary>
    public static byte[] Error(string? requestId, string errorText) => Write(requestId, w =>
    {
        w.WriteStartObject(Wire.Error);
        w.WriteString(Wire.Error, errorText);
        w.WriteEndObject();
    });

    /// <summary>A sign-in answer: script data and, beside it, the session's resume token.</summary>
    public static byte[] SignedIn(string requestId, JsonObject data, string resumeToken) => Write(requestId, w =>
    {
        w.WritePropertyName(Wire.Data);
        data.WriteTo(w);
        w.WriteStartObject(Wire.Session);
        w.WriteString(Wire.Token, resumeToken);
        w.WriteEndObject();
    });

    private static byte[] Write(string? requestId, Action<Utf8JsonWriter> body)
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(Wire.Type, Wire.TypeAnswer);
            if (requestId is null)
            {
                writer.WriteNull(Wire.Id);
            }
            else
            {
                writer.WriteString(Wire.Id, requestId);
            }

            body(writer);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
