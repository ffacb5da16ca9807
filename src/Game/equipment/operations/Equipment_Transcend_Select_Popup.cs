using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Equipment;

/// <summary>
/// The transcendence stone picker: every owned enhance stone, least exp first, with plus, minus,
/// max and a tap that toggles one; the total never goes past the next level by more than the last
/// stone added. The automatic choice fills from the stones with the most exp.
/// </summary>
public sealed class Equipment_Transcend_Select_Popup : ShellMenu
{
    public Func<Transform, Equipment_Transcend_Select_Slot>? selectSlot;
    public Transform? selectSlotTrans;
    public List<Equipment_Transcend_Select_Slot> pooling = new();
    public List<MyEnhanceStoneClass> myEnhanceStone = new();
    public List<string> exportStoneData = new();
    public Image? curUpgradeGauge;
    public Image? nextUpgradeGauge;
    public Text? curEnhanceExpText;
    public Text? expNumText;
    public Text? sumItemExpText;
    public Button? okBtn;
    public int curEnhanceExpValue;
    public int nextEnhanceExpValue;
    public double curEnhanceExpPercent;
    public int sumItemExp;

    public Equipment_Transcend_Popup? transcendPopup;

    public static Equipment_Transcend_Select_Popup? instance => SceneSingleton<Equipment_Transcend_Select_Popup>.Find();

    /// <summary>One stone kind of the list.</summary>
    public sealed class MyEnhanceStoneClass
    {
        public DataManager.allItemMetaClass itemMeta = new();
        public int itemNum;
        public int selectNum;
    }

    /// <summary>The stones listed: inventory keys naming an enhance stone with an item row, by key, then by exp (stable).</summary>
    public static List<MyEnhanceStoneClass> Stones(DataManager store) =>
        store._nowConnectCharacterInfo.inventory
            .Where(entry => entry.Key.Contains("ENHANCE_STONE", StringComparison.Ordinal))
            .OrderBy(entry => entry.Key, StringComparer.Ordinal)
            .Select(entry => store._ALlItemMetaLists.TryGetValue(entry.Key, out var row) ? new MyEnhanceStoneClass { itemMeta = row, itemNum = entry.Value } : null)
            .OfType<MyEnhanceStoneClass>()
            .OrderBy(stone => stone.itemMeta.equipExp)
            .ToList();

    public void Setting(DataManager.playerEquipmentClass equipmentMetaData)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        sumItemExp = 0;
        sumItemExpText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("TRANSCENDENCE_ENHANCE_EXP"), "0");
        myEnhanceStone = Stones(store);
        foreach (var row in pooling)
        {
            row.GameObject.SetActive(false);
        }

        for (var j = 0; j < myEnhanceStone.Count; j++)
        {
            if (j >= pooling.Count)
            {
                if (selectSlot is null || selectSlotTrans is null)
                {
                    break;
                }

                pooling.Add(selectSlot(selectSlotTrans));
            }

            var row = pooling[j];
            var stone = myEnhanceStone[j];
            row.picker = this;
            row.itemImg?.loadBundleSprite(stone.itemMeta.iconResName ?? "");
            row.itemName?.Value = ExtensionMethods.GetLocalizingText(stone.itemMeta.localizingName);
            row.selectFrame?.GameObject.SetActive(false);
            row.itemHaveNum = stone.itemNum;
            row.itemExp = stone.itemMeta.equipExp;
            row.itemId = stone.itemMeta.id ?? "";
            row.itemData = stone.itemMeta;
            row.Setting();
            row.GameObject.SetActive(true);
        }

        var rows = Equipment_AbilityBox_Slot.SetRows(store, equipmentMetaData);
        var level = equipmentMetaData.transcendenceLevel;
        curEnhanceExpValue = equipmentMetaData.transcendenceExp;
        nextEnhanceExpValue = level < rows.Count ? rows[level].transcendenceExp : 0;
        expNumText?.Value = "(" + curEnhanceExpValue.toDefaultComma() + "/" + nextEnhanceExpValue.toDefaultComma() + ")";
        curEnhanceExpPercent = TranscendRules.Percent(curEnhanceExpValue, nextEnhanceExpValue);
        curEnhanceExpText?.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", curEnhanceExpPercent);
        var fill = Equipment_Transcend_Popup.Fraction(curEnhanceExpValue, nextEnhanceExpValue);
        curUpgradeGauge?.FillAmount = fill;
        nextUpgradeGauge?.FillAmount = fill;
        EnhanceLook.Bind(okBtn, () =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            isActive(false);
            SelectCompleteBtn();
        });
    }

    /// <summary>Max on every row from the last (most exp) to the first, then completes and closes.</summary>
    public void AutoSelect()
    {
        for (var j = Math.Min(myEnhanceStone.Count, pooling.Count) - 1; j >= 0; j--)
        {
            pooling[j].MaxBtnClick();
        }

        SelectCompleteBtn();
        isActive(false);
    }

    /// <summary>Hands the chosen stones to the popup: its list, cost, preview and request text.</summary>
    public void SelectCompleteBtn()
    {
        exportStoneData = myEnhanceStone.Where(s => s.selectNum > 0)
            .Select(s => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", s.itemMeta.id, s.selectNum)).ToList();
        transcendPopup?.EnhanceStoneSetting(sumItemExp);
        transcendPopup?.enhanceStoneExportList = exportStoneData.MkString("/");
    }

    /// <summary>The picker's totals after a row changed.</summary>
    public void CalcExp()
    {
        sumItemExpText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("TRANSCENDENCE_ENHANCE_EXP"), sumItemExp.toDefaultComma());
        var total = (long)curEnhanceExpValue + sumItemExp;
        curEnhanceExpText?.Value = sumItemExp <= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}%", curEnhanceExpPercent)
            : string.Format(CultureInfo.InvariantCulture, "{0}% ▶ <color=#00FF00>{1}%</color>", curEnhanceExpPercent, TranscendRules.Percent(total, nextEnhanceExpValue));
        expNumText?.Value = "(" + total.ToString("#,##0", CultureInfo.InvariantCulture) + "/" + nextEnhanceExpValue.toDefaultComma() + ")";
        nextUpgradeGauge?.FillAmount = Equipment_Transcend_Popup.Fraction(total, nextEnhanceExpValue);
    }
}

