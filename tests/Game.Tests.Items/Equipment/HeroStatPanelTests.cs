/*
 * Checks HeroStatPanel.Compute against a store filled by hand, without a scene or a server. The
 * constructor lays a bare level-1 hero with known growth factors into the store, and the helpers
 * Wear, Buddy and Set add the items, companions and set rows a case needs. Compute then reads the
 * character, the inventory and the tables together, so a helper has to write both sides of a link,
 * such as the guid in the slot and the item under that guid. xUnit builds a new instance per case,
 * which keeps rows from leaking between cases through the shared scope.
 */
using Game.Core;
using Game.Equipment;
using Game.Tests.Core;

namespace Game.Tests.Equipment;

/// <summary>The equipment screen's stat panel, one small fixture per rule.</summary>
public sealed class HeroStatPanelTests : IDisposable
{
    private readonly StoreScope _s = new();
    private int _guids;

    public HeroStatPanelTests()
    {
        // These factors apply per level above the first: at level 3 life grows by 0.1 × 2 = 20 %,
        // while at level 1 they add nothing. Mana is the exception in kind, as its 1.5 is an
        // amount added per level and not a share of the stat.
        var defaults = _s.Store._DefaultMetaClass;
        defaults.defaultLevelUpIncreaseLife = 0.1f;
        defaults.defaultLevelUpIncreaseAtk = 0.05f;
        defaults.defaultLevelUpIncreaseDef = 0.02f;
        defaults.defaultLevelUpIncreaseMana = 1.5f;
        Character.level = 1;
        Character.equipment.Clear();
        // The slots exist but hold an empty guid, which stands for nothing worn. Wear later
        // overwrites the slot it fills.
        foreach (var part in new[] { "helmet", "armor", "weapon", "boot", "gloves" })
        {
            Character.equipment[part] = "";
        }
    }

    public void Dispose() => _s.Dispose();

    private DataManager.characterInfoClass Character => _s.Store._nowConnectCharacterInfo;

    /// <summary>
    /// The 1234 is handed through untouched and comes back as the first value of HeroStats, as the
    /// level-1 case shows.
    /// </summary>
    private HeroStats Compute() => HeroStatPanel.Compute(Character, _s.Store._playerInventory, _s.Store, 1234);

    /// <summary>
    /// Puts an item on the hero in the two places Compute joins: the inventory under its guid, and
    /// the slot that names that guid. The slot key is lower case while the item's own parts value
    /// is upper case. Wearing a second item in the same slot would leave the first one owned but
    /// not worn.
    /// </summary>
    private DataManager.playerEquipmentClass Wear(string part, int attack = 0, int health = 0, string setId = "", int transcend = 0, float criticalRate = 0f)
    {
        var item = new DataManager.playerEquipmentClass
        {
            guid = "g" + _guids++,
            id = part.ToUpperInvariant() + "_X",
            parts = part.ToUpperInvariant(),
            transcendenceLevel = transcend,
            EquipmentMetaClass = new DataManager.equipmentMetaClass { attack = attack, health = health, setId = setId, criticalRate = criticalRate },
        };
        _s.Store._playerInventory[item.guid] = item;
        Character.equipment[part] = item.guid;
        return item;
    }

    /// <summary>
    /// A companion counts through three entries that must agree: its grade in buddyList, a table
    /// row with the same id and grade, and its id in the left or right place.
    /// </summary>
    private void Buddy(string id, int grade, int health, int attack, int defence, bool left)
    {
        Character.buddyList[id] = grade;
        _s.Store._BuddyMetaLists.Add(new DataManager.BuddyMetaClass { buddyId = id, grade = grade, health = health, attackPower = attack, defensive = defence });
        if (left)
        {
            Character.leftBuddyId = id;
        }
        else
        {
            Character.rightBuddyId = id;
        }
    }

