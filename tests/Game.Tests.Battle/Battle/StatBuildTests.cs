/*
 * Checks how applyAbility turns a character record, its worn items, set tables, companions and
 * guild data into a fighter's stats, buffs and visible model pieces. A DuelScope supplies the
 * hero, the battle and the data store that the build reads. Wearing links item rows to a record,
 * GiveModel adds named model pieces and GradeSevenSet makes a set with two effects. All of this
 * has to be in place before applyAbility is called, and the tests then read the results from the
 * fighter. Rates are fractions in the tables but percents on the fighter, so 0.03 becomes 3.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Protocol.Answers;

namespace Game.Tests.Battle;

/// <summary>The stat build of a hero-shaped fighter from its record, items and companions.</summary>
public sealed class StatBuildTests
{
    /// <summary>
    /// Makes one equipment row. The model name is the id plus "_Model", so a piece handed to
    /// GiveModel must carry that same name to be shown when the item is worn.
    /// </summary>
    private static DataManager.equipmentMetaClass Row(string id, string part, int grade, string setId, int health, int attack, int defence,
        float critRate = 0f, float critDamage = 0f)
        => new()
        {
            id = id,
            parts = part,
            grade = grade,
            setId = setId,
            health = health,
            attack = attack,
            defensive = defence,
            criticalRate = critRate,
            criticalDamage = critDamage,
            resourceName = id + "_Model",
            equipIconName = "portrait_" + id,
        };

    /// <summary>
    /// Dresses a level one record in the given rows. The record maps a part to a guid, the guid
    /// finds the item, and the item's id finds the row in the store. Ids and parts must not be
    /// null, and two rows of the same part would leave only the later one worn.
    /// </summary>
    private static (DataManager.characterInfoClass Record, Dictionary<string, DataManager.playerEquipmentClass> Items) Wearing(
        DuelScope duel, params DataManager.equipmentMetaClass[] rows)
    {
        var record = new DataManager.characterInfoClass { level = 1 };
        var items = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            duel.Store._EquipmentMetaLists[row.id!] = row;
            var guid = "g-" + row.id;
            // The item carries its own clone of the row, so a change to the item's data can't
            // reach the row kept in the store.
            items[guid] = new DataManager.playerEquipmentClass
            {
                guid = guid,
                id = row.id,
                parts = row.parts,
                EquipmentMetaClass = (DataManager.equipmentMetaClass)row.Clone(),
            };
            // The record's keys are lower case while the rows use upper case: "WEAPON" is worn
            // under "weapon".
            record.equipment[row.parts!.ToLowerInvariant()] = guid;
        }

        return (record, items);
    }

    /// <summary>
    /// Hangs empty objects under a root named "Modular_Characters", the name by which the tests
    /// find the pieces again. Only their names and active states matter here.
    /// </summary>
    private static void GiveModel(ICharacter fighter, params string[] pieces)
    {
        var root = new GameObject("Modular_Characters");
        root.Transform.SetParent(fighter.Transform, false);
        foreach (var name in pieces)
        {
            new GameObject(name).Transform.SetParent(root.Transform, false);
        }
    }

    [Fact]
    public void A_level_one_hero_without_items_or_companions_is_empty_on_default_pieces_with_the_default_portrait()
    {
        using var duel = new DuelScope();
        // This is the shortest mana interval allowed. At level one nothing is taken off the
        // interval of 1, so the result stays 1 and not 0.4.
        duel.Store._DefaultMetaClass.maxManaRecovery = 0.4f;
        duel.Battle.playerTopIcon = GameObject.CreateUI("Portrait").AddComponent<Image>();
        // The label starts as "?", so reading "0" later proves that the build itself wrote the hit
        // points.
        duel.Battle.playerHPText = Ui.Label(GameObject.CreateUI("Hp").Transform, "HP", UiRect.Fill(), "?");
        GiveModel(duel.Hero, "Head_00_Default", "Armor_01_Beginner", "Boots_01_Beginner", "Weapon_01_Beginner", "Glove_00_Default", "Cape_Set");

        duel.Hero.applyAbility(string.Empty, new DataManager.characterInfoClass { level = 1 }, new(StringComparer.Ordinal));

        Assert.Equal((0, 0, 0), (duel.Hero.maxHp, duel.Hero.atk, duel.Hero.def));
        Assert.Equal((100, 100), (duel.Hero.maxMp, duel.Hero.currentMP));
        Assert.Equal(1f, duel.Hero.mpRecoveryTime);
        Assert.Equal(1f, duel.Hero.originalAtkSpeed);
        Assert.Equal(ICharacter.DefaultPortrait, duel.Battle.playerTopIcon.SpriteName);
        Assert.Equal("0", duel.Battle.playerHPText.Value);
        var pieces = duel.Hero.Transform.Find("Modular_Characters")!;
        // With nothing worn, none of these pieces may be hidden; the piece's name is the failure
        // message.
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            Assert.True(pieces.GetChild(i).GameObject.ActiveSelf, pieces.GetChild(i).GameObject.Name);
        }
    }

    [Fact]
    public void Worn_items_companions_and_levels_add_up_and_show_their_pieces()
    {
        using var duel = new DuelScope();
        // Level growth counts the levels above the first, so the level 4 set below applies each of
        // these amounts three times.
        duel.Store._DefaultMetaClass.defaultLevelUpIncreaseLife = 0.1f;
        duel.Store._DefaultMetaClass.defaultLevelUpIncreaseMana = 2.5f;
        duel.Store._DefaultMetaClass.maxManaRecovery = 0.5f;
        duel.Store._DefaultMetaClass.defaultLevelUpIncreaseManaRecovery = 0.2f;
        var (record, items) = Wearing(duel, Row("WEAPON_G1", "WEAPON", 1, "S1", 0, 120, 0, 0.03f, 1.0f), Row("ARMOR_G1", "ARMOR", 1, "S1", 1200, 0, 40));
        record.level = 4;
        duel.Store._SetMetaLists["S1"] = new DataManager.setMetaClass { setId = "S1", grade = 1 };
        GiveModel(duel.Hero, "WEAPON_G1_Model", "ARMOR_G1_Model", "Weapon_01_Beginner", "Head_00_Default");
        // Each companion adds its own stats, so the two together bring 200 health, 20 attack and
        // 10 defence. That makes attack 120 + 20 = 140 and defence 40 + 10 = 50.
        duel.Hero._LBuddy = new S_BuddyController { buddyData = new DataManager.BuddyMetaClass { health = 100, attackPower = 10, defensive = 5 } };
        duel.Hero._RBuddy = new S_BuddyController { buddyData = new DataManager.BuddyMetaClass { health = 100, attackPower = 10, defensive = 5 } };

        duel.Hero.applyAbility(null, record, items);

        // HP 200 + 1200 plus the level share rounded up in single precision (3 x 0.1f is a hair over 0.3:
        // 421); MP 100 + ceil(7.5); interval max(1 - 0.6, 0.5).
        Assert.Equal(1400 + 421, duel.Hero.maxHp);
        Assert.Equal((140, 50), (duel.Hero.atk, duel.Hero.def));
        Assert.Equal(108, duel.Hero.maxMp);
        Assert.Equal(0.5f, duel.Hero.mpRecoveryTime, 4);
        Assert.Equal(100f, duel.Hero.criticalValue, 3);
        Assert.Equal(3f, duel.Hero.criticalRate, 3);
        var pieces = duel.Hero.Transform.Find("Modular_Characters")!;
        Assert.True(pieces.Find("WEAPON_G1_Model")!.GameObject.ActiveSelf);
        // A worn weapon hides the beginner weapon, while the default head stays because no helmet
        // is worn.
        Assert.False(pieces.Find("Weapon_01_Beginner")!.GameObject.ActiveSelf);
        Assert.True(pieces.Find("Head_00_Default")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Levels 8 and 11 stand on either side of the two that grant a revive. Level 9 gives 0.5
    /// without any rune, and level 10 with three runes gives 0.97.
    /// </summary>
    [Theory]
    [InlineData(8, 3, null)]
    [InlineData(11, 3, null)]
    [InlineData(9, 0, 0.5f)]
    [InlineData(10, 3, 0.97f)]
    public void The_blood_rune_grants_a_revive_at_levels_nine_and_ten_only(int level, int runes, float? revivePercent)
    {
        using var duel = new DuelScope();
        var record = new DataManager.characterInfoClass { level = 1 };
        record.characterSkill["blood_of_power"] = level;
        // Switches on the first runes of four: a count of 3 gives "1", "2" and "3" true and "4"
        // false.
        record.characterSkillRuneStatus["blood_of_power"] = Enumerable.Range(1, 4).ToDictionary(i => i.ToString(CultureInfo.InvariantCulture), i => i <= runes);

        duel.Hero.applyAbility(string.Empty, record, new(StringComparer.Ordinal));
        duel.Host.Step();

        if (revivePercent is null)
        {
            Assert.Empty(duel.Hero._rebirthBuffClass);
        }
        else
        {
            Assert.Equal(revivePercent.Value, Assert.Single(duel.Hero._rebirthBuffClass).percent, 5);
        }
    }

    /// <summary>
    /// Builds a set whose first effect is a fixed attack bonus and whose second is a stun proc.
    /// Entry n - 1 of both lists belongs to n worn pieces, and its numbers grow with n, so a result
    /// shows which entry was used. For three pieces the bonus is 0.3, the chance three times
    /// procRate and the duration 3.
    /// </summary>
    private static DataManager.setMetaClass GradeSevenSet(float procRate)
    {
        var set = new DataManager.setMetaClass
        {
            setId = "S7",
            grade = 7,
            setLocalValue = new SetLocalClass { effectType = "FIXED", effectId = "attackUp" },
            setLocalValue2 = new SetLocalClass { effectType = "PROC", effectId = "stun" },
        };
        for (var n = 1; n <= 5; n++)
        {
            set.setAttributeList.Add(new SetAttributeClass { value = 0.1f * n });
            set.setAttributeList2.Add(new SetAttributeClass { actionRate = procRate * n, value = n, duration = n });
        }

        return set;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_grade_seven_set_uses_the_row_of_its_piece_count_in_both_lists(int pieces)
    {
        using var duel = new DuelScope();
        var rows = new[] { Row("WEAPON_G7", "WEAPON", 7, "S7", 0, 1000, 0), Row("ARMOR_G7", "ARMOR", 7, "S7", 0, 0, 0), Row("BOOT_G7", "BOOT", 7, "S7", 0, 0, 0) };
        // Only the weapon has attack, so the extra pieces change the piece count without changing
        // the base of 1000.
        var (record, items) = Wearing(duel, rows.Take(pieces).ToArray());
        duel.Store._SetMetaLists["S7"] = GradeSevenSet(0.01f);

        duel.Hero.applyAbility(string.Empty, record, items);

        // The expected bonus is worked out in single precision and rounded up, as the build does
        // it: one piece gives 1100 and three give 1300.
        Assert.Equal(1000 + (int)MathF.Ceiling(0.1f * pieces * 1000), duel.Hero.atk);
        var proc = Assert.Single(duel.Hero._setActiveBuffClass);
        // A chance of 0.01 per piece is 1 percent, so the percent on the fighter equals the number
        // of pieces.
        Assert.Equal(pieces, proc.actionRate, 3);
        Assert.Equal(pieces, proc.IngameBuffEffectClass!.duration);
    }

    [Fact]
    public void A_proc_with_no_chance_is_logged_and_skipped_and_the_build_goes_on()
    {
        using var duel = new DuelScope();
        var (record, items) = Wearing(duel, Row("WEAPON_G7", "WEAPON", 7, "S7", 500, 1000, 0));
        // A rate of zero gives every entry of the second effect no chance, while the first effect
        // keeps its values. The attack of 1100 shows that its 10 percent was still added.
        duel.Store._SetMetaLists["S7"] = GradeSevenSet(0f);

        duel.Hero.applyAbility(string.Empty, record, items);

        Assert.Empty(duel.Hero._setActiveBuffClass);
        Assert.Equal((500, 1100), (duel.Hero.maxHp, duel.Hero.atk));
    }

    [Fact]
    public void A_skill_boost_raises_a_copy_of_effect_one_only_and_leaves_the_set_rows_for_the_next_build()
    {
        using var duel = new DuelScope();
        var (record, items) = Wearing(duel, Row("WEAPON_G7", "WEAPON", 7, "S7", 0, 1000, 0));
        // The item's level has to match the transcendenceLevel of the special row added below for
        // the boost to apply.
        items.Values.Single().transcendenceLevel = 1;
        var set = GradeSevenSet(0.01f);
        // Both effects are now stun procs, so only their numbers show which of them the boost
        // touched.
        set.setLocalValue = new SetLocalClass { effectType = "PROC", effectId = "stun" };
        set.setAttributeList[0] = new SetAttributeClass { actionRate = 0.02f, value = 0.1f, duration = 1f };
        duel.Store._SetMetaLists["S7"] = set;
        duel.Store._SpecialSetLists.Add(new DataManager.SpecialSetClass
        {
            setId = "S7",
            transcendenceLevel = 1,
            effectType = "PROC",
            effectId = "equip1SkillUp",
            actionRate = 0.05f,
            value = 2f,
            duration = 1f,
        });

        // Built twice on purpose. Had the first build raised the set row in place, the second
        // would add the boost again and reach 12 percent instead of 7; had it kept the old procs,
        // there would be more than three.
        duel.Hero.applyAbility(string.Empty, record, items);
        duel.Hero.applyAbility(string.Empty, record, items);

        var procs = duel.Hero._setActiveBuffClass;
        Assert.Equal(["equip1SkillUp", "stun", "stun"], procs.Select(p => p.IngameBuffEffectClass!.effectId));
        // Effect one plus the boost: 2 + 5 = 7 percent, value 0.1 + 2 = 2.1 and duration 1 + 1 =
        // 2. The second stun keeps its own 1 percent and value 1.
        Assert.Equal((7f, 2.1f, 2f), (MathF.Round(procs[1].actionRate, 3), procs[1].IngameBuffEffectClass!.value, procs[1].IngameBuffEffectClass!.duration));
        Assert.Equal((1f, 1f), (MathF.Round(procs[2].actionRate, 3), procs[2].IngameBuffEffectClass!.value));
        Assert.Equal((0.02f, 0.1f, 1f), (set.setAttributeList[0].actionRate, set.setAttributeList[0].value, set.setAttributeList[0].duration));
    }

    [Fact]
    public void The_nightmare_opponent_takes_its_stage_row_whatever_it_wears()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.스테이지_나이트메어);
        duel.Battle.StageNightMareMetaClass = new DataManager.stageNightMareClass
        {
            effectType = "FIXED",
            effectId = "attackUp",
            value = 0.5f,
            monsterHealth = 9000,
            monsterMana = 150,
            monsterAttack = 800,
            monsterDefensive = 70,
            monsterCriticalRate = 0.1f,
            monsterCriticalDamage = 2,
            manaRecovery = 0.8f,
        };
        var opponent = DuelScope.Fighter<S_PlayerController>("Opponent", ICharacter.TeamEnum.Enemy, ICharacter.AIEnum.Player);
        // The worn weapon has health 10 and attack 120, numbers that would show up in the result
        // if items counted for this opponent.
        var (record, items) = Wearing(duel, Row("WEAPON_G1", "WEAPON", 1, "S1", 10, 120, 3));

        opponent.applyAbility(string.Empty, record, items);

        // Attack is the row's plain 800, so neither the weapon nor the row's attackUp of 0.5 is
        // part of this figure.
        Assert.Equal((9000, 150, 800, 70), (opponent.maxHp, opponent.maxMp, opponent.atk, opponent.def));
        Assert.Equal((10f, 200f, 0.8f, 1f), (opponent.criticalRate, opponent.criticalValue, opponent.mpRecoveryTime, opponent.originalAtkSpeed));
    }

    [Fact]
    public void A_raid_member_never_changes_the_player_portrait()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.길드레이드);
        duel.Battle.playerTopIcon = GameObject.CreateUI("Portrait").AddComponent<Image>();
        // A marker name that no item or default uses, so any write to the portrait would be
        // noticed.
        duel.Battle.playerTopIcon.SpriteName = "mine";
        var member = DuelScope.Fighter<S_PlayerController>("Member", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Player);
        member.isGuildPlayer = true;
        var (record, items) = Wearing(duel, Row("HELMET_G2", "HELMET", 2, "S2", 10, 0, 3));

        member.applyAbility(string.Empty, record, items);

        Assert.Equal("mine", duel.Battle.playerTopIcon.SpriteName);
        // The helmet's 10 health proves that the build ran, so the portrait was left alone by a
        // build that really took place.
        Assert.Equal(10, member.maxHp);
    }

    /// <summary>
    /// Ten percent on 1234 gives 1357.4, which is rounded up to 1358; zero percent leaves the
    /// health as it is.
    /// </summary>
    [Theory]
    [InlineData(10, 1234, 1358)]
    [InlineData(0, 1234, 1234)]
    public void The_players_guild_bonus_raises_every_fighter_built(int percent, int hp, int expected)
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.아레나);
        // The row begins at 1 point and the guild below holds 5 life points, so this row's percent
        // is the one that applies.
        duel.Store._GuildBuffMetaList.Add(new DataManager.GuildBuffMetaClass { maxPointMin = 1, guildBuffRate = percent });
        duel.Store._nowConnectCharacterInfo.guildData = new defaultGuildData { guildName = "Embers", guildBuffPointSkill_Life_Point = 5 };
        var opponent = DuelScope.Fighter<S_PlayerController>("Opponent", ICharacter.TeamEnum.Enemy, ICharacter.AIEnum.Player);
        var (record, items) = Wearing(duel, Row("ARMOR_G1", "ARMOR", 1, "S1", hp, 0, 0));

        // The opponent's own record has no guild: the connected player's percent is the one used.
        opponent.applyAbility(string.Empty, record, items);

        Assert.Equal(expected, opponent.maxHp);
    }
}
