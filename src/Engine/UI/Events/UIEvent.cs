namespace Engine.UI;

/// <summary>
/// A UI callback with two kinds of handlers: the ones the scene builder binds (<see cref="Bind"/>),
/// which belong to the screen and stay for its life, and run-time listeners that code adds and
/// removes. <see cref="RemoveAllListeners"/> clears only the run-time listeners. An invocation runs
/// the bound handlers first, then the listeners; a handler that throws is logged and the rest still run.
/// </summary>
public sealed class UIEvent
{
    private readonly HandlerList<Action> _bound = new();
    private readonly HandlerList<Action> _listeners = new();

    public int BoundCount => _bound.Count;

    public int ListenerCount => _listeners.Count;

    /// <summary>Binds a handler as part of the screen (the scene builder's wiring).</summary>
    public void Bind(Action handler) => _bound.Add(handler);

    public void Unbind(Action handler) => _bound.Remove(handler);

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every run-time listener; bound handlers stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        Run(_bound);
        Run(_listeners);
    }

    private static void Run(HandlerList<Action> handlers)
    {
        var list = handlers.BeginInvoke();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                try
                {
                    list[i]();
                }
                catch (Exception ex)
                {
                    HandlerList<Action>.Report(ex, "UI event handler");
                }
            }
        }
        finally
        {
            handlers.EndInvoke();
        }
    }
}

/// <summary>A UI callback carrying a value (a toggle's state, a slider's value, a field's text); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly HandlerList<Action<T>> _bound = new();
    private readonly HandlerList<Action<T>> _listeners = new();

    public int BoundCount => _bound.Count;

    public int ListenerCount => _listeners.Count;

    public void Bind(Action<T> handler) => _bound.Add(handler);

    public void Unbind(Action<T> handler) => _bound.Remove(handler);

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every run-time listener; bound handlers stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        Run(_bound, value);
        Run(_listeners, value);
    }

    private static void Run(HandlerList<Action<T>> handlers, T value)
    {
        var list = handlers.BeginInvoke();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                try
                {
                    list[i](value);
                }
                catch (Exception ex)
                {
                    HandlerList<Action<T>>.Report(ex, "UI event handler");
                }
            }
        }
        finally
        {
            handlers.EndInvoke();
        }
    }
}
