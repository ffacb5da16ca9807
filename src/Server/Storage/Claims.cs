using Server.Rules;
using Server.Time;

namespace Server.Storage;

/// <summary>
/// Once-only rewards guarded by their natural key ("tutorial:12", or a daily one's name and game
/// day), so a reward cannot be taken twice even under two different request ids.
/// </summary>
public sealed class Claims(DbSession db)
{
    public bool IsClaimed(long accountId, long characterId, string key) =>
        db.ScalarLong("SELECT 1 FROM claims WHERE account_id = @p0 AND character_id = @p1 AND claim_key = @p2", accountId, characterId, key) is not null;

    /// <summary>Takes the claim, or refuses with "already claimed" when it was taken before.</summary>
    public void ClaimOnce(long accountId, long characterId, string key, DateTimeOffset now)
    {
        var inserted = db.Execute(
            "INSERT INTO claims (account_id, character_id, claim_key, claimed_at) VALUES (@p0, @p1, @p2, @p3) ON CONFLICT DO NOTHING",
            accountId, characterId, key, ServerTime.Format(now));
        if (inserted == 0)
        {
            throw new RuleException(RuleErrors.AlreadyClaimed(key));
        }
    }

    /// <summary>A reward once per game day: the key is the name and the day (turning over at 04:00 server time).</summary>
    public void ClaimOncePerDay(long accountId, long characterId, string name, DateTimeOffset now) =>
        ClaimOnce(accountId, characterId, DailyKey(name, now), now);

    public static string DailyKey(string name, DateTimeOffset now) => $"{name}:{ServerTime.GameDayKey(now)}";
}
