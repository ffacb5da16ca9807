/*
 * Lets the player choose how many of one ticket to spend and sends that draw. Bag_Tab opens the
 * popup and then calls GachaSetting, which loads the ticket's row and restarts the picker for the
 * owned count. The picker's Changed callback copies its count into useNum. The use button passes
 * useNum through GachaStart to GameSparksManager, whose answer handler closes this popup and fills
 * the result popup.
 */
using Game.Core;
using Game.Core.Utils;
using System.Globalization;
using Engine.UI;
using Game.Net;

namespace Game.Bag;

/// <summary>The ticket popup of the bag: how many draw tickets to use; the server draws.</summary>
public sealed class Bag_Gacha_Popup : ShellMenu
{
    public Text? gachaTicketText;
    public Image? gachaTicketImg;
    public Text? gachaTicketNum;
    public string gachaName = "";
    public string gachaLocalName = "";
    public int gachaNum;
    public int useNum;
    public Button? numPlusBtn;
    public Button? numMinusBtn;
    public Button? maxBtn;
    public InputField? numInputField;
    public Button? useBtn;

    public readonly BagCountPicker picker = new();

    protected override void OnOpened()
    {
        picker.field = numInputField;
        picker.Changed = () => useNum = (int)picker.count;
        picker.Bind(numPlusBtn, numMinusBtn, maxBtn, plainSteps: true, stepSound: false);
        picker.Reset(gachaNum, first: 1);
        useNum = (int)picker.count;
        // Cleared before adding, because a listener left from an earlier opening would send the
        // same draw twice.
        useBtn?.OnClick.RemoveAllListeners();
        useBtn?.OnClick.AddListener(() =>
        {
            if (useNum > 0)
            {
                GachaStart();
            }
            else
            {
                GameSparksManager.instance?.ShowLoadingPanel(BagCountPicker.ChooseAmountKey, 2f);
            }
        });
    }

    public override void isActive(bool active)
    {
        if (!active)
        {
            numInputField?.SetTextWithoutNotify("0");
            useNum = 0;
            picker.count = 0;
        }

        base.isActive(active);
    }

    public void GachaSetting(string gachaName, int gachaNum)
    {
        DataManager.instance!._ALlItemMetaLists.TryGetValue(gachaName, out var row);
        gachaTicketText?.Value = ExtensionMethods.GetLocalizingText(row?.localizingName ?? gachaName);
        gachaTicketImg?.loadBundleSprite(row?.iconResName ?? "");
        // Stays a localization key rather than translated text: the result popup translates the
        // title itself and also compares it with a key.
        gachaLocalName = row?.localizingName ?? gachaName;
        gachaTicketNum?.Value = ExtensionMethods.GetLocalizingText("EQUIP_47") + " : " + gachaNum.ToString(CultureInfo.InvariantCulture);
        this.gachaName = gachaName;
        this.gachaNum = gachaNum;
        picker.Reset(gachaNum, first: 1);
        useNum = (int)picker.count;
    }

    public void GachaStart() => GameSparksManager.instance?.GetItemGachaData(this, gachaName, useNum, gachaLocalName);
}
