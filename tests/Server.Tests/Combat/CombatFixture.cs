/*
 * Builds design rows in memory, so that a test states just the values its case depends on. Set,
 * Special and PowerSkill add rows to the fixture's lists, and Rows hands all lists to the combat
 * core as one lookup. Item and Buddy are static and only return what they build. Each fixture has
 * its own lists; the constants are shared by all.
 */
using Design;
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>Small design rows for the combat core's tables of cases: items, companions, sets, transcendence rows and power skills.</summary>
internal sealed class CombatFixture
{
    public static readonly FighterConstants Constants = new(
        LevelUpLife: 0.1f, LevelUpAttack: 0.05f, LevelUpDefence: 0.02f, LevelUpMana: 1.5f, LevelUpManaRecovery: 0.01f,
        MaxManaRecovery: 0.5f, MaxEnhanceLevel: 20);

    public List<EquipmentRow> Equipment { get; } = [];

    public List<BuddyRow> Companions { get; } = [];

    public List<SetRow> Sets { get; } = [];

    public List<SpecialSetRow> SpecialSets { get; } = [];

    public List<SkillRow> Skills { get; } = [];

    /// <summary>
    /// Every fixture starts with this one effect row; a case that needs another effect's row has to
    /// add it.
    /// </summary>
    public List<EffectRow> Effects { get; } = [new EffectRow { effectId = "stun", calculatedPosition = "AFTER" }];

    /// <summary>
    /// Each read builds a new lookup over the lists, so add the rows of a case first and read this
    /// afterwards.
    /// </summary>
    public ICombatRows Rows => new TableCombatRows(Equipment, Companions, Sets, SpecialSets, Skills, Effects);

    /// <summary>
    /// The worn item carries its row itself, and the row is not added to Equipment.
    /// </summary>
    public static WornItem Item(int attack = 0, int health = 0, int defence = 0, string? setId = null, int grade = 1, int transcend = 0,
        float criticalRate = 0f, int power = 0)
        => new(new EquipmentRow { attack = attack, health = health, defensive = defence, setId = setId, grade = grade, criticalRate = criticalRate, equipPower = power },
            transcend);

    /// <summary>
    /// The id comes from the health, so a health of 100 gives "b100" and two companions of equal
    /// health share an id. The row is not added to Companions.
    /// </summary>
    public static BuddyRow Buddy(int health, int attack, int defence, int power = 0)
        => new() { buddyId = "b" + health, health = health, attackPower = attack, defensive = defence, fightingPower = power };

    /// <summary>
    /// Each entry of values becomes one attribute, in the order given. The action rate and the
    /// duration of 2 go to the first effect only; without secondValues the second effect has an
    /// empty attribute list.
    /// </summary>
    public SetRow Set(string id, int grade, string effectId, float[] values, string effectType = "FIXED", string second = "", float[]? secondValues = null,
        float actionRate = 0f)
    {
        var row = new SetRow
        {
            setId = id,
            grade = grade,
            setLocalValue = new SetLocalClass { effectType = effectType, effectId = effectId },
            setLocalValue2 = new SetLocalClass { effectType = "FIXED", effectId = second },
            setAttributeList = values.Select(v => new SetAttributeClass { value = v, actionRate = actionRate, duration = 2f }).ToList(),
            setAttributeList2 = (secondValues ?? []).Select(v => new SetAttributeClass { value = v }).ToList(),
        };
        Sets.Add(row);
        return row;
    }

    /// <summary>
    /// One addUp switch sets the flag of both the fixed value and the plain value, so a case cannot
    /// set them apart through this method.
    /// </summary>
    public void Special(string setId, int level, string effectId, string effectType = "FIXED", int fixedValue = 0, float value = 0f,
        float actionRate = 0f, bool addUp = false)
        => SpecialSets.Add(new SpecialSetRow
        {
            setId = setId,
            transcendenceLevel = level,
            effectId = effectId,
            effectType = effectType,
            fixedValue = fixedValue,
            fixedValuePlusEquipSet = addUp,
            value = value,
            valuePlusEquipSet = addUp,
            actionRate = actionRate,
        });

    /// <summary>
    /// Each call adds a row of its own holding a single level, even if the group already has one.
    /// </summary>
    public void PowerSkill(string group, int level, float rate)
        => Skills.Add(new SkillRow { groupId = group, skillList = [new SkillMetaClass { level = level, fightingPower = rate }] });
}
