/*
 * Walks through the summon screen and the free draw by tapping real buttons against an in-process
 * server. Hub builds the world and clears whatever opened at start, State sets the goods and level
 * a test needs, and OpenSummons and Draw carry the common path from the bottom bar to the dealt
 * cards. A draw passes through fixed stages: buy popup, result popup, dealing, turning, closing.
 * The tests step frames between them, because answers and animations finish later than the tap.
 * Screens are also saved as images when a preview path is set.
 */
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Game.Art;
using Game.Core;
using Game.Net.Backend;
using Game.Summons;
using Game.Tests.Inbox;
using Game.Tests.World;
using Protocol.Answers;
using Server.Time;

namespace Game.Tests.Summons;

/// <summary>
/// The summon screen and the free daily draw as a new player meets them, over the in-process server:
/// an offer, its price, the dealt cards turning, open-all, the locks and the dia check.
/// SUMMON_PREVIEW=/tmp/x.png writes the screens with the game's art (x_&lt;name&gt;.png).
/// </summary>
public sealed class SummonScreenTests
{
    private static string? Preview => Environment.GetEnvironmentVariable("SUMMON_PREVIEW");

    /// <summary>
    /// Returns a world with the main scene loaded, no loading panel and nothing left for the back
    /// key to close. The caller disposes it. The server's clock is a manual one, set to the present
    /// at the start.
    /// </summary>
    private static TestWorld Hub(string language = "en")
    {
        if (Preview is { Length: > 0 })
        {
            // The rules are held statically by the sprite library, so they are cleared before
            // being added; otherwise each call in the same run would stack the same painters
            // again.
            SpriteLibrary.ClearRules();
            SpriteLibrary.Forget();
            foreach (var rule in new Func<string, Sprite?>[] { GameArt.Paint, ArtSummons.Paint, ArtBattleEnd.Paint, ArtStages.Paint, ArtInbox.Paint, ArtEquipment.Paint, ArtCompanions.Paint })
            {
                SpriteLibrary.AddRule(rule);
            }
        }

        var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow)).Language(language)
            .Character(c => c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 }))
            .Start();
        world.LoadMainScene();
        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's loading panel stayed up");
        // Panels opened at start register a back action and would cover the buttons the tests tap.
        // The loop relies on each back press taking an entry off this collection; one that stays
        // would keep it running forever.
        while (world.Gm._poolBackAction.Count > 0)
        {
            world.Back();
        }

        return world;
    }

    /// <summary>The character's dia, level and Forest clears, as play or the developer console would leave them.</summary>
    private static void State(TestWorld world, long dia, int level = 1, int forest = 0) =>
        world.Shape(new CharacterShape { Goods = { ["DIA"] = dia }, Level = level, Clears = { ["GENERAL_Forest"] = forest } });

    /// <summary>
    /// Does nothing without a preview path, so ordinary runs skip the rendering. The extension is
    /// cut off and the name appended: /tmp/x.png with the name menu becomes /tmp/x_menu.png.
    /// </summary>
    private static void Save(TestWorld world, string name)
    {
        if (Preview is not { Length: > 0 } path)
        {
            return;
        }

        using var offscreen = new OffscreenRenderer();
        offscreen.Render();
        offscreen.SavePng(Path.ChangeExtension(path, null) + "_" + name + ".png");
    }

    private static Summon_Menu OpenSummons(TestWorld world)
    {
        world.Host.Tap("Canvas/BottomBar/summonButton");
        var menu = world.Gm.summonMenu!;
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf), "the summon screen did not open");
        return menu;
    }

    /// <summary>
    /// Single throws on no match as well as on two, so each kind and count asked for here must
    /// belong to exactly one slot.
    /// </summary>
    private static Summon_Slot Offer(Summon_Menu menu, Summon_Slot.ShopKinds kind, int count) => menu.slots.Single(s => s.kinds == kind && s.count == count);

    /// <summary>Presses an offer and the popup's summon button, and waits for the dealt cards.</summary>
    private static Summon_Result_Popup Draw(TestWorld world, Summon_Menu menu, Summon_Slot.ShopKinds kind, int count)
    {
        world.Host.TapOn(Offer(menu, kind, count).buyBtn!);
        Assert.True(menu.summonPopup!.GameObject.ActiveSelf, "the buy popup did not open");
        world.Host.TapOn(menu.summonPopup.summonBtn!);
        var result = menu.summonResultPopup!;
        Assert.True(world.StepUntil(() => result.GameObject.ActiveSelf), "no result: " + string.Join(" | ", world.Warnings));
        // The result popup opens with its button hidden, and the button appears once dealing is
        // over. That makes it the signal that the cards can be turned, so this check has to come
        // before the wait.
        Assert.False(result.gachaBtn!.GameObject.ActiveSelf);
        Assert.True(world.StepUntil(() => result.gachaBtn.GameObject.ActiveSelf, 200), "the cards were not dealt");
        return result;
    }

    [Fact]
    public void A_new_player_draws_a_weapon_turns_its_card_and_draws_soulshards()
    {
        using var world = Hub();
        var menu = OpenSummons(world);
        // The amounts follow from here: 300 dia less the price of 100 leaves 200 after the draw,
        // and the equipment counter moves from 0 to 1.
        Assert.Equal(300, world.Character.dia);
        Assert.Equal("0/300", menu.equipSliderValue!.Value);
        Assert.Equal("100", Offer(menu, Summon_Slot.ShopKinds.WEAPON_SUMMON, 1).priceText!.Value);
        Save(world, "menu");

        var result = Draw(world, menu, Summon_Slot.ShopKinds.WEAPON_SUMMON, 1);
        Assert.False(menu.summonPopup!.GameObject.ActiveSelf);
        Assert.Equal(200, world.Character.dia);
        Assert.Equal("1/300", menu.equipSliderValue.Value);
        Assert.True(world.Gm.isSummoning);
        var card = result._freeShopSlots[0];
        Assert.True(card.GameObject.ActiveSelf);
        Assert.False(result._freeShopSlots[1].GameObject.ActiveSelf);
        Assert.StartsWith("WEAPON_G", card.Equipment!.id);
        // The card must show an item that has really reached the inventory, not just a picture of
        // one.
        Assert.Contains(world.Store._playerInventory.Values, i => i.id == card.Equipment.id);

        // The tap just starts the turn: the card still counts as closed right after it and is open
        // within 20 steps. As it is the one dealt card, opening it also ends the summoning state
        // and switches the button to Close.
        world.Host.TapOn(card.backGroundCard!);
        Assert.False(card.isOpen);
        world.Step(20);
        Assert.True(card.isOpen);
        Assert.Equal(card.Equipment.grade, card.grade.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal("Close", result.gachaOpenTextBtnText!.Value);
        Assert.False(world.Gm.isSummoning);
        Assert.True(result.reGachaBtn!.GameObject.ActiveSelf);
        // With all dealt cards open, the same button that would open the rest closes the popup
        // instead.
        world.Host.TapOn(result.gachaBtn!);
        Assert.False(result.GameObject.ActiveSelf);

        world.Host.TapOn(menu.buddyTabBtn!);
        Assert.Equal(Summon_Menu.BuddyTab, menu.currentTab);
        // The buddy tab uses its own card list and its own counter, so this draw shows 1/100 there
        // regardless of the weapon drawn before.
        var shards = Draw(world, menu, Summon_Slot.ShopKinds.BUDDY_SUMMON, 1);
        Assert.Equal(1, shards._buddySummonSlots.Count(c => c.GameObject.ActiveSelf));
        world.Host.TapOn(shards._buddySummonSlots[0].backGroundCard!);
        world.Step(20);
        Assert.False(world.Gm.isSummoning);
        Assert.NotEqual("", shards._buddySummonSlots[0].peiceNum!.Value);
        Assert.Equal("1/100", menu.buddySliderValue!.Value);
    }

    [Fact]
    public void Too_few_dia_and_a_locked_helmet_summon_send_nothing()
    {
        using var world = Hub("kr");
        // One dia short of the price of 100. The refusal comes at the offer itself: the buy popup
        // stays shut and the message appears in the loading panel's text.
        State(world, 99);
        var menu = OpenSummons(world);
        Save(world, "menu_kr");

        world.Host.TapOn(Offer(menu, Summon_Slot.ShopKinds.WEAPON_SUMMON, 1).buyBtn!);
        Assert.False(menu.summonPopup!.GameObject.ActiveSelf);
        Assert.Equal(ExtensionMethods.GetLocalizingText("ERROR_COMMON_REQUIRE_DIA"), world.Connection!.Panels.Loading.Text!.Value);

        // With 300 dia the helmet offer opens its buy popup, so the refusal that follows is the
        // lock and not the price. It comes at the summon button, as a popup over a buy popup that
        // stays open, and the dia must remain at 300.
        State(world, 300);
        world.Host.TapOn(Offer(menu, Summon_Slot.ShopKinds.HELMAT_SUMMON, 1).buyBtn!);
        Assert.True(menu.summonPopup.GameObject.ActiveSelf);
        world.Host.TapOn(menu.summonPopup.summonBtn!);
        world.Step(30);
        Assert.NotEmpty(world.Popups());
        Assert.False(menu.summonResultPopup!.GameObject.ActiveSelf);
        Assert.Equal(300, world.Character.dia);
        Assert.True(menu.summonPopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_tapped_while_it_is_dealt_turns_when_it_lands()
    {
        using var world = Hub();
        // Marks the review question as already asked, since the weapon is drawn at random and a
        // strong one could bring up that popup.
        Crypto.SetInt(ReviewQuestion.AlreadyAskedKey, 1);
        var menu = OpenSummons(world);
        // The steps are spelled out because Draw returns only after dealing has finished, which is
        // too late for this test.
        world.Host.TapOn(Offer(menu, Summon_Slot.ShopKinds.WEAPON_SUMMON, 1).buyBtn!);
        world.Host.TapOn(menu.summonPopup!.summonBtn!);
        var result = menu.summonResultPopup!;
        Assert.True(world.StepUntil(() => result.GameObject.ActiveSelf), "no result");

        // Mid-flight, the one card's back takes the tap.
        var back = result.dealing!.Transform.Find("Back0")!;
        Assert.True(world.StepUntil(() => back.GameObject.ActiveInHierarchy, 60), "the card was not dealt");
        world.Host.TapOn(back.GameObject.GetComponent<Engine.UI.Button>()!);
        // The button is still hidden, which proves that the tap fell within the dealing. The card
        // must then open without a second tap.
        Assert.False(result.gachaBtn!.GameObject.ActiveSelf);

        Assert.True(world.StepUntil(() => result._freeShopSlots[0].isOpen, 200), "the tapped card did not turn when it landed");
        Assert.Equal("Close", result.gachaOpenTextBtnText!.Value);
    }

    [Fact]
    public void A_ten_draw_opens_all_with_the_stagger_after_two_hand_turns_and_the_back_key_works_again()
    {
        using var world = Hub();
        // The review question would stand over the cards; this walk is about the turning.
        Crypto.SetInt(ReviewQuestion.AlreadyAskedKey, 1);
        State(world, 900);
        var menu = OpenSummons(world);
        // Spends the whole 900 dia on ten cards.
        var result = Draw(world, menu, Summon_Slot.ShopKinds.WEAPON_SUMMON, 10);
        // 900 dia spent reach VIP 1: its notice comes first and is closed.
        Assert.Equal(1, world.Character.vip);
        var notice = world.SinglePopup();
        world.Host.Tap(HeadlessHostUI.PathOf(notice.GameObject) + "/Popup/OkButton");
        world.Step();
        Assert.Equal(10, result._freeShopSlots.Count(c => c.GameObject.ActiveSelf));
        // Two of the ten cards are turned by hand. Eight remain closed, so the summoning state
        // must still hold after the turns have finished.
        world.Host.TapOn(result._freeShopSlots[0].backGroundCard!);
        world.Host.TapOn(result._freeShopSlots[3].backGroundCard!);
        world.Step(20);
        Assert.True(world.Gm.isSummoning);

        // Opening all ends the summoning state and changes the label at once, before the staggered
        // cards have turned. The 120 steps that follow give the last of them time to open.
        world.Host.TapOn(result.gachaBtn!);
        Assert.False(world.Gm.isSummoning);
        Assert.Equal("Close", result.gachaOpenTextBtnText!.Value);
        world.Step(120);
        Assert.All(result._freeShopSlots, c => Assert.True(c.isOpen));
        Save(world, "ten");

        // The back key closes the result now that the summoning state is over.
        world.Back();
        Assert.False(result.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void The_free_draw_building_deals_one_card_and_counts_the_draw(string language)
    {
        using var world = Hub(language);
        // Builds the expected label from the localized pattern with the remaining plays and the
        // total of 3, so the same checks hold in both languages.
        string Left(int n) => string.Format(System.Globalization.CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("Remaining_Number"), n, 3);
        // Zero dia shows that this draw costs none.
        State(world, 0, level: 3);
        world.Host.Tap("Canvas/Hub/FreeShopButton");
        var menu = world.Gm.freeShopMenu!;
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf), "the free draw did not open");
        Assert.Equal(Left(3), menu.waitSubContext!.Value);
        Save(world, "free_" + language);

        world.Host.TapOn(menu.gachaStartBtn!);
        Assert.True(world.StepUntil(() => menu.gachaBg!.ActiveSelf), "no card: " + string.Join(" | ", world.Warnings));
        Assert.Equal(1, menu._freeShopSlots.Count(c => c.GameObject.ActiveSelf));
        // The allowance drops from 3 to 2 as soon as the card is dealt, before it is turned.
        Assert.Equal(Left(2), menu.waitSubContext.Value);
        world.Host.TapOn(menu._freeShopSlots[0].backGroundCard!);
        world.Step(20);
        Assert.False(world.Gm.isSummoning);
        Assert.Equal(ExtensionMethods.GetLocalizingText("Close_BUTTON"), menu.gachaOpenTextBtnText!.Value);
        Save(world, "free_card_" + language);
        // Closing the card returns to the waiting view of the same menu, not to the hub.
        world.Host.TapOn(menu.gachaBtn!);
        Assert.True(menu.waitBg!.ActiveSelf);
    }
}
