/*
 * Covers what happens to a request around its handler: parsing, the sign-in check, size and rate
 * limits, replayed ids, rollback and pushes. Most tests start a loopback server, sign in under a
 * device name and send diagnostic events, while TestFeature supplies handlers that fail midway or
 * push. Where stored data matters, the tests read the ledger or compare a Snapshot of row counts
 * taken before and after. AccountOf links a device name to its account for those reads.
 */
using Server.Settings;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class EventPipelineTests
{
    /// <summary>
    /// The id comes back whenever the message is an object that carries one, even if the rest is
    /// unusable. Attributes must form an object, and a fraction or a boolean is refused as a value.
    /// A missing event key is malformed, while an unknown key has an error of its own.
    /// </summary>
    public static TheoryData<string, string, string> BadMessages => new()
    {
        // what is sent, the id expected in the answer ("" for none), the error text
        { "{not json", "", "malformed message" },
        { "[1,2,3]", "", "malformed message" },
        { """{"kind":"event","eventKey":"DIAG_ECHO"}""", "", "malformed message" },
        { """{"id":"b1"}""", "b1", "malformed message" },
        { """{"id":"b2","kind":"teleport"}""", "b2", "unknown request kind" },
        { """{"id":"b3","kind":"event"}""", "b3", "malformed message" },
        { """{"id":"b4","kind":"event","eventKey":"NO_SUCH_EVENT"}""", "b4", "unknown event" },
        { """{"id":"b5","kind":"event","eventKey":"DIAG_ECHO","attributes":{"stage":1.5}}""", "b5", "malformed message" },
        { """{"id":"b6","kind":"event","eventKey":"DIAG_ECHO","attributes":{"flag":true}}""", "b6", "malformed message" },
        { """{"id":"b7","kind":"event","eventKey":"DIAG_ECHO","attributes":[1]}""", "b7", "malformed message" },
        { """{"id":"b8","kind":"auth.device"}""", "b8", "malformed message" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public async Task A_bad_message_gets_an_error_answer_and_the_connection_stays_open(string message, string expectedId, string expectedError)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("bad-messages");

        var answer = await client.SendRawAsync(message);

        Assert.Equal(expectedError, answer.ErrorText);
        // An empty expected id in the data stands for an answer without an id.
        Assert.Equal(expectedId == "" ? null : expectedId, answer.Id);
        // A normal request on the same connection proves that the bad message did not close it.
        var echo = await client.EventAsync("DIAG_ECHO", new { stage = 3, themeId = "0" });
        Assert.False(echo.HasError, echo.Json);
        Assert.Equal(3, echo.Data.GetProperty("attributes").GetProperty("stage").GetInt64());
    }

    [Fact]
    public async Task Events_are_refused_before_sign_in()
    {
        await using var server = await LoopbackServer.StartAsync();
        // Connects without signing in. Push registration is tried as well, since the rule is not
        // limited to events.
        await using var client = await server.ConnectAsync();

        var answer = await client.EventAsync("DIAG_ECHO");
        var push = await client.RequestAsync(new { kind = "push.register", token = "t", os = "FCM" });

        Assert.Equal("not signed in", answer.ErrorText);
        Assert.Equal("not signed in", push.ErrorText);
    }

    [Fact]
    public async Task A_message_over_64_KiB_is_refused_and_the_next_one_is_answered()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("large");
        // The padding alone fills the 65,536 bytes, so the JSON around it takes the message over
        // the limit.
        var padding = new string('x', 64 * 1024);

        var refused = await client.SendRawAsync("{\"id\":\"big\",\"kind\":\"event\",\"eventKey\":\"DIAG_ECHO\",\"attributes\":{\"pad\":\"" + padding + "\"}}");
        var echo = await client.EventAsync("DIAG_ECHO");

        Assert.Equal("message too large", refused.ErrorText);
        Assert.False(echo.HasError, echo.Json);
    }

    /// <summary>
    /// The first two requests share an id, so 250 is granted once. The third has a new id and adds
    /// 1, giving 251 rather than 501.
    /// </summary>
    [Fact]
    public async Task A_replayed_request_id_gets_the_first_answer_and_the_ledger_shows_one_change()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("replay");

        var first = await client.EventAsync("DIAG_GRANT", new { currency = "GOLD", amount = 250 }, id: "grant-1");
        var again = await client.EventAsync("DIAG_GRANT", new { currency = "GOLD", amount = 250 }, id: "grant-1");
        var other = await client.EventAsync("DIAG_GRANT", new { currency = "GOLD", amount = 1 }, id: "grant-2");

        Assert.Equal(first.Json, again.Json);
        Assert.Equal(250, first.Data.GetProperty("balance").GetInt64());
        Assert.Equal(251, other.Data.GetProperty("balance").GetInt64());
        var accountId = AccountOf(server, "replay");
        var ledger = server.Host.Database.Exclusive(db => new Currencies(db).Ledger(accountId, 0, "GOLD"));
        // Collection demands exactly two rows in this order, so an extra row from the replay would
        // fail here.
        Assert.Collection(ledger,
            row => Assert.Equal((250L, 250L, "DIAG_GRANT", "grant-1"), (row.Delta, row.BalanceAfter, row.EventKey, row.RequestId)),
            row => Assert.Equal((1L, 251L, "grant-2"), (row.Delta, row.BalanceAfter, row.RequestId)));
    }

    [Fact]
    public async Task A_negative_balance_is_refused_with_nothing_written()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("spend");

        await client.EventAsync("DIAG_GRANT", new { currency = "DIA", amount = 10 });
        // Spending 11 from a balance of 10 would give -1. The refusal must leave the balance at 10
        // and only the first grant in the ledger.
        var refused = await client.EventAsync("DIAG_GRANT", new { currency = "DIA", amount = -11 });

        Assert.Equal("not enough DIA", refused.Refusal);
        var accountId = AccountOf(server, "spend");
        Assert.Equal(10, server.Host.Database.Exclusive(db => new Currencies(db).Balance(accountId, 0, "DIA")));
        Assert.Single(server.Host.Database.Exclusive(db => new Currencies(db).Ledger(accountId, 0, "DIA")));
    }

    /// <summary>
    /// An exception gives a server error and a deliberate refusal gives a refusal text. Both must
    /// undo what the handler had already written.
    /// </summary>
    [Theory]
    [InlineData("throw", null, "server error")]
    [InlineData("refuse", "refused midway", null)]
    public async Task A_handler_that_fails_midway_leaves_the_database_as_it_was(string mode, string? refusal, string? error)
    {
        await using var server = await LoopbackServer.StartAsync(features: [new TestFeature()]);
        await using var client = await server.SignedInAsync("midway");
        // Signing in writes rows of its own, so the snapshot has to come after it.
        var before = Snapshot(server);

        var answer = await client.EventAsync(TestFeature.FailMidway, new { mode }, id: "midway-1");

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(error, answer.ErrorText);
        var after = Snapshot(server);
        // Only the remembered refusal may be new: a refusal is answered alike when resent.
        Assert.Equal(before with { Answers = after.Answers }, after);
        // The refusal is stored and adds one row. The server error adds none, so it is not
        // remembered.
        Assert.Equal(refusal is null ? before.Answers : before.Answers + 1, after.Answers);
    }

    [Fact]
    public async Task A_flood_is_refused_by_the_rate_limit_and_play_goes_on_after_a_pause()
    {
        // The rate limiter reads its time from this counter, which moves only when the test adds
        // to it. Interlocked is used because the server may read it on another thread.
        var ticks = 0L;
        await using var server = await LoopbackServer.StartAsync(rateLimit: new RateLimitSettings(20, 5), rateLimitTicks: () => Interlocked.Read(ref ticks));
        await using var client = await server.SignedInAsync("flood");

        var answers = new List<string?>();
        // Time stands still during the loop, so the allowance cannot refill and must run out
        // within ten requests.
        for (var i = 0; i < 10; i++)
        {
            answers.Add((await client.EventAsync("DIAG_ECHO")).ErrorText);
        }

        Assert.Contains("too many requests", answers);
        Assert.True((await client.EventAsync("DIAG_ECHO")).HasError, "no time passed, so no token came back");
        // Advancing the clock by 300 ms brings back enough allowance for at least one request,
        // without a real wait.
        Interlocked.Add(ref ticks, TimeSpan.FromMilliseconds(300).Ticks);
        Assert.False((await client.EventAsync("DIAG_ECHO")).HasError);
    }

    [Fact]
    public async Task A_push_asked_for_by_a_handler_reaches_the_account_after_the_answer_is_kept()
    {
        await using var server = await LoopbackServer.StartAsync(features: [new TestFeature()]);
        await using var client = await server.SignedInAsync("pushed");

        await client.EventAsync(TestFeature.Push, new { messageId = "m-1" });
        // The push arrives as a message separate from the answer and carries the message id given
        // in the request.
        var push = await client.NextPushAsync();

        Assert.Equal("script", push.Root.GetProperty("push").GetString());
        Assert.Equal("m-1", push.Id);
        Assert.Equal("TEST", push.Data.GetProperty("NOTICE_TYPE").GetString());
    }

    [Fact]
    public async Task Diagnostic_events_are_absent_outside_preview_mode_unless_asked_for()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        // Starts the host directly with only a data folder and silent logging, so nothing here
        // asks for the diagnostic events.
        await using var host = await Hosting.GameServerHost.StartAsync(new Hosting.GameServerOptions
        {
            DataDirectory = folder,
            ConfigureLogging = _ => { },
        });

        Assert.DoesNotContain("DIAG_ECHO", host.Handlers.EventKeys);
        // The host is stopped before its data folder is deleted, so that it no longer uses the
        // files in it.
        await host.StopAsync();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// A record compares by value, so a single Assert.Equal checks all the counts and a failure
    /// shows which one moved.
    /// </summary>
    private sealed record DbSnapshot(long Accounts, long Characters, long Documents, long Claims, long Ledger, long Balances, long Answers);

    /// <summary>
    /// All counts are read within one Exclusive call.
    /// </summary>
    private static DbSnapshot Snapshot(LoopbackServer server) => server.Host.Database.Exclusive(db => new DbSnapshot(
        Count(db, "accounts"), Count(db, "characters"), Count(db, "player_documents"), Count(db, "claims"),
        Count(db, "currency_ledger"), Count(db, "currency_balances"), Count(db, "request_answers")));

    /// <summary>
    /// A table name cannot be an SQL parameter, so it is put into the text. Pass only fixed names,
    /// as Snapshot does.
    /// </summary>
    private static long Count(DbSession db, string table) => db.ScalarLong($"SELECT COUNT(*) FROM {table}") ?? 0;

    /// <summary>
    /// Logins are stored under a hash of the device id, so the plain name must be hashed the same
    /// way to find the row. Returns -1 if there is no such login.
    /// </summary>
    internal static long AccountOf(LoopbackServer server, string deviceId) => server.Host.Database.Exclusive(db =>
        db.ScalarLong("SELECT account_id FROM account_logins WHERE external_id = @p0",
            Sessions.Secrets.Hash("device", deviceId)) ?? -1);
}
