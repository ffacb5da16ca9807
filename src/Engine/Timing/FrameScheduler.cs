using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// The second frame-task scheduler: tasks are <c>IEnumerator&lt;float&gt;</c> whose yielded value
/// is a wait in seconds of scaled time (zero or less, or <see cref="WaitForOneFrame"/>: the next
/// frame). They are not hosted by a component; tie one to an object with <see cref="CancelWith"/>.
/// </summary>
public static class FrameScheduler
{
    /// <summary>Yield this to resume on the next frame (the next fixed step in the fixed segment).</summary>
    public const float WaitForOneFrame = 0f;

    /// <summary>Starts a task; its first step runs at once.</summary>
    public static ScheduledTask Run(IEnumerator<float> routine, Segment segment = Segment.Update)
        => FrameSchedulerRunner.Current.Run(routine, segment);

    /// <summary>Stops a task for good; false when it had already ended.</summary>
    public static bool Stop(ScheduledTask? task) => FrameSchedulerRunner.Current.Stop(task);

    /// <summary>
    /// Yield the result to wait until <paramref name="task"/> has ended:
    /// <c>yield return FrameScheduler.WaitUntilDone(other);</c>.
    /// </summary>
    public static float WaitUntilDone(ScheduledTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        FrameSchedulerRunner.PendingAwait = task;
        return float.NaN;
    }

    /// <summary>Ends the task between two steps once <paramref name="gameObject"/> is destroyed or inactive.</summary>
    public static IEnumerator<float> CancelWith(this IEnumerator<float> routine, GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(gameObject);
        return new CancelWithObject(routine, gameObject);
    }

    private sealed class CancelWithObject(IEnumerator<float> inner, GameObject gameObject) : IEnumerator<float>
    {
        public float Current => inner.Current;

        object System.Collections.IEnumerator.Current => inner.Current;

        public bool MoveNext() => gameObject.Exists() && gameObject.ActiveInHierarchy && inner.MoveNext();

        public void Reset() => inner.Reset();

        public void Dispose() => inner.Dispose();
    }
}

/// <summary>Steps the <see cref="FrameScheduler"/>'s tasks in their segments, in the order they were started.</summary>
internal sealed class FrameSchedulerRunner : IFrameSystem
{
    public const int Order = 110;

    private readonly List<ScheduledTask> _update = new(64);
    private readonly List<ScheduledTask> _fixed = new(16);
    private long _fixedStep;
    private double _fixedTime;

    public static FrameSchedulerRunner Current { get; private set; } = new();

    /// <summary>
    /// The task a routine asked to wait for during its current step; a float cannot carry it, so
    /// <see cref="FrameScheduler.WaitUntilDone"/> leaves it here for the runner to pick up.
    /// </summary>
    internal static ScheduledTask? PendingAwait { get; set; }

    /// <summary>Tasks of both segments still running.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _update.Count; i++)
            {
                n += _update[i].IsRunning ? 1 : 0;
            }

            for (var i = 0; i < _fixed.Count; i++)
            {
                n += _fixed[i].IsRunning ? 1 : 0;
            }

            return n;
        }
    }

    public static void Install()
    {
        Current = new FrameSchedulerRunner();
        PendingAwait = null;
        FrameLoop.AddSystem(Current, Order);
    }

    public void OnPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.FixedUpdate:
                _fixedStep++;
                _fixedTime += Time.FixedDeltaTime;
                RunPass(_fixed, _fixedStep, _fixedTime);
                break;
            case FramePhase.Update:
                RunPass(_update, Time.FrameCount, TimingClock.Scaled);
                break;
        }
    }

    public ScheduledTask Run(IEnumerator<float> routine, Segment segment)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new ScheduledTask(routine, segment);
        (segment == Segment.FixedUpdate ? _fixed : _update).Add(task);
        Step(task);
        return task;
    }

    public bool Stop(ScheduledTask? task)
    {
        if (task is null || !task.IsRunning)
        {
            return false;
        }

        task.IsRunning = false;
        task.Awaited = null;
        if (!task.Stepping)
        {
            DisposeQuietly(task);
        }

        return true;
    }

    private void RunPass(List<ScheduledTask> tasks, long tick, double now)
    {
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (!task.IsRunning || tick < task.ReadyTick)
            {
                continue;
            }

            if (task.Awaited is { } awaited ? awaited.IsRunning : !TimingClock.Reached(now, task.Target))
            {
                continue;
            }

            Step(task);
        }

        var write = 0;
        for (var read = 0; read < tasks.Count; read++)
        {
            if (tasks[read].IsRunning)
            {
                tasks[write++] = tasks[read];
            }
        }

        if (write < tasks.Count)
        {
            tasks.RemoveRange(write, tasks.Count - write);
        }
    }

    private void Step(ScheduledTask task)
    {
        task.Stepping = true;
        PendingAwait = null;
        bool moved;
        try
        {
            moved = task.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Scheduled task");
            moved = false;
        }
        finally
        {
            task.Stepping = false;
        }

        var awaited = PendingAwait;
        PendingAwait = null;
        if (!moved || !task.IsRunning)
        {
            task.IsRunning = false;
            task.Awaited = null;
            DisposeQuietly(task);
            return;
        }

        var wait = task.Routine.Current;
        var fixedSegment = task.Segment == Segment.FixedUpdate;
        task.ReadyTick = (fixedSegment ? _fixedStep : Time.FrameCount) + 1;
        task.Awaited = float.IsNaN(wait) && awaited is not null && !ReferenceEquals(awaited, task) ? awaited : null;
        var now = fixedSegment ? _fixedTime : TimingClock.Scaled;
        task.Target = wait > 0f ? now + wait : now;
    }

    private static void DisposeQuietly(ScheduledTask task)
    {
        try
        {
            task.Routine.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Ending a scheduled task");
        }
    }
}
