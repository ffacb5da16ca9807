using Protocol;

namespace Game.Net.Backend;

/// <summary>How the fake backend answers one event key.</summary>
public abstract record FakeBehaviour
{
    /// <summary>Answers at once with the handler's script data.</summary>
    public static readonly FakeBehaviour Answer = new AnswerBehaviour(TimeSpan.Zero);

    /// <summary>Never answers: the request ends with the client's own time-out.</summary>
    public static readonly FakeBehaviour NeverAnswer = new NeverAnswerBehaviour();

    /// <summary>Answers after <paramref name="delay"/> (lost if the connection drops meanwhile).</summary>
    public static FakeBehaviour Delay(TimeSpan delay) => new AnswerBehaviour(delay);

    /// <summary>A transport failure: an error answer whose "error" is <paramref name="errorText"/>.</summary>
    public static FakeBehaviour Fail(string errorText) => new FailBehaviour(errorText);

    /// <summary>A refusal by the server's rules: script data with the "error" text.</summary>
    public static FakeBehaviour Refuse(string errorText) => new RefuseBehaviour(errorText);

    internal sealed record AnswerBehaviour(TimeSpan After) : FakeBehaviour;

    internal sealed record NeverAnswerBehaviour : FakeBehaviour;

    internal sealed record FailBehaviour(string ErrorText) : FakeBehaviour;

    internal sealed record RefuseBehaviour(string ErrorText) : FakeBehaviour;
}

/// <summary>An event as it reached the fake server: each request id at most once.</summary>
public sealed record FakeRequest(string RequestId, BackendEvent Event);

/// <summary>
/// An in-process stand-in for the game server, for tests: answers by event key from handlers the
/// test installs, can delay, never answer, fail, refuse, drop and restore the connection, and push.
/// It keeps the real client's promises: one callback per request on the main thread, time-outs,
/// durable requests resent with their id after a drop (and applied once), others failing at once.
/// </summary>
public sealed class FakeBackendClient : IBackendClient
{
    private readonly PendingRequests _pending;
    private readonly RequestWriter _writer = new();
    private readonly TimeProvider _time;
    private readonly ITimer _timeouts;
    private readonly Dictionary<string, Func<FakeRequest, BackendData?>> _handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FakeBehaviour> _behaviours = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BackendAnswer> _applied = new(StringComparer.Ordinal);
    private readonly List<FakeRequest> _received = new();
    private readonly List<(PendingRequest Request, BackendEvent Event)> _heldDurable = new();
    private Action<ScriptMessage>? _scriptListener;
    private Action<TeamChatMessage>? _teamChatListener;
    private Action? _sessionTerminatedListener;
    private int _connection;

    public FakeBackendClient(TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        var start = _time.GetTimestamp();
        _pending = new PendingRequests(() => (long)_time.GetElapsedTime(start).TotalMilliseconds);
        _timeouts = _time.CreateTimer(_ => _pending.ExpireDue(), null, TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(10));
    }

    public bool Available { get; private set; } = true;

    public bool Authenticated { get; private set; }

    public string? UserId { get; private set; }

    /// <summary>The user id a successful sign-in gives.</summary>
    public string UserIdOnSignIn { get; set; } = "fake-user";

    /// <summary>When set, sign-ins fail with this error text.</summary>
    public string? SignInError { get; set; }

    /// <summary>The sign-ins asked for (device, games service and account), answered or not.</summary>
    public int SignInCount { get; private set; }

    /// <summary>The events that reached the fake server, in order; a resent id appears once.</summary>
    public IReadOnlyList<FakeRequest> Received => _received;

    /// <summary>The push registrations received (token, OS).</summary>
    public List<(string Token, string Os)> PushRegistrations { get; } = new();

    public int PendingCount => _pending.Count;

