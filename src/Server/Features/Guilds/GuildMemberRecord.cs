using System.Text.Json.Nodes;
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

    public static JsonObject Build(DbSession db, CharacterRow character)
    {
        var player = new PlayerDocuments(db).Get(character.Id, PlayerData.DocumentKey) ?? new JsonObject();
        var worn = new Dictionary<string, EquipmentItemRow>(StringComparer.Ordinal);
        foreach (var item in new EquipmentItems(db).OfCharacter(character.Id))
        {
            if (item.Worn)
            {
                worn[PlayerData.PartKey(item.Parts)] = item;
            }
        }

        var equipment = new JsonObject();
        foreach (var part in AlwaysParts)
        {
            equipment[part] = worn.TryGetValue(part, out var item) ? PlayerData.Item(item, character.ServerId) : Blank(part, character);
        }

        foreach (var part in WornOnlyParts)
        {
            if (worn.TryGetValue(part, out var item))
            {
                equipment[part] = PlayerData.Item(item, character.ServerId);
            }
        }

        var (left, right) = ArenaFighter.Companions(player);
        return new JsonObject
        {
            ["playerId"] = PlayerData.PlayerId(character.Id),
            ["playerName"] = character.Name,
            ["representativeIconResName"] = JsonRead.Text(player["representativeIconResName"]) ?? "",
            ["level"] = JsonRead.Long(player["level"], 1),
            ["equipmentData"] = equipment,
            ["lBuddyInfo"] = left,
            ["rBuddyInfo"] = right,
            ["characterSkill"] = player["characterSkill"]?.DeepClone() ?? new JsonObject(),
        };
    }

    private static JsonObject Blank(string part, CharacterRow character) => new()
    {
        ["serverId"] = character.ServerId,
        ["enchanceExp"] = 0,
        ["guid"] = "",
        ["enchanceLevel"] = 0,
        ["id"] = "",
        ["isLock"] = false,
        ["parts"] = part.ToUpperInvariant(),
        ["playerId"] = PlayerData.PlayerId(character.Id),
        ["createDate"] = "",
        ["transcendenceLevel"] = 0,
        ["transcendenceExp"] = 0,
    };
}
