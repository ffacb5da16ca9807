using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Game.Core;
using Game.Net;

namespace Game.Battle;

/// <summary>
/// The result screen's ways on: the next stage, a restart (once or repeating), home from a result
/// panel or the defeat panel, a menu of the main scene, and repeat mode's decision to play again.
/// </summary>
public partial class BattleManager
{
    /// <summary>Seconds of real time the panel stays after opening the last cards before the scene changes.</summary>
    public const float AfterCardsWait = 1f;

    /// <summary>The notice of a stage played as often as it may be today.</summary>
    public const string DailyLimitText = "3COUNT_SPECIAL";

    public void BtnNextRound() => StartCoroutine(NextRound());

    private IEnumerator NextRound()
    {
        DataManager.instance?.ShowServerLoadingPanel();
        var remaining = RemainingCards(_StageClearResultClass._BattleRewardSlots);
        yield return StartCoroutine(DelayAutoCardOpen(remaining));
        yield return new WaitForSecondsRealtime(remaining.Count > 0 ? AfterCardsWait : 0f);
        if (GameSparksManager.instance is { } returns)
        {
            Kind.ShowNextStage(this, returns);
        }
    }

    public void BtnReStart(bool isInfinityRepeat)
    {
        if ((DataManager.instance?._nowConnectCharacterInfo.dungeonEntranceTicket ?? 0) <= 0)
        {
            return;
        }

        DataManager.instance?.ShowServerLoadingPanel();
        if (isInfinityRepeat)
        {
            Crypto.SetInt(AutoKey(nowBattleType), 2);
        }

        StartCoroutine(repeatStageModeCheck());
    }

    public void BtnHome() => StartCoroutine(Home());

    private IEnumerator Home()
    {
        DataManager.instance?.ShowServerLoadingPanel();
        var remaining = RemainingCards(RewardSlots(nowBattleType));
        yield return StartCoroutine(DelayAutoCardOpen(remaining));
        yield return new WaitForSecondsRealtime(remaining.Count > 0 ? AfterCardsWait : 0f);
        GameSparksManager.ReturnToMainScene();
    }

    public void BtnFailHome() => GameSparksManager.ReturnToMainScene();

    public void GotoMainUIUtil(string type) => GameSparksManager.instance?.MoveMainAndShowMenu(type);

    /// <summary>Seconds of real time the repeat waits at most for the opened cards to finish turning.</summary>
    public const float CardTurnsWait = 3f;

    /// <summary>
    /// Opens the stage cards, waits, and starts the same battle again when the character may still
    /// enter. The panel stays until its cards have turned, and a notice the battle's end raised (a
    /// level-up, an unlock) is answered on the panel before the next run begins, never over it.
    /// </summary>
    public IEnumerator repeatStageModeCheck()
    {
        var cards = _StageClearResultClass._BattleRewardSlots;
        _StageClearResultClass.rewardOkBtn?.OnClick.RemoveAllListeners();
        yield return StartCoroutine(DelayAutoCardOpen(RemainingCards(cards)));
        for (var waited = 0f; waited < CardTurnsWait && !AllShownOpen(cards); waited += Time.UnscaledDeltaTime)
        {
            yield return null;
        }

        yield return new WaitForSeconds(0.5f);
        // Only a notice the battle's end raised holds the next run back. The result panel's own
        // entries (the way home its OK queues) belong to the panel the set-up takes down and drops
        // them with: waiting for those to go would wait forever.
        if (_poolBackAction.HoldsRestartSurvivors)
        {
            DataManager.instance?.HideServerLoadingPanel();
            yield return new WaitUntil(() => !_poolBackAction.HoldsRestartSurvivors);
        }

        var store = DataManager.instance;
        var stageInfo = Kind.StageKey(this);
        var again = PlaysAgain(nowBattleType, store?._nowConnectCharacterInfo, stageInfo, store?._DefaultMetaClass.specialStageClearMaxCount ?? 0);
        store?.HideServerLoadingPanel();
        if (!again)
        {
            // With a ticket left only today's limit of the stage says no: the player is told, not left guessing.
            if ((store?._nowConnectCharacterInfo.dungeonEntranceTicket ?? 0) > 0 && Kind.Rules.StageLike)
            {
                NoticePopups.Notice(
                    ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"),
                    ExtensionMethods.GetLocalizingText(DailyLimitText),
                    ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
            }

            yield break;
        }

        InGameUiGameObject?.SetActive(true);
        resultPanel?.SetActive(false);
        ShowResultCamera(false);
        ReleaseModels();
        currentRound = 1;
        _playsAgainInPlace = true;
        StartCoroutine(BattleAddressableInitialize(nowBattleType));
    }

    /// <summary>
    /// The decision of repeat mode: a stage or nightmare stage needs a ticket; one of the SPECIAL or
    /// NIGHTMARE degree also needs today's count of that stage below the daily limit (the server
    /// refuses a clear past it, so the run would be fought for nothing). Other kinds never repeat.
    /// </summary>
    public static bool PlaysAgain(BattleType kind, DataManager.characterInfoClass? character, string? stageInfo, int dailyLimit)
    {
        if (character is null || character.dungeonEntranceTicket - 1 < 0)
        {
            return false;
        }

        if (!BattleKinds.Of(kind).Rules.StageLike)
        {
            return false;
        }

        var parts = (stageInfo ?? string.Empty).Split('/');
        if (parts.Length < 3 || parts[1] is not ("NIGHTMARE" or "SPECIAL"))
        {
            return true;
        }

        return !character.DailyStagePlays(parts[1]).TryGetValue(parts[0], out var theme) || theme.GetValueOrDefault(parts[2]) < dailyLimit;
    }

    private void ReleaseModels()
    {
        var models = new List<ICharacter?> { _Player?._LBuddy, _Player?._RBuddy, _Player };
        if (Kind.EnemyIsNightmareOpponent)
        {
            models.AddRange([_Enemy?._LBuddy, _Enemy?._RBuddy, _Enemy]);
        }

        foreach (var model in models)
        {
            if (model is not null && model.Exists())
            {
                Addressables.ReleaseInstance(model.GameObject);
            }
        }
    }
}
