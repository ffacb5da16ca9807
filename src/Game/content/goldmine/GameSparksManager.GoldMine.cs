using System.Collections;
using Game.Content;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The gold mine's server calls. Each redraws the mine only while its scene is loaded: an answer
/// (an ad's reward above all) may arrive after the player has left it.
/// </summary>
public partial class GameSparksManager
{
    public IEnumerator StartGoldMining()
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_START_MINING(), _ => GoldMine_Menu.Instance?.GoldMineSetting());
    }

    /// <summary>What the mine yields, written on the mine's gold line.</summary>
    public IEnumerator GetGoldMindData()
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_MINING_INFO(), call =>
        {
            if (GoldMine_Menu.Instance is { miningGoldText: { } text })
            {
                text.Value = GoldMineClock.AmountText(GoldMineClock.Amount(call.Answer<GetMiningInfoAnswer>()));
            }
        });
    }

    public IEnumerator CompleteGoldMining()
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_COMPLETE_MINING(), call =>
        {
            if (GoldMine_Menu.Instance is not { } menu)
            {
                return;
            }

            if (menu.goldMineResultPopup is { } popup)
            {
                popup.isActive(true);
                popup.SetGoldText(call.Answer<CompleteMiningAnswer>().result_gold);
            }

            menu.GoldMineSetting();
            menu.ReStartMining();
        });
    }

    /// <summary>Shortens the running period for an ad watched; runs on this object, so it outlives the mine's scene.</summary>
    public IEnumerator ReduceGoldMining()
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_REDUCE_MINING_TIME(), _ =>
        {
            if (GoldMine_Menu.Instance is not { } menu)
            {
                return;
            }

            menu.GoldMineSetting();
            var minutes = DataManager.instance?._DefaultMetaClass.goldMineMinusAdTime ?? 0;
            ShowLoadingPanel(GoldMine_Menu.Formatted("MINUS_TIME", minutes), 2f);
        });
    }
}
