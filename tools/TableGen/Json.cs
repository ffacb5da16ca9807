using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TableGen;

/// <summary>Small helpers that keep row building readable and the written files byte-stable.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        NewLine = "\n",
        // Korean texts stay readable in the files instead of turning into \uXXXX escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>An object whose properties keep the order given, so diffs stay small.</summary>
    public static JsonObject Obj(params (string Name, object? Value)[] props)
    {
        var o = new JsonObject();
        foreach (var (name, value) in props)
            o[name] = Node(value);
        return o;
    }

    public static JsonArray Arr(IEnumerable<object?> items)
    {
        var a = new JsonArray();
        foreach (var item in items)
            a.Add(Node(item));
        return a;
    }

    public static JsonNode? Node(object? value) => value switch
    {
        null => null,
        JsonNode n => n,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        // Float fields are authored with a few decimals; rounding hides binary noise such as 0.30000000000000004.
        double d => JsonValue.Create(Math.Round(d, 4)),
        float f => JsonValue.Create(Math.Round((double)f, 4)),
        IEnumerable<object?> e => Arr(e),
        _ => throw new ArgumentException($"Unsupported JSON value type {value.GetType().Name}"),
    };

    public static string Write(JsonNode node) => node.ToJsonString(WriteOptions) + "\n";
}
