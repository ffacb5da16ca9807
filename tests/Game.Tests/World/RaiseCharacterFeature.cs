using Server.Features.Players;
using Server.Handlers;

namespace Game.Tests.World;

/// <summary>A test-only server event that raises the character to a level and VIP level, as playing for a while would.</summary>
internal sealed class RaiseCharacterFeature : IServerFeature
{
    public const string Raise = "TEST_RAISE_CHARACTER";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Raise, context =>
    {
        var (character, player) = CharacterSettle.Run(context);
        player["level"] = context.Attributes.Number("level");
        player["vip"] = context.Attributes.Number("vip");
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    });
}
