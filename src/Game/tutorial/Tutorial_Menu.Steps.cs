using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Shell;

namespace Game.Tutorial;

/// <summary>
/// What each step of the main tutorial's first minutes does: in the hub the talk, the naming and the
/// start check, the adventure button, the first stage and its ready popup (8 to 22); in the battle
/// its frozen first round and the result screens (23 to 31); back in the hub the first lines after it.
/// </summary>
public sealed partial class Tutorial_Menu
{
    public const string Men = "tutorial_men";
    public const string Quorvin = "tutorial_quorvin";
    public const string Robinhood = "tutorial_robinhood";
    public const string Priest = "tutorial_priest";

    /// <summary>The finger's loop after its first animation, on every target.</summary>
    public const string HandLoop = "tutorial_tab_hand";

    /// <summary>The common popup of the medium size, as its scene object is named.</summary>
    public const string MediumCommonPopupName = "AndroidCommonPopup_M";

    /// <summary>Seconds of real time the reward cards are given before the way home is shown.</summary>
    public const float RewardCardsSeconds = 3f;

    /// <summary>Seconds of real time the last battle explanation stays once the fight runs.</summary>
    public const float FightInfoSeconds = 2f;

    private void RunStep(int step, DataManager.TutorialMetaClass? row)
    {
        var main = GameManager.instance;
        switch (step)
        {
            case 8 or 17:
                Talk(row, Men);
                break;
            case 9 or 12 or 13 or 14 or 33:
                Talk(row, null);
                break;
            case TutorialSteps.Naming:
                tutoContentTalkPopup?.IsActive(false);
                tutoNickPopup?.isActive(true);
                break;
            case 11:
                main?.CallMenuAction(true);
                tutoNickPopup?.isActive(false);
                Talk(row, Men, DataManager.instance?._nowConnectCharacterInfo.playerName ?? string.Empty);
                break;
            case 15:
                Talk(row, Quorvin);
                break;
            case 16:
                Talk(row, Robinhood);
                break;
            case TutorialSteps.StartCheck:
                tutoContentTalkPopup?.IsActive(false);
                tutoStartCheckPopup?.isActive(true);
                break;
            case 19:
                Target("adventureMenu", "tutorial_tab_180");
                break;
            case 20:
                Target("selectStage", "tutorial_tab_0");
                main?.adventureMenu?.IsActive(true);
                break;
            case 21:
                Target("adventureReadyPopup", "tutorial_tab_30");
                if (FirstStage() is { } stage && main?.dungeonReadyPopup is { } ready)
                {
                    ready.isActive(true);
                    ready.Setting(stage);
                }

                break;
            case 22:
                tutoUnmaskPopUp?.IsActive(false);
                if (FirstStage() is { } first)
                {
                    GameSparksManager.instance?.StartStage(first, 0);
                }

                break;
            case >= 23 and <= 26:
                Target("tuto_" + (step - 5).ToString(CultureInfo.InvariantCulture), "tutorial_tab_30");
                Info(row);
                break;
            case 27:
                Target("tuto_22", "tutorial_tab_30", StartTheFight);
                Info(row);
                break;
            case 28:
                Target("tuto_23", "tutorial_tab_30", () =>
                {
                    CloseMediumCommonPopups();
                    TutorialSetting(29, false);
                });
                break;
            case 29:
                Target("tuto_24", "tutorial_tab_30", () =>
                {
                    GameHooks.Battle.HideLevelUpPanel();
                    TutorialSetting(30, false);
                });
                break;
            case 30:
                Target("tuto_25", "tutorial_tab_30", () =>
                {
                    PressTarget("tuto_25");
                    AfterRealSeconds(RewardCardsSeconds, () => TutorialSetting(31, false));
                });
                break;
            case 31:
                Target("tuto_26", "tutorial_tab_30", () =>
                {
                    tutoUnmaskPopUp?.IsActive(false);
                    GameSparksManager.ReturnToMainScene();
                });
                break;
            case 32:
                main?.CallMenuAction(true);
                Talk(row, Men);
                break;
            case > TutorialSteps.MainLast:
                RunContentStep(step, row);
                break;
            default:
                RunTourStep(step, row);
                break;
        }
    }

    /// <summary>Step 28's tap closes the notice the clear raised (the skill it awakened): every medium common popup up.</summary>
    private static void CloseMediumCommonPopups()
    {
        foreach (var popup in FindObjectsOfType<CommonPopupScript>())
        {
            if (popup.GameObject.Name == MediumCommonPopupName)
            {
                Destroy(popup.GameObject);
            }
        }
    }

    /// <summary>Step 27's tap: the explanation fades after a moment, the round's time runs and the fight starts.</summary>
    private void StartTheFight()
    {
        AfterRealSeconds(FightInfoSeconds, () => tutoInfoPopup?.IsActive(false));
        tutoUnmaskPopUp?.IsActive(false);
        tutoInfoPopup?.IsActive(false);
        Time.TimeScale = 1f;
        GameHooks.Battle.RunTutorialStartBattleAction();
    }

    /// <summary>A talk step: the popup, the speaker (kept from the step before when <paramref name="speaker"/> is null), the typed line.</summary>
    private void Talk(DataManager.TutorialMetaClass? row, string? speaker, string? formatArgument = null)
    {
        if (tutoContentTalkPopup is not { } popup)
        {
            return;
        }

        popup.IsActive(true);
        if (speaker is not null)
        {
            popup.ChangeCharacterInfo(row?.tutorialLocalId2 ?? string.Empty, speaker);
        }

        var line = Localized(row?.tutorialLocalId1);
        if (formatArgument is not null)
        {
            line = string.Format(CultureInfo.CurrentCulture, line, RichText.Escape(formatArgument));
        }

        popup.StartTyping(line, curTutoIndex);
    }

    /// <summary>A target step: the overlay over the named element with its finger; its tap runs the next step or <paramref name="customAction"/>.</summary>
    private void Target(string name, string firstAnimation, Action? customAction = null)
    {
        if (tutoUnmaskPopUp is not { } overlay)
        {
            return;
        }

        overlay.IsActive(true);
        overlay.ShowContentUnMaskBtn(name, curTutoIndex, customAction);
        overlay.SetSpine(name, firstAnimation, HandLoop);
    }

    private void Info(DataManager.TutorialMetaClass? row)
    {
        if (tutoInfoPopup is not { } info)
        {
            return;
        }

        info.IsActive(true);
        info.infoText?.Value = Localized(row?.tutorialLocalId1);
    }

    /// <summary>Presses the real button under a target (the result's reward OK): what the player would have pressed.</summary>
    private static void PressTarget(string name)
    {
        if (TutorialTargets.TryGet(name, out var element) && element.GameObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.Invoke();
        }
    }

    private static string Localized(string? key) => string.IsNullOrEmpty(key) ? string.Empty : ExtensionMethods.GetLocalizingText(key);

    private static DataManager.stageMetaClass? FirstStage()
    {
        var stages = DataManager.instance?._StageMetaLists;
        if (stages is not null)
        {
            foreach (var stage in stages)
            {
                if (stage.stageLocalizingName == TutorialSteps.FirstStageName)
                {
                    return stage;
                }
            }
        }

        Log.Warning($"The tutorial's first stage {TutorialSteps.FirstStageName} is not in the stage table.");
        return null;
    }
}
