/*
 * Trades event points for a mailed reward on a server whose event settings come from the theory
 * row and whose clock stands at 10:00 server time. The test sets the points, sends the trade, then
 * reads the mail list to see whether the reward was added to the welcome mails.
 */
using System.Text.Json.Nodes;
using Server.Features.Events;
using Server.Features.Inbox;
using Server.Tests.Support;

namespace Server.Tests.Inbox;

public sealed class TradeEventTests
{
    // 2026-03-02 10:00 server time.
    private static readonly DateTimeOffset Morning = new(2026, 3, 2, 1, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Returns a callback that StartAsync takes as its settings hook. The start date is the same
    /// for every row, so the switch, end date, reward and price decide the outcome.
    /// </summary>
    private static Action<Server.Settings.ServerSettings> Event(bool on, string end, string reward = "DIA:100", long price = 3) => s =>
    {
        s.DefaultData["adventureEventOnOff"] = on;
        s.DefaultData["adventureEventEndDate"] = end;
        s.DefaultData["adventureEventStartDate"] = "";
        s.DefaultData["adventureEventRequireVariableCount"] = price;
        s.DefaultData["adventureEventRewardTableId"] = reward;
    };

    /// <summary>
    /// A price of 3 against 3 points leaves 0, and 2 points fall short. The end at 09:59:59 lies
    /// one second before the clock, and an unreadable date counts as not running. A price of 0 is
    /// refused even with 0 points, so it does not become a free trade.
    /// </summary>
    [Theory]
    [InlineData(true, "2026-03-09T00:00:00", "DIA:100", 3L, 3L, null)]
    [InlineData(true, "2026-03-09T00:00:00", "DIA:100", 3L, 2L, TradeEventFeature.NotEnoughPoints)]
    [InlineData(true, "2026-03-02T09:59:59", "DIA:100", 3L, 5L, TradeEventFeature.NotRunning)]
    [InlineData(false, "2026-03-09T00:00:00", "DIA:100", 3L, 5L, TradeEventFeature.NotRunning)]
    [InlineData(true, "not a date", "DIA:100", 3L, 5L, TradeEventFeature.NotRunning)]
    [InlineData(true, "2026-03-09T00:00:00", "", 3L, 5L, TradeEventFeature.NoReward)]
    [InlineData(true, "2026-03-09T00:00:00", "DIA:100", 0L, 0L, TradeEventFeature.NotEnoughPoints)]
    public async Task The_trade_spends_the_points_and_mails_the_reward_only_while_the_event_runs(
        bool on, string end, string reward, long price, long points, string? refusal)
    {
        await using var server = await LoopbackServer.StartAsync(clock: new Server.Time.ManualServerClock(Morning),
            features: [new InboxTestFeature()], settings: Event(on, end, reward, price));
        var (client, _) = await server.PlayingAsync("trade");
        await using var playing = client;
        await client.EventAsync(InboxTestFeature.SetEventPoints, new { points });

        var answer = await client.EventAsync(TradeEventFeature.Trade);
        var mails = (await client.EventAsync(MailFeature.List)).Data.GetProperty("mailList").EnumerateArray().ToList();

        Assert.Equal(refusal, answer.Refusal);
        if (refusal is null)
        {
            Assert.Equal(points - price, answer.Record().GetProperty("eventVariableCount").GetInt64());
            // The reward is expected as the last mail of the list, behind the welcome mails.
            var mail = mails[^1];
            Assert.Equal(TradeEventFeature.RewardMailTitle, mail.GetProperty("title").GetString());
            Assert.Equal("DIA", mail.GetProperty("items")[0].GetProperty("id").GetString());
            Assert.Equal(100, mail.GetProperty("items")[0].GetProperty("count").GetInt32());
        }
        else
        {
            // A refused trade leaves just the welcome mails in the list.
            Assert.Equal(WelcomeMail.Mails.Count, mails.Count);
        }
    }
}
