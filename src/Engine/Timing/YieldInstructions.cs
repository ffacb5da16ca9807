namespace Engine.Timing;

/// <summary>
/// What a frame task may yield besides <c>null</c> (next frame), a <see cref="Coroutine"/> or a
/// nested <see cref="System.Collections.IEnumerator"/>. Instructions hold only their settings; the
/// runner keeps each task's deadline, so one instance can be cached and yielded again and again.
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Resumes after the frame has been drawn, in the same frame when yielded before that point.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next fixed step; never while scaled time is paused.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes once this many seconds of scaled time have passed; zero or less waits one frame.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once this many seconds of unscaled time have passed (goes on while paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame after the yield on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes on the first frame after the yield on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
