/*
 * Drives the screen that spends stones and gold to raise an item's transcendence. Setting loads
 * one item, empties the stone choice and binds the buttons. Those open the stone picker, and
 * EnhanceStoneSetting then redraws the chosen stones, the gold cost and the exp preview from the
 * picker's rows and the exp sum it is given. Transcend checks the cost against the gold balance
 * and sends the request, and the answered item goes back through Setting, so each round starts
 * with nothing chosen. The exp fields that Setting stores are the base of each preview, so it has
 * to run before EnhanceStoneSetting.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// Transcendence of a grade-7 item: the current and next level, the exp gauge with the preview of
/// the chosen stones, the six abilities of its set, the chosen stones (a tap takes one back) and
/// the gold cost. The server spends the stones and the gold and answers the item.
/// </summary>
public sealed class Equipment_Transcend_Popup : ShellMenu
{
    public Image? itemIcon;
    public Text? itemNameText;
    public Text? upgradeText;
    public Text? transcendLevelText;
    public Image? bg;
    public Text? curTranscendValueText;
    public Text? nextTranscendValueText;
    public List<Equipment_AbilityBox_Slot> abilityBoxes = new();
    /// <summary>
    /// Exp the item already holds. Only Setting moves this gauge, while nextUpgradeGauge also
    /// follows the chosen stones, so the difference between the two is the gain on offer.
    /// </summary>
    public Image? curUpgradeGauge;
    public Image? nextUpgradeGauge;
    public Text? enhanceExpText;
    public int curEnhanceExpValue;
    public int nextEnhanceExpValue;
    /// <summary>
    /// Kept from Setting so the preview text can show the percentage before the stones without
    /// working it out again.
    /// </summary>
    public double curEnhanceExpPercent;
    public Button? selectStoneBtn;
    public Button? autoSelectStoneBtn;
    public Button? transcendBtn;

    /// <summary>Makes a chosen-stone view under <see cref="enhanceStoneSlotTrans"/> (set by the scene's view).</summary>
    public Func<Transform, Item_Goods_Slot>? enhanceStoneSlot;

    public Transform? enhanceStoneSlotTrans;
    /// <summary>
    /// Views are hidden and reused, never removed, so the list grows to the largest choice shown so
    /// far.
    /// </summary>
    public List<Item_Goods_Slot> pooling = new();

    /// <summary>The chosen stones as the request names them ("id:n/id:n"), empty when none.</summary>
    public string enhanceStoneExportList = "";

    public Text? transcendCost;

    /// <summary>The gold the chosen stones cost (64-bit: a large choice never wraps into a small price).</summary>
    public long needGoldValue;

    public Equipment_Transcend_Select_Popup? transcendSelectPopup;

    public DataManager.playerEquipmentClass? item;

    public static Equipment_Transcend_Popup? instance => SceneSingleton<Equipment_Transcend_Popup>.Find();

    public void Setting(DataManager.playerEquipmentClass equipmentMetaData)
    {
        item = equipmentMetaData;
        enhanceStoneExportList = "";
        foreach (var view in pooling)
        {
            view.GameObject.SetActive(false);
        }

        transcendCost?.Value = "0";
        // A zero cost also disarms Transcend, which returns at once on it, so a button still bound
        // from an earlier item sends nothing until stones are chosen.
        needGoldValue = 0;
        var level = equipmentMetaData.transcendenceLevel;
        curTranscendValueText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("TRANSCENDENCE_LEVEL"), level);
        nextTranscendValueText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("TRANSCENDENCE_LEVEL"), level + 1);
        // At the top level the method stops here: icon, gauges, boxes and button bindings keep
        // their previous state, and the OK button of the notice closes the popup.
        if (level >= TranscendRules.MaxLevel)
        {
            PopupManagerScript.CreateCommonPopup(ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"), ExtensionMethods.GetLocalizingText("MAX_LEVEL_TRANSCENDENCE"),
                ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), () => isActive(false), null, null, true, false, PopupManagerScript.PopupSize.MIDIUM);
            return;
        }

        if (DataManager.instance is not { } store)
        {
            return;
        }

        itemIcon?.SpriteName = EnhanceLook.ItemRow(equipmentMetaData.id)?.iconResName;
        if (transcendLevelText is not null)
        {
            // Level 0 hides the label instead of showing a zero.
            transcendLevelText.GameObject.SetActive(level >= 1);
            transcendLevelText.Value = level.toDefaultComma();
        }

        itemNameText?.Value = ExtensionMethods.GetLocalizingText(EnhanceLook.EquipmentRow(equipmentMetaData.id)?.id);
        upgradeText?.Value = "+" + equipmentMetaData.enchanceLevel.ToString(CultureInfo.InvariantCulture);

        var rows = Equipment_AbilityBox_Slot.SetRows(store, equipmentMetaData);
        curEnhanceExpValue = equipmentMetaData.transcendenceExp;
        // Rows count from 0, so the row at index level belongs to the next level: an item at level
        // 2 reads rows[2], the third row. A set with too few rows gives 0, which Fraction turns
        // into an empty gauge.
        nextEnhanceExpValue = level < rows.Count ? rows[level].transcendenceExp : 0;
        curEnhanceExpPercent = TranscendRules.Percent(curEnhanceExpValue, nextEnhanceExpValue);
        enhanceExpText?.Value = string.Format(CultureInfo.InvariantCulture, "{0}% ({1}/{2})", curEnhanceExpPercent, curEnhanceExpValue.toDefaultComma(), nextEnhanceExpValue.toDefaultComma());
        // Both gauges start at the same fill because no stone is chosen yet.
        var fill = Fraction(curEnhanceExpValue, nextEnhanceExpValue);
        curUpgradeGauge?.FillAmount = fill;
        nextUpgradeGauge?.FillAmount = fill;
        FillBoxes(rows, level);

        EnhanceLook.Bind(selectStoneBtn, SelectStones);
        EnhanceLook.Bind(autoSelectStoneBtn, AutoSelectStones);
        EnhanceLook.Bind(transcendBtn, Transcend);
    }

    private void FillBoxes(List<DataManager.SpecialSetClass> rows, int level)
    {
        for (var i = 0; i < abilityBoxes.Count; i++)
        {
            abilityBoxes[i].GameObject.SetActive(i < rows.Count);
            if (i < rows.Count)
            {
                // Box numbers start at 1, and the flag is true for levels already reached: at
                // level 2 the first two boxes get true and the rest false.
                abilityBoxes[i].Fill(rows[i], i + 1, 1, i < level, null);
            }
        }

        if (rows.Count < abilityBoxes.Count)
        {
            Engine.Diagnostics.Log.Info($"The set of {item?.id} has {rows.Count} transcendence rows; the other boxes stay hidden.");
        }
    }

    /// <summary>
    /// A requirement of 0 or less gives 0 rather than a division by zero, and surplus exp stops at
    /// a full gauge: 150 of 100 gives 1.
    /// </summary>
    internal static float Fraction(long exp, long next) => next <= 0 ? 0f : Math.Clamp((float)exp / next, 0f, 1f);

    /// <summary>Opens the picker; it is filled anew only when nothing is chosen (chosen counts stay as they were).</summary>
    public void SelectStones()
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (item is null || transcendSelectPopup is null)
        {
            return;
        }

        transcendSelectPopup.isActive(true);
        if (string.IsNullOrWhiteSpace(enhanceStoneExportList))
        {
            transcendSelectPopup.Setting(item);
        }
    }

    /// <summary>Fills the picker and chooses automatically, the stones with the most exp first.</summary>
    public void AutoSelectStones()
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (item is null || transcendSelectPopup is null)
        {
            return;
        }

        transcendSelectPopup.isActive(true);
        // Refills the picker even when stones are already chosen, unlike SelectStones, so the
        // automatic choice starts from a fresh fill.
        transcendSelectPopup.Setting(item);
        transcendSelectPopup.AutoSelect();
    }

    public void Transcend()
    {
        // A cost of 0 means there is nothing to pay for, so the tap is ignored without a message.
        if (needGoldValue == 0 || item?.guid is not { } guid)
        {
            return;
        }

        // A balance equal to the cost passes. With no data manager the balance counts as 0 and the
        // request is refused.
        if ((DataManager.instance?._nowConnectCharacterInfo.gold ?? 0) < needGoldValue)
        {
            ItemOperationSteps.Toast("EQUIP_53");
            return;
        }

        // Guid and stone list are passed as values, so a resend repeats this choice even if the
        // fields have changed since.
        EnhanceTranscend(guid, enhanceStoneExportList);
        GameManager.instance?.PlayCommonBtnSound();
    }

    /// <summary>Lists the chosen stones and shows the cost and the exp preview for <paramref name="sumExpValue"/>.</summary>
    public void EnhanceStoneSetting(int sumExpValue)
    {
        foreach (var view in pooling)
        {
            view.GameObject.SetActive(false);
        }

        // Without a picker the list is empty. The cost below comes from sumExpValue alone, so the
        // caller must pass the sum that matches these rows.
        var chosen = transcendSelectPopup?.myEnhanceStone.Where(s => s.selectNum > 0).ToList() ?? new();
        for (var k = 0; k < chosen.Count; k++)
        {
            if (k >= pooling.Count)
            {
                if (enhanceStoneSlot is null || enhanceStoneSlotTrans is null)
                {
                    // Stones beyond the available views are left unlisted, yet their exp still
                    // counts in the cost and preview.
                    break;
                }

                pooling.Add(enhanceStoneSlot(enhanceStoneSlotTrans));
            }

            var view = pooling[k];
            // Declared inside the loop so each tap handler keeps its own stone.
            var stone = chosen[k];
            view.iconImage?.loadBundleSprite(stone.itemMeta.iconResName ?? "");
            view.itemNameText?.Value = ExtensionMethods.GetLocalizingText(stone.itemMeta.localizingName);
            view.requireCountText?.Value = stone.selectNum.toDefaultComma();
            view.GameObject.SetActive(true);
            EnhanceLook.Bind(view.iconSlot, () => RemoveStone(stone.itemMeta.id ?? ""));
        }

        needGoldValue = TranscendRules.Cost(sumExpValue, DataManager.instance?._DefaultMetaClass.transcendenceNeedGold ?? 0);
        transcendCost?.Value = needGoldValue.ToString("#,##0", CultureInfo.InvariantCulture);
        // Widened to long before adding, so a large choice cannot overflow int.
        var after = (long)curEnhanceExpValue + sumExpValue;
        if (sumExpValue < 1)
        {
            enhanceExpText?.Value = string.Format(CultureInfo.InvariantCulture, "{0}% ({1}/{2})", curEnhanceExpPercent, after.ToString("#,##0", CultureInfo.InvariantCulture), nextEnhanceExpValue.toDefaultComma());
            nextUpgradeGauge?.FillAmount = Fraction(curEnhanceExpValue, nextEnhanceExpValue);
        }
        else
        {
            enhanceExpText?.Value = string.Format(CultureInfo.InvariantCulture, "{0}% ▶ <color=#00FF00>{1}%</color>  (<color=#00FF00>{2}</color>/{3})",
                curEnhanceExpPercent, TranscendRules.Percent(after, nextEnhanceExpValue), after.ToString("#,##0", CultureInfo.InvariantCulture), nextEnhanceExpValue.toDefaultComma());
            // With 40 of 100 exp held and 30 chosen, after is 70: this gauge goes to 0.7 while
            // curUpgradeGauge stays at 0.4.
            nextUpgradeGauge?.FillAmount = Fraction(after, nextEnhanceExpValue);
        }
    }

    /// <summary>Takes a chosen stone back: its picker row goes to 0 and the list, cost and preview follow.</summary>
    public void RemoveStone(string stoneId)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (transcendSelectPopup is not { } picker)
        {
            return;
        }

        // Hidden rows are skipped, so only a row now on display is reset.
        foreach (var row in picker.pooling.Where(r => r.GameObject.ActiveSelf && r.itemId == stoneId))
        {
            row.itemSelectNum = 0;
            row.CalcExp();
            row.ShowCount();
        }

        // Runs after the row is at 0, so the choice is completed from the new counts.
        picker.SelectCompleteBtn();
    }

    /// <summary>The request; a time-out offers to resend the same stones.</summary>
    public Engine.Timing.Coroutine EnhanceTranscend(string equipmentGuid, string materialInfo) =>
        ServerCall.Start(this,
            () => new LogEventRequest_ENHANCE_SPECIAL_EQUIPMENT().Set_equipmentGuid(equipmentGuid).Set_materialInfos(materialInfo),
            record =>
            {
                // When the answer yields no item, the popup keeps its present state and nothing is
                // refreshed.
                if (ItemOperationSteps.TakeItem(record.Answer<EquipmentDataAnswer>().equipmentData) is not { } after)
                {
                    return;
                }

                // Reloading also drops the stones just spent from the choice, and shows the
                // top-level notice if this step reached it.
                Setting(after);
                if (ItemOperationSteps.ShownItemPopup() is { } popup)
                {
                    popup.Setting(after);
                }

                ItemOperationSteps.RefreshScreen();
            });
}
