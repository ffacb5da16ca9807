using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Guild;

/// <summary>
/// The guild shop tab: the guild's products of the day for guild points, one row each, the rows
/// beyond the guild's level locked, those bought up today covered; one row is chosen with a count
/// and bought. The server decides the list, the locks, the limits and the price again.
/// </summary>
public sealed class Guild_Main_Shop : Component
{
    public const string Bought = "GUILD_89";
    public const string NotEnoughGuildPoints = "GUILD_137";

    public Guild_Shop_Slot? guildShopSlot;
    public Transform? guildShopSlotTrans;
    public List<Guild_Shop_Slot> pooling = new();
    public string selectedBuyItemId = "";
    public int selectedBuyItemCost;
    public int selectedBuyItemCount;
    public Button? buyBtn;
    public Text? guildPointText;
    public Button? refreshBtn;

    public static Guild_Main_Shop? instance => SceneSingleton<Guild_Main_Shop>.Find();

    protected override void OnEnable()
    {
        if (Guild_Menu.LobbyInsteadOfTab())
        {
            return;
        }

        Setting();
    }

    public void Setting()
    {
        StartCoroutine(Load());
        guildPointText?.Value = GuildOrders.Format("GUILD_POINT_COUNT", (DataManager.instance?._nowConnectCharacterInfo.guildPoint ?? 0).toDefaultComma());
        buyBtn?.OnClick.RemoveAllListeners();
        buyBtn?.OnClick.AddListener(BuyClick);
        // The redraw is a developer's tool: only preview builds show it.
        refreshBtn?.GameObject.SetActive(ClientBuildSettings.Current.PreviewBuild);
        refreshBtn?.OnClick.RemoveAllListeners();
        refreshBtn?.OnClick.AddListener(() => StartCoroutine(RefreshThenLoad()));
    }

    private IEnumerator Load()
    {
        MyGuildInfo? info = null;
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_MY_GUILD_MAIN_INFO(), call => info = call.Answer<GetMyGuildMainInfoAnswer>().myGuildInfo);
        if (info is not null)
        {
            Fill(info.todayShopData, info.guildLevel);
        }
    }

    /// <summary>One row per product of the day, in the answer's order; rows beyond the list hidden.</summary>
    public void Fill(IReadOnlyList<GuildShopProduct> list, int level)
    {
        PooledRows.HideAll(pooling);
        var character = DataManager.instance?._nowConnectCharacterInfo;
        for (var i = 0; i < list.Count && PooledRows.At(pooling, i, guildShopSlot, guildShopSlotTrans) is { } row; i++)
        {
            row.GameObject.SetActive(true);
            var entry = list[i];
            var itemId = entry.itemId ?? "";
            var bought = character?.alreadyBuyGuildShopItem.GetValueOrDefault(itemId) ?? 0;
            var soldOut = row.Show(i, itemId, entry.costCount, entry.possiblePurchaseCount, bought,
                GuildEconomyRules.ShopRowOpen(i, level), character?.inventory.GetValueOrDefault(itemId) ?? 0);
            if (soldOut && itemId == selectedBuyItemId)
            {
                row.selectBoxImg?.Enabled = false;
                selectedBuyItemCost = 0;
                selectedBuyItemId = "";
            }

            var index = i;
            row.selectBtn?.OnClick.RemoveAllListeners();
            row.selectBtn?.OnClick.AddListener(() => RowTap(index));
        }

        // Every row shows a count of one again: the chosen count follows what the rows show.
        selectedBuyItemCount = string.IsNullOrEmpty(selectedBuyItemId) ? 0 : 1;
    }

    private void RowTap(int index)
    {
        SelectItem(index);
        var row = pooling[index];
        selectedBuyItemId = row.itemId;
        selectedBuyItemCount = 1;
        selectedBuyItemCost = row.priceNum;
        SoundManager.instance?.PlayCommonBtnSound();
    }

    /// <summary>Every row back to one and unframed, then row <paramref name="index"/> framed.</summary>
    public void SelectItem(int index)
    {
        for (var i = 0; i < pooling.Count; i++)
        {
            pooling[i].Reset(framed: i == index);
        }
    }

    /// <summary>The rows of another item back to one and unframed; the rows of this item framed.</summary>
    public void ItemSetting(string itemID)
    {
        foreach (var row in pooling)
        {
            if (row.itemId != itemID)
            {
                row.Reset(framed: false);
            }
            else
            {
                row.selectBoxImg?.Enabled = true;
            }
        }
    }

    /// <summary>The buy needs a chosen row, a count of at least one and the guild points for the count at that row's price.</summary>
    private void BuyClick()
    {
        if (string.IsNullOrWhiteSpace(selectedBuyItemId) || selectedBuyItemCount < 1)
        {
            return;
        }

        var price = (long)selectedBuyItemCount * (pooling.FirstOrDefault(r => r.itemId == selectedBuyItemId)?.priceNum ?? selectedBuyItemCost);
        if ((DataManager.instance?._nowConnectCharacterInfo.guildPoint ?? 0) < price)
        {
            GameSparksManager.instance?.ShowGuildPanel(NotEnoughGuildPoints, 2f);
        }
        else
        {
            StartCoroutine(BuyGuildShopItem(selectedBuyItemId, selectedBuyItemCount));
        }

        SoundManager.instance?.PlayCommonBtnSound();
    }

    /// <summary>The purchase; also the developer console's, with any item and count (the server decides).</summary>
    public IEnumerator BuyGuildShopItem(string itemId, int buyCount)
    {
        var done = false;
        // The console may buy while the tab is hidden: the connection object carries the call then.
        Component owner = GameObject.ActiveInHierarchy ? this : GameSparksManager.instance ?? (Component)this;
        yield return ServerCall.Start(owner, () => new LogEventRequest_BUY_GUILD_SHOP_ITEM().Set_itemId(itemId).Set_buyItemCount(buyCount), call =>
        {
            done = true;
            DataManager.instance?.AddOwnedEquipment(call.Answer<Protocol.Answers.BuyGuildShopItemAnswer>().newEquipmentList);
        });
        if (done)
        {
            GameSparksManager.instance?.ShowGuildPanel(Bought, 2f);
            if (GameObject.ActiveInHierarchy)
            {
                Setting();
            }
        }
    }

    private IEnumerator RefreshThenLoad()
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_DEV_SCRIPT_1().Set_customRankGroup(1));
        yield return StartCoroutine(Load());
    }
}

