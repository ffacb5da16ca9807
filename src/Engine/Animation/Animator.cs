using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Plays clips of an <see cref="AnimationSet"/> on one or more layers in scaled time, at the
/// animator's speed times each state's speed. A clip's events call the methods registered on the
/// object's <see cref="NamedCalls"/> when its time passes them; a long frame fires every event it
/// passes over, in order (looping clips wrap). Events of a clip being faded out do not fire.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorLayer> _layers = new() { new AnimatorLayer(0) };
    private NamedCalls? _calls;

    public AnimationSet? Set { get; set; }

    /// <summary>The animator's own speed; 0 freezes it.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount
    {
        get => _layers.Count;
        set
        {
            while (_layers.Count < Math.Max(1, value))
            {
                _layers.Add(new AnimatorLayer(_layers.Count));
            }
        }
    }

    public AnimatorLayer GetLayer(int layer) => _layers[layer];

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Raised after a clip that does not loop reached its end (layer, clip name).</summary>
    public event Action<int, string>? ClipEnded;

    public bool IsPlaying(string stateName, int layer = 0) => layer < _layers.Count && _layers[layer].StateName == stateName;

    /// <summary>Plays the named clip on a layer from a normalised time, at once (no fade).</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var clip = Resolve(stateName, layer);
        if (clip is null)
        {
            return false;
        }

        var l = _layers[layer];
        l.FadingClip = null;
        l.Weight = 1f;
        Begin(l, clip, normalizedTime);
        return true;
    }

    /// <summary>Fades to the named clip over <paramref name="normalizedDuration"/> of the current clip's length (of the new one when none plays).</summary>
    public bool CrossFade(string stateName, float normalizedDuration, int layer = 0)
    {
        var clip = Resolve(stateName, layer);
        if (clip is null)
        {
            return false;
        }

        var l = _layers[layer];
        var reference = l.Clip ?? clip;
        l.FadeSeconds = Math.Max(0f, normalizedDuration) * reference.Length;
        l.FadeElapsed = 0f;
        l.FadingClip = l.FadeSeconds > 0f ? l.Clip : null;
        l.FadingTime = l.Time;
        l.Weight = l.FadingClip is null ? 1f : 0f;
        Begin(l, clip, 0f);
        return true;
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves every layer on by <paramref name="seconds"/> of scaled time.</summary>
    public void Advance(float seconds)
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            AdvanceLayer(_layers[i], seconds * Speed * _layers[i].StateSpeed);
        }
    }

    private AnimationClip? Resolve(string stateName, int layer)
    {
        if (layer < 0 || layer >= _layers.Count)
        {
            Log.Error($"The animator of '{GameObject.Name}' has no layer {layer} for '{stateName}'.");
            return null;
        }

        var clip = Set?.Find(stateName);
        if (clip is null)
        {
            Log.Error($"The animator of '{GameObject.Name}' has no clip '{stateName}'.");
        }

        return clip;
    }

    private static void Begin(AnimatorLayer layer, AnimationClip clip, float normalizedTime)
    {
        layer.Clip = clip;
        layer.Time = Math.Clamp(normalizedTime, 0f, 1f) * clip.Length;
        layer.Loops = 0;
        layer.FirstStep = true;
        layer.Serial++;
    }

    private void AdvanceLayer(AnimatorLayer layer, float delta)
    {
        if (layer.FadingClip is not null)
        {
            layer.FadeElapsed += delta;
            layer.FadingTime = layer.FadingClip.Loop
                ? (layer.FadingTime + delta) % layer.FadingClip.Length
                : Math.Min(layer.FadingTime + delta, layer.FadingClip.Length);
            layer.Weight = Math.Clamp(layer.FadeElapsed / layer.FadeSeconds, 0f, 1f);
            if (layer.Weight >= 1f)
            {
                layer.FadingClip = null;
            }
        }

        var clip = layer.Clip;
        if (clip is null || delta <= 0f && !layer.FirstStep)
        {
            return;
        }

        var serial = layer.Serial;
        var from = layer.Time;
        var includeStart = layer.FirstStep;
        layer.FirstStep = false;
        var to = from + Math.Max(0f, delta);
        if (!clip.Loop)
        {
            var wasFinished = from >= clip.Length && !includeStart;
            to = Math.Min(to, clip.Length);
            layer.Time = to;
            if (!wasFinished)
            {
                Fire(layer, clip, serial, from, to, includeStart);
                if (serial == layer.Serial && to >= clip.Length)
                {
                    ClipEnded?.Invoke(layer.Index, clip.Name);
                }
            }

            return;
        }

        // A looping clip fires each pass it completes, then the part of the pass it is in.
        var passes = 0;
        while (to >= clip.Length && passes++ < 64)
        {
            Fire(layer, clip, serial, from, clip.Length, includeStart);
            if (serial != layer.Serial)
            {
                return;
            }

            to -= clip.Length;
            from = 0f;
            includeStart = true;
            layer.Loops++;
        }

        if (passes >= 64)
        {
            to %= clip.Length;
        }

        layer.Time = to;
        Fire(layer, clip, serial, from, to, includeStart);
    }

    /// <summary>Fires the clip's events with times in (from, to], or [from, to] at the start of a pass.</summary>
    private void Fire(AnimatorLayer layer, AnimationClip clip, int serial, float from, float to, bool includeStart)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var at = events[i].NormalizedTime * clip.Length;
            if ((at > from || includeStart && at >= from) && at <= to)
            {
                Call(events[i]);
                if (serial != layer.Serial || !IsAlive)
                {
                    return;
                }
            }
        }
    }

    private void Call(AnimationEvent e)
    {
        _calls ??= NamedCalls.Of(GameObject);
        switch (e.Argument)
        {
            case AnimationEventArgument.Int:
                _calls.Call(e.Method, e.IntValue);
                break;
            case AnimationEventArgument.Text:
                _calls.Call(e.Method, e.TextValue ?? string.Empty);
                break;
            default:
                _calls.Call(e.Method);
                break;
        }
    }
}
