using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Features.Rankings;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Time;
using Shared.Rules;

namespace Server.Features.DailyModes;

/// <summary>
/// The companion dungeon: one companion a game day (the BUDDY_DUNGEON rows take turns by their
/// `rotation`), scored and ranked on the "BUDDY_DUNGEON" board. GET_BUDDY_DUNGEON tells the day's
/// companion, the plays and the character's standing; CLEAR_BUDDY_DUNGEON spends a play, keeps the
/// best score and pays the day's companion's soulshards by score step; RUN_BUDDY_DUNGEON spends a
/// play and gives nothing.
/// </summary>
public sealed class BuddyDungeonFeature : IServerFeature
{
    public const string Info = "GET_BUDDY_DUNGEON";
    public const string Clear = "CLEAR_BUDDY_DUNGEON";
    public const string Run = "RUN_BUDDY_DUNGEON";

    public const string BestScoreField = "totalBestBuddyDungeonScore";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        CheckAgainst(setup.Tables, setup.Settings.Rules.ScoreSteps);
        handlers.Add(Info, HandleInfo);
        handlers.Add(Clear, HandleClear);
        handlers.Add(Run, context => ScoredRuns.GiveUp(context, DailyPlays.BuddyDungeon));
    }

    /// <summary>The day's row: the one whose rotation is the game day's number modulo the number of rows.</summary>
    public static BuddyDungeonRow Today(IDesignTables tables, DateTimeOffset now)
    {
        var rows = tables.Table<BuddyDungeonRow>().Rows;
        if (rows.Count == 0)
        {
            throw new RuleException("the companion dungeon has no companions");
        }

        var turn = ServerTime.GameDay(now).DayNumber % rows.Count;
        foreach (var row in rows)
        {
            if (row.rotation == turn)
            {
                return row;
            }
        }

        // Rotations with a gap still give every day a companion, in table order.
        return rows[turn];
    }

    private static GetBuddyDungeonAnswer HandleInfo(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        var content = DailyPlays.Contents[DailyPlays.BuddyDungeon];
        return context.AnswerWithRecord(character, new GetBuddyDungeonAnswer
        {
            todayBuddyDungeonData = new TodayBuddyDungeon { buddyId = Today(context.Tables, context.Now).buddyId },
            alreadyPlayCount = (int)DailyPlayCounts.Played(player, content),
            maxPlayCount = (int)DailyPlayCounts.Allowed(context, player, content),
            possibleVipBuyCount = (int)DailyPlayCounts.VipLimit(context, player, content),
            alreadyBuyCount = (int)DailyPlayCounts.Bought(player, content),
            myRank = Boards.MyStanding(context, Boards.BuddyDungeon, character),
        });
    }

    private static DungeonClearAnswer HandleClear(EventContext context)
    {
        var today = Today(context.Tables, context.Now);
        return ScoredRuns.RankedClear<DungeonClearAnswer>(context, DailyPlays.BuddyDungeon,
            static p => p.totalBestBuddyDungeonScore, static (p, best) => p.totalBestBuddyDungeonScore = best, Boards.BuddyDungeon, today.rewardId ?? "", today.time);
    }

    /// <summary>Every companion of the dungeon has score steps, and they name items the server can give.</summary>
    public static void CheckAgainst(IDesignTables tables, ScoreStepSettings steps)
    {
        var problems = new List<string>();
        foreach (var row in tables.Table<BuddyDungeonRow>().Rows)
        {
            CheckSteps(tables, steps, row.rewardId ?? "", $"BUDDY_DUNGEON {row.buddyId}", problems);
        }

        CheckSteps(tables, steps, ScoreStepSettings.WorldBossRewardId, "the world boss", problems);
        if (problems.Count > 0)
        {
            throw new InvalidDataException("The score steps do not fit the design tables: " + string.Join("; ", problems.Take(5)));
        }
    }

    private static void CheckSteps(IDesignTables tables, ScoreStepSettings steps, string rewardId, string where, List<string> problems)
    {
        if (!steps.Steps.TryGetValue(rewardId, out var list) || list.Count == 0)
        {
            problems.Add($"{where} has no score steps under \"rules.scoreSteps.{rewardId}\"");
            return;
        }

        foreach (var step in list)
        {
            foreach (var item in step.Items)
            {
                if (!Economy.ItemGrant.IsKnown(tables, item.Key))
                {
                    problems.Add($"{where} names the unknown item {item.Key}");
                }
            }
        }
    }
}
