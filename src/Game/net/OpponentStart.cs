using Game.Content;
using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// Reads the arena opponent and the raid party out of their start answers: each record from its
/// JSON, each item completed and keyed by guid (a guid met twice keeps the later item).
/// </summary>
public static class OpponentStart
{
    public static bool TryRead(GetOtherUserInfoAnswer answer, out DataManager.characterInfoClass opponent,
        out Dictionary<string, DataManager.playerEquipmentClass> equipment)
    {
        ArgumentNullException.ThrowIfNull(answer);
        opponent = new DataManager.characterInfoClass();
        equipment = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        if (answer.targetUserBaseInfo is not { } info || answer.targetUserEquipmentData is not { } items)
        {
            return false;
        }

        opponent = GameJson.As<DataManager.characterInfoClass>(info);
        equipment = Items(items.equipmentInfo);
        return true;
    }

    /// <summary>
    /// The arena card's reading of the same answer: the record, the worn items by their lower-case
    /// part (one per part; a later one of a part wins), and the two companions.
    /// </summary>
    public static bool TryReadCard(GetOtherUserInfoAnswer answer, out DataManager.characterInfoClass opponent,
        out Dictionary<string, DataManager.playerEquipmentClass> itemsByPart,
        out Arena_Menu.targetBuddyInfoClass left, out Arena_Menu.targetBuddyInfoClass right)
    {
        itemsByPart = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        left = new Arena_Menu.targetBuddyInfoClass();
        right = new Arena_Menu.targetBuddyInfoClass();
        if (!TryRead(answer, out opponent, out var byGuid))
        {
            return false;
        }

        foreach (var item in byGuid.Values)
        {
            if ((item.EquipmentMetaClass.parts ?? item.parts) is { } part)
            {
                itemsByPart[part.ToLowerInvariant()] = item;
            }
        }

        left = Companion(answer.targetUserEquipmentData!.lBuddyInfo);
        right = Companion(answer.targetUserEquipmentData.rBuddyInfo);
        return true;
    }

    /// <summary>The raid's boss and its party in the order chosen; false when the answer holds no boss.</summary>
    public static bool TryReadRaid(ConnectGuildRaidAnswer answer, out DataManager.GuildRaidClass raid,
        out List<(DataManager.characterInfoClass Record, Dictionary<string, DataManager.playerEquipmentClass> Items)> members)
    {
        ArgumentNullException.ThrowIfNull(answer);
        raid = new DataManager.GuildRaidClass();
        members = new();
        if (answer.guildRaidData is not { } data || string.IsNullOrEmpty(data.monsterId))
        {
            return false;
        }

        raid = GameJson.As<DataManager.GuildRaidClass>(data);
        foreach (var member in answer.guildPlayerInfoLists)
        {
            if (member is null)
            {
                continue;
            }

            var record = member.userBaseInfo is { } info ? GameJson.As<DataManager.characterInfoClass>(info) : new DataManager.characterInfoClass();
            members.Add((record, Items(member.equipmentInfo?.equipmentInfo ?? [])));
        }

        return true;
    }

    private static Arena_Menu.targetBuddyInfoClass Companion(BuddyInfo sent) => new() { buddyId = sent.buddyId, buddyLevel = sent.buddyLevel };

    private static Dictionary<string, DataManager.playerEquipmentClass> Items(List<OwnedItem> sent)
    {
        var items = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        foreach (var item in sent)
        {
            if (item is not null)
            {
                Keep(items, GameJson.As<DataManager.playerEquipmentClass>(item));
            }
        }

        return items;
    }

    private static void Keep(Dictionary<string, DataManager.playerEquipmentClass> items, DataManager.playerEquipmentClass item)
    {
        if (!string.IsNullOrEmpty(item.guid) && Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item))
        {
            items[item.guid] = item;
        }
    }
}
