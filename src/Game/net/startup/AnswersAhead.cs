using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Diagnostics;
using Game.Core;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The answers the start-up reads after sign-in (the server data, the character login and the
/// shared keys merged from it) are read once on a worker while the logos show, from sample
/// documents made from their types: the JSON reader builds each type's metadata and compiles its
/// field setters there, instead of on the game thread between the answer and the next step. The
/// samples are thrown away; nothing of them reaches the store.
/// </summary>
public static class AnswersAhead
{
    /// <summary>How deep a sample goes into nested records (the answers nest about four levels).</summary>
    private const int MostDepth = 6;

    /// <summary>The types read ahead: the answers and the client's records they are read into.</summary>
    public static readonly IReadOnlyList<Type> Types =
    [
        typeof(GetServerDataAnswer),
        typeof(SharedAnswerKeys),
        typeof(GetPlayerDataAnswer),
        typeof(DataManager.characterInfoClass),
        typeof(DataManager.DefaultMetaClass),
        typeof(DataManager.playerEquipmentClass),
    ];

    /// <summary>The answers written ahead: the embedded server writes them with the shared answer options of this process.</summary>
    public static readonly IReadOnlyList<Type> Written = [typeof(GetServerDataAnswer), typeof(GetPlayerDataAnswer)];

    /// <summary>Starts the reading on a worker; its failures are only logged (the real answers report their own).</summary>
    public static Task Start() => Task.Run(static () =>
    {
        foreach (var type in Types)
        {
            Try(type, static type => JsonSerializer.Deserialize(SampleOf(type, GameJson.Records), type, GameJson.Records));
        }

        foreach (var type in Written)
        {
            Try(type, static type => JsonSerializer.Serialize(
                JsonSerializer.Deserialize(SampleOf(type, AnswerJson.Options), type, AnswerJson.Options), type, AnswerJson.Options));
        }
    });

    private static void Try(Type type, Func<Type, object?> work)
    {
        try
        {
            _ = work(type);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Info($"The answer type {type.Name} could not be read ahead: {ex.Message}");
        }
    }

    /// <summary>A document of <paramref name="type"/> with every field given a value of its kind (one entry per list and map).</summary>
    public static string SampleOf(Type type, JsonSerializerOptions options)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Write(writer, type, options, 0);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Write(Utf8JsonWriter writer, Type type, JsonSerializerOptions options, int depth)
    {
        var info = options.GetTypeInfo(type);
        if (depth >= MostDepth && info.Kind != JsonTypeInfoKind.None)
        {
            writer.WriteNullValue();
            return;
        }

        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                writer.WriteStartObject();
                foreach (var property in info.Properties)
                {
                    if (property.Set is null)
                    {
                        continue;
                    }

                    writer.WritePropertyName(property.Name);
                    Write(writer, property.PropertyType, options, depth + 1);
                }

                writer.WriteEndObject();
                break;
            case JsonTypeInfoKind.Enumerable when info.ElementType is { } element:
                writer.WriteStartArray();
                Write(writer, element, options, depth + 1);
                writer.WriteEndArray();
                break;
            case JsonTypeInfoKind.Dictionary when info.KeyType == typeof(string) && info.ElementType is { } value:
                writer.WriteStartObject();
                writer.WritePropertyName("a");
                Write(writer, value, options, depth + 1);
                writer.WriteEndObject();
                break;
            default:
                WriteValue(writer, type, options);
                break;
        }
    }

    /// <summary>A plain value: some text for text, a value type's default as the options write it, null otherwise (any JSON reads as an element).</summary>
    private static void WriteValue(Utf8JsonWriter writer, Type type, JsonSerializerOptions options)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain == typeof(string))
        {
            writer.WriteStringValue("a");
        }
        else if (plain.IsValueType && plain != typeof(JsonElement))
        {
            JsonSerializer.Serialize(writer, Activator.CreateInstance(plain), plain, options);
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
