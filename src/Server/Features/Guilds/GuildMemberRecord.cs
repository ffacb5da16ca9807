using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Arena;
using Server.Features.Players;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Guilds;

/// <summary>
/// Another character as the guild screens show it (the member list of a guild, and later the member
/// card, the waiting list and the raid party): who it is, its level, what it wears, its two
/// companions and its power skills. One builder, so every guild screen sees the same record.
/// </summary>
public static class GuildMemberRecord
{
    // Weapon, armour and boots are always there (a blank guid when not worn); gloves and helmet only when worn.
    private static readonly string[] AlwaysParts = ["weapon", "armor", "boot"];
    private static readonly string[] WornOnlyParts = ["gloves", "helmet"];

    public static GuildUserInfo Build(DbSession db, CharacterRow character) => Build<GuildUserInfo>(db, character);

    /// <summary>The record in a shape that adds to it (the member card).</summary>
    public static T Build<T>(DbSession db, CharacterRow character)
        where T : GuildUserInfo, new()
    {
        var stored = new PlayerDocuments(db).GetText(character.Id, PlayerData.DocumentKey);
        var player = stored is null ? new PlayerRecord { level = 1 } : PlayerData.FromStored<PlayerRecord>(stored);
        var worn = new Dictionary<string, EquipmentItemRow>(StringComparer.Ordinal);
        foreach (var item in new EquipmentItems(db).OfCharacter(character.Id))
        {
            if (item.Worn)
            {
                worn[PlayerData.PartKey(item.Parts)] = item;
            }
        }

        var info = new T
        {
            playerId = PlayerData.PlayerId(character.Id),
            playerName = character.Name,
            representativeIconResName = player.representativeIconResName ?? "",
            level = player.level,
        };
        foreach (var part in AlwaysParts)
        {
            info.equipmentData[part] = worn.TryGetValue(part, out var item) ? PlayerData.Item(item, character.ServerId) : Blank(part, character);
        }

        foreach (var part in WornOnlyParts)
        {
            if (worn.TryGetValue(part, out var item))
            {
                info.equipmentData[part] = PlayerData.Item(item, character.ServerId);
            }
        }

        var (left, right) = ArenaFighter.Companions(player);
        info.lBuddyInfo = Companion(left);
        info.rBuddyInfo = Companion(right);
        foreach (var (key, level) in player.characterSkill ?? [])
        {
            info.characterSkill[key] = level;
        }

        return info;
    }

    /// <summary>
    /// The record as the owner's waiting list reads it: the worn items in one list (a part not worn is
    /// left out, so the row shows an empty slot) and the companions beside them.
    /// </summary>
    public static GuildApplicant Applicant(DbSession db, CharacterRow character)
    {
        var record = Build(db, character);
        var applicant = new GuildApplicant
        {
            playerId = record.playerId,
            playerName = record.playerName,
            level = record.level,
            representativeIconResName = record.representativeIconResName,
        };
        applicant.equipmentData.equipmentInfo.AddRange(record.equipmentData.Values.Where(i => !string.IsNullOrWhiteSpace(i.guid)));
        applicant.equipmentData.lBuddyInfo = record.lBuddyInfo;
        applicant.equipmentData.rBuddyInfo = record.rBuddyInfo;
        return applicant;
    }

    private static BuddyInfo Companion(JsonObject side) => new()
    {
        buddyId = JsonRead.Text(side["buddyId"]) ?? "",
        buddyLevel = (int)JsonRead.Long(side["buddyLevel"], 0),
    };

    private static OwnedItem Blank(string part, CharacterRow character) => new()
    {
        serverId = character.ServerId,
        guid = "",
        id = "",
        parts = part.ToUpperInvariant(),
        playerId = PlayerData.PlayerId(character.Id),
        createDate = "",
    };
}
