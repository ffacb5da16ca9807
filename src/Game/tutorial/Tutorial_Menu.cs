using Game.Core;
using Game.Shell;

namespace Game.Tutorial;

/// <summary>
/// The tutorial's guide. Until the tutorial's steps exist it runs none: no step index, and the
/// content tutorial check starts nothing (setting the screen flags for a guide that never comes
/// would lock the back key for good).
/// </summary>
public sealed class Tutorial_Menu : ShellMenu
{
    /// <summary>The running step; 0 when none.</summary>
    public int curTutoIndex;

    public static Tutorial_Menu? instance => SceneSingleton<Tutorial_Menu>.Find();

    public void TutorialSetting(int tutoIndex, bool isContentTuto)
    {
    }

    public void ContentTutoCheck()
    {
    }

    /// <summary>Takes the guide down (a battle's way back): its popups hidden, the back key free again.</summary>
    public void TutoSetOff()
    {
        if (GameManager.instance is { } main)
        {
            main.isTutoBackKey = false;
        }

        GameObject.SetActive(false);
    }

    /// <summary>The tutorial's reward step for <paramref name="tutoId"/> ("STAGE_END" ends its stage battle); the tutorial fills it in.</summary>
    public System.Collections.IEnumerator GetTutoRewardData(string tutoId)
    {
        yield break;
    }
}
