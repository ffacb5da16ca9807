using System.Text.Json;
using Engine.Diagnostics;
using Protocol.Answers;

namespace Game.Core;

/// <summary>What a merged answer allows its caller: go on, or stop because the account is banned or the game is in maintenance.</summary>
public enum MergeStatus
{
    Applied,
    Banned,
    Maintenance,

    /// <summary>No store exists to merge into; nothing was applied.</summary>
    NoStore,
}

public partial class DataManager
{
    internal const string UnlockSound = "(SFX)UnlockPopUp";
    internal const string LevelUpSound = "(SFX)LevelUpPopUp";
    internal const string MaintenanceFallback = "The game is being checked.";

    /// <summary>
    /// Level-up panels and unlock notices of answers that arrived in a scene with no place to show
    /// them (title, fishing, gold mine): they wait, in order, for the next main scene.
    /// </summary>
    private readonly List<Action> _pendingMainSceneNotices = new();

    /// <summary>How many notices wait for the next main scene.</summary>
    public int PendingMainSceneNoticeCount => _pendingMainSceneNotices.Count;

    /// <summary>
    /// Merges the keys any server answer may carry: the ban, the constants, the maintenance state,
    /// the player data, level-up rewards, unlock notices and the VIP notice; then raises
    /// <see cref="CharacterMerged"/>, on which the loaded scene's goods bar redraws. Runs on the main thread in the caller's success path, before the
    /// caller reads its own keys. A caller stops when the status is not <see cref="MergeStatus.Applied"/>.
    /// </summary>
    public MergeStatus SetDataManagerData(JsonElement data)
    {
        if (data.ValueKind != JsonValueKind.Object)
        {
            RaiseCharacterMerged();
            return MergeStatus.Applied;
        }

        // Key by key: one of a wrong shape is logged and the others still apply.
        var keys = GameJson.ReadEachKey<SharedAnswerKeys>(data);
        if (keys.banResult == true)
        {
            ShowQuitNotice(LocalizeText("ERROR_COMMON_USER_BAN"));
            return MergeStatus.Banned;
        }

        // Before the maintenance check: a maintenance answer still brings the constants.
        if (keys.defaultData is { } constants)
        {
            _DefaultMetaClass = GameJson.As<DefaultMetaClass>(constants);
        }

        if (keys.gameActiveStatus == false)
        {
            // Before the tables are loaded the key has no row and comes back unchanged.
            var message = LocalizeText("SERVER_CHECK_MESSAGE");
            ShowQuitNotice(message == "SERVER_CHECK_MESSAGE" ? MaintenanceFallback : message);
            return MergeStatus.Maintenance;
        }

        if (keys.playerData is { } record)
        {
            _nowConnectCharacterInfo = GameJson.As<characterInfoClass>(record);
        }

        var scene = ExtensionMethods.GetNowScene();
        var inBattle = scene == ExtensionMethods.SceneType.BATTLE;
        var battle = GameHooks.Battle;

        if (keys.levelUpRewardData is { } levelUps)
        {
            // An entry that is no object shows nothing.
            var rewards = levelUps.Where(static r => r is not null).ToList();
            if (inBattle)
            {
                battle.AddCurtainCallEndNotification(() => GameHooks.Battle.ShowLevelUpPanel(rewards));
            }
            else
            {
                ShowInMainScene(scene, () =>
                {
                    var shell = GameHooks.MainScene;
                    shell.ShowLevelUpPanel(rewards);
                    shell.MissionSetting();
                    shell.IconColorSet();
                });
            }
        }

        var unlockTexts = UnlockTexts(keys);
        if (unlockTexts is not null)
        {
            if (inBattle)
            {
                battle.AddCurtainCallEndNotification(() => ShowUnlockNotice(unlockTexts));
            }
            else
            {
                ShowInMainScene(scene, () => ShowUnlockNotice(unlockTexts));
            }
        }

        // Never deferred, also not in battle.
        if (keys.vipLevelUp is { } vipText && !string.IsNullOrWhiteSpace(vipText))
        {
            GameHooks.Sound.EffectPlay(LevelUpSound);
            ShowOkNotice(vipText, PopupManagerScript.PopupSize.SMALL);
        }

        if (inBattle && battle.isTutorial)
        {
            battle.AddCurtainCallEndNotification(() => GameHooks.Tutorial.AfterTutorialBattleCurtain());
        }

        RaiseCharacterMerged();
        return MergeStatus.Applied;
    }

    /// <summary>
    /// Shows, in arrival order, the notices kept while no main scene was loaded. The main scene
    /// controller calls this once its level-up panel and popups can show.
    /// </summary>
    public void ShowPendingMainSceneNotices()
    {
        if (_pendingMainSceneNotices.Count == 0)
        {
            return;
        }

        var pending = _pendingMainSceneNotices.ToArray();
        _pendingMainSceneNotices.Clear();
        foreach (var show in pending)
        {
            show();
        }
    }

    private void ShowInMainScene(ExtensionMethods.SceneType scene, Action show)
    {
        if (scene == ExtensionMethods.SceneType.MAIN)
        {
            show();
            return;
        }

        Log.Info($"A level-up or unlock notice arrived in a scene of kind {scene}; it waits for the main scene.");
        _pendingMainSceneNotices.Add(show);
    }

    /// <summary>The localized texts of the level-up unlocks, then the stage-clear unlocks; null when there are none.</summary>
    private static List<string>? UnlockTexts(SharedAnswerKeys keys)
    {
        List<string>? texts = null;
        foreach (var list in new[] { keys.levelUpUnlockContextDatas, keys.stageClearUnlockContextDatas })
        {
            foreach (var entry in list ?? [])
            {
                (texts ??= new List<string>()).Add(ExtensionMethods.GetLocalizingText(entry?.unlockLocalizingID));
            }
        }

        return texts;
    }

    private void ShowUnlockNotice(List<string> texts)
    {
        GameHooks.Sound.EffectPlay(UnlockSound);
        ShowOkNotice(texts.MkString("\r\n"), texts.Count <= 2 ? PopupManagerScript.PopupSize.SMALL : PopupManagerScript.PopupSize.MIDIUM);
    }

    private void ShowOkNotice(string message, PopupManagerScript.PopupSize size)
        => GameHooks.Popups.Notice(LocalizeText("DEFAULT_NOTICE_TITLE"), message, LocalizeText("DEFAULT_OK_BUTTON"), size: size);

    private void ShowQuitNotice(string message)
        => GameHooks.Popups.CreateModalNotice(LocalizeText("DEFAULT_NOTICE_TITLE"), message, LocalizeText("DEFAULT_OK_BUTTON"),
            () => GameHooks.Application.Quit());
}
