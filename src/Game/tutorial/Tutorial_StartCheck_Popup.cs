using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Shell;

namespace Game.Tutorial;

/// <summary>
/// Step 18's question: the guided start, which ends with the tutorial's Ash Crystals, or the skip,
/// which ends the main tutorial at once and leaves the hub free.
/// </summary>
public sealed class Tutorial_StartCheck_Popup : Component
{
    public Text? contentText;
    public Button? startBtn;
    public Button? exitBtn;

    public void isActive(bool isActive)
    {
        GameObject.SetActive(isActive);
        if (!isActive)
        {
            return;
        }

        contentText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("TUTORIAL_18_1"), Tutorial_Menu.TutorialRewardCrystals);
        startBtn?.OnClick.RemoveAllListeners();
        exitBtn?.OnClick.RemoveAllListeners();
        startBtn?.OnClick.AddListener(StartGuided);
        exitBtn?.OnClick.AddListener(Skip);
    }

    private void StartGuided()
    {
        // Each answer once: a second tap of either button does nothing.
        startBtn?.OnClick.RemoveAllListeners();
        exitBtn?.OnClick.RemoveAllListeners();
        PlatformServices.Analytics.LogEvent("tutorial_start", new AnalyticsParameter("value", 1));
        Tutorial_Menu.instance?.TutorialSetting(19, false);
        isActive(false);
    }

    private void Skip()
    {
        startBtn?.OnClick.RemoveAllListeners();
        exitBtn?.OnClick.RemoveAllListeners();
        StartCoroutine(SkipTutorial());
    }

    private System.Collections.IEnumerator SkipTutorial()
    {
        if (Tutorial_Menu.instance is { } guide)
        {
            yield return guide.GetTutoRewardData(TutorialSteps.SkipReward);
            guide.curTutoIndex = 0;
        }

        if (GameManager.instance is { } main)
        {
            main.CallMenuAction(true);
            main.isTutoBackKey = false;
            main.attendMenu?.AttendPopupCheck();
        }

        isActive(false);
    }
}
