using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>One animation set on a track of a <see cref="NamedAnimationPlayer"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, string animation, float duration, bool loop, float delay, float mix, IReadOnlyList<TimedEvent> events)
    {
        Events = events;
        Track = track;
        Animation = animation;
        Duration = duration;
        Loop = loop;
        Delay = delay;
        MixDuration = mix;
    }

    public int Track { get; }

    public string Animation { get; }

    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Seconds waited, after the entry before it completed, before this one starts.</summary>
    public float Delay { get; }

    /// <summary>Seconds over which this entry fades in over the one it replaces.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds played (within the current pass for a looping entry).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Passes completed.</summary>
    public int Completions { get; internal set; }

    /// <summary>0 to 1 while mixing in; 1 after.</summary>
    public float MixAlpha { get; internal set; } = 1f;

    /// <summary>The entry this one is mixing in over, until the mix is done.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>Raised each time the entry completes a pass (every loop of a looping entry).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised with an event's name as the entry's time reaches it.</summary>
    public event Action<TrackEntry, string>? Event;

    internal float Waited { get; set; }

    internal IReadOnlyList<TimedEvent> Events { get; }

    /// <summary>The first event of the current pass not yet delivered.</summary>
    internal int NextEvent { get; set; }

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(string name) => Event?.Invoke(this, name);
}

/// <summary>A named event at a time (seconds) within an animation.</summary>
public readonly record struct TimedEvent(float Time, string Name);

/// <summary>
/// Plays named animations on numbered tracks, as a UI's skeletal animations do: set one now with
/// or without loop, queue one after the current with a delay, mix between them, pick a skin,
/// and hear each completion. What an animation shows is drawn by its owner (<see cref="Look"/>
/// or a component reading <see cref="GetCurrent"/>); the player keeps the timeline, and delivers an
/// animation's named events in time order as its time reaches them (an event at 0 on the first step,
/// one at the end before the completion).
/// </summary>
public sealed class NamedAnimationPlayer : Component
{
    private readonly Dictionary<string, float> _durations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TimedEvent[]> _events = new(StringComparer.Ordinal);
    private readonly List<string> _skins = new();
    private readonly List<TrackEntry?> _current = new();
    private readonly List<Queue<TrackEntry>> _queued = new();

    public string Skin { get; private set; } = string.Empty;

