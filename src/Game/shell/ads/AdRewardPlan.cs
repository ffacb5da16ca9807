using System.Globalization;
using Game.Core;

namespace Game.Shell;

/// <summary>
/// The rules of the daily ad rewards menu over the ADVERTISING rows: how many ads the day allows,
/// which row the next ad pays and how the reward is announced. The day's limit is the server
/// constant, but never more than the rows there are: the next ad's row is taken by the day's
/// count, so a table shorter than the constant ends the day at its last row instead of failing.
/// </summary>
public static class AdRewardPlan
{
    public const string LimitMessage = "AD_LIMIT_MESSAGE";

    public static int DailyLimit(int mainMenuWatchAdTime, int rowCount) => Math.Clamp(mainMenuWatchAdTime, 0, Math.Max(rowCount, 0));

    /// <summary>The rows to grey out: the ads watched today, as far as there are rows.</summary>
    public static int WatchedRows(int dailyShowAdsCount, int rowCount) => Math.Clamp(dailyShowAdsCount, 0, Math.Max(rowCount, 0));

    /// <summary>The row the next ad pays, or null when the day's ads are used up.</summary>
    public static DataManager.AdvertisingClass? NextRow(IReadOnlyList<DataManager.AdvertisingClass> rows, int dailyShowAdsCount, int mainMenuWatchAdTime)
    {
        if (dailyShowAdsCount < 0 || dailyShowAdsCount >= DailyLimit(mainMenuWatchAdTime, rows.Count))
        {
            return null;
        }

        return rows[dailyShowAdsCount];
    }

    /// <summary>
    /// The reward toast: "AD_3" ("You received {0}") with the item's localized name and the amount.
    /// "BAG_11" is not added: it names the diamonds, and would call a gold reward diamonds. An item
    /// the ALL_ITEM table does not know is named by its id, so the player still sees what came.
    /// </summary>
    public static string RewardText(DataManager store, string? itemId, int count)
    {
        var name = itemId is not null && store._ALlItemMetaLists.TryGetValue(itemId, out var row)
            ? ExtensionMethods.GetLocalizingText(row.localizingName)
            : itemId ?? string.Empty;
        var what = string.Format(CultureInfo.InvariantCulture, "{0} {1}", name, count);
        return FormatOrAppend(ExtensionMethods.GetLocalizingText("AD_3"), what);
    }

    /// <summary>The free diamonds' toast: "AD_3" with 50, then " ", "BAG_11" and " !".</summary>
    public static string FreeDiaText() =>
        FormatOrAppend(ExtensionMethods.GetLocalizingText("AD_3"), "50") + " " + ExtensionMethods.GetLocalizingText("BAG_11") + " !";

    /// <summary>A text row with a "{0}" gets the value there; a row without one (or a broken one) gets it after a blank.</summary>
    public static string FormatOrAppend(string format, string value)
    {
        if (format.Contains("{0}", StringComparison.Ordinal))
        {
            try
            {
                return string.Format(CultureInfo.InvariantCulture, format, value);
            }
            catch (FormatException)
            {
            }
        }

        return format + " " + value;
    }
}
