using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>The guild as the raid tab shows it: its name and the sprite of its mark.</summary>
public class GuildRaidGuildInfo
{
    public string? guildName;
    public string? guildMark;
}

/// <summary>
/// GET_MY_GUILD_RAID_INFO: the guild's rank and this week's raid points of the guild and of the
/// member, with today's raid plays, the extra plays bought and those the VIP level allows.
/// </summary>
public class GetMyGuildRaidInfoAnswer : IRecordAnswer
{
    public int guildRanking;
    public int guildScore;
    public int myScore;
    public GuildRaidGuildInfo myGuildInfo = new();
    public int alreadyPlayCount;
    public int possibleVipBuyCount;
    public int alreadyBuyCount;
    public int possiblePlayMaxCount;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>The guild raid's boss and battle numbers, with the health it has left this week.</summary>
public class GuildRaidData
{
    public string? guildRaidId;
    public string? mapResName;
    public string? monsterId;
    public string? rewardId;
    public int monsterMaxHealth;
    public int monsterCurrentHealth;
    public int monsterMana;
    public int monsterAttackPower;
    public int monsterDefensive;
    public float monsterCriticalRate;
    public float monsterCriticalDamage;
    public int time;
    public float actionRate;
    public int manaCost;
    public int coolTime;
    public List<string> guildSkilList = new();
    public float manaRecoveryTime;

    /// <summary>Settings of the raid this type does not name, kept as the operator wrote them.</summary>
    [JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? unknownKeys { get; set; }
}

/// <summary>A party member's worn items, under the key the raid's start reads them by.</summary>
public class GuildRaidMemberEquipment
{
    public List<OwnedItem> equipmentInfo = new();
}

/// <summary>One party member as the raid fights beside it: its record without goods, and what it wears.</summary>
public class GuildRaidMember
{
    public PlayerCard? userBaseInfo;
    public GuildRaidMemberEquipment equipmentInfo = new();
}

/// <summary>CONNECT_GUILD_RAID: the raid opened, its boss and the chosen party in the order chosen.</summary>
public class ConnectGuildRaidAnswer : IRecordAnswer
{
    public GuildRaidData guildRaidData = new();
    public List<GuildRaidMember> guildPlayerInfoLists = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
