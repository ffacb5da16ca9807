/*
 * Checks the stored spending total against the currency ledger it is derived from. The first test
 * writes lines through Currencies and compares Spent with a sum made from the ledger itself. The
 * second builds a database as it stood before the step that creates currency_spent, inserts ledger
 * lines with plain SQL, applies the migrations and reads the totals back. Each test works in its
 * own temporary folder, removed afterwards.
 */
using Microsoft.Data.Sqlite;
using Server.Storage;

namespace Server.Tests.Stored;

/// <summary>
/// What an owner ever spent of a currency is kept as one row beside the append-only ledger, always the
/// sum of its negative lines: filled from the lines kept before the row existed, and moved by each line after.
/// </summary>
public sealed class SpentTotalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-spent-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The migration test opens its file directly through SqliteConnection, which creates a missing
    /// file but not a missing folder.
    /// </summary>
    public SpentTotalTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// In the first row 120 + 30 gives 150, and the 500 received is ignored. A zero delta adds
    /// nothing. The last row spends long.MaxValue twice, so the total has to stop at long.MaxValue
    /// instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 500, -120, -30 }, 150)]
    [InlineData(new long[] { 1000 }, 0)]
    [InlineData(new long[] { 300, -300, 50, -50, -0 }, 350)]
    [InlineData(new long[] { long.MaxValue, -long.MaxValue, long.MaxValue, -long.MaxValue }, long.MaxValue)]
    public void The_total_is_the_sum_of_the_ledgers_spending_lines(long[] deltas, long spent)
    {
        using var database = GameDatabase.Open(_folder);
        var (total, ledger) = database.Transaction(db =>
        {
            var currencies = new Currencies(db);
            foreach (var delta in deltas)
            {
                currencies.Change(1, 2, "DIA", delta, "TEST", "r", DateTimeOffset.UnixEpoch);
            }

            // Another owner's and another currency's spending count apart.
            currencies.Change(1, 3, "DIA", 10, "TEST", "o", DateTimeOffset.UnixEpoch);
            currencies.Change(1, 3, "DIA", -7, "TEST", "o", DateTimeOffset.UnixEpoch);
            currencies.Change(1, 2, "GOLD", 10, "TEST", "g", DateTimeOffset.UnixEpoch);
            currencies.Change(1, 2, "GOLD", -4, "TEST", "g", DateTimeOffset.UnixEpoch);
            return (currencies.Spent(1, 2, "DIA"), currencies.Ledger(1, 2, "DIA"));
        });

        Assert.Equal(spent, total);
        var summed = 0L;
        foreach (var line in ledger.Where(l => l.Delta < 0))
        {
            // Delta is negative, so long.MaxValue + Delta is the highest sum that can still take
            // this line without overflow. With summed at long.MaxValue and a Delta of
            // -long.MaxValue that limit is 0, so the sum stays at the maximum.
            summed = summed > long.MaxValue + line.Delta ? long.MaxValue : summed - line.Delta;
        }

        Assert.Equal(summed, total);
        Assert.Equal(7, database.Exclusive(db => new Currencies(db).Spent(1, 3, "DIA")));
        Assert.Equal(4, database.Exclusive(db => new Currencies(db).Spent(1, 2, "GOLD")));
        // An owner without ledger lines reads as zero, not as an error.
        Assert.Equal(0, database.Exclusive(db => new Currencies(db).Spent(1, 9, "DIA")));
    }

    [Fact]
    public void The_step_fills_the_totals_from_the_lines_kept_before_it_and_can_run_again()
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "old.db")}");
        connection.Open();
        // Finding the step by its SQL keeps the test valid when steps are added around it. If none
        // matches, the index is -1 and the range below throws.
        var step = Array.FindIndex(Migrations.Steps, s => s.Contains("CREATE TABLE IF NOT EXISTS currency_spent", StringComparison.Ordinal));
        // Runs only the steps before the tested one and records their count as the schema version,
        // so that Apply carries on from there.
        Run(connection, string.Join(";\n", Migrations.Steps[..step]) + $";\nPRAGMA user_version = {step};");
        Run(connection, """
            INSERT INTO currency_ledger (account_id, character_id, currency, delta, balance_after, event_key, request_id, at) VALUES
                (1, 2, 'DIA', 900, 900, 'OLD', 'a', 'now'), (1, 2, 'DIA', -300, 600, 'OLD', 'b', 'now'),
                (1, 2, 'DIA', -250, 350, 'OLD', 'c', 'now'), (1, 3, 'DIA', 40, 40, 'OLD', 'd', 'now'),
                (1, 2, 'GOLD', 5, 5, 'OLD', 'e', 'now');
            """);

        Migrations.Apply(connection);
        // Inserted with plain SQL and not through Currencies, so the database itself must move the
        // total: 300 + 250 from the old lines plus 50 makes 600. Character 3 and GOLD have no
        // negative lines and therefore no row.
        Run(connection, "INSERT INTO currency_ledger (account_id, character_id, currency, delta, balance_after, event_key, request_id, at) VALUES (1, 2, 'DIA', -50, 300, 'NEW', 'f', 'now')");
        Assert.Equal([(2L, "DIA", 600L)], Totals(connection));

        // Run again over its own work, the step sets each total from the ledger: the same rows.
        Run(connection, Migrations.Steps[step]);
        // A step that added to the totals instead of setting them would give 1200 here.
        Assert.Equal([(2L, "DIA", 600L)], Totals(connection));
        Assert.Equal(0L, (long)new SqliteCommand("SELECT COUNT(*) FROM sqlite_master WHERE name = 'currency_ledger_spent'", connection).ExecuteScalar()!);
    }

    private static List<(long Character, string Currency, long Spent)> Totals(SqliteConnection connection)
    {
        using var read = connection.CreateCommand();
        // The fixed order lets the result be compared with a literal list.
        read.CommandText = "SELECT character_id, currency, spent FROM currency_spent ORDER BY character_id, currency";
        using var rows = read.ExecuteReader();
        var found = new List<(long, string, long)>();
        while (rows.Read())
        {
            found.Add((rows.GetInt64(0), rows.GetString(1), rows.GetInt64(2)));
        }

        return found;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
