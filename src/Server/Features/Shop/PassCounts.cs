using Protocol.Answers;
using Server.Features.Players;
using Server.Features.Tutorial;
using Server.Handlers;

namespace Server.Features.Shop;

/// <summary>
/// The adventure pass's count: one more after each kept stage clear and after the tutorial's first
/// stage clear (counted once, however often its reward is asked again). The arena counts its own.
/// </summary>
public static class PassCounts
{
    private const string TutorialClearKey = "adventureCount:tutorialStage";

    public static void Register(HandlerTable handlers)
    {
        handlers.Follow("BATTLE_CLEAR", (context, answer) => Count(context, answer));
        handlers.Follow("GET_TUTORIAL_REWARD", (context, answer) =>
        {
            if (context.Attributes.TextOrNull("tutorialId") != TutorialFeature.StageEnd || context.CharacterId is not { } characterId
                || context.Claims.IsClaimed(context.AccountId, characterId, TutorialClearKey))
            {
                return;
            }

            context.Claims.ClaimOnce(context.AccountId, characterId, TutorialClearKey, context.Now);
            Count(context, answer);
        });
    }

    private static void Count(EventContext context, object? answer)
    {
        if (context.CharacterId is not { } characterId)
        {
            return;
        }

        var player = context.PlayerDocument(characterId);
        var count = ++player.totalAdventureCount;
        context.KeepPlayerDocument(characterId, player);
        // The answer's record was built before this count: it shows the count kept.
        if (answer is IRecordAnswer { Record: { } record })
        {
            record.totalAdventureCount = (int)count;
        }
    }
}
