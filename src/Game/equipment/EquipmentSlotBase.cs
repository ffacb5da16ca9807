using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Utils;

namespace Game;

/// <summary>
/// The shared view of one owned item: background by grade and enhance level, icon, grade stars
/// (grade 7 has its own seven-star mark), transcendence level, lock mark and enhance text. Mail
/// rows, the equipment screens and the draw results show items through it.
/// </summary>
public class EquipmentSlotBase : Component
{
    public const int MinGrade = 1;
    public const int MaxGrade = 7;

    /// <summary>The grade whose sprite an out-of-range grade is drawn with.</summary>
    public const int FallbackGrade = 6;

    /// <summary>The background button; may be absent.</summary>
    public Button? bgBtn;

    /// <summary>The background icon (an empty slot's picture); may be absent.</summary>
    public Image? bgIcon;

    public Image? itemIcon;

    public Text? upgradeText;

    /// <summary>Stars 1 to 6 in order (grade 7 shows <see cref="sevenStarImage"/> instead).</summary>
    public List<Image> _gradeStar = new();

    public Image? sevenStarImage;

    /// <summary>Shown with the transcendence level when it is above 0.</summary>
    public GameObject? transcendenceObject;

    public Text? transcendenceText;

    /// <summary>The lock mark; may be absent.</summary>
    public Image? lockImage;

    /// <summary>The guid of the item drawn last.</summary>
    public string? guid;

    public static string BackgroundSprite(int grade, int enhanceLevel)
    {
        var shown = grade is >= MinGrade and <= MaxGrade ? grade : FallbackGrade;
        return string.Format(CultureInfo.InvariantCulture, enhanceLevel > 0 ? "equ_slot_{0}_n" : "equ_slot2_{0}_n", shown);
    }

    /// <summary>Draws an owned item; its ALL_ITEM and EQUIPMENT rows are expected to exist.</summary>
    public void Setting(DataManager.playerEquipmentClass equipment)
    {
        ArgumentNullException.ThrowIfNull(equipment);
        guid = equipment.guid;

        var transcended = equipment.transcendenceLevel > 0;
        transcendenceObject?.SetActive(transcended);
        transcendenceText?.Value = transcended ? equipment.transcendenceLevel.ToString(CultureInfo.InvariantCulture) : "";

        ClearMarks();
        lockImage?.GameObject.SetActive(equipment.isLock);
        bgBtn?.OnClick.RemoveAllListeners();

        var grade = equipment.EquipmentMetaClass.grade;
        if (grade is < MinGrade or > MaxGrade)
        {
            // One look for a faulty row: the sprite and the stars of the fallback grade.
            Log.Info($"Item {equipment.id} has grade {grade}; its slot is drawn as grade {FallbackGrade}.");
            grade = FallbackGrade;
        }

        if (bgBtn?.GetComponent<Image>() is { } background)
        {
            background.loadBundleSprite(BackgroundSprite(grade, equipment.enchanceLevel));
        }

        bgIcon?.GameObject.SetActive(false);
        ShowIcon(IconOf(equipment.id));

        if (grade >= MaxGrade)
        {
            sevenStarImage?.GameObject.SetActive(true);
        }
        else
        {
            for (var i = 0; i < _gradeStar.Count && i < grade; i++)
            {
                _gradeStar[i].GameObject.SetActive(true);
            }
        }

        if (upgradeText is not null && equipment.enchanceLevel > 0)
        {
            upgradeText.Value = "+" + equipment.enchanceLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Draws a plain item (goods, materials) by its id: no stars, no enhance text, no lock.</summary>
    public void SettingItem(string itemId)
    {
        guid = null;
        ClearMarks();
        transcendenceObject?.SetActive(false);
        lockImage?.GameObject.SetActive(false);
        bgBtn?.OnClick.RemoveAllListeners();
        bgIcon?.GameObject.SetActive(false);
        ShowIcon(IconOf(itemId));
    }

    /// <summary>Back to an empty slot: no lock, the background picture, no icon, no enhance text, no stars, no tap.</summary>
    public void ResetEmpty()
    {
        guid = null;
        ClearMarks();
        transcendenceObject?.SetActive(false);
        lockImage?.GameObject.SetActive(false);
        bgIcon?.GameObject.SetActive(true);
        itemIcon?.GameObject.SetActive(false);
        bgBtn?.OnClick.RemoveAllListeners();
    }

    private void ClearMarks()
    {
        for (var i = 0; i < _gradeStar.Count; i++)
        {
            _gradeStar[i].GameObject.SetActive(false);
        }

        sevenStarImage?.GameObject.SetActive(false);
        upgradeText?.Value = "";
    }

    /// <summary>An id without an ALL_ITEM row (or without an icon) has no icon rather than a wrong one.</summary>
    private void ShowIcon(string? icon)
    {
        if (itemIcon is null)
        {
            return;
        }

        itemIcon.GameObject.SetActive(!string.IsNullOrEmpty(icon));
        if (!string.IsNullOrEmpty(icon))
        {
            itemIcon.loadBundleSprite(icon);
        }
    }

    private static string? IconOf(string? itemId) =>
        itemId is not null && DataManager.instance?._ALlItemMetaLists.TryGetValue(itemId, out var row) == true ? row!.iconResName : null;
}
