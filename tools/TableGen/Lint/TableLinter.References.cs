/*
 * Checks that ids held in table rows point at rows that exist, and that display texts have a
 * LocalizingRow. Run calls CheckReferences before CheckContent, once the tables have been read
 * without a problem. It walks one table after another with Each and passes fields to Text, Item,
 * Effect or Ref, which report an empty required value and an unknown key as different problems and
 * carry on. With optional set, an empty value passes but a filled one must still resolve. SetBonus
 * and Stage hold lookups that several fields or tables share.
 */
using Design;

namespace TableGen.Lint;

/// <summary>Every reference from a row to another table resolves (items, texts, effects, sets, skills, monsters, companions).</summary>
public sealed partial class TableLinter
{
    private void CheckReferences()
    {
        Each<LocalizingRow>((r, at) =>
        {
            Must(Array.IndexOf(Texts.BuiltInKeys, r.key) < 0, at, "key", $"\"{r.key}\" is one of the texts the client holds built in");
            Must(!string.IsNullOrEmpty(r.localizingLanguages.en) && !string.IsNullOrEmpty(r.localizingLanguages.kr), at, "localizingLanguages",
                "English and Korean texts are both needed");
        });
        // Starts from the keys in RequiredTexts instead of from a row, so a missing one is
        // reported against the table file.
        foreach (var key in RequiredTexts.Keys)
        {
            Text(Table<LocalizingRow>(), "key", key);
        }

        Each<AllItemRow>((r, at) =>
        {
            Text(at, "localizingName", r.localizingName);
            Item(at, "sellGoodsId", r.sellGoodsId, optional: true);
            // Together with the EQUIP lookup in the EquipmentRow check, this ties the two tables
            // both ways: an item of type EQUIP needs equipment of the same id, and equipment needs
            // an item of that type.
            if (r.type == "EQUIP")
            {
                Ref<EquipmentRow>(at, "id", r.id);
            }
        });
        Each<EquipmentRow>((r, at) =>
        {
            Item(at, "id", r.id, type: "EQUIP");
            Ref<SetRow>(at, "setId", r.setId);
            Ref<EquipmentRow>(at, "classicId", r.classicId);
            for (var i = 0; i < r.enhanceStoneList.Count; i++)
            {
                var stone = r.enhanceStoneList[i];
                // All three stones of a level are required, and each must be of type
                // ENHANCE_STONE; an item that exists with another type gets its own problem.
                Item(at, $"enhanceStoneList[{i}].enhanceStoneId_1", stone.enhanceStoneId_1, type: "ENHANCE_STONE");
                Item(at, $"enhanceStoneList[{i}].enhanceStoneId_2", stone.enhanceStoneId_2, type: "ENHANCE_STONE");
                Item(at, $"enhanceStoneList[{i}].enhanceStoneId_3", stone.enhanceStoneId_3, type: "ENHANCE_STONE");
            }
        });
        Each<SetRow>((r, at) =>
        {
            // The set's key is also its text key, so renaming a set needs a renamed text as well.
            Text(at, "setId", r.setId);
            SetBonus(at, "setLocalValue", r.setLocalValue, optional: false);
            SetBonus(at, "setLocalValue2", r.setLocalValue2, optional: true);
        });
        Each<SpecialSetRow>((r, at) =>
        {
            Ref<SetRow>(at, "setId", r.setId);
            // One value serves two lookups: the id must name an effect and also a text.
            Effect(at, "effectId", r.effectId);
            Text(at, "effectId", r.effectId);
            Text(at, "enhanceLocal", r.enhanceLocal);
        });
        Each<SkillRow>((r, at) =>
        {
            for (var i = 0; i < r.skillList.Count; i++)
            {
                var level = r.skillList[i];
                // Prefix that puts the list position into the field name, so a problem reads
                // skillList[3].effectList[0].effectId.
                var f = $"skillList[{i}].";
                Text(at, f + "skillLocalizingName", level.skillLocalizingName);
                // Despite its name, this field is looked up as a text key.
                Text(at, f + "baseEffectIconName", level.baseEffectIconName);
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
        Each<SkillEnhanceRow>((r, at) =>
        {
            // The row's group and each rune's group must both be skills; that they are the same
            // group is checked in CheckSetsAndSkills.
            Ref<SkillRow>(at, "groupId", r.groupId);
            for (var i = 0; i < r.skillEnhanceList.Count; i++)
            {
                var rune = r.skillEnhanceList[i];
                Ref<SkillRow>(at, $"skillEnhanceList[{i}].skillGroupId", rune.skillGroupId);
                for (var j = 0; j < rune.materialList.Count; j++)
                {
                    Item(at, $"skillEnhanceList[{i}].materialList[{j}].id", rune.materialList[j].id);
                }
            }
        });
        Each<StageRow>((r, at) =>
        {
            Stage(at, r.themeLocalName, r.stageLocalizingName, r.acquiredRateLocalizingName, r.firstRewardId, r.mainRewardItemId);
            Text(at, "getItemRateLocalizingName", r.getItemRateLocalizingName);
            for (var i = 0; i < r.monsterList.Count; i++)
            {
                Ref<MonsterRow>(at, $"monsterList[{i}].monsterId", r.monsterList[i].monsterId);
            }
        });
        Each<StageNightmareRow>((r, at) =>
        {
            Stage(at, r.themeLocalName, r.stageLocalizingName, r.acquiredRateLocalizingName, r.firstRewardId, r.mainRewardItemId);
            Item(at, "mainRewardItemId2", r.mainRewardItemId2);
            // setName holds a set's key, not a display text.
            Ref<SetRow>(at, "setName", r.setName);
            Effect(at, "effectId", r.effectId);
            for (var i = 0; i < r.nightMareEnemyBuddyInfo.Count; i++)
            {
                // Several BuddyRows share one buddyId, one for each grade, so the id alone cannot
                // be a unique row key. Companion searches the rows for it instead, and "BUDDY"
                // only names the table in the message.
                Ref(at, $"nightMareEnemyBuddyInfo[{i}].buddyId", r.nightMareEnemyBuddyInfo[i].buddyId, Companion, "BUDDY");
            }
        });
        Each<DailyDungeonRow>((r, at) => Ref<MonsterRow>(at, "monsterId", r.monsterId));
        Each<BuddyDungeonRow>((r, at) => Ref(at, "buddyId", r.buddyId, Companion, "BUDDY"));
        Each<MonsterRow>((r, at) =>
        {
            Text(at, "monsterId", r.monsterId);
            for (var i = 0; i < r.skillIdList.Count; i++)
            {
                Ref<MonsterSkillRow>(at, $"skillIdList[{i}]", r.skillIdList[i]);
            }
        });
        Each<MonsterSkillRow>((r, at) => Effect(at, "effectId", r.effectId));
        Each<BuddyRow>((r, at) =>
        {
            Text(at, "buddyId", r.buddyId);
            Text(at, "buddyLocalName", r.buddyLocalName);
            Item(at, "itemId", r.itemId, type: "BUDDY_PIECE");
            Ref<BuddySkillRow>(at, "skillId", r.skillId);
            Ref<BuddySkillRow>(at, "specialSkillId", r.specialSkillId);
        });
        Each<BuddySkillRow>((r, at) =>
        {
            Text(at, "skillLocalName", r.skillLocalName);
            Text(at, "skillContentLocalName", r.skillContentLocalName);
            for (var i = 0; i < r.effectInvestList.Count; i++)
            {
                Effect(at, $"effectInvestList[{i}].effectId", r.effectInvestList[i].effectId);
            }
        });
        Each<EffectRow>((r, at) =>
        {
            Text(at, "effectId", r.effectId);
            Text(at, "effectContextLocalizing", r.effectContextLocalizing);
            // An empty nextEffectId means no effect follows; a filled one must name a row of this
            // same table.
            Effect(at, "nextEffectId", r.nextEffectId, optional: true);
        });
        Each<SummonRow>((r, at) =>
        {
            Text(at, "summonTitleLocalId", r.summonTitleLocalId);
            Text(at, "count1SummonLocalId", r.count1SummonLocalId);
            Text(at, "count5SummonLocalId", r.count5SummonLocalId);
            Text(at, "count10SummonLocalId", r.count10SummonLocalId);
        });
        Each<MissionRow>((r, at) =>
        {
            Text(at, "missionLocalizingTitle", r.missionLocalizingTitle);
            Text(at, "missionLocalizingContents", r.missionLocalizingContents);
            for (var i = 0; i < r.rewardsList.Count; i++)
            {
                // A reward is written as itemId:count. "GOLD:100" splits into two parts and GOLD
                // is looked up as an item; "GOLD", "GOLD:x" and "GOLD:1:2" are malformed and get
                // no lookup. With ":5" the item part is empty, which Item reports.
                var parts = r.rewardsList[i].Split(':');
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
        Each<CashShopRow>((r, at) =>
        {
            Text(at, "productLocalName", r.productLocalName);
            Text(at, "productInfoLocalName", r.productInfoLocalName, optional: true);
            Text(at, "labelLocalName", r.labelLocalName, optional: true);
            Item(at, "rewardItemId", r.rewardItemId);
            for (var i = 0; i < r.goodsList.Count; i++)
            {
                Item(at, $"goodsList[{i}].rewardItemsId", r.goodsList[i].rewardItemsId);
            }
        });
        Each<PrizeRow>((r, at) =>
        {
            Text(at, "productLocalName", r.productLocalName);
            for (var i = 0; i < r.goodsList.Count; i++)
            {
                var step = r.goodsList[i];
                Item(at, $"goodsList[{i}].rewardItemsId", step.rewardItemsId);
                Item(at, $"goodsList[{i}].rewardItemsId2", step.rewardItemsId2, optional: true);
                // Growth steps have a text whose key is built, not stored: a questId of, say,
                // level with questValue 10 needs LEVEL_10. Other tracks get no such lookup.
                if (r.type == "growth")
                {
                    Text(at, $"goodsList[{i}].questId", $"{step.questId?.ToUpperInvariant()}_{N(step.questValue)}");
                }
            }
        });
        Each<TimePackageShopRow>((r, at) =>
        {
            Text(at, "timePackageTitle", r.timePackageTitle);
            for (var i = 0; i < r.items.Count; i++)
            {
                Item(at, $"items[{i}].itemId", r.items[i].itemId);
            }
        });
        Each<VipRow>((r, at) => Text(at, "contentLocalName", r.contentLocalName));
        Each<UnlockRow>((r, at) => Text(at, "unlockLocalizingID", r.unlockLocalizingID));
        Each<TutorialRow>((r, at) =>
        {
            Text(at, "tutorialLocalId1", r.tutorialLocalId1);
            Text(at, "tutorialLocalId2", r.tutorialLocalId2, optional: true);
            Text(at, "tutorialLocalId3", r.tutorialLocalId3, optional: true);
        });
        Each<AttendanceRow>((r, at) =>
        {
            Item(at, "rewardId", r.rewardId);
            Text(at, "userTypeLocalizing", r.userTypeLocalizing);
            Text(at, "localizing", r.localizing);
        });
        Each<AdvertisingRow>((r, at) =>
        {
            // rewardType must be an AllItemRow key, not the name of a kind of reward.
            Item(at, "rewardType", r.rewardType);
            Text(at, "adLocalizing", r.adLocalizing);
        });
    }

    private void SetBonus(string at, string field, SetLocalClass bonus, bool optional)
    {
        // effectId alone decides whether an optional bonus is there. When it is empty the texts
        // are not looked at; when it is filled, the effect and all four texts are required.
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
    /// Lookups common to StageRow and StageNightmareRow. The last five arguments are all plain
    /// strings, so the compiler would not notice two of them swapped at a call. The field names in
    /// the messages are fixed here and must fit both row types.
    /// </summary>
    private void Stage(string at, string? theme, string? name, string? rate, string? firstReward, string? mainReward)
    {
        Text(at, "themeLocalName", theme);
        Text(at, "stageLocalizingName", name);
        Text(at, "acquiredRateLocalizingName", rate);
        // The first reward's id must be both a text key and an item key, so a wrong value can give
        // two problems under one field.
        Text(at, "firstRewardId", firstReward);
        Item(at, "firstRewardId", firstReward);
        Item(at, "mainRewardItemId", mainReward);
    }
}
