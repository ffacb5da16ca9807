/*
 * Plays a scripted sequence of events against a loopback server and hands out the answers as text,
 * next to the recorded files that tests compare them with. The play runs once per test process,
 * and every caller awaits the same result. Each event goes through one send helper, which moves
 * the clock, rejects errors and refusals, replaces guids, and stores the answer both for the tests
 * and for later steps. Steps build on each other: many take ids from earlier answers or need a
 * balance, item or record edit made just before them, so moving, adding or removing one can change
 * later answers. Recording names are an event key, optionally followed by a mark and a variant.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Answers;

/// <summary>
/// One new character played through every built event on a server whose clock and chances are
/// fixed, so that each answer comes out the same every run. Item guids (the only random part) are
/// replaced by "guid-N" in the order they first appear.
/// </summary>
internal static partial class RecordedPlay
{
    /// <summary>The folder of the recorded answers, one file per event: its script data as the server wrote it.</summary>
    public static string Folder => Path.Combine(RepositoryRoot(), "tests", "Server.Tests", "Answers", "Recorded");

    /// <summary>Joins an event key and the name of a second shape of its answer in a recording's name.</summary>
    public const char VariantMark = '+';

    /// <summary>The event key of a recording's name.</summary>
    public static string EventOf(string recording) => recording.Split(VariantMark)[0];

    /// <summary>
    /// The clock starts at 03:00 UTC and moves only when the play advances it: one second per
    /// event, five extra seconds before the mail list and nine hours for the mine. The play
    /// therefore ends shortly after 12:00 UTC on the same date.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 2, 3, 0, 0, TimeSpan.Zero);

    /// <summary>The stand-in store key of the play, fixed so that its purchase answers the same every run.</summary>
    private static readonly byte[] StoreKey = Enumerable.Range(1, 32).Select(static b => (byte)b).ToArray();

    /// <summary>
    /// The Lazy starts the play on first use and keeps its task, so tests that need the answers
    /// share one run. A failure is kept too: when a step's assertion fails, each test that awaits
    /// the play gets that same exception.
    /// </summary>
    private static readonly Lazy<Task<IReadOnlyDictionary<string, string>>> Played = new(PlayAsync);

    /// <summary>Each event's answer of this run, by event key (the first success of the event).</summary>
    public static Task<IReadOnlyDictionary<string, string>> AnswersAsync() => Played.Value;

    /// <summary>The recorded answer of an event, or null when none was recorded.</summary>
    public static string? Recorded(string eventKey)
    {
        // Despite its name, the parameter takes a whole recording name, variant included:
        // "SUMMON_GACHA+companions" reads SUMMON_GACHA+companions.json.
        var file = Path.Combine(Folder, eventKey + ".json");
        // Recording adds one newline after the data, which has to come off again for an exact
        // comparison. A missing file gives null, which equals no answer, so an event without a
        // recording counts as differing.
        return File.Exists(file) ? File.ReadAllText(file).TrimEnd('\n') : null;
    }

    /// <summary>
    /// The extension is removed before sorting, so a plain key comes directly before its variants.
    /// As '+' sorts below letters, digits and '_' in ordinal order, cutting the variants off and
    /// dropping duplicates leaves the keys in ordinal order, which the catalogue test compares
    /// against.
    /// </summary>
    public static IEnumerable<string> RecordedEvents() =>
        Directory.EnumerateFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;

    /// <summary>
    /// Starts the server with the fixed clock, seed and store key, signs one client in and runs the
    /// script. The answers are plain strings, so they stay usable after the client and then the
    /// server are disposed on return.
    /// </summary>
    private static async Task<IReadOnlyDictionary<string, string>> PlayAsync()
    {
        var clock = new ManualServerClock(Start);
        // The seed is part of the recordings: another seed, or a different number or order of
        // random draws in an earlier event, can change the answers that depend on chance.
        await using var server = await LoopbackServer.StartAsync(clock: clock, preview: true, random: new SeededServerRandom(47),
            settings: s => s.StoreStandInKey = StoreKey);
        await using var client = await server.SignedInAsync("recorded-play");
        var play = new Play(server, client, clock);
        await play.RunAsync();
        return play.Answers;
    }

    /// <summary>
    /// Holds the state of one run. The answers, the guid names and the last seen answers grow
    /// together as events are sent, so an instance is meant for a single RunAsync, with its steps
    /// awaited one after another.
    /// </summary>
    private sealed class Play(LoopbackServer server, TestClient client, ManualServerClock clock)
    {
        /// <summary>
        /// Maps each real guid to its "guid-N" name for the whole play, so an item keeps one name
        /// across different answers.
        /// </summary>
        private readonly Dictionary<string, string> _guids = new(StringComparer.Ordinal);
        /// <summary>
        /// The latest answer of each event, by plain event key and with guids already replaced. A
        /// variant overwrites the entry of its event, unlike in Answers, where the first success
        /// stays and variants have their own names.
        /// </summary>
        private readonly Dictionary<string, JsonElement> _seen = new(StringComparer.Ordinal);
        /// <summary>
        /// Empty until INIT_PLAYER_DATA has answered. Id, Balance, Edit and Give depend on it, so
        /// they can only be used after that step.
        /// </summary>
        private string _playerId = "";

        /// <summary>
        /// Keyed by recording name, which is also the file name without its extension when the
        /// answers are recorded.
        /// </summary>
        public Dictionary<string, string> Answers { get; } = new(StringComparer.Ordinal);

        private long Id => long.Parse(_playerId, CultureInfo.InvariantCulture);

        public async Task RunAsync()
        {
            await Send("GET_SERVER_DATA");
            await Send("CHECK_EXIST_PLAYER_DATA", new { serverId = "1" });
            var created = await Send("INIT_PLAYER_DATA", new
            {
                serverId = "1",
                playerName = "Recorder",
                deviceId = "recorded-play",
                languageCode = "en",
                nameRuleIgnore = 0L,
                deviceType = "aos",
                nightPushAgree = 1L,
            });
            _playerId = created.GetProperty("addNewData").GetProperty("playerId").GetString()!;
            await Send("GET_PLAYER_DATA", new { serverId = "1" });
            await Send("REFRESH_CHARACTER_DATA_INFO");
            clock.Advance(TimeSpan.FromSeconds(5));
            await Send("GET_MAIL_LIST", new { serverId = "1" });
            // The argument is built before Send runs, so the mail id comes from the GET_MAIL_LIST
            // answer of the step before.
            await Send("GET_MAIL_ITEM", new { serverId = "1", mailIdArray = FirstMailId() });
            await Send("DAILY_SPECIAL_REWARD", new { serverId = "1" });
            await Send("USE_COUPON", new { serverId = "1", couponNumber = "ashencrown" });
            Balance("DIA", 100_000);
            await Send("NICKNAME_CHANGE", new { serverId = "1", changePlayerName = "Recorded" });
            await Send("GET_DAILY_FREE_DIA", new { serverId = "1" });
            await Send("GET_CASHSHOP_DATA", new { serverId = "1" });
            // The receipt has to name the account, so its id is looked up through the character's
            // row. The receipt is also made with the same StoreKey that the server was given in
            // its settings.
            var account = server.Host.Database.Exclusive(db => db.ScalarLong("SELECT account_id FROM characters WHERE id = @p0", Id))!.Value;
            await Send("CASHSHOP_PURCHASE", new
            {
                serverId = "1",
                productId = "ashencrown.dia.2",
                receipt = Shop.ShopPurchaseTests.Receipt("ashencrown.dia.2", account.ToString(CultureInfo.InvariantCulture), "recorded-1", StoreKey),
            });
            await Send("DAILY_REWARD", new { serverId = "1" });
            await Send("CHANGE_NOTIFICATION_STATUS", new { serverId = "1", notificationType = "push" });
            await Send("CHANGE_PLAYER_LANGUAGE", new { serverId = "1", changeLanguageCode = "kr" });
            await Send("GET_ADS_REWARD", new { serverId = "1" });
            await Send("VIP_BUY_CONTENT_COUNT", new { serverId = "1", contentName = "gold" });
            await Send("MISSION_CLEAR", new { serverId = "1", missionId = "BUY_GOLD" });
            await Send("BATTLE_CLEAR", new { serverId = "1", themeId = "Forest", degree = "GENERAL", stage = 1L, dropItemCount = 2L });
            await Send("RUN_STAGE", new { serverId = "1", themeId = "Forest", degree = "GENERAL", stage = 2L });
            await Send("SWEEP_BATTLE", new { serverId = "1", sweepCount = 1L, themeId = "Forest", stage = 1L, degree = "GENERAL" });

            // The gold mine and fishing open with Forest's clears.
            Edit(d =>
            {
                d["level"] = 40;
                d["vip"] = 3;
                // This replaces the whole clear record. The pass claim below names GENERAL_Forest
                // with the value 5, which lies under the 20 set here.
                d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 20, ["GENERAL_plateau"] = 20, ["GENERAL_SnowField"] = 5 };
                // The growth pass, once bought, never runs out.
                d["growPrizeInfo"] = new JsonObject { ["clearInfo"] = new JsonArray(), ["buyDate"] = "2026-01-05T04:00:00" };
            });
            await Send("CLEAR_BATTLEPASS_INFO", new { serverId = "1", prizeId = "prize_1_growth", questId = "GENERAL_Forest", questValue = 5L });
            await Send("GET_MINING_INFO", new { serverId = "1" });
            await Send("START_MINING", new { serverId = "1" });
            await Send("REDUCE_MINING_TIME", new { serverId = "1" });
            // Takes the server's time from about 03:00 to about 12:00 UTC between starting the
            // mine and completing it. Everything after this line is stamped with the later time.
            clock.Advance(TimeSpan.FromHours(9));
            await Send("COMPLETE_MINING", new { serverId = "1" });
            await Send("GET_FISHING_REWRAD", new { serverId = "1", result = "Perfect" });

            await Send("CLEAR_BUDDY_DUNGEON", new { serverId = "1", score = 12_345L });
            await Send("GET_BUDDY_DUNGEON", new { serverId = "1" });
            await Send("RUN_BUDDY_DUNGEON", new { serverId = "1" });
            await Send("CLEAR_WORLDBOSS", new { serverId = "1", score = 60_000L });
            await Send("GET_WORLDBOSS_INFO", new { serverId = "1" });
            await Send("RUN_WORLDBOSS", new { serverId = "1" });
            await Send("CLEAR_DOPPELGANGER_DUNGEON", new { serverId = "1", score = 5_000L });
            await Send("RUN_DOPPELGANGER_DUNGEON", new { serverId = "1" });
            await Send("GET_DAILY_DUNGEON_INFO", new { serverId = "1" });
            await Send("CLEAR_DAILY_DUNGEON", new { serverId = "1", dungeonGrade = 1L });
            await Send("RUN_DAILY_DUNGEON", new { serverId = "1" });
            await Send("GET_LEADERBOARD_BEST_RANKING", new { serverId = "1", type = "BUDDY_DUNGEON", entryCount = 50L });
            await Send("GET_MY_ARENA_RANK", new { serverId = "1" });
            await Send("GET_OTHER_USER_INFO", new { serverId = "1", targetPlayerId = FirstCandidate() });
            await Send("ARENA_CONNECT", new { serverId = "1" });
            await Send("SET_ARENA_BATTLE_RESULT", new { serverId = "1", targetPlayerId = FirstCandidate(), battleResult = "WIN" });
            await Send("GET_ARENA_BATTLE_RECORD", new { serverId = "1" });
            // Needs the GET_ARENA_BATTLE_RECORD answer of the step before, whose first entry
            // supplies the battle to avenge.
            await Send("SET_ARENA_REVENGE_RESULT", new { serverId = "1", battleGuid = FirstDefence(), battleResult = "DEFEAT" });
            // The first candidate's offer went to the result above.
            await Send("RUN_ARENA_BATTLE", new { serverId = "1", targetPlayerId = FirstCandidate(at: 1) });

            await Send("SUMMON_GACHA", new { serverId = "1", summonId = "WEAPON_SUMMON", summonCount = 5L });
            // Without a variant this answer would be dropped silently, because the weapon summon
            // above already holds the plain key. With it, the answer is recorded as
            // SUMMON_GACHA+companions.
            await Send("SUMMON_GACHA", new { serverId = "1", summonId = "BUDDY_SUMMON", summonCount = 5L }, variant: "companions");
            await Send("FREE_SHOP", new { serverId = "1" });
            Balance("GACHA_TICKET_EQUIP", 3);
            await Send("USE_ITEM_SUMMON_GACHA", new { serverId = "1", itemId = "GACHA_TICKET_EQUIP", itemCount = 2L });
            Balance("GACHA_TICKET_SUPPLY", 2);
            await Send("USE_ITEM_SUMMON_GACHA", new { serverId = "1", itemId = "GACHA_TICKET_SUPPLY", itemCount = 2L }, variant: "goods");
            Balance("ETC_ASH_RELIC", 5);
            await Send("DEAL_ITEM", new { serverId = "1", itemId = "ETC_ASH_RELIC", itemCount = -2L });
            Balance("PIECE_MEPHISTO", 500);
            await Send("BUDDY_GET_AND_UPGRADE", new { serverId = "1", buddyId = "MEPHISTO" });
            await Send("BUDDY_EQUIP_CHANGE", new { serverId = "1", buddyId = "MEPHISTO", position = "LEFT" });
            // Replaces the whole buddy list, so MEPHISTO at 7 is its only entry when the pieces
            // are merged, whatever the summon and the upgrade above had put there.
            Edit(d => d["buddyList"] = new JsonObject { ["MEPHISTO"] = 7 });
            await Send("MERGE_BUDDY_PIECE", new { serverId = "1", itemId = "PIECE_MEPHISTO", itemCount = 20L });

            Balance("GOLD", 50_000_000);
            Balance("ENHANCE_STONE_FLAME_4", 10);
            foreach (var stone in new[] { "FROST_1", "FROST_2", "FROST_3", "FLAME_1", "FLAME_2", "FLAME_3", "SHADOW_1", "SHADOW_2", "SHADOW_3" })
            {
                Balance("ENHANCE_STONE_" + stone, 100);
            }

            // Give returns the real guid straight from the database, so it can be sent back as it
            // is. The same weapon is then equipped, locked and evolved, which makes the order of
            // these events part of their answers.
            var weapon = Give("WEAPON_G6", level: 9);
            await Send("GAME_EQUIPMENT_EQUIP", new { serverId = "1", parts = "weapon", guid = weapon });
            await Send("CHANGE_EQUIPMENT_LOCK_STATE", new { serverId = "1", equipmentGuid = weapon });
            var helmet = Give("HELMET_G3", level: 3);
            // The second helmet is created while the arguments are evaluated, so it exists before
            // the event goes out.
            await Send("ENHANCE_EQUIPMENT", new { serverId = "1", equipmentGuid = helmet, goodsEquipmentGuid = Give("HELMET_G3") });
            await Send("ENHANCE_REMOVE_EQUIPMENT", new { serverId = "1", equipmentGuid = helmet, searchType = "remove" });
            // ToList creates the three boots here, once each, and keeps their guids to be joined
            // with "/" for the event.
            var merged = Enumerable.Range(0, 3).Select(_ => Give("BOOT_G1")).ToList();
            await Send("EQUIPMENT_SYNTHESIS_AUTO", new { serverId = "1", targetItemIdArray = string.Join("/", merged) });
            await Send("EVOLUTION_EQUIPMENT", new { serverId = "1", equipmentGuid = weapon });
            var target = Give("HELMET_G7", level: 12, gauge: 40);
            var materials = Enumerable.Range(0, 5).Select(_ => Give("HELMET_G6")).ToList();
            await Send("TRANSFORM_EQUIPMENT", new { serverId = "1", targetEquipmentGuid = target, materialsGuid = string.Join("/", materials) });
            await Send("DECOMPOSITION_EQUIPMENT", new { serverId = "1", equipmentGuid = Give("BOOT_G3") });
            await Send("ENHANCE_SPECIAL_EQUIPMENT", new { serverId = "1", equipmentGuid = Give("GLOVES_G7"), materialInfos = "ENHANCE_STONE_FLAME_4:1" });
            await Send("GET_COLLECTION_LIST", new { serverId = "1" });

            Balance("MAT_ASH_RESIN", 100);
            Balance("MAT_CINDER_SHARD", 100);
            Edit(d =>
            {
                // The record's keys are lower case, while the events below send the skill id in
                // upper case. Both skill objects must already be in the record, or this edit
                // throws.
                d["characterSkill"]!["light_of_power"] = 1;
                // Slots 1 and 2 are set and slot 3 is left false, as slot 3 is the one the next
                // event names.
                d["characterSkillRuneStatus"]!["light_of_power"] = new JsonObject { ["rune_1"] = true, ["rune_2"] = true, ["rune_3"] = false };
            });
            await Send("UPGRADE_SKILL_RUNE_SLOT", new { serverId = "1", skillId = "LIGHT_OF_POWER", runeSlotIdx = 3L });
            await Send("UPGRADE_SKILL", new { serverId = "1", skillId = "LIGHT_OF_POWER" });

            await Send("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "BOOT_G2", itemCount = 2L });
            await Send("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "EXP", itemCount = 200_000L }, variant: "levelUp");
            await Send("DEV_CLEAR_ALL_CONTENT_COUNT");
            await Send("ENHANCE_REMOVE_EQUIPMENT", new { serverId = "1", equipmentGuid = Give("HELMET_G3", level: 4), searchType = "search" }, variant: "search");

            await Send("GET_GUILD_LIST", new { serverId = "1", searchGuildName = "ALL" });
            // The guild is chosen from the GET_GUILD_LIST answer just received, and the same name
            // serves the member list and the joining below.
            var guild = OpenFreeGuild();
            await Send("GET_GUILD_USER_LIST", new { serverId = "1", guildName = guild });
            await Send("GET_GUILD_RANKING", new { serverId = "1" });
            await Send("JOIN_GUILD", new { serverId = "1", guildName = guild });
            await Send("GET_MY_GUILD_MAIN_INFO", new { serverId = "1" });
            await Send("GET_GUILD_CHAT_HISTORY", new { serverId = "1", offset = 0L });
            Balance("GAME_POINT", 500);
            await Send("GUILD_CONTRIBUTE", new { serverId = "1", point = 200L, buffType = "Atk" });
            await Send("GUILD_CHANGE_GOLD", new { serverId = "1", changeGold = 300L });
            Balance("GUILD_POINT", 5000);
            // The product comes from the shop list in the GET_MY_GUILD_MAIN_INFO answer, so that
            // event must be sent after joining and before this purchase.
            var product = _seen["GET_MY_GUILD_MAIN_INFO"].GetProperty("myGuildInfo").GetProperty("todayShopData")[0];
            await Send("BUY_GUILD_SHOP_ITEM", new { serverId = "1", itemId = product.GetProperty("itemId").GetString(), buyItemCount = 1L });
            await Send("SEND_GUILD_CHAT", new { serverId = "1", msg = "hello guild" });
            // A raid alone (no party), cleared, then another given up.
            await Send("GET_MY_GUILD_RAID_INFO", new { serverId = "1" });
            await Send("CONNECT_GUILD_RAID", new { serverId = "1", playerArrayList = "", isDevMode = 0L });
            await Send("CLEAR_GUILD_RAID", new { serverId = "1", score = 1_250L, joinPlayerList = "" });
            await Send("CONNECT_GUILD_RAID", new { serverId = "1", playerArrayList = "", isDevMode = 0L }, variant: "again");
            await Send("RUN_GUILD_RAID", new { serverId = "1", joinPlayerList = "" });
            await Send("DEV_SCRIPT_1", new { customRankGroup = 1L });
            await Send("GET_GUILD_USER_INFO", new { serverId = "1", targetPlayerId = _playerId });
            await Send("EXIT_GUILD", new { serverId = "1" });
            // The rejoin cool-down is lifted by hand: a day of waiting would turn the game day of the events after.
            server.Host.Database.Transaction(db => db.Execute("DELETE FROM guild_rejoin WHERE character_id = @p0", Id));
            // Enough dia for the founding and the mark, given (not taken, which would count as spent).
            Balance("DIA", _seen["EXIT_GUILD"].GetProperty("playerData").GetProperty("dia").GetInt64() + 700);
            await Send("CREATE_GUILD_VALIDATION", new { serverId = "1", guildName = "Recorders" });
            await Send("CREATE_GUILD", new { serverId = "1", guildName = "Recorders", guildJoinType = "RECOGNIZE", guildMark = "guild_mark_2" });
            await Send("CHANGE_GUILD_MARK", new { serverId = "1", guildMark = "guild_mark_3" });
            await Send("SET_GUILD_NOTICE", new { serverId = "1", noticeTitle = "Welcome", noticeContext = "Raid tonight." });
            // The world's characters have applied to the new approving guild: one is approved, one refused.
            var applicants = (await Send("GET_GUILD_WAITTING_USER_LIST", new { serverId = "1" })).GetProperty("waittingUserList").EnumerateArray()
                .Select(a => a.GetProperty("playerId").GetString()!).ToList();
            // The approved applicant is needed again below as the new owner, so the refusal uses
            // the second one. The list must hold at least two.
            await Send("APPROVAL_GUILD_JOIN", new { serverId = "1", targetPlayerId = applicants[0] });
            await Send("REFUSE_GUILD_JOIN", new { serverId = "1", targetPlayerId = applicants[1] });
            await Send("CHANGE_GUILD_JOIN_TYPE", new { serverId = "1", joinType = "FREE" });
            // Puts a character from outside the guild straight into it through the store, so that
            // there is a member to deport while the approved applicant stays for the change of
            // owner.
            var outsider = server.Host.Database.Transaction(db =>
            {
                var store = new Server.Features.Guilds.GuildStore(db);
                var guild = store.MembershipOf(Id)!.GuildId;
                var other = store.SeededOutside("1", guild)[0];
                store.AddMember(guild, other, clock.UtcNow);
                return other;
            });
            await Send("DEPORT_GUILD", new { serverId = "1", targetPlayerId = outsider.ToString(CultureInfo.InvariantCulture) });
            // Comes after the events that manage the guild, since it hands the ownership to
            // another member.
            await Send("CHANGE_GUILD_OWNER", new { serverId = "1", targetPlayerId = applicants[0] });
            // Last, as a new hero meets them: the tutorial's naming (the record made to carry the
            // placeholder again) and its battle reward.
            server.Host.Database.Transaction(db =>
            {
                new Characters(db).Rename(Id, Server.Rules.NameRules.Placeholder);
                return 0;
            });
            await Send("TUTORIAL_NICKNAME_CHANGE", new { serverId = "1", changePlayerName = "Recorder" });
            await Send("GET_TUTORIAL_REWARD", new { serverId = "1", tutorialId = "STAGE_END" });
            // The tour after it, its end and the first content guide it makes due.
            await Send("GET_TUTORIAL_REWARD", new { serverId = "1", tutorialId = "SKILL_UP" }, variant: "skillUp");
            await Send("GET_TUTORIAL_REWARD", new { serverId = "1", tutorialId = "MAIN_SUMMON_START" }, variant: "summon");
            await Send("GET_TUTORIAL_REWARD", new { serverId = "1", tutorialId = "MAIN_END" }, variant: "end");
            await Send("CLEAR_STAGE_TUTORIAL_PROGRESS", new { serverId = "1", tutorialKey = "CONTENT_01_ATTEND" });
        }

        /// <summary>The first free guild of the list with a place left.</summary>
        private string OpenFreeGuild()
        {
            // The member limit depends on the guild's level, so the design rows are needed to tell
            // whether a place is left. If no guild of the list is both FREE and below its limit,
            // First throws and the play stops.
            var rows = PlayerEvents.Tables.Value.Table<Design.GuildRow>().Rows;
            return _seen["GET_GUILD_LIST"].GetProperty("guildList").EnumerateArray()
                .First(g => g.GetProperty("guildJoinType").GetString() == "FREE"
                    && g.GetProperty("guildPlayerList").GetArrayLength() < Shared.Rules.GuildRules.MemberLimit(g.GetProperty("guildLevel").GetInt32(), rows))
                .GetProperty("guildName").GetString()!;
        }

        /// <summary>Sends an event; its first success is recorded under its key, or under KEY+VARIANT for another shape of the same event.</summary>
        private async Task<JsonElement> Send(string eventKey, object? attributes = null, string? variant = null)
        {
            // Each event gets its own second, so records made by successive events carry different
            // times, in the order of the play.
            clock.Advance(TimeSpan.FromSeconds(1));
            var answer = await client.EventAsync(eventKey, attributes ?? new { });
            // Errors and refusals both stop the play here, before anything is stored, so Answers
            // and _seen hold successes only.
            Assert.False(answer.HasError, $"{eventKey}: {answer.Json}");
            Assert.True(answer.Refusal is null, $"{eventKey} refused: {answer.Refusal}");
            // Guids are replaced before the answer is stored or returned, so a later step that
            // sends one back to the server must turn it into the real guid with Real first.
            var data = Normalised(RawData(answer.Json));
            // TryAdd keeps the first answer under a name and ignores later ones.
            Answers.TryAdd(variant is null ? eventKey : eventKey + VariantMark + variant, data);
            // Clone gives an element that doesn't depend on its document, so it can be kept in
            // _seen for the rest of the play.
            var element = JsonDocument.Parse(data).RootElement.Clone();
            _seen[eventKey] = element;
            return element;
        }

        // The script data exactly as it came: the answer text from its "data" key to the last brace.
        private static string RawData(string answer)
        {
            // The text is cut rather than parsed and written again, because that could change
            // escapes or number forms and the tests compare exact text. "data" must be the last
            // key of the answer: {"x":1,"data":{"a":1}} gives {"a":1}, with the outer brace
            // dropped by ^1.
            const string key = "\"data\":";
            var start = answer.IndexOf(key, StringComparison.Ordinal) + key.Length;
            return answer[start..^1];
        }

        /// <summary>
        /// Matches are replaced from left to right, and a new guid takes the next number. If the
        /// first answer holds guids A, B and A, it reads guid-1, guid-2, guid-1; a later answer
        /// with B and C reads guid-2, guid-3.
        /// </summary>
        private string Normalised(string data) => GuidText().Replace(data, m =>
        {
            if (!_guids.TryGetValue(m.Value, out var name))
            {
                name = "guid-" + (_guids.Count + 1).ToString(CultureInfo.InvariantCulture);
                _guids.Add(m.Value, name);
            }

            return name;
        });

        /// <summary>
        /// Looks a "guid-N" name up in reverse. When no entry matches, FirstOrDefault gives a pair
        /// with a null key, and the text is returned unchanged.
        /// </summary>
        private string Real(string normalised) => _guids.FirstOrDefault(p => p.Value == normalised).Key ?? normalised;

        private void Balance(string currency, long amount) => server.SetBalance(_playerId, currency, amount);

        private void Edit(Action<JsonObject> edit) => server.EditDocument(_playerId, edit);

        /// <summary>
        /// Adds an unworn item directly to the database, without an event, so nothing is recorded
        /// for it. The item's type is the part of its id before the first '_', so "HELMET_G3" is
        /// stored as a HELMET.
        /// </summary>
        private string Give(string itemId, int level = 0, int gauge = 0) => server.Host.Database.Transaction(db =>
            new EquipmentItems(db, "TEST", "test").Add(Id, itemId, itemId.Split('_')[0], clock.UtcNow, new ItemState(level, gauge, 0, 0, false), worn: false).Guid);

        /// <summary>
        /// The id is sent back without Real, which works only for ids that the guid pattern does
        /// not match.
        /// </summary>
        private string FirstMailId() => _seen["GET_MAIL_LIST"].GetProperty("mailList")[0].GetProperty("mailId").GetString()!;

        /// <summary>
        /// Reads the group of the last GET_MY_ARENA_RANK answer; the position counts from 0, so 1
        /// is the second candidate.
        /// </summary>
        private string FirstCandidate(int at = 0) =>
            _seen["GET_MY_ARENA_RANK"].GetProperty("rank-group-result").GetProperty("battleGroup1")[at].GetProperty("userId").GetString()!;

        /// <summary>
        /// The stored answer holds a "guid-N" name here, which the server does not know, so the
        /// real guid is restored before it is sent.
        /// </summary>
        private string FirstDefence() => Real(_seen["GET_ARENA_BATTLE_RECORD"].GetProperty("result")[0].GetProperty("battleGuid").GetString()!);
    }

    [GeneratedRegex("(?<=(?:\"|\\\\u0022))[0-9a-f]{32}(?=(?:\"|\\\\u0022))")]
    private static partial Regex GuidText();

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries to the one holding the solution file, so
        // recordings are read and written in the source tree and not in the build output.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AshenCrown.slnx")))
            {
                return dir.FullName;
            }
        }

        // Reached when the climb passes the drive's root without finding the solution file, for
        // example when the test binaries run from a folder outside the repository.
        throw new InvalidOperationException("The repository root (AshenCrown.slnx) was not found.");
    }
}
