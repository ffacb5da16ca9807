using Server.Time;

namespace Server.Storage;

/// <summary>One place on a game server's arena ladder.</summary>
public sealed record LadderEntry(long CharacterId, string ServerId, int Rank, int Score, int BestRank);

/// <summary>
/// The arena ladder of each game server: every entry has a rank, contiguous from 1 (the table's
/// unique key holds one character per rank), a score that never goes below 0 and the best rank it
/// ever held. New entries join at the bottom; ranks only ever change by a swap of two entries.
/// </summary>
public sealed class ArenaLadder(DbSession db)
{
    private const string Columns = "character_id, server_id, rank, score, best_rank";

    public LadderEntry? Of(long characterId) =>
        First(db.Query($"SELECT {Columns} FROM arena_ladder WHERE character_id = @p0", Read, characterId));

    public LadderEntry? AtRank(string serverId, int rank) =>
        First(db.Query($"SELECT {Columns} FROM arena_ladder WHERE server_id = @p0 AND rank = @p1", Read, serverId, rank));

    /// <summary>The last rank of the server's ladder; 0 while it is empty.</summary>
    public int LastRank(string serverId) =>
        (int)(db.ScalarLong("SELECT COALESCE(MAX(rank), 0) FROM arena_ladder WHERE server_id = @p0", serverId) ?? 0);

    /// <summary>The entries ranked <paramref name="from"/> to <paramref name="to"/> (both included), best first.</summary>
    public List<LadderEntry> Between(string serverId, int from, int to) =>
        db.Query($"SELECT {Columns} FROM arena_ladder WHERE server_id = @p0 AND rank BETWEEN @p1 AND @p2 ORDER BY rank", Read, serverId, from, to);

    public List<LadderEntry> Top(string serverId, int count) =>
        db.Query($"SELECT {Columns} FROM arena_ladder WHERE server_id = @p0 ORDER BY rank LIMIT @p1", Read, serverId, count);

    /// <summary>Puts the character at the bottom of its server's ladder with <paramref name="score"/>.</summary>
    public LadderEntry Join(long characterId, string serverId, int score, DateTimeOffset now)
    {
        var rank = LastRank(serverId) + 1;
        db.Execute("INSERT INTO arena_ladder (character_id, server_id, rank, score, best_rank, joined_at) VALUES (@p0, @p1, @p2, @p3, @p2, @p4)",
            characterId, serverId, rank, score, ServerTime.Format(now));
        return Of(characterId)!;
    }

    /// <summary>Exchanges the ranks of two entries of one ladder; each keeps the better of its best rank and its new one.</summary>
    public void Swap(LadderEntry a, LadderEntry b)
    {
        // The unique rank key does not allow two entries on one rank even for a moment.
        db.Execute("UPDATE arena_ladder SET rank = @p0 WHERE character_id = @p1", -a.CharacterId, a.CharacterId);
        db.Execute("UPDATE arena_ladder SET rank = @p0, best_rank = MIN(best_rank, @p0) WHERE character_id = @p1", a.Rank, b.CharacterId);
        db.Execute("UPDATE arena_ladder SET rank = @p0, best_rank = MIN(best_rank, @p0) WHERE character_id = @p1", b.Rank, a.CharacterId);
    }

    public void SetScore(long characterId, int score) =>
        db.Execute("UPDATE arena_ladder SET score = @p0 WHERE character_id = @p1", Math.Max(0, score), characterId);

    private static LadderEntry? First(List<LadderEntry> rows) => rows.Count == 0 ? null : rows[0];

    private static LadderEntry Read(DbRow r) =>
        new(r.GetInt64(0), r.GetString(1), (int)r.GetInt64(2), (int)r.GetInt64(3), (int)r.GetInt64(4));
}
