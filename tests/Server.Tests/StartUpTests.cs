/*
 * Covers what a client meets before it plays: the server data answer, bans, the sign-in warm-up
 * and the operator's settings. Each test starts its own server, either with settings changed in
 * code or with a `server-settings.json` written to a temporary folder before the start. Answers
 * are then read from the client's side, while the ban and warm-up tests also count database rows
 * to show that nothing was kept. Settings that cannot work must fail inside `StartAsync`, before
 * any client connects.
 */
using System.Text.Json;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class StartUpTests
{
    [Fact]
    public async Task A_fresh_account_gets_the_servers_no_characters_the_configuration_and_at_most_three_rankers_per_server()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("fresh-device");

        var answer = await client.ServerDataAsync();

        Assert.Null(answer.Refusal);
        var data = answer.Data;
        Assert.False(data.GetProperty("banResult").GetBoolean());
        Assert.Empty(data.GetProperty("accountList").EnumerateArray());

        var servers = data.GetProperty("serverList").EnumerateArray().ToDictionary(s => s.GetProperty("serverId").GetString()!);
        // The ids are sorted before comparing, so the order in which the server lists them does
        // not matter.
        Assert.Equal(["1", "2", "3", "4"], servers.Keys.Order());
        foreach (var entry in servers.Values)
        {
            Assert.False(string.IsNullOrEmpty(entry.GetProperty("serverLocalizingId").GetString()));
            // Requires a date and time to the second, with no fraction and no zone suffix.
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d$", entry.GetProperty("createDate").GetString());
        }

        // One server of each kind, so every path of the server list can be tried.
        Assert.True(servers["1"].GetProperty("possibleCreateAccount").GetBoolean());
        // A server counts as full once its user list reaches `maxPlayerCount`. Server 4 differs
        // from it: there, creating an account is switched off by its own flag.
        Assert.True(servers["3"].GetProperty("userList").GetArrayLength() >= servers["3"].GetProperty("maxPlayerCount").GetInt32());
        Assert.False(servers["4"].GetProperty("possibleCreateAccount").GetBoolean());

        var config = data.GetProperty("configData");
        Assert.Contains("lb_balance", config.GetProperty("addressableList").EnumerateArray().Select(l => l.GetString()));
        Assert.Equal("0.1.0", config.GetProperty("requireVersion_AOS").GetString());
        Assert.Equal("0.1.0", config.GetProperty("requireVersion_IOS").GetString());

        var rankerLists = data.GetProperty("rankerList").EnumerateArray().ToList();
        // Each server needs exactly one ranker list: a missing, extra or repeated one changes the
        // sorted ids.
        Assert.Equal(servers.Keys.Order(), rankerLists.Select(r => r.GetProperty("serverId").GetString()!).Order());
        foreach (var list in rankerLists)
        {
            var rankers = list.GetProperty("rankerData").EnumerateArray().ToList();
            Assert.InRange(rankers.Count, 1, 3);
            // Ranks must run 1, 2, 3 in list order without gaps or ties; a list of two must be
            // exactly 1, 2.
            Assert.Equal(Enumerable.Range(1, rankers.Count), rankers.Select(r => r.GetProperty("rank").GetInt32()));
            foreach (var ranker in rankers)
            {
                var worn = ranker.GetProperty("equipmentIdList").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
                Assert.Equal(["armor", "boot", "gloves", "helmet", "weapon"], worn.Keys.Order());
                // The id is passed as the assertion's message, so a failure names the piece that
                // is not in the `EQUIPMENT` table.
                Assert.All(worn.Values, id => Assert.True(PlayerEvents.Tables.Value.HasRow("EQUIPMENT", id), id));
            }

            // The best ranker's pieces are transcended far enough to show their effects.
            Assert.All(rankers[0].GetProperty("equipmentTranscendList").EnumerateObject(), p => Assert.True(p.Value.GetInt32() >= 3));
        }
    }

    /// <summary>
    /// The last row is the control: some other device is banned, so the same requests must all
    /// succeed. Without it, a server that refused everybody would pass.
    /// </summary>
    public static TheoryData<string, bool> BanCases => new()
    {
        // how the account is banned while its session is live, expected ban
        { "account id", true },
        { "ban mark", true },
        { "another device", false },
    };

    [Theory]
    [MemberData(nameof(BanCases))]
    public async Task A_ban_refuses_every_event_of_the_live_session_and_then_its_resume(string how, bool banned)
    {
        await using var server = await LoopbackServer.StartAsync(settings: s =>
        {
            if (how == "another device")
            {
                s.BannedDeviceIds.Add("someone-else");
            }
        });
        // Not held with `await using`, because the test closes this connection itself before it
        // tries to resume the session.
        var client = await server.ConnectAsync();
        var signIn = await client.RequestAsync(new { kind = "auth.device", deviceId = "banned-device" });
        var userId = signIn.Data.GetProperty("userId").GetString()!;
        var token = signIn.Root.GetProperty("session").GetProperty("token").GetString();
        if (how == "account id")
        {
            // Changes the settings of the running server after the sign-in, so the ban has to be
            // noticed on a session that is already live.
            server.Host.Settings.BannedAccountIds.Add(userId);
        }
        else if (how == "ban mark")
        {
            server.Host.Database.Transaction(db =>
            {
                new Accounts(db).SetBanned(long.Parse(userId, CultureInfo.InvariantCulture), true);
                return 0;
            });
        }

        // The order matters twice. The character is created before the login that needs it, and
        // the first four answers are the ones that must also carry `banResult`; the coupon and the
        // echo are checked for the refusal only.
        var answers = new[]
        {
            await client.ServerDataAsync(), await client.CheckExistAsync("1"), await client.CreateAsync("1"), await client.LoginAsync("1"),
            await client.EventAsync("USE_COUPON", new { couponNumber = "ASHENCROWN" }), await client.EventAsync("DIAG_ECHO"),
        };
        await client.DisposeAsync();
        await using var again = await server.ConnectAsync();
        var resume = await again.RequestAsync(new { kind = "auth.resume", token });

        foreach (var answer in answers.Take(4))
        {
            Assert.Equal(banned ? "account banned" : null, answer.Refusal);
            // Without a ban, a missing `banResult` and a false one both pass.
            Assert.Equal(banned, answer.Data.TryGetProperty("banResult", out var result) && result.GetBoolean());
        }

        Assert.All(answers.Skip(4), answer => Assert.Equal(banned ? "account banned" : null, answer.Refusal));
        Assert.Equal(banned ? "account banned" : null, resume.ErrorText);

        // A ban keeps nothing of what was asked: no character was made, no answer remembered.
        var (characters, answersKept) = server.Host.Database.Transaction(db =>
            (new Characters(db).OfAccount(long.Parse(userId, CultureInfo.InvariantCulture)).Count, db.ScalarLong("SELECT COUNT(*) FROM request_answers")));
        Assert.Equal(banned ? 0 : 1, characters);
        Assert.True(banned ? answersKept == 0 : answersKept > 0);
    }

    [Theory]
    [InlineData("device id")]
    [InlineData("ban mark")]
    public async Task A_banned_account_cannot_sign_in(string how)
    {
        // In the "ban mark" case the settings name an unrelated device, so only the mark in the
        // database can cause the refusal.
        await using var server = await LoopbackServer.StartAsync(settings: s => s.BannedDeviceIds.Add(how == "device id" ? "banned-device" : "other"));
        if (how == "ban mark")
        {
            // The mark is set on an account id, so the account must exist first: one sign-in
            // creates it, and that client is closed before the ban is written.
            var (first, userId) = await server.SignedInWithIdAsync("banned-device");
            await first.DisposeAsync();
            server.Host.Database.Transaction(db =>
            {
                new Accounts(db).SetBanned(long.Parse(userId, CultureInfo.InvariantCulture), true);
                return 0;
            });
        }

        await using var client = await server.ConnectAsync();
        var signIn = await client.RequestAsync(new { kind = "auth.device", deviceId = "banned-device" });

        Assert.Equal("account banned", signIn.ErrorText);
        // A refused sign-in must leave no session behind, neither in the answer nor on the
        // connection: the next request is treated as not signed in.
        Assert.False(signIn.Root.TryGetProperty("session", out _));
        Assert.Equal("not signed in", (await client.ServerDataAsync()).ErrorText);
    }

    [Fact]
    public async Task The_sign_in_warm_up_keeps_nothing_and_the_first_player_gets_the_server_data_as_usual()
    {
        await using var server = await LoopbackServer.StartAsync();
        // The table name is written into the SQL text because a parameter cannot stand for a
        // table; `Counts` passes three fixed names.
        static long Rows(DbSession db, string table) => db.ScalarLong($"SELECT COUNT(*) FROM {table}") ?? 0;
        (long, long, long) Counts() => server.Host.Database.Exclusive(db => (Rows(db, "accounts"), Rows(db, "request_answers"), Rows(db, "characters")));
        // Counted before the warm-up and compared as a whole afterwards, so a row left in
        // accounts, answers or characters fails the test.
        var before = Counts();

        await server.Host.WarmUpSignInAsync();

        Assert.Equal(before, Counts());
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains("warm-up", StringComparison.OrdinalIgnoreCase));
        // A real sign-in after the warm-up shows that it left the server able to answer a first
        // player normally, with all four servers listed.
        await using var client = await server.SignedInAsync("after-warm-up");
        var answer = await client.ServerDataAsync();
        Assert.Null(answer.Refusal);
        Assert.Equal(4, answer.Data.GetProperty("serverList").GetArrayLength());
    }

    [Fact]
    public async Task The_operators_required_version_replaces_both_platform_versions_and_keeps_the_asset_groups()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file must exist before the server starts on this folder. Its one setting overrides
        // the 0.1.0 that both platforms otherwise get.
        File.WriteAllText(Path.Combine(folder, "server-settings.json"), """{ "requiredClientVersion": "9.1.0" }""");
        await using var server = await LoopbackServer.StartAsync(folder: folder);
        await using var client = await server.SignedInAsync("version-device");

        var config = (await client.ServerDataAsync()).Data.GetProperty("configData");

        Assert.Equal("9.1.0", config.GetProperty("requireVersion_AOS").GetString());
        Assert.Equal("9.1.0", config.GetProperty("requireVersion_IOS").GetString());
        // Compares the whole list, so the override may neither drop the asset group nor add
        // another.
        Assert.Equal(["lb_balance"], config.GetProperty("addressableList").EnumerateArray().Select(l => l.GetString()));
    }

    /// <summary>
    /// Every case is well-formed JSON, so it is the content that must be rejected: a version that
    /// is not a number, an account id given as a number instead of text, a negative amount and an
    /// unknown item.
    /// </summary>
    [Theory]
    [InlineData("""{ "requiredClientVersion": "soon" }""")]
    [InlineData("""{ "bans": { "accountIds": [ 12 ] } }""")]
    [InlineData("""{ "newCharacter": { "goods": { "GOLD": -5 } } }""")]
    [InlineData("""{ "newCharacter": { "goods": { "NO_SUCH_ITEM": 5 } } }""")]
    public async Task Settings_that_cannot_work_stop_the_server_at_start_with_a_message(string overrides)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "server-settings.json"), overrides);

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => LoopbackServer.StartAsync(folder: folder));

        // The type alone is not enough: the operator needs some text to act on, so an empty or
        // blank message fails too.
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        Directory.Delete(folder, true);
    }
}
