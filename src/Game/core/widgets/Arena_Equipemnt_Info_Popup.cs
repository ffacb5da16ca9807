using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Core;

/// <summary>
/// The read-only item popup: the item's tile, name and its non-zero base stats. It serves wherever
/// an item is shown without actions (the player's own items in the arena, other players' items).
/// </summary>
public sealed class Arena_Equipemnt_Info_Popup : ShellMenu
{
    /// <summary>One stat row of the popup.</summary>
    public sealed class abilityTextClass
    {
        public Text? abilityNameText;
        public Text? abilityNumText;
    }

    public EquipmentSlotBase? EquipmentSlotBase;
    public Text? equipmentTitleText;

    /// <summary>The stat rows (at least five).</summary>
    public List<abilityTextClass> equipmentAbilityText = new();

    /// <summary>The rows of the current item, label → value, in the order shown.</summary>
    public OrderedDictionary<string, float> addAbilityDictionary = new();

    /// <summary>Fills the popup for one item; it does not show it.</summary>
    public void Setting(DataManager.playerEquipmentClass equipmentMetaData)
    {
        addAbilityDictionary.Clear();
        foreach (var row in equipmentAbilityText)
        {
            row.abilityNameText?.GameObject.SetActive(false);
            row.abilityNumText?.GameObject.SetActive(false);
        }

        EquipmentSlotBase?.Setting(equipmentMetaData);
        var store = DataManager.instance;
        equipmentTitleText?.Value = store is not null && equipmentMetaData.id is { } id && store._ALlItemMetaLists.TryGetValue(id, out var meta)
            ? ExtensionMethods.GetLocalizingText(meta.localizingName)
            : equipmentMetaData.id ?? "";

        var copy = equipmentMetaData.EquipmentMetaClass;
        Add("EQUIP_4", copy.attack);
        Add("EQUIP_2", copy.health);
        Add("EQUIP_5", copy.defensive);
        Add("EQUIP_7", copy.criticalRate);
        Add("EQUIP_8", copy.criticalDamage);

        var i = 0;
        foreach (var (label, value) in addAbilityDictionary)
        {
            if (i >= equipmentAbilityText.Count)
            {
                break;
            }

            var row = equipmentAbilityText[i++];
            row.abilityNameText?.GameObject.SetActive(true);
            row.abilityNumText?.GameObject.SetActive(true);
            row.abilityNameText?.Value = label;
            // Whole numbers with thousands separators; a half rounds away from zero (12.5 shows 13).
            row.abilityNumText?.Value = MathF.Round(value, MidpointRounding.AwayFromZero).ToString("#,##0", CultureInfo.InvariantCulture);
        }
    }

    private void Add(string key, float value)
    {
        if (value != 0f)
        {
            addAbilityDictionary[ExtensionMethods.GetLocalizingText(key)] = value;
        }
    }
}
