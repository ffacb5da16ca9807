namespace Engine.Timing;

/// <summary>Where in the frame a task of the <see cref="FrameScheduler"/> is stepped.</summary>
public enum Segment
{
    /// <summary>Once per frame, after the components' Update; waits count scaled time.</summary>
    Update,

    /// <summary>Once per fixed step, after the components' FixedUpdate; pauses with scaled time.</summary>
    FixedUpdate,
}
