using System.Globalization;
using Design;
using ItemAmount = Server.Features.Economy.ItemAmount;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Time;
using Shared.Rules;

namespace Server.Features.DailyModes;

/// <summary>
/// The weekday dungeon. GET_DAILY_DUNGEON_INFO answers the four DAILY_DUNGEON rows of the game
/// day's weekday (so 03:59 on Monday still shows Sunday's), the day's free equipment set and the
/// counts; CLEAR_DAILY_DUNGEON spends a play and rewards by the day (pieces of the day's part on
/// Monday to Friday, gold on Saturday, dia on Sunday, by <see cref="WeekdayDungeonRules"/>);
/// RUN_DAILY_DUNGEON spends a play and gives nothing. No event starts the battle, so a clear is
/// bounded by the play it spends and by the grades the day has.
/// </summary>
public sealed class WeekdayDungeonFeature : IServerFeature
{
    public const string Info = "GET_DAILY_DUNGEON_INFO";
    public const string Clear = "CLEAR_DAILY_DUNGEON";
    public const string Run = "RUN_DAILY_DUNGEON";

    public static string UnknownGrade(long grade) => string.Create(CultureInfo.InvariantCulture, $"unknown grade {grade}");

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(Info, HandleInfo);
        handlers.Add(Clear, HandleClear);
        handlers.Add(Run, context => ScoredRuns.GiveUp(context, DailyPlays.DailyDungeon));
    }

    /// <summary>The row "day" of the game day <paramref name="now"/> belongs to.</summary>
    public static string Today(DateTimeOffset now) => WeekdayDungeonRules.DayOf(ServerTime.GameDay(now));

    /// <summary>Today's rows in table order.</summary>
    public static List<DailyDungeonRow> TodayRows(IDesignTables tables, string day) =>
        tables.Table<DailyDungeonRow>().Rows.Where(r => r.day == day).ToList();

    /// <summary>The day's free set: the first SET row whose grade is the weekday's number; null when the table has none.</summary>
    public static SetRow? FreeSet(IDesignTables tables, string day)
    {
        var grade = WeekdayDungeonRules.FreeSetGrade(day);
        return tables.Table<SetRow>().Rows.FirstOrDefault(r => r.grade == grade);
    }

    private static GetDailyDungeonInfoAnswer HandleInfo(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        var day = Today(context.Now);
        var content = DailyPlays.Contents[DailyPlays.DailyDungeon];
        var answer = new GetDailyDungeonInfoAnswer
        {
            todayFreeEquipSetName = FreeSet(context.Tables, day)?.setId ?? "",
            alreadyPlayCount = (int)DailyPlayCounts.Played(player, content),
            maxPlayCount = (int)DailyPlayCounts.Allowed(context, player, content),
            possibleVipBuyCount = (int)DailyPlayCounts.VipLimit(context, player, content),
            alreadyBuyCount = (int)DailyPlayCounts.Bought(player, content),
        };
        foreach (var row in TodayRows(context.Tables, day))
        {
            answer.todayDungeonInfo.Add(new TodayDungeon { day = row.day, grade = row.grade, monsterPower = row.monsterPower, rewardId = row.rewardId, dungeonId = row.dungeonId });
        }

        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, answer);
    }

    private static DungeonClearAnswer HandleClear(EventContext context)
    {
        var grade = context.Attributes.Number32("dungeonGrade");
        var day = Today(context.Now);
        var row = TodayRows(context.Tables, day).FirstOrDefault(r => r.grade == grade && grade is >= 1 and <= WeekdayDungeonRules.Grades)
            ?? throw new RuleException(UnknownGrade(grade));
        var (character, player) = ScoredRuns.SpendPlay(context, DailyPlays.DailyDungeon);
        var rewards = Rewards(context, row, player.level);
        var (answer, list) = ScoredRuns.Finish<DungeonClearAnswer>(context, character, player, rewards);
        answer.totalDrop = new RewardList { data = list };
        return answer;
    }

    /// <summary>The day's reward of one won grade, summed by item.</summary>
    public static List<ItemAmount> Rewards(EventContext context, DailyDungeonRow row, int level)
    {
        var day = row.day ?? "";
        switch (day)
        {
            case WeekdayDungeonRules.Saturday:
                return [new ItemAmount("GOLD", WeekdayDungeonRules.SaturdayGold(row.grade, level))];
            case WeekdayDungeonRules.Sunday:
                return [new ItemAmount(Economy.GoodsPurchaseFeature.Dia, WeekdayDungeonRules.SundayDia(row.grade, level))];
        }

        if (WeekdayDungeonRules.RewardPart(day) is not { } part)
        {
            return [];
        }

        var pieces = context.Tables.Table<EquipmentRow>().Rows.Where(e => e.parts == part && e.grade == row.grade).Select(e => e.id ?? "")
            .Where(id => id.Length > 0).ToList();
        if (pieces.Count == 0)
        {
            return [];
        }

        var count = WeekdayDungeonRules.PieceCount(row.rewardItemList.Select(static s => (s.count, s.dropRate)), row.rewardMaxCount, context.Random.Chance);
        var drawn = new List<ItemAmount>(count);
        for (var i = 0; i < count; i++)
        {
            drawn.Add(new ItemAmount(context.Random.Pick(pieces), 1));
        }

        return StageRewards.Sum(drawn);
    }
}
