using System.Diagnostics.CodeAnalysis;
using Design;

namespace Server.Rules;

/// <summary>
/// The design tables as the server's rules read them (the same tables the client downloads), as
/// typed rows of the shared schema (<see cref="DesignSchema"/>), loaded once at the start.
/// </summary>
public interface IDesignTables
{
    /// <summary>The table whose rows are <typeparamref name="TRow"/> (empty when the folder had no such file).</summary>
    DesignTable<TRow> Table<TRow>() where TRow : class;

    /// <summary>Whether the keyed table named <paramref name="table"/> ("ALL_ITEM") has a row with key <paramref name="id"/>.</summary>
    bool HasRow(string table, string id);

    /// <summary>Content names that events may name (dungeon kinds, counters bought with VIP, ...).</summary>
    bool IsKnownContent(string name);
}

/// <summary>A table of some row type, as the loader fills it.</summary>
public abstract class DesignTable
{
    public abstract int Count { get; }

    public abstract bool Contains(string key);

    internal abstract void AddRow(object row, string? key);

    internal static DesignTable For(Type rowType) =>
        (DesignTable)Activator.CreateInstance(typeof(DesignTable<>).MakeGenericType(rowType))!;
}

/// <summary>The rows of one table in file order, and by key for a keyed table.</summary>
public sealed class DesignTable<TRow> : DesignTable where TRow : class
{
    private readonly List<TRow> _rows = new();
    private readonly Dictionary<string, TRow> _byKey = new(StringComparer.Ordinal);

    public static DesignTable<TRow> Empty { get; } = new();

    public IReadOnlyList<TRow> Rows => _rows;

    public override int Count => _rows.Count;

    public override bool Contains(string key) => _byKey.ContainsKey(key);

    public bool TryGet(string key, [MaybeNullWhen(false)] out TRow row) => _byKey.TryGetValue(key, out row);

    /// <summary>The row with <paramref name="key"/>, or null.</summary>
    public TRow? Find(string key) => _byKey.GetValueOrDefault(key);

    internal override void AddRow(object row, string? key) => Add((TRow)row, key);

    /// <summary>Adds a row; a row with a key already in the table replaces it in place.</summary>
    internal void Add(TRow row, string? key)
    {
        if (key is null)
        {
            _rows.Add(row);
            return;
        }

        if (_byKey.TryGetValue(key, out var old))
        {
            _rows[_rows.IndexOf(old)] = row;
        }
        else
        {
            _rows.Add(row);
        }

        _byKey[key] = row;
    }
}

/// <summary>Tables held in memory, filled row by row: the loader's target and the tests' fixture.</summary>
public sealed class InMemoryDesignTables : IDesignTables
{
    private readonly Dictionary<Type, DesignTable> _tables = new();
    private readonly HashSet<string> _contentNames = new(StringComparer.Ordinal);

    public static InMemoryDesignTables Empty() => new();

    /// <summary>Adds a row under its key (the schema's key field of its table); a row with the same key replaces the first in place.</summary>
    public InMemoryDesignTables Add<TRow>(TRow row) where TRow : class
    {
        var table = DesignSchema.Of<TRow>();
        if (table.RowType != typeof(TRow))
        {
            throw new ArgumentException($"{typeof(TRow).Name} is not the row type of {table.Name} ({table.RowType.Name}).");
        }

        TableOf<TRow>().Add(row, table.KeyOf(row));
        return this;
    }

    /// <summary>Adds a row read by the loader, of the row type of <paramref name="table"/>.</summary>
    internal void AddLoaded(TableDefinition table, object row, string? key)
    {
        if (!_tables.TryGetValue(table.RowType, out var rows))
        {
            rows = DesignTable.For(table.RowType);
            _tables.Add(table.RowType, rows);
        }

        rows.AddRow(row, key);
    }

    public InMemoryDesignTables AddContent(string name)
    {
        _contentNames.Add(name);
        return this;
    }

    public DesignTable<TRow> Table<TRow>() where TRow : class =>
        _tables.TryGetValue(typeof(TRow), out var table) ? (DesignTable<TRow>)table : DesignTable<TRow>.Empty;

    public bool HasRow(string table, string id) =>
        DesignSchema.TryGet(table, out var definition) && _tables.TryGetValue(definition.RowType, out var rows) && rows.Contains(id);

    public bool IsKnownContent(string name) => _contentNames.Contains(name);

    private DesignTable<TRow> TableOf<TRow>() where TRow : class
    {
        if (!_tables.TryGetValue(typeof(TRow), out var table))
        {
            table = new DesignTable<TRow>();
            _tables.Add(typeof(TRow), table);
        }

        return (DesignTable<TRow>)table;
    }
}
