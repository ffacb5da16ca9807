/*
 * Checks the values inside the design tables against what the game relies on: fixed ids, gapless
 * level runs, allowed words and ranges, and lists of matching length. Run calls CheckContent after
 * CheckReferences, and only when the tables were read without a problem. CheckContent calls one
 * method per area; these read rows through _t and report through helpers such as Must and Ref,
 * which append to the shared _problems list. A failed check does not stop the run, so later checks
 * must cope with data that an earlier one has reported.
 */
using Design;

namespace TableGen.Lint;

/// <summary>What the game's screens and rules count on beyond references: ids the client names, complete level runs, sound values.</summary>
public sealed partial class TableLinter
{
    /// <summary>
    /// Stage tells CheckGuides how to read the gate: true means a theme, degree and stage number,
    /// false means unlockLevel. The UnlockRow table must hold one row per entry and no others, so a
    /// new id here needs a row there and the reverse.
    /// </summary>
    private static readonly (string Id, bool Stage)[] Unlocks =
    [
        ("UNLOCK_GOLDMINE_OPEN", true), ("UNLOCK_FISHING_OPEN", true), ("UNLOCK_BUDDYDUNGEON_OPEN", false), ("UNLOCK_UNLOCK_FREESHOP_OPEN", false),
        ("UNLOCK_ARENA_OPEN", false), ("UNLOCK_DAYDUNGEON_OPEN", false), ("UNLOCK_GUILD_OPEN", false), ("UNLOCK_DOPPLEGANGERREPELLENT_OPEN", false),
        ("UNLOCK_WORLDBOSS_OPEN", false), ("UNLOCK_ELITETRAVEL_OPEN", true), ("UNLOCK_NIGHTMARETRAVEL_OPEN", true), ("UNLOCK_SKILL_OPEN", true),
        ("UNLOCK_DARKFORCE_OPEN", true), ("UNLOCK_BLOODFORCE_OPEN", true), ("UNLOCK_HALMET_OPEN", true), ("UNLOCK_GLOVE_OPEN", true),
        ("UNLOCK_BUDDYSKILL_OPEN", false),
    ];

    private static readonly string[] SummonIds = ["HELMAT_SUMMON", "AMMOR_SUMMON", "BOOTS_SUMMON", "GLOVE_SUMMON", "WEAPON_SUMMON", "PICKUP_BUDDY_SUMMON", "BUDDY_SUMMON"];

    /// <summary>
    /// Checked from the table towards this list: a MissionRow whose id is not listed here is a
    /// problem, while a listed id without a row is not.
    /// </summary>
    private static readonly string[] MissionIds =
    [
        "STAGE_CLEAR", "USE_CLEARTICKET", "BUY_GOLD", "BUY_TICKET", "EQUIP_SYNTHESIS", "FREESHOP_GACHA", "BUDDY_GACHA", "HALMET_GACHA", "AMMOR_GACHA",
        "BOOTS_GACHA", "GLOVE_GACHA", "WEAPON_GACHA", "BUDDYDUNGEON_CHALLENGE", "ARENA_CHALLENGE", "DAYDUNGEON_CHALLENGE", "DOPPLEGANGER_CHALLENGE",
        "GOLDMINE_CHALLENGE", "WORLDBOSS_CHALLENGE", "GUILDRAID_CHALLENGE",
    ];

    private static readonly string[] PrizeIds = ["prize_1_growth", "prize_2_battle_1", "prize_2_battle_2", "prize_3_adventure_1", "prize_3_adventure_2"];

    // Effect ids the battle's dispatcher and stat build act on; each needs its EFFECT row.
    private static readonly string[] BattleEffectIds =
    [
        "attackUp", "attackDown", "spiritAttackUp", "defensiveUp", "defensiveDown", "criticalRateUp", "criticalRateDown", "criticalDamageUp",
        "criticalDamageDown", "attackSpeedUp", "attackSpeedDown", "autoAttackUp", "protectShield", "thornArmor", "CCImmunity", "poison", "bleeding",
        "burn", "stun", "paralysis", "sleep", "silence", "recoveryCancel", "manaRecoveryCancel", "recovery", "manaRecovery", "manaReduce",
        "manaSteel", "healthDrain", "damage", "damage1", "damage2", "damage3", "damage4", "ignoreDefenseDamage", "ignoreDefenseDamage1",
        "ignoreDefenseDamage2", "injure", "immortal", "resurrection", "ccRecovery", "resetCoolTime", "CCImmunity(Party)", "ccRecovery(Party)",
        "healthUp", "criticalDamageUp2", "equipHealthDrain", "healthUpStat", "attackUpStat", "defensiveUpStat", "skillSpeedUp", "1skillDamageUp",
        "2skillDamageUp", "3skillDamageUp", "equip1SkillUp", "equip2SkillUp",
    ];

