/*
 * Fills one dia slot from its shop record. CashShop_Tab calls SlotSetting again on the same pooled
 * slot at each layout, and the buy button hands the product id to CashShop_Menu.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>A dia product: its picture, name and label (the first-purchase double, or its bonus percent).</summary>
public sealed class CashShop_Slot_Dia : Component
{
    public Image? productImg;
    public Image? LabelImg;
    public Text? productName;
    public Text? labelText;
    public Button? buyBtn;
    public Text? priceText;

    public string? inappId;

    public void SlotSetting(CashShopProduct record)
    {
        inappId = record.inappId;
        productImg?.SpriteName = record.productResName;
        var label = ShopRules.DiaLabel(CashShop_Menu.instance?.isFirst == true, record.bonusPercent);
        LabelImg?.GameObject.SetActive(label is not null);
        labelText?.Value = label ?? string.Empty;
        productName?.Value = ExtensionMethods.GetLocalizingText(record.productLocalName);
        priceText?.Value = inappId is null ? string.Empty : Engine.Platform.PlatformServices.Store.Product(inappId)?.PriceText ?? string.Empty;
        // The slot is reused, so old listeners go first, or one press would call Buy several
        // times. The lambda reads the inappId field when pressed, so it buys the product set last.
        buyBtn?.OnClick.RemoveAllListeners();
        buyBtn?.OnClick.AddListener(() => CashShop_Menu.instance?.Buy(inappId));
    }
}
