/*
 * Runs character refreshes, purchases and preview pushes against a loopback server and checks the
 * returned player record, the refusal text and the currency ledger. Most tests start at Noon on a
 * manual clock, get a logged-in hero from PlayingAsync, shift a balance with Grant, send events
 * and read the record through Player. Time moves only through Advance, so countdowns can be
 * compared to the second. VipFeature adds one more event for the case that needs another VIP
 * level.
 */
using System.Text.Json.Nodes;
using Server.Features.Players;
using Server.Handlers;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests;

/// <summary>The character refresh (ticket refill, daily turnover), the gold and ticket purchases and the preview pushes.</summary>
public sealed class TopBarTests
{
    // 12:00 server time.
    private static readonly DateTimeOffset Noon = new(2025, 5, 1, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Exists only on servers started with VipFeature in their feature list.
    /// </summary>
    private const string SetVip = "TEST_SET_VIP";

    /// <summary>
    /// The cap is 30 and the interval ten minutes. After 25.5 minutes two of three spent tickets
    /// are back (29), 5.5 minutes of the third interval have run, and 4:30 remain. At 9.99 minutes
    /// 0.6 seconds are left, which must show as 1 and not 0, because 0:00 is what a full stock
    /// shows.
    /// </summary>
    [Theory]
    // tickets spent, minutes after the first refresh, tickets then, time left to the next one
    [InlineData(0, 0.0, 30, 0, 0)]
    [InlineData(3, 0.0, 27, 10, 0)]
    [InlineData(3, 4.0, 27, 6, 0)]
    [InlineData(3, 9.99, 27, 0, 1)]
    [InlineData(3, 10.0, 28, 10, 0)]
    [InlineData(3, 25.5, 29, 4, 30)]
    [InlineData(3, 30.0, 30, 0, 0)]
    [InlineData(3, 600.0, 30, 0, 0)]
    public async Task Tickets_refill_one_per_interval_up_to_the_cap(int spent, double minutes, int tickets, int minute, int second)
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await PlayingAsync(server, "refill");

        await Grant(client, "DUNGEON_TICKET", -spent);
        // This refresh sees the stock below the cap and starts the countdown at the current clock
        // time, so the minutes advanced below count from here.
        await client.EventAsync("REFRESH_CHARACTER_DATA_INFO");
        clock.Advance(TimeSpan.FromMinutes(minutes));
        var player = Player(await client.EventAsync("REFRESH_CHARACTER_DATA_INFO"));

        Assert.Equal(tickets, (int)player["dungeonEntranceTicket"]!);
        Assert.Equal((minute, second), ((int)player["nextTicketTime"]!["Minute"]!, (int)player["nextTicketTime"]!["Second"]!));
    }

    [Fact]
    public async Task A_refill_is_granted_once_through_the_ledger_however_often_the_client_refreshes()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await PlayingAsync(server, "refill-once");

        await Grant(client, "DUNGEON_TICKET", -5);
        await client.EventAsync("REFRESH_CHARACTER_DATA_INFO");
        clock.Advance(TimeSpan.FromMinutes(10));
        // The same id is sent twice to stand for a client repeating one request, while the third
        // refresh is a new request at the same clock time. Neither may add to the 26 tickets,
        // which are 30 - 5 + 1.
        var first = Player(await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", id: "refresh-a"));
        var replay = Player(await client.EventAsync("REFRESH_CHARACTER_DATA_INFO", id: "refresh-a"));
        var again = Player(await client.EventAsync("REFRESH_CHARACTER_DATA_INFO"));

        Assert.Equal(26, (int)first["dungeonEntranceTicket"]!);
        Assert.Equal(26, (int)replay["dungeonEntranceTicket"]!);
        Assert.Equal(26, (int)again["dungeonEntranceTicket"]!);
        // Filtering by event key leaves out the -5 from Grant. The refresh that only started the
        // countdown must have left no row either, so a single +1 remains.
        var refills = Ledger(server, "DUNGEON_TICKET").Where(r => r.EventKey == "REFRESH_CHARACTER_DATA_INFO").ToList();
        Assert.Equal([1L], refills.Select(r => r.Delta));
    }

    [Fact]
    public async Task The_login_settles_the_tickets_so_its_record_starts_the_countdown()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await PlayingAsync(server, "login-settles");

        await Grant(client, "DUNGEON_TICKET", -2);
        // No refresh is sent between the spending and this login, so a full ten minutes in its
        // record shows that the login itself started the countdown.
        var login = await client.LoginAsync("1");

