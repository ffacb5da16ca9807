namespace Game.Net.Backend;

/// <summary>An event attribute: a text or a 64-bit integer.</summary>
public readonly record struct BackendAttribute(string Name, string? Text, long Number)
{
    public bool IsNumber => Text is null;
}

/// <summary>
/// One event to send: its key, its attributes (set in any order; setting a name again replaces it),
/// its time limit and whether it is durable (kept and sent again after a reconnect).
/// </summary>
public sealed class BackendEvent(string eventKey)
{
    public const int DefaultTimeLimitMs = 30_000;

    private readonly List<BackendAttribute> _attributes = new();

    public string EventKey { get; } = eventKey;

    public IReadOnlyList<BackendAttribute> Attributes => _attributes;

    public int TimeLimitMs { get; set; } = DefaultTimeLimitMs;

    public bool Durable { get; set; }

    /// <summary>
    /// The request id, given by the client when the event is first sent. Sending the same event
    /// again sends it under this id, so the server answers with its stored first answer and applies
    /// nothing twice.
    /// </summary>
    public string? RequestId { get; set; }

    public BackendEvent Set(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Put(new BackendAttribute(name, value, 0));
    }

    public BackendEvent Set(string name, long value) => Put(new BackendAttribute(name, null, value));

    public BackendEvent WithTimeLimit(int milliseconds)
    {
        TimeLimitMs = milliseconds;
        return this;
    }

    public BackendEvent AsDurable(bool durable = true)
    {
        Durable = durable;
        return this;
    }

    public bool TryGet(string name, out BackendAttribute attribute)
    {
        for (var i = 0; i < _attributes.Count; i++)
        {
            if (_attributes[i].Name == name)
            {
                attribute = _attributes[i];
                return true;
            }
        }

        attribute = default;
        return false;
    }

    private BackendEvent Put(BackendAttribute attribute)
    {
        for (var i = 0; i < _attributes.Count; i++)
        {
            if (_attributes[i].Name == attribute.Name)
            {
                _attributes[i] = attribute;
                return this;
            }
        }

        _attributes.Add(attribute);
        return this;
    }
}
