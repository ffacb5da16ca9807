/*
 * Drives skill use in a DuelScope from set-up to blow. PowerSkills fills the store with skill
 * rows, Buttons creates the slots, and Run then plays setDefaultBattleData, which binds the slots
 * and fills the fighter's _allSkillIdForPlayerName; the rows and slots must exist before that
 * routine runs. From there tests press a slot, call FSM_UseAutoSkill for automatic use, or call
 * the attack and effect methods directly. Cooldowns are keys in skillCoolTimeIdList, and they run
 * out only as the duel's clock is moved. Each test owns its duel, so changes to the store or
 * fighters stay within it.
 */
using Engine.Core;
using Engine.StateMachines;
using Game.Battle;
using Game.Core;

namespace Game.Tests.Battle;

/// <summary>Skill buttons, the skill set-up's automatic list, automatic use and the transcendence glows.</summary>
public sealed class SkillUseTests
{
    /// <summary>
    /// Stores three groups with rows for levels 1 to 3 and none for 0 or above 3, which the tests
    /// of unlearned and missing levels rely on. With the defaults, light costs 30 MP and cools for
    /// 10 seconds, dark costs 30 and cools for 15, and blood costs 40 and cools for 10. Dark and
    /// light tie on mana so that the cooldown has to decide their order.
    /// </summary>
    private static void PowerSkills(DuelScope duel, int manaCost = 30, int coolTime = 10)
    {
        foreach (var (group, icon, mana, cool) in new[]
                 {
                     ("LIGHT_OF_POWER", "skill_light", manaCost, coolTime), ("DARK_OF_POWER", "skill_dark", manaCost, coolTime + 5),
                     ("BLOOD_OF_POWER", "skill_blood", manaCost + 10, coolTime),
                 })
        {
            var row = new DataManager.SkillGroupClass { groupId = group };
            for (var level = 1; level <= 3; level++)
            {
                row.skillList.Add(new SkillMetaClass
                {
                    skillGroupId = group,
                    level = level,
                    skillIconResId = icon,
                    manaCost = mana,
                    skillCoolTime = cool,
                    skillAttackValue = level,
                    enhanceValue = 0f,
                });
            }

            duel.Store._SkillMetaLists[group] = row;
        }
    }

    /// <summary>
    /// Appends three slots to the list it is given and returns that same list, so a second call on
    /// one list would leave six. Slot order matters: index 0 becomes light, 1 dark and 2 blood.
    /// </summary>
    private static List<SkillSlot> Buttons(DuelScope duel, List<SkillSlot> into, string prefix)
    {
        for (var i = 0; i < 3; i++)
        {
            into.Add(new GameObject(prefix + i).AddComponent<SkillSlot>());
        }

        return into;
    }

    /// <summary>
    /// The skills are entered blood first, the reverse of the button order, so that a test can tell
    /// whether set-up puts them in order. The keys are lower case here, while the store's group ids
    /// are upper case.
    /// </summary>
    private static DataManager.characterInfoClass Record(int light, int dark, int blood, int level = 1) => new()
    {
        level = level,
        characterSkill = new Dictionary<string, int> { ["blood_of_power"] = blood, ["dark_of_power"] = dark, ["light_of_power"] = light },
    };

    /// <summary>
    /// Gives the routine a single step after starting it. Callers read the results straight away,
    /// so a set-up that needed more frames would make them fail.
    /// </summary>
    private static void Run(DuelScope duel, System.Collections.IEnumerator routine)
    {
        duel.Battle.StartCoroutine(routine);
        duel.Host.Step();
    }

