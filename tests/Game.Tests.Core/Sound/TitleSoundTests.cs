/*
 * Opens the title scene in a start-up scope and checks that it creates the sound and play list
 * managers and starts the background playlist. The two instances and the number of music plays are
 * kept, then compared after the same scene is loaded again.
 */
using Engine.Audio;
using Engine.Scenes;
using Game.Core;
using Game.Scenes;
using Game.Tests.StartUp;

namespace Game.Tests.Sound;

public sealed class TitleSoundTests
{
    private static int MusicStarts => ((SilentAudioBackend)AudioManager.Current.Backend).Played.Count(p => p.Channel == AudioChannel.Music);

    [Fact]
    public void The_first_title_brings_the_sound_and_starts_the_music_and_a_title_loaded_again_keeps_both()
    {
        using var scope = new StartUpScope();
        scope.OpenTitle();
        scope.Host.Step();

        var sound = SoundManager.instance;
        var playList = PlayListManager.instance;
        Assert.NotNull(sound);
        Assert.NotNull(playList);
        Assert.True(AudioManager.Current.IsMusicPlaying);
        Assert.Equal(SoundLibrary.BgmPlayList, AudioManager.Current.CurrentPlaylist);
        // Taken once the first title has run a step, so a restart by the second load would raise
        // the count and fail the last assertion.
        var starts = MusicStarts;

        Assert.True(SceneManager.LoadScene(TitleScene.Name));
        scope.Host.Step(2);

        Assert.Same(sound, SoundManager.instance);
        Assert.Same(playList, PlayListManager.instance);
        Assert.Single(EngineObjectsOf<SoundManager>());
        Assert.Single(EngineObjectsOf<PlayListManager>());
        Assert.Equal(starts, MusicStarts);
    }

    private static IReadOnlyList<T> EngineObjectsOf<T>() where T : Engine.Core.Component
        => Engine.Core.EngineObject.FindObjectsOfType<T>().ToList();
}
