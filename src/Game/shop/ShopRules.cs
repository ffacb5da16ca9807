using System.Globalization;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>
/// What the shop's slots and the VIP views show, worked out from a product record, the record and
/// the VIP table. Dates are compared in server time on both sides, so the days left do not depend on
/// the desktop's zone.
/// </summary>
public static class ShopRules
{
    public const string DayColour = "<color=#FFDE00>{0}</color>";
    public const string WeekColour = "<color=#15DAFE>{0}</color>";
    public const string LevelColour = "<color=#FE7E00>{0}</color>";

    /// <summary>The dia slot's label: the first-purchase double on every slot while it lasts, else the bonus percent, else none.</summary>
    public static string? DiaLabel(bool isFirst, int bonusPercent) =>
        isFirst ? ExtensionMethods.GetLocalizingText("INAPP_DIA_FIRST")
        : bonusPercent != 0 ? "+ " + bonusPercent.ToString(CultureInfo.CurrentCulture) + "%"
        : null;

    /// <summary>Whole days and the hours part from now to a server date; null when the date does not read.</summary>
    public static (int Days, int Hours)? TimeLeft(string? serverDate, DateTime serverNow)
    {
        if (!ServerTime.TryParse(serverDate, out var end))
        {
            return null;
        }

        var left = end - serverNow;
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }

        return ((int)left.TotalDays, left.Hours);
    }

    /// <summary>The days left of the last history entry of a monthly product, or null when it has none.</summary>
    public static int? MonthlyDaysLeft(IEnumerable<IapHistory> history, string? inappId, DateTime serverNow)
    {
        int? days = null;
        foreach (var entry in history)
        {
            if (entry.productId == inappId && TimeLeft(entry.endDate, serverNow) is { } left)
            {
                days = left.Days;
            }
        }

        return days;
    }

    /// <summary>The records of one kind, in the server's order.</summary>
    public static List<CashShopProduct> OfType(IEnumerable<CashShopProduct> shopData, string type)
    {
        var list = new List<CashShopProduct>();
        foreach (var record in shopData)
        {
            if (record.type == type)
            {
                list.Add(record);
            }
        }

        return list;
    }

    /// <summary>"VIPLEVEL" filled with the level, coloured or plain.</summary>
    public static string LevelText(int level, bool coloured)
    {
        var number = level.ToString(CultureInfo.CurrentCulture);
        return string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("VIPLEVEL"),
            coloured ? string.Format(CultureInfo.InvariantCulture, LevelColour, number) : number);
    }

    /// <summary>The benefit text of a level: "{0}" … "{10}" replaced in that order by the row's values.</summary>
    public static string Benefits(string format, DataManager.vipMetaClass row)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentNullException.ThrowIfNull(row);
        int[] values =
        [
            row.attendRewardGold, row.attendRewardFreeTicket, row.ableBuyGoldCount, row.ableBuyTicketCount, row.ableFreeShopCount,
            row.ableBuyArenaTicketCount, row.ableDayDungeonCount, row.ableBuddyDungeonCount, row.ableDoppelgangerDungeonCount,
            row.ableBossWorldCount, row.ableGuildRaidCount,
        ];
        var text = format;
        for (var i = 0; i < values.Length; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", values[i].toDefaultComma(), StringComparison.Ordinal);
        }

        return text;
    }
}
