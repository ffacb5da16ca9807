using System.Globalization;

namespace Game.Shell;

/// <summary>Small text rules of the settings screen.</summary>
public static class SettingTexts
{
    /// <summary>
    /// A text row formatted with its values; a row that lacks a placeholder (or has a broken one)
    /// shows the values after it ("Level 12", "Experience 30 / 100"), so the number is never lost.
    /// </summary>
    public static string Format(string format, params string[] values)
    {
        if (values.Length > 0 && format.Contains("{" + (values.Length - 1).ToString(CultureInfo.InvariantCulture) + "}", StringComparison.Ordinal))
        {
            try
            {
                return string.Format(CultureInfo.InvariantCulture, format, values);
            }
            catch (FormatException)
            {
            }
        }

        return values.Length == 0 ? format : format + " " + string.Join(" / ", values);
    }

    /// <summary>
    /// The VIP level the day's reward was received at, from the record's "vip" entry; a missing or
    /// non-numeric entry (or one outside a 16-bit number) falls back to the current level.
    /// </summary>
    public static int ReceivedVipLevel(IReadOnlyDictionary<string, string> dailyReward, int currentVip) =>
        dailyReward.TryGetValue("vip", out var text) && short.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
            ? level
            : currentVip;
}