    [Fact]
    public void A_dark_skill_not_learned_leaves_its_button_empty_and_the_automatic_list_stops_at_it()
    {
        using var duel = new DuelScope();
        PowerSkills(duel);
        Buttons(duel, duel.Battle.skillSlot, "Power");
        var record = Record(light: 2, dark: 0, blood: 1);

        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Team, record, new(StringComparer.Ordinal), null));

        // Set-up reorders the record's own dictionary, which Record filled with blood first.
        Assert.Equal(["light_of_power", "dark_of_power", "blood_of_power"], record.characterSkill.Keys);
        // The unlearned skill keeps its place as an empty slot, so blood stays on the third button
        // and does not move up.
        Assert.Equal(["LIGHT_OF_POWER", null, "BLOOD_OF_POWER"], duel.Battle.skillSlot.Select(s => s.skillMetaClass?.skillGroupId));
        // A slot without any button object counts as having no listeners, so either form of an
        // unbound slot passes.
        Assert.Equal(0, duel.Battle.skillSlot[1].SkillBtn?.OnClick.ListenerCount ?? 0);
        // Blood is learned and has its button, yet is missing here: the automatic list ends at the
        // first unlearned skill, in the order light, dark, blood.
        var auto = Assert.Single(duel.Hero._allSkillIdForPlayerName);
        Assert.Equal(("LIGHT_OF_POWER", 30, 10), (auto.skillId, auto.manaCost, auto.coolTime));
    }

    [Fact]
    public void The_automatic_list_orders_by_mana_then_the_longer_cooldown_first()
    {
        using var duel = new DuelScope();
        PowerSkills(duel);
        Buttons(duel, duel.Battle.skillSlot, "Power");

        // All three skills are learned, so the list is complete. Button order would give light,
        // dark, blood; dark in front shows that the list was sorted.
        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Team, Record(1, 1, 1), new(StringComparer.Ordinal), null));

        // Light and dark cost the same; dark cools down longer. Blood costs more. No companions below the unlock.
        Assert.Equal(["DARK_OF_POWER", "LIGHT_OF_POWER", "BLOOD_OF_POWER"], duel.Hero._allSkillIdForPlayerName.Select(s => s.skillId));
    }

    /// <summary>
    /// Leaves the hero able to cast light at once, with a fight running and MP at exactly the cost
    /// of 30. Health and MP are set after the set-up routine, because that routine works out the
    /// fighter's stats itself and could overwrite them. Returns the first slot, which is the light
    /// button.
    /// </summary>
    private static SkillSlot ReadyLight(DuelScope duel)
    {
        PowerSkills(duel);
        Buttons(duel, duel.Battle.skillSlot, "Power");
        duel.Store._DefaultMetaClass.buddySpecialSkillCount = 3;
        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Team, Record(1, 1, 1), new(StringComparer.Ordinal), null));
        duel.Hero.maxHp = duel.Hero.currentHp = 1000;
        duel.Hero.maxMp = 100;
        duel.Hero.currentMP = 30;
        duel.Battle._isPlayBattle = true;
        return duel.Battle.skillSlot[0];
    }

    /// <summary>
    /// Each text selects a case in the test's switch, which has no default: a text without a case
    /// would leave the hero ready, and the press would go through. "Stun" and "Revive" are also
    /// passed on as state names, so their spelling must match the states.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "no fight", "skill playing", "cooling", "too little MP", "silenced", "Stun", "Revive", "target dead", "self dead",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_power_press_changes_nothing(string why)
    {
        using var duel = new DuelScope();
        var light = ReadyLight(duel);
        var hero = duel.Hero;
        switch (why)
        {
            case "no fight": duel.Battle._isPlayBattle = false; break;
            case "skill playing": hero.useSkillStatus.Value = true; break;
            case "cooling": hero.skillCoolTimeIdList.Add(ICharacter.CoolTimeKey(hero, "LIGHT_OF_POWER", hero)); break;
            // One below the cost of 30, the nearest value that must still be refused.
            case "too little MP": hero.currentMP = 29; break;
            case "silenced": hero.doNotUseSkill = true; break;
            case "Stun" or "Revive": hero.SetState(why); break;
            case "target dead": duel.Enemy.currentHp = 0; break;
            case "self dead": hero.currentHp = 0; break;
        }

        // Taken after the switch, because several cases change the MP, the state or the playing
        // flag themselves; an earlier snapshot would blame the press for those changes.
        var mp = hero.currentMP;
        var state = hero.ActiveState;
        var playing = hero.useSkillStatus.Value;

        light.playerUseSkillBtn();

        // The gauge is compared with 0 and not with a snapshot, since no case touches it and it
        // starts empty.
        Assert.Equal((mp, state, playing, 0), (hero.currentMP, hero.ActiveState, hero.useSkillStatus.Value, hero.buddySpecialSkillGauge));
    }

    [Fact]
    public void A_press_that_costs_all_the_mana_casts_and_cools_down_only_while_the_fight_runs()
    {
        using var duel = new DuelScope();
        var light = ReadyLight(duel);
        var hero = duel.Hero;
        var key = ICharacter.CoolTimeKey(hero, "LIGHT_OF_POWER", hero);

        light.playerUseSkillBtn();

        // 30 MP less a cost of 30 leaves 0, so having exactly the cost is enough to cast.
        Assert.Equal(0, hero.currentMP);
        Assert.True(hero.useSkillStatus.Value);
        Assert.Equal(SkillSlot.UseSkillState, hero.ActiveState);
        // The state machine receives the slot's index counted from 0, which for light is 0.
        Assert.Equal(0, hero._mainFSM!.Variables.GetInt(SkillSlot.SkillIndexVariable));
        Assert.Contains(key, hero.skillCoolTimeIdList);

        // Between rounds (no MP regeneration) the count stands still.
        hero._isAutoMPIncrease = false;
        duel.Seconds(30f);
        Assert.Contains(key, hero.skillCoolTimeIdList);

        hero._isAutoMPIncrease = true;
        // The 30 seconds spent between rounds must not count towards the 10 second cooldown. 9.5
        // seconds of fighting is still short of it, and the further 1.5 makes 11, which is past
        // it.
        duel.Seconds(9.5f);
        Assert.Contains(key, hero.skillCoolTimeIdList);
        duel.Seconds(1.5f);
        Assert.DoesNotContain(key, hero.skillCoolTimeIdList);
    }

    [Fact]
    public void The_gauge_fills_by_integer_steps_and_opens_the_panel_only_at_100()
    {
        using var duel = new DuelScope();
        var light = ReadyLight(duel);
        var seen = new List<int>();
        // With a count of 3 each step is 100 / 3 cut to 33. Three steps reach only 99, which is
        // not yet full, and the fourth would make 132 but is held at 100.
        for (var i = 0; i < 4; i++)
        {
            light.specialSkillCounting();
            seen.Add(duel.Hero.buddySpecialSkillGauge);
        }

        Assert.Equal([33, 66, 99, 100], seen);
    }

    [Fact]
    public void A_gauge_count_of_zero_leaves_the_gauge_as_it_was()
    {
        using var duel = new DuelScope();
        var light = ReadyLight(duel);
        // The count divides 100 to give the step, so zero needs its own path: the call must
        // neither throw nor move the gauge.
        duel.Store._DefaultMetaClass.buddySpecialSkillCount = 0;

        light.specialSkillCounting();

        Assert.Equal(0, duel.Hero.buddySpecialSkillGauge);
    }

    [Fact]
    public void In_manual_mode_the_hero_never_casts_by_itself_while_the_enemy_does()
    {
        using var duel = new DuelScope();
        ReadyLight(duel);
        Buttons(duel, duel.Battle.enemySkillSlot, "EnemyPower");
        var enemyRecord = Record(1, 1, 1);
        // The enemy goes through the same set-up as the hero, with its own slots and record, so
        // both have skills they could cast.
        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Enemy, enemyRecord, new(StringComparer.Ordinal), null));
        duel.Enemy.maxHp = duel.Enemy.currentHp = 1000;
        // Set after both set-ups, and well above the dearest skill at 40 MP, so lack of mana
        // cannot explain a fighter that does not cast.
        duel.Hero.currentMP = duel.Enemy.currentMP = 100;
        // Zero is manual mode; the tests of automatic use set 1. It holds back the hero alone, not
        // the enemy.
        duel.Battle._AutoTouchCount.Value = 0;

        for (var i = 0; i < 5; i++)
        {
            // Both counts are put back before each pass, so that every pass starts from the same
            // attack count for both fighters.
            duel.Hero._nowAttackCount = duel.Enemy._nowAttackCount = 3;
            duel.Hero.FSM_UseAutoSkill();
            duel.Enemy.FSM_UseAutoSkill();
        }

        Assert.False(duel.Hero.useSkillStatus.Value);
        Assert.Equal(100, duel.Hero.currentMP);
        // Without the enemy's half the test would also pass if automatic use never cast for
        // anyone.
        Assert.True(duel.Enemy.useSkillStatus.Value);
        Assert.True(duel.Enemy.currentMP < 100);
    }

    [Fact]
    public void A_full_gauge_picks_the_higher_grade_companions_special_about_61_times_in_100()
    {
        // A fixed seed makes the picks the same on each run, so the range below cannot fail by
        // chance from one run to the next.
        using var duel = new DuelScope(seed: 11);
        var hero = duel.Hero;
        duel.Battle._AutoTouchCount.Value = 1;
        var low = new S_BuddyController
        {
            buddyData = new DataManager.BuddyMetaClass { grade = 3 },
            buddy_Special_Skill_Data = new DataManager.BuddySkillClass { id = "LowSpecial" },
        };
        var high = new S_BuddyController
        {
            buddyData = new DataManager.BuddyMetaClass { grade = 5 },
            buddy_Special_Skill_Data = new DataManager.BuddySkillClass { id = "HighSpecial" },
        };
        hero._LBuddy = low;
        hero._RBuddy = high;
        hero._allSkillIdForPlayerName.Add(new ICharacter.inGameSKillInfoForUsedAutoSkill { character = low, skillId = "LowSpecial" });
        hero._allSkillIdForPlayerName.Add(new ICharacter.inGameSKillInfoForUsedAutoSkill { character = high, skillId = "HighSpecial" });
        // The gauge starts full, which is what brings the two special skills into the choice.
        hero.buddySpecialSkillGauge = 100;

        var highPicks = 0;
        for (var i = 0; i < 1000; i++)
        {
            hero.FSM_UseAutoSkill();
            // Only the choice is read, not a cast; a pass that chose nothing counts as not high.
            highPicks += hero._nextUseSkillData?.skillId == "HighSpecial" ? 1 : 0;
        }

        // About 610 of 1,000 are expected. The spread of such a count is near 15, so 50 either way
        // leaves room for another seed while still telling 61 in 100 from an even split.
        Assert.InRange(highPicks, 560, 660);
    }

    [Fact]
    public void A_stunned_heros_companion_acts_one_to_two_seconds_later_in_auto_mode()
    {
        using var duel = new DuelScope();
        var hero = duel.Hero;
        duel.Battle._AutoTouchCount.Value = 1;
        duel.Battle._isPlayBattle = true;
        var companion = DuelScope.Fighter<S_BuddyController>("Buddy", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Buddy);
        companion.buddy_Normal_Skill_Data = new DataManager.BuddySkillClass { id = "BuddyNormal", manaCost = 10, coolTime = 5 };
        hero._LBuddy = companion;
        var button = new GameObject("LButton").AddComponent<SkillSlot>();
        duel.Battle.LBuddySkillBtn = button;
        // The companion's skill is bound to its button before the stun, with use allowed, as
        // set-up would do above the unlock level.
        button.Buddy_SkillSet(companion, companion.buddy_Normal_Skill_Data, null, possibleUseCheck: true);
        hero._allSkillIdForPlayerName.Add(new ICharacter.inGameSKillInfoForUsedAutoSkill { character = companion, skillId = "BuddyNormal", manaCost = 10 });
        // The hero's own skill is listed too, but a stunned hero must not use it. It has no mana
        // cost, so the drop of 10 MP below can only come from the companion.
        hero._allSkillIdForPlayerName.Add(new ICharacter.inGameSKillInfoForUsedAutoSkill { character = hero, skillId = "LIGHT_OF_POWER" });
        hero.currentMP = 50;
        // The hero must already be stunned when the routine starts, since that is the situation it
        // handles.
        hero.SetState("Stun");

        Engine.Timing.FrameScheduler.Run(hero._Stun_AutoUseSkill());
        // 0.9 seconds is below the shortest wait of 1, so nothing may be spent yet. The next 1.2
        // bring the total to 2.1, past the longest wait of 2, and 50 MP less 10 leaves 40.
        duel.Seconds(0.9f);
        Assert.Equal(50, hero.currentMP);
        duel.Seconds(1.2f);

        Assert.Equal(40, hero.currentMP);
        Assert.Equal(SkillSlot.NormalSkillState, companion.ActiveState);
        Assert.True(hero.useBuddySkillStatus.Value);
    }

    [Fact]
    public void An_opponents_skill_uses_its_own_level_and_a_level_without_a_row_deals_nothing()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.아레나);
        PowerSkills(duel);
        // The player's own dark level is 0, which has no row and would deal nothing, so any damage
        // below proves that the opponent's level 3 was read.
        duel.Store._nowConnectCharacterInfo.characterSkill["dark_of_power"] = 0;
        duel.Battle._nowBattleArenaCharacterInfo = Record(1, 3, 1);
        duel.Enemy.atk = 100;
        var before = duel.Hero.currentHp;

        // Skill 2 is dark, since Skill_Attack counts from 1.
        duel.Enemy.Skill_Attack(2);
        var struck = before - duel.Hero.currentHp;

        Assert.True(struck > 0);
        // The rows end at level 3, so level 9 finds none; the attack must then pass without damage
        // and without throwing.
        duel.Battle._nowBattleArenaCharacterInfo = Record(1, 9, 1);
        var hp = duel.Hero.currentHp;
        duel.Enemy.Skill_Attack(2);
        Assert.Equal(hp, duel.Hero.currentHp);
    }

    [Fact]
    public void The_skill_events_of_a_clip_reach_the_fighter_once_registered()
    {
        using var duel = new DuelScope();
        PowerSkills(duel);
        duel.Store._nowConnectCharacterInfo.characterSkill["dark_of_power"] = 2;
        // Registration has to come first: it ties the event names to this fighter on its game
        // object, and the call by name below finds the method through them.
        duel.Hero.RegisterSkillEvents(NamedCalls.Of(duel.Hero.GameObject));
        var before = duel.Enemy.currentHp;

        // Call returns true when a method is registered under the name, so a missing registration
        // fails here and not as absent damage.
        Assert.True(NamedCalls.Of(duel.Hero.GameObject).Call("Skill_Attack", 2));

        Assert.True(duel.Enemy.currentHp < before);
    }

    [Fact]
    public void Reset_cool_time_fires_only_on_a_passing_roll_and_not_again_before_its_cooldown_ends()
    {
        using var duel = new DuelScope();
        var group = new DataManager.SkillGroupClass { groupId = "BLOOD_OF_POWER" };
        group.skillList.Add(new SkillMetaClass
        {
            skillGroupId = "BLOOD_OF_POWER",
            level = 1,
            skillCoolTime = 20,
            effectList = { new EffectMetaClass { effectId = "resetCoolTime", value = 1f, isAction = true } },
        });
        duel.Store._SkillMetaLists["BLOOD_OF_POWER"] = group;
        duel.Store._nowConnectCharacterInfo.characterSkill["blood_of_power"] = 1;
        var key = ICharacter.CoolTimeKey(duel.Hero, "BLOOD_OF_POWER", duel.Hero);

        duel.Hero.skillCoolTimeIdList.Add(key);
        duel.Hero.Skill_Character_Effect("3@1");
        duel.Host.Step();
        // The flag is true while the effect itself is cooling down, and it is what blocks the
        // second call.
        Assert.True(duel.Hero._resetCoolTimeCoolTimeCheck);
        Assert.DoesNotContain(key, duel.Hero.skillCoolTimeIdList);

        // The key is put back so that the second call has a cooldown it could clear; the key
        // surviving shows that the effect did not fire.
        duel.Hero.skillCoolTimeIdList.Add(key);
        duel.Hero.Skill_Character_Effect("3@1");
        duel.Host.Step();
        Assert.Contains(key, duel.Hero.skillCoolTimeIdList);

        // The effect waits as long as the row's skillCoolTime of 20 seconds, and the extra half
        // second steps past the end.
        duel.Seconds(20.5f);
        Assert.False(duel.Hero._resetCoolTimeCoolTimeCheck);

        // A roll that cannot pass (value 0) never fires.
        group.skillList[0].effectList[0].value = 0f;
        duel.Hero.Skill_Character_Effect("3@1");
        Assert.False(duel.Hero._resetCoolTimeCoolTimeCheck);
    }

    /// <summary>
    /// Level 2 gives no glow, levels 3 and 5 share tier 3, and level 6 gives tier 6. Gloves glow on
    /// two anchors with a left and a right effect; the other parts here have one of each.
    /// </summary>
    [Theory]
    [InlineData("GLOVES", 3, "FX_T3_G7_L", "FX_T3_G7_R")]
    [InlineData("WEAPON", 6, "FX_T6_G7", null)]
    [InlineData("WEAPON", 2, null, null)]
    [InlineData("HELMET", 5, "FX_T3_G7", null)]
    public void Transcended_grade_seven_gear_glows_by_tier_on_its_anchors(string part, int level, string? first, string? second)
    {
        using var duel = new DuelScope();
        var hero = duel.Hero;
        var skeleton = new GameObject("Bip001");
        skeleton.Transform.SetParent(hero.Transform, false);
        foreach (var anchor in ICharacter.AnchorNames)
        {
            var node = new GameObject("Anchor_" + anchor);
            node.Transform.SetParent(skeleton.Transform, false);
            // The anchors are entered by hand under the names the glow code looks up, each on its
            // own node below the skeleton.
            hero.Anchors[anchor] = node.Transform;
        }

        var item = new DataManager.playerEquipmentClass
        {
            guid = "g1",
            id = "G7",
            parts = part,
            transcendenceLevel = level,
            EquipmentMetaClass = new DataManager.equipmentMetaClass { id = "G7", grade = 7, parts = part },
        };
        var record = new DataManager.characterInfoClass();
        // The link runs from the lower-case part name to the item's guid, and from the guid to the
        // item in targetEqInfo; a mismatch in either would leave the hero without gear to glow.
        record.equipment[part.ToLowerInvariant()] = "g1";
        hero.targetChInfo = record;
        hero.targetEqInfo = new Dictionary<string, DataManager.playerEquipmentClass> { ["g1"] = item };

        hero.SetTranscendFX();
        duel.Host.Step();
        duel.Host.Step();

        var glows = new List<string>();
        ICharacter.WalkBelow(skeleton.Transform, t =>
        {
            if (t.GameObject.Name.StartsWith("FX_T", StringComparison.Ordinal))
            {
                // The parent's name is recorded as well, so a correct glow on the wrong anchor
                // fails.
                glows.Add(t.Parent!.GameObject.Name + ":" + t.GameObject.Name);
            }

            // Returning true lets the walk go on into deeper nodes; the glows hang below the
            // anchors and not directly below the skeleton.
            return true;
        });
        var expected = new List<string>();
        if (first is not null)
        {
            expected.Add((part == "GLOVES" ? "Anchor_GLOVES_L" : "Anchor_" + part) + ":" + first);
        }

        if (second is not null)
        {
            expected.Add("Anchor_GLOVES_R:" + second);
        }

        // Both sides are sorted because the order of the walk does not matter. For the level 2
        // weapon both lists are empty, so a stray glow would fail.
        Assert.Equal(expected.Order(), glows.Order());

        // An unrelated child of the skeleton, to show that clearing removes the glows and nothing
        // else.
        var keep = new GameObject("Keep");
        keep.Transform.SetParent(skeleton.Transform, false);
        hero.ResetCharacterFX();
        // The second call finds the glows already cleared, and must cope with that.
        hero.ResetCharacterFX();
        duel.Host.Step();
        var left = new List<string>();
        ICharacter.WalkBelow(skeleton.Transform, t =>
        {
            left.Add(t.GameObject.Name);
            return true;
        });
        Assert.DoesNotContain(left, n => n.Contains("FX_T", StringComparison.Ordinal));
        Assert.Contains("Keep", left);
    }

    [Fact]
    public void A_companion_skill_spreads_its_value_of_the_heros_attack_over_its_hits()
    {
        using var duel = new DuelScope();
        var hero = duel.Hero;
        hero.atk = 1000;
        // Without this a critical blow could land above the range checked below.
        hero.criticalRate = 0f;
        var companion = DuelScope.Fighter<S_BuddyController>("Buddy", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Buddy);
        companion.buddy_Normal_Skill_Data = new DataManager.BuddySkillClass
        {
            id = "BuddyNormal",
            hit = 4,
            effectInvestList = { new EffectInvestClass { effectId = "damage", value = 1.5f } },
        };
        // The companion hits with the hero's attack of 1,000, so it has to be linked to the hero
        // first; no attack is set on the companion itself.
        hero._LBuddy = companion;

        var blows = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            var before = duel.Enemy.currentHp;
            // One call is one hit, so the four calls make up the skill's full value.
            companion.Buddy_Skill_Attack("0");
            blows.Add(before - duel.Enemy.currentHp);
        }

        // 1.5 x 1,000 / 4 = 375 a hit, within the blow's variance of a tenth either way.
        Assert.All(blows, blow => Assert.InRange(blow, 338, 413));
        // 100,000 is the health the hero begins with, so the companion's hits cost its own side
        // nothing.
        Assert.Equal(100000, hero.currentHp);
    }

    [Fact]
    public void Below_the_unlock_level_the_companion_buttons_are_bound_unusable_and_the_list_has_no_companion_skill()
    {
        using var duel = new DuelScope();
        PowerSkills(duel);
        Buttons(duel, duel.Battle.skillSlot, "Power");
        duel.Store.UnlockMetaLists.Add(new DataManager.UnlockMetaClass { unlockId = BattleManager.CompanionSkillUnlock, unlockLevel = 10 });
        var companion = DuelScope.Fighter<S_BuddyController>("Buddy", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Buddy);
        companion.buddy_Normal_Skill_Data = new DataManager.BuddySkillClass { id = "BuddyNormal", manaCost = 5 };
        companion.buddy_Special_Skill_Data = new DataManager.BuddySkillClass { id = "BuddySpecial", manaCost = 5 };
        duel.Hero._LBuddy = companion;
        duel.Battle.LBuddySkillBtn = new GameObject("LButton").AddComponent<SkillSlot>();

        // Level 9 is one short of the unlock at 10.
        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Team, Record(1, 1, 1, level: 9), new(StringComparer.Ordinal), null));

        Assert.False(duel.Battle.LBuddySkillBtn.possibleUseBuddySkill);
        // The button is still bound to its companion while locked; only its use is refused.
        Assert.Same(companion, duel.Battle.LBuddySkillBtn.character);
        Assert.DoesNotContain(duel.Hero._allSkillIdForPlayerName, s => ReferenceEquals(s.character, companion));

        // Emptied so that the count below comes from the second set-up alone.
        duel.Hero._allSkillIdForPlayerName.Clear();
        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Team, Record(1, 1, 1, level: 10), new(StringComparer.Ordinal), null));
        // Reaching the unlock level exactly is enough, and both the normal and the special skill
        // then join the list.
        Assert.True(duel.Battle.LBuddySkillBtn.possibleUseBuddySkill);
        Assert.Equal(2, duel.Hero._allSkillIdForPlayerName.Count(s => ReferenceEquals(s.character, companion)));
    }

    [Fact]
    public void A_raid_member_gets_buttons_and_stats_but_no_companions()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.길드레이드);
        PowerSkills(duel);
        // Companion skills are unlocked from level 1, so their absence below comes from the raid
        // and not from the member's level.
        duel.Store.UnlockMetaLists.Add(new DataManager.UnlockMetaClass { unlockId = BattleManager.CompanionSkillUnlock, unlockLevel = 1 });
        duel.Store._BuddyMetaLists.Add(new DataManager.BuddyMetaClass { buddyId = "KNIGHT", grade = 2, health = 50, buddyResName = "B_KNIGHT" });
        var member = DuelScope.Fighter<S_PlayerController>("Member", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Player);
        member.isGuildPlayer = true;
        var buttons = new List<SkillSlot>();
        Buttons(duel, buttons, "Raid");
        // Raid slots are looked up by player name, so this key must equal the record's playerName.
        duel.Battle.guildSkillSlot["Ally"] = buttons;
        var record = Record(1, 1, 1);
        record.playerName = "Ally";
        record.leftBuddyId = record.rightBuddyId = "KNIGHT";
        record.buddyList["KNIGHT"] = 2;

        // The last argument names the fighter to set up; the other tests pass null and get the
        // duel's own.
        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Team, record, new(StringComparer.Ordinal), member));

        Assert.All(buttons, b => Assert.Same(member, b.character));
        Assert.Equal(3, member._allSkillIdForPlayerName.Count);
        Assert.All(member._allSkillIdForPlayerName, s => Assert.Same(member, s.character));
        // The reference is still there, but the object it belonged to has been destroyed, so the
        // check asks for existence and not for null.
        Assert.False(member._LBuddy!.GameObject.Exists());
        // The companion's row is the only source of health in this test, so the member keeps its
        // companions' stats although none stands beside it.
        Assert.Equal(100, member.maxHp);
    }

    [Fact]
    public void The_weekday_dungeons_lent_set_dresses_the_player_only()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.요일던전);
        duel.Store._EquipmentMetaLists["LENT_WEAPON"] = new DataManager.equipmentMetaClass { id = "LENT_WEAPON", parts = "WEAPON", setId = "LENT", attack = 700 };
        duel.Store._EquipmentMetaLists["LENT_ARMOR"] = new DataManager.equipmentMetaClass { id = "LENT_ARMOR", parts = "ARMOR", setId = "LENT", health = 900 };
        // Matches the setId of the two items above, which is how the lent gear is found.
        duel.Battle.dailyDungeonIsSet = "LENT";
        var opponent = DuelScope.Fighter<S_PlayerController>("Opponent", ICharacter.TeamEnum.Enemy, ICharacter.AIEnum.Player);
        duel.Battle._Enemy = opponent;

        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Team, Record(0, 0, 0), new(StringComparer.Ordinal), null));
        // The lent set is still chosen while the opponent is set up, so only the side can keep it
        // from being dressed.
        Run(duel, duel.Battle.setDefaultBattleData(ICharacter.TeamEnum.Enemy, Record(0, 0, 0), new(StringComparer.Ordinal), null));

        Assert.Equal((900, 700), (duel.Hero.maxHp, duel.Hero.atk));
        // A fighter without gear ends at zero in both stats, so the hero's 900 and 700 come from
        // the lent armor and weapon alone.
        Assert.Equal((0, 0), (opponent.maxHp, opponent.atk));
    }
}
