using Shared.Time;

namespace Server.Time;

/// <summary>
/// Server time is UTC+9 and the game day turns over at 04:00 of it (<see cref="ServerCalendar"/>, shared
/// with the client), here on the server's UTC instants. Every date the server writes
/// into an answer goes through <see cref="Format"/>, so the client can read it with one format.
/// </summary>
public static class ServerTime
{
    /// <summary>The wall time of the server's zone (kind Unspecified: it is never converted).</summary>
    public static DateTime ToServerTime(DateTimeOffset utc) => ServerCalendar.FromUtc(utc.UtcDateTime);

    public static DateTimeOffset ToUtc(DateTime serverTime) => new(ServerCalendar.ToUtc(serverTime));

    /// <summary>The game day an instant belongs to: from 04:00 server time to 04:00 the next day.</summary>
    public static DateOnly GameDay(DateTimeOffset utc) => ServerCalendar.GameDay(ToServerTime(utc));

    /// <summary>The game day as text ("yyyy-MM-dd"), the key of daily counters and claims.</summary>
    public static string GameDayKey(DateTimeOffset utc) => ServerCalendar.DayKey(GameDay(utc));

    /// <summary>When the game day of <paramref name="utc"/> ends (the next 04:00 server time).</summary>
    public static DateTimeOffset NextTurnover(DateTimeOffset utc) => ToUtc(ServerCalendar.NextTurnover(ToServerTime(utc)));

    public static string Format(DateTimeOffset utc) => ServerCalendar.Format(ToServerTime(utc));

    public static bool TryParse(string? text, out DateTimeOffset utc)
    {
        if (ServerCalendar.TryParse(text, out var serverTime))
        {
            utc = ToUtc(serverTime);
            return true;
        }

        utc = default;
        return false;
    }
}
