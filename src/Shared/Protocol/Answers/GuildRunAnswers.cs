namespace Protocol.Answers;

/// <summary>CREATE_GUILD_VALIDATION: the name as a guild of the game server holds it, or "" when it is free.</summary>
public class CreateGuildValidationAnswer
{
    public string duplicatedGuildName = "";
}

/// <summary>What an applicant wears and which companions it takes, as the owner's waiting list shows it.</summary>
public class GuildApplicantEquipment
{
    public List<OwnedItem> equipmentInfo = new();
    public BuddyInfo lBuddyInfo = new();
    public BuddyInfo rBuddyInfo = new();
}

/// <summary>One applicant of the owner's waiting list.</summary>
public class GuildApplicant
{
    public string? playerId;
    public string? playerName;
    public int level;
    public string? representativeIconResName;
    public GuildApplicantEquipment equipmentData = new();
}

/// <summary>GET_GUILD_WAITTING_USER_LIST: the applicants, oldest application first.</summary>
public class GetGuildWaitingUserListAnswer : IRecordAnswer
{
    public List<GuildApplicant> waittingUserList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>A member of the caller's guild as its card shows it: the guild screens' record and the member's guild facts.</summary>
public class GuildMemberCard : GuildUserInfo
{
    /// <summary>The points of the member's last cleared guild raid (as the raid tab counts them); 0 without one.</summary>
    public int lastRaidScore;

    /// <summary>The server time of that raid; "" without one.</summary>
    public string lastRaidDate = "";
    public bool online;
    public string lastLoginDate = "";
    public int userGuildAccumulatedPoint;
}

/// <summary>GET_GUILD_USER_INFO: one member of the caller's guild.</summary>
public class GetGuildUserInfoAnswer
{
    /// <summary>Null only in an answer that failed to bring it: the card then stays as it was.</summary>
    public GuildMemberCard? guildUserInfo;
}
