using System.Collections;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Shell;

namespace Game.Tutorial;

/// <summary>
/// The content guides (steps 69 to 130): the first pending one starts when the player has closed the
/// last menu, talks, and ends on its content's target or after its last line; the server is told, and
/// marks it done.
/// </summary>
public sealed partial class Tutorial_Menu
{
    /// <summary>Starts the first pending content guide, if its key is one the guide knows.</summary>
    public void ContentTutoCheck()
    {
        if (ContentTutorialSteps.FirstPending(DataManager.instance?._nowConnectCharacterInfo.stageTutorialProgress) is { } step)
        {
            TutorialSetting(step, true);
        }
    }

    /// <summary>Reports a content guide done (its own error popup on failure; the ending goes on after it).</summary>
    public IEnumerator ClearContentTutorial(string tutoKey)
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return connection.ClearStageTutorialProgress(tutoKey);
        }
    }

    private void RunContentStep(int step, DataManager.TutorialMetaClass? row)
    {
        if (ContentTutorialSteps.EndTargetOf(step) is { } end)
        {
            tutoContentTalkPopup?.IsActive(false);
            if (step is 74 or 78)
            {
                Info(row);
            }

            Target(end.Target, end.FirstAnimation);
            return;
        }

        var player = DataManager.instance?._nowConnectCharacterInfo.playerName ?? string.Empty;
        if (ContentTutorialSteps.PlayerSpeaks(step))
        {
            Speak(row, player, ContentTutorialSteps.NoPortrait);
            return;
        }

        switch (step)
        {
            case 112:
                Talk(row, Priest);
                // The next line's speaker shows at once: its portrait loads behind the priest's image.
                tutoContentTalkPopup?.personImg?.loadBundleSprite(ContentTutorialSteps.DevilKing);
                return;
            case 113:
                Speak(row, row?.tutorialLocalId2 ?? string.Empty, ContentTutorialSteps.DevilKing);
                return;
        }

        Talk(row, ContentTutorialSteps.Speaker(step), ContentTutorialSteps.GreetsByName(step) ? player : null);
    }

    /// <summary>A line whose speaker is set before the popup shows: <paramref name="nameKey"/> through the text lookup, <paramref name="portrait"/>.</summary>
    private void Speak(DataManager.TutorialMetaClass? row, string nameKey, string portrait)
    {
        if (tutoContentTalkPopup is not { } popup)
        {
            return;
        }

        popup.ChangeCharacterInfo(nameKey, portrait);
        popup.IsActive(true);
        popup.StartTyping(Localized(row?.tutorialLocalId1), curTutoIndex);
    }

    /// <summary>A content-end target's tap: the server told, then the hub given back (the guide's flag stays until the hub loads again).</summary>
    private void EndContentByTarget(string target)
    {
        if (ContentTutorialSteps.EndTargets.TryGetValue(target, out var end))
        {
            StartCoroutine(EndByTarget(target, end.ContentKey));
        }
    }

    private IEnumerator EndByTarget(string target, string contentKey)
    {
        yield return ClearContentTutorial(contentKey);
        if (target is "contentEndMail" or "contentEndMission")
        {
            tutoInfoPopup?.IsActive(false);
        }

        tutoUnmaskPopUp?.IsActive(false);
        var main = GameManager.instance;
        main?.isTutoBackKey = false;
        main?.attendMenu?.AttendPopupCheck();
    }

    /// <summary>After a story's last line: the server told, the top menu closed, both flags cleared, then the dialogue hidden.</summary>
    private IEnumerator EndContentByTalk(string contentKey)
    {
        yield return ClearContentTutorial(contentKey);
        var main = GameManager.instance;
        main?.CallMenuAction(true);
        main?.isTutoPlaying = false;
        main?.isTutoBackKey = false;
        main?.attendMenu?.AttendPopupCheck();
        tutoContentTalkPopup?.IsActive(false);
    }
}
