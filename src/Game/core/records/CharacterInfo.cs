namespace Game.Core;

public partial class DataManager
{
    /// <summary>
    /// A character's player data as the server sends it: the connected character, the account's
    /// characters on other servers, arena opponents and guild raid members. Replaced whole by every
    /// answer that carries it; strings start absent, numbers at 0, collections and records empty.
    /// </summary>
    public sealed class characterInfoClass
    {
        /// <summary>Server of the character; every server event of the character sends it.</summary>
        public string? serverId;

        /// <summary>Character level (key of the LEVEL table).</summary>
        public int level;
        public string? playerName;

        /// <summary>Date text of the last login; the greatest among the account's characters picks the server.</summary>
        public string? lastLoginDate;
        public string? representativeIconResName;
        public Dictionary<string, string> equipment = new();
        public Dictionary<string, int> inventory = new();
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

        /// <summary>The map of today's plays of a limited degree.</summary>
        public Dictionary<string, Dictionary<string, int>> DailyStagePlays(string? degree) =>
            degree == Shared.Rules.StageRules.Nightmare ? dailyNightmareStagePlay : dailySpecialStagePlay;
        public Dictionary<string, Dictionary<string, bool>> characterSkillRuneStatus = new();
        public int gold;
        public int dia;
        public int dungeonSkipTicket;
        public int dungeonMaxEntranceTicket;
        public int dungeonEntranceTicket;
        public int exp;
        public int vip;
        public int gamePoint;
        public int guildPoint;
        public string? playerId;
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
    }

    /// <summary>Time left until the next entry ticket.</summary>
    public sealed class TicketClass
    {
        public int Minute;
        public int Second;
    }

    /// <summary>One mail of the inbox.</summary>
    public sealed class MailClass
    {
        public string? title;
        public string? mailId;
        public DateTime startTime;
        public DateTime endTime;
        public string? hotTimeRegisterDate;

        /// <summary>When the mail was sent (the mail list answer's order, newest first).</summary>
        public DateTime insertDate;
        public List<MailItemClass> items = new();
    }

    /// <summary>An item attached to a mail: ALL_ITEM id and count.</summary>
    public sealed class MailItemClass
    {
        public string? id;
        public int count;
    }

    /// <summary>Guild membership; a blank <see cref="guildName"/> means no guild.</summary>
    public sealed class defaultGuildData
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
    public sealed class TimePackageClass
    {
        public string? timePackageId;
        public string? expireDate;
    }

    /// <summary>One pass track: the claimed steps; a present <see cref="buyDate"/> means the premium track is active.</summary>
    public sealed class growPrizeInfo
    {
        public List<battlePassGrowPrizeClearInfoClass> clearInfo = new();
        public string? buyDate;
        public string? endDate;
    }

    /// <summary>One claimed step of a pass track.</summary>
    public sealed class battlePassGrowPrizeClearInfoClass
    {
        public string? questId;
        public int questValue;
        public string? receivedDate;
    }

    /// <summary>First-play tutorial progress.</summary>
    public sealed class TutorialInfo
    {
        /// <summary>Last saved step id, such as "TUTORIAL_10".</summary>
        public string? saveTutorialPoint;
        public Dictionary<string, bool> alreadyReceivedRewardStatus = new();
        public bool isFinish;
    }

    /// <summary>One shop purchase of the character.</summary>
    public sealed class IapHistory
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
    public sealed class DailyRewardData
    {
        public string? count;
        public string? id;
    }

    /// <summary>Attendance of one kind: rewards received so far and the date of the last one.</summary>
    public sealed class AttendRewardInfo
    {
        public int rewardNumbering;
        public string? type;
        public string? lastReceivedDate;
    }

    /// <summary>A per-content guide and whether it is done.</summary>
    public sealed class StageTutorialProgress
    {
        public bool progress;
        public string? contentName;
    }
}
