namespace Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. The start is read when
/// the tween begins; a relative end is added to it, and a speed-based duration is the distance
/// divided by the speed.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;

    internal Tweener(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration)
        : base(runner)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
        Duration = duration < 0f ? 0f : duration;
    }

    /// <summary>The value read when the tween began.</summary>
    public T StartValue { get; private protected set; }

    /// <summary>The value the tween ends on (after relative ends are resolved, once it has begun).</summary>
    public T EndValue { get; private protected set; }

    /// <summary>Plays from the end value back to the value the target had when the tween began.</summary>
    public bool PlaysFrom { get; internal set; }

    /// <summary>With <see cref="PlaysFrom"/>: the value played from counts from the target's value.</summary>
    public bool FromRelative { get; internal set; }

    internal override void Startup()
    {
        var current = _getter();
        if (PlaysFrom)
        {
            StartValue = FromRelative ? Add(current, _endSetting) : _endSetting;
            EndValue = current;
        }
        else
        {
            StartValue = current;
            EndValue = IsRelative ? Add(StartValue, _endSetting) : _endSetting;
        }

        ResolveEnd();
        if (IsSpeedBased)
        {
            Duration = Duration > 0f ? Distance(StartValue, EndValue) / Duration : 0f;
        }
    }

    /// <summary>A last say over the end value once the start is known.</summary>
    private protected virtual void ResolveEnd()
    {
    }

    internal override void ApplyAt(int loop, float progress) => _setter(ValueAt(Evaluate(progress), loop));

    private protected virtual T ValueAt(float eased, int loop)
    {
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            var offset = Scale(Subtract(EndValue, StartValue), loop);
            return Lerp(Add(StartValue, offset), Add(EndValue, offset), eased);
        }

        return Lerp(StartValue, EndValue, eased);
    }

    private protected T Read() => _getter();

    private protected abstract T Lerp(T from, T to, float t);

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    private protected abstract T Scale(T value, float factor);

    private protected abstract float Distance(T a, T b);
}
