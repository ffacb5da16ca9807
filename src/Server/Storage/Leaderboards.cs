namespace Server.Storage;

/// <summary>One character's standing on a board: its best score and its rank.</summary>
public sealed record BoardStanding(long CharacterId, long Score, long Rank);

/// <summary>
/// The ranked boards of each game server: a character's best score per board. The rank is one more
/// than the number of better scores, so equal scores share a rank; the top list orders equal
/// scores by who reached them first, then by character.
/// </summary>
public sealed class Leaderboards(DbSession db)
{
    /// <summary>Keeps <paramref name="score"/> when it beats the character's best; true when it did (or was the first).</summary>
    public bool Submit(string board, string serverId, long characterId, long score, DateTimeOffset now)
    {
        var best = Best(board, serverId, characterId);
        if (best is { } known && known >= score)
        {
            return false;
        }

        db.Execute(
            """
            INSERT INTO leaderboards (board, server_id, character_id, best_score, reached_at) VALUES (@p0, @p1, @p2, @p3, @p4)
            ON CONFLICT (board, server_id, character_id) DO UPDATE SET best_score = excluded.best_score, reached_at = excluded.reached_at
            """,
            board, serverId, characterId, score, Moment(now));
        return true;
    }

    public long? Best(string board, string serverId, long characterId) =>
        db.ScalarLong("SELECT best_score FROM leaderboards WHERE board = @p0 AND server_id = @p1 AND character_id = @p2", board, serverId, characterId);

    /// <summary>The character's standing, or null when it is not on the board.</summary>
    public BoardStanding? Standing(string board, string serverId, long characterId)
    {
        if (Best(board, serverId, characterId) is not { } score)
        {
            return null;
        }

        var better = db.ScalarLong("SELECT COUNT(*) FROM leaderboards WHERE board = @p0 AND server_id = @p1 AND best_score > @p2", board, serverId, score) ?? 0;
        return new BoardStanding(characterId, score, better + 1);
    }

    /// <summary>The best <paramref name="count"/> of a board in order, each with its rank.</summary>
    public List<BoardStanding> Top(string board, string serverId, int count)
    {
        var rows = db.Query(
            """
            SELECT character_id, best_score FROM leaderboards WHERE board = @p0 AND server_id = @p1
            ORDER BY best_score DESC, reached_at, character_id LIMIT @p2
            """,
            r => (Id: r.GetInt64(0), Score: r.GetInt64(1)), board, serverId, count);
        var list = new List<BoardStanding>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            // Rows come best first: a score equal to the one above shares its rank.
            var rank = i > 0 && rows[i].Score == rows[i - 1].Score ? list[i - 1].Rank : i + 1;
            list.Add(new BoardStanding(rows[i].Id, rows[i].Score, rank));
        }

        return list;
    }

    // Sortable to the tick, so "who reached it first" holds within one second too.
    private static string Moment(DateTimeOffset now) => now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
