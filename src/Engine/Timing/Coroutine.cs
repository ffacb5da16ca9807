using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// Handle of a frame task hosted by a component. Yield it from another task to wait for it to end;
/// stop it through its host's <see cref="Component.StopCoroutine"/>.
/// </summary>
public sealed class Coroutine
{
    private List<IEnumerator>? _outer;

    internal Coroutine(Component host, IEnumerator routine, DelayedCall? delayedCall = null)
    {
        Host = host;
        Top = routine;
        DelayedCall = delayedCall;
    }

    /// <summary>The component whose object the task lives and dies with.</summary>
    public Component Host { get; }

    /// <summary>False once the task has finished, failed or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The enumerator being stepped: the routine itself or the innermost nested one.</summary>
    internal IEnumerator Top { get; private set; }

    /// <summary>Set when the task is a named delayed call rather than a coroutine.</summary>
    internal DelayedCall? DelayedCall { get; }

    internal bool Stepping { get; set; }

    internal FrameWait Wait { get; set; }

    /// <summary>The frame (or fixed step, for fixed waits) from which the task may resume.</summary>
    internal long ReadyTick { get; set; }

    /// <summary>Deadline of a timed wait on its own clock.</summary>
    internal double Target { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Awaited { get; set; }

    internal void PushNested(IEnumerator nested)
    {
        (_outer ??= new List<IEnumerator>(2)).Add(Top);
        Top = nested;
    }

    /// <summary>Returns to the enclosing enumerator; false when the routine itself has ended.</summary>
    internal bool PopNested()
    {
        if (_outer is null || _outer.Count == 0)
        {
            return false;
        }

        Top = _outer[^1];
        _outer.RemoveAt(_outer.Count - 1);
        return true;
    }

    internal void MarkEnded()
    {
        IsRunning = false;
        Condition = null;
        Awaited = null;
    }

    /// <summary>Runs the enumerators' finally blocks, innermost first, once the task is over.</summary>
    internal void DisposeEnumerators()
    {
        DisposeQuietly(Top);
        if (_outer is null)
        {
            return;
        }

        for (var i = _outer.Count - 1; i >= 0; i--)
        {
            DisposeQuietly(_outer[i]);
        }

        _outer.Clear();
    }

    private void DisposeQuietly(IEnumerator enumerator)
    {
        if (enumerator is not IDisposable disposable)
        {
            return;
        }

        try
        {
            disposable.Dispose();
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Exception(ex, $"Ending a frame task on '{Host.GameObject?.Name}'");
        }
    }
}

internal enum FrameWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    Task,
    EndOfFrame,
    FixedUpdate,
}
