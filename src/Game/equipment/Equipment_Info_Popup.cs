using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Net.Calls;
using GameSparks.Api.Requests;
using Utils;

namespace Game;

/// <summary>
/// The owned item's popup: its tile, name and stat lines, the equip button (helmet and gloves only
/// once their unlocks are cleared) and the lock toggle. Both requests answer with the server's
/// record, which the screen redraws from; a failure shows the plain error notice, without a retry.
/// </summary>
public sealed class Equipment_Info_Popup : ShellMenu
{
    public EquipmentSlotBase? itemSlot;
    public Text? itemNameText;
    public Text? statText;
    public Button? equipBtn;
    public Button? lockBtn;

    /// <summary>The lock button's icon: "icon_lockitem_1" unlocked, "icon_lockitem_2" locked.</summary>
    public Image? lockIcon;

    public DataManager.playerEquipmentClass? item;

    /// <summary>Opens the popup for an owned item.</summary>
    public void Open(DataManager.playerEquipmentClass shown)
    {
        item = shown;
        isActive(true);
        Fill();
    }

    /// <summary>Draws the item as the store holds it now.</summary>
    public void Fill()
    {
        var store = DataManager.instance;
        if (item is null || store is null)
        {
            return;
        }

        itemSlot?.Setting(item);
        var name = store._ALlItemMetaLists.TryGetValue(item.id ?? "", out var meta) ? ExtensionMethods.GetLocalizingText(meta.localizingName) : item.id;
        itemNameText?.Value = item.enchanceLevel > 0 ? $"{name} +{item.enchanceLevel.ToString(CultureInfo.InvariantCulture)}" : name ?? "";
        statText?.Value = StatLines(item.EquipmentMetaClass);

        var worn = Equipment_Menu.WornGuid(store, item.parts ?? "") == item.guid;
        if (equipBtn is not null)
        {
            equipBtn.Interactable = !worn;
            Ui.LabelOf(equipBtn)?.Value = ExtensionMethods.GetLocalizingText(worn ? "EQUIP_19" : "EQUIP_2");
            equipBtn.OnClick.RemoveAllListeners();
            equipBtn.OnClick.AddListener(Equip);
        }

        // Shown in every state: without it the lock could not be changed at all.
        if (lockBtn is not null)
        {
            lockBtn.GameObject.SetActive(true);
            Ui.LabelOf(lockBtn)?.Value = ExtensionMethods.GetLocalizingText(item.isLock ? "EQUIP_21" : "EQUIP_18");
            lockBtn.OnClick.RemoveAllListeners();
            lockBtn.OnClick.AddListener(ToggleLock);
        }

        lockIcon?.loadBundleSprite(item.isLock ? "icon_lockitem_2" : "icon_lockitem_1");
    }

    /// <summary>The stat lines a part shows: the non-zero stats of its scaled row.</summary>
    public static string StatLines(DataManager.equipmentMetaClass row)
    {
        var lines = new List<string>();
        void Add(string key, string value) => lines.Add(ExtensionMethods.GetLocalizingText(key) + "  " + value);
        if (row.attack != 0)
        {
            Add("EQUIP_4", row.attack.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (row.defensive != 0)
        {
            Add("EQUIP_5", row.defensive.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (row.health != 0)
        {
            Add("EQUIP_7", row.health.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (row.criticalRate != 0f)
        {
            Add("EQUIP_8", row.criticalRate.ToString("0.#", CultureInfo.InvariantCulture) + "%");
        }

        if (row.criticalDamage != 0f)
        {
            Add("EQUIP_14", row.criticalDamage.ToString("0.#", CultureInfo.InvariantCulture) + "%");
        }

        return string.Join("\n", lines);
    }

    /// <summary>Wears the item; a locked part closes the popup with the unlock notice and sends nothing.</summary>
    public void Equip()
    {
        if (item?.guid is not { } guid || item.parts is not { } part)
        {
            return;
        }

        if (EquipmentParts.UnlockOf(part) is { } unlockId && UnlockManager.instance?.UnlockStageSetting(unlockId, true) != true)
        {
            isActive(false);
            return;
        }

        SoundManager.instance?.PlayCommonBtnSound();
        ServerCall.Start(this,
            () => new LogEventRequest_GAME_EQUIPMENT_EQUIP().Set_parts(EquipmentParts.WornKey(part)).Set_guid(guid),
            _ =>
            {
                isActive(false);
                Equipment_Menu.instance?.EquipDataRefresh();
            },
            ServerCallOptions.Default.FailingWith(ShowFailure));
    }

    /// <summary>Flips the item's lock on the server and takes the answered record of the item.</summary>
    public void ToggleLock()
    {
        if (item?.guid is not { } guid)
        {
            return;
        }

        GameManager.instance?.PlayCommonBtnSound();
        ServerCall.Start(this,
            () => new LogEventRequest_CHANGE_EQUIPMENT_LOCK_STATE().Set_equipmentGuid(guid),
            record =>
            {
                if (record.data.GetData("equipmentData")?.GetBoolean("isLock") is { } locked
                    && DataManager.instance?._playerInventory.TryGetValue(guid, out var owned) == true)
                {
                    owned!.isLock = locked;
                }

                Fill();
                Equipment_Menu.instance?.EquipDataRefresh();
            },
            ServerCallOptions.Default.FailingWith(ShowFailure));
    }

    private static void ShowFailure(ServerCallRecord record) =>
        GameHooks.Popups.Notice(ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
            string.IsNullOrEmpty(record.errMsg) ? ExtensionMethods.GetLocalizingText("ERROR_UNKNOWN") : record.errMsg,
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
}
