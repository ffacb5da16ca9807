// The named events the game client sends, in one table shared by the client and the server (both
// reference the shared assembly). The client builds its request types and its sending rules from it; the
// server checks that every event here has a handler, so no event can silently be unknown.
using Protocol.Answers;

namespace Protocol;

/// <summary>The kind of an event attribute on the wire: a JSON string or a JSON 64-bit integer.</summary>
public enum EventAttributeKind
{
    /// <summary>
    /// Goes out as a JSON string. The table also uses it for attributes whose names speak of lists,
    /// such as mailIdArray and joinPlayerList, since an event attribute has no array form on the
    /// wire.
    /// </summary>
    Text,
    /// <summary>
    /// Goes out as a JSON integer within the signed 64-bit range, so a fraction does not fit. The
    /// wire has no boolean attribute either, which is why isDevMode and nightPushAgree are declared
    /// with this kind.
    /// </summary>
    Number,
}

/// <summary>One attribute of an event besides the server id.</summary>
public readonly record struct EventAttributeDefinition(string Name, EventAttributeKind Kind);

/// <summary>
/// One event: its key exactly as sent, its own attributes, whether the request carries the
/// connected character's server id, whether it is sent durable (kept and sent again after a
/// lost connection) and the type of its answer's script data (a record of
/// <c>Protocol.Answers</c>; null while the server does not build the event).
/// </summary>
public sealed record EventDefinition(string Key, IReadOnlyList<EventAttributeDefinition> Attributes, bool CarriesServerId = true, bool Durable = true)
{
    /// <summary>
    /// The server id is signalled by CarriesServerId and is not listed in Attributes, so code that
    /// builds or checks a request from Attributes alone would miss it. No entry in the table
    /// declares an attribute of this name itself, and a new one should not, or the name would stand
    /// for two things.
    /// </summary>
    public const string ServerIdAttribute = "serverId";

    /// <summary>
    /// Stays null until Answers sets it, because the constructor does not take it. Being init-only,
    /// it can be given a value only while an instance is created, which includes the copy a with
    /// expression makes.
    /// </summary>
    public Type? Answer { get; init; }

    /// <summary>
    /// Returns a changed copy and leaves this instance as it was, so the result must be used;
    /// calling it as a bare statement has no effect. The key, attributes, server id flag and answer
    /// type carry over. An event is durable unless its entry calls this.
    /// </summary>
    public EventDefinition NotDurable() => this with { Durable = false };

    /// <summary>
    /// Copies the definition in the same way, changing only the server id flag. GET_SERVER_DATA,
    /// for example, ends with CarriesServerId false, Durable still true and no attributes. Because
    /// each of these chained methods touches a different property, their order in an entry does not
    /// matter.
    /// </summary>
    public EventDefinition WithoutServerId() => this with { CarriesServerId = false };

    /// <summary>
    /// Records the type object of TAnswer for code that has only the event key at run time. The
    /// constraint admits any reference type and does not ask for IRecordAnswer, since answers such
    /// as GetServerDataAnswer do not implement it. Nothing here checks that the type fits the
    /// event, so a wrong type argument still compiles. A second call would replace the first type.
    /// </summary>
    public EventDefinition Answers<TAnswer>()
        where TAnswer : class => this with { Answer = typeof(TAnswer) };
}

