using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Scenes.Templates;
using Game.Tests.Core;

namespace Game.Tests.Requests;

/// <summary>
/// A fresh engine with a scene canvas, the store (character on server "7"), the connection object
/// and a fake backend on a manual clock, so time-outs come when the test says.
/// </summary>
internal sealed class ProtocolScope : IDisposable
{
    public const string ServerId = "7";
    public const string Scene = "ProtocolTest";
    public const string OtherScene = "ProtocolTestOther";

    private readonly List<string> _log = new();

    public ProtocolScope(bool withBackend = true)
    {
        Host = new HeadlessHost();
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        ProtocolTemplates.Register();
        SceneManager.Register(Scene, _ => Canvas.Create("Canvas", 0, "Canvas"));
        SceneManager.Register(OtherScene, _ => Canvas.Create("Canvas", 0, "Canvas"));
        Assert.True(SceneManager.LoadScene(Scene));
        Store = new GameObject("DataManager").AddComponent<DataManager>();
        Store._nowConnectCharacterInfo.serverId = ServerId;
        Connection = GameSparksManager.CreateLongLived();
        Host.Step();
        if (withBackend)
        {
            Backend = new FakeBackendClient(Clock);
            GS.Instance = Backend;
        }

        Log.MessageLogged += OnLog;
    }

    public HeadlessHost Host { get; }

    public DataManager Store { get; }

    public GameSparksManager Connection { get; }

    public ManualTimeProvider Clock { get; } = new();

    public FakeBackendClient Backend { get; } = null!;

    public SwitchableNetworkReachability Network => (SwitchableNetworkReachability)PlatformServices.Network;

    public IReadOnlyList<string> LogLines => _log;

    /// <summary>The open common popups, oldest first.</summary>
    public List<CommonPopupScript> Popups() => EngineObject.FindObjectsOfType<CommonPopupScript>().ToList();

    public CommonPopupScript SinglePopup() => Assert.Single(Popups());

    public bool PanelShown => Store.ServerLoadingPanel.Exists() && Store.ServerLoadingPanel!.ActiveInHierarchy;

    /// <summary>Moves the backend's clock on and steps a frame so its answers reach the game.</summary>
    public void Advance(TimeSpan by)
    {
        Clock.Advance(by);
        Host.Step(2);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        ServerAnswerMerge.Reset();
        ServerCall.TimeLimitMs = ServerCall.DefaultTimeLimitMs;
        Backend?.Dispose();
        Host.Dispose();
    }

    private void OnLog(LogLevel level, string text, string detail)
    {
        lock (_log)
        {
            _log.Add(text + " " + detail);
        }
    }
}
