using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Core.Utils;
using Protocol.Answers;

namespace Game.Battle;

/// <summary>What the battle kinds' set-ups share: the stage rows and titles, the nightmare opponent's record, the raid's button lists and the monsters' models.</summary>
public partial class BattleManager
{
    public const int Unkillable = int.MaxValue;
    private static readonly string[] PowerSkills = { "LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER" };
    private static readonly string[] NightmareParts = { "helmet", "armor", "boot", "gloves", "weapon" };

    /// <summary>The music of a stage theme: "(BGM)InGameBattle(World1)" to "(World6)", empty for any other index.</summary>
    public static string ThemeMusic(int themeIndex) =>
        themeIndex is >= 0 and <= 5 ? $"(BGM)InGameBattle(World{themeIndex + 1})" : string.Empty;

    /// <summary>The title key of a stage key "Forest/GENERAL/4": GENERAL_FOREST_4.</summary>
    public static string StageTitleKey(string? stageInfo)
    {
        var parts = (stageInfo ?? string.Empty).Split('/');
        return parts.Length < 3 ? string.Empty : $"{parts[1].ToUpperInvariant()}_{parts[0].ToUpperInvariant()}_{parts[2]}";
    }

    /// <summary>The one row of <paramref name="rows"/> named by a stage key; null when the key is malformed or no single row matches.</summary>
    public static T? FindStageRow<T>(IEnumerable<T> rows, string? stageInfo, Func<T, (string? Theme, string? Degree, int Stage)> key)
        where T : class
    {
        var parts = (stageInfo ?? string.Empty).Split('/');
        if (parts.Length != 3 || !short.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage))
        {
            return null;
        }

        T? found = null;
        foreach (var row in rows)
        {
            var (theme, degree, number) = key(row);
            if (theme == parts[0] && degree == parts[1] && number == stage)
            {
                if (found is not null)
                {
                    return null;
                }

                found = row;
            }
        }

        return found;
    }

    /// <summary>
    /// The nightmare opponent's record: level 2, the row's power skills with every rune of their
    /// groups filled, its companions at grade 1, and the row's set worn part by part in table order.
    /// </summary>
    public Dictionary<string, DataManager.playerEquipmentClass> BuildNightmareOpponent(DataManager.stageNightMareClass row, DataManager? store)
    {
        var record = new DataManager.characterInfoClass { level = 2 };
        foreach (var skill in PowerSkills)
        {
            var name = skill.ToLowerInvariant();
            record.characterSkill[name] = row.skillGroupDictionary.GetValueOrDefault(skill);
            var runes = new Dictionary<string, bool>(StringComparer.Ordinal);
            for (var i = 1; i <= row.skillUpgradeGroupDictionary.GetValueOrDefault(skill); i++)
            {
                runes["rune_" + i.ToString(CultureInfo.InvariantCulture)] = true;
            }

            record.characterSkillRuneStatus[name] = runes;
        }

        for (var i = 0; i < row.nightMareEnemyBuddyInfo.Count; i++)
        {
            var buddyId = row.nightMareEnemyBuddyInfo[i].buddyId ?? string.Empty;
            record.buddyList[buddyId] = 1;
            if (i == 0)
            {
                record.leftBuddyId = buddyId;
            }
            else if (i == 1)
            {
                record.rightBuddyId = buddyId;
            }
        }

        var equipment = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        var part = 0;
        foreach (var item in store?._EquipmentMetaLists.Values ?? Enumerable.Empty<DataManager.equipmentMetaClass>())
        {
            if (part >= NightmareParts.Length || string.IsNullOrEmpty(row.setName) || item.setId != row.setName)
            {
                continue;
            }

            var id = item.id ?? string.Empty;
            equipment[id] = new DataManager.playerEquipmentClass
            {
                id = id,
                guid = id,
                enchanceLevel = 0,
                parts = NightmareParts[part],
                EquipmentMetaClass = (DataManager.equipmentMetaClass)item.Clone(),
            };
            record.equipment[NightmareParts[part]] = id;
            part++;
        }

        _nowBattleNightMareCharacterInfo = record;
        return equipment;
    }

    /// <summary>The scene's button lists, one per member place, handed to the party members in order.</summary>
    internal void RekeyGuildSkillSlots()
    {
        var places = guildSkillSlot.Values.ToList();
        var rekeyed = new OrderedDictionary<string, List<SkillSlot>>(StringComparer.Ordinal);
        for (var i = 0; i < _nowGuildCharacterInfos.Count && i < places.Count; i++)
        {
            rekeyed[_nowGuildCharacterInfos[i].playerName ?? string.Empty] = places[i];
        }

        guildSkillSlot = rekeyed;
    }

    internal string MonsterModel(string? monsterId)
    {
        if (monsterId is not null && DataManager.instance?._MonsterMetaLists.TryGetValue(monsterId, out var monster) == true)
        {
            return monster.monsterResName ?? string.Empty;
        }

        MissingRow($"no monster '{monsterId}'");
        return monsterId ?? string.Empty;
    }
}
