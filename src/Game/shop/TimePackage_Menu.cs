/*
 * Fills the offer popup from the server's offer and its row in the package table, counts the time
 * down and starts the store purchase. Setting is the entry point: it opens the menu, finds the row
 * by the offer's id, restarts the countdown coroutine, fills the cells and rearms the buy button.
 * Buy passes the product to StorePurchases, whose granted callback closes the popup and calls
 * TimePackageCheck.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Game.Core.Utils;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>
/// A time-limited offer's popup: its title, picture, bonus text, contents and the time left, with a
/// buy button for the offer's store product. The time counts down in real seconds from all the
/// hours left; at the end it shows "00:00:00" and the buy button goes.
/// </summary>
public sealed class TimePackage_Menu : ShellMenu
{
    /// <summary>One cell of the contents.</summary>
    public sealed class timePackageRewardSlotClass
    {
        public GameObject? cell;
        public Image? icon;
        public Text? itemName;
        public Text? count;
    }

    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    public Text? timePackageMenuTitleText;
    public Text? packageTitleText;
    public Text? limitTimeText;
    public Image? popupIcon;
    public Text? totalBonusValuePercentText;
    public Button? buyBtn;
    public List<timePackageRewardSlotClass> _TimePackageRewardSlotClasses = new();

    /// <summary>The offer shown, or null.</summary>
    public TimePackageClass? timePackage;

    /// <summary>
    /// Stays set after a countdown has run out, so a non-null value does not mean one is still
    /// running.
    /// </summary>
    private Coroutine? _countdown;

    public void Setting(TimePackageClass timePackageData)
    {
        timePackage = timePackageData;
        isActive(true);
        // The loop further down only turns cells on, so without this a three-item offer shown
        // after a five-item one would keep two old cells.
        foreach (var slot in _TimePackageRewardSlotClasses)
        {
            slot.cell?.SetActive(false);
        }

        var store = DataManager.instance;
        // Stays null without a table, an id or a matching entry; the title, bonus text and cells
        // are then empty and the buy button is hidden.
        DataManager.TimePackageShopClass? row = null;
        if (store is not null && timePackageData.timePackageId is { } id)
        {
            store._TimePackageShopLists.TryGetValue(id, out row);
        }

        packageTitleText?.Value = row is null ? string.Empty : ExtensionMethods.GetLocalizingText(row.timePackageTitle);
        if (popupIcon is not null && !string.IsNullOrEmpty(row?.popupIconName))
        {
            popupIcon.loadBundleSprite(row.popupIconName, setNativeSize: true);
        }

        totalBonusValuePercentText?.Value = row?.textValue ?? string.Empty;
        // Two countdowns would write the same text in turn, and the older one could hide the new
        // offer's button when it ended.
        if (_countdown is not null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }

        // A date that does not read counts as ending now, so the countdown stops on its first
        // pass.
        var expiry = ServerDates.TryRead(timePackageData.expireDate, out var end) ? end : ServerTime.Now;
        _countdown = StartCoroutine(CountDown(expiry));
        var items = row?.items ?? [];
        for (var i = 0; i < items.Count && i < _TimePackageRewardSlotClasses.Count; i++)
        {
            var slot = _TimePackageRewardSlotClasses[i];
            slot.cell?.SetActive(true);
            slot.icon?.SpriteName = CashShop_RewardCell.GetIconResName(items[i].itemId);
            // An item missing from the table gets a blank name but keeps its icon and count.
            var itemRow = items[i].itemId is { } itemId && store?._ALlItemMetaLists.TryGetValue(itemId, out var found) == true ? found : null;
            slot.itemName?.Value = itemRow is null ? string.Empty : ExtensionMethods.GetLocalizingText(itemRow.localizingName);
            slot.count?.Value = items[i].itemCount.toDefaultComma();
        }

        var inappId = row?.inappId;
        buyBtn?.GameObject.SetActive(!string.IsNullOrEmpty(inappId));
        if (buyBtn is not null)
        {
            if (Ui.LabelOf(buyBtn) is { } price && inappId is not null)
            {
                price.Value = Engine.Platform.PlatformServices.Store.Product(inappId)?.PriceText ?? ExtensionMethods.GetLocalizingText("SHOP_BUY");
            }

            // Setting can run again on the same button; a listener left over would start a
            // purchase of the earlier product too.
            buyBtn.OnClick.RemoveAllListeners();
            buyBtn.OnClick.AddListener(() => Buy(inappId));
        }
    }

    private void Buy(string? inappId)
    {
        if (string.IsNullOrEmpty(inappId))
        {
            return;
        }

        GameManager.instance?.PlayCommonBtnSound();
        StorePurchases.Buy(this, inappId, () =>
        {
            // The player may have closed the popup while the purchase was running; the check below
            // is made either way.
            if (IsOpen)
            {
                isActive(false);
            }

            GameManager.instance?.TimePackageCheck();
        });
    }

    private IEnumerator CountDown(DateTime expiry)
    {
        while (true)
        {
            // Taken from the expiry on each pass, so late ticks do not add up. With 0.3 s left the
            // text reads "00:00:01", and the next pass writes "00:00:00" before the loop ends.
            var left = expiry - ServerTime.Now;
            limitTimeText?.Value = string.Format(System.Globalization.CultureInfo.CurrentCulture,
                ExtensionMethods.GetLocalizingText("INAPP_PACKAGE_PURCHASE_TIME"), PassRules.OfferTimeLeft(left));
            if (left <= TimeSpan.Zero)
            {
                buyBtn?.GameObject.SetActive(false);
                yield break;
            }

            yield return OneSecond;
        }
    }
}
