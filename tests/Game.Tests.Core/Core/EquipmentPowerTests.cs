
/*
 * Checks the fighting power the store computes for the current character. A base is summed from
 * the placed companions and the worn equipment, a level share of one percent of that base per
 * level is added and rounded up, and the light, dark and blood skills then add their summed rates
 * times that subtotal. The constructor fills the companion, skill and equipment tables; each test
 * then arranges the character and, where needed, owned items.
 */
using Game.Core;

namespace Game.Tests.Core;

public sealed class EquipmentPowerTests : IDisposable
{
    private readonly StoreScope _scope = new();

    public EquipmentPowerTests()
    {
        // Set before any item is made, because Own yields items already scaled, with the enhance
        // level capped at this maximum.
        Store._DefaultMetaClass = new DataManager.DefaultMetaClass { equipmentMaxEnhanceLevel = 10 };
        // B_L appears in two grades with different power, so a lookup by id alone would take 500
        // where grade 2 should give 1000.
        Store._BuddyMetaLists.AddRange(new[]
        {
            new DataManager.BuddyMetaClass { buddyId = "B_L", grade = 1, fightingPower = 500 },
            new DataManager.BuddyMetaClass { buddyId = "B_L", grade = 2, fightingPower = 1000 },
            new DataManager.BuddyMetaClass { buddyId = "B_R", grade = 3, fightingPower = 1200 },
        });
        AddSkill("LIGHT_OF_POWER", (1, 0.1f));
        // Two levels in one group show that the rate of the character's level is taken (0.05 at
        // level 2), not the first row or the sum.
        AddSkill("DARK_OF_POWER", (1, 0.02f), (2, 0.05f));
        AddSkill("BLOOD_OF_POWER", (4, 0.05f));
        Store._EquipmentMetaLists.Add("W", Rows.Equipment("W", "WEAPON", equipPower: 500));
        Store._EquipmentMetaLists.Add("A", Rows.Equipment("A", "ARMOR", equipPower: 300));
        Store._EquipmentMetaLists.Add("P25", Rows.Equipment("P25", "HELMET", equipPower: 25));
    }

    private DataManager Store => _scope.Store;

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Worked_example_companions_equipment_level_and_skills()
    {
        Own("gw", "W");
        Own("ga", "A");
        Own("spare", "P25"); // owned but not worn: does not count
        var c = Store._nowConnectCharacterInfo;
        c.level = 50;
        c.leftBuddyId = "B_L";
        c.rightBuddyId = "B_R";
        c.buddyList["B_L"] = 2;
        c.buddyList["B_R"] = 3;
        c.equipment["weapon"] = "gw";
        c.equipment["armor"] = "ga";
        // Neither an empty slot nor a guid absent from the inventory may add power or throw.
        c.equipment["helmet"] = "";
        c.equipment["boot"] = "missing-guid";
        // Character skills are keyed in lower case while the table groups are in upper case, so
        // the calculation has to bridge the two spellings.
        c.characterSkill["light_of_power"] = 1;
        c.characterSkill["dark_of_power"] = 2;
        c.characterSkill["blood_of_power"] = 4;

        // a = 1000 + 1200 + 800 = 3000; b = 1500; (0.1 + 0.05 + 0.05) x 4500 = 900.
        Assert.Equal(5400, Store.getEquipmentPower());

        // All three skills at level 0: a + b only.
        c.characterSkill["light_of_power"] = 0;
        c.characterSkill["dark_of_power"] = 0;
        c.characterSkill["blood_of_power"] = 0;
        Assert.Equal(4500, Store.getEquipmentPower());
    }

    [Fact]
    public void A_fresh_character_without_companions_or_skills_has_only_its_equipment_share()
    {
        Own("g", "P25", enhanceLevel: 1);
        var c = Store._nowConnectCharacterInfo;
        c.level = 1;
        c.equipment["helmet"] = "g";

        // The worn item counts at its enhanced value (25 -> 28); ceiling(1 x 0.01 x 28) = 1.
        Assert.Equal(29, Store.getEquipmentPower());
        // A store with nothing filled in must give 0 instead of failing on absent companions,
        // items or skills.
        Assert.Equal(0, new DataManager().getEquipmentPower());
    }

    [Theory]
    [InlineData("B_L", 9, "B_R", 3, 1200)]  // owned grade without a BUDDY row
    [InlineData("B_X", 1, "", 0, 0)]        // unknown companion, blank slot
    [InlineData("B_L", 1, "B_R", -1, 500)]  // right companion placed but not owned
    public void Companions_without_a_matching_row_add_nothing(string left, int leftGrade, string right, int rightGrade, int expected)
    {
        // The level is left unset, so there is no level share and the expected number is just the
        // companions' power.
        var c = Store._nowConnectCharacterInfo;
        c.leftBuddyId = left;
        c.rightBuddyId = right;
        c.buddyList[left] = leftGrade;
        if (rightGrade >= 0 && right.Length > 0)
        {
            c.buddyList[right] = rightGrade;
        }

        Assert.Equal(expected, Store.getEquipmentPower());
    }

    [Fact]
    public void A_skill_level_without_a_row_adds_nothing()
    {
        var c = Store._nowConnectCharacterInfo;
        c.leftBuddyId = "B_R";
        c.buddyList["B_R"] = 3;
        c.characterSkill["light_of_power"] = 7;   // no level 7 row
        c.characterSkill["blood_of_power"] = 4;   // 0.05
        // Removing the whole group tests a different miss from the absent level above: here there
        // is no list to search at all.
        Store._SkillMetaLists.Remove("DARK_OF_POWER");
        c.characterSkill["dark_of_power"] = 1;    // no group at all

        // The base is 1200 with no level share; only the blood skill finds its row and adds 0.05 x
        // 1200 = 60.
        Assert.Equal(1200 + 60, Store.getEquipmentPower());
    }

    [Fact]
    public void Owned_count_of_a_stackable_item_is_zero_when_absent()
    {
        Store._nowConnectCharacterInfo.inventory["STONE"] = 12;

        Assert.Equal(12, Store.inventoryItemCheck("STONE"));
        Assert.Equal(0, Store.inventoryItemCheck("NONE"));
    }

    /// <summary>
    /// Puts the level and rate pairs into a single group under groupId, which is how the
    /// calculation looks them up: first the group, then the level.
    /// </summary>
    private void AddSkill(string groupId, params (int Level, float Power)[] levels)
    {
        var group = new DataManager.SkillGroupClass { groupId = groupId };
        foreach (var (level, power) in levels)
        {
            group.skillList.Add(new SkillMetaClass { skillGroupId = groupId, level = level, fightingPower = power });
        }

        Store._SkillMetaLists.Add(groupId, group);
    }

    /// <summary>
    /// Adds an item to the inventory only; it counts towards power once a slot of the character's
    /// equipment names its guid. The table row for the id must exist beforehand, since the item's
    /// stats are taken from it.
    /// </summary>
    private void Own(string guid, string id, int enhanceLevel = 0)
        => Store._playerInventory.Add(guid, Rows.Owned(guid, id, enhanceLevel));
}
