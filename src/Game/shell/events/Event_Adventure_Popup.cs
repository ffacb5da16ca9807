using System.Collections;
using System.Globalization;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;

namespace Game.Shell;

/// <summary>
/// The adventure trade event: shows the points collected in stage battles, what the trade needs
/// and the time left, and trades the points for a reward that arrives as mail.
/// </summary>
public sealed class Event_Adventure_Popup : ShellMenu
{
    public Text? eventCountText;
    public Text? leftDayText;
    public Text? helpText;
    public Button? getRewardBtn;

    /// <summary>Time left to the event's end, taken when the popup was filled (the click uses this one).</summary>
    public TimeSpan expireTime;

    protected override void OnOpened()
    {
        Setting();
        SetRewardBtn();
    }

    public void Setting()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var constants = store._DefaultMetaClass;
        var points = store._nowConnectCharacterInfo.eventVariableCount;
        eventCountText?.Value = Format(AdventureEventRules.CountTextId, points);

        helpText?.Value = Format(AdventureEventRules.HelpTextId, constants.adventureEventRequireVariableCount);

        expireTime = AdventureEventRules.ExpireTime(constants.adventureEventEndDate, ServerTime.Now);
        if (leftDayText is not null)
        {
            var (days, hours) = AdventureEventRules.LeftParts(expireTime);
            leftDayText.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(AdventureEventRules.LeftTextId), days, hours);
        }
    }

    public void SetRewardBtn()
    {
        if (getRewardBtn is null || DataManager.instance is not { } store)
        {
            return;
        }

        getRewardBtn.OnClick.RemoveAllListeners();
        var enough = AdventureEventRules.CanTrade(store._nowConnectCharacterInfo.eventVariableCount,
            store._DefaultMetaClass.adventureEventRequireVariableCount);
        getRewardBtn.Interactable = enough;
        if (!enough)
        {
            return;
        }

        getRewardBtn.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            if (AdventureEventRules.SendsTrade(expireTime))
            {
                StartCoroutine(GetAdEventReward());
            }
        });
    }

    public IEnumerator GetAdEventReward()
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_TRADE_EVENT_REWARD(),
            _ =>
            {
                isActive(false);
                GameSparksManager.instance?.ShowLoadingPanel(
                    ExtensionMethods.GetLocalizingText("SUCCESS_PRIZE_REWARD") + "\n" + ExtensionMethods.GetLocalizingText("SUCCESS_SHOP_REWARD2"), 2f);
                // The reward arrives as mail: the answer's record brings it, and its merge lights the mail dot.
            });
    }

    private static string Format(string id, int value) =>
        string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(id), value);
}
