using System.Numerics;
using Engine.Graphics;

namespace Engine.Tweening;

/// <summary>Making generic tweens, delayed calls and sequences, and killing tweens by target or id.</summary>
public static class Tweens
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => new FloatTweener(TweenRunner.Require(), getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => new Vector2Tweener(TweenRunner.Require(), getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => new Vector3Tweener(TweenRunner.Require(), getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => new ColorTweener(TweenRunner.Require(), getter, setter, end, duration);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time (or real time
    /// with <paramref name="ignoreTimeScale"/>). Zero or less waits exactly one frame: the call
    /// never happens inside this method.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        var call = new DelayedCall(TweenRunner.Require(), seconds, action);
        call.IgnoreTimeScale = ignoreTimeScale;
        return call;
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and the rest before it plays.</summary>
    public static Sequence Sequence() => new(TweenRunner.Require());

    /// <summary>Kills every tween of <paramref name="target"/> (those held in sequences too); the number killed.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Current?.KillByTarget(target, complete) ?? 0;
    }

    /// <summary>Kills every tween whose id equals <paramref name="id"/>; the number killed.</summary>
    public static int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return TweenRunner.Current?.KillById(id, complete) ?? 0;
    }
}
