using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Utils;

namespace Game;

/// <summary>One ability box: the transcend grade, how many worn pieces reach it, the ability's name, icon and text.</summary>
public sealed class Equipment_AbilityBox_Slot : Component
{
    public Text? transcendLevel;
    public Text? transcendSetCount;
    public Text? abilityName;
    public Text? abilityContent;
    public Image? abilityIcon;

    /// <summary>The ability's name green (16, 175, 0).</summary>
    public static readonly Color NameColor = new(16f / 255f, 175f / 255f, 0f, 1f);

    /// <summary>
    /// Fills the box from a SPECIAL_SET row: the flagged numbers × <paramref name="multiplier"/>; the
    /// count text only when <paramref name="count"/> is given; bright when the grade is reached.
    /// </summary>
    public void Fill(DataManager.SpecialSetClass row, int grade, int multiplier, int? count, bool reached)
    {
        ArgumentNullException.ThrowIfNull(row);
        abilityName?.Value = ExtensionMethods.GetLocalizingText(row.effectId ?? "");
        abilityContent?.Value = Content(row, multiplier);
        if (abilityIcon is not null && !string.IsNullOrEmpty(row.equipEffectIcon))
        {
            abilityIcon.loadBundleSprite(row.equipEffectIcon);
        }

        transcendLevel?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("TRANSCENDENCE_GRADE"), grade);
        transcendSetCount?.GameObject.SetActive(count is not null);
        transcendSetCount?.Value = count is { } c ? string.Format(CultureInfo.InvariantCulture, "({0}/5)", c) : "";

        var name = reached ? NameColor : SetEffectText.DimLine;
        var text = reached ? Color.White : SetEffectText.DimLine;
        abilityName?.Color = name;
        abilityContent?.Color = text;
        transcendLevel?.Color = text;
        transcendSetCount?.Color = text;
    }

    /// <summary>The row's ability text with its numbers; a flagged number grows with the multiplier.</summary>
    public static string Content(DataManager.SpecialSetClass row, int multiplier)
    {
        float F(bool flag) => flag ? multiplier : 1;
        return ExtensionMethods.GetLocalizingText(row.enhanceLocal ?? "")
            .Replace("[ACTION_RATE]", SetEffectText.Number(F(row.actionRatePlusEquipSet) * (row.actionRate * 100f)), StringComparison.Ordinal)
            .Replace("[VALUE_FIXED]", ((int)(F(row.fixedValuePlusEquipSet) * row.fixedValue)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[VALUE]", SetEffectText.Number(F(row.valuePlusEquipSet) * (row.value * 100f)), StringComparison.Ordinal)
            .Replace("[DURATION]", SetEffectText.Number(F(row.durationPlusEquipSet) * row.duration), StringComparison.Ordinal)
            .Replace("[NEXTVALUE]", SetEffectText.Number(F(row.nextValuePlusEquipSet) * (row.nextValue * 100f)), StringComparison.Ordinal);
    }
}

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

    /// <summary>The set's SPECIAL_SET rows by transcend level.</summary>
    public static List<DataManager.SpecialSetClass> Rows(DataManager store, string? setId) =>
        store._SpecialSetLists.Where(r => r.setId == setId).OrderBy(r => r.transcendenceLevel).ToList();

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

        var rows = Rows(store, equipmentMetaData.EquipmentMetaClass.setId);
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
            box.Fill(rows[i], i + 1, multipliers[i], counts[i], i < equipmentMetaData.transcendenceLevel);
            box.GameObject.SetActive(true);
        }
    }
}
