using Engine.Audio;

namespace Game.Core;

/// <summary>
/// The one way the game plays sound: forwards to the audio manager and applies the player's two
/// switches, music ("SETTING_BGM") and effects ("SETTING_EFFECT"), kept in the local preferences.
/// The switches are on/off: a start rewrites any stored value above 0.01 as fully on.
/// Lives from the title scene for the whole run.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string BgmSettingKey = "SETTING_BGM";
    public const string EffectSettingKey = "SETTING_EFFECT";
    public const string CommonButtonSound = "(SFX)GameButton";

    /// <summary>Stored values at or below this count as off and stay as they are.</summary>
    private const float OffThreshold = 0.01f;

    /// <summary>The music playlist <see cref="PlayBGM"/> starts.</summary>
    public string bgmPlayList = string.Empty;

    /// <summary>Volume factor of every effect.</summary>
    public float volumePercentage = 1f;

    public float pitch = 1f;

    /// <summary>Seconds every effect waits before it sounds.</summary>
    public float delaySoundTime;

    /// <summary>Variation of the sound group every effect plays; empty lets the audio manager choose.</summary>
    public string variationName = string.Empty;

    /// <summary>
    /// The effects seam of the store and the shared helpers: plays through the live sound component,
    /// and nothing while none lives.
    /// </summary>
    public static ISoundEffects Effects { get; } = new LiveSoundEffects();

    /// <summary>Makes the long-lived sound component with the game's music playlist.</summary>
    public static SoundManager CreateLongLived()
    {
        var sound = new Engine.Core.GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
        sound.bgmPlayList = SoundLibrary.BgmPlayList;
        return sound;
    }

    protected override void Awake()
    {
        if (RegisterInstance())
        {
            SoundLibrary.EnsureRegistered();
        }
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        SetMasterVolume(ReadSwitch(EffectSettingKey));
    }

    /// <summary>Volume of every sound group (the effects); the music has its own.</summary>
    public void SetMasterVolume(float soundLevel) => SoundLibrary.EnsureRegistered().EffectVolume = soundLevel;

    public void SetBgmVolume(float soundLevel) => SoundLibrary.EnsureRegistered().MusicVolume = soundLevel;

    /// <summary>Starts the music playlist and applies the music switch.</summary>
    public void PlayBGM()
    {
        SoundLibrary.EnsureRegistered().StartPlaylist(bgmPlayList);
        SetBgmVolume(ReadSwitch(BgmSettingKey));
    }

    /// <summary>Switches the playing playlist to its clip of that name.</summary>
    public void ChangeBGM(string soundName) => SoundLibrary.EnsureRegistered().TriggerPlaylistClip(soundName);

    /// <summary>Stops the music; effects play on.</summary>
    public void StopAllSound() => SoundLibrary.EnsureRegistered().StopAllPlaylists();

    /// <summary>Plays one sound of the group, unless the effect switch is off.</summary>
    public void EffectPlay(string soundName)
    {
        if (Crypto.GetFloat(EffectSettingKey, 1f) == 0f)
        {
            return;
        }

        SoundLibrary.EnsureRegistered().PlaySound(soundName, volumePercentage, pitch, delaySoundTime, variationName);
    }

    /// <summary>The click sound of buttons all over the game.</summary>
    public void PlayCommonBtnSound() => EffectPlay(CommonButtonSound);

    /// <summary>Stops every playing sound of the group.</summary>
    public void SoundStop(string soundName) => SoundLibrary.EnsureRegistered().StopAllOfSound(soundName);

    /// <summary>The stored switch, with any value above the off threshold rewritten as fully on.</summary>
    private static float ReadSwitch(string key)
    {
        var value = Crypto.GetFloat(key, 1f);
        if (value > OffThreshold)
        {
            Crypto.SetFloat(key, 1f);
            value = 1f;
        }

        return value;
    }

    private sealed class LiveSoundEffects : ISoundEffects
    {
        public void EffectPlay(string name) => instance?.EffectPlay(name);
    }
}
