using System.Globalization;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Server.Time;

namespace Server.Features.Guilds;

/// <summary>The checks the guild's events share, each refusing with a stable text before anything is written.</summary>
public static class GuildChecks
{
    public const string OwnerOnly = "only the guild owner can do this";
    public const string NotInGuild = GuildFeature.NotInGuild;

    public static string CoolDownUntil(string serverTime) => $"rejoin cool-down until {serverTime}";

    public static string NotMember(string who) => $"{who} is not a member of your guild";

    /// <summary>The guild the character belongs to, or the refusal "not in a guild".</summary>
    public static StoredGuild MyGuild(GuildStore store, CharacterRow character) =>
        store.MembershipOf(character.Id) is { } membership && store.Get(membership.GuildId) is { } guild
            ? guild
            : throw new RuleException(NotInGuild);

    /// <summary>The guild the character owns; a plain member is refused.</summary>
    public static StoredGuild OwnedGuild(GuildStore store, CharacterRow character)
    {
        var guild = MyGuild(store, character);
        return guild.OwnerId == character.Id ? guild : throw new RuleException(OwnerOnly);
    }

    /// <summary>Refuses a character whose rejoin cool-down (after leaving or being deported) still runs.</summary>
    public static void RequireNoCoolDown(GuildStore store, EventContext context, CharacterRow character)
    {
        if (store.RejoinAvailableAt(character.Id) is { } availableAt && ServerTime.TryParse(availableAt, out var until) && context.Now < until)
        {
            throw new RuleException(CoolDownUntil(availableAt));
        }
    }

    /// <summary>Starts the rejoin cool-down of a character that has just left its guild.</summary>
    public static void StartCoolDown(GuildStore store, EventContext context, long characterId) =>
        store.SetRejoinAvailableAt(characterId, context.Now.AddHours(Math.Max(0, context.Settings.Constants.guildRejoinCoolTime)));

    /// <summary>
    /// The character a sent player id names on the caller's game server, or null (a forged or
    /// malformed id names nobody).
    /// </summary>
    public static CharacterRow? Target(EventContext context, CharacterRow caller, string playerId) =>
        long.TryParse(playerId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && context.Characters.Get(id) is { } row
            && row.ServerId == caller.ServerId
            ? row
            : null;

    /// <summary>
    /// The member of <paramref name="guild"/> a sent player id ("targetPlayerId") names, with its
    /// membership; the caller itself only when <paramref name="callerAllowed"/>. Anyone else (a
    /// forged id, a character of another guild or of none) is refused as not a member.
    /// </summary>
    public static (CharacterRow Target, GuildMemberRow Membership) SentMember(EventContext context, GuildStore store, StoredGuild guild, CharacterRow caller, bool callerAllowed)
    {
        var sent = context.Attributes.Text("targetPlayerId");
        var target = Target(context, caller, sent);
        if (target is null || (!callerAllowed && target.Id == caller.Id) || store.MembershipOf(target.Id) is not { } membership || membership.GuildId != guild.Id)
        {
            throw new RuleException(NotMember(Named(target, sent)));
        }

        return (target, membership);
    }

    /// <summary>How a refusal names a target: its name when it exists, else the id as sent (cut short).</summary>
    public static string Named(CharacterRow? target, string playerId) => target?.Name ?? Shown(playerId);

    /// <summary>A text the client sent, echoed in a refusal only in part: a very long text says nothing more.</summary>
    public static string Shown(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
