namespace Engine.Animation;

/// <summary>One layer of an animator: the clip it plays, where in it, and the clip it fades from.</summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(int index) => Index = index;

    public int Index { get; }

    public AnimationClip? Clip { get; internal set; }

    public string StateName => Clip?.Name ?? string.Empty;

    /// <summary>Seconds into the clip's current pass (0 to its length).</summary>
    public float Time { get; internal set; }

    /// <summary>Passes completed by a looping clip.</summary>
    public int Loops { get; internal set; }

    /// <summary>Where in the clip: 0 at its start, 1 at its end (a looping clip's fraction of its pass).</summary>
    public float NormalizedTime => Clip is null ? 0f : Time / Clip.Length;

    /// <summary>A clip that does not loop has reached its end.</summary>
    public bool IsFinished => Clip is not null && !Clip.Loop && Time >= Clip.Length;

    /// <summary>The state's own speed factor (times the animator's speed).</summary>
    public float StateSpeed { get; set; } = 1f;

    /// <summary>The clip being faded out, with where it stands, during a cross-fade.</summary>
    public AnimationClip? FadingClip { get; internal set; }

    public float FadingTime { get; internal set; }

    /// <summary>Weight of <see cref="Clip"/> against <see cref="FadingClip"/>: 1 once the fade is over.</summary>
    public float Weight { get; internal set; } = 1f;

    internal float FadeSeconds { get; set; }

    internal float FadeElapsed { get; set; }

    internal bool FirstStep { get; set; }

    /// <summary>Bumped by every play, so an event that plays another clip stops the old clip's events.</summary>
    internal int Serial { get; set; }
}
