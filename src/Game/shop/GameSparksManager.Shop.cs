using System.Collections;
using Engine.Core;
using Engine.Timing;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Game.Shop;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The shop's server calls: the product list, written into the shop screen, and the redemption of a
/// store receipt. The client never grants anything itself: it shows what the server's record says.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>Reads the products into the shop screen; a failure goes to the shared error popup, whose retry reads again.</summary>
    public IEnumerator GetCashShopDatas()
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_CASHSHOP_DATA(), record =>
        {
            if (GameManager.instance?.cashShopMenu is not { } menu)
            {
                return;
            }

            var answer = record.Answer<CashShopDataAnswer>();
            menu.shopData = answer.result;
            // Its presence, not its value, says the first dia purchase is doubled.
            menu.isFirst = answer.possibleFirstDiaDoubleBonusStatus is not null;
            menu.battlePassResetDay = answer.battlePassResetDay;
            menu.weeklyResetDay = answer.iapWeeklyNextResetDay;
        });
    }

    /// <summary>
    /// Sends a store receipt for its product; <paramref name="onAnswer"/> gets the call's record, after
    /// the merge when it succeeded (its isError tells a refusal or a lost answer).
    /// </summary>
    public Coroutine RedeemStoreReceipt(Component host, string productId, string receipt, Action<ServerCallRecord> onAnswer, bool silent) =>
        ServerCall.Start(
            host,
            () => new LogEventRequest_CASHSHOP_PURCHASE().Set_productId(productId).Set_receipt(receipt),
            onAnswer,
            (silent ? ServerCallOptions.Silent : ServerCallOptions.Default).FailingWith(onAnswer));
}
