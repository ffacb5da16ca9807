
/*
 * Checks how DataManager.getSpecialSetAbilityList turns worn items into set bonuses. The
 * constructor fills the store with three effects and four items, a test adds its set rows through
 * AddRow, and the call then merges the rows that the items reach into one bonus per set and
 * effect. A row counts for an item when it belongs to the item's set and its level is not above
 * the item's transcendence level. xUnit builds a new instance for each case, so the rows are added
 * anew each time and Dispose ends the scope that holds the store.
 */
using Game.Battle;
using Game.Core;

namespace Game.Tests.Core;

public sealed class SetBonusTests : IDisposable
{
    private readonly StoreScope _scope = new();

    public SetBonusTests()
    {
        // The position given here comes back as calculatedPosition on the bonus: the tests below
        // expect BEFORE for ATK_UP and AFTER for DOT.
        foreach (var (id, position) in new[] { ("ATK_UP", "BEFORE"), ("DOT", "AFTER"), ("SHIELD", "NONE") })
        {
            Store._EffectMetaList.Add(id, new ICharacterBuffStatus.effectClass { effectId = id, calculatedPosition = position });
        }

        // SET_1 has two items so that a test can let two wearers meet the same row. SET_2 and
        // SET_3 have one each and serve to show that sets stay apart.
        Store._EquipmentMetaLists.Add("S1_A", Rows.Equipment("S1_A", "HELMET", "SET_1"));
        Store._EquipmentMetaLists.Add("S1_B", Rows.Equipment("S1_B", "ARMOR", "SET_1"));
        Store._EquipmentMetaLists.Add("S2_A", Rows.Equipment("S2_A", "BOOT", "SET_2"));
        Store._EquipmentMetaLists.Add("S3_A", Rows.Equipment("S3_A", "GLOVES", "SET_3"));
    }

    private DataManager Store => _scope.Store;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// With the flag the two values are summed. Without it the larger one wins among positives and
    /// the lower one among negatives. In the mixed case, 5 followed by -3, the result is -3, so the
    /// choice is not simply the larger number or the larger magnitude.
    /// </summary>
    public static TheoryData<float, float, bool, float> ValueMerges => new()
    {
        // first row value, second row value, add-up flag, merged value
        { 5f, 5f, true, 10f },
        { 5f, 5f, false, 5f },
        { 3f, 7f, false, 7f },
        { -5f, -3f, false, -5f },   // negative: the stronger reduction counts
        { -3f, -5f, false, -5f },
        { -2f, -2f, true, -4f },
        { 5f, -3f, false, -3f },
    };

