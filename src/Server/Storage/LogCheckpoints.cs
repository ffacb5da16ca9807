using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Server.Storage;

/// <summary>
/// Moves the write-ahead log's pages into the database file on a thread and connection of its own,
/// so the writer does not do it inside a commit. A checkpoint writes thousands of pages and syncs the
/// file twice; done by the writer, the commit that crossed the log's threshold (and every unit queued
/// behind it) waited for that. Here the writer only says that it committed; the checkpoints run
/// beside it without blocking it or the readers (a passive checkpoint copies what no reader still
/// needs and leaves the rest for the next one).
/// </summary>
/// <remarks>
/// A log is started again from its beginning only by a writer that finds it copied whole, which a
/// writer busy with batch after batch never does while this thread copies beside it. So when the log
/// is long and this thread has copied all it saw, the writer copies the last few commits itself
/// between two batches (<see cref="CopyTail"/>), and its next commit starts the log again.
/// </remarks>
internal sealed class LogCheckpoints : IDisposable
{
    /// <summary>
    /// The log's length (in pages) past which it is started again. Each start costs the writer one short
    /// checkpoint of its last commits, so the log is let grow to 64 MB between two.
    /// </summary>
    public const int RestartPages = 16_000;

    /// <summary>
    /// The length at which the writer's own checkpoint runs: a backstop only, far beyond what this thread
    /// lets the log grow to. Should this thread fall behind (a disk slower than the writes), the log still has a bound.
    /// </summary>
    public static int WriterBackstop(int restartPages) => 4 * restartPages;

    /// <summary>What a run may have copied of newer commits for the writer's copy after it to be short (1 MB).</summary>
    private const int ShortTailPages = 256;

    /// <summary>How many runs in a row a long log gets before the writer is told to start it again however much came in.</summary>
    private const int MaxRunsBeforeRestart = 4;

    /// <summary>The shortest pause between two checkpoints: a busy writer's commits are copied in runs, not one at a time.</summary>
    private static readonly TimeSpan Spacing = TimeSpan.FromMilliseconds(200);

    private readonly SqliteConnection _connection;
    private readonly int _restartPages;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private bool _pending;
    private bool _stopping;
    private int _restartDue;

    private LogCheckpoints(SqliteConnection connection, int restartPages)
    {
        _connection = connection;
        _restartPages = restartPages;
        _thread = new Thread(Run) { IsBackground = true, Name = "database checkpoints" };
        _thread.Start();
    }

    // The writer's sync: a checkpoint syncs the log before it copies it, and the file after.
    public static LogCheckpoints Start(string path, int restartPages) =>
        new(GameDatabase.OpenBeside(path, "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;"), restartPages);

    /// <summary>The writer committed: there are pages to copy. Cheap; called after every commit.</summary>
    public void Committed()
    {
        lock (_gate)
        {
            if (!_pending)
            {
                _pending = true;
                Monitor.Pulse(_gate);
            }
        }
    }

    /// <summary>Whether the writer should copy the log's last pages now, so that its next commit starts the log again; true once per long log copied.</summary>
    public bool TakeRestartDue() => Interlocked.Exchange(ref _restartDue, 0) == 1;

    /// <summary>The writer's checkpoint of what this thread has not copied yet; a passive one, which gives way to this thread's.</summary>
    public static void CopyTail(SqliteConnection writer) =>
        _ = raw.sqlite3_wal_checkpoint_v2(writer.Handle!, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_pending && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_stopping)
                {
                    return;
                }

                _pending = false;
            }

            CopyTowardsRestart();
            Pause();
        }
    }

    /// <summary>
    /// Copies what the log holds and, once a long log is copied whole, tells the writer to start it again.
    /// The writer's own copy of the last commits stops every caller until it is done, and those are the
    /// commits made while this thread's copy ran: a long copy leaves megabytes of them. So a long log is
    /// copied again at once, each run copying only what the run before let in, until what is left is small.
    /// </summary>
    private void CopyTowardsRestart()
    {
        var seen = -1;
        for (var run = 0; run < MaxRunsBeforeRestart; run++)
        {
            // A failed try (the file busy, an error of the disk) is tried again after the next commit.
            if (raw.sqlite3_wal_checkpoint_v2(_connection.Handle!, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out var log, out var copied) != raw.SQLITE_OK
                || copied != log || log < _restartPages)
            {
                return;
            }

            var letIn = seen < 0 ? log : log - seen;
            seen = log;
            if (letIn <= ShortTailPages || run == MaxRunsBeforeRestart - 1)
            {
                Volatile.Write(ref _restartDue, 1);
                return;
            }
        }
    }

    /// <summary>Waits <see cref="Spacing"/> before the next checkpoint, or less when the database closes.</summary>
    private void Pause()
    {
        var until = DateTime.UtcNow + Spacing;
        lock (_gate)
        {
            for (var left = Spacing; !_stopping && left > TimeSpan.Zero; left = until - DateTime.UtcNow)
            {
                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Stops the thread after the checkpoint under way; the last connection to close copies what is left.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _thread.Join();
        _connection.Dispose();
    }
}
