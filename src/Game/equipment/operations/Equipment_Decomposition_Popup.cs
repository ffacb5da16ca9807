using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Shared.Rules;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// The break-down of one unlocked, never-enhanced item that is not worn into items one grade lower,
/// which the server chooses. A locked, enhanced or worn item is refused with its reason and the
/// confirm button does nothing for it.
/// </summary>
public sealed class Equipment_Decomposition_Popup : ShellMenu
{
    public Text? context;
    public Button? okBtn;
    public Equipment_Decomposition_Result_Popup? EquipmentDecompositionResultPopup;

    /// <summary>The item shown at the top (how the popup looks is ours).</summary>
    public EquipmentSlotBase? itemSlot;

    /// <summary>The refusal of <paramref name="item"/> (a text key), checked as lock, enhancement, worn; null when it may break down.</summary>
    public static string? Refusal(DataManager store, DataManager.playerEquipmentClass item)
    {
        if (item.isLock)
        {
            return "ERROR_EQUIPMENT_IS_LOCK";
        }

        if (ItemOperationRules.IsEnhanced(item.enchanceLevel, item.enchanceExp))
        {
            return "ERROR_EQUIPMENT_MUSE_BE_REMOVE_ENHANCE";
        }

        // A worn item would leave the worn place naming a consumed guid.
        return ItemOperationSteps.IsWorn(store, item) ? "ERROR_EQUIPMENT_IS_EQUIPPED" : null;
    }

    /// <summary>The line about the item: "EQUIP_51" with the grade it breaks down to.</summary>
    public static string Line(DataManager.playerEquipmentClass item) =>
        string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("EQUIP_51"), (EnhanceLook.EquipmentRow(item.id)?.grade ?? 0) - 1);

    public void Setting(DataManager.playerEquipmentClass item)
    {
        EnhanceLook.Bind(okBtn, null);
        if (DataManager.instance is not { } store)
        {
            return;
        }

        itemSlot?.Setting(item);
        itemSlot?.bgBtn?.OnClick.RemoveAllListeners();
        if (Refusal(store, item) is { } refusal)
        {
            context?.Value = "";
            ItemOperationSteps.Toast(refusal);
            return;
        }

        context?.Value = Line(item);
        var guid = item.guid ?? "";
        EnhanceLook.Bind(okBtn, () =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            EquipmentDecomposition(guid);
        });
    }

    /// <summary>The break-down request; a time-out offers to resend the same guid.</summary>
    public Engine.Timing.Coroutine EquipmentDecomposition(string itemGuid) =>
        ServerCall.Start(this,
            () => new LogEventRequest_DECOMPOSITION_EQUIPMENT().Set_equipmentGuid(itemGuid),
            record =>
            {
                ItemOperationSteps.RemoveItems([itemGuid]);
                var made = ItemOperationSteps.TakeItems(record.Answer<DecompositionEquipmentAnswer>().decompositionItemList);
                isActive(false);
                if (ItemOperationSteps.ItemPopupGuid() == itemGuid)
                {
                    ItemOperationSteps.CloseItemPopup();
                }

                EquipmentDecompositionResultPopup?.Setting(made);
                EquipmentDecompositionResultPopup?.isActive(true);
                ItemOperationSteps.RefreshScreen();
            });
}

/// <summary>The break-down result: a fixed row of entries; each new item opens its item popup when tapped.</summary>
public sealed class Equipment_Decomposition_Result_Popup : ShellMenu
{
    public List<EquipmentSlotBase> _EquipmentSlots = new();

    public void Setting(List<DataManager.playerEquipmentClass> made)
    {
        foreach (var entry in _EquipmentSlots)
        {
            entry.GameObject.SetActive(false);
        }

        for (var k = 0; k < made.Count && k < _EquipmentSlots.Count; k++)
        {
            ItemOperationSteps.ShowResult(_EquipmentSlots[k], made[k], tappable: true);
        }

        if (made.Count > _EquipmentSlots.Count)
        {
            // The items are owned either way; only their entries are missing here.
            Log.Info($"The break-down made {made.Count} items; {made.Count - _EquipmentSlots.Count} are not shown in its result.");
        }
    }
}
