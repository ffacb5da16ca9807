using System.Collections;
using Game.Net.Requests;
using Game.Net.Calls;
using Game.Shell;

namespace Game.Net;

/// <summary>
/// The server connection object. This part buys goods and extra entries for dia within the VIP
/// limits; the server charges the price and enforces the limit.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>
    /// Buys one more of <paramref name="contentType"/> today ("gold", "ticket", or an extra entry of a
    /// daily mode: "dailyDungeon", "buddyDungeon", "doppelganger", "worldBoss", "arenaCount",
    /// "guildRaid"); after the merge it shows "GUILD_89" and refills the screen that bought it; an
    /// entry's menu then goes on to its start. A failure goes to the shared error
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
        var gm = GameManager.instance;
        switch (contentType)
        {
            case GoodsPurchaseRules.Gold:
                Main_GoldBuy_Popup.instance?.GoldBuySetting();
                break;
            case GoodsPurchaseRules.Ticket:
                Main_TicketBuy_Popup.instance?.TicketBuySetting();
                break;
            case "arenaCount":
                if (gm?.arenaMenu is { } arena)
                {
                    StartCoroutine(arena.AfterBuyTicket());
                    arena.buyPanel?.isActive(false);
                }

                break;
            case "guildRaid":
                if (gm?.guildMenu is { guildMainRaid: { } raid } guild)
                {
                    guild.buyPanel?.isActive(false);
                    // The entry is pressed once the tab has reloaded, so it runs the action of the bought play.
                    StartCoroutine(RefreshThenPress(raid.Load(), () => Press(raid.raidReadyBtn)));
                }

                break;
            case "dailyDungeon":
                if (gm?.dailyAdventureMenu is { } daily)
                {
                    daily.buyPanel?.isActive(false);
                    // The refill turned the free-set tick off; it shows again as chosen, then the start runs with it.
                    StartCoroutine(RefreshThenPress(GetTodayDungeonInfo(), () =>
                    {
                        daily.ShowCheck();
                        Press(daily.startBtn);
                    }));
                }

                break;
            default:
                AfterRankedModePurchase(contentType);
                break;
        }
    }

    /// <summary>Runs the refresh to its end (a failed one ends too), then the press on what the store holds.</summary>
    private static IEnumerator RefreshThenPress(IEnumerator refresh, Action press)
    {
        yield return refresh;
        press();
    }

    /// <summary>A press as a tap makes it: the button's listeners run.</summary>
    private static void Press(Engine.UI.Button? button) => button?.OnClick.Invoke();
}
