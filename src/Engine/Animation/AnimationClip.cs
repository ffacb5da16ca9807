namespace Engine.Animation;

/// <summary>What an animation event passes to the method it calls.</summary>
public enum AnimationEventArgument
{
    None,
    Int,
    Text,
}

/// <summary>A named method called when a clip passes its normalised time (0 = start, 1 = end).</summary>
public sealed record AnimationEvent(float NormalizedTime, string Method, AnimationEventArgument Argument = AnimationEventArgument.None, int IntValue = 0, string? TextValue = null)
{
    public static AnimationEvent Call(float normalizedTime, string method) => new(normalizedTime, method);

    public static AnimationEvent Call(float normalizedTime, string method, int argument) => new(normalizedTime, method, AnimationEventArgument.Int, argument);

    public static AnimationEvent Call(float normalizedTime, string method, string argument) => new(normalizedTime, method, AnimationEventArgument.Text, 0, argument);
}

/// <summary>
/// A clip: a name, a length in seconds, looping or not, and its events in time order. What the
/// clip moves is up to the model that plays it (it reads the animator's layers); the clip is data.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, params AnimationEvent[] events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = length > 0f ? length : 1f / 60f;
        Loop = loop;
        Events = events.OrderBy(e => e.NormalizedTime).ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }
}

/// <summary>The clips a model can play, by name; shared by every instance of the model.</summary>
public sealed class AnimationSet
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public AnimationSet(params AnimationClip[] clips)
    {
        foreach (var clip in clips)
        {
            _clips[clip.Name] = clip;
        }
    }

    public IEnumerable<AnimationClip> Clips => _clips.Values;

    public AnimationSet Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public AnimationClip? Find(string name) => _clips.TryGetValue(name, out var clip) ? clip : null;
}
