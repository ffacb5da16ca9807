using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game.Core;
using Game.Net;
using Game.Net.Assets;
using Game.Scenes;
using Game.Tests.Net;

using Game.Tests.World;

namespace Game.Tests.Characters;

/// <summary>The steps every title-scene test against the real server takes: launch, then sign in as a guest.</summary>
internal sealed class TitleFlow : IDisposable
{
    private TitleFlow(HeadlessHost host, InProcessBackendClient client, AssetGroupClient assets)
    {
        Host = host;
        Client = client;
        Assets = assets;
    }

    public HeadlessHost Host { get; }

    public InProcessBackendClient Client { get; }

    public AssetGroupClient Assets { get; }

    /// <summary>A fresh engine whose title scene talks to the in-process <paramref name="server"/>, keeping its preferences in <paramref name="preferences"/>.</summary>
    public static TitleFlow Launch(InProcessServer server, IPreferenceBackend preferences, Action? beforeTitle = null)
    {
        var host = new HeadlessHost();
        var client = server.NewClient();
        var assets = new AssetGroupClient(new Uri("http://in-process/"), Path.Combine(server.Folder, "client-assets"), server.AssetHandler());
        PlayerPrefs.Backend = preferences;
        beforeTitle?.Invoke();
        StartUpScenes.Register();
        Assert.True(SceneManager.LoadScene(TitleScene.Name));
        GS.Instance = client;
        GS.Assets = assets;
        return new TitleFlow(host, client, assets);
    }

    /// <summary>Guest, past the guest notice and the download question, until the server list shows.</summary>
    public void GuestToServerList()
    {
        Assert.True(Lockstep.Until(Host, () => Host.IsActive("Canvas/LoginPanel/GuestLoginButton")), "no login choice");
        Host.Tap("Canvas/LoginPanel/GuestLoginButton");
        Assert.True(Lockstep.Until(Host, () => EngineObject.FindObjectOfType<CommonPopupScript>() is not null), "no guest notice");
        Host.Tap(HeadlessHostUI.PathOf(EngineObject.FindObjectOfType<CommonPopupScript>()!.GameObject) + "/Popup/CancelButton");
        Assert.True(Lockstep.Until(Host, () => AcceptDownload() && Host.IsActive("Canvas/ServerSelectPanel")
            && ServerSelectManager.instance!._ServerSelectSlots.Count > 0), "the server list did not open");
        Host.Step(10);
    }

    /// <summary>Says yes to the asset download question when it is up; always true, to chain in a wait.</summary>
    public bool AcceptDownload()
    {
        var popup = EngineObject.FindObjectOfType<CommonPopupScript>();
        if (popup is not null && popup.message?.Value is { } message
            && (message.Contains("download", StringComparison.OrdinalIgnoreCase) || message.Contains("다운로드", StringComparison.Ordinal)))
        {
            Host.Tap(HeadlessHostUI.PathOf(popup.GameObject) + "/Popup/OkButton");
        }

        return true;
    }

    public void Dispose()
    {
        Assets.Dispose();
        Client.Dispose();
        Host.Dispose();
    }
}
