/*
 * Walks through the bag's screens over the in-process server and checks the counting rules behind
 * them. OpenBag builds the world, enters a hub and opens the bag; tests then give items with Grant
 * and tap cells, which lead to the ticket, sale, merge or stage popup. Results come from the
 * server, so a walk waits until the popup has changed and the panel is gone before it reads
 * counts. The tables at the end pin BagRules, which has the arithmetic for steps, typed amounts
 * and merges. ScreenWalk saves pictures along the way.
 */
using System.Text.Json.Nodes;
using Engine.Hosting;
using Game.Bag;
using Game.Core;
using Game.Net.Backend;
using Game.Tests.Companions;
using Game.Tests.Inbox;
using Game.Tests.World;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Time;
using Shared.Rules;

namespace Game.Tests.Bag;

/// <summary>The bag as a player meets it, over the in-process server: the tabs, a ticket draw, a sale and a merge.</summary>
public sealed class BagScreenTests
{
    /// <summary>Gives the session's character items and a companion at a grade, as the developer console would.</summary>
    private static void Grant(TestWorld world, string itemId, int count, string buddyId = "", int grade = 0) =>
        world.Shape(new CharacterShape
        {
            Goods = { [itemId] = count },
            Companions = buddyId.Length > 0 ? new Dictionary<string, int> { [buddyId] = grade } : [],
        });

