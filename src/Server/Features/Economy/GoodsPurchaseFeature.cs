using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Economy;

/// <summary>
/// Goods and extra entries bought with dia, a number of times per game day set by the VIP level.
/// The price rises with each purchase of the day. Everything is decided here: the client's own
/// check only chooses which button it shows.
/// </summary>
public sealed class GoodsPurchaseFeature : IServerFeature
{
    public const string Buy = "VIP_BUY_CONTENT_COUNT";

    public const string Dia = "DIA";

    /// <summary>
    /// What each content name buys: the goods and amount granted, and the VIP row's daily limit field.
    /// An extra entry of a daily mode grants no goods: its count bought today raises the mode's plays.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GoodsPurchase> Purchases = BuildPurchases();

    private static Dictionary<string, GoodsPurchase> BuildPurchases()
    {
        var purchases = new Dictionary<string, GoodsPurchase>(StringComparer.Ordinal)
        {
            [GoodsPurchasePrices.Gold] = new("GOLD", GoodsPurchasePrices.GoldPerPurchase, vip => vip.ableBuyGoldCount),
            [GoodsPurchasePrices.Ticket] = new(TicketRefill.Currency, GoodsPurchasePrices.TicketsPerPurchase, vip => vip.ableBuyTicketCount),
        };
        foreach (var (name, content) in DailyPlays.Contents)
        {
            purchases[name] = new GoodsPurchase(null, 0, content.VipLimit, content.UnlockId);
        }

        return purchases;
    }

    /// <summary>Modes whose battles this server does not run yet: an entry bought for them would be dia for nothing.</summary>
    public static readonly IReadOnlySet<string> NotSoldYet = new HashSet<string>(StringComparer.Ordinal);

    public static string NotSold(string contentName) => $"the content {contentName} is not available on this server yet";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Buy, BuyHandler);

    /// <summary>The dia price of the next purchase after <paramref name="boughtToday"/> of the day.</summary>
    public static long Price(long boughtToday) => GoodsPurchasePrices.Price(boughtToday);

    private static RecordAnswer BuyHandler(EventContext context)
    {
        var contentName = context.Attributes.Text("contentName");
        if (!Purchases.TryGetValue(contentName, out var purchase))
        {
            throw new RuleException(RuleErrors.UnknownContent(contentName));
        }

        if (NotSoldYet.Contains(contentName))
        {
            throw new RuleException(NotSold(contentName));
        }

        var (character, player) = CharacterSettle.Run(context);
        if (purchase.UnlockId is { } unlockId)
        {
            // An extra entry of a mode the character cannot enter yet is refused, not sold.
            Unlocks.Require(context, player, unlockId);
        }

        var counts = player.buyContentCount ??= new Dictionary<string, int>();
        long bought = counts.GetValueOrDefault(contentName);
        var allowed = DailyLimit(context.Tables, player.vip, purchase.Limit);
        if (bought >= allowed)
        {
            throw new RuleException(RuleErrors.DailyLimitReached(contentName));
        }

        context.Currencies.Change(context.AccountId, character.Id, Dia, -Price(bought), context.EventKey, context.RequestId, context.Now);
        if (purchase.Goods is { } goods)
        {
            context.Currencies.Change(context.AccountId, character.Id, goods, purchase.Amount, context.EventKey, context.RequestId, context.Now);
        }

        counts[contentName] = (int)Math.Min(bought + 1, int.MaxValue);
        // Tickets bought may lift the character to its cap, which stops the refill clock.
        TicketRefill.Settle(context, character.Id, player);
        context.KeepPlayerDocument(character.Id, player);
        return context.AnswerWithRecord(character);
    }

    /// <summary>Purchases a day at a VIP level; a level the VIP table lacks allows none.</summary>
    private static long DailyLimit(IDesignTables tables, long vipLevel, Func<VipRow, int> limit) =>
        tables.Table<VipRow>().TryGet(vipLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), out var row) ? limit(row) : 0;
}

/// <summary>
/// One kind of purchase: the ALL_ITEM id granted (none for an extra entry), how many, its daily limit
/// in a VIP row and, for an extra entry, the unlock of its mode.
/// </summary>
public sealed record GoodsPurchase(string? Goods, long Amount, Func<VipRow, int> Limit, string? UnlockId = null);
