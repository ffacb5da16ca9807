using System.Text.Json.Nodes;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Rankings;

/// <summary>
/// GET_LEADERBOARD_BEST_RANKING: the best players of one board of the character's game server, in
/// rank order, and the character's own standing when it is on the board.
/// </summary>
public sealed class LeaderboardFeature : IServerFeature
{
    public const string BestRanking = "GET_LEADERBOARD_BEST_RANKING";

    public const int MaxEntries = 100;

    public static string UnknownBoard(string type) => $"unknown leaderboard {type}";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.AddReadOnly(BestRanking, Handle);

    private static JsonObject Handle(EventContext context)
    {
        var type = context.Attributes.Text("type");
        if (!Boards.Known.Contains(type))
        {
            throw new RuleException(UnknownBoard(type));
        }

        var count = (int)Validate.Count("entryCount", context.Attributes.Number("entryCount"), 1, MaxEntries);
        var character = context.Characters.Get(context.RequireCharacter()) ?? throw new RuleException(RuleErrors.NoCharacter);
        var ranking = new JsonObject { ["data"] = Boards.TopRows(context, type, character.ServerId, count) };
        if (Boards.MyStanding(context, type, character) is { } mine)
        {
            ranking["myRanking"] = mine;
        }

        return new JsonObject { ["rankingData"] = ranking };
    }
}
