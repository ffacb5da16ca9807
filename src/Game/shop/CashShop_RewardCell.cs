using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>One item of a package: its icon and its count.</summary>
public sealed class CashShop_RewardCell : Component
{
    public Image? icon;
    public Text? count;

    /// <summary>Shows one item of a product's goods.</summary>
    public void Show(CashShopGoods goods)
    {
        GameObject.SetActive(true);
        icon?.SpriteName = GetIconResName(goods.rewardItemsId);
        count?.Value = goods.rewardItemsCount.toDefaultComma();
    }

    /// <summary>The icon of an item row, or nothing when the item is unknown.</summary>
    public static string? GetIconResName(string? itemId) =>
        itemId is not null && DataManager.instance?._ALlItemMetaLists.TryGetValue(itemId, out var row) == true ? row.iconResName : null;

    /// <summary>Hides every cell, then shows one per goods entry (as many as there are cells).</summary>
    public static void ShowAll(IReadOnlyList<CashShop_RewardCell> cells, CashShopProduct record, Action<CashShopGoods>? each = null)
    {
        foreach (var cell in cells)
        {
            cell.GameObject.SetActive(false);
        }

        var i = 0;
        foreach (var entry in record.goodsList ?? [])
        {
            if (i < cells.Count)
            {
                cells[i].Show(entry);
            }

            each?.Invoke(entry);
            i++;
        }
    }
}
