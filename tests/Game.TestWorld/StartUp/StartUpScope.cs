using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Assets;
using Game.Net.Backend;
using Game.Scenes;
using Game.Tests.Core;

using Game.Tests.World;

namespace Game.Tests.StartUp;

/// <summary>Asset groups that answer from a table: the missing bytes per label, and labels whose size or download fails.</summary>
internal sealed class FakeAssetGroups : IAssetGroupDownloads
{
    public Dictionary<string, long> Missing { get; } = new(StringComparer.Ordinal);

    public HashSet<string> FailSize { get; } = new(StringComparer.Ordinal);

    public HashSet<string> FailDownload { get; } = new(StringComparer.Ordinal);

    public List<string> SizeQueries { get; } = new();

    public List<string> Downloads { get; } = new();

    public AssetOperation<long> GetDownloadSize(string label)
    {
        SizeQueries.Add(label);
        var op = AssetOperation<long>.Pending();
        MainThreadDispatcher.Post(() =>
        {
            if (FailSize.Contains(label))
            {
                op.Finish(false, 0, $"The server has no asset group {label}.");
            }
            else
            {
                op.Finish(true, Missing.GetValueOrDefault(label), null);
            }
        });
        return op;
    }

    public AssetOperation<long> Download(string label)
    {
        Downloads.Add(label);
        var op = AssetOperation<long>.Pending();
        MainThreadDispatcher.Post(() =>
        {
            if (FailDownload.Contains(label))
            {
                op.Finish(false, 0, $"The download of {label}/items.json did not match the server's size and hash.");
                return;
            }

            var bytes = Missing.GetValueOrDefault(label);
            Missing[label] = 0;
            op.Finish(true, bytes, null);
        });
        return op;
    }
}

/// <summary>
/// The start-up scenes in a fresh engine over a fake backend, fake asset groups and a fake table
/// source: the test world's preset for the start-up tests, with no store of its own (the title
/// makes its long-lived objects). Preferences may be carried over from an earlier scope, as a
/// second launch would.
/// </summary>
internal sealed class StartUpScope : IDisposable
{
    public const string Ok = "Continue";

    private readonly List<string> _log = new();

    public StartUpScope(MemoryPreferenceBackend? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferenceBackend();
        World = TestWorld.Build().WithoutStore().Preferences(Preferences).Scripted(clock: Clock).Start();
        StartUpScenes.Register();
        StartUpAssets.Downloads = Assets;
        Tables.Add(GameSparksManager.BalanceLabel, "LEVEL.TXT", Crypto.Encrypt("""[{"level":1,"experience":10}]"""));
        ServerData = _ => BackendData.From(new Dictionary<string, object>
        {
            ["serverList"] = new[] { new { serverId = "1", serverLocalizingId = "Ash" } },
            ["accountList"] = Array.Empty<object>(),
            ["configData"] = new { requireVersion_AOS = "0.0.1", addressableList = new[] { "lb_balance" } },
            ["rankerList"] = Array.Empty<object>(),
        });
        Backend.On("GET_SERVER_DATA", request => ServerData(request));
        Log.MessageLogged += OnLog;
    }

    public TestWorld World { get; }

    public HeadlessHost Host => World.Host;

    public MemoryPreferenceBackend Preferences { get; }

    public ManualTimeProvider Clock { get; } = new();

    public FakeBackendClient Backend => World.Fake!;

    public FakeAssetGroups Assets { get; } = new();

    public FakeBalanceAssetSource Tables { get; } = new();

    /// <summary>The answer to GET_SERVER_DATA.</summary>
    public Func<FakeRequest, BackendData?> ServerData { get; set; }

    public IReadOnlyList<string> LogLines => _log;

    public GameSparksManager? Connection => GameSparksManager.instance;

    public DataManager? Store => DataManager.instance;

    public int ServerDataRequests => Backend.Received.Count(r => r.Event.EventKey == "GET_SERVER_DATA");

    /// <summary>Opens the title scene directly and gives its connection the fake tables.</summary>
    public void OpenTitle()
    {
        Assert.True(SceneManager.LoadScene(TitleScene.Name));
        Host.Step();
        GiveTables();
    }

    /// <summary>The title's new connection object reads the fake tables.</summary>
    public void GiveTables()
    {
        if (Connection is { } connection && connection.BalanceAssets is null)
        {
            connection.BalanceAssets = Tables;
        }
    }

    /// <summary>Steps until the condition holds, giving every new connection object the fake tables.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            GiveTables();
            if (condition())
            {
                return true;
            }

            Host.Step();
        }

        return condition();
    }

    public List<CommonPopupScript> Popups() => EngineObject.FindObjectsOfType<CommonPopupScript>().ToList();

    public CommonPopupScript SinglePopup() => Assert.Single(Popups());

    public bool LoginChoiceShown => Host.IsActive("Canvas/LoginPanel") && Host.IsActive("Canvas/LoginPanel/GuestLoginButton")
        && Host.IsActive("Canvas/LoginPanel/GoogleLoginButton") && !Host.IsActive("Canvas/LoginPanel/GameCenterLoginButton");

    public string? StoredLogin => Crypto.GetString(GameSparksManager.AutoLoginTypeKey, string.Empty);

    /// <summary>Taps a popup button by its object name ("OkButton", "CancelButton").</summary>
    public void TapPopup(string button)
    {
        var popup = SinglePopup();
        Host.Tap(HeadlessHostUI.PathOf(popup.GameObject) + "/Popup/" + button);
        Host.Step();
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
            _log.Add(text);
        }
    }
}
