using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// The one database file of the server. All work runs one unit at a time on one connection: SQLite
/// writes one transaction at a time anyway, and a single writer keeps each event's transaction
/// simple and its statements prepared once.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    public const string FileName = "game.db";

    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly SqliteConnection _connection;
    private readonly DbSession _session;
    private bool _disposed;

    private GameDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _session = new DbSession(connection);
    }

    public string Path { get; private init; } = "";

    public static GameDatabase Open(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            // WAL with NORMAL sync: a commit survives a crash of the process; only a power cut can lose
            // the last commits, never corrupt the file.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000;";
            pragma.ExecuteNonQuery();
        }

        Migrations.Apply(connection);
        return new GameDatabase(connection) { Path = path };
    }

    /// <summary>Runs <paramref name="work"/> alone on the database, without a transaction of its own.</summary>
    public T Exclusive<T>(Func<DbSession, T> work)
    {
        _gate.Wait();
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return work(_session);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>As <see cref="Exclusive{T}"/>, waiting for its turn without holding a thread.</summary>
    public async Task<T> ExclusiveAsync<T>(Func<DbSession, T> work)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return work(_session);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Runs <paramref name="work"/> in one transaction: all of it is kept, or, when it throws, none.</summary>
    public T Transaction<T>(Func<DbSession, T> work) => Exclusive(session => session.InTransaction(work));

    public void Dispose()
    {
        _gate.Wait();
        try
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _session.Dispose();
            _connection.Dispose();
        }
        finally
        {
            _gate.Release();
        }
    }
}
