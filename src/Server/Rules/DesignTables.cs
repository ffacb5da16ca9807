using System.Text.Json;

namespace Server.Rules;

/// <summary>
/// The design tables as the server's rules read them (the same tables the client downloads). The
/// table loader fills an implementation; rules ask whether a row or a content name exists, read
/// rows by id, or walk a table's rows.
/// </summary>
public interface IDesignTables
{
    bool HasRow(string table, string id);

    bool TryGetRow(string table, string id, out JsonElement row);

    /// <summary>Every row of a table in file order (also of tables without a key); empty for an unknown table.</summary>
    IReadOnlyList<JsonElement> Rows(string table);

    /// <summary>Content names that events may name (dungeon kinds, counters bought with VIP, ...).</summary>
    bool IsKnownContent(string name);
}

/// <summary>Tables held in memory, filled row by row: the loader's target and the tests' fixture.</summary>
public sealed class InMemoryDesignTables : IDesignTables
{
    private readonly Dictionary<string, Table> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _contentNames = new(StringComparer.Ordinal);

    public static InMemoryDesignTables Empty() => new();

    /// <summary>Adds a row under its key; a second row with the same key replaces the first in place.</summary>
    public InMemoryDesignTables AddRow(string table, string id, JsonElement row)
    {
        var rows = TableOf(table);
        var kept = row.Clone();
        if (rows.Index.TryGetValue(id, out var at))
        {
            rows.List[at] = kept;
        }
        else
        {
            rows.Index.Add(id, rows.List.Count);
            rows.List.Add(kept);
        }

        return this;
    }

    public InMemoryDesignTables AddRow(string table, string id, string rowJson)
    {
        using var document = JsonDocument.Parse(rowJson);
        return AddRow(table, id, document.RootElement);
    }

    /// <summary>Adds a row of a table that has no key (stages, unlocks, forbidden words...).</summary>
    public InMemoryDesignTables AddUnkeyedRow(string table, JsonElement row)
    {
        TableOf(table).List.Add(row.Clone());
        return this;
    }

    public InMemoryDesignTables AddContent(string name)
    {
        _contentNames.Add(name);
        return this;
    }

    public bool HasRow(string table, string id) => _tables.TryGetValue(table, out var rows) && rows.Index.ContainsKey(id);

    public bool TryGetRow(string table, string id, out JsonElement row)
    {
        if (_tables.TryGetValue(table, out var rows) && rows.Index.TryGetValue(id, out var at))
        {
            row = rows.List[at];
            return true;
        }

        row = default;
        return false;
    }

    public IReadOnlyList<JsonElement> Rows(string table) =>
        _tables.TryGetValue(table, out var rows) ? rows.List : Array.Empty<JsonElement>();

    public bool IsKnownContent(string name) => _contentNames.Contains(name);

    private Table TableOf(string name)
    {
        if (!_tables.TryGetValue(name, out var table))
        {
            table = new Table();
            _tables.Add(name, table);
        }

        return table;
    }

    private sealed class Table
    {
        public readonly List<JsonElement> List = new();
        public readonly Dictionary<string, int> Index = new(StringComparer.Ordinal);
    }
}
