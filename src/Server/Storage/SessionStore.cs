using Server.Time;

namespace Server.Storage;

public sealed record SessionRow(long Id, long AccountId, string AuthKind, long? CharacterId, bool Ended, string LastSeenAt);

/// <summary>Sign-in sessions. The resume token is kept only as a hash.</summary>
public sealed class SessionStore(DbSession db)
{
    public SessionRow Create(long accountId, string authKind, string tokenHash, DateTimeOffset now)
    {
        var at = ServerTime.Format(now);
        db.Execute("INSERT INTO sessions (account_id, token_hash, auth_kind, created_at, last_seen_at) VALUES (@p0, @p1, @p2, @p3, @p3)",
            accountId, tokenHash, authKind, at);
        return new SessionRow(db.LastInsertId(), accountId, authKind, null, false, at);
    }

    /// <summary>Ends every live session of the account but <paramref name="keepSessionId"/>; returns their ids.</summary>
    public List<long> EndOthers(long accountId, long keepSessionId, DateTimeOffset now)
    {
        var ids = db.Query("SELECT id FROM sessions WHERE account_id = @p0 AND ended_at IS NULL AND id <> @p1",
            r => r.GetInt64(0), accountId, keepSessionId);
        if (ids.Count > 0)
        {
            db.Execute("UPDATE sessions SET ended_at = @p0 WHERE account_id = @p1 AND ended_at IS NULL AND id <> @p2",
                ServerTime.Format(now), accountId, keepSessionId);
        }

        return ids;
    }

    public SessionRow? FindByTokenHash(string tokenHash)
    {
        var rows = db.Query("SELECT id, account_id, auth_kind, character_id, ended_at IS NOT NULL, last_seen_at FROM sessions WHERE token_hash = @p0",
            Read, tokenHash);
        return rows.Count == 0 ? null : rows[0];
    }

    public SessionRow? Get(long id)
    {
        var rows = db.Query("SELECT id, account_id, auth_kind, character_id, ended_at IS NOT NULL, last_seen_at FROM sessions WHERE id = @p0",
            Read, id);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>Ends one session (a sign-out, a ban, an idle expiry); false when it had ended before.</summary>
    public bool End(long id, DateTimeOffset now) =>
        db.Execute("UPDATE sessions SET ended_at = @p0 WHERE id = @p1 AND ended_at IS NULL", ServerTime.Format(now), id) > 0;

    /// <summary>Live sessions last seen before <paramref name="before"/>: candidates for the idle expiry.</summary>
    public List<(long Id, long AccountId)> IdleSince(DateTimeOffset before, int limit) =>
        db.Query("SELECT id, account_id FROM sessions WHERE ended_at IS NULL AND last_seen_at < @p0 LIMIT @p1",
            r => (r.GetInt64(0), r.GetInt64(1)), ServerTime.Format(before), limit);

    /// <summary>Forgets sessions that ended before <paramref name="before"/>; their tokens resume nothing anyway.</summary>
    public int PruneEnded(DateTimeOffset before) =>
        db.Execute("DELETE FROM sessions WHERE ended_at IS NOT NULL AND ended_at < @p0", ServerTime.Format(before));

    public void Touch(long id, DateTimeOffset now) => db.Execute("UPDATE sessions SET last_seen_at = @p0 WHERE id = @p1", ServerTime.Format(now), id);

    public void UseCharacter(long id, long? characterId) => db.Execute("UPDATE sessions SET character_id = @p0 WHERE id = @p1", characterId, id);

    private static SessionRow Read(DbRow r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetInt64(3), r.GetInt64(4) != 0, r.GetString(5));
}
