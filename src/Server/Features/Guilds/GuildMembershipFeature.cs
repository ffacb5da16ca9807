using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Guilds;

/// <summary>
/// What any member may do: look at another member's card and leave. The last member's leaving ends
/// the guild; an owner with members hands the guild on first, so no guild is left without an owner.
/// </summary>
public sealed class GuildMembershipFeature : IServerFeature
{
    public const string UserInfo = "GET_GUILD_USER_INFO";
    public const string Exit = "EXIT_GUILD";

    public const string OwnerMustHandOver = "hand the guild to another member before leaving";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.AddReadOnly(UserInfo, UserInfoHandler);
        handlers.Add(Exit, ExitHandler);
    }

    private static GetGuildUserInfoAnswer UserInfoHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.MyGuild(store, character);
        var (target, membership) = GuildChecks.SentMember(context, store, guild, character, callerAllowed: true);
        var card = GuildMemberRecord.Build<GuildMemberCard>(context.Db, target);
        card.online = context.IsConnected(target.AccountId);
        card.lastLoginDate = target.LastLoginAt ?? "";
        card.userGuildAccumulatedPoint = GuildRecord.Clamped(membership.GuildPoints);
        if (new GuildRaidStore(context.Db).LastRaid(target.Id) is { } last)
        {
            card.lastRaidScore = GuildRecord.Clamped(last.Points);
            card.lastRaidDate = last.At;
        }

        return new GetGuildUserInfoAnswer { guildUserInfo = card };
    }

    private static RecordAnswer ExitHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.MyGuild(store, character);
        var alone = store.MemberCount(guild.Id) <= 1;
        if (guild.OwnerId == character.Id && !alone)
        {
            throw new RuleException(OwnerMustHandOver);
        }

        Remove(context, store, character.Id);
        if (alone)
        {
            store.Dissolve(guild.Id);
        }

        return context.AnswerWithRecord(character);
    }

    /// <summary>
    /// Takes a member out of its guild (it left, or was deported): its rejoin cool-down starts and a
    /// raid it leads and has not reported ends uncounted, so that raid can no longer be reported for
    /// a guild it has left, nor for one it joins later. The raid's play is not spent: nothing was
    /// gained from it, and the cool-down keeps a member from leaving to try a raid again the same day.
    /// </summary>
    public static void Remove(EventContext context, GuildStore store, long characterId)
    {
        store.RemoveMember(characterId);
        GuildChecks.StartCoolDown(store, context, characterId);
        new GuildRaidStore(context.Db).CloseOpen(characterId, GuildRaidStore.ByLeaving, context.RequestId, context.Now);
    }
}