    /// <summary>Seconds of mixing for entries set without their own.</summary>
    public float DefaultMix { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Plays on unscaled time (goes on while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Draws the player after each step.</summary>
    public Action<NamedAnimationPlayer>? Look { get; set; }

    /// <summary>Raised on every completion of any entry.</summary>
    public event Action<TrackEntry>? Completed;

    /// <summary>Raised for every named event of any entry, after the entry's own handlers.</summary>
    public event Action<TrackEntry, string>? EventFired;

    /// <summary>Declares an animation the player knows, with its length in seconds.</summary>
    public NamedAnimationPlayer Define(string animation, float duration)
    {
        _durations[animation] = Math.Max(duration, 1e-3f);
        return this;
    }

    /// <summary>Declares an animation with named events at times within it (clamped to its length).</summary>
    public NamedAnimationPlayer Define(string animation, float duration, params TimedEvent[] events)
    {
        Define(animation, duration);
        var length = _durations[animation];
        _events[animation] = events.Select(e => e with { Time = Math.Clamp(e.Time, 0f, length) }).OrderBy(e => e.Time).ToArray();
        return this;
    }

    /// <summary>The named events of an animation, in time order.</summary>
    public IReadOnlyList<TimedEvent> EventsOf(string animation) => _events.TryGetValue(animation, out var events) ? events : [];

    public NamedAnimationPlayer DefineSkins(params string[] skins)
    {
        _skins.Clear();
        _skins.AddRange(skins);
        if (Skin.Length == 0 && skins.Length > 0)
        {
            Skin = skins[0];
        }

        return this;
    }

    public bool HasAnimation(string animation) => _durations.ContainsKey(animation);

    /// <summary>Chooses a skin; an unknown skin name is refused with an error and the skin stays.</summary>
    public bool SetSkin(string skin)
    {
        if (_skins.Count > 0 && !_skins.Contains(skin))
        {
            Log.Error($"'{GameObject.Name}' has no skin '{skin}'.");
            return false;
        }

        Skin = skin;
        return true;
    }

    /// <summary>Clears every track, as a fresh start of the animation.</summary>
    public void Initialize()
    {
        _current.Clear();
        _queued.Clear();
    }

    /// <summary>Empties one track: its current entry and what was queued there end without completing.</summary>
    public void ClearTrack(int track)
    {
        if (track >= 0 && track < _current.Count)
        {
            _current[track] = null;
            _queued[track].Clear();
        }
    }

    public TrackEntry? GetCurrent(int track) => track < _current.Count ? _current[track] : null;

    /// <summary>Plays <paramref name="animation"/> on the track now, dropping what was queued there.</summary>
    public TrackEntry? SetAnimation(int track, string animation, bool loop)
    {
        var entry = Make(track, animation, loop, 0f);
        if (entry is null)
        {
            return null;
        }

        Ensure(track);
        _queued[track].Clear();
        Start(track, entry);
        return entry;
    }

    /// <summary>Queues <paramref name="animation"/> after the track's last entry completes (on an empty track: from now), then <paramref name="delay"/> seconds.</summary>
    public TrackEntry? AddAnimation(int track, string animation, bool loop, float delay)
    {
        var entry = Make(track, animation, loop, Math.Max(0f, delay));
        if (entry is null)
        {
            return null;
        }

        Ensure(track);
        if (_current[track] is null && _queued[track].Count == 0 && entry.Delay <= 0f)
        {
            entry.Waited = 0f;
            Start(track, entry);
        }
        else
        {
            _queued[track].Enqueue(entry);
        }

        return entry;
    }

    protected internal override void Update()
    {
        var delta = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * TimeScale;
        for (var track = 0; track < _current.Count; track++)
        {
            Step(track, delta);
        }

        Look?.Invoke(this);
    }

    private void Step(int track, float delta)
    {
        var entry = _current[track];
        if (entry is null)
        {
            // An entry queued on an empty track starts once its delay has passed.
            if (_queued[track].Count > 0)
            {
                var first = _queued[track].Peek();
                first.Waited += delta;
                if (first.Waited >= first.Delay)
                {
                    _queued[track].Dequeue();
                    Start(track, first);
                }
            }

            return;
        }

        if (entry.MixingFrom is not null)
        {
            entry.MixAlpha = entry.MixDuration > 0f ? Math.Min(1f, entry.MixAlpha + delta / entry.MixDuration) : 1f;
            if (entry.MixAlpha >= 1f)
            {
                entry.MixingFrom = null;
            }
        }

        var before = entry.TrackTime;
        entry.TrackTime += delta;
        if (!Deliver(track, entry, Math.Min(entry.TrackTime, entry.Duration)))
        {
            return;
        }

        if (entry.TrackTime >= entry.Duration && (entry.Loop || before < entry.Duration))
        {
            entry.Completions++;
            if (entry.Loop)
            {
                entry.TrackTime %= entry.Duration;
                entry.NextEvent = 0;
            }
            else
            {
                entry.TrackTime = entry.Duration;
            }

            entry.RaiseComplete();
            Completed?.Invoke(entry);
            if (!ReferenceEquals(_current[track], entry))
            {
                return;
            }
        }

        if (entry.Completions == 0 || _queued[track].Count == 0)
        {
            return;
        }

        var next = _queued[track].Peek();
        next.Waited += delta;
        if (next.Waited >= next.Delay)
        {
            _queued[track].Dequeue();
            Start(track, next);
        }
    }

    // Delivers the entry's events up to time; false when a handler replaced or cleared the entry.
    private bool Deliver(int track, TrackEntry entry, float time)
    {
        while (entry.NextEvent < entry.Events.Count && entry.Events[entry.NextEvent].Time <= time)
        {
            var name = entry.Events[entry.NextEvent].Name;
            entry.NextEvent++;
            entry.RaiseEvent(name);
            EventFired?.Invoke(entry, name);
            if (track >= _current.Count || !ReferenceEquals(_current[track], entry))
            {
                return false;
            }
        }

        return true;
    }

    private TrackEntry? Make(int track, string animation, bool loop, float delay)
    {
        if (track < 0 || !_durations.TryGetValue(animation, out var duration))
        {
            Log.Error($"'{GameObject.Name}' has no animation '{animation}' for track {track}.");
            return null;
        }

        return new TrackEntry(track, animation, duration, loop, delay, DefaultMix, EventsOf(animation));
    }

    private void Ensure(int track)
    {
        while (_current.Count <= track)
        {
            _current.Add(null);
            _queued.Add(new Queue<TrackEntry>());
        }
    }

    private void Start(int track, TrackEntry entry)
    {
        var previous = _current[track];
        entry.TrackTime = 0f;
        entry.NextEvent = 0;
        entry.MixingFrom = previous is not null && entry.MixDuration > 0f ? previous : null;
        entry.MixAlpha = entry.MixingFrom is null ? 1f : 0f;
        _current[track] = entry;
    }
}
