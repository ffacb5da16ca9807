using Server.Rules;
using Server.Time;

namespace Server.Storage;

public sealed record LedgerRow(long Id, long AccountId, long CharacterId, string Currency, long Delta, long BalanceAfter, string EventKey, string RequestId, string At);

/// <summary>
/// Balances, and the append-only ledger that records every change with its event and request.
/// A change that would go below zero is refused; the ledger and the balance change together.
/// </summary>
public sealed class Currencies(DbSession db)
{
    public long Balance(long accountId, long characterId, string currency) =>
        db.ScalarLong("SELECT balance FROM currency_balances WHERE account_id = @p0 AND character_id = @p1 AND currency = @p2",
            accountId, characterId, currency) ?? 0;

    /// <summary>Every balance of an owner (0 for the account's own), by currency, in name order.</summary>
    public List<(string Currency, long Balance)> All(long accountId, long characterId) => db.Query(
        "SELECT currency, balance FROM currency_balances WHERE account_id = @p0 AND character_id = @p1 ORDER BY currency",
        r => (r.GetString(0), r.GetInt64(1)), accountId, characterId);

    /// <summary>Adds <paramref name="delta"/> (negative to spend); returns the balance after it.</summary>
    public long Change(long accountId, long characterId, string currency, long delta, string eventKey, string requestId, DateTimeOffset now)
    {
        if (delta == 0)
        {
            return Balance(accountId, characterId, currency);
        }

        var before = Balance(accountId, characterId, currency);
        long after;
        try
        {
            after = checked(before + delta);
        }
        catch (OverflowException)
        {
            throw new RuleException(RuleErrors.CountOutOfRange(currency, 0, long.MaxValue));
        }

        if (after < 0)
        {
            throw new RuleException(RuleErrors.NotEnough(currency));
        }

        db.Execute(
            """
            INSERT INTO currency_balances (account_id, character_id, currency, balance) VALUES (@p0, @p1, @p2, @p3)
            ON CONFLICT (account_id, character_id, currency) DO UPDATE SET balance = excluded.balance
            """,
            accountId, characterId, currency, after);
        db.Execute(
            "INSERT INTO currency_ledger (account_id, character_id, currency, delta, balance_after, event_key, request_id, at) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7)",
            accountId, characterId, currency, delta, after, eventKey, requestId, ServerTime.Format(now));
        return after;
    }

    /// <summary>
    /// All the owner ever spent of a currency: the sum of its ledger's negative changes, as a positive
    /// number (kept beside the ledger as its lines are appended).
    /// </summary>
    public long Spent(long accountId, long characterId, string currency) =>
        db.ScalarLong("SELECT spent FROM currency_spent WHERE account_id = @p0 AND character_id = @p1 AND currency = @p2",
            accountId, characterId, currency) ?? 0;

    public List<LedgerRow> Ledger(long accountId, long characterId, string currency) => db.Query(
        "SELECT id, account_id, character_id, currency, delta, balance_after, event_key, request_id, at FROM currency_ledger WHERE account_id = @p0 AND character_id = @p1 AND currency = @p2 ORDER BY id",
        r => new LedgerRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetString(6), r.GetString(7), r.GetString(8)),
        accountId, characterId, currency);
}
