using System.Collections;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The main scene's back stack: one close action per open menu, newest last. A pop takes the entry
/// off before running it, so a close action that opens or closes another menu sees the stack
/// without it; one faulty close action leaves the rest of the stack and the caller's step undone
/// by nothing.
/// </summary>
public sealed class BackStack : IReadOnlyList<Action>
{
    private readonly List<Action> _entries = new();

    public int Count => _entries.Count;

    public Action this[int index] => _entries[index];

    public bool Contains(Action close) => _entries.Contains(close);

    public void Push(Action close)
    {
        ArgumentNullException.ThrowIfNull(close);
        _entries.Add(close);
    }

    public void Clear() => _entries.Clear();

    /// <summary>Takes the top entry off and runs it; false when the stack is empty.</summary>
    public bool PopTop()
    {
        if (_entries.Count == 0)
        {
            return false;
        }

        var top = _entries.Count - 1;
        var action = _entries[top];
        _entries.RemoveAt(top);
        Run(action);
        return true;
    }

    /// <summary>Closes every entry, newest first.</summary>
    public void PopAll()
    {
        while (PopTop())
        {
        }
    }

    /// <summary>Where <paramref name="close"/> stands: its index from the bottom, or -1.</summary>
    public int IndexOf(Action close) => _entries.LastIndexOf(close);

    /// <summary>Takes an entry off without running it (one below the top).</summary>
    public void RemoveAt(int index) => _entries.RemoveAt(index);

    public IEnumerator<Action> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "A menu's close action failed");
        }
    }
}
