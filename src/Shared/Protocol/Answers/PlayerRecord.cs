using System.Text.Json;
using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>
/// A character's record as the server answers it under "playerData" (and as the account's
/// characters, a created character and another player's card): the lasting part the server keeps
/// in the character's "player" document, then the parts it fills in from storage of their own (from
/// <see cref="serverId"/> on). The fields stand in the order the server writes them; a key this type
/// does not know is kept in <see cref="unknownKeys"/> and written again, so a record read and
/// written back loses nothing.
/// </summary>
public class PlayerRecord
{
    /// <summary>Character level (key of the LEVEL table).</summary>
    public int level;
    public string? representativeIconResName;
    public Dictionary<string, string> itemCollection = new();
    public Dictionary<string, bool> notification = new();
    public Dictionary<string, string> dailyReward = new();
    public Dictionary<string, int> dailyContentPlay = new();
    public Dictionary<string, int> buyContentCount = new();
    public Dictionary<string, int> characterSkill = new();
    public Dictionary<string, int> stageClearInfo = new();
    public Dictionary<string, int> buddyList = new();
    public Dictionary<string, int> dailyMissionClearCount = new();
    public Dictionary<string, bool> dailyMissionClearCheck = new();
    public Dictionary<string, string> miningInfo = new();
    public Dictionary<string, bool> unlockContent = new();
    public Dictionary<string, int> alreadyBuyGuildShopItem = new();

    /// <summary>Companion placed on the left; blank for none.</summary>
    public string? leftBuddyId;

    /// <summary>Companion placed on the right; blank for none.</summary>
    public string? rightBuddyId;
    /// <summary>Today's plays of the ELITE stages: theme id → stage number as text → plays.</summary>
    public Dictionary<string, Dictionary<string, int>> dailySpecialStagePlay = new();

    /// <summary>Today's plays of the NIGHTMARE stages, kept apart from the ELITE ones in the same shape.</summary>
    public Dictionary<string, Dictionary<string, int>> dailyNightmareStagePlay = new();
    public Dictionary<string, Dictionary<string, bool>> characterSkillRuneStatus = new();
    public int dungeonMaxEntranceTicket;
    public int exp;
    public int vip;
    public int alreadySummonCount;
    public int alreadyBuddySummonCount;
    public TicketClass nextTicketTime = new();
    public List<MailClass> mailList = new();
    public string? originalLanguageCode;
    public defaultGuildData guildData = new();
    public int dailyContributeGamePoint;
    public int dailyTransformGold;

    /// <summary>Language of the character's texts: "kr" selects Korean, any other code English.</summary>
    public string? languageCode;
    public int totalBestArenaRank;
    public int totalUseDia;
    public int arenaContinuousVictoryCount;
    public int totalBestBuddyDungeonScore;
    public int todayReduceMiningCount;
    public List<TimePackageClass> timePackageList = new();
    public int bestWorldBossScore;
    public growPrizeInfo growPrizeInfo = new();
    public int totalArenaCount;
    public growPrizeInfo battleFreePrizeInfo = new();
    public growPrizeInfo battleBuyPrizeInfo = new();
    public int totalAdventureCount;
    public growPrizeInfo adventureFreePrizeInfo = new();
    public growPrizeInfo adventureBuyPrizeInfo = new();
    public TutorialInfo tutorialStatus = new();
    public List<IapHistory> iapHistory = new();
    public List<AttendRewardInfo> specialDailyReward = new();
    public int dailyShowAdsCount;
    public bool alreadyGetDailyFreeDia;
    public List<StageTutorialProgress> stageTutorialProgress = new();
    public int eventVariableCount;

    /// <summary>Date text before which the character cannot join a guild; absent when free.</summary>
    public string? guildJoinAvailableTime;
    public List<string> alreadyAppliedGuildList = new();

    /// <summary>Server of the character; every server event of the character sends it.</summary>
    public string? serverId;
    public string? playerId;
    public string? playerName;

    /// <summary>Date text of the last login; the greatest among the account's characters picks the server.</summary>
    public string? lastLoginDate;

    // What the character owns (the goods and the counts of stackable items) is shown to its owner only:
    // another player's card leaves these keys out (see GoodsShown).
    public int gold;
    public int dia;
    public int dungeonEntranceTicket;
    public int dungeonSkipTicket;
    public int gamePoint;
    public int guildPoint;
    public Dictionary<string, int> inventory = new();

    /// <summary>Worn item guid per part key ("helmet", "armor", "weapon", "boot", "gloves"); blank for an empty part.</summary>
    public Dictionary<string, string> equipment = new();

