using Server.Handlers;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Guilds;

/// <summary>
/// A player's approving guild meets the world's own characters: two or three of them in no guild
/// apply when it is founded, and again at its owner's first settling of each game day while it has
/// room, so a new owner has applicants to approve or refuse. Only with <c>rules.guild.bots</c> on.
/// </summary>
public static class GuildBotApplicants
{
    public const int Fewest = 2;
    public const int Most = 3;

    /// <summary>Lets the applicants come to the guild the settled character owns, once per game day.</summary>
    public static void SettleOwner(EventContext context, CharacterRow character)
    {
        if (!context.Settings.Rules.Guild.Bots)
        {
            return;
        }

        var store = new GuildStore(context.Db);
        if (store.MembershipOf(character.Id) is not { } membership || store.Get(membership.GuildId) is not { } guild
            || guild.OwnerId != character.Id || store.BotApplyDay(guild.Id) == context.GameDay)
        {
            return;
        }

        ApplyToday(context, store, guild.Id);
    }

    /// <summary>Two or three applications of the world's characters to a founded guild, unless it is full, free, or was visited today.</summary>
    public static void ApplyToday(EventContext context, GuildStore store, long guildId)
    {
        if (!context.Settings.Rules.Guild.Bots || store.Get(guildId) is not { } guild || guild.JoinType != GuildRules.Recognize
            || store.BotApplyDay(guildId) == context.GameDay || store.IsSeededGuild(guildId) || GuildRanks.IsFull(store, guild, context.Tables))
        {
            return;
        }

        store.SetBotApplyDay(guildId, context.GameDay);
        var outside = store.SeededOutside(guild.ServerId, guildId);
        var count = Math.Min(outside.Count, Fewest + context.Random.Next(Most - Fewest + 1));
        for (var i = 0; i < count; i++)
        {
            var pick = i + context.Random.Next(outside.Count - i);
            (outside[i], outside[pick]) = (outside[pick], outside[i]);
            store.Apply(guildId, outside[i], context.Now);
        }
    }
}
