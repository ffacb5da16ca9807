using System.Text.Json.Nodes;
using Design;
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
    public static void Settle(EventContext context, long characterId, JsonObject player)
    {
        Offer(context, characterId, player, Newcomer, NewcomerLength);
        if (JsonRead.Long(player["level"], 1) >= Level20Level)
        {
            Offer(context, characterId, player, Level20, Level20Length);
        }

        var list = List(player);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!IsRunning(list[i], context.Now))
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>The running offer of a package, or null.</summary>
    public static JsonObject? Running(JsonObject player, string packageId, DateTimeOffset now) =>
        List(player).OfType<JsonObject>().FirstOrDefault(o => o["timePackageId"]?.GetValue<string>() == packageId && IsRunning(o, now));

    public static void Remove(JsonObject player, JsonObject offer) => List(player).Remove(offer);

    private static void Offer(EventContext context, long characterId, JsonObject player, string packageId, TimeSpan length)
    {
        var key = "timePackage:" + packageId;
        if (!context.Tables.HasRow("TIME_PACKAGE_SHOP", packageId) || context.Claims.IsClaimed(context.AccountId, characterId, key))
        {
            return;
        }

        context.Claims.ClaimOnce(context.AccountId, characterId, key, context.Now);
        List(player).Add(new JsonObject
        {
            ["timePackageId"] = packageId,
            ["expireDate"] = ServerTime.Format(context.Now + length),
        });
    }

    private static bool IsRunning(JsonNode? offer, DateTimeOffset now) =>
        offer is JsonObject o && ServerTime.TryParse(o["expireDate"]?.GetValue<string>(), out var expiry) && expiry > now;

    private static JsonArray List(JsonObject player)
    {
        if (player[ListField] is not JsonArray list)
        {
            list = new JsonArray();
            player[ListField] = list;
        }

        return list;
    }
}