    private void CheckContent()
    {
        CheckItems();
        CheckEffects();
        CheckSetsAndSkills();
        CheckProgression();
        CheckStages();
        CheckBattles();
        CheckCompanions();
        CheckShop();
        CheckGuides();
    }

    private void CheckItems()
    {
        Each<AllItemRow>((r, at) =>
            Must(r.type != "ENHANCE_STONE" || r.id!.Contains("ENHANCE_STONE", StringComparison.Ordinal), at, "id", "an enhance stone's id must contain ENHANCE_STONE"));
        Each<EquipmentRow>((r, at) =>
        {
            Must(Parts.Contains(r.parts), at, "parts", $"unknown part \"{r.parts}\"");
            Must(r.grade is >= 1 and <= 7, at, "grade", $"grade {r.grade} outside 1..7");
            // A setId that finds no set passes here, because CheckReferences already reports it;
            // the grades are compared only when the set exists.
            Must(_t.Find<SetRow>(r.setId) is not { } set || set.grade == r.grade, at, "grade", "differs from its set's grade");
            Must(r.enhanceStoneList.Count > 0 && r.enhanceStoneList.Count == r.enhanceGoldCountList.Count, at, "enhanceGoldCountList",
                "the stone and gold lists must cover the same enhance levels");
        });
        Each<SetRow>((r, at) =>
        {
            var parts = _t.Rows<EquipmentRow>().Where(e => e.setId == r.setId).Select(e => e.parts).ToList();
            // Both counts are needed: six rows with five different parts fail the first, and five
            // rows with two HELMETs fail the second. As each part is also checked against Parts,
            // five distinct ones are the full set.
            Must(parts.Count == 5 && parts.Distinct().Count() == 5, at, "setId", "needs exactly one item of each of the five parts");
        });
    }

    private void CheckEffects()
    {
        // Runs from the ids to the table, the reverse of the row checks. A missing id has no row
        // to point at, so the problem names the table file.
        foreach (var id in BattleEffectIds)
        {
            Effect(Table<EffectRow>(), "effectId", id);
        }

        Each<EffectRow>((r, at) =>
        {
            Must(r.target is "CHARACTER" or "ENEMY", at, "target", "must be CHARACTER or ENEMY");
            Must(r.calculatedPosition is "BEFORE" or "AFTER" or "NONE", at, "calculatedPosition", "must be BEFORE, AFTER or NONE");
        });
    }

    private void CheckSetsAndSkills()
    {
        Each<SetRow>((r, at) =>
        {
            SetAttributes(at, "setAttributeList", r.setLocalValue, r.setAttributeList);
            // An empty effectId means the set has no second bonus; without this test such sets
            // would be reported for lacking five attribute rows.
            if (!string.IsNullOrEmpty(r.setLocalValue2.effectId))
            {
                SetAttributes(at, "setAttributeList2", r.setLocalValue2, r.setAttributeList2);
            }

            Must(r.grade < 7 || r.setAttributeList2.Count == 5, at, "setAttributeList2", "sets of grade 7 have a second bonus");
        });
        // There are three ways to pass: a FIXED effect, one of the two skill-up effects, or a rate
        // above 0.
        Each<SpecialSetRow>((r, at) =>
            Must(r.effectType == "FIXED" || r.effectId is "equip1SkillUp" or "equip2SkillUp" || r.actionRate > 0, at, "actionRate", "a proc needs a chance above 0"));

        foreach (var group in SkillGroups)
        {
            Ref<SkillRow>(Table<SkillRow>(), "groupId", group);
        }

        Each<SkillRow>((r, at) =>
        {
            // Sorting first lets the levels stand in any order. Range(0, 11) yields 0 to 10, so a
            // missing level, a duplicate or a level 11 breaks the match.
            Must(r.skillList.Select(l => l.level).Order().SequenceEqual(Enumerable.Range(0, 11)), at, "skillList", "needs exactly one row per level 0..10");
            for (var i = 0; i < r.skillList.Count; i++)
            {
                Must(r.skillList[i].effectList.Count == 5, at, $"skillList[{i}].effectList", "needs five effects");
            }
        });
        Each<SkillEnhanceRow>((r, at) =>
        {
            for (var i = 0; i < r.skillEnhanceList.Count; i++)
            {
                Must(r.skillEnhanceList[i].skillGroupId == r.groupId, at, $"skillEnhanceList[{i}].skillGroupId", "differs from its group");
                Must(r.skillEnhanceList[i].level >= 1, at, $"skillEnhanceList[{i}].level", "level 0 (not learned) has no runes");
            }
        });
    }

