/*
 * Holds the event catalogue, the generated-style request types and the sending path to one agreed
 * list of events. The first test compares the catalogue with the lists written here, the second
 * sends every listed event to a fake backend and inspects what arrives, and the third checks by
 * reflection that each request type's setters match its catalogue entry. RequestType and Build
 * link the two sides, turning a key into its class and filling its attributes with recognisable
 * values.
 */
using System.Reflection;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol;

namespace Game.Tests.Requests;

public sealed class EventCatalogueTests
{
    // The events as the server and the client agree on them, written out apart from the catalogue
    // so that a slip in the catalogue (a "corrected" spelling, a lost flag) shows here.
    private static readonly string[] ExpectedKeys =
    {
        "APPROVAL_GUILD_JOIN", "ARENA_CONNECT", "BATTLE_CLEAR", "BUDDY_EQUIP_CHANGE",
        "BUDDY_GET_AND_UPGRADE", "BUY_GUILD_SHOP_ITEM", "CASHSHOP_PURCHASE", "CHANGE_EQUIPMENT_LOCK_STATE", "CHANGE_GUILD_JOIN_TYPE",
        "CHANGE_GUILD_MARK", "CHANGE_GUILD_OWNER", "CHANGE_NOTIFICATION_STATUS", "CHANGE_PLAYER_LANGUAGE",
        "CHECK_EXIST_PLAYER_DATA", "CLEAR_BATTLEPASS_INFO", "CLEAR_BUDDY_DUNGEON", "CLEAR_DAILY_DUNGEON",
        "CLEAR_DOPPELGANGER_DUNGEON", "CLEAR_GUILD_RAID", "CLEAR_STAGE_TUTORIAL_PROGRESS", "CLEAR_WORLDBOSS",
        "COMPLETE_MINING", "CONNECT_GUILD_RAID", "CREATE_GUILD", "CREATE_GUILD_VALIDATION",
        "DAILY_REWARD", "DAILY_SPECIAL_REWARD", "DEAL_ITEM", "DECOMPOSITION_EQUIPMENT",
        "DEPORT_GUILD", "DEVELOP_GET_ALL_EQUIPMENT", "DEVELOP_GET_ITEM", "DEV_CLEAR_ALL_CONTENT_COUNT",
        "DEV_SCRIPT_1", "ENHANCE_EQUIPMENT", "ENHANCE_REMOVE_EQUIPMENT", "ENHANCE_SPECIAL_EQUIPMENT",
        "EQUIPMENT_SYNTHESIS_AUTO", "EVOLUTION_EQUIPMENT", "EXIT_GUILD", "FREE_SHOP",
        "GAME_EQUIPMENT_EQUIP", "GET_ADS_REWARD", "GET_ARENA_BATTLE_RECORD", "GET_BUDDY_DUNGEON",
        "GET_CASHSHOP_DATA", "GET_COLLECTION_LIST", "GET_DAILY_DUNGEON_INFO", "GET_DAILY_FREE_DIA",
        "GET_FISHING_REWRAD", "GET_GUILD_CHAT_HISTORY", "GET_GUILD_LIST", "GET_GUILD_RANKING",
        "GET_GUILD_USER_INFO", "GET_GUILD_USER_LIST", "GET_GUILD_WAITTING_USER_LIST", "GET_LEADERBOARD_BEST_RANKING",
        "GET_MAIL_ITEM", "GET_MAIL_LIST", "GET_MINING_INFO", "GET_MY_ARENA_RANK",
        "GET_MY_GUILD_MAIN_INFO", "GET_MY_GUILD_RAID_INFO", "GET_OTHER_USER_INFO", "GET_PLAYER_DATA",
        "GET_SERVER_DATA", "GET_TUTORIAL_REWARD", "GET_WORLDBOSS_INFO", "GUILD_CHANGE_GOLD",
        "GUILD_CONTRIBUTE", "INIT_PLAYER_DATA", "JOIN_GUILD", "MERGE_BUDDY_PIECE",
        "MISSION_CLEAR", "NICKNAME_CHANGE", "REDUCE_MINING_TIME", "REFRESH_CHARACTER_DATA_INFO",
        "REFUSE_GUILD_JOIN", "RUN_ARENA_BATTLE", "RUN_BUDDY_DUNGEON", "RUN_DAILY_DUNGEON",
        "RUN_DOPPELGANGER_DUNGEON", "RUN_GUILD_RAID", "RUN_STAGE", "RUN_WORLDBOSS",
        "SEND_GUILD_CHAT", "SET_ARENA_BATTLE_RESULT", "SET_ARENA_REVENGE_RESULT", "SET_GUILD_NOTICE",
        "START_MINING", "SUMMON_GACHA", "SWEEP_BATTLE", "TRADE_EVENT_REWARD",
        "TRANSFORM_EQUIPMENT", "TUTORIAL_NICKNAME_CHANGE", "UPGRADE_SKILL", "UPGRADE_SKILL_RUNE_SLOT",
        "USE_COUPON", "USE_ITEM_SUMMON_GACHA", "VIP_BUY_CONTENT_COUNT",
    };

