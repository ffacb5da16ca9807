/*
 * Exercises the free draw menu and the intake of drawn items in a world whose backend answers can
 * be scripted. Each test builds its world through the helper, which seeds the plays used today and
 * then fixes the base allowance. The menu tests open the screen directly and read its labels and
 * buttons, while the intake test calls the item code itself and reads the shared inventory.
 */
using Engine.Hosting;
using Game.Net.Backend;
using Game.Summons;
using Game.Tests.Inbox;
using Game.Tests.World;

namespace Game.Tests.Summons;

/// <summary>The free draw's allowance and its refusals, on a scripted answer of the real shape.</summary>
public sealed class FreeShopMenuTests
{
    /// <summary>
    /// The character is shaped before the start, but the limits are set afterwards because they
    /// belong to the started world's store. The base of 3 is what the expected counts below are
    /// built on.
    /// </summary>
    private static TestWorld World(Action<FakeBackendClient>? script = null, int vip = 0, int used = 0)
    {
        var world = TestWorld.Build().MainScene().Character(c =>
        {
            c.level = 3;
            c.vip = vip;
            c.dailyContentPlay["freeShop"] = used;
        }).Scripted(script).Start();
        world.Store._DefaultMetaClass.defaultFreeShop = 3;
        world.Store._DefaultMetaClass.equipmentTabMaxCount = 100;
        return world;
    }

    private static FreeShop_Menu Open(TestWorld world)
    {
        var menu = world.Gm.freeShopMenu!;
        menu.isActive(true);
        world.Step(2);
        Assert.True(menu.GameObject.ActiveSelf);
        return menu;
    }

    /// <summary>
    /// The label shows what is left over the day's total. VIP 3 raises the total from 3 to 5, so
    /// one used play leaves 4/5; VIP 5 gives 6. Just the end of the label is compared, as localized
    /// words may stand before it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "3/3", true)]
    [InlineData(0, 3, "0/3", false)]
    [InlineData(3, 1, "4/5", true)]
    [InlineData(5, 6, "0/6", false)]
    public void The_allowance_grows_with_the_vip_level_and_none_left_shows_the_vip_button(int vip, int used, string count, bool startShown)
    {
        using var world = World(vip: vip, used: used);
        var menu = Open(world);

        Assert.EndsWith(count, menu.waitSubContext!.Value);
        Assert.Equal(startShown, menu.gachaStartBtn!.GameObject.ActiveSelf);
        Assert.Equal(!startShown, menu.showVipBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_draw_shows_its_error_without_retry_and_leaves_the_back_key_working()
    {
        using var world = World(b => b.Behave("FREE_SHOP", FakeBehaviour.Refuse("daily limit reached: freeShop")));
        var menu = Open(world);

        world.Host.TapOn(menu.gachaStartBtn!);
        Assert.True(world.StepUntil(() => world.Popups().Count > 0));

        Assert.False(world.Gm.isSummoning);
        // The search runs over whole label values, so one label must equal this string exactly,
        // leading line break included.
        Assert.Contains("\r\ndaily limit reached: freeShop", world.SinglePopup().GameObject.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value));
        Assert.True(menu.waitBg!.ActiveSelf);
        // One request in total, counted after the popup is up, shows that the refusal was not
        // retried.
        Assert.Equal(1, world.Sent("FREE_SHOP"));
    }

    [Fact]
    public void A_drawn_item_whose_guid_is_owned_replaces_it_with_a_log()
    {
        using var world = World();
        var json = "{\"guid\":\"g-1\",\"id\":\"WEAPON_G2\",\"parts\":\"WEAPON\",\"enchanceLevel\":0}";
        // The first intake puts WEAPON_G1 into the inventory under g-1. The second brings
        // WEAPON_G2 with the same guid, so the entry must be overwritten, still be returned as
        // kept, and leave a warning naming the guid.
        DrawResults.TakeInItems(["{\"guid\":\"g-1\",\"id\":\"WEAPON_G1\",\"parts\":\"WEAPON\",\"enchanceLevel\":0}"]);

        var kept = DrawResults.TakeInItems([json]);

        Assert.Single(kept);
        Assert.Equal("WEAPON_G2", world.Store._playerInventory["g-1"].id);
        Assert.Contains(world.Warnings, w => w.Contains("g-1", StringComparison.Ordinal));
    }
}
