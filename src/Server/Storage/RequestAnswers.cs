using Server.Time;

namespace Server.Storage;

/// <summary>The first answer given to each request id of an account, so a resent request is answered alike.</summary>
public sealed class RequestAnswers(DbSession db)
{
    public string? Find(long accountId, string requestId) =>
        db.ScalarText("SELECT answer FROM request_answers WHERE account_id = @p0 AND request_id = @p1", accountId, requestId);

    public void Save(long accountId, string requestId, string eventKey, string answer, DateTimeOffset now) =>
        db.Execute("INSERT INTO request_answers (account_id, request_id, event_key, answer, created_at) VALUES (@p0, @p1, @p2, @p3, @p4)",
            accountId, requestId, eventKey, answer, ServerTime.Format(now));

    /// <summary>Forgets answers older than <paramref name="age"/>; clients resend within minutes, not days.</summary>
    public int Prune(DateTimeOffset now, TimeSpan age) =>
        db.Execute("DELETE FROM request_answers WHERE created_at < @p0", ServerTime.Format(now - age));
}