    /// <summary>
    /// Events whose Durable flag is off; the others in the catalogue must have it on. Keep the
    /// entries in catalogue order, since the comparison is by position.
    /// </summary>
    private static readonly string[] NotDurable =
    {
        "ARENA_CONNECT", "COMPLETE_MINING", "CONNECT_GUILD_RAID", "DAILY_REWARD",
        "DECOMPOSITION_EQUIPMENT", "DEVELOP_GET_ALL_EQUIPMENT", "GET_ADS_REWARD", "GET_MAIL_LIST",
        "GET_MINING_INFO", "START_MINING", "UPGRADE_SKILL_RUNE_SLOT",
    };

    /// <summary>
    /// Events that must go out with no serverId attribute. The order has to follow the catalogue
    /// here as well.
    /// </summary>
    private static readonly string[] WithoutServerId =
    {
        "DEV_CLEAR_ALL_CONTENT_COUNT", "DEV_SCRIPT_1", "GET_SERVER_DATA", "REFRESH_CHARACTER_DATA_INFO",
    };

    /// <summary>
    /// Gives each key a theory row of its own, so a failure names its event. The rows come from the
    /// expected list and not the catalogue, so an event missing from the catalogue still has its
    /// row.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var key in ExpectedKeys)
        {
            data.Add(key);
        }

