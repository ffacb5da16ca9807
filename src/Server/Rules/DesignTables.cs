using System.Text.Json;

namespace Server.Rules;

/// <summary>
/// The design tables as the server's rules read them (the same tables the client downloads). The
/// table loader fills an implementation; rules only ask whether a row or a content name exists and
/// read rows by id.
/// </summary>
public interface IDesignTables
{
    bool HasRow(string table, string id);

    bool TryGetRow(string table, string id, out JsonElement row);

    /// <summary>Content names that events may name (dungeon kinds, counters bought with VIP, ...).</summary>
    bool IsKnownContent(string name);
}

/// <summary>Tables held in memory, filled row by row: the loader's target and the tests' fixture.</summary>
public sealed class InMemoryDesignTables : IDesignTables
{
    private readonly Dictionary<string, Dictionary<string, JsonElement>> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _contentNames = new(StringComparer.Ordinal);

    public static InMemoryDesignTables Empty() => new();

    public InMemoryDesignTables AddRow(string table, string id, JsonElement row)
    {
        if (!_tables.TryGetValue(table, out var rows))
        {
            rows = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            _tables.Add(table, rows);
        }

        rows[id] = row.Clone();
        return this;
    }

    public InMemoryDesignTables AddRow(string table, string id, string rowJson)
    {
        using var document = JsonDocument.Parse(rowJson);
        return AddRow(table, id, document.RootElement);
    }

    public InMemoryDesignTables AddContent(string name)
    {
        _contentNames.Add(name);
        return this;
    }

    public bool HasRow(string table, string id) => _tables.TryGetValue(table, out var rows) && rows.ContainsKey(id);

    public bool TryGetRow(string table, string id, out JsonElement row)
    {
        if (_tables.TryGetValue(table, out var rows) && rows.TryGetValue(id, out row))
        {
            return true;
        }

        row = default;
        return false;
    }

    public bool IsKnownContent(string name) => _contentNames.Contains(name);
}
