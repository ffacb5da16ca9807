/*
 * Sends the settings events through a loopback client and, where a change must last, logs the
 * character in again to read what was stored. EditDocument and SetBalance put the player into the
 * state a case needs without playing up to it. The daily reward test holds a manual clock because
 * it has to cross into the next game day.
 */
using System.Text.Json;
using Design;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests;

/// <summary>The settings menu's events: notification switches, the VIP daily reward, the language and the rename.</summary>
public sealed class SettingsFeatureTests
{
    // 12:00 server time (UTC+9).
    private static readonly DateTimeOffset Noon = new(2025, 5, 1, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The event names a kind but no wanted value: the server flips the stored switch, and both
    /// start as true.
    /// </summary>
    [Fact]
    public async Task A_notification_switch_turns_over_and_stays_so_at_the_next_login()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("notify");
        var start = await client.PlayingAsync();

        var off = (await client.EventAsync("CHANGE_NOTIFICATION_STATUS", new { serverId = "1", notificationType = "push" })).Record();
        var night = (await client.EventAsync("CHANGE_NOTIFICATION_STATUS", new { serverId = "1", notificationType = "nightPush" })).Record();
        var unknown = await client.EventAsync("CHANGE_NOTIFICATION_STATUS", new { serverId = "1", notificationType = "everything" });
        // This login comes after the unknown kind was refused, so it also shows that the refusal
        // left both switches as they were.
        var again = (await client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.True(start.GetProperty("notification").GetProperty("push").GetBoolean());
        Assert.True(start.GetProperty("notification").GetProperty("nightPush").GetBoolean());
        Assert.False(off.GetProperty("notification").GetProperty("push").GetBoolean());
        Assert.False(night.GetProperty("notification").GetProperty("nightPush").GetBoolean());
        Assert.Equal("unknown notification kind everything", unknown.Refusal);
        Assert.False(again.GetProperty("notification").GetProperty("push").GetBoolean());
        Assert.False(again.GetProperty("notification").GetProperty("nightPush").GetBoolean());
    }

    [Fact]
    public async Task The_daily_reward_pays_the_vip_row_once_a_game_day_and_keeps_the_level_it_was_paid_at()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await server.SignedInAsync("daily");
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        // Set after the login, so the gold and tickets in start are the balances before the
        // reward. The expected amounts come from the VIP table row, which lets the table change
        // without breaking the test.
        server.EditDocument(playerId, d => d["vip"] = 2);
        var vip2 = PlayerEvents.Tables.Value.Table<VipRow>().Find("2")!;

        var claimed = (await client.EventAsync("DAILY_REWARD", new { serverId = "1" }, durable: false)).Record();
        var twice = await client.EventAsync("DAILY_REWARD", new { serverId = "1" }, durable: false);
        // The level rises after the claim, so a stored "2" later on proves that the record keeps
        // the level paid at and does not read the current one.
        server.EditDocument(playerId, d => d["vip"] = 3);
        var sameDay = (await client.LoginAsync("1")).Data.GetProperty("playerData");
        // 12:00 plus 16 hours lands exactly on the turn of the game day, which already counts as
        // the next day.
        clock.Set(Noon.AddHours(16)); // 04:00 the next morning
        var nextDay = (await client.LoginAsync("1")).Data.GetProperty("playerData");

        // An empty dailyReward object means nothing has been claimed in the current game day.
        Assert.Empty(start.GetProperty("dailyReward").EnumerateObject());
        Assert.Equal(start.Int("gold") + vip2.attendRewardGold, claimed.Int("gold"));
        Assert.Equal(start.Int("dungeonEntranceTicket") + vip2.attendRewardFreeTicket, claimed.Int("dungeonEntranceTicket"));
        Assert.Equal("2", claimed.GetProperty("dailyReward").GetProperty("vip").GetString());
        Assert.StartsWith("already claimed", twice.Refusal);
        // This login runs after the clock has moved, so the unchanged gold shows that neither the
        // refused claim, the higher level nor the new day paid anything by itself.
        Assert.Equal(claimed.Int("gold"), (await client.LoginAsync("1")).Data.GetProperty("playerData").Int("gold"));
        Assert.Equal("2", sameDay.GetProperty("dailyReward").GetProperty("vip").GetString());
        Assert.Empty(nextDay.GetProperty("dailyReward").EnumerateObject());
    }

