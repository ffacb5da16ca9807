/*
 * Walks a guest on a Korean device from the title screen to a newly created character, tapping the
 * real screens against a loopback server. The night push panel must appear between choosing a
 * server and creating the character. The test refuses there, then checks that the refusal is kept
 * in the preferences, has reached the character's data and stops the question from being asked
 * again. Each step waits for its screen through Pump.Until, because answers arrive while the host
 * is stepped.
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

namespace Game.Tests.Characters;

/// <summary>The night-time push question on a Korean device, against the real server.</summary>
public sealed class NightPushConsentTests
{
    /// <summary>
    /// Meant to sit inside a polled condition: it returns true whether or not it tapped, so it
    /// never holds the wait back. Only a popup whose message mentions a download is accepted; other
    /// popups are left alone.
    /// </summary>
    private static bool AcceptDownload(HeadlessHost host)
    {
        var popup = EngineObject.FindObjectOfType<CommonPopupScript>();
        if (popup is not null && popup.message?.Value.Contains("download", StringComparison.OrdinalIgnoreCase) == true)
        {
            host.Tap(HeadlessHostUI.PathOf(popup.GameObject) + "/Popup/OkButton");
        }

        return true;
    }

    [Fact]
    public async Task A_Korean_device_is_asked_once_its_switch_is_what_creation_sends_and_the_stored_refusal_is_sent_later()
    {
        await using var server = await LoopbackServer.StartAsync();
        var preferences = new MemoryPreferenceBackend();
        using var host = new HeadlessHost();
        using var client = new WebSocketBackendClient(server.Host.WebSocketUri);
        using var assets = new AssetGroupClient(server.Host.HttpUri, Path.Combine(server.Folder, "client-assets"));
        // Preferences in memory start empty, which gives the not-asked state checked below. They
        // and the Korean device are set before the title scene loads.
        PlayerPrefs.Backend = preferences;
        PlatformServices.Device = new DeviceInfo("korean-device-1", SystemLanguage.Korean, "1.0.0");
        client.Start();
        StartUpScenes.Register();
        Assert.True(SceneManager.LoadScene(TitleScene.Name));
        GS.Instance = client;
        GS.Assets = assets;

        Assert.True(Pump.Until(host, () => host.IsActive("Canvas/LoginPanel/GuestLoginButton"), 20_000), "no login choice");
        host.Tap("Canvas/LoginPanel/GuestLoginButton");
        Assert.True(Pump.Until(host, () => EngineObject.FindObjectOfType<CommonPopupScript>() is not null), "no guest notice");
        // Cancel on the guest notice does not end the login here: the flow goes on to the server
        // list.
        host.Tap(HeadlessHostUI.PathOf(EngineObject.FindObjectOfType<CommonPopupScript>()!.GameObject) + "/Popup/CancelButton");
        Assert.True(Pump.Until(host, () => AcceptDownload(host) && host.IsActive("Canvas/ServerSelectPanel")
            && ServerSelectManager.instance!._ServerSelectSlots.Count > 0, 30_000), "the server list did not open");
        host.Step(10);

        // Nothing stored on a Korean device: the question comes before the creation.
        Assert.Equal(NightPushConsent.NotAsked, NightPushConsent.Stored);
        host.Tap("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton");
        Assert.True(Pump.Until(host, () => host.IsActive("Canvas/NightPushPanel")), "the consent panel did not show");
        // A single tap on the switch before OK turns the answer into a refusal, which the checks
        // below read as 0 and false.
        host.Tap(HeadlessHostUI.PathOf(ServerSelectManager.instance!.nightPushSelectBtn!.GameObject));
        host.Tap(HeadlessHostUI.PathOf(ServerSelectManager.instance!.nightPushOkBtn!.GameObject));

        var store = DataManager.instance!;
        // The ranker display marks the end of the login, so the character's data is read only
        // after this wait.
        Assert.True(Pump.Until(host, () => GameSparksManager.instance is { RankerDisplayDone: true }, 30_000), "the new character never logged in");
        // A stored 0 is a given refusal and differs from NotAsked, which is what keeps the panel
        // from returning.
        Assert.Equal(0, NightPushConsent.Stored);
        Assert.False(store._nowConnectCharacterInfo.notification["nightPush"]);

        // Asked once: a later creation on another server sends the stored refusal without asking again.
        Assert.False(NightPushConsent.MustAsk);
        Assert.False(NightPushConsent.AnswerWithoutPanel);
    }
}
