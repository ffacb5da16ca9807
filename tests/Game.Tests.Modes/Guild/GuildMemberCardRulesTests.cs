/*
 * Checks the calculations behind the guild member card without a world or a server: power, stats,
 * set effects, last login, raid date, preview clothing and rarity frame. Small builders
 * (Companion, Item, Group, Learned) make records in which only the named figures differ from zero,
 * and the tables feed them to GuildMemberCardRules and to the static helpers of Guild_MemberInfo.
 * Expected numbers are written as sums, so that each part can be traced to its input.
 */
using Design;
using Game.Core;
using Game.Guild;
using Protocol.Answers;

namespace Game.Tests.Guild;

/// <summary>The member card's own figures and texts, as tables of cases.</summary>
public sealed class GuildMemberCardRulesTests
{
    private static DataManager.BuddyMetaClass Companion(int power = 0, int health = 0, int attack = 0, int defence = 0) =>
        new() { fightingPower = power, health = health, attackPower = attack, defensive = defence };

    /// <summary>
    /// The part name drives the identity fields: "weapon" gives guid g-weapon, parts WEAPON and id
    /// WEAPON_G1. The preview test relies on that id form.
    /// </summary>
    private static DataManager.playerEquipmentClass Item(string part, int power = 0, int health = 0, int attack = 0, int defence = 0,
        float critRate = 0f, float critDamage = 0f, string setId = "", int transcendence = 0) => new()
        {
            guid = "g-" + part,
            id = part.ToUpperInvariant() + "_G1",
            parts = part.ToUpperInvariant(),
            transcendenceLevel = transcendence,
            EquipmentMetaClass = new DataManager.equipmentMetaClass
            {
                equipPower = power,
                health = health,
                attack = attack,
                defensive = defence,
                criticalRate = critRate,
                criticalDamage = critDamage,
                setId = setId,
            },
        };

    /// <summary>
    /// Share of the power that each level of a skill adds, so level 2 of DARK_OF_POWER is worth
    /// 0.4.
    /// </summary>
    private static readonly Dictionary<string, DataManager.SkillGroupClass> Skills = new()
    {
        ["LIGHT_OF_POWER"] = Group("LIGHT_OF_POWER", 0.1f),
        ["DARK_OF_POWER"] = Group("DARK_OF_POWER", 0.2f),
        ["BLOOD_OF_POWER"] = Group("BLOOD_OF_POWER", 0.3f),
    };

    private static DataManager.SkillGroupClass Group(string id, float perLevel)
    {
        var group = new DataManager.SkillGroupClass { groupId = id };
        // Level 0 is included with a share of 0, so an unlearned skill has a row to be found.
        for (var level = 0; level <= 10; level++)
        {
            group.skillList.Add(new SkillMetaClass { level = level, fightingPower = level * perLevel });
        }

        return group;
    }

    /// <summary>
    /// The keys are lower case while those of Skills are upper case, so the power calculation has
    /// to match them across that difference. Building both in the same case would lose this check.
    /// </summary>
    private static Dictionary<string, int> Learned(int light, int dark, int blood) =>
        new() { ["light_of_power"] = light, ["dark_of_power"] = dark, ["blood_of_power"] = blood };

    /// <summary>
    /// Together 750 power, the base of the cases in Powers that have no companion.
    /// </summary>
    private static readonly DataManager.playerEquipmentClass[] ExampleItems = [Item("weapon", 300), Item("armor", 200), Item("boot", 250)];

