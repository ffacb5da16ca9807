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

    /// <summary>
    /// The tutorial battle's reward cards in a random order, fresh each time (each entry keyed by a
    /// new random id and sorted by it), so the same answer is never dealt the same way twice.
    /// </summary>
    public static List<ItemAmount>? Shuffled(List<ItemAmount>? rewards) =>
        rewards?.Select(entry => (Key: Guid.NewGuid(), Entry: entry)).OrderBy(pair => pair.Key).Select(pair => pair.Entry).ToList();
}
