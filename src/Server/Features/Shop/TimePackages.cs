using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;
using Server.Time;

namespace Server.Features.Shop;

/// <summary>
/// The time-limited package offers of a character ("timePackageList" {timePackageId, expireDate}):
/// the newcomer offer for 72 hours from the first settling, the level-20 offer for 48 hours once
/// the level reaches 20; each given once per character, and dropped when it has expired.
/// </summary>
public static class TimePackages
{
    public const string Newcomer = "TIME_PACKAGE_NEWCOMER";
    public const string Level20 = "TIME_PACKAGE_LEVEL20";
    public const string ListField = "timePackageList";

    public static readonly TimeSpan NewcomerLength = TimeSpan.FromHours(72);
    public static readonly TimeSpan Level20Length = TimeSpan.FromHours(48);
    public const long Level20Level = 20;

    public static string NotRunning(string inappId) => $"offer {inappId} is not running";

    public static TimePackageShopRow? RowByInappId(IDesignTables tables, string inappId) =>
        tables.Table<TimePackageShopRow>().Rows.FirstOrDefault(r => !string.IsNullOrEmpty(r.inappId) && string.Equals(r.inappId, inappId, StringComparison.Ordinal));

    /// <summary>Gives the offers now due and drops the expired ones.</summary>
    public static void Settle(EventContext context, long characterId, PlayerRecord player)
    {
        Offer(context, characterId, player, Newcomer, NewcomerLength);
        if (player.level >= Level20Level)
        {
            Offer(context, characterId, player, Level20, Level20Length);
        }

        List(player).RemoveAll(offer => !IsRunning(offer, context.Now));
    }

    /// <summary>The running offer of a package, or null.</summary>
    public static TimePackageClass? Running(PlayerRecord player, string packageId, DateTimeOffset now) =>
        List(player).FirstOrDefault(o => o?.timePackageId == packageId && IsRunning(o, now));

    public static void Remove(PlayerRecord player, TimePackageClass offer) => List(player).Remove(offer);

    private static void Offer(EventContext context, long characterId, PlayerRecord player, string packageId, TimeSpan length)
    {
        var key = "timePackage:" + packageId;
        if (!context.Tables.HasRow("TIME_PACKAGE_SHOP", packageId) || context.Claims.IsClaimed(context.AccountId, characterId, key))
        {
            return;
        }

        context.Claims.ClaimOnce(context.AccountId, characterId, key, context.Now);
        List(player).Add(new TimePackageClass
        {
            timePackageId = packageId,
            expireDate = ServerTime.Format(context.Now + length),
        });
    }

    private static bool IsRunning(TimePackageClass? offer, DateTimeOffset now) =>
        offer is not null && ServerTime.TryParse(offer.expireDate, out var expiry) && expiry > now;

    private static List<TimePackageClass> List(PlayerRecord player) => player.timePackageList ??= new List<TimePackageClass>();
}
