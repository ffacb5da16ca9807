using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TableGen;

/// <summary>How typed design rows become the byte-stable text of their table files.</summary>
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

    // Typed rows are written field by field in the order their class declares them.
    private static readonly JsonSerializerOptions RowOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Typed design rows as the JSON array of their table file.</summary>
    public static JsonArray Rows<TRow>(IEnumerable<TRow> rows) => JsonSerializer.SerializeToNode(rows.ToList(), RowOptions)!.AsArray();

    /// <summary>A float field's value, rounded like every authored number (hides binary noise such as 0.30000000000000004).</summary>
    public static float F(double value) => (float)Math.Round(value, 4);

    public static string Write(JsonNode node) => node.ToJsonString(WriteOptions) + "\n";
}
