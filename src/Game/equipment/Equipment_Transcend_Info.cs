using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;

namespace Game.Equipment;

/// <summary>
/// The six transcend abilities of a grade-7 item's set, one box per transcend grade: how many worn
/// pieces of the set (and grade) reach it, and, when the item itself is worn, the flagged numbers
/// multiplied by that count. Grades the item has reached are bright, the others dimmed.
/// </summary>
public sealed class Equipment_Transcend_Info : ShellMenu
{
    public const int Grades = 6;

    /// <summary>Makes one more box under the view (the box template; set by the scene's view).</summary>
    public Func<Equipment_AbilityBox_Slot>? abilityBoxSlot;

    /// <summary>The boxes made so far; box i is reused.</summary>
    public List<Equipment_AbilityBox_Slot> pooling = new();

    /// <summary>For grades 1 to 6: the worn pieces of the item's set and grade at that transcend level or more, and the multiplier.</summary>
    public static (int[] Counts, int[] Multipliers) Counts(DataManager store, DataManager.playerEquipmentClass item)
    {
        var counts = new int[Grades];
        var multipliers = new int[Grades];
        var row = item.EquipmentMetaClass;
        var worn = SetEffectText.WornItems(store);
        var itemWorn = Equipment_Menu.WornGuid(store, item.parts ?? row.parts ?? "") == item.guid;
        for (var g = 1; g <= Grades; g++)
        {
            counts[g - 1] = worn.Count(i => i.EquipmentMetaClass.setId == row.setId && i.EquipmentMetaClass.grade == row.grade && i.transcendenceLevel >= g);
            multipliers[g - 1] = itemWorn && counts[g - 1] != 0 ? counts[g - 1] : 1;
        }

        return (counts, multipliers);
    }

    public void Setting(DataManager.playerEquipmentClass equipmentMetaData)
    {
        ArgumentNullException.ThrowIfNull(equipmentMetaData);
        if (DataManager.instance is not { } store)
        {
            return;
        }

        foreach (var box in pooling)
        {
            box.GameObject.SetActive(false);
        }

        var rows = Equipment_AbilityBox_Slot.SetRows(store, equipmentMetaData);
        if (rows.Count < Grades)
        {
            Logger.LogWarning($"Set '{equipmentMetaData.EquipmentMetaClass.setId}' has {rows.Count} SPECIAL_SET rows of {Grades}; the missing boxes are left out.");
        }

        var (counts, multipliers) = Counts(store, equipmentMetaData);
        for (var i = 0; i < Grades && i < rows.Count; i++)
        {
            if (i >= pooling.Count)
            {
                if (abilityBoxSlot is null)
                {
                    return;
                }

                pooling.Add(abilityBoxSlot());
            }

            var box = pooling[i];
            box.Fill(rows[i], i + 1, multipliers[i], i < equipmentMetaData.transcendenceLevel, counts[i]);
            box.GameObject.SetActive(true);
        }
    }
}