    /// <summary>
    /// Shared by both set bonuses; field is the list's name for the message. A wrong length does
    /// not end the method: a list of three gives one length problem, and its three rows still have
    /// their rates checked.
    /// </summary>
    private void SetAttributes(string at, string field, SetLocalClass bonus, List<SetAttributeClass> attributes)
    {
        Must(attributes.Count == 5, at, field, "needs one attribute row per worn piece count 1..5");
        for (var i = 0; i < attributes.Count; i++)
        {
            Must(bonus.effectType == "FIXED" || attributes[i].actionRate > 0, at, $"{field}[{i}].actionRate", "a proc needs a chance above 0 at every piece count");
        }
    }

    private void CheckProgression()
    {
        var levels = _t.Rows<LevelRow>().Select(r => r.level).ToList();
        // Compared in table order without sorting, so 1, 3, 2 fails. The expected run is as long
        // as the table, so 1, 2, 4 is compared with 1, 2, 3.
        Must(levels.SequenceEqual(Enumerable.Range(1, levels.Count)), Table<LevelRow>(), "level", "levels must run from 1 without gaps");
        var vip = _t.Rows<VipRow>().Select(r => r.vipLevel).ToList();
        // Sorted first, unlike the LevelRow and GuildRow levels, and starting at 0: three rows
        // must hold 0, 1 and 2 in any order.
        Must(vip.Order().SequenceEqual(Enumerable.Range(0, vip.Count)), Table<VipRow>(), "vipLevel", "levels must run from 0 without gaps");
        var guild = _t.Rows<GuildRow>();
        Must(guild.Select(r => r.guildLevel).SequenceEqual(Enumerable.Range(1, guild.Count)), Table<GuildRow>(), "guildLevel", "levels must run from 1 without gaps");
        // Each row is compared with the one before it, so the loop starts at 1; Each hands over
        // single rows and cannot do this. Equal points fail too.
        for (var i = 1; i < guild.Count; i++)
        {
            Must(guild[i].guildAccumulatedPoint > guild[i - 1].guildAccumulatedPoint, Row(guild[i], i), "guildAccumulatedPoint", "points must rise with the level");
        }

        // Each never calls its check for an empty table, so the need for a row is tested on its
        // own.
        Must(_t.Rows<GuildBuffRow>().Count > 0, Table<GuildBuffRow>(), "buffAttributeList", "needs a row");
        Each<GuildBuffRow>((r, at) =>
        {
            for (var i = 0; i < r.buffAttributeList.Count; i++)
            {
                var range = r.buffAttributeList[i];
                Must(range.guildAccumulatedBuffPointMin <= range.guildAccumulatedBuffPointMax, at, $"buffAttributeList[{i}]", "a range's minimum is above its maximum");
            }
        });
    }

    private void CheckStages()
    {
        var stages = _t.Rows<StageRow>();
        // Six themes with two degrees of ten stages make 120 tuples in a fixed order: Forest
        // GENERAL 1 to 10, Forest SPECIAL 1 to 10, then plateau.
        var expected = Themes.SelectMany(t => new[] { "GENERAL", "SPECIAL" }.SelectMany(d => Enumerable.Range(1, 10).Select(s => ((string?)t, (string?)d, s))));
        // SequenceEqual compares by position, so row 21 must be plateau GENERAL 1. A missing,
        // extra or swapped row gives one problem for the whole table, not one per shifted row.
        Must(stages.Select(r => (r.themeId, r.degree, r.stage)).SequenceEqual(expected), Table<StageRow>(), "stage",
            "needs per theme in map order ten GENERAL then ten SPECIAL stages, in stage order");
        Each<StageRow>((r, at) =>
        {
            StageCommon(at, r.themeId, r.themeIndex, r.degree, r.stage, r.stageLocalizingName, r.time);
            Must(r.monsterList.Count > 0, at, "monsterList", "has no monsters");
        });

        var nightmares = _t.Rows<StageNightmareRow>();
        Must(nightmares.Select(r => (r.themeId, r.degree, r.stage)).SequenceEqual(Themes.SelectMany(t => Enumerable.Range(1, 10).Select(s => ((string?)t, (string?)"NIGHTMARE", s)))),
            Table<StageNightmareRow>(), "stage", "needs ten NIGHTMARE stages per theme in map order");
        Each<StageNightmareRow>((r, at) =>
        {
            StageCommon(at, r.themeId, r.themeIndex, r.degree, r.stage, r.stageLocalizingName, r.time);
            Must(r.effectType == "FIXED" || r.actionRate > 0, at, "actionRate", "a proc needs a chance above 0");
            Must(r.uvEquip is "uv1" or "uv2" or "uv3", at, "uvEquip", "must be uv1, uv2 or uv3");
            Must(r.nightMareEnemyBuddyInfo.Count == 2, at, "nightMareEnemyBuddyInfo", "needs a left and a right companion");
            Must(SkillGroups.All(r.skillGroupDictionary.ContainsKey), at, "skillGroupDictionary", "needs the three power skills");
            Must(SkillGroups.All(r.skillUpgradeGroupDictionary.ContainsKey), at, "skillUpgradeGroupDictionary", "needs the three power skills");
        });
    }

