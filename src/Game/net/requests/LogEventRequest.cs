using Game.Net.Backend;
using Protocol;

namespace Game.Net.Requests;

/// <summary>
/// A request of one named server event: the event key, the attributes its sender set, the time
/// limit and the durable flag. The per-event types (<c>LogEventRequest_GET_PLAYER_DATA</c> and so on)
/// are generated from the event catalogue and only add their typed <c>Set_…</c> setters. A request
/// is built once per call; a retry sends it again under its first request id.
/// </summary>
public abstract class LogEventRequest
{
    /// <summary>The backend's request type of every event request.</summary>
    public const string RequestType = "LogEventRequest";

    private protected LogEventRequest(string eventCode) : this(EventCatalogue.Get(eventCode))
    {
    }

    /// <summary>A request of an event outside the catalogue (the tests' own server handlers).</summary>
    private protected LogEventRequest(EventDefinition definition)
    {
        Definition = definition;
        Event = new BackendEvent(definition.Key);
    }

    public string EventKey => Event.EventKey;

    /// <summary>The attributes set so far, in the order they were first set.</summary>
    public IReadOnlyList<BackendAttribute> Attributes => Event.Attributes;

    /// <summary>False for the few events sent without the connected character's server id.</summary>
    public bool CarriesServerId => Definition.CarriesServerId;

    /// <summary>Whether the catalogue sends this event durable (all but a few).</summary>
    public bool DurableByCatalogue => Definition.Durable;

    public int TimeLimitMs => Event.TimeLimitMs;

    public bool Durable => Event.Durable;

    internal EventDefinition Definition { get; }

    internal BackendEvent Event { get; }

    /// <summary>Sends the request; the callback runs once, on the main thread, with the answer.</summary>
    public void Send(IBackendClient client, Action<LogEventResponse> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(onAnswer);
        client.SendEvent(Event, answer => onAnswer(BuildResponse(answer)));
    }

    /// <summary>The answer factory of the request.</summary>
    protected virtual LogEventResponse BuildResponse(BackendAnswer answer) => new(answer);

    // A text that is absent (a record field never filled) leaves the attribute unset rather than
    // failing the build: the server then refuses the event by naming the missing attribute.
    private protected void PutText(string name, string? value)
    {
        if (value is not null)
        {
            Event.Set(name, value);
        }
    }

    private protected void PutNumber(string name, long value) => Event.Set(name, value);
}

/// <summary>The typed form: setters return the request itself so that they chain.</summary>
public abstract class LogEventRequest<TSelf> : LogEventRequest where TSelf : LogEventRequest<TSelf>
{
    protected LogEventRequest(string eventCode) : base(eventCode)
    {
    }

    private protected LogEventRequest(EventDefinition definition) : base(definition)
    {
    }

    public TSelf SetMaxResponseTimeInMillis(int milliseconds)
    {
        Event.TimeLimitMs = milliseconds;
        return (TSelf)this;
    }

    public TSelf SetDurable(bool durable)
    {
        Event.Durable = durable;
        return (TSelf)this;
    }

    protected TSelf Text(string name, string? value)
    {
        PutText(name, value);
        return (TSelf)this;
    }

    protected TSelf Number(string name, long value)
    {
        PutNumber(name, value);
        return (TSelf)this;
    }
}
