namespace Engine.Audio;

/// <summary>A named list of music tracks.</summary>
public sealed class Playlist
{
    public Playlist(string name, IReadOnlyList<AudioClip> tracks)
    {
        if (tracks.Count == 0)
        {
            throw new ArgumentException("A playlist needs at least one track.", nameof(tracks));
        }

        Name = name;
        Tracks = tracks;
    }

    public string Name { get; }

    public IReadOnlyList<AudioClip> Tracks { get; }

    /// <summary>
    /// True (the default): a track repeats until the music is switched, as game music does.
    /// False: tracks play one after another.
    /// </summary>
    public bool RepeatTrack { get; init; } = true;

    /// <summary>With <see cref="RepeatTrack"/> off: after the last track start again from the first (else stop).</summary>
    public bool Loop { get; init; } = true;

    /// <summary>A playlist of generated music loops, one per track name.</summary>
    public static Playlist Generated(string name, IReadOnlyList<string> trackNames)
    {
        var clips = new AudioClip[trackNames.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = ToneSynth.MusicLoop(trackNames[i]);
        }

        return new Playlist(name, clips);
    }

    public int IndexOfTrack(string trackName)
    {
        for (var i = 0; i < Tracks.Count; i++)
        {
            if (string.Equals(Tracks[i].Name, trackName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
