using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;

namespace Game.Equipment;

/// <summary>One tile of the equipment grid: the item, its name when the tile has one, and the worn label.</summary>
public sealed class Equipment_Slot : EquipmentSlotBase
{
    /// <summary>Holds the whole tile; shown only while an item is set.</summary>
    public GameObject? container;

    /// <summary>The item's name; may be absent.</summary>
    public Text? itemNameText;

    /// <summary>Shown only on the tile of the item worn on its part.</summary>
    public GameObject? equiplabelImage;

    /// <summary>The item shown, or null.</summary>
    public DataManager.playerEquipmentClass? item;

    private Action? _tap;

    /// <summary>The screen learns of every tile that has started, so it can empty their guids before a refill.</summary>
    protected override void Start() => GetComponentInParent<Equipment_Menu>()?._nowTabSlot.Add(this);

    /// <summary>Fills the tile, or hides it (with an empty guid) when no item is given.</summary>
    public void SetData(DataManager.playerEquipmentClass? shown)
    {
        item = shown;
        container?.SetActive(shown is not null);
        if (shown is null)
        {
            itemGuid = "";
            return;
        }

        Setting(shown);
        // One kept action per tile: a refill replaces the listener, it makes no new closure.
        _tap ??= OpenPopup;
        bgBtn?.OnClick.AddListener(_tap);
        if (itemNameText is not null && DataManager.instance?._ALlItemMetaLists.TryGetValue(shown.id ?? "", out var name) == true)
        {
            itemNameText.Value = ExtensionMethods.GetLocalizingText(name!.localizingName);
        }

        equiplabelImage?.SetActive(DataManager.instance is { } store && Equipment_Menu.WornGuid(store, shown.parts ?? "") == shown.guid);
    }

    private void OpenPopup()
    {
        if (item is null || GetComponentInParent<Equipment_Menu>()?.popupInfoPopup is not { } popup)
        {
            return;
        }

        popup.isActive(true);
        popup.Setting(item);
        GameManager.instance?.PlayCommonBtnSound();
    }
}

/// <summary>
/// A worn slot: the worn item with the worn-slot frames, or the part's empty picture, and the part's
/// lock mark while the part is locked. On the equipment screen (<see cref="isInven"/>) a tap opens the
/// item popup; elsewhere (another player's or a guild member's items) the read-only popup.
/// </summary>
public sealed class Equipment_Already_Equip_Slot : EquipmentSlotBase
{
    /// <summary>True on the equipment screen's own worn slots.</summary>
    public bool isInven = true;

    /// <summary>The part's lock mark (helmet and gloves before their unlocks); ours, apart from the item's lock mark.</summary>
    public Image? partLockImage;

    /// <summary>The item shown, or null for an empty place.</summary>
    public DataManager.playerEquipmentClass? item;

    private Action? _tap;

    /// <summary>Draws the item with the worn-slot look and binds the tap.</summary>
    public new void Setting(DataManager.playerEquipmentClass worn)
    {
        SlotSetting(worn);
        _tap ??= OpenPopup;
        bgBtn?.OnClick.AddListener(_tap);
    }

    /// <summary>The worn-slot look alone.</summary>
    public void SlotSetting(DataManager.playerEquipmentClass worn)
    {
        item = worn;
        Draw(worn, worn: true);
    }

    /// <summary>Back to the empty look: the part's picture, no icon, no level, no stars.</summary>
    public void ResetSlot()
    {
        item = null;
        itemGuid = "";
        bgIcon?.GameObject.SetActive(true);
        itemIcon?.GameObject.SetActive(false);
        upgradeText?.Value = "";
        HideStars();
        bgBtn?.OnClick.RemoveAllListeners();
    }

    private void OpenPopup()
    {
        if (item is null)
        {
            return;
        }

        GameManager.instance?.PlayCommonBtnSound();
        if (isInven)
        {
            if (GetComponentInParent<Equipment_Menu>()?.popupInfoPopup is { } popup)
            {
                popup.isActive(true);
                popup.Setting(item);
            }

            return;
        }

        if (GameManager.instance?.arenaMenu?.arenaEquipemntInfoPopup is { } readOnly)
        {
            readOnly.isActive(true);
            readOnly.Setting(item);
        }
    }
}

/// <summary>One row of the equipment grid: three tiles filled from a start index of the list.</summary>
public sealed class EquipmentCellView : ScrollerCellView
{
    public Equipment_Slot[] rowCellViews = [];

    public void SetData(IReadOnlyList<DataManager.playerEquipmentClass> list, int startingIndex)
    {
        for (var i = 0; i < rowCellViews.Length; i++)
        {
            var index = startingIndex + i;
            rowCellViews[i].SetData(index < list.Count ? list[index] : null);
        }
    }
}
