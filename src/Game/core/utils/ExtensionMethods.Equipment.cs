using Engine.Diagnostics;

namespace Game.Core.Utils;

/// <summary>Shared helpers; this part holds the intake of owned equipment.</summary>
public static partial class ExtensionMethods
{
    /// <summary>
    /// Takes in an item read from a server answer: gives it its own copy of its EQUIPMENT row and
    /// scales that copy by the enhance level. False, with the item left as it was, when the item id
    /// has no row (logged; the caller skips the item and the server keeps it). Does not touch the
    /// owned inventory.
    /// </summary>
    public static bool setDefaultEquipmentData(DataManager.playerEquipmentClass convertClass)
    {
        var store = DataManager.instance;
        if (store is null || convertClass.id is null || !store._EquipmentMetaLists.TryGetValue(convertClass.id, out var row))
        {
            Log.Warning($"Item '{convertClass.guid}' has unknown equipment id '{convertClass.id}' and is skipped.");
            return false;
        }

        convertClass.EquipmentMetaClass = (DataManager.equipmentMetaClass)row.Clone();
        SetUpgradeAbility(convertClass);
        return true;
    }

    /// <summary>
    /// Sets the item's row copy to its table values scaled by the enhance level (capped at the
    /// server's maximum). The stats are always recomputed from the table row, so calling this
    /// again, or after the enhance level changed, gives the right values rather than scaling twice.
    /// </summary>
    public static void SetUpgradeAbility(DataManager.playerEquipmentClass equipment)
    {
        var store = DataManager.instance;
        var copy = equipment.EquipmentMetaClass;
        if (store is null || equipment.id is null || !store._EquipmentMetaLists.TryGetValue(equipment.id, out var row))
        {
            Log.Warning($"Item '{equipment.guid}' has unknown equipment id '{equipment.id}'; its stats stay as they are.");
            return;
        }

        Shared.Combat.WornItem.Scale(copy, row, equipment.enchanceLevel, store._DefaultMetaClass.equipmentMaxEnhanceLevel);
    }
}
