using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The game's audio: named sound groups for effects and named playlists for music, under a
/// master, an effect and a music volume and a mute switch. Everything runs on the main thread
/// and is ticked once a frame on unscaled time, so sounds go on while the game is paused.
/// Voices live in fixed tables: playing sounds does not allocate per frame.
/// A backend that throws (a sound device lost mid-run) switches the manager to silence once,
/// with one warning; the game carries on as if sound were playing.
/// </summary>
public sealed class AudioManager
{
    /// <summary>Effects heard at once; a new one beyond this replaces the oldest one-shot.</summary>
    public const int MaxEffectVoices = 32;

    private static AudioManager? _current;

    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly EffectVoice[] _effects = new EffectVoice[MaxEffectVoices];
    private readonly MusicPlayer _music;
    private readonly Random _random;
    private long _startOrder;
    private float _master = 1f;
    private float _effectVolume = 1f;
    private float _musicVolume = 1f;
    private bool _muted;
    private bool _failedOver;

    public AudioManager(IAudioBackend backend, int seed = 1)
    {
        Backend = backend;
        _random = new Random(seed);
        _music = new MusicPlayer(this);
        for (var i = 0; i < _effects.Length; i++)
        {
            _effects[i].BackendId = -1;
        }
    }

    /// <summary>The manager of the running host (a silent one until a host installs another).</summary>
    public static AudioManager Current => _current ??= new AudioManager(new SilentAudioBackend());

    /// <summary>Replaces the current manager (a new host): the old one is stopped and its backend closed.</summary>
    public static AudioManager Install(IAudioBackend backend)
    {
        _current?.Shutdown();
        _current = new AudioManager(backend);
        return _current;
    }

    public IAudioBackend Backend { get; private set; }

    public bool IsSilent => Backend.IsSilent;

    /// <summary>Scales everything.</summary>
    public float MasterVolume
    {
        get => _master;
        set => SetVolume(ref _master, value);
    }

    /// <summary>Scales the sound groups.</summary>
    public float EffectVolume
    {
        get => _effectVolume;
        set => SetVolume(ref _effectVolume, value);
    }

