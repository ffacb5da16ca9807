using System.Collections;
using GameSparks.Api.Requests;
using Game.Net.Calls;

namespace Game;

/// <summary>
/// The server connection object. This part buys goods and extra entries for dia within the VIP
/// limits; the server charges the price and enforces the limit.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>
    /// Buys one more of <paramref name="contentType"/> today ("gold", "ticket"); after the merge it
    /// shows "GUILD_89" and refills the screen that bought it. A failure goes to the shared error
    /// popup, whose time-out retry sends the same content name again.
    /// </summary>
    public IEnumerator buyContentCountForVIP(string contentType)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_VIP_BUY_CONTENT_COUNT().Set_contentName(contentType),
            _ => AfterContentPurchase(contentType));
    }

    private void AfterContentPurchase(string contentType)
    {
        ShowLoadingPanel("GUILD_89", 2f);
        switch (contentType)
        {
            case GoodsPurchaseRules.Gold:
                Main_GoldBuy_Popup.instance?.GoldBuySetting();
                break;
            case GoodsPurchaseRules.Ticket:
                Main_TicketBuy_Popup.instance?.TicketBuySetting();
                break;
            default:
                AfterRankedModePurchase(contentType);
                break;
        }
    }
}
