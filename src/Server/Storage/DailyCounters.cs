/*
 * Keeps one row per owner and counter, stamped with its game day; Add builds on Get, which reads
 * another day's row as zero, so counters restart without a reset step.
 */
using Server.Rules;
using Server.Time;

namespace Server.Storage;

/// <summary>Counters that start again from zero each game day (at 04:00 server time).</summary>
public sealed class DailyCounters(DbSession db)
{
    public long Get(long accountId, long characterId, string counter, DateTimeOffset now)
    {
        var rows = db.Query("SELECT game_day, value FROM daily_counters WHERE account_id = @p0 AND character_id = @p1 AND counter = @p2",
            r => (Day: r.GetString(0), Value: r.GetInt64(1)), accountId, characterId, counter);
        // A row left from another game day stays in the table but counts as 0 here.
        return rows.Count == 1 && rows[0].Day == ServerTime.GameDayKey(now) ? rows[0].Value : 0;
    }

    /// <summary>Adds <paramref name="amount"/> to today's count, refusing when it would pass <paramref name="cap"/>.</summary>
    public long Add(long accountId, long characterId, string counter, long amount, long cap, DateTimeOffset now)
    {
        if (amount <= 0)
        {
            // Math.Max keeps the reported range from ending below 1 when the cap is zero or
            // negative.
            throw new RuleException(RuleErrors.CountOutOfRange(counter, 1, Math.Max(1, cap)));
        }

        var today = Get(accountId, characterId, counter, now);
        // Reaching the cap is allowed: with 3 counted and a cap of 5, adding 2 stores 5, while
        // adding 3 throws before anything is written.
        if (today + amount > cap)
        {
            throw new RuleException(RuleErrors.DailyLimitReached(counter));
        }

        var value = today + amount;
        // Day and value are replaced together; a new value under the old day would read as 0.
        db.Execute(
            """
            INSERT INTO daily_counters (account_id, character_id, counter, game_day, value) VALUES (@p0, @p1, @p2, @p3, @p4)
            ON CONFLICT (account_id, character_id, counter) DO UPDATE SET game_day = excluded.game_day, value = excluded.value
            """,
            accountId, characterId, counter, ServerTime.GameDayKey(now), value);
        return value;
    }
}