    /// <summary>
    /// When set, every scripted answer is held against it (the real server's answer shapes in the
    /// tests); what it objects to is kept in <see cref="ContractViolations"/>.
    /// </summary>
    public Func<string, BackendData, string?>? AnswerContract { get; set; }

    /// <summary>The objections of <see cref="AnswerContract"/>, in the order the answers were given.</summary>
    public List<string> ContractViolations { get; } = new();

    /// <summary>Answers <paramref name="eventKey"/> with the handler's script data (null: empty data).</summary>
    public FakeBackendClient On(string eventKey, Func<FakeRequest, BackendData?> handler)
    {
        _handlers[eventKey] = handler;
        return this;
    }

    public FakeBackendClient Behave(string eventKey, FakeBehaviour behaviour)
    {
        _behaviours[eventKey] = behaviour;
        return this;
    }

    /// <summary>The connection drops: answers on the way are lost, non-durable requests in flight time out.</summary>
    public void Drop()
    {
        Available = false;
        _connection++;
        _pending.FailNonDurable(request => BackendAnswer.Timeout(request.Id, Wire.Errors.ConnectionLost));
    }

    /// <summary>The connection is back: durable requests still waiting are sent again with their ids.</summary>
    public void Restore()
    {
        Available = true;
        _heldDurable.RemoveAll(held => held.Request.IsCompleted);
        foreach (var (request, ev) in _heldDurable.ToArray())
        {
            Deliver(request, ev);
        }
    }

    public void PushScript(string messageId, BackendData data) =>
        Engine.Core.MainThreadDispatcher.Post(() => _scriptListener?.Invoke(new ScriptMessage(messageId, data)));

    public void PushTeamChat(string messageId, string team, string text) =>
        Engine.Core.MainThreadDispatcher.Post(() => _teamChatListener?.Invoke(new TeamChatMessage(messageId, team, text)));

    public void PushSessionTerminated() => Engine.Core.MainThreadDispatcher.Post(() =>
    {
        Authenticated = false;
        UserId = null;
        _sessionTerminatedListener?.Invoke();
    });

    public void AuthenticateDevice(string deviceId, Action<BackendAnswer> onAnswer) => SignIn(onAnswer);

    public void AuthenticateGamesService(string code, string displayName, Action<BackendAnswer> onAnswer) => SignIn(onAnswer);

    public void AuthenticateAccount(string userName, string password, Action<BackendAnswer> onAnswer) => SignIn(onAnswer);

    public void SendEvent(BackendEvent request, Action<BackendAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(request);
        var pending = NewPending(request.Durable, request.TimeLimitMs, onAnswer, request);
        if (!Available)
        {
            if (!request.Durable)
            {
                _pending.Complete(pending, BackendAnswer.Failure(pending.Id, Wire.Errors.NotConnected));
                return;
            }

            _pending.Add(pending);
            _heldDurable.Add((pending, request));
            return;
        }

        _pending.Add(pending);
        if (request.Durable)
        {
            // Kept until answered: a drop before the answer arrives sends it again on restore.
            _heldDurable.RemoveAll(held => held.Request.IsCompleted);
            _heldDurable.Add((pending, request));
        }

        Deliver(pending, request);
    }

    public void RegisterPush(string token, string os, Action<BackendAnswer>? onAnswer = null)
    {
        var pending = NewPending(false, BackendEvent.DefaultTimeLimitMs, onAnswer);
        if (!Available)
        {
            _pending.Complete(pending, BackendAnswer.Failure(pending.Id, Wire.Errors.NotConnected));
            return;
        }

        PushRegistrations.Add((token, os));
        _pending.Complete(pending, BackendAnswer.Success(pending.Id, BackendData.Empty));
    }

    public void SetScriptMessageListener(Action<ScriptMessage>? listener) => _scriptListener = listener;

    public void SetTeamChatListener(Action<TeamChatMessage>? listener) => _teamChatListener = listener;

    public void SetSessionTerminatedListener(Action? listener) => _sessionTerminatedListener = listener;

