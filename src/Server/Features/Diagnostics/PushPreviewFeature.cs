using System.Text.Json.Nodes;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Diagnostics;

/// <summary>
/// Preview-only events that push a script notice or a team chat line back to the sender's own
/// connection, so the notices of the main scene (quit, newer version, arena reset, rare drops)
/// and the guild chat can be tried without the rest of the world. Refused outside preview mode.
/// </summary>
public sealed class PushPreviewFeature : IServerFeature
{
    public const string PushScript = "DIAG_PUSH_SCRIPT";
    public const string PushChat = "DIAG_PUSH_CHAT";

    /// <summary>Longer texts are refused: a pushed line is a notice, not a payload.</summary>
    public const int MaxTextLength = 2000;

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        if (!setup.Preview && !setup.DiagnosticsEnabled)
        {
            return;
        }

        handlers.Add(PushScript, PushScriptHandler);
        handlers.Add(PushChat, PushChatHandler);
    }

    private static JsonObject PushScriptHandler(EventContext context)
    {
        var type = Bounded(context, "noticeType", required: true)!;
        var message = Bounded(context, "noticeMsg", required: false) ?? string.Empty;
        var id = MessageId(context);
        context.PushScript(context.AccountId, id, new JsonObject { ["NOTICE_TYPE"] = type, ["NOTICE_MSG"] = message });
        return new JsonObject { ["messageId"] = id };
    }

    private static JsonObject PushChatHandler(EventContext context)
    {
        var team = Bounded(context, "team", required: false) ?? "guild";
        var text = Bounded(context, "text", required: true)!;
        var id = MessageId(context);
        context.Push(context.AccountId, PushMessage.TeamChat(id, team, text));
        return new JsonObject { ["messageId"] = id };
    }

    /// <summary>The id the sender chose (to try a repeated delivery), or a fresh one.</summary>
    private static string MessageId(EventContext context) =>
        Bounded(context, "messageId", required: false) ?? Guid.NewGuid().ToString("N");

    private static string? Bounded(EventContext context, string name, bool required)
    {
        var text = required ? context.Attributes.Text(name) : context.Attributes.TextOrNull(name);
        if (text is { Length: > MaxTextLength })
        {
            throw new RuleException(RuleErrors.CountOutOfRange(name + " length", 0, MaxTextLength));
        }

        return text;
    }
}
