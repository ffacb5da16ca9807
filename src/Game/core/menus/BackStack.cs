using System.Collections;
using Engine.Diagnostics;

namespace Game.Core;

/// <summary>
/// A scene's back stack (the hub, the fishing pond and the battle each hold one): one close action
/// per open menu, newest last. A pop takes the entry off before running it, so a close action that
/// opens or closes another menu sees the stack without it; one faulty close action leaves the rest
/// of the stack and the caller's step undone by nothing. An entry may be marked to survive a
/// restart of its scene (the battle's repeat set-up keeps the popups pushed with the mark).
/// </summary>
public sealed class BackStack : IReadOnlyList<Action>
{
    private readonly List<Entry> _entries = new();

    /// <summary>What <see cref="Withdraw"/> did with a menu's own entry.</summary>
    public enum Withdrawal
    {
        /// <summary>The entry was not on the stack.</summary>
        Absent,

        /// <summary>The entry was on top: it was popped and run, as a back press would.</summary>
        PoppedTop,

        /// <summary>The entry lay below the top: it was taken off without running.</summary>
        RemovedBelowTop,
    }

    public int Count => _entries.Count;

    public Action this[int index] => _entries[index].Close;

    public bool Contains(Action close) => IndexOf(close) >= 0;

    public void Push(Action close) => Push(close, survivesRestart: false);

    public void Push(Action close, bool survivesRestart)
    {
        ArgumentNullException.ThrowIfNull(close);
        _entries.Add(new Entry(close, survivesRestart));
    }

    /// <summary>Drops, without running them, the entries not marked to survive a restart; the rest keep their order.</summary>
    public void KeepOnlyRestartSurvivors() => _entries.RemoveAll(static entry => !entry.SurvivesRestart);

    public void Clear() => _entries.Clear();

    /// <summary>
    /// True while an entry marked to survive a restart is on the stack: a popup the player still has
    /// to answer, as against the entries a restart drops with the screen that pushed them.
    /// </summary>
    public bool HoldsRestartSurvivors => _entries.Exists(static entry => entry.SurvivesRestart);

    /// <summary>Takes the top entry off and runs it; false when the stack is empty.</summary>
    public bool PopTop()
    {
        if (_entries.Count == 0)
        {
            return false;
        }

        var top = _entries.Count - 1;
        var action = _entries[top].Close;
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

    /// <summary>Where <paramref name="close"/> stands: its index from the bottom (the newest push of it), or -1.</summary>
    public int IndexOf(Action close)
    {
        for (var index = _entries.Count - 1; index >= 0; index--)
        {
            if (_entries[index].Close == close)
            {
                return index;
            }
        }

        return -1;
    }

    /// <summary>
    /// Puts an entry that lies below the top back on top, keeping how it survives a restart: a menu
    /// brought to the front again is the first the back key closes.
    /// </summary>
    public void MoveToTop(Action close)
    {
        var index = IndexOf(close);
        if (index < 0 || index == _entries.Count - 1)
        {
            return;
        }

        var entry = _entries[index];
        _entries.RemoveAt(index);
        _entries.Add(entry);
    }

    /// <summary>Takes an entry off without running it (one below the top).</summary>
    public void RemoveAt(int index) => _entries.RemoveAt(index);

    /// <summary>
    /// Takes one menu's own entry off when that menu is closed from code: on top it is popped as a
    /// back press would, below the top it is removed without running, so the menus above it stay.
    /// </summary>
    public Withdrawal Withdraw(Action close)
    {
        ArgumentNullException.ThrowIfNull(close);
        var index = IndexOf(close);
        if (index < 0)
        {
            return Withdrawal.Absent;
        }

        if (index == _entries.Count - 1)
        {
            PopTop();
            return Withdrawal.PoppedTop;
        }

        _entries.RemoveAt(index);
        return Withdrawal.RemovedBelowTop;
    }

    public IEnumerator<Action> GetEnumerator()
    {
        foreach (var entry in _entries)
        {
            yield return entry.Close;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private readonly record struct Entry(Action Close, bool SurvivesRestart);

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
