using Engine.Core;
using Engine.Tweening;

namespace Engine.StateMachines.Actions;

/// <summary>
/// The stock ease: eases an array of floats from their start to their end values over a duration
/// (or at a speed), after a delay, by an ease or a curve, forwards or reversed (end to start),
/// on scaled or real time. Actions that move something extend it: they start the ease on entry
/// and read <see cref="Values"/> each frame after <see cref="StepEase"/>.
/// </summary>
public abstract class EaseAction : StateAction
{
    private float[] _from = Array.Empty<float>();
    private float[] _to = Array.Empty<float>();
    private float _elapsed;
    private float _length;
    private int _startedOnFrame;

    /// <summary>Seconds of the ease (ignored when <see cref="Speed"/> is set).</summary>
    public StateValue<float> Duration { get; init; } = 1f;

    /// <summary>Units per second over the distance between the arrays, instead of a duration.</summary>
    public StateValue<float>? Speed { get; init; }

    public StateValue<float> Delay { get; init; } = 0f;

    public Ease Ease { get; init; } = Ease.Linear;

    /// <summary>A curve used instead of <see cref="Ease"/>.</summary>
    public Func<float, float>? Curve { get; init; }

    /// <summary>Runs from the end values back to the start values.</summary>
    public StateValue<bool> Reverse { get; init; } = false;

    /// <summary>Counts real time, going on while the game is paused.</summary>
    public bool RealTime { get; init; }

    public string? FinishEvent { get; init; }

    /// <summary>The eased values of the last step.</summary>
    protected float[] Values { get; private set; } = Array.Empty<float>();

    /// <summary>True from the step on which the ease reached its end.</summary>
    protected bool IsEaseFinished { get; private set; }

    protected bool IsReversed { get; private set; }

    /// <summary>Starts easing <paramref name="from"/> towards <paramref name="to"/> (arrays of one length).</summary>
    protected void StartEase(float[] from, float[] to)
    {
        if (from.Length != to.Length)
        {
            throw new ArgumentException("The start and end arrays of an ease must have one length.");
        }

        _from = from;
        _to = to;
        Values = new float[from.Length];
        _elapsed = -Math.Max(0f, Delay.Get(Machine));
        _startedOnFrame = Time.FrameCount;
        IsEaseFinished = false;
        IsReversed = Reverse.Get(Machine);
        _length = Speed is { } speed ? Distance() / Math.Max(speed.Get(Machine), 1e-6f) : Duration.Get(Machine);
        Write(0f);
    }

    /// <summary>Advances the ease by this frame's time and writes <see cref="Values"/>.</summary>
    protected void StepEase()
    {
        if (IsEaseFinished || Time.FrameCount == _startedOnFrame)
        {
            return;
        }

        _elapsed += RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_elapsed < 0f)
        {
            return;
        }

        var progress = _length <= 0f ? 1f : Math.Clamp(_elapsed / _length, 0f, 1f);
        if (progress >= 1f - 1e-5f)
        {
            progress = 1f;
            IsEaseFinished = true;
        }

        Write(progress);
    }

    private void Write(float progress)
    {
        var t = IsReversed ? 1f - progress : progress;
        var eased = Curve?.Invoke(t) ?? EaseFunctions.Evaluate(Ease, t);
        for (var i = 0; i < Values.Length; i++)
        {
            Values[i] = _from[i] + (_to[i] - _from[i]) * eased;
        }
    }

    private float Distance()
    {
        var sum = 0f;
        for (var i = 0; i < _from.Length; i++)
        {
            var d = _to[i] - _from[i];
            sum += d * d;
        }

        return MathF.Sqrt(sum);
    }
}
