using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Net;

namespace Game.Battle;

/// <summary>
/// The set-up of a battle: reset, the player, the stored auto mode, the kind's own set-up (music,
/// map, enemies, rounds, countdown, title), the auto mode and the repeat count, then either the
/// first round or the load-failure notice. A failed load never stops the set-up: it reaches its
/// end and shows the notice there.
/// </summary>
public partial class BattleManager
{
    public const float LoadingBarSeconds = 1.3f;
    public const string AutoModeKey = "AUTO_{0}";
    public const string CinemachineSkipKey = "BATTLE_CINEMACHINE_SKIP";
    public const string LoadFailedText = "ADDRESSABLES_LOAD_FAILED";
    internal static readonly Vector3 OffScreen = new(10000f, 10000f, 10000f);

    private Vector3 _arenaNoticePosition;

    /// <summary>The stored key of a kind's auto mode, e.g. "AUTO_스테이지".</summary>
    public static string AutoKey(BattleType kind) => string.Format(CultureInfo.InvariantCulture, AutoModeKey, kind);

    public IEnumerator BattleAddressableInitialize(BattleType battleType)
    {
        ResetForSetUp(battleType);

        yield return StartCoroutine(LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Team));
        if (_Player is not null)
        {
            PreparePlayer(_Player);
            var store = DataManager.instance;
            yield return StartCoroutine(setDefaultBattleData(_Player.teamType, store?._nowConnectCharacterInfo ?? new(),
                store is null ? new() : new Dictionary<string, DataManager.playerEquipmentClass>(store._playerInventory), null));
        }

        var kind = Kind;
        var lastAutoPlay = kind.AlwaysAuto ? 1 : Crypto.GetInt(AutoKey(nowBattleType), 0);
        yield return StartCoroutine(kind.SetUp(this));

        // A stored mode a kind cannot hold (repeat where nothing repeats) comes back as that kind's highest.
        lastAutoPlay = Math.Min(StoredModeToRun(lastAutoPlay), HighestAutoMode(nowBattleType));
        for (var i = 0; i < lastAutoPlay; i++)
        {
            setAutoPlay();
        }

        if (isTutorial)
        {
            _AutoTouchCount.Value = 0;
            ShowAutoMode();
        }

