using System.Text.Json;

namespace Game.Core.Utils;

public static partial class ExtensionMethods
{
    /// <summary>Hands a server answer's script data to the store's merge; <see cref="MergeStatus.NoStore"/> when no store lives.</summary>
    public static MergeStatus setDataManager(this JsonElement data)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            Engine.Diagnostics.Log.Warning("A server answer arrived with no store to merge it into.");
            return MergeStatus.NoStore;
        }

        return store.SetDataManagerData(data);
    }
}
