/*
 * Checks the sound and playlist components through the silent audio backend, which records each
 * sound played instead of making it audible. StartSound creates both components and runs one
 * frame; settings that must affect the start have to be stored before it. Tests then read the
 * backend through Effects and PlayingMusic, and the mixer state through Audio. Preferences, hooks
 * and the audio manager are static state, so the constructor and Dispose set up and clear what a
 * test touches.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game.Core;

namespace Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private const string OtherScene = "SoundTestOther";

    private readonly HeadlessHost _host = new();

    public SoundManagerTests()
    {
        // Preferences live in memory and start out empty for each test, so the case with nothing
        // stored is real and no setting carries over.
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        GameHooks.Reset();
        SceneManager.Register(OtherScene, static scene => _ = new GameObject("OtherSceneObject"));
    }

    public void Dispose()
    {
        // The hooks are static and would otherwise keep pointing at this test's components after
        // the host is gone.
        GameHooks.Reset();
        _host.Dispose();
    }

    private static AudioManager Audio => AudioManager.Current;

    /// <summary>
    /// The cast relies on the headless host having installed the silent backend.
    /// </summary>
    private static SilentAudioBackend Backend => (SilentAudioBackend)AudioManager.Current.Backend;

    private static IEnumerable<PlayedSound> Effects(string group)
        => Backend.Played.Where(p => p.Channel == AudioChannel.Effect && p.Group == group);

    /// <summary>
    /// SingleOrDefault throws when two music sounds play at once, so each use also checks that
    /// tracks do not overlap.
    /// </summary>
    private static PlayedSound? PlayingMusic => Backend.Playing.SingleOrDefault(p => p.Channel == AudioChannel.Music);

    /// <summary>The two long-lived components as the title scene makes them, run up to their first frame.</summary>
    private SoundManager StartSound()
    {
        var sound = SoundManager.CreateLongLived();
        PlayListManager.CreateLongLived();
        _host.Step();
        return sound;
    }

    [Theory]
    // stored, value → stored after the start, volume, an effect plays
    [InlineData(false, 0f, 1f, 1f, true)]         // nothing stored: fully on, and stored so
    [InlineData(true, 0f, 0f, 0f, false)]
    [InlineData(true, 0.005f, 0.005f, 0.005f, true)] // at or below the threshold stays as stored, and is not "exactly off"
    [InlineData(true, 0.01f, 0.01f, 0.01f, true)]
    [InlineData(true, 0.5f, 1f, 1f, true)]        // anything above is rewritten as fully on
    [InlineData(true, 1f, 1f, 1f, true)]
    public void A_start_turns_each_stored_switch_into_off_or_fully_on(bool present, float stored, float expectedStored, float expectedVolume, bool effectPlays)
    {
        // The stored value of the first row is ignored, because its key is left absent on purpose.
        if (present)
        {
            Crypto.SetFloat(SoundManager.EffectSettingKey, stored);
            Crypto.SetFloat(SoundManager.BgmSettingKey, stored);
        }

        var sound = StartSound();

        // The fallback of -1 cannot be mistaken for a stored 0, so a key that was never written
        // makes the comparison fail.
        Assert.Equal(expectedStored, Crypto.GetFloat(SoundManager.EffectSettingKey, -1f));
        Assert.Equal(expectedStored, Crypto.GetFloat(SoundManager.BgmSettingKey, -1f));
        Assert.Equal(expectedVolume, Audio.EffectVolume);
        Assert.Equal(expectedVolume, Audio.MusicVolume);

        // The music starts whatever the switch; off only makes it silent.
        var music = PlayingMusic;
        Assert.NotNull(music);
        Assert.Equal(SoundLibrary.BgmPlayList, music.Group);
        Assert.Equal(expectedVolume, music.Volume, 4);

        sound.PlayCommonBtnSound();
        var played = Effects(SoundManager.CommonButtonSound).ToList();
        // Only exactly 0 suppresses the effect. A stored 0.005 still plays one, at volume 0.005.
        Assert.Equal(effectPlays ? 1 : 0, played.Count);
        if (effectPlays)
        {
            Assert.Equal(expectedVolume, played[0].StartVolume, 4);
        }
    }

    [Fact]
    public void The_effect_switch_is_read_at_every_play_and_the_effect_volume_leaves_the_music_alone()
    {
        var sound = StartSound();

        // The settings menu stores off and lowers the effect volume; the music keeps its own.
        Crypto.SetFloat(SoundManager.EffectSettingKey, 0f);
        sound.SetMasterVolume(0f);
        sound.EffectPlay("(SFX)BattleWin");
        // The list would include an effect played at volume 0, so its being empty shows that none
        // was started.
        Assert.Empty(Effects("(SFX)BattleWin"));
        Assert.Equal(1f, PlayingMusic!.Volume);

        // No restart is needed after the switch is stored again, since the next play reads it
        // afresh.
        Crypto.SetFloat(SoundManager.EffectSettingKey, 1f);
        sound.SetMasterVolume(1f);
        sound.EffectPlay("(SFX)BattleWin");
        Assert.Single(Effects("(SFX)BattleWin"));
    }

    [Fact]
    public void Effects_carry_the_components_volume_pitch_delay_and_variation()
    {
        var sound = StartSound();
        // These fields belong to the component, not to a single play, and EffectPlay picks them up
        // when it is called.
        sound.volumePercentage = 0.5f;
        sound.pitch = 1.5f;
        sound.delaySoundTime = 0.2f;
        sound.variationName = "(SFX)EquipWeapon_1";

        sound.EffectPlay("(SFX)EquipWeapon");
        Assert.Empty(Effects("(SFX)EquipWeapon"));   // waiting for its delay
        // Steps 0.25 s, just past the delay of 0.2 s.
        _host.StepSeconds(0.25f);

        var played = Assert.Single(Effects("(SFX)EquipWeapon"));
        Assert.Equal(0.5f, played.StartVolume, 4);
        Assert.Equal(1.5f, played.Pitch, 4);
        // The variation selects this clip from the group named in the call.
        Assert.Equal("(SFX)EquipWeapon_1", played.ClipName);
    }

    [Fact]
    public void Music_switches_clip_and_stops_while_effects_play_on()
    {
        var sound = StartSound();
        Assert.Equal(SoundLibrary.MusicClips[0], Audio.CurrentTrack);

        sound.ChangeBGM("(BGM)GoldMine");
        Assert.Equal("(BGM)GoldMine", Audio.CurrentTrack);

        sound.ChangeBGM("(BGM)NoSuchClip");
        // An unknown clip name leaves the current track in place instead of stopping the music.
        Assert.Equal("(BGM)GoldMine", Audio.CurrentTrack);

        sound.StopAllSound();
        Assert.False(Audio.IsMusicPlaying);
        // Stopping everything is not a lasting mute: an effect requested afterwards still plays.
        sound.EffectPlay("(SFX)ResultReward");
        Assert.Single(Effects("(SFX)ResultReward"));

        // The main scene starts the music again and switches to its own clip.
        sound.PlayBGM();
        sound.ChangeBGM("(BGM)MainMenu");
        Assert.True(Audio.IsMusicPlaying);
        Assert.Equal("(BGM)MainMenu", Audio.CurrentTrack);
    }

    [Fact]
    public void Sound_stop_ends_only_the_named_group_and_unknown_groups_play_nothing()
    {
        var sound = StartSound();
        sound.EffectPlay("(SFX)FishingCasting");
        sound.EffectPlay("(SFX)Counter");
        sound.EffectPlay("(SFX)NotAGroup");

        sound.SoundStop("(SFX)FishingCasting");

        // The backend keeps stopped sounds in its record, so the test asks IsPlaying instead of
        // expecting the entry to vanish.
        Assert.False(Effects("(SFX)FishingCasting").Single().IsPlaying);
        Assert.True(Effects("(SFX)Counter").Single().IsPlaying);
        Assert.Empty(Effects("(SFX)NotAGroup"));
    }

    [Fact]
    public void Both_components_survive_scene_loads_and_the_music_plays_on()
    {
        var sound = StartSound();
        var playList = PlayListManager.instance;
        var music = PlayingMusic;

        // The scene is loaded twice, so that surviving one change but not the next would also be
        // caught.
        Assert.True(SceneManager.LoadScene(OtherScene));
        _host.Step(2);
        Assert.True(SceneManager.LoadScene(OtherScene));
        _host.Step(2);

        Assert.True(sound.Exists());
        Assert.Same(sound, SoundManager.instance);
        Assert.True(playList.Exists());
        Assert.Same(playList, PlayListManager.instance);
        // This compares the playing sound object itself; restarting the same clip would create
        // another one and fail.
        Assert.Same(music, PlayingMusic);
    }

    [Fact]
    public void A_second_instance_destroys_itself_and_does_not_restart_the_music()
    {
        var sound = StartSound();
        // A clip other than the opening one is chosen, so a restart of the playlist would change
        // the current track.
        sound.ChangeBGM("(BGM)Arena");
        // Counted after the clip change, so that the change itself does not disturb the
        // comparison.
        var musicStarts = Backend.Played.Count(p => p.Channel == AudioChannel.Music);

        var secondSound = SoundManager.CreateLongLived();
        var secondPlayList = PlayListManager.CreateLongLived();
        // The duplicates get frames to run in, during which they remove themselves.
        _host.Step(2);

        Assert.False(secondSound.Exists());
        Assert.False(secondPlayList.Exists());
        Assert.Same(sound, SoundManager.instance);
        Assert.Equal(musicStarts, Backend.Played.Count(p => p.Channel == AudioChannel.Music));
        Assert.Equal("(BGM)Arena", Audio.CurrentTrack);
    }

    [Fact]
    public void The_stores_notices_play_through_the_live_sound_component_and_nothing_without_one()
    {
        // No sound component exists yet, so the notice must pass without a sound and without an
        // exception.
        GameHooks.Sound.EffectPlay("(SFX)LevelUpPopUp");
        Assert.Empty(Effects("(SFX)LevelUpPopUp"));

        var sound = StartSound();
        GameHooks.Sound.EffectPlay("(SFX)LevelUpPopUp");
        Assert.Single(Effects("(SFX)LevelUpPopUp"));

        Crypto.SetFloat(SoundManager.EffectSettingKey, 0f);
        // A second effect name is used because the record still holds the level-up sound played
        // above.
        GameHooks.Sound.EffectPlay("(SFX)UnlockPopUp");
        Assert.Empty(Effects("(SFX)UnlockPopUp"));

        EngineObject.DestroyImmediate(sound.GameObject);
        // The switch is turned on again so that only the missing component can explain the
        // silence.
        Crypto.SetFloat(SoundManager.EffectSettingKey, 1f);
        GameHooks.Sound.EffectPlay("(SFX)UnlockPopUp");
        Assert.Empty(Effects("(SFX)UnlockPopUp"));
    }
}
