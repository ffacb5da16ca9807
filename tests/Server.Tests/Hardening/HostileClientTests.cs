/*
 * Drives a loopback server with hostile or careless client behaviour and checks both the answer on
 * the wire and what the server keeps. Each test starts its own server, so rate limits, log lines
 * and table counts belong to that test alone. Answers come back through the test client, while
 * stored state is read with SQL inside the database's Exclusive call. Limits are made tiny and
 * nearly without refill so that a handful of requests reaches them, and the idle-session test
 * moves a manual clock instead of waiting. The second class checks how client text ends up in the
 * log and in the push registrations.
 */
using System.Net.WebSockets;
using Server.Settings;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Hardening;

/// <summary>What a client that sends anything at all gets: a clear refusal, and the connection kept.</summary>
public sealed class HostileClientTests
{
    /// <summary>
    /// The doubled backslash keeps this as six characters of JSON escape text, so the server's own
    /// parser has to decode it. It names a low surrogate with no high one before it, which is
    /// correct escape syntax but not valid UTF-16 text.
    /// </summary>
    private const string Lone = "\\udc00";

    /// <summary>
    /// The attribute rows use three dollar signs because their JSON ends in two closing braces,
    /// which a two-dollar string would read as the end of an interpolation. The flag is false only
    /// where the id itself holds the surrogate, since there is then no readable id to send back.
    /// </summary>
    public static TheoryData<string, string, bool> UnreadableTexts => new()
    {
        // field, message (sent after a sign-in when it is an event), whether the answer keeps the id
        { "id", $$"""{"id":"a{{Lone}}","kind":"event","eventKey":"DIAG_ECHO"}""", false },
        { "kind", $$"""{"id":"r1","kind":"auth.{{Lone}}"}""", true },
        { "device id", $$"""{"id":"r1","kind":"auth.device","deviceId":"d{{Lone}}"}""", true },
        { "resume token", $$"""{"id":"r1","kind":"auth.resume","token":"t{{Lone}}"}""", true },
        { "event key", $$"""{"id":"r1","kind":"event","eventKey":"DIAG_{{Lone}}"}""", true },
        { "attribute name", $$$"""{"id":"r1","kind":"event","eventKey":"DIAG_ECHO","attributes":{"a{{{Lone}}}":"x"}}""", true },
        { "attribute value", $$$"""{"id":"r1","kind":"event","eventKey":"DIAG_ECHO","attributes":{"a":"x{{{Lone}}}"}}""", true },
        { "push token", $$"""{"id":"r1","kind":"push.register","token":"p{{Lone}}","os":"FCM"}""", true },
        { "unknown field", $$"""{"id":"r1","kind":"event","eventKey":"DIAG_ECHO","note{{Lone}}":[1,"{{Lone}}"]}""", true },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public async Task A_lone_surrogate_in_any_field_is_a_malformed_message_and_the_connection_lives(string field, string message, bool keepsId)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("surrogate-" + field);

        var answer = await client.SendRawAsync(message);
        // Sent on the same connection after the bad message, so an answer here proves that the
        // connection survived it.
        var echo = await client.EventAsync("DIAG_ECHO");

        Assert.Equal("malformed message", answer.ErrorText);
        Assert.Equal(keepsId ? "r1" : null, answer.Id);
        Assert.False(echo.HasError, echo.Json);
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_flood_of_read_only_events_leaves_the_remembered_answers_as_they_were()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("reader");
        await client.PlayingAsync();
        // Taken after sign-in and entering play, so that answers kept during those steps are part
        // of the baseline and not blamed on the flood.
        var before = Answers(server);

        for (var i = 0; i < 50; i++)
        {
            Assert.Null((await client.ServerDataAsync()).Refusal);
            Assert.Null((await client.CheckExistAsync("1")).Refusal);
            Assert.Null((await client.EventAsync("GET_MAIL_LIST", new { serverId = "1" })).Refusal);
            Assert.False((await client.EventAsync("DIAG_ECHO", new { n = i })).HasError);
            // A refused read must leave no row either, so each round mixes four successful reads
            // with one refusal: 250 requests in all.
            Assert.NotNull((await client.CheckExistAsync("no-such-server")).Refusal);
        }

        Assert.Equal(before, Answers(server));

        // An event that changes something is still remembered, and a resend of it is answered alike.
        var first = await client.EventAsync("DIAG_GRANT", new { currency = "GOLD", amount = 5 }, id: "grant-once");
        var again = await client.EventAsync("DIAG_GRANT", new { currency = "GOLD", amount = 5 }, id: "grant-once");
        // Two sends with one id add a single row. Comparing the whole JSON then shows that the
        // resend got the stored outcome and not a newly made one.
        Assert.Equal(before + 1, Answers(server));
        Assert.Equal(first.Json, again.Json);
    }