/// <summary>One product of the guild shop: icon, name, price of the count, purchases left, the count controls and the covers.</summary>
public sealed class Guild_Shop_Slot : Component
{
    public Button? selectBtn;
    public Engine.UI.Image? itemIcon;
    public Text? itemName, itemPrice, purchasableText, itemHaveCountText, lockText;
    public Engine.UI.Image? selectBoxImg;
    public GameObject? soldOutBox, lockBox, priceBox;
    public Button? numPlusBtn, numMinusBtn, numMaxBtn;
    public InputField? numInputField;
    public int buyNum = 1;
    public int maxNum;
    public int priceNum;
    public string itemId = "";

    /// <summary>Fills the row for product <paramref name="index"/>; true when the player has bought it up today.</summary>
    public bool Show(int index, string id, int cost, int possible, int bought, bool open, int owned)
    {
        itemId = id;
        priceNum = cost;
        var row = DataManager.instance?._ALlItemMetaLists.GetValueOrDefault(id);
        itemName?.Value = ExtensionMethods.GetLocalizingText(row?.localizingName ?? id);
        itemIcon?.loadBundleSprite(row?.iconResName ?? "");
        lockBox?.SetActive(!open);
        lockText?.Value = GuildOrders.Format("GUILD_131", index.ToString(CultureInfo.CurrentCulture));
        priceBox?.SetActive(open);
        var left = Math.Max(0, possible - bought);
        maxNum = left;
        purchasableText?.Value = GuildOrders.Format("AVAILABLE_PURCHASE_TEXT", left.ToString(CultureInfo.CurrentCulture));
        var soldOut = bought >= possible;
        soldOutBox?.SetActive(soldOut);
        itemHaveCountText?.Value = "(" + GuildOrders.Format("ALREADY_GET", owned.toDefaultComma()) + ")";
        // Locked and bought-up rows cannot be chosen, nor their counts changed.
        var live = open && !soldOut;
        foreach (var control in new Selectable?[] { selectBtn, numPlusBtn, numMinusBtn, numMaxBtn, numInputField })
        {
            control?.Interactable = live;
        }

        Reset(framed: selectBoxImg?.Enabled == true && live);
        Setting();
        return soldOut;
    }

    /// <summary>The count back to one, the frame on or off.</summary>
    public void Reset(bool framed)
    {
        selectBoxImg?.Enabled = framed;
        buyNum = 1;
        numInputField?.SetTextWithoutNotify("1");
        Setting();
    }

    public void Setting()
    {
        itemPrice?.Value = ((long)buyNum * priceNum).toDefaultComma();
        numPlusBtn?.OnClick.RemoveAllListeners();
        numPlusBtn?.OnClick.AddListener(() => BuyNumPorM(true));
        numMinusBtn?.OnClick.RemoveAllListeners();
        numMinusBtn?.OnClick.AddListener(() => BuyNumPorM(false));
        numMaxBtn?.OnClick.RemoveAllListeners();
        numMaxBtn?.OnClick.AddListener(MaxBtnClick);
        numInputField?.OnValueChanged.RemoveAllListeners();
        numInputField?.OnValueChanged.AddListener(ChangeInput);
    }

    public void BuyNumPorM(bool isPlus)
    {
        Take();
        if (isPlus && buyNum < maxNum)
        {
            buyNum++;
        }
        else if (!isPlus && buyNum > 1)
        {
            buyNum--;
        }

        SoundManager.instance?.PlayCommonBtnSound();
        Show();
    }

    public void MaxBtnClick()
    {
        Take();
        buyNum = maxNum;
        Show();
    }

    public void ChangeInput(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        Take();
        buyNum = GuildShopCounts.Typed(text, maxNum);
        Show();
    }

    /// <summary>A count changed on this row makes it the chosen one (the others back to one).</summary>
    private void Take()
    {
        if (Guild_Main_Shop.instance is not { } shop)
        {
            return;
        }

        if (buyNum == 1)
        {
            shop.ItemSetting(itemId);
        }

        shop.selectedBuyItemId = itemId;
    }

    private void Show()
    {
        numInputField?.SetTextWithoutNotify(buyNum.ToString(CultureInfo.InvariantCulture));
        itemPrice?.Value = ((long)buyNum * priceNum).toDefaultComma();
        Guild_Main_Shop.instance?.selectedBuyItemCount = buyNum;
    }
}

/// <summary>The shop row's typed count: at or above the most left today becomes that, at or below 0 becomes 0.</summary>
public static class GuildShopCounts
{
    public static int Typed(string text, int maxNum)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return text.TrimStart().StartsWith('-') ? 0 : maxNum;
        }

        return value >= maxNum ? maxNum : (int)Math.Max(0, value);
    }
}
