using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>COMPLETE_MINING: the gold the run gave.</summary>
public class CompleteMiningAnswer : IRecordAnswer
{
    public int result_gold;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>GET_MINING_INFO: the gold a run would give now, or what the client works it out from.</summary>
public class GetMiningInfoAnswer
{
    public long? mining_possible_obtainable_gold;

    /// <summary>The level and miners the amount follows from, in an answer without the amount itself.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MiningEstimate? result;
}

/// <summary>What a run's gold follows from: the hero's level and the miners at work.</summary>
public class MiningEstimate
{
    public long userLevel;
    public long manojaCount;
}

/// <summary>The companion of today's companion dungeon.</summary>
public class TodayBuddyDungeon
{
    public string? buddyId;
}

/// <summary>GET_BUDDY_DUNGEON: today's companion, the plays and purchases of the day and the character's place.</summary>
public class GetBuddyDungeonAnswer : IRecordAnswer
{
    public TodayBuddyDungeon todayBuddyDungeonData = new();
    public int alreadyPlayCount;
    public int maxPlayCount;
    public int possibleVipBuyCount;
    public int alreadyBuyCount;

    /// <summary>The character's place on the board; absent before its first score.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Ranking? myRank;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>One grade of today's weekday dungeon.</summary>
public class TodayDungeon
{
    public string? day;
    public int grade;
    public int monsterPower;
    public string? rewardId;
    public string? dungeonId;
}

/// <summary>GET_DAILY_DUNGEON_INFO: today's grades, the day's free set and the plays and purchases of the day.</summary>
public class GetDailyDungeonInfoAnswer : IRecordAnswer
{
    public List<TodayDungeon> todayDungeonInfo = new();
    public string? todayFreeEquipSetName;
    public int alreadyPlayCount;
    public int maxPlayCount;
    public int possibleVipBuyCount;
    public int alreadyBuyCount;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>The world boss of the game server, its health now and its attack by the battle's second.</summary>
public class worldBossDataClass
{
    public string? worldBossId;
    public string? monsterId;
    public string? mapResName;
    public int monsterMaxHealth;
    public int monsterCurrentHealth;
    public int monsterMana;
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
    public int time;
    public string? serverId;

    /// <summary>Settings of the boss this type does not name, kept as the operator wrote them.</summary>
    [JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? unknownKeys { get; set; }
}

/// <summary>GET_WORLDBOSS_INFO: the boss and the character's place.</summary>
public class GetWorldbossInfoAnswer : IRecordAnswer
{
    /// <summary>Null only in an answer that failed to bring it (a reader keeps the boss it has).</summary>
    public worldBossDataClass? worldBossData;

    /// <summary>The character's place on the board; absent before its first score.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Ranking? myRanking;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>One row of a best-score board.</summary>
public class RankingRow
{
    public int rank;
    public int level;
    public string? playerName;
    public int score;
}

/// <summary>A board's top rows and the character's place.</summary>
public class RankingData
{
    public List<RankingRow> data = new();

    /// <summary>The character's place on the board; absent while it is not ranked.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Ranking? myRanking;
}

/// <summary>GET_LEADERBOARD_BEST_RANKING: the board asked for.</summary>
public class GetLeaderboardBestRankingAnswer
{
    /// <summary>Null only in an answer that failed to bring it (a reader keeps the board it shows).</summary>
    public RankingData? rankingData;
}

/// <summary>An arena rival on offer: place, score and player id.</summary>
public class ArenaCandidate
{
    public int rank;
    public int score;
    public string? userId;
}

/// <summary>The character's arena place and the three groups of rivals on offer.</summary>
public class ArenaRankGroups
{
    public Ranking myRanking = new();
    public List<ArenaCandidate> battleGroup1 = new();
    public List<ArenaCandidate> battleGroup2 = new();
    public List<ArenaCandidate> battleGroup3 = new();
}

/// <summary>GET_MY_ARENA_RANK: the arena's rivals and the plays and purchases of the day.</summary>
public class GetMyArenaRankAnswer : IRecordAnswer
{
    /// <summary>True: a new season began (the menu says so); absent otherwise.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? newSeason;

    /// <summary>True: the ranking is being counted and no fight can start (the menu says so and closes); absent otherwise.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? arenaRankingWaitTime;

    [JsonPropertyName("rank-group-result")]
    public ArenaRankGroups rankGroupResult = new();
    public int possiblePlayMaxCount;
    public int alreadyPlayCount;
    public int defaultPossibleArenaPlayCount;
    public int possibleVipBuyCount;
    public int alreadyBuyCount;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>A companion another player takes into battle, with its grade.</summary>
public class BuddyInfo
{
    public string? buddyId;
    public int buddyLevel;
}

/// <summary>What another player wears and which companions it takes.</summary>
public class TargetUserEquipmentData
{
    public List<OwnedItem> equipmentInfo = new();
    public BuddyInfo lBuddyInfo = new();
    public BuddyInfo rBuddyInfo = new();
}

/// <summary>GET_OTHER_USER_INFO: another player's card (its record without what it owns) and its fighting gear.</summary>
public class GetOtherUserInfoAnswer
{
    /// <summary>Null only in an answer that failed to bring it (no fight or card can be shown).</summary>
    public PlayerCard? targetUserBaseInfo;

    /// <summary>Null only in an answer that failed to bring it.</summary>
    public TargetUserEquipmentData? targetUserEquipmentData;
}

/// <summary>One fight another player started against the character.</summary>
public class ArenaDefence
{
    public string? battleGuid;
    public string? battleDate;
    public string? attackPlayerId;
    public string? battleResult;
    public string? serverId;
    public string? battleTime;
    public string? playerId;
    public bool isRevenge;
    public int modifiedScore;

    /// <summary>Milliseconds since the fight, when the history was asked for.</summary>
    public long calcBattleTime;
    public int attackPlayerRank;
    public int attackPlayerScore;
}

/// <summary>GET_ARENA_BATTLE_RECORD: the fights against the character, for the defence history and the revenge.</summary>
public class GetArenaBattleRecordAnswer
{
    public List<ArenaDefence> result = new();
}

/// <summary>DEVELOP_GET_ITEM and DEVELOP_GET_ALL_EQUIPMENT: what the grant made (equipment, or the levels experience reached).</summary>
public class DevelopGetItemAnswer : IRecordAnswer
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<LevelUpReward>? levelUpRewardData;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<UnlockNotice>? levelUpUnlockContextDatas;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<OwnedItem>? newEquipmentList;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