        var time = login.Data.GetProperty("playerData").GetProperty("nextTicketTime");
        Assert.Equal(10, time.GetProperty("Minute").GetInt32());
        Assert.Equal(0, time.GetProperty("Second").GetInt32());
    }

    /// <summary>
    /// Sixteen hours after noon is exactly 04:00 the next day, and 15.99 hours is 03:59:24, still
    /// the old game day. Forty hours lands on a later turnover and must reset just the same.
    /// </summary>
    [Theory]
    // hours after noon (server time 12:00), whether today's purchases were forgotten
    [InlineData(15.99, false)]
    [InlineData(16.0, true)]
    [InlineData(40.0, true)]
    public async Task Purchases_of_the_day_start_again_at_the_04_00_turnover(double hours, bool reset)
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await PlayingAsync(server, "turnover");

        // A new hero's day: the three purchases of VIP 0.
        for (var i = 0; i < 3; i++)
        {
            // All three must succeed, or the limit would not be used up and the refusal checked
            // below would prove nothing.
            Assert.Null((await client.EventAsync("VIP_BUY_CONTENT_COUNT", new { contentName = "gold" })).Refusal);
        }

        clock.Advance(TimeSpan.FromHours(hours));
        var player = Player(await client.EventAsync("REFRESH_CHARACTER_DATA_INFO"));
        var again = await client.EventAsync("VIP_BUY_CONTENT_COUNT", new { contentName = "gold" });

        // After a reset the "gold" entry is missing from the counts, not zero; a missing node
        // converts to a null int.
        Assert.Equal(reset ? null : (int?)3, (int?)player["buyContentCount"]!["gold"]);
        Assert.Equal(reset ? null : "daily limit reached: gold", again.Refusal);
    }

    [Fact]
    public async Task A_new_hero_buys_gold_three_times_a_day_each_time_dearer_and_the_fourth_is_refused()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await PlayingAsync(server, "gold-buyer");

        var answers = new List<Received>();
        for (var i = 0; i < 4; i++)
        {
            answers.Add(await client.EventAsync("VIP_BUY_CONTENT_COUNT", new { contentName = "gold" }));
        }

        // The third answer is the last accepted one; the fourth is a refusal, which Player would
        // reject.
        var last = Player(answers[2]);
        Assert.Equal([null, null, null, "daily limit reached: gold"], answers.Select(a => a.Refusal));
        Assert.Equal([-30L, -50L, -70L], Ledger(server, "DIA").Where(r => r.EventKey == "VIP_BUY_CONTENT_COUNT").Select(r => r.Delta));
        // A new hero starts with 300 DIA and 10,000 gold. The prices 30, 50 and 70 add up to 150,
        // while each purchase grants the same 40,000 gold.
        Assert.Equal(300 - 150, (int)last["dia"]!);
        Assert.Equal(10_000 + 3 * 40_000, (int)last["gold"]!);
        Assert.Equal(3, (int)last["buyContentCount"]!["gold"]!);

        // The ticket limit is its own: the first ticket purchase of the day is at the first price.
        var ticket = Player(await client.EventAsync("VIP_BUY_CONTENT_COUNT", new { contentName = "ticket" }));
        // Buying may exceed the cap of 30: the full stock grows by 20 to 50.
        Assert.Equal(30 + 20, (int)ticket["dungeonEntranceTicket"]!);
        Assert.Equal(300 - 150 - 30, (int)ticket["dia"]!);
    }

    /// <summary>
    /// The rows for 29 and 30 DIA sit on either side of the first price of 30. The row with a null
    /// refusal is the accepted purchase, which shows that the same setup does charge and grant when
    /// nothing stands in the way.
    /// </summary>
    [Theory]
    [InlineData(99, "gold", 300, "daily limit reached: gold")]   // a level the table lacks allows none
    [InlineData(0, "gold", 29, "not enough DIA")]
    [InlineData(0, "gold", 30, null)]
    [InlineData(0, "arena", 300, "unknown content arena")]
    public async Task A_refused_purchase_charges_and_grants_nothing(int vip, string content, int dia, string? refusal)
    {
        await using var server = await LoopbackServer.StartAsync(new ManualServerClock(Noon), features: [new VipFeature()]);
        await using var client = await PlayingAsync(server, "refused-" + vip + content + dia);
        await client.EventAsync(SetVip, new { vip = (long)vip });
        // A new hero holds 300 DIA, so the difference sets the balance to the row's value: 29
        // needs -271, and 300 needs no grant at all.
        await Grant(client, "DIA", dia - 300);

        var answer = await client.EventAsync("VIP_BUY_CONTENT_COUNT", new { contentName = content });
        // A refused answer has no record to check, so the balances are read through a separate
        // refresh.
        var player = Player(await client.EventAsync("REFRESH_CHARACTER_DATA_INFO"));

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(refusal is null ? dia - 30 : dia, (int)player["dia"]!);
        Assert.Equal(refusal is null ? 50_000 : 10_000, (int)player["gold"]!);
    }

    [Fact]
    public async Task Tickets_bought_above_the_cap_are_kept_and_stop_the_refill_clock()
    {
        var clock = new ManualServerClock(Noon);
        await using var server = await LoopbackServer.StartAsync(clock);
        await using var client = await PlayingAsync(server, "ticket-buyer");
        await Grant(client, "DUNGEON_TICKET", -5);
        await client.EventAsync("REFRESH_CHARACTER_DATA_INFO");

        var bought = Player(await client.EventAsync("VIP_BUY_CONTENT_COUNT", new { contentName = "ticket" }));
        // An hour would bring six refills if the clock still ran. The stock of 25 + 20 = 45 is
        // above the cap, so it must stay at 45.
        clock.Advance(TimeSpan.FromHours(1));
        var later = Player(await client.EventAsync("REFRESH_CHARACTER_DATA_INFO"));

        Assert.Equal(45, (int)bought["dungeonEntranceTicket"]!);
        Assert.Equal(0, (int)bought["nextTicketTime"]!["Minute"]!);
        Assert.Equal(45, (int)later["dungeonEntranceTicket"]!);
    }

    [Fact]
    public async Task The_refresh_before_a_character_login_is_refused()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("no-character");

        // Signing in opens an account session only; without a created and logged-in character
        // there is no record to refresh.
        Assert.Equal("no character", (await client.EventAsync("REFRESH_CHARACTER_DATA_INFO")).Refusal);
    }

    [Fact]
    public async Task A_preview_push_reaches_the_senders_connection_as_a_script_message_or_a_chat_line()
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("pusher");

        // The message holds JSON with markup inside, to show that the text arrives unchanged. The
        // messageId sent here comes back as the id of the push.
        await client.EventAsync("DIAG_PUSH_SCRIPT", new { noticeType = "MAX_ITEM_DROP", noticeMsg = "{\"playerName\":\"<b>x</b>\"}", messageId = "m-7" });
        var script = await client.NextPushAsync();
        await client.EventAsync("DIAG_PUSH_CHAT", new { text = "{\"msg\":\"hi\"}" });
        var chat = await client.NextPushAsync();

        Assert.Equal(("script", "m-7"), (script.Root.GetProperty("push").GetString(), script.Id));
        Assert.Equal("MAX_ITEM_DROP", script.Data.GetProperty("NOTICE_TYPE").GetString());
        Assert.Equal("{\"playerName\":\"<b>x</b>\"}", script.Data.GetProperty("NOTICE_MSG").GetString());
        Assert.Equal("guild", chat.Root.GetProperty("team").GetString());
        Assert.Equal("{\"msg\":\"hi\"}", chat.Root.GetProperty("text").GetString());
    }

    [Fact]
    public async Task Preview_pushes_do_not_exist_outside_preview_mode()
    {
        // A fresh folder per run keeps this host's data apart from other runs.
        var folder = Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        await using var host = await Hosting.GameServerHost.StartAsync(new Hosting.GameServerOptions
        {
            DataDirectory = folder,
            ConfigureLogging = _ => { },
        });

        Assert.DoesNotContain("DIAG_PUSH_SCRIPT", host.Handlers.EventKeys);
        Assert.DoesNotContain("DIAG_PUSH_CHAT", host.Handlers.EventKeys);
        // The host works in this folder, so it is stopped before the folder is deleted.
        await host.StopAsync();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Signs in, creates a character on game server "1" and logs it in, in that order, since each
    /// step builds on the one before. Refusals are asserted here so that a broken setup does not
    /// look like a failure of the tested rule. The caller disposes the client.
    /// </summary>
    private static async Task<TestClient> PlayingAsync(LoopbackServer server, string device)
    {
        var client = await server.SignedInAsync(device);
        Assert.Null((await client.CreateAsync("1")).Refusal);
        Assert.Null((await client.LoginAsync("1")).Refusal);
        return client;
    }

    /// <summary>
    /// A negative amount takes currency away, which is how the tests spend tickets. Zero sends
    /// nothing, so a table row may ask for no change.
    /// </summary>
    private static async Task Grant(TestClient client, string currency, long amount)
    {
        if (amount != 0)
        {
            Assert.False((await client.EventAsync("DIAG_GRANT", new { currency, amount })).HasError);
        }
    }

    /// <summary>
    /// Only for accepted answers: a refusal fails the test here. Re-parsing gives nodes whose
    /// indexer returns null for a missing key, which the turnover test relies on.
    /// </summary>
    private static JsonNode Player(Received answer)
    {
        Assert.Null(answer.Refusal);
        return JsonNode.Parse(answer.Data.GetProperty("playerData").GetRawText())!;
    }

    private static List<Storage.LedgerRow> Ledger(LoopbackServer server, string currency) => server.Host.Database.Exclusive(db =>
    {
        // Takes the highest character id on game server "1", so it expects at least one character
        // and reads the ledger of the newest.
        var character = new Storage.Characters(db).IdsOnServer("1").Max();
        var row = new Storage.Characters(db).Get(character)!;
        return new Storage.Currencies(db).Ledger(row.AccountId, row.Id, currency);
    });

    /// <summary>Sets the session character's VIP level, which the shop would raise.</summary>
    private sealed class VipFeature : IServerFeature
    {
        /// <summary>
        /// Needs a logged-in character, so the event has to come after PlayingAsync.
        /// </summary>
        public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(SetVip, context =>
        {
            var id = context.RequireCharacter();
            var player = context.PlayerDocument(id);
            player.vip = (int)context.Attributes.Number("vip");
            // Hands the changed document back so that the purchase event that follows sees the new
            // level.
            context.KeepPlayerDocument(id, player);
            return null;
        });
    }
}
