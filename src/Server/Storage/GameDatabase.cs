using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// The one database file of the server, written by one writer at a time. Each unit of work runs
/// whole or not at all (its own savepoint). Whoever finds the database idle runs the queued units
/// at once on its own thread, its own among them, in one transaction, so a burst costs one commit
/// instead of one each. A unit's task completes only after its commit, so nothing is answered
/// before it is kept; and it completes as soon as that commit is done: a caller that committed its
/// own unit hands the units queued behind it to a pool thread and returns, instead of writing
/// everyone else's batches before it may answer its own client. Reads that change nothing go to
/// reading connections beside the writer (the write-ahead log lets them read the last commit while
/// it writes), so they never wait in the writer's queue; and the log's pages are copied into the file
/// beside the writer too (<see cref="LogCheckpoints"/>), not inside its commits.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    public const string FileName = "game.db";
    private const int MaxBatch = 256;

    private readonly SqliteConnection _connection;
    private readonly DbSession _session;
    private readonly ConcurrentQueue<WorkItem> _queue = new();
    private readonly List<WorkItem> _batch = new(MaxBatch);
    private readonly LogCheckpoints _checkpoints;
    private int _writing;
    private readonly WriterWork _work = new();

    /// <summary>Whether this thread is running a batch of units now.</summary>
    [ThreadStatic]
    private static bool t_writing;
    private volatile bool _stopping;
    private readonly ConcurrentBag<Reader> _idleReaders = new();
    private readonly SemaphoreSlim _readerSlots = new(MaxReaders, MaxReaders);

    /// <summary>Reading connections at the most; a read beyond them waits for one to come free.</summary>
    private static readonly int MaxReaders = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    /// <summary>SQLite's setting that counts every allocation of the process in shared totals (sqlite3_config's MEMSTATUS).</summary>
    private const int MemoryStatisticsSetting = 9;

    static GameDatabase()
    {
        // SQLite keeps process-wide totals of its memory by default, under one lock that every
        // allocation of every connection takes: the writer and the readers beside it queued on that
        // lock for a quarter of the writer's time under the play load. Nothing here reads the totals
        // (no heap limits are set). The setting can only be given before SQLite's first connection
        // in the process; given later (another part of the process opened one first), it is refused
        // and the totals stay on, which changes nothing else.
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(MemoryStatisticsSetting, 0);
    }

    private GameDatabase(SqliteConnection connection, string path, int logRestartPages)
    {
        _connection = connection;
        _session = new DbSession(connection);
        Path = path;
        _checkpoints = LogCheckpoints.Start(path, logRestartPages);
    }

    public string Path { get; }

    /// <summary>What the writer did since the database opened: units, batches, time in them and what they allocated.</summary>
    public WriterWork.Totals Work => _work.Read();

    /// <summary>
    /// Opens (or creates) DIR/game.db and brings its schema forward. A file that is not a sound
    /// database of this server, or that cannot be written, fails with a <see cref="StartFailedException"/>
    /// naming it; nothing is changed in it then.
    /// </summary>
    public static GameDatabase Open(string dataDirectory) =>
        Open(dataDirectory, LogCheckpoints.RestartPages, LogCheckpoints.WriterBackstop(LogCheckpoints.RestartPages));

    /// <summary>
    /// As <see cref="Open(string)"/>, with the log started again past <paramref name="logRestartPages"/> pages
    /// and the writer's own checkpoint past <paramref name="writerCheckpointPages"/> (tests: a short log, no backstop).
    /// </summary>
    internal static GameDatabase Open(string dataDirectory, int logRestartPages, int writerCheckpointPages)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (Directory.Exists(path))
            {
                throw new StartFailedException($"{path}: a folder stands where the database file belongs.");
            }

            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();
            using (var pragma = connection.CreateCommand())
            {
                // WAL with NORMAL sync: a commit survives a crash of the process; only a power cut can lose
                // the last commits, never corrupt the file. Checkpoints (which sync) run beside the writer
                // (LogCheckpoints); the writer's own is a backstop should they fall behind.
                pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000; PRAGMA wal_autocheckpoint=" + writerCheckpointPages.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
                pragma.ExecuteNonQuery();
            }

            CheckSound(connection, path);
            Migrations.Apply(connection);
            return new GameDatabase(connection, path, logRestartPages);
        }
        catch (Exception ex) when (ex is not StartFailedException)
        {
            connection?.Dispose();
            throw new StartFailedException($"{path}: {Reason(ex).ReplaceLineEndings(" ")}", ex);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A cut or overwritten file can open and even read its first page well; the quick check reads
    /// every page once, so damage stops the start instead of failing players' events later.
    /// </summary>
    private static void CheckSound(SqliteConnection connection, string path)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check(1)";
        var verdict = check.ExecuteScalar() as string;
        if (verdict != "ok")
        {
            throw new StartFailedException($"{path}: the database is damaged ({verdict?.ReplaceLineEndings("; ")}).");
        }

        // A file that can be read but not written (a read-only file or folder) fails here, not at the
        // first player's event: the check writes and undoes one row of its own.
        using var write = connection.CreateCommand();
        write.CommandText = "BEGIN IMMEDIATE; CREATE TABLE IF NOT EXISTS start_check (x); DROP TABLE start_check; ROLLBACK;";
        write.ExecuteNonQuery();
    }

    private static string Reason(Exception ex) => ex switch
    {
        SqliteException { SqliteErrorCode: 26 } => "the file is not a database of this server (or is damaged).",
        SqliteException { SqliteErrorCode: 11 } => "the database is damaged (" + ex.Message.TrimEnd('.') + ").",
        SqliteException { SqliteErrorCode: 8 } => "the database cannot be written (read-only file or folder).",
        SqliteException { SqliteErrorCode: 14 } => "the database file cannot be opened (" + ex.Message.TrimEnd('.') + ").",
        SqliteException sqlite => sqlite.Message,
        UnauthorizedAccessException => "access denied (" + ex.Message.TrimEnd('.') + ").",
        _ => ex.Message,
    };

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

    /// <summary>
    /// Runs <paramref name="work"/>, which only reads, on a reading connection: it sees what the last
    /// commit kept and cannot write (a write fails). It does not queue behind the writer's batches.
    /// </summary>
    public async Task<T> ReadAsync<T>(Func<DbSession, T> work)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        await _readerSlots.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            var reader = _idleReaders.TryTake(out var idle) ? idle : Reader.Open(Path);
            try
            {
                return reader.Session.RunRead(work);
            }
            finally
            {
                _idleReaders.Add(reader);
            }
        }
        finally
        {
            _readerSlots.Release();
        }
    }

    /// <summary>
    /// As <see cref="TransactionAsync{T}"/>, waiting for the result (sign-in, tests, start-up). A unit
    /// that waits so for another unit fails at once: the other one is queued behind the writer,
    /// which is this very thread, so the wait would never end.
    /// </summary>
    public T Transaction<T>(Func<DbSession, T> work)
    {
        if (t_writing)
        {
            throw new InvalidOperationException("A unit of storage work waited for another unit; it would never run. Use the session it was given.");
        }

        return TransactionAsync(work).GetAwaiter().GetResult();
    }

    /// <summary>A read (or any unit) waited for; the same as <see cref="Transaction{T}"/>.</summary>
    public T Exclusive<T>(Func<DbSession, T> work) => Transaction(work);

    private void WriteWhileQueued()
    {
        // Every caller tries to become the writer after queueing, and the writer looks again after
        // letting go, so no unit is left waiting in the queue with nobody writing. The caller's own
        // unit is in the first batch it takes (it was queued before): one batch, then it goes back.
        while (!_queue.IsEmpty && Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
        {
            if (!_stopping && _queue.TryDequeue(out var first))
            {
                try
                {
                    TakeBatch(first);
                    RunBatch();
                }
                catch
                {
                    Volatile.Write(ref _writing, 0);
                    throw;
                }

                if (!_stopping && !_queue.IsEmpty)
                {
                    // Still the writer: a pool thread carries on with the rest.
                    ThreadPool.UnsafeQueueUserWorkItem(static database => database.WriteOnPool(), this, preferLocal: false);
                    return;
                }
            }

            Volatile.Write(ref _writing, 0);
            if (_stopping)
            {
                return;
            }
        }
    }

    /// <summary>The writer's work after the caller that started it went back: every batch still queued.</summary>
    private void WriteOnPool()
    {
        try
        {
            while (!_stopping && _queue.TryDequeue(out var first))
            {
                TakeBatch(first);
                RunBatch();
            }
        }
        finally
        {
            Volatile.Write(ref _writing, 0);
        }

        if (!_stopping)
        {
            WriteWhileQueued();
        }
        else
        {
            FailQueued();
        }
    }

    private void TakeBatch(WorkItem first)
    {
        _batch.Add(first);
        while (_batch.Count < MaxBatch && _queue.TryDequeue(out var item))
        {
            _batch.Add(item);
        }
    }

    private void RunBatch()
    {
        t_writing = true;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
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
        finally
        {
            t_writing = false;
            _work.Add(_batch.Count, System.Diagnostics.Stopwatch.GetTimestamp() - started, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        }

        _checkpoints.Committed();
        foreach (var item in _batch)
        {
            item.Finish();
        }

        // Between two batches, with nothing of the writer's open: the one moment the log can be started
        // again. The callers of this batch are answered already; the next batch waits for the few pages.
        if (_checkpoints.TakeRestartDue())
        {
            LogCheckpoints.CopyTail(_connection);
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
        _checkpoints.Dispose();
        _session.Dispose();
        _connection.Dispose();

        // Every read under way ends before its connection closes; later ones are refused.
        for (var i = 0; i < MaxReaders; i++)
        {
            _readerSlots.Wait();
        }

        while (_idleReaders.TryTake(out var reader))
        {
            reader.Dispose();
        }

        // A read still waiting for a slot gets one and is refused as the database is closed.
        _readerSlots.Release(MaxReaders);
    }

    /// <summary>A reading connection and its prepared statements.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection _connection;

        private Reader(SqliteConnection connection)
        {
            _connection = connection;
            Session = new DbSession(connection, readsOnly: true);
        }

        public DbSession Session { get; }

        public static Reader Open(string path) =>
            new(OpenBeside(path, "PRAGMA query_only=ON; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000;"));

        public void Dispose()
        {
            Session.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>A connection of its own beside the writer's, on the database already opened, with <paramref name="pragmas"/> run.</summary>
    internal static SqliteConnection OpenBeside(string path, string pragmas)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using var pragma = connection.CreateCommand();
            pragma.CommandText = pragmas;
            pragma.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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
