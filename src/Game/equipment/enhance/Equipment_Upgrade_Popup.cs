/*
 * Runs the enhancement that costs stones, gold and a sacrifice and may fail. Setting draws the
 * item, its costs and its odds and binds the buttons; the picker then writes
 * upgradeGoodsEquipmentGuid and calls GoodsEquipmentSetting. Upgrade repeats the checks against
 * the current store and opens the confirmation, whose OK button runs SendEnhancement. Answered
 * removes the sacrifice, starts the result animation with its delayed toast, and passes the
 * returned item to Setting and to the host screen. PriceOf and Confirm also serve the grade-7
 * popup, so a change to them affects both.
 */
using Game.Core;
using Game.Net.Requests;
using Game.Core.Utils;
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Net.Calls;
using Shared.Rules;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// Enhances an item of grade 1 to 6 by one level: the three stones of its level with the owned
/// counts, the success percent, the gauge and the gold price; one sacrifice of the same grade
/// chosen in the picker. The server decides the outcome and sends the item back; the popup plays
/// "success" or "fail" and refills itself and the screen.
/// </summary>
public sealed class Equipment_Upgrade_Popup : ShellMenu
{
    public const string BonusColour = "#43EF3E";
    public const float GaugeSeconds = 0.3f;
    /// <summary>
    /// Seconds from the answer to the success toast; the result animation starts at once, so this
    /// delay sets how long it plays before the text appears.
    /// </summary>
    public const float SuccessDelay = 3.2f;
    public const float FailDelay = 2.6f;

    public Image? bg;
    public Image? itemIcon;
    public Text? itemNameText;
    public List<Image?> _gradeStar = new();
    public Text? upgradeText;
    public Button? targetBgBtn;
    public Image? targetBg;
    public Image? plusIcon;
    public Image? targetIcon;
    public Text? targetItemNameText;
    public List<Image?> _targetGradeStar = new();
    public Text? targetUpgradeText;
    public Text? enhancePercentText;
    public Image? upgradeGauge;
    public Text? enhanceExpText;
    public Button? upgradeBtn;
    public Image? upgradeBtn_InBg;
    public Text? upgradePriceText;
    /// <summary>
    /// Guid of the chosen sacrifice, written by the picker's OK button and blanked by
    /// ClearSacrifice; blank means no choice.
    /// </summary>
    public string upgradeGoodsEquipmentGuid = "";
    public Button? upgradeRemoveBtn;
    /// <summary>
    /// The item last accepted by Setting. Upgrade and SendEnhancement read it, not the item
    /// captured by the button actions, so it must be set before either runs.
    /// </summary>
    public DataManager.playerEquipmentClass equipmentMetaData = new();
    public List<Item_Goods_Slot?> _UpgradeRequireGoods = new();

    /// <summary>The result view: "success" and "fail", hidden until the first answer.</summary>
    public NamedAnimationPlayer? resultAnimation;

    /// <summary>The picker that fills the sacrifice slot, and the reset popup of the reset button.</summary>
    public Equipment_Upgrade_Equipment_Select_Popup? selectPopup;
    public Equipment_Upgrade_Remove_Popup? removePopup;

    /// <summary>The success percent shown at <paramref name="level"/> (the server draws against the same number).</summary>
    public static float GetEnhanceSuccessPercent(int level) =>
        EnhanceRules.SuccessPercent(level, DataManager.instance?._DefaultMetaClass.equipmentEnhanceBonusSuccessPercent ?? 0f);

