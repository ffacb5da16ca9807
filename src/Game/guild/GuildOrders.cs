using Game.Core;
using Protocol.Answers;

namespace Game.Guild;

/// <summary>
/// The guild screens' orders and short texts, apart from the screens so each reads as one rule:
/// the lobby's list order, the home's member order, the info popup's member order, the ages of a
/// notice and a last login, the rejoin cool-down's hours and minutes, and the chat preview's cut.
/// </summary>
public static class GuildOrders
{
    /// <summary>A chat line longer than this many UTF-16 units is cut to this many and " ..." is added.</summary>
    public const int PreviewUnits = 18;

    /// <summary>
    /// The lobby's order: first the ranked guilds by their position (an entry without a position
    /// comes before them all), then those without a position by level, highest first (an entry
    /// without a level last). Both orders keep the answer's order for equal keys.
    /// </summary>
    public static List<GuildListEntry> ListOrder(IReadOnlyList<GuildListEntry> guilds)
    {
        var ranked = guilds.Where(g => g.currentRank != 0).OrderBy(g => g.currentRank ?? int.MinValue);
        var unranked = guilds.Where(g => g.currentRank == 0).OrderByDescending(g => g.guildLevel ?? int.MinValue);
        return ranked.Concat(unranked).ToList();
    }

    /// <summary>
    /// The home's member order: the owner's first entry; then the other members online, by level,
    /// highest first (without a level last); then those offline by their last login, newest first,
    /// compared as text. A member other than the owner without an online state is not listed.
    /// </summary>
    public static List<GuildHomeMember> MemberOrder(IReadOnlyList<GuildHomeMember> members, string? ownerId)
    {
        var list = new List<GuildHomeMember>(members.Count);
        var owner = members.FirstOrDefault(m => m.playerId == ownerId && ownerId is not null);
        if (owner is not null)
        {
            list.Add(owner);
        }

        var others = members.Where(m => !ReferenceEquals(m, owner)).ToList();
        list.AddRange(others.Where(m => m.online == true).OrderByDescending(m => m.level ?? int.MinValue));
        list.AddRange(others.Where(m => m.online == false)
            .OrderByDescending(m => m.lastLoginDate ?? "", StringComparer.CurrentCulture));
        return list;
    }

    /// <summary>
    /// Another guild's member list: the first record of the owner's name, then every record of
    /// another name by level, highest first (equal levels keep the server's order; the server always
    /// sends the level, and a record read without one is level 0).
    /// </summary>
    public static List<GuildUserInfo> InfoPopupOrder(IReadOnlyList<GuildUserInfo> members, string? ownerName)
    {
        var list = new List<GuildUserInfo>(members.Count);
        if (members.FirstOrDefault(m => m.playerName == ownerName) is { } owner)
        {
            list.Add(owner);
        }

        list.AddRange(members.Where(m => m.playerName != ownerName).OrderByDescending(m => m.level));
        return list;
    }

    /// <summary>Whole days and the hour part since <paramref name="then"/>; the hour shows as 1 when it is 0 or 1.</summary>
    public static (int Days, int Hours) Age(DateTime now, DateTime then)
    {
        var passed = now - then;
        if (passed < TimeSpan.Zero)
        {
            passed = TimeSpan.Zero;
        }

        return (passed.Days, Math.Max(1, passed.Hours));
    }

    /// <summary>The age of a server date as "{0} days {1} hours" of <paramref name="formatKey"/>; empty for a date that does not read.</summary>
    public static string AgeText(string formatKey, string? serverDate, DateTime now)
    {
        if (!ServerDates.TryRead(serverDate, out var then))
        {
            return "";
        }

        var (days, hours) = Age(now, then);
        return Format(formatKey, days, hours);
    }

    /// <summary>
    /// The rejoin cool-down: whether the character may join (or found) a guild now (a date equal to
    /// now allows), and the hours and minutes left, 23 and 59 for a whole day or more.
    /// </summary>
    public static bool CoolDown(string? availableAt, DateTime now, out int hours, out int minutes)
    {
        hours = minutes = 0;
        if (string.IsNullOrEmpty(availableAt) || !ServerDates.TryRead(availableAt, out var until))
        {
            return true;
        }

        var left = until - now;
        if (left >= TimeSpan.FromDays(1))
        {
            (hours, minutes) = (23, 59);
        }
        else if (left > TimeSpan.Zero)
        {
            (hours, minutes) = (left.Hours, left.Minutes);
        }

        return now >= until;
    }

    /// <summary>A chat message as the home's preview shows it: cut at <see cref="PreviewUnits"/> units with " ...".</summary>
    public static string Preview(string? msg)
    {
        msg ??= string.Empty;
        return msg.Length >= PreviewUnits ? msg[..PreviewUnits] + " ..." : msg;
    }

    /// <summary>A localized text with two whole numbers.</summary>
    public static string Format(string key, int first, int second) =>
        string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText(key), first, second);

    /// <summary>A localized text with one value.</summary>
    public static string Format(string key, string value) =>
        string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText(key), value);
}
