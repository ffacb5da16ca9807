/*
 * Pins the rules behind drawn cards at two levels. The first class calls static rule functions
 * with table rows chosen around their boundaries; just the completion rule needs live card
 * objects, and so a headless host. The second class builds a whole world with two grade-5 weapon
 * cards and clicks them to see when the review popup appears. Its two worlds share one preference
 * backend, which is how the test plays a restart.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;
using Game.Summons;
using Game.Tests.World;
using Shared.Rules;

namespace Game.Tests.Summons;

/// <summary>The card rules by table: glows, prices, the card kind, the stagger and the completion of dealt cards.</summary>
public sealed class DrawCardRulesTests
{
    /// <summary>
    /// The count is matched by equality, not as a threshold: 59 and 61 both give an empty name even
    /// for LEGEND. A null rarity must also come back as an empty name instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("UNIQUE", 60, "violet_idle")]
    [InlineData("LEGEND", 60, "red_idle")]
    [InlineData("ANCIENT", 60, "yellow_idle")]
    [InlineData("LEGEND", 59, "")]
    [InlineData("LEGEND", 61, "")]
    [InlineData("MAGIC", 60, "")]
    [InlineData("RARE", 60, "")]
    [InlineData(null, 60, "")]
    public void A_soulshard_card_glows_by_rarity_only_at_exactly_sixty(string? rare, int count, string idle) =>
        Assert.Equal(idle, Summon_Buddy_Slot.Glow(rare, count).Idle);

    /// <summary>
    /// Both conditions must hold together: LEGEND at 60 fails on the count, ANCIENT at 40 on the
    /// rarity.
    /// </summary>
    [Theory]
    [InlineData("LEGEND", 40, true)]
    [InlineData("LEGEND", 60, false)]
    [InlineData("ANCIENT", 40, false)]
    public void Only_a_legend_card_of_forty_asks_for_a_review(string rare, int count, bool asks) =>
        Assert.Equal(asks, Summon_Buddy_Slot.AsksReview(rare, count));

    /// <summary>
    /// Grades 3 and 7 fence the range from both sides and must give two empty names, not null,
    /// since the tuple is compared as a whole.
    /// </summary>
    [Theory]
    [InlineData(3, "", "")]
    [InlineData(4, "violet_idle", "violet_open")]
    [InlineData(5, "red_idle", "red_open")]
    [InlineData(6, "yellow_idle", "yellow_open")]
    [InlineData(7, "", "")]
    public void An_equipment_card_glows_for_grades_four_to_six(int grade, string idle, string open) =>
        Assert.Equal((idle, open), BattleReward_Slot.Glow(grade));

    /// <summary>
    /// With the whole-set flag, boot gives face 8 instead of a face for the part. A part without a
    /// face gives null, so a caller has to cope with that.
    /// </summary>
    [Theory]
    [InlineData("helmet", false, "reward_equipment_1")]
    [InlineData("gloves", false, "reward_equipment_4")]
    [InlineData("boot", true, "reward_equipment_8")]
    [InlineData("wings", false, null)]
    public void The_closed_face_shows_the_part_or_the_whole_set(string part, bool whole, string? face) =>
        Assert.Equal(face, FreeShop_Slot.ClosedFace(part, whole));

    /// <summary>
    /// The three prices are passed in and picked by count; nothing is multiplied out. A count of 7
    /// therefore gives 0, not 700.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(5, 480)]
    [InlineData(10, 900)]
    [InlineData(7, 0)]
    public void The_price_of_a_draw_count(int count, int price) => Assert.Equal(price, SummonRules.Price(count, 100, 480, 900));

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(99, 100, false)]
    public void Dia_equal_to_the_price_pay_for_it(long dia, long price, bool pays) => Assert.Equal(pays, SummonRules.Affordable(dia, price));

    [Theory]
    [InlineData("BUDDY_GACHA", "Buddy")]
    [InlineData("BUDDY_PIECE", "Buddy")]
    [InlineData("GACHA", "Equip")]
    [InlineData("", "Equip")]
    public void The_card_kind_follows_the_gacha_type(string type, string kind) => Assert.Equal(kind, Summon_Result_Popup.KindOf(type));

    /// <summary>
    /// The delay starts at 0.1 and grows by 0.05 per index, so index 2 waits 0.1 + 2 × 0.05 = 0.2.
    /// The last argument of the assertion is the number of decimals compared, which absorbs float
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.15f)]
    [InlineData(2, 0.2f)]
    public void Open_all_staggers_the_closed_cards(int index, float delay) => Assert.Equal(delay, DrawResults.Stagger(index), 4);

    [Theory]
    [InlineData(5, 10, 5, true)]
    [InlineData(5, 10, 4, false)]
    [InlineData(10, 10, 10, true)]
    [InlineData(10, 10, 9, false)]
    public void Dealt_cards_complete_when_they_are_open_whatever_the_hidden_ones_hold(int dealt, int cards, int opened, bool complete)
    {
        using var host = new HeadlessHost();
        var list = Enumerable.Range(0, cards).Select(i => new GameObject("Card" + i).AddComponent<FreeShop_Slot>()).ToList();
        // Cards are opened from the front, in dealing order. With 5 dealt and 4 opened, index 4 is
        // the dealt card still closed, while indexes 5 to 9 stay closed in either case and must
        // not count.
        for (var i = 0; i < opened; i++)
        {
            list[i].isOpen = true;
        }

        Assert.Equal(complete, DrawResults.DealtOpen(list, dealt));
    }

    /// <summary>
    /// A milestone counts when it lies above the old total and at or below the new one, and the
    /// result holds its multiple. From 95 to 305 in steps of 100 the draw passes 100, 200 and 300,
    /// giving 1, 2, 3. Starting exactly on 300 does not report it again, so no milestone is counted
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(295, 305, 300, new long[] { 1 })]
    [InlineData(299, 300, 300, new long[] { 1 })]
    [InlineData(300, 310, 300, new long[0])]
    [InlineData(95, 305, 100, new long[] { 1, 2, 3 })]
    public void Milestones_crossed_by_a_draw(long before, long after, int every, long[] crossed) =>
        Assert.Equal(crossed, SummonRules.MilestonesCrossed(before, after, every));
}

/// <summary>The review question of the strong cards: once per installation, also across taps during a turn and a restart.</summary>
public sealed class DrawCardReviewTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. Passing the same backend to a second
    /// call carries the stored answers over into a fresh world.
    /// </summary>
    private static (TestWorld World, FreeShop_Slot[] Cards) Cards(Engine.Storage.IPreferenceBackend preferences)
    {
        var world = TestWorld.Build().WithTables().CanvasScene("Cards").WithoutConnection().Preferences(preferences).Start();
        var canvas = GameObject.Find("Canvas")!.Transform;
        var cards = new[]
        {
            DrawCardViews.Card<FreeShop_Slot>(canvas, "A", System.Numerics.Vector2.Zero),
            DrawCardViews.Card<FreeShop_Slot>(canvas, "B", System.Numerics.Vector2.Zero),
        };
        foreach (var card in cards)
        {
            card.setCardImage(world.Store._EquipmentMetaLists["WEAPON_G5"], "", isEntireSummon: false);
        }

        return (world, cards);
    }

    [Fact]
    public void Two_strong_cards_a_second_tap_during_the_turn_and_a_restart_ask_once()
    {
        var preferences = new Engine.Storage.MemoryPreferenceBackend();
        var (world, cards) = Cards(preferences);
        using (world)
        {
            // The second click comes three steps after the first, before the 30 steps allowed for
            // the turn, so it must not add a second popup.
            cards[0].backGroundCard!.OnClick.Invoke();
            world.Step(3);
            cards[0].backGroundCard!.OnClick.Invoke();
            world.Step(30);
            Assert.True(cards[0].isOpen);
            Assert.Single(world.Popups());
            // The first popup was not closed, so a single popup here means the second card opened
            // without adding its own.
            cards[1].backGroundCard!.OnClick.Invoke();
            world.Step(30);
            Assert.True(cards[1].isOpen);
            Assert.Single(world.Popups());
            Assert.Equal(5, cards[1].grade.Count(s => s.GameObject.ActiveSelf));
        }

        // The first world is already disposed; the preference backend is all that is handed on.
        // The card still opens, but the remembered question keeps the popups empty.
        var (again, more) = Cards(preferences);
        using (again)
        {
            more[0].backGroundCard!.OnClick.Invoke();
            again.Step(30);
            Assert.True(more[0].isOpen);
            Assert.Empty(again.Popups());
        }
    }
}
