using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Core.Utils;
using Game.Shell;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// The evolution of a grade-6 item at enhance level 9 into a grade-7 item for the server's dia
/// price. The server replaces the item, and when it was worn wears the new one in its place
/// ("equipChanged"); the popup then asks to wear it, which only confirms that, and shows the new
/// item in the result popup.
/// </summary>
public sealed class Equipment_Evolution_Popup : ShellMenu
{
    /// <summary>The confirm button; its action holds the item to evolve.</summary>
    public Button? evolutionBtn;

    /// <summary>The item to evolve and the price line (how the popup looks is ours).</summary>
    public EquipmentSlotBase? itemSlot;

    public Text? itemNameText;
    public Text? priceText;

    public Equipment_Evolution_Result_Popup? evolutionResultPopup;

    public static Equipment_Evolution_Popup? instance => SceneSingleton<Equipment_Evolution_Popup>.Find();

    private static int Price => DataManager.instance?._DefaultMetaClass.evolutionUseDia ?? 0;

    /// <summary>Binds the confirm button to the price check and the request for this item.</summary>
    public void Setting(DataManager.playerEquipmentClass item)
    {
        itemSlot?.Setting(item);
        itemNameText?.Value = ItemOperationSteps.ItemName(item.id);
        priceText?.Value = Price.toDefaultComma();
        var guid = item.guid ?? "";
        EnhanceLook.Bind(evolutionBtn, () => Confirm(guid));
    }

    /// <summary>Refuses a balance below the price (exactly the price may evolve), else sends.</summary>
    public void Confirm(string guid)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if ((DataManager.instance?._nowConnectCharacterInfo.dia ?? 0) < Price)
        {
            ItemOperationSteps.Toast("ERROR_COMMON_REQUIRE_DIA");
            return;
        }

        EquipmentEvolution(guid);
    }

    /// <summary>The evolution request; a time-out offers to resend the same guid.</summary>
    public Engine.Timing.Coroutine EquipmentEvolution(string itemGuid) =>
        ServerCall.Start(this,
            () => new LogEventRequest_EVOLUTION_EQUIPMENT().Set_equipmentGuid(itemGuid),
            record => StartCoroutine(Evolved(record, itemGuid)));

    private IEnumerator Evolved(ServerCallRecord record, string itemGuid)
    {
        ItemOperationSteps.RemoveItems([itemGuid]);
        var answer = record.Answer<EvolutionEquipmentAnswer>();
        var made = ItemOperationSteps.TakeItem(answer.equipmentData);
        return ItemOperationSteps.FinishReplacement(this, answer.equipChanged, made, item =>
        {
            evolutionResultPopup?.isActive(true);
            evolutionResultPopup?.Setting(item);
        });
    }
}

/// <summary>The evolution result: the new item, which opens its item popup when tapped.</summary>
public sealed class Equipment_Evolution_Result_Popup : ShellMenu
{
    public EquipmentSlotBase? equipmentSlots;

    public void Setting(DataManager.playerEquipmentClass item)
    {
        if (equipmentSlots is null)
        {
            return;
        }

        // Hidden and shown again, so its appearance starts over.
        equipmentSlots.GameObject.SetActive(false);
        ItemOperationSteps.ShowResult(equipmentSlots, item, tappable: true);
    }
}
