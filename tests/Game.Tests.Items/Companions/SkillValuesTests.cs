/*
 * Checks the figures and gates that SkillValues derives from skill rows and a character's record:
 * shown percentages, rune gain lines, the level-up state, whether a rune can be filled, and the
 * red dot. Design values go in as fractions and come out as whole percents, so 0.5 reads as 50.
 * The rows, inventories and characters are built in memory, and no world or server is started. The
 * tests are independent of one another; two of them share the Row builder.
 */
using Design;
using Game.Companions;
using Game.Core;

namespace Game.Tests.Companions;

/// <summary>The skill tree's values and gates, from the rows and the record.</summary>
public sealed class SkillValuesTests
{
    /// <summary>
    /// Effects are titled E0, E1 and so on by their position, so a gain line can be traced back to
    /// the effect it came from.
    /// </summary>
    private static SkillMetaClass Row(float attack, float gain, params (float Value, float Gain)[] effects) => new()
    {
        skillAttackValue = attack,
        enhanceValue = gain,
        baseEffectIconName = "BASE",
        effectList = effects.Select((e, i) => new EffectMetaClass { value = e.Value, enhanceValue = e.Gain, effectTitleLocalName = "E" + i }).ToList(),
    };

    /// <summary>
    /// The gain is added once per rune before scaling: 1.6 + 3 x 0.02 = 1.66, shown as 166. A base
    /// of 0 still gains, 2 x 0.05 giving 10, unlike an effect value of 0.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0f, 0, 12)]   // 12.5 -> 12
    [InlineData(0.135f, 0f, 0, 14)]   // 13.5 -> 14 (single precision)
    [InlineData(1.6f, 0.02f, 3, 166)]
    [InlineData(0f, 0.05f, 2, 10)]
    public void The_base_value_adds_the_runes_gain_and_rounds_halves_to_even(float attack, float gain, int runes, int shown) =>
        Assert.Equal(shown, SkillValues.BaseValue(Row(attack, gain), runes));

    /// <summary>
    /// An open effect of 0.5 with three runes of 0.01 gives 0.53, shown as 53.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.01f, 3, true, 53)]
    [InlineData(0.5f, 0.01f, 3, false, 50)]  // locked rows show the bare value
    [InlineData(0f, 0.01f, 3, true, 0)]      // a value of 0 stays 0
    [InlineData(0.125f, 0f, 2, true, 12)]
    public void Effect_values_gain_from_runes_only_when_open_and_not_zero(float value, float gain, int runes, bool open, int shown) =>
        Assert.Equal(shown, SkillValues.EffectValue(new EffectMetaClass { value = value, enhanceValue = gain }, runes, open));

    /// <summary>
    /// The base line and effect 0 make two lines from level 1. A third is there at level 3, five at
    /// level 8 and six at level 9, which is the base plus all five effects, so level 10 adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(8, 5)]
    [InlineData(9, 6)]
    [InlineData(10, 6)]
    public void The_rune_summary_has_the_base_line_effect_0_and_each_open_effect(int level, int lines)
    {
        // The base and effect 0 have negative gains, yet their lines must read "+ 2%" and "+ 1%":
        // a gain is shown by its size, without its sign.
        var row = Row(1f, -0.02f, (0.5f, -0.01f), (0.5f, 0.015f), (0.5f, 0.01f), (0.5f, 0.01f), (0.5f, 0.01f));

        var gains = SkillValues.RuneGains(row, level);

        Assert.Equal(lines, gains.Count);
        // The identity function stands in for the localizer, so the line holds the bare title key.
        Assert.Equal("BASE + 2%", gains[0].Text(k => k));
        Assert.Equal("E0 + 1%", gains[1].Text(k => k));
        Assert.All(gains, g => Assert.True(g.Percent >= 0f));
    }

    [Theory]
    [InlineData(1, "", SkillValues.LevelUp.Ready)]      // an empty dictionary counts as filled
    [InlineData(1, "110", SkillValues.LevelUp.RunesEmpty)]
    [InlineData(1, "111", SkillValues.LevelUp.Ready)]
    [InlineData(10, "111", SkillValues.LevelUp.Max)]
    [InlineData(10, "011", SkillValues.LevelUp.Max)]     // the top level reads MAX whatever its runes
    [InlineData(10, "000", SkillValues.LevelUp.Max)]
    public void The_level_up_waits_for_every_rune_and_stops_at_ten(int level, string runes, SkillValues.LevelUp state)
    {
        // Each character is one rune, numbered from 1: "110" becomes rune_1 and rune_2 filled and
        // rune_3 empty.
        var status = runes.Select((r, i) => ("rune_" + (i + 1), r == '1')).ToDictionary(p => p.Item1, p => p.Item2);

        Assert.Equal(state, SkillValues.LevelUpOf(level, status));
    }

    public static TheoryData<string, string, long, bool> Fills => new()
    {
        // materials "id:count", owned "id:count", gold -> fill enabled (the rune costs 1,000 gold)
        { "A:3", "A:3", 1_000, true },
        { "A:3", "A:2", 1_000, false },
        { "A:3", "A:3", 999, false },
        { "A:3,B:0", "A:3", 5_000, false },      // B is no inventory key: disabled even at 0 needed
        { "A:3,B:0", "A:3,B:0", 5_000, true },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_rune_fills_only_with_every_material_and_the_gold(string materials, string owned, long gold, bool enabled)
    {
        var rune = new SkillEnhanceMetaClass
        {
            goldCost = 1_000,
            materialList = materials.Split(',').Select(m => new ItemMetaClass { id = m.Split(':')[0], count = int.Parse(m.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture) }).ToList(),
        };
        // A material left out of the owned text gets no key at all, which is how "A:3" differs
        // from "A:3,B:0".
        var inventory = owned.Split(',').ToDictionary(m => m.Split(':')[0], m => int.Parse(m.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(enabled, SkillValues.CanFill(rune, inventory, gold));
    }

    [Theory]
    [InlineData(12, 1_000, true)]
    [InlineData(12, 999, false)]   // materials there, gold one short: green counter, no dot
    [InlineData(2, 5_000, false)]
    public void The_red_dot_needs_the_materials_and_the_gold_of_an_unfilled_rune(int resin, int gold, bool lit)
    {
        // The group id is in upper case while the character's records use the lower-case form, so
        // the dot also depends on the two being matched across case.
        var groups = new List<SkillEnhanceRow>
        {
            new()
            {
                // The level 2 row is far cheaper, 1 gold and 1 resin, and would be affordable in
                // all three cases. The two unlit cases therefore prove that a level 1 skill is
                // priced from the level 1 row.
                groupId = "LIGHT_OF_POWER",
                skillEnhanceList =
                [
                    new() { level = 1, goldCost = 1_000, materialList = [new() { id = "MAT_ASH_RESIN", count = 3 }] },
                    new() { level = 2, goldCost = 1, materialList = [new() { id = "MAT_ASH_RESIN", count = 1 }] },
                ],
            },
        };
        var character = new DataManager.characterInfoClass { gold = gold };
        character.characterSkill["light_of_power"] = 1;
        character.characterSkillRuneStatus["light_of_power"] = new() { ["rune_1"] = false };
        character.inventory["MAT_ASH_RESIN"] = resin;

        Assert.Equal(lit, SkillValues.RedDot(groups, character));
        // Filling the one recorded rune must put the dot out even when the goods would still pay
        // for it.
        character.characterSkillRuneStatus["light_of_power"]["rune_1"] = true;
        Assert.False(SkillValues.RedDot(groups, character));
    }
}
