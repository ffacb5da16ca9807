using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol;

namespace Server.Handlers;

/// <summary>A message the server pushes to a client outside any request, ready to send.</summary>
public sealed class PushMessage
{
    private PushMessage(byte[] utf8) => Utf8 = utf8;

    public byte[] Utf8 { get; }

    public static readonly PushMessage SessionTerminated = Build(w => w.WriteString(Wire.Push, Wire.PushSessionTerminated));

    /// <summary>A script message: the client's script-message listener gets the id and the data.</summary>
    public static PushMessage Script(string id, JsonObject data) => Build(w =>
    {
        w.WriteString(Wire.Push, Wire.PushScript);
        w.WriteString(Wire.Id, id);
        w.WritePropertyName(Wire.Data);
        data.WriteTo(w);
    });

    /// <summary>A team chat line: the team ("guild") and the line's text (often JSON of its own).</summary>
    public static PushMessage TeamChat(string id, string team, string text) => Build(w =>
    {
        w.WriteString(Wire.Push, Wire.PushTeamChat);
        w.WriteString(Wire.Id, id);
        w.WriteString(Wire.Team, team);
        w.WriteString(Wire.Text, text);
    });

    private static PushMessage Build(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(Wire.Type, Wire.TypePush);
            body(writer);
            writer.WriteEndObject();
        }

        return new PushMessage(buffer.WrittenSpan.ToArray());
    }
}
