using Engine.Core;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Content;

/// <summary>One bag row: the item's icon and name (its id when the item table lacks it) and the total caught.</summary>
public sealed class Fishing_Bag_Slot : Component
{
    public Image? slotIconImage;
    public Text? slotItemNameText;
    public Text? slotItemCountText;
    public string itemId = string.Empty;
    public int itemCount;

    /// <summary>Fills the row from the item table, then its count.</summary>
    public void Show()
    {
        FishingRewardPopup.ShowItem(itemId, slotIconImage, slotItemNameText);
        GameObject.SetActive(true);
        Refresh();
    }

    public void Refresh()
    {
        slotItemCountText?.Value = itemCount.toDefaultComma();
    }
}
