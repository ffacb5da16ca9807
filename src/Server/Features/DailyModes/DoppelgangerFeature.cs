using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Handlers;
using Shared.Rules;
using ItemAmount = Server.Features.Economy.ItemAmount;

namespace Server.Features.DailyModes;

/// <summary>
/// The doppelganger dungeon: CLEAR_DOPPELGANGER_DUNGEON spends a play and pays gold for the damage
/// done (the score × the DOPPELGANGER row's `getGold`, rounded down, never above its
/// `rewardMaxGoldCount`; a score above the hero's ceiling for the row's `time` is refused), answered
/// as "rewardItemDatas"; RUN_DOPPELGANGER_DUNGEON spends a play and gives nothing. The menu reads its
/// counts from the record, so there is no information event.
/// </summary>
public sealed class DoppelgangerFeature : IServerFeature
{
    public const string Clear = "CLEAR_DOPPELGANGER_DUNGEON";
    public const string Run = "RUN_DOPPELGANGER_DUNGEON";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(Clear, HandleClear);
        handlers.Add(Run, context => ScoredRuns.GiveUp(context, DailyPlays.Doppelganger));
    }

    /// <summary>The gold of a score: score × getGold rounded down, capped at rewardMaxGoldCount (a negative cap or rate pays nothing).</summary>
    public static long Gold(DoppelgangerRow? row, long score)
    {
        if (row is null || row.getGold <= 0 || row.rewardMaxGoldCount <= 0)
        {
            return 0;
        }

        var gold = Math.Floor((decimal)score * (decimal)row.getGold);
        return (long)Math.Min(gold, row.rewardMaxGoldCount);
    }

    private static ClearDoppelgangerDungeonAnswer HandleClear(EventContext context)
    {
        var score = ScoredRuns.Score(context);
        var (character, player) = ScoredRuns.SpendPlay(context, DailyPlays.Doppelganger);
        var rows = context.Tables.Table<DoppelgangerRow>().Rows;
        var row = rows.Count > 0 ? rows[0] : null;
        // The gold follows the reported damage, so the damage is bounded by what the hero could deal in the battle's time.
        ScoreCeiling.Require(context, character.Id, row?.time ?? 0, score);
        var gold = Gold(row, score);
        var rewards = gold > 0 ? new List<ItemAmount> { new("GOLD", gold) } : [];
        var (answer, list) = ScoredRuns.Finish<ClearDoppelgangerDungeonAnswer>(context, character, player, rewards);
        answer.rewardItemDatas = list;
        return answer;
    }
}
