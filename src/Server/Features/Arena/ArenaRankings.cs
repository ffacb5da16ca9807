using System.Text.Json.Nodes;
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

    public JsonObject Ranking(EventContext context, string type, CharacterRow character, int count)
    {
        ArenaRanks.PlaceSeeded(context.Db, context.Tables, context.Settings, character.ServerId, context.Now);
        var ladder = new ArenaLadder(context.Db);
        var rows = new JsonArray();
        foreach (var entry in ladder.Top(character.ServerId, count))
        {
            var other = context.Characters.Get(entry.CharacterId);
            var level = JsonRead.Long(context.PlayerDocument(entry.CharacterId)["level"], 1);
            rows.Add(new JsonObject { ["rank"] = entry.Rank, ["level"] = level, ["playerName"] = other?.Name ?? "", ["score"] = entry.Score });
        }

        var ranking = new JsonObject { ["data"] = rows };
        if (ladder.Of(character.Id) is { } mine)
        {
            ranking["myRanking"] = new JsonObject { ["rank"] = mine.Rank, ["score"] = mine.Score };
        }

        return ranking;
    }
}
