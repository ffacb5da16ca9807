using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// Reads one value of a settings file by its type, or refuses it naming the file and the key, so an
/// operator's typo ("burst": "300") stops the start with a line that says where to look.
/// </summary>
internal static class SettingValue
{
    public static bool Bool(JsonNode? node, string source, string key) =>
        node is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? value.GetValue<bool>()
            : throw Wrong(source, key, "true or false", node);

    public static string Text(JsonNode? node, string source, string key) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String
            ? value.GetValue<string>()
            : throw Wrong(source, key, "a text", node);

    /// <summary>A number of zero or more.</summary>
    public static double Amount(JsonNode? node, string source, string key)
    {
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var number)
            && number >= 0 && double.IsFinite(number))
        {
            return number;
        }

        throw Wrong(source, key, "a number of zero or more", node);
    }

    /// <summary>A whole number between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static long Whole(JsonNode? node, string source, string key, long min = 0, long max = long.MaxValue)
    {
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<long>(out var number)
            && number >= min && number <= max)
        {
            return number;
        }

        var range = max == long.MaxValue ? $"of {min} or more" : $"from {min} to {max}";
        throw Wrong(source, key, $"a whole number {range}", node);
    }

    public static JsonObject Object(JsonNode? node, string source, string key) =>
        node as JsonObject ?? throw Wrong(source, key, "an object", node);

    public static JsonArray List(JsonNode? node, string source, string key) =>
        node as JsonArray ?? throw Wrong(source, key, "a list", node);

    private static InvalidDataException Wrong(string source, string key, string expected, JsonNode? found) =>
        new($"{source}: \"{key}\" must be {expected}, not {Describe(found)}.");

    private static string Describe(JsonNode? node)
    {
        if (node is null)
        {
            return "null";
        }

        var text = node.ToJsonString();
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
