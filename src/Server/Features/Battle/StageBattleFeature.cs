using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Battle;

/// <summary>
/// The end of a stage battle (GENERAL, SPECIAL and NIGHTMARE): BATTLE_CLEAR for a win, RUN_STAGE
/// for a defeat. No event starts a battle, so the server cannot know whether it was won: a clear
/// is bounded by the entry ticket it costs, the stage the record opens and the stage's own rewards.
/// The daily missions and the trade event follow BATTLE_CLEAR on their own.
/// </summary>
public sealed class StageBattleFeature : IServerFeature
{
    public const string Clear = "BATTLE_CLEAR";
    public const string Defeat = "RUN_STAGE";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        StageRewards.CheckAgainst(setup.Tables, setup.Settings.Rules.Stage);
        handlers.Add(Clear, ClearHandler);
        handlers.Add(Defeat, DefeatHandler);
    }

    private static BattleClearAnswer ClearHandler(EventContext context)
    {
        var target = StageLookup.Find(context);
        var drops = context.Attributes.Number("dropItemCount", 0,
            StageRules.MostDropsOf(target.Place.Degree, target.Place.Stage, target.Rounds));
        var (character, player) = CharacterSettle.Run(context);
        StageLookup.RequirePlayable(context, player, target);
        StageLookup.RequireDailyPlays(context, player, target.Place, 1);

        context.ChangeCurrency(TicketRefill.Currency, -1);
        var firstClear = !StageRules.IsCleared(target.Place, StageLookup.Record(player));
        var rewards = StageRewards.OfRun(context, target, drops, firstClear);
        var (made, levelUp) = StageRewards.Give(context, player, rewards);
        var unlocks = StageProgress.RaiseRecord(context, player, target.Place);
        StageLookup.CountDailyPlays(player, target.Place, 1);
        // A spent ticket may take the character below its cap, which starts the refill clock.
        TicketRefill.Settle(context, character.Id, player);
        context.KeepPlayerDocument(character, player);

        return context.AnswerWithRecord(character, new BattleClearAnswer
        {
            userAccountInfo = StageProgress.Account(context, character, player),
            newEquipmentList = ItemGrant.Owned(made, character.ServerId),
            totalDrop = new RewardList { data = ItemGrant.Cards(rewards) },
            stageClearUnlockContextDatas = unlocks,
            levelUpRewardData = levelUp.RewardsIfAny,
            levelUpUnlockContextDatas = levelUp.UnlocksIfAny,
        });
    }

    /// <summary>A lost battle costs its ticket and nothing more: no reward, no record, no daily play.</summary>
    private static BattleEntryAnswer DefeatHandler(EventContext context)
    {
        var target = StageLookup.Find(context);
        var (character, player) = CharacterSettle.Run(context);
        StageLookup.RequirePlayable(context, player, target);
        StageLookup.RequireDailyPlays(context, player, target.Place, 1);
        context.ChangeCurrency(TicketRefill.Currency, -1);
        TicketRefill.Settle(context, character.Id, player);
        context.KeepPlayerDocument(character, player);
        return StageProgress.EntryAnswer(context, character);
    }
}
