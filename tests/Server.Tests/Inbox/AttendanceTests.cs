using Server.Features.Events;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Inbox;

public sealed class AttendanceTests
{
    // 2026-03-02 05:00 server time.
    private static readonly DateTimeOffset Five = new(2026, 3, 1, 20, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Each_game_day_gives_the_next_day_of_the_run_until_seven_days_are_received()
    {
        var clock = new ManualServerClock(Five);
        await using var server = await TestServer.StartAsync(clock: clock);
        var (client, login) = await server.PlayingAsync("attendance");
        await using var playing = client;

        var first = await client.EventAsync(AttendanceFeature.Claim, id: "a-1");
        var replayed = await client.EventAsync(AttendanceFeature.Claim, id: "a-1");
        var sameDay = await client.EventAsync(AttendanceFeature.Claim);
        clock.Advance(TimeSpan.FromHours(22) + TimeSpan.FromMinutes(59)); // 03:59 the next calendar day: still the same game day
        var beforeFour = await client.EventAsync(AttendanceFeature.Claim);
        clock.Advance(TimeSpan.FromMinutes(1));
        var second = await client.EventAsync(AttendanceFeature.Claim);

        Assert.Empty(login.Record().GetProperty("specialDailyReward").EnumerateArray());
        Assert.Null(first.Refusal);
        Assert.Equal(login.Goods("GOLD") + 20000, first.Goods("GOLD"));
        var run = Assert.Single(first.Record().GetProperty("specialDailyReward").EnumerateArray());
        Assert.Equal("NewUser", run.GetProperty("type").GetString());
        Assert.Equal(1, run.GetProperty("rewardNumbering").GetInt32());
        Assert.Equal(ServerTime.Format(Five), run.GetProperty("lastReceivedDate").GetString());
        Assert.Equal(first.Data.GetRawText(), replayed.Data.GetRawText());
        Assert.StartsWith("already claimed: attendance:NewUser:", sameDay.Refusal);
        Assert.StartsWith("already claimed: attendance:NewUser:", beforeFour.Refusal);
        Assert.Equal(login.Goods("DIA") + 50, second.Goods("DIA"));
        Assert.Equal(2, second.Record().GetProperty("specialDailyReward")[0].GetProperty("rewardNumbering").GetInt32());

        Received last = second;
        for (var day = 3; day <= 7; day++)
        {
            clock.Advance(TimeSpan.FromDays(1));
            last = await client.EventAsync(AttendanceFeature.Claim);
            Assert.Null(last.Refusal);
        }

        clock.Advance(TimeSpan.FromDays(1));
        var eighth = await client.EventAsync(AttendanceFeature.Claim);

        Assert.Equal(7, last.Record().GetProperty("specialDailyReward")[0].GetProperty("rewardNumbering").GetInt32());
        Assert.Equal(AttendanceFeature.RunFinished, eighth.Refusal);
    }
}
