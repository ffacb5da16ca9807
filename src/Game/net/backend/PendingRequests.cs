using System.Collections.Concurrent;
using Engine.Core;

namespace Game.Net.Backend;

/// <summary>One request waiting for its answer.</summary>
internal sealed class PendingRequest
{
    private int _completed;

    public PendingRequest(string id, long sequence, bool durable, long deadline, byte[] payload, Action<BackendAnswer>? callback)
    {
        Id = id;
        Sequence = sequence;
        Durable = durable;
        Deadline = deadline;
        Payload = payload;
        Callback = callback;
    }

    public string Id { get; }

    /// <summary>Send order, kept when durable requests are sent again.</summary>
    public long Sequence { get; }

    public bool Durable { get; }

    /// <summary>The time-out instant, in the table's clock (milliseconds).</summary>
    public long Deadline { get; }

    public byte[] Payload { get; }

    public Action<BackendAnswer>? Callback { get; }

    /// <summary>Runs on the main thread just before the callback (sign-in state), even after a time-out.</summary>
    public Action<BackendAnswer>? OnAnswer { get; init; }

    /// <summary>Set for the client's own requests (the session resume), which complete off the main thread.</summary>
    public TaskCompletionSource<BackendAnswer>? Internal { get; init; }

    public bool IsCompleted => Volatile.Read(ref _completed) != 0;

    public bool TryComplete() => Interlocked.Exchange(ref _completed, 1) == 0;
}

/// <summary>
/// The requests in flight, by id. Whatever comes first (the answer, the time-out, a lost connection,
/// the client closing) completes a request; the callback runs once, posted to the main thread.
/// </summary>
internal sealed class PendingRequests(Func<long> nowMs)
{
    private readonly ConcurrentDictionary<string, PendingRequest> _byId = new(StringComparer.Ordinal);

    public int Count => _byId.Count;

    public long NowMs => nowMs();

    public void Add(PendingRequest request) => _byId[request.Id] = request;

    public bool TryGet(string id, out PendingRequest request) => _byId.TryGetValue(id, out request!);

    /// <summary>Delivers an answer; false when the request is unknown or already completed (a late answer).</summary>
    public bool Complete(string id, BackendAnswer answer)
    {
        if (!_byId.TryRemove(id, out var request))
        {
            return false;
        }

        return Complete(request, answer);
    }

    public bool Complete(PendingRequest request, BackendAnswer answer)
    {
        _byId.TryRemove(new KeyValuePair<string, PendingRequest>(request.Id, request));
        if (!request.TryComplete())
        {
            return false;
        }

        if (request.Internal is { } internalCompletion)
        {
            internalCompletion.TrySetResult(answer);
            return true;
        }

        var onAnswer = request.OnAnswer;
        var callback = request.Callback;
        MainThreadDispatcher.Post(() =>
        {
            onAnswer?.Invoke(answer);
            callback?.Invoke(answer);
        });
        return true;
    }

    /// <summary>Gives every request past its deadline the time-out answer; it leaves the table, so it is never sent again.</summary>
    public void ExpireDue()
    {
        var now = nowMs();
        foreach (var request in _byId.Values)
        {
            if (request.Deadline <= now)
            {
                Complete(request, BackendAnswer.Timeout(request.Id));
            }
        }
    }

    /// <summary>Fails every request that would not survive a lost connection.</summary>
    public void FailNonDurable(Func<PendingRequest, BackendAnswer> answerFor)
    {
        foreach (var request in _byId.Values)
        {
            if (!request.Durable)
            {
                Complete(request, answerFor(request));
            }
        }
    }

    public void FailAll(Func<PendingRequest, BackendAnswer> answerFor)
    {
        foreach (var request in _byId.Values)
        {
            Complete(request, answerFor(request));
        }
    }

    /// <summary>The durable requests still waiting, in the order they were first sent.</summary>
    public List<PendingRequest> DurableInOrder()
    {
        var list = new List<PendingRequest>();
        foreach (var request in _byId.Values)
        {
            if (request.Durable && !request.IsCompleted)
            {
                list.Add(request);
            }
        }

        list.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
        return list;
    }
}
