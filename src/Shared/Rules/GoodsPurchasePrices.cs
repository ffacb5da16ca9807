namespace Shared.Rules;

/// <summary>
/// Gold and tickets bought with dia from the goods bar: what one purchase gives and its price, which
/// rises with each purchase of the game day. The server charges by this rule; the client shows it.
/// </summary>
public static class GoodsPurchasePrices
{
    /// <summary>The content name of the gold purchase (the key of its daily count).</summary>
    public const string Gold = "gold";

    /// <summary>The content name of the ticket purchase.</summary>
    public const string Ticket = "ticket";

    public const int GoldPerPurchase = 40_000;

    public const int TicketsPerPurchase = 20;

    public const int BasePrice = 30;

    public const int PriceStep = 20;

    /// <summary>The dia price of the next purchase after <paramref name="boughtToday"/> of the day.</summary>
    public static long Price(long boughtToday) => BasePrice + PriceStep * boughtToday;
}
