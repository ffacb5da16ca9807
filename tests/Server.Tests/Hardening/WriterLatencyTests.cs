using Microsoft.Data.Sqlite;
using Server.Storage;

namespace Server.Tests.Hardening;

/// <summary>The caller that writes for everyone still gets its own answer as soon as its own unit is kept.</summary>
public sealed class WriterLatencyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-writer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public async Task A_caller_returns_after_its_own_commit_while_units_queued_behind_it_are_still_being_written()
    {
        using var database = GameDatabase.Open(_folder);
        using var firstRunning = new ManualResetEventSlim();
        using var releaseFirst = new ManualResetEventSlim();
        using var releaseLater = new ManualResetEventSlim();

        // The first caller finds the writer idle and runs its unit on its own thread.
        var firstCall = Task.Run(() => database.TransactionAsync(db =>
        {
            firstRunning.Set();
            releaseFirst.Wait();
            return db.Execute("INSERT INTO claims VALUES (1, 0, 'first', 'now')");
        }));
        Assert.True(firstRunning.Wait(TimeSpan.FromSeconds(10)));

        // Meanwhile another unit queues up behind it, one that takes its time.
        var later = database.TransactionAsync(db =>
        {
            releaseLater.Wait();
            return db.Execute("INSERT INTO claims VALUES (1, 0, 'later', 'now')");
        });
        releaseFirst.Set();

        // The first caller gets its result while the later unit is still held, not after it.
        try
        {
            var first = await firstCall.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(1, first);
            Assert.False(later.IsCompleted);
        }
        finally
        {
            releaseLater.Set();
        }

        Assert.Equal(1, await later.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM claims")));
    }
}
