namespace Engine.Diagnostics;

/// <summary>How much timed work is alive right now, so a test can see that nothing outlives a scene.</summary>
public static class LiveWork
{
    /// <summary>Component frame tasks and named delayed calls still running.</summary>
    public static int FrameTasks => Timing.FrameTaskRunner.Current.LiveCount;

    /// <summary>Tasks of the second scheduler still running.</summary>
    public static int ScheduledTasks => Timing.FrameSchedulerRunner.Current.LiveCount;

    /// <summary>Tweens, delayed calls and sequences not yet killed.</summary>
    public static int Tweens => Tweening.TweenRunner.Current?.LiveCount ?? 0;

    /// <summary>Asset loads still waiting for their frame.</summary>
    public static int AssetLoads => Assets.Addressables.PendingCount;

    public static string Describe() => $"frame tasks {FrameTasks}, scheduled tasks {ScheduledTasks}, tweens {Tweens}, asset loads {AssetLoads}";
}