    /// <summary>Keys this type does not name, kept so that they go out again as they came.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? unknownKeys { get; set; }

    /// <summary>False on another player's card: the goods and the inventory are not written.</summary>
    [JsonIgnore]
    public bool GoodsShown { get; set; } = true;

    /// <summary>The names of the fields that <see cref="GoodsShown"/> hides.</summary>
    public static readonly IReadOnlySet<string> GoodsFieldNames = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(gold), nameof(dia), nameof(dungeonEntranceTicket), nameof(dungeonSkipTicket), nameof(gamePoint), nameof(guildPoint), nameof(inventory),
    };

    /// <summary>
    /// Maps added after documents were first kept: the stored form holds them only while they hold
    /// something, so a document kept before they existed is written back as it was.
    /// </summary>
    public static readonly IReadOnlySet<string> StoredWhenNotEmptyFieldNames = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(dailyNightmareStagePlay),
    };

    /// <summary>
    /// The fields the server fills in from storage of their own each time it answers the record; the
    /// character's "player" document does not hold them.
    /// </summary>
    public static readonly IReadOnlySet<string> FilledFieldNames = new HashSet<string>(GoodsFieldNames, StringComparer.Ordinal)
    {
        nameof(serverId), nameof(playerId), nameof(playerName), nameof(lastLoginDate), nameof(equipment),
    };
}

/// <summary>Another player's record as others see it: without its goods and inventory.</summary>
public class PlayerCard : PlayerRecord
{
    public PlayerCard() => GoodsShown = false;
}

/// <summary>Time left until the next entry ticket.</summary>
public class TicketClass
{
    public int Minute;
    public int Second;
}

/// <summary>One open mail as the record and the mail list carry it.</summary>
public class MailClass
{
    public string? mailId;
    public string? title;

    /// <summary>When the mail was sent, as server time text.</summary>
    public string? insertDate;
    public string? startTime;
    public List<MailItemClass> items = new();

    /// <summary>When the mail ends; absent for a mail that never ends.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? endTime;
}

/// <summary>An item attached to a mail: ALL_ITEM id and count.</summary>
public class MailItemClass
{
    public string? id;
    public int count;
}

/// <summary>Guild membership; a blank <see cref="guildName"/> means no guild.</summary>
public class defaultGuildData
{
    public string? guildName;
    public string? guildJoinDate;
    public int guildBuffPointSkill_Atk_Point;
    public int guildBuffPointSkill_Def_Point;
    public int guildBuffPointSkill_Life_Point;
    public bool isGuildOwner;
    public List<string> guildJoinWaitingList = new();
}

/// <summary>A time-limited package on offer (TIME_PACKAGE_SHOP id) and when its offer ends.</summary>
public class TimePackageClass
{
    public string? timePackageId;
    public string? expireDate;
}

/// <summary>One pass track: the claimed steps; a present <see cref="buyDate"/> means the premium track is active.</summary>
public class growPrizeInfo
{
    public List<battlePassGrowPrizeClearInfoClass> clearInfo = new();
    public string? buyDate;
    public string? endDate;
}

/// <summary>One claimed step of a pass track.</summary>
public class battlePassGrowPrizeClearInfoClass
{
    public string? questId;
    public int questValue;
    public string? receivedDate;
}

/// <summary>First-play tutorial progress.</summary>
public class TutorialInfo
{
    /// <summary>Last saved step id, such as "TUTORIAL_10".</summary>
    public string? saveTutorialPoint;
    public Dictionary<string, bool> alreadyReceivedRewardStatus = new();
    public bool isFinish;
}

/// <summary>One shop purchase of the character.</summary>
public class IapHistory
{
    public string? iapType;
    public string? productId;
    public string? id;
    public string? startDate;
    public string? endDate;
    public DailyRewardData dailyRewardData = new();
    public string? alreadyBuyCount;
    public string? autoIapResetDay;
    public string? lastReceivedData;
}

/// <summary>Daily reward of a monthly product: count and item id, as text.</summary>
public class DailyRewardData
{
    public string? count;
    public string? id;
}

/// <summary>Attendance of one kind: rewards received so far and the date of the last one.</summary>
public class AttendRewardInfo
{
    public string? type;
    public int rewardNumbering;
    public string? lastReceivedDate;
}

/// <summary>A per-content guide and whether it is done.</summary>
public class StageTutorialProgress
{
    public bool progress;
    public string? contentName;
}
