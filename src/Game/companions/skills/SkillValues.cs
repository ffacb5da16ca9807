using System.Globalization;
using Design;
using Game.Core;
using Shared.Rules;

namespace Game.Companions;

/// <summary>
/// What the skill screen shows and allows, as pure functions of the SKILL and SKILL_ENHANCE rows and
/// the character's record: the values with the filled runes' gain (single-precision products, halves
/// to even), which effect rows are open (effect k at level 2k + 1), the lines of one rune's summary,
/// the rune counters and the fill and level-up gates, and the red dot.
/// </summary>
public static class SkillValues
{
    /// <summary>The levels that open effects 0 to 4.</summary>
    public static readonly int[] RequireLevels = [1, 3, 5, 7, 9];

    public static int RequireLevel(int effect) => (2 * effect) + 1;

    public static bool EffectOpen(int effect, int level) => level >= RequireLevel(effect);

    /// <summary>The nearest integer of a single-precision value, a half going to the even one.</summary>
    public static int RoundEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The base row's "[VALUE]": (gain × runes + attack value) × 100.</summary>
    public static int BaseValue(SkillMetaClass row, int runes) => RoundEven(((row.enhanceValue * runes) + row.skillAttackValue) * 100f);

    /// <summary>An effect row's "[VALUE]": a value of 0 stays 0; an open row adds the runes' gain, a locked one shows its bare value.</summary>
    public static int EffectValue(EffectMetaClass effect, int runes, bool open)
    {
        if (!open || effect.value == 0f)
        {
            return RoundEven(effect.value * 100f);
        }

        return RoundEven((effect.value + (effect.enhanceValue * runes)) * 100f);
    }

    /// <summary>The filled runes of a rune dictionary.</summary>
    public static int Filled(IReadOnlyDictionary<string, bool>? runes) => runes?.Count(r => r.Value) ?? 0;

    /// <summary>One line of the rune summary: a localization key and the percent one rune adds (sign dropped).</summary>
    public readonly record struct Gain(string TitleKey, float Percent)
    {
        public string Text(Func<string, string> localize) =>
            localize(TitleKey) + " + " + Percent.ToString("G7", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The summary of what one rune adds at a level: the base line, effect 0, then effect k from level 2k + 1.</summary>
    public static List<Gain> RuneGains(SkillMetaClass row, int level)
    {
        var lines = new List<Gain> { new(row.baseEffectIconName ?? "", MathF.Abs(row.enhanceValue * 100f)) };
        for (var k = 0; k < row.effectList.Count && k < RequireLevels.Length; k++)
        {
            if (k == 0 || EffectOpen(k, level))
            {
                var effect = row.effectList[k];
                lines.Add(new Gain(effect.effectTitleLocalName ?? "", MathF.Abs(effect.enhanceValue * 100f)));
            }
        }

        return lines;
    }

    /// <summary>A rune's counter: the owned counts (each up to its need; a material no inventory key holds adds 0) against the need.</summary>
    public static (int Have, int Need) Counter(SkillEnhanceMetaClass rune, IReadOnlyDictionary<string, int> inventory)
    {
        int have = 0, need = 0;
        foreach (var material in rune.materialList)
        {
            need += material.count;
            have += inventory.TryGetValue(material.id ?? "", out var owned) ? Math.Min(owned, material.count) : 0;
        }

        return (have, need);
    }

    /// <summary>The fill button: every material an inventory key with enough, and gold at least the price.</summary>
    public static bool CanFill(SkillEnhanceMetaClass rune, IReadOnlyDictionary<string, int> inventory, long gold) =>
        PowerSkillRules.MaterialsEnough(rune, id => inventory.TryGetValue(id, out var count) ? count : null) && gold >= rune.goldCost;

    /// <summary>The level-up button's state.</summary>
    public enum LevelUp
    {
        /// <summary>A rune of the level is still empty.</summary>
        RunesEmpty,

        /// <summary>Every rune is filled; the tap checks the gold.</summary>
        Ready,

        /// <summary>Level 10: "MAX".</summary>
        Max,
    }

    /// <summary>The top level reads "MAX" whatever its runes: there is nothing left to fill toward.</summary>
    public static LevelUp LevelUpOf(int level, IReadOnlyDictionary<string, bool>? runes) =>
        level >= PowerSkillRules.MaxLevel ? LevelUp.Max
        : !PowerSkillRules.AllFilled(runes?.Values ?? (IEnumerable<bool>)[]) ? LevelUp.RunesEmpty
        : LevelUp.Ready;

    /// <summary>The red dot: some unfilled rune of a current level has its materials and its gold (equal is enough).</summary>
    public static bool RedDot(IEnumerable<SkillEnhanceRow> groups, DataManager.characterInfoClass character)
    {
        foreach (var group in groups)
        {
            var key = (group.groupId ?? "").ToLowerInvariant();
            var level = character.characterSkill.GetValueOrDefault(key);
            character.characterSkillRuneStatus.TryGetValue(key, out var status);
            var n = 0;
            foreach (var rune in group.skillEnhanceList)
            {
                if (rune.level != level)
                {
                    continue;
                }

                n++;
                var (have, need) = Counter(rune, character.inventory);
                if (have >= need && status?.GetValueOrDefault(PowerSkillRules.RuneKey(n)) != true && character.gold >= rune.goldCost)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
