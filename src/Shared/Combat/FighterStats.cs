using Design;

namespace Shared.Combat;

/// <summary>
/// A fighter's battle values, built once: from a character's level, worn items with their sets and
/// transcendence, companions, power skills and guild bonus (<see cref="Build"/>), or from an enemy's
/// row. Critical rate and damage are in percent. <see cref="Steps"/> are the effects the build
/// starts, for the scene to play in order; <see cref="Problems"/> the data faults it stepped over.
/// </summary>
public sealed record FighterStats(int Hp, int Mp, int Attack, int Defence, float MpRecoveryTime, float AttackSpeed,
    float CriticalRate, float CriticalDamage)
{
    public const string EquipOneBoost = "equip1SkillUp";
    public const string EquipTwoBoost = "equip2SkillUp";

    public float Drain { get; init; }

    /// <summary>The skill animation speed a transcendence ability sets; null when none does.</summary>
    public float? SkillSpeed { get; init; }

    /// <summary>The combat power menus show (<see cref="CombatPower"/>); 0 for an enemy.</summary>
    public int Power { get; init; }

    public IReadOnlyList<FighterBuildStep> Steps { get; init; } = [];

    /// <summary>The procs and boosts the fighter carries, in the order they joined.</summary>
    public IReadOnlyList<SetAbility> Procs { get; init; } = [];

    public IReadOnlyList<BuildProblem> Problems { get; init; } = [];

    /// <summary>A stage monster of a stage row: its values as they stand, attack speed 1.</summary>
    public static FighterStats OfMonster(MonsterMetaStat row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new FighterStats(row.monsterHealth, row.monsterMana, row.monsterAttack, row.monsterDefensive, 1f, 1f,
            row.monsterCriticalRate, row.monsterCriticalDamage);
    }

    /// <summary>A weekday dungeon's monster: its row's values rounded up, attack speed 1.</summary>
    public static FighterStats OfWeekdayMonster(DailyDungeonRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new FighterStats(CombatMath.CeilToInt(row.monsterHealthPoint), row.monsterMana, CombatMath.CeilToInt(row.monsterAttackPower),
            CombatMath.CeilToInt(row.monsterDefensePower), 1f, 1f, row.monsterCriticalRate, row.monsterCriticalDamage);
    }

    /// <summary>
    /// The doppelganger: the player's own built values scaled by the row's factors, rounded up, its
    /// attack speed a whole number.
    /// </summary>
    public static FighterStats OfDoppelganger(DoppelgangerRow row, int playerMaxHp, int playerAttack, int playerDefence, float playerAttackSpeed)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new FighterStats(CombatMath.CeilToInt(row.monsterHealthPoint * playerMaxHp), row.monsterMana,
            CombatMath.CeilToInt(row.monsterAttackPower * playerAttack), CombatMath.CeilToInt(row.monsterDefensePower * playerDefence), 1f,
            CombatMath.CeilToInt(playerAttackSpeed * row.monsterAttackSpeed), row.monsterCriticalRate, row.monsterCriticalDamage);
    }

    /// <summary>
    /// The battle values of a fighter made from a character: companions and worn items add up, the
    /// level sets the factors, then the blood rune, the transcendence abilities and the set effects
    /// (a nightmare opponent: its stage's effect instead) and the guild bonus. A proc with a 0 %
    /// chance, a missing SET row or a set without the entry for its piece count is a problem the
    /// build steps over.
    /// </summary>
    public static FighterStats Build(FighterInput input, ICombatRows rows, FighterConstants constants)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(constants);
        var build = new FighterBuild(rows);
        var sums = build.Sums;
        foreach (var companion in input.Companions)
        {
            sums.AddCompanion(companion);
        }

        foreach (var item in input.Worn)
        {
            sums.AddWorn(item.Row);
        }

        sums.SetLevel(input.Level, constants);
        if (input.WithBloodRune)
        {
            build.BloodRune(input.Skills);
        }

        var transcended = input.TranscendedItems;
        if (transcended.Count > 0)
        {
            build.Transcendence(TranscendAbilities.Of(transcended, rows, build.Problems));
        }

        var nightmare = input.NightmareOpponent;
        if (nightmare is null)
        {
            build.SetEffects(StatSums.SetGroups(input.Worn.Select(i => i.Row)));
        }
        else
        {
            build.NightmareEffect(nightmare);
        }

        var (hp, attack, defence) = sums.Totals(input.Guild);
        var stats = new FighterStats(hp, sums.Mp, attack, defence, MathF.Max(1f - sums.MpIntervalReduction, constants.MaxManaRecovery),
            1f + sums.AttackSpeedBonus, sums.CriticalRate, sums.CriticalDamage)
        {
            Drain = sums.Drain,
            SkillSpeed = build.SkillSpeed,
            Power = CombatPower.Of(input, rows),
            Steps = build.Steps,
            Procs = build.Procs,
            Problems = build.Problems,
        };
        return nightmare is null ? stats : stats with
        {
            Hp = nightmare.monsterHealth,
            Mp = nightmare.monsterMana,
            Attack = nightmare.monsterAttack,
            Defence = nightmare.monsterDefensive,
            CriticalRate = nightmare.monsterCriticalRate * 100f,
            CriticalDamage = nightmare.monsterCriticalDamage * 100f,
            MpRecoveryTime = nightmare.manaRecovery,
            AttackSpeed = 1f,
            Drain = 0f,
        };
    }

    /// <summary>
    /// The values the equipment screen's stat panel shows: the worn sets' passive bonuses only, and
    /// a grade-7 set counts its transcendence rows per worn piece (row j for each piece at level
    /// j + 1 or more) with the third and sixth rows' values added to its two set effects. It is a
    /// display: <see cref="Build"/> decides battle values.
    /// </summary>
    public static FighterStats Displayed(FighterInput input, ICombatRows rows, FighterConstants constants)
        => StatPanelRule.Compute(input, rows, constants);
}
