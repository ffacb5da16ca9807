namespace Engine.Audio;

/// <summary>One start of a voice as the silent backend saw it.</summary>
public sealed class PlayedSound
{
    internal PlayedSound(int voice, in VoiceRequest request)
    {
        Voice = voice;
        Group = request.Group;
        ClipName = request.Clip.Name;
        Channel = request.Channel;
        StartVolume = request.Volume;
        Volume = request.Volume;
        Pitch = request.Pitch;
        Loop = request.Loop;
        IsPlaying = true;
    }

    public int Voice { get; }

    public string Group { get; }

    public string ClipName { get; }

    public AudioChannel Channel { get; }

    public float StartVolume { get; }

    /// <summary>The volume now (changes with volume settings and fades).</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; }

    public bool Loop { get; }

    public bool IsPlaying { get; internal set; }

    public override string ToString() => $"{Group}/{ClipName} vol {Volume:0.###} pitch {Pitch:0.###}{(Loop ? " loop" : "")}{(IsPlaying ? "" : " stopped")}";
}

/// <summary>
/// Plays nothing. Headless hosts record what would have been heard so tests can assert it; the
/// fallback after a device failure does not record, so a long run does not grow a list.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Oldest records are dropped past this many, so a long headless run stays small.</summary>
    public const int MaxRecords = 4096;

    private readonly List<PlayedSound> _played = new();
    private readonly Dictionary<int, PlayedSound> _live = new();
    private int _nextVoice;

    public SilentAudioBackend(bool record = true)
    {
        Records = record;
    }

    public bool Records { get; }

    public bool IsSilent => true;

    /// <summary>Every start, oldest first (when recording).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The voices playing now (when recording).</summary>
    public IEnumerable<PlayedSound> Playing => _live.Values;

    public int Start(in VoiceRequest request)
    {
        var voice = _nextVoice++;
        if (Records)
        {
            if (_played.Count >= MaxRecords)
            {
                _played.RemoveRange(0, MaxRecords / 4);
            }

            var record = new PlayedSound(voice, request);
            _played.Add(record);
            _live[voice] = record;
        }

        return voice;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_live.TryGetValue(voice, out var record))
        {
            record.Volume = volume;
        }
    }

    public void Stop(int voice)
    {
        if (_live.Remove(voice, out var record))
        {
            record.IsPlaying = false;
        }
    }

    public void ClearRecords()
    {
        _played.Clear();
    }

    public void Dispose()
    {
        foreach (var record in _live.Values)
        {
            record.IsPlaying = false;
        }

        _live.Clear();
    }
}
