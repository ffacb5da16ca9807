using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Diagnostics;
using Protocol.Answers;

namespace Game.Core;

/// <summary>
/// Reads server records and design-table rows into their types by field name, by the rules of
/// <see cref="DesignJson"/> (shared with the server and the table tools). Server records match
/// names exactly; table rows match them without regard to case. A shared record that the client
/// extends (the character record, the constants, an owned item) is read as the client's own type
/// wherever an answer holds it, so the store takes it as it is.
/// </summary>
public static class GameJson
{
    /// <summary>Server records (player data, constants, configuration, server lists).</summary>
    public static readonly JsonSerializerOptions Records =
        DesignJson.CreateOptions(caseInsensitive: false, [AsClientTypes], new ServerDateTimeConverter());

    /// <summary>Design-table rows.</summary>
    public static readonly JsonSerializerOptions Tables = DesignJson.CreateOptions(caseInsensitive: true, new ServerDateTimeConverter());

    /// <summary>One server record; a JSON null gives the empty record. Throws <see cref="JsonException"/> on a wrong shape.</summary>
    public static T ReadRecord<T>(string json) where T : class, new()
        => JsonSerializer.Deserialize<T>(json, Records) ?? new T();

    /// <summary>
    /// A shared record as the client's type <typeparamref name="T"/>: itself when an answer made it
    /// (see <see cref="Records"/>), else a copy of its fields (a record built by hand).
    /// </summary>
    public static T As<T>(object record) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        return record as T ?? JsonSerializer.SerializeToElement(record, record.GetType(), AnswerJson.Options).Deserialize<T>(Records) ?? new T();
    }

    /// <summary>
    /// A record read key by key: a key whose value does not read as its field is logged and the
    /// field left as the constructor made it, so the other keys still apply. A list of records is
    /// read entry by entry in the same way (an entry that is no object reads as null).
    /// </summary>
    public static T ReadEachKey<T>(JsonElement data) where T : class, new() => (T)ReadEachKey(data, typeof(T), static text => Log.Error(text));

    private static object ReadEachKey(JsonElement data, Type type, Action<string> log)
    {
        var info = Records.GetTypeInfo(type);
        var record = info.CreateObject?.Invoke() ?? Activator.CreateInstance(type)!;
        if (data.ValueKind != JsonValueKind.Object)
        {
            return record;
        }

        foreach (var property in info.Properties)
        {
            if (property.Set is null || !data.TryGetProperty(property.Name, out var value))
            {
                continue;
            }

            try
            {
                property.Set(record, ListOfRecords(property.PropertyType) is { } entry && value.ValueKind == JsonValueKind.Array
                    ? EachEntry(value, property.PropertyType, entry)
                    : value.Deserialize(property.PropertyType, Records));
            }
            catch (JsonException ex)
            {
                log($"Answer key \"{property.Name}\" could not be read and is ignored: {ex.Message}");
            }
        }

        return record;
    }

    private static System.Collections.IList EachEntry(JsonElement array, Type listType, Type entryType)
    {
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        foreach (var entry in array.EnumerateArray())
        {
            list.Add(entry.ValueKind == JsonValueKind.Object ? ReadEachKey(entry, entryType, static text => Log.Warning(text)) : null);
        }

        return list;
    }

    private static Type? ListOfRecords(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && type.GetGenericArguments()[0] is { IsClass: true } entry
            && entry != typeof(string) ? entry : null;

    /// <summary>A list of server records (null entries are dropped).</summary>
    public static List<T> ReadRecordList<T>(string json) where T : class, new()
        => DropNulls(JsonSerializer.Deserialize<List<T?>>(json, Records));

    /// <summary>The rows of a table file that holds a JSON array (null entries are dropped).</summary>
    public static List<T> ReadTableRows<T>(string json) where T : class, new()
        => DropNulls(JsonSerializer.Deserialize<List<T?>>(json, Tables));

    /// <summary>A table file that holds one object.</summary>
    public static T ReadTableObject<T>(string json) where T : class, new()
        => JsonSerializer.Deserialize<T>(json, Tables) ?? new T();

    private static List<T> DropNulls<T>(List<T?>? list) where T : class
    {
        var result = new List<T>(list?.Count ?? 0);
        if (list is null)
        {
            return result;
        }

        foreach (var item in list)
        {
            if (item is not null)
            {
                result.Add(item);
            }
        }

        return result;
    }

    // The client's types add no field the server sends, so the shared contract fills them whole.
    private static void AsClientTypes(JsonTypeInfo info)
    {
        if (info.Type == typeof(PlayerRecord))
        {
            info.CreateObject = static () => new DataManager.characterInfoClass();
        }
        else if (info.Type == typeof(GameConstants))
        {
            info.CreateObject = static () => new DataManager.DefaultMetaClass();
        }
        else if (info.Type == typeof(OwnedItem))
        {
            info.CreateObject = static () => new DataManager.playerEquipmentClass();
        }
    }

    /// <summary>
    /// Date-time fields arrive as the server's sortable text ("2024-05-01T04:00:00" or with a space).
    /// They are server time (UTC+9), kept as written with no time-zone shift; null reads as the default.
    /// </summary>
    private sealed class ServerDateTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return default;
            }

            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException("A date must be text.");
            }

            var text = reader.GetString();
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value))
            {
                return value;
            }

            throw new JsonException($"'{text}' is not a date.");
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
            => writer.WriteStringValue(value.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
    }
}
