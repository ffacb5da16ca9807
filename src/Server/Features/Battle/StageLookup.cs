using System.Globalization;
using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Battle;

/// <summary>A stage as the server plays it: its place, rewards and the number of enemies (rounds) it fields.</summary>
public sealed record StageTarget(StagePlace Place, string? FirstRewardId, int FirstRewardCount, string? MainItem, string? SecondItem, int Rounds);

/// <summary>
/// Finds the stage an event names (the STAGE table for GENERAL and SPECIAL, STAGE_NIGHTMARE for
/// NIGHTMARE) and applies the stage rules to the server's own record of the character: nothing
/// the client says about its progress is read.
/// </summary>
public static class StageLookup
{
    public static string UnknownStage(string degree, string themeId, long stage) => $"unknown stage {degree} {themeId} {stage}";

    public const string NotPlayable = "the stage is not open yet";
    public const string DegreeLocked = "the degree is not unlocked yet";
    public const string NotCleared = "the stage has not been cleared yet";

    public static string DailyLimit(long max) => $"the stage has been played {max} times today";

    /// <summary>The stage named by the event's "degree", "themeId" and "stage"; an unknown one is refused.</summary>
    public static StageTarget Find(EventContext context)
    {
        var degree = context.Attributes.Text("degree");
        var themeId = context.Attributes.Text("themeId");
        var stage = context.Attributes.Number32("stage");
        foreach (var target in Targets(context.Tables, degree))
        {
            if (target.Place.ThemeId == themeId && target.Place.Stage == stage && target.Place.Degree == degree)
            {
                return target;
            }
        }

        throw new RuleException(UnknownStage(degree, themeId, stage));
    }

    /// <summary>The stages of a degree's table (STAGE_NIGHTMARE for NIGHTMARE, STAGE for the others; null: both), in table order.</summary>
    public static IEnumerable<StageTarget> Targets(IDesignTables tables, string? degree)
    {
        if (degree != StageRules.Nightmare)
        {
            foreach (var row in tables.Table<StageRow>().Rows)
            {
                yield return new StageTarget(StagePlace.Of(row), row.firstRewardId, row.firstRewardCount, row.mainRewardItemId, null, row.monsterList.Count);
            }
        }

        if (degree is null or StageRules.Nightmare)
        {
            foreach (var row in tables.Table<StageNightmareRow>().Rows)
            {
                yield return new StageTarget(StagePlace.Of(row), row.firstRewardId, row.firstRewardCount, row.mainRewardItemId, row.mainRewardItemId2, 1);
            }
        }
    }

    /// <summary>The record's reader: the clear record of the player document.</summary>
    public static Func<string, int?> Record(PlayerRecord player) => key =>
        player.stageClearInfo.TryGetValue(key, out var value) ? Math.Clamp(value, 0, StageRules.StagesPerTheme) : null;

    /// <summary>Refuses a stage the record does not open: degree unlock, stage gate, one past the highest cleared.</summary>
    public static void RequirePlayable(EventContext context, PlayerRecord player, StageTarget target)
    {
        var record = Record(player);
        RequireDegreeUnlocked(context, target.Place, record);
        if (!StageRules.IsPlayable(target.Place, PreviousThemeId(context, target.Place), record))
        {
            throw new RuleException(NotPlayable);
        }
    }

    public static void RequireCleared(EventContext context, PlayerRecord player, StageTarget target)
    {
        var record = Record(player);
        RequireDegreeUnlocked(context, target.Place, record);
        if (!StageRules.IsCleared(target.Place, record))
        {
            throw new RuleException(NotCleared);
        }
    }

    /// <summary>Today's plays of a limited stage, and the refusal when <paramref name="runs"/> more would pass the limit.</summary>
    public static long RequireDailyPlays(EventContext context, PlayerRecord player, StagePlace place, long runs)
    {
        if (!StageRules.HasDailyLimit(place.Degree))
        {
            return 0;
        }

        var max = context.Settings.Constants.specialStageClearMaxCount;
        var played = DailyPlays(player, place);
        if (played + runs > max)
        {
            throw new RuleException(DailyLimit(max));
        }

        return played;
    }

    public static long DailyPlays(PlayerRecord player, StagePlace place) =>
        DailyPlayMap(player, place.Degree).TryGetValue(place.ThemeId, out var stages)
        && stages.TryGetValue(StageRules.DailyPlayKey(place.Stage), out var plays) ? plays : 0;

    /// <summary>The record's map of today's plays of a limited degree (NIGHTMARE's own, ELITE's for the others).</summary>
    public static Dictionary<string, Dictionary<string, int>> DailyPlayMap(PlayerRecord player, string degree) =>
        degree == StageRules.Nightmare ? player.dailyNightmareStagePlay : player.dailySpecialStagePlay;

    /// <summary>Counts <paramref name="runs"/> plays of a limited stage for today (emptied by the daily turnover).</summary>
    public static void CountDailyPlays(PlayerRecord player, StagePlace place, long runs)
    {
        if (!StageRules.HasDailyLimit(place.Degree))
        {
            return;
        }

        var themes = DailyPlayMap(player, place.Degree);
        if (!themes.TryGetValue(place.ThemeId, out var stages))
        {
            stages = new Dictionary<string, int>();
            themes[place.ThemeId] = stages;
        }

        stages[StageRules.DailyPlayKey(place.Stage)] = (int)Math.Min(DailyPlays(player, place) + runs, int.MaxValue);
    }

    private static void RequireDegreeUnlocked(EventContext context, StagePlace place, Func<string, int?> record)
    {
        if (StageRules.DegreeUnlock(place.Degree) is not { } unlockId)
        {
            return;
        }

        if (Players.Unlocks.Row(context, unlockId) is not { } row || !StageRules.StageUnlockMet(row, record))
        {
            throw new RuleException(DegreeLocked);
        }
    }

    private static string? PreviousThemeId(EventContext context, StagePlace place) =>
        StageRules.PreviousThemeId(place, Targets(context.Tables, place.Degree).Select(t => t.Place));
}
