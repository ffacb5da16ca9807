using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Battle;

/// <summary>Readings of the battle reports' answers that the report steps share.</summary>
public static class BattleRewards
{
    /// <summary>
    /// The weekday dungeon's new items that are equipment: an entry whose item row is not of type
    /// EQUIP (or that no row names) is skipped. No list, no items.
    /// </summary>
    public static List<OwnedItem>? WeekdayEquipment(List<OwnedItem>? newEquipmentList, DataManager? data)
    {
        if (newEquipmentList is null || data is null)
        {
            return null;
        }

        return newEquipmentList
            .Where(entry => entry.id is { } id && data._ALlItemMetaLists.TryGetValue(id, out var row) && row.type == "EQUIP")
            .ToList();
    }
}
