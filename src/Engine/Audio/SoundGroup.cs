namespace Engine.Audio;

/// <summary>A named sound effect with one or more variations; a play picks one of them.</summary>
public sealed class SoundGroup
{
    public SoundGroup(string name, IReadOnlyList<AudioClip> variations)
    {
        if (variations.Count == 0)
        {
            throw new ArgumentException("A sound group needs at least one variation.", nameof(variations));
        }

        Name = name;
        Variations = variations;
    }

    public string Name { get; }

    /// <summary>The variations; a variation is asked for by its clip name.</summary>
    public IReadOnlyList<AudioClip> Variations { get; }

    /// <summary>A group of synthesised tones: variation i is named "{name}_{i+1}".</summary>
    public static SoundGroup Generated(string name, int variations = 1)
    {
        var count = Math.Max(variations, 1);
        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            clips[i] = ToneSynth.Effect(name, i);
        }

        return new SoundGroup(name, clips);
    }

    /// <summary>The variation with the clip name, or -1.</summary>
    public int IndexOfVariation(string variation)
    {
        for (var i = 0; i < Variations.Count; i++)
        {
            if (string.Equals(Variations[i].Name, variation, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
