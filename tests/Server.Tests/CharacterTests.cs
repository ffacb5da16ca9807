/*
 * Tests character creation, the existence check and the login by sending events to a loopback
 * server and reading the answers, in places along with the stored data. An account signs in first,
 * creates a character on a game server and can then log in there, which ties the session to that
 * character. TestFeature adds an event that reports the session's character id, and the login
 * tests use it to see whether that tie was made. Creation is covered from its limits and input
 * checks to the goods a new character starts with.
 */
using System.Text.Json;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests;

public sealed class CharacterTests
{
    /// <summary>
    /// This is 12:00 server time, so the two hours added in the login test stay within the same
    /// server day, which turns at 04:00.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 5, 1, 3, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task An_account_creates_one_character_per_game_server_and_the_check_reports_it()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("one-per-server");
        await using var other = await server.SignedInAsync("other-account");

        // The order matters: the check is asked on both sides of the first creation, so its answer
        // has to flip. The second creation on server 1 must then fail, while the ones on server 2
        // and from another account must succeed, which shows that the limit applies to each pair
        // of account and game server.
        var before = await client.CheckExistAsync("1");
        var first = await client.CreateAsync("1");
        var after = await client.CheckExistAsync("1");
        var second = await client.CreateAsync("1");
        var elsewhere = await client.CreateAsync("2");
        var otherAccount = await other.CreateAsync("1");
        var stillOther = await client.CheckExistAsync("2");

        Assert.False(before.Data.GetProperty("serverAlreadyRegisterCheckResult").GetBoolean());
        Assert.Null(first.Refusal);
        Assert.True(after.Data.GetProperty("serverAlreadyRegisterCheckResult").GetBoolean());
        Assert.Equal("already has a character on this server", second.Refusal);
        Assert.Null(elsewhere.Refusal);
        Assert.Null(otherAccount.Refusal);
        Assert.True(stillOther.Data.GetProperty("serverAlreadyRegisterCheckResult").GetBoolean());

