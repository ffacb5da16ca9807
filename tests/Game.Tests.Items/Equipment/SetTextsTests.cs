/*
 * Checks the strings and counts that set effects produce from hand-made data, without building a
 * scene. Item puts equipment into the scoped store and, when worn, into the character's slots;
 * SetEffectText.Build and Equipment_Transcend_Info.Counts then receive that store to count the
 * worn pieces. Equipment_AbilityBox_Slot.Content needs only a row and a multiplier. The test
 * runner makes a new instance for each case, so store, slots and guid counter start afresh.
 */
using Game.Battle;
using Game.Core;
using Game.Equipment;
using Game.Tests.Core;

namespace Game.Tests.Equipment;

/// <summary>The item popup's set-effect tiers and the set-transcendence boxes' counts and numbers.</summary>
public sealed class SetTextsTests : IDisposable
{
    private static readonly string[] Parts = ["helmet", "armor", "weapon", "boot", "gloves"];
    private readonly StoreScope _s = new();
    /// <summary>
    /// Keeps guids distinct (g0, g1, ...), as a repeated guid would overwrite the earlier item in
    /// the inventory.
    /// </summary>
    private int _guids;

    public SetTextsTests()
    {
        foreach (var part in Parts)
        {
            Store._nowConnectCharacterInfo.equipment[part] = "";
        }
    }

    public void Dispose() => _s.Dispose();

    private DataManager Store => _s.Store;

    /// <summary>
    /// Adds the item to the inventory and, if worn, writes its guid to the slot of that part. Slot
    /// keys are lower case while the item's parts are upper case, and wearing a second item of one
    /// part displaces the first.
    /// </summary>
    private DataManager.playerEquipmentClass Item(string part, string setId = "S", int grade = 7, int transcend = 0, bool worn = false)
    {
        var item = new DataManager.playerEquipmentClass
        {
            guid = "g" + _guids++,
            id = part.ToUpperInvariant() + "_X",
            parts = part.ToUpperInvariant(),
            transcendenceLevel = transcend,
            EquipmentMetaClass = new DataManager.equipmentMetaClass { setId = setId, grade = grade, parts = part.ToUpperInvariant() },
        };
        Store._playerInventory[item.guid] = item;
        if (worn)
        {
            Store._nowConnectCharacterInfo.equipment[part] = item.guid;
        }

        return item;
    }

    /// <summary>
    /// The state template gives the tier lines, where {0} comes out as 1 for the first tier and 2
    /// for the second. The other template gives the headline, and its bars keep the two outputs
    /// easy to tell apart.
    /// </summary>
    private static SetLocalClass Local(string effectId) => new()
    {
        effectId = effectId,
        setEffectStateLocalName = "{0}: [ACTION_RATE] [VALUE] [DURATION] [NEXTVALUE]",
        setEffectLocalName = "[ACTION_RATE]|[VALUE]|[DURATION]|[NEXTVALUE]",
        setEffectTitleLocalName = "T",
        typeLocalName = "K",
    };

    /// <summary>
    /// Each number differs between the tiers, so a result shows which tier it came from. The
    /// negative next value of the first tier is expected without its sign, as 25 or 0.25.
    /// </summary>
    private static List<SetAttributeClass> Tiers() =>
    [
        new() { actionRate = 0.1f, value = 0.5f, duration = 3f, nextValue = -0.25f },
        new() { actionRate = 0.2f, value = 0.75f, duration = 4f, nextValue = 0.125f },
    ];

    [Theory]
    // effect, next effect → first tier line, headline
    [InlineData("attackUp", "attackUp", "1: 10 50 3 25", "10|50|3|25")]
    [InlineData("resurrection", "attackUp", "1: 0.1 0.5 3 25", "10|0.5|3|25")]
    [InlineData("attackUp", "resurrection", "1: 10 50 3 0.25", "10|50|3|0.25")]
    public void Values_show_times_100_but_a_resurrection_effect_as_it_stands_and_the_headline_rate_always_times_100(string effectId, string nextEffect,
        string line, string headline)
    {
        // Two ids matter here: the effect's own id decides how the value is scaled, and
        // nextEffectId decides it for the next value. With resurrection as the effect, 0.5 stays
        // 0.5 while the next value still becomes 25.
        Store._EffectMetaList[effectId] = new ICharacterBuffStatus.effectClass { effectId = effectId, nextEffectId = nextEffect };
        var item = Item("weapon", grade: 3);

        var view = SetEffectText.Build(Tiers(), Local(effectId), item.EquipmentMetaClass, item, 1, Store);

        Assert.Equal(line, view.Lines[0].Text);
        Assert.Equal(headline, view.Context);
        Assert.Equal("T · K", view.Title);
    }

