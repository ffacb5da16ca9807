using System.Globalization;
using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>The mailbox's rules that need no screen: order, claim-all, remaining-time texts.</summary>
public static class MailListRules
{
    /// <summary>Claim-all sends at most this many mails; the rest stay for the next claim.</summary>
    public const int MaxClaimAll = 100;

    public const string DaysTextId = "POST_11";
    public const string HoursMinutesTextId = "POST_10";
    public const string Highlight = "<color=#fede07>{0}</color>";

    /// <summary>Newest "insertDate" first; mails with equal (or missing) dates keep the server's order.</summary>
    public static List<MailClass> Sort(IReadOnlyList<MailClass> mails)
    {
        var order = new int[mails.Count];
        var dates = new DateTime[mails.Count];
        for (var i = 0; i < mails.Count; i++)
        {
            order[i] = i;
            dates[i] = ServerDates.TryRead(mails[i].insertDate, out var sent) ? sent : default;
        }

        // A stable sort: the index breaks ties, so the server's order stands among equal dates.
        Array.Sort(order, (a, b) =>
        {
            var byDate = dates[b].CompareTo(dates[a]);
            return byDate != 0 ? byDate : a.CompareTo(b);
        });

        var sorted = new List<MailClass>(mails.Count);
        foreach (var i in order)
        {
            sorted.Add(mails[i]);
        }

        return sorted;
    }

    /// <summary>The ids claim-all sends: the first 100 of the (sorted) list, in list order.</summary>
    public static List<string> ClaimAllIds(IReadOnlyList<MailClass> mails)
    {
        var ids = new List<string>(Math.Min(mails.Count, MaxClaimAll));
        for (var i = 0; i < mails.Count && ids.Count < MaxClaimAll; i++)
        {
            if (mails[i].mailId is { Length: > 0 } id)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>The claim's attribute: the ids joined with "/".</summary>
    public static string JoinIds(IReadOnlyList<string> ids) => string.Join("/", ids);

    /// <summary>A server date (server time); another readable date text is taken as it stands.</summary>
    public static DateTime? ReadDate(string? text)
    {
        if (ServerTime.TryParse(text, out var serverTime))
        {
            return serverTime;
        }

        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed) ? parsed : null;
    }

    /// <summary>
    /// Time left before a mail ends, never below zero: a mail that ended since the list was
    /// fetched reads "0h 0m" until the next list drops it.
    /// </summary>
    public static TimeSpan Left(DateTime endServerTime, DateTime nowServerTime)
    {
        var left = endServerTime - nowServerTime;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    /// <summary>Whole days left (truncated); 0 means the row counts down in hours and minutes.</summary>
    public static int WholeDays(TimeSpan left) => left.Days;

    public static string DaysText(int days) =>
        string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(DaysTextId), Wrap(days));

    public static string HoursMinutesText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(HoursMinutesTextId), Wrap(left.Hours), Wrap(left.Minutes));

    private static string Wrap(int value) => string.Format(CultureInfo.InvariantCulture, Highlight, value);
}