    public void Dispose()
    {
        _timeouts.Dispose();
        _pending.FailAll(request => BackendAnswer.Failure(request.Id, Wire.Errors.ClientClosed));
    }

    private void SignIn(Action<BackendAnswer> onAnswer)
    {
        SignInCount++;
        var pending = NewPending(false, BackendEvent.DefaultTimeLimitMs, onAnswer);
        if (!Available)
        {
            _pending.Complete(pending, BackendAnswer.Failure(pending.Id, Wire.Errors.NotConnected));
            return;
        }

        if (SignInError is { } error)
        {
            _pending.Complete(pending, BackendAnswer.Failure(pending.Id, error));
            return;
        }

        var userId = UserIdOnSignIn;
        var signIn = new PendingRequest(pending.Id, pending.Sequence, false, pending.Deadline, [], onAnswer)
        {
            OnAnswer = _ =>
            {
                Authenticated = true;
                UserId = userId;
            },
        };
        _pending.Complete(signIn, BackendAnswer.Success(pending.Id, BackendData.From(new Dictionary<string, object>
        {
            [Wire.UserId] = userId,
            [Wire.DisplayName] = "",
            [Wire.NewPlayer] = false,
        })));
    }

    private PendingRequest NewPending(bool durable, int timeLimitMs, Action<BackendAnswer>? onAnswer, BackendEvent? resendable = null)
    {
        var sequence = _writer.NextSequence();
        var id = resendable is null ? _writer.IdFor(sequence) : resendable.RequestId ??= _writer.IdFor(sequence);
        return new PendingRequest(id, sequence, durable, _pending.NowMs + Math.Max(0, timeLimitMs), [], onAnswer);
    }

    private void Deliver(PendingRequest pending, BackendEvent request)
    {
        // The fake server applies each request id once, as the real one does, and answers a resend alike.
        if (!_applied.TryGetValue(pending.Id, out var answer))
        {
            var behaviour = _behaviours.GetValueOrDefault(request.EventKey, FakeBehaviour.Answer);
            if (behaviour is FakeBehaviour.NeverAnswerBehaviour)
            {
                _received.Add(new FakeRequest(pending.Id, request));
                return;
            }

            answer = Apply(pending.Id, request, behaviour);
            _applied[pending.Id] = answer;
        }

        var delay = _behaviours.GetValueOrDefault(request.EventKey) is FakeBehaviour.AnswerBehaviour { After: var d } ? d : TimeSpan.Zero;
        if (delay <= TimeSpan.Zero)
        {
            _pending.Complete(pending, answer);
            return;
        }

        var connection = _connection;
        ITimer? timer = null;
        timer = _time.CreateTimer(_ =>
        {
            timer?.Dispose();
            if (connection == Volatile.Read(ref _connection))
            {
                _pending.Complete(pending, answer);
            }
        }, null, delay, Timeout.InfiniteTimeSpan);
    }

    private BackendAnswer Apply(string id, BackendEvent request, FakeBehaviour behaviour)
    {
        var received = new FakeRequest(id, request);
        _received.Add(received);
        switch (behaviour)
        {
            case FakeBehaviour.FailBehaviour fail:
                return BackendAnswer.Failure(id, fail.ErrorText);
            case FakeBehaviour.RefuseBehaviour refuse:
                return BackendAnswer.Success(id, BackendData.From(new Dictionary<string, string> { [Wire.Error] = refuse.ErrorText }));
            default:
                if (_handlers.TryGetValue(request.EventKey, out var handler))
                {
                    var data = handler(received) ?? BackendData.Empty;
                    if (AnswerContract?.Invoke(request.EventKey, data) is { } violation)
                    {
                        ContractViolations.Add(violation);
                    }

                    return BackendAnswer.Success(id, data);
                }

                return BackendAnswer.Failure(id, Wire.Errors.UnknownEvent);
        }
    }
}
