/*
 * Fills one monthly product slot from its shop record and the character's purchase history.
 * SlotSetting first writes the inactive state, then replaces it when ShopRules.MonthlyDaysLeft
 * finds days for the product. CashShop_Tab reuses slots by index, so the label, the button and its
 * listener are set afresh on each call.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>A monthly product: what it pays now and each day, and the days left of a running one (else the red "not active").</summary>
public sealed class CashShop_Slot_Monthly : Component
{
    public Image? productImg;
    public Image? LabelImg;
    public Image? rewardIcon1;
    public Image? rewardIcon2;
    public Text? rewardItemCount;
    public Text? rewardDailyCount;
    public Text? leftPeriod;
    public Text? labelText;
    public Text? alreadyBuyText;
    public Button? buyBtn;
    public Text? priceText;

    public string? inappId;

    public void SlotSetting(CashShopProduct record)
    {
        // With an unknown reward item both icons keep the sprite they already had.
        if (CashShop_RewardCell.GetIconResName(record.rewardItemId) is { } icon)
        {
            rewardIcon1?.SpriteName = icon;
            rewardIcon2?.SpriteName = icon;
        }

        inappId = record.inappId;
        productImg?.SpriteName = record.productResName;
        var label = record.labelLocalName;
        LabelImg?.GameObject.SetActive(label is not null);
        labelText?.Value = label is null ? string.Empty : ExtensionMethods.GetLocalizingText(label);
        rewardItemCount?.Value = record.rewardItemCount.toDefaultComma();
        rewardDailyCount?.Value = record.rewardDailyCount.toDefaultComma();
        leftPeriod?.Value = "<color=#E70505>" + ExtensionMethods.GetLocalizingText("INACTIVATION_TEXT") + "</color>";
        alreadyBuyText?.GameObject.SetActive(false);

        var history = DataManager.instance?._nowConnectCharacterInfo.iapHistory ?? new List<IapHistory>();
        var days = ShopRules.MonthlyDaysLeft(history, inappId, ServerTime.Now);
        // Days left alone do not block buying, since buyCount must also be 0. With 12 days left
        // and a buyCount of 1 the days are shown, but the button stays and alreadyBuyText remains
        // hidden.
        var running = days is not null && record.buyCount == 0;
        if (days is { } left)
        {
            // The number goes through its colour format first and enters the localized sentence as
            // a finished string, so the rest of the sentence keeps its own colour.
            var coloured = string.Format(CultureInfo.InvariantCulture, ShopRules.DayColour, left.ToString(CultureInfo.CurrentCulture));
            leftPeriod?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("DAY_TEXT"), coloured);
            alreadyBuyText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("AFTER_BUYDAY"), coloured);
            alreadyBuyText?.GameObject.SetActive(running);
        }

        // A running product cannot be bought again (the server refuses it too).
        buyBtn?.GameObject.SetActive(!running);
        priceText?.Value = inappId is null ? string.Empty : Engine.Platform.PlatformServices.Store.Product(inappId)?.PriceText ?? string.Empty;
        buyBtn?.OnClick.RemoveAllListeners();
        buyBtn?.OnClick.AddListener(() => CashShop_Menu.instance?.Buy(inappId));
    }
}
