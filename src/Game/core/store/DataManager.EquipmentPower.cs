using Engine.Diagnostics;
using Game.Battle;

namespace Game.Core;

public partial class DataManager
{
    // Power skills: the character record's key and the SKILL table's group id, in the order they add up.
    private static readonly (string CharacterKey, string GroupId)[] PowerSkills =
    {
        ("light_of_power", "LIGHT_OF_POWER"),
        ("dark_of_power", "DARK_OF_POWER"),
        ("blood_of_power", "BLOOD_OF_POWER"),
    };

    // The parts as an item's row copy names them, and the localization keys of their display names.
    private static readonly (string Part, string NameKey)[] PartNames =
    {
        ("HELMET", "EQUIP_9"),
        ("ARMOR", "EQUIP_10"),
        ("BOOT", "EQUIP_11"),
        ("GLOVES", "EQUIP_12"),
        ("WEAPON", "EQUIP_13"),
    };

    /// <summary>Owned count of a stackable item; 0 when the character has none.</summary>
    public int inventoryItemCheck(string itemId)
        => _nowConnectCharacterInfo.inventory.TryGetValue(itemId, out var count) ? count : 0;

    /// <summary>
    /// The connected character's combat power as menus show it: companions and worn equipment,
    /// a level share, then the power skills' share of that sum. A missing companion, item or
    /// skill row adds nothing (a new character has no companions).
    /// </summary>
    public int getEquipmentPower()
    {
        var character = _nowConnectCharacterInfo;
        var worn = 0;
        foreach (var (_, guid) in character.equipment)
        {
            if (!string.IsNullOrEmpty(guid) && _playerInventory.TryGetValue(guid, out var item))
            {
                worn += item.EquipmentMetaClass.equipPower;
            }
        }

        return PowerWithEquipment(worn);
    }

    /// <summary>
    /// The power formula over an equipment power of the caller's choosing (the worn items, or a set
    /// the weekday dungeon lends): the companions are added, then a level share, then the power
    /// skills' share of that sum.
    /// </summary>
    public int PowerWithEquipment(int equipmentPower)
    {
        var character = _nowConnectCharacterInfo;
        var a = equipmentPower + BuddyPower(character, character.leftBuddyId) + BuddyPower(character, character.rightBuddyId);
        var b = (int)MathF.Ceiling(character.level * 0.01f * a);

        var skillShare = 0f;
        foreach (var (characterKey, groupId) in PowerSkills)
        {
            skillShare += SkillPower(character, characterKey, groupId);
        }

        var sum = a + b;
        return sum + (int)MathF.Ceiling(skillShare * sum);
    }

    private int BuddyPower(characterInfoClass character, string? buddyId)
    {
        if (string.IsNullOrEmpty(buddyId) || !character.buddyList.TryGetValue(buddyId, out var grade))
        {
            return 0;
        }

        foreach (var row in _BuddyMetaLists)
        {
            if (row.buddyId == buddyId && row.grade == grade)
            {
                return row.fightingPower;
            }
        }

        return 0;
    }

    private float SkillPower(characterInfoClass character, string characterKey, string groupId)
    {
        if (!character.characterSkill.TryGetValue(characterKey, out var level) || level == 0
            || !_SkillMetaLists.TryGetValue(groupId, out var group))
        {
            return 0f;
        }

        foreach (var row in group.skillList)
        {
            if (row.level == level)
            {
                return row.fightingPower;
            }
        }

        return 0f;
    }

    /// <summary>
    /// The transcendence set bonuses of a list of items, for the fighters' stat build: per set (in
    /// the order of each set's first item), the SPECIAL_SET rows that each transcended item reaches,
    /// merged by effect id. The same effect id in two sets gives two bonuses.
    /// </summary>
    public List<ICharacterBuffStatus.activeSetBuffClass> getSpecialSetAbilityList(List<playerEquipmentClass> items)
    {
        var result = new List<ICharacterBuffStatus.activeSetBuffClass>();

        var setOrder = new List<string>();
        var transcendedBySet = new Dictionary<string, List<playerEquipmentClass>>();
        foreach (var item in items)
        {
            var setId = item.EquipmentMetaClass.setId ?? string.Empty;
            if (!transcendedBySet.TryGetValue(setId, out var kept))
            {
                kept = new List<playerEquipmentClass>();
                transcendedBySet.Add(setId, kept);
                setOrder.Add(setId);
            }

            if (item.transcendenceLevel > 0)
            {
                kept.Add(item);
            }
        }

        foreach (var setId in setOrder)
        {
            if (!HasSpecialSetRow(setId))
            {
                continue;
            }

            var bonuses = new OrderedDictionary<string, ICharacterBuffStatus.activeSetBuffClass>();
            foreach (var item in transcendedBySet[setId])
            {
                foreach (var row in _SpecialSetLists)
                {
                    if ((row.setId ?? string.Empty) == setId && row.transcendenceLevel <= item.transcendenceLevel)
                    {
                        MergeSetRow(bonuses, row);
                    }
                }
            }

            result.AddRange(bonuses.Values);
        }

        return result;
    }

    private bool HasSpecialSetRow(string setId)
    {
        foreach (var row in _SpecialSetLists)
        {
            if ((row.setId ?? string.Empty) == setId)
            {
                return true;
            }
        }

        return false;
    }