        RestoreRepeatCount();
        _settingUp = false;
        _playsAgainInPlace = false;
        EndSetUp();
    }

    /// <summary>True from the set-up's start to its end: its own presses of the auto button are not the player's.</summary>
    private bool _settingUp;

    /// <summary>The set-up has ended with everything loaded: only such a battle can be paused and given up.</summary>
    public bool BattleLoaded => !_settingUp && !isAddressableLoadError;

    /// <summary>Set by the repeat check just before it sets the same battle up again in this scene.</summary>
    private bool _playsAgainInPlace;

    /// <summary>
    /// An endless repeat (a stored 2 with no count) goes on only from battle to battle of the run
    /// the player set it in; a battle entered from the hub starts it as auto. Otherwise a repeat
    /// stored days ago would spend tickets on every later plain start, each a battle nobody asked
    /// to play again. A counted repeat sets its own mode below; the tutorial's battle runs by hand
    /// and leaves the stored mode as it found it.
    /// </summary>
    private int StoredModeToRun(int stored) => stored == 2 && !_playsAgainInPlace && !isTutorial ? 1 : stored;

    private void ResetForSetUp(BattleType battleType)
    {
        _settingUp = true;
        nowBattleType = battleType;
        _poolBackAction.KeepOnlyRestartSurvivors();
        RoundInitalize.Clear();
        createAddressableInstanceObjects.Clear();
        curtainCallEndNotificationAction = static () => { };
        _spawnPointManager = _modeSpawnPointDictionary.GetValueOrDefault(nowBattleType);

        ShowLoadingPanel();

        _isEndGame = false;
        _isPlayBattle = false;
        isCheckCinemachineSkip = Crypto.GetInt(CinemachineSkipKey, 0) == 1;
        _WaitEnemyList = new Dictionary<int, ICharacter>();

        var rules = Kind.Rules;
        var arena = Kind.LocksPlayerSkills;
        var opponentKind = rules.EnemyIsCharacter;
        var scoreKind = rules.Scored;
        var stageKind = rules.StageLike;
        lockImage?.GameObject.SetActive(arena);
        autoBtn?.Interactable = !arena;
        skeletonBuddySpecialSkillBtn?.GameObject.SetActive(true);
        _BattleArenaCharacterSkillStatusGameObject?.SetActive(opponentKind);
        ScoreText?.GameObject.SetActive(scoreKind);
        infinityHpImage?.GameObject.SetActive(scoreKind);
        battleRepeatObject?.GameObject.SetActive(stageKind && battleRepeatMaxCount > 0);
        if (ArenaDoNotUseSkillNotificationPanel is { } notice)
        {
            notice.GameObject.SetActive(false);
            _arenaNoticePosition = notice.Transform.LocalPosition;
        }

        foreach (var area in new[] { ArenaDoNotUseSkillPanelAreaBtn, ArenaDoNotUseSpecialSkillPanelAreaBtn })
        {
            if (area is null)
            {
                continue;
            }

            area.GameObject.SetActive(arena);
            area.OnClick.RemoveAllListeners();
            area.OnClick.AddListener(PlayArenaNotice);
        }

        if (skeletonBuddySpecialSkill is { } gauge)
        {
            if (gauge.HasAnimation("button_0_to_95"))
            {
                gauge.SetAnimation(0, "button_0_to_95", false);
            }

            if (gauge.HasAnimation("0"))
            {
                gauge.AddAnimation(1, "0", false, 0f);
            }
        }

        if (skeletonBuddySpecialSkillBtn is { } gaugeButton)
        {
            gaugeButton.Interactable = false;
            gaugeButton.OnClick.RemoveAllListeners();
        }

        if (_corBattleLimitTime is not null)
        {
            FrameScheduler.Stop(_corBattleHandle);
            _corBattleLimitTime = _corBattleHandle = null;
        }

        _AutoTouchCount.Value = 0;
        ShowAutoMode();
        getTreasureBoxCount.Value = 0;
    }

    // Exactly one picture, chosen with equal chances; the bar fills in its own time, whatever the loads do.
    private void ShowLoadingPanel()
    {
        Addressable_Loading_Panel?.SetActive(true);
        foreach (var picture in AddressablesLoadingPanelLists)
        {
            picture.SetActive(false);
        }

        if (AddressablesLoadingPanelLists.Count > 0)
        {
            AddressablesLoadingPanelLists[random.Range(0, AddressablesLoadingPanelLists.Count)].SetActive(true);
        }

        if (AddressableLoadingBar is { } bar)
        {
            Tweens.Kill(bar);
            bar.FillAmount = 0f;
            bar.DoFillAmount(1f, LoadingBarSeconds);
        }
    }

    private void PreparePlayer(S_PlayerController player)
    {
        player.GameObject.SetActive(true);
        player._immortal.value = 0;
        player._immortal.percent = 0f;
        player.buddySpecialSkillGauge = 0;
        _isShowingBuddyPanel = true;
        LBuddySpecialSkillBtn?.GameObject.SetActive(false);
        RBuddySpecialSkillBtn?.GameObject.SetActive(false);
        if (player.ImmortalDevStageBuffSlot is { } slot)
        {
            slot.GameObject.SetActive(false);
            player.ImmortalDevStageBuffSlot = null;
        }

        if (CinemachineManager is { } cameras)
        {
            foreach (var camera in cameras.HeroCameras())
            {
                camera.LookAt = player.Transform;
                camera.Follow = player.Transform;
            }

            if (cameras.vcam_BUDDYSHOWCAMERA is { } show)
            {
                player._mainFSM?.Variables.SetObject("battle.buddyCinemachineCamera", show.GameObject);
                cameras.saveBuddyShowCameratransform = show.FollowOffset;
            }
        }
    }

    private void RestoreRepeatCount()
    {
        if (!Kind.Rules.StageLike)
        {
            return;
        }

        if (battleRepeatLimitCount <= 0)
        {
            // A count run down is over: a restart after it is a battle of its own, not "3/3" again.
            battleRepeatMaxCount = 0;
            battleRepeatObject?.GameObject.SetActive(false);
            return;
        }

        battleRepeatLimitCount--;
        battleRepeatCountText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("RESTART_STAGE_NOW"),
                battleRepeatMaxCount - battleRepeatLimitCount, battleRepeatMaxCount);

        _AutoTouchCount.Value = battleRepeatLimitCount > 0 ? 1 : 0;
        setAutoPlay();
    }

    private void EndSetUp()
    {
        if (isAddressableLoadError)
        {
            // Left only through its OK: closed by the back key it would leave a battle that never
            // loaded, whose pause could then give it up and spend a ticket on it.
            NoticePopups.ModalNotice(
                ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"),
                ExtensionMethods.GetLocalizingText(LoadFailedText),
                ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"),
                GameSparksManager.ReturnToMainScene);
            return;
        }

        currentRound = 1;
        if (AddressableLoadingBar is { } bar)
        {
            Tweens.Kill(bar);
            bar.FillAmount = 1f;
        }

        Addressable_Loading_Panel?.SetActive(false);
        stageProgressGameObject?.SetActive(maxRound > 1);
        foreach (var marker in _stageRoundImageList)
        {
            marker.SetActive(false);
        }

        StartCoroutine(RoundStart());
    }

    /// <summary>The arena notice: fades in, holds, then rises and fades out.</summary>
    private void PlayArenaNotice()
    {
        if (ArenaDoNotUseSkillNotificationPanel is not { } notice)
        {
            return;
        }

        Tweens.Kill(notice);
        Tweens.Kill(notice.Transform);
        notice.Transform.LocalPosition = _arenaNoticePosition;
        notice.GameObject.SetActive(true);
        notice.Color = notice.Color with { A = 0f };
        notice.DoFade(1f, 0.6f).OnComplete(() =>
        {
            notice.Transform.DoLocalMoveY(_arenaNoticePosition.Y + 40f, 0.15f).SetDelay(0.3f);
            notice.DoFade(0f, 0.6f).SetDelay(0.3f).OnComplete(() => notice.GameObject.SetActive(false));
        });
    }

    /// <summary>Starts the battle countdown on the frame scheduler; it ends with the controller's object.</summary>
    internal void StartCountdown(int seconds)
    {
        _corBattleLimitTime = FrameScheduler.Run(setStageLimitTime(seconds).CancelWith(GameObject));
        _corBattleHandle = _corBattleLimitTime;
    }

    internal void SetTitle(string key)
    {
        _roundNameText?.Value = ExtensionMethods.GetLocalizingText(key);
    }

    internal void PlayMusic(string name)
    {
        bgmSoundString = name;
        SoundManager.instance?.ChangeBGM(name);
    }

    /// <summary>A row the set-up needs is missing: counted as a failed load, so the set-up ends with the notice.</summary>
    internal void MissingRow(string what)
    {
        Log.Warning($"The battle could not be set up: {what}.");
        isAddressableLoadError = true;
    }
}
