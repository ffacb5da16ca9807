using System.Collections;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;

namespace Game.Net;

/// <summary>
/// The server calls of the rewarded ads: the daily ad reward and the shop's free diamonds (the gold
/// mine's shortening is beside the mine's calls). Each shows its own result once the answer is
/// merged; failures go to the shared error popup, whose time-out retry repeats the call.
/// </summary>
public partial class GameSparksManager
{
    public IEnumerator GetDailyAdReward()
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_ADS_REWARD(),
            _ =>
            {
                var menu = Advertising_Menu.instance;
                var text = DataManager.instance is { } store && menu is not null
                    ? AdRewardPlan.RewardText(store, menu.curRewardType, menu.curRewardCount)
                    : string.Empty;
                menu?.CloseAfterReward();
                ShowLoadingPanel(text, 2f);
            });
    }

    public IEnumerator GetDailyFreeDiaReward()
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_DAILY_FREE_DIA(),
            _ => ShowLoadingPanel(AdRewardPlan.FreeDiaText(), 2f));
    }
}
