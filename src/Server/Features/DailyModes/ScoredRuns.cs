using System.Text.Json.Nodes;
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
    public static (CharacterRow Character, JsonObject Player) SpendPlay(EventContext context, string content)
    {
        var (character, player) = CharacterSettle.Run(context);
        DailyPlayCounts.Spend(context, player, DailyPlays.Contents[content]);
        return (character, player);
    }

    /// <summary>A give-up: the play is spent and nothing is given.</summary>
    public static JsonObject GiveUp(EventContext context, string content)
    {
        var (character, player) = SpendPlay(context, content);
        context.KeepPlayerDocument(character, player);
        return StageProgress.Answer(context, character, player);
    }

    /// <summary>Raises the record's best score field and the board when <paramref name="score"/> beats them.</summary>
    public static void KeepBest(EventContext context, CharacterRow character, JsonObject player, string recordField, string board, long score)
    {
        if (score > JsonRead.Long(player[recordField]))
        {
            player[recordField] = score;
        }

        new Leaderboards(context.Db).Submit(board, character.ServerId, character.Id, score, context.Now);
    }

    /// <summary>Gives the rewards and writes the record; the answer with the record, "userAccountInfo" and the equipment made.</summary>
    public static (JsonObject Answer, JsonArray Rewards) Finish(EventContext context, CharacterRow character, JsonObject player, IEnumerable<ItemAmount> rewards)
    {
        var list = rewards.ToList();
        var made = ItemGrant.Give(context, list);
        context.KeepPlayerDocument(character, player);
        var answer = StageProgress.Answer(context, character, player);
        answer["newEquipmentList"] = ItemGrant.ToJson(made, character.ServerId);
        return (answer, StageRewards.ToJson(list));
    }

    /// <summary>
    /// A ranked clear: spends the play, refuses a score above what the character could deal in
    /// <paramref name="battleSeconds"/>, keeps the best score on the record and the board, and pays
    /// the score step of <paramref name="rewardId"/>, answered as "totalDrop".
    /// </summary>
    public static JsonObject RankedClear(EventContext context, string content, string bestField, string board, string rewardId, double battleSeconds)
    {
        var score = Score(context);
        var (character, player) = SpendPlay(context, content);
        ScoreCeiling.Require(context, character.Id, player, battleSeconds, score);
        KeepBest(context, character, player, bestField, board, score);
        var (answer, rewards) = Finish(context, character, player, StepRewards(context, rewardId, score));
        answer["totalDrop"] = new JsonObject { ["data"] = rewards };
        return answer;
    }

    /// <summary>The items of a reward id's score step as rewards.</summary>
    public static List<ItemAmount> StepRewards(EventContext context, string rewardId, long score) =>
        context.Settings.Rules.ScoreSteps.Reached(rewardId, score).Select(item => new ItemAmount(item.Key, item.Value)).ToList();
}
