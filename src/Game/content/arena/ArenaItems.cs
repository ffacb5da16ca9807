using Engine.Core;
using Engine.UI;
using Utils;

namespace Game;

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

    /// <summary><paramref name="items"/>: lower-case part → the worn item.</summary>
    public static void Fill(IReadOnlyList<Equipment_Already_Equip_Slot> slots, IReadOnlyDictionary<string, DataManager.playerEquipmentClass> items,
        Arena_Equipemnt_Info_Popup? popup)
    {
        for (var i = 0; i < slots.Count && i < Parts.Length; i++)
        {
            var slot = slots[i];
            slot.ResetEmpty();
            slot.item = null;
            if (items.TryGetValue(Parts[i], out var item))
            {
                slot.SlotSetting(item);
                slot.bgBtn?.OnClick.AddListener(() =>
                {
                    GameManager.instance?.PlayCommonBtnSound();
                    if (popup is not null)
                    {
                        popup.isActive(true);
                        popup.Setting(item);
                    }
                });
            }
            else if (Parts[i] is "helmet" or "gloves")
            {
                slot.FrameImage?.loadBundleSprite(EmptyFrame);
            }
        }
    }
}
