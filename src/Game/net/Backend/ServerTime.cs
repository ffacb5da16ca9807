using System.Globalization;
using Protocol;

namespace Game.Net.Backend;

/// <summary>
/// Server time on the client: UTC+9 whatever the desktop's zone, with the game day turning over at
/// 04:00. The one place that writes and reads the server's date format ("yyyy-MM-ddTHH:mm:ss").
/// </summary>
public static class ServerTime
{
    /// <summary>The source of the current UTC time; tests set their own.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The current server time (kind Unspecified: never converted by a local zone).</summary>
    public static DateTime Now => FromUtc(UtcNow());

    public static DateTime FromUtc(DateTime utc) =>
        DateTime.SpecifyKind(DateTime.SpecifyKind(utc, DateTimeKind.Utc) + Wire.ServerTimeOffset, DateTimeKind.Unspecified);

    public static DateTime ToUtc(DateTime serverTime) => DateTime.SpecifyKind(serverTime - Wire.ServerTimeOffset, DateTimeKind.Utc);

    public static string Format(DateTime serverTime) => serverTime.ToString(Wire.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a server date as server time; the text carries no zone and none is applied.</summary>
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

    public static DateTime Parse(string text) =>
        TryParse(text, out var serverTime) ? serverTime : throw new FormatException($"Not a server date: \"{text}\".");

    /// <summary>The game day of a server time: the date of the last 04:00 at or before it.</summary>
    public static DateOnly GameDay(DateTime serverTime) => DateOnly.FromDateTime(serverTime.AddHours(-Wire.DailyTurnoverHour));

    /// <summary>The next daily turnover (04:00 server time) after <paramref name="serverTime"/>.</summary>
    public static DateTime NextTurnover(DateTime serverTime) =>
        GameDay(serverTime).AddDays(1).ToDateTime(new TimeOnly(Wire.DailyTurnoverHour, 0));
}
