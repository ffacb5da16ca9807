using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Server.Storage;

/// <summary>One row of a query, read by column number.</summary>
public readonly struct DbRow
{
    private readonly sqlite3_stmt _statement;

    internal DbRow(sqlite3_stmt statement) => _statement = statement;

    public bool IsDBNull(int column) => raw.sqlite3_column_type(_statement, column) == raw.SQLITE_NULL;

    public long GetInt64(int column) => raw.sqlite3_column_int64(_statement, column);

    public string GetString(int column) => raw.sqlite3_column_text(_statement, column).utf8_to_string() ?? "";
}

/// <summary>
/// The statements of the database's units of work. Parameters are positional: @p0, @p1... in the
/// text, values in the same order; values never enter the SQL text. Every statement runs for each
/// event, so each text is prepared once and kept, and runs straight on SQLite without the ADO.NET
/// layer between (it costs more than the statement itself).
/// </summary>
public sealed class DbSession : IDisposable
{
    private static readonly string[] SavepointNames = ["u0", "u1", "u2", "u3", "u4", "u5", "u6", "u7"];

    private readonly sqlite3 _db;
    private readonly Dictionary<string, Prepared> _statements = new(StringComparer.Ordinal);
    private bool _inTransaction;
    private int _depth;
    private IHeldWrite? _held;

    internal DbSession(SqliteConnection connection, bool readsOnly = false)
    {
        _db = connection.Handle!;
        ReadsOnly = readsOnly;
    }

    /// <summary>A session of a reading connection: it sees the last commit and cannot write.</summary>
    public bool ReadsOnly { get; }

    /// <summary>
    /// Runs <paramref name="work"/> in one read transaction: every statement of it sees the same
    /// commit, however many the writer makes meanwhile.
    /// </summary>
    internal T RunRead<T>(Func<DbSession, T> work)
    {
        Execute("BEGIN");
        _inTransaction = true;
        _depth = -1;
        try
        {
            return work(this);
        }
        finally
        {
            _inTransaction = false;
            _depth = 0;
            _held = null;
            if (raw.sqlite3_get_autocommit(_db) == 0)
            {
                Execute("ROLLBACK");
            }
        }
    }