    [Fact]
    public async Task The_request_bucket_belongs_to_the_account_and_a_reconnect_does_not_refill_it()
    {
        // Nearly no refill: what is taken stays taken for the length of the test.
        await using var server = await LoopbackServer.StartAsync(rateLimit: new RateLimitSettings(0.001, 4));
        // Not declared with await using, because the test closes this connection itself halfway
        // through.
        var client = await server.ConnectAsync();
        var signIn = await client.RequestAsync(new { kind = "auth.device", deviceId = "bucket" });
        var token = signIn.Root.GetProperty("session").GetProperty("token").GetString();
        // The bucket holds 4, and all four echoes pass after the sign-in, so the sign-in took
        // nothing from the account's share.
        for (var i = 0; i < 4; i++)
        {
            Assert.False((await client.EventAsync("DIAG_ECHO")).HasError);
        }

        await client.DisposeAsync();
        await using var again = await server.ConnectAsync();
        var resumed = await again.RequestAsync(new { kind = "auth.resume", token });
        // A bucket tied to the connection would be nearly full here and let this echo through. The
        // refusal shows that the four requests taken before the reconnect still count.
        var refused = await again.EventAsync("DIAG_ECHO", id: "after-reconnect");

        Assert.False(resumed.HasError, resumed.Json);
        Assert.Equal("too many requests", refused.ErrorText);
        Assert.Equal("after-reconnect", refused.Id);
    }

    [Fact]
    public async Task Messages_whose_id_cannot_be_read_are_counted_too()
    {
        await using var server = await LoopbackServer.StartAsync(rateLimit: new RateLimitSettings(0.001, 3));
        await using var client = await server.ConnectAsync();

        var answers = new List<string?>();
        // Three unreadable messages use up the bucket of 3, so the well-formed sign-in in fourth
        // place is refused only if those three were counted. No sign-in comes first, so the limit
        // is shown to hold before there is an account.
        foreach (var message in new[] { "not json", "{}", """{"id":""}""", """{"id":"r4","kind":"auth.device","deviceId":"d"}""" })
        {
            answers.Add((await client.SendRawAsync(message)).ErrorText);
        }

        Assert.Equal(["malformed message", "malformed message", "malformed message", "too many requests"], answers);
    }

