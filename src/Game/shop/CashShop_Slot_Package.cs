/*
 * Fills one package slot from its record, whose buyCount is the number of purchases left, and ends
 * in one of two states. With at least one left, the button opens the menu's shopBuyInfoPopup on
 * this record; with none, a text with the days to the weekly reset replaces it. CashShop_Tab runs
 * SlotSetting again on pooled slots, so the previous state is undone before the choice is made.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>
/// A weekly package: its contents, the purchases left this week and a button to its contents popup;
/// with none left, the days to the weekly reset instead of the button.
/// </summary>
public sealed class CashShop_Slot_Package : Component
{
    public Image? productImg;
    public Image? labelImg;
    public Text? productName;
    public Text? ableBuyCount;
    public Text? labelText;
    public Text? alreadyBuyText;
    public Button? buyBtn;
    public List<CashShop_RewardCell> rewardSlots = new();

    public void SlotSetting(CashShopProduct record)
    {
        productImg?.SpriteName = record.productResName;
        productName?.Value = ExtensionMethods.GetLocalizingText(record.productLocalName);
        var left = record.buyCount;
        ableBuyCount?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("AVAILABLE_PURCHASE_TEXT"), left);
        var label = record.labelLocalName;
        labelImg?.GameObject.SetActive(label is not null);
        labelText?.Value = label is null ? string.Empty : ExtensionMethods.GetLocalizingText(label);
        CashShop_RewardCell.ShowAll(rewardSlots, record);

        alreadyBuyText?.GameObject.SetActive(false);
        buyBtn?.GameObject.SetActive(true);
        buyBtn?.OnClick.RemoveAllListeners();
        if (left >= 1)
        {
            buyBtn?.Interactable = true;
            // A press does not buy yet: it activates the popup and then fills it from the record
            // captured at this layout.
            buyBtn?.OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                var popup = CashShop_Menu.instance?.shopBuyInfoPopup;
                popup?.isActive(true);
                popup?.PackagePopUpSetting(record);
            });
            return;
        }

        buyBtn?.GameObject.SetActive(false);
        // Only the Days part is used, without the hours: 2 days and 5 hours gives 2, and an
        // unknown reset time gives 0.
        var days = ShopRules.TimeLeft(CashShop_Menu.instance?.weeklyResetDay, ServerTime.Now)?.Days ?? 0;
        alreadyBuyText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("AFTER_BUYDAY"),
            string.Format(CultureInfo.InvariantCulture, ShopRules.WeekColour, days.ToString(CultureInfo.CurrentCulture)));
        alreadyBuyText?.GameObject.SetActive(true);
    }
}
