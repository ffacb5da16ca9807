using Server.Time;

namespace Server.Storage;

/// <summary>
/// The store receipts a character has redeemed, one row per transaction id (unique), with the
/// product, its kind and the game week it was redeemed in (the key of weekly limits).
/// </summary>
public sealed class StoreReceipts(DbSession db)
{
    public bool IsRedeemed(string transactionId) =>
        db.ScalarLong("SELECT 1 FROM store_receipts WHERE transaction_id = @p0", transactionId) is not null;

    /// <summary>Records the receipt; false when its transaction id was redeemed before.</summary>
    public bool TryRedeem(string transactionId, long accountId, long characterId, string productId, string productType, string weekKey, DateTimeOffset now) =>
        db.Execute(
            """
            INSERT INTO store_receipts (transaction_id, account_id, character_id, product_id, product_type, week_key, redeemed_at)
            VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6) ON CONFLICT DO NOTHING
            """,
            transactionId, accountId, characterId, productId, productType, weekKey, ServerTime.Format(now)) == 1;

    /// <summary>How many times the character bought the product in the game week <paramref name="weekKey"/>.</summary>
    public long CountInWeek(long characterId, string productId, string weekKey) =>
        db.ScalarLong("SELECT COUNT(*) FROM store_receipts WHERE character_id = @p0 AND product_id = @p1 AND week_key = @p2",
            characterId, productId, weekKey) ?? 0;

    /// <summary>Whether the character ever bought a product of the kind (e.g. "dia").</summary>
    public bool HasBoughtKind(long characterId, string productType) =>
        db.ScalarLong("SELECT 1 FROM store_receipts WHERE character_id = @p0 AND product_type = @p1 LIMIT 1", characterId, productType) is not null;
}
