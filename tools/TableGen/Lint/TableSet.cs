/*
 * Loads the tables named by DesignSchema.Tables from a folder into typed row lists and, for keyed
 * tables, key maps, gathering problems as text instead of stopping at the first bad table.
 * Instances come from Read, which runs ReadTable per schema entry and then looks for stray .json
 * files. ReadTable deserializes strictly, walks the same bytes again as raw JSON to find left-out
 * fields, and stores the results by row type. Rows, Has and Find answer from those two
 * dictionaries, so a table that failed to load looks empty and its reason stands in Problems.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Design;

namespace TableGen.Lint;

/// <summary>
/// A folder of table files read for the linter: every file of the schema into its typed rows, with
/// the problems of its form (not JSON, the wrong shape, a field the row type lacks or a field the file
/// leaves out, a missing or repeated key), each naming the file, the row and the field.
/// </summary>
public sealed class TableSet
{
    /// <summary>
    /// Copies the shared row options but turns an unknown JSON property into an error, so a
    /// misspelled field fails the read instead of being dropped silently.
    /// </summary>
    private static readonly JsonSerializerOptions Strict = new(DesignJson.Rows)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly Dictionary<Type, IList> _rows = new();
    /// <summary>
    /// A table whose shape is not Keyed gets an empty map here, so Has and Find miss for it
    /// although Rows returns its rows.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<string, object>> _byKey = new();

    private TableSet()
    {
    }

    public List<string> Problems { get; } = new();

    public static TableSet Read(string folder)
    {
        var set = new TableSet();
        foreach (var table in DesignSchema.Tables)
        {
            set.ReadTable(folder, table);
        }

        foreach (var extra in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [])
        {
            if (!DesignSchema.TryGet(Path.GetFileNameWithoutExtension(extra), out _))
            {
                set.Problems.Add($"{Path.GetFileName(extra)}: not one of the {DesignSchema.Tables.Count} tables");
            }
        }

        return set;
    }

    /// <summary>The rows of the table of <typeparamref name="TRow"/> in file order.</summary>
    public IReadOnlyList<TRow> Rows<TRow>() where TRow : class =>
        _rows.TryGetValue(typeof(TRow), out var rows) ? (List<TRow>)rows : [];

    /// <summary>
    /// A null key, a table that did not load and an unknown key all give false, so callers need no
    /// guard of their own.
    /// </summary>
    public bool Has<TRow>(string? key) where TRow : class =>
        key is not null && _byKey.TryGetValue(typeof(TRow), out var map) && map.ContainsKey(key);

    public TRow? Find<TRow>(string? key) where TRow : class =>
        key is not null && _byKey.TryGetValue(typeof(TRow), out var map) && map.TryGetValue(key, out var row) ? (TRow)row : null;

    private void ReadTable(string folder, TableDefinition table)
    {
        var path = Path.Combine(folder, table.JsonFileName);
        if (!File.Exists(path))
        {
            Problems.Add($"{table.JsonFileName}: the file is missing");
            return;
        }

        var bytes = File.ReadAllBytes(path);
        IReadOnlyList<object?> rows;
        try
        {
            rows = DesignTableFile.Read(table, table.JsonFileName, bytes, Strict);
        }
        catch (DesignTableException ex)
        {
            Problems.Add(ex.Message);
            return;
        }

        CheckFieldsPresent(table, JsonNode.Parse(bytes));
        // Rows casts to List<TRow>, so the list has to be built with the table's exact row type; a
        // List<object> would fail that cast.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(table.RowType))!;
        var byKey = new Dictionary<string, object>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not { } row)
            {
                Problems.Add($"{table.JsonFileName} row {i + 1}: the row is not an object");
                // Skipping makes the list shorter than the file: with a null second row, file row
                // 3 sits at list index 1. Messages therefore count by the file's index.
                continue;
            }

            list.Add(row);
            if (table.Shape != TableShape.Keyed)
            {
                continue;
            }

            var key = table.KeyOf(row);
            if (string.IsNullOrEmpty(key))
            {
                Problems.Add($"{table.JsonFileName} row {i + 1} field \"{table.KeyField}\": the row has no key");
            }
            else if (!byKey.TryAdd(key, row))
            {
                // The first row keeps the key, so Find returns that one, while the repeated row
                // still stays in the list.
                Problems.Add($"{table.JsonFileName} row {i + 1} field \"{table.KeyField}\": the key \"{key}\" is already in the table");
            }
        }

        _rows[table.RowType] = list;
        _byKey[table.RowType] = byKey;
    }

    // The reader keeps a constructor value for a field the file leaves out; the tables write every field, so a
    // missing one is a misspelling or a forgotten column.
    private void CheckFieldsPresent(TableDefinition table, JsonNode? root)
    {
        if (root is JsonObject single)
        {
            CheckObject($"{table.JsonFileName}", "", single, table.RowType);
            return;
        }

        var i = 0;
        foreach (var row in root as JsonArray ?? [])
        {
            if (row is JsonObject o)
            {
                CheckObject($"{table.JsonFileName} row {i + 1}", "", o, table.RowType);
            }

            i++;
        }
    }

    /// <summary>
    /// Recurses into nested records and lists of records, growing the prefix so that the message
    /// holds the full path, such as "items[1].id". Null values and non-object elements are passed
    /// over here, since only absence is checked.
    /// </summary>
    private void CheckObject(string at, string prefix, JsonObject o, Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var name = prefix + field.Name;
            if (!o.TryGetPropertyValue(field.Name, out var value))
            {
                Problems.Add($"{at} field \"{name}\": the field is missing");
                continue;
            }

            var fieldType = field.FieldType;
            if (value is JsonObject nested && IsRecord(fieldType))
            {
                CheckObject(at, name + ".", nested, fieldType);
            }
            else if (value is JsonArray items && fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>)
                && IsRecord(fieldType.GetGenericArguments()[0]))
            {
                var element = fieldType.GetGenericArguments()[0];
                for (var j = 0; j < items.Count; j++)
                {
                    if (items[j] is JsonObject item)
                    {
                        CheckObject(at, $"{name}[{j}].", item, element);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Strings and collections are classes too, so both are excluded; otherwise their own fields
    /// would be demanded from the JSON.
    /// </summary>
    private static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type);
}