    /// <summary>
    /// Position n - 1 of the values belongs to n worn pieces, so the list's length limits which
    /// piece counts have a bonus. Leaving out the second list gives an empty one, not null.
    /// </summary>
    private void Set(string id, int grade, string effectId, float[] values, string effectType = "FIXED", string secondEffectId = "", float[]? second = null)
    {
        _s.Store._SetMetaLists[id] = new DataManager.setMetaClass
        {
            setId = id,
            grade = grade,
            setLocalValue = new SetLocalClass { effectType = effectType, effectId = effectId },
            setLocalValue2 = new SetLocalClass { effectType = "FIXED", effectId = secondEffectId },
            setAttributeList = values.Select(v => new SetAttributeClass { value = v }).ToList(),
            setAttributeList2 = (second ?? []).Select(v => new SetAttributeClass { value = v }).ToList(),
        };
    }

    [Fact]
    public void At_level_1_without_companions_or_items_everything_is_zero_but_mana_and_speed()
    {
        var stats = Compute();

        Assert.Equal(new HeroStats(1234, 0, 100, 0, 0, 1f, 0f, 0f), stats);
    }

    [Fact]
    public void Companions_and_worn_items_add_up_and_the_level_raises_them_by_its_factors_rounded_up()
    {
        Buddy("wolf", 2, health: 500, attack: 40, defence: 30, left: true);
        Buddy("owl", 1, health: 300, attack: 20, defence: 10, left: false);
        Wear("weapon", attack: 101, criticalRate: 0.125f);
        Character.level = 3;

        var stats = Compute();

        // Life 800 × (1 + 0.2) = 960; attack 161 + ceiling(161 × 0.1) = 178; defence 40 + ceiling(1.6) = 42; mana 100 + ceiling(3).
        Assert.Equal((960, 178, 42, 103), (stats.Life, stats.Attack, stats.Defence, stats.Mana));
        // The item's rate is a fraction and the panel's a percentage: 0.125 × 100 = 12.5.
        Assert.Equal(12.5f, stats.CriticalRate);
    }

    [Fact]
    public void A_missing_companion_row_or_an_empty_place_adds_nothing()
    {
        // This id has neither a grade in buddyList nor a table row, so the lookup must end in zero
        // and not in an exception.
        Character.leftBuddyId = "ghost";
        Character.rightBuddyId = "";
        Wear("armor", health: 50);

        Assert.Equal(50, Compute().Life);
    }

    [Theory]
    [InlineData("attackUp", 2, 0.5f, 150, 0f, 1f)]       // two pieces: the entry for two, +50 % attack
    [InlineData("attackUp", 1, 0.1f, 110, 0f, 1f)]
    [InlineData("attackSpeedUp", 2, 0.5f, 100, 0f, 1.5f)]
    [InlineData("criticalDamageUp", 2, 0.5f, 100, 50f, 1f)]
    [InlineData("somethingElse", 2, 0.5f, 100, 0f, 1f)]   // an unknown effect id adds nothing
    public void A_worn_set_of_grade_6_or_lower_adds_its_fixed_bonus_for_the_worn_piece_count(string effectId, int pieces, float value, int attack,
        float criticalDamage, float speed)
    {
        // The neighbouring entries differ from the expected one, so reading one place too early or
        // too late changes the result: two pieces must take the middle value, one piece the first.
        float[] values = pieces == 2 ? [0.1f, value, 0.9f] : [value, 0.7f];
        Set("S3", 3, effectId, values);
        Wear("weapon", attack: 60, setId: "S3");
        // The second item keeps the base attack at 60 + 40 = 100 in both variants. With one piece
        // it carries no set id, so it must not raise the count.
        Wear(pieces == 2 ? "gloves" : "armor", attack: 40, setId: pieces == 2 ? "S3" : "");

        var stats = Compute();

        Assert.Equal((attack, criticalDamage, speed), (stats.Attack, stats.CriticalDamage, stats.AttackSpeed));
    }

