using System.Text.Json.Nodes;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Stored;

/// <summary>
/// The events change the character's stored record as one typed record per event: what they do not
/// name of it is kept as it was stored, what the handler and the followers of one event change is
/// all kept, and a record that nothing changed is not written again.
/// </summary>
public sealed class PlayerRecordKeepingTests
{
    private static readonly DateTimeOffset Noon = new(2025, 5, 1, 3, 0, 0, TimeSpan.Zero);

    private static long Id(string playerId) => long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture);

    private static (string Json, string UpdatedAt) Stored(LoopbackServer server, string playerId) => server.Host.Database.Exclusive(db =>
        db.Query("SELECT json, updated_at FROM player_documents WHERE character_id = @p0 AND doc_key = @p1",
            r => (r.GetString(0), r.GetString(1)), Id(playerId), PlayerData.DocumentKey)[0]);

    public static TheoryData<string, string> ChangingEvents => new()
    {
        // The event, and a field of the stored record it changes.
        { "BATTLE_CLEAR", "stageClearInfo" },
        { "CHANGE_NOTIFICATION_STATUS", "notification" },
        { "CHANGE_PLAYER_LANGUAGE", "languageCode" },
    };

    private static object Attributes(string eventKey) => eventKey switch
    {
        "BATTLE_CLEAR" => new { serverId = "1", degree = "GENERAL", themeId = "Forest", stage = 1, dropItemCount = 0 },
        "CHANGE_NOTIFICATION_STATUS" => new { serverId = "1", notificationType = "push" },
        _ => new { serverId = "1", changeLanguageCode = "kr" },
    };

    [Theory]
    [MemberData(nameof(ChangingEvents))]
    public async Task Keys_the_record_does_not_name_stay_as_stored_through_an_event_that_changes_it(string eventKey, string changed)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("keeping-" + eventKey);
        var id = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        server.EditDocument(id, d => d["olderKey"] = JsonNode.Parse("""{"kept":[1,2.5,"x"],"flag":true}"""));
        var before = JsonNode.Parse(Stored(server, id).Json)!;

        var answer = await client.EventAsync(eventKey, Attributes(eventKey));

        Assert.Null(answer.Refusal);
        var after = JsonNode.Parse(Stored(server, id).Json)!;
        Assert.Equal("""{"kept":[1,2.5,"x"],"flag":true}""", after["olderKey"]!.ToJsonString());
        Assert.NotEqual(before[changed]!.ToJsonString(), after[changed]!.ToJsonString());
        // The record answered carries the key as well, as it did before the record was typed.
        Assert.Equal("""{"kept":[1,2.5,"x"],"flag":true}""", answer.Record().GetProperty("olderKey").GetRawText());
    }

    [Fact]
    public async Task A_stage_clear_keeps_the_handlers_change_and_its_followers_changes_together()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("keeping-followers");
        var id = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;

        var clear = await client.EventAsync("BATTLE_CLEAR", Attributes("BATTLE_CLEAR"));

        Assert.Null(clear.Refusal);
        var stored = JsonNode.Parse(Stored(server, id).Json)!;
        // The clear record is the handler's, the adventure pass count a follower's: neither undoes the other.
        Assert.Equal(1, stored["stageClearInfo"]!["GENERAL_Forest"]!.GetValue<int>());
        Assert.Equal(1, stored["totalAdventureCount"]!.GetValue<int>());
        Assert.Equal(1, clear.Record().Int("totalAdventureCount"));
    }

    [Fact]
    public async Task A_settling_that_changes_nothing_does_not_write_the_record_again()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await server.SignedInAsync("keeping-unchanged");
        var id = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        Assert.Null((await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", new { })).Refusal);
        var settled = Stored(server, id);

        clock.Advance(TimeSpan.FromMinutes(3));
        var again = await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", new { });

        Assert.Null(again.Refusal);
        // A new character holds its whole entry tickets: settling later in the same day finds nothing to change.
        Assert.Equal(settled, Stored(server, id));
        Assert.NotEqual(ServerTime.Format(clock.UtcNow), settled.UpdatedAt);
    }

    [Fact]
    public async Task A_record_changed_in_storage_between_two_events_is_read_as_changed_and_kept_so()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("keeping-outside");
        var id = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        Assert.Null((await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", new { })).Refusal);

        // Changed beside the events (an operator, a storage step): the next events read it as it is now.
        server.EditDocument(id, d => d["eventVariableCount"] = 77);
        var refreshed = (await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", new { })).Record();
        var toggled = (await client.EventAsync("CHANGE_NOTIFICATION_STATUS", Attributes("CHANGE_NOTIFICATION_STATUS"))).Record();

        Assert.Equal(77, refreshed.Int("eventVariableCount"));
        Assert.Equal(77, toggled.Int("eventVariableCount"));
        Assert.Equal(77, JsonNode.Parse(Stored(server, id).Json)!["eventVariableCount"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_refused_event_leaves_nothing_of_what_it_changed_for_the_next_event()
    {
        await using var server = await LoopbackServer.StartAsync(settings: s => s.DefaultData["defaultBossWorld"] = 3);
        await using var client = await server.SignedInAsync("keeping-refused");
        var id = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        server.EditDocument(id, d => d["level"] = 20);
        Assert.Null((await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", new { })).Refusal);

        // The play is spent in the record before the score is weighed and refused.
        var refused = await client.EventAsync("CLEAR_WORLDBOSS", new { serverId = "1", score = int.MaxValue });
        var after = (await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", new { })).Record();
        var honest = (await client.EventAsync("CLEAR_WORLDBOSS", new { serverId = "1", score = 1 })).Record();

        Assert.StartsWith("score above what the hero can deal", refused.Refusal, StringComparison.Ordinal);
        Assert.False(after.GetProperty("dailyContentPlay").TryGetProperty("worldBoss", out _), after.GetProperty("dailyContentPlay").GetRawText());
        Assert.Equal(1, honest.GetProperty("dailyContentPlay").GetProperty("worldBoss").GetInt32());
    }
}
