/*
 * Checks how an owned item gets its stats from the equipment table. The item receives its own copy
 * of the table row, scaled by its enhance level up to the configured maximum. Scaling may be
 * repeated at any time because it starts from the table row, which must stay unchanged. The
 * constructor supplies the maximum and the rows before items are made. Cloning of set attributes
 * and the refusal of an item without a row are covered as well.
 */
using Engine.Diagnostics;
using Game.Core;

namespace Game.Tests.Core;

public sealed class EquipmentScalingTests : IDisposable
{
    private readonly StoreScope _scope = new();

    public EquipmentScalingTests()
    {
        Store._DefaultMetaClass = new DataManager.DefaultMetaClass { equipmentMaxEnhanceLevel = 5 };
        Store._EquipmentMetaLists.Add("W1", Rows.Equipment("W1", attack: 100, defensive: 40, health: 1000,
            criticalRate: 2f, criticalDamage: 1.5f, equipPower: 25));
        // A second power value is needed to settle the rounding rule: 27.5 becomes 28 under
        // several rules, but 16.5 becomes 16 only when halves go to the even number.
        Store._EquipmentMetaLists.Add("W2", Rows.Equipment("W2", attack: 15, equipPower: 15));
    }

    private DataManager Store => _scope.Store;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Each level adds 10 percent of the table value, so level 3 gives 100 x 1.3 = 130. Critical
    /// damage gains 5 percent per level: 1.5 x 1.15 = 1.725.
    /// </summary>
    public static TheoryData<string, int, string, float> Cases => new()
    {
        // item, enhance level, stat, expected
        { "W1", 3, "attack", 130f },
        { "W1", 3, "defensive", 52f },
        { "W1", 3, "health", 1300f },
        { "W1", 3, "criticalDamage", 1.725f },    // half the rate of the other stats
        { "W1", 3, "criticalRate", 2.6f },
        { "W1", 1, "equipPower", 28f },        // 27.5 rounds to the even 28
        { "W2", 1, "equipPower", 16f },        // 16.5 rounds to the even 16
        { "W1", 0, "attack", 100f },
        { "W1", 0, "criticalDamage", 1.5f },
        { "W1", 9, "attack", 150f },           // above the maximum of 5: scaled as 5
        { "W1", 5, "attack", 150f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stats_are_the_table_values_scaled_by_the_capped_enhance_level(string id, int level, string stat, float expected)
    {
        var item = Rows.Owned("g", id, level);

        // Floats are compared without a tolerance, so even a changed order of operations in the
        // scaling can break a case.
        Assert.Equal(expected, Stat(item.EquipmentMetaClass, stat));
    }

    [Fact]
    public void Scaling_again_gives_the_same_result_and_never_changes_the_table_row()
    {
        var item = Rows.Owned("g", "W1", 3);
        // The item was already scaled when it was made. Working from the scaled copy would turn
        // 130 into 169 on this call.
        Game.Core.Utils.ExtensionMethods.SetUpgradeAbility(item);
        Game.Core.Utils.ExtensionMethods.SetUpgradeAbility(item);

        Assert.Equal(130, item.EquipmentMetaClass.attack);
        Assert.Equal(100, Store._EquipmentMetaLists["W1"].attack);
        Assert.Equal(25, Store._EquipmentMetaLists["W1"].equipPower);

        // A changed enhance level is taken from the row again, not from the already-scaled copy.
        item.enchanceLevel = 1;
        Game.Core.Utils.ExtensionMethods.SetUpgradeAbility(item);
        Assert.Equal(110, item.EquipmentMetaClass.attack);
        item.enchanceLevel = 0;
        Game.Core.Utils.ExtensionMethods.SetUpgradeAbility(item);
        // Level 0 brings back the plain table value, so lowering a level leaves no trace of the
        // earlier scaling.
        Assert.Equal(100, item.EquipmentMetaClass.attack);
    }

    [Fact]
    public void Two_items_of_one_id_keep_separate_copies_that_share_nothing_with_the_row()
    {
        var row = Store._EquipmentMetaLists["W1"];
        // The lists are filled before the items are made, because only copied content can reveal
        // sharing between row and items.
        row.enhanceStoneList.Add(new DataManager.equipmentMetaClass.enhanceStoneClass { enhanceStoneId_1 = "ST1" });
        row.enhanceGoldCountList.Add(10);

        var plain = Rows.Owned("a", "W1", 0);
        var enhanced = Rows.Owned("b", "W1", 2);

        Assert.NotSame(row, plain.EquipmentMetaClass);
        Assert.Equal(100, plain.EquipmentMetaClass.attack);
        Assert.Equal(120, enhanced.EquipmentMetaClass.attack);

        // Three kinds of sharing are tried: changing an object inside a list, growing the list,
        // and replacing a number in the other list. A shallow copy of the row would let these
        // through to the table.
        plain.EquipmentMetaClass.enhanceStoneList[0].enhanceStoneId_1 = "CHANGED";
        plain.EquipmentMetaClass.enhanceStoneList.Add(new DataManager.equipmentMetaClass.enhanceStoneClass());
        plain.EquipmentMetaClass.enhanceGoldCountList[0] = 99;

        Assert.Single(row.enhanceStoneList);
        Assert.Equal("ST1", row.enhanceStoneList[0].enhanceStoneId_1);
        Assert.Equal(10, row.enhanceGoldCountList[0]);
    }

    [Fact]
    public void Set_attributes_clone_every_value()
    {
        // Four different values, so a field that was skipped or swapped in the clone shows up.
        var source = new SetAttributeClass { actionRate = 0.1f, value = 2f, nextValue = 3f, duration = 4f };

        var copy = (SetAttributeClass)source.Clone();

        Assert.NotSame(source, copy);
        Assert.Equal((0.1f, 2f, 3f, 4f), (copy.actionRate, copy.value, copy.nextValue, copy.duration));
    }

    [Fact]
    public void An_item_without_an_equipment_row_is_refused_and_logged_not_thrown()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message, string detail) => warnings.Add(message);
        Log.MessageLogged += OnLog;
        try
        {
            // Built by hand so that the lookup is made by the explicit call below, whose result
            // and warning can then be checked.
            var item = new DataManager.playerEquipmentClass { guid = "g9", id = "GONE", enchanceLevel = 2 };

            Assert.False(Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item));
            // The stats object is still there after the refusal, only without an id, so reading it
            // does not throw.
            Assert.Null(item.EquipmentMetaClass.id);
            Assert.Contains(warnings, w => w.Contains("GONE"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    /// <summary>
    /// Maps the stat names used in the case table to the fields of a row; a misspelt name throws
    /// instead of quietly comparing the wrong field.
    /// </summary>
    private static float Stat(DataManager.equipmentMetaClass row, string stat) => stat switch
    {
        "attack" => row.attack,
        "defensive" => row.defensive,
        "health" => row.health,
        "criticalRate" => row.criticalRate,
        "criticalDamage" => row.criticalDamage,
        "equipPower" => row.equipPower,
        _ => throw new ArgumentException(stat),
    };
}