        // The server data now lists both of the account's characters.
        var accountList = (await client.ServerDataAsync()).Data.GetProperty("accountList").EnumerateArray()
            .Select(e => e.GetProperty("data").GetProperty("serverId").GetString()).Order();
        // The ids are sorted before comparing, so the order in which the server lists the
        // characters is not part of the check.
        Assert.Equal(["1", "2"], accountList);
    }

    [Theory]
    [InlineData("3", "server full")]
    [InlineData("4", "server closed to new characters")]
    [InlineData("99", "unknown game server 99")]
    public async Task Creation_is_refused_on_a_full_closed_or_unknown_server_and_keeps_nothing(string serverId, string refusal)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("refused-" + serverId);

        var answer = await client.CreateAsync(serverId);
        var check = await client.CheckExistAsync("1");

        Assert.Equal(refusal, answer.Refusal);
        Assert.False(check.Data.GetProperty("serverAlreadyRegisterCheckResult").GetBoolean());
    }

    /// <summary>
    /// The flag helps only the exact text "NO NAME": "Big Hero" is refused for its space even with
    /// the flag at 1. Twelve characters pass and thirteen do not. Blank is decided before the space
    /// rule, so three spaces are reported as blank, and a control character gets the same message
    /// as a space. Forbidden words are found inside longer names and in either case, as
    /// "SuperAdmin" and "ADMIN" show.
    /// </summary>
    [Theory]
    [InlineData("NO NAME", 1, null)]
    [InlineData("NO NAME", 0, "name holds a space")]
    [InlineData("Hero", 1, null)]
    [InlineData("Hero", 0, null)]
    [InlineData("내이름은용사", 0, null)]
    [InlineData("abcdefghijkl", 0, null)]
    [InlineData("abcdefghijklm", 1, "name must be 1 to 12 characters")]
    [InlineData("", 0, "name is blank")]
    [InlineData("   ", 1, "name is blank")]
    [InlineData("Big Hero", 1, "name holds a space")]
    [InlineData("Hero\u0007", 0, "name holds a space")]
    [InlineData("SuperAdmin", 0, "name holds a forbidden word")]
    [InlineData("ADMIN", 1, "name holds a forbidden word")]
    [InlineData("나는운영자", 0, "name holds a forbidden word")]
    public async Task The_name_is_checked_and_only_the_placeholder_skips_the_rules_when_asked(string name, long ignoreRules, string? refusal)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("names");

        var answer = await client.CreateAsync("1", name, ignoreRules);

        Assert.Equal(refusal, answer.Refusal);
        if (refusal is null)
        {
            // The name must come back exactly as it was sent, so an accepted name is neither
            // trimmed nor altered.
            Assert.Equal(name, answer.Data.GetProperty("addNewData").GetProperty("playerName").GetString());
        }
    }

    /// <summary>
    /// Case counts in the language code: "KR" is refused here, while the starting-goods test
    /// creates a character with "kr".
    /// </summary>
    [Theory]
    [InlineData("languageCode", "KR", "attribute languageCode must be a language code")]
    [InlineData("deviceType", "windows", "attribute deviceType must be aos or ios")]
    [InlineData("nightPushAgree", 2L, "nightPushAgree must be between 0 and 1")]
    [InlineData("nameRuleIgnore", 5L, "nameRuleIgnore must be between 0 and 1")]
    [InlineData("serverId", 1L, "attribute serverId must be text")]
    public async Task Creation_attributes_of_the_wrong_form_are_refused(string attribute, object value, string refusal)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("attributes");
        // A complete request with valid values, of which one is then overwritten, so the refusal
        // can only concern that attribute. The values are typed as object so that a number can
        // stand where text is expected, as with serverId.
        var attributes = new Dictionary<string, object>
        {
            ["serverId"] = "1",
            ["playerName"] = "NO NAME",
            ["deviceId"] = "d",
            ["languageCode"] = "en",
            ["nameRuleIgnore"] = 1L,
            ["deviceType"] = "ios",
            ["nightPushAgree"] = 0L,
        };
        attributes[attribute] = value;

        var answer = await client.EventAsync("INIT_PLAYER_DATA", attributes);

        Assert.Equal(refusal, answer.Refusal);
    }

    [Fact]
    public async Task A_new_character_starts_at_level_one_with_its_goods_through_the_ledger_and_the_tutorial_ahead()
    {
        await using var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon));
        var (client, userId) = await server.SignedInWithIdAsync("newcomer");
        await using var _ = client;

        var answer = await client.CreateAsync("2", languageCode: "kr", id: "create-1");
        // The account now has a character on server 2, so a creation handled afresh would be
        // refused. Repeating the id must bring back the first answer instead.
        var replay = await client.CreateAsync("2", languageCode: "kr", id: "create-1");

        var record = answer.Data.GetProperty("addNewData");
        Assert.Equal("2", record.GetProperty("serverId").GetString());
        Assert.Equal("NO NAME", record.GetProperty("playerName").GetString());
        Assert.Equal(1, record.GetProperty("level").GetInt32());
        Assert.Equal(0, record.GetProperty("exp").GetInt32());
        Assert.Equal("kr", record.GetProperty("languageCode").GetString());
        Assert.Equal(10000, record.GetProperty("gold").GetInt32());
        Assert.Equal(300, record.GetProperty("dia").GetInt32());
        Assert.Equal(30, record.GetProperty("dungeonEntranceTicket").GetInt32());
        Assert.Equal(30, record.GetProperty("dungeonMaxEntranceTicket").GetInt32());
        Assert.Equal(5, record.GetProperty("dungeonSkipTicket").GetInt32());
        Assert.Equal(1, record.GetProperty("inventory").GetProperty("GACHA_TICKET_EQUIP").GetInt32());
        Assert.False(record.GetProperty("tutorialStatus").GetProperty("isFinish").GetBoolean());
        Assert.True(record.GetProperty("notification").GetProperty("nightPush").GetBoolean());
        // Wearing the grade-1 weapon, armour and boots under server guids; the helmet and gloves open later.
        var equipment = record.GetProperty("equipment");
        Assert.Equal("", equipment.GetProperty("helmet").GetString());
        Assert.Equal("", equipment.GetProperty("gloves").GetString());
        Assert.Equal(answer.Json.Replace("create-1", ""), replay.Json.Replace("create-1", ""));

        var account = long.Parse(userId, CultureInfo.InvariantCulture);
        var characterId = long.Parse(record.GetProperty("playerId").GetString()!, CultureInfo.InvariantCulture);
        var owned = server.Host.Database.Transaction(db => new EquipmentItems(db).OfCharacter(characterId));
        Assert.Equal(["WEAPON_G1", "ARMOR_G1", "BOOT_G1"], owned.Select(i => i.ItemId));
        Assert.All(owned, i => Assert.True(i.Worn));
        // The guids in the record's slots must be those of the worn items in storage. Both sides
        // are sorted, so only the set of guids counts.
        Assert.Equal(owned.Select(i => i.Guid).Order(),
            new[] { "weapon", "armor", "boot" }.Select(part => equipment.GetProperty(part).GetString()!).Order());
        var ledger = server.Host.Database.Transaction(db => new Currencies(db).Ledger(account, characterId, "GOLD"));
        // Single proves that the starting gold was booked once, although the request was sent
        // twice. The entry carries the event key and request id of the creation, which lets a
        // balance be traced to its cause.
        var entry = Assert.Single(ledger);
        Assert.Equal(("INIT_PLAYER_DATA", "create-1", 10000L), (entry.EventKey, entry.RequestId, entry.Delta));
    }

    [Fact]
    public async Task The_login_returns_the_record_the_constants_and_every_owned_item_sets_the_login_date_and_the_sessions_character()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock: clock, features: [new TestFeature()]);
        await using var client = await server.SignedInAsync("login");
        var created = (await client.CreateAsync("1")).Data.GetProperty("addNewData");
        var characterId = long.Parse(created.GetProperty("playerId").GetString()!, CultureInfo.InvariantCulture);
        var ids = new[] { "HELMET_G1", "HELMET_G2", "WEAPON_G7", "BOOT_G3" };
        var worn = server.Host.Database.Transaction(db =>
        {
            var items = new EquipmentItems(db);
            foreach (var id in ids)
            {
                // The part of the id before the underscore is passed as the item's slot, so
                // HELMET_G1 gives HELMET.
                items.Add(characterId, id, id[..id.IndexOf('_')], clock.UtcNow);
            }

            var weapon = items.OfCharacter(characterId).Single(i => i.ItemId == "WEAPON_G7");
            // The character already wears WEAPON_G1 from creation. The change is made through
            // EquipmentItems alone, yet the record returned by the login must show the new
            // weapon's guid in its slot.
            items.Wear(weapon);
            return weapon.Guid;
        });
        // Moves the time away from the creation, so a lastLoginDate equal to the clock must have
        // been written by the login and cannot be left over from creating the character.
        clock.Advance(TimeSpan.FromHours(2));

        var answer = await client.LoginAsync("1");
        var who = await client.EventAsync(TestFeature.Who);

        Assert.Null(answer.Refusal);
        var record = answer.Data.GetProperty("playerData");
        Assert.Equal(ServerTime.Format(clock.UtcNow), record.GetProperty("lastLoginDate").GetString());
        Assert.Equal(worn, record.GetProperty("equipment").GetProperty("weapon").GetString());
        // Pins how many constants the login sends, so adding or removing one means changing this
        // number.
        Assert.Equal(94, answer.Data.GetProperty("defaultData").EnumerateObject().Count());

        var items = answer.Data.GetProperty("equipment").EnumerateArray().ToList();
        // All owned items are expected, worn or not, in the order they were added: the three
        // starting pieces and then the four from above.
        Assert.Equal(["WEAPON_G1", "ARMOR_G1", "BOOT_G1", .. ids], items.Select(i => i.GetProperty("id").GetString()));
        Assert.Equal(items.Count, items.Select(i => i.GetProperty("guid").GetString()).Distinct().Count());
        Assert.All(items, i => Assert.True(PlayerEvents.Tables.Value.HasRow("EQUIPMENT", i.GetProperty("id").GetString()!)));
        Assert.All(items, i => Assert.Equal("1", i.GetProperty("serverId").GetString()));
        Assert.Equal(characterId, who.Data.GetProperty("characterId").GetInt64());
    }

    [Fact]
    public async Task A_login_where_the_account_has_no_character_is_refused_and_leaves_the_session_as_it_was()
    {
        await using var server = await LoopbackServer.StartAsync(features: [new TestFeature()]);
        await using var client = await server.SignedInAsync("nobody");

        var answer = await client.LoginAsync("1");
        // Asked after the refused login on the same client. The session had no character before,
        // so a null id shows that the refusal did not set one.
        var who = await client.EventAsync(TestFeature.Who);

        Assert.Equal("no character", answer.Refusal);
        Assert.Equal(JsonValueKind.Null, who.Data.GetProperty("characterId").ValueKind);
    }
}
