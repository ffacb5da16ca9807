using Game.Core;
using Game.Core.Utils;
using Game.Equipment;

namespace Game.Content;

/// <summary>
/// The five worn-item slots of the arena (the player's own and each opponent card's), in the order
/// helmet, armor, weapon, boot, gloves. A worn item opens the read-only item popup on a tap; an
/// empty helmet or gloves shows the empty frame (weapon, armor and boot are always worn, so an
/// empty one is only reset).
/// </summary>
public static class ArenaItems
{
    public static readonly string[] Parts = ["helmet", "armor", "weapon", "boot", "gloves"];

    public const string EmptyFrame = "equ_slot2_1";

    /// <summary>
    /// <paramref name="items"/>: lower-case part → the worn item. The slots are of the read-only kind
    /// (<see cref="Equipment_Already_Equip_Slot.isInven"/> false): a tap plays the button sound and
    /// shows the item in the arena's read-only popup.
    /// </summary>
    public static void Fill(IReadOnlyList<Equipment_Already_Equip_Slot> slots, IReadOnlyDictionary<string, DataManager.playerEquipmentClass> items)
    {
        for (var i = 0; i < slots.Count && i < Parts.Length; i++)
        {
            var slot = slots[i];
            slot.ResetEmpty();
            slot.item = null;
            slot.isInven = false;
            if (items.TryGetValue(Parts[i], out var item))
            {
                slot.Setting(item);
            }
            else if (Parts[i] is "helmet" or "gloves")
            {
                slot.FrameImage?.loadBundleSprite(EmptyFrame);
            }
        }
    }
}
