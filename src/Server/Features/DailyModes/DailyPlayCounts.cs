using System.Globalization;
using Design;
using Protocol.Answers;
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

    public static long Played(PlayerRecord player, DailyContent content) => Count(player.dailyContentPlay, content.PlayedKey);

    public static long Bought(PlayerRecord player, DailyContent content) => Count(player.buyContentCount, content.BoughtKey);

    /// <summary>The plays of the game constants (the settings' "defaultData"); a missing constant allows none.</summary>
    public static long DefaultCount(EventContext context, DailyContent content) =>
        Math.Max(0, content.DefaultCount(context.Settings.Constants));

    /// <summary>The plays allowed today: the default plus the extra entries bought.</summary>
    public static long Allowed(EventContext context, PlayerRecord player, DailyContent content) =>
        DailyPlays.Total(DefaultCount(context, content), Bought(player, content));

    /// <summary>The extra entries the record's VIP level allows a day; a level the VIP table lacks allows none.</summary>
    public static long VipLimit(EventContext context, PlayerRecord player, DailyContent content) =>
        context.Tables.Table<VipRow>().TryGet(player.vip.ToString(CultureInfo.InvariantCulture), out var row) ? content.VipLimit(row) : 0;

    /// <summary>
    /// Spends one of today's plays, refusing (and changing nothing) while the mode is still locked
    /// for the character or when none is left.
    /// </summary>
    public static void Spend(EventContext context, PlayerRecord player, DailyContent content)
    {
        Unlocks.Require(context, player, content.UnlockId);
        var played = Played(player, content);
        if (played >= Allowed(context, player, content))
        {
            throw new RuleException(NoPlaysLeft(content.PlayedKey));
        }

        (player.dailyContentPlay ??= new Dictionary<string, int>())[content.PlayedKey] = (int)Math.Min(played + 1, int.MaxValue);
    }

    private static long Count(Dictionary<string, int>? counts, string key) => counts is null ? 0 : Math.Max(0, counts.GetValueOrDefault(key));
}
