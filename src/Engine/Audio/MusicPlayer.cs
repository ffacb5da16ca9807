/*
 * Turns playlist commands into voice starts, stops and volume changes, all sent through the owning
 * AudioManager, which catches backend failures. Start, Trigger, Next and the end of a track meet
 * in PlayTrack, where a track begins; Tick then moves the fades and the remaining time. The
 * selected playlist and track index are kept apart from the two voices, and Stop clears them all.
 * A playlist must be registered before Start can find it, and Trigger and Next do nothing until
 * Start has selected one.
 */
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The playlist controller: one track playing, and while switching, the previous one fading out
/// beside it. Two voices at most, kept in fields, so fades cost nothing but a volume per frame.
/// </summary>
internal sealed class MusicPlayer
{
    private readonly AudioManager _owner;
    private readonly Dictionary<string, Playlist> _playlists = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private Playlist? _playlist;
    private int _track = -1;
    private Voice _current;
    private Voice _fading;

    public MusicPlayer(AudioManager owner)
    {
        _owner = owner;
        // A default voice would hold id 0, which a backend can really hand out; the manager
        // ignores -1.
        _current.BackendId = -1;
        _fading.BackendId = -1;
    }

    public string? PlaylistName => _playlist?.Name;

    public string? TrackName => _current.Active ? _current.Clip!.Name : null;

    public bool IsPlaying => _current.Active;

    public void Register(Playlist playlist) => _playlists[playlist.Name] = playlist;

    public bool Start(string name)
    {
        if (!_playlists.TryGetValue(name, out var playlist))
        {
            ReportUnknown($"Playlist '{name}' is not registered; no music plays.", name);
            return false;
        }

        // Compared by reference, so a playlist registered again under the same name replaces the
        // running one at the next Start.
        if (ReferenceEquals(_playlist, playlist) && _current.Active)
        {
            return true;
        }

        _playlist = playlist;
        PlayTrack(0);
        return true;
    }

    public bool Trigger(string trackName)
    {
        if (_playlist is null)
        {
            return false;
        }

        var index = _playlist.IndexOfTrack(trackName);
        if (index < 0)
        {
            // The key includes the playlist name, so a missing track is reported once for each
            // playlist.
            ReportUnknown($"Playlist '{_playlist.Name}' has no track '{trackName}'; the music stays as it is.", _playlist.Name + "/" + trackName);
            return false;
        }

        if (index != _track || !_current.Active)
        {
            PlayTrack(index);
        }

        return true;
    }

    public bool Next()
    {
        if (_playlist is null)
        {
            return false;
        }

        // With three tracks, index 2 wraps to 0 even when the playlist's Loop is off; the Playlist
        // constructor refuses empty lists, so the divisor is never zero.
        PlayTrack((_track + 1) % _playlist.Tracks.Count);
        return true;
    }

    public void Stop()
    {
        StopVoice(ref _current);
        StopVoice(ref _fading);
        _playlist = null;
        _track = -1;
    }

    public void Tick(float delta)
    {
        if (_fading.Active)
        {
            _fading.Fade += _fading.FadeSpeed * delta;
            if (_fading.Fade <= 0f)
            {
                StopVoice(ref _fading);
            }
            else
            {
                _owner.SetVoiceVolume(_fading.BackendId, _owner.EffectiveMusicVolume(_fading.Fade));
            }
        }

        if (!_current.Active)
        {
            return;
        }

        if (_current.FadeSpeed != 0f)
        {
            _current.Fade += _current.FadeSpeed * delta;
            if (_current.Fade >= 1f)
            {
                _current.Fade = 1f;
                _current.FadeSpeed = 0f;
            }

            // Also runs on the step that reaches 1, so full volume is sent before the zero speed
            // ends these updates.
            _owner.SetVoiceVolume(_current.BackendId, _owner.EffectiveMusicVolume(_current.Fade));
        }

        if (!_current.Loop)
        {
            _current.Remaining -= delta;
            if (_current.Remaining <= 0f)
            {
                AdvanceAfterTrackEnd();
            }
        }
    }

    public void ApplyVolume()
    {
        if (_current.Active)
        {
            _owner.SetVoiceVolume(_current.BackendId, _owner.EffectiveMusicVolume(_current.Fade));
        }

        if (_fading.Active)
        {
            _owner.SetVoiceVolume(_fading.BackendId, _owner.EffectiveMusicVolume(_fading.Fade));
        }
    }

    /// <summary>
    /// The voices stay active, so fades and track timing go on, but their old ids can no longer
    /// reach a voice of the replacement backend.
    /// </summary>
    public void ForgetVoices()
    {
        _current.BackendId = -1;
        _fading.BackendId = -1;
    }

    private void AdvanceAfterTrackEnd()
    {
        var playlist = _playlist!;
        var next = _track + 1;
        if (next >= playlist.Tracks.Count)
        {
            if (!playlist.Loop)
            {
                Stop();
                return;
            }

            next = 0;
        }

        PlayTrack(next);
    }

    private void PlayTrack(int index)
    {
        var playlist = _playlist!;
        var clip = playlist.Tracks[index];
        _track = index;
        var crossfade = _owner.CrossfadeSeconds;
        // Only one voice can fade out, so a switch during a crossfade cuts the older track.
        // Overwriting it unstopped would lose its id and leave it playing.
        StopVoice(ref _fading);
        if (crossfade > 0f && _current.Active)
        {
            // The id moves with the copy, so the current voice is then reset without being
            // stopped. Fade is kept: a track only 0.4 faded in, with a one-second crossfade, is
            // gone after 0.4 seconds.
            _fading = _current;
            _fading.FadeSpeed = -1f / crossfade;
            _current = default;
            _current.Fade = 0f;
            _current.FadeSpeed = 1f / crossfade;
        }
        else
        {
            StopVoice(ref _current);
            _current.Fade = 1f;
            _current.FadeSpeed = 0f;
        }

        _current.Active = true;
        _current.Clip = clip;
        _current.Loop = playlist.RepeatTrack;
        _current.Remaining = clip.Length;
        // If the start fails this is -1, yet the track stays active and is timed silently.
        _current.BackendId = _owner.StartVoice(new VoiceRequest(
            playlist.Name, clip, AudioChannel.Music, _owner.EffectiveMusicVolume(_current.Fade), 1f, _current.Loop));
    }

    private void StopVoice(ref Voice voice)
    {
        if (voice.Active)
        {
            _owner.StopVoice(voice.BackendId);
        }

        voice = default;
        voice.BackendId = -1;
    }

    private void ReportUnknown(string message, string key)
    {
        if (_reportedUnknown.Add(key))
        {
            Log.Warning(message);
        }
    }

    private struct Voice
    {
        public bool Active;
        /// <summary>
        /// Taken from the playlist's RepeatTrack, not its Loop.
        /// </summary>
        public bool Loop;
        public int BackendId;
        public AudioClip? Clip;
        public float Fade;
        public float FadeSpeed;
        public float Remaining;
    }
}
