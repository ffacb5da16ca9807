namespace Protocol.Answers;

/// <summary>One guild of the lobby's list.</summary>
public class GuildListEntry
{
    public string? guildName;
    public string? guildUUID;

    /// <summary>The server always sends it; an entry without it sorts last among the unranked.</summary>
    public int? guildLevel;
    public string? guildMark;

    /// <summary>
    /// The position by ranking score among the guilds that have one; 0 for the others. The server
    /// always sends it; the lobby sorts an entry without it before every ranked one.
    /// </summary>
    public int? currentRank;
    public int guildRankingScore;
    public string? ownerPlayerName;

    /// <summary>The members' player ids.</summary>
    public List<string> guildPlayerList = new();

    /// <summary>"FREE" or "RECOGNIZE".</summary>
    public string? guildJoinType;
}

/// <summary>GET_GUILD_LIST: the game server's guilds, or the one of the searched name (or none).</summary>
public class GetGuildListAnswer : IRecordAnswer
{
    public List<GuildListEntry> guildList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>One member as the guild home lists it.</summary>
public class GuildHomeMember
{
    public string? playerId;
    public string? playerName;

    /// <summary>The server always sends it; the home lists a member without it last among its kind.</summary>
    public int? level;
    public string? representativeIconResName;

    /// <summary>The server always sends it; the home leaves out a member (not the owner) without it.</summary>
    public bool? online;
    public string? lastLoginDate;
}

/// <summary>One product of the guild shop's day.</summary>
public class GuildShopProduct
{
    public string? itemId;
    public int costCount;
    public int possiblePurchaseCount;
}

/// <summary>The member's own guild as its home shows it.</summary>
public class MyGuildInfo
{
    public string? guildUUID;

    /// <summary>The owner's player id.</summary>
    public string? guildOwner;
    public string? guildOwnerName;
    public string? guildName;
    public string? guildMark;
    public int guildLevel;

    /// <summary>0 without a position; the server always sends it, and the home leaves the position as it was without it.</summary>
    public int? currentRank;
    public int guildRankingScore;
    public int guildAccumulatedEXP;
    public string? guildJoinType;

    /// <summary>The applicants' player ids; filled for the owner only.</summary>
    public List<string> guildJoinWaitingList = new();
    public string? guildNotice_Title;
    public string? guildNotice_Context;
    public string? guildNotice_Time;
    public int guildBuffPointSkill_Atk_Point;
    public int guildBuffPointSkill_Def_Point;
    public int guildBuffPointSkill_Life_Point;
    public List<GuildHomeMember> playerInfoList = new();
    public List<GuildShopProduct> todayShopData = new();
}

/// <summary>GET_MY_GUILD_MAIN_INFO: the member's guild.</summary>
public class GetMyGuildMainInfoAnswer : IRecordAnswer
{
    /// <summary>Null only in an answer that failed to bring it: the home then stays as it was.</summary>
    public MyGuildInfo? myGuildInfo;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>One line of a guild's chat, with the sender's name and portrait as they were when sent.</summary>
public class GuildChatEntry
{
    public string? playerName;
    public string? profileImage;
    public string? msg;
    public string? msgTime;
}

/// <summary>GET_GUILD_CHAT_HISTORY: the newest lines, oldest first.</summary>
public class GetGuildChatHistoryAnswer
{
    public List<GuildChatEntry> msgHistoryData = new();
}

/// <summary>One guild of the ranking, in rank order.</summary>
public class GuildRankingEntry
{
    public string? guildName;
    public string? guildOwnerName;
    public int guildRankingScore;
    public string? guildMark;
    public int guildLevel;
    public int currentRank;
}

/// <summary>GET_GUILD_RANKING: the game server's guilds by ranking score.</summary>
public class GetGuildRankingAnswer
{
    public List<GuildRankingEntry> result_data = new();
}

/// <summary>
/// Another character as the guild screens show it: its worn items by part ("weapon", "armor" and
/// "boot" always, a blank guid when not worn; "gloves" and "helmet" only when worn), its two
/// companions and its power skills.
/// </summary>
public class GuildUserInfo
{
    public string? playerId;
    public string? playerName;
    public string? representativeIconResName;
    public int level;
    public Dictionary<string, OwnedItem> equipmentData = new();
    public BuddyInfo lBuddyInfo = new();
    public BuddyInfo rBuddyInfo = new();
    public Dictionary<string, int> characterSkill = new();
}

/// <summary>GET_GUILD_USER_LIST: the members of one guild of the game server.</summary>
public class GetGuildUserListAnswer
{
    public List<GuildUserInfo> guildUserInfo = new();
}
