using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Protocol.Answers;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;

namespace Game.Equipment;

/// <summary>
/// What the merge, evolution, transform and break-down popups share: taking the answer's new items
/// into the store, the re-equip that follows a replaced worn item, the screen refills, and the
/// candidate rule (never enhanced, not worn, of one part and grade).
/// </summary>
public static class ItemOperationSteps
{
    /// <summary>An answer's list of items, each put into the owned equipment; the items kept, in order.</summary>
    public static List<DataManager.playerEquipmentClass> TakeItems(IReadOnlyList<OwnedItem>? answered) =>
        DataManager.instance?.AddOwnedEquipment(answered) ?? new();

    /// <summary>One answered item put into the owned equipment, or null when it cannot be kept (no guid, no table row).</summary>
    public static DataManager.playerEquipmentClass? TakeItem(OwnedItem? answered)
    {
        if (answered is null || DataManager.instance is not { } store)
        {
            return null;
        }

        var item = GameJson.As<DataManager.playerEquipmentClass>(answered);
        return store.AddOwnedEquipment(item) ? item : null;
    }

    /// <summary>Takes the consumed guids out of the owned equipment.</summary>
    public static void RemoveItems(IEnumerable<string> guids)
    {
        var inventory = DataManager.instance?._playerInventory;
        foreach (var guid in guids)
        {
            inventory?.Remove(guid);
        }
    }

    /// <summary>
    /// Wears <paramref name="guid"/> on <paramref name="part"/> (lower case) and waits for the answer.
    /// The server has moved the worn place already; this confirms it. A failure shows the plain error
    /// popup without a retry, and the operation goes on.
    /// </summary>
    public static IEnumerator ReEquip(Component owner, string part, string guid)
    {
        var done = false;
        yield return ServerCall.Start(owner,
            () => new LogEventRequest_GAME_EQUIPMENT_EQUIP().Set_parts(part).Set_guid(guid),
            _ =>
            {
                done = true;
                Equipment_Menu.instance?.EquipDataRefresh();
            },
            ServerCallOptions.Default.FailingWith(record =>
            {
                done = true;
                ShowPlainError(record);
            }));
        if (!done)
        {
            Log.Warning($"The re-equip of {guid} ended without an answer.");
        }
    }

    /// <summary>
    /// What follows an answer that replaced one item (evolution, transform): the confirming re-equip
    /// when the server moved the worn place, then the operation popup and the item popup close in
    /// that order, the result shows the new item and the screen refills.
    /// </summary>
    public static IEnumerator FinishReplacement(ShellMenu popup, bool equipChanged, DataManager.playerEquipmentClass? made,
        Action<DataManager.playerEquipmentClass> showResult)
    {
        if (made?.guid is { } guid && equipChanged)
        {
            yield return ReEquip(popup, (made.parts ?? made.EquipmentMetaClass.parts ?? "").ToLowerInvariant(), guid);
        }

        popup.isActive(false);
        CloseItemPopup();
        if (made is not null)
        {
            showResult(made);
        }

        RefreshScreen();
    }

    /// <summary>The common error popup with the server's text, OK only, no retry.</summary>
    public static void ShowPlainError(ServerCallRecord record) =>
        PopupManagerScript.CreateCommonPopup(ExtensionMethods.GetLocalizingText("ERROR_TITLE"), "\r\n" + record.errMsg,
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), static () => { }, null, null, true, false, PopupManagerScript.PopupSize.MIDIUM);

    /// <summary>
    /// Owned items of <paramref name="part"/> and <paramref name="grade"/> that were never enhanced
    /// (level and gauge 0), are not worn and are not <paramref name="except"/>; by power, weakest
    /// first, equal powers in the store's order. Locked items only when <paramref name="withLocked"/>.
    /// </summary>
    public static List<DataManager.playerEquipmentClass> Candidates(DataManager store, string? part, int grade, bool withLocked, string? except = null)
    {
        var worn = new HashSet<string>(store._nowConnectCharacterInfo.equipment.Values, StringComparer.Ordinal);
        return store._playerInventory.Values
            .Where(item => item.EquipmentMetaClass.grade == grade
                && item.EquipmentMetaClass.parts == part
                && item.enchanceLevel == 0 && item.enchanceExp == 0
                && (withLocked || !item.isLock)
                && item.guid != except
                && (item.guid is null || !worn.Contains(item.guid)))
            .OrderBy(item => item.EquipmentMetaClass.equipPower) // stable: equal powers keep the store's order
            .ToList();
    }

    /// <summary>The equipment screen shows the store again: its current tab, the worn slots and the stats.</summary>
    public static void RefreshScreen()
    {
        if (Equipment_Menu.instance is { } menu)
        {
            menu.TabChange(menu.nowSelectedTab);
            menu.EquipDataRefresh();
        }
    }

    /// <summary>The item popup while it is shown.</summary>
    public static Equipment_Info_Popup? ShownItemPopup() =>
        Equipment_Menu.instance?.popupInfoPopup is { } popup && popup.GameObject.ActiveSelf ? popup : null;

    /// <summary>The guid of the item the shown item popup holds, or null.</summary>
    public static string? ItemPopupGuid() => ShownItemPopup()?.item?.guid;

    /// <summary>Closes the item popup when it is shown (hiding a popup pops the top back-stack entry, so a hidden one is left alone).</summary>
    public static void CloseItemPopup() => ShownItemPopup()?.isActive(false);

    /// <summary>Opens the item popup for an owned item.</summary>
    public static void OpenItem(DataManager.playerEquipmentClass item) => Equipment_Menu.instance?.popupInfoPopup?.Open(item);

    /// <summary>
    /// Shows an item in a result entry; a tappable entry opens the item popup for it, another does
    /// nothing when tapped.
    /// </summary>
    public static void ShowResult(EquipmentSlotBase entry, DataManager.playerEquipmentClass item, bool tappable)
    {
        entry.GameObject.SetActive(true);
        entry.Setting(item);
        entry.bgBtn?.OnClick.RemoveAllListeners();
        if (tappable)
        {
            entry.bgBtn?.OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                OpenItem(item);
            });
        }
    }

    /// <summary>True when <paramref name="item"/> is worn on its part.</summary>
    public static bool IsWorn(DataManager store, DataManager.playerEquipmentClass item) =>
        item.guid is { Length: > 0 } guid && Equipment_Menu.WornGuid(store, item.EquipmentMetaClass.parts ?? item.parts ?? "") == guid;

    public static string ItemName(string? itemId) => ExtensionMethods.GetLocalizingText(EnhanceLook.ItemRow(itemId)?.localizingName);

    public static void Toast(string key) => EnhanceLook.Toast(key);
}
