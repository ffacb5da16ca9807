/*
 * Shows the rewards of a merge in a pool of cells that grows to the longest list seen; Setting
 * hides the whole pool first, so a shorter list leaves no cells of the previous merge visible.
 */
using Engine.Core;
using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Bag;

/// <summary>What a soulshard merge gave, as bag cells (made as the list grows, reused by index).</summary>
public sealed class Bag_Merge_Result_Popup : ShellMenu
{
    public Func<Bag_ItemSlot>? _pieceMergeSlot;
    public RectTransform? _mergeTransform;
    public List<Bag_ItemSlot> _pooling = new();

    public void Setting(List<ItemAmount> rewards)
    {
        foreach (var cell in _pooling)
        {
            cell.GameObject.SetActive(false);
        }

        var items = DataManager.instance!._ALlItemMetaLists;
        for (var i = 0; i < rewards.Count; i++)
        {
            while (_pooling.Count <= i)
            {
                _pooling.Add(_pieceMergeSlot!());
            }

            var id = rewards[i].itemId ?? "";
            if (!items.TryGetValue(id, out var row))
            {
                Logger.LogWarning($"The merge result names {id}, which the item table lacks.");
                // The cell at this index stays hidden, and later rewards keep their own index
                // instead of moving up.
                continue;
            }

            _pooling[i].Fill(row, rewards[i].itemCount);
            _pooling[i].SetGradeLoop(null);
        }
    }
}
