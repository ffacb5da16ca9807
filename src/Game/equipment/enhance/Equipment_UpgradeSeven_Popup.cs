/*
 * Runs the enhancement of one item that costs gold and a sacrificed item. Setting fills the view
 * and binds the buttons, then the picker writes upgradeGoodsEquipmentGuid and calls
 * GoodsEquipmentSetting to draw the choice. Upgrade checks the choice and the gold and opens the
 * confirmation of Equipment_Upgrade_Popup, whose OK button runs SendEnhancement. The answer drops
 * the sacrifice from the local inventory and passes the returned item to Setting, which empties
 * the slot for the next round.
 */
using Game.Core;
using Game.Net.Requests;
using Game.Core.Utils;
using Engine.UI;
using Game.Net.Calls;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// Enhances a grade-7 item by one level for gold and one grade-7 sacrifice; there are no stones, no
/// percent and no gauge, and every answer is shown as a success ("EQUIP_54" after 1.2 s). The level
/// shown afterwards is the server's.
/// </summary>
public sealed class Equipment_UpgradeSeven_Popup : ShellMenu
{
    public const float SuccessDelay = 1.2f;

    public Image? bg;
    public Image? itemIcon;
    public Text? itemNameText;
    public Text? upgradeText;
    public Button? targetBgBtn;
    public Image? targetBg;
    public Image? plusIcon;
    public Image? targetIcon;
    public Text? targetItemNameText;
    public Text? targetUpgradeText;
    public Text? targetTranscendLevel;
    public Image? sevenGrade;
    public Button? upgradeBtn;
    public Image? upgradeBtn_InBg;
    public Text? upgradePriceText;
    /// <summary>
    /// Guid of the chosen sacrifice, written by the picker's OK button; blank means none is chosen,
    /// and Upgrade then refuses to go on.
    /// </summary>
    public string upgradeGoodsEquipmentGuid = "";
    public DataManager.playerEquipmentClass equipmentMetaData = new();

    public Equipment_Upgrade_Equipment_Select_Popup? selectPopup;

    public void Setting(DataManager.playerEquipmentClass item)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        // Also reached from the answer of an enhancement: when the returned item is at the cap,
        // the popup closes instead of refilling.
        if (EnhanceLook.AtEnhanceCap(store, item))
        {
            isActive(false);
            return;
        }

        equipmentMetaData = item;
        // Each refill drops the earlier choice, so a sacrifice that was just consumed cannot be
        // sent again.
        upgradeGoodsEquipmentGuid = "";
        var allItem = EnhanceLook.ItemRow(item.id);
        var row = EnhanceLook.EquipmentRow(item.id);
        itemNameText?.Value = ExtensionMethods.GetLocalizingText(allItem?.localizingName);
        bg?.SpriteName = EnhanceLook.SlotBackground(item.id, row?.grade ?? 0, item.enchanceLevel, 7);
        itemIcon?.SpriteName = allItem?.iconResName;
        upgradeText?.Value = EnhanceLook.LevelText(item.enchanceLevel);
        targetItemNameText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_71");
        targetUpgradeText?.Value = "";
        targetTranscendLevel?.GameObject.SetActive(false);
        sevenGrade?.GameObject.SetActive(false);
        plusIcon?.GameObject.SetActive(true);
        targetIcon?.GameObject.SetActive(false);
        targetBg?.SpriteName = EnhanceLook.EmptySlot;

        var price = Equipment_Upgrade_Popup.PriceOf(row, item.enchanceLevel);
        upgradePriceText?.Value = price is { } gold ? gold.toDefaultComma() : "";
        // Without a price for this level the pattern fails, so the button is greyed and gets no
        // Upgrade action, just as when gold is short.
        var affordable = price is { } cost && store._nowConnectCharacterInfo.gold >= cost;
        if (price is null)
        {
            Logger.ServerLogger($"The item {item.id} has no enhancement for level {item.enchanceLevel}.");
        }

        upgradeBtn?.Interactable = affordable;

        upgradeBtn_InBg?.SpriteName = affordable ? "btn_goldbg" : "btn_goldbg_disable";
        EnhanceLook.Bind(upgradeBtn, affordable ? Upgrade : null);
        EnhanceLook.Bind(targetBgBtn, () => selectPopup?.Setting(item));
    }

    /// <summary>
    /// Draws the sacrifice only; the picker sets upgradeGoodsEquipmentGuid itself just before this
    /// call, and both are needed for a valid choice.
    /// </summary>
    public void GoodsEquipmentSetting(DataManager.playerEquipmentClass sacrifice)
    {
        var allItem = EnhanceLook.ItemRow(sacrifice.id);
        targetItemNameText?.Value = ExtensionMethods.GetLocalizingText(allItem?.localizingName);
        targetBg?.SpriteName = EnhanceLook.SlotBackground(sacrifice.id, sacrifice.EquipmentMetaClass.grade, sacrifice.enchanceLevel, 7);
        plusIcon?.GameObject.SetActive(false);
        targetIcon?.GameObject.SetActive(true);
        targetIcon?.SpriteName = allItem?.iconResName;
        targetUpgradeText?.Value = EnhanceLook.LevelText(sacrifice.enchanceLevel);
        // The transcendence number and the sevenGrade image exclude each other: level 2 shows "2"
        // and hides the image, level 0 does the reverse.
        var transcended = sacrifice.transcendenceLevel > 0;
        targetTranscendLevel?.GameObject.SetActive(transcended);
        targetTranscendLevel?.Value = sacrifice.transcendenceLevel.toDefaultComma();
        sevenGrade?.GameObject.SetActive(!transcended);
    }

    public void Upgrade()
    {
        if (string.IsNullOrWhiteSpace(upgradeGoodsEquipmentGuid))
        {
            EnhanceLook.Toast("EQUIP_63");
            return;
        }

        // Price and gold are read again at the tap, since the gold may have changed after Setting
        // lit the button. A missing price or store fails the test too and ends in the same toast.
        var price = Equipment_Upgrade_Popup.PriceOf(EnhanceLook.EquipmentRow(equipmentMetaData.id), equipmentMetaData.enchanceLevel);
        if (price is { } cost && DataManager.instance?._nowConnectCharacterInfo.gold >= cost)
        {
            Equipment_Upgrade_Popup.Confirm(equipmentMetaData, SendEnhancement);
        }
        else
        {
            EnhanceLook.Toast("EQUIP_53");
        }
    }

    public void SendEnhancement()
    {
        // Both guids are copied before the call, because Setting blanks the field while the
        // request and the answer handler must keep naming the same two items.
        var target = equipmentMetaData.guid;
        var sacrifice = upgradeGoodsEquipmentGuid;
        ServerCall.Start(this,
            () => new LogEventRequest_ENHANCE_EQUIPMENT().Set_equipmentGuid(target).Set_goodsEquipmentGuid(sacrifice),
            record =>
            {
                // The local inventory is keyed by guid; removing the entry keeps the picker from
                // offering the consumed item again.
                DataManager.instance?._playerInventory.Remove(sacrifice);
                Invoke(nameof(ShowSuccessLoadingPanel), ShowSuccessLoadingPanel, SuccessDelay);
                if (ItemOperationSteps.TakeItem(record.Answer<EnhanceEquipmentAnswer>().equipmentData) is { } item)
                {
                    Setting(item);
                    EnhanceHost.Current?.ItemChanged(item);
                }
            });
    }

    public void ShowSuccessLoadingPanel() => EnhanceLook.Toast("EQUIP_54", 1f);
}
