using Game.Core;
using Game.Net.Backend;

namespace Game.Net;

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
        store.AddOwnedEquipment(data.GetDataList("equipment"));
        return true;
    }
}
