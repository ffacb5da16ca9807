using Shared.Time;

namespace Game.Net.Backend;

/// <summary>
/// Server time on the client: UTC+9 whatever the desktop's zone, with the game day turning over at
/// 04:00 (<see cref="ServerCalendar"/>, shared with the server), with the clock the client reads.
/// </summary>
public static class ServerTime
{
    /// <summary>The source of the current UTC time; tests set their own.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The current server time (kind Unspecified: never converted by a local zone).</summary>
    public static DateTime Now => FromUtc(UtcNow());

    public static DateTime FromUtc(DateTime utc) => ServerCalendar.FromUtc(utc);

    public static DateTime ToUtc(DateTime serverTime) => ServerCalendar.ToUtc(serverTime);

    public static string Format(DateTime serverTime) => ServerCalendar.Format(serverTime);

    /// <summary>Reads a server date as server time; the text carries no zone and none is applied.</summary>
    public static bool TryParse(string? text, out DateTime serverTime) => ServerCalendar.TryParse(text, out serverTime);

    public static DateTime Parse(string text) =>
        TryParse(text, out var serverTime) ? serverTime : throw new FormatException($"Not a server date: \"{text}\".");

    /// <summary>The game day of a server time: the date of the last 04:00 at or before it.</summary>
    public static DateOnly GameDay(DateTime serverTime) => ServerCalendar.GameDay(serverTime);

    /// <summary>The next daily turnover (04:00 server time) after <paramref name="serverTime"/>.</summary>
    public static DateTime NextTurnover(DateTime serverTime) => ServerCalendar.NextTurnover(serverTime);
}
