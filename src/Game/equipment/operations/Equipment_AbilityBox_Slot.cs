using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Equipment;

/// <summary>
/// One transcendence ability of a grade-7 set: the grade caption, the ability's name, icon and
/// text, and the worn-piece count; bright once the item has reached the grade, dimmed before.
/// </summary>
public sealed class Equipment_AbilityBox_Slot : Component
{
    public static readonly Color NameColour = Color.FromBytes(16, 175, 0);
    public static readonly Color DimColour = Color.FromBytes(137, 163, 192);

    public Text? transcendLevel;
    public Text? transcendSetCount;
    public Text? abilityName;
    public Text? abilityContent;
    public Image? abilityIcon;

    /// <summary>
    /// Fills the box from its SPECIAL_SET row for transcend grade <paramref name="grade"/>; the
    /// numbers of the fields that grow with worn pieces are multiplied by <paramref name="multiplier"/>.
    /// No count text when <paramref name="wornCount"/> is null.
    /// </summary>
    public void Fill(DataManager.SpecialSetClass row, int grade, int multiplier, bool reached, int? wornCount)
    {
        abilityName?.Value = ExtensionMethods.GetLocalizingText(row.effectId);
        abilityContent?.Value = Content(row, multiplier);
        if (!string.IsNullOrEmpty(row.equipEffectIcon))
        {
            abilityIcon?.loadBundleSprite(row.equipEffectIcon);
        }

        transcendLevel?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("TRANSCENDENCE_GRADE"), grade);
        transcendSetCount?.GameObject.SetActive(wornCount is not null);
        transcendSetCount?.Value = wornCount is { } count ? $"({count.ToString(CultureInfo.InvariantCulture)}/5)" : "";
        abilityName?.Color = reached ? NameColour : DimColour;
        abilityContent?.Color = reached ? Color.White : DimColour;
        transcendLevel?.Color = reached ? Color.White : DimColour;
        transcendSetCount?.Color = reached ? Color.White : DimColour;
    }

    /// <summary>The ability text with its placeholders filled, numbers in single precision written with at most seven significant digits.</summary>
    public static string Content(DataManager.SpecialSetClass row, int multiplier)
    {
        static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
        float F(bool grows) => grows ? multiplier : 1f;
        return ExtensionMethods.GetLocalizingText(row.enhanceLocal)
            .Replace("[ACTION_RATE]", Number(F(row.actionRatePlusEquipSet) * (row.actionRate * 100f)), StringComparison.Ordinal)
            .Replace("[VALUE]", Number(F(row.valuePlusEquipSet) * (row.value * 100f)), StringComparison.Ordinal)
            .Replace("[DURATION]", Number(F(row.durationPlusEquipSet) * row.duration), StringComparison.Ordinal)
            .Replace("[NEXTVALUE]", Number(F(row.nextValuePlusEquipSet) * (row.nextValue * 100f)), StringComparison.Ordinal)
            .Replace("[VALUE_FIXED]", ((int)(F(row.fixedValuePlusEquipSet) * row.fixedValue)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>The item's set's SPECIAL_SET rows by transcendence level (six for a complete set).</summary>
    public static List<DataManager.SpecialSetClass> SetRows(DataManager store, DataManager.playerEquipmentClass item)
    {
        var setId = EnhanceLook.EquipmentRow(item.id)?.setId;
        return store._SpecialSetLists.Where(r => r.setId == setId).OrderBy(r => r.transcendenceLevel).ToList();
    }
}
