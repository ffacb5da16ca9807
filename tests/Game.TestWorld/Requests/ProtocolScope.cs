using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Tests.Core;
using Game.Tests.World;

namespace Game.Tests.Requests;

/// <summary>
/// A fresh engine with a scene canvas, the store (character on server "7"), the connection object
/// and a fake backend on a manual clock, so time-outs come when the test says: the test world's
/// preset for the protocol tests.
/// </summary>
internal sealed class ProtocolScope : IDisposable
{
    public const string ServerId = "7";
    public const string Scene = "ProtocolTest";
    public const string OtherScene = "ProtocolTestOther";

    private readonly List<string> _log = new();

    public ProtocolScope(bool withBackend = true)
    {
        var build = TestWorld.Build().CanvasScene(Scene).CanvasScene(OtherScene).Character(serverId: ServerId);
        World = (withBackend ? build.Scripted(clock: Clock) : build).Start();
        Log.MessageLogged += OnLog;
    }

    public TestWorld World { get; }

    public HeadlessHost Host => World.Host;

    public DataManager Store => World.Store;

    public GameSparksManager Connection => World.Connection!;

    public ManualTimeProvider Clock { get; } = new();

    public FakeBackendClient Backend => World.Fake!;

    public SwitchableNetworkReachability Network => (SwitchableNetworkReachability)PlatformServices.Network;

    public IReadOnlyList<string> LogLines => _log;

    /// <summary>The open common popups, oldest first.</summary>
    public List<CommonPopupScript> Popups() => World.Popups();

    public CommonPopupScript SinglePopup() => World.SinglePopup();

    public bool PanelShown => World.PanelShown;

    /// <summary>Moves the backend's clock on and steps a frame so its answers reach the game.</summary>
    public void Advance(TimeSpan by)
    {
        Clock.Advance(by);
        Host.Step(2);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        World.Dispose();
    }

    private void OnLog(LogLevel level, string text, string detail)
    {
        lock (_log)
        {
            _log.Add(text + " " + detail);
        }
    }
}
