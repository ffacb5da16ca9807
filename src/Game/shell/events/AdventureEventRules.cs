using System.Globalization;

namespace Game.Shell;

/// <summary>The adventure trade event's texts and its trade condition, on the server clock.</summary>
public static class AdventureEventRules
{
    public const string CountTextId = "ADVENTURE_EVENT_COMMENT3";
    public const string HelpTextId = "ADVENTURE_EVENT_COMMENT2";
    public const string LeftTextId = "ADVENTURE_EVENT_COMMENT4";

    /// <summary>Time left to the event's end (negative once it ended); an unreadable end counts as ended.</summary>
    public static TimeSpan ExpireTime(string? endDate, DateTime serverNow) =>
        MailListRules.ReadDate(endDate) is { } end ? end - serverNow : TimeSpan.MinValue;

    /// <summary>Days and hours as two digits each, without a sign (as the popup has always shown them).</summary>
    public static (string Days, string Hours) LeftParts(TimeSpan expire)
    {
        if (expire == TimeSpan.MinValue)
        {
            return ("00", "00");
        }

        return (expire.ToString("dd", CultureInfo.InvariantCulture), expire.ToString("hh", CultureInfo.InvariantCulture));
    }

    public static bool CanTrade(int points, int required) => points >= required;

    /// <summary>The click sends the trade only while time was left when the popup was filled.</summary>
    public static bool SendsTrade(TimeSpan expireAtFilling) => expireAtFilling > TimeSpan.Zero;
}
