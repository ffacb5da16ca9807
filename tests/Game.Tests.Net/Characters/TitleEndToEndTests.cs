using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game.Core;
using Game.Net;
using Game.Net.Calls;
using Game.Scenes;
using Game.Tests.Net;

using Game.Tests.World;

namespace Game.Tests.Characters;

/// <summary>The real title scene against the real server, from a fresh account to the main scene.</summary>
public sealed class TitleEndToEndTests
{
    private readonly List<string> _log = new();

    private void Listen()
    {
        Engine.Diagnostics.Log.MessageLogged += (level, text, _) =>
        {
            lock (_log)
            {
                _log.Add(level + ": " + text);
            }
        };
    }

    private string Recent()
    {
        lock (_log)
        {
            var popups = string.Join(" | ", EngineObject.FindObjectsOfType<CommonPopupScript>().Select(p => p.message?.Value));
            return $"scene {SceneManager.ActiveScene.Name}, handover {GameSparksManager.instance?.LastHandover}, popups {popups}\n" + string.Join("\n", _log.TakeLast(25));
        }
    }

    // The title's rows of buttons: entering from the first list, logging in from the reopened one, and start.
    private static int VisibleButtonRows(HeadlessHost host) => new[]
    {
        "Canvas/ServerSelectPanel/ServerChangePanel",
        "Canvas/ServerSelectPanel/ServerLoginPanel",
        "Canvas/ServersSelectePanel",
    }.Count(host.IsActive);

    [Fact]
    public void A_new_guest_picks_a_server_creates_a_character_sees_rankers_and_reaches_the_main_scene_once()
    {
        using var server = InProcessServer.Start();
        var preferences = new MemoryPreferenceBackend();
        string createdOn;

        using (var flow = TitleFlow.Launch(server, preferences))
        {
            var host = flow.Host;
            Listen();
            flow.GuestToServerList();
            Assert.Equal(1, VisibleButtonRows(host));
            Assert.Equal("Enter", host.ReadText("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton"));
            var manager = ServerSelectManager.instance!;
            var slots = manager._ServerSelectSlots;
            Assert.Equal("2", slots[0].serverMetaInfo.serverId);
            Assert.Equal("2", manager.nowSelectedServerId);
            // A full server answers a tap with a notice that it is full, and the selection stays.
            var full = slots.Single(s => s.serverMetaInfo.serverId == "3");
            host.Tap(HeadlessHostUI.PathOf(full.GameObject));
            var notice = Assert.Single(EngineObject.FindObjectsOfType<CommonPopupScript>());
            Assert.Equal(ServerTexts.Localize(ServerSelectSlot.FullServerKey), notice.message!.Value);
            Assert.Equal("2", manager.nowSelectedServerId);
            host.Tap(HeadlessHostUI.PathOf(notice.okGameObject!));
            host.Step(2);
            Assert.Empty(EngineObject.FindObjectsOfType<CommonPopupScript>());

            // Pick server 1 and enter: a new character, then its login about two seconds later.
            host.Tap(HeadlessHostUI.PathOf(slots.Single(s => s.serverMetaInfo.serverId == "1").GameObject));
            var one = slots.Single(s => s.serverMetaInfo.serverId == "1");
            Assert.True("1" == manager.nowSelectedServerId, $"listeners {one.slotBtn!.OnClick.ListenerCount} interactable {one.slotBtn.Interactable} order {string.Join(",", slots.Select(s => s.serverMetaInfo.serverId))} on {one.serverSelectedOn!.GameObject.ActiveSelf}");
            host.Tap("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton");
            var store = DataManager.instance!;
            Assert.True(Lockstep.Until(host, () => store._ConnectGameCharacterInfoLists.Count == 1), "no character was created\n" + Recent());
            var connection = GameSparksManager.instance!;
            Assert.True(Lockstep.Until(host, () => connection.RankerDisplayDone), "the rankers never showed\n" + Recent());
            // The logo's slide ends with the whole logo inside the 720x1280 screen.
            var logo = connection.logoImage!;
            host.Step(120);
            var top = logo.Transform.LocalPosition.Y + (logo.RectTransform!.SizeDelta.Y / 2f);
            Assert.InRange(top, 600f, 640f - TitleRankerStage.LogoTopMargin + 0.5f);
            createdOn = store._nowConnectCharacterInfo.serverId!;
            Assert.Equal("1", createdOn);
            Assert.InRange(connection.Rankers.Count, 1, 3);
            Assert.True(host.IsActive("Canvas/ServersSelectePanel/StartButton"));
            Assert.Equal("START", host.ReadText("Canvas/ServersSelectePanel/StartButton"));
            // While the title waits, the hub is built ahead and sleeps: nothing of it is found or runs yet.
            Assert.True(SceneManager.IsPrepared(MainScene.Name));
            Assert.Null(Game.Shell.GameManager.instance);

            // Change Server reopens the list with its login row alone, then a login brings the start back.
            host.Tap("Canvas/ServersSelectePanel/ChangeServerButton");
            Assert.True(host.IsActive("Canvas/ServerSelectPanel/ServerLoginPanel/ServerLoginButton"));
            Assert.Equal(1, VisibleButtonRows(host));
            Assert.Equal("Log in", host.ReadText("Canvas/ServerSelectPanel/ServerLoginPanel/ServerLoginButton"));
            host.Tap(HeadlessHostUI.PathOf(slots.Single(s => s.serverMetaInfo.serverId == "1").GameObject));
            host.Tap("Canvas/ServerSelectPanel/ServerLoginPanel/ServerLoginButton");
            Assert.True(Lockstep.Until(host, () => connection.RankerDisplayDone && host.IsActive("Canvas/ServersSelectePanel/StartButton")), "the login from the reopened list did not show the rankers\n" + Recent());
            Assert.Equal(1, VisibleButtonRows(host));
            // The new login's hub is built ahead again, for the character now connected.
            Assert.True(Lockstep.Until(host, () => SceneManager.IsPrepared(MainScene.Name)), "the hub was not built ahead again");

            var start = host.Find("Canvas/ServersSelectePanel/StartButton")!.GetComponent<Engine.UI.Button>()!;
            host.Tap("Canvas/ServersSelectePanel/StartButton");
            // The blocking panel now covers the button; a second press that got through anyway must change nothing.
            start.OnClick.Invoke();
            Assert.True(Lockstep.Until(host, () => SceneManager.ActiveScene.Name == MainScene.Name), "the main scene did not load");
            host.Step(5);
            Assert.Single(SceneManager.Loaded, s => s.Name == MainScene.Name);
            Assert.False(SceneManager.IsPrepared(MainScene.Name));
            Assert.NotNull(Game.Shell.GameManager.instance);
            Assert.Empty(connection.createAddressableInstanceObjects);
        }

        // Launched again: the character of the newest login logs in at once.
        using (var flow = TitleFlow.Launch(server, preferences))
        {
            var host = flow.Host;
            Listen();
            Assert.True(Lockstep.Until(host, () => GameSparksManager.instance is { RankerDisplayDone: true }), "the second launch did not log in\n" + Recent());
            Assert.Equal(createdOn, DataManager.instance!._nowConnectCharacterInfo.serverId);
            Assert.False(host.IsActive("Canvas/ServerSelectPanel"));
        }
    }
}
