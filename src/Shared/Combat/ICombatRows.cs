using Design;

namespace Shared.Combat;

/// <summary>The design rows a stat build looks up. The client answers from its store, the server from its loaded tables (<see cref="TableCombatRows"/>).</summary>
public interface ICombatRows
{
    EquipmentRow? Equipment(string itemId);

    BuddyRow? Companion(string buddyId, int grade);

    SetRow? Set(string setId);

    /// <summary>Every SPECIAL_SET row, in the table's order.</summary>
    IReadOnlyList<SpecialSetRow> SpecialSets { get; }

    /// <summary>The SKILL row of a power skill group ("LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER").</summary>
    SkillRow? PowerSkill(string groupId);

    /// <summary>The EFFECT row's `calculatedPosition` of an effect id; null when the id has no row.</summary>
    string? EffectPosition(string effectId);
}

/// <summary>The rows of a stat build held in lookups made once from the tables' rows (the server's tables, a test's fixture).</summary>
public sealed class TableCombatRows : ICombatRows
{
    private readonly Dictionary<string, EquipmentRow> _equipment = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), BuddyRow> _companions = new();
    private readonly Dictionary<string, SetRow> _sets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SkillRow> _skills = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EffectRow> _effects = new(StringComparer.Ordinal);
    private readonly List<SpecialSetRow> _specialSets;

    public TableCombatRows(IEnumerable<EquipmentRow> equipment, IEnumerable<BuddyRow> companions, IEnumerable<SetRow> sets,
        IEnumerable<SpecialSetRow> specialSets, IEnumerable<SkillRow> skills, IEnumerable<EffectRow> effects)
    {
        ArgumentNullException.ThrowIfNull(equipment);
        ArgumentNullException.ThrowIfNull(companions);
        ArgumentNullException.ThrowIfNull(sets);
        ArgumentNullException.ThrowIfNull(specialSets);
        ArgumentNullException.ThrowIfNull(skills);
        ArgumentNullException.ThrowIfNull(effects);
        foreach (var row in equipment)
        {
            _equipment.TryAdd(row.id ?? string.Empty, row);
        }

        foreach (var row in companions)
        {
            _companions.TryAdd((row.buddyId ?? string.Empty, row.grade), row);
        }

        foreach (var row in sets)
        {
            _sets.TryAdd(row.setId ?? string.Empty, row);
        }

        foreach (var row in skills)
        {
            _skills.TryAdd(row.groupId ?? string.Empty, row);
        }

        foreach (var row in effects)
        {
            _effects.TryAdd(row.effectId ?? string.Empty, row);
        }

        _specialSets = specialSets.ToList();
    }

    public IReadOnlyList<SpecialSetRow> SpecialSets => _specialSets;

    public EquipmentRow? Equipment(string itemId) => _equipment.GetValueOrDefault(itemId);

    public BuddyRow? Companion(string buddyId, int grade) => _companions.GetValueOrDefault((buddyId, grade));

    public SetRow? Set(string setId) => _sets.GetValueOrDefault(setId);

    public SkillRow? PowerSkill(string groupId) => _skills.GetValueOrDefault(groupId);

    public string? EffectPosition(string effectId) => _effects.TryGetValue(effectId, out var row) ? row.calculatedPosition : null;
}
