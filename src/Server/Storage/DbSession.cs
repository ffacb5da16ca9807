using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// The statements of one unit of work. Parameters are positional: @p0, @p1... in the text, values
/// in the same order; values never enter the SQL text. Each statement text is prepared once.
/// </summary>
public sealed class DbSession : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private SqliteTransaction? _transaction;

    internal DbSession(SqliteConnection connection) => _connection = connection;

    public bool InTransaction() => _transaction is not null;

    public T InTransaction<T>(Func<DbSession, T> work)
    {
        if (_transaction is not null)
        {
            return work(this);
        }

        _transaction = _connection.BeginTransaction(deferred: false);
        try
        {
            var result = work(this);
            _transaction.Commit();
            return result;
        }
        catch
        {
            _transaction.Rollback();
            throw;
        }
        finally
        {
            _transaction.Dispose();
            _transaction = null;
        }
    }

    public int Execute(string sql, params object?[] args) => Prepare(sql, args).ExecuteNonQuery();

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    public object? Scalar(string sql, params object?[] args)
    {
        var value = Prepare(sql, args).ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public long? ScalarLong(string sql, params object?[] args) => Scalar(sql, args) is { } value ? Convert.ToInt64(value) : null;

    public string? ScalarText(string sql, params object?[] args) => Scalar(sql, args) as string;

    /// <summary>Reads every row through <paramref name="read"/>.</summary>
    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params object?[] args)
    {
        var rows = new List<T>();
        using var reader = Prepare(sql, args).ExecuteReader();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    public long LastInsertId() => ScalarLong("SELECT last_insert_rowid()") ?? 0;

    private SqliteCommand Prepare(string sql, object?[] args)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            for (var i = 0; i < args.Length; i++)
            {
                command.Parameters.Add(new SqliteParameter("@p" + i, null));
            }

            _commands.Add(sql, command);
        }

        if (command.Parameters.Count != args.Length)
        {
            throw new ArgumentException($"The statement takes {command.Parameters.Count} values, {args.Length} given.", nameof(args));
        }

        command.Transaction = _transaction;
        for (var i = 0; i < args.Length; i++)
        {
            command.Parameters[i].Value = args[i] switch
            {
                null => DBNull.Value,
                bool b => b ? 1L : 0L,
                var v => v,
            };
        }

        return command;
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
    }
}
