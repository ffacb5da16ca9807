using Server.Handlers;
using Server.Storage;
using Server.Time;

namespace Server.Features.Guilds;

/// <summary>
/// The world's seeded guild owners never play, so they answer applications by a rule: an
/// application to an approving guild owned by a seeded character is approved when the applicant is
/// next settled, once <c>rules.guild.botApproveSeconds</c> have passed since it applied, while the
/// guild has room and the applicant is in no guild. There is no timer: the applicant's own next
/// event settles it (the guild menu's silent refresh is one).
/// </summary>
public static class GuildBots
{
    public static void ApproveDue(EventContext context, CharacterRow character)
    {
        var rules = context.Settings.Rules.Guild;
        if (!rules.Bots)
        {
            return;
        }

        var store = new GuildStore(context.Db);
        var applications = store.ApplicationsOf(character.Id);
        if (applications.Count == 0 || store.MembershipOf(character.Id) is not null)
        {
            return;
        }

        foreach (var (guildId, appliedAt) in applications)
        {
            if (store.Get(guildId) is not { } guild || guild.JoinType != Shared.Rules.GuildRules.Recognize || !store.IsSeeded(guild.OwnerId)
                || !ServerTime.TryParse(appliedAt, out var applied) || context.Now - applied < TimeSpan.FromSeconds(rules.BotApproveSeconds)
                || GuildRanks.IsFull(store, guild, context.Tables))
            {
                continue;
            }

            store.AddMember(guild.Id, character.Id, context.Now);
            return;
        }
    }
}