    /// <summary>The percent line: "EQUIP_22" with the percent, coloured when a bonus is on.</summary>
    public static string PercentText(float percent, float bonus)
    {
        // The invariant culture keeps the decimal separator a point on any device: 12.5 is written
        // "12.5", never "12,5".
        var text = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("EQUIP_22"), percent.ToString("G7", CultureInfo.InvariantCulture));
        // The bonus only decides the colour here; GetEnhanceSuccessPercent has already handed it
        // to the percent calculation, so it must not be added again.
        return bonus != 0 ? $"<color={BonusColour}>{text}</color>" : text;
    }

    /// <summary>A full gauge: the server makes the next enhancement succeed whatever the draw, and the line says so.</summary>
    public static string SureSuccessText() => $"<color={BonusColour}>{ExtensionMethods.GetLocalizingText("EQUIP_SURE_SUCCESS")}</color>";

    public void Setting(DataManager.playerEquipmentClass item)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        // An enhancement that brings the item to the cap ends here too, since Answered calls
        // Setting with the returned item; the popup then closes without being refilled.
        if (EnhanceLook.AtEnhanceCap(store, item))
        {
            isActive(false);
            return;
        }

        equipmentMetaData = item;
        var allItem = EnhanceLook.ItemRow(item.id);
        var row = EquipmentRowOf(item);
        // Every refill starts without a sacrifice, so the one consumed by the last enhancement
        // cannot be sent a second time.
        ClearSacrifice();
        EnhanceLook.Bind(targetBgBtn, null);
        EnhanceLook.Bind(upgradeBtn, null);
        EnhanceLook.Bind(upgradeRemoveBtn, null);
        EnhanceLook.ShowStars(_gradeStar, 0);
        upgradeText?.Value = "";

        itemNameText?.Value = ExtensionMethods.GetLocalizingText(allItem?.localizingName);
        // An item without an equipment row counts as grade 0 and shows no stars.
        var grade = row?.grade ?? 0;
        bg?.SpriteName = EnhanceLook.SlotBackground(item.id, grade, item.enchanceLevel, 6);
        itemIcon?.SpriteName = allItem?.iconResName;
        EnhanceLook.ShowStars(_gradeStar, grade);
        upgradeText?.Value = EnhanceLook.LevelText(item.enchanceLevel);

        var level = item.enchanceLevel;
        // Stones and price are looked up by the current level, so an item at level 4 shows the
        // cost of going from 4 to 5.
        var stones = StonesOf(row, level);
        // StonesOf gives exactly three ids or null, so the index is held below 3 as well as below
        // the number of slots.
        for (var i = 0; i < _UpgradeRequireGoods.Count && i < 3; i++)
        {
            if (stones is not null && EnhanceLook.ItemRow(stones[i]) is { } stone)
            {
                _UpgradeRequireGoods[i]?.Setting(stone);
            }
        }

        // From a full gauge on, the line promises success in place of the percent, which no longer
        // decides the outcome.
        enhancePercentText?.Value = item.enchanceExp >= EnhanceRules.FullGauge
            ? SureSuccessText()
            : PercentText(GetEnhanceSuccessPercent(level), store._DefaultMetaClass.equipmentEnhanceBonusSuccessPercent);
        // The fill runs from 0 to 1, so 45 points animate the gauge to 0.45.
        upgradeGauge?.DoFillAmount(item.enchanceExp / 100f, GaugeSeconds);

        enhanceExpText?.Value = $"{item.enchanceExp}/100";

        var price = PriceOf(row, level);
        upgradePriceText?.Value = price is { } gold ? gold.toDefaultComma() : "";
        // The button needs a price, a complete stone entry and enough gold. Owned stones are not
        // counted here, so it can be lit while stones are missing; Upgrade checks them at the tap
        // and names them.
        var affordable = price is { } cost && stones is not null && store._nowConnectCharacterInfo.gold >= cost;
        if (price is null || stones is null)
        {
            Logger.ServerLogger($"The item {item.id} has no enhancement for level {level}.");
        }

        upgradeBtn?.Interactable = affordable;

        upgradeBtn_InBg?.SpriteName = affordable ? "btn_goldbg" : "btn_goldbg_disable";
        if (affordable)
        {
            EnhanceLook.Bind(upgradeBtn, Upgrade);
        }

        EnhanceLook.Bind(targetBgBtn, () => selectPopup?.Setting(item));
        // An item at level 0 can still be reset when it has gauge points, so both values must be
        // zero before the toast appears. The reset popup applies the same rule.
        EnhanceLook.Bind(upgradeRemoveBtn, () =>
        {
            if (item.enchanceLevel != 0 || item.enchanceExp != 0)
            {
                removePopup?.isActive(true);
                removePopup?.Setting(item);
            }
            else
            {
                EnhanceLook.Toast("ERROR_EQUIPMENT_NOT_DECOMPOSITION");
            }
        });
    }

    /// <summary>Shows the chosen sacrifice in the sacrifice slot.</summary>
    public void GoodsEquipmentSetting(DataManager.playerEquipmentClass sacrifice)
    {
        // Only the view changes here; the picker stores the guid just before calling this.
        var allItem = EnhanceLook.ItemRow(sacrifice.id);
        var grade = EquipmentRowOf(sacrifice)?.grade ?? 0;
        targetItemNameText?.Value = ExtensionMethods.GetLocalizingText(allItem?.localizingName);
        targetBg?.SpriteName = EnhanceLook.SlotBackground(sacrifice.id, grade, sacrifice.enchanceLevel, 6);
        plusIcon?.GameObject.SetActive(false);
        targetIcon?.GameObject.SetActive(true);
        targetIcon?.SpriteName = allItem?.iconResName;
        EnhanceLook.ShowStars(_targetGradeStar, grade);
        targetUpgradeText?.Value = EnhanceLook.LevelText(sacrifice.enchanceLevel);
    }

    /// <summary>The enhance button: the checks in order, then the confirmation.</summary>
    /// <summary>"Not enough enhance stones: …" with the names of the stones that are missing.</summary>
    public const string MissingStonesKey = "EQUIP_69_NAMED";

    /// <summary>The message naming the stones the character lacks, so a new player knows what to look for; null when none is missing.</summary>
    internal static string? MissingStonesText(DataManager store, IEnumerable<string> stones)
    {
        // One of each stone is enough. With 3, 0 and no entry in the inventory for the three ids,
        // the second and third are reported. A stone without a localized name falls back to its
        // id.
        var missing = stones.Where(stone => !store._nowConnectCharacterInfo.inventory.TryGetValue(stone, out var owned) || owned < 1)
            .Select(stone => ExtensionMethods.GetLocalizingText(store._ALlItemMetaLists.TryGetValue(stone, out var item) ? item.localizingName ?? stone : stone))
            .ToList();
        return missing.Count == 0 ? null : ExtensionMethods.GetLocalizingFormat(MissingStonesKey, string.Join(", ", missing));
    }

    /// <summary>
    /// The checks run from sacrifice to stones to gold and stop at the first failure, so the player
    /// sees one message at a time. They read the store again because it may have changed since
    /// Setting lit the button.
    /// </summary>
    public void Upgrade()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(upgradeGoodsEquipmentGuid))
        {
            EnhanceLook.Toast("EQUIP_63");
            return;
        }

        var row = EquipmentRowOf(equipmentMetaData);
        var level = equipmentMetaData.enchanceLevel;
        // Setting leaves the button without an action in this case and has already logged the
        // missing data, so no message is shown.
        if (StonesOf(row, level) is not { } stones || PriceOf(row, level) is not { } price)
        {
            return;
        }

        if (MissingStonesText(store, stones) is { } missing)
        {
            EnhanceLook.Toast(missing);
            return;
        }

        if (store._nowConnectCharacterInfo.gold < price)
        {
            EnhanceLook.Toast("EQUIP_53");
            return;
        }

        Confirm(equipmentMetaData, SendEnhancement);
    }

    /// <summary>The confirmation both enhancement popups show before sending.</summary>
    internal static void Confirm(DataManager.playerEquipmentClass item, Action send) =>
        PopupManagerScript.CreateCommonPopup(
            ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"),
            string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("EQUIP_61"), ExtensionMethods.GetLocalizingText(EnhanceLook.ItemRow(item.id)?.localizingName)),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), send,
            ExtensionMethods.GetLocalizingText("Cancel_BUTTON"), static () => { },
            true, false, PopupManagerScript.PopupSize.MIDIUM);

    /// <summary>Sends the enhancement (a time-out offers to resend the same request).</summary>
    public void SendEnhancement()
    {
        // The guids are copied because Setting blanks the field, while a resend and Answered must
        // still name the item that was sent.
        var target = equipmentMetaData.guid;
        var sacrifice = upgradeGoodsEquipmentGuid;
        ServerCall.Start(this,
            () => new LogEventRequest_ENHANCE_EQUIPMENT().Set_equipmentGuid(target).Set_goodsEquipmentGuid(sacrifice),
            record => Answered(record, sacrifice));
    }

    public void ShowSuccessLoadingPanel() => EnhanceLook.Toast("EQUIP_54", 1f);

    public void ShowFailLoadingPanel() => EnhanceLook.Toast("EQUIP_55", 1f);

    /// <summary>
    /// Empties the gauge on opening so that Setting animates it up from zero; a refill after an
    /// answer does not pass through here.
    /// </summary>
    protected override void OnOpened() => upgradeGauge?.FillAmount = 0f;

    private void Answered(ServerCallRecord record, string sacrifice)
    {
        // The sacrifice is gone on success and on failure alike, so it is removed before the
        // outcome is looked at.
        DataManager.instance?._playerInventory.Remove(sacrifice);
        var answer = record.Answer<EnhanceEquipmentAnswer>();
        var outcome = answer.successType;
        // The outcome string is also the name of the animation to play, so the rule constants and
        // the animation names must stay equal. Any other value is only logged, and the returned
        // item is still taken below.
        switch (outcome)
        {
            case EnhanceRules.Success:
                PlayResult(outcome, SuccessDelay, nameof(ShowSuccessLoadingPanel), ShowSuccessLoadingPanel);
                break;
            case EnhanceRules.Fail:
                PlayResult(outcome, FailDelay, nameof(ShowFailLoadingPanel), ShowFailLoadingPanel);
                break;
            default:
                Logger.ServerLogger(outcome + "은 성공?대성공..?");
                break;
        }

        if (ItemOperationSteps.TakeItem(answer.equipmentData) is { } item)
        {
            // Setting comes first to refill or close this popup; the host then refreshes the
            // screen with the same item.
            Setting(item);
            EnhanceHost.Current?.ItemChanged(item);
        }
    }

    private void PlayResult(string animation, float delay, string callback, Action show)
    {
        // The animation is optional: without a view the delayed toast still reports the result.
        if (resultAnimation is { } view)
        {
            view.GameObject.SetActive(true);
            view.Initialize();
            view.SetAnimation(0, animation, false);
        }

        Invoke(callback, show, delay);
    }

    /// <summary>
    /// Empties the slot's guid and its picture together, so the view never shows a sacrifice that
    /// Upgrade would not send.
    /// </summary>
    private void ClearSacrifice()
    {
        upgradeGoodsEquipmentGuid = "";
        targetItemNameText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_71");
        targetUpgradeText?.Value = "";
        plusIcon?.GameObject.SetActive(true);
        targetIcon?.GameObject.SetActive(false);
        EnhanceLook.ShowStars(_targetGradeStar, 0);
        targetBg?.SpriteName = EnhanceLook.EmptySlot;
    }

    internal static DataManager.equipmentMetaClass? EquipmentRowOf(DataManager.playerEquipmentClass item) => EnhanceLook.EquipmentRow(item.id);

    /// <summary>The three stone ids of the level, or null when the row has no complete entry for it.</summary>
    internal static string[]? StonesOf(Design.EquipmentRow? row, int level) =>
        row is not null && level >= 0 && level < row.enhanceStoneList.Count
        && row.enhanceStoneList[level] is { enhanceStoneId_1: { Length: > 0 } a, enhanceStoneId_2: { Length: > 0 } b, enhanceStoneId_3: { Length: > 0 } c }
            ? [a, b, c]
            : null;

    /// <summary>
    /// The list is indexed by current level: with prices 100 and 200, level 1 gives 200 and level 2
    /// gives null. Callers take null as "no enhancement at this level", and the range check keeps
    /// such a level from throwing.
    /// </summary>
    internal static int? PriceOf(Design.EquipmentRow? row, int level) =>
        row is not null && level >= 0 && level < row.enhanceGoldCountList.Count ? row.enhanceGoldCountList[level] : null;
}
