using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Rules;
using Server.Storage;
using Server.Time;
using Shared.Time;

namespace Server.Features.Shop;

/// <summary>
/// The shop's products (the CASHSHOP table) as the shop screen reads them, with what is left to
/// buy: a package its weekly buyCount less this game week's purchases, a monthly product 1 unless
/// it runs, a dia product 0 (no limit).
/// </summary>
public static class ShopProducts
{
    public const string Dia = "dia";
    public const string Monthly = MonthlyProducts.Kind;
    public const string Package = "package";

    public static CashShopRow? ByInappId(IDesignTables tables, string inappId)
    {
        foreach (var row in tables.Table<CashShopRow>().Rows)
        {
            if (string.Equals(row.inappId, inappId, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The game week of an instant, the key of the weekly limits (it turns over on Monday 04:00 server time).</summary>
    public static string WeekKey(DateTimeOffset now) => ServerCalendar.WeekKey(ServerTime.ToServerTime(now));

    public static long PurchasesLeft(StoreReceipts receipts, CashShopRow row, long characterId, PlayerRecord player, DateTimeOffset now) => row.type switch
    {
        Package => Math.Max(0, row.buyCount - receipts.CountInWeek(characterId, row.inappId ?? "", WeekKey(now))),
        Monthly => MonthlyProducts.IsRunning(player, row.inappId ?? "", now) ? 0 : 1,
        _ => 0,
    };

    public static CashShopProduct Record(CashShopRow row, long buyCount) => new()
    {
        type = row.type,
        id = row.id,
        inappId = row.inappId,
        productResName = row.productResName,
        productLocalName = row.productLocalName,
        // The screen shows a label only where the product has one.
        labelLocalName = string.IsNullOrEmpty(row.labelLocalName) ? null : row.labelLocalName,
        rewardItemId = row.rewardItemId,
        rewardItemCount = row.rewardItemCount,
        rewardDailyCount = row.rewardDailyCount,
        bonusPercent = row.bonusPercent,
        buyCount = (int)buyCount,
        goodsList = row.goodsList.Select(static g => new CashShopGoods { rewardItemsId = g.rewardItemsId, rewardItemsCount = g.rewardItemsCount }).ToList(),
    };

    /// <summary>What a dia product pays: its count, doubled on the first dia purchase, else plus its bonus percent (rounded down).</summary>
    public static long DiaGranted(CashShopRow row, bool firstDiaPurchase) =>
        row.rewardItemCount + (firstDiaPurchase ? row.rewardItemCount : (long)row.rewardItemCount * row.bonusPercent / 100);

    /// <summary>The product list answer: the products in table order and the dates the screen counts down to.</summary>
    public static CashShopDataAnswer List(Handlers.EventContext context)
    {
        var character = context.Character();
        var player = context.PlayerDocument(character);
        var receipts = new StoreReceipts(context.Db);
        var serverNow = ServerTime.ToServerTime(context.Now);
        var answer = new CashShopDataAnswer
        {
            battlePassResetDay = ServerCalendar.Format(context.Settings.Rules.Passes.SeasonEnd(serverNow)),
            iapWeeklyNextResetDay = ServerCalendar.Format(ServerCalendar.NextWeekTurnover(serverNow)),
            // The screen reads the key's presence: it is there only while the first dia purchase is to come.
            possibleFirstDiaDoubleBonusStatus = receipts.HasBoughtKind(character.Id, Dia) ? null : true,
        };
        foreach (var row in context.Tables.Table<CashShopRow>().Rows)
        {
            answer.result.Add(Record(row, PurchasesLeft(receipts, row, character.Id, player, context.Now)));
        }

        return context.AnswerWithRecord(character, answer);
    }
}
