/*
 * Checks AudioManager through the voices it starts on a backend: the silent backend records each
 * one, and the tests read its group, clip, volume, pitch and whether it still plays. The
 * constructor installs a manager on that backend and registers the sound groups and the playlist
 * that many of the tests share. Time passes by stepping the headless host, or by calling Tick
 * directly where allocations are measured. Tests that need another backend install a new manager
 * and register their own sounds on it.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SilentAudioBackend _backend = new();
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        _audio = AudioManager.Install(_backend);
        _audio.RegisterGeneratedSoundGroup("(SFX)GameButton");
        // The test of variations relies on there being exactly three here.
        _audio.RegisterGeneratedSoundGroup("(SFX)Hit", variations: 3);
        _audio.RegisterGeneratedPlaylist("Main", new[] { "(BGM)MainMenu", "(BGM)Arena", "(BGM)GoldMine" });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_play_is_recorded_with_its_group_final_volume_and_pitch_and_ends_after_its_length()
    {
        _audio.MasterVolume = 0.5f;
        _audio.EffectVolume = 0.8f;
        var handle = _audio.PlaySound("(SFX)GameButton", volume: 0.5f, pitch: 2f);

        var played = Assert.Single(_backend.Played);
        Assert.Equal("(SFX)GameButton", played.Group);
        Assert.Equal(AudioChannel.Effect, played.Channel);
        // The volumes multiply: 0.5 for the play, 0.5 for the master and 0.8 for effects give 0.2.
        Assert.Equal(0.2f, played.Volume, 4);
        Assert.Equal(2f, played.Pitch);
        Assert.True(_audio.IsPlaying(handle));

        // Twice the rate: over in half the clip's length.
        var clipLength = SoundGroup.Generated("(SFX)GameButton").Variations[0].Length;
        // The extra 0.05 s carries the clock clearly past the end, so rounding to whole frames
        // cannot leave the voice still playing.
        _host.StepSeconds(clipLength / 2 + 0.05f);
        Assert.False(_audio.IsPlaying(handle));
        Assert.False(played.IsPlaying);
    }

    /// <summary>
    /// Each row after the first moves one control: the master volume and muting act on both
    /// channels, the effect and music volumes only on their own.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, 0.6f, 0.6f)]
    [InlineData(0.5f, 1f, 1f, false, 0.3f, 0.3f)]
    [InlineData(1f, 0f, 1f, false, 0f, 0.6f)]
    [InlineData(1f, 1f, 0.25f, false, 0.6f, 0.15f)]
    [InlineData(1f, 1f, 1f, true, 0f, 0f)]
    public void Volume_changes_reach_sounds_already_playing(float master, float effect, float music, bool muted, float effectHeard, float musicHeard)
    {
        // Without a fade the music has its full volume at once, so the values below do not depend
        // on elapsed time.
        _audio.CrossfadeSeconds = 0f;
        _audio.PlaySoundLooped("(SFX)GameButton", volume: 0.6f);
        _audio.StartPlaylist("Main");
        _audio.MusicVolume = 0.6f;

        _audio.MasterVolume = master;
        _audio.EffectVolume = effect;
        // The factor 0.6 gives the music the same starting level as the effect; a music value of
        // 0.25 is then heard at 0.6 * 0.25 = 0.15.
        _audio.MusicVolume = 0.6f * music;
        _audio.Muted = muted;

        // No frame is stepped after the changes, so the new volumes must reach the running voices
        // without waiting for a tick.
        Assert.Equal(effectHeard, _backend.Playing.Single(p => p.Channel == AudioChannel.Effect).Volume, 4);
        Assert.Equal(musicHeard, _backend.Playing.Single(p => p.Channel == AudioChannel.Music).Volume, 4);
    }

    [Fact]
    public void A_delayed_play_starts_after_its_delay_and_can_be_cancelled()
    {
        // The handle is returned at once, before the backend has seen anything, which is what lets
        // a waiting play be stopped.
        var delayed = _audio.PlaySound("(SFX)GameButton", delaySeconds: 0.5f);
        var cancelled = _audio.PlaySound("(SFX)Hit", delaySeconds: 0.5f);
        Assert.Empty(_backend.Played);
        _audio.Stop(cancelled);

        _host.StepSeconds(0.4f);
        Assert.Empty(_backend.Played);
        // The total is now 0.6 s, past the 0.5 s delay. A single recorded play also proves that
        // the cancelled one never started.
        _host.StepSeconds(0.2f);
        Assert.Equal("(SFX)GameButton", Assert.Single(_backend.Played).Group);
        Assert.True(_audio.IsPlaying(delayed));
    }

    [Fact]
    public void Variations_by_name_or_by_the_managers_choice_and_stop_all_of_a_group()
    {
        _audio.PlaySound("(SFX)Hit", variation: "(SFX)Hit_2");
        Assert.Equal("(SFX)Hit_2", _backend.Played[^1].ClipName);

        // Thirty plays give the manager's own choice room to reach all the variations; the count
        // below also includes the one named above. They loop, so there are voices left to stop.
        for (var i = 0; i < 30; i++)
        {
            _audio.PlaySoundLooped("(SFX)Hit");
        }

        Assert.Equal(3, _backend.Played.Select(p => p.ClipName).Distinct().Count());
        var button = _audio.PlaySound("(SFX)GameButton");
        _audio.StopAllOfSound("(SFX)Hit");
        Assert.DoesNotContain(_backend.Playing, p => p.Group == "(SFX)Hit");
        Assert.True(_audio.IsPlaying(button));
    }

    [Fact]
    public void An_unknown_group_plays_nothing_and_is_reported_once()
    {
        using var log = new LogCapture();
        Assert.False(_audio.PlaySound("(SFX)Missing").IsValid);
        // The second request for the same missing group must not add another warning.
        _audio.PlaySound("(SFX)Missing");
        Assert.Empty(_backend.Played);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Beyond_the_voice_limit_the_oldest_one_shot_gives_way_and_loops_stay()
    {
        var loop = _audio.PlaySoundLooped("(SFX)Hit");
        var first = _audio.PlaySound("(SFX)GameButton");
        // With the loop and the first one-shot this makes MaxEffectVoices + 1 plays, one too many.
        // The loop is older than the first one-shot, yet the one-shot has to go.
        for (var i = 0; i < AudioManager.MaxEffectVoices - 1; i++)
        {
            _audio.PlaySound("(SFX)GameButton");
        }

        Assert.Equal(AudioManager.MaxEffectVoices, _audio.ActiveEffectCount);
        Assert.True(_audio.IsPlaying(loop));
        Assert.False(_audio.IsPlaying(first));
    }

    [Fact]
    public void Music_switches_tracks_with_a_crossfade_and_stop_leaves_effects_alone()
    {
        _audio.CrossfadeSeconds = 1f;
        Assert.True(_audio.StartPlaylist("Main"));
        Assert.Equal("(BGM)MainMenu", _audio.CurrentTrack);
        Assert.True(_audio.TriggerPlaylistClip("(BGM)Arena"));
        // Both tracks are looked up in Played, which keeps a voice after it ends, so the old track
        // can still be checked once its fade is over.
        var oldTrack = _backend.Played.Single(p => p.ClipName == "(BGM)MainMenu");
        var newTrack = _backend.Played.Single(p => p.ClipName == "(BGM)Arena");
        Assert.True(newTrack.Loop);
        Assert.Equal(0f, newTrack.Volume);

        _host.StepSeconds(0.5f);
        // Halfway through a fade of 1 s both tracks are heard at around 0.5; the wide range leaves
        // room for frame steps and the shape of the fade.
        Assert.InRange(newTrack.Volume, 0.3f, 0.7f);
        Assert.InRange(oldTrack.Volume, 0.3f, 0.7f);
        // 1.1 s in all is past the end of the fade, so the new track has reached full volume and
        // the old voice has been stopped.
        _host.StepSeconds(0.6f);
        Assert.Equal(1f, newTrack.Volume);
        Assert.False(oldTrack.IsPlaying);

        // The track already playing goes on; an unknown one changes nothing.
        Assert.True(_audio.TriggerPlaylistClip("(BGM)Arena"));
        Assert.False(_audio.TriggerPlaylistClip("(BGM)Nowhere"));
        // Asking again for the current track starts no second voice, so the record still holds
        // just one.
        Assert.Single(_backend.Played, p => p.ClipName == "(BGM)Arena");
        Assert.Equal("(BGM)Arena", _audio.CurrentTrack);

        var effect = _audio.PlaySoundLooped("(SFX)GameButton");
        _audio.StopAllPlaylists();
        Assert.False(_audio.IsMusicPlaying);
        Assert.DoesNotContain(_backend.Playing, p => p.Channel == AudioChannel.Music);
        Assert.True(_audio.IsPlaying(effect));
        // Once the playlists are stopped there is none to pick a track from, so even a known name
        // is refused.
        Assert.False(_audio.TriggerPlaylistClip("(BGM)Arena"));
    }

    [Fact]
    public void Without_a_crossfade_the_switch_is_immediate_and_next_wraps_around()
    {
        _audio.CrossfadeSeconds = 0f;
        _audio.StartPlaylist("Main");
        _audio.TriggerPlaylistClip("(BGM)GoldMine");
        // The old voice has to stop within the call itself, since no frame has been stepped.
        Assert.Single(_backend.Playing, p => p.Channel == AudioChannel.Music);
        Assert.Equal(1f, _backend.Played[^1].Volume);
        // GoldMine is the last of the three tracks, so the next one is the first again.
        Assert.True(_audio.NextTrack());
        Assert.Equal("(BGM)MainMenu", _audio.CurrentTrack);
    }

    [Fact]
    public void A_playlist_without_repeat_plays_its_tracks_in_turn_and_stops_at_the_end_unless_it_loops()
    {
        _audio.CrossfadeSeconds = 0f;
        // Fifty samples at a rate of 100 last 0.5 s. The first 0.6 s therefore ends within b, and
        // 1.2 s is past the end of both clips.
        var a = new AudioClip("a", 100, new short[50]);
        var b = new AudioClip("b", 100, new short[50]);
        _audio.RegisterPlaylist(new Playlist("Once", new[] { a, b }) { RepeatTrack = false, Loop = false });
        _audio.StartPlaylist("Once");
        _host.StepSeconds(0.6f);
        Assert.Equal("b", _audio.CurrentTrack);
        _host.StepSeconds(0.6f);
        Assert.False(_audio.IsMusicPlaying);
    }

    [Fact]
    public void Ticking_while_sounds_play_and_music_fades_allocates_nothing()
    {
        // A backend that keeps no records, so only the manager's own work is measured.
        var audio = AudioManager.Install(new SilentAudioBackend(record: false));
        audio.RegisterGeneratedSoundGroup("(SFX)Hit", variations: 3);
        audio.RegisterGeneratedPlaylist("Main", new[] { "(BGM)MainMenu", "(BGM)Arena" });
        audio.CrossfadeSeconds = 2f;
        audio.StartPlaylist("Main");
        audio.TriggerPlaylistClip("(BGM)Arena");
        // The plays fall due between 0 and 0.09 s, so most of them start inside the measured loop
        // and starting a waiting voice is measured too.
        for (var i = 0; i < 10; i++)
        {
            audio.PlaySound("(SFX)Hit", delaySeconds: i * 0.01f);
        }

        audio.PlaySoundLooped("(SFX)Hit");
        // One tick before the measurement keeps the cost of first use out of it.
        audio.Tick(0.001f);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred ticks of 1/60 s come to about 1.67 s, so the fade of 2 s is in progress
        // throughout.
        for (var i = 0; i < 100; i++)
        {
            audio.Tick(1f / 60f);
            audio.MasterVolume = i % 2 == 0 ? 0.5f : 1f;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_failing_device_switches_to_silence_once_without_throwing()
    {
        using var log = new LogCapture();
        var failing = new FailingBackend { FailOnStart = 2 };
        var audio = AudioManager.Install(failing);
        audio.RegisterGeneratedSoundGroup("s");
        audio.RegisterGeneratedPlaylist("p", new[] { "t" });

        // The first play gets a voice and the second makes the device throw. Everything after that
        // must go on without an exception or a further warning.
        audio.PlaySound("s");
        audio.PlaySound("s");
        audio.PlaySound("s");
        audio.StartPlaylist("p");
        audio.MasterVolume = 0.3f;
        _host.Step(60);

        Assert.True(audio.IsSilent);
        Assert.True(failing.Disposed);
        Assert.Equal(1, failing.Starts);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // The playlist keeps its state in silence: the track counts as current although no device
        // plays it.
        Assert.Equal("t", audio.CurrentTrack);
    }

    [Fact]
    public void Opening_the_real_device_never_throws()
    {
        // Without a sound device this gives the silent backend; with one, a working backend.
        var backend = MonoGameAudioBackend.CreateOrSilent();
        try
        {
            var audio = AudioManager.Install(backend);
            audio.RegisterGeneratedSoundGroup("probe");
            // Keeps the probe inaudible on a machine that does have a sound device.
            audio.MasterVolume = 0f;
            audio.PlaySound("probe");
            _host.Step(3);
        }
        finally
        {
            // Runs even when the test fails, so no manager on the real device stays installed for
            // later tests.
            AudioManager.Install(new SilentAudioBackend());
        }
    }

    /// <summary>
    /// The result is the base-2 logarithm of the rate, held to one octave: 2 gives 1 and 0.5 gives
    /// -1, while 4 would give 2 but stops at 1. A rate of 0 has no logarithm and maps to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]
    [InlineData(0f, 0f)]
    public void Pitch_rates_map_to_monogame_octaves(float rate, float octaves)
        => Assert.Equal(octaves, MonoGameAudioBackend.ToOctaves(rate), 4);

    /// <summary>
    /// A device that is lost from a chosen start on. Its other calls, Dispose included, throw at
    /// any time, so the manager has to guard each of them.
    /// </summary>
    private sealed class FailingBackend : IAudioBackend
    {
        /// <summary>
        /// The number of the start that throws first; left at 0, the very first start throws.
        /// </summary>
        public int FailOnStart { get; init; }

        public int Starts { get; private set; }

        public bool Disposed { get; private set; }

        public bool IsSilent => false;

        public int Start(in VoiceRequest request)
        {
            // With FailOnStart at 2 the first call returns voice 1. The second raises the count to
            // 2, puts it back to 1 and throws, so Starts counts only the starts that succeeded.
            if (++Starts >= FailOnStart)
            {
                Starts--;
                throw new InvalidOperationException("device lost");
            }

            return Starts;
        }

        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("device lost");

        public void Stop(int voice) => throw new InvalidOperationException("device lost");

        public void Dispose()
        {
            // Set before the throw, so the test can see that Dispose was reached.
            Disposed = true;
            throw new InvalidOperationException("device lost");
        }
    }
}