    /// <summary>Scales the playlists.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetVolume(ref _musicVolume, value);
    }

    /// <summary>Silences everything without stopping it (timings and the music position go on).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                ApplyVolumes();
            }
        }
    }

    /// <summary>Seconds over which one music track fades into the next; 0 switches at once.</summary>
    public float CrossfadeSeconds { get; set; } = 1f;

    public string? CurrentPlaylist => _music.PlaylistName;

    public string? CurrentTrack => _music.TrackName;

    public bool IsMusicPlaying => _music.IsPlaying;

    /// <summary>Effects playing or waiting for their delay.</summary>
    public int ActiveEffectCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _effects.Length; i++)
            {
                if (_effects[i].InUse)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void RegisterSoundGroup(SoundGroup group) => _groups[group.Name] = group;

    /// <summary>Registers a group of synthesised tones under the name (for sounds without a file).</summary>
    public void RegisterGeneratedSoundGroup(string name, int variations = 1)
        => RegisterSoundGroup(SoundGroup.Generated(name, variations));

    public bool HasSoundGroup(string name) => _groups.ContainsKey(name);

    public void RegisterPlaylist(Playlist playlist) => _music.Register(playlist);

    public void RegisterGeneratedPlaylist(string name, IReadOnlyList<string> trackNames)
        => RegisterPlaylist(Playlist.Generated(name, trackNames));

    /// <summary>
    /// Plays one sound of the group. <paramref name="pitch"/> is a rate (1 as recorded, 0.5 to 2);
    /// an empty or unknown <paramref name="variation"/> lets the manager choose one. A group never
    /// registered plays nothing (reported once per name).
    /// </summary>
    public SoundHandle PlaySound(string group, float volume = 1f, float pitch = 1f, float delaySeconds = 0f, string? variation = null)
        => Play(group, volume, pitch, delaySeconds, variation, loop: false);

    /// <summary>Plays one sound of the group over and over until it is stopped.</summary>
    public SoundHandle PlaySoundLooped(string group, float volume = 1f, float pitch = 1f, string? variation = null)
        => Play(group, volume, pitch, 0f, variation, loop: true);

    public bool IsPlaying(SoundHandle handle) => Resolve(handle) >= 0;

    public void Stop(SoundHandle handle)
    {
        var slot = Resolve(handle);
        if (slot >= 0)
        {
            Release(slot);
        }
    }

    /// <summary>Stops every playing (and delayed) sound of the group.</summary>
    public void StopAllOfSound(string group)
    {
        for (var i = 0; i < _effects.Length; i++)
        {
            if (_effects[i].InUse && string.Equals(_effects[i].Group, group, StringComparison.Ordinal))
            {
                Release(i);
            }
        }
    }

    public void StopAllEffects()
    {
        for (var i = 0; i < _effects.Length; i++)
        {
            if (_effects[i].InUse)
            {
                Release(i);
            }
        }
    }

    /// <summary>Starts the named playlist from its first track; a playlist already playing goes on.</summary>
    public bool StartPlaylist(string name) => _music.Start(name);

    public void StopAllPlaylists() => _music.Stop();

    /// <summary>Switches the playing playlist to its track of that name (the track already playing goes on).</summary>
    public bool TriggerPlaylistClip(string trackName) => _music.Trigger(trackName);

    /// <summary>Moves the playing playlist on to its next track (after the last, the first).</summary>
    public bool NextTrack() => _music.Next();

    /// <summary>Advances delays, ends finished sounds and runs music fades; the frame loop calls it.</summary>
    public void Tick(float realDelta)
    {
        if (realDelta < 0f)
        {
            realDelta = 0f;
        }

        for (var i = 0; i < _effects.Length; i++)
        {
            ref var v = ref _effects[i];
            if (!v.InUse)
            {
                continue;
            }

            if (!v.Started)
            {
                v.Delay -= realDelta;
                if (v.Delay <= 0f)
                {
                    StartEffect(i);
                }

                continue;
            }

            if (!v.Loop)
            {
                v.Remaining -= realDelta;
                if (v.Remaining <= 0f)
                {
                    Release(i);
                }
            }
        }

        _music.Tick(realDelta);
    }

    /// <summary>Stops everything and closes the device.</summary>
    public void Shutdown()
    {
        StopAllEffects();
        _music.Stop();
        try
        {
            Backend.Dispose();
        }
        catch (Exception ex)
        {
            Log.Warning($"Closing the sound device failed: {ex.Message}");
        }
    }

    internal float EffectiveMusicVolume(float fade)
        => _muted ? 0f : Math.Clamp(_master * _musicVolume * fade, 0f, 1f);

    private float EffectiveEffectVolume(float factor)
        => _muted ? 0f : Math.Clamp(_master * _effectVolume * factor, 0f, 1f);

    /// <summary>The rate MonoGame can play (one octave either way); also what timing assumes.</summary>
    internal static float ClampPitch(float pitch)
        => float.IsFinite(pitch) && pitch > 0f ? Math.Clamp(pitch, 0.5f, 2f) : 1f;

    private SoundHandle Play(string group, float volume, float pitch, float delaySeconds, string? variation, bool loop)
    {
        if (!_groups.TryGetValue(group, out var soundGroup))
        {
            if (_reportedUnknown.Add(group))
            {
                Log.Warning($"Sound group '{group}' is not registered; it plays nothing.");
            }

            return SoundHandle.None;
        }

        var clip = PickVariation(soundGroup, variation);
        var slot = TakeSlot();
        ref var v = ref _effects[slot];
        v.InUse = true;
        v.Generation++;
        v.Group = group;
        v.Clip = clip;
        v.Factor = float.IsFinite(volume) ? Math.Max(volume, 0f) : 0f;
        v.Pitch = ClampPitch(pitch);
        v.Loop = loop;
        v.Delay = float.IsFinite(delaySeconds) ? delaySeconds : 0f;
        v.Started = false;
        v.BackendId = -1;
        v.Order = ++_startOrder;
        if (v.Delay <= 0f)
        {
            StartEffect(slot);
        }

        return new SoundHandle(slot, _effects[slot].Generation);
    }

    private AudioClip PickVariation(SoundGroup group, string? variation)
    {
        var clips = group.Variations;
        if (!string.IsNullOrEmpty(variation))
        {
            var index = group.IndexOfVariation(variation);
            if (index >= 0)
            {
                return clips[index];
            }
        }

        return clips.Count == 1 ? clips[0] : clips[_random.Next(clips.Count)];
    }

    private int TakeSlot()
    {
        var oldestOneShot = -1;
        var oldest = -1;
        for (var i = 0; i < _effects.Length; i++)
        {
            ref var v = ref _effects[i];
            if (!v.InUse)
            {
                return i;
            }

            if (oldest < 0 || v.Order < _effects[oldest].Order)
            {
                oldest = i;
            }

            if (!v.Loop && (oldestOneShot < 0 || v.Order < _effects[oldestOneShot].Order))
            {
                oldestOneShot = i;
            }
        }

        var victim = oldestOneShot >= 0 ? oldestOneShot : oldest;
        Release(victim);
        return victim;
    }

    private void StartEffect(int slot)
    {
        ref var v = ref _effects[slot];
        v.Started = true;
        v.Remaining = v.Clip!.Length / v.Pitch;
        v.BackendId = StartVoice(new VoiceRequest(v.Group!, v.Clip, AudioChannel.Effect, EffectiveEffectVolume(v.Factor), v.Pitch, v.Loop));
    }

    private void Release(int slot)
    {
        ref var v = ref _effects[slot];
        if (v.Started && v.BackendId >= 0)
        {
            StopVoice(v.BackendId);
        }

        v.InUse = false;
        v.Started = false;
        v.BackendId = -1;
        v.Clip = null;
        v.Group = null;
    }

    private int Resolve(SoundHandle handle)
    {
        if (handle.Slot < 0 || handle.Slot >= _effects.Length)
        {
            return -1;
        }

        ref var v = ref _effects[handle.Slot];
        return v.InUse && v.Generation == handle.Generation ? handle.Slot : -1;
    }

    private void SetVolume(ref float field, float value)
    {
        var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (field == clamped)
        {
            return;
        }

        field = clamped;
        ApplyVolumes();
    }

    private void ApplyVolumes()
    {
        for (var i = 0; i < _effects.Length; i++)
        {
            ref var v = ref _effects[i];
            if (v.InUse && v.Started && v.BackendId >= 0)
            {
                SetVoiceVolume(v.BackendId, EffectiveEffectVolume(v.Factor));
            }
        }

        _music.ApplyVolume();
    }

    internal int StartVoice(in VoiceRequest request)
    {
        try
        {
            return Backend.Start(request);
        }
        catch (Exception ex)
        {
            FailOver(ex);
            return -1;
        }
    }

    internal void SetVoiceVolume(int voice, float volume)
    {
        if (voice < 0)
        {
            return;
        }

        try
        {
            Backend.SetVolume(voice, volume);
        }
        catch (Exception ex)
        {
            FailOver(ex);
        }
    }

    internal void StopVoice(int voice)
    {
        if (voice < 0)
        {
            return;
        }

        try
        {
            Backend.Stop(voice);
        }
        catch (Exception ex)
        {
            FailOver(ex);
        }
    }

    private void FailOver(Exception ex)
    {
        if (_failedOver)
        {
            return;
        }

        _failedOver = true;
        Log.Warning($"The sound device failed ({ex.GetType().Name}: {ex.Message}); sound is off for the rest of this run.");
        var broken = Backend;
        Backend = new SilentAudioBackend(record: false);
        try
        {
            broken.Dispose();
        }
        catch (Exception)
        {
            // The device is already gone; nothing more to release.
        }

        // Voice ids belonged to the broken device; the sounds go on silently to their end.
        for (var i = 0; i < _effects.Length; i++)
        {
            _effects[i].BackendId = -1;
        }

        _music.ForgetVoices();
    }

    private struct EffectVoice
    {
        public bool InUse;
        public bool Started;
        public bool Loop;
        public int Generation;
        public int BackendId;
        public string? Group;
        public AudioClip? Clip;
        public float Factor;
        public float Pitch;
        public float Delay;
        public float Remaining;
        public long Order;
    }
}
