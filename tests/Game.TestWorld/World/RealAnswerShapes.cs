using System.Text.Json;
using Game.Net.Backend;

namespace Game.Tests.World;

/// <summary>
/// The keys of the real server's answer to each event, learnt once per test run by playing a new
/// character through the events the scripted fakes answer, on the real server in-process. A
/// scripted answer may leave keys out, never add one the real answer does not have.
/// </summary>
internal static class RealAnswerShapes
{
    /// <summary>What one run learnt: the keys of each successful answer, the events the server refuses as not built, and the calls it refused otherwise.</summary>
    internal sealed record Shapes(
        IReadOnlyDictionary<string, HashSet<string>> Keys,
        IReadOnlySet<string> NotBuilt,
        IReadOnlyDictionary<string, string> Refused);

    /// <summary>How each event is called for real, in this order, by the new character (the previous answers at hand).</summary>
    private static readonly (string EventKey, Func<Dictionary<string, JsonElement>, BackendEvent> Build)[] Calls =
    [
        ("GET_SERVER_DATA", _ => new BackendEvent("GET_SERVER_DATA")),
        ("GET_PLAYER_DATA", _ => new BackendEvent("GET_PLAYER_DATA").Set("serverId", "1")),
        // The new hero is named in the tutorial, then wins its first battle there.
        ("TUTORIAL_NICKNAME_CHANGE", _ => new BackendEvent("TUTORIAL_NICKNAME_CHANGE").Set("changePlayerName", "Contract")),
        ("GET_TUTORIAL_REWARD", _ => new BackendEvent("GET_TUTORIAL_REWARD").Set("tutorialId", "STAGE_END")),
        // Its skip then makes the attendance guide due, which it reports done.
        ("GET_TUTORIAL_REWARD", _ => new BackendEvent("GET_TUTORIAL_REWARD").Set("tutorialId", "SKIP")),
        ("CLEAR_STAGE_TUTORIAL_PROGRESS", _ => new BackendEvent("CLEAR_STAGE_TUTORIAL_PROGRESS").Set("tutorialKey", "CONTENT_01_ATTEND")),
        ("REFRESH_CHARACTER_DATA_INFO", _ => new BackendEvent("REFRESH_CHARACTER_DATA_INFO")),
        ("GET_MAIL_LIST", _ => new BackendEvent("GET_MAIL_LIST")),
        ("GET_MAIL_ITEM", seen => new BackendEvent("GET_MAIL_ITEM").Set("mailIdArray", FirstMailId(seen))),
        ("DAILY_SPECIAL_REWARD", _ => new BackendEvent("DAILY_SPECIAL_REWARD")),
        ("USE_COUPON", _ => new BackendEvent("USE_COUPON").Set("couponNumber", "ashencrown")),
        ("NICKNAME_CHANGE", _ => new BackendEvent("NICKNAME_CHANGE").Set("changePlayerName", "Contract")),
        ("GET_DAILY_FREE_DIA", _ => new BackendEvent("GET_DAILY_FREE_DIA")),
        ("DAILY_REWARD", _ => new BackendEvent("DAILY_REWARD")),
        ("CHANGE_NOTIFICATION_STATUS", _ => new BackendEvent("CHANGE_NOTIFICATION_STATUS").Set("notificationType", Server.Features.Players.PlayerData.PushNotification)),
        ("CHANGE_PLAYER_LANGUAGE", _ => new BackendEvent("CHANGE_PLAYER_LANGUAGE").Set("changeLanguageCode", "kr")),
        ("GET_ADS_REWARD", _ => new BackendEvent("GET_ADS_REWARD")),
        // The gold purchase also completes the BUY_GOLD mission claimed next.
        ("VIP_BUY_CONTENT_COUNT", _ => new BackendEvent("VIP_BUY_CONTENT_COUNT").Set("contentName", "gold")),
        ("TRADE_EVENT_REWARD", _ => new BackendEvent("TRADE_EVENT_REWARD")),
        ("MISSION_CLEAR", _ => new BackendEvent("MISSION_CLEAR").Set("missionId", "BUY_GOLD")),
        ("BATTLE_CLEAR", _ => new BackendEvent("BATTLE_CLEAR").Set("themeId", "Forest").Set("degree", "GENERAL").Set("stage", 1).Set("dropItemCount", 0)),
        // Forest 1 is cleared by the clear above, so it can be swept.
        ("SWEEP_BATTLE", _ => new BackendEvent("SWEEP_BATTLE").Set("sweepCount", 1).Set("themeId", "Forest").Set("stage", 1).Set("degree", "GENERAL")),
        // The daily modes and the arena open by level, the gold mine by Forest's clears: the character has played a while by now.
        (RaiseCharacterFeature.Shape, _ => new CharacterShape { Level = 20, Vip = 0, Clears = { ["GENERAL_Forest"] = 5 } }.AsEvent()),
        ("GET_MINING_INFO", _ => new BackendEvent("GET_MINING_INFO")),
        ("START_MINING", _ => new BackendEvent("START_MINING")),
        ("REDUCE_MINING_TIME", _ => new BackendEvent("REDUCE_MINING_TIME")),
        ("CLEAR_BUDDY_DUNGEON", _ => new BackendEvent("CLEAR_BUDDY_DUNGEON").Set("score", 12_345)),
        ("GET_BUDDY_DUNGEON", _ => new BackendEvent("GET_BUDDY_DUNGEON")),
        ("RUN_BUDDY_DUNGEON", _ => new BackendEvent("RUN_BUDDY_DUNGEON")),
        ("CLEAR_WORLDBOSS", _ => new BackendEvent("CLEAR_WORLDBOSS").Set("score", 60_000)),
        ("GET_WORLDBOSS_INFO", _ => new BackendEvent("GET_WORLDBOSS_INFO")),
        ("RUN_WORLDBOSS", _ => new BackendEvent("RUN_WORLDBOSS")),
        ("CLEAR_DOPPELGANGER_DUNGEON", _ => new BackendEvent("CLEAR_DOPPELGANGER_DUNGEON").Set("score", 5_000)),
        ("RUN_DOPPELGANGER_DUNGEON", _ => new BackendEvent("RUN_DOPPELGANGER_DUNGEON")),
        // Every game day has a grade 1 dungeon.
        ("GET_DAILY_DUNGEON_INFO", _ => new BackendEvent("GET_DAILY_DUNGEON_INFO")),
        ("CLEAR_DAILY_DUNGEON", _ => new BackendEvent("CLEAR_DAILY_DUNGEON").Set("dungeonGrade", 1)),
        ("RUN_DAILY_DUNGEON", _ => new BackendEvent("RUN_DAILY_DUNGEON")),
        ("GET_LEADERBOARD_BEST_RANKING", _ => new BackendEvent("GET_LEADERBOARD_BEST_RANKING").Set("type", "BUDDY_DUNGEON").Set("entryCount", 50)),
        // The arena's first visit places the character and lets the rivals attack, which the history and the revenge then read.
        ("GET_MY_ARENA_RANK", _ => new BackendEvent("GET_MY_ARENA_RANK")),
        ("GET_OTHER_USER_INFO", seen => new BackendEvent("GET_OTHER_USER_INFO").Set("targetPlayerId", FirstCandidate(seen))),
        ("ARENA_CONNECT", _ => new BackendEvent("ARENA_CONNECT")),
        ("SET_ARENA_BATTLE_RESULT", seen => new BackendEvent("SET_ARENA_BATTLE_RESULT").Set("targetPlayerId", FirstCandidate(seen)).Set("battleResult", "WIN")),
        ("GET_ARENA_BATTLE_RECORD", _ => new BackendEvent("GET_ARENA_BATTLE_RECORD")),
        ("SET_ARENA_REVENGE_RESULT", seen => new BackendEvent("SET_ARENA_REVENGE_RESULT").Set("battleGuid", FirstDefence(seen)).Set("battleResult", "DEFEAT")),
        // The first candidate's offer went to the result above; a give-up takes another one offered.
        ("RUN_ARENA_BATTLE", seen => new BackendEvent("RUN_ARENA_BATTLE").Set("targetPlayerId", FirstCandidate(seen, at: 1))),
        ("GET_GUILD_LIST", _ => new BackendEvent("GET_GUILD_LIST").Set("searchGuildName", "ALL")),
        // The guild raid, in a seeded guild: a raid alone, cleared, then another given up.
        ("JOIN_GUILD", seen => new BackendEvent("JOIN_GUILD").Set("guildName", FirstFreeGuild(seen))),
        ("GET_GUILD_USER_LIST", seen => new BackendEvent("GET_GUILD_USER_LIST").Set("guildName", FirstFreeGuild(seen))),
        ("GET_MY_GUILD_RAID_INFO", _ => new BackendEvent("GET_MY_GUILD_RAID_INFO")),
        ("CONNECT_GUILD_RAID", _ => new BackendEvent("CONNECT_GUILD_RAID").Set("playerArrayList", "").Set("isDevMode", 0)),
        ("CLEAR_GUILD_RAID", _ => new BackendEvent("CLEAR_GUILD_RAID").Set("score", 1_000).Set("joinPlayerList", "")),
        ("CONNECT_GUILD_RAID", _ => new BackendEvent("CONNECT_GUILD_RAID").Set("playerArrayList", "").Set("isDevMode", 0)),
        ("RUN_GUILD_RAID", _ => new BackendEvent("RUN_GUILD_RAID").Set("joinPlayerList", "")),
    ];