/// <summary>One stone kind of the picker: chosen and owned counts, plus, minus, max and the toggle.</summary>
public sealed class Equipment_Transcend_Select_Slot : Component
{
    public DataManager.allItemMetaClass? itemData;
    public string itemId = "";
    public Image? itemImg;
    public Text? itemName;
    public Text? itemNum;
    public Image? selectFrame;
    public int itemSelectNum;
    public int itemHaveNum;
    public int itemExp;
    public int itemCalcExp;
    public Button? itemBtn;
    public Button? plusBtn;
    public Button? minusBtn;
    public Button? maxBtn;

    public Equipment_Transcend_Select_Popup? picker;

    private long Total => picker is null ? 0 : (long)picker.curEnhanceExpValue + picker.sumItemExp;

    private int Next => picker?.nextEnhanceExpValue ?? 0;

    public void Setting()
    {
        itemCalcExp = 0;
        itemSelectNum = 0;
        ShowCount();
        EnhanceLook.Bind(plusBtn, () => BuyNumPorM(true));
        EnhanceLook.Bind(minusBtn, () => BuyNumPorM(false));
        EnhanceLook.Bind(maxBtn, MaxBtnClick);
        EnhanceLook.Bind(itemBtn, Toggle);
    }

    public void ShowCount() => itemNum?.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", itemSelectNum, itemHaveNum);

    /// <summary>Plus adds one while one is owned and the total is still below the next level; minus takes one back.</summary>
    public void BuyNumPorM(bool isPlus)
    {
        if (isPlus)
        {
            if (itemSelectNum < itemHaveNum && Total < Next)
            {
                itemSelectNum++;
                CalcExp();
            }
        }
        else if (itemSelectNum >= 1)
        {
            itemSelectNum--;
            CalcExp();
        }

        GameManager.instance?.PlayCommonBtnSound();
        ShowCount();
        CalcExp();
    }

    /// <summary>One stone when none was chosen (and one is owned), none otherwise.</summary>
    public void Toggle()
    {
        itemSelectNum = itemSelectNum <= 0 && itemHaveNum >= 1 ? 1 : 0;
        CalcExp();
        GameManager.instance?.PlayCommonBtnSound();
        ShowCount();
    }

    /// <summary>As many as fit: every owned one when they all stay under the cap, else the fewest that reach it.</summary>
    public void MaxBtnClick()
    {
        if (picker is null || Total >= Next)
        {
            return;
        }

        itemSelectNum = MaxCount(picker.curEnhanceExpValue, picker.sumItemExp - itemCalcExp, itemHaveNum, itemExp, Next);
        ShowCount();
        CalcExp();
    }

    /// <summary>The count Max chooses: what repeated plus presses reach from 0.</summary>
    public static int MaxCount(long itemExpNow, long others, int owned, int stoneExp, long next)
    {
        if (itemExpNow + others + ((long)owned * stoneExp) < next + stoneExp || stoneExp <= 0)
        {
            return owned;
        }

        var gap = next - itemExpNow - others;
        return (int)Math.Clamp((gap + stoneExp - 1) / stoneExp, 0, owned);
    }

    /// <summary>This row's share of the picker's total, and the picker's totals.</summary>
    public void CalcExp()
    {
        if (picker is null || picker.myEnhanceStone.Count == 0)
        {
            return;
        }

        picker.sumItemExp -= itemCalcExp;
        itemCalcExp = itemSelectNum * itemExp;
        selectFrame?.GameObject.SetActive(itemSelectNum > 0);
        picker.sumItemExp += itemCalcExp;
        foreach (var stone in picker.myEnhanceStone)
        {
            if (stone.itemMeta.id == itemId)
            {
                stone.selectNum = itemSelectNum;
            }
        }

        picker.CalcExp();
    }

    public void ResetClick()
    {
        itemSelectNum = 0;
        CalcExp();
    }
}
