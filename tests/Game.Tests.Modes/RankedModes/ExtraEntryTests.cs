using Game.Net.Backend;
using Game.Tests.World;
using Shared.Rules;

namespace Game.Tests.RankedModes;

/// <summary>
/// The extra entries a day: the menus' buy button shows exactly while the server will sell one, at
/// every VIP level of the table.
/// </summary>
public sealed class ExtraEntryTests
{
    // Allowance (the VIP rows give 0 to 3) × plays left × bought: the buy button shows only with no
    // play left and fewer extra entries bought today than the VIP row allows.
    public static TheoryData<int, int, int, bool?> ButtonCases()
    {
        var cases = new TheoryData<int, int, int, bool?>();
        for (var allowance = 0; allowance <= 3; allowance++)
        {
            foreach (var left in new[] { 0, 1, 3 })
            {
                for (var bought = 0; bought <= 3; bought++)
                {
                    cases.Add(allowance, left, bought, !(left == 0 && bought < allowance));
                }
            }
        }

        cases.Add(0, 0, 0, null);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void The_buy_button_shows_while_no_play_is_left_and_the_vip_allows_another(int vipLimit, int left, int bought, bool? entry)
    {
        // A total of 0 (no play at all today, nothing to buy) leaves the button shown before.
        var total = entry is null ? 0 : 3 + bought;
        Assert.Equal(entry, DailyPlays.EntryShown(left, total, bought, vipLimit));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void At_each_vip_level_the_menu_offers_as_many_entries_as_the_server_sells(int vip, int allowed)
    {
        // Every ranked mode open (level 30) at the VIP level asked for, with dia for every entry.
        using var world = TestWorld.Build().WithTables().RealServer()
            .Character(new CharacterShape { Level = 30, Vip = vip, Goods = { ["DIA"] = 10_000 } }).Start();
        world.LoadMainScene();
        var menu = world.Gm.doppleGangerMenu!;
        menu.isActive(true);

        var bought = 0;
        while (true)
        {
            var total = 3 + bought;
            for (var played = world.Character.dailyContentPlay.GetValueOrDefault(DailyPlays.Doppelganger); played < total; played++)
            {
                world.Store.SetDataManagerData(world.SendOk(new BackendEvent("RUN_DOPPELGANGER_DUNGEON")).Element);
            }

            menu.DoppleGangerRefresh();
            Assert.Equal($"0/{total}", menu.startCountText!.Value);
            var buyShown = menu.buyBtn!.GameObject.ActiveSelf;
            Assert.NotEqual(buyShown, menu.entryBtn!.GameObject.ActiveSelf);
            var answer = world.Send(new BackendEvent("VIP_BUY_CONTENT_COUNT").Set("contentName", DailyPlays.Doppelganger));
            var refused = answer.HasErrors || !string.IsNullOrWhiteSpace(answer.ScriptData?.GetString("error"));
            Assert.Equal(buyShown, !refused);
            if (refused)
            {
                break;
            }

            world.Store.SetDataManagerData(answer.ScriptData!.Element);
            bought++;
        }

        Assert.Equal(allowed, bought);
    }
}
