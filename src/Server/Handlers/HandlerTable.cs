using System.Text.Json.Nodes;

namespace Server.Handlers;

/// <summary>
/// A handler of one event: thin, it reads the attributes, calls the feature's rules and returns the
/// script data of the answer: its answer record (<c>Protocol.Answers</c>, the type the catalogue
/// names), a JSON object, or null for an empty answer. It throws <see cref="Rules.RuleException"/>
/// to refuse; whatever it wrote is then undone.
/// </summary>
public delegate object? EventHandler(EventContext context);

/// <summary>
/// Runs after a handler of an event succeeded, in the same transaction (daily mission progress
/// counted as the game's events happen); it may add to the answer. Throwing undoes the whole event.
/// </summary>
public delegate void EventFollower(EventContext context, object? answer);

/// <summary>Builds an answer part again for a resend, from the state of <paramref name="characterId"/> now.</summary>
public delegate JsonNode? AnswerPartBuilder(EventContext context, long characterId);

/// <summary>Event key to handler; every feature adds its events here when the server starts.</summary>
public sealed class HandlerTable
{
    private readonly Dictionary<string, EventHandler> _handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<EventFollower>> _followers = new(StringComparer.Ordinal);
    private readonly List<EventFollower> _everyEventFollowers = new();
    private readonly HashSet<string> _readOnly = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnswerPartBuilder> _rebuilt = new(StringComparer.Ordinal);
    private readonly List<EventFollower> _resendFillers = new();
    private static readonly List<EventFollower> NoFollowers = new();

    public int Count => _handlers.Count;

    public IEnumerable<string> EventKeys => _handlers.Keys;

    public HandlerTable Add(string eventKey, EventHandler handler)
    {
        if (!_handlers.TryAdd(eventKey, handler))
        {
            throw new InvalidOperationException($"Two handlers for the event {eventKey}.");
        }

        return this;
    }

    /// <summary>
    /// Adds an event that only reads: its answers, refusals included, are never remembered for a
    /// resend (sending it again simply reads again), so a flood of it leaves the database as it was.
    /// </summary>
    public HandlerTable AddReadOnly(string eventKey, EventHandler handler)
    {
        Add(eventKey, handler);
        _readOnly.Add(eventKey);
        return this;
    }

    public bool IsReadOnly(string eventKey) => _readOnly.Contains(eventKey);

    public bool TryGet(string eventKey, out EventHandler handler) => _handlers.TryGetValue(eventKey, out handler!);

    /// <summary>Adds a follower of an event, whichever feature handles it (and whether it is built yet).</summary>
    public HandlerTable Follow(string eventKey, EventFollower follower)
    {
        if (!_followers.TryGetValue(eventKey, out var list))
        {
            list = new List<EventFollower>();
            _followers.Add(eventKey, list);
        }

        list.Add(follower);
        return this;
    }

    /// <summary>Adds a follower of every event; these run after the followers of the event itself.</summary>
    public HandlerTable FollowEvery(EventFollower follower)
    {
        _everyEventFollowers.Add(follower);
        return this;
    }

    public IReadOnlyList<EventFollower> FollowersOf(string eventKey) =>
        _followers.TryGetValue(eventKey, out var list) ? list : NoFollowers;

    public IReadOnlyList<EventFollower> EveryEventFollowers => _everyEventFollowers;

    /// <summary>
    /// Names an answer key that only carries the character's current state (its record): the answer
    /// kept for a resend leaves it out, and a resend gets it built again from the state of then, so
    /// kept answers stay small and a resend still shows the first answer's outcome.
    /// </summary>
    public HandlerTable RebuildOnResend(string answerKey, AnswerPartBuilder build)
    {
        if (!_rebuilt.TryAdd(answerKey, build))
        {
            throw new InvalidOperationException($"Two builders for the answer key {answerKey}.");
        }

        return this;
    }

    public IReadOnlyDictionary<string, AnswerPartBuilder> RebuiltOnResend => _rebuilt;

    /// <summary>
    /// Adds a follower that completes a rebuilt part at a resend as it completed it at the first
    /// answer (parts of the record kept in storage of their own). It must only read.
    /// </summary>
    public HandlerTable FillOnResend(EventFollower filler)
    {
        _resendFillers.Add(filler);
        return this;
    }

    public IReadOnlyList<EventFollower> ResendFillers => _resendFillers;
}
