/*
 * Runs WebSocketBackendClient against a loopback server and checks connecting, sign-in, time-outs,
 * resending, session ends and pushes. A typical test starts its own server, gets a client from
 * Connect, signs in through SignIn and then sends events: with Send when only the answer matters,
 * or with its own callback when timing or the number of answers matters. Callbacks run while the
 * test thread steps the headless host, so waiting is done by pumping that host. xUnit builds a new
 * instance per test, so the host and client list are not shared between tests.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Net.Backend;

namespace Game.Tests.Net;

public sealed class WebSocketTransportTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Holds the clients until Dispose, so they are closed even when an assertion ends the test
    /// early. A test may also dispose its client itself, so a client has to accept being disposed
    /// twice.
    /// </summary>
    private readonly List<IDisposable> _clients = new();

    public void Dispose()
    {
        // The clients are closed first, while the host that pumps their callbacks still exists.
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        _host.Dispose();
    }

    private WebSocketBackendClient Connect(Uri uri)
    {
        // Reconnect waits start at 50 ms and stop growing at 300 ms, so a test that cuts the
        // connection sees the client return well within its pumping limit.
        var client = new WebSocketBackendClient(uri, new BackendClientOptions { InitialBackoff = TimeSpan.FromMilliseconds(50), MaxBackoff = TimeSpan.FromMilliseconds(300) });
        // Registered before Start and the assertion, so a client that fails to connect is still
        // disposed.
        _clients.Add(client);
        client.Start();
        // Blocks until the connection is up, so callers can sign in straight away and a connection
        // problem is reported here rather than as a missing answer later.
        Assert.True(Pump.Until(_host, () => client.Available), "the client did not connect");
        return client;
    }

    private void SignIn(IBackendClient client, string deviceId)
    {
        // Filled by the callback while Pump.Until steps the host; null means the answer is still
        // outstanding.
        BackendAnswer? answer = null;
        client.AuthenticateDevice(deviceId, a => answer = a);
        Assert.True(Pump.Until(_host, () => answer is not null));
        Assert.False(answer!.HasErrors, answer.ToString());
        Assert.True(client.Authenticated);
    }

    private BackendAnswer Send(IBackendClient client, BackendEvent request, int timeoutMs = 10_000)
    {
        // Returns only the first answer; a second one would go unnoticed here, so tests that count
        // answers call SendEvent with a list of their own.
        var answers = new List<BackendAnswer>();
        client.SendEvent(request, answers.Add);
        Assert.True(Pump.Until(_host, () => answers.Count > 0, timeoutMs), "no answer");
        return answers[0];
    }

    [Fact]
    public async Task An_event_is_answered_with_script_data_and_attributes_keep_their_kinds()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-echo");

        // The two values both look like zero but differ in kind, one a string and one a long.
        // Reading them back with GetString and GetLong shows that neither was turned into the
        // other on the way.
        var answer = Send(client, new BackendEvent("DIAG_ECHO").Set("themeId", "0").Set("stage", 0L).AsDurable());

        Assert.False(answer.HasErrors, answer.ToString());
        var attributes = answer.ScriptData!.GetData("attributes")!;
        Assert.Equal("0", attributes.GetString("themeId"));
        Assert.Equal(0L, attributes.GetLong("stage"));
        Assert.False(string.IsNullOrEmpty(client.UserId));
    }

    [Fact]
    public async Task Closing_the_client_signs_out_so_the_session_ends_on_the_server()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-quit");

        // Disposed by hand because the check below needs the client closed while the server is
        // still running.
        client.Dispose();

        // Nothing is pumped or awaited after the client's Dispose, so the session must already be
        // ended on the server when that call returns. The count has no filter by user: it expects
        // no open session at all.
        var live = server.Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM sessions WHERE ended_at IS NULL"));
        Assert.Equal(0, live);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_logged_once_however_many_tries_it_takes()
    {
        var lines = new List<string>();
        // The log event is static and carries lines from other code too, so only messages that
        // mention the game server are kept.
        void Collect(Engine.Diagnostics.LogLevel level, string message, string _)
        {
            if (message.Contains("game server", StringComparison.Ordinal))
            {
                lines.Add(message);
            }
        }

        // A port nothing listens on: every try fails at once.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port. The number has to be read while the listener is
        // running, before Stop.
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // Subscribed before the client starts, so the first failure is already caught; the finally
        // block unsubscribes, or the handler would stay attached for later tests.
        Engine.Diagnostics.Log.MessageLogged += Collect;
        try
        {
            // Built directly because Connect asserts that the client becomes available, which
            // cannot happen here. Waits of 1 to 5 ms leave room for many attempts in a short time.
            var client = new WebSocketBackendClient(new Uri($"ws://127.0.0.1:{port}/ws"),
                new BackendClientOptions { InitialBackoff = TimeSpan.FromMilliseconds(1), MaxBackoff = TimeSpan.FromMilliseconds(5) });
            _clients.Add(client);
            var tries = 0;
            client.Start();
            // The counter counts checks of this condition, not connection attempts: the 201st
            // check is the first that can end the wait, and only if a line was logged. The result
            // is not asserted, since Assert.Single below fails when there is no line.
            Pump.Until(_host, () => ++tries > 200 && lines.Count > 0);
        }
        finally
        {
            Engine.Diagnostics.Log.MessageLogged -= Collect;
        }

        var line = Assert.Single(lines);
        Assert.StartsWith($"Could not connect to the game server at ws://127.0.0.1:{port}/ws", line);
    }

    [Fact]
    public async Task A_request_times_out_after_its_limit_and_the_late_answer_is_dropped()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-timeout");
        var answers = new List<BackendAnswer>();
        var started = Environment.TickCount64;

        // The server is asked to take 1200 ms while the request allows 300 ms, so the time limit
        // has to end the wait long before the real answer exists.
        client.SendEvent(new BackendEvent(TransportTestFeature.Slow).Set("ms", 1200L).WithTimeLimit(300), answers.Add);
        Assert.True(Pump.Until(_host, () => answers.Count > 0));
        var elapsed = Environment.TickCount64 - started;
        // A condition that is never true makes this a plain wait. 300 ms plus 1500 ms passes the
        // 1200 ms mark, so a late answer would have shown up as a second entry in the list.
        Pump.Until(_host, () => false, 1500);

        var answer = Assert.Single(answers);
        Assert.Equal("timeout", answer.ErrorCode);
        // The lower bound leaves 20 ms below the limit for the coarse tick clock. The upper bound
        // stays under 1200 ms, so the server's own answer cannot be what ended the wait.
        Assert.InRange(elapsed, 280, 1100);
    }

    [Fact]
    public async Task Callbacks_arrive_only_when_the_frame_loop_pumps_the_dispatcher()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-pump");
        // Read after the await above, because an await may resume on another thread; from here to
        // the last assertion the test stays on this one.
        var mainThread = Environment.CurrentManagedThreadId;
        int? calledOn = null;

        client.SendEvent(new BackendEvent("DIAG_ECHO"), _ => calledOn = Environment.CurrentManagedThreadId);
        var deadline = Environment.TickCount64 + 5000;
        // Sleeps instead of pumping, since a host step would run the callback and hide whether it
        // had waited in the queue.
        while (MainThreadDispatcher.PendingCount == 0 && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(MainThreadDispatcher.PendingCount > 0, "the answer never arrived");
        // The answer is queued by now, yet the callback must not have run; the single step below
        // then runs it on the stepping thread.
        Assert.Null(calledOn);
        _host.Step();
        Assert.Equal(mainThread, calledOn);
    }

    [Fact]
    public async Task A_durable_request_resent_after_a_dropped_connection_is_applied_once()
    {
        await using var server = await LoopbackServer.StartAsync();
        // Sits between client and server, so the connection can be cut while the server keeps
        // running.
        using var relay = new TcpRelay(server.Host.Port);
        var client = Connect(relay.WebSocketUri);
        SignIn(client, "transport-durable");
        var answers = new List<BackendAnswer>();

        // The server applies the grant while the connection is cut, so its answer is lost on the way.
        client.SendEvent(new BackendEvent(TransportTestFeature.Slow).Set("ms", 400L).AsDurable(), answers.Add);
        // The event takes 400 ms on the server, so a cut after about 150 ms falls while it is
        // being worked on: late enough for it to have arrived, too early for its answer.
        Thread.Sleep(150);
        relay.CutAll();
        Assert.True(Pump.Until(_host, () => answers.Count > 0));
        // Keeps pumping after the first answer, so that a second answer to the resent request
        // would be caught by Assert.Single.
        Pump.Until(_host, () => false, 300);

        var answer = Assert.Single(answers);
        Assert.False(answer.HasErrors, answer.ToString());
        Assert.Equal(1L, answer.ScriptData!.GetLong("balance"));
        // The balance in the answer and the ledger must agree on one grant; a resend that was
        // applied again would add a second row.
        Assert.Equal(1, server.LedgerCount());
        // At least two accepted connections prove that the client really came back through the
        // relay. It is signed in again although the test called SignIn only once.
        Assert.True(relay.Accepted >= 2);
        Assert.True(client.Authenticated);
    }

    [Fact]
    public async Task A_non_durable_request_fails_at_once_while_the_connection_is_down_and_a_durable_one_waits()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-down");
        BackendAnswer? plain = null;
        BackendAnswer? durable = null;

        // The callback runs while the server is down, which its first assertion confirms, so both
        // events are sent without a connection.
        await server.RestartAsync(() =>
        {
            Assert.True(Pump.Until(_host, () => !client.Available));
            client.SendEvent(new BackendEvent("DIAG_ECHO"), a => plain = a);
            client.SendEvent(new BackendEvent("DIAG_GRANT").Set("currency", "GOLD").Set("amount", 5L).AsDurable(), a => durable = a);
            // One step delivers the immediate refusal of the plain event, whose callback also
            // needs the host.
            _host.Step();
            return Task.CompletedTask;
        });

        Assert.Equal("not connected", plain?.ErrorCode);
        // Still empty after that step, so the durable event was not refused along with the plain
        // one. It is answered only once pumping resumes, with the balance of a single grant of 5.
        Assert.Null(durable);
        Assert.True(Pump.Until(_host, () => durable is not null));
        Assert.False(durable!.HasErrors, durable.ToString());
        Assert.Equal(5L, durable.ScriptData!.GetLong("balance"));
    }

    [Fact]
    public async Task Stopping_the_server_while_waiting_gives_a_time_out_and_after_a_restart_the_next_event_succeeds()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-fault");
        var waiting = new List<BackendAnswer>();
        // The limit of 500 ms is shorter than the 800 ms of work. Being durable, the event is not
        // failed by the lost connection itself, so the limit is what ends it.
        client.SendEvent(new BackendEvent(TransportTestFeature.Slow).Set("ms", 800L).WithTimeLimit(500).AsDurable(), waiting.Add);
        // Gives the event time to reach the server before the stop.
        Thread.Sleep(100);

        await server.RestartAsync(() =>
        {
            // Waits inside the callback, so the time-out has to come while the server is still
            // down and cannot be caused by the restart.
            Assert.True(Pump.Until(_host, () => waiting.Count > 0));
            return Task.CompletedTask;
        });

        Assert.Equal("timeout", Assert.Single(waiting).ErrorCode);
        Assert.True(Pump.Until(_host, () => client.Available));
        var next = Send(client, new BackendEvent("DIAG_ECHO").AsDurable());
        Assert.False(next.HasErrors, next.ToString());
        // The client signed in again by itself after the restart; the test does not call SignIn a
        // second time.
        Assert.True(client.Authenticated);
    }

    [Fact]
    public async Task A_second_sign_in_elsewhere_reaches_the_first_client_as_session_terminated()
    {
        await using var server = await LoopbackServer.StartAsync();
        var first = Connect(server.Host.WebSocketUri);
        var second = Connect(server.Host.WebSocketUri);
        SignIn(first, "transport-twice");
        var terminated = 0;
        // Set before the second sign-in, which is what triggers the notice; both clients use the
        // same device id and so the same account.
        first.SetSessionTerminatedListener(() => terminated++);

        SignIn(second, "transport-twice");

        Assert.True(Pump.Until(_host, () => terminated == 1));
        Assert.False(first.Authenticated);
        Assert.True(second.Authenticated);
        Assert.False(Send(second, new BackendEvent("DIAG_ECHO")).HasErrors);
    }

    [Fact]
    public async Task A_sign_in_elsewhere_while_the_first_client_is_cut_off_reaches_it_when_its_resume_is_refused()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var relay = new TcpRelay(server.Host.Port);
        var first = Connect(relay.WebSocketUri);
        var second = Connect(server.Host.WebSocketUri);
        SignIn(first, "transport-away");
        var terminated = 0;
        first.SetSessionTerminatedListener(() => terminated++);

        // The first client's connection is gone before the account signs in elsewhere, so the push
        // has nowhere to go; the client learns it only from the refused resume once it is back.
        relay.RefuseNew = true;
        // New connections are refused before the cut. In the other order the client, which retries
        // after about 50 ms, could be back before the second sign-in.
        relay.CutAll();
        Assert.True(Pump.Until(_host, () => !first.Available));
        // The second client is connected to the server directly, so the relay does not hold it
        // back.
        SignIn(second, "transport-away");
        relay.RefuseNew = false;

        Assert.True(Pump.Until(_host, () => terminated == 1 && first.Available), "the first client was never told");
        // Another 200 ms of pumping shows that the listener is not called a second time.
        Pump.Until(_host, () => false, 200);
        Assert.Equal(1, terminated);
        Assert.False(first.Authenticated);
        Assert.Null(first.UserId);
        Assert.True(second.Authenticated);
        Assert.False(Send(second, new BackendEvent("DIAG_ECHO")).HasErrors);
    }

    [Fact]
    public async Task Push_listeners_are_single_slots_and_push_registration_is_answered()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-push");
        var seenByFirst = new List<string>();
        var seenBySecond = new List<ScriptMessage>();
        client.SetScriptMessageListener(m => seenByFirst.Add(m.MessageId));
        // Replaces the listener set above instead of joining it, so the first list must stay
        // empty.
        client.SetScriptMessageListener(seenBySecond.Add);

        Send(client, new BackendEvent(TransportTestFeature.Push).Set("messageId", "m-7"));
        // Send waits for the event's answer only; the pushed message is a separate delivery and
        // needs its own wait.
        Assert.True(Pump.Until(_host, () => seenBySecond.Count == 1));
        BackendAnswer? registration = null;
        client.RegisterPush("device-token", "FCM", a => registration = a);
        Assert.True(Pump.Until(_host, () => registration is not null));

        Assert.Empty(seenByFirst);
        Assert.Equal("m-7", seenBySecond[0].MessageId);
        Assert.Equal("TEST", seenBySecond[0].Data.GetString("NOTICE_TYPE"));
        Assert.False(registration!.HasErrors, registration.ToString());
    }

    [Fact]
    public async Task A_rule_refusal_arrives_as_script_data_error_and_a_protocol_failure_as_errors()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = Connect(server.Host.WebSocketUri);
        SignIn(client, "transport-errors");

        // A refusal by the game's rules is a normal answer: HasErrors stays false and the reason
        // is in the script data. The unknown event below fails earlier and carries an ErrorCode
        // instead.
        var refused = Send(client, new BackendEvent("DIAG_GRANT").Set("currency", "DIA").Set("amount", -1L));
        var unknown = Send(client, new BackendEvent("NO_SUCH_EVENT"));

        Assert.False(refused.HasErrors);
        Assert.Equal("not enough DIA", refused.ScriptData!.GetString("error"));
        Assert.Equal("unknown event", unknown.ErrorCode);
    }
}
