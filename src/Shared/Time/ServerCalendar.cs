using System.Globalization;
using Protocol;

namespace Shared.Time;

/// <summary>
/// Server time and the game day, the same on the client and the server: server time is UTC+9 whatever
/// the machine's zone, and the game day turns over at 04:00 of it. Server times carry the kind
/// Unspecified, so no local zone ever converts them.
/// </summary>
public static class ServerCalendar
{
    /// <summary>The wall time of the server's zone at the UTC instant <paramref name="utc"/>.</summary>
    public static DateTime FromUtc(DateTime utc) =>
        DateTime.SpecifyKind(DateTime.SpecifyKind(utc, DateTimeKind.Utc) + Wire.ServerTimeOffset, DateTimeKind.Unspecified);

    public static DateTime ToUtc(DateTime serverTime) => DateTime.SpecifyKind(serverTime - Wire.ServerTimeOffset, DateTimeKind.Utc);

    /// <summary>The game day of a server time: the date of the last 04:00 at or before it.</summary>
    public static DateOnly GameDay(DateTime serverTime) => DateOnly.FromDateTime(serverTime.AddHours(-Wire.DailyTurnoverHour));

    /// <summary>The game day as text ("yyyy-MM-dd"), the key of daily counters and claims.</summary>
    public static string DayKey(DateOnly gameDay) => gameDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The next daily turnover (04:00 server time) after <paramref name="serverTime"/>.</summary>
    public static DateTime NextTurnover(DateTime serverTime) =>
        GameDay(serverTime).AddDays(1).ToDateTime(new TimeOnly(Wire.DailyTurnoverHour, 0));

    /// <summary>The first game day of the game week holding <paramref name="gameDay"/>: weeks start on Monday.</summary>
    public static DateOnly WeekStart(DateOnly gameDay) => gameDay.AddDays(-(((int)gameDay.DayOfWeek + 6) % 7));

    /// <summary>The game week of a server time as text: its Monday's day key, the key of weekly limits.</summary>
    public static string WeekKey(DateTime serverTime) => DayKey(WeekStart(GameDay(serverTime)));

    /// <summary>The next weekly turnover (Monday 04:00 server time) after <paramref name="serverTime"/>.</summary>
    public static DateTime NextWeekTurnover(DateTime serverTime) =>
        WeekStart(GameDay(serverTime)).AddDays(7).ToDateTime(new TimeOnly(Wire.DailyTurnoverHour, 0));

    /// <summary>A server time in the one date format of the wire ("yyyy-MM-ddTHH:mm:ss").</summary>
    public static string Format(DateTime serverTime) => serverTime.ToString(Wire.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a date of the wire as server time; the text carries no zone and none is applied.</summary>
    public static bool TryParse(string? text, out DateTime serverTime)
    {
        if (DateTime.TryParseExact(text, Wire.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            serverTime = DateTime.SpecifyKind(parsed, DateTimeKind.Unspecified);
            return true;
        }

        serverTime = default;
        return false;
    }
}