    /// <summary>
    /// Rules shared by normal and nightmare stages. themeIndex is the theme's position in Themes,
    /// so Desert needs 3, and reordering Themes changes what the tables must hold.
    /// </summary>
    private void StageCommon(string at, string? theme, int themeIndex, string? degree, int stage, string? name, int time)
    {
        Must(Array.IndexOf(Themes, theme) == themeIndex, at, "themeIndex", "does not match themeId");
        // Theme ids mix upper and lower case, the name does not: SnowField, SPECIAL and 4 give
        // SPECIAL_SNOWFIELD_4. CheckGuides builds the same form for stage gates, so change both
        // together.
        Must(name == $"{degree}_{theme?.ToUpperInvariant()}_{N(stage)}", at, "stageLocalizingName", "must be DEGREE_THEME_stage");
        Must(time > 0, at, "time", "must be positive");
    }

    private void CheckBattles()
    {
        foreach (var day in new[] { "Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun" })
        {
            var grades = _t.Rows<DailyDungeonRow>().Where(r => r.day == day).Select(r => r.grade).Order();
            Must(grades.SequenceEqual([1, 2, 3, 4]), Table<DailyDungeonRow>(), "day", $"{day} needs grades 1..4");
        }

        Each<ArenaRow>((r, at) => Must(r.time > 0, at, "time", "must be positive"));
        Each<DoppelgangerRow>((r, at) => Must(r.time > 0, at, "time", "must be positive"));
    }

    private void CheckCompanions()
    {
        var rows = _t.Rows<BuddyRow>();
        // A companion is a group of rows sharing a buddyId, one per grade, so the check runs per
        // id rather than per row. Range(0, 8) yields 0 to 7.
        foreach (var id in rows.Select(r => r.buddyId).Distinct())
        {
            var grades = rows.Where(r => r.buddyId == id).Select(r => r.grade).Order();
            Must(grades.SequenceEqual(Enumerable.Range(0, 8)), Table<BuddyRow>(), "grade", $"{id} needs exactly one row per grade 0..7");
        }

        Each<BuddyRow>((r, at) =>
        {
            // The comparisons with true settle null: a null specialSkillId fails here, while a
            // null skillId passes and is left to CheckReferences. The match is case-sensitive.
            Must(r.specialSkillId?.Contains("Special", StringComparison.Ordinal) == true && r.skillId?.Contains("Special", StringComparison.Ordinal) != true,
                at, "specialSkillId", "only the special skill's id contains \"Special\"");
            // Counts the non-zero stats: 120, 30 and 0 pass, while one or three filled stats do
            // not. The problem is filed under health whichever stat is wrong.
            Must(new[] { r.health, r.attackPower, r.defensive }.Count(v => v != 0) == 2, at, "health", "a companion raises exactly two stats");
            Must(r.rare is "NORMAL" or "MAGIC" or "RARE" or "UNIQUE" or "LEGEND" or "ANCIENT", at, "rare", "unknown rarity");
        });
        Must(rows.Any(r => r.buddyLocalName == "PRIEST"), Table<BuddyRow>(), "buddyLocalName", "the tutorial needs the companion named by \"PRIEST\"");
        Each<BuddySkillRow>((r, at) =>
        {
            Must(r.hit >= 1, at, "hit", "must be at least 1");
            Must(r.effectInvestList.Count(e => e.effectId == "damage") == 1, at, "effectInvestList", "needs exactly one damage entry for its hit frames");
        });
    }

