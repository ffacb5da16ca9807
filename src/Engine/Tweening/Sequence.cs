namespace Engine.Tweening;

/// <summary>
/// Tweens, callbacks and intervals laid out on one timeline and played as one tween. The sequence
/// owns what it holds: they start when the timeline reaches them (taking their start values then,
/// so one move can follow another of the same target) and they are driven backwards by yoyo loops.
/// A sequence is built before it plays; once started (or put in another sequence) it cannot change.
/// Callbacks and the on-complete of held tweens fire on forward passes only. Held tweens never
/// replace one another, but they do replace (and are replaced by) tweens outside the sequence
/// that write the same part of the same target.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastPlacedAt;
    private float _lastLocal = -1f;

    internal Sequence(TweenRunner runner) : base(runner)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        Place(Duration, tween, remember: true);
        return this;
    }

    /// <summary>Adds a tween at the same time as the one appended or joined last.</summary>
    public Sequence Join(Tween tween)
    {
        Place(_lastPlacedAt, tween, remember: true);
        return this;
    }

    /// <summary>Adds a tween at a time of the timeline (seconds from the sequence's start).</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Place(atTime > 0f ? atTime : 0f, tween, remember: false);
        return this;
    }

    /// <summary>Adds a pause after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        _lastPlacedAt = Duration;
        Duration += seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Adds a call after everything so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        _lastPlacedAt = Duration;
        AddItem(new Item(Duration, null, callback));
        return this;
    }

    internal override bool HasLoopBoundaries => true;

    internal override void Startup()
    {
    }

    internal override void ApplyAt(int loop, float progress) => Drive(LocalTime(progress));

    internal override void OnLoopBoundary(int finishedLoop)
    {
        var backwards = LoopType == LoopType.Yoyo && (finishedLoop & 1) == 1;
        Drive(LocalTime(backwards ? 0f : 1f));
        if (LoopType == LoopType.Yoyo)
        {
            if (backwards)
            {
                _lastLocal = -1f;
            }

            return;
        }

        // Incremental loops of a whole sequence replay like restarts.
        Drive(0f);
        _lastLocal = -1f;
    }

    internal override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.Kill();
        }
    }

    internal override void OnRewound() => _lastLocal = -1f;

    /// <summary>Kills the held tweens (at any depth) that <paramref name="match"/> picks; the count killed.</summary>
    internal int KillHeld(Func<Tween, object, bool> match, object state, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Tween;
            if (child is null || !child.IsActive)
            {
                continue;
            }

            if (match(child, state))
            {
                child.Kill(complete);
                killed++;
            }
            else if (child is Sequence inner)
            {
                killed += inner.KillHeld(match, state, complete);
            }
        }

        return killed;
    }

    private float LocalTime(float progress)
    {
        var local = Evaluate(progress) * Duration;
        return local < 0f ? 0f : local > Duration ? Duration : local;
    }

    private void Drive(float local)
    {
        if (local >= _lastLocal)
        {
            DriveForward(local);
        }
        else
        {
            DriveBackward(local);
        }

        _lastLocal = local;
    }

    private void DriveForward(float local)
    {
        var atEnd = local >= Duration;
        for (var i = 0; i < _items.Count && IsActive; i++)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                if (item.Start > _lastLocal && item.Start <= local)
                {
                    Invoke(item.Callback, "sequence callback");
                }

                continue;
            }

            var child = item.Tween!;
            // Tweens further on are left alone, so they cannot overwrite what plays before them.
            if (!child.IsActive || local < item.Start)
            {
                continue;
            }

            if (child.LifeOwner is not null && !child.LifeOwner.IsAlive)
            {
                child.KillQuietly();
                continue;
            }

            var full = child.FullDuration;
            var time = atEnd ? full : Math.Clamp(local - item.Start, 0.0, full);
            if (child.IsComplete && time >= full)
            {
                continue;
            }

            child.Goto(time);
        }
    }

    private void DriveBackward(float local)
    {
        for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
        {
            var child = _items[i].Tween;
            if (child is null || !child.IsActive || !child.HasStarted)
            {
                continue;
            }

            var full = child.FullDuration;
            var time = Math.Clamp(local - _items[i].Start, 0.0, full);
            if (time >= child.Elapsed && !(time <= 0 && child.IsComplete))
            {
                continue;
            }

            if (child.LifeOwner is not null && !child.LifeOwner.IsAlive)
            {
                child.KillQuietly();
                continue;
            }

            child.GotoForReplay(time);
        }
    }

    private void Place(float start, Tween tween, bool remember)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        if (ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A sequence cannot hold itself.");
        }

        if (!tween.IsActive)
        {
            throw new InvalidOperationException("A killed tween cannot be put in a sequence.");
        }

        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("The tween is already in a sequence.");
        }

        if (tween.HasStarted)
        {
            throw new InvalidOperationException("A tween that has started cannot be put in a sequence.");
        }

        if (tween.IsSpeedBased)
        {
            throw new InvalidOperationException("A speed-based tween has no duration until it starts, so it cannot be put in a sequence.");
        }

        // The timeline needs an end: a held tween loops for ever only if the sequence does.
        if (tween.Loops < 0)
        {
            tween.Loops = 1;
        }

        tween.Parent = this;
        AddItem(new Item(start, tween, null));
        var end = (float)(start + tween.FullDuration);
        if (end > Duration)
        {
            Duration = end;
        }

        if (remember)
        {
            _lastPlacedAt = start;
        }
    }

    private void CheckEditable()
    {
        if (!IsActive || HasStarted || Parent is not null)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started, been killed or been put in another sequence.");
        }
    }

    private void AddItem(Item item)
    {
        // Kept in start order (ties in the order added): the forward pass then plays them in time order.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
    }

    private readonly record struct Item(float Start, Tween? Tween, Action? Callback);
}
