using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// An ordered list of handlers that may change while it is being invoked: a change during an
/// invocation copies the list first, so the running pass sees the handlers it started with.
/// </summary>
internal sealed class HandlerList<TDelegate> where TDelegate : Delegate
{
    private List<TDelegate> _items = new();
    private int _invoking;

    public int Count => _items.Count;

    public void Add(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Writable().Add(handler);
    }

    public void Remove(TDelegate handler)
    {
        var i = _items.IndexOf(handler);
        if (i >= 0)
        {
            Writable().RemoveAt(i);
        }
    }

    public void Clear()
    {
        if (_items.Count > 0)
        {
            Writable().Clear();
        }
    }

    /// <summary>The list as it stands; callers bracket their pass with <see cref="BeginInvoke"/>/<see cref="EndInvoke"/>.</summary>
    public List<TDelegate> BeginInvoke()
    {
        _invoking++;
        return _items;
    }

    public void EndInvoke() => _invoking--;

    private List<TDelegate> Writable()
    {
        if (_invoking > 0)
        {
            _items = new List<TDelegate>(_items);
        }

        return _items;
    }

    public static void Report(Exception ex, string owner) => Log.Exception(ex, owner);
}
