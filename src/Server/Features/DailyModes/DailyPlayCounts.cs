using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.DailyModes;

/// <summary>
/// A record's daily plays of the limited modes (its "dailyContentPlay" and "buyContentCount", which
/// the daily turnover empties at 04:00) read and spent by the rule of <see cref="DailyPlays"/>.
/// </summary>
public static class DailyPlayCounts
{
    public static string NoPlaysLeft(string content) => $"no plays left today: {content}";

    public static long Played(JsonObject player, DailyContent content) => Count(player, "dailyContentPlay", content.PlayedKey);

    public static long Bought(JsonObject player, DailyContent content) => Count(player, "buyContentCount", content.BoughtKey);

    /// <summary>The plays of the game constants (the settings' "defaultData"); a missing constant allows none.</summary>
    public static long DefaultCount(EventContext context, DailyContent content) =>
        JsonRead.TryLong(context.Settings.DefaultData[content.DefaultKey], out var count) && count > 0 ? count : 0;

    /// <summary>The plays allowed today: the default plus the extra entries bought.</summary>
    public static long Allowed(EventContext context, JsonObject player, DailyContent content) =>
        DailyPlays.Total(DefaultCount(context, content), Bought(player, content));

    /// <summary>The extra entries the record's VIP level allows a day; a level the VIP table lacks allows none.</summary>
    public static long VipLimit(EventContext context, JsonObject player, DailyContent content) =>
        context.Tables.Table<VipRow>().TryGet(JsonRead.Long(player["vip"]).ToString(CultureInfo.InvariantCulture), out var row) ? content.VipLimit(row) : 0;

    /// <summary>
    /// Spends one of today's plays, refusing (and changing nothing) while the mode is still locked
    /// for the character or when none is left.
    /// </summary>
    public static void Spend(EventContext context, JsonObject player, DailyContent content)
    {
        Unlocks.Require(context, player, content.UnlockId);
        var played = Played(player, content);
        if (played >= Allowed(context, player, content))
        {
            throw new RuleException(NoPlaysLeft(content.PlayedKey));
        }

        if (player["dailyContentPlay"] is not JsonObject plays)
        {
            plays = new JsonObject();
            player["dailyContentPlay"] = plays;
        }

        plays[content.PlayedKey] = played + 1;
    }

    private static long Count(JsonObject player, string map, string key) =>
        player[map] is JsonObject counts ? Math.Max(0, JsonRead.Long(counts[key])) : 0;
}
