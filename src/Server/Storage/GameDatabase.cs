using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// The one database file of the server, written by one writer at a time. Each unit of work runs
/// whole or not at all (its own savepoint). Whoever finds the database idle runs its unit at once
/// on its own thread; units that arrive meanwhile queue up and the running writer takes them all
/// in one transaction, so a burst costs one commit instead of one each. A unit's task completes
/// only after its commit, so nothing is answered before it is kept.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    public const string FileName = "game.db";
    private const int MaxBatch = 256;

    private readonly SqliteConnection _connection;
    private readonly DbSession _session;
    private readonly ConcurrentQueue<WorkItem> _queue = new();
    private readonly List<WorkItem> _batch = new(MaxBatch);
    private int _writing;
    private volatile bool _stopping;

    private GameDatabase(SqliteConnection connection, string path)
    {
        _connection = connection;
        _session = new DbSession(connection);
        Path = path;
    }

    public string Path { get; }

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
            // the last commits, never corrupt the file. Checkpoints (which sync) come every 4,000 pages.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000; PRAGMA wal_autocheckpoint=4000;";
            pragma.ExecuteNonQuery();
        }

        Migrations.Apply(connection);
        return new GameDatabase(connection, path);
    }

    /// <summary>Runs <paramref name="work"/> as one unit: all of it is kept, or, when it throws, none.</summary>
    public Task<T> TransactionAsync<T>(Func<DbSession, T> work)
    {
        var item = new WorkItem<T>(work);
        if (_stopping)
        {
            item.Fail(new ObjectDisposedException(nameof(GameDatabase)));
            item.Finish();
            return item.Task;
        }

        _queue.Enqueue(item);
        WriteWhileQueued();
        if (_stopping)
        {
            // Queued while the database was closing: nobody will write it any more.
            FailQueued();
        }

        return item.Task;
    }

    /// <summary>As <see cref="TransactionAsync{T}"/>, waiting for the result (sign-in, tests, start-up).</summary>
    public T Transaction<T>(Func<DbSession, T> work) => TransactionAsync(work).GetAwaiter().GetResult();

    /// <summary>A read (or any unit) waited for; the same as <see cref="Transaction{T}"/>.</summary>
    public T Exclusive<T>(Func<DbSession, T> work) => Transaction(work);

    private void WriteWhileQueued()
    {
        // Every caller tries to become the writer after queueing, and the writer looks again after
        // letting go, so no unit is left waiting in the queue with nobody writing.
        while (!_queue.IsEmpty && Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
        {
            try
            {
                while (!_stopping && _queue.TryDequeue(out var first))
                {
                    _batch.Add(first);
                    while (_batch.Count < MaxBatch && _queue.TryDequeue(out var item))
                    {
                        _batch.Add(item);
                    }

                    RunBatch();
                }
            }
            finally
            {
                Volatile.Write(ref _writing, 0);
            }

            if (_stopping)
            {
                return;
            }
        }
    }

    private void RunBatch()
    {
        try
        {
            _session.RunBatch(_batch);
        }
        catch (Exception ex)
        {
            // The commit itself failed (disk full, file gone): none of the batch was kept.
            foreach (var item in _batch)
            {
                item.Fail(ex);
            }
        }

        foreach (var item in _batch)
        {
            item.Finish();
        }

        _batch.Clear();
    }

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        var wait = new SpinWait();
        while (Interlocked.CompareExchange(ref _writing, 1, 0) != 0)
        {
            wait.SpinOnce();
        }

        FailQueued();
        _session.Dispose();
        _connection.Dispose();
    }

    private void FailQueued()
    {
        while (_queue.TryDequeue(out var left))
        {
            left.Fail(new ObjectDisposedException(nameof(GameDatabase)));
            left.Finish();
        }
    }

    internal abstract class WorkItem
    {
        public abstract bool Failed { get; }

        public abstract void Run(DbSession session);

        public abstract void Fail(Exception error);

        public abstract void Finish();
    }

    private sealed class WorkItem<T>(Func<DbSession, T> work) : WorkItem
    {
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _completion.Task;

        public override bool Failed => _error is not null;

        public override void Run(DbSession session)
        {
            try
            {
                _result = session.InTransaction(work);
            }
            catch (Exception ex)
            {
                _error = ex;
            }
        }

        public override void Fail(Exception error) => _error ??= error;

        public override void Finish()
        {
            if (_error is not null)
            {
                _completion.TrySetException(_error);
            }
            else
            {
                _completion.TrySetResult(_result!);
            }
        }
    }
}