    [Fact]
    public async Task A_peer_holds_a_bounded_number_of_connections()
    {
        await using var server = await LoopbackServer.StartAsync(settings: s => s.PeerLimits = s.PeerLimits with { Connections = 3 });
        var open = new List<TestClient>();
        for (var i = 0; i < 3; i++)
        {
            open.Add(await server.ConnectAsync());
        }

        // The fourth connection fails while being opened, so the refusal appears as an exception
        // from the connect call and not as an answer.
        await Assert.ThrowsAsync<WebSocketException>(server.ConnectAsync);
        await open[0].DisposeAsync();
        await open[0].Closed;

        // The count goes down as connections end; wait for the server to see the close.
        TestClient? next = null;
        // Retries until the server has given the slot back. If all 100 attempts are turned away,
        // next stays null and the assertion below fails.
        for (var attempt = 0; attempt < 100 && next is null; attempt++)
        {
            try
            {
                next = await server.ConnectAsync();
            }
            catch (WebSocketException)
            {
                await Task.Yield();
            }
        }

        Assert.NotNull(next);
        Assert.False((await next.RequestAsync(new { kind = "auth.device", deviceId = "fourth" })).HasError);
        // The first connection was already disposed to free its slot, so it is skipped and its
        // replacement is closed with the others.
        foreach (var client in open.Skip(1).Append(next))
        {
            await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task Sign_ins_from_one_peer_make_a_bounded_number_of_new_accounts_and_known_ones_still_sign_in()
    {
        await using var server = await LoopbackServer.StartAsync(settings: s =>
            s.PeerLimits = s.PeerLimits with { NewAccounts = new RateLimitSettings(0.001, 3) });
        await using var client = await server.ConnectAsync();

        var answers = new List<string?>();
        // The first three devices use up the allowance of 3 and the fourth is refused. The
        // repeated "new-1" still passes with the allowance empty, because signing in to a known
        // account creates nothing.
        foreach (var device in new[] { "new-1", "new-2", "new-3", "new-4", "new-1" })
        {
            answers.Add((await client.RequestAsync(new { kind = "auth.device", deviceId = device })).ErrorText);
        }

        Assert.Equal([null, null, null, "too many new accounts from this address", null], answers);
        // Accounts that own a character are left out, as these sign-ins create none. A count of 3
        // shows that the refused device left no account behind and that the repeated one made no
        // second account.
        Assert.Equal(3, server.Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM accounts WHERE id NOT IN (SELECT account_id FROM characters)")));
    }

    [Fact]
    public async Task A_signed_out_session_cannot_be_resumed_and_its_connection_is_signed_out()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var signIn = await client.RequestAsync(new { kind = "auth.device", deviceId = "leaving" });
        var token = signIn.Root.GetProperty("session").GetProperty("token").GetString();

        var signOut = await client.RequestAsync(new { kind = "auth.signOut" });
        var afterwards = await client.EventAsync("DIAG_ECHO");
        var twice = await client.RequestAsync(new { kind = "auth.signOut" });
        // The token is tried on a fresh connection, so the refusal comes from the ended session
        // and not from the state of the signed-out connection.
        await using var again = await server.ConnectAsync();
        var resume = await again.RequestAsync(new { kind = "auth.resume", token });

        Assert.False(signOut.HasError, signOut.Json);
        Assert.Equal("not signed in", afterwards.ErrorText);
        Assert.Equal("not signed in", twice.ErrorText);
        Assert.Equal("session ended", resume.ErrorText);
    }

    [Fact]
    public async Task Sessions_idle_past_the_bound_end_and_the_housekeeping_forgets_old_answers_and_ended_sessions()
    {
        // Time moves only through Advance. The session is used at 03:00, resumed at 03:20 and
        // checked at 03:51, against an idle bound of 30 minutes.
        var clock = new ManualServerClock(new DateTimeOffset(2025, 5, 1, 3, 0, 0, TimeSpan.Zero));
        await using var server = await LoopbackServer.StartAsync(clock: clock, settings: s => s.SessionIdle = TimeSpan.FromMinutes(30));
        var idle = await server.ConnectAsync();
        var idleToken = (await idle.RequestAsync(new { kind = "auth.device", deviceId = "idle" })).Root.GetProperty("session").GetProperty("token").GetString();
        // Leaves one kept answer, which the last housekeeping pass is expected to forget.
        await idle.EventAsync("DIAG_GRANT", new { currency = "GOLD", amount = 1 });
        await using var live = await server.SignedInAsync("live");
        await idle.DisposeAsync();
        await WaitUntil(() => LastSeen(server, "idle") == ServerTime.Format(clock.UtcNow));

        // Within the bound the session resumes; a resume counts as a sign of life.
        clock.Advance(TimeSpan.FromMinutes(20));
        var early = await server.ConnectAsync();
        Assert.False((await early.RequestAsync(new { kind = "auth.resume", token = idleToken })).HasError);
        await early.DisposeAsync();
        // The last-seen time must read 03:20 before the clock moves on, because the idle time
        // checked next is counted from it.
        await WaitUntil(() => LastSeen(server, "idle") == ServerTime.Format(clock.UtcNow));

        // 31 minutes after the last sign of life is just past the bound of 30. The "live" session
        // has been quiet for longer but is still connected, so the pass must end exactly one
        // session.
        clock.Advance(TimeSpan.FromMinutes(31));
        var pass = await server.Host.Housekeeping.RunOnceAsync();
        await using var late = await server.ConnectAsync();
        var refused = await late.RequestAsync(new { kind = "auth.resume", token = idleToken });

        Assert.Equal(1, pass.SessionsEnded);
        Assert.Equal("session ended", refused.ErrorText);
        Assert.False((await live.EventAsync("DIAG_ECHO")).HasError, "a connected session is never idle");

        // After 25 more hours, the pass drops the grant's kept answer and the session that ended
        // earlier, one of each.
        clock.Advance(TimeSpan.FromHours(25));
        var later = await server.Host.Housekeeping.RunOnceAsync();
        Assert.Equal((1, 1), (later.Answers, later.SessionsForgotten));
        Assert.Equal(0, Answers(server));
    }

    /// <summary>
    /// Polls in real time, not on the manual clock, for up to 500 waits of 10 ms. The closing
    /// assertion checks the condition once more, so running out of time fails the test.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        // The close of a connection is written by the server after the client has gone.
        for (var i = 0; i < 500 && !condition(); i++)
        {
            await Task.Delay(10);
        }

        Assert.True(condition());
    }

    /// <summary>
    /// Reads the account's newest session, the one with the highest id.
    /// </summary>
    private static string? LastSeen(LoopbackServer server, string deviceId)
    {
        var account = EventPipelineTests.AccountOf(server, deviceId);
        return server.Host.Database.Exclusive(db => db.ScalarText(
            "SELECT last_seen_at FROM sessions WHERE account_id = @p0 ORDER BY id DESC LIMIT 1", account));
    }

    private static long Answers(LoopbackServer server) =>
        server.Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM request_answers") ?? 0);
}

/// <summary>What the server keeps and writes of a client's text.</summary>
public sealed class ClientTextTests
{
    [Fact]
    public async Task An_unknown_event_key_is_logged_bounded_and_escaped()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("long-key");
        // The line break would start a forged log entry, the escape character would begin a
        // terminal colour code, and the 60,000 letters would swell the log.
        var key = "EVIL\r\nfail: forged line \u001b[31m" + new string('K', 60_000);

