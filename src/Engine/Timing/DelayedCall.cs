using System.Collections;
using Engine.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// A named call after a delay of scaled time, optionally repeated at a rate; runs as a frame task of
/// its component so it ends with the host's object like any other task.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private readonly Action _action;
    private readonly WaitForSeconds _delay;
    private readonly WaitForSeconds? _repeat;
    private bool _waiting;

    public DelayedCall(string name, Action action, float delay, float? rate)
    {
        Name = name;
        _action = action;
        _delay = new WaitForSeconds(delay);
        _repeat = rate is { } r ? new WaitForSeconds(r) : null;
    }

    public string Name { get; }

    /// <summary>False once a one-off call has been made (also while it runs, so it may schedule itself again).</summary>
    public bool IsPending { get; private set; } = true;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (!_waiting)
        {
            _waiting = true;
            Current = _delay;
            return true;
        }

        if (_repeat is null)
        {
            IsPending = false;
            Call();
            return false;
        }

        Call();
        Current = _repeat;
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    private void Call()
    {
        try
        {
            _action();
        }
        catch (Exception ex)
        {
            // A failing call is reported; a repeating one keeps its schedule.
            Log.Exception(ex, $"Delayed call '{Name}'");
        }
    }
}
