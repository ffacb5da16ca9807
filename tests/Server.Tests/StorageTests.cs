/*
 * Runs the storage layer against real SQLite files on disk. Each test opens a GameDatabase on a
 * folder of its own, writes through Transaction or TransactionAsync, and reads back through
 * Exclusive; the stores such as Accounts, Currencies and Mail are built afresh over the db handed
 * to each unit. The database is disposed when the test method ends, before Dispose drops the
 * pooled connections and deletes the folder. One test first builds an older database over a raw
 * connection, so that opening it has migrations left to run.
 */
using Microsoft.Data.Sqlite;
using Server.Storage;

namespace Server.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own and
    /// cases can't see each other's rows. It is only a path here: a test that opens a raw
    /// connection before GameDatabase must create the folder first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-storage-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTimeOffset Now = new(2025, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public void Dispose()
    {
        // Disposed connections stay in the pool with the database file open; on a system that
        // locks open files the delete below would fail without this.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Migrations_run_once_and_a_reopened_database_keeps_its_rows()
    {
        // Closed before the second open, so what is read later comes from the file and not from
        // this instance's state.
        using (var database = GameDatabase.Open(_folder))
        {
            database.Transaction(db => new Accounts(db).FindOrCreate("device", "abc", "", Now));
        }

        using var reopened = GameDatabase.Open(_folder);
        var version = reopened.Exclusive(db => db.ScalarLong("PRAGMA user_version"));
        var journal = reopened.Exclusive(db => db.ScalarText("PRAGMA journal_mode"));
        // The same identity as in the first unit: created is false only if that account's row
        // outlived the reopening.
        var (_, created) = reopened.Transaction(db => new Accounts(db).FindOrCreate("device", "abc", "", Now));

        Assert.Equal(Migrations.Steps.Length, version);
        Assert.Equal("wal", journal);
        Assert.False(created);
    }

    [Fact]
    public async Task The_log_is_copied_beside_the_writer_and_started_again_so_it_stays_short()
    {
        // A short log (50 pages), no checkpoint of the writer's own, and a writer that writes far more than
        // that through it, a unit at a time as players' events come: without the checkpoints beside it and
        // the log's starts, the log would hold every page written.
        const int restartPages = 50, units = 1_000;
        using var database = GameDatabase.Open(_folder, restartPages, writerCheckpointPages: 0);
        database.Transaction(db => db.Execute("CREATE TABLE scratch (id INTEGER PRIMARY KEY, body TEXT NOT NULL)"));
        var body = new string('x', 12_000);
        var longest = 0L;
        var wal = Path.Combine(_folder, GameDatabase.FileName + "-wal");
        for (var i = 0; i < units; i++)
        {
            // The ids repeat after ten units (i % 10), so the table stays at ten rows while each
            // unit still sends a new body through the log.
            await database.TransactionAsync(db => db.Execute("INSERT OR REPLACE INTO scratch (id, body) VALUES (@p0, @p1)", i % 10, body + i));
            // Measured after each unit, because the peak counts: a log that grew long and was cut
            // back at the end would pass a single look at the finish. The bound below is about
            // half of what is written in all.
            longest = Math.Max(longest, new FileInfo(wal).Length);
            // Leaves a gap between units in which the checkpoint beside the writer can get its
            // turn.
            await Task.Delay(1);
        }

        // Each unit writes three pages or more: about 12 MB went through the log.
        Assert.True(longest < 6 * 1024 * 1024, longest.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Ids run from 0 to 9, so 1,000 units leave 10 rows; with ten units or fewer, each would
        // have left its own.
        Assert.Equal(units <= 10 ? units : 10, database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM scratch")));
    }

    [Fact]
    public void A_record_kept_before_the_degrees_counted_apart_keeps_its_plays_for_both()
    {
        Directory.CreateDirectory(_folder);
        using (var old = new SqliteConnection("Data Source=" + Path.Combine(_folder, GameDatabase.FileName)))
        {
            old.Open();
            using var command = old.CreateCommand();
            // Builds the schema from the first six steps only and sets user_version to 6, so the
            // open below starts at the seventh. The three documents are a player record with
            // plays, a player record without them, and another kind of document that has the same
            // key.
            command.CommandText = string.Join(";\n", Migrations.Steps[..6]) + """
                ;
                PRAGMA user_version = 6;
                INSERT INTO accounts (id, created_at) VALUES (1, 'x');
                INSERT INTO characters (id, account_id, server_id, name, created_at) VALUES (1, 1, '1', 'a', 'x'), (2, 1, '2', 'b', 'x');
                INSERT INTO player_documents VALUES (1, 'player', '{"level":7,"dailySpecialStagePlay":{"Forest":{"1":2}}}', 'x');
                INSERT INTO player_documents VALUES (2, 'player', '{"level":3}', 'x');
                INSERT INTO player_documents VALUES (1, 'inventory', '{"dailySpecialStagePlay":{}}', 'x');
                """;
            command.ExecuteNonQuery();
        }

        // Lets go of the raw connection's hold on the file before GameDatabase opens it.
        SqliteConnection.ClearAllPools();
        using var reopened = GameDatabase.Open(_folder);
        string? Doc(long id, string key) => reopened.Exclusive(db => new PlayerDocuments(db).GetText(id, key));

        // The later steps that finish the tutorial of characters made before it, and mark them for their content guides, add their parts too.
        const string tutorialDone = ""","tutorialStatus":{"saveTutorialPoint":"","alreadyReceivedRewardStatus":{},"isFinish":true},"contentTutorialsSettleAsDone":true}""";
        // Compared as text, so key order counts as well: the Forest plays appear under both keys,
        // and the added parts follow what was stored.
        Assert.Equal("""{"level":7,"dailySpecialStagePlay":{"Forest":{"1":2}},"dailyNightmareStagePlay":{"Forest":{"1":2}}""" + tutorialDone, Doc(1, "player"));
        // With no plays to copy, the record gets no empty dailyNightmareStagePlay.
        Assert.Equal("""{"level":3""" + tutorialDone, Doc(2, "player"));
        // Only documents stored under 'player' are changed, even where another one holds the same
        // key.
        Assert.Equal("""{"dailySpecialStagePlay":{}}""", Doc(1, "inventory"));
    }

    [Fact]
    public void An_account_has_at_most_one_character_per_game_server()
    {
        using var database = GameDatabase.Open(_folder);
        var results = database.Transaction(db =>
        {
            var account = new Accounts(db).FindOrCreate("device", "one", "", Now).Account.Id;
            var characters = new Characters(db);
            // The tuple's parts are evaluated from left to right: server 1 is taken, then refused
            // with null, then server 2 is taken, and the list is read last, so it would show a row
            // left by the refused try.
            return (First: characters.TryCreate(account, "1", "a", Now), Second: characters.TryCreate(account, "1", "b", Now),
                Other: characters.TryCreate(account, "2", "c", Now), All: characters.OfAccount(account));
        });

        Assert.NotNull(results.First);
        Assert.Null(results.Second);
        Assert.NotNull(results.Other);
        Assert.Equal(["1", "2"], results.All.Select(c => c.ServerId));
    }

    [Theory]
    [InlineData("UPDATE currency_ledger SET delta = 5")]
    [InlineData("DELETE FROM currency_ledger")]
    public void The_currency_ledger_is_append_only(string statement)
    {
        using var database = GameDatabase.Open(_folder);
        // One row must exist first, as on an empty ledger both statements would match nothing.
        database.Transaction(db => new Currencies(db).Change(1, 0, "gold", 10, "TEST", "r1", Now));

        // The statement goes straight to SQLite, past Currencies, and the refusal is a
        // SqliteException: the database itself keeps the rule.
        Assert.Throws<SqliteException>(() => database.Transaction(db => db.Execute(statement)));
        Assert.Single(database.Exclusive(db => new Currencies(db).Ledger(1, 0, "gold")));
    }

    [Fact]
    public void Daily_counters_refuse_past_their_cap_and_start_again_on_the_next_game_day()
    {
        using var database = GameDatabase.Open(_folder);
        // The game day turns at 19:00 UTC, so this is its last second and one second more is the
        // next day.
        var lastSecond = new DateTimeOffset(2025, 5, 1, 18, 59, 59, TimeSpan.Zero);

        // Adds 2 under a cap of 3. The same again would make 4 and is refused; after the turn of
        // the day 3 is accepted, so the cap itself may be reached.
        database.Transaction(db => new DailyCounters(db).Add(1, 7, "arena", 2, 3, lastSecond));
        var refusal = Assert.Throws<Rules.RuleException>(() => database.Transaction(db => new DailyCounters(db).Add(1, 7, "arena", 2, 3, lastSecond)));
        var nextDay = database.Transaction(db => new DailyCounters(db).Add(1, 7, "arena", 3, 3, lastSecond.AddSeconds(1)));

        Assert.Equal("daily limit reached: arena", refusal.ErrorText);
        Assert.Equal(3, nextDay);
    }

    [Fact]
    public void Mail_is_claimed_once_and_only_by_its_own_character()
    {
        using var database = GameDatabase.Open(_folder);
        var (mailId, otherTry, first, second) = database.Transaction(db =>
        {
            var account = new Accounts(db).FindOrCreate("device", "mail", "", Now).Account.Id;
            var characters = new Characters(db);
            var mine = characters.TryCreate(account, "1", "me", Now)!.Id;
            var theirs = characters.TryCreate(account, "2", "them", Now)!.Id;
            var mail = new Mail(db);
            var id = mail.Add(mine, "reward", "t", "b", "[]", Now, Now.AddDays(7));
            // The order matters: the other character tries while the mail is still unclaimed, so
            // its refusal comes from ownership and not from an earlier claim. Both characters
            // belong to one account, so sharing the account is not enough.
            return (id, mail.TryClaim(id, theirs, Now), mail.TryClaim(id, mine, Now), mail.TryClaim(id, mine, Now));
        });

        Assert.True(mailId > 0);
        Assert.Equal((false, true, false), (otherTry, first, second));
    }

    [Fact]
    public async Task Units_that_share_a_commit_stay_apart_a_failing_one_leaves_nothing_and_the_others_are_kept()
    {
        using var database = GameDatabase.Open(_folder);
        // Holds back the units that are already running, so that many reach the database together
        // and can share a commit.
        var start = new ManualResetEventSlim();
        var units = Enumerable.Range(0, 200).Select(i => Task.Run(() =>
        {
            start.Wait();
            return database.TransactionAsync(db =>
            {
                // Written before the throw, so a failing unit has a change that must be undone.
                new Currencies(db).Change(1, 0, "gold", 1, "TEST", "r" + i, Now);
                // Fails 0, 5, 10 up to 195: 40 of the 200 units, which leaves 160.
                if (i % 5 == 0)
                {
                    throw new InvalidOperationException("unit " + i + " fails after writing");
                }

                return i;
            });
        })).ToList();

        start.Set();
        var outcomes = new List<bool>();
        foreach (var unit in units)
        {
            // Awaited one by one, so each unit's own outcome is counted and one failure does not
            // end the test.
            try
            {
                await unit;
                outcomes.Add(true);
            }
            catch (InvalidOperationException)
            {
                outcomes.Add(false);
            }
        }

        var ledger = database.Exclusive(db => new Currencies(db).Ledger(1, 0, "gold"));
        Assert.Equal(160, outcomes.Count(kept => kept));
        Assert.Equal(160, ledger.Count);
        Assert.Equal(160, database.Exclusive(db => new Currencies(db).Balance(1, 0, "gold")));
        // Balances of 1 to 160 without a gap or repeat show that each kept unit built on the kept
        // ones before it and on nothing from a failed one.
        Assert.Equal(Enumerable.Range(1, 160).Select(n => (long)n), ledger.Select(row => row.BalanceAfter));
        // Cuts off the leading "r" to get the unit's number back: "r35" gives 35, a multiple of 5,
        // which must not be there.
        Assert.DoesNotContain(ledger, row => int.Parse(row.RequestId[1..], System.Globalization.CultureInfo.InvariantCulture) % 5 == 0);
    }

    [Fact]
    public async Task A_unit_that_waits_for_another_unit_fails_at_once_and_keeps_nothing_instead_of_hanging()
    {
        using var database = GameDatabase.Open(_folder);
        var nested = database.TransactionAsync(db =>
        {
            new Currencies(db).Change(1, 0, "gold", 1, "TEST", "outer", Now);
            // Asks the same database for a second unit from inside the first, which can't end
            // until the second has answered.
            return database.Transaction(inner => new Currencies(inner).Balance(1, 0, "gold"));
        });

        // The time limit turns a hang into a TimeoutException, which is not the expected type, so
        // the test fails instead of standing still.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => nested.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Contains("waited for another unit", error.Message);
        // The outer unit's gold was written before the inner call failed, and must be gone with
        // it.
        Assert.Equal(0, database.Exclusive(db => new Currencies(db).Balance(1, 0, "gold")));
    }
}
