namespace Protocol.Answers;

/// <summary>GUILD_CONTRIBUTE: the record, and the guild points the donation earned.</summary>
public class GuildContributeAnswer : IRecordAnswer
{
    public int getGuildPointValue;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>BUY_GUILD_SHOP_ITEM: the record, and the owned items made when the product is equipment (else empty).</summary>
public class BuyGuildShopItemAnswer : IRecordAnswer
{
    public List<OwnedItem> newEquipmentList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>
/// The text of a pushed guild chat line (team "guild"), as JSON: the sender's portrait and name, the
/// line's server time, whether the sender owns the guild, and the line as stored (masked).
/// </summary>
public class GuildChatPush
{
    public string? profileImage;
    public string? playerName;
    public string? msgTime;
    public bool isGuildOwner;
    public string? msg;
}
