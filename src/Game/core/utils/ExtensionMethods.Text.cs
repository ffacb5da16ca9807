using System.Globalization;
using Game.Core;

/// <summary>
/// The small operations nearly every screen uses: localized text, the kind of the active scene,
/// menus with the back stacks, plain conversions and transform adjustments.
/// </summary>
public static partial class ExtensionMethods
{
    /// <summary>
    /// The text of a localization row in the character's language ("kr" Korean, any other code
    /// English; the device language before login). An id without a row comes back unchanged, so a
    /// screen shows the key; a null id gives empty text.
    /// </summary>
    public static string GetLocalizingText(string? id)
    {
        if (id is null)
        {
            return string.Empty;
        }

        var store = DataManager.instance;
        return store is null ? id : store.LocalizeText(id);
    }

    /// <summary>A localized text with {0} filled in; a text without a usable placeholder shows as it stands.</summary>
    public static string GetLocalizingFormat(string key, object value)
    {
        var text = GetLocalizingText(key);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, value);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>
    /// An amount of an item as a player reads it: its localized name and the grouped count
    /// ("Gold 10,000"); an item the ALL_ITEM table does not know is named by its id.
    /// </summary>
    public static string ItemAmountText(string? itemId, int count)
    {
        var store = DataManager.instance;
        var name = itemId is not null && store is not null && store._ALlItemMetaLists.TryGetValue(itemId, out var row)
            ? GetLocalizingText(row.localizingName ?? itemId)
            : itemId ?? string.Empty;
        return name + " " + Game.Core.Utils.ExtensionMethods.toDefaultComma(count);
    }

    /// <summary>The texts joined with the separator.</summary>
    public static string MkString(this IEnumerable<string?> texts, string separator) => string.Join(separator, texts);

    /// <summary>Start, then the texts joined with the separator, then end.</summary>
    public static string MkString(this IEnumerable<string?> texts, string start, string separator, string end)
        => start + string.Join(separator, texts) + end;

    /// <summary>The value's text as a decimal int32; 0 for null or a text that does not parse.</summary>
    public static int ConvertToInt(object? value)
        => value is not null && int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : 0;

    /// <summary>"true" or "false" in any letter case, spaces around allowed; false for anything else.</summary>
    public static bool ConvertToBool(object? value)
        => value is not null && bool.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture)?.Trim(), out var parsed) && parsed;

    /// <summary>Today's play count of a content ("freeShop", ...) for the connected character; 0 when absent.</summary>
    public static int GetDailyContentCount(string content)
    {
        var store = DataManager.instance;
        return store is not null && store._nowConnectCharacterInfo.dailyContentPlay.TryGetValue(content, out var count) ? count : 0;
    }
}
