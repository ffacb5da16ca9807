using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Rankings;

/// <summary>
/// Where GET_LEADERBOARD_BEST_RANKING finds the top list of a ranking type: the score boards of the
/// daily modes, and any other ladder that ranks players its own way (the arena). Found like the
/// features: every non-abstract implementation with a parameterless constructor in the server assembly.
/// </summary>
public interface IBestRankingSource
{
    /// <summary>The ranking types this source answers.</summary>
    IEnumerable<string> Types { get; }

    /// <summary>
    /// The "rankingData" of <paramref name="type"/>: "data", the best <paramref name="count"/> as
    /// {"rank", "level", "playerName", "score"} in rank order, and "myRanking" {"rank", "score"} when
    /// <paramref name="character"/> is ranked.
    /// </summary>
    RankingData Ranking(EventContext context, string type, CharacterRow character, int count);
}

/// <summary>The best scores of the companion dungeon and world boss boards.</summary>
public sealed class ScoreBoardRankings : IBestRankingSource
{
    public IEnumerable<string> Types => Boards.Known;

    public RankingData Ranking(EventContext context, string type, CharacterRow character, int count) => new()
    {
        data = Boards.TopRows(context, type, character.ServerId, count),
        myRanking = Boards.MyStanding(context, type, character),
    };
}
