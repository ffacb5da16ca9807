namespace Engine.Timing;

/// <summary>Handle of a task of the <see cref="FrameScheduler"/>.</summary>
public sealed class ScheduledTask
{
    internal ScheduledTask(IEnumerator<float> routine, Segment segment)
    {
        Routine = routine;
        Segment = segment;
    }

    public Segment Segment { get; }

    /// <summary>False once the task has finished, failed or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<float> Routine { get; }

    internal bool Stepping { get; set; }

    /// <summary>The frame, or fixed step, from which the task may resume.</summary>
    internal long ReadyTick { get; set; }

    /// <summary>Deadline on the segment's clock.</summary>
    internal double Target { get; set; }

    internal ScheduledTask? Awaited { get; set; }
}
