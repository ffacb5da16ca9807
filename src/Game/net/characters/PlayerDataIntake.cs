using System.Text.Json;
using Engine.Diagnostics;
using Game.Net.Backend;

namespace Game;

/// <summary>The character login's own keys: the server constants and the owned equipment.</summary>
public static class PlayerDataIntake
{
    /// <summary>
    /// Stores "defaultData" and fills the inventory from "equipment". False, with the store left
    /// as the merge made it, when the answer has no constants. An item whose id has no table row
    /// is skipped (the intake logs it); a guid sent twice keeps the later item.
    /// </summary>
    public static bool Apply(DataManager store, BackendData data)
    {
        if (data.GetData("defaultData") is not { } defaults)
        {
            return false;
        }

        store._DefaultMetaClass = GameJson.ReadRecord<DataManager.DefaultMetaClass>(defaults.Json);
        foreach (var element in data.GetDataList("equipment") ?? [])
        {
            DataManager.playerEquipmentClass item;
            try
            {
                item = GameJson.ReadRecord<DataManager.playerEquipmentClass>(element.Json);
            }
            catch (JsonException ex)
            {
                Log.Warning($"An owned item could not be read and is skipped: {ex.Message}");
                continue;
            }

            if (string.IsNullOrEmpty(item.guid))
            {
                Log.Warning($"An owned item of id '{item.id}' has no guid and is skipped.");
                continue;
            }

            if (!Utils.ExtensionMethods.setDefaultEquipmentData(item))
            {
                continue;
            }

            store._playerInventory[item.guid] = item;
        }

        return true;
    }
}
