/*
 * Carries coroutines and delayed calls from start to release. Start takes the first step at once;
 * after that OnPhase calls RunPass, which asks IsDue about each task and lets Step advance it
 * until SetWait records the next wait. Ending has two parts: the task is marked ended, then
 * Release disposes its enumerators and takes it off its host's list, which is put off until the
 * step returns if the task is being stepped. _tasks keeps the start order and drops ended tasks at
 * the end of a pass, while _byHost serves lookups and stops by host.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// Steps the component-hosted frame tasks: waits for time and conditions after the components'
/// Update, fixed waits after each fixed step, end-of-frame waits after drawing. Tasks resume in
/// the order they were started, and end for good once their object is deactivated or destroyed.
/// </summary>
internal sealed class FrameTaskRunner : IFrameSystem
{
    public const int Order = 100;

    private readonly List<Coroutine> _tasks = new(128);
    private readonly Dictionary<Component, List<Coroutine>> _byHost = new();
    /// <summary>
    /// Emptied host lists kept for reuse, so a host that starts tasks again need not allocate a new
    /// one.
    /// </summary>
    private readonly Stack<List<Coroutine>> _spareLists = new();
    private readonly Action<Component> _onHostStopped;
    /// <summary>
    /// Fixed waits compare their ReadyTick with this counter, the other waits with Time.FrameCount.
    /// </summary>
    private long _fixedStep;
    /// <summary>
    /// True only during the end-of-frame pass; SetWait reads it to tell whether this frame's pass
    /// is still ahead.
    /// </summary>
    private bool _inEndOfFramePass;

    private FrameTaskRunner()
    {
        _onHostStopped = OnHostStopped;
    }

    /// <summary>The runner of the current engine; a stand-in until a host installs one, so calls never fail.</summary>
    public static FrameTaskRunner Current { get; private set; } = new();

    /// <summary>Frame tasks and delayed calls still running.</summary>
    public int LiveCount
    {
        get
        {
            // Ended tasks stay listed until a pass removes them, so the list's Count could be too
            // high.
            var n = 0;
            for (var i = 0; i < _tasks.Count; i++)
            {
                n += _tasks[i].IsRunning ? 1 : 0;
            }

            return n;
        }
    }

    public static void Install()
    {
        // The new runner starts empty; tasks of the previous one are not moved over.
        Current = new FrameTaskRunner();
        FrameLoop.AddSystem(Current, Order);
    }

    public void OnPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.FixedUpdate:
                // Counted before the pass: a wait set during step 7 gets ReadyTick 8 and is due
                // once this makes the counter 8.
                _fixedStep++;
                RunPass(FramePhase.FixedUpdate);
                break;
            case FramePhase.Update:
                RunPass(FramePhase.Update);
                break;
            case FramePhase.EndOfFrame:
                _inEndOfFramePass = true;
                try
                {
                    RunPass(FramePhase.EndOfFrame);
                }
                finally
                {
                    _inEndOfFramePass = false;
                }

                break;
        }
    }

    public Coroutine Start(Component host, IEnumerator routine, DelayedCall? delayedCall = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        var task = new Coroutine(host, routine, delayedCall);
        if (!CanRun(host))
        {
            Log.Warning($"A frame task was not started: '{host.GameObject?.Name}' is inactive or destroyed");
            // The caller gets an ended handle rather than null, so another task that yields it
            // simply goes on at its next frame.
            task.MarkEnded();
            return task;
        }

        // Listed before its first step, so tasks it starts from there resume after it.
        _tasks.Add(task);
        AttachToHost(task);
        // Runs inside the caller's own call, so a routine without waits has already ended when the
        // handle is returned.
        Step(task);
        return task;
    }

    /// <summary>Stops a task for good; a task that stops itself ends once its current step returns.</summary>
    public void Stop(Coroutine? task)
    {
        if (task is null || !task.IsRunning)
        {
            return;
        }

        // Marked before the Stepping test, because a task stopping itself is still inside
        // MoveNext: Step sees the flag when that returns and does the release then.
        task.MarkEnded();
        if (!task.Stepping)
        {
            Release(task);
        }
    }

    /// <summary>Stops the host's coroutines (<paramref name="delayedCalls"/> false) or its delayed calls (true).</summary>
    public void StopAll(Component host, bool delayedCalls, string? name = null)
    {
        if (!_byHost.TryGetValue(host, out var list))
        {
            return;
        }

        // Stop takes the task off this very list, hence the walk from the end. The upper bound is
        // checked again each time because finally blocks run by Stop may remove further tasks.
        for (var i = list.Count - 1; i >= 0 && i < list.Count; i--)
        {
            var task = list[i];
            var call = task.DelayedCall;
            // Coroutines have no call name, so a name given with delayedCalls false matches
            // nothing.
            if ((call is not null) != delayedCalls || (name is not null && call?.Name != name))
            {
                continue;
            }

            Stop(task);
        }
    }

    /// <summary>True while a delayed call of the host (with the name, when given) is still to be made.</summary>
    public bool HasPendingCall(Component host, string? name)
    {
        if (!_byHost.TryGetValue(host, out var list))
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var task = list[i];
            var call = task.DelayedCall;
            // A one-off call clears IsPending before its action runs, so it does not count itself
            // from inside that action; a repeating call counts until it is stopped.
            if (call is not null && task.IsRunning && call.IsPending && (name is null || call.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CanRun(Component host) => host.IsAlive && host.GameObject is { } go && go.IsAlive && go.ActiveInHierarchy;

    private void RunPass(FramePhase pass)
    {
        // Tasks started during the pass have already taken their first step; they wait for the next one.
        var count = _tasks.Count;
        // Stopping a task only marks it and leaves it in _tasks, so the indexes hold while steps
        // start and stop tasks.
        for (var i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (!task.IsRunning || !IsDue(task, pass))
            {
                continue;
            }

            if (!CanRun(task.Host))
            {
                // An inactive host ends the task rather than pausing it; reactivating the object
                // does not bring it back.
                Stop(task);
                continue;
            }

            Step(task);
        }

        RemoveEnded();
    }

    /// <summary>
    /// Each kind of wait belongs to one phase, so a task is not due in the other two.
    /// </summary>
    private bool IsDue(Coroutine task, FramePhase pass)
    {
        switch (task.Wait)
        {
            case FrameWait.FixedUpdate:
                return pass == FramePhase.FixedUpdate && _fixedStep >= task.ReadyTick;
            case FrameWait.EndOfFrame:
                return pass == FramePhase.EndOfFrame && Time.FrameCount >= task.ReadyTick;
        }

        // The remaining waits resume in Update, at the earliest one frame after the yield: even a
        // zero-second wait set in frame 10 has ReadyTick 11.
        if (pass != FramePhase.Update || Time.FrameCount < task.ReadyTick)
        {
            return false;
        }

        switch (task.Wait)
        {
            case FrameWait.ScaledSeconds:
                return TimingClock.Reached(TimingClock.Scaled, task.Target);
            case FrameWait.RealSeconds:
                return TimingClock.Reached(TimingClock.Real, task.Target);
            case FrameWait.Task:
                // If the awaited task ends earlier in this pass, the waiter resumes in the same
                // pass; if it is listed after the waiter, the waiter resumes a frame later.
                return task.Awaited is not { IsRunning: true };
            case FrameWait.Until:
            case FrameWait.While:
                try
                {
                    // One comparison serves both kinds: Until is due when the condition gives
                    // true, While when it gives false.
                    return task.Condition!() == (task.Wait == FrameWait.Until);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Wait condition of a frame task on '{task.Host.GameObject?.Name}'");
                    // Left running, the task would evaluate the failing condition again on each
                    // frame.
                    Stop(task);
                    return false;
                }

            default:
                return true;
        }
    }

    private void Step(Coroutine task)
    {
        task.Stepping = true;
        try
        {
            // Loops so that entering or leaving a nested enumerator costs no frame. If A yields B,
            // B is pushed and takes its first step at once; when B ends, A is popped and goes on
            // here. Only a wait or the end of the task leaves the loop.
            while (true)
            {
                var top = task.Top;
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Frame task on '{task.Host.GameObject?.Name}'");
                    // Ends the whole task, enclosing enumerators included; they get no chance to
                    // catch an exception from a nested one.
                    task.MarkEnded();
                    break;
                }

                // The step may have stopped its own task or its host, in which case whatever it
                // yielded is ignored.
                if (!task.IsRunning)
                {
                    break;
                }

                if (!moved)
                {
                    if (top is IDisposable disposable)
                    {
                        disposable.Dispose();
                    }

                    if (task.PopNested())
                    {
                        // The enclosing routine goes on in the same step, as if the nested one were inlined.
                        continue;
                    }

                    task.MarkEnded();
                    break;
                }

                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    task.PushNested(nested);
                    continue;
                }

                SetWait(task, yielded);
                break;
            }
        }
        finally
        {
            task.Stepping = false;
        }

        // Common release point for tasks that ran out, threw, or were stopped during their own
        // step.
        if (!task.IsRunning)
        {
            Release(task);
        }
    }

    private void SetWait(Coroutine task, object? yielded)
    {
        task.Condition = null;
        task.Awaited = null;
        // Default for waits resumed in Update; the end-of-frame and fixed cases below overwrite
        // it.
        task.ReadyTick = Time.FrameCount + 1;
        switch (yielded)
        {
            case WaitForSeconds w:
                task.Wait = FrameWait.ScaledSeconds;
                // Counted from the clock at this step, so lateness is not made up: a 2-second
                // repeat that resumes at 7.02 is next due at 9.02.
                task.Target = TimingClock.Scaled + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                task.Wait = FrameWait.RealSeconds;
                task.Target = TimingClock.Real + w.Seconds;
                break;
            case WaitUntil w:
                task.Wait = FrameWait.Until;
                task.Condition = w.Condition;
                break;
            case WaitWhile w:
                task.Wait = FrameWait.While;
                task.Condition = w.Condition;
                break;
            // A task waiting for itself would never resume, so its own handle falls through to the
            // next-frame case.
            case Coroutine other when !ReferenceEquals(other, task):
                task.Wait = FrameWait.Task;
                task.Awaited = other;
                break;
            case WaitForEndOfFrame:
                task.Wait = FrameWait.EndOfFrame;
                // Yielded in Update of frame 10, it resumes at the end of frame 10; yielded during
                // the end-of-frame pass, it waits for frame 11.
                task.ReadyTick = _inEndOfFramePass ? Time.FrameCount + 1 : Time.FrameCount;
                break;
            case WaitForFixedUpdate:
                task.Wait = FrameWait.FixedUpdate;
                task.ReadyTick = _fixedStep + 1;
                break;
            default:
                // null and anything unknown: the next frame.
                task.Wait = FrameWait.NextFrame;
                break;
        }
    }

    private void Release(Coroutine task)
    {
        // Comes before the host lookup, so finally blocks also run when OnHostStopped has already
        // detached the list.
        task.DisposeEnumerators();
        if (!_byHost.TryGetValue(task.Host, out var list))
        {
            return;
        }

        if (list.Remove(task) && list.Count == 0)
        {
            ForgetHost(task.Host, list);
        }
    }

    private void AttachToHost(Coroutine task)
    {
        if (!_byHost.TryGetValue(task.Host, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Coroutine>(4);
            _byHost.Add(task.Host, list);
            // Subscribed once per host, with its first task; ForgetHost and OnHostStopped both
            // undo it when they drop the entry.
            task.Host.Stopped += _onHostStopped;
        }

        list.Add(task);
    }

    private void ForgetHost(Component host, List<Coroutine> list)
    {
        _byHost.Remove(host);
        host.Stopped -= _onHostStopped;
        list.Clear();
        _spareLists.Push(list);
    }

    private void OnHostStopped(Component host)
    {
        if (!_byHost.TryGetValue(host, out var list))
        {
            return;
        }

        // Detach first so releasing each task does not edit the list being walked.
        _byHost.Remove(host);
        host.Stopped -= _onHostStopped;
        for (var i = 0; i < list.Count; i++)
        {
            // A task being stepped right now is only marked here; its Step releases it later and
            // copes with the missing host entry.
            Stop(list[i]);
        }

        list.Clear();
        _spareLists.Push(list);
    }

    private void RemoveEnded()
    {
        // Compacts in place and keeps the start order: of A, B (ended) and C, C moves to index 1
        // and the last slot is cut off.
        var write = 0;
        for (var read = 0; read < _tasks.Count; read++)
        {
            var task = _tasks[read];
            if (task.IsRunning)
            {
                _tasks[write++] = task;
            }
        }

        if (write < _tasks.Count)
        {
            _tasks.RemoveRange(write, _tasks.Count - write);
        }
    }
}
