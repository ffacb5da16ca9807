/*
 * Plays the STAGE_CLEAR daily mission through a real client on a loopback server:
 * InboxTestFeature.StageWin reports wins, the server counts them, and MissionFeature.Clear turns a
 * full count into goods. Each test starts its own server, so no player state passes between tests.
 * The two tests that count wins start at 03:59 server time, so a one-minute advance is enough to
 * cross the turn of the day.
 */
using Server.Features.Missions;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Inbox;

public sealed class MissionTests
{
    // 2026-03-02 03:59:00 server time: one minute before the day turns.
    private static readonly DateTimeOffset BeforeTurnover = new(2026, 3, 1, 18, 59, 0, TimeSpan.Zero);

    /// <summary>
    /// The rows lie below, at and above the target of 10: 3 wins show as 3, 10 as 10, and 25 are
    /// cut to 10.
    /// </summary>
    [Theory]
    [InlineData(3L, 3)]
    [InlineData(10L, 10)]
    [InlineData(25L, 10)]
    public async Task Progress_is_counted_by_the_server_and_capped_at_the_target(long wins, int shown)
    {
        await using var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(BeforeTurnover), features: [new InboxTestFeature()]);
        var (client, _) = await server.PlayingAsync("count-" + wins);
        await using var playing = client;

        var answer = await client.EventAsync(InboxTestFeature.StageWin, new { wins });
        // Zero wins add nothing but still bring back a record, so this answer shows the stored
        // count and not an echo of the first request.
        var again = await client.EventAsync(InboxTestFeature.StageWin, new { wins = 0L });

        Assert.Equal(shown, answer.Record().GetProperty("dailyMissionClearCount").GetProperty("STAGE_CLEAR").GetInt32());
        Assert.Equal(shown, again.Record().GetProperty("dailyMissionClearCount").GetProperty("STAGE_CLEAR").GetInt32());
    }

    [Fact]
    public async Task A_claim_needs_the_target_is_granted_once_a_day_and_the_day_turns_at_four()
    {
        var clock = new ManualServerClock(BeforeTurnover);
        await using var server = await LoopbackServer.StartAsync(clock: clock, features: [new InboxTestFeature()]);
        var (client, login) = await server.PlayingAsync("mission-claim");
        await using var playing = client;

        // Sent before any win is reported, so the refusal can only concern the missing progress.
        var early = await client.EventAsync(MissionFeature.Clear, new { missionId = "STAGE_CLEAR" });
        await client.EventAsync(InboxTestFeature.StageWin, new { wins = 10L });
        var claimed = await client.EventAsync(MissionFeature.Clear, new { missionId = "STAGE_CLEAR" }, id: "m-1");
        // Repeating id m-1 replays the first answer, while m-2 below is a new request and so meets
        // the once-a-day rule.
        var replayed = await client.EventAsync(MissionFeature.Clear, new { missionId = "STAGE_CLEAR" }, id: "m-1");
        var twice = await client.EventAsync(MissionFeature.Clear, new { missionId = "STAGE_CLEAR" }, id: "m-2");

        // 03:59 plus one minute is exactly 04:00, so the boundary itself already belongs to the
        // new day.
        clock.Advance(TimeSpan.FromMinutes(1));
        // Reads the new day's record without adding progress to it.
        var nextDay = await client.EventAsync(InboxTestFeature.StageWin, new { wins = 0L });
        var nextDayEarly = await client.EventAsync(MissionFeature.Clear, new { missionId = "STAGE_CLEAR" });
        await client.EventAsync(InboxTestFeature.StageWin, new { wins = 10L });
        var nextDayClaim = await client.EventAsync(MissionFeature.Clear, new { missionId = "STAGE_CLEAR" });

        Assert.Equal(MissionFeature.NotComplete("STAGE_CLEAR"), early.Refusal);
        Assert.Null(claimed.Refusal);
        Assert.Equal(login.Goods("DIA") + 30, claimed.Goods("DIA"));
        Assert.Equal(login.Goods("GOLD") + 10000, claimed.Goods("GOLD"));
        Assert.True(claimed.Record().GetProperty("dailyMissionClearCheck").GetProperty("STAGE_CLEAR").GetBoolean());
        Assert.Equal(["DIA", "GOLD"], claimed.Data.GetProperty("rewardList").EnumerateArray().Select(r => r.GetProperty("itemId").GetString()));
        Assert.Equal(claimed.Data.GetRawText(), replayed.Data.GetRawText());
        Assert.StartsWith("already claimed: mission:STAGE_CLEAR:", twice.Refusal);

        // After 04:00 the progress and the claim start again.
        Assert.False(nextDay.Record().GetProperty("dailyMissionClearCount").TryGetProperty("STAGE_CLEAR", out _));
        // The key is absent after the turn, not set to false, hence TryGetProperty where
        // GetProperty would throw.
        Assert.False(nextDay.Record().GetProperty("dailyMissionClearCheck").TryGetProperty("STAGE_CLEAR", out _));
        Assert.Equal(MissionFeature.NotComplete("STAGE_CLEAR"), nextDayEarly.Refusal);
        Assert.Null(nextDayClaim.Refusal);
        // Measured from the first claim's balance, so the replay and the refused claims in between
        // paid nothing.
        Assert.Equal(claimed.Goods("DIA") + 30, nextDayClaim.Goods("DIA"));
    }

    /// <summary>
    /// Ids match by exact case, and the refusal repeats the id as sent, so an empty id leaves a
    /// message ending in a space.
    /// </summary>
    [Theory]
    [InlineData("NO_SUCH_MISSION", "unknown MISSION id NO_SUCH_MISSION")]
    [InlineData("", "unknown MISSION id ")]
    [InlineData("stage_clear", "unknown MISSION id stage_clear")]
    public async Task An_unknown_mission_is_refused(string missionId, string refusal)
    {
        await using var server = await LoopbackServer.StartAsync();
        var (client, _) = await server.PlayingAsync("unknown-mission");
        await using var playing = client;

        Assert.Equal(refusal, (await client.EventAsync(MissionFeature.Clear, new { missionId })).Refusal);
    }
}
