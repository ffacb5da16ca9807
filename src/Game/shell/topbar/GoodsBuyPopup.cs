using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;

namespace Game.Shell;

/// <summary>
/// The body shared by the gold and ticket purchase popups: the title, the description, the
/// purchases left today and the price, and either the buy button or, with none left, the button
/// that closes the popup and opens the VIP menu.
/// </summary>
public abstract class GoodsBuyPopup<T> : Singleton<T> where T : GoodsBuyPopup<T>
{
    public Text? contentText;
    public Text? leftCount;
    public Text? buyPrice;
    public Button? buyBtn;
    public Button? showVipBtn;

    /// <summary>The content name the server counts the purchases under ("gold", "ticket").</summary>
    protected abstract string ContentName { get; }

    /// <summary>Opens or closes the popup through the main back stack.</summary>
    public void isActive(bool active) => GameObject.setBackGameObject(active, Close);

    /// <summary>Refills the popup from the last merged record.</summary>
    protected void Fill(Text? title, string titleKey, string description)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        var bought = GoodsPurchaseRules.BoughtToday(character, ContentName);
        var allowed = GoodsPurchaseRules.Allowed(store, ContentName);
        var left = allowed - bought;
        var price = GoodsPurchaseRules.Price(bought);
        SetText(title, ExtensionMethods.GetLocalizingText(titleKey) + " " + ExtensionMethods.GetLocalizingText("BUY_DUNGEONCOUNT"));
        SetText(contentText, description);
        SetText(leftCount, Format(ExtensionMethods.GetLocalizingText("DayBuy_Possible"), left, allowed));
        SetText(buyPrice, price.toDefaultComma());

        if (left <= 0)
        {
            buyBtn?.GameObject.SetActive(false);
            showVipBtn?.GameObject.SetActive(true);
            Rebind(showVipBtn, OpenVipMenu);
            return;
        }

        buyBtn?.GameObject.SetActive(true);
        showVipBtn?.GameObject.SetActive(false);
        Rebind(buyBtn, () => Buy(price));
    }

    /// <summary>The buy action: a courtesy check of the dia, then the purchase the server decides on.</summary>
    private void Buy(int price)
    {
        var store = DataManager.instance;
        var connection = GameSparksManager.instance;
        if (store is null || connection is null)
        {
            return;
        }

        if (store._nowConnectCharacterInfo.dia < price)
        {
            connection.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DIA", 2f);
            return;
        }

        BeforePurchase(connection);
        StartCoroutine(connection.buyContentCountForVIP(ContentName));
    }

    /// <summary>What the popup shows as the purchase starts (the gold popup's own panel).</summary>
    protected virtual void BeforePurchase(GameSparksManager connection)
    {
    }

    private void OpenVipMenu()
    {
        isActive(false);
        GameManager.instance?.vipMenu?.isActive(true);
    }

    private void Close() => GameObject.SetActive(false);

    /// <summary>The button's one action: what an earlier fill added goes first.</summary>
    private static void Rebind(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private static void SetText(Text? text, string value)
    {
        text?.Value = value;
    }

    protected static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            // A text row with broken placeholders shows as written rather than breaking the popup.
            return format;
        }
    }
}

/// <summary>The popup that buys 40,000 gold for dia.</summary>
public sealed class Main_GoldBuy_Popup : GoodsBuyPopup<Main_GoldBuy_Popup>
{
    public Text? goldTitle;

    /// <summary>The done panel of the layout; nothing shows it.</summary>
    public GameObject? buyDonePanel;

    protected override string ContentName => GoodsPurchaseRules.Gold;

    public void GoldBuySetting() => Fill(goldTitle, "GOLD",
        Format(ExtensionMethods.GetLocalizingText("GOLD_BUY_TEXT"), GoodsPurchaseRules.GoldPerPurchase.toDefaultComma()));

    protected override void OnEnable() => GoldBuySetting();

    protected override void BeforePurchase(GameSparksManager connection) =>
        connection.ShowLoadingPanel(ExtensionMethods.GetLocalizingText("POPUP_3"), 2f);
}

/// <summary>The popup that buys 20 entry tickets for dia.</summary>
public sealed class Main_TicketBuy_Popup : GoodsBuyPopup<Main_TicketBuy_Popup>
{
    public Text? ticketTitle;

    protected override string ContentName => GoodsPurchaseRules.Ticket;

    public void TicketBuySetting() => Fill(ticketTitle, "TICKET",
        Format(ExtensionMethods.GetLocalizingText("Ticket_Description"), GoodsPurchaseRules.TicketsPerPurchase.ToString(CultureInfo.InvariantCulture)));

    protected override void OnEnable() => TicketBuySetting();
}