/// <summary>
/// Holds the event table and finds entries in it by key. Each entry in All starts from the Event
/// helper, which applies the defaults (server id carried, durable, no answer type), and the chained
/// calls then replace what differs. When the class initialises, Index turns the finished list into
/// the dictionary that TryGet and Get read. To add an event, add one entry to All; the lookup picks
/// it up by itself.
/// </summary>
public static class EventCatalogue
{
    /// <summary>Every event, by key in ordinal order. Some keys keep their historical spelling (REWRAD, WAITTING).</summary>
    public static readonly IReadOnlyList<EventDefinition> All =
    [
        Event("APPROVAL_GUILD_JOIN", Text("targetPlayerId")).Answers<RecordAnswer>(),
        Event("ARENA_CONNECT").NotDurable().Answers<RecordAnswer>(),
        Event("BATTLE_CLEAR", Text("themeId"), Text("degree"), Number("stage"), Number("dropItemCount")).Answers<BattleClearAnswer>(),
        Event("BUDDY_EQUIP_CHANGE", Text("buddyId"), Text("position")).Answers<RecordAnswer>(),
        Event("BUDDY_GET_AND_UPGRADE", Text("buddyId")).Answers<RecordAnswer>(),
        Event("BUY_GUILD_SHOP_ITEM", Text("itemId"), Number("buyItemCount")).Answers<BuyGuildShopItemAnswer>(),
        Event("CASHSHOP_PURCHASE", Text("productId"), Text("receipt")).Answers<CashShopPurchaseAnswer>(),
        Event("CHANGE_EQUIPMENT_LOCK_STATE", Text("equipmentGuid")).Answers<EquipmentDataAnswer>(),
        Event("CHANGE_GUILD_JOIN_TYPE", Text("joinType")).Answers<RecordAnswer>(),
        Event("CHANGE_GUILD_MARK", Text("guildMark")).Answers<RecordAnswer>(),
        Event("CHANGE_GUILD_OWNER", Text("targetPlayerId")).Answers<RecordAnswer>(),
        Event("CHANGE_NOTIFICATION_STATUS", Text("notificationType")).Answers<RecordAnswer>(),
        Event("CHANGE_PLAYER_LANGUAGE", Text("changeLanguageCode")).Answers<RecordAnswer>(),
        Event("CHECK_EXIST_PLAYER_DATA").Answers<CheckExistPlayerDataAnswer>(),
        Event("CLEAR_BATTLEPASS_INFO", Text("prizeId"), Text("questId"), Number("questValue")).Answers<ClearBattlePassAnswer>(),
        Event("CLEAR_BUDDY_DUNGEON", Number("score")).Answers<DungeonClearAnswer>(),
        Event("CLEAR_DAILY_DUNGEON", Number("dungeonGrade")).Answers<DungeonClearAnswer>(),
        Event("CLEAR_DOPPELGANGER_DUNGEON", Number("score")).Answers<ClearDoppelgangerDungeonAnswer>(),
        Event("CLEAR_GUILD_RAID", Number("score"), Text("joinPlayerList")).Answers<ClearGuildRaidAnswer>(),
        Event("CLEAR_STAGE_TUTORIAL_PROGRESS", Text("tutorialKey")).Answers<RecordAnswer>(),
        Event("CLEAR_WORLDBOSS", Number("score")).Answers<ClearWorldbossAnswer>(),
        Event("COMPLETE_MINING").NotDurable().Answers<CompleteMiningAnswer>(),
        Event("CONNECT_GUILD_RAID", Text("playerArrayList"), Number("isDevMode")).NotDurable().Answers<ConnectGuildRaidAnswer>(),
        Event("CREATE_GUILD", Text("guildName"), Text("guildJoinType"), Text("guildMark")).Answers<RecordAnswer>(),
        Event("CREATE_GUILD_VALIDATION", Text("guildName")).Answers<CreateGuildValidationAnswer>(),
        Event("DAILY_REWARD").NotDurable().Answers<RecordAnswer>(),
        Event("DAILY_SPECIAL_REWARD").Answers<RecordAnswer>(),
        Event("DEAL_ITEM", Text("itemId"), Number("itemCount")).Answers<RecordAnswer>(),
        Event("DECOMPOSITION_EQUIPMENT", Text("equipmentGuid")).NotDurable().Answers<DecompositionEquipmentAnswer>(),
        Event("DEPORT_GUILD", Text("targetPlayerId")).Answers<RecordAnswer>(),
        Event("DEVELOP_GET_ALL_EQUIPMENT").NotDurable().Answers<DevelopGetItemAnswer>(),
        Event("DEVELOP_GET_ITEM", Text("itemId"), Number("itemCount")).Answers<DevelopGetItemAnswer>(),
        Event("DEV_CLEAR_ALL_CONTENT_COUNT").WithoutServerId().Answers<RecordAnswer>(),
        Event("DEV_SCRIPT_1", Number("customRankGroup")).WithoutServerId().Answers<RecordAnswer>(),
        Event("ENHANCE_EQUIPMENT", Text("equipmentGuid"), Text("goodsEquipmentGuid")).Answers<EnhanceEquipmentAnswer>(),
        Event("ENHANCE_REMOVE_EQUIPMENT", Text("equipmentGuid"), Text("searchType")).Answers<EnhanceRemoveEquipmentAnswer>(),
        Event("ENHANCE_SPECIAL_EQUIPMENT", Text("materialInfos"), Text("equipmentGuid")).Answers<EquipmentDataAnswer>(),
        Event("EQUIPMENT_SYNTHESIS_AUTO", Text("targetItemIdArray")).Answers<EquipmentSynthesisAutoAnswer>(),
        Event("EVOLUTION_EQUIPMENT", Text("equipmentGuid")).Answers<EvolutionEquipmentAnswer>(),
        Event("EXIT_GUILD").Answers<RecordAnswer>(),
        Event("FREE_SHOP").Answers<FreeShopAnswer>(),
        Event("GAME_EQUIPMENT_EQUIP", Text("parts"), Text("guid")).Answers<RecordAnswer>(),
        Event("GET_ADS_REWARD").NotDurable().Answers<RecordAnswer>(),
        Event("GET_ARENA_BATTLE_RECORD").Answers<GetArenaBattleRecordAnswer>(),
        Event("GET_BUDDY_DUNGEON").Answers<GetBuddyDungeonAnswer>(),
        Event("GET_CASHSHOP_DATA").Answers<CashShopDataAnswer>(),
        Event("GET_COLLECTION_LIST").Answers<GetCollectionListAnswer>(),
        Event("GET_DAILY_DUNGEON_INFO").Answers<GetDailyDungeonInfoAnswer>(),
        Event("GET_DAILY_FREE_DIA").Answers<RecordAnswer>(),
        Event("GET_FISHING_REWRAD", Text("result")).Answers<GetFishingRewradAnswer>(),
        Event("GET_GUILD_CHAT_HISTORY", Number("offset")).Answers<GetGuildChatHistoryAnswer>(),
        Event("GET_GUILD_LIST", Text("searchGuildName")).Answers<GetGuildListAnswer>(),
        Event("GET_GUILD_RANKING").Answers<GetGuildRankingAnswer>(),
        Event("GET_GUILD_USER_INFO", Text("targetPlayerId")).Answers<GetGuildUserInfoAnswer>(),
        Event("GET_GUILD_USER_LIST", Text("guildName")).Answers<GetGuildUserListAnswer>(),
        Event("GET_GUILD_WAITTING_USER_LIST").Answers<GetGuildWaitingUserListAnswer>(),
        Event("GET_LEADERBOARD_BEST_RANKING", Text("type"), Number("entryCount")).Answers<GetLeaderboardBestRankingAnswer>(),
        Event("GET_MAIL_ITEM", Text("mailIdArray")).Answers<GetMailItemAnswer>(),
        Event("GET_MAIL_LIST").NotDurable().Answers<GetMailListAnswer>(),
        Event("GET_MINING_INFO").NotDurable().Answers<GetMiningInfoAnswer>(),
        Event("GET_MY_ARENA_RANK").Answers<GetMyArenaRankAnswer>(),
        Event("GET_MY_GUILD_MAIN_INFO").Answers<GetMyGuildMainInfoAnswer>(),
        Event("GET_MY_GUILD_RAID_INFO").Answers<GetMyGuildRaidInfoAnswer>(),
        Event("GET_OTHER_USER_INFO", Text("targetPlayerId")).Answers<GetOtherUserInfoAnswer>(),
        Event("GET_PLAYER_DATA").Answers<GetPlayerDataAnswer>(),
        Event("GET_SERVER_DATA").WithoutServerId().Answers<GetServerDataAnswer>(),
        Event("GET_TUTORIAL_REWARD", Text("tutorialId")).Answers<TutorialRewardAnswer>(),
        Event("GET_WORLDBOSS_INFO").Answers<GetWorldbossInfoAnswer>(),
        Event("GUILD_CHANGE_GOLD", Number("changeGold")).Answers<RecordAnswer>(),
        Event("GUILD_CONTRIBUTE", Number("point"), Text("buffType")).Answers<GuildContributeAnswer>(),
        Event("INIT_PLAYER_DATA", Text("playerName"), Text("deviceId"), Text("languageCode"), Number("nameRuleIgnore"), Text("deviceType"), Number("nightPushAgree")).Answers<InitPlayerDataAnswer>(),
        Event("JOIN_GUILD", Text("guildName")).Answers<RecordAnswer>(),
        Event("MERGE_BUDDY_PIECE", Text("itemId"), Number("itemCount")).Answers<MergeBuddyPieceAnswer>(),
        Event("MISSION_CLEAR", Text("missionId")).Answers<MissionClearAnswer>(),
        Event("NICKNAME_CHANGE", Text("changePlayerName")).Answers<RecordAnswer>(),
        Event("REDUCE_MINING_TIME").Answers<RecordAnswer>(),
        Event("REFRESH_CHARACTER_DATA_INFO").WithoutServerId().Answers<RecordAnswer>(),
        Event("REFUSE_GUILD_JOIN", Text("targetPlayerId")).Answers<RecordAnswer>(),
        Event("RUN_ARENA_BATTLE", Text("targetPlayerId")).Answers<RecordAnswer>(),
        Event("RUN_BUDDY_DUNGEON").Answers<BattleEntryAnswer>(),
        Event("RUN_DAILY_DUNGEON").Answers<BattleEntryAnswer>(),
        Event("RUN_DOPPELGANGER_DUNGEON").Answers<BattleEntryAnswer>(),
        Event("RUN_GUILD_RAID", Text("joinPlayerList")).Answers<BattleEntryAnswer>(),
        Event("RUN_STAGE", Text("themeId"), Text("degree"), Number("stage")).Answers<BattleEntryAnswer>(),
        Event("RUN_WORLDBOSS").Answers<BattleEntryAnswer>(),
        Event("SEND_GUILD_CHAT", Text("msg")).Answers<RecordAnswer>(),
        Event("SET_ARENA_BATTLE_RESULT", Text("targetPlayerId"), Text("battleResult")).Answers<ArenaResultAnswer>(),
        Event("SET_ARENA_REVENGE_RESULT", Text("battleGuid"), Text("battleResult")).Answers<ArenaResultAnswer>(),
        Event("SET_GUILD_NOTICE", Text("noticeTitle"), Text("noticeContext")).Answers<RecordAnswer>(),
        Event("START_MINING").NotDurable().Answers<RecordAnswer>(),
        Event("SUMMON_GACHA", Text("summonId"), Number("summonCount")).Answers<SummonGachaAnswer>(),
        Event("SWEEP_BATTLE", Number("sweepCount"), Text("themeId"), Number("stage"), Text("degree")).Answers<SweepBattleAnswer>(),
        Event("TRADE_EVENT_REWARD").Answers<RecordAnswer>(),
        Event("TRANSFORM_EQUIPMENT", Text("targetEquipmentGuid"), Text("materialsGuid")).Answers<TransformEquipmentAnswer>(),
        Event("TUTORIAL_NICKNAME_CHANGE", Text("changePlayerName")).Answers<RecordAnswer>(),
        Event("UPGRADE_SKILL", Text("skillId")).Answers<RecordAnswer>(),
        Event("UPGRADE_SKILL_RUNE_SLOT", Text("skillId"), Number("runeSlotIdx")).NotDurable().Answers<RecordAnswer>(),
        Event("USE_COUPON", Text("couponNumber")).Answers<UseCouponAnswer>(),
        Event("USE_ITEM_SUMMON_GACHA", Text("itemId"), Number("itemCount")).Answers<SummonGachaAnswer>(),
        Event("VIP_BUY_CONTENT_COUNT", Text("contentName")).Answers<RecordAnswer>(),
    ];

