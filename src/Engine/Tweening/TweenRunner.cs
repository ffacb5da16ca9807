using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Plays every top-level tween once per frame, after the components' Update, on scaled or unscaled
/// time. Lists are reused and nothing is allocated per frame; killed tweens leave the list at the
/// end of the pass, and tweens made during the pass (in callbacks) join it for the next frame.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    /// <summary>Place among the frame systems of the Update phase.</summary>
    public const int Order = 300;

    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _pending = new(16);

    private TweenRunner()
    {
    }

    internal static TweenRunner? Current { get; private set; }

    /// <summary>Tweens held by the runner, killed ones not yet swept included (for diagnostics).</summary>
    internal int Count => _active.Count + _pending.Count;

    /// <summary>Tweens not yet killed, top-level and waiting ones alike.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                n += _active[i].IsActive ? 1 : 0;
            }

            for (var i = 0; i < _pending.Count; i++)
            {
                n += _pending[i].IsActive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Makes a fresh runner the one tweens are made on; the engine start adds it to the frame loop.</summary>
    public static TweenRunner Install()
    {
        Current = new TweenRunner();
        return Current;
    }

    internal static TweenRunner Require()
        => Current ?? throw new InvalidOperationException("Tweens need a running engine: start one with EngineSystems.Start() (every host does).");

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Update)
        {
            return;
        }

        MergePending();
        var frame = Time.FrameCount;
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (!tween.IsActive || tween.Parent is not null || tween.IsPaused || tween.IsComplete || tween.CreatedFrame == frame)
            {
                continue;
            }

            if (tween.LifeOwner is not null && !tween.LifeOwner.IsAlive)
            {
                tween.KillQuietly();
                continue;
            }

            var delta = tween.IgnoreTimeScale ? unscaled : scaled;
            if (delta <= 0f && tween.HasStarted)
            {
                continue;
            }

            try
            {
                tween.Advance(delta);
            }
            catch (Exception ex)
            {
                // A setter that throws would throw every frame: stop that tween only.
                Log.Exception(ex, "tween");
                tween.KillQuietly();
            }
        }

        Sweep();
        MergePending();
    }

    internal void Register(Tween tween) => _pending.Add(tween);

    /// <summary>
    /// A tween that starts takes over from the older tweens writing the same part of its target,
    /// whether they play alone or in another sequence; those of its own sequence are its partners.
    /// </summary>
    internal void ReplaceOlder(Tween starting)
    {
        if (starting.Channels == TweenChannels.None || starting.Target is null)
        {
            return;
        }

        var root = starting;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        KillIn(_active, IsOlderRival, starting, root, complete: false);
        KillIn(_pending, IsOlderRival, starting, root, complete: false);
    }

    internal int KillByTarget(object target, bool complete)
        => KillIn(_active, HasTarget, target, null, complete) + KillIn(_pending, HasTarget, target, null, complete);

    internal int KillById(object id, bool complete)
        => KillIn(_active, HasId, id, null, complete) + KillIn(_pending, HasId, id, null, complete);

    private static bool HasTarget(Tween tween, object target) => ReferenceEquals(tween.Target, target);

    private static bool HasId(Tween tween, object id) => Equals(tween.Id, id);

    private static bool IsOlderRival(Tween other, object state)
    {
        var starting = (Tween)state;
        return other.CreationOrder < starting.CreationOrder && ReferenceEquals(other.Target, starting.Target)
            && (other.Channels & starting.Channels) != 0;
    }

    private static int KillIn(List<Tween> list, Func<Tween, object, bool> match, object state, Tween? spare, bool complete)
    {
        var killed = 0;
        // Only the tweens there when the kill began: callbacks may add new ones meanwhile.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || tween.Parent is not null || ReferenceEquals(tween, spare))
            {
                continue;
            }

            if (match(tween, state))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                killed += sequence.KillHeld(match, state, complete);
            }
        }

        return killed;
    }

    private void MergePending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            _active.Add(_pending[i]);
        }

        _pending.Clear();
    }

    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween.IsActive && tween.Parent is null)
            {
                _active[kept++] = tween;
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }
}
