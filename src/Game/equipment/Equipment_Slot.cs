using Engine.Core;
using Engine.UI;
using Utils;

namespace Game;

/// <summary>One tile of the equipment grid: the item view and the worn label of the worn item.</summary>
public sealed class Equipment_Slot : Component
{
    public EquipmentSlotBase? container;

    /// <summary>Shown only on the tile of the item worn on its part.</summary>
    public GameObject? equipLabel;

    public DataManager.playerEquipmentClass? item;

    public void Show(DataManager.playerEquipmentClass shown, bool worn, Action<DataManager.playerEquipmentClass> onTap)
    {
        item = shown;
        container?.Setting(shown);
        equipLabel?.SetActive(worn);
        container?.bgBtn?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            onTap(shown);
        });
    }
}

/// <summary>
/// A worn slot of the equipment screen: the worn item, or the part's empty picture, with the lock
/// mark while the part is locked. Tapping a worn item opens its popup.
/// </summary>
public sealed class Equipment_Already_Equip_Slot : Component
{
    public EquipmentSlotBase? container;

    /// <summary>The part's lock mark (helmet and gloves before their unlocks).</summary>
    public Image? partLockImage;

    public DataManager.playerEquipmentClass? item;

    public void Show(DataManager.playerEquipmentClass? worn, bool locked, Action<DataManager.playerEquipmentClass> onTap)
    {
        item = worn;
        partLockImage?.GameObject.SetActive(locked);
        if (container is null)
        {
            return;
        }

        if (worn is null)
        {
            container.SettingItem("");
            container.bgBtn?.GetComponent<Image>()?.loadBundleSprite("equ_slot2_1_n");
            return;
        }

        container.Setting(worn);
        container.bgBtn?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            onTap(worn);
        });
    }
}
