using System.Collections.Concurrent;

namespace Server.Handlers;

/// <summary>The objects one server keeps across its events (see <see cref="EventContext.ServerWide{T}"/>), one of each type.</summary>
public sealed class ServerWideState
{
    private readonly ConcurrentDictionary<Type, object> _states = new();

    public T Get<T>()
        where T : class, new() => (T)_states.GetOrAdd(typeof(T), static _ => new T());
}

/// <summary>Shared state of an event (<see cref="EventContext.Shared{T}"/>) that wants to know when the event's work is done and kept.</summary>
public interface IFinishedWithEvent
{
    /// <summary>The handler and the followers are done; runs before the event's answer is kept and committed.</summary>
    void Finished(EventContext context);
}
