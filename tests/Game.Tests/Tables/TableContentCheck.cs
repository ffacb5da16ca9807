/*
 * Validates the design tables in two passes that share one problem list. Run first reads each
 * listed file into the store with strict JSON options, noting missing and unreadable files. Only
 * if that pass is clean does CrossCheck walk the loaded rows through Each, which hands every row
 * to a lambda together with a label for messages. The lambdas call Text, Item, Effect or Ref for
 * each reference, and all of these end in Ref, which reports through Problem. An empty result
 * means that both passes found nothing.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Tests.Tables;

/// <summary>
/// The content check of the design tables: every file reads into its row type with no field the
/// type lacks, keys are unique, no text repeats a built-in one, and every reference between tables
/// resolves. Each problem names the file, the row and the field.
/// </summary>
internal sealed class TableContentCheck
{
    /// <summary>
    /// Copies the normal table options but refuses JSON members that the row type lacks, so a
    /// misspelt field name becomes a reported problem instead of being silently dropped.
    /// </summary>
    private static readonly JsonSerializerOptions Strict = new(GameJson.Tables)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly DataManager _store;
    /// <summary>
    /// Filled by both passes in the order the problems are met; Run returns this same list.
    /// </summary>
    private readonly List<string> _problems = new();

    private TableContentCheck(DataManager store) => _store = store;

    /// <summary>Reads every table of the folder into the store (emptied first) and lists the problems.</summary>
    public static List<string> Run(string folder, DataManager store)
    {
        var check = new TableContentCheck(store);
        // Must come before reading, or rows left from an earlier load could satisfy references
        // that the folder itself does not.
        store.ResetDesignTables();
        foreach (var file in BalanceTables.FileNames)
        {
            var json = Path.Combine(folder, Path.GetFileNameWithoutExtension(file) + ".json");
            if (!File.Exists(json))
            {
                check._problems.Add($"{Path.GetFileName(json)}: the file is missing");
                // A missing file does not end the run, so one call lists the faults of all files.
                continue;
            }

            try
            {
                BalanceTables.ApplyJson(store, file, File.ReadAllBytes(json), Strict);
            }
            catch (BalanceTableException ex)
            {
                // The exception names the file as BalanceTables lists it; the message is rewritten
                // to name the .json file that was actually read.
                check._problems.Add(ex.Message.Replace(file, Path.GetFileName(json), StringComparison.Ordinal));
            }
        }

        // References are checked only when every file was read. A table that failed to load would
        // make each reference to it look broken and bury the real cause, so the result holds
        // either reading problems or reference problems, never a mix.
        if (check._problems.Count == 0)
        {
            check.CrossCheck();
        }

        return check._problems;
    }

    /// <summary>
    /// Each block covers one table, with r as the row and at as its label. The field strings are
    /// only used in messages, so they must be kept in step by hand with the property read beside
    /// them. A reference that is not marked optional must be filled in as well as resolve.
    /// </summary>
    private void CrossCheck()
    {
        var s = _store;
        Each("ALL_ITEM", s._ALlItemMetaLists, (r, at) =>
        {
            Text(at, "localizingName", r.localizingName);
            // May be empty, but a value that is present must still name an item.
            Item(at, "sellGoodsId", r.sellGoodsId, optional: true);
            // Together with the id check on EQUIPMENT below, this ties the two tables both ways:
            // an EQUIP item needs an equipment row, and each equipment row needs an item.
            if (r.type == "EQUIP")
            {
                Ref(at, "id", r.id, s._EquipmentMetaLists.ContainsKey, "EQUIPMENT");
            }
        });
        Each("EQUIPMENT", s._EquipmentMetaLists, (r, at) =>
        {
            Item(at, "id", r.id);
            Ref(at, "setId", r.setId, s._SetMetaLists.ContainsKey, "SET");
            // Points back into the same table, and since it is not optional, each equipment row
            // has to name one.
            Ref(at, "classicId", r.classicId, s._EquipmentMetaLists.ContainsKey, "EQUIPMENT");
            for (var i = 0; i < r.enhanceStoneList.Count; i++)
            {
                var stone = r.enhanceStoneList[i];
                // All three stones are required in each entry; the index in the field name, such
                // as enhanceStoneList[0].enhanceStoneId_1, shows which entry is at fault.
                Item(at, $"enhanceStoneList[{i}].enhanceStoneId_1", stone.enhanceStoneId_1);
                Item(at, $"enhanceStoneList[{i}].enhanceStoneId_2", stone.enhanceStoneId_2);
                Item(at, $"enhanceStoneList[{i}].enhanceStoneId_3", stone.enhanceStoneId_3);
            }
        });
        Each("SET", s._SetMetaLists, (r, at) =>
        {
            // The set's own id doubles as its text key, so adding a set also needs a LOCALIZING
            // row of that name. MONSTER and EFFECT ids are treated the same way.
            Text(at, "setId", r.setId);
            SetBonus(at, "setLocalValue", r.setLocalValue, optional: false);
            SetBonus(at, "setLocalValue2", r.setLocalValue2, optional: true);
        });
        Each("SPECIAL_SET", s._SpecialSetLists, (r, at) =>
        {
            Ref(at, "setId", r.setId, s._SetMetaLists.ContainsKey, "SET");
            Effect(at, "effectId", r.effectId);
            Text(at, "enhanceLocal", r.enhanceLocal);
        });
        Each("SKILL", s._SkillMetaLists, (r, at) =>
        {
            for (var i = 0; i < r.skillList.Count; i++)
            {
                var level = r.skillList[i];
                // Prefix for nested fields, so a fault in the second effect of the first level
                // reads skillList[0].effectList[1].effectId.
                var f = $"skillList[{i}].";
                Text(at, f + "skillLocalizingName", level.skillLocalizingName);
                Text(at, f + "baseEffectTitleLocalName", level.baseEffectTitleLocalName);
                Text(at, f + "baseEffectContentLocalName", level.baseEffectContentLocalName);
                for (var j = 0; j < level.effectList.Count; j++)
                {
                    var e = level.effectList[j];
                    Effect(at, f + $"effectList[{j}].effectId", e.effectId);
                    Text(at, f + $"effectList[{j}].effectTitleLocalName", e.effectTitleLocalName);
                    Text(at, f + $"effectList[{j}].effectContentLocalName", e.effectContentLocalName);
                }
            }
        });
        Each("SKILL_ENHANCE", s._SkillEnhanceMetaLists, (r, at) =>
        {
            // Both the row's group and each rune's skillGroupId must be SKILL keys; the materials
            // further in are items.
            Ref(at, "groupId", r.groupId, s._SkillMetaLists.ContainsKey, "SKILL");
            for (var i = 0; i < r.skillEnhanceList.Count; i++)
            {
                var rune = r.skillEnhanceList[i];
                Ref(at, $"skillEnhanceList[{i}].skillGroupId", rune.skillGroupId, s._SkillMetaLists.ContainsKey, "SKILL");
                for (var j = 0; j < rune.materialList.Count; j++)
                {
                    Item(at, $"skillEnhanceList[{i}].materialList[{j}].id", rune.materialList[j].id);
                }
            }
        });
        Each("STAGE", s._StageMetaLists, (r, at) =>
        {
            Stage(at, r.themeLocalName, r.stageLocalizingName, r.acquiredRateLocalizingName, r.firstRewardId, r.mainRewardItemId);
            Text(at, "getItemRateLocalizingName", r.getItemRateLocalizingName);
            for (var i = 0; i < r.monsterList.Count; i++)
            {
                Ref(at, $"monsterList[{i}].monsterId", r.monsterList[i].monsterId, s._MonsterMetaLists.ContainsKey, "MONSTER");
            }
        });
        Each("STAGE_NIGHTMARE", s._StageNightMareMetaLists, (r, at) =>
        {
            Stage(at, r.themeLocalName, r.stageLocalizingName, r.acquiredRateLocalizingName, r.firstRewardId, r.mainRewardItemId);
            Item(at, "mainRewardItemId2", r.mainRewardItemId2);
            Ref(at, "setName", r.setName, s._SetMetaLists.ContainsKey, "SET");
            Effect(at, "effectId", r.effectId);
            for (var i = 0; i < r.nightMareEnemyBuddyInfo.Count; i++)
            {
                // Uses Companion instead of ContainsKey because the buddy rows are searched by
                // their buddyId field.
                Ref(at, $"nightMareEnemyBuddyInfo[{i}].buddyId", r.nightMareEnemyBuddyInfo[i].buddyId, Companion, "BUDDY");
            }
        });
        Each("DAILY_DUNGEON", s._DailyDungeonMetaLists, (r, at) => Ref(at, "monsterId", r.monsterId, s._MonsterMetaLists.ContainsKey, "MONSTER"));
        Each("BUDDY_DUNGEON", s._BuddyDungeonMetaLists, (r, at) => Ref(at, "buddyId", r.buddyId, Companion, "BUDDY"));
        Each("MONSTER", s._MonsterMetaLists, (r, at) =>
        {
            Text(at, "monsterId", r.monsterId);
            for (var i = 0; i < r.skillIdList.Count; i++)
            {
                Ref(at, $"skillIdList[{i}]", r.skillIdList[i], s._MonsterSkillMetaLists.ContainsKey, "MONSTER_SKILL");
            }
        });
        Each("MONSTER_SKILL", s._MonsterSkillMetaLists, (r, at) => Effect(at, "effectId", r.effectId));
        Each("BUDDY", s._BuddyMetaLists, (r, at) =>
        {
            Text(at, "buddyLocalName", r.buddyLocalName);
            Item(at, "itemId", r.itemId);
            Ref(at, "skillId", r.skillId, s._BuddySkillMetaList.ContainsKey, "BUDDY_SKILL");
            Ref(at, "specialSkillId", r.specialSkillId, s._BuddySkillMetaList.ContainsKey, "BUDDY_SKILL");
        });
        Each("BUDDY_SKILL", s._BuddySkillMetaList, (r, at) =>
        {
            Text(at, "skillLocalName", r.skillLocalName);
            Text(at, "skillContentLocalName", r.skillContentLocalName);
            for (var i = 0; i < r.effectInvestList.Count; i++)
            {
                Effect(at, $"effectInvestList[{i}].effectId", r.effectInvestList[i].effectId);
            }
        });
        Each("EFFECT", s._EffectMetaList, (r, at) =>
        {
            Text(at, "effectId", r.effectId);
            Text(at, "effectContextLocalizing", r.effectContextLocalizing);
            // An empty value ends the chain; a filled one must be a key of this same table. Only
            // the single link is checked here, and the next row's own link is checked when that
            // row's turn comes.
            Effect(at, "nextEffectId", r.nextEffectId, optional: true);
        });
        Each("SUMMON", s._SummonMetaLists, (r, at) =>
        {
            Text(at, "summonTitleLocalId", r.summonTitleLocalId);
            Text(at, "count1SummonLocalId", r.count1SummonLocalId);
            Text(at, "count5SummonLocalId", r.count5SummonLocalId);
            Text(at, "count10SummonLocalId", r.count10SummonLocalId);
        });
        Each("MISSION", s._DailyMissionLists, (r, at) =>
        {
            Text(at, "missionLocalizingTitle", r.missionLocalizingTitle);
            Text(at, "missionLocalizingContents", r.missionLocalizingContents);
            for (var i = 0; i < r.rewardsList.Count; i++)
            {
                var parts = r.rewardsList[i].Split(':');
                // Each reward is one string of the form itemId:count. "GOLD:100" splits into two
                // parts with a numeric second one and goes on to the item check, while "GOLD",
                // "GOLD:x" and "GOLD:1:2" are reported as malformed and their item is not looked
                // up.
                if (parts.Length != 2 || !int.TryParse(parts[1], out _))
                {
                    Problem(at, $"rewardsList[{i}]", $"\"{r.rewardsList[i]}\" must read itemId:count");
                }
                else
                {
                    Item(at, $"rewardsList[{i}]", parts[0]);
                }
            }
        });
        Each("CASHSHOP", s._CashShopLists, (r, at) =>
        {
            Text(at, "productLocalName", r.productLocalName);
            // The product name is required, but the info and label texts may be left empty.
            Text(at, "productInfoLocalName", r.productInfoLocalName, optional: true);
            Text(at, "labelLocalName", r.labelLocalName, optional: true);
            Item(at, "rewardItemId", r.rewardItemId);
            for (var i = 0; i < r.goodsList.Count; i++)
            {
                Item(at, $"goodsList[{i}].rewardItemsId", r.goodsList[i].rewardItemsId);
            }
        });
        Each("PRIZE", s._PrizeLists, (r, at) =>
        {
            Text(at, "productLocalName", r.productLocalName);
            for (var i = 0; i < r.goodsList.Count; i++)
            {
                Item(at, $"goodsList[{i}].rewardItemsId", r.goodsList[i].rewardItemsId);
                // Only the second reward of a prize entry may be left out.
                Item(at, $"goodsList[{i}].rewardItemsId2", r.goodsList[i].rewardItemsId2, optional: true);
            }
        });
        Each("TIME_PACKAGE_SHOP", s._TimePackageShopLists, (r, at) =>
        {
            Text(at, "timePackageTitle", r.timePackageTitle);
            for (var i = 0; i < r.items.Count; i++)
            {
                Item(at, $"items[{i}].itemId", r.items[i].itemId);
            }
        });
        Each("VIP", s._VipClassLists, (r, at) => Text(at, "contentLocalName", r.contentLocalName));
        Each("UNLOCK", s.UnlockMetaLists, (r, at) => Text(at, "unlockLocalizingID", r.unlockLocalizingID));
        Each("TUTORIAL", s.TutorialMetaLists, (r, at) =>
        {
            Text(at, "tutorialLocalId1", r.tutorialLocalId1);
            // A tutorial needs its first text; the second and third are optional and are checked
            // independently of each other.
            Text(at, "tutorialLocalId2", r.tutorialLocalId2, optional: true);
            Text(at, "tutorialLocalId3", r.tutorialLocalId3, optional: true);
        });
        Each("ATTENDANCE", s.AttendMetaLists, (r, at) =>
        {
            Item(at, "rewardId", r.rewardId);
            Text(at, "userTypeLocalizing", r.userTypeLocalizing);
            Text(at, "localizing", r.localizing);
        });
        Each("ADVERTISING", s.AdvertisingMetaLists, (r, at) =>
        {
            // Despite its name the field holds an item id, so it is resolved against ALL_ITEM.
            Item(at, "rewardType", r.rewardType);
            Text(at, "adLocalizing", r.adLocalizing);
        });
    }

    /// <summary>
    /// Checks one bonus of a set. An optional bonus counts as absent when its effectId is empty,
    /// and then its texts are not looked at either. Once an effectId is present, or the bonus is
    /// required, the effect and all four texts must resolve.
    /// </summary>
    private void SetBonus(string at, string field, SetLocalClass bonus, bool optional)
    {
        if (optional && string.IsNullOrEmpty(bonus.effectId))
        {
            return;
        }

        Effect(at, field + ".effectId", bonus.effectId);
        Text(at, field + ".setEffectLocalName", bonus.setEffectLocalName);
        Text(at, field + ".setEffectTitleLocalName", bonus.setEffectTitleLocalName);
        Text(at, field + ".setEffectStateLocalName", bonus.setEffectStateLocalName);
        Text(at, field + ".typeLocalName", bonus.typeLocalName);
    }

    /// <summary>
    /// Takes single values instead of a row so that STAGE and STAGE_NIGHTMARE, which have different
    /// row types, can share it. The parameters are all strings, so a swapped argument would compile
    /// and report the wrong field.
    /// </summary>
    private void Stage(string at, string? theme, string? name, string? rate, string? firstReward, string? mainReward)
    {
        Text(at, "themeLocalName", theme);
        Text(at, "stageLocalizingName", name);
        Text(at, "acquiredRateLocalizingName", rate);
        Item(at, "firstRewardId", firstReward);
        Item(at, "mainRewardItemId", mainReward);
    }

    /// <summary>
    /// Scans the rows for a matching buddyId, comparing exactly. Its shape fits the exists
    /// parameter of Ref, where the other tables pass their ContainsKey.
    /// </summary>
    private bool Companion(string id)
    {
        foreach (var row in _store._BuddyMetaLists)
        {
            if (row.buddyId == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Text, Item and Effect only fix the target table and its name in messages; the rules for
    /// empty and unknown values are those of Ref.
    /// </summary>
    private void Text(string at, string field, string? key, bool optional = false)
        => Ref(at, field, key, _store._LocalizingMetaLists.ContainsKey, "LOCALIZING", optional);

    private void Item(string at, string field, string? id, bool optional = false)
        => Ref(at, field, id, _store._ALlItemMetaLists.ContainsKey, "ALL_ITEM", optional);

    private void Effect(string at, string field, string? id, bool optional = false)
        => Ref(at, field, id, _store._EffectMetaList.ContainsKey, "EFFECT", optional);

    /// <summary>
    /// The one place where a reference is judged. Null and the empty string count as missing, which
    /// is a problem unless optional is set; anything else must satisfy exists, optional or not. For
    /// example, "GHOST_1" checked against monsters without that key yields: "GHOST_1" is not a
    /// MONSTER key.
    /// </summary>
    private void Ref(string at, string field, string? value, Func<string, bool> exists, string table, bool optional = false)
    {
        if (string.IsNullOrEmpty(value))
        {
            if (!optional)
            {
                Problem(at, field, $"is empty, but must name a {table} key");
            }

            // Returns for an empty value in both cases, so exists is not called with null or an
            // empty string, and one field gives at most one problem.
            return;
        }

        if (!exists(value))
        {
            Problem(at, field, $"\"{value}\" is not a {table} key");
        }
    }

    /// <summary>
    /// Joins row label, field and fault into one line, for example: STAGE.json row 1 field
    /// "setName": is empty, but must name a SET key. TableContentTests matches parts of this text,
    /// so a change of wording must be made there too.
    /// </summary>
    private void Problem(string at, string field, string what) => _problems.Add($"{at} field \"{field}\": {what}");

    /// <summary>
    /// Row numbers count from 1, so index 0 is "row 1". The key follows in brackets only when the
    /// table has one.
    /// </summary>
    private static string RowName(string table, int index, string? key)
        => key is null ? $"{table}.json row {index + 1}" : $"{table}.json row {index + 1} ({key})";

    /// <summary>
    /// For keyed tables: walks the rows by position, so the label can give both the row number and
    /// the key.
    /// </summary>
    private static void Each<TKey, TRow>(string table, OrderedDictionary<TKey, TRow> rows, Action<TRow, string> check) where TKey : notnull
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var (key, row) = rows.GetAt(i);
            // Converted with the invariant culture, so that a key that is not a string reads the
            // same on every machine.
            check(row, RowName(table, i, Convert.ToString(key, System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// For tables kept as plain lists: there is no key to show, so the label is the file and the
    /// row number alone.
    /// </summary>
    private static void Each<TRow>(string table, List<TRow> rows, Action<TRow, string> check)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            check(rows[i], RowName(table, i, null));
        }
    }
}
