using Design;
using Shared.Combat;

namespace Game.Core;

/// <summary>What the combat core's stat build reads of the store: its rows, the constants and a character record's plain values.</summary>
public partial class DataManager
{
    private StoreCombatRows? _combatRows;

    /// <summary>The store's rows as the combat core looks them up (read live: tests and answers change the tables in place).</summary>
    public ICombatRows CombatRows => _combatRows ??= new StoreCombatRows(this);

    /// <summary>The server constants of a stat build, as the store holds them now.</summary>
    public FighterConstants FighterConstants => FighterConstantsOf(_DefaultMetaClass);

    public static FighterConstants FighterConstantsOf(DefaultMetaClass d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return new FighterConstants(d.defaultLevelUpIncreaseLife, d.defaultLevelUpIncreaseAtk, d.defaultLevelUpIncreaseDef,
            d.defaultLevelUpIncreaseMana, d.defaultLevelUpIncreaseManaRecovery, d.maxManaRecovery, d.equipmentMaxEnhanceLevel);
    }

    /// <summary>The connected player's guild bonus; every fighter built in a battle gets it.</summary>
    public GuildPercents GuildPercents => new(CheckGuildAbilityPercent("Life"), CheckGuildAbilityPercent("Atk"), CheckGuildAbilityPercent("Def"));

    /// <summary>A record's learned power skills and the filled runes of its blood skill.</summary>
    public static PowerSkillLevels PowerSkillLevelsOf(characterInfoClass record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var runes = 0;
        if (record.characterSkillRuneStatus.TryGetValue("blood_of_power", out var slots))
        {
            runes = slots.Values.Count(open => open);
        }

        return new PowerSkillLevels(record.characterSkill.GetValueOrDefault("light_of_power"), record.characterSkill.GetValueOrDefault("dark_of_power"),
            record.characterSkill.GetValueOrDefault("blood_of_power"), runes);
    }

    /// <summary>The BUDDY row of a record's placed companion at its owned grade; null (and a warning when <paramref name="who"/> is given) when there is none.</summary>
    public BuddyRow? CompanionRowOf(characterInfoClass record, string? buddyId, string? who = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (string.IsNullOrEmpty(buddyId))
        {
            return null;
        }

        var grade = record.buddyList.GetValueOrDefault(buddyId);
        var row = _BuddyMetaLists.Find(r => r.buddyId == buddyId && r.grade == grade);
        if (row is null && who is not null)
        {
            Logger.LogWarning($"{who}: the companion '{buddyId}' of grade {grade} has no BUDDY row; it adds nothing.");
        }

        return row;
    }

    /// <summary>Logs what a stat build stepped over, each to its log.</summary>
    public static void LogProblems(IEnumerable<BuildProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var problem in problems)
        {
            switch (problem.Log)
            {
                case ProblemLog.ServerLog:
                    Logger.ServerLogger(problem.Text);
                    break;
                case ProblemLog.Error:
                    Logger.LogError(problem.Text);
                    break;
                default:
                    Logger.LogWarning(problem.Text);
                    break;
            }
        }
    }

    /// <summary>The store's tables behind the combat core's lookups.</summary>
    private sealed class StoreCombatRows(DataManager store) : ICombatRows
    {
        public IReadOnlyList<SpecialSetRow> SpecialSets => store._SpecialSetLists;

        public EquipmentRow? Equipment(string itemId) => store._EquipmentMetaLists.GetValueOrDefault(itemId);

        public BuddyRow? Companion(string buddyId, int grade) => store._BuddyMetaLists.Find(r => r.buddyId == buddyId && r.grade == grade);

        public SetRow? Set(string setId) => store._SetMetaLists.GetValueOrDefault(setId);

        public SkillRow? PowerSkill(string groupId) => store._SkillMetaLists.GetValueOrDefault(groupId);

        public string? EffectPosition(string effectId) => store._EffectMetaList.TryGetValue(effectId, out var row) ? row.calculatedPosition : null;
    }
}
