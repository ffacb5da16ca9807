/*
 * Walks one guest account through its first session, from the title flow to the stage map, against
 * a server running in the same process. The steps form a chain: login creates the state for the
 * attendance claim, that claim adds a fourth mail to the three welcome mails, and claiming all of
 * them fills the inventory that is checked next. Reordering or dropping a step therefore breaks
 * the later counts. Waits on server answers go through Lockstep.Until with a condition, while
 * purely local reactions are given a fixed number of host steps.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Characters;
using Game.Tests.Net;

using Game.Tests.Tutorial;
using Game.Tests.World;

namespace Game.Tests.Inbox;

/// <summary>The inbox as a new player meets it: the real scenes against the real server.</summary>
public sealed class InboxEndToEndTests
{
    [Fact]
    public void A_new_character_gets_day_one_its_welcome_mails_and_mission_jumps()
    {
        using var server = InProcessServer.Start();
        using var flow = TitleFlow.Launch(server, new MemoryPreferenceBackend());
        var host = flow.Host;
        flow.GuestToServerList();
        var manager = ServerSelectManager.instance!;
        // The slot is found by its server id and turned into a path, so the tap does not depend on
        // where the server stands in the list. Single also fails the test if the id is missing or
        // listed twice.
        host.Tap(Engine.Hosting.HeadlessHostUI.PathOf(manager._ServerSelectSlots.Single(s => s.serverMetaInfo.serverId == "1").GameObject));
        host.Tap("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton");
        Assert.True(Lockstep.Until(host, () => GameSparksManager.instance is { RankerDisplayDone: true }), "the character did not log in");
        host.Tap("Canvas/ServersSelectePanel/StartButton");
        Assert.True(Lockstep.Until(host, () => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null));
        TutorialDriver.NameAndSkip(host);

        // The first bare main view opens the attendance with day 1 marked and claims it.
        var gm = GameManager.instance!;
        var attend = gm.attendMenu!;
        var connection = GameSparksManager.instance!;
        // The success notice is two texts joined by a line break, so waiting for the break tells
        // it from a one-line loading text. Comparing with true lets a panel that has no text yet
        // count as not ready.
        Assert.True(Lockstep.Until(host, () => connection.LoadingPanelText?.Value.Contains('\n') == true), "no success notice");
        Assert.Equal(ExtensionMethods.GetLocalizingText("OPTION_5") + "\n" + ExtensionMethods.GetLocalizingText("SUCCESS_SHOP_REWARD2"),
            connection.LoadingPanelText!.Value);
        Assert.True(attend.attendPopup!.ActiveSelf);
        Assert.True(attend.pooling[0].dayCheckImg!.GameObject.ActiveSelf);
        // Day one carries the check mark of the day just claimed, while the received mark, which
        // is a separate image, must not show on any day yet.
        Assert.DoesNotContain(attend.pooling, d => d.receivedImg!.ActiveSelf);
        Assert.Contains(((RecordingAnalytics)PlatformServices.Analytics).Events, e => e.Name == "attandent_1");
        // Single also proves that the claim was recorded once, not repeated by a second opening.
        Assert.Equal(1, DataManager.instance!._nowConnectCharacterInfo.specialDailyReward.Single().rewardNumbering);

        // Closed, it does not open again that day.
        host.Step(130);
        host.TapOn(attend.receiveBtn!);
        host.Step(5);
        Assert.False(attend.attendPopup.ActiveSelf);
        Assert.Empty(gm._poolBackAction);

        // The mailbox lists day one's reward over the three welcome mails, newest first, with their days left.
        host.Tap("Canvas/Hub/SideColumn/mailButton");
        var mail = gm.mailMenu!;
        // Four rows are the three welcome mails plus the one that the attendance claim sent.
        Assert.True(Lockstep.Until(host, () => InboxTestSupport.Shown(mail._pooling).Count == 4), "the attendance and welcome mails did not show");
        var rows = InboxTestSupport.Shown(mail._pooling);
        // (Day one's mail may share its second with the newest welcome mail.)
        var titles = rows.Select(r => r.mailTitleText!.Value).ToList();
        Assert.Contains("Attendance reward", titles);
        // The attendance mail is filtered out before the order is compared, since a tie in insert
        // dates would let it stand on either side of the newest welcome mail.
        Assert.Equal(["Welcome to Ashen Crown!", "A blade to start with", "Supplies for the road"], titles.Where(t => t != "Attendance reward"));
        // Only whole days are shown, so a mail with a few seconds less than 30 days to run already
        // reads 29.
        Assert.All(rows, r => Assert.Equal("29 days left", InboxTestSupport.Plain(r.mailLimitTimeText)));
        Assert.True(mail.alaramImg!.GameObject.ActiveSelf);

        // Claim-all: the received popup, equipment first, then the goods summed; the list empties.
        host.TapOn(mail.allReceiveButton!);
        var received = mail.mailReceivedInfoPopup!;
        // Both conditions are awaited together because the popup opening and the list emptying
        // need not happen in the same step.
        Assert.True(Lockstep.Until(host, () => received.GameObject.ActiveSelf && InboxTestSupport.Shown(mail._pooling).Count == 0), "the claim did not finish");
        var items = InboxTestSupport.Shown(received._pooling);
        var shown = items.Select(r => $"{IdOf(r)} {r.itemCountText!.Value}").ToList();
        Assert.Equal("WEAPON_G2 1", shown[0]);
        // The goods are sorted by ordinal comparison before the check, so this test fixes their
        // summed amounts but not their order; only the equipment's first place is fixed, by the
        // line above.
        Assert.Equal(["DIA 100", "ENHANCE_STONE_FLAME_1 10", "GOLD 35,000", "SWEEP_TICKET 5"], shown.Skip(1).Order(StringComparer.Ordinal));
        Assert.NotEmpty(items[0].slotBase!.itemGuid);
        // The guid on the row must be a key of the inventory, which ties the displayed weapon to
        // the item the player now owns.
        Assert.True(DataManager.instance._playerInventory.ContainsKey(items[0].slotBase!.itemGuid));
        Assert.True(mail.noPostText!.ActiveSelf);
        Assert.False(mail.allReceiveButton!.Interactable);
        Assert.False(mail.alaramImg.GameObject.ActiveSelf);

        // Back twice: the popup, then the mailbox.
        host.PressKey(Engine.Input.Key.Escape);
        host.PressKey(Engine.Input.Key.Escape);
        host.Step(2);
        Assert.Empty(gm._poolBackAction);

        // Missions offer their go buttons; "go" on the stage mission opens the stage map.
        host.Tap("Canvas/Hub/SideColumn/missionButton");
        host.Step(3);
        var missions = gm.missionMenu!;
        var stage = InboxTestSupport.Shown(missions.pooling).Single(r => r.MissionId == "STAGE_CLEAR");
        Assert.Equal(MissionRowState.Go, stage.State);
        Assert.Equal(ExtensionMethods.GetLocalizingText("MISSION_5"), stage.btnText!.Value);
        host.TapOn(stage.missionBtn!);
        // The go button has to close the mission menu as well as open the adventure menu, or the
        // two would lie over each other.
        Assert.False(missions.GameObject.ActiveSelf);
        Assert.True(gm.adventureMenu!.GameObject.ActiveSelf);
    }

    private static string IdOf(Mail_Received_Slot row)
    {
        var store = DataManager.instance!;
        var name = row.itemNameText!.Value;
        // Rows show only a localized name, so the id is found by localizing each item's name until
        // one matches. If two items shared a name the first would win, and a name without an item
        // throws, which fails the test.
        return store._ALlItemMetaLists.Values.First(i => ExtensionMethods.GetLocalizingText(i.localizingName) == name).id!;
    }
}
