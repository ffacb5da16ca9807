using Design;

namespace Shared.Rules;

/// <summary>The tier one guild buff has reached: the percent it gives and the points its tier ends at (0 at the top).</summary>
public readonly record struct GuildBuffTier(int Rate, int TierEnd);

/// <summary>
/// The numbers of a guild's economy that the server enforces and the guild screens show: the buff
/// kinds, the donation popup's tier of a buff, the time to the daily turnover, the shop row that
/// opens at a level and the chat line's length.
/// </summary>
public static class GuildEconomyRules
{
    public const string Atk = "Atk";
    public const string Def = "Def";
    public const string Life = "Life";

    public static readonly IReadOnlyList<string> BuffKinds = [Atk, Def, Life];

    /// <summary>The longest chat line, in UTF-16 code units.</summary>
    public const int ChatMaxLength = 100;

    /// <summary>
    /// The tier the donation popup shows for <paramref name="points"/>: at or above the row's
    /// <c>maxPointMin</c> its top rate and 0; else the last entry with min ≤ points &lt; max (the upper
    /// bound exclusive, unlike the battle bonus) with its rate rounded up and its max; else 0 and 0.
    /// </summary>
    public static GuildBuffTier Tier(long points, GuildBuffRow? row)
    {
        if (row is null)
        {
            return default;
        }

        if (points >= row.maxPointMin)
        {
            return new GuildBuffTier(row.guildBuffRate, 0);
        }

        var tier = default(GuildBuffTier);
        foreach (var entry in row.buffAttributeList)
        {
            if (entry.guildAccumulatedBuffPointMin <= points && points < entry.guildAccumulatedBuffPointMax)
            {
                tier = new GuildBuffTier((int)MathF.Ceiling(entry.guildBuffRate), entry.guildAccumulatedBuffPointMax);
            }
        }

        return tier;
    }

    /// <summary>
    /// Hours (0–23) and minutes to the next 04:00 server time, counted in whole minutes (the seconds
    /// of now do not shorten it): 02:30 gives 1 and 30, 04:00 gives 0 and 0 (a whole day, days dropped).
    /// </summary>
    public static (int Hours, int Minutes) TimeToTurnover(DateTime serverNow)
    {
        var now = new DateTime(serverNow.Year, serverNow.Month, serverNow.Day, serverNow.Hour, serverNow.Minute, 0, DateTimeKind.Unspecified);
        var left = Time.ServerCalendar.NextTurnover(now) - now;
        return (left.Hours, left.Minutes);
    }

    /// <summary>Row <paramref name="index"/> of the day's shop opens at guild level <paramref name="index"/>.</summary>
    public static bool ShopRowOpen(int index, int guildLevel) => index <= guildLevel;
}
