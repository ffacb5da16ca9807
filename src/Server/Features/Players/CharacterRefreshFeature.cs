using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Handlers;

namespace Server.Features.Players;

/// <summary>
/// The silent character refresh the goods bar sends when its ticket countdown ends (and the guild
/// menu when it opens): the character settled to the present, as its player data.
/// </summary>
public sealed class CharacterRefreshFeature : IServerFeature
{
    public const string Refresh = "REFRESH_CHARACTER_DATA_INFO";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Refresh, RefreshHandler);

    private static RecordAnswer RefreshHandler(EventContext context)
    {
        var (character, _) = CharacterSettle.Run(context);
        return context.AnswerWithRecord(character);
    }
}
