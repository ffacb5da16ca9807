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

/// <summary>One of the account's characters, under "data" (a reader skips an entry without it).</summary>
public class AccountCharacter
{
    public PlayerRecord? data;
}

/// <summary>GET_SERVER_DATA: the ban state, the game servers, the account's characters, the configuration and the rankers.</summary>
public class GetServerDataAnswer
{
    public bool banResult;
    public List<serverMetaList> serverList = new();
    public List<AccountCharacter> accountList = new();

    /// <summary>Null only in an answer that failed to bring it (a reader keeps the configuration it has).</summary>
    public configMetaData? configData;
    public List<serverRankerList> rankerList = new();
}

/// <summary>CHECK_EXIST_PLAYER_DATA: whether the account has a character on the server asked about.</summary>
public class CheckExistPlayerDataAnswer
{
    /// <summary>Null only in an answer that failed to bring it: the server select screen reports that as an error, not as "no character".</summary>
    public bool? serverAlreadyRegisterCheckResult;
}

/// <summary>INIT_PLAYER_DATA: the new character's record (null only in an answer that failed to bring it).</summary>
public class InitPlayerDataAnswer
{
    public PlayerRecord? addNewData;
}

/// <summary>GET_PLAYER_DATA: the game constants, every owned item and the record of the character logged in.</summary>
public class GetPlayerDataAnswer : IRecordAnswer
{
    /// <summary>Null only in an answer that failed to bring them (the login is then not usable).</summary>
    public GameConstants? defaultData;
    public List<OwnedItem> equipment = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
