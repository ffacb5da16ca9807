/*
 * Plays the shop's pass page and the newcomer offer by tapping real buttons, with an in-process
 * server behind them and a scripted store taking the payments. Shop boots the world and opens the
 * pass tab, Track selects one of its tracks, and Settle waits for a server result after each tap.
 * Tests record a balance before acting and check the difference, so starting amounts do not
 * matter. The store must be replaced before the hub is entered, as both setups here do.
 */
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Shop;
using Game.Tests.Companions;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;

namespace Game.Tests.Shop;

/// <summary>The pass tracks and the time-limited offer played as a player would, over the real server and a scripted store.</summary>
public sealed class PassScreenTests
{
    /// <summary>
    /// Returns a running world that the caller must dispose. The tab is tapped only once products
    /// are loaded and no panel is up.
    /// </summary>
    private static (TestWorld World, CashShop_Menu Menu) Shop(CharacterShape shape)
    {
        // The server runs on a manual clock set to the present moment.
        var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow)).Character(shape).Start();
        PlatformServices.Store = new ScriptedStore(InProcessServer.StoreKey);
        ScreenWalk.EnterBareHub(world);

        var menu = world.Gm.cashShopMenu!;
        menu.isActive(true);
        Assert.True(world.StepUntil(() => menu.shopData.Count > 0 && !world.PanelShown), "the products did not load");
        world.Host.TapOn(menu.tabBtn[CashShop_Menu.PassTab]);
        world.Step();
        return (world, menu);
    }

    /// <summary>
    /// Track 0 is the growth pass and track 1 the battle pass. The returned tab is ready for taps:
    /// it is active and no panel covers it.
    /// </summary>
    private static CashShop_PrizeTab Track(TestWorld world, CashShop_Menu menu, int track)
    {
        var page = menu.passPage!;
        world.Host.TapOn(page.subTabBtn[track]);
        world.Step();
        Assert.True(page.prizeTabs[track].GameObject.ActiveInHierarchy);
        Assert.True(world.StepUntil(() => !world.PanelShown), "a panel stayed over the pass page");
        world.Connection!.Panels.Loading.Hide();
        world.Step();
        return page.prizeTabs[track];
    }

    /// <summary>
    /// Expected texts are looked up by key, so the tests do not break when a table's wording
    /// changes.
    /// </summary>
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    private static string Label(Button button) => Ui.LabelOf(button)!.Value;

    private static void Settle(TestWorld world, Func<bool> done, string what)
    {
        // Arguments are evaluated left to right, so the message is built after the wait and
        // includes warnings raised during it.
        Assert.True(world.StepUntil(done, 600), what + ": " + string.Join(" | ", world.Warnings));
        // Hides the loading panel and runs a frame, so the caller's next tap does not meet a panel
        // left from this request.
        world.Connection!.Panels.Loading.Hide();
        world.Step();
    }

    [Fact]
    public void A_battle_step_gives_its_basic_reward_without_the_pass_and_its_premium_rewards_once_the_pass_is_bought()
    {
        var (world, menu) = Shop(new CharacterShape { ArenaCount = 5, TutorialDone = true });
        // A deconstructed tuple cannot be declared with using, so this extra local is what
        // disposes the world when the test ends.
        using var _ = world;
        var track = Track(world, menu, 1);
        var first = track.battlePooling[0];
        var second = track.battlePooling[1];

        // An arena count of 5 reaches the first step and not the second, so only the first row can
        // be claimed. Its lower connector is lit while the second row's upper one stays dark.
        Assert.Equal(L(PassRules.ClaimKey), Label(first.getBtn!));
        Assert.True(first.getBtn!.Interactable);
        Assert.False(second.getBtn!.Interactable);
        Assert.False(first.sliderUp!.ActiveSelf);
        Assert.True(first.sliderDownFill!.ActiveSelf);
        Assert.False(second.sliderUpFill!.ActiveSelf);
        Assert.True(track.battleBanner!.buyBtn!.GameObject.ActiveSelf);
        Assert.Contains("5", track.battleBanner.countText!.Value, StringComparison.Ordinal);

        var points = world.Character.gamePoint;
        world.Host.TapOn(first.getBtn);
        // Waits for both the 50 points and the new label, since the balance and the row need not
        // change in the same frame.
        Settle(world, () => world.Character.gamePoint == points + 50 && Label(first.getBtn) == L(PassRules.PremiumLeftKey), "the basic reward was not given");
        // The label says premium rewards are left, yet the button stays off until the pass is
        // bought.
        Assert.False(first.getBtn.Interactable);
        Assert.True(first.basicRewardReceived!.ActiveSelf);
        Assert.False(first.preminumRewardReceived1!.ActiveSelf);

        var dia = world.Character.dia;
        world.Host.TapOn(track.battleBanner.buyBtn);
        // The purchase alone must wake the first row again: its basic reward is already taken, so
        // only the premium claim can be left.
        Settle(world, () => !track.battleBanner.buyBtn.GameObject.ActiveSelf && first.getBtn.Interactable, "the arena pass was not bought");
        world.Host.TapOn(first.getBtn);
        Settle(world, () => world.Character.dia == dia + 100 && Label(first.getBtn) == L(PassRules.ClaimedKey), "the premium rewards were not given");
        Assert.True(first.preminumRewardReceived1.ActiveSelf);
        Assert.True(first.preminumRewardReceived2!.ActiveSelf);
        // The second claim must not pay the basic reward again.
        Assert.Equal(points + 50, world.Character.gamePoint);
    }

    [Fact]
    public void With_the_pass_owned_a_reached_row_takes_its_premium_and_its_basic_rewards_one_after_the_other()
    {
        var (world, menu) = Shop(new CharacterShape { ArenaCount = 5, TutorialDone = true });
        using var _ = world;
        var track = Track(world, menu, 1);
        world.Host.TapOn(track.battleBanner!.buyBtn!);
        Settle(world, () => !track.battleBanner.buyBtn!.GameObject.ActiveSelf, "the arena pass was not bought");
        // Read after the purchase, so anything the purchase itself changed is left out of the
        // differences below.
        var (dia, points) = (world.Character.dia, world.Character.gamePoint);

        var first = track.battlePooling[0];
        world.Host.TapOn(first.getBtn!);
        // One tap has to bring both rewards, so the wait ends only when the two balances have
        // risen.
        Settle(world, () => world.Character.dia == dia + 100 && world.Character.gamePoint == points + 50, "the two claims did not both land");

        // Premium and basic claims are kept in separate records; one entry in each shows that
        // neither was stored twice.
        Assert.Single(world.Character.battleBuyPrizeInfo.clearInfo);
        Assert.Single(world.Character.battleFreePrizeInfo.clearInfo);
        Assert.Equal(L(PassRules.ClaimedKey), Label(first.getBtn!));
        Assert.False(first.getBtn!.Interactable);
    }

    [Fact]
    public void A_growth_step_lights_with_its_stage_and_is_claimed_once_the_growth_pass_is_bought()
    {
        var (world, menu) = Shop(new CharacterShape { Clears = { ["GENERAL_Forest"] = 5 }, TutorialDone = true });
        using var _ = world;
        var track = Track(world, menu, 0);
        var rows = track.growthPooling;

        Assert.Equal(12, rows.Count);
        // The stage is already cleared, but the row stays locked until the growth pass is bought.
        Assert.False(rows[0].getBtn!.Interactable);
        Assert.Contains("15", track.growthBanner!.title!.Value, StringComparison.Ordinal);
        // The expected number goes through the same formatter, so the check does not fix a
        // separator.
        Assert.Contains((9000).toDefaultComma(), track.growthBanner.title2!.Value, StringComparison.Ordinal);

        world.Host.TapOn(track.growthBanner.buyBtn!);
        Settle(world, () => rows[0].getBtn!.Interactable, "the growth pass was not bought");
        // Buying the pass opens only the step reached; the next two stay locked.
        Assert.False(rows[1].getBtn!.Interactable);
        Assert.False(rows[2].getBtn!.Interactable);
        var dia = world.Character.dia;
        world.Host.TapOn(rows[0].getBtn!);
        Settle(world, () => world.Character.dia == dia + 200 && Label(rows[0].getBtn!) == L(PassRules.ClaimedKey), "the growth reward was not given");
        Assert.False(rows[0].getBtn!.Interactable);
        Assert.True(track.growthBanner.ownedText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_newcomer_offer_counts_down_on_the_main_view_and_its_popup_sells_it_once()
    {
        var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow))
            .Character(new CharacterShape { TutorialDone = true }).Start();
        using var _ = world;
        PlatformServices.Store = new ScriptedStore(InProcessServer.StoreKey);
        ScreenWalk.EnterBareHub(world);

        var slot = world.Gm._TimePackageSlots[0];
        Assert.True(world.StepUntil(() => slot.GameObject.ActiveInHierarchy), "the offer's icon is not shown");
        // 72 hours from the first settling, read a moment later.
        Assert.Matches("^(3d 00:00|2d 23:59)$", slot.timeText!.Value);

        world.Host.TapOn(slot.slotBtn!);
        world.Step();
        var popup = world.Gm.TimePackageMenu!;
        Assert.True(popup.IsOpen);
        // The pattern is open at its start, so text may precede the time. The popup counts all 72
        // hours where the icon splits them into days.
        Assert.Matches("(72:00:00|71:59:[0-9]{2})$", popup.limitTimeText!.Value);
        Assert.Equal(L("TIME_PACKAGE_NEWCOMER"), popup.packageTitleText!.Value);
        Assert.Equal("500%", popup.totalBonusValuePercentText!.Value);
        Assert.Equal(3, popup._TimePackageRewardSlotClasses.Count(c => c.cell!.ActiveSelf));

        var dia = world.Character.dia;
        world.Host.TapOn(popup.buyBtn!);
        Settle(world, () => world.Character.dia == dia + 1000 && !popup.IsOpen, "the offer was not bought");
        Assert.Empty(world.Character.timePackageList);
        // The icon is polled for, because it may go some frames after the popup closes.
        Assert.True(world.StepUntil(() => !slot.GameObject.ActiveInHierarchy), "the offer's icon stayed");
    }
}
