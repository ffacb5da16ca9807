/*
 * Plays the attendance run of a new character on a manual clock: one claim per game day, a reward
 * sent by mail, and an end after seven days. A game day runs from 04:00 to 04:00 server time,
 * which is nine hours ahead of UTC, so the tests place claims just before and just after that
 * hour. Progress is read from specialDailyReward in the player record of each answer, and the
 * reward itself from the mail list. The order of clock steps and claims matters, since each claim
 * builds on the one before.
 */
using System.Text.Json;
using Server.Features.Events;
using Server.Features.Inbox;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Inbox;

public sealed class AttendanceTests
{
    // 2026-03-02 05:00 server time.
    private static readonly DateTimeOffset Five = new(2026, 3, 1, 20, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Takes the last entry, so it relies on the list placing new mail at its end. Call it right
    /// after the claim in question, before another mail arrives.
    /// </summary>
    private static async Task<JsonElement> NewestMail(TestClient client) =>
        (await client.EventAsync(MailFeature.List)).Data.GetProperty("mailList").EnumerateArray().Last();

    /// <summary>
    /// Reads only the first item; a mail without items would throw here.
    /// </summary>
    private static (string Id, long Count) Item(JsonElement mail) =>
        (mail.GetProperty("items")[0].GetProperty("id").GetString()!, mail.GetProperty("items")[0].GetProperty("count").GetInt64());

    [Fact]
    public async Task Each_game_day_mails_the_next_day_of_the_run_until_seven_days_are_received()
    {
        var clock = new ManualServerClock(Five);
        await using var server = await LoopbackServer.StartAsync(clock: clock);
        var (client, login) = await server.PlayingAsync("attendance");
        await using var playing = client;

        // The fixed id lets the next call repeat this very request, while the claims without an id
        // count as new requests.
        var first = await client.EventAsync(AttendanceFeature.Claim, id: "a-1");
        var firstMail = await NewestMail(client);
        var replayed = await client.EventAsync(AttendanceFeature.Claim, id: "a-1");
        var sameDay = await client.EventAsync(AttendanceFeature.Claim);
        clock.Advance(TimeSpan.FromHours(22) + TimeSpan.FromMinutes(59)); // 03:59 the next calendar day: still the same game day
        var beforeFour = await client.EventAsync(AttendanceFeature.Claim);
        clock.Advance(TimeSpan.FromMinutes(1));
        var second = await client.EventAsync(AttendanceFeature.Claim);
        var secondMail = await NewestMail(client);

        // The login answer dates from before the first claim, so the run is absent there and
        // appears only with that claim.
        Assert.Empty(login.Record().GetProperty("specialDailyReward").EnumerateArray());
        Assert.Null(first.Refusal);
        // The reward waits in the mailbox; the claim itself credits nothing.
        Assert.Equal(login.Goods("GOLD"), first.Goods("GOLD"));
        Assert.Equal(AttendanceFeature.RewardMailTitle, firstMail.GetProperty("title").GetString());
        Assert.Equal(("GOLD", 20000L), Item(firstMail));
        var run = Assert.Single(first.Record().GetProperty("specialDailyReward").EnumerateArray());
        Assert.Equal("NewUser", run.GetProperty("type").GetString());
        Assert.Equal(1, run.GetProperty("rewardNumbering").GetInt32());
        Assert.Equal(ServerTime.Format(Five), run.GetProperty("lastReceivedDate").GetString());
        // The repeated id gets the stored answer back, text for text, where the new request on the
        // same day is refused.
        Assert.Equal(first.Data.GetRawText(), replayed.Data.GetRawText());
        Assert.StartsWith("already claimed: attendance:NewUser:", sameDay.Refusal);
        Assert.StartsWith("already claimed: attendance:NewUser:", beforeFour.Refusal);
        Assert.Equal(("DIA", 50L), Item(secondMail));
        // Compared with the login: the 50 DIA lie in the mail and are not yet in the inventory.
        Assert.Equal(login.Goods("DIA"), second.Goods("DIA"));
        Assert.Equal(2, second.Record().GetProperty("specialDailyReward")[0].GetProperty("rewardNumbering").GetInt32());

        Received last = second;
        // The second claim was made at exactly 04:00, so each added day lands on the next 04:00,
        // the first moment at which a claim is open.
        for (var day = 3; day <= 7; day++)
        {
            clock.Advance(TimeSpan.FromDays(1));
            last = await client.EventAsync(AttendanceFeature.Claim);
            Assert.Null(last.Refusal);
        }

        // A new game day has begun, so this claim is not too early; it is refused because the run
        // has had its seven days.
        clock.Advance(TimeSpan.FromDays(1));
        var eighth = await client.EventAsync(AttendanceFeature.Claim);

        Assert.Equal(7, last.Record().GetProperty("specialDailyReward")[0].GetProperty("rewardNumbering").GetInt32());
        Assert.Equal(AttendanceFeature.RunFinished, eighth.Refusal);
    }

    // The game day turns at 04:00 server time: a claim after midnight but before four belongs to
    // the day before, so the next day's claim opens at the coming 04:00, not a day later.
    [Theory]
    [InlineData("2026-03-02T02:05:00", "2026-03-02T03:59:00", "2026-03-02T04:00:00")]
    [InlineData("2026-03-02T03:59:00", "2026-03-02T03:59:59", "2026-03-02T04:00:00")]
    [InlineData("2026-03-02T04:00:00", "2026-03-03T03:59:00", "2026-03-03T04:00:00")]
    [InlineData("2026-03-02T23:59:00", "2026-03-03T00:30:00", "2026-03-03T04:00:00")]
    public async Task The_next_day_opens_at_the_next_four_oclock_of_server_time(string firstClaim, string tooEarly, string due)
    {
        // In the first row the claim at 02:05 still belongs to the game day of March 1, so the
        // next one opens 1 hour 55 minutes later. In the last row 00:30 is a new calendar day but
        // the same game day, and is refused.
        var clock = new ManualServerClock(At(firstClaim));
        await using var server = await LoopbackServer.StartAsync(clock: clock);
        var (client, _) = await server.PlayingAsync("attendance-day");
        await using var playing = client;

        var first = await client.EventAsync(AttendanceFeature.Claim);
        clock.Set(At(tooEarly));
        var early = await client.EventAsync(AttendanceFeature.Claim);
        clock.Set(At(due));
        var next = await client.EventAsync(AttendanceFeature.Claim);

        Assert.Null(first.Refusal);
        Assert.StartsWith("already claimed: attendance:NewUser:", early.Refusal);
        Assert.Null(next.Refusal);
        // The number 2 shows that the claim at the due time moved the same run on, and that the
        // refused early claim used up no step.
        Assert.Equal(2, next.Record().GetProperty("specialDailyReward")[0].GetProperty("rewardNumbering").GetInt32());
    }

    /// <summary>
    /// Turns server time text into the UTC instant the clock needs: "2026-03-02T04:00:00" becomes
    /// 19:00 UTC on March 1. A typo in the test data throws instead of giving a wrong time.
    /// </summary>
    private static DateTimeOffset At(string serverTime) =>
        ServerTime.TryParse(serverTime, out var utc) ? utc : throw new FormatException(serverTime);
}
