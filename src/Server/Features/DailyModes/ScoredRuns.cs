using ItemAmount = Server.Features.Economy.ItemAmount;
using Protocol.Answers;
using RewardCard = Protocol.Answers.ItemAmount;
using Server.Features.Battle;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.DailyModes;

/// <summary>
/// What the reports of the scored daily modes share. No event starts these battles, so a report is
/// bounded by the play it spends: each clear or give-up takes one of today's plays, and a report
/// with none left is refused before anything changes.
/// </summary>
internal static class ScoredRuns
{
    /// <summary>The battle's score as reported: a whole number the client's 32-bit score can hold.</summary>
    public static long Score(EventContext context) =>
        context.Attributes.Number("score", 0, int.MaxValue);

    /// <summary>Settles the character and spends one play of <paramref name="content"/>.</summary>
    public static (CharacterRow Character, PlayerRecord Player) SpendPlay(EventContext context, string content)
    {
        var (character, player) = CharacterSettle.Run(context);
        DailyPlayCounts.Spend(context, player, DailyPlays.Contents[content]);
        return (character, player);
    }

    /// <summary>A give-up: the play is spent and nothing is given.</summary>
    public static BattleEntryAnswer GiveUp(EventContext context, string content)
    {
        var (character, player) = SpendPlay(context, content);
        context.KeepPlayerDocument(character, player);
        return StageProgress.EntryAnswer(context, character);
    }

    /// <summary>Raises the record's best score field and the board when <paramref name="score"/> beats them.</summary>
    public static void KeepBest(EventContext context, CharacterRow character, PlayerRecord player, Func<PlayerRecord, int> best, Action<PlayerRecord, int> setBest,
        string board, long score)
    {
        if (score > best(player))
        {
            // The score is read within the client's 32-bit range.
            setBest(player, (int)score);
        }

        new Leaderboards(context.Db).Submit(board, character.ServerId, character.Id, score, context.Now);
    }

    /// <summary>
    /// Gives the rewards and writes the record; the answer (<typeparamref name="TAnswer"/>) with the
    /// record, "userAccountInfo" and the equipment made, and the reward cards for the caller to place.
    /// </summary>
    public static (TAnswer Answer, List<RewardCard> Rewards) Finish<TAnswer>(EventContext context, CharacterRow character, PlayerRecord player, IEnumerable<ItemAmount> rewards)
        where TAnswer : IDungeonClearAnswer, new()
    {
        var list = rewards.ToList();
        var made = ItemGrant.Give(context, list);
        context.KeepPlayerDocument(character, player);
        var (record, account) = StageProgress.Summary(context, character);
        var answer = new TAnswer { Record = record, Account = account, Made = ItemGrant.Owned(made, character.ServerId) };
        return (answer, ItemGrant.Cards(list));
    }

    /// <summary>
    /// A ranked clear: spends the play, refuses a score above what the character could deal in
    /// <paramref name="battleSeconds"/>, keeps the best score on the record and the board, and pays
    /// the score step of <paramref name="rewardId"/>, answered as "totalDrop".
    /// </summary>
    public static TAnswer RankedClear<TAnswer>(EventContext context, string content, Func<PlayerRecord, int> best, Action<PlayerRecord, int> setBest,
        string board, string rewardId, double battleSeconds)
        where TAnswer : IDungeonClearAnswer, IRewardListAnswer, new()
    {
        var score = Score(context);
        var (character, player) = SpendPlay(context, content);
        ScoreCeiling.Require(context, character.Id, battleSeconds, score);
        KeepBest(context, character, player, best, setBest, board, score);
        var (answer, rewards) = Finish<TAnswer>(context, character, player, StepRewards(context, rewardId, score));
        answer.Drop = new RewardList { data = rewards };
        return answer;
    }

    /// <summary>The items of a reward id's score step as rewards.</summary>
    public static List<ItemAmount> StepRewards(EventContext context, string rewardId, long score) =>
        context.Settings.Rules.ScoreSteps.Reached(rewardId, score).Select(item => new ItemAmount(item.Key, item.Value)).ToList();
}
