using Game.Core;
using Game.Net.Requests;
using System.Globalization;
using Engine.UI;
using Game.Net.Calls;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// Takes an item's enhancement off: asks the server what the reset pays ("EQUIP_74" until it
/// answers), shows it, and resets on the remove button. Errors show the plain error popup without
/// a retry. After a remove the screen's grid, worn slots and stats are refilled (a worn item's
/// stats fall back at once), and the item and enhancement popups close.
/// </summary>
public sealed class Equipment_Upgrade_Remove_Popup : ShellMenu
{
    public const string Search = "search";
    public const string Remove = "remove";

    public EquipmentSlotBase? EquipmentSlot;
    public Text? rewardTextPopupText;
    public Button? removebtn;

    public Equipment_Upgrade_Popup? upgradePopup;

    public void Setting(DataManager.playerEquipmentClass item)
    {
        if (item.isLock)
        {
            EnhanceLook.Toast("ERROR_EQUIPMENT_IS_LOCK");
            isActive(false);
            return;
        }

        if (item.enchanceLevel == 0 && item.enchanceExp == 0)
        {
            EnhanceLook.Toast("ERROR_EQUIPMENT_NOT_DECOMPOSITION");
            isActive(false);
            return;
        }

        EquipmentSlot?.Setting(item);
        EnhanceLook.Bind(EquipmentSlot?.bgBtn, null);
        var guid = item.guid;
        Send(guid, Search);
        EnhanceLook.Bind(removebtn, () => Send(guid, Remove));
    }

    protected override void OnOpened() => rewardTextPopupText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_74");

    private void Send(string? guid, string searchType) =>
        ServerCall.Start(this,
            () => new LogEventRequest_ENHANCE_REMOVE_EQUIPMENT().Set_equipmentGuid(guid).Set_searchType(searchType),
            record => Answered(record, guid, searchType),
            ServerCallOptions.Default.FailingWith(ShowFailure));

    private void Answered(ServerCallRecord record, string? guid, string searchType)
    {
        var answer = record.Answer<EnhanceRemoveEquipmentAnswer>();
        if (searchType == Search)
        {
            rewardTextPopupText?.Value = answer.possible_get_dia_count is { } dia
                ? string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("EQUIP_29"), dia)
                : ExtensionMethods.GetLocalizingText("ERROR_TIMEOUT");
            return;
        }

        if (guid is not null)
        {
            DataManager.instance?._playerInventory.Remove(guid);
        }

        var item = ItemOperationSteps.TakeItem(answer.equipmentData);
        EnhanceHost.Current?.CloseItemPopup();
        upgradePopup?.isActive(false);
        if (item is not null)
        {
            EnhanceHost.Current?.ItemChanged(item);
        }

        isActive(false);
    }

    private static void ShowFailure(ServerCallRecord record) =>
        PopupManagerScript.CreateCommonPopup(ExtensionMethods.GetLocalizingText("ERROR_TITLE"), "\r\n" + record.errMsg,
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), static () => { }, null, null, true, false, PopupManagerScript.PopupSize.MIDIUM);
}
