using System.Text.Json;

namespace Server.Protocol;

/// <summary>
/// What can be read of a request's text before (or instead of) handling it: its id without
/// parsing the whole message, and whether every text in it is readable. JSON lets a string hold
/// escapes of lone UTF-16 surrogates ("\udc00"), which no text can carry; such a message is
/// answered as malformed instead of failing wherever a field is first read.
/// </summary>
internal static class RequestText
{
    public const int MaxRequestIdLength = 128;

    /// <summary>The top-level "id" of a message, or null when it cannot be read cheaply.</summary>
    public static string? PeekId(ReadOnlySpan<byte> message)
    {
        try
        {
            var reader = new Utf8JsonReader(message, new JsonReaderOptions { MaxDepth = 16 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isId = reader.ValueTextEquals("id"u8);
                if (!reader.Read())
                {
                    return null;
                }

                if (isId)
                {
                    return reader.TokenType == JsonTokenType.String && reader.ValueSpan.Length <= MaxRequestIdLength * 6
                        ? reader.GetString() is { Length: > 0 and <= MaxRequestIdLength } id ? id : null
                        : null;
                }

                reader.Skip();
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
        }

        return null;
    }

    /// <summary>The request id of a parsed message (a non-empty text of at most 128 characters), or null.</summary>
    public static string? ReadId(JsonElement root)
    {
        try
        {
            return root.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                && id.GetString() is { Length: > 0 and <= MaxRequestIdLength } text
                ? text
                : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The text of a string element, or null when it holds what no text can (a lone surrogate).</summary>
    public static string? TryGetString(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>True when every string and property name in <paramref name="element"/> is readable text.</summary>
    public static bool IsReadable(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return TryGetString(element) is not null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (!IsReadable(item))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (!IsReadableName(property) || !IsReadable(property.Value))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return true;
        }
    }

    private static bool IsReadableName(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
