using Game.Core;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Guild;

/// <summary>
/// What the raid tab draws from its answer: the plays left, which of its two buttons shows (null
/// leaves the one shown before), whether the next extra play's price is written and what it is,
/// and whether the entry button is live.
/// </summary>
public readonly record struct RaidTabCounts(long Left, bool? EntryShown, bool PriceShown, long Price, bool EntryEnabled);

/// <summary>
/// The guild raid's rules on the client's side: the tab's counts, the party of up to four chosen
/// members in the order chosen, and the power a member row shows. The server decides whether the
/// party may fight; these rules only choose what to show and what to send.
/// </summary>
public static class GuildRaidRules
{
    /// <summary>The members a raid party holds besides the player.</summary>
    public const int PartyLimit = 4;

    /// <summary>The party's ids as the raid's start sends them: joined by "/" in the order chosen ("" for none).</summary>
    public static string PartyText(IEnumerable<string> party) => string.Join("/", party);

    /// <summary>
    /// The tab's counts. The buttons follow the daily modes' rule: the buy button whenever no play is
    /// left and the VIP level still sells one today, else the entry button once any play is allowed.
    /// </summary>
    public static RaidTabCounts Counts(GetMyGuildRaidInfoAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        long max = answer.possiblePlayMaxCount;
        var left = DailyPlays.Left(max, answer.alreadyPlayCount);
        var priceShown = DailyPlays.CanBuyMore(answer.possibleVipBuyCount, answer.alreadyBuyCount);
        return new RaidTabCounts(left, DailyPlays.EntryShown(left, max, answer.alreadyBuyCount, answer.possibleVipBuyCount),
            priceShown, DailyPlays.EntryPrice(answer.alreadyBuyCount), left >= 1);
    }

    /// <summary>Adds <paramref name="memberId"/> at the party's end; false (and nothing changes) once it holds four.</summary>
    public static bool Join(List<string> party, string memberId)
    {
        ArgumentNullException.ThrowIfNull(party);
        if (party.Count >= PartyLimit)
        {
            return false;
        }

        party.Add(memberId);
        return true;
    }

    /// <summary>Takes every entry of <paramref name="memberId"/> out; the others keep their order.</summary>
    public static void Out(List<string> party, string memberId)
    {
        ArgumentNullException.ThrowIfNull(party);
        party.RemoveAll(id => string.Equals(id, memberId, StringComparison.Ordinal));
    }

    /// <summary>The members the player may choose: everyone but the player, strongest first; equal powers keep the server's order.</summary>
    public static List<GuildUserInfo> Choices(IEnumerable<GuildUserInfo> members, string? playerId, Func<GuildUserInfo, int> power)
    {
        ArgumentNullException.ThrowIfNull(members);
        ArgumentNullException.ThrowIfNull(power);
        // OrderByDescending is a stable sort.
        return members.Where(m => !string.Equals(m.playerId, playerId, StringComparison.Ordinal))
            .Select(m => (Member: m, Power: power(m)))
            .OrderByDescending(m => m.Power)
            .Select(m => m.Member)
            .ToList();
    }

    /// <summary>
    /// A member's power, by the member card's rule: its worn items (one per part), its two companions
    /// and its learned skills; a companion or skill level the tables lack adds nothing.
    /// </summary>
    public static int Power(DataManager store, GuildUserInfo member)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(member);
        return GuildMemberCardRules.Power(GuildMemberCardRules.CompanionRow(store, member.lBuddyInfo), GuildMemberCardRules.CompanionRow(store, member.rBuddyInfo),
            GuildMemberCardRules.Items(member.equipmentData.Values).Values, member.level, member.characterSkill, store._SkillMetaLists);
    }
}
