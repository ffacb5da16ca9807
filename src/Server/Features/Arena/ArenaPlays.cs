using System.Text.Json.Nodes;
using Server.Features.DailyModes;
using Server.Handlers;
using Shared.Rules;

namespace Server.Features.Arena;

/// <summary>The arena's plays of the day by the daily-plays rule: played as "arena", extra plays bought as "arenaCount".</summary>
public static class ArenaPlays
{
    public static readonly DailyContent Content = DailyPlays.Contents[DailyPlays.ArenaCount];

    public static string NoPlaysLeft => DailyPlayCounts.NoPlaysLeft(Content.PlayedKey);

    public static long Daily(EventContext context) => DailyPlayCounts.DefaultCount(context, Content);

    public static long Played(JsonObject player) => DailyPlayCounts.Played(player, Content);

    public static long Bought(JsonObject player) => DailyPlayCounts.Bought(player, Content);

    public static long Allowed(EventContext context, JsonObject player) => DailyPlayCounts.Allowed(context, player, Content);

    public static long Buyable(EventContext context, JsonObject player) => DailyPlayCounts.VipLimit(context, player, Content);

    public static void Spend(EventContext context, JsonObject player) => DailyPlayCounts.Spend(context, player, Content);

    public static bool AnyLeft(EventContext context, JsonObject player) => Played(player) < Allowed(context, player);
}
