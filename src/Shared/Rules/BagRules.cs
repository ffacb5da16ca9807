using System.Globalization;
using Design;

namespace Shared.Rules;

/// <summary>
/// The bag's rules both sides read: which items the last tab lists, which items sell, how many
/// soulshard bundles a count makes, and the count picker of the sale, merge and ticket popups.
/// The server sells, merges and draws by these; the screens only choose what to offer.
/// </summary>
public static class BagRules
{
    public const string Material = "MATERIAL";
    public const string EnhanceStone = "ENHANCE_STONE";
    public const string Soulshard = "BUDDY_PIECE";
    public const string Etc = "ETC";
    public const string Goods = "GOODS";
    public const string Equipment = "EQUIP";
    public const string DrawTicket = "GACHA_TICKET";

    /// <summary>The top companion rarity: its soulshards are sold, never merged.</summary>
    public const string Ancient = "ANCIENT";

    /// <summary>The companion grade from which soulshards merge.</summary>
    public const int MergeGrade = 7;

    /// <summary>Whether the last tab lists an item of this type: not the first three tabs' kinds, no currency, no equipment.</summary>
    public static bool ListedOnLastTab(string? type) =>
        type is not (Material or EnhanceStone or Soulshard or Goods or Equipment);

    /// <summary>Whether an ALL_ITEM row sells as an item of the last tab: type ETC with a price.</summary>
    public static bool SellsAsItem(AllItemRow row) => row.type == Etc && row.sellCost > 0;

    /// <summary>The whole bundles of <paramref name="perMerge"/> in <paramref name="owned"/>; none when the bundle size is 0 or less.</summary>
    public static long MergeMax(long owned, long perMerge) => perMerge <= 0 || owned <= 0 ? 0 : owned / perMerge;

    /// <summary>A count stepped by one within 0 and <paramref name="max"/>.</summary>
    public static long Step(long count, bool plus, long max) =>
        plus ? (count < max ? count + 1 : count) : (count > 0 ? count - 1 : count);

    /// <summary>
    /// A typed count read back: null for a blank field (left alone), otherwise the whole number
    /// (with the thousands separators the popups write) clamped to 0..max; text that is no number reads as 0.
    /// </summary>
    public static long? Typed(string? text, long max)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var separator = CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator;
        var plain = text.Replace(",", "", StringComparison.Ordinal).Replace(separator, "", StringComparison.Ordinal).Trim();
        if (!long.TryParse(plain, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            value = plain.StartsWith('-') ? 0 : plain.All(char.IsDigit) && plain.Length > 0 ? long.MaxValue : 0;
        }

        return Math.Clamp(value, 0, Math.Max(0, max));
    }
}
