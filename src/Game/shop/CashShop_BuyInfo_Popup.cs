using System.Text;
using System.Text.Json;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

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

    public void PackagePopUpSetting(JsonElement record)
    {
        inappId = ShopRules.Text(record, "inappId");
        productName?.Value = ExtensionMethods.GetLocalizingText(ShopRules.Text(record, "productLocalName"));
        var detail = new StringBuilder();
        CashShop_RewardCell.ShowAll(rewardSlots, record, goods =>
        {
            if (detail.Length > 0)
            {
                detail.Append('\n');
            }

            detail.Append(ExtensionMethods.GetLocalizingText(ShopRules.Text(goods, "rewardItemsId"))).Append(" x ")
                .Append(ShopRules.Number(goods, "rewardItemsCount").toDefaultComma());
        });
        productDetail?.Value = detail.ToString();
        priceText?.Value = inappId is null ? string.Empty : Engine.Platform.PlatformServices.Store.Product(inappId)?.PriceText ?? string.Empty;
        buyBtn?.OnClick.RemoveAllListeners();
        buyBtn?.OnClick.AddListener(() => CashShop_Menu.instance?.Buy(inappId));
    }
}
