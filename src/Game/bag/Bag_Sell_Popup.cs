/*
 * Lets the player choose how many of one item to sell, shows the total price and sends the sale.
 * Bag_Tab opens the popup and then calls SellSetting, which stores the item, its owned count and
 * its unit price. A picker change updates sellNum and redraws the total through ShowTotal. The
 * sell button goes through SellPieces, which checks the inventory, to DealItems, whose answer
 * handler has the bag rebuild the tab.
 */
using Game.Core;
using Game.Core.Utils;
using Engine.Timing;
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;

namespace Game.Bag;

/// <summary>
/// The sale popup of the bag (one for an ancient companion's soulshards, one for items of type
/// ETC): how many to sell and what they bring; the server sells and pays.
/// </summary>
public sealed class Bag_Sell_Popup : ShellMenu
{
    public const string PriceFormat = "<color=#ffcc00>{0}</color>";

    public Text? sellPieceText;
    public Image? sellPieceImg;
    public Text? sellPieceNum;
    public Text? sellResultText;
    public string pieceName = "";
    public int pieceNum;
    public int sellNum;
    public int price;
    public Button? numPlusBtn;
    public Button? numMinusBtn;
    public Button? maxBtn;
    public InputField? numInputField;
    public Button? sellBtn;
    public Bag_Tab? sellTab;

    public readonly BagCountPicker picker = new();

    public const string SellTitleKey = "BAG_SELL_TITLE";

    protected override void OnOpened()
    {
        picker.field = numInputField;
        picker.Changed = () =>
        {
            sellNum = (int)picker.count;
            ShowTotal();
        };
        picker.Bind(numPlusBtn, numMinusBtn, maxBtn);
        // Uses the count stored by the previous SellSetting; the caller's own SellSetting follows
        // the opening and resets the picker for the new item.
        picker.Reset(pieceNum, first: 1);
        sellNum = (int)picker.count;
        ShowTotal();
        sellBtn?.OnClick.RemoveAllListeners();
        sellBtn?.OnClick.AddListener(() =>
        {
            if (sellNum > 0)
            {
                SellPieces();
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
            sellNum = 0;
            picker.count = 0;
        }

        base.isActive(active);
    }

    public void SellSetting(string pieceName, int pieceNum)
    {
        var store = DataManager.instance!;
        // An unknown item leaves row null: its id then serves as the name and its price is 0.
        store._ALlItemMetaLists.TryGetValue(pieceName, out var row);
        // "Sell Ash Relic" / "잿빛 유물 판매": the word order is the language's, so the title is one format.
        sellPieceText?.Value = ExtensionMethods.GetLocalizingFormat(SellTitleKey, ExtensionMethods.GetLocalizingText(row?.localizingName ?? pieceName));
        sellPieceImg?.loadBundleSprite(row?.iconResName ?? "");
        sellPieceNum?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("BAG_7"), pieceNum.toDefaultComma());
        this.pieceName = pieceName;
        this.pieceNum = pieceNum;
        price = row?.sellCost ?? 0;
        picker.Reset(pieceNum, first: 1);
        sellNum = (int)picker.count;
        ShowTotal();
    }

    /// <summary>
    /// The product is taken in long, since 50,000 items at 50,000 each make 2,500,000,000, more
    /// than an int holds. The inner format colours the amount before the outer one places it in the
    /// translated sentence.
    /// </summary>
    private void ShowTotal() =>
        sellResultText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("BAG_8"),
            string.Format(CultureInfo.InvariantCulture, PriceFormat, ((long)sellNum * price).toDefaultComma()));

    public void SellPieces()
    {
        // Read again at the click, since the inventory may have changed after the popup was
        // filled; a missing item counts as -1 and fails the check.
        var owned = DataManager.instance!._nowConnectCharacterInfo.inventory.TryGetValue(pieceName, out var n) ? n : -1;
        if (owned >= sellNum && sellNum > 0)
        {
            DealItems(pieceName, sellNum);
        }
    }

    /// <summary>
    /// The request carries the count negated, so selling 5 sends -5.
    /// </summary>
    public Coroutine DealItems(string itemId, int itemCount) =>
        ServerCall.Start(this, () => new LogEventRequest_DEAL_ITEM().Set_itemId(itemId).Set_itemCount(-(long)itemCount), _ =>
        {
            // The id decides which tab is rebuilt: one containing PIECE belongs to the soulshard
            // tab, 2, and the rest to the last tab, 3.
            GameManager.instance?.bagMenu?.SellAfterData(itemId.Contains("PIECE", StringComparison.Ordinal) ? 2 : 3);
            sellTab?.curSelectItem = "";
        });
}
