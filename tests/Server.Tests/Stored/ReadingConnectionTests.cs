/*
 * Checks that reads run beside the single writer instead of queueing behind it. HoldWriter parks a
 * transaction inside the writer on another thread, and the tests then start reads and writes and
 * look at which of them finish. A read must return what was committed before the held transaction,
 * while a second write stays pending until the release event is set. The remaining tests cover a
 * write tried through a read, a read after Dispose, and the same split seen by two clients of a
 * running server.
 */
using Microsoft.Data.Sqlite;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Stored;

/// <summary>Reads beside the writer: they see the last commit and never wait for the writer's batch.</summary>
public sealed class ReadingConnectionTests : IDisposable
{
    /// <summary>
    /// Upper bound for each guarded wait, so a deadlock fails the test after ten seconds instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private static readonly DateTimeOffset Now = new(2025, 5, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-reading-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep the database file open, and an open file can block the deletion
        // of the folder.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>A write unit that holds the writer until <paramref name="release"/> is set; returns once it is inside.</summary>
    private static Task<int> HoldWriter(GameDatabase database, ManualResetEventSlim release, Action<DbSession>? write = null)
    {
        using var inside = new ManualResetEventSlim();
        var holding = Task.Run(() => database.Transaction(db =>
        {
            write?.Invoke(db);
            inside.Set();
            // Blocking here keeps the transaction open and its writes uncommitted. If the test
            // never sets the event, the assertion throws after the wait and the task faults.
            Assert.True(release.Wait(Patience));
            return 0;
        }));
        // Without this wait the caller could start its read before the writer is occupied, and the
        // test would prove nothing.
        Assert.True(inside.Wait(Patience));
        return holding;
    }

    [Fact]
    public async Task A_read_completes_while_the_writer_holds_a_batch_and_sees_the_last_commit()
    {
        using var database = GameDatabase.Open(_folder);
        database.Transaction(db => new Accounts(db).FindOrCreate("device", "first", "", Now));
        using var release = new ManualResetEventSlim();
        var holding = HoldWriter(database, release, db => new Accounts(db).FindOrCreate("device", "second", "", Now));

        var whileHeld = database.ReadAsync(db => db.ScalarLong("SELECT COUNT(*) FROM accounts"));
        var queuedWrite = database.TransactionAsync(db => db.ScalarLong("SELECT COUNT(*) FROM accounts"));

        // The held transaction has already added "second" but not committed it, so the read counts
        // only "first".
        Assert.Equal(1, await whileHeld.WaitAsync(Patience));
        // This has to be checked before the release, because afterwards the queued write may
        // finish at any moment.
        Assert.False(queuedWrite.IsCompleted);
        release.Set();
        await holding;
        // The queued write runs after the held one has committed, so it counts both accounts.
        Assert.Equal(2, await queuedWrite.WaitAsync(Patience));
        Assert.Equal(2, await database.ReadAsync(db => db.ScalarLong("SELECT COUNT(*) FROM accounts")));
    }

    [Fact]
    public async Task A_reading_connection_refuses_to_write_and_keeps_nothing()
    {
        using var database = GameDatabase.Open(_folder);

        await Assert.ThrowsAsync<ReaderCannotWriteException>(() =>
            database.ReadAsync(db => new Accounts(db).FindOrCreate("device", "reader", "", Now)));
        Assert.Equal(0, database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM accounts")));
    }

    [Fact]
    public async Task A_closed_database_refuses_a_read()
    {
        var database = GameDatabase.Open(_folder);
        // A read that works first shows that the later refusal comes from Dispose and not from a
        // database that never opened.
        Assert.Equal(0, await database.ReadAsync(db => db.ScalarLong("SELECT COUNT(*) FROM accounts")));
        database.Dispose();

        await Assert.ThrowsAsync<ObjectDisposedException>(() => database.ReadAsync(db => db.ScalarLong("SELECT 1")));
    }

    [Fact]
    public async Task A_read_only_event_is_answered_while_the_writer_holds_a_long_batch_and_a_writing_one_waits()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var reader = await server.SignedInAsync("beside-reader");
        await using var writer = await server.SignedInAsync("beside-writer");
        // Only the writer needs a character, since its event changes player state; the reader asks
        // for server data with nothing but a sign-in.
        await writer.PlayingAsync();
        using var release = new ManualResetEventSlim();
        var holding = HoldWriter(server.Host.Database, release);

        // Started but not awaited: the answer can't come until the writer is released.
        var toggle = writer.EventAsync("CHANGE_NOTIFICATION_STATUS", new { serverId = "1", notificationType = "push" });
        var serverData = await reader.ServerDataAsync().WaitAsync(Patience);

        Assert.False(serverData.HasError, serverData.Json);
        Assert.NotEmpty(serverData.Data.GetProperty("rankerList").EnumerateArray());
        Assert.False(toggle.IsCompleted);
        release.Set();
        await holding;
        Assert.Null((await toggle.WaitAsync(Patience)).Refusal);
    }
}
