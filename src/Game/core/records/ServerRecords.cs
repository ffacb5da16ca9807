namespace Game.Core;

public partial class DataManager
{
    /// <summary>Client configuration from the server data answer.</summary>
    public sealed class configMetaData
    {
        /// <summary>Lowest app version allowed on Android; an older app stops with the update notice.</summary>
        public string? requireVersion_AOS;

        /// <summary>The same for iOS.</summary>
        public string? requireVersion_IOS;

        /// <summary>Keys of the downloadable asset groups to check and download; absent unless sent.</summary>
        public List<string>? addressableList;
    }

    /// <summary>One game server of the server list.</summary>
    public sealed class serverMetaList
    {
        public int maxPlayerCount;

        /// <summary>Players on the server; full when <see cref="maxPlayerCount"/> minus this count is 0 or less.</summary>
        public List<string> userList = new();

        /// <summary>False is shown and treated like a full server.</summary>
        public bool possibleCreateAccount;

        /// <summary>Server name, inserted as {0} into the localized text "Server".</summary>
        public string? serverLocalizingId;
        public string? serverId;

        /// <summary>Opening date text; the server list orders by it.</summary>
        public string? createDate;
    }

    /// <summary>The top rankers of one server.</summary>
    public sealed class serverRankerList
    {
        public string? serverId;
        public List<serverRankingClass> rankerData = new();
    }

    /// <summary>One ranker shown on the title scene.</summary>
    public sealed class serverRankingClass
    {
        public string? playerId;
        public int rank;
        public string? serverId;
        public int score;
        public string? playerName;

        /// <summary>Worn item per part ("helmet", "armor", "boot", "weapon", "gloves") to EQUIPMENT id.</summary>
        public Dictionary<string, string> equipmentIdList = new();

        /// <summary>Colour material key per part.</summary>
        public Dictionary<string, string> equipmentUvList = new();

        /// <summary>Transcendence level per part; drives the transcendence effects.</summary>
        public Dictionary<string, int> equipmentTranscendList = new();
    }

    /// <summary>The current world boss.</summary>
    public sealed class worldBossDataClass
    {
        public string? serverId;
        public string? worldBossId;
        public string? mapResName;
        public string? monsterId;
        public int monsterMaxHealth;
        public int monsterCurrentHealth;
        public int monsterMana;

        /// <summary>Boss attack during the first 10 seconds; each later field holds from its second on.</summary>
        public int monsterAtk10;
        public int monsterAtk20;
        public int monsterAtk30;
        public int monsterAtk40;
        public int monsterAtk50;
        public int monsterAtk60;
        public int monsterAtk70;
        public int monsterAtk80;
        public int monsterAtk90;
        public int monsterAtk100;
        public int monsterAtk110;
        public int monsterAtk120;
        public int monsterDefensive;
        public float monsterCriticalRate;
        public float monsterCriticalDamage;
        public string? rewardId;

        /// <summary>Battle time limit in seconds.</summary>
        public int time;
    }

    /// <summary>The boss of the guild raid being started.</summary>
    public sealed class GuildRaidClass
    {
        public string? guildRaidId;
        public string? mapResName;
        public string? monsterId;
        public int monsterMana;
        public int monsterAttackPower;
        public int monsterDefensive;
        public float monsterCriticalRate;
        public float monsterCriticalDamage;
        public string? rewardId;
        public int time;
        public float actionRate;
        public int manaCost;
        public int coolTime;
        public List<string> guildSkilList = new();
        public float manaRecoveryTime;
    }

    /// <summary>The JSON text of a pushed guild chat line.</summary>
    public sealed class GuildMsesasgeClass
    {
        /// <summary>Portrait sprite name.</summary>
        public string? profileImage;
        public string? playerName;
        public string? msgTime;
        public bool isGuildOwner;
        public string? msg;
    }
}
