using Engine.Core;
using Engine.Timing;
using Game.Core.Utils;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Summons;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The summon draw for dia. It is sent at once (no network wait) and durable; the answer's cards are
/// dealt from the answer before it is merged, so the result popup reads the items as they were drawn.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>Draws <paramref name="summonCount"/> of the SUMMON row <paramref name="summonId"/> as a task of <paramref name="host"/>.</summary>
    public Coroutine GetGachaData(Component host, string summonId, int summonCount, string summonTitle) =>
        ServerCall.Start(
            host,
            () => new LogEventRequest_SUMMON_GACHA().Set_summonId(summonId).Set_summonCount(summonCount),
            record =>
            {
                var menu = Summon_Menu.instance;
                menu?.summonPopup?.isActive(false);
                menu?.SetResult(record.Answer<SummonGachaAnswer>(), summonTitle);
                record.data.Element.setDataManager();
                menu?.RefreshValue();
            },
            ServerCallOptions.WithoutNetworkWait.WithoutMerge());
}
