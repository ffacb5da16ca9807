/*
 * Builds the ladder ranking of the asking character's own server. Seeded characters are placed
 * first, then the top entries become rows, and last the asker's own place is added if it has one.
 */
using Protocol.Answers;
using Server.Features.Players;
using Server.Features.Rankings;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Arena;

/// <summary>The ranking type "ARENA": the ladder's top by rank, the score being the arena score.</summary>
public sealed class ArenaRankings : IBestRankingSource
{
    public const string Type = "ARENA";

    public IEnumerable<string> Types => [Type];

    public RankingData Ranking(EventContext context, string type, CharacterRow character, int count)
    {
        // Must come before the ladder is read, or seeded characters not yet placed would be
        // missing from the top.
        ArenaRanks.PlaceSeeded(context.Db, context.Tables, context.Settings, character.ServerId, context.Now);
        var ladder = new ArenaLadder(context.Db);
        var ranking = new RankingData();
        foreach (var entry in ladder.Top(character.ServerId, count))
        {
            var other = context.Characters.Get(entry.CharacterId);
            var level = Math.Max(1, context.PlayerDocument(entry.CharacterId).level);
            ranking.data.Add(Boards.Row(entry.Rank, level, other?.Name ?? "", entry.Score));
        }

        // Looking at the ranking does not join the ladder, unlike ArenaRanks.PlaceOf; without an
        // entry, myRanking stays unset.
        if (ladder.Of(character.Id) is { } mine)
        {
            ranking.myRanking = Boards.Place(mine.Rank, mine.Score);
        }

        return ranking;
    }
}
