/*
 * Tests the daily ad rewards, the free diamonds and the coupons by sending client events to a
 * loopback server and reading the records or refusals that come back. A manual clock stands in for
 * real time where a test must cross a day boundary or a coupon's end. Each test starts its own
 * server and signs in, and PlayingAsync has to come before the events so that there is a character
 * to reward. Refusals are compared by their text, so rewording one on the server breaks these
 * tests.
 */
using System.Text.Json;
using Design;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests;

/// <summary>The rewarded-ad rewards and the coupons.</summary>
public sealed class AdAndCouponTests
{
    /// <summary>
    /// 03:00 UTC is noon at UTC+9. Adding 16 hours gives 19:00 UTC, which is 04:00 of the next day
    /// there and so the moment the game day changes, although the UTC date is still the same.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 5, 1, 3, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Each_ad_of_the_day_pays_its_own_row_until_the_limit_and_the_count_starts_again_at_four()
    {
        var clock = new ManualServerClock(Noon);
        // The limit is lowered to 3 so that the fourth request is the one refused.
        await using var server = await LoopbackServer.StartAsync(clock, settings: s => s.DefaultData["mainMenuWatchAdTime"] = 3);
        await using var client = await server.SignedInAsync("ads");
        var start = await client.PlayingAsync();
        var rows = PlayerEvents.Tables.Value.Table<AdvertisingRow>().Rows;

        var first = (await client.EventAsync("GET_ADS_REWARD", new { serverId = "1" }, durable: false)).Record();
        var second = (await client.EventAsync("GET_ADS_REWARD", new { serverId = "1" }, durable: false)).Record();
        var third = (await client.EventAsync("GET_ADS_REWARD", new { serverId = "1" }, durable: false)).Record();
        var over = await client.EventAsync("GET_ADS_REWARD", new { serverId = "1" }, durable: false);
        // Lands exactly on the reset hour, so this also checks that the new day includes its first
        // moment.
        clock.Set(Noon.AddHours(16));
        var nextDay = (await client.EventAsync("GET_ADS_REWARD", new { serverId = "1" }, durable: false)).Record();

        Assert.Equal(0, start.Int("dailyShowAdsCount"));
        Assert.Equal([1, 2, 3], new[] { first, second, third }.Select(r => r.Int("dailyShowAdsCount")));
        Assert.Equal("GOLD", rows[0].rewardType);
        // The first ad of the day pays the first table row, the second ad the second row, and so
        // on; the type checks above each sum guard against a reordered table.
        Assert.Equal(start.Int("gold") + rows[0].rewardCount, first.Int("gold"));
        Assert.Equal("DIA", rows[1].rewardType);
        Assert.Equal(start.Int("dia") + rows[1].rewardCount, second.Int("dia"));
        var stone = rows[2].rewardType!;
        // The third row pays an item, not a currency, so its type is the key in the inventory. The
        // amount is compared with the bare reward count, which holds only if a new character
        // starts with none of it.
        Assert.Equal(rows[2].rewardCount, third.GetProperty("inventory").GetProperty(stone).GetInt32());
        Assert.Equal("daily limit reached: GET_ADS_REWARD", over.Refusal);
        Assert.Equal(1, nextDay.Int("dailyShowAdsCount"));
    }

    /// <summary>
    /// The limit stays between 0 and the number of rows: 10 with 8 rows gives 8, 3 stays 3, -1
    /// becomes 0, and an empty table gives 0 whatever the constant is.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 8)]
    [InlineData(3, 8, 3)]
    [InlineData(-1, 8, 0)]
    [InlineData(5, 0, 0)]
    public void The_ad_limit_is_the_constant_clamped_to_the_table(int constant, int rows, long limit) =>
        Assert.Equal(limit, AdRewardFeature.DailyLimit(new GameConstants { mainMenuWatchAdTime = constant }, rows));

    [Fact]
    public async Task With_the_default_constant_above_the_table_the_ninth_ad_is_refused_not_a_fault()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("ads-table");
        await client.PlayingAsync();
        var rows = PlayerEvents.Tables.Value.Table<AdvertisingRow>().Count;

        Received? last = null;
        // Runs one time more than there are rows: with 8 rows, i from 0 to 7 must be paid and i =
        // 8 must be refused.
        for (var i = 0; i <= rows; i++)
        {
            last = await client.EventAsync("GET_ADS_REWARD", new { serverId = "1" }, durable: false);
            if (i < rows)
            {
                Assert.Null(last.Refusal);
            }
        }