    /// <summary>Runs a batch of units in one transaction and commits once; each unit is its own savepoint.</summary>
    internal void RunBatch(List<GameDatabase.WorkItem> batch)
    {
        Execute("BEGIN IMMEDIATE");
        _inTransaction = true;
        try
        {
            // A lone unit needs no savepoint of its own: the transaction is the unit.
            _depth = batch.Count == 1 ? -1 : 0;
            foreach (var item in batch)
            {
                item.Run(this);
            }

            if (batch.Count == 1 && batch[0].Failed)
            {
                Execute("ROLLBACK");
                return;
            }

            Execute("COMMIT");
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(_db) == 0)
            {
                Execute("ROLLBACK");
            }

            throw;
        }
        finally
        {
            _inTransaction = false;
            _depth = 0;
            _held = null;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> whole or not at all: inside a unit it is a savepoint, so a part
    /// that throws is undone while the rest of the unit goes on.
    /// </summary>
    public T InTransaction<T>(Func<DbSession, T> work)
    {
        if (!_inTransaction)
        {
            throw new InvalidOperationException("Storage work runs only through GameDatabase.TransactionAsync.");
        }

        if (_depth < 0)
        {
            // The lone unit of a batch: its transaction is undone whole when it throws.
            _depth = 0;
            try
            {
                var whole = work(this);
                WriteHeld();
                return whole;
            }
            catch
            {
                _held = null;
                throw;
            }
            finally
            {
                _depth = -1;
            }
        }

        var name = SavepointNames[Math.Min(_depth++, SavepointNames.Length - 1)];
        Execute(SavepointSql(name, 0));
        try
        {
            var result = work(this);
            WriteHeld();
            Execute(SavepointSql(name, 1));
            return result;
        }
        catch
        {
            _held = null;
            Execute(SavepointSql(name, 2));
            Execute(SavepointSql(name, 1));
            throw;
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>
    /// Holds back a write of the characters' documents until the unit ends (or <see cref="WriteHeld"/>),
    /// so a document changed several times in one unit is written once. Any statement that reads or
    /// writes the documents, or the table their triggers keep, runs the held write first, so nothing
    /// in the unit ever sees the document as it was; a unit undone forgets it.
    /// </summary>
    public void Hold(IHeldWrite write)
    {
        if (!_inTransaction)
        {
            throw new InvalidOperationException("Only a unit's work can hold a write back.");
        }

        if (_held is not null && !ReferenceEquals(_held, write))
        {
            // One holder at a time: the one before writes now.
            WriteHeld();
        }

        _held = write;
    }

    /// <summary>Runs the held write now, if there is one.</summary>
    public void WriteHeld()
    {
        if (_held is { } held)
        {
            _held = null;
            held.Write();
        }
    }

    /// <summary>Runs a statement; returns the number of rows it changed.</summary>
    public int Execute(string sql, params object?[] args)
    {
        var statement = Bind(sql, args);
        try
        {
            var result = raw.sqlite3_step(statement);
            if (result is not (raw.SQLITE_DONE or raw.SQLITE_ROW))
            {
                throw Failure(result);
            }

            return raw.sqlite3_changes(_db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>The first column of the first row (long, string or null), or null when there is no row.</summary>
    public object? Scalar(string sql, params object?[] args) => First(sql, args, static statement => raw.sqlite3_column_type(statement, 0) switch
    {
        raw.SQLITE_NULL => null,
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, 0),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, 0),
        _ => (object?)raw.sqlite3_column_text(statement, 0).utf8_to_string(),
    });

    public long? ScalarLong(string sql, params object?[] args) => Scalar(sql, args) is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    public string? ScalarText(string sql, params object?[] args) => Scalar(sql, args) as string;

    /// <summary>
    /// The first column of the first row as its UTF-8 bytes, as stored (no text made of it), or null
    /// when there is no row or the value is null.
    /// </summary>
    public byte[]? ScalarUtf8(string sql, params object?[] args) => First(sql, args, static statement =>
        // Asking for the blob of a text value gives its bytes without a conversion.
        raw.sqlite3_column_type(statement, 0) == raw.SQLITE_NULL ? null : raw.sqlite3_column_blob(statement, 0).ToArray());

    /// <summary>What <paramref name="read"/> takes from the first row, or the default when there is no row.</summary>
    private T? First<T>(string sql, object?[] args, Func<sqlite3_stmt, T?> read)
    {
        var statement = Bind(sql, args);
        try
        {
            var result = raw.sqlite3_step(statement);
            if (result == raw.SQLITE_DONE)
            {
                return default;
            }

            if (result != raw.SQLITE_ROW)
            {
                throw Failure(result);
            }

            return read(statement);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>Reads every row through <paramref name="read"/>.</summary>
    public List<T> Query<T>(string sql, Func<DbRow, T> read, params object?[] args)
    {
        var statement = Bind(sql, args);
        try
        {
            var rows = new List<T>();
            int result;
            while ((result = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                rows.Add(read(new DbRow(statement)));
            }

            if (result != raw.SQLITE_DONE)
            {
                throw Failure(result);
            }

            return rows;
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    public long LastInsertId() => raw.sqlite3_last_insert_rowid(_db);

    /// <summary>Rows changed on this connection since it opened; two readings tell whether a unit wrote anything.</summary>
    public long TotalChanges() => raw.sqlite3_total_changes(_db);

    private sqlite3_stmt Bind(string sql, object?[] args)
    {
        if (!_statements.TryGetValue(sql, out var prepared))
        {
            var result = raw.sqlite3_prepare_v2(_db, sql, out var statement);
            if (result != raw.SQLITE_OK)
            {
                throw Failure(result);
            }

            var slots = new int[args.Length];
            for (var i = 0; i < slots.Length; i++)
            {
                slots[i] = raw.sqlite3_bind_parameter_index(statement, "@p" + i);
            }

            if (raw.sqlite3_bind_parameter_count(statement) != args.Length)
            {
                statement.Dispose();
                throw new ArgumentException($"The statement takes {raw.sqlite3_bind_parameter_count(statement)} values, {args.Length} given: {sql}");
            }

            prepared = new Prepared(statement, slots, NamesDocuments(sql));
            _statements.Add(sql, prepared);
        }

        if (_held is not null && prepared.NamesDocuments)
        {
            WriteHeld();
        }

        if (prepared.Slots.Length != args.Length)
        {
            throw new ArgumentException($"The statement takes {prepared.Slots.Length} values, {args.Length} given: {sql}");
        }

        var handle = prepared.Statement;
        for (var i = 0; i < args.Length; i++)
        {
            var slot = prepared.Slots[i];
            var bound = args[i] switch
            {
                null => raw.sqlite3_bind_null(handle, slot),
                long l => raw.sqlite3_bind_int64(handle, slot, l),
                int n => raw.sqlite3_bind_int64(handle, slot, n),
                bool b => raw.sqlite3_bind_int64(handle, slot, b ? 1 : 0),
                string s => raw.sqlite3_bind_text(handle, slot, s),
                Utf8Text t => raw.sqlite3_bind_text(handle, slot, t.Bytes.Span),
                double d => raw.sqlite3_bind_double(handle, slot, d),
                var other => throw new ArgumentException($"A value of type {other.GetType().Name} cannot be stored."),
            };
            if (bound != raw.SQLITE_OK)
            {
                throw Failure(bound);
            }
        }

        return handle;
    }

    private Exception Failure(int code) => ReadsOnly && code == raw.SQLITE_READONLY
        ? new ReaderCannotWriteException()
        : new SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), code, raw.sqlite3_extended_errcode(_db));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static string SavepointSql(string name, int kind) => kind switch
    {
        0 => name switch { "u0" => "SAVEPOINT u0", "u1" => "SAVEPOINT u1", _ => "SAVEPOINT " + name },
        1 => name switch { "u0" => "RELEASE u0", "u1" => "RELEASE u1", _ => "RELEASE " + name },
        _ => name switch { "u0" => "ROLLBACK TO u0", "u1" => "ROLLBACK TO u1", _ => "ROLLBACK TO " + name },
    };

    public void Dispose()
    {
        foreach (var prepared in _statements.Values)
        {
            prepared.Statement.Dispose();
        }

        _statements.Clear();
    }

    /// <summary>The mark of a statement on the documents that is known to touch none of the characters' records (another key).</summary>
    public const string NotTheRecord = "/* not the record */";

    private static bool NamesDocuments(string sql) =>
        (sql.Contains("player_documents", StringComparison.Ordinal) || sql.Contains("character_levels", StringComparison.Ordinal))
        && !sql.Contains(NotTheRecord, StringComparison.Ordinal);

    private sealed record Prepared(sqlite3_stmt Statement, int[] Slots, bool NamesDocuments);
}

/// <summary>A text value given as its UTF-8 bytes (stored as text, not as a blob), so a large text is bound without a conversion.</summary>
public sealed record Utf8Text(ReadOnlyMemory<byte> Bytes);

/// <summary>A write a unit holds back until it ends (see <see cref="DbSession.Hold"/>).</summary>
public interface IHeldWrite
{
    void Write();
}

/// <summary>
/// Work on a reading connection tried to write: it has to run again on the writer (an event that
/// mostly reads but settles the character's state when time has moved on).
/// </summary>
public sealed class ReaderCannotWriteException() : InvalidOperationException("A reading connection cannot write.");