    /// <summary>
    /// Events whose successful answer a new character cannot reach yet, with why; their scripted
    /// answers go unchecked until the reason goes (the contract test then says to drop the entry).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Unreachable = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["TRADE_EVENT_REWARD"] = "needs a running trade event and the points of stage clears",
    };

    /// <summary>The keys of a refusal, which any event may answer.</summary>
    private static readonly HashSet<string> RefusalKeys = new(StringComparer.Ordinal) { "error", "error_code" };

    private static readonly Lazy<Shapes> Learnt = new(Learn, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Shapes Known => Learnt.Value;

    /// <summary>
    /// Why a scripted answer to <paramref name="eventKey"/> breaks the contract, or null when it keeps
    /// it. An answer that only refuses ("error") keeps it; so does one for an event the server does
    /// not build yet (it leaves that exemption when its server side lands).
    /// </summary>
    public static string? Check(string eventKey, BackendData scripted)
    {
        if (scripted.Element.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var scriptedKeys = new List<string>();
        foreach (var property in scripted.Element.EnumerateObject())
        {
            if (!RefusalKeys.Contains(property.Name))
            {
                scriptedKeys.Add(property.Name);
            }
        }

        var shapes = Known;
        if (scriptedKeys.Count == 0 || shapes.NotBuilt.Contains(eventKey) || Unreachable.ContainsKey(eventKey))
        {
            return null;
        }

        if (!shapes.Keys.TryGetValue(eventKey, out var real))
        {
            return $"{eventKey}: no real call of it is known; add one to {nameof(RealAnswerShapes)}";
        }

        var extra = scriptedKeys.Where(key => !real.Contains(key)).ToList();

        return extra.Count == 0 ? null : $"{eventKey}: the scripted answer has {string.Join(", ", extra)}, which the real answer ({string.Join(", ", real.Order())}) has not";
    }

    private static Shapes Learn()
    {
        using var server = InProcessServer.Start([new RaiseCharacterFeature()], contentTutorials: true);
        using var link = server.Server.Connect(static _ => { });
        var writer = new RequestWriter();
        var counter = 0;
        JsonElement Send(Func<string, byte[]> build, out bool failed)
        {
            var id = writer.IdFor(++counter);
            var read = WireMessages.Read(link.Send(build(id)));
            failed = read.Answer is not { } answer || answer.HasErrors;
            return read.Answer?.ScriptData?.Element.Clone() ?? read.Answer?.Errors?.Element.Clone() ?? default;
        }

        Send(id => RequestWriter.DeviceAuth(id, "contract-device"), out var signInFailed);
        Assert.False(signInFailed, "the contract's device could not sign in");
        var create = new BackendEvent("INIT_PLAYER_DATA").Set("serverId", "1").Set("playerName", Shared.Rules.CharacterNameRules.Placeholder).Set("deviceId", "contract-device")
            .Set("languageCode", "en").Set("nameRuleIgnore", 1).Set("deviceType", "aos").Set("nightPushAgree", 1);
        Send(id => RequestWriter.Event(id, create), out var createFailed);
        Assert.False(createFailed, "the contract's character could not be created");

        var keys = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var notBuilt = new HashSet<string>(StringComparer.Ordinal);
        var refused = new Dictionary<string, string>(StringComparer.Ordinal);
        var seen = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (eventKey, build) in Calls)
        {
            var request = build(seen);
            var answer = Send(id => RequestWriter.Event(id, request), out var failed);
            var refusal = answer.ValueKind == JsonValueKind.Object && answer.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String
                ? e.GetString()
                : null;
            if (refusal is not null && refusal.Contains("is not available on this server yet", StringComparison.Ordinal))
            {
                notBuilt.Add(eventKey);
            }
            else if (failed || !string.IsNullOrWhiteSpace(refusal) || answer.ValueKind != JsonValueKind.Object)
            {
                refused[eventKey] = refusal ?? answer.ToString();
            }
            else
            {
                seen[eventKey] = answer;
                keys[eventKey] = answer.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
            }
        }

        // Every other event of the catalogue: is its server side built yet? (Its handler refuses first thing when not.)
        foreach (var definition in Protocol.EventCatalogue.All)
        {
            if (keys.ContainsKey(definition.Key) || refused.ContainsKey(definition.Key) || notBuilt.Contains(definition.Key))
            {
                continue;
            }

            var probe = Send(id => RequestWriter.Event(id, new BackendEvent(definition.Key)), out _);
            if (probe.ValueKind == JsonValueKind.Object && probe.TryGetProperty("error", out var text) && text.ValueKind == JsonValueKind.String
                && text.GetString()!.Contains("is not available on this server yet", StringComparison.Ordinal))
            {
                notBuilt.Add(definition.Key);
            }
        }

        return new Shapes(keys, notBuilt, refused);
    }

    private static string FirstCandidate(Dictionary<string, JsonElement> seen, int at = 0) =>
        seen.TryGetValue("GET_MY_ARENA_RANK", out var answer) && answer.TryGetProperty("rank-group-result", out var groups)
            && groups.TryGetProperty("battleGroup1", out var group) && group.GetArrayLength() > at
            ? group[at].GetProperty("userId").GetString() ?? ""
            : "";

    private static string FirstDefence(Dictionary<string, JsonElement> seen) =>
        seen.TryGetValue("GET_ARENA_BATTLE_RECORD", out var answer) && answer.TryGetProperty("result", out var records) && records.GetArrayLength() > 0
            ? records[0].GetProperty("battleGuid").GetString() ?? ""
            : "";

    private static string FirstFreeGuild(Dictionary<string, JsonElement> seen) =>
        seen.TryGetValue("GET_GUILD_LIST", out var answer) && answer.TryGetProperty("guildList", out var guilds)
            ? guilds.EnumerateArray().Where(g => g.GetProperty("guildJoinType").GetString() == Shared.Rules.GuildRules.Free)
                .Select(g => g.GetProperty("guildName").GetString() ?? "").FirstOrDefault() ?? ""
            : "";

    private static string FirstMailId(Dictionary<string, JsonElement> seen) =>
        seen.TryGetValue("GET_MAIL_LIST", out var list) && list.TryGetProperty("mailList", out var mails) && mails.GetArrayLength() > 0
            ? mails[0].GetProperty("mailId").GetString() ?? ""
            : "";
}
