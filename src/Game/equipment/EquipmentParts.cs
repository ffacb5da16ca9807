using Game.Core;

namespace Game.Equipment;

/// <summary>
/// The five parts as the screens name them: the EQUIPMENT rows and tabs use upper case ("HELMET"),
/// the character's worn map lower case ("helmet"). The helmet and the gloves open with unlock rows.
/// </summary>
public static class EquipmentParts
{
    /// <summary>Tab order of the equipment screen.</summary>
    public static readonly string[] Tabs = ["HELMET", "ARMOR", "WEAPON", "BOOT", "GLOVES"];

    public static string WornKey(string part) => part.ToLowerInvariant();

    /// <summary>The unlock row a part waits for; null for the parts open from the start.</summary>
    public static string? UnlockOf(string part) => WornKey(part) switch
    {
        "helmet" => "UNLOCK_HALMET_OPEN",
        "gloves" => "UNLOCK_GLOVE_OPEN",
        _ => null,
    };

    /// <summary>The display name key of a part's tab.</summary>
    public static string NameKey(string part) => part switch
    {
        "HELMET" => "EQUIP_9",
        "ARMOR" => "EQUIP_10",
        "BOOT" => "EQUIP_11",
        "GLOVES" => "EQUIP_12",
        _ => "EQUIP_13",
    };

    /// <summary>The owned items of a part, strongest (scaled power) first; equal powers keep the inventory order.</summary>
    public static List<DataManager.playerEquipmentClass> Sorted(IEnumerable<DataManager.playerEquipmentClass> inventory, string part)
    {
        var list = new List<DataManager.playerEquipmentClass>();
        foreach (var item in inventory)
        {
            if (string.Equals(item.parts, part, StringComparison.OrdinalIgnoreCase))
            {
                list.Add(item);
            }
        }

        // OrderByDescending is a stable sort: List.Sort is not.
        return list.OrderByDescending(i => i.EquipmentMetaClass.equipPower).ToList();
    }
}
