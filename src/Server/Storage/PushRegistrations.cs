using Server.Time;

namespace Server.Storage;

/// <summary>
/// The device push token of each account (the latest registration wins), kept only as a hash, as
/// device ids are: a token lets whoever holds it send to the device, so the database must not give
/// it away. An empty token (none has arrived on the device yet) is kept empty.
/// </summary>
public sealed class PushRegistrations(DbSession db)
{
    public static string HashOf(string token) => token.Length == 0 ? "" : Sessions.Secrets.Hash("push", token);

    public void Save(long accountId, string token, string os, DateTimeOffset now) => db.Execute(
        """
        INSERT INTO push_registrations (account_id, token, os, updated_at) VALUES (@p0, @p1, @p2, @p3)
        ON CONFLICT (account_id) DO UPDATE SET token = excluded.token, os = excluded.os, updated_at = excluded.updated_at
        """,
        accountId, HashOf(token), os, ServerTime.Format(now));

    /// <summary>The hash of the account's latest token (see <see cref="HashOf"/>) and its platform.</summary>
    public (string TokenHash, string Os)? Find(long accountId)
    {
        var rows = db.Query("SELECT token, os FROM push_registrations WHERE account_id = @p0", r => (r.GetString(0), r.GetString(1)), accountId);
        return rows.Count == 0 ? null : rows[0];
    }
}
