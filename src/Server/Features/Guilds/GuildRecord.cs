using Protocol.Answers;
using Server.Features.Players;
using Server.Storage;

namespace Server.Features.Guilds;

/// <summary>
/// The guild parts of the character record, built from the guild store each time the record is
/// built, so a refresh shows what other players did (an owner's approval, a member leaving):
/// "guildData", "guildJoinAvailableTime" and "alreadyAppliedGuildList" (guild uuids).
/// </summary>
public static class GuildRecord
{
    public static void Fill(DbSession db, CharacterRow character, PlayerRecord record)
    {
        var store = new GuildStore(db);
        var data = new defaultGuildData { guildName = "", guildJoinDate = "" };
        if (store.MembershipOf(character.Id) is { } membership && store.Get(membership.GuildId) is { } guild)
        {
            var owner = guild.OwnerId == character.Id;
            data.guildName = guild.Name;
            data.guildJoinDate = membership.JoinedAt;
            data.guildBuffPointSkill_Atk_Point = Clamped(guild.BuffAtk);
            data.guildBuffPointSkill_Def_Point = Clamped(guild.BuffDef);
            data.guildBuffPointSkill_Life_Point = Clamped(guild.BuffLife);
            data.isGuildOwner = owner;
            if (owner)
            {
                data.guildJoinWaitingList = PlayerIds(store.Applicants(guild.Id));
            }
        }

        record.guildData = data;

        // A cool-down kept in the store wins; a document from before the store keeps its own value.
        if (store.RejoinAvailableAt(character.Id) is { } availableAt)
        {
            record.guildJoinAvailableTime = availableAt;
        }

        var applied = new List<string>();
        foreach (var (guildId, _) in store.ApplicationsOf(character.Id))
        {
            if (store.Get(guildId) is { } appliedTo)
            {
                applied.Add(appliedTo.Uuid);
            }
        }

        record.alreadyAppliedGuildList = applied;
    }

    /// <summary>The player ids of characters, as the client knows them.</summary>
    public static List<string> PlayerIds(IEnumerable<long> characterIds) => characterIds.Select(PlayerData.PlayerId).ToList();

    /// <summary>A stored count as the client's 32-bit number.</summary>
    public static int Clamped(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