        // An error and a refusal are told apart: asking past the last row must be answered with
        // the limit text and must not surface as a server fault.
        Assert.False(last!.HasError, last.Json);
        Assert.Equal("daily limit reached: GET_ADS_REWARD", last.Refusal);
    }

    [Fact]
    public async Task The_free_diamonds_come_once_a_game_day()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await server.SignedInAsync("free-dia");
        var start = await client.PlayingAsync();

        var taken = (await client.EventAsync("GET_DAILY_FREE_DIA", new { serverId = "1" })).Record();
        var again = await client.EventAsync("GET_DAILY_FREE_DIA", new { serverId = "1" });
        clock.Set(Noon.AddHours(16));
        // The new day is seen through a fresh login, whose player data must show the flag cleared
        // without another claim being made.
        var nextDay = (await client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.False(start.GetProperty("alreadyGetDailyFreeDia").GetBoolean());
        Assert.True(taken.GetProperty("alreadyGetDailyFreeDia").GetBoolean());
        Assert.Equal(start.Int("dia") + 50, taken.Int("dia"));
        // Only the start is compared, so the rest of the refusal text is free to change.
        Assert.StartsWith("already claimed", again.Refusal);
        Assert.False(nextDay.GetProperty("alreadyGetDailyFreeDia").GetBoolean());
    }

    /// <summary>
    /// Case and outer spaces are ignored, so "  ashencrown " is accepted, but a space inside the
    /// code makes it unknown, as does an empty entry.
    /// </summary>
    [Theory]
    [InlineData("ASHENCROWN", null)]
    [InlineData("  ashencrown ", null)]
    [InlineData("AshenCrown", null)]
    [InlineData("NOPE", "unknown coupon")]
    [InlineData("", "unknown coupon")]
    [InlineData("ASHEN CROWN", "unknown coupon")]
    public async Task A_coupon_code_sends_its_mail_once_per_character(string typed, string? refusal)
    {
        await using var server = await LoopbackServer.StartAsync(new ManualServerClock(Noon));
        await using var client = await server.SignedInAsync("coupon");
        await client.PlayingAsync();

        var answer = await client.EventAsync("USE_COUPON", new { serverId = "1", couponNumber = typed });
        // Sent with the right code in every case. After a success it must be refused as used;
        // after an unknown code it must go through, which shows that a failed try does not use up
        // the coupon.
        var again = await client.EventAsync("USE_COUPON", new { serverId = "1", couponNumber = "ASHENCROWN" });

        Assert.Equal(refusal, answer.Refusal);
        if (refusal is null)
        {
            Assert.Equal("success", answer.Data.GetProperty("result").GetString());
            // The mail arrives as a string that itself holds JSON, so it has to be parsed a second
            // time.
            var mail = JsonDocument.Parse(answer.Data.GetProperty("addNewMailData").GetString()!).RootElement;
            Assert.Equal("Welcome to Ashen Crown", mail.GetProperty("title").GetString());
            Assert.False(string.IsNullOrEmpty(mail.GetProperty("mailId").GetString()));
            // Holds exactly because the server runs on the manual clock, which does not move
            // during the test.
            Assert.Equal(ServerTime.Format(Noon), mail.GetProperty("startTime").GetString());
            var items = mail.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("id").GetString()!, i => i.GetProperty("count").GetInt32());
            Assert.Equal(new Dictionary<string, int> { ["DIA"] = 100, ["GOLD"] = 5000 }, items);
            Assert.Equal("coupon already used", again.Refusal);
        }
        else
        {
            Assert.Null(again.Refusal);
        }
    }

    [Fact]
    public async Task A_coupon_past_its_end_is_refused_and_another_character_may_use_a_code_once_too()
    {
        var clock = new ManualServerClock(Noon);
        // Adds a coupon worth 1 gold whose end is one day after Noon.
        await using var server = await LoopbackServer.StartAsync(clock, settings: s => s.Coupons["SPRING"] =
            new Server.Settings.CouponSetting("SPRING", "Spring", "", new Dictionary<string, long> { ["GOLD"] = 1 }, 7, Noon.AddDays(1)));
        await using var first = await server.SignedInAsync("coupon-a");
        await using var second = await server.SignedInAsync("coupon-b");
        await first.PlayingAsync("First");
        await second.PlayingAsync("Second");

        // Typed in lower case by one character and in upper case by the other, so the second
        // acceptance shows that use is counted per character and not per code.
        var a = await first.EventAsync("USE_COUPON", new { serverId = "1", couponNumber = "spring" });
        var b = await second.EventAsync("USE_COUPON", new { serverId = "1", couponNumber = "SPRING" });
        // The clock is set to the exact end, so the end itself is already too late. The first
        // character has also used this code, and the expected text shows that expiry is reported
        // ahead of earlier use.
        clock.Set(Noon.AddDays(1));
        var late = await first.EventAsync("USE_COUPON", new { serverId = "1", couponNumber = "SPRING" });

        Assert.Null(a.Refusal);
        Assert.Null(b.Refusal);
        Assert.Equal("coupon no longer valid", late.Refusal);
    }
}
