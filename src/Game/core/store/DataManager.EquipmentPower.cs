using Engine.Diagnostics;
using Game.Battle;
using Shared.Combat;

namespace Game.Core;

public partial class DataManager
{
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
        return CombatPower.WithSkills(character.level, a, PowerSkillLevelsOf(character), CombatRows);
    }

    private int BuddyPower(characterInfoClass character, string? buddyId)
        => string.IsNullOrEmpty(buddyId) || !character.buddyList.ContainsKey(buddyId) ? 0 : CompanionRowOf(character, buddyId)?.fightingPower ?? 0;

    /// <summary>
    /// The transcendence set bonuses of a list of items, for the fighters' stat build: per set (in
    /// the order of each set's first item), the SPECIAL_SET rows that each transcended item reaches,
    /// merged by effect id. The same effect id in two sets gives two bonuses.
    /// </summary>
    public List<ICharacterBuffStatus.activeSetBuffClass> getSpecialSetAbilityList(List<playerEquipmentClass> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var problems = new List<BuildProblem>();
        var abilities = TranscendAbilities.Of(items.Select(i => new WornItem(i.EquipmentMetaClass, i.transcendenceLevel)), CombatRows, problems);
        LogProblems(problems);
        return abilities.Select(ICharacterBuffStatus.activeSetBuffClass.Of).ToList();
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
