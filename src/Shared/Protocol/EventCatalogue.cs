// The named events the game client sends, in one table shared by the client and the server (both
// reference the shared assembly). The client builds its request types and its sending rules from it; the
// server checks that every event here has a handler, so no event can silently be unknown.
namespace Protocol;

/// <summary>The kind of an event attribute on the wire: a JSON string or a JSON 64-bit integer.</summary>
public enum EventAttributeKind
{
    Text,
    Number,
}

/// <summary>One attribute of an event besides the server id.</summary>
public readonly record struct EventAttributeDefinition(string Name, EventAttributeKind Kind);

/// <summary>
/// One event: its key exactly as sent, its own attributes, whether the request carries the
/// connected character's server id and whether it is sent durable (kept and sent again after a
/// lost connection).
/// </summary>
public sealed record EventDefinition(string Key, IReadOnlyList<EventAttributeDefinition> Attributes, bool CarriesServerId = true, bool Durable = true)
{
    public const string ServerIdAttribute = "serverId";

    public EventDefinition NotDurable() => this with { Durable = false };

    public EventDefinition WithoutServerId() => this with { CarriesServerId = false };
}

public static class EventCatalogue
{
    /// <summary>Every event, by key in ordinal order. Some keys keep their historical spelling (REWRAD, WAITTING).</summary>
    public static readonly IReadOnlyList<EventDefinition> All =
    [
        Event("APPROVAL_GUILD_JOIN", Text("targetPlayerId")),
        Event("ARENA_CONNECT").NotDurable(),
        Event("BATTLE_CLEAR", Text("themeId"), Text("degree"), Number("stage"), Number("dropItemCount")),
        Event("BUDDY_EQUIP_CHANGE", Text("buddyId"), Text("position")),
        Event("BUDDY_GET_AND_UPGRADE", Text("buddyId")),
        Event("BUY_GUILD_SHOP_ITEM", Text("itemId"), Number("buyItemCount")),
        Event("CASHSHOP_PURCHASE", Text("productId"), Text("receipt")),
        Event("CHANGE_EQUIPMENT_LOCK_STATE", Text("equipmentGuid")),
        Event("CHANGE_GUILD_JOIN_TYPE", Text("joinType")),
        Event("CHANGE_GUILD_MARK", Text("guildMark")),
        Event("CHANGE_GUILD_OWNER", Text("targetPlayerId")),
        Event("CHANGE_NOTIFICATION_STATUS", Text("notificationType")),
        Event("CHANGE_PLAYER_LANGUAGE", Text("changeLanguageCode")),
        Event("CHECK_EXIST_PLAYER_DATA"),
        Event("CLEAR_BATTLEPASS_INFO", Text("prizeId"), Text("questId"), Number("questValue")),
        Event("CLEAR_BUDDY_DUNGEON", Number("score")),
        Event("CLEAR_DAILY_DUNGEON", Number("dungeonGrade")),
        Event("CLEAR_DOPPELGANGER_DUNGEON", Number("score")),
        Event("CLEAR_GUILD_RAID", Number("score"), Text("joinPlayerList")),
        Event("CLEAR_STAGE_TUTORIAL_PROGRESS", Text("tutorialKey")),
        Event("CLEAR_WORLDBOSS", Number("score")),
        Event("COMPLETE_MINING").NotDurable(),
        Event("CONNECT_GUILD_RAID", Text("playerArrayList"), Number("isDevMode")).NotDurable(),
        Event("CREATE_GUILD", Text("guildName"), Text("guildJoinType"), Text("guildMark")),
        Event("CREATE_GUILD_VALIDATION", Text("guildName")),
        Event("DAILY_REWARD").NotDurable(),
        Event("DAILY_SPECIAL_REWARD"),
        Event("DEAL_ITEM", Text("itemId"), Number("itemCount")),
        Event("DECOMPOSITION_EQUIPMENT", Text("equipmentGuid")).NotDurable(),
        Event("DEPORT_GUILD", Text("targetPlayerId")),
        Event("DEVELOP_GET_ALL_EQUIPMENT").NotDurable(),
        Event("DEVELOP_GET_ITEM", Text("itemId"), Number("itemCount")),
        Event("DEV_CLEAR_ALL_CONTENT_COUNT").WithoutServerId(),
        Event("DEV_SCRIPT_1", Number("customRankGroup")).WithoutServerId(),
        Event("ENHANCE_EQUIPMENT", Text("equipmentGuid"), Text("goodsEquipmentGuid")),
        Event("ENHANCE_REMOVE_EQUIPMENT", Text("equipmentGuid"), Text("searchType")),
        Event("ENHANCE_SPECIAL_EQUIPMENT", Text("materialInfos"), Text("equipmentGuid")),
        Event("EQUIPMENT_SYNTHESIS_AUTO", Text("targetItemIdArray")),
        Event("EVOLUTION_EQUIPMENT", Text("equipmentGuid")),
        Event("EXIT_GUILD"),
        Event("FREE_SHOP"),
        Event("GAME_EQUIPMENT_EQUIP", Text("parts"), Text("guid")),
        Event("GET_ADS_REWARD").NotDurable(),
        Event("GET_ARENA_BATTLE_RECORD"),
        Event("GET_BUDDY_DUNGEON"),
        Event("GET_CASHSHOP_DATA"),
        Event("GET_COLLECTION_LIST"),
        Event("GET_DAILY_DUNGEON_INFO"),
        Event("GET_DAILY_FREE_DIA"),
        Event("GET_FISHING_REWRAD", Text("result")),
        Event("GET_GUILD_CHAT_HISTORY", Number("offset")),
        Event("GET_GUILD_LIST", Text("searchGuildName")),
        Event("GET_GUILD_RANKING"),
        Event("GET_GUILD_USER_INFO", Text("targetPlayerId")),
        Event("GET_GUILD_USER_LIST", Text("guildName")),
        Event("GET_GUILD_WAITTING_USER_LIST"),
        Event("GET_LEADERBOARD_BEST_RANKING", Text("type"), Number("entryCount")),
        Event("GET_MAIL_ITEM", Text("mailIdArray")),
        Event("GET_MAIL_LIST").NotDurable(),
        Event("GET_MINING_INFO").NotDurable(),
        Event("GET_MY_ARENA_RANK"),
        Event("GET_MY_GUILD_MAIN_INFO"),
        Event("GET_MY_GUILD_RAID_INFO"),
        Event("GET_OTHER_USER_INFO", Text("targetPlayerId")),
        Event("GET_PLAYER_DATA"),
        Event("GET_SERVER_DATA").WithoutServerId(),
        Event("GET_TUTORIAL_REWARD", Text("tutorialId")),
        Event("GET_WORLDBOSS_INFO"),
        Event("GUILD_CHANGE_GOLD", Number("changeGold")),
        Event("GUILD_CONTRIBUTE", Number("point"), Text("buffType")),
        Event("INIT_PLAYER_DATA", Text("playerName"), Text("deviceId"), Text("languageCode"), Number("nameRuleIgnore"), Text("deviceType"), Number("nightPushAgree")),
        Event("JOIN_GUILD", Text("guildName")),
        Event("MERGE_BUDDY_PIECE", Text("itemId"), Number("itemCount")),
        Event("MISSION_CLEAR", Text("missionId")),
        Event("NICKNAME_CHANGE", Text("changePlayerName")),
        Event("REDUCE_MINING_TIME"),
        Event("REFRESH_CHARACTER_DATA_INFO").WithoutServerId(),
        Event("REFUSE_GUILD_JOIN", Text("targetPlayerId")),
        Event("RUN_ARENA_BATTLE", Text("targetPlayerId")),
        Event("RUN_BUDDY_DUNGEON"),
        Event("RUN_DAILY_DUNGEON"),
        Event("RUN_DOPPELGANGER_DUNGEON"),
        Event("RUN_GUILD_RAID", Text("joinPlayerList")),
        Event("RUN_STAGE", Text("themeId"), Text("degree"), Number("stage")),
        Event("RUN_WORLDBOSS"),
        Event("SEND_GUILD_CHAT", Text("msg")),
        Event("SET_ARENA_BATTLE_RESULT", Text("targetPlayerId"), Text("battleResult")),
        Event("SET_ARENA_REVENGE_RESULT", Text("battleGuid"), Text("battleResult")),
        Event("SET_GUILD_NOTICE", Text("noticeTitle"), Text("noticeContext")),
        Event("START_MINING").NotDurable(),
        Event("SUMMON_GACHA", Text("summonId"), Number("summonCount")),
        Event("SWEEP_BATTLE", Number("sweepCount"), Text("themeId"), Number("stage"), Text("degree")),
        Event("TRADE_EVENT_REWARD"),
        Event("TRANSFORM_EQUIPMENT", Text("targetEquipmentGuid"), Text("materialsGuid")),
        Event("TUTORIAL_NICKNAME_CHANGE", Text("changePlayerName")),
        Event("UPGRADE_SKILL", Text("skillId")),
        Event("UPGRADE_SKILL_RUNE_SLOT", Text("skillId"), Number("runeSlotIdx")).NotDurable(),
        Event("USE_COUPON", Text("couponNumber")),
        Event("USE_ITEM_SUMMON_GACHA", Text("itemId"), Number("itemCount")),
        Event("VIP_BUY_CONTENT_COUNT", Text("contentName")),
    ];

    private static readonly Dictionary<string, EventDefinition> ByKey = Index();

    public static bool TryGet(string key, out EventDefinition entry) => ByKey.TryGetValue(key, out entry!);

    public static EventDefinition Get(string key) =>
        ByKey.TryGetValue(key, out var entry) ? entry : throw new KeyNotFoundException($"The event {key} is not in the catalogue.");

    private static EventDefinition Event(string key, params EventAttributeDefinition[] attributes) => new(key, attributes);

    private static EventAttributeDefinition Text(string name) => new(name, EventAttributeKind.Text);

    private static EventAttributeDefinition Number(string name) => new(name, EventAttributeKind.Number);

    private static Dictionary<string, EventDefinition> Index()
    {
        var index = new Dictionary<string, EventDefinition>(All.Count, StringComparer.Ordinal);
        foreach (var entry in All)
        {
            index.Add(entry.Key, entry);
        }

        return index;
    }
}
