using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Handlers;

/// <summary>Whole numbers of JSON nodes, whether parsed from text or set in code as an int or a long.</summary>
internal static class JsonNumbers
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
}