    /// <summary>
    /// Must stay below All: static field initialisers run in textual order, and Index reads All.
    /// Placed above it, Index would find All still null and the class would fail to initialise. The
    /// dictionary is not changed after Index returns, so concurrent lookups need no lock.
    /// </summary>
    private static readonly Dictionary<string, EventDefinition> ByKey = Index();

    /// <summary>
    /// For keys that may be unknown, such as one read from a request. On false, entry is null
    /// although its type says otherwise (the "!" only quiets the compiler), so test the result
    /// before using it. A null key throws instead of returning false.
    /// </summary>
    public static bool TryGet(string key, out EventDefinition entry) => ByKey.TryGetValue(key, out entry!);

    /// <summary>
    /// For keys the caller expects to exist: an unknown key throws KeyNotFoundException with the
    /// key in its message, so a misspelt key shows up at the call and not later as a null
    /// definition.
    /// </summary>
    public static EventDefinition Get(string key) =>
        ByKey.TryGetValue(key, out var entry) ? entry : throw new KeyNotFoundException($"The event {key} is not in the catalogue.");

    /// <summary>
    /// Leaves both flags at the record's defaults, true, and Answer at null. With no attributes
    /// given, params supplies an empty array, so Attributes is never null for an entry of the table
    /// and can be looped over without a check.
    /// </summary>
    private static EventDefinition Event(string key, params EventAttributeDefinition[] attributes) => new(key, attributes);

    private static EventAttributeDefinition Text(string name) => new(name, EventAttributeKind.Text);

    private static EventAttributeDefinition Number(string name) => new(name, EventAttributeKind.Number);

    /// <summary>
    /// Runs once, from the initialiser of ByKey. An exception here surfaces as a
    /// TypeInitializationException at the first use of the class, and the table then stays unusable
    /// for the life of the process.
    /// </summary>
    private static Dictionary<string, EventDefinition> Index()
    {
        // Ordinal comparison makes keys match exactly and by case: "RUN_STAGE" is found,
        // "run_stage" is not. The capacity is the number of entries, so the dictionary does not
        // have to grow while it fills.
        var index = new Dictionary<string, EventDefinition>(All.Count, StringComparer.Ordinal);
        foreach (var entry in All)
        {
            // Add, unlike the indexer, throws on a key already present. Two entries with the same
            // key therefore stop the class from initialising, where an assignment would let the
            // later one quietly replace the earlier. The sorted order of All is not checked here
            // and does not affect lookups.
            index.Add(entry.Key, entry);
        }

        return index;
    }
}
