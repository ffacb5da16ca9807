/*
 * Holds a fixed list of text keys that no table row has to mention, so a check that only follows
 * references between tables would not notice one missing. TableCheck.CheckLocalizing walks the
 * list and reports each key without a LOCALIZING row under the label "client text". The list is
 * plain data with no logic of its own, and the checker reads it only after all tables have loaded.
 */
namespace TableGen;

/// <summary>Text keys the client's screens look up by name; each needs a LOCALIZING row.</summary>
public static class RequiredTexts
{
    /// <summary>
    /// Keys are matched ordinally, so case and spelling must equal the LOCALIZING row's key
    /// exactly: "Level" and "LEVEL" would be two different keys, and entries such as
    /// "BATTLE_PASS_ARENA_TITTLE" must keep their spelling. Adding an entry makes the check fail
    /// until the table has a row for it; removing one only drops the demand, and the row itself may
    /// stay. Order has no effect beyond the order of the reported problems, and the group comments
    /// serve the reader alone. The readonly modifier fixes the array reference, not its elements,
    /// so callers should treat the contents as constant.
    /// </summary>
    public static readonly string[] Keys =
    [
        // Shell, sign-in, settings, mail, missions, attendance, ads, unlocks.
        "ADVENTURE_EVENT_COMMENT2", "ADVENTURE_EVENT_COMMENT3", "ADVENTURE_EVENT_COMMENT4", "AD_2", "AD_3", "AD_5", "AD_6", "AD_LIMIT_MESSAGE",
        "NO_AD", "Acquisition_Notification", "BAG_11", "BUY_DUNGEONCOUNT", "CHANGE_NICKNAME", "Cancel_BUTTON", "CoUPonInput_CONTENT",
        "Completion_receipt", "DayBuy_Possible", "ERROR_COMMON_REQUIRE_DIA", "ERROR_CREATE_NICK_NAME_VALIDATION", "ERROR_TITLE", "ERROR_UNKNOWN",
        "ERROR_COMMON_USER_BAN", "SERVER_CHECK_MESSAGE", "Experience", "Level", "GOLD", "DIA", "GOLDMINE_START", "GOLD_BUY_TEXT", "GUILD_100",
        "GUILD_34", "GUILD_82", "GUILD_84", "GUILD_89", "GUILD_98", "INPUT_NICKNAME", "NickNameMakeFail", "MailTitle_BUG", "MailTitle_Questions",
        "MINUS_TIME", "8HOUR_GOLDMINE", "GOLD_GET", "MISSION_4", "MISSION_5", "MISSION_6", "NOW_VIPLEVEL", "OK_BUTTON", "OPTION_3", "OPTION_4", "OPTION_5", "POPUP_3", "POST_10",
        "POST_11", "RESTART_GAME", "REVIEW_WRITE_TEXT", "REVIEW_WRITE_TITLE", "SUCCESS_PRIZE_REWARD", "SUCCESS_SHOP_REWARD2", "Server",
        "Server_Status1", "Server_Status3", "TICKET", "Ticket_Description", "UNLOCK_1", "UNLOCK_2", "EQUIP_9", "EQUIP_10", "EQUIP_11", "EQUIP_12",
        "EQUIP_13", "EQUIP_72", "EQUIP_73", "EQUIP_RETRY",
        "EQUIP_2", "EQUIP_4", "EQUIP_5", "EQUIP_7", "EQUIP_8", "EQUIP_14", "EQUIP_16", "EQUIP_18", "EQUIP_19", "EQUIP_21", "EQUIP_INFO",
        // Battle titles and result texts.
        "ARENA", "DOPPELGANGER", "DAY_DUNGEON", "BUDDY_DUNGEON", "WORLDBOSS", "GUILD_3", "ADDRESSABLES_LOAD_FAILED", "RESTART_STAGE_NOW",
        // Stage, dungeon and ready popups.
        "COMPLETE_REWARD", "INCOMPLETE_REWARD", "ALREADY_GET", "REMAINED_CHALLENGE_COUNT", "UNLIMITED", "Number_Sweep", "Sweep", "Admission_Ticket",
        "NEED_TICKET", "ERROR_COMMON_REQUIRE_DUNGEON_TICKET", "3COUNT_SPECIAL", "DAYDUNGEON_MONSTER_POWERPOINT", "DAYDUNGEON_BUY_TICKET",
        "BUDDY_DUNGEON_TEXT", "SAVE_BUDDY", "DUNGEON_START", "HIGH_RANKING",
        // Companions, skills, summons, bag, equipment.
        "BUDDY_3", "BUDDY_4", "BUDDY_5", "BUDDY_6", "BUDDY_7", "ANCIENT", "BUDDY_19", "BUDDY_20", "BUDDY_21", "BUDDY_22", "COOLTIME", "SPECIAL_SKILL",
        "EQUIP_17", "SKILL_EFFECT_OPEN_LEVEL", "SKILL_CUR_LEVEL", "SKILL_4", "SKILL_47", "SKILL_48", "EQUIP_53", "SUMMON_3", "SUMMON_4", "SUMMON_36",
        "SUMMON_37", "MISSION_17_1", "EQUIP_47", "EQUIP_69", "EQUIP_32", "EQUIP_33", "EQUIP_34", "EQUIP_35", "EQUIP_36", "EQUIP_37", "EQUIP_38",
        // Enhancement and its reset.
        "EQUIP_22", "EQUIP_29", "EQUIP_54", "EQUIP_55", "EQUIP_61", "EQUIP_63", "EQUIP_68", "EQUIP_70", "EQUIP_71", "EQUIP_74",
        "ERROR_EQUIPMENT_MAX_LEVEL", "ERROR_EQUIPMENT_IS_LOCK", "ERROR_EQUIPMENT_NOT_DECOMPOSITION", "ERROR_TIMEOUT",
        // Shop, pass tracks, VIP, free draw, tutorial.
        "WEEKLY_LIMITED_PACKAGE_TEXT", "RESET_TIME_TEXT", "DAY_TEXT", "TIME_TEXT", "INACTIVATION_TEXT", "AFTER_BUYDAY", "INAPP_DIA_FIRST",
        "AVAILABLE_PURCHASE_TEXT", "PRIZE_QUEST_CONTENT", "NEWUSER_REWARD_4", "CONTINUE_GET", "INAPP_PRIZE_GROWTH_TITLE", "INAPP_PRIZE_GROWTH_CONTENT",
        "BATTLE_PASS_ARENA_TITTLE", "BATTLE_PASS_ARENA_CONTSNTS", "INAPP_PRIZE_BATTLE_TITLE", "RESET_PASSDAY", "BATTLE_PASS_ADVENTURE_TITTLE",
        "BATTLE_PASS_ADVENTURE_CONTSNTS", "INAPP_PRIZE_ADVENTURE_TITLE", "VIPLEVEL", "VIPLEVEL_BENEFITS", "Add_TEXT", "ConsumptionPower_LevelUP",
        "Benefit_Application", "Remaining_Number", "ALL_OPEN", "Close_BUTTON", "TUTORIAL_18_1", "TUTORIAL_REWARD1", "PRIEST",
        "SET_TYPE_FIXED", "SET_TYPE_PROC",
    ];
}
