using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Rankings;

/// <summary>The ranked boards and how their standings read in the answers.</summary>
public static class Boards
{
    public const string BuddyDungeon = "BUDDY_DUNGEON";
    public const string WorldBoss = "WORLD_BOSS";

    /// <summary>The boards this server keeps; a later one (the arena's ladder) adds itself here.</summary>
    public static readonly HashSet<string> Known = new(StringComparer.Ordinal) { BuddyDungeon, WorldBoss };

    /// <summary>{"rank", "score"} of the event's character on a board, or null when it is not on it.</summary>
    public static Ranking? MyStanding(EventContext context, string board, CharacterRow character) =>
        new Leaderboards(context.Db).Standing(board, character.ServerId, character.Id) is { } standing
            ? Place(standing.Rank, standing.Score)
            : null;

    /// <summary>A place on a board as the answers carry it.</summary>
    public static Ranking Place(long rank, long score) => new() { rank = (int)Math.Min(rank, int.MaxValue), score = (int)Math.Min(score, int.MaxValue) };

    /// <summary>One row of a board as the ranking lists read it.</summary>
    public static RankingRow Row(long rank, long level, string name, long score) =>
        new() { rank = (int)Math.Min(rank, int.MaxValue), level = (int)Math.Min(level, int.MaxValue), playerName = name, score = (int)Math.Min(score, int.MaxValue) };

    /// <summary>The best <paramref name="count"/> of a board as the ranking rows read them: {"rank", "level", "playerName", "score"}.</summary>
    public static List<RankingRow> TopRows(EventContext context, string board, string serverId, int count)
    {
        var rows = new List<RankingRow>();
        foreach (var standing in new Leaderboards(context.Db).Top(board, serverId, count))
        {
            var (name, level) = NameAndLevel(context.Db, standing.CharacterId);
            rows.Add(Row(standing.Rank, level, name, standing.Score));
        }

        return rows;
    }

    private static (string Name, long Level) NameAndLevel(DbSession db, long characterId)
    {
        var found = db.Query(
            "SELECT c.name, COALESCE(l.level, 1) FROM characters c LEFT JOIN character_levels l ON l.character_id = c.id WHERE c.id = @p0",
            r => (r.GetString(0), r.GetInt64(1)), characterId);
        return found.Count == 1 ? found[0] : ("", 1);
    }
}
