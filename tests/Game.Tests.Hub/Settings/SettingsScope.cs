/*
 * Builds the main scene for the settings tests and gives short access to what they inspect. The
 * constructor starts the test world, sets the ad times, adds the ad manager and only then loads
 * the scene. Tests afterwards script answers, step frames, and read the requests and the panel
 * text. Disposing the scope disposes the fixture beneath it.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Core;
using Game.Tests.Shell;
using Game.Tests.World;

namespace Game.Tests.Settings;

/// <summary>The main scene with the connection object, the rewarded-ad service and a fake backend whose answers carry the record: the test world's preset for the settings tests.</summary>
internal sealed class SettingsScope : IDisposable
{
    public SettingsScope(Action<DataManager.characterInfoClass>? shape = null)
    {
        // Clock is set by its property initialiser, which runs before this body, so the world gets
        // a ready clock.
        Main = new MainSceneFixture(TestWorld.Build().WithTables().Character(shape).Scripted(clock: Clock).Start());
        var service = (CountdownRewardedAdService)PlatformServices.Ads;
        // Short times let tests step past loading and watching; the ad tests choose their waits
        // around 0.2 and 2 seconds, so change them together.
        service.LoadSeconds = 0.2f;
        service.WatchSeconds = 2f;
        Ads = new GameObject(nameof(Ads_Manager)).AddComponent<Ads_Manager>();
        Main.Load();
    }

    public MainSceneFixture Main { get; }

    public GameSparksManager Connection => Main.World.Connection!;

    public Ads_Manager Ads { get; }

    public ManualTimeProvider Clock { get; } = new();

    public FakeBackendClient Backend => Main.World.Fake!;

    public DataManager.characterInfoClass Character => Main.Character;

    public Setting_Menu Menu => Main.Gm.settingMenu!;

    /// <summary>
    /// Null when the panel text is missing or hidden, so an old message on a hidden panel can't
    /// satisfy a test.
    /// </summary>
    public string? PanelText => Connection.LoadingPanelText is { } text && text.GameObject.ActiveInHierarchy ? text.Value : null;

    public int Sent(string eventKey) => Backend.Received.Count(r => r.Event.EventKey == eventKey);

    /// <summary>
    /// Reads the latest request with that key. It throws if none was sent and returns null if the
    /// request lacks the attribute.
    /// </summary>
    public string? Attribute(string eventKey, string name) =>
        Backend.Received.Last(r => r.Event.EventKey == eventKey).Event.TryGet(name, out var a) ? a.Text : null;

    /// <summary>Answers <paramref name="eventKey"/> with the record as it stands, changed as the server would.</summary>
    public void AnswerWithRecord(string eventKey, Action<DataManager.characterInfoClass> change, Dictionary<string, object>? more = null) =>
        Backend.On(eventKey, _ =>
        {
            // The copy is made when the request arrives, not when the answer is scripted. The
            // round trip through JSON leaves the live record untouched, so a test sees the change
            // only if the client applies the answer.
            var copy = JsonSerializer.Deserialize<DataManager.characterInfoClass>(JsonSerializer.Serialize(Character, GameJson.Records), GameJson.Records)!;
            change(copy);
            var answer = new Dictionary<string, object> { ["playerData"] = JsonSerializer.SerializeToElement(copy, GameJson.Records) };
            foreach (var (key, value) in more ?? new())
            {
                answer[key] = value;
            }

            return BackendData.From(answer);
        });

    public void Step(int frames = 4) => Main.Host.Step(frames);

    public void Dispose() => Main.Dispose();
}
