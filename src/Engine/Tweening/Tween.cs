using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween, a delayed call or a sequence. It waits its delay,
/// captures its start when it begins (so it starts from wherever the target is by then), plays its
/// loops and, unless told otherwise, is killed when it completes. A new tween first advances on the
/// frame after it was made, so nothing a tween does ever happens inside the call that made it.
/// </summary>
public abstract class Tween
{
    // Frame deltas summed in floating point land a hair short of round durations.
    private const double Tolerance = 1e-5;

    private static long _nextCreationOrder;

    private double _position;
    private int _loopIndex;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _paused;

    internal Tween(TweenRunner runner)
    {
        Runner = runner;
        CreationOrder = ++_nextCreationOrder;
        CreatedFrame = Time.FrameCount;
        runner.Register(this);
    }

    /// <summary>The object the tween animates; kills by target and the destroyed-target check use it.</summary>
    public object? Target { get; private set; }

    public object? Id { get; internal set; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds of one loop (for a speed-based tween: units per second until it starts).</summary>
    public float Duration { get; internal set; }

    /// <summary>Number of loops; -1 plays for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>A curve used instead of <see cref="Ease"/> when set.</summary>
    public Func<float, float>? CustomEase { get; internal set; }

    /// <summary>The end value counts from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The duration was given as units per second.</summary>
    public bool IsSpeedBased { get; internal set; }

    /// <summary>Plays on unscaled time, going on while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Killed on completion (the default); otherwise it stays and can be rewound.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>The sequence that plays this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>False once killed (by hand, by its target, by replacement or after completing).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete;

    public bool IsComplete => _complete;

    /// <summary>True once the delay has passed and the start value has been taken.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_position;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal TweenRunner Runner { get; }

    internal long CreationOrder { get; }

    internal int CreatedFrame { get; }

    internal TweenChannels Channels { get; set; }

    /// <summary>The scene object whose destruction ends the tween.</summary>
    internal EngineObject? LifeOwner { get; private set; }

    internal bool IsPaused => _paused;

    /// <summary>The delay and every loop; an endless tween counts one loop.</summary>
    internal double FullDuration => Delay + (double)Duration * (Loops < 0 ? 1 : Loops);

    internal void AssignTarget(object? target)
    {
        Target = target;
        LifeOwner = target switch
        {
            EngineObject o => o,
            Transform t => t.GameObject,
            _ => null,
        };
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete && !_complete)
        {
            GotoEnd();
            if (_killed)
            {
                return;
            }
        }

        _killed = true;
        OnKilled();
        Invoke(KillCallback, "on-kill");
    }

    /// <summary>Jumps to the end value and completes (an endless tween ends its current loop).</summary>
    public void Complete()
    {
        if (_killed || _complete || Parent is not null)
        {
            return;
        }

        GotoEnd();
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Goes back to the start (before the delay), puts the start value back, and pauses.</summary>
    public void Rewind()
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        _paused = true;
        _complete = false;
        _position = 0;
        if (_started)
        {
            ApplyAt(0, 0f);
        }

        _loopIndex = 0;
        OnRewound();
    }

    /// <summary>Advances a top-level tween by one frame's delta.</summary>
    internal void Advance(float delta) => Goto(_position + delta);

    /// <summary>Ends the tween without completing and without a word, as when its target is gone.</summary>
    internal void KillQuietly()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        OnKilled();
        Invoke(KillCallback, "on-kill");
    }

    /// <summary>Plays to a point of the timeline (delay included); sequences also move their tweens backwards.</summary>
    internal void Goto(double to)
    {
        if (_killed)
        {
            return;
        }

        if (to < 0)
        {
            to = 0;
        }

        if (!_started)
        {
            if (to < Delay - Tolerance)
            {
                _position = to;
                return;
            }

            _started = true;
            Startup();
            Runner.ReplaceOlder(this);
            if (_killed)
            {
                return;
            }

            Invoke(StartCallback, "on-start");
            if (_killed)
            {
                return;
            }
        }

        var endless = Loops < 0;
        var full = FullDuration;
        if (!endless && to > full)
        {
            to = full;
        }

        _position = to;
        var played = to - Delay;
        if (played < -Tolerance)
        {
            // Back inside the delay: only a rewind or a sequence going backwards gets here.
            _loopIndex = 0;
            _complete = false;
            ApplyAt(0, 0f);
            Invoke(UpdateCallback, "on-update");
            return;
        }

        if (played < 0)
        {
            played = 0;
        }

        bool finished;
        int loop;
        float progress;
        if (Duration <= 0f)
        {
            finished = true;
            loop = endless ? 0 : Loops - 1;
            progress = 1f;
        }
        else if (!endless && played >= (double)Duration * Loops - Tolerance)
        {
            finished = true;
            loop = Loops - 1;
            progress = 1f;
        }
        else
        {
            finished = false;
            loop = (int)Math.Floor(played / Duration);
            progress = (float)((played - (double)loop * Duration) / Duration);
        }

        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1f - progress;
        }

        if (loop > _loopIndex && HasLoopBoundaries)
        {
            while (_loopIndex < loop)
            {
                OnLoopBoundary(_loopIndex);
                _loopIndex++;
            }
        }

        _loopIndex = loop;
        ApplyAt(loop, progress);
        if (_killed)
        {
            return;
        }

        Invoke(UpdateCallback, "on-update");
        if (!finished)
        {
            _complete = false;
            return;
        }

        if (_complete || _killed)
        {
            return;
        }

        _complete = true;
        OnFinished();
        Invoke(CompleteCallback, "on-complete");
        if (Parent is null && AutoKill && !_killed)
        {
            Kill();
        }
    }

    /// <summary>Moves a held tween backwards for a sequence; at its start it may complete again later.</summary>
    internal void GotoForReplay(double to)
    {
        Goto(to);
        if (to <= 0)
        {
            _complete = false;
        }
    }

    private void GotoEnd()
    {
        if (Loops < 0)
        {
            // An endless tween has no last value: end the loop it is in.
            Loops = _loopIndex + 1;
        }

        // Start first, so a speed-based duration is known before the end is worked out.
        if (!_started)
        {
            Goto(Delay);
            if (_killed || _complete)
            {
                return;
            }
        }

        Goto(FullDuration);
    }

    /// <summary>Takes the start value (and works out relative ends and speed-based durations).</summary>
    internal abstract void Startup();

    /// <summary>Writes the value of one point: <paramref name="progress"/> runs from 0 to 1 within a loop.</summary>
    internal abstract void ApplyAt(int loop, float progress);

    /// <summary>Whether <see cref="OnLoopBoundary"/> must run for every loop passed (sequences).</summary>
    internal virtual bool HasLoopBoundaries => false;

    internal virtual void OnLoopBoundary(int finishedLoop)
    {
    }

    /// <summary>Runs at completion, before the on-complete callback.</summary>
    internal virtual void OnFinished()
    {
    }

    internal virtual void OnKilled()
    {
    }

    internal virtual void OnRewound()
    {
    }

    internal float Evaluate(float progress) => CustomEase?.Invoke(progress) ?? EaseFunctions.Evaluate(Ease, progress);

    /// <summary>A failing callback is logged and does not stop the tween or the other tweens.</summary>
    internal static void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, what);
        }
    }
}
