using Engine.Core;
using Game.Core;

namespace Game.Content;

/// <summary>The bag: one row per item caught since the scene started, with its total; rows are kept while the popup is hidden too.</summary>
public sealed class Fishing_Bag_Popup : Component
{
    public Transform? rankingTransform;

    /// <summary>Makes a row under the container (the scene's row template).</summary>
    public Func<Transform, Fishing_Bag_Slot>? fishingBagSlot;

    public List<Fishing_Bag_Slot> _pooling = new();

    public static Fishing_Bag_Popup? Instance => SceneSingleton<Fishing_Bag_Popup>.Find();

    public bool IsShown => GameObject.ActiveSelf;

    public void isActive(bool isActive) => GameObject.SetActive(isActive);

    public void SetFishingSlot(FishingManager.FishingRewardClass fishingRewardClass)
    {
        var slot = _pooling.Find(s => s.itemId == fishingRewardClass.itemId);
        if (slot is null)
        {
            if (fishingBagSlot is null || rankingTransform is null)
            {
                return;
            }

            slot = fishingBagSlot(rankingTransform);
            slot.itemId = fishingRewardClass.itemId;
            slot.itemCount = fishingRewardClass.itemCount;
            slot.Show();
            _pooling.Add(slot);
            return;
        }

        slot.itemCount = fishingRewardClass.itemCount;
        slot.Refresh();
    }
}
