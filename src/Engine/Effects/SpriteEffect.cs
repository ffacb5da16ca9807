using Engine.Core;
using Engine.Graphics;
using Engine.Pooling;
using Engine.SideView;

namespace Engine.Effects;

/// <summary>What a one-shot effect does with its object when it has played out.</summary>
public enum EffectEndAction
{
    /// <summary>Stays as it is, showing nothing more.</summary>
    None,

    /// <summary>Deactivates its object.</summary>
    Deactivate,

    /// <summary>Goes back to its <see cref="ObjectPool"/> (deactivated when it came from no pool).</summary>
    ReturnToPool,

    Destroy,
}

/// <summary>
/// A particle effect drawn with sprites: a flip-book of frames on the object's
/// <see cref="SpriteRenderer"/> and a look callback that shapes every part of the effect by its
/// normalised time (scale, tint, drift). It plays in scaled time times its simulation speed,
/// once or looping, from when its object wakes unless told otherwise.
/// </summary>
public sealed class SpriteEffect : Component
{
    private readonly List<SpriteRenderer> _parts = new();
    private SpriteRenderer? _renderer;
    private bool _partsFound;

    /// <summary>Seconds of one play at simulation speed 1.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Time factor of the effect (the state machines set it from the attack speed).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    public EffectEndAction EndAction { get; set; } = EffectEndAction.None;

    /// <summary>The flip-book frames shown across one play; none leaves the renderer's sprite as it is.</summary>
    public IReadOnlyList<Sprite> Frames { get; set; } = Array.Empty<Sprite>();

    /// <summary>Shapes the effect for a normalised time of its play (0 to 1), every frame it plays.</summary>
    public Action<SpriteEffect, float>? Look { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current play.</summary>
    public float Time { get; private set; }

    public float NormalizedTime => Duration > 0f ? Math.Clamp(Time / Duration, 0f, 1f) : 1f;

    /// <summary>Raised when a one-shot play ends (before its end action).</summary>
    public event Action<SpriteEffect>? Finished;

    public void Play()
    {
        Time = 0f;
        IsPlaying = true;
        SetVisible(true);
        Apply();
    }

    /// <summary>Stops playing; with <paramref name="clear"/> it also hides what it showed.</summary>
    public void Stop(bool clear = true)
    {
        IsPlaying = false;
        if (clear)
        {
            SetVisible(false);
        }
    }

    protected override void OnEnable()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        Time += Engine.Core.Time.DeltaTime * SimulationSpeed;
        if (Time < Duration)
        {
            Apply();
            return;
        }

        if (Loop && Duration > 0f)
        {
            Time %= Duration;
            Apply();
            return;
        }

        Time = Duration;
        Apply();
        IsPlaying = false;
        SetVisible(false);
        Finished?.Invoke(this);
        End();
    }

    private void Apply()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        var t = NormalizedTime;
        if (_renderer is not null && Frames.Count > 0)
        {
            _renderer.Sprite = Frames[Math.Min((int)(t * Frames.Count), Frames.Count - 1)];
        }

        Look?.Invoke(this, t);
    }

    /// <summary>Shows or hides every sprite of the effect (its own and its children's).</summary>
    private void SetVisible(bool visible)
    {
        if (!_partsFound)
        {
            _partsFound = true;
            GameObject.CollectInChildren(_parts, includeInactive: true);
        }

        for (var i = 0; i < _parts.Count; i++)
        {
            if (_parts[i].IsAlive)
            {
                _parts[i].Enabled = visible;
            }
        }
    }

    private void End()
    {
        switch (EndAction)
        {
            case EffectEndAction.Deactivate:
                GameObject.SetActive(false);
                break;
            case EffectEndAction.ReturnToPool when GetComponent<PooledObject>() is not null:
                ObjectPool.Release(GameObject);
                break;
            case EffectEndAction.ReturnToPool:
                GameObject.SetActive(false);
                break;
            case EffectEndAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }
}