    [Theory]
    // worn pieces of the set, the item itself worn → active tier, bright lines
    [InlineData(0, false, 0, new[] { false, false })]  // nothing worn: the first tier is active but grey
    [InlineData(1, true, 0, new[] { true, false })]    // the one worn piece is this item: white
    [InlineData(2, false, 1, new[] { false, true })]
    public void The_tier_of_the_worn_piece_count_is_active_and_greyed_when_only_a_lone_tier_of_an_unworn_item(int worn, bool itemWorn, int active,
        bool[] bright)
    {
        var item = Item("weapon", grade: 3, worn: itemWorn);
        // A worn item already counts as one piece, so the loop starts at 1. With at most two
        // pieces it fills only helmet and armor and never takes the weapon slot of the item under
        // test.
        for (var i = itemWorn ? 1 : 0; i < worn; i++)
        {
            Item(Parts[i], grade: 3, worn: true);
        }

        // A worn piece of another set must not raise the count; if it did, the first case would
        // find one piece and the second case two.
        Item("gloves", setId: "OTHER", grade: 3, worn: true);

        var view = SetEffectText.Build(Tiers(), Local("attackUp"), item.EquipmentMetaClass, item, 1, Store);

        Assert.Equal(active, view.ActiveTier);
        Assert.Equal(bright, view.Lines.Select(l => l.Bright));
    }

    [Fact]
    public void A_transcended_item_adds_its_level_3_row_counted_per_worn_piece_where_flagged()
    {
        Store._SpecialSetLists.Add(new DataManager.SpecialSetClass
        {
            setId = "S",
            transcendenceLevel = 3,
            value = 0.01f,
            valuePlusEquipSet = true,
            duration = 1f,
            durationPlusEquipSet = false,
        });
        var item = Item("weapon", transcend: 3, worn: true);
        // Level 4 also satisfies the level 3 row, so this helmet counts beside the weapon and
        // brings the multiplier to 2.
        Item("helmet", transcend: 4, worn: true);

        var view = SetEffectText.Build(Tiers(), Local("attackUp"), item.EquipmentMetaClass, item, 1, Store);

        // Two worn pieces reach level 3 (m = 2): value 75 + 0.01 × 2 × 100 = 77 on the active second tier; duration + 1 unmultiplied.
        Assert.Equal("2: 20 77 5 12.5", view.Lines[1].Text);
        // The headline takes the raised value of 77 but keeps the tier's own duration of 4, unlike
        // the line above, which shows 5.
        Assert.Equal("20|77|4|12.5", view.Context);
    }

    [Theory]
    [InlineData(true, new[] { 4, 3, 2, 0, 0, 0 }, new[] { 4, 3, 2, 1, 1, 1 })]
    [InlineData(false, new[] { 4, 3, 2, 0, 0, 0 }, new[] { 1, 1, 1, 1, 1, 1 })]
    public void Transcend_counts_per_grade_and_the_multipliers_of_a_worn_item(bool itemWorn, int[] counts, int[] multipliers)
    {
        var item = Item("weapon", transcend: 3, worn: itemWorn);
        // Both level lists lead to the same counts. With the worn weapon the levels are 3, 3, 2,
        // 1, 0, and without it 3, 3, 2, 1: four pieces reach level 1, three reach 2 and two reach
        // 3. Only the worn state can therefore change the multipliers, which are at least 1 and
        // stay 1 for an unworn item.
        int[] levels = itemWorn ? [3, 2, 1, 0] : [3, 3, 2, 1];
        for (var i = 0; i < levels.Length; i++)
        {
            Item(new[] { "helmet", "armor", "boot", "gloves" }[i], transcend: levels[i], worn: true);
        }

        Item("weapon", grade: 6, transcend: 6); // another grade, not worn: never counted
        var (shownCounts, shownMultipliers) = Equipment_Transcend_Info.Counts(Store, item);

        Assert.Equal(counts, shownCounts);
        Assert.Equal(multipliers, shownMultipliers);
    }

    [Fact]
    public void A_box_multiplies_only_the_flagged_numbers_and_writes_them_in_the_general_format()
    {
        var row = new DataManager.SpecialSetClass
        {
            enhanceLocal = "[ACTION_RATE]/[VALUE]/[DURATION]/[NEXTVALUE]/[VALUE_FIXED]",
            actionRate = 0.15000001f,
            actionRatePlusEquipSet = true,
            value = 0.125f,
            duration = 2.5f,
            durationPlusEquipSet = true,
            nextValue = 0.07f,
            fixedValue = 40,
            fixedValuePlusEquipSet = true,
        };

        // With multiplier 3: 0.15 × 3 × 100 = 45, 2.5 × 3 = 7.5 and 40 × 3 = 120, while the
        // unflagged 0.125 and 0.07 are only scaled to 12.5 and 7. The small excess in 0.15000001
        // must not reach the text.
        Assert.Equal("45/12.5/7.5/7/120", Equipment_AbilityBox_Slot.Content(row, 3));
    }
}
