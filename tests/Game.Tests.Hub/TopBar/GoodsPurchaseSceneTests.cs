/*
 * Drives the gold and ticket purchase popups inside a loaded main scene and checks what is sent,
 * shown and changed on the character. A fixture is created without loading, a fake backend is put
 * in place, and then the scene is loaded so that it runs against that backend. Two tests use a
 * handler that works out price and limit from the fixture's character and replies with a changed
 * copy of it; the third uses a canned refusal.
 */
using System.Text.Json;
using Engine.Core;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.TopBar;

/// <summary>The gold and ticket purchase popups against a backend that keeps the server's rule.</summary>
public sealed class GoodsPurchaseSceneTests
{
    [Fact]
    public void Gold_costs_30_50_70_until_the_vip_limit_then_the_vip_button_closes_the_popup_and_opens_the_vip_menu()
    {
        // A new hero: VIP 0 as the table has it.
        using var fixture = new MainSceneFixture(c =>
        {
            c.vip = 0;
            // Exactly the sum of the three prices, 30 + 50 + 70, so the dia runs out together with
            // the daily limit.
            c.dia = 150;
        }, load: false);
        var backend = RuleKeepingBackend(fixture);
        fixture.Load();
        var popup = EngineObject.FindObjectOfType<Main_GoldBuy_Popup>(true)!;
        popup.isActive(true);
        fixture.Host.Step();

        var prices = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            prices.Add(popup.buyPrice!.Value);
            Assert.True(popup.buyBtn!.GameObject.ActiveSelf);
            popup.buyBtn.OnClick.Invoke();
            // Gives the reply time to be applied before the next pass reads the price, which
            // depends on the updated count.
            fixture.Host.Step(3);
        }

        Assert.Equal(["30", "50", "70"], prices);
        Assert.Equal(3, backend.Received.Count);
        Assert.All(backend.Received, r => Assert.Equal("gold", r.Event.Attributes.Single(a => a.Name == "contentName").Text));
        Assert.Equal(0, fixture.Character.dia);
        // The character starts with 1200 gold and gains 40,000 per purchase, giving the 121,200
        // shown in the top bar.
        Assert.Equal(1200 + 3 * 40_000, fixture.Character.gold);
        Assert.Equal("Purchases left today: 0/3", popup.leftCount!.Value);
        Assert.False(popup.buyBtn!.GameObject.ActiveSelf);
        Assert.True(popup.showVipBtn!.GameObject.ActiveSelf);
        Assert.Equal("121,200", fixture.Gm.goldText!.Value);

        popup.showVipBtn.OnClick.Invoke();
        fixture.Host.Step();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(fixture.Gm.vipMenu!.GameObject.ActiveSelf);
        // One back action must remain after the swap: closing the popup and opening the menu must
        // not leave an entry for both.
        Assert.Single(fixture.Gm._poolBackAction);
    }

    [Theory]
    // dia held, price, whether the purchase is sent
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void Too_little_dia_shows_the_notice_and_sends_nothing_and_exactly_the_price_is_enough(int dia, bool sent)
    {
        using var fixture = new MainSceneFixture(c =>
        {
            c.vip = 0;
            c.dia = dia;
            // One ticket purchase already made puts the next price at 30 + 20 * 1 = 50, which the
            // two dia values straddle, and leaves 2 of 3 purchases.
            c.buyContentCount["ticket"] = 1;
        }, load: false);
        var backend = RuleKeepingBackend(fixture);
        fixture.Load();
        var popup = EngineObject.FindObjectOfType<Main_TicketBuy_Popup>(true)!;
        popup.isActive(true);
        fixture.Host.Step();

        Assert.Equal("Buy 20 entry tickets?", popup.contentText!.Value);
        Assert.Equal("Purchases left today: 2/3", popup.leftCount!.Value);
        popup.buyBtn!.OnClick.Invoke();
        fixture.Host.Step(3);

        // With 49 dia the count must be 0, so the client has to check the price itself instead of
        // relying on the server's refusal.
        Assert.Equal(sent ? 1 : 0, backend.Received.Count);
        var panel = GameSparksManager.instance!.LoadingPanelText!.Value;
        Assert.Equal(sent ? "Purchase complete." : "Not enough Ash Crystals.", panel);
        Assert.Equal(sent ? 25 : 5, fixture.Character.dungeonEntranceTicket);
    }

    [Fact]
    public void A_purchase_the_server_refuses_shows_its_text_and_leaves_the_popup_as_it_was()
    {
        // The record says VIP 3; the server knows better and refuses.
        using var fixture = new MainSceneFixture(c => c.vip = 3, load: false);
        var backend = new FakeBackendClient().Behave("VIP_BUY_CONTENT_COUNT", FakeBehaviour.Refuse("daily limit reached: gold"));
        GS.Instance = backend;
        GameSparksManager.CreateLongLived();
        fixture.Load();
        var popup = EngineObject.FindObjectOfType<Main_GoldBuy_Popup>(true)!;
        popup.isActive(true);
        fixture.Host.Step();

        popup.buyBtn!.OnClick.Invoke();
        // The popup arrives some frames after the click, so the test steps until one is up, with a
        // bound of 60 in case none comes.
        fixture.Host.StepUntil(() => fixture.Popups().Count > 0, 60);

        Assert.True(fixture.Popups().Any(p => p.message!.Value.Trim() == "daily limit reached: gold"), $"{backend.Received.Count} popups: {string.Join("|", fixture.Popups().Select(p => p.message?.Value))} warnings {string.Join("|", fixture.Warnings)}");
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("30", popup.buyPrice!.Value);
        // Price and dia both still read 30: a refusal must neither charge the character nor
        // advance the price.
        Assert.Equal(30, fixture.Character.dia);
    }

    /// <summary>Answers purchases as the server's rule does: the price by today's count, the limit by VIP level.</summary>
    private static FakeBackendClient RuleKeepingBackend(MainSceneFixture fixture)
    {
        var backend = new FakeBackendClient();
        backend.On("VIP_BUY_CONTENT_COUNT", request =>
        {
            var kind = request.Event.Attributes.Single(a => a.Name == "contentName").Text!;
            // Going through JSON yields a separate copy, so the changes below reach the fixture's
            // character only if the client applies the reply.
            var c = GameJson.ReadRecord<DataManager.characterInfoClass>(JsonSerializer.Serialize(fixture.Character, GameJson.Records));
            // A kind with no entry counts as 0 bought, so the first purchase costs 30 and, after
            // two, the third costs 70.
            var bought = c.buyContentCount.GetValueOrDefault(kind);
            var row = fixture.Store._VipClassLists[c.vip];
            var limit = kind == "gold" ? row.ableBuyGoldCount : row.ableBuyTicketCount;
            var price = 30 + 20 * bought;
            // The limit is tested before the price, so a character who has reached the limit and
            // lacks dia is told about the limit.
            if (bought >= limit)
            {
                return BackendData.From(new { error = "daily limit reached: " + kind });
            }

            if (c.dia < price)
            {
                return BackendData.From(new { error = "not enough DIA" });
            }

            c.dia -= price;
            c.buyContentCount[kind] = bought + 1;
            if (kind == "gold")
            {
                c.gold += 40_000;
            }
            else
            {
                c.dungeonEntranceTicket += 20;
            }

            return BackendData.Parse("{\"playerData\":" + JsonSerializer.Serialize(c, GameJson.Records) + "}");
        });
        // The fake has to be the current client before the connection object is created and the
        // scene loaded, so callers create the fixture with load: false and call Load afterwards.
        GS.Instance = backend;
        GameSparksManager.CreateLongLived();
        return backend;
    }
}
