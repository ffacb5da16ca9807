/*
 * Answers the arena's questions about plays by passing one fixed content entry to the shared
 * counting in DailyPlayCounts, so the arena keeps no count or limit of its own. Some members need
 * only the player's record, while those that depend on limits also take the event context.
 */
using Protocol.Answers;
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

    public static long Played(PlayerRecord player) => DailyPlayCounts.Played(player, Content);

    public static long Bought(PlayerRecord player) => DailyPlayCounts.Bought(player, Content);

    public static long Allowed(EventContext context, PlayerRecord player) => DailyPlayCounts.Allowed(context, player, Content);

    public static long Buyable(EventContext context, PlayerRecord player) => DailyPlayCounts.VipLimit(context, player, Content);

    public static void Spend(EventContext context, PlayerRecord player) => DailyPlayCounts.Spend(context, player, Content);

    /// <summary>
    /// Strictly less: with 5 plays allowed, 4 played still leaves one and 5 played leaves none.
    /// </summary>
    public static bool AnyLeft(EventContext context, PlayerRecord player) => Played(player) < Allowed(context, player);
}
