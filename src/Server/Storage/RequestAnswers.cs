using Server.Time;

namespace Server.Storage;

/// <summary>
/// One kept answer: its text as stored and, when parts of it were left out to be built again for a
/// resend, their names and the character whose current state they are.
/// </summary>
public sealed record KeptAnswer(string Answer, IReadOnlyList<string> Rebuilt, long? CharacterId);

/// <summary>
/// The first answer given to each request id of an account, so a resent request is answered alike.
/// Each account keeps its newest answers only (a client resends the few requests in flight when its
/// connection dropped, never an old one), and answers past their age are forgotten.
/// </summary>
public sealed class RequestAnswers(DbSession db)
{
    public KeptAnswer? Find(long accountId, string requestId)
    {
        var rows = db.Query("SELECT answer, rebuilt, character_id FROM request_answers WHERE account_id = @p0 AND request_id = @p1",
            r => new KeptAnswer(r.GetString(0),
                r.IsDBNull(1) ? [] : r.GetString(1).Split(',', StringSplitOptions.RemoveEmptyEntries),
                r.IsDBNull(2) ? null : r.GetInt64(2)),
            accountId, requestId);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// Keeps an answer and forgets the account's answers beyond its newest <paramref name="perAccount"/>
    /// (the bound holds while the server runs, however fast one account sends).
    /// </summary>
    public void Save(long accountId, string requestId, string eventKey, string answer, DateTimeOffset now, int perAccount,
        IReadOnlyCollection<string>? rebuilt = null, long? characterId = null) =>
        Keep(accountId, requestId, eventKey, answer, now, perAccount, rebuilt, characterId);

    /// <summary>As <see cref="Save(long, string, string, string, DateTimeOffset, int, IReadOnlyCollection{string}?, long?)"/>, the answer given as the UTF-8 text it went out in.</summary>
    public void Save(long accountId, string requestId, string eventKey, ReadOnlyMemory<byte> answer, DateTimeOffset now, int perAccount,
        IReadOnlyCollection<string>? rebuilt = null, long? characterId = null) =>
        Keep(accountId, requestId, eventKey, new Utf8Text(answer), now, perAccount, rebuilt, characterId);

    private void Keep(long accountId, string requestId, string eventKey, object answer, DateTimeOffset now, int perAccount,
        IReadOnlyCollection<string>? rebuilt, long? characterId)
    {
        db.Execute("INSERT INTO request_answers (account_id, request_id, event_key, answer, rebuilt, character_id, created_at) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6)",
            accountId, requestId, eventKey, answer, rebuilt is { Count: > 0 } ? string.Join(',', rebuilt) : null,
            rebuilt is { Count: > 0 } ? characterId : null, ServerTime.Format(now));
        db.Execute(
            """
            DELETE FROM request_answers WHERE account_id = @p0 AND seq <=
                (SELECT seq FROM request_answers WHERE account_id = @p0 ORDER BY seq DESC LIMIT 1 OFFSET @p1)
            """,
            accountId, perAccount);
    }

    /// <summary>How many answers the account keeps.</summary>
    public long CountOf(long accountId) =>
        db.ScalarLong("SELECT COUNT(*) FROM request_answers WHERE account_id = @p0", accountId) ?? 0;

    /// <summary>
    /// Forgets answers older than <paramref name="age"/>; clients resend within minutes, not days. Answers
    /// are kept in the order of their time, so the old ones are those before the first young one in seq
    /// order: the walk reads only what it deletes.
    /// </summary>
    public int Prune(DateTimeOffset now, TimeSpan age) => db.Execute(
        """
        DELETE FROM request_answers WHERE seq <
            COALESCE((SELECT seq FROM request_answers WHERE created_at >= @p0 ORDER BY seq LIMIT 1), (SELECT MAX(seq) + 1 FROM request_answers))
        """,
        ServerTime.Format(now - age));
}
