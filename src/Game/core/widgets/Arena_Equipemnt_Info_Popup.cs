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

    /// <summary>The rows of the current item, label → value as shown, in the order shown.</summary>
    public OrderedDictionary<string, string> addAbilityDictionary = new();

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

        var i = 0;
        foreach (var line in ItemStatLines.Of(equipmentMetaData.EquipmentMetaClass))
        {
            var label = ExtensionMethods.GetLocalizingText(line.Key);
            addAbilityDictionary[label] = line.Value;
            if (i >= equipmentAbilityText.Count)
            {
                continue;
            }

            var row = equipmentAbilityText[i++];
            row.abilityNameText?.GameObject.SetActive(true);
            row.abilityNumText?.GameObject.SetActive(true);
            row.abilityNameText?.Value = label;
            row.abilityNumText?.Value = line.Value;
        }
    }
}