        return data;
    }

    [Fact]
    public void The_catalogue_holds_exactly_the_agreed_events_and_flags()
    {
        // Array equality checks order and length too, so a missing, extra, repeated or moved event
        // fails.
        Assert.Equal(ExpectedKeys, EventCatalogue.All.Select(e => e.Key).ToArray());
        Assert.Equal(NotDurable, EventCatalogue.All.Where(e => !e.Durable).Select(e => e.Key).ToArray());
        Assert.Equal(WithoutServerId, EventCatalogue.All.Where(e => !e.CarriesServerId).Select(e => e.Key).ToArray());
        // These two look at the test's own list. They stop someone from tidying the odd spellings
        // here and in the catalogue together, which would keep the comparison above green.
        Assert.Contains("GET_FISHING_REWRAD", ExpectedKeys);
        Assert.Contains("GET_GUILD_WAITTING_USER_LIST", ExpectedKeys);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_event_is_sent_as_its_catalogue_says(string key)
    {
        using var scope = new ProtocolScope();
        var entry = EventCatalogue.Get(key);
        // The backend answers this key with empty data, so the call can complete without an error.
        scope.Backend.On(key, _ => BackendData.Empty);

        // The request is passed as a factory that ServerCall invokes, not as a finished object.
        ServerCall.Start(scope.Connection, () => Build(key, entry));
        scope.Host.Step(3);

        // Exactly one event may arrive, so a repeated send fails here.
        var sent = Assert.Single(scope.Backend.Received).Event;
        Assert.Equal(key, sent.EventKey);
        Assert.Equal(entry.Durable, sent.Durable);
        // The limit is in milliseconds: 30 seconds, the same for every event.
        Assert.Equal(30_000, sent.TimeLimitMs);
        // Build sets only the catalogue's attributes, so a serverId found here was added on the
        // way out.
        if (entry.CarriesServerId)
        {
            Assert.True(sent.TryGet("serverId", out var serverId), $"{key} lacks serverId");
            Assert.Equal(ProtocolScope.ServerId, serverId.Text);
        }
        else
        {
            // Absent is the rule, and a serverId with an empty value would fail too.
            Assert.False(sent.TryGet("serverId", out _), $"{key} must carry no serverId at all");
        }

        // The catalogue does not list serverId among an entry's attributes, so it is added by hand
        // for the comparison.
        var expectedNames = entry.Attributes.Select(a => a.Name).ToList();
        if (entry.CarriesServerId)
        {
            expectedNames.Add("serverId");
        }

        // Both sides are sorted because the order of sending does not matter here, while a
        // missing, extra or doubled name still shows.
        Assert.Equal(expectedNames.Order(), sent.Attributes.Select(a => a.Name).Order());
        // Texts have the form "v-" plus the attribute's name, so a setter that writes under
        // another attribute's name is caught by its value.
        foreach (var attribute in entry.Attributes)
        {
            Assert.True(sent.TryGet(attribute.Name, out var value));
            if (attribute.Kind == EventAttributeKind.Number)
            {
                Assert.True(value.IsNumber, $"{key}.{attribute.Name} must go as a number");
                // Zero must arrive as a number and must not be dropped as a default.
                Assert.Equal(0L, value.Number);
            }
            else
            {
                Assert.False(value.IsNumber, $"{key}.{attribute.Name} must go as text");
                Assert.Equal("v-" + attribute.Name, value.Text);
            }
        }

        // After an answered call the panel must not be showing.
        Assert.False(scope.PanelShown);
    }

    [Fact]
    public void Each_request_type_has_one_setter_per_attribute_of_the_right_kind()
    {
        foreach (var entry in EventCatalogue.All)
        {
            var type = RequestType(entry.Key);
            // DeclaredOnly leaves out setters inherited from the base class. The key is the name
            // after the prefix, so Set_sweepCount becomes sweepCount. Single throws unless a
            // setter has exactly one parameter, and ToDictionary throws if two overloads share a
            // name.
            var setters = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(m => m.Name.StartsWith("Set_", StringComparison.Ordinal))
                .ToDictionary(m => m.Name["Set_".Length..], m => m.GetParameters().Single().ParameterType);
            // Number attributes need a long parameter and the others a string; an int setter would
            // fail.
            var expected = entry.Attributes.ToDictionary(a => a.Name, a => a.Kind == EventAttributeKind.Number ? typeof(long) : typeof(string));
            if (entry.CarriesServerId)
            {
                expected["serverId"] = typeof(string);
            }

            // Sorted on both sides, because reflection promises no order for methods.
            Assert.Equal(expected.OrderBy(p => p.Key), setters.OrderBy(p => p.Key));
            var request = (LogEventRequest)Activator.CreateInstance(type)!;
            Assert.Equal(entry.Key, request.EventKey);
            // A new request starts empty, so anything sent was put there by a setter or by the
            // sending path.
            Assert.Empty(request.Attributes);
        }
    }

    [Fact]
    public void Setters_chain_and_a_zero_number_is_still_sent()
    {
        // Each setter returns the request, which allows the chain. themeId takes the text "0"
        // while sweepCount takes the number 0, so the two kinds stay apart.
        var request = new LogEventRequest_SWEEP_BATTLE().Set_sweepCount(0).Set_themeId("0").Set_stage(12).Set_degree("GENERAL");

        Assert.True(request.Event.TryGet("sweepCount", out var count));
        Assert.True(count.IsNumber);
        Assert.Equal(0L, count.Number);
        // Attributes are listed in the order in which they were set.
        Assert.Equal(["sweepCount", "themeId", "stage", "degree"], request.Attributes.Select(a => a.Name));
    }

    /// <summary>
    /// Finds the class by its naming rule: the key SWEEP_BATTLE leads to
    /// LogEventRequest_SWEEP_BATTLE. GetType returns null for an unknown name, which is turned into
    /// a failure that names the key.
    /// </summary>
    private static Type RequestType(string key) =>
        typeof(LogEventRequest).Assembly.GetType("Game.Net.Requests.LogEventRequest_" + key)
        ?? throw new Xunit.Sdk.XunitException($"No request type for {key}");

    /// <summary>The event's request with every attribute set through its own setter: texts "v-name", numbers 0.</summary>
    private static LogEventRequest Build(string key, EventDefinition entry)
    {
        var type = RequestType(key);
        var request = (LogEventRequest)Activator.CreateInstance(type)!;
        foreach (var attribute in entry.Attributes)
        {
            // The value is boxed as a long or a string. Reflection converts neither into the
            // other, so a setter of the wrong kind throws when invoked.
            object value = attribute.Kind == EventAttributeKind.Number ? 0L : "v-" + attribute.Name;
            // The setter's return value is ignored, because it changes the request in place.
            type.GetMethod("Set_" + attribute.Name)!.Invoke(request, [value]);
        }

        return request;
    }
}
