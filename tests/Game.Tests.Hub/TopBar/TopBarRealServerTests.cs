/*
 * Plays one new character through login, the ticket countdown and the daily gold purchases, with
 * an in-process server deciding prices and limits. The events are sent in order to create the
 * player and lower the tickets, and the final player data is put in the store before the scene
 * loads. After that the test works through the popup's buttons and compares the record and the
 * texts after each purchase. Lockstep.Until steps the host until a server answer has taken effect.
 */
using System.Text.Json.Nodes;
using Engine.Core;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Net;
using Game.Tests.Shell;
using Game.Tests.World;
using Protocol.Answers;
using Server.Handlers;
using static Game.Tests.World.RealServerSteps;

namespace Game.Tests.TopBar;

/// <summary>The goods bar and the purchases against the real server in-process.</summary>
public sealed class TopBarRealServerTests
{
    [Fact]
    public void Spent_tickets_start_a_countdown_and_a_new_heros_gold_purchases_are_charged_and_limited_by_the_server()
    {
        using var server = InProcessServer.Start();
        // The scene is not loaded yet, because the record it shows must first come from the
        // server.
        using var fixture = new MainSceneFixture(load: false);
        var client = server.NewClient();
        GS.Instance = client;
        var connection = GameSparksManager.CreateLongLived();
        try
        {
            var auth = Send(fixture, done => client.AuthenticateDevice("top-bar-device", done));
            Assert.False(auth.HasErrors, auth.Errors?.Json);
            Event(fixture, client, new BackendEvent("INIT_PLAYER_DATA").Set("serverId", "1").Set("playerName", "NO NAME")
                .Set("deviceId", "d").Set("languageCode", "en").Set("nameRuleIgnore", 1).Set("deviceType", "aos").Set("nightPushAgree", 1));
            Event(fixture, client, new BackendEvent("GET_PLAYER_DATA").Set("serverId", "1"));
            // A negative grant takes four tickets away, which leaves the 26 of 30 checked below
            // and makes the server start a ticket time.
            Event(fixture, client, new BackendEvent("DIAG_GRANT").Set("currency", "DUNGEON_TICKET").Set("amount", -4));
            // Read again after the grant, since the earlier answer still had the full tickets.
            var login = Event(fixture, client, new BackendEvent("GET_PLAYER_DATA").Set("serverId", "1"));
            Game.Core.Utils.ExtensionMethods.setDataManager(login.ScriptData!.Element);
            // The new character's attendance would open and claim on the first bare view; this test is about the goods.
            fixture.Character.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 });
            fixture.Load();
            var gm = fixture.Gm;

            Assert.Equal("26/30", gm.dungeonEntranceTicketText!.Value);
            Assert.Equal("10:00", gm.ticketTime!.Value);
            // The extra 0.05 puts the host safely past the second tick, so 10:00 has dropped by
            // exactly two seconds.
            fixture.Host.StepSeconds(2.05f);
            Assert.Equal("09:58", gm.ticketTime.Value);

            // VIP 0 as the table has it: three purchases a day at 30, 50 and 70 dia, then the VIP button.
            Assert.Equal(0, fixture.Character.vip);
            var popup = EngineObject.FindObjectOfType<Main_GoldBuy_Popup>(true)!;
            // Kept as a running expectation: the three purchases take 30, 80 and then 150 dia in
            // total from this start.
            var dia = fixture.Character.dia;
            int[] prices = [30, 50, 70];
            popup.isActive(true);
            fixture.Host.Step();
            for (var i = 0; i < prices.Length; i++)
            {
                Assert.True(popup.buyBtn!.GameObject.ActiveSelf, $"no buy button before purchase {i + 1}");
                Assert.Equal(prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture), popup.buyPrice!.Value);
                var gold = fixture.Character.gold;
                popup.buyBtn.OnClick.Invoke();
                // Waits for the merged gold and not just for an answer; each purchase adds 40,000
                // whatever its price.
                Assert.True(Lockstep.Until(fixture.Host, () => fixture.Character.gold == gold + 40_000), $"purchase {i + 1} was not merged");
                // Two more steps let the popup show the next price, or the VIP button after the
                // third purchase, before it is read.
                fixture.Host.Step(2);
                dia -= prices[i];
                Assert.Equal(dia, fixture.Character.dia);
            }

            Assert.Equal(Game.Core.Utils.ExtensionMethods.toDefaultComma(fixture.Character.gold), gm.goldText!.Value);
            Assert.True(popup.showVipBtn!.GameObject.ActiveSelf);
            Assert.False(popup.buyBtn!.GameObject.ActiveSelf);

            // A fourth one sent anyway is the server's to refuse.
            connection.StartCoroutine(connection.buyContentCountForVIP("gold"));
            Assert.True(Lockstep.Until(fixture.Host, () => fixture.Popups().Count > 0), "no refusal shown");
            Assert.Equal("daily limit reached: gold", fixture.Popups()[0].message!.Value.Trim());
            // The refused purchase must cost nothing, so the dia still equals the total after
            // three purchases.
            Assert.Equal(dia, fixture.Character.dia);
        }
        finally
        {
            // In the finally block so that the client is closed even when an assertion fails, and
            // before the using declarations dispose the fixture and the server.
            client.Dispose();
        }
    }
}