    private void CheckShop()
    {
        foreach (var id in SummonIds)
        {
            Ref<SummonRow>(Table<SummonRow>(), "id", id);
        }

        Each<CashShopRow>((r, at) => Must(r.type is "monthly" or "dia" or "package", at, "type", "must be monthly, dia or package"));
        foreach (var id in PrizeIds)
        {
            Ref<PrizeRow>(Table<PrizeRow>(), "id", id);
        }

        Each<PrizeRow>((r, at) => Must(r.type is "growth" or "battle" or "adventure", at, "type", "must be growth, battle or adventure"));
        foreach (var type in new[] { "battle", "adventure" })
        {
            var pair = _t.Rows<PrizeRow>().Where(r => r.type == type).ToList();
            // The comparison below reads entries 0 and 1, so any other count is reported and
            // skipped.
            if (pair.Count != 2)
            {
                Problem(Table<PrizeRow>(), "type", $"the {type} track needs exactly two rows");
                continue;
            }

            // Keeps only the quest id and value of each step. Tuples compare by value, so the two
            // rows may give different rewards but need the same steps in the same order.
            var steps = pair.Select(p => p.goodsList.Select(g => (g.questId, g.questValue)).ToList()).ToList();
            Must(steps[0].SequenceEqual(steps[1]), Table<PrizeRow>(), "goodsList", $"the two {type} rows need the same steps");
        }
    }

    private void CheckGuides()
    {
        foreach (var (id, stage) in Unlocks)
        {
            var rows = _t.Rows<UnlockRow>().Where(r => r.unlockId == id).ToList();
            // Covers both a missing id and a repeated one; the code below relies on rows[0] being
            // the one row.
            if (rows.Count != 1)
            {
                Problem(Table<UnlockRow>(), "unlockId", $"\"{id}\" needs exactly one row");
                continue;
            }

            var r = rows[0];
            // The filter lost the row's place, so it is looked up again in the whole table to give
            // the row number that Each would.
            var at = Row(r, _t.Rows<UnlockRow>().ToList().IndexOf(r));
            // Level gates need only unlockLevel. A stage gate must first pass the theme, degree
            // and number tests; only then does n hold a valid stage for the last branch, which
            // looks up the stage's name: Forest, GENERAL and "5" give GENERAL_FOREST_5.
            if (!stage)
            {
                Must(r.unlockLevel >= 1, at, "unlockLevel", "a level gate needs a level");
            }
            else if (!Themes.Contains(r.unlockThemeId) || r.unlockDegree is not ("GENERAL" or "SPECIAL" or "NIGHTMARE")
                || !int.TryParse(r.unlockStage, out var n) || n < 1 || n > 10)
            {
                Problem(at, "unlockStage", "a stage gate needs a theme, a degree and a stage number 1..10 as text");
            }
            else
            {
                Text(at, "unlockStage", $"{r.unlockDegree}_{r.unlockThemeId!.ToUpperInvariant()}_{N(n)}");
            }
        }

        // The loop has already reported expected ids that are missing or repeated, so when it
        // found none, a longer table must hold other ids.
        Must(_t.Rows<UnlockRow>().Count == Unlocks.Length, Table<UnlockRow>(), "unlockId", "holds rows the client never asks for");

        Each<MissionRow>((r, at) =>
        {
            Must(MissionIds.Contains(r.missionId), at, "missionId", "the mission's go button knows no such id");
            Must(r.unlockStage == 0 || Themes.Contains(r.unlockThemeId), at, "unlockThemeId", "a stage rule needs a theme");
        });

        var words = _t.Rows<AbuseTextRow>().Select(r => r.id ?? "").ToList();
        Must(words.All(w => w.Length > 0) && words.Distinct().Count() == words.Count, Table<AbuseTextRow>(), "id", "words must be non-empty and unique");

        var steps = _t.Rows<TutorialRow>().Select(r => r.tutorialNumber).Order();
        // The second argument of Range is a count: 8 + 123 - 1 = 130. Sorting lets the steps stand
        // in any order, unlike the attendance days below.
        Must(steps.SequenceEqual(Enumerable.Range(8, 123)), Table<TutorialRow>(), "tutorialNumber", "needs exactly one row per step 8..130");

        var days = _t.Rows<AttendanceRow>().Select(r => r.attendanceNum);
        Must(days.SequenceEqual(Enumerable.Range(1, 7)), Table<AttendanceRow>(), "attendanceNum", "needs days 1..7 in order");
    }
}
