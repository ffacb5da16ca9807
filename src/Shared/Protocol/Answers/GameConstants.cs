/*
 * Carries the operator's tunable numbers, switches and texts as one flat JSON object, with no
 * logic of its own. System.Text.Json skips public fields by default, so the serializer options
 * must include fields for these to be read or written. Each field then pairs with a JSON key
 * through its own name, and declaration order sets the order of writing. A key that matches no
 * field goes to the extension dictionary, whose entries are written after the declared fields.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>
/// The game constants the server sends as "defaultData" with the character login, in the order the
/// server writes them. A constant an operator adds that this type does not know is kept as it came.
/// </summary>
public class GameConstants
{
    /// <summary>
    /// A key missing from the JSON leaves its number at 0, so a reader cannot tell an absent
    /// constant from one set to 0.
    /// </summary>
    public int defaultBuyGold;
    public int defaultBuyTicket;
    public int defaultFreeShop;
    public int defaultDayDungeon;
    public int defaultBuyArenaTicket;
    public int defaultColleagueDungeon;
    public int defaultDoppelgangerDungeon;
    public int defaultBossWorld;
    public int specialStageClearMaxCount;
    public int defaultGuildRaidDungeon;
    public int makeGuildCost;
    public int guildRejoinCoolTime;
    public int startGuildDonationTime;
    /// <summary>
    /// Stays null when the key is absent, unlike the answers' lists that start empty, so check it
    /// before iterating.
    /// </summary>
    public List<string>? guildJoinTypeList;
    public int defaultGuildLevel;
    public int dailyGuildMaxDonationPoint;
    public int guildMinusPoint;
    public int guildMarkModifyCost;
    public int dailyGuildMaxExchangeGold;
    public int goldToGuildPoint;
    /// <summary>Capacity of each equipment part in the inventory.</summary>
    public int equipmentTabMaxCount;
    public int requireEquipmentMergeCount;
    public int decompositionEquipmentGetEquipmentCount;
    /// <summary>Highest enhance level; also caps the scaling of an item's stats.</summary>
    public int equipmentMaxEnhanceLevel;
    public int equipmentMaxLiveGrade;
    /// <summary>
    /// A float accepts a fraction such as 2.5; the same value sent for an int constant makes
    /// deserialization throw.
    /// </summary>
    public float equipmentEnhanceBonusSuccessPercent;
    public float defaultLevelUpIncreaseLife;
    public float defaultLevelUpIncreaseAtk;
    public float defaultLevelUpIncreaseDef;
    public float defaultLevelUpIncreaseMana;
    public float defaultLevelUpIncreaseManaRecovery;
    public int buddySpecialSkillCount;
    public int maxDamage;
    public int minDamage;
    /// <summary>
    /// The spelling is part of the wire format: under a corrected name the incoming value would
    /// land in unknownKeys and the field would stay 0.
    /// </summary>
    public int spritAttackBuff;
    public int spritAttackBuffTime;
    public int goldMineTime;
    public int goldMineWatchAdTime;
    public int goldMineMinusAdTime;
    public int mainMenuWatchAdTime;
    public int shopWatchAdTime;
    public string? newEquipReward;
    public int gacha1;
    public int gacha10;
    public string? pickUpBuddyPiece;
    public int gacha5;
    /// <summary>
    /// Independent of the URL fields below: a switch can be true while its URL is null.
    /// </summary>
    public bool eventKr;
    public bool eventEn;
    public bool eventJp;
    public bool eventCh;
    public string? eventKrUrl;
    public string? eventEnUrl;
    public string? eventJpUrl;
    public string? eventChUrl;
    public string? guideKrUrl;
    public string? guideEnUrl;
    public string? guideJpUrl;
    public string? guideChUrl;
    public int fishingMinTime;
    public int fishingMaxTime;
    public int fishingRequireGold;
    public int counterDamage;
    public int changeGuildRankingScore;
    public int guildGetExp;
    public int guildRaidGiveGuildPoint;
    public string? adventureEventRewardTableId;
    public bool adventureEventOnOff;
    /// <summary>
    /// Held as plain text, so a malformed date passes deserialization and only shows up where it is
    /// parsed.
    /// </summary>
    public string? adventureEventEndDate;
    public int adventureEventRequireVariableCount;
    public string? adventureEventStartDate;
    public float leftHydraAttackDelay;
    public float centerHydraAttackDelay;
    public float rightHydraAttackDelay;
    public int gamePointToGuildPoint;
    public int gamePointToBuffPoint;
    public string? agreementKrUrl;
    public string? agreementEnUrl;
    public int guildMarketResetCount;
    public int evolutionUseDia;
    public int transcendenceNeedGold;
    public int transformNeedEquip;
    public int transformNeedEquipGrade;
    /// <summary>
    /// Six separate keys, not an array; a seventh would be kept in unknownKeys until a field is
    /// declared for it.
    /// </summary>
    public int maxGetBuddyPiece1;
    public int maxGetBuddyPiece2;
    public int maxGetBuddyPiece3;
    public int maxGetBuddyPiece4;
    public int maxGetBuddyPiece5;
    public int maxGetBuddyPiece6;
    public int resetGetBuddyTime;
    public int maxLevel;
    public float maxManaRecovery;
    public int exSkillCount;
    public int mergeBuddyPiece;
    public int mergeGetBuddyPiece;

    /// <summary>Constants this type does not name, kept so that they go out again as they came.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? unknownKeys { get; set; }
}