        var answer = await client.EventAsync(key);

        Assert.Equal("unknown event", answer.ErrorText);
        var line = Assert.Single(server.Logs.Lines, l => l.StartsWith("Unknown event", StringComparison.Ordinal));
        Assert.True(line.Length < 300, $"{line.Length} characters");
        Assert.DoesNotContain('\r', line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        // In this verbatim string the backslashes are literal, so the log must show the control
        // characters as visible escape text. The check after it looks for the end of the note that
        // marks the cut.
        Assert.Contains(@"EVIL\u000d\u000afail: forged line \u001b[31m", line);
        Assert.Contains("more)", line);
    }

    [Fact]
    public async Task A_push_token_is_kept_only_as_a_hash()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("pusher");

        var answer = await client.RequestAsync(new { kind = "push.register", token = "SECRET-PUSH-TOKEN", os = "FCM" });

        Assert.False(answer.HasError, answer.Json);
        var kept = server.Host.Database.Exclusive(db => db.ScalarText("SELECT token FROM push_registrations"));
        Assert.Equal(Storage.PushRegistrations.HashOf("SECRET-PUSH-TOKEN"), kept);
        // Guards against a stored form that matches the hash function's result yet still carries
        // readable token text.
        Assert.DoesNotContain("SECRET", kept);
    }
}
