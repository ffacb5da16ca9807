using Server.Features.Players;
using Server.Handlers;

namespace Game.Tests.World;

/// <summary>
/// A test-only server event that raises the character to a level and VIP level and, when "forest"
/// is sent, Forest's general clears to that stage, as playing for a while would.
/// </summary>
internal sealed class RaiseCharacterFeature : IServerFeature
{
    public const string Raise = "TEST_RAISE_CHARACTER";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Raise, context =>
    {
        var (character, player) = CharacterSettle.Run(context);
        player["level"] = context.Attributes.Number("level");
        player["vip"] = context.Attributes.Number("vip");
        if (context.Attributes.Has("forest"))
        {
            var clears = player["stageClearInfo"] as System.Text.Json.Nodes.JsonObject ?? new System.Text.Json.Nodes.JsonObject();
            clears["GENERAL_Forest"] = context.Attributes.Number("forest");
            player["stageClearInfo"] = clears;
        }
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    });
}