    [Fact]
    public void A_set_bonus_that_is_not_fixed_or_lacks_its_rows_adds_nothing()
    {
        // A single PROC piece would find 0.5 at its position, so its effect type is what keeps it
        // out. SHORT is worn twice but has an entry for one piece, and NO_ROW has no table row.
        // The four items therefore give plain 4 × 50 = 200.
        Set("PROC", 3, "attackUp", [0.5f, 0.5f], effectType: "PROC");
        Set("SHORT", 3, "attackUp", [0.5f]);
        Wear("weapon", attack: 50, setId: "PROC");
        Wear("gloves", attack: 50, setId: "SHORT");
        Wear("helmet", attack: 50, setId: "SHORT");
        Wear("armor", attack: 50, setId: "NO_ROW");

        Assert.Equal(200, Compute().Attack);
    }

    [Fact]
    public void A_grade_7_set_counts_its_transcended_pieces_per_row_and_adds_the_grade_3_and_6_bonuses()
    {
        // Three worn pieces read the third entry of both lists: 0.1 for attack and 0.2 for
        // critical damage.
        Set("S7", 7, "attackUp", [0f, 0f, 0.1f], secondEffectId: "criticalDamageUp2", second: [0f, 0f, 0.2f]);
        // Row j adds fixedValue × c(j): with pieces at 6, 3 and 1 the counts are 3, 2, 2, 1, 1, 1.
        int[] fixedAttack = [1, 10, 100, 1000, 10000, 100000];
        // A row counts the pieces whose transcendence reaches its level. The powers of ten keep
        // the counts apart in the sum, 111223. The share in the level-3 row joins the first bonus
        // and the one in the level-6 row joins the second, although the rows all name the same
        // effect id.
        for (var j = 0; j < 6; j++)
        {
            _s.Store._SpecialSetLists.Add(new DataManager.SpecialSetClass
            {
                setId = "S7",
                transcendenceLevel = j + 1,
                effectType = "FIXED",
                effectId = "attackUpStat",
                fixedValue = fixedAttack[j],
                value = j == 2 ? 0.05f : j == 5 ? 0.3f : 0f,
            });
        }

        _s.Store._SpecialSetLists.Reverse(); // the rows are ordered by level, whatever the table's order
        // The pieces carry no attack of their own, so the whole stat comes from the set: 111223 +
        // ceiling(22244.6) = 133468.
        Wear("weapon", setId: "S7", transcend: 6);
        Wear("gloves", setId: "S7", transcend: 3);
        Wear("helmet", setId: "S7", transcend: 1);

        var stats = Compute();

        var fixedSum = (3 * 1) + (2 * 10) + (2 * 100) + (1 * 1000) + (1 * 10000) + (1 * 100000);
        // Attack factor = b3 × c3 + entry 3 = 0.05 × 2 + 0.1; critical damage = (b6 × c6 + 0.2) × 100 = 50.
        Assert.Equal(fixedSum + (int)MathF.Ceiling(0.2f * fixedSum), stats.Attack);
        Assert.Equal(50f, stats.CriticalDamage, 3);
    }

    [Theory]
    [InlineData(0, 1001)]
    [InlineData(5, 1052)] // ceiling(50.05) = 51
    public void The_guild_percent_raises_the_stat_rounded_up(int percent, int attack)
    {
        Wear("weapon", attack: 1001);
        Character.guildData.guildName = "Ash";
        Character.guildData.guildBuffPointSkill_Atk_Point = 10;
        // The rate is a whole percentage, so 5 means a factor of 0.05.
        _s.Store._GuildBuffMetaList.Add(new DataManager.GuildBuffMetaClass { maxPointMin = 1, guildBuffRate = percent });

        Assert.Equal(attack, Compute().Attack);
    }

    [Fact]
    public void The_worn_map_holds_only_the_owned_worn_items()
    {
        var blade = Wear("weapon", attack: 5);
        // The slot names a guid the inventory lacks. Such a slot must be skipped, not put into the
        // map with a null item.
        Character.equipment["armor"] = "not-owned";
        var worn = new Dictionary<string, DataManager.playerEquipmentClass>();

        // The map is an optional output that Compute fills; the returned stats do not matter here.
        HeroStatPanel.Compute(Character, _s.Store._playerInventory, _s.Store, 0, worn);

        Assert.Equal(blade, Assert.Single(worn).Value);
    }
}
