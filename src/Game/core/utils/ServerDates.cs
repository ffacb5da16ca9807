using System.Globalization;
using Game.Net.Backend;

namespace Game.Core;

/// <summary>
/// Dates as the screens get them: the server's own format, or a date text the operator typed
/// into a setting ("2025-05-01", "2021-08-05T00:00:00.000Z"). A text without a zone is server wall
/// time; one with a zone is converted to server time. Neither depends on the desktop's zone.
/// </summary>
public static class ServerDates
{
    public static bool TryRead(string? text, out DateTime serverTime)
    {
        if (ServerTime.TryParse(text, out serverTime))
        {
            return true;
        }

        if (!string.IsNullOrWhiteSpace(text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            serverTime = parsed.Kind == DateTimeKind.Unspecified
                ? parsed
                : ServerTime.FromUtc(parsed.ToUniversalTime());
            return true;
        }

        serverTime = default;
        return false;
    }
}
