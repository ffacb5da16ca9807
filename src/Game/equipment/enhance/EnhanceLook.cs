using Engine.UI;
using Game.Core;
using Game.Net;

namespace Game.Equipment;

/// <summary>What the enhancement popups and the sacrifice rows share: the slot background, the stars and the level text.</summary>
public static class EnhanceLook
{
    public const string EmptySlot = "equ_slot_n_empty2";

    /// <summary>
    /// The slot background of an item: "equ_slot2_{grade}_n" before any enhancement, "equ_slot_{grade}_n"
    /// after one. A grade above <paramref name="highestGrade"/> (or below 1) takes grade 6's sprite and
    /// leaves one log line.
    /// </summary>
    public static string SlotBackground(string? itemId, int grade, int level, int highestGrade)
    {
        if (grade < 1 || grade > highestGrade)
        {
            Logger.ServerLogger("아이템 ID : " + itemId + " 의 슬롯 배경의 이미지 이름이 지정되지 않았습니다.");
            grade = 6;
        }

        return level <= 0 ? $"equ_slot2_{grade}_n" : $"equ_slot_{grade}_n";
    }

    /// <summary>Shows the first <paramref name="grade"/> stars and hides the rest.</summary>
    public static void ShowStars(IReadOnlyList<Image?> stars, int grade)
    {
        for (var i = 0; i < stars.Count; i++)
        {
            stars[i]?.GameObject.SetActive(i < grade);
        }
    }

    /// <summary>"+N" above level 0, else empty.</summary>
    public static string LevelText(int level) => level > 0 ? "+" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    public static DataManager.allItemMetaClass? ItemRow(string? id) =>
        id is not null && DataManager.instance?._ALlItemMetaLists.TryGetValue(id, out var row) == true ? row : null;

    public static DataManager.equipmentMetaClass? EquipmentRow(string? id) =>
        id is not null && DataManager.instance?._EquipmentMetaLists.TryGetValue(id, out var row) == true ? row : null;

    internal static void Bind(Button? button, Action? action)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        if (action is not null)
        {
            button.OnClick.AddListener(() => action());
        }
    }

    /// <summary>The transient text panel with a text key.</summary>
    /// <summary>True (after the cap toast) when the item is already at the enhance cap, so the popup closes instead of opening.</summary>
    internal static bool AtEnhanceCap(DataManager store, DataManager.playerEquipmentClass item)
    {
        if (item.enchanceLevel < store._DefaultMetaClass.equipmentMaxEnhanceLevel)
        {
            return false;
        }

        Toast("ERROR_EQUIPMENT_MAX_LEVEL");
        return true;
    }

    internal static void Toast(string key, float seconds = 2f) => GameSparksManager.instance?.ShowLoadingPanel(key, seconds);
}
