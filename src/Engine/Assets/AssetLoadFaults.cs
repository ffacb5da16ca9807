namespace Engine.Assets;

/// <summary>
/// The test double of the asset loads: a named load fails, or completes only after a given number
/// of frames. Cleared with every new host.
/// </summary>
public sealed class AssetLoadFaults
{
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _delays = new(StringComparer.Ordinal);

    /// <summary>Every later load of <paramref name="name"/> (objects, templates or scenes) fails.</summary>
    public AssetLoadFaults Fail(string name)
    {
        _failing.Add(name);
        return this;
    }

    /// <summary>Every later object or template load of <paramref name="name"/> completes on the <paramref name="frames"/>-th frame after its request.</summary>
    public AssetLoadFaults Delay(string name, int frames)
    {
        _delays[name] = Math.Max(1, frames);
        return this;
    }

    public void Clear()
    {
        _failing.Clear();
        _delays.Clear();
    }

    internal bool Fails(string name) => _failing.Contains(name);

    internal int FramesFor(string name) => _delays.TryGetValue(name, out var frames) ? frames : 1;
}
