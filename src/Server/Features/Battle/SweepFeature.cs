using ItemAmount = Server.Features.Economy.ItemAmount;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Battle;

/// <summary>
/// SWEEP_BATTLE: a cleared stage run 1, 5 or 10 times (nightmare 1, 3 or 5) without a battle, each
/// run costing an entry and a sweep ticket. Every run's rewards are drawn by the stage reward rule
/// (no first-clear reward, the rule's sweep drops in place of gathered ones). A resent request id
/// gets the first answer, so a retried sweep sweeps once.
/// </summary>
public sealed class SweepFeature : IServerFeature
{
    public const string Sweep = "SWEEP_BATTLE";
    public const string SweepTicket = "SWEEP_TICKET";

    public static string CountNotOffered(IReadOnlyList<int> counts) => $"sweepCount must be one of {string.Join(", ", counts)}";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Sweep, SweepHandler);

    private static SweepBattleAnswer SweepHandler(EventContext context)
    {
        var target = StageLookup.Find(context);
        var offered = StageRules.SweepCountsOf(target.Place.Degree);
        var count = context.Attributes.Number32("sweepCount");
        if (!offered.Contains((int)Math.Clamp(count, 0, int.MaxValue)))
        {
            throw new RuleException(CountNotOffered(offered));
        }

        var (character, player) = CharacterSettle.Run(context);
        StageLookup.RequireCleared(context, player, target);
        StageLookup.RequireDailyPlays(context, player, target.Place, count);
        context.ChangeCurrency(TicketRefill.Currency, -count);
        context.ChangeCurrency(SweepTicket, -count);

        var drops = Math.Min(context.Settings.Rules.Stage.SweepDrops, StageRules.MostDropsOf(target.Place.Degree, target.Place.Stage, target.Rounds));
        var runs = new List<SweepRun>();
        var all = new List<ItemAmount>();
        for (var i = 0; i < count; i++)
        {
            var rewards = StageRewards.OfRun(context, target, drops, firstClear: false);
            all.AddRange(rewards);
            runs.Add(new SweepRun { sweepIndex = i, data = ItemGrant.Cards(rewards) });
        }

        var (made, levelUp) = StageRewards.Give(context, player, all);
        StageLookup.CountDailyPlays(player, target.Place, count);
        TicketRefill.Settle(context, character.Id, player);
        context.KeepPlayerDocument(character, player);

        return context.AnswerWithRecord(character, new SweepBattleAnswer
        {
            userAccountInfo = StageProgress.Account(context, character, player),
            newEquipmentList = ItemGrant.Owned(made, character.ServerId),
            totalDrop = runs,
            groupRewardList = ItemGrant.Cards(StageRewards.Sum(all)),
            levelUpRewardData = levelUp.RewardsIfAny,
            levelUpUnlockContextDatas = levelUp.UnlocksIfAny,
        });
    }
}
