using Engine.Core;
using Engine.Timing;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Protocol.Answers;

namespace Game.Net;

/// <summary>The bag's ticket draw: merge first, then close the ticket popup, open and fill the result.</summary>
public partial class GameSparksManager
{
    public Coroutine GetItemGachaData(Component owner, string itemId, int itemCount, string title) =>
        ServerCall.Start(owner, () => new LogEventRequest_USE_ITEM_SUMMON_GACHA().Set_itemId(itemId).Set_itemCount(itemCount), call =>
        {
            var bag = GameManager.instance?.bagMenu;
            bag?.gachaPopup?.isActive(false);
            bag?.gachaResultPopup?.isActive(true);
            bag?.gachaResultPopup?.SummonSetting(call.Answer<SummonGachaAnswer>(), title);
        });
}
