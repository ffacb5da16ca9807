using System.Text.Json;

namespace Game.Net.Backend;

/// <summary>
/// Nested key-value data from the server (script data, error data, push data), read by key with
/// typed getters. A missing key, or a value of another kind, reads as null.
/// </summary>
public sealed class BackendData
{
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    private readonly JsonElement _root;

    private BackendData(JsonElement root) => _root = root;

    public static BackendData Empty { get; } = new(EmptyObject);

    /// <summary>The data of a JSON object; anything else gives empty data.</summary>
    public static BackendData FromElement(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object ? new BackendData(element.Clone()) : Empty;

    public static BackendData Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        return FromElement(document.RootElement);
    }

    /// <summary>Data made from a dictionary or an anonymous object (tests, the fake backend).</summary>
    public static BackendData From(object values) => FromElement(JsonSerializer.SerializeToElement(values));

    /// <summary>The data as a JSON element, e.g. for a JSON reader that fills records.</summary>
    public JsonElement Element => _root;

    /// <summary>The text form (JSON) of the data.</summary>
    public string Json => _root.GetRawText();

    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var property in _root.EnumerateObject())
            {
                yield return property.Name;
            }
        }
    }

    public bool ContainsKey(string key) => _root.TryGetProperty(key, out _);

    public string? GetString(string key) => TryGet(key, JsonValueKind.String, out var value) ? value.GetString() : null;

    public long? GetLong(string key) => TryGet(key, JsonValueKind.Number, out var value) && value.TryGetInt64(out var number) ? number : null;

    public int? GetInt(string key) => TryGet(key, JsonValueKind.Number, out var value) && value.TryGetInt32(out var number) ? number : null;

    public double? GetDouble(string key) => TryGet(key, JsonValueKind.Number, out var value) ? value.GetDouble() : null;

    public bool? GetBoolean(string key) => _root.TryGetProperty(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
        ? value.GetBoolean()
        : null;

    public BackendData? GetData(string key) => TryGet(key, JsonValueKind.Object, out var value) ? new BackendData(value) : null;

    public List<BackendData>? GetDataList(string key)
    {
        if (!TryGet(key, JsonValueKind.Array, out var array))
        {
            return null;
        }

        var list = new List<BackendData>(array.GetArrayLength());
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object)
            {
                list.Add(new BackendData(item));
            }
        }

        return list;
    }

    public List<string>? GetStringList(string key)
    {
        if (!TryGet(key, JsonValueKind.Array, out var array))
        {
            return null;
        }

        var list = new List<string>(array.GetArrayLength());
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String)
            {
                list.Add(item.GetString()!);
            }
        }

        return list;
    }

    /// <summary>The raw JSON element of a key, for values of any kind.</summary>
    public bool TryGetElement(string key, out JsonElement value) => _root.TryGetProperty(key, out value);

    public override string ToString() => Json;

    private bool TryGet(string key, JsonValueKind kind, out JsonElement value) =>
        _root.TryGetProperty(key, out value) && value.ValueKind == kind;
}
