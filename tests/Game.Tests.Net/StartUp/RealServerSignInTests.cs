/*
 * Takes a guest through the whole start-up against an in-process server, with asset requests going
 * through the server's own handler and into a temporary cache folder. The test taps its way from
 * the title to the hand-over, pumping host and server through Lockstep, and then inspects the
 * store, the tables and the saved login.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Game.Core;
using Game.Net;
using Game.Net.Assets;
using Game.Scenes;
using Game.Tests.Net;
using Game.Tests.Tables;

using Game.Tests.World;

namespace Game.Tests.StartUp;

public sealed class RealServerSignInTests
{
    [Fact]
    public void A_guest_signs_in_on_the_real_server_and_the_server_data_tables_and_assets_come_in()
    {
        using var server = InProcessServer.Start();
        using var cache = new TempFolder();
        using var host = new HeadlessHost();
        // Preferences, GS.Instance and GS.Assets are static, so they must be set before the title
        // scene loads and starts using them.
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        StartUpScenes.Register();
        var client = server.NewClient();
        using var assets = new AssetGroupClient(new Uri("http://in-process/"), cache.Path, server.AssetHandler());
        GS.Instance = client;
        GS.Assets = assets;

        Assert.True(SceneManager.LoadScene(TitleScene.Name));
        Assert.True(Lockstep.Until(host, () => host.IsActive("Canvas/LoginPanel/GuestLoginButton")));
        host.Tap("Canvas/LoginPanel/GuestLoginButton");
        host.Step();
        // Cancel is the button that confirms playing as a guest; OK would choose Google.
        host.Tap(HeadlessHostUI.PathOf(EngineObject.FindObjectOfType<CommonPopupScript>()!.GameObject) + "/Popup/CancelButton");

        // A download notice shows for the groups a fresh cache lacks; the guest goes on.
        var connection = GameSparksManager.instance!;
        // Waits for either outcome, since a notice appears only if groups are missing.
        Assert.True(Lockstep.Until(host, () => connection.LastHandover is not null || EngineObject.FindObjectOfType<CommonPopupScript>() is not null));
        EngineObject.FindObjectOfType<CommonPopupScript>()?.OnOKButton();
        Assert.True(Lockstep.Until(host, () => connection.LastHandover is not null), "the start-up did not reach its hand-over");

        var store = DataManager.instance!;
        Assert.NotEmpty(store._ServerMetaLists);
        // Equal counts mean that no server id was stored twice.
        Assert.Equal(store._ServerMetaLists.Count, store._ServerMetaLists.Select(s => s.serverId).Distinct().Count());
        Assert.Contains(GameSparksManager.BalanceLabel, store.gameConfigMeta.addressableList!);
        // A new guest has no characters yet, which is why the hand-over asks for a server choice.
        Assert.Empty(store._ConnectGameCharacterInfoLists);
        Assert.Equal(StartUpHandoverKind.ServerChoice, connection.LastHandover!.Kind);
        Assert.Equal(BalanceLoadStatus.Finished, connection.BalanceLoad!.Status);
        Assert.NotEmpty(store._EquipmentMetaLists);
        Assert.Equal(client.UserId, connection.GamesparksId);
        Assert.Equal("DEVICE", Crypto.GetString(GameSparksManager.AutoLoginTypeKey, string.Empty));
        Assert.False(PlatformServices.Application.IsQuitRequested);
    }
}
