using System.Text.Json;
using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>The required client versions and the asset groups to download.</summary>
public class configMetaData
{
    public string? requireVersion_AOS;
    public string? requireVersion_IOS;
    public List<string>? addressableList;

    /// <summary>Configuration this type does not name, kept so that it goes out as the operator wrote it.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? unknownKeys { get; set; }
}

/// <summary>One game server of the server list.</summary>
public class serverMetaList
{
    public int maxPlayerCount;

    /// <summary>Player ids of the characters on the server.</summary>
    public List<string> userList = new();
    public bool possibleCreateAccount;
    public string? serverLocalizingId;
    public string? serverId;
    public string? createDate;
}

/// <summary>The top rankers of one game server, for the title scene.</summary>
public class serverRankerList
{
    public string? serverId;
    public List<serverRankingClass> rankerData = new();
}

/// <summary>One ranker on the title scene: what it wears, by part key.</summary>
public class serverRankingClass
{
    public string? playerId;
    public int rank;
    public string? serverId;
    public int score;
    public string? playerName;
    public Dictionary<string, string> equipmentIdList = new();
    public Dictionary<string, string> equipmentUvList = new();
    public Dictionary<string, int> equipmentTranscendList = new();
}

/// <summary>One of the account's characters, under "data".</summary>
public class AccountCharacter
{
    public PlayerRecord data = new();
}

/// <summary>GET_SERVER_DATA: the ban state, the game servers, the account's characters, the configuration and the rankers.</summary>
public class GetServerDataAnswer
{
    public bool banResult;
    public List<serverMetaList> serverList = new();
    public List<AccountCharacter> accountList = new();
    public configMetaData configData = new();
    public List<serverRankerList> rankerList = new();
}

/// <summary>CHECK_EXIST_PLAYER_DATA: whether the account has a character on the server asked about.</summary>
public class CheckExistPlayerDataAnswer
{
    public bool serverAlreadyRegisterCheckResult;
}

/// <summary>INIT_PLAYER_DATA: the new character's record.</summary>
public class InitPlayerDataAnswer
{
    public PlayerRecord addNewData = new();
}

/// <summary>GET_PLAYER_DATA: the game constants, every owned item and the record of the character logged in.</summary>
public class GetPlayerDataAnswer : IRecordAnswer
{
    public GameConstants defaultData = new();
    public List<OwnedItem> equipment = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
