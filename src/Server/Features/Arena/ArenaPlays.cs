using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Arena;

/// <summary>
/// The arena's plays of the day, read from the settled record: the daily number
/// (defaultBuyArenaTicket) plus the extra plays bought ("arenaCount"), against the plays used
/// ("arena"). The record's daily parts start again at the turnover.
/// </summary>
public static class ArenaPlays
{
    public const string Content = "arena";
    public const string Purchase = "arenaCount";

    public static string NoPlaysLeft => $"no plays left today: {Content}";

    public static long Daily(EventContext context) => Math.Max(0, JsonRead.Long(context.Settings.DefaultData["defaultBuyArenaTicket"], 5));

    public static long Played(JsonObject player) => Count(player, "dailyContentPlay", Content);

    public static long Bought(JsonObject player) => Count(player, "buyContentCount", Purchase);

    public static long Allowed(EventContext context, JsonObject player) => Daily(context) + Bought(player);

    /// <summary>The extra plays the character's VIP level may buy a day (none for a level the VIP table lacks).</summary>
    public static long Buyable(EventContext context, JsonObject player) =>
        context.Tables.Table<VipRow>().TryGet(JsonRead.Long(player["vip"]).ToString(CultureInfo.InvariantCulture), out var row)
            ? row.ableBuyArenaTicketCount
            : 0;

    /// <summary>Uses one play, or refuses when none is left.</summary>
    public static void Spend(EventContext context, JsonObject player)
    {
        var played = Played(player);
        if (played >= Allowed(context, player))
        {
            throw new RuleException(NoPlaysLeft);
        }

        if (player["dailyContentPlay"] is not JsonObject map)
        {
            map = new JsonObject();
            player["dailyContentPlay"] = map;
        }

        map[Content] = played + 1;
    }

    public static bool AnyLeft(EventContext context, JsonObject player) => Played(player) < Allowed(context, player);

    private static long Count(JsonObject player, string map, string key) =>
        player[map] is JsonObject counts ? Math.Max(0, JsonRead.Long(counts[key])) : 0;
}
