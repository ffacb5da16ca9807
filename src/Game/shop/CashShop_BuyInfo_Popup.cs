/*
 * Fills the package popup from one product record: name, a text line per item, the store's price
 * and the buy button. PackagePopUpSetting does not open the popup; the button passes the product
 * id on to the shop menu's Buy.
 */
using System.Text;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>A package's contents: each item with its icon and count, a line per item, and the buy button.</summary>
public sealed class CashShop_BuyInfo_Popup : ShellMenu
{
    public List<CashShop_RewardCell> rewardSlots = new();
    public Text? productName;
    public Text? productDetail;
    public Button? buyBtn;
    public Text? priceText;

    public string? inappId;

    public void PackagePopUpSetting(CashShopProduct record)
    {
        inappId = record.inappId;
        productName?.Value = ExtensionMethods.GetLocalizingText(record.productLocalName);
        var detail = new StringBuilder();
        // The callback puts the line break in front of every line but the first, so the text has
        // no blank line at either end.
        CashShop_RewardCell.ShowAll(rewardSlots, record, goods =>
        {
            if (detail.Length > 0)
            {
                detail.Append('\n');
            }

            detail.Append(ExtensionMethods.GetLocalizingText(goods.rewardItemsId)).Append(" x ")
                .Append(goods.rewardItemsCount.toDefaultComma());
        });
        productDetail?.Value = detail.ToString();
        priceText?.Value = inappId is null ? string.Empty : Engine.Platform.PlatformServices.Store.Product(inappId)?.PriceText ?? string.Empty;
        // The same button serves each product shown; a listener left from the previous one would
        // buy that product too.
        buyBtn?.OnClick.RemoveAllListeners();
        buyBtn?.OnClick.AddListener(() => CashShop_Menu.instance?.Buy(inappId));
    }
}
