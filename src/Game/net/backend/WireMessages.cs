/*
 * Parses one server message into a WireMessage, whose filled field tells
 * WebSocketBackendClient.Dispatch what arrived. Read picks the branch by message type, then by
 * push name, and leaves answers to ReadAnswer. Malformed JSON or a missing type throws, and the
 * client's receive loop catches that, logs it and drops the message.
 */
using System.Text.Json;
using Protocol;

namespace Game.Net.Backend;

/// <summary>A message from the server, read: an answer to a request, or one of the pushes.</summary>
internal readonly record struct WireMessage(
    BackendAnswer? Answer,
    string? ResumeToken,
    string? UnmatchedError,
    ScriptMessage? Script,
    TeamChatMessage? TeamChat,
    bool SessionTerminated);

/// <summary>Reads what the server sends, the same way for every transport.</summary>
internal static class WireMessages
{
    /// <summary>Reads one message; an answer without an id comes back with only <see cref="WireMessage.UnmatchedError"/>.</summary>
    public static WireMessage Read(ReadOnlyMemory<byte> message)
    {
        // The document is disposed on return and its elements throw after that, so nothing
        // returned may still depend on root.
        using var document = JsonDocument.Parse(message);
        var root = document.RootElement;
        var type = root.GetProperty(Wire.Type).GetString();
        if (type == Wire.TypeAnswer)
        {
            return ReadAnswer(root);
        }

        if (type != Wire.TypePush)
        {
            // An unknown type yields all nulls and false, which Dispatch passes over without a log
            // line.
            return default;
        }

        switch (root.GetProperty(Wire.Push).GetString())
        {
            case Wire.PushScript:
                // A missing or null id becomes "", but a number there makes GetString throw and
                // the whole push is dropped.
                return new WireMessage(null, null, null, new ScriptMessage(
                    root.TryGetProperty(Wire.Id, out var id) ? id.GetString() ?? "" : "",
                    root.TryGetProperty(Wire.Data, out var data) ? BackendData.FromElement(data) : BackendData.Empty), null, false);
            case Wire.PushTeamChat:
                return new WireMessage(null, null, null, null, new TeamChatMessage(
                    root.TryGetProperty(Wire.Id, out var chatId) ? chatId.GetString() ?? "" : "",
                    root.TryGetProperty(Wire.Team, out var team) ? team.GetString() ?? "" : "",
                    root.TryGetProperty(Wire.Text, out var text) ? text.GetString() ?? "" : ""), false);
            case Wire.PushSessionTerminated:
                return new WireMessage(null, null, null, null, null, true);
            default:
                return default;
        }
    }

    private static WireMessage ReadAnswer(JsonElement root)
    {
        // An id that is not a string, such as 7, counts as missing: no pending request could be
        // matched to it.
        var id = root.TryGetProperty(Wire.Id, out var idElement) && idElement.ValueKind == JsonValueKind.String ? idElement.GetString() : null;
        if (id is null)
        {
            var text = root.TryGetProperty(Wire.Error, out var unmatched) ? unmatched.GetRawText() : root.GetRawText();
            return new WireMessage(null, null, text, null, null, false);
        }

        // The presence of an error property alone decides failure, even beside data; a success
        // without data gets the empty data.
        var answer = root.TryGetProperty(Wire.Error, out var error)
            ? BackendAnswer.Failure(id, BackendData.FromElement(error))
            : BackendAnswer.Success(id, root.TryGetProperty(Wire.Data, out var data) ? BackendData.FromElement(data) : BackendData.Empty);
        string? resumeToken = null;
        // Only a success can carry a token, so a failed sign-in never replaces the one the client
        // holds; a null token is ignored.
        if (!answer.HasErrors && root.TryGetProperty(Wire.Session, out var session)
            && session.TryGetProperty(Wire.Token, out var token) && token.GetString() is { } value)
        {
            resumeToken = value;
        }

        return new WireMessage(answer, resumeToken, null, null, null, false);
    }
}
