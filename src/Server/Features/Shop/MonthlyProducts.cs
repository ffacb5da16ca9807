using Design;
using Protocol.Answers;
using Server.Features.Inbox;
using Server.Handlers;
using Server.Storage;
using Server.Time;

namespace Server.Features.Shop;

/// <summary>
/// The monthly products: a purchase pays its rewardItemCount at once and writes an "iapHistory"
/// entry running paymentPeriod days; each later game day it runs, the first settling of the day
/// mails its rewardDailyCount (once per product and day, by a claim). A day the character is not
/// settled is not paid.
/// </summary>
public static class MonthlyProducts
{
    public const string Kind = "monthly";
    public const string MailKind = "monthly";

    public static string ClaimKey(string productId, string gameDay) => $"monthly:{productId}:{gameDay}";

    /// <summary>Whether an entry of the history for <paramref name="productId"/> still runs at <paramref name="now"/>.</summary>
    public static bool IsRunning(PlayerRecord player, string productId, DateTimeOffset now)
    {
        foreach (var entry in Entries(player))
        {
            if (entry.productId == productId && ServerTime.TryParse(entry.endDate, out var end) && end > now)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the history entry of a purchase made now.</summary>
    public static void Start(PlayerRecord player, CashShopRow row, DateTimeOffset now)
    {
        (player.iapHistory ??= new List<IapHistory>()).Add(new IapHistory
        {
            iapType = Kind,
            productId = row.inappId,
            id = row.id,
            startDate = ServerTime.Format(now),
            endDate = ServerTime.Format(now.AddDays(row.paymentPeriod)),
            dailyRewardData = new DailyRewardData { count = row.rewardDailyCount.ToString(System.Globalization.CultureInfo.InvariantCulture), id = row.rewardItemId },
        });
    }

    /// <summary>Mails today's daily reward of every running monthly product bought before today (the settling's part).</summary>
    public static void Settle(EventContext context, long characterId, PlayerRecord player)
    {
        var today = context.GameDay;
        foreach (var entry in Entries(player))
        {
            var productId = entry.productId;
            if (productId is null || entry.iapType != Kind
                || !ServerTime.TryParse(entry.startDate, out var start) || !ServerTime.TryParse(entry.endDate, out var end)
                || end <= context.Now || string.CompareOrdinal(ServerTime.GameDayKey(start), today) >= 0
                || ShopProducts.ByInappId(context.Tables, productId) is not { rewardItemId: { } item, rewardDailyCount: > 0 } row)
            {
                continue;
            }

            var key = ClaimKey(productId, today);
            if (context.Claims.IsClaimed(context.AccountId, characterId, key))
            {
                continue;
            }

            context.Claims.ClaimOnce(context.AccountId, characterId, key, context.Now);
            MailBox.Send(context, characterId, MailKind, row.productLocalName ?? productId, [new MailAttachment(item, row.rewardDailyCount)]);
        }
    }

    private static IEnumerable<IapHistory> Entries(PlayerRecord player) => player.iapHistory?.Where(static e => e is not null) ?? [];
}
