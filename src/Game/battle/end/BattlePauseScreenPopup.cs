using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;

namespace Game.Battle;

/// <summary>
/// The battle's pause screen: time stands still while it is open; music and sound-effect toggles
/// that write the same preferences as the settings menu; play closes it and gives time its old
/// pace back; home gives the battle up (the kind's run-away report) and goes to the main scene.
/// </summary>
public partial class BattlePauseScreenPopup : Component
{
    public const float OnLevel = 0.1f;

    public Button? musicBtn;
    public Image? musicIcon;
    public Button? soundBtn;
    public Image? soundIcon;
    public Button? homeBtn;
    public Button? playBtn;
    public bool _initalize;
    public float originalMusicVolume = 1f;
    public float originalSoundVolume = 1f;
    public float lastActivityTimeScale = 1f;

    private bool _buttonsBound;
    private Action? _closeEntry;

    private Action CloseEntry => _closeEntry ??= () =>
    {
        GameObject.SetActive(false);
        Resume();
    };

    private void Resume()
    {
        Time.TimeScale = lastActivityTimeScale;
        BattleManager.instance?.Recording.Add(Shared.Combat.BattleInputKind.Resume);
    }

    public void isActive(bool isActive)
    {
        if (isActive)
        {
            Open();
        }
        else
        {
            Resume();
            // Only the popup's own entry, even if something was pushed above it meanwhile.
            GameObject.hideBattleBackGameobject(CloseEntry);
        }
    }

    private void Open()
    {
        if (GameObject.ActiveSelf)
        {
            return;
        }

        lastActivityTimeScale = Time.TimeScale;
        if (!_initalize)
        {
            originalMusicVolume = Crypto.GetFloat(SettingPreferences.BgmKey, 1f);
            originalSoundVolume = Crypto.GetFloat(SettingPreferences.EffectKey, 1f);
            _initalize = true;
        }

        BindButtons();
        Setting();
        Time.TimeScale = 0f;
        BattleManager.instance?.Recording.Add(Shared.Combat.BattleInputKind.Pause);
        GameObject.setBattleBackGameobject(true, false, CloseEntry);
    }

    private void BindButtons()
    {
        if (_buttonsBound)
        {
            return;
        }

        _buttonsBound = true;
        homeBtn?.OnClick.RemoveAllListeners();
        homeBtn?.OnClick.AddListener(GiveUp);
        playBtn?.OnClick.RemoveAllListeners();
        playBtn?.OnClick.AddListener(() => isActive(false));
    }

    /// <summary>Applies both stored levels and sets each toggle's icon and action.</summary>
    public void Setting()
    {
        var music = Crypto.GetFloat(SettingPreferences.BgmKey, 1f);
        SoundManager.instance?.SetBgmVolume(music);
        Toggle(musicIcon, musicBtn, music >= OnLevel, "btn_music", "btn_music_off", soundMusicControl);
        var effects = Crypto.GetFloat(SettingPreferences.EffectKey, 1f);
        SoundManager.instance?.SetMasterVolume(effects);
        Toggle(soundIcon, soundBtn, effects >= OnLevel, "btn_sound", "btn_sound_off", soundEffectControl);
    }

    public void soundMusicControl(bool isActive)
    {
        Crypto.SetFloat(SettingPreferences.BgmKey, isActive ? Audible(originalMusicVolume) : 0f);
        Setting();
    }

    public void soundEffectControl(bool isActive)
    {
        Crypto.SetFloat(SettingPreferences.EffectKey, isActive ? Audible(originalSoundVolume) : 0f);
        Setting();
    }

    private static float Audible(float remembered) => remembered < OnLevel ? 1f : remembered;

    private static void Toggle(Image? icon, Button? button, bool on, string onSprite, string offSprite, Action<bool> control)
    {
        var sprite = on ? onSprite : offSprite;
        if (icon is not null && icon.Sprite?.Name != sprite)
        {
            icon.loadBundleSprite(sprite);
        }

        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => control(!on));
        }
    }

    /// <summary>
    /// Gives the battle up: the kind's run-away report (none once the battle has ended, so a won
    /// stage is never also reported lost, and none for a battle whose set-up has not ended with
    /// everything loaded), then the main scene. The report runs on the connection
    /// object, so its answer is merged after the scene change.
    /// </summary>
    public void GiveUp()
    {
        if (BattleManager.instance is not { } battle || battle.Kind is NoBattleKind)
        {
            return;
        }

        // A battle that never loaded was never fought: its give-up costs nothing.
        if (!battle._isEndGame && battle.BattleLoaded && GiveUpReport(battle, GameSparksManager.instance) is { } report)
        {
            GameSparksManager.instance?.StartCoroutine(report);
        }

        GameSparksManager.ReturnToMainScene(static _ => { });
    }

    /// <summary>The run-away report of the battle's kind; null for the kinds that send none.</summary>
    public static IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager? reports)
        => reports is null ? null : battle.Kind.GiveUpReport(battle, reports);

    /// <summary>The party's player ids in party order, joined with "/".</summary>
    public static string JoinPlayerList(IEnumerable<DataManager.characterInfoClass> party) =>
        string.Join("/", party.Select(static member => member.playerId ?? string.Empty));
}
