using System.Text.Json;
using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>One owned equipment item as the server answers it (an entry of "newEquipmentList", the login's "equipment" and the like).</summary>
public class OwnedItem
{
    public string? serverId;
    public int enchanceExp;
    public string? guid;
    public int enchanceLevel;

    /// <summary>EQUIPMENT id.</summary>
    public string? id;
    public bool isLock;
    public string? parts;
    public string? playerId;
    public string? createDate;
    public int transcendenceLevel;
    public int transcendenceExp;
}

/// <summary>The reward card: an ALL_ITEM id and how many.</summary>
public class ItemAmount
{
    public string? itemId;
    public int itemCount;
}

/// <summary>The rewards of one run, under "data" (a stage clear's or a dungeon's "totalDrop").</summary>
public class RewardList
{
    public List<ItemAmount> data = new();
}

/// <summary>Where a battle start or end leaves the character: level, experience, gold and dia.</summary>
public class UserAccountInfo
{
    public int level;
    public int exp;
    public int gold;
    public int dia;
}

/// <summary>A content the character has just opened, for the unlock notice.</summary>
public class UnlockNotice
{
    public string? unlockId;
    public int unlockLevel;
    public string? unlockLocalizingID;
}

/// <summary>What one level reached paid, for the level-up panel; <see cref="maxTicket"/> is the ticket cap after it.</summary>
public class LevelUpReward
{
    public int dia;
    public int gold;
    public int ticket;
    public int maxTicket;
}

/// <summary>The character's place on a board: its rank (absent where the answer gives only the score) and score.</summary>
public class Ranking
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? rank;
    public int score;
}

/// <summary>
/// One card of a draw: an owned item for an equipment draw, an amount of soulshards or goods
/// otherwise; the wire holds whichever it is.
/// </summary>
[JsonConverter(typeof(GachaCardConverter))]
public class GachaCard
{
    public OwnedItem? item;
    public ItemAmount? amount;
}

/// <summary>Writes a <see cref="GachaCard"/> as the item or the amount it holds; reads an entry with a "guid" as an item.</summary>
public sealed class GachaCardConverter : JsonConverter<GachaCard>
{
    public override GachaCard Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var entry = JsonDocument.ParseValue(ref reader);
        var root = entry.RootElement;
        return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("guid", out _)
            ? new GachaCard { item = root.Deserialize<OwnedItem>(options) }
            : new GachaCard { amount = root.Deserialize<ItemAmount>(options) };
    }

    public override void Write(Utf8JsonWriter writer, GachaCard value, JsonSerializerOptions options)
    {
        if (value.item is { } item)
        {
            JsonSerializer.Serialize(writer, item, options);
        }
        else
        {
            JsonSerializer.Serialize(writer, value.amount ?? new ItemAmount(), options);
        }
    }
}
