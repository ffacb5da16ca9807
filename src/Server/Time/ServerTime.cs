using System.Globalization;
using Protocol;

namespace Server.Time;

/// <summary>
/// Server time is UTC+9 and the game day turns over at 04:00 of it. Every date the server writes
/// into an answer goes through <see cref="Format"/>, so the client can read it with one format.
/// </summary>
public static class ServerTime
{
    /// <summary>The wall time of the server's zone (kind Unspecified: it is never converted).</summary>
    public static DateTime ToServerTime(DateTimeOffset utc) =>
        DateTime.SpecifyKind(utc.UtcDateTime + Wire.ServerTimeOffset, DateTimeKind.Unspecified);

    public static DateTimeOffset ToUtc(DateTime serverTime) =>
        new(DateTime.SpecifyKind(serverTime - Wire.ServerTimeOffset, DateTimeKind.Utc));

    /// <summary>The game day an instant belongs to: from 04:00 server time to 04:00 the next day.</summary>
    public static DateOnly GameDay(DateTimeOffset utc) =>
        DateOnly.FromDateTime(ToServerTime(utc).AddHours(-Wire.DailyTurnoverHour));

    /// <summary>The game day as text ("yyyy-MM-dd"), the key of daily counters and claims.</summary>
    public static string GameDayKey(DateTimeOffset utc) => GameDay(utc).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>When the game day of <paramref name="utc"/> ends (the next 04:00 server time).</summary>
    public static DateTimeOffset NextTurnover(DateTimeOffset utc)
    {
        var day = GameDay(utc).AddDays(1);
        return ToUtc(day.ToDateTime(new TimeOnly(Wire.DailyTurnoverHour, 0)));
    }

    public static string Format(DateTimeOffset utc) => ToServerTime(utc).ToString(Wire.DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTimeOffset utc)
    {
        if (DateTime.TryParseExact(text, Wire.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var serverTime))
        {
            utc = ToUtc(serverTime);
            return true;
        }

        utc = default;
        return false;
    }
}
