using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Handlers;

/// <summary>
/// Values of JSON nodes (player documents, settings, answers), whether parsed from text or set in code
/// as an int or a long: the one reader the features use, so a number written one way is read the same
/// the other way.
/// </summary>
public static class JsonRead
{
    public static bool TryLong(JsonNode? node, out long number)
    {
        number = 0;
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetValue(out long l))
        {
            number = l;
            return true;
        }

        if (value.TryGetValue(out int i))
        {
            number = i;
            return true;
        }

        return value.TryGetValue(out JsonElement element) && element.TryGetInt64(out number);
    }

    /// <summary>The whole number of <paramref name="node"/>, or <paramref name="fallback"/> when it holds none.</summary>
    public static long Long(JsonNode? node, long fallback = 0) => TryLong(node, out var number) ? number : fallback;

    /// <summary>Any JSON number of <paramref name="node"/>, whole or not.</summary>
    public static bool TryDouble(JsonNode? node, out double number)
    {
        number = 0;
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetValue(out double d) || value.TryGetValue(out JsonElement element) && element.TryGetDouble(out d))
        {
            number = d;
            return true;
        }

        if (TryLong(node, out var whole))
        {
            number = whole;
            return true;
        }

        return false;
    }

    /// <summary>The text of <paramref name="node"/>, or null when it holds none.</summary>
    public static string? Text(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    /// <summary>True only for a JSON true.</summary>
    public static bool IsTrue(JsonNode? node) => node is JsonValue value && value.GetValueKind() == JsonValueKind.True;
}
