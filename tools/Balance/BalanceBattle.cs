using Design;
using Shared.Combat;

namespace Balance;

/// <summary>What a battle of the report is: a stage of a degree, a weekday dungeon's grade, the doppelganger.</summary>
public enum BattleGroup
{
    General,
    Special,
    Nightmare,
    Weekday,
    Doppelganger,
}

/// <summary>
/// One battle of the report: its name, its group, its theme and stage (0 where it has none), the
/// step of the GENERAL path at which a hero meets it, and the set-up it makes for a hero (its stats,
/// which a doppelganger copies, and the hero as the fight starts it).
/// </summary>
public sealed record BalanceBattle(string Name, BattleGroup Group, int Theme, int Stage, int Step, Func<FighterStats, CombatFighter, CombatSetup> SetupFor)
{
    /// <summary>A boss waits in its last round (the fifth and tenth stage of a theme).</summary>
    public bool HasBoss => Group is BattleGroup.General or BattleGroup.Special && Stage % 5 == 0;

    /// <summary>
    /// Every battle the report weighs. A GENERAL stage is met after the stages before it; an elite
    /// (SPECIAL) or nightmare stage of a theme once its GENERAL stages are cleared; a weekday
    /// dungeon and the doppelganger at the first step whose level reaches their unlock.
    /// </summary>
    public static IReadOnlyList<BalanceBattle> All(BalanceData data, IReadOnlyList<HeroAtStep> path)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(path);
        var battles = new List<BalanceBattle>();
        foreach (var row in data.Tables.Table<StageRow>().Rows)
        {
            var general = row.degree == "GENERAL";
            var step = general ? (row.themeIndex * 10) + row.stage - 1 : Math.Min(60, (row.themeIndex + 1) * 10);
            var manyBoxes = row.stage == 10 || !general;
            battles.Add(new BalanceBattle($"{row.degree} {row.themeId} {row.stage}", general ? BattleGroup.General : BattleGroup.Special,
                row.themeIndex, row.stage, step, (_, hero) => data.Setup(BattleKindId.Stage, hero, Rounds(data, row), row.time, manyBoxes)));
        }

        foreach (var row in data.Tables.Table<StageNightmareRow>().Rows)
        {
            var opponent = new CombatFighter(row.monsterHealth, row.monsterMana, row.monsterAttack, row.monsterDefensive, 1f,
                row.monsterCriticalRate * 100f, row.monsterCriticalDamage * 100f, row.manaRecovery);
            battles.Add(new BalanceBattle($"NIGHTMARE {row.themeId} {row.stage}", BattleGroup.Nightmare, row.themeIndex, row.stage,
                Math.Min(60, (row.themeIndex + 1) * 10), (_, hero) => data.Setup(BattleKindId.NightmareStage, hero, [opponent], row.time, manyBoxes: true)));
        }

        var weekdayStep = StepOfLevel(path, UnlockLevel(data, "UNLOCK_DAYDUNGEON_OPEN"));
        foreach (var row in data.Tables.Table<DailyDungeonRow>().Rows)
        {
            var monster = CombatFighter.Of(FighterStats.OfWeekdayMonster(row)) with { Skills = data.SkillsOf(row.monsterId) };
            battles.Add(new BalanceBattle($"WEEKDAY {row.day} {row.grade}", BattleGroup.Weekday, 0, row.grade, weekdayStep,
                (_, hero) => data.Setup(BattleKindId.WeekdayDungeon, hero, [monster], row.time)));
        }

        if (data.Tables.Table<DoppelgangerRow>().Rows is [var doppelganger, ..])
        {
            battles.Add(new BalanceBattle("DOPPELGANGER", BattleGroup.Doppelganger, 0, 0, StepOfLevel(path, UnlockLevel(data, "UNLOCK_DOPPLEGANGERREPELLENT_OPEN")),
                (stats, hero) => data.Setup(BattleKindId.Doppelganger, hero,
                    [CombatFighter.Of(FighterStats.OfDoppelganger(doppelganger, stats.Hp, stats.Attack, stats.Defence, stats.AttackSpeed))], doppelganger.time)));
        }

        return battles;
    }

    private static List<CombatFighter> Rounds(BalanceData data, StageRow row)
        => row.monsterList.ConvertAll(entry => CombatFighter.Of(FighterStats.OfMonster(entry)) with { Skills = data.SkillsOf(entry.monsterId) });

    private static int UnlockLevel(BalanceData data, string unlockId)
        => data.Tables.Table<UnlockRow>().Rows.FirstOrDefault(r => r.unlockId == unlockId)?.unlockLevel ?? 1;

    /// <summary>The first step of the path whose level reaches <paramref name="level"/>; the path's end when none does.</summary>
    public static int StepOfLevel(IReadOnlyList<HeroAtStep> path, int level)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var hero in path)
        {
            if (hero.Level >= level)
            {
                return hero.Step;
            }
        }

        return path[^1].Step;
    }
}
