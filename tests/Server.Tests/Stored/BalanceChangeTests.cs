/*
 * Plays lists of changes through Currencies.Change on a real database and compares each outcome
 * with the expected one. All changes of a case run in one unit, so a refusal is caught midway and
 * the next change goes on from the balance it left. Checks inside the loop look at each step;
 * those after it replay the ledger from zero and match it with the final balance.
 */
using Microsoft.Data.Sqlite;
using Server.Rules;
using Server.Storage;

namespace Server.Tests.Stored;

/// <summary>
/// A change to a balance keeps it in 0..2^63−1: one that would leave the range is refused with its reason
/// and changes neither the balance nor the ledger, whether the owner has a balance yet or not.
/// </summary>
public sealed class BalanceChangeTests : IDisposable
{
    /// <summary>
    /// Marks an accepted change in the outcome lists, where a refused one has its error text.
    /// </summary>
    private const string Ok = "";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-balance-" + Guid.NewGuid().ToString("N"));

    public BalanceChangeTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Each case gives the changes, their outcomes and the final balance. long.MaxValue plus 1
    /// would wrap round to a negative number in plain arithmetic, so it must be refused as out of
    /// range; long.MinValue has no positive counterpart, so it can't be checked by negating it.
    /// </summary>
    public static TheoryData<long[], string[], long> Cases => new()
    {
        { [500, -120, -380], [Ok, Ok, Ok], 0 },
        { [-1], ["not enough DIA"], 0 },
        { [100, -101, -100], [Ok, "not enough DIA", Ok], 0 },
        { [long.MaxValue, 1], [Ok, "DIA must be between 0 and 9223372036854775807"], long.MaxValue },
        { [long.MaxValue - 5, 5, -long.MaxValue], [Ok, Ok, Ok], 0 },
        { [10, long.MaxValue, long.MinValue, 0], [Ok, "DIA must be between 0 and 9223372036854775807", "not enough DIA", Ok], 10 },
        { [long.MinValue, 7], ["not enough DIA", Ok], 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_stays_in_range_or_is_refused_and_changes_nothing(long[] deltas, string[] outcomes, long balance)
    {
        using var database = GameDatabase.Open(_folder);
        var (seen, held, ledger) = database.Transaction(db =>
        {
            var currencies = new Currencies(db);
            var seen = new List<string>();
            foreach (var delta in deltas)
            {
                var before = currencies.Balance(1, 2, "DIA");
                var lines = currencies.Ledger(1, 2, "DIA").Count;
                try
                {
                    var after = currencies.Change(1, 2, "DIA", delta, "TEST", "r", DateTimeOffset.UnixEpoch);
                    // This sum can't overflow when the change was rightly accepted, since its
                    // result is then within range.
                    Assert.Equal(before + delta, after);
                    Assert.Equal(after, currencies.Balance(1, 2, "DIA"));
                    seen.Add(Ok);
                }
                catch (RuleException refused)
                {
                    // Caught inside the unit: nothing was written that an undo would have to take back.
                    Assert.Equal(before, currencies.Balance(1, 2, "DIA"));
                    Assert.Equal(lines, currencies.Ledger(1, 2, "DIA").Count);
                    seen.Add(refused.ErrorText);
                }
            }

            return (seen, currencies.Balance(1, 2, "DIA"), currencies.Ledger(1, 2, "DIA"));
        });

        Assert.Equal(outcomes, seen);
        Assert.Equal(balance, held);
        var running = 0L;
        foreach (var line in ledger)
        {
            // Relies on the ledger coming oldest first: each line's balance must be the sum of the
            // deltas up to it.
            running += line.Delta;
            Assert.Equal(running, line.BalanceAfter);
        }

        Assert.Equal(balance, running);
        // A change of 0 is accepted but writes no line, so the case 10, MaxValue, MinValue, 0
        // leaves just one.
        Assert.Equal(deltas.Where((d, i) => d != 0 && outcomes[i] == Ok).Count(), ledger.Count);
    }
}
