/*
 * Feeds GoldMineClock fixed inputs and compares what it returns for piles, the working miner, the
 * gold amount and the countdown, with no scene or world started. Three of the tests pass their
 * data straight in. The countdown test swaps process-wide state, the TZ variable and
 * ServerTime.UtcNow, and puts both back.
 */
using Game.Content;
using Game.Net.Backend;

namespace Game.Tests.GoldMine;

/// <summary>What the mine shows for a time left, a clear record and an info answer.</summary>
public sealed class GoldMineClockTests
{
    /// <summary>
    /// Of three piles the first needs less than 6 hours left, the second less than 3, and the third
    /// waits for zero. Exactly 6 or 3 hours is not enough, and 5 seconds overdue still shows 3.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 0, 0)]
    [InlineData(5, 59, 59, 1)]
    [InlineData(3, 0, 0, 1)]
    [InlineData(2, 59, 59, 2)]
    [InlineData(0, 0, 0, 3)]
    [InlineData(0, 0, -5, 3)]
    public void Piles_appear_as_the_end_nears(int hours, int minutes, int seconds, int shown) =>
        Assert.Equal(shown, GoldMineClock.PilesShown(new TimeSpan(hours, minutes, seconds), 3));

    [Theory]
    [InlineData("GENERAL_Forest", 10, true)]
    [InlineData("GENERAL_Forest", 9, false)]
    [InlineData("SPECIAL_Forest", 10, false)]
    [InlineData("NIGHTMARE_Forest", 10, false)]
    [InlineData(null, 0, false)]
    public void A_miner_works_for_a_fully_cleared_general_theme(string? key, int value, bool works)
    {
        var info = new Dictionary<string, int>();
        if (key is not null)
        {
            info[key] = value;
        }

        Assert.Equal(works, GoldMineClock.MinerWorks(info, "Forest"));
    }

    /// <summary>
    /// With no amount in the answer the level decides: level 30 at 900 gold each, for a manojaCount
    /// of 2, gives 27,000.
    /// </summary>
    [Theory]
    [InlineData("{\"mining_possible_obtainable_gold\":12345}", 12345)]
    [InlineData("{\"result\":{\"userLevel\":30,\"manojaCount\":2}}", 27_000)]
    public void The_amount_is_the_servers_or_the_level_formula(string json, long amount)
    {
        Assert.Equal(amount, GoldMineClock.Amount(System.Text.Json.JsonSerializer.Deserialize<Protocol.Answers.GetMiningInfoAnswer>(json, Game.Core.GameJson.Records)!));
        Assert.Equal("(+" + amount.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture) + "G)", GoldMineClock.AmountText(amount));
    }

    [Theory]
    [InlineData("Asia/Seoul")]
    [InlineData("America/Los_Angeles")]
    public void The_time_left_follows_the_server_clock_whatever_the_desktop_zone(string zone)
    {
        var before = Environment.GetEnvironmentVariable("TZ");
        var clock = ServerTime.UtcNow;
        try
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            // TimeZoneInfo caches the local zone, so the new TZ takes effect only after the cache
            // is cleared.
            TimeZoneInfo.ClearCachedData();
            ServerTime.UtcNow = () => new DateTime(2026, 3, 10, 3, 0, 0, DateTimeKind.Utc);
            // The clock stands still, so now plus 5 hours counts down to exactly 05:00:00. The
            // unreadable startTime does not stop TryEnd.
            Assert.True(GoldMineClock.TryEnd(new Dictionary<string, string> { ["startTime"] = "x", ["expireTime"] = ServerTime.Format(ServerTime.Now.AddHours(5)) }, out var end));
            Assert.Equal("05:00:00", GoldMineClock.Countdown(GoldMineClock.Left(end)));
        }
        finally
        {
            ServerTime.UtcNow = clock;
            Environment.SetEnvironmentVariable("TZ", before);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