    private void MergeSetRow(OrderedDictionary<string, ICharacterBuffStatus.activeSetBuffClass> bonuses, SpecialSetClass row)
    {
        var effectId = row.effectId ?? string.Empty;
        bonuses.TryGetValue(effectId, out var entry);
        var effect = entry?.IngameBuffEffectClass;

        var actionRate = Combine(entry?.actionRate ?? 0f, row.actionRate * 100f, row.actionRatePlusEquipSet);
        var fixedValue = row.fixedValuePlusEquipSet
            ? (effect?.fixedValue ?? 0) + row.fixedValue
            : Math.Max(effect?.fixedValue ?? 0, row.fixedValue);
        var current = effect?.value ?? 0f;
        var value = row.valuePlusEquipSet
            ? current + row.value
            : row.value >= 0f ? MathF.Max(current, row.value) : MathF.Min(current, row.value);
        var nextValue = Combine(effect?.nextValue ?? 0f, row.nextValue, row.nextValuePlusEquipSet);
        var duration = Combine(effect?.duration ?? 0f, row.duration, row.durationPlusEquipSet);

        if (entry is null || effect is null)
        {
            bonuses[effectId] = new ICharacterBuffStatus.activeSetBuffClass
            {
                actionRate = actionRate,
                calculatedPosition = EffectPosition(effectId),
                IngameBuffEffectClass = new EffectInvestClass
                {
                    effectId = row.effectId,
                    duration = duration,
                    value = value,
                    nextValue = nextValue,
                    fixedValue = fixedValue,
                    isPassive = row.effectType == "FIXED",
                },
            };
            return;
        }

        entry.actionRate = actionRate;
        effect.fixedValue = fixedValue;
        effect.value = value;
        effect.nextValue = nextValue;
        effect.duration = duration;
    }

    // Flag on: the items' values add up; flag off: the stronger one counts.
    private static float Combine(float current, float row, bool addUp) => addUp ? current + row : MathF.Max(current, row);

    private string? EffectPosition(string effectId)
    {
        if (_EffectMetaList.TryGetValue(effectId, out var effect))
        {
            return effect.calculatedPosition;
        }

        Log.Warning($"Set bonus effect '{effectId}' has no EFFECT row; it gets no trigger position.");
        return null;
    }

    /// <summary>
    /// The guild bonus percent for "Atk", "Def" or "Life" (any other type counts as 0 points).
    /// 0 without a guild or without a GUILD_BUFF row.
    /// </summary>
    public int CheckGuildAbilityPercent(string buffType)
    {
        var guild = _nowConnectCharacterInfo.guildData;
        if (guild is null || string.IsNullOrWhiteSpace(guild.guildName) || _GuildBuffMetaList.Count == 0)
        {
            return 0;
        }

        var buff = _GuildBuffMetaList[0];
        var points = buffType switch
        {
            "Atk" => guild.guildBuffPointSkill_Atk_Point,
            "Def" => guild.guildBuffPointSkill_Def_Point,
            "Life" => guild.guildBuffPointSkill_Life_Point,
            _ => 0,
        };

        if (points >= buff.maxPointMin)
        {
            return buff.guildBuffRate;
        }

        // Ranges may overlap: the last one that holds the points wins.
        var percent = 0;
        foreach (var range in buff.buffAttributeList)
        {
            if (range.guildAccumulatedBuffPointMin <= points && points <= range.guildAccumulatedBuffPointMax)
            {
                percent = (int)MathF.Ceiling(range.guildBuffRate);
            }
        }

        return percent;
    }

    /// <summary>
    /// True when no equipment part of the inventory is full; otherwise shows the full-inventory
    /// notice (one line per full part, in the order of each part's first item) and returns false.
    /// </summary>
    public bool checkInventoryCount()
    {
        var counts = CountItemsByPart();
        var capacity = _DefaultMetaClass.equipmentTabMaxCount;
        if (!AnyReaches(counts, capacity))
        {
            return true;
        }

        var lineFormat = LocalizeText("EQUIP_73");
        var message = string.Empty;
        foreach (var (part, count) in counts)
        {
            if (count >= capacity)
            {
                message += string.Format(CultureInfo.CurrentCulture, lineFormat, PartDisplayName(part), count);
            }
        }

        Notify(LocalizeText("EQUIP_72"), message, LocalizeText("DEFAULT_OK_BUTTON"));
        return false;
    }

    /// <summary>The same check with a margin of 10 below the capacity; the notice names the parts joined by ",".</summary>
    public bool checkInventoryCountMinus10()
    {
        var counts = CountItemsByPart();
        var threshold = _DefaultMetaClass.equipmentTabMaxCount - 10;
        if (!AnyReaches(counts, threshold))
        {
            return true;
        }

        var names = new List<string>();
        foreach (var (part, count) in counts)
        {
            if (count >= threshold)
            {
                names.Add(PartDisplayName(part));
            }
        }

        Notify(LocalizeText("EQUIP_72"), string.Format(CultureInfo.CurrentCulture, LocalizeText("EQUIP_RETRY"), string.Join(",", names)), LocalizeText("DEFAULT_OK_BUTTON"));
        return false;
    }

    private static bool AnyReaches(OrderedDictionary<string, int> counts, int threshold)
    {
        foreach (var (_, count) in counts)
        {
            if (count >= threshold)
            {
                return true;
            }
        }

        return false;
    }

    private OrderedDictionary<string, int> CountItemsByPart()
    {
        var counts = new OrderedDictionary<string, int>();
        foreach (var (_, item) in _playerInventory)
        {
            var part = item.EquipmentMetaClass.parts ?? string.Empty;
            counts.TryGetValue(part, out var count);
            counts[part] = count + 1;
        }

        return counts;
    }

    private string PartDisplayName(string part)
    {
        foreach (var (name, key) in PartNames)
        {
            if (name == part)
            {
                return LocalizeText(key);
            }
        }

        return string.Empty;
    }
}
