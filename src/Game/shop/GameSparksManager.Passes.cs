using Engine.Timing;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shop;

namespace Game.Net;

/// <summary>The pass claim: one step of one pass row, granted by the server from its own record.</summary>
public partial class GameSparksManager
{
    /// <summary>
    /// Claims a pass step; once the answer is merged it says so, lays the track out again and runs
    /// <paramref name="then"/> (the row's next claim). A failure goes to the shared error popup, whose retry sends the same claim.
    /// </summary>
    public Coroutine ClearBattlePass(CashShop_PrizeTab tab, string prizeId, string questId, int questValue, Action? then = null) =>
        ServerCall.Start(tab, () => new LogEventRequest_CLEAR_BATTLEPASS_INFO().Set_prizeId(prizeId).Set_questId(questId).Set_questValue(questValue), _ =>
        {
            ShowLoadingPanel("SUCCESS_PRIZE_REWARD", 2f);
            tab.TabSetting();
            then?.Invoke();
        });
}