    /// <summary>
    /// The columns are left companion, right companion, level, light, dark, blood and expected
    /// power. Each level adds one percent of the sum: 1000 at level 10 gives 100, at level 1 gives
    /// 10. In the last row one percent of 750 is 7.5, which must come out as 8.
    /// </summary>
    public static TheoryData<bool, bool, int, int, int, int, int> Powers => new()
    {
        // The worked example: companions 100 + 150, items 300 + 200 + 250, level 10, no skills: 1000 + 100.
        { true, true, 10, 0, 0, 0, 1_100 },
        // Skills above 0: (1000 + 100) × (0.1 + 0.4 + 0.3) rounded up.
        { true, true, 10, 1, 2, 1, 1_100 + 880 },
        // An unlearned skill counts 0 (not the arena's own share for light).
        { true, true, 1, 0, 0, 0, 1_010 },
        // An empty companion side adds nothing.
        { true, false, 10, 0, 0, 0, 850 + 85 },
        { false, false, 1, 0, 0, 0, 750 + 8 },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void The_power_is_companions_and_items_then_the_levels_and_the_learned_skills_share(bool left, bool right, int level, int light, int dark, int blood, int power)
    {
        // An empty companion side is passed as null, not as a companion with zero power.
        var result = GuildMemberCardRules.Power(left ? Companion(100) : null, right ? Companion(150) : null, ExampleItems, level, Learned(light, dark, blood), Skills);
        Assert.Equal(power, result);
    }

    [Fact]
    public void At_level_1_without_a_set_the_stats_are_the_sums_and_mana_is_100()
    {
        var constants = new GameConstants { defaultLevelUpIncreaseLife = 0.05f, defaultLevelUpIncreaseAtk = 0.04f, defaultLevelUpIncreaseDef = 0.03f, defaultLevelUpIncreaseMana = 7.5f };
        var items = new[] { Item("weapon", attack: 40, critRate: 0.05f, critDamage: 0.5f), Item("armor", health: 300, defence: 20), Item("boot", health: 100, critRate: 0.025f) };
        var stats = GuildMemberCardRules.Ability(Companion(health: 500, attack: 30, defence: 10), null, items, 1, constants, new Dictionary<string, DataManager.setMetaClass>());
        // Health is 500 + 300 + 100, attack 30 + 40 and defence 10 + 20. Critical figures are
        // shown in percent, so 0.05 + 0.025 becomes 7.5. They are rounded before the comparison
        // because float sums are not exact.
        Assert.Equal(new MemberStats(900, 100, 70, 30, 7.5f, 50f, 1f), stats with { CritRate = MathF.Round(stats.CritRate, 3), CritDamage = MathF.Round(stats.CritDamage, 3) });

        // Level 11: each rate grows by ten levels, mana by ceil(7.5 × 10) = 75.
        var grown = GuildMemberCardRules.Ability(Companion(health: 500, attack: 30, defence: 10), null, items, 11, constants, new Dictionary<string, DataManager.setMetaClass>());
        // Growth applies to the sum of companion and items: 900 × 0.05 × 10 = 450, 70 × 0.04 × 10
        // = 28 and 30 × 0.03 × 10 = 9. Mana instead adds its 75 to the fixed 100.
        Assert.Equal((900 + 450, 175, 70 + 28, 30 + 9), (grown.Health, grown.Mana, grown.Attack, grown.Defence));
    }

    /// <summary>
    /// The columns are effect type, effect, pieces worn, expected attack and expected attack speed.
    /// Two pieces use the second value in place of the first: attack grows by 50 percent, not 60,
    /// and speed becomes 1.25, not 1.35. Other effects and a PERCENT set leave both figures alone.
    /// </summary>
    public static TheoryData<string, string, int, int, float> Sets => new()
    {
        { "FIXED", "attackUp", 2, 100 + 50, 1f },
        { "FIXED", "attackSpeedUp", 2, 100, 1.25f },
        { "FIXED", "attackUp", 1, 100 + 10, 1f },
        { "FIXED", "criticalDamageUp", 2, 100, 1f },
        { "PERCENT", "attackUp", 2, 100, 1f },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Only_the_first_effect_of_a_fixed_set_counts_by_the_pieces_worn(string type, string effect, int pieces, int attack, float speed)
    {
        var set = new DataManager.setMetaClass
        {
            setId = "SET_A",
            setLocalValue = new SetLocalClass { effectType = type, effectId = effect },
            setAttributeList = [new SetAttributeClass { value = effect == "attackSpeedUp" ? 0.1f : 0.1f }, new SetAttributeClass { value = effect == "attackSpeedUp" ? 0.25f : 0.5f }],
        };
        // With one piece the armor carries SET_B, which has no entry in the dictionary. An unknown
        // set must add nothing and must not throw. The base attack stays 60 + 40 in each case.
        var items = new[] { Item("weapon", attack: 60, setId: "SET_A"), Item("armor", attack: 40, setId: pieces == 2 ? "SET_A" : "SET_B") };
        var stats = GuildMemberCardRules.Ability(null, null, items, 1, new GameConstants(), new Dictionary<string, DataManager.setMetaClass> { ["SET_A"] = set });
        Assert.Equal((attack, speed), (stats.Attack, stats.AttackSpeed));
    }

    /// <summary>
    /// Days of -1 stand for the online text. A missing online flag counts as online, and a true
    /// flag wins over a login five hours old. Half an hour is raised to one hour, and 29 hours
    /// split into 1 day and 5 hours.
    /// </summary>
    public static TheoryData<bool?, double, int, int> Logins => new()
    {
        { null, 0, -1, -1 },
        { true, 5, -1, -1 },
        { false, 0.5, 0, 1 },
        { false, 29, 1, 5 },
        { false, 3, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void The_last_login_is_online_or_the_days_and_hours_since_at_least_one_hour(bool? online, double hoursAgo, int days, int hours)
    {
        // A fixed moment is handed in as the present, so the result does not depend on when the
        // test runs.
        var now = new DateTime(2026, 3, 10, 12, 0, 0);
        var text = GuildMemberCardRules.LastLogin(online, Game.Net.Backend.ServerTime.Format(now.AddHours(-hoursAgo)), now);
        Assert.Equal(days < 0 ? ExtensionMethods.GetLocalizingText("GUILD_130") : GuildOrders.Format("GUILD_69", days, hours), text);
    }

    [Theory]
    [InlineData(null, "-", "-", "-")]
    [InlineData("  ", "-", "-", "-")]
    [InlineData("2026-03-09T21:30:00", "2026", "3", "9")]
    public void The_raid_date_is_its_year_month_and_day_or_dashes_without_a_raid(string? date, string year, string month, string day)
    {
        // Month and day appear without leading zeros, so 03 and 09 become 3 and 9, and the time of
        // day is dropped. Null and blank dates both give three dashes.
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_68"), year, month, day), GuildMemberCardRules.RaidDate(date));
    }

    [Fact]
    public void The_preview_wears_the_default_head_and_gloves_where_none_is_worn_and_keeps_each_items_transcendence()
    {
        var items = new Dictionary<string, DataManager.playerEquipmentClass>
        {
            ["weapon"] = Item("weapon", transcendence: 6),
            ["armor"] = Item("armor", transcendence: 3),
            ["boot"] = Item("boot", transcendence: 2),
        };
        // The two results treat an empty slot differently: the ids hold the key with an empty
        // string, while the levels have no key at all, so a reader of the levels must allow for
        // its absence.
        var (ids, levels) = Guild_MemberInfo.Dressing(items);
        Assert.Equal(("", "", "WEAPON_G1", "BOOT_G1"), (ids["helmet"], ids["gloves"], ids["weapon"], ids["boot"]));
        Assert.Equal((6, 3, 2), (levels["weapon"], levels["armor"], levels["boot"]));
        Assert.False(levels.ContainsKey("helmet"));
    }

    /// <summary>
    /// A rarity that is not known falls back to the normal frame, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData("NORMAL", "fellow_g_normal")]
    [InlineData("ANCIENT", "fellow_g_ancient")]
    [InlineData("LEGEND", "fellow_g_legend")]
    [InlineData("SOMETHING", "fellow_g_normal")]
    public void The_rarity_frame_follows_the_companions_rarity(string rare, string sprite) => Assert.Equal(sprite, Guild_MemberInfo.RareSprite(rare));
}
