using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using RewardCard = Protocol.Answers.ItemAmount;

namespace Server.Features.Economy;

/// <summary>One reward: an ALL_ITEM id and how many.</summary>
public readonly record struct ItemAmount(string Id, long Count)
{
    public JsonObject ToJson() => new() { ["id"] = Id, ["count"] = Count };
}

/// <summary>
/// Gives rewards to the event's character: an EQUIPMENT id becomes that many owned items (each
/// under its own guid), any other ALL_ITEM id goes through the currency ledger.
/// </summary>
public static class ItemGrant
{
    /// <summary>More pieces of equipment than this in one reward is a faulty mail or table, not a gift.</summary>
    public const long MaxEquipmentPerReward = 100;

    public static string BadReward(string text) => $"bad reward {text}";

    /// <summary>Whether the id names an item the server can give.</summary>
    public static bool IsKnown(IDesignTables tables, string id) =>
        !string.IsNullOrEmpty(id) && (tables.HasRow("ALL_ITEM", id) || tables.HasRow("EQUIPMENT", id));

    /// <summary>Reads "ID:COUNT" (the reward texts of the tables).</summary>
    public static ItemAmount Parse(string text)
    {
        var at = text.LastIndexOf(':');
        if (at <= 0 || !long.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
        {
            throw new RuleException(BadReward(text));
        }

        return new ItemAmount(text[..at], count);
    }

    /// <summary>Gives every reward; returns the equipment made, in order, for the answer's "newEquipmentList".</summary>
    public static List<EquipmentItemRow> Give(EventContext context, IEnumerable<ItemAmount> rewards)
    {
        var characterId = context.RequireCharacter();
        var made = new List<EquipmentItemRow>();
        foreach (var reward in rewards)
        {
            if (context.Tables.Table<EquipmentRow>().TryGet(reward.Id, out var row))
            {
                Validate.Count(reward.Id, reward.Count, 1, MaxEquipmentPerReward);
                var parts = row.parts ?? "";
                for (var i = 0; i < reward.Count; i++)
                {
                    made.Add(context.Equipment.Add(characterId, reward.Id, parts, context.Now));
                }
            }
            else
            {
                Validate.IdInTable(context.Tables, "ALL_ITEM", reward.Id);
                context.ChangeCurrency(reward.Id, reward.Count);
            }
        }

        return made;
    }

    /// <summary>The made items as the client reads owned items.</summary>
    public static List<OwnedItem> Owned(IEnumerable<EquipmentItemRow> items, string serverId)
    {
        var list = new List<OwnedItem>();
        foreach (var item in items)
        {
            list.Add(PlayerData.Item(item, serverId));
        }

        return list;
    }

    /// <summary>Rewards as the result cards read them.</summary>
    public static List<RewardCard> Cards(IEnumerable<ItemAmount> rewards)
    {
        var list = new List<RewardCard>();
        foreach (var reward in rewards)
        {
            list.Add(new RewardCard { itemId = reward.Id, itemCount = (int)Math.Min(reward.Count, int.MaxValue) });
        }

        return list;
    }

    /// <summary>The made items as a value of a JSON answer that has no type of its own.</summary>
    public static JsonNode ToJson(IEnumerable<EquipmentItemRow> items, string serverId) =>
        JsonSerializer.SerializeToNode(Owned(items, serverId), AnswerJson.Options)!;
}
