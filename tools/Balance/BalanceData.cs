using Design;
using Server.Features.Players;
using Server.Rules;
using Server.Settings;
using Shared.Combat;

namespace Balance;

/// <summary>What the balance report reads: the design tables and the server's built-in settings, with the combat core's lookups made once.</summary>
public sealed class BalanceData
{
    private BalanceData(IDesignTables tables, ServerSettings settings)
    {
        Tables = tables;
        Settings = settings;
        Rows = CharacterFighter.Rows(tables);
        Constants = CharacterFighter.Constants(settings);
        var game = settings.Constants;
        Combat = new CombatConstants(game.minDamage, game.maxDamage, game.counterDamage);
        MonsterSkills = tables.Table<MonsterSkillRow>().Rows.ToDictionary(r => r.id ?? string.Empty, StringComparer.Ordinal);
        CompanionSkills = tables.Table<BuddySkillRow>().Rows.ToDictionary(r => r.id ?? string.Empty, StringComparer.Ordinal);
        CompanionSkillsLevel = tables.Table<UnlockRow>().Rows.FirstOrDefault(r => r.unlockId == CompanionSkillsUnlock)?.unlockLevel ?? int.MaxValue;
        Effects = tables.Table<EffectRow>().Rows.ToDictionary(r => r.effectId ?? string.Empty, StringComparer.Ordinal);
    }

    public IDesignTables Tables { get; }

    public ServerSettings Settings { get; }

    public ICombatRows Rows { get; }

    public FighterConstants Constants { get; }

    public CombatConstants Combat { get; }

    public IReadOnlyDictionary<string, MonsterSkillRow> MonsterSkills { get; }

    public IReadOnlyDictionary<string, EffectRow> Effects { get; }

    /// <summary>Companion skill rows by id.</summary>
    public IReadOnlyDictionary<string, BuddySkillRow> CompanionSkills { get; }

    /// <summary>The level from which the companions' skills are pressed (and join the automatic list).</summary>
    public int CompanionSkillsLevel { get; }

    public const string CompanionSkillsUnlock = "UNLOCK_BUDDYSKILL_OPEN";

    /// <summary>
    /// A hero as a battle starts it, from its build and the stats the build gives: its power skills
    /// learned (light, dark, blood: the automatic list's order) at their levels, with every effect of
    /// the level row the skill's effect frame names, no runes filled; its companions with their
    /// skills, pressed once its level opens them.
    /// </summary>
    public CombatFighter Hero(FighterInput input, FighterStats stats)
    {
        ArgumentNullException.ThrowIfNull(input);
        var levels = new[] { input.Skills.Light, input.Skills.Dark, input.Skills.Blood };
        var skills = new List<PowerSkill>();
        for (var s = 0; s < levels.Length; s++)
        {
            var groupId = CombatPower.PowerSkills[s].GroupId;
            if (levels[s] >= 1 && Rows.PowerSkill(groupId)?.skillList.Find(l => l.level == levels[s]) is { } row)
            {
                skills.Add(new PowerSkill(groupId, PowerSkill.IndexOf(groupId), row.manaCost, row.skillCoolTime, row.skillAttackValue, row.enhanceValue,
                    PowerSkill.Applications(row.effectList, Enumerable.Range(1, row.effectList.Count), runes: 0)));
            }
        }

        var hero = CombatFighter.Of(stats) with { PowerSkills = skills };
        foreach (var companion in input.Companions)
        {
            hero = WithCompanion(hero, input.Level, companion.buddyId ?? string.Empty, companion.grade);
        }

        return hero;
    }

    /// <summary>The tables of <paramref name="tablesFolder"/> (the ones beside the server by default) and the settings the server ships with.</summary>
    public static BalanceData Load(string? tablesFolder = null)
    {
        var tables = DesignTableReader.Load(tablesFolder ?? DesignTableReader.DefaultFolder);
        // No folder of overrides: the report weighs the shipped rules, not one operator's.
        var settings = ServerSettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, "no-settings-overrides"), _ => null);
        return new BalanceData(tables, settings);
    }

    /// <summary>A monster's skills as a round gives them: its chance per blow in percent.</summary>
    public MonsterSkillSet? SkillsOf(string? monsterId)
        => monsterId is not null && Tables.Table<MonsterRow>().Find(monsterId) is { } row && row.skillIdList.Count > 0
            ? new MonsterSkillSet(row.actionRate * 100f, row.manaCost, row.coolTime, row.skillIdList.ToArray())
            : null;

    /// <summary>
    /// A set-up of the report's battles: no draws before the fight, auto mode on, no inputs of a
    /// player's hand; the special gauge fills as the game's constant says (the nightmare stage's own).
    /// </summary>
    public CombatSetup Setup(BattleKindId kind, CombatFighter hero, IReadOnlyList<CombatFighter> rounds, int timeLimit, bool manyBoxes = false)
        => new(kind, hero, rounds, timeLimit, Combat)
        {
            MonsterSkills = MonsterSkills,
            Effects = Effects,
            AutoMode = 1,
            ManyBoxes = manyBoxes,
            SpecialGaugeCount = kind == BattleKindId.NightmareStage ? Settings.Constants.exSkillCount : Settings.Constants.buddySpecialSkillCount,
        };

    /// <summary>
    /// <paramref name="hero"/> with the companion <paramref name="buddyId"/> of <paramref name="grade"/> beside it (after any it has),
    /// its skills usable once <paramref name="level"/> reaches the companion skills' unlock; unchanged when the BUDDY table has no such row.
    /// The companion's stats are the build's (<see cref="FighterStats"/> with the companion); this adds its skills.
    /// </summary>
    public CombatFighter WithCompanion(CombatFighter hero, int level, string buddyId, int grade)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (CombatCompanion.Of(Rows.Companion(buddyId, grade), CompanionSkills) is not { } companion)
        {
            return hero;
        }

        return hero with { Companions = [.. hero.Companions, companion], CompanionSkillsUsable = level >= CompanionSkillsLevel };
    }
}
