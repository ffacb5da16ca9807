/*
 * Pins down how FakeBackendClient answers, so that tests built on it can rely on it. A test
 * registers a handler for an event name with On, may change its manner with Behave, sends an event
 * with a callback, and then steps or pumps the host, which is when callbacks arrive. Drop and
 * Restore stand for losing and regaining the connection, where durable and plain requests part
 * ways.
 */
using Engine.Hosting;
using Game.Net.Backend;

namespace Game.Tests.Net;

public sealed class FakeBackendTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeBackendClient _fake = new();

    public void Dispose()
    {
        _fake.Dispose();
        _host.Dispose();
    }

    public static TheoryData<string, string?, string?> Behaviours => new()
    {
        // behaviour, expected Errors "error", expected ScriptData "error"
        { "answer", null, null },
        { "fail", "service unavailable", null },
        { "refuse", null, "ERROR_COMMON_REQUIRE_DIA" },
        { "never", "timeout", null },
        { "delay", null, null },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void Each_behaviour_gives_exactly_one_answer_on_the_main_thread(string behaviour, string? errorCode, string? refusal)
    {
        // The handler is the same for all behaviours, so the differences in the answers come from
        // Behave alone.
        _fake.On("GET_MAIL_LIST", _ => BackendData.From(new { mailList = Array.Empty<object>() }));
        _fake.Behave("GET_MAIL_LIST", behaviour switch
        {
            "fail" => FakeBehaviour.Fail("service unavailable"),
            "refuse" => FakeBehaviour.Refuse("ERROR_COMMON_REQUIRE_DIA"),
            "never" => FakeBehaviour.NeverAnswer,
            "delay" => FakeBehaviour.Delay(TimeSpan.FromMilliseconds(100)),
            _ => FakeBehaviour.Answer,
        });
        var answers = new List<BackendAnswer>();

        // Only the silent backend is to meet the limit; the others answer well within a loaded machine's limit.
        _fake.SendEvent(new BackendEvent("GET_MAIL_LIST").WithTimeLimit(behaviour == "never" ? 200 : 2_000), answers.Add);
        // Even an immediate answer must not arrive inside SendEvent; it waits for the host to run.
        Assert.Empty(answers);
        Assert.True(Pump.Until(_host, () => answers.Count > 0, 3000));
        // The condition is never true, so this pumps for its full time and gives a wrong second
        // answer the chance to appear before Assert.Single.
        Pump.Until(_host, () => false, 300);

        var answer = Assert.Single(answers);
        Assert.Equal(errorCode, answer.ErrorCode);
        Assert.Equal(refusal, answer.ScriptData?.GetString("error"));
        Assert.Single(_fake.Received);
    }

    [Fact]
    public void A_drop_fails_plain_requests_at_once_and_resends_durable_ones_once_on_restore()
    {
        var applied = 0;
        _fake.On("DAILY_SPECIAL_REWARD", _ =>
        {
            applied++;
            return BackendData.From(new { ok = true });
        });
        // The delay keeps the first two requests unanswered when the connection drops.
        _fake.Behave("DAILY_SPECIAL_REWARD", FakeBehaviour.Delay(TimeSpan.FromMilliseconds(150)));
        var durable = new List<BackendAnswer>();
        var inFlight = new List<BackendAnswer>();
        var whileDown = new List<BackendAnswer>();

        _fake.SendEvent(new BackendEvent("DAILY_SPECIAL_REWARD").AsDurable(), durable.Add);
        _fake.SendEvent(new BackendEvent("DAILY_SPECIAL_REWARD"), inFlight.Add);
        _fake.Drop();
        // Sent after the drop, this one fails with "not connected", while the plain request
        // already under way ends as "timeout".
        _fake.SendEvent(new BackendEvent("DAILY_SPECIAL_REWARD"), whileDown.Add);
        // Pumps past the 150 ms delay, so the durable request would have been answered by now if
        // the drop did not hold it back.
        Pump.Until(_host, () => false, 300);

        Assert.Equal("timeout", Assert.Single(inFlight).ErrorCode);
        Assert.Equal("not connected", Assert.Single(whileDown).ErrorCode);
        Assert.Empty(durable);

        _fake.Restore();
        Assert.True(Pump.Until(_host, () => durable.Count > 0, 2000));
        Assert.True(Assert.Single(durable).ScriptData!.GetBoolean("ok"));
        // Three requests were sent, but the handler ran twice and two are recorded.
        Assert.Equal(2, applied);
        Assert.Equal(2, _fake.Received.Count);
    }

    [Fact]
    public void A_timed_out_durable_request_leaves_the_resend_queue()
    {
        // The handler's result plays no part: the request is sent while the connection is down and
        // times out before the restore.
        _fake.On("GET_PLAYER_DATA", _ => null);
        var answers = new List<BackendAnswer>();
        _fake.Drop();

        _fake.SendEvent(new BackendEvent("GET_PLAYER_DATA").AsDurable().WithTimeLimit(100), answers.Add);
        Assert.True(Pump.Until(_host, () => answers.Count > 0, 2000));
        _fake.Restore();
        // Gives a resend the chance to happen; the empty Received list then proves that the
        // expired request was not sent late.
        _host.Step();

        Assert.Equal("timeout", Assert.Single(answers).ErrorCode);
        Assert.Empty(_fake.Received);
        Assert.Equal(0, _fake.PendingCount);
    }

    [Fact]
    public void Sign_in_sets_the_user_and_session_terminated_clears_it_through_the_one_listener()
    {
        var firstListener = 0;
        var secondListener = 0;
        BackendAnswer? signIn = null;
        _fake.UserIdOnSignIn = "user-9";
        _fake.SetSessionTerminatedListener(() => firstListener++);
        // Setting a listener replaces the one before, hence the expected counts of 0 and 1.
        _fake.SetSessionTerminatedListener(() => secondListener++);

        _fake.AuthenticateDevice("device", a => signIn = a);
        _host.Step();
        Assert.True(_fake.Authenticated);
        Assert.Equal("user-9", _fake.UserId);
        Assert.Equal("user-9", signIn!.ScriptData!.GetString("userId"));

        _fake.PushSessionTerminated();
        // The termination, like an answer, reaches its listener when the host steps.
        _host.Step();
        Assert.False(_fake.Authenticated);
        Assert.Equal((0, 1), (firstListener, secondListener));
    }

    [Fact]
    public void An_unknown_event_gets_the_servers_error_text()
    {
        BackendAnswer? answer = null;

        // No handler is registered under this name, and the request still gets an answer, an error
        // and not silence.
        _fake.SendEvent(new BackendEvent("NOPE"), a => answer = a);
        _host.Step();

        Assert.Equal("unknown event", answer!.ErrorCode);
    }
}