    [Theory]
    [MemberData(nameof(ValueMerges))]
    public void Rows_of_one_effect_merge_their_values_by_the_flag(float first, float second, bool addUp, float expected)
    {
        // One item at transcendence level 2 meets the level 1 row, then the level 2 row.
        AddRow("SET_1", 1, "ATK_UP", value: first, valuePlusEquipSet: addUp);
        AddRow("SET_1", 2, "ATK_UP", value: second, valuePlusEquipSet: addUp);

        // Assert.Single is part of the test: two rows with the same set and effect must end up as
        // one bonus, not two.
        var bonus = Assert.Single(Store.getSpecialSetAbilityList(new List<DataManager.playerEquipmentClass>
        {
            Rows.Owned("a", "S1_A", transcendenceLevel: 2),
        }));

        Assert.Equal(expected, bonus.IngameBuffEffectClass!.value);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 5f)]
    public void Two_transcended_items_of_a_set_each_bring_their_rows(bool addUp, float expected)
    {
        // There is one row, but both items reach level 1 and each brings it along. It is therefore
        // counted twice: 5 + 5 = 10 with the flag, while without it 5 is compared with 5 and stays
        // 5.
        AddRow("SET_1", 1, "ATK_UP", value: 5f, valuePlusEquipSet: addUp);

        var bonus = Assert.Single(Store.getSpecialSetAbilityList(new List<DataManager.playerEquipmentClass>
        {
            Rows.Owned("a", "S1_A", transcendenceLevel: 1),
            Rows.Owned("b", "S1_B", transcendenceLevel: 1),
        }));

        Assert.Equal(expected, bonus.IngameBuffEffectClass!.value);
    }

    [Fact]
    public void Each_item_contributes_the_rows_up_to_its_transcendence_level()
    {
        AddRow("SET_1", 1, "ATK_UP", actionRate: 0.05f, value: 1f, valuePlusEquipSet: true, duration: 2f, durationPlusEquipSet: true);
        AddRow("SET_1", 2, "ATK_UP", actionRate: 0.05f, value: 1f, valuePlusEquipSet: true, duration: 2f, durationPlusEquipSet: true);
        AddRow("SET_1", 3, "ATK_UP", actionRate: 0.05f, value: 1f, valuePlusEquipSet: true, duration: 2f, durationPlusEquipSet: true);
        // This row lies above the item's level 3 and must be left out. Its value of 100 makes a
        // slip obvious, as the sum would be 103 instead of 3.
        AddRow("SET_1", 4, "ATK_UP", actionRate: 0.05f, value: 100f, valuePlusEquipSet: true);

        var bonus = Assert.Single(Store.getSpecialSetAbilityList(new List<DataManager.playerEquipmentClass>
        {
            Rows.Owned("a", "S1_A", transcendenceLevel: 3),
        }));

        Assert.Equal(3f, bonus.IngameBuffEffectClass!.value);
        Assert.Equal(6f, bonus.IngameBuffEffectClass.duration);
        // actionRatePlusEquipSet is left false in these rows, so the three chances of 0.05 do not
        // add up to 15 percent but stay at 5. The comparison allows four decimals because the
        // scaling is done in floats.
        Assert.Equal(5f, bonus.actionRate, 4);   // a fraction in the table, a percent in the bonus
        Assert.Equal("BEFORE", bonus.calculatedPosition);
    }

    [Fact]
    public void Items_without_transcendence_give_nothing_and_sets_keep_their_bonuses_apart()
    {
        AddRow("SET_1", 1, "ATK_UP", value: 2f, effectType: "FIXED", fixedValue: 10, fixedValuePlusEquipSet: true);
        AddRow("SET_1", 1, "DOT", value: 1f, nextValue: 0.5f);
        AddRow("SET_2", 1, "ATK_UP", value: 4f);
        // The row exists and matches the item's set, but the SET_3 item below has level 0, so
        // SHIELD must not appear among the bonuses.
        AddRow("SET_3", 1, "SHIELD", value: 9f);

        // The SET_2 item comes first although its row was added after those of SET_1. This shows
        // that the order of the items, not that of the table, decides which set leads.
        var items = new List<DataManager.playerEquipmentClass>
        {
            Rows.Owned("s2", "S2_A", transcendenceLevel: 1),
            Rows.Owned("s1a", "S1_A", transcendenceLevel: 1),
            Rows.Owned("s3", "S3_A", transcendenceLevel: 0),
            Rows.Owned("s1b", "S1_B", transcendenceLevel: 2),
        };

        var bonuses = Store.getSpecialSetAbilityList(items);

        // Sets in the order of their first item; within a set, effects in the order first met.
        Assert.Equal(new[] { ("ATK_UP", 4f), ("ATK_UP", 2f), ("DOT", 1f) },
            bonuses.Select(b => (b.IngameBuffEffectClass!.effectId!, b.IngameBuffEffectClass.value)));
        // The SET_2 row has AddRow's default effectType, PROC, and gives a bonus that is not
        // passive. The SET_1 row was added as FIXED and gives a passive one.
        Assert.False(bonuses[0].IngameBuffEffectClass!.isPassive);
        Assert.True(bonuses[1].IngameBuffEffectClass!.isPassive);
        // Both SET_1 items reach the level 1 row and its fixed value has the add-up flag, so 10 +
        // 10 = 20. The value of the same row has no flag and stays 2.
        Assert.Equal(20, bonuses[1].IngameBuffEffectClass!.fixedValue);
        Assert.Equal(0.5f, bonuses[2].IngameBuffEffectClass!.nextValue);
        Assert.Equal("AFTER", bonuses[2].calculatedPosition);
        Assert.Empty(Store.getSpecialSetAbilityList(new List<DataManager.playerEquipmentClass> { Rows.Owned("x", "S3_A") }));
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 5f)]
    public void Trigger_chances_add_up_or_take_the_larger(bool addUp, float expected)
    {
        // The item at level 2 finds no row of its own level and brings the level 1 row just as the
        // other item does. That makes 0.05 + 0.05, or 10 percent, with the flag, and 5 percent
        // without it.
        AddRow("SET_1", 1, "ATK_UP", actionRate: 0.05f, actionRatePlusEquipSet: addUp);
        var items = new List<DataManager.playerEquipmentClass>
        {
            Rows.Owned("a", "S1_A", transcendenceLevel: 2),
            Rows.Owned("b", "S1_B", transcendenceLevel: 1),
        };

        Assert.Equal(expected, Assert.Single(Store.getSpecialSetAbilityList(items)).actionRate, 4);
    }

    /// <summary>
    /// Appends one set row to the store. The defaults are zero values, flags off and type PROC, so
    /// a test names just the fields it is about. The effectId should be one that the constructor
    /// has registered.
    /// </summary>
    private void AddRow(string setId, int level, string effectId, float actionRate = 0f, bool actionRatePlusEquipSet = false,
        float value = 0f, bool valuePlusEquipSet = false, float nextValue = 0f, float duration = 0f, bool durationPlusEquipSet = false,
        string effectType = "PROC", int fixedValue = 0, bool fixedValuePlusEquipSet = false)
        => Store._SpecialSetLists.Add(new DataManager.SpecialSetClass
        {
            setId = setId,
            transcendenceLevel = level,
            effectId = effectId,
            effectType = effectType,
            actionRate = actionRate,
            actionRatePlusEquipSet = actionRatePlusEquipSet,
            value = value,
            valuePlusEquipSet = valuePlusEquipSet,
            nextValue = nextValue,
            duration = duration,
            durationPlusEquipSet = durationPlusEquipSet,
            fixedValue = fixedValue,
            fixedValuePlusEquipSet = fixedValuePlusEquipSet,
        });
}
