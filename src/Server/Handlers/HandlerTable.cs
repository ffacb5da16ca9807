using System.Text.Json.Nodes;

namespace Server.Handlers;

/// <summary>
/// A handler of one event: thin, it reads the attributes, calls the feature's rules and returns the
/// script data of the answer (null for an empty answer). It throws <see cref="Rules.RuleException"/>
/// to refuse; whatever it wrote is then undone.
/// </summary>
public delegate JsonObject? EventHandler(EventContext context);

/// <summary>Event key to handler; every feature adds its events here when the server starts.</summary>
public sealed class HandlerTable
{
    private readonly Dictionary<string, EventHandler> _handlers = new(StringComparer.Ordinal);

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

    public bool TryGet(string eventKey, out EventHandler handler) => _handlers.TryGetValue(eventKey, out handler!);
}
