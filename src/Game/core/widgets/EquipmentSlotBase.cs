using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Core;

/// <summary>
/// The shared view of one owned item: frame by grade and enhance level, icon, grade stars (grade 7
/// has its own mark), enhance text, lock mark and transcendence level. Mail rows, the equipment
/// screens and the operation popups show items through it; the grade and stars come from the
/// item's EQUIPMENT row, not from its scaled copy.
/// </summary>
public class EquipmentSlotBase : Component
{
    public const int MinGrade = 1;
    public const int MaxGrade = 7;

    /// <summary>The grade whose frame an out-of-range grade is drawn with.</summary>
    public const int FallbackGrade = 6;

    /// <summary>The tile's tap target; may be absent.</summary>
    public Button? bgBtn;

    /// <summary>The frame; its sprite follows grade and enhance level.</summary>
    public Image? bg;

    /// <summary>The picture of an empty worn slot; may be absent.</summary>
    public Image? bgIcon;

    public Image? itemIcon;

    /// <summary>"+L" above level 0, else empty.</summary>
    public Text? upgradeText;

    /// <summary>Stars 1 to 6 in order (grade 7 shows <see cref="sevenStar"/> instead).</summary>
    public List<Image> _gradeStar = new();

    public Image? sevenStar;

    /// <summary>The guid of the item shown; empty when the tile shows nothing.</summary>
    public string itemGuid = "";

    /// <summary>The lock mark; may be absent.</summary>
    public Image? lockImage;

    /// <summary>The transcendence level, shown above 0; may be absent.</summary>
    public Text? transcendLevel;

    private static readonly string[] LevelTexts = MakeLevelTexts(64);

    /// <summary>The frame of an inventory tile: "equ_slot_{g}_n" once enhanced, "equ_slot2_{g}_n" before.</summary>
    public static string BackgroundSprite(int grade, int enhanceLevel) => FrameSprite(grade, enhanceLevel, worn: false);

    /// <summary>
    /// The frame sprite: inventory tiles end in "_n", worn slots do not. An out-of-range grade takes
    /// grade 6's enhanced frame, and at level 0 "equ_slot2_6_n" (tile) or "equ_slot_1" (worn slot).
    /// </summary>
    public static string FrameSprite(int grade, int enhanceLevel, bool worn)
    {
        var enhanced = enhanceLevel > 0;
        if (grade is >= MinGrade and <= MaxGrade)
        {
            return ArtNames.Frame(grade, enhanced, worn);
        }

        return worn && !enhanced ? "equ_slot_1" : ArtNames.Frame(FallbackGrade, enhanced, worn);
    }

    /// <summary>"+L" for a level above 0 (kept strings, so refilling tiles while scrolling makes no garbage).</summary>
    public static string LevelText(int level) =>
        level <= 0 ? "" : level < LevelTexts.Length ? LevelTexts[level] : "+" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Draws an owned item with the inventory look.</summary>
    public void Setting(DataManager.playerEquipmentClass item) => Draw(item, worn: false);

    /// <summary>Draws an owned item; <paramref name="worn"/> takes the worn-slot frames.</summary>
    protected void Draw(DataManager.playerEquipmentClass item, bool worn)
    {
        ArgumentNullException.ThrowIfNull(item);
        var row = RowOf(item);
        itemGuid = item.guid ?? "";

        var transcended = item.transcendenceLevel > 0;
        if (transcendLevel is not null)
        {
            transcendLevel.GameObject.SetActive(transcended);
            if (transcended)
            {
                transcendLevel.Value = item.transcendenceLevel.toDefaultComma();
            }
        }

        HideStars();
        upgradeText?.Value = "";
        lockImage?.GameObject.SetActive(item.isLock);
        bgBtn?.OnClick.RemoveAllListeners();

        var grade = row.grade;
        if (grade is < MinGrade or > MaxGrade)
        {
            Logger.ServerLogger("아이템 ID : " + item.id + " 의 슬롯 배경의 이미지 이름이 지정되지 않았습니다.");
        }

        FrameImage?.loadBundleSprite(FrameSprite(grade, item.enchanceLevel, worn));
        bgIcon?.GameObject.SetActive(false);
        ShowIcon(IconOf(item.id));

        if (grade == MaxGrade)
        {
            sevenStar?.GameObject.SetActive(true);
        }
        else if (grade is >= MinGrade and < MaxGrade)
        {
            for (var i = 0; i < _gradeStar.Count && i < grade; i++)
            {
                _gradeStar[i].GameObject.SetActive(true);
            }
        }

        if (item.enchanceLevel > 0)
        {
            upgradeText?.Value = LevelText(item.enchanceLevel);
        }
    }

    /// <summary>Draws a plain item (goods, materials) by its id: no stars, no enhance text, no lock.</summary>
    public void SettingItem(string itemId)
    {
        itemGuid = "";
        HideStars();
        upgradeText?.Value = "";
        transcendLevel?.GameObject.SetActive(false);
        lockImage?.GameObject.SetActive(false);
        bgBtn?.OnClick.RemoveAllListeners();
        bgIcon?.GameObject.SetActive(false);
        ShowIcon(IconOf(itemId));
    }

    /// <summary>Back to an empty slot: no lock, the background picture, no icon, no enhance text, no stars, no tap.</summary>
    public void ResetEmpty()
    {
        itemGuid = "";
        HideStars();
        upgradeText?.Value = "";
        transcendLevel?.GameObject.SetActive(false);
        lockImage?.GameObject.SetActive(false);
        bgIcon?.GameObject.SetActive(true);
        itemIcon?.GameObject.SetActive(false);
        bgBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>The frame: <see cref="bg"/>, or the tap target's own picture on tiles built without one.</summary>
    public Image? FrameImage => bg ?? bgBtn?.GetComponent<Image>();

    protected void HideStars()
    {
        for (var i = 0; i < _gradeStar.Count; i++)
        {
            _gradeStar[i].GameObject.SetActive(false);
        }

        sevenStar?.GameObject.SetActive(false);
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

    /// <summary>The item's EQUIPMENT row; its scaled copy stands in when the table has no row for the id.</summary>
    private static DataManager.equipmentMetaClass RowOf(DataManager.playerEquipmentClass item) =>
        item.id is not null && DataManager.instance?._EquipmentMetaLists.TryGetValue(item.id, out var row) == true ? row! : item.EquipmentMetaClass;

    private static string? IconOf(string? itemId) =>
        itemId is not null && DataManager.instance?._ALlItemMetaLists.TryGetValue(itemId, out var row) == true ? row!.iconResName : null;

    private static string[] MakeLevelTexts(int count)
    {
        var texts = new string[count];
        for (var i = 1; i < count; i++)
        {
            texts[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>The frame names, made once (a tile refill looks them up instead of formatting).</summary>
    private static class ArtNames
    {
        private static readonly string[,,] Names = Make();

        public static string Frame(int grade, bool enhanced, bool worn) => Names[grade, enhanced ? 1 : 0, worn ? 1 : 0];

        private static string[,,] Make()
        {
            var names = new string[MaxGrade + 1, 2, 2];
            for (var g = MinGrade; g <= MaxGrade; g++)
            {
                var n = g.ToString(CultureInfo.InvariantCulture);
                names[g, 1, 0] = "equ_slot_" + n + "_n";
                names[g, 0, 0] = "equ_slot2_" + n + "_n";
                names[g, 1, 1] = "equ_slot_" + n;
                names[g, 0, 1] = "equ_slot2_" + n;
            }

            return names;
        }
    }
}
