using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Shell;

namespace Game.Equipment;

/// <summary>One merge candidate: the item's tile and name, its worn label, and the shade over it once picked.</summary>
public sealed class Equipment_Merge_Slot : Component
{
    /// <summary>The shared item tile; its button picks the candidate.</summary>
    public EquipmentSlotBase? slot;

    /// <summary>Shown while the entry has an item.</summary>
    public GameObject? container;

    public Text? itemNameText;
    public GameObject? equiplabelImage;
    public Image? blockImage;
    public DataManager.playerEquipmentClass? playerEquipmentData;
    public bool isSelected;

    public void Setting(DataManager.playerEquipmentClass? item)
    {
        container?.SetActive(item is not null);
        if (item is null || DataManager.instance is not { } store)
        {
            return;
        }

        slot?.Setting(item);
        playerEquipmentData = item;
        equiplabelImage?.SetActive(false);
        blockImage?.loadBundleSprite("equ_slot_shade");
        blockImage?.GameObject.SetActive(false);
        EnhanceLook.Bind(slot?.bgBtn, () =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            Equipment_Merge_Popup.instance?.Pick(this);
        });
        itemNameText?.Value = ItemOperationSteps.ItemName(item.id);
        equiplabelImage?.SetActive(ItemOperationSteps.IsWorn(store, item));
    }

    /// <summary>Marks the entry picked (not tappable, shaded) or free again.</summary>
    public void Mark(bool picked)
    {
        isSelected = picked;
        slot?.bgBtn?.Interactable = !picked;
        blockImage?.GameObject.SetActive(picked);
    }

    /// <summary>No item, no shade, tappable, not picked.</summary>
    public void Clear()
    {
        playerEquipmentData = null;
        Mark(false);
        container?.SetActive(false);
    }
}

/// <summary>One entry of the selection row: a kind of item (its id) with the picks of that kind in pick order and their count "X{n}".</summary>
public sealed class Equipment_Merge_Goods_Slot : Component
{
    public EquipmentSlotBase? slot;
    public GameObject? container;
    public Text? itemNameText;
    public GameObject? equiplabelImage;
    public Image? blockImage;
    public Text? countText;

    /// <summary>The candidate that opened the entry; its id is the entry's kind.</summary>
    public DataManager.playerEquipmentClass? equipmentMetaData;

    public List<Equipment_Merge_Slot> slotItemGuidList = new();

    public void Setting(DataManager.playerEquipmentClass? item)
    {
        container?.SetActive(item is not null);
        if (item is null || DataManager.instance is not { } store)
        {
            return;
        }

        slot?.Setting(item);
        equipmentMetaData = item;
        equiplabelImage?.SetActive(false);
        blockImage?.GameObject.SetActive(false);
        slot?.bgBtn?.OnClick.RemoveAllListeners();
        itemNameText?.Value = ItemOperationSteps.ItemName(item.id);
        equiplabelImage?.SetActive(ItemOperationSteps.IsWorn(store, item));
    }

    public void ShowCount() => countText?.Value = "X" + slotItemGuidList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Empties the entry and hides it, so a new kind may take it.</summary>
    public void Clear()
    {
        slotItemGuidList.Clear();
        equipmentMetaData = null;
        countText?.Value = "";
        GameObject.SetActive(false);
    }
}

/// <summary>The merge result: the new items, which do nothing when tapped.</summary>
public sealed class Equipment_Merge_Result_Popup : ShellMenu
{
    public Func<Transform, EquipmentSlotBase>? _equipmentMergeSlot;
    public Transform? _equipmentViewTransform;
    public List<EquipmentSlotBase> _pooling = new();

    public void Setting(List<DataManager.playerEquipmentClass> made)
    {
        foreach (var entry in _pooling)
        {
            entry.GameObject.SetActive(false);
        }

        for (var k = 0; k < made.Count; k++)
        {
            if (k >= _pooling.Count)
            {
                if (_equipmentMergeSlot is null || _equipmentViewTransform is null)
                {
                    return;
                }

                _pooling.Add(_equipmentMergeSlot(_equipmentViewTransform));
            }

            ItemOperationSteps.ShowResult(_pooling[k], made[k], tappable: false);
        }
    }
}
