/*
 * Plays the whole way from the title to the hub with a headless client and an in-process server,
 * then uses the developer console there. ToMainScene signs in as a guest, picks a server, enters
 * the game and clears the first popups; Enter types one command line. The preview test sends
 * grants and waits until the character record or the inventory shows them, since the answers
 * arrive later than the console's reply. A scripted world covers the refusals in two languages,
 * and the last test takes the same way in a plain build to show that console and button are
 * missing.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI.DeveloperConsole;
using Game.Core;
using Game.DevTools;
using Game.Net;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Characters;
using Game.Tests.Inbox;
using Game.Tests.Tutorial;
using Game.Tests.World;

namespace Game.Tests.Developer;

/// <summary>The developer console as a developer meets it: a preview build against a preview server, and a plain build.</summary>
public sealed class DeveloperConsoleEndToEndTests
{
    private static void ToMainScene(TitleFlow flow)
    {
        var host = flow.Host;
        flow.GuestToServerList();
        var manager = ServerSelectManager.instance!;
        // The slot is found by its server id and turned into a path, so the tap does not depend on
        // where the slot stands in the list.
        host.Tap(HeadlessHostUI.PathOf(manager._ServerSelectSlots.Single(s => s.serverMetaInfo.serverId == "1").GameObject));
        host.Tap("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton");
        // The client and the server run in the same process, and Lockstep.Until steps on until the
        // condition holds or its limit is reached. The message tells which stage of the login got
        // stuck.
        Assert.True(Lockstep.Until(host, () => GameSparksManager.instance is { RankerDisplayDone: true }), "the character did not log in");
        host.Tap("Canvas/ServersSelectePanel/StartButton");
        Assert.True(Lockstep.Until(host, () => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null));
        // The new hero is named and skips the tutorial; then the first bare hub claims the attendance.
        TutorialDriver.NameAndSkip(host);
        var connection = GameSparksManager.instance!;
        Assert.True(Lockstep.Until(host, () => connection.LoadingPanelText?.Value.Contains('\n') == true
            && GameManager.instance!.attendMenu!.attendPopup!.ActiveSelf), "no attendance");
        host.Step(130);
        // Takes the attendance reward so that the tests begin on a hub without this popup.
        host.TapOn(GameManager.instance!.attendMenu!.receiveBtn!);
        host.Step(5);
    }

    /// <summary>
    /// The line goes to whatever takes the host's keyboard input, so the console has to be open
    /// before this is called.
    /// </summary>
    private static void Enter(HeadlessHost host, string line)
    {
        host.TypeText(line);
        host.PressKey(Key.Enter);
    }

    /// <summary>
    /// Looked up again at each use. A record that arrives from the server is read into a new
    /// object, so one kept in a local variable could be out of date.
    /// </summary>
    private static DataManager.characterInfoClass Record => DataManager.instance!._nowConnectCharacterInfo;

    [Fact]
    public void In_a_preview_build_F12_runs_the_grants_and_the_developer_button_opens_the_grant_menu()
    {
        using var server = InProcessServer.Start(preview: true);
        // Both sides have to be in preview: the server is started with its flag, and the callback
        // switches the client's build setting.
        using var flow = TitleFlow.Launch(server, new MemoryPreferenceBackend(),
            () => ClientBuildSettings.Current = ClientBuildSettings.Defaults with { PreviewBuild = true });
        var host = flow.Host;
        ToMainScene(flow);
        var gm = GameManager.instance!;
        var console = ConsoleOverlay.Current!;

        host.PressKey(Key.F12);
        Assert.True(console.IsOpen);
        Enter(host, "help");
        Assert.Contains("#골드획득 / getGold (int itemCount) - 골드를 획득합니다.", console.Lines);
        Assert.Contains("#카운트초기화 () - 오늘 참여한 모든 컨텐츠의 횟수를 초기화합니다", console.Lines);
        Assert.Contains("#길드템구매 / buyGuildShopItem (string itemId, int count) - 길드상점 아이템을 구매합니다.", console.Lines);
        Assert.Contains("testScene (string sceneName) - test scenes: DevWidgetsTest, DevPanelsTest", console.Lines);
        // The exact count guards the list of commands in the hub and has to be changed when one is
        // added or removed.
        Assert.Equal("29 commands:", console.Lines.Single(l => l.EndsWith(" commands:", StringComparison.Ordinal)));

        // The amount before the grant is kept because a new character may already own gold; the
        // checks below compare with gold + 5000.
        var gold = Record.gold;
        Enter(host, "getGold 5000");
        Assert.True(Lockstep.Until(host, () => Record.gold == gold + 5000), "the gold did not arrive");
        Assert.Equal((gold + 5000).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), gm.goldText!.Value);

        Enter(host, "getItem PIECE_PRIEST 30");
        // GetValueOrDefault gives 0 while the item is not in the inventory yet, so the polling
        // does not fail on a missing key.
        Assert.True(Lockstep.Until(host, () => Record.inventory.GetValueOrDefault("PIECE_PRIEST") == 30), "the soulshards did not arrive");

        Enter(host, "setVip 3");
        Assert.True(Lockstep.Until(host, () => Record.vip == 3), "the VIP level did not change");

        // A set is one grant per piece, each its own call; every piece of equipment reaches the client only at the next sign-in.
        var owned = DataManager.instance!._playerInventory;
        var before = owned.Count;
        Enter(host, "getSetItem wanderer");
        Assert.Equal("asked for the 5 items of the set", console.Lines[^1]);
        Assert.True(Lockstep.Until(host, () => owned.Count == before + 5), "the set did not arrive");
        // Skip passes over the pieces owned before the grant. This relies on the inventory listing
        // its newest entries last.
        Assert.All(owned.Values.Skip(before), i => Assert.Equal("SET_WANDERER", i.EquipmentMetaClass!.setId));
        Enter(host, "#모든장비획득");
        Assert.True(Lockstep.Until(host, () => GameSparksManager.instance!.LoadingPanelText?.Value == DevMainCommandManager.AllEquipmentSuccessText));
        Assert.Equal(before + 5, owned.Count);

        // "lots" is not an int, so the console names the expected argument and the command is not
        // carried out.
        Enter(host, "getGold lots");
        Assert.Equal("getGold: expected 1 argument (int), got 'lots'", console.Lines[^1]);
        Enter(host, "clearBattleStage Forest GENERAL 1 1");
        // The reply says no more than that the request went out. Whether the clear counts is seen
        // in the record, under the key made of mode and theme, GENERAL_Forest.
        Assert.Equal("sent BATTLE_CLEAR", console.Lines[^1]);
        Assert.True(Lockstep.Until(host, () => Record.stageClearInfo.GetValueOrDefault("GENERAL_Forest") == 1), "the stage clear was not applied");
        // The clear's notices (the stage unlocks) come up in the hub; they are closed before going on.
        Lockstep.Step(host, 3);
        foreach (var notice in Engine.Core.EngineObject.FindObjectsOfType<CommonPopupScript>())
        {
            notice.OnOKButton();
        }

        Lockstep.Step(host, 3);

        host.PressKey(Key.F12);
        Assert.False(console.IsOpen);

        // The developer button opens the grant menu, highest grade first; a row's grant adds one item.
        host.Tap("Canvas/Hub/SideColumn/developerButton");
        var menu = gm.DevelopGetItemMenu!;
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.StartsWith("[7 등급] - ", menu._pooling[0].text!.Value);
        Assert.EndsWith(" X1", menu._pooling[0].text!.Value);
        var id = menu._pooling[0].itemId!;
        // The hero may already own this item, so the test counts the pieces with its id and waits
        // for exactly one more.
        var ofThatId = owned.Values.Count(i => i.id == id);
        host.TapOn(menu._pooling[0].btn!);
        Assert.True(Lockstep.Until(host, () => owned.Values.Count(i => i.id == id) == ofThatId + 1),
            "the granted item did not reach the owned items");

        host.PressKey(Key.Escape);
        host.Step(2);
        Assert.False(menu.GameObject.ActiveSelf);
        // Escape must also take the menu's entry off the back actions; one left behind would use
        // up a later press.
        Assert.Empty(gm._poolBackAction);
    }

    [Theory]
    [InlineData("kr", "개발자 명령은 프리뷰 서버에서만 쓸 수 있습니다.", "해당하는 아이템 ID를 찾을 수가 없습니다.")]
    [InlineData("en", "Developer commands work only on a preview server.", "No item has that id.")]
    public void A_grant_refused_by_the_server_or_by_the_item_table_says_so_in_the_players_language(string language, string refused, string unknown)
    {
        // The fake server answers this one request with an error, so the refusal can be tested
        // without a real server outside preview.
        using var world = TestWorld.Build().WithTables().Character(c => c.languageCode = language)
            .Scripted(fake => fake.On("DEVELOP_GET_ITEM", _ => Game.Net.Backend.BackendData.From(new Dictionary<string, object?> { ["error"] = "developer events are refused on this server" })))
            .MainScene().Start();
        ClientBuildSettings.Current = ClientBuildSettings.Defaults with { PreviewBuild = true };
        try
        {
            world.Connection!.StartCoroutine(world.Connection.getItemCoroutine("GOLD", 5));
            Assert.True(world.StepUntil(() => world.Popups().Count == 1), "no refusal shown");
            // The server's refusal comes as a popup, and its text starts with a line break that
            // belongs to the expected value.
            Assert.Equal("\r\n" + refused, world.SinglePopup().message!.Value);

            // An id that is not in the item table is reported on the loading panel instead of in a
            // popup.
            world.Connection.StartCoroutine(world.Connection.getItemCoroutine("NO_SUCH_ITEM", 1));
            world.Step(2);
            Assert.Equal(unknown, world.Connection.LoadingPanelText!.Value);
        }
        finally
        {
            // The build setting is static, so it is put back even when a check above fails;
            // otherwise later tests would run as preview builds.
            ClientBuildSettings.Current = ClientBuildSettings.Defaults;
        }
    }

    [Fact]
    public void In_any_other_build_there_is_no_console_and_no_developer_button()
    {
        // Neither the server nor the client is given the preview setting here, while the way to
        // the hub is the same as in the first test.
        using var server = InProcessServer.Start();
        using var flow = TitleFlow.Launch(server, new MemoryPreferenceBackend());
        var host = flow.Host;
        ToMainScene(flow);

        // Both keys are pressed before the checks, so the missing overlay shows that neither of
        // them opens or creates a console.
        host.PressKey(Key.F12);
        host.PressKey(Key.BackQuote);
        Assert.Null(ConsoleOverlay.Current);
        Assert.Null(host.Find("DeveloperConsole"));
        Assert.Null(host.Find("Canvas/Hub/SideColumn/developerButton"));
        Assert.Null(GameManager.instance!.DevelopGetItemMenu);
        Assert.Null(EngineObject.FindObjectOfType<DevMainCommandManager>());
        Assert.Null(LunarConsoleManager.instance);
    }
}
