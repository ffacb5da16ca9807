/*
 * Drives a whole guest sign-in through the title scene against a server running in the same test
 * on loopback. The clients are put into the static GS slots, the scene is loaded, and taps on the
 * host move the start-up on while Pump.Until waits for each stage. Once the connection has a
 * LastHandover, the test reads the DataManager and the connection to see that servers,
 * configuration and tables arrived and that a guest without characters is sent to the server
 * choice.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Game.Net;
using Game.Net.Assets;
using Game.Net.Backend;
using Game.Scenes;
using Game.Tests.Net;
using Game.Tests.Tables;

namespace Game.Tests.StartUp;

public sealed class RealServerSignInTests
{
    [Fact]
    public async Task A_guest_signs_in_on_the_real_server_and_the_server_data_tables_and_assets_come_in()
    {
        // The using declarations are disposed in reverse order, so both clients and the host go
        // before the cache folder, and the server goes last.
        await using var server = await LoopbackServer.StartAsync();
        using var cache = new TempFolder();
        using var host = new HeadlessHost();
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        StartUpScenes.Register();
        using var client = new WebSocketBackendClient(server.Host.WebSocketUri);
        using var assets = new AssetGroupClient(server.Host.HttpUri, cache.Path);
        client.Start();
        // Both slots must be filled before the title scene loads, since its start-up goes through
        // them.
        GS.Instance = client;
        GS.Assets = assets;

        Assert.True(SceneManager.LoadScene(TitleScene.Name));
        Assert.True(Pump.Until(host, () => host.IsActive("Canvas/LoginPanel/GuestLoginButton")));
        host.Tap("Canvas/LoginPanel/GuestLoginButton");
        host.Step();
        host.Tap(HeadlessHostUI.PathOf(EngineObject.FindObjectOfType<CommonPopupScript>()!.GameObject) + "/Popup/CancelButton");

        // A download notice shows for the groups a fresh cache lacks; the guest goes on.
        var connection = GameSparksManager.instance!;
        // Waits for whichever comes first, the hand-over or a popup, so the test does not depend
        // on whether a notice appears.
        Assert.True(Pump.Until(host, () => connection.LastHandover is not null || EngineObject.FindObjectOfType<CommonPopupScript>() is not null, 20_000));
        // Does nothing when the hand-over came without a popup.
        EngineObject.FindObjectOfType<CommonPopupScript>()?.OnOKButton();
        Assert.True(Pump.Until(host, () => connection.LastHandover is not null, 30_000), "the start-up did not reach its hand-over");

        var store = DataManager.instance!;
        Assert.NotEmpty(store._ServerMetaLists);
        // Equal counts before and after Distinct show that no server id is listed twice.
        Assert.Equal(store._ServerMetaLists.Count, store._ServerMetaLists.Select(s => s.serverId).Distinct().Count());
        Assert.Contains(GameSparksManager.BalanceLabel, store.gameConfigMeta.addressableList!);
        Assert.Empty(store._ConnectGameCharacterInfoLists);
        Assert.Equal(StartUpHandoverKind.ServerChoice, connection.LastHandover!.Kind);
        Assert.Equal(BalanceLoadStatus.Finished, connection.BalanceLoad!.Status);
        Assert.NotEmpty(store._EquipmentMetaLists);
        Assert.Equal(client.UserId, connection.GamesparksId);
        Assert.Equal("DEVICE", Crypto.GetString(GameSparksManager.AutoLoginTypeKey, string.Empty));
        Assert.False(PlatformServices.Application.IsQuitRequested);
    }
}
