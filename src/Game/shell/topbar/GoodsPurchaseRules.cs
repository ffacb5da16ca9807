using Game.Core;
using Shared.Rules;

namespace Game.Shell;

/// <summary>
/// What the gold and ticket popups show of a purchase: the next price and the purchases left
/// today. The server applies the same rule and is the one that decides; this only picks the
/// button the popup shows.
/// </summary>
public static class GoodsPurchaseRules
{
    public const string Gold = GoodsPurchasePrices.Gold;
    public const string Ticket = GoodsPurchasePrices.Ticket;

    /// <summary>Gold one purchase gives (shown in the description).</summary>
    public const int GoldPerPurchase = GoodsPurchasePrices.GoldPerPurchase;

    /// <summary>Tickets one purchase gives (shown in the description).</summary>
    public const int TicketsPerPurchase = GoodsPurchasePrices.TicketsPerPurchase;

    public const int BasePrice = GoodsPurchasePrices.BasePrice;
    public const int PriceStep = GoodsPurchasePrices.PriceStep;

    /// <summary>The price the server will charge (<see cref="GoodsPurchasePrices.Price"/>), as the popup shows it.</summary>
    public static int Price(int boughtToday) => (int)GoodsPurchasePrices.Price(boughtToday);

    /// <summary>Purchases of <paramref name="contentName"/> made today by the connected character (a missing key counts 0).</summary>
    public static int BoughtToday(DataManager.characterInfoClass character, string contentName) =>
        character.buyContentCount.TryGetValue(contentName, out var count) ? count : 0;

    /// <summary>Purchases allowed per day at the character's VIP level; a level the table lacks allows none.</summary>
    public static int Allowed(DataManager store, string contentName)
    {
        if (!store._VipClassLists.TryGetValue(store._nowConnectCharacterInfo.vip, out var row))
        {
            return 0;
        }

        return contentName == Gold ? row.ableBuyGoldCount : row.ableBuyTicketCount;
    }
}
