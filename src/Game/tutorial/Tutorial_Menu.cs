using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;
using Game.Core;
using Game.Net;
using Game.Shell;

namespace Game.Tutorial;

/// <summary>
/// The tutorial's guide: a component of the main scene and of the battle scene, holding that
/// scene's tutorial popups. Each start reads the character's tutorial progress (kept by the server)
/// and, in the main scene, resumes the main tutorial at its saved point; every step is one call of
/// <see cref="TutorialSetting"/>, which shows a line, a highlighted target or a popup.
/// </summary>
public sealed partial class Tutorial_Menu : Component, ITutorialSteps
{
    /// <summary>The Ash Crystals the guided start ends with, as the texts name them (the server grants them).</summary>
    public const int TutorialRewardCrystals = 900;

    public Tutorial_Talk_Popup? tutoTalkPopup;
    public Tutorial_ChangeNickname_Popup? tutoNickPopup;
    public Tutorial_StartCheck_Popup? tutoStartCheckPopup;
    public Tutorial_UnMask_Popup? tutoUnmaskPopUp;
    public Tutorial_Info_Popup? tutoInfoPopup;
    public Tutorial_Summon_Popup? tutoSummonPopup;
    public Tutorial_ContentTalk_Popup? tutoContentTalkPopup;

    /// <summary>The running step; 0 when none.</summary>
    public int curTutoIndex;

    /// <summary>Whether this guide is the main scene's (the battle scene's runs only the battle's steps).</summary>
    public bool inMainScene;

    public static Tutorial_Menu? instance => SceneSingleton<Tutorial_Menu>.Find();

    private static TutorialStatusView Status => new(DataManager.instance?._nowConnectCharacterInfo.tutorialStatus);

    protected override void Awake()
    {
        GameHooks.Tutorial = this;
        tutoUnmaskPopUp?.contentEndTap = EndContentByTarget;
        // Before the hub's first refresh: while the tutorial owns the screen the attendance waits.
        if (inMainScene && !Status.IsFinished && GameManager.instance is { } main)
        {
            main.isTutoBackKey = true;
        }
    }

    protected override void Start() => Resume();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameHooks.Tutorial, this))
        {
            GameHooks.Tutorial = GameHooks.NoTutorial;
        }
    }

    /// <summary>The start: an unfinished main tutorial resumes in the main scene at its saved point.</summary>
    public void Resume()
    {
        var status = Status;
        if (!inMainScene)
        {
            return;
        }

        var main = GameManager.instance;
        if (status.IsFinished)
        {
            // A content guide the hub's first refresh started keeps the screen.
            if (main is { isTutoPlaying: false })
            {
                main.isTutoBackKey = false;
            }

            return;
        }

        main?.isTutoBackKey = true;
        TutorialSetting(TutorialResume.StepFor(status.SavedPoint), false);
    }

    /// <summary>Runs step <paramref name="tutoIndex"/>: the common part, then the step's own action.</summary>
    public void TutorialSetting(int tutoIndex, bool isContentTuto)
    {
        curTutoIndex = tutoIndex;
        var row = Row(tutoIndex);
        if (inMainScene && GameManager.instance is { } main)
        {
            main.isTutoBackKey = true;
            if (isContentTuto)
            {
                main.isTutoPlaying = true;
            }
        }

        PlatformServices.Analytics.LogEvent(string.Format(CultureInfo.InvariantCulture, "tutorial_{0}", tutoIndex), new AnalyticsParameter("value", 1));
        if (tutoIndex is < TutorialSteps.First or > TutorialSteps.Last)
        {
            return;
        }

        if (row is null)
        {
            Log.Warning($"The tutorial step {tutoIndex} has no TUTORIAL row; it runs with an empty line.");
        }

        RunStep(tutoIndex, row);
    }

    /// <summary>Where the dialogue's tap after a whole line goes: the next step, or the end of a tutorial after its last line.</summary>
    public void NextAfterLine(int step)
    {
        if (step == TutorialSteps.MainLast)
        {
            StartCoroutine(EndMainTutorial());
            return;
        }

        if (ContentTutorialSteps.EndedByTalk(step) is { } contentKey)
        {
            StartCoroutine(EndContentByTalk(contentKey));
            return;
        }

        TutorialSetting(step + 1, false);
    }

    /// <summary>Takes the guide down (a battle's way back): its popups hidden, the back key free again.</summary>
    public void TutoSetOff()
    {
        tutoInfoPopup?.IsActive(false);
        tutoTalkPopup?.IsActive(false);
        tutoContentTalkPopup?.IsActive(false);
        tutoUnmaskPopUp?.IsActive(false);
        GameManager.instance?.isTutoBackKey = false;
    }

    /// <summary>Step 18 on its own (a scene's shortcut to the start check).</summary>
    public void MainSceneTutoStart() => TutorialSetting(18, false);

    /// <summary>
    /// The tutorial's reward request: "SKIP" (and the later ids) through its own error popup; the
    /// battle's "STAGE_END" through the battle's report, whose refusal leads back to the hub.
    /// </summary>
    public IEnumerator GetTutoRewardData(string tutoId) => GetTutoRewardData(tutoId, null);

    /// <summary>The reward request, <paramref name="onAnswer"/> reading its answer after the merge (the tour's draw deals it).</summary>
    public IEnumerator GetTutoRewardData(string tutoId, Action<Protocol.Answers.TutorialRewardAnswer>? onAnswer)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        if (tutoId == TutorialSteps.StageEndReward)
        {
            yield return connection.TutorialStageEnd();
            yield break;
        }

        yield return connection.GetTutorialReward(tutoId, onAnswer);
    }

    /// <summary>After the tutorial battle's result curtain: the guide above everything, then step 28.</summary>
    public void AfterTutorialBattleCurtain()
    {
        Transform.SetAsLastSibling();
        TutorialSetting(28, false);
    }

    /// <summary>Whether the loaded battle is the tutorial's first battle (see <see cref="TutorialStatusView.IsTutorialBattle"/>).</summary>
    public static bool IsTutorialBattle(Protocol.Answers.TutorialInfo? status) => new TutorialStatusView(status).IsTutorialBattle;

    private static DataManager.TutorialMetaClass? Row(int step)
    {
        var rows = DataManager.instance?.TutorialMetaLists;
        if (rows is null)
        {
            return null;
        }

        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].tutorialNumber == step)
            {
                return rows[i];
            }
        }

        return null;
    }

    // A task waiting real seconds (the battle's time stands still while the guide explains it).
    private void AfterRealSeconds(float seconds, Action then) => StartCoroutine(RealSeconds(seconds, then));

    private static IEnumerator RealSeconds(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }
}
