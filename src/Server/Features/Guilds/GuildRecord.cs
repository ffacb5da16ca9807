using System.Text.Json.Nodes;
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
    public static void Fill(DbSession db, CharacterRow character, JsonObject record)
    {
        var store = new GuildStore(db);
        var data = NoGuild();

        if (store.MembershipOf(character.Id) is { } membership && store.Get(membership.GuildId) is { } guild)
        {
            var owner = guild.OwnerId == character.Id;
            data["guildName"] = guild.Name;
            data["guildJoinDate"] = membership.JoinedAt;
            data["guildBuffPointSkill_Atk_Point"] = guild.BuffAtk;
            data["guildBuffPointSkill_Def_Point"] = guild.BuffDef;
            data["guildBuffPointSkill_Life_Point"] = guild.BuffLife;
            data["isGuildOwner"] = owner;
            if (owner)
            {
                data["guildJoinWaitingList"] = PlayerIds(store.Applicants(guild.Id));
            }
        }

        record["guildData"] = data;

        // A cool-down kept in the store wins; a document from before the store keeps its own value.
        if (store.RejoinAvailableAt(character.Id) is { } availableAt)
        {
            record["guildJoinAvailableTime"] = availableAt;
        }

        var applied = new JsonArray();
        foreach (var (guildId, _) in store.ApplicationsOf(character.Id))
        {
            if (store.Get(guildId) is { } appliedTo)
            {
                applied.Add(appliedTo.Uuid);
            }
        }

        record["alreadyAppliedGuildList"] = applied;
    }

    /// <summary>The "guildData" of a character in no guild.</summary>
    public static JsonObject NoGuild() => new()
    {
        ["guildName"] = "",
        ["guildJoinDate"] = "",
        ["guildBuffPointSkill_Atk_Point"] = 0,
        ["guildBuffPointSkill_Def_Point"] = 0,
        ["guildBuffPointSkill_Life_Point"] = 0,
        ["isGuildOwner"] = false,
        ["guildJoinWaitingList"] = new JsonArray(),
    };

    /// <summary>The player ids of characters, as the client knows them.</summary>
    public static JsonArray PlayerIds(IEnumerable<long> characterIds)
    {
        var list = new JsonArray();
        foreach (var id in characterIds)
        {
            list.Add(PlayerData.PlayerId(id));
        }

        return list;
    }
}
