using Game.Core;
using Protocol.Answers;

namespace Game.Net;

/// <summary>The character login's own parts: the server constants and the owned equipment.</summary>
public static class PlayerDataIntake
{
    /// <summary>
    /// Stores the constants and fills the inventory from the owned equipment. False, with the store
    /// left as the merge made it, when the answer has no constants. An item whose id has no table
    /// row is skipped (the intake logs it); a guid sent twice keeps the later item.
    /// </summary>
    public static bool Apply(DataManager store, GetPlayerDataAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(answer);
        if (answer.defaultData is not { } defaults)
        {
            return false;
        }

        store._DefaultMetaClass = GameJson.As<DataManager.DefaultMetaClass>(defaults);
        store.AddOwnedEquipment(answer.equipment);
        return true;
    }
}
