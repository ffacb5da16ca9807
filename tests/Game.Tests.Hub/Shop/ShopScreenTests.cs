/*
 * Plays through the cash shop with taps on a hub that talks to an in-process server and a scripted
 * store, then compares the screen, the store's unfinished purchases and the server's ledger. Shop
 * prepares that world: it puts its own store into the static PlatformServices.Store, enters the
 * hub, opens the menu and waits for the products. The tests open a tab before they touch its
 * slots. Results arrive over later steps, so they are awaited with StepUntil, while a check that
 * nothing more happens runs a fixed number of steps.
 */
using Engine.Hosting;
using Engine.Platform;
using Game.Core;
using Game.Shop;
using Game.Tests.Companions;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;

namespace Game.Tests.Shop;

/// <summary>The shop driven as a player would, over the real server and a scripted store.</summary>
public sealed class ShopScreenTests
{
    /// <summary>
    /// Hands the started world to the caller, who has to dispose it.
    /// </summary>
    private static (TestWorld World, ScriptedStore Store, CashShop_Menu Menu) Shop(string language = "en")
    {
        var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow)).Language(language)
            .Character(c => c.specialDailyReward.Add(new Protocol.Answers.AttendRewardInfo { type = "NewUser", rewardNumbering = 7 }))
            .Start();
        var store = new ScriptedStore(InProcessServer.StoreKey);
        PlatformServices.Store = store;
        ScreenWalk.EnterBareHub(world);

        var menu = world.Gm.cashShopMenu!;
        menu.isActive(true);
        // Both conditions must hold at once: products alone are not enough while a panel is still
        // shown over the menu.
        Assert.True(world.StepUntil(() => menu.shopData.Count > 0 && !world.PanelShown), "the products did not load");
        return (world, store, menu);
    }

    private static void OpenTab(TestWorld world, CashShop_Menu menu, int tab)
    {
        world.Host.TapOn(menu.tabBtn[tab]);
        world.Step();
    }

    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    [Fact]
    public void A_new_character_buys_dia_once_through_the_store_and_the_first_purchase_labels_go()
    {
        var (world, store, menu) = Shop();
        using var _ = world;
        var monthly = menu.cashShopTabs[0].poolingMonthly;
        Assert.True(world.StepUntil(() => monthly.Count == 2), "the monthly page was not laid out");
        Assert.Contains(L("INACTIVATION_TEXT"), monthly[0].leftPeriod!.Value, StringComparison.Ordinal);

        OpenTab(world, menu, 1);
        var dia = menu.cashShopTabs[1].poolingDia;
        var records = ShopRules.OfType(menu.shopData, "dia");
        // The page holds one slot fewer than the shop data has dia records, and its first slot is
        // the product checked below.
        Assert.Equal(records.Count - 1, dia.Count);
        Assert.All(dia, slot => Assert.Equal(L("INAPP_DIA_FIRST"), slot.labelText!.Value));
        Assert.Equal("ashencrown.dia.2", dia[0].inappId);

        world.Host.TapOn(dia[0].buyBtn!);
        // A new character starts with 300 dia, as the lost-answer test asserts, so 900 means that
        // one purchase added 600.
        Assert.True(world.StepUntil(() => world.Character.dia == 900, 300), "the purchase was not granted: " + string.Join(" | ", world.Warnings));
        Assert.Empty(store.UnfinishedPurchases);
        Assert.True(world.StepUntil(() => !menu.isFirst, 300), "isFirst stayed; sent: " + string.Join(" | ", world.Warnings));
        // The label follows the cleared first-purchase state, so it is awaited after isFirst and
        // not read at once.
        Assert.True(world.StepUntil(() => dia[0].labelText!.Value == "+ 10%", 300), "the labels stayed: " + dia[0].labelText!.Value);
        world.Connection!.Panels.Loading.Hide();

        store.Next = ScriptedPurchase.Cancel;
        // Counted after the granted purchase, so an equal count later proves that the cancelled
        // one wrote no entry.
        var ledger = world.Server!.LedgerCount();
        world.Host.TapOn(dia[0].buyBtn!);
        // Nothing is expected to change here, so there is no condition to wait on and a fixed
        // number of steps runs instead.
        world.Step(10);
        Assert.Equal(L(StorePurchases.CancelledKey), world.Connection!.Panels.Loading.Text!.Value);
        Assert.Equal(ledger, world.Server.LedgerCount());
        Assert.Equal(900, world.Character.dia);
    }

    [Fact]
    public void A_purchase_whose_answer_was_lost_is_completed_once_at_the_next_start()
    {
        var (world, store, menu) = Shop();
        using var _ = world;
        OpenTab(world, menu, 1);
        // Only the answer is dropped. The server has already booked the purchase, which shows in
        // the ledger count taken below not growing when the receipt is completed later.
        world.Client!.LoseNextAnswer("CASHSHOP_PURCHASE");
        // The notice appears once the call gives up, and a limit of 200 ms keeps that wait short.
        Game.Net.Calls.ServerCall.TimeLimitMs = 200;
        world.Host.TapOn(menu.cashShopTabs[1].poolingDia[0].buyBtn!);
        Assert.True(world.StepUntil(() => world.Popups().Count == 1, 3_000), "no notice of the lost answer");
        // The receipt stays open at the store while the character still shows 300 dia; the next
        // start works from that receipt.
        Assert.Single(store.UnfinishedPurchases);
        Assert.Equal(300, world.Character.dia);
        var ledger = world.Server!.LedgerCount();

        world.LoadMainScene();
        Assert.True(world.StepUntil(() => store.UnfinishedPurchases.Count == 0 && world.Character.dia == 900, 3_000),
            "the kept receipt was not completed: " + string.Join(" | ", world.Warnings));
        // Gives a second completion time to show itself: it would raise the ledger count or push
        // the dia past 900.
        world.Step(20);
        Assert.Equal(ledger, world.Server.LedgerCount());
        Assert.Equal(900, world.Character.dia);
    }

    [Fact]
    public void A_package_sells_its_weekly_count_through_its_contents_popup_then_shows_the_days_to_the_reset()
    {
        var (world, _, menu) = Shop("kr");
        using var owned = world;
        OpenTab(world, menu, 2);
        var slot = menu.cashShopTabs[2].poolingPackage[0];
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, L("AVAILABLE_PURCHASE_TEXT"), 3), slot.ableBuyCount!.Value);
        Assert.StartsWith(L("RESET_TIME_TEXT"), menu.cashShopTabs[2].leftDay!.Value, StringComparison.Ordinal);

        // The weekly count starts at 3, so after the purchases with i = 0, 1 and 2 the slot must
        // read 2, 1 and 0.
        for (var i = 0; i < 3; i++)
        {
            world.Host.TapOn(slot.buyBtn!);
            var popup = menu.shopBuyInfoPopup!;
            Assert.True(popup.GameObject.ActiveSelf);
            Assert.Contains(" x ", popup.productDetail!.Value, StringComparison.Ordinal);
            world.Host.TapOn(popup.buyBtn!);
            // The popup and the panel must both be gone before the next round taps the slot again.
            Assert.True(world.StepUntil(() => !popup.GameObject.ActiveSelf && !world.PanelShown, 300), "purchase " + i + " did not end");
            Assert.True(world.StepUntil(() => slot.ableBuyCount!.Value == string.Format(CultureInfo.CurrentCulture, L("AVAILABLE_PURCHASE_TEXT"), 2 - i), 300));
            world.Connection!.Panels.Loading.Hide();
        }

        // With no purchases left the buy button gives way to the already-bought text.
        Assert.False(slot.buyBtn!.GameObject.ActiveSelf);
        Assert.True(slot.alreadyBuyText!.GameObject.ActiveSelf);
        Assert.Equal(300_000 + 10_000, world.Character.gold);
    }
}
