using System.Text.Json.Nodes;

namespace Server.Rules;

/// <summary>
/// A refusal by the rules of an event: nothing of the event is kept, and the client gets the text
/// as the script data "error", which it shows as it comes. Texts are stable: tests and players see
/// the same words for the same refusal. A few refusals tell the client more beside the text
/// (<see cref="AnswerKeys"/>, made before the event's changes are undone).
/// </summary>
public sealed class RuleException(string errorText, JsonObject? answerKeys = null) : Exception(errorText)
{
    public string ErrorText { get; } = errorText;

    /// <summary>Keys the refusal's answer carries beside "error"; null for a plain refusal.</summary>
    public JsonObject? AnswerKeys { get; } = answerKeys;
}

/// <summary>The stable texts of the shared refusals; a feature adds its own beside its rules.</summary>
public static class RuleErrors
{
    public static string MissingAttribute(string name) => $"missing attribute {name}";

    public static string AttributeNotText(string name) => $"attribute {name} must be text";

    public static string AttributeNotNumber(string name) => $"attribute {name} must be a number";

    public static string UnknownId(string table, string id) => $"unknown {table} id {id}";

    public static string CountOutOfRange(string name, long min, long max) => $"{name} must be between {min} and {max}";

    public static string NotEnough(string currency) => $"not enough {currency}";

    public static string DailyLimitReached(string counter) => $"daily limit reached: {counter}";

    public static string AlreadyClaimed(string key) => $"already claimed: {key}";

    public static string UnknownContent(string name) => $"unknown content {name}";

    public static string UnknownGameServer(string serverId) => $"unknown game server {serverId}";

    public const string NoCharacter = "no character";
    public const string ItemNotOwned = "item not owned";
    public const string ItemLocked = "item locked";
}
