namespace Engine.Audio;

/// <summary>
/// Mono 16-bit sound data. Generated clips render their samples on first use, so registering the
/// whole music library at start costs nothing until a track is actually played.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? _render;
    private short[]? _samples;

    public AudioClip(string name, int sampleRate, int sampleCount, Func<short[]> render)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        Name = name;
        SampleRate = sampleRate;
        SampleCount = Math.Max(sampleCount, 1);
        _render = render;
    }

    public AudioClip(string name, int sampleRate, short[] samples)
        : this(name, sampleRate, samples.Length, () => samples)
    {
        _samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => SampleCount / (float)SampleRate;

    public bool IsRendered => _samples is not null;

    /// <summary>The samples, rendered now if they were not yet.</summary>
    public short[] Samples
    {
        get
        {
            if (_samples is null)
            {
                var rendered = _render!();
                _samples = rendered.Length == SampleCount ? rendered : Fit(rendered, SampleCount);
            }

            return _samples;
        }
    }

    private static short[] Fit(short[] rendered, int count)
    {
        var fitted = new short[count];
        Array.Copy(rendered, fitted, Math.Min(count, rendered.Length));
        return fitted;
    }

    public override string ToString() => Name;
}
