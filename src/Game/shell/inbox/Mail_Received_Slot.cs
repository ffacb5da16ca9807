using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Shell;

/// <summary>One row of the received popup: the item view, its name and how many came.</summary>
public sealed class Mail_Received_Slot : Component
{
    public EquipmentSlotBase? slotBase;
    public Text? itemNameText;
    public Text? itemCountText;

    public void Setting(DataManager.playerEquipmentClass equipmentMetaData, int count)
    {
        slotBase?.Setting(equipmentMetaData);
        SetTexts(equipmentMetaData.id ?? "", count);
    }

    public void Setting(string itemId, int count)
    {
        slotBase?.SettingItem(itemId);
        SetTexts(itemId, count);
    }

    /// <summary>An id without an ALL_ITEM row shows the id itself.</summary>
    private void SetTexts(string itemId, int count)
    {
        itemNameText?.Value = DataManager.instance?._ALlItemMetaLists.TryGetValue(itemId, out var row) == true
                ? ExtensionMethods.GetLocalizingText(row!.localizingName)
                : itemId;

        itemCountText?.Value = count.toDefaultComma();
    }
}
