namespace Engine.Tweening;

/// <summary>
/// Settings and callbacks, chained after a tween is made (and before it starts: a delay, a relative
/// end or a speed set later has no effect on a tween already playing).
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>Eases by a curve that maps progress 0..1 to a fraction of the change (0 at the start, 1 at the end).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times; -1 for ever. Zero counts as once.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>The end value counts from the start value (a move by, not to).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Reads the duration as units per second: the time then follows the distance.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (speedBased && tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween in a sequence cannot be speed-based.");
        }

        tween.IsSpeedBased = speedBased;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween plays on real time, also while the game is paused.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Ties the tween to a target: killed with it by <see cref="Tweens.Kill"/>, ended when it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>With false the tween stays after completing, so it can be rewound and played again.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Called once, when the delay has passed and the tween takes its start value.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called every time the tween has written a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called when the last loop ends, after the final value is written.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed, whatever the cause (completion included).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>
    /// Plays reversed: from the end value back to the value the target has when the tween begins
    /// (with <paramref name="relative"/>, from that value plus the end value). A rewind goes back to
    /// the value played from.
    /// </summary>
    public static Tweener<T> From<T>(this Tweener<T> tween, bool relative = false) where T : struct
    {
        tween.PlaysFrom = true;
        tween.FromRelative = relative;
        return tween;
    }
}