    [Theory]
    [InlineData("en", null)]
    [InlineData("kr", null)]
    [InlineData("xx", "unknown language xx")]
    [InlineData("", "unknown language ")]
    public async Task The_language_changes_to_a_language_of_the_text_table_only(string code, string? refusal)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("language-" + code);
        await client.PlayingAsync();

        var answer = await client.EventAsync("CHANGE_PLAYER_LANGUAGE", new { serverId = "1", changeLanguageCode = code });
        var after = (await client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.Equal(refusal, answer.Refusal);
        // After a refusal the language is still "en", the one the new player started with.
        Assert.Equal(refusal is null ? code : "en", after.GetProperty("languageCode").GetString());
    }

    /// <summary>
    /// Length counts UTF-16 units: a crown takes two, so six make 12 and pass, while one more
    /// letter makes 13 and fails. Three plain spaces are reported as blank, so that check runs
    /// before the one for spaces, which also catches no-break, zero-width and direction characters.
    /// The forbidden word is found inside a mixed-case name, and with 0 diamonds the name is still
    /// what gets reported, so the name rules come before the price. 299 is one diamond short.
    /// </summary>
    public static TheoryData<string, long, string?> Renames => new()
    {
        { "NewHero", 300, null },
        { "NewHero", 299, "not enough DIA" },
        { "abcdefghijkl", 300, null },
        { "abcdefghijklm", 300, "name must be 1 to 12 characters" },
        { "New Hero", 300, "name holds a space" },
        { "NewHero\u00A0", 300, "name holds a space" },
        { "   ", 300, "name is blank" },
        { "Mr\u200BAdmin", 300, "name holds a space" },
        { "\u202EoreH", 300, "name holds a space" },
        { "\u200D\u200D\u200D", 300, "name holds a space" },
        { "\uFEFFHero", 300, "name holds a space" },
        { "MrAdMiN", 300, "name holds a forbidden word" },
        { "MrAdMiN", 0, "name holds a forbidden word" },
        { "\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451", 300, null },
        { "\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451a", 300, "name must be 1 to 12 characters" },
    };

    [Theory]
    [MemberData(nameof(Renames))]
    public async Task A_rename_keeps_the_name_rules_and_costs_three_hundred_diamonds(string name, long diamonds, string? refusal)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("rename");
        var start = await client.PlayingAsync("OldHero");
        // Fixes the balance after the login, so the diamonds a new character starts with play no
        // part.
        server.SetBalance(start.GetProperty("playerId").GetString()!, "DIA", diamonds);

        var answer = await client.EventAsync("NICKNAME_CHANGE", new { serverId = "1", changePlayerName = name });
        var after = (await client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(refusal is null ? name : "OldHero", after.GetProperty("playerName").GetString());
        // An accepted rename takes 300 to 0, while a refused one leaves the balance whole, for
        // example 299 stays 299.
        Assert.Equal(refusal is null ? diamonds - 300 : diamonds, after.Int("dia"));
        if (refusal is null)
        {
            Assert.Equal(name, answer.Record().GetProperty("playerName").GetString());
        }
    }

    /// <summary>
    /// The client is signed in to an account but never calls PlayingAsync, so the connection has no
    /// character.
    /// </summary>
    [Fact]
    public async Task Settings_events_before_a_character_login_are_refused()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("no-character");

        // The name "Hero" would pass the rename rules, so its refusal comes from the missing
        // character and not from the name.
        var answers = new[]
        {
            await client.EventAsync("DAILY_REWARD", new { serverId = "1" }),
            await client.EventAsync("NICKNAME_CHANGE", new { serverId = "1", changePlayerName = "Hero" }),
            await client.EventAsync("GET_ADS_REWARD", new { serverId = "1" }),
            await client.EventAsync("USE_COUPON", new { serverId = "1", couponNumber = "ASHENCROWN" }),
        };

        Assert.All(answers, a => Assert.Equal("no character", a.Refusal));
    }
}
