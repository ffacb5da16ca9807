/*
 * Checks the conversion between UTC instants, server time text and game days, first on ServerTime
 * alone and then through a running server. The last test drives a real daily claim with a manual
 * clock, so the day changes only when the test advances it.
 */
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests;

public sealed class TimeTests
{
    [Theory]
    // UTC instant, server time text, game day (turns over at 04:00 server time)
    [InlineData("2025-05-01T18:59:59Z", "2025-05-02T03:59:59", "2025-05-01")]
    [InlineData("2025-05-01T19:00:00Z", "2025-05-02T04:00:00", "2025-05-02")]
    [InlineData("2025-12-31T15:00:00Z", "2026-01-01T00:00:00", "2025-12-31")]
    [InlineData("2025-12-31T19:00:00Z", "2026-01-01T04:00:00", "2026-01-01")]
    public void Server_time_is_utc_plus_nine_and_the_game_day_turns_over_at_four(string utc, string serverTime, string gameDay)
    {
        var instant = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(serverTime, ServerTime.Format(instant));
        Assert.Equal(gameDay, ServerTime.GameDayKey(instant));
        Assert.True(ServerTime.TryParse(serverTime, out var back));
        // The text carries no offset, so parsing must take it as server time to get back to the
        // same instant.
        Assert.Equal(instant, back);
    }

    [Fact]
    public void The_next_turnover_is_the_coming_four_o_clock_server_time()
    {
        var before = DateTimeOffset.Parse("2025-05-01T18:59:59Z", System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal("2025-05-02T04:00:00", ServerTime.Format(ServerTime.NextTurnover(before)));
        // One second later it is exactly 04:00:00, and that moment already belongs to the new day,
        // so the next turnover is a full day away.
        Assert.Equal("2025-05-03T04:00:00", ServerTime.Format(ServerTime.NextTurnover(before.AddSeconds(1))));
    }

    [Fact]
    public async Task A_daily_reward_is_taken_once_per_game_day_on_the_manual_clock()
    {
        // 03:59:59 server time on 2 May is still the game day of 1 May.
        var clock = new ManualServerClock(DateTimeOffset.Parse("2025-05-01T18:59:59Z", System.Globalization.CultureInfo.InvariantCulture));
        await using var server = await LoopbackServer.StartAsync(clock: clock, features: [new TestFeature()]);
        await using var client = await server.SignedInAsync("daily");

        var first = await client.EventAsync(TestFeature.DailyClaim);
        var sameDay = await client.EventAsync(TestFeature.DailyClaim);
        // This single second moves server time from 03:59:59 to 04:00:00. The claim is keyed by
        // game day, so attendance:2025-05-02 is free although almost no time has passed.
        clock.Advance(TimeSpan.FromSeconds(1));
        var nextDay = await client.EventAsync(TestFeature.DailyClaim);
        var nextDayAgain = await client.EventAsync(TestFeature.DailyClaim);

        Assert.Equal("2025-05-01", first.Data.GetProperty("gameDay").GetString());
        Assert.Equal("already claimed: attendance:2025-05-01", sameDay.Refusal);
        Assert.Equal("2025-05-02", nextDay.Data.GetProperty("gameDay").GetString());
        Assert.Equal("already claimed: attendance:2025-05-02", nextDayAgain.Refusal);
    }
}