    /// <summary>
    /// Returns the world still running, so the caller has to dispose it; the tests do so with a
    /// using on the first element of the pair.
    /// </summary>
    private static (TestWorld World, Bag_Menu Bag) OpenBag(string language = "en")
    {
        ScreenWalk.UseArt();
        var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow))
            .Character(c =>
            {
                c.languageCode = language;
                c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 });
            })
            .Start();
        // The language is set on the character before the start and again on the session's
        // character, in both cases before the hub is entered, so the screens open in that
        // language.
        world.Character.languageCode = language;
        ScreenWalk.EnterBareHub(world);
        world.Host.Tap("Canvas/BottomBar/bagButton");
        var bag = world.Gm.bagMenu!;
        Assert.True(world.StepUntil(() => bag.GameObject.ActiveSelf), "the bag did not open");
        return (world, bag);
    }

    private static Bag_Tab Tab(Bag_Menu bag, int index) => bag.bagTab[index].GetComponent<Bag_Tab>()!;

    /// <summary>
    /// Cells are pooled and stay in the list when hidden, so only active ones count as shown.
    /// </summary>
    private static List<Bag_ItemSlot> Shown(Bag_Tab tab) => tab.pooling.Where(c => c.GameObject.ActiveSelf).ToList();

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void A_new_player_sees_every_material_dimmed_uses_the_first_ticket_and_finds_it_gone(string language)
    {
        var (world, bag) = OpenBag(language);
        using var _ = world;

        var materials = Shown(Tab(bag, 0));
        // The tab lists each row of the material type, owned or not; what is not owned has an
        // empty count and the dim colour, not a zero.
        Assert.Equal(world.Store._ALlItemMetaLists.Values.Count(r => r.type == BagRules.Material), materials.Count);
        Assert.All(materials, c => Assert.Equal("", c.itemNum!.Value));
        Assert.All(materials, c => Assert.Equal(Bag_Tab.DimImage, c.itemImg!.Color));
        ScreenWalk.Save(world, "bag_materials_" + language);

        world.Host.TapOn(bag.tabBtn[3]);
        Assert.Equal(3, bag.curTabNum);
        Assert.False(bag.bagTab[0].ActiveSelf);
        var last = Shown(Tab(bag, 3));
        // A new player has exactly one item on this tab, the equipment ticket, and so the
        // empty-tab text is off.
        Assert.Equal(["GACHA_TICKET_EQUIP"], last.Select(c => c.itemId));
        Assert.False(Tab(bag, 3).noItemText!.Enabled);
        ScreenWalk.Save(world, "bag_other_" + language);

        world.Host.TapOn(last[0].itemBtn!);
        var ticket = bag.gachaPopup!;
        Assert.True(ticket.GameObject.ActiveSelf);
        Assert.Equal(1, ticket.gachaNum);
        Assert.Equal(1, ticket.useNum);
        Assert.Equal("1", ticket.numInputField!.Text);
        // The amount starts at 1 and one tap brings it to 0. Use then shows a message asking for
        // an amount, and no request is sent.
        world.Host.TapOn(ticket.numMinusBtn!);
        world.Host.TapOn(ticket.useBtn!);
        Assert.False(world.PanelShown, "the use button sends nothing at 0");
        Assert.Equal(ExtensionMethods.GetLocalizingText(BagCountPicker.ChooseAmountKey), world.Connection!.LoadingPanelText?.Value);
        world.Connection.HideLoadingPanel();
        world.Host.TapOn(ticket.numPlusBtn!);
        // The second plus changes nothing: one ticket is owned, so the amount goes from 0 to 1 and
        // stays there.
        world.Host.TapOn(ticket.numPlusBtn!);
        Assert.Equal(1, ticket.useNum);
        world.Host.TapOn(ticket.useBtn!);
        var result = bag.gachaResultPopup!;
        // Waits for the panel to go as well as for the result to open.
        Assert.True(world.StepUntil(() => result.GameObject.ActiveSelf && !world.PanelShown), "the draw result did not open");
        Assert.False(ticket.GameObject.ActiveSelf);
        Assert.Equal(1, result.summonCount);
        Assert.True(world.Gm.isSummoning);
        var card = Assert.Single(result.pooling, c => c.GameObject.ActiveSelf);
        Assert.False(card.isOpen);
        // The same button has two uses. The first tap turns the cards and ends the summoning state
        // at once, before the card has finished turning; the next tap, once it is open, closes the
        // result.
        world.Host.TapOn(result.gachaBtn!);
        Assert.False(world.Gm.isSummoning);
        Assert.True(world.StepUntil(() => card.isOpen, 600), "the open-all did not turn the card");
        ScreenWalk.Save(world, "bag_draw_" + language);
        world.Host.TapOn(result.gachaBtn!);
        Assert.False(result.GameObject.ActiveSelf);
        // The only ticket is spent, so its cell has gone and the empty-tab text is back, without a
        // change of tab.
        Assert.Empty(Shown(Tab(bag, 3)));
        Assert.True(Tab(bag, 3).noItemText!.Enabled);
    }

    [Fact]
    public void Selling_three_ancient_soulshards_pays_300_and_merging_25_allows_two_bundles()
    {
        var (world, bag) = OpenBag();
        using var _ = world;
        // The companion's grade decides what a tap on its soulshards does: grade 1 opens the sale,
        // grade 7 the merge, and grade 6 neither.
        Grant(world, "PIECE_REVENANT", 25, "REVENANT", 1);
        Grant(world, "PIECE_MEPHISTO", 25, "MEPHISTO", 7);
        Grant(world, "PIECE_KNIGHT", 5, "KNIGHT", 6);
        // Opened after the grants, so the cells are built from the new counts.
        bag.ChangeTab(Bag_Menu.SoulshardTab);
        var shards = Tab(bag, 2);
        // Looks the cell up again on each call, because pooled cells may be reused when the tab is
        // redrawn after a sale. Exactly one active cell must match.
        Bag_ItemSlot Cell(string id) => shards.pooling.Single(c => c.itemId == id && c.GameObject.ActiveSelf);
        Assert.True(Cell("PIECE_MEPHISTO").gradeAni!.GameObject.ActiveSelf);
        Assert.Equal("legend", Cell("PIECE_MEPHISTO").gradeAni!.GetCurrent(0)?.Animation);
        Assert.False(Cell("PIECE_KNIGHT").gradeAni!.GameObject.ActiveSelf);
        ScreenWalk.Save(world, "bag_soulshards_en");

        // A grade-6 companion's soulshards do nothing.
        world.Host.TapOn(Cell("PIECE_KNIGHT").itemBtn!);
        Assert.False(bag.mergePopup!.GameObject.ActiveSelf);
        Assert.False(bag.sellPopup!.GameObject.ActiveSelf);

        var gold = world.Character.inventory["GOLD"];
        world.Host.TapOn(Cell("PIECE_REVENANT").itemBtn!);
        var sell = bag.sellPopup;
        Assert.True(sell.GameObject.ActiveSelf);
        Assert.Equal(1, sell.sellNum);
        // The popup starts at 1, so two taps make 3, and at 100 gold each the sale says 300.
        for (var i = 0; i < 2; i++)
        {
            world.Host.TapOn(sell.numPlusBtn!);
        }

        Assert.Contains("300", sell.sellResultText!.Value, StringComparison.Ordinal);
        world.Host.TapOn(sell.sellBtn!);
        Assert.True(world.StepUntil(() => !sell.GameObject.ActiveSelf && !world.PanelShown), "the sale did not close its popup");
        Assert.Equal(gold + 300, world.Character.inventory["GOLD"]);
        // 25 - 3 leaves 22. The gold above is compared with the balance before the sale, not with
        // a fixed total.
        Assert.Equal("22", Cell("PIECE_REVENANT").itemNum!.Value);

        world.Host.TapOn(Cell("PIECE_MEPHISTO").itemBtn!);
        var merge = bag.mergePopup;
        Assert.True(merge.GameObject.ActiveSelf);
        // 25 soulshards hold two whole bundles of 10; the remaining 5 cannot be merged.
        Assert.Equal(2, merge.mergeMaxCount);
        world.Host.TapOn(merge.maxBtn!);
        Assert.Equal(20, merge.resultCount);
        world.Host.TapOn(merge.mergeBtn!);
        var merged = bag.mergeResultPopup!;
        Assert.True(world.StepUntil(() => merged.GameObject.ActiveSelf && !world.PanelShown), "the merge result did not open");
        Assert.False(merge.GameObject.ActiveSelf);
        // Two bundles use 20, so 5 stay in the store, and the single active result cell holds
        // another companion's soulshards.
        Assert.Equal(5, world.Store.inventoryItemCheck("PIECE_MEPHISTO"));
        Assert.Equal("PIECE_REVENANT", Assert.Single(merged._pooling, c => c.GameObject.ActiveSelf).itemId);
        ScreenWalk.Save(world, "bag_merge_en");
    }

    [Fact]
    public void An_owned_material_shows_its_count_and_leads_to_the_stage_that_drops_it()
    {
        var (world, bag) = OpenBag();
        using var _ = world;
        Grant(world, "MAT_ASH_RESIN", 1500);
        // The bag is already open, so its current tab is redrawn to show the granted amount.
        bag.RefreshCurTab();
        var resin = Shown(Tab(bag, 0)).Single(c => c.itemId == "MAT_ASH_RESIN");
        // The expected text is built with the current culture, as the digit separator depends on
        // it; in an English one it is "1,500".
        Assert.Equal(1500.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), resin.itemNum!.Value);
        Assert.Equal(Bag_Tab.OwnedColour, resin.itemImg!.Color);

        world.Host.TapOn(resin.itemBtn!);

        var ready = world.Gm.dungeonReadyPopup!;
        Assert.True(ready.GameObject.ActiveSelf, "the stage ready popup did not open");
        // The tab keeps the tapped item's id when the stage popup opens over it.
        Assert.Equal("MAT_ASH_RESIN", Tab(bag, 0).curSelectItem);
    }

    [Fact]
    public void The_bag_opened_again_over_another_menu_comes_to_the_front_with_fresh_counts_and_closes_first()
    {
        var (world, bag) = OpenBag();
        using var _ = world;
        world.Host.Tap("Canvas/BottomBar/equipButton");
        var equipment = world.Gm.equipMenu!;
        Assert.True(world.StepUntil(() => equipment.GameObject.ActiveSelf), "the equipment screen did not open");
        // Given while the bag lies under the equipment screen, so the 12 below can show only if
        // reopening redraws the tab.
        Grant(world, "MAT_ASH_RESIN", 12);

        world.Host.Tap("Canvas/BottomBar/bagButton");

        // The sibling index decides which screen is drawn in front, and comparing it means
        // something only under a shared parent.
        Assert.Same(bag.Transform.Parent, equipment.Transform.Parent);
        Assert.True(bag.Transform.GetSiblingIndex() > equipment.Transform.GetSiblingIndex(), "the bag stayed under the equipment screen");
        Assert.Equal("12", Shown(Tab(bag, 0)).Single(c => c.itemId == "MAT_ASH_RESIN").itemNum!.Value);
        // One step back closes only the front screen; the equipment screen below it must stay
        // open.
        world.Back();
        Assert.False(bag.GameObject.ActiveSelf);
        Assert.True(equipment.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_companion_popups_way_to_soulshards_opens_the_bag_on_its_soulshard_tab()
    {
        var (world, bag) = OpenBag();
        using var _ = world;
        // The bag is closed first, so that finding it open at the end proves the popup's button
        // opened it.
        world.Back();
        Grant(world, "PIECE_PRIEST", 5, "PRIEST", 7);
        world.Host.Tap("Canvas/BottomBar/buddyButton");
        var menu = world.Gm.buddyMenu!;
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf), "the companion screen did not open");
        world.Host.TapOn(menu._pooling.Single(c => c.buddyMetaData?.buddyId == "PRIEST").cardButton!);
        var info = menu._buddyInfoPopup!;
        // Confirms what the button offers in this state before it is tapped; for this grade 7
        // companion it leads to the bag.
        Assert.Equal(world.Store.LocalizeText("EQUIP_17"), info.btnText!.Value);
        world.Host.TapOn(info.buddyEvolutionBtn!);
        Assert.True(bag.GameObject.ActiveSelf);
        // The bag was last on its first tab, so both the index and the visible page must have
        // changed to the soulshards.
        Assert.Equal(Bag_Menu.SoulshardTab, bag.curTabNum);
        Assert.True(bag.bagTab[Bag_Menu.SoulshardTab].ActiveSelf);
    }

    /// <summary>
    /// One step changes the count by 1 and stops at both ends: 2 goes up to 3, 5 of 5 stays 5, and
    /// 0 stays 0 going down. With a maximum of 0 even a plus leaves 0.
    /// </summary>
    [Theory]
    [InlineData(5L, true, 5L, 5L)]
    [InlineData(0L, false, 5L, 0L)]
    [InlineData(2L, true, 5L, 3L)]
    [InlineData(0L, true, 0L, 0L)]
    public void The_count_picker_steps_within_zero_and_the_maximum(long count, bool plus, long max, long after) =>
        Assert.Equal(after, BagRules.Step(count, plus, max));

    /// <summary>
    /// The text may hold separators, so "1,500" reads as 1500, and results are held between 0 and
    /// the maximum: 2500 becomes 1500 and -3 becomes 0. Twenty nines do not fit in a long and still
    /// give the maximum of 10. Blank text gives null, not 0, so a player can empty the field while
    /// typing.
    /// </summary>
    [Theory]
    [InlineData("1,500", 2000L, 1500L)]
    [InlineData("2500", 1500L, 1500L)]
    [InlineData("1500", 1500L, 1500L)]
    [InlineData("7", 1500L, 7L)]
    [InlineData("-3", 1500L, 0L)]
    [InlineData("0", 1500L, 0L)]
    [InlineData("", 1500L, null)]
    [InlineData("   ", 1500L, null)]
    [InlineData("99999999999999999999", 10L, 10L)]
    public void A_typed_count_is_clamped_and_a_blank_left_alone(string text, long max, long? read) =>
        Assert.Equal(read, BagRules.Typed(text, max));

    /// <summary>
    /// Whole division: 25 by 10 gives 2 and 9 by 10 gives 0. A bundle of 0 answers 0 instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(25L, 10L, 2L)]
    [InlineData(9L, 10L, 0L)]
    [InlineData(25L, 0L, 0L)]
    public void Soulshards_merge_in_whole_bundles_and_a_bundle_of_zero_merges_nothing(long owned, long bundle, long merges) =>
        Assert.Equal(merges, BagRules.MergeMax(owned, bundle));
}
