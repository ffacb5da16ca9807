using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.Tables;
using Protocol.Answers;
using Server.Handlers;
using ManualServerClock = Server.Time.ManualServerClock;

namespace Game.Tests.World;

/// <summary>
/// One game-test world: a headless engine with empty preferences, the data store (with the real
/// design tables when asked), a connected character of the shape the test gives, the connection
/// object, and a backend — a scripted fake or the real server in-process — plus the helpers every
/// test reads: the events sent, the last answer, the popups shown, the warnings logged.
/// Build one with <see cref="Build"/>.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const string DefaultServerId = "1";

    private readonly Action<LogLevel, string, string> _onLog;
    private readonly bool _ownsServer;

    private readonly DataManager? _store;
    private readonly GameSparksManager? _connection;

    internal TestWorld(HeadlessHost host, DataManager? store, GameSparksManager? connection, FakeBackendClient? fake,
        InProcessServer? server, bool ownsServer, InProcessBackendClient? client)
    {
        Host = host;
        _store = store;
        _connection = connection;
        Fake = fake;
        Server = server;
        _ownsServer = ownsServer;
        Client = client;
        _onLog = (level, message, _) =>
        {
            if (level >= LogLevel.Warning)
            {
                lock (Warnings)
                {
                    Warnings.Add(message);
                }
            }
        };
        Log.MessageLogged += _onLog;
    }

    public static TestWorldBuilder Build() => new();

    public HeadlessHost Host { get; }

    /// <summary>The store the world made, or (for a world whose scenes make their own) the live one.</summary>
    public DataManager Store => _store ?? DataManager.instance!;

    public DataManager.characterInfoClass Character => Store._nowConnectCharacterInfo;

    /// <summary>The connection object the world made, or the live one its scenes made.</summary>
    public GameSparksManager? Connection => _connection ?? GameSparksManager.instance;

    /// <summary>The scripted backend, when the world has one.</summary>
    public FakeBackendClient? Fake { get; }

    /// <summary>The real server in-process, when the world has one.</summary>
    public InProcessServer? Server { get; }

    /// <summary>The client of the real server, when the world has one.</summary>
    public InProcessBackendClient? Client { get; }

    public GameManager Gm => GameManager.instance!;

    /// <summary>Every warning and error logged while the world lives.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>The last answer <see cref="Send"/> got.</summary>
    public BackendAnswer? LastAnswer { get; private set; }

    public bool PanelShown => Store.ServerLoadingPanel.Exists() && Store.ServerLoadingPanel!.ActiveInHierarchy;

    /// <summary>The open common popups, oldest first.</summary>
    public List<CommonPopupScript> Popups() => EngineObject.FindObjectsOfType<CommonPopupScript>().ToList();

    public CommonPopupScript SinglePopup() => Assert.Single(Popups());

    /// <summary>How many <paramref name="eventKey"/> events reached the scripted backend.</summary>
    public int Sent(string eventKey) => RequireFake().Received.Count(r => r.Event.EventKey == eventKey);

    /// <summary>The last <paramref name="eventKey"/> event that reached the scripted backend.</summary>
    public FakeRequest Last(string eventKey) => RequireFake().Received.Last(r => r.Event.EventKey == eventKey);

    /// <summary>Steps frames in lockstep with the in-process server until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1200) => Lockstep.Until(Host, condition, maxFrames);

    public void Step(int frames = 1) => Lockstep.Step(Host, frames);

    /// <summary>Sends an event straight through the backend (not through a screen) and waits for its answer.</summary>
    public BackendAnswer Send(BackendEvent request)
    {
        var client = GS.Instance ?? throw new InvalidOperationException("The world has no backend.");
        BackendAnswer? answer = null;
        client.SendEvent(request, a => answer = a);
        Assert.True(StepUntil(() => answer is not null), $"no answer to {request.EventKey}");
        LastAnswer = answer;
        return answer!;
    }

    /// <summary>
    /// Makes the real server's character what <paramref name="shape"/> says (one test-only server
    /// event), then merges the answer and takes its new items in, as a game event would; returns the
    /// items made, in the shape's order. With <paramref name="tellClient"/> false only the server
    /// changes (the client believes what it had, as after a change it has not heard of).
    /// </summary>
    public List<DataManager.playerEquipmentClass> Shape(CharacterShape shape, bool tellClient = true)
    {
        var answer = SendOk(shape.AsEvent());
        if (!tellClient)
        {
            return [];
        }

        Store.SetDataManagerData(answer.Element);
        return Store.AddOwnedEquipment(answer.GetDataList("newEquipmentList"));
    }

    /// <summary>Sends an event that must succeed; its answer is not merged.</summary>
    public BackendData SendOk(BackendEvent request)
    {
        var answer = Send(request);
        Assert.False(answer.HasErrors, answer.ToString());
        Assert.True(string.IsNullOrWhiteSpace(answer.ScriptData!.GetString("error")), answer.ToString());
        return answer.ScriptData!;
    }

    /// <summary>Loads the main scene over the store as it stands.</summary>
    public void LoadMainScene()
    {
        Assert.True(SceneManager.LoadScene(MainScene.Name));
        Host.Step(2);
        Assert.NotNull(GameManager.instance);
    }

    /// <summary>Presses and releases Escape (the back key), then lets the frame run.</summary>
    public void Back()
    {
        Host.PressKey(Engine.Input.Key.Escape);
        Host.Step(2);
    }

    /// <summary>The real design tables of the repository, into the store.</summary>
    public static void LoadTables(DataManager store)
    {
        store.ResetDesignTables();
        foreach (var file in BalanceTables.FileNames)
        {
            var json = Path.Combine(RepoPaths.Tables, Path.GetFileNameWithoutExtension(file) + ".json");
            BalanceTables.ApplyJson(store, file, File.ReadAllBytes(json), GameJson.Tables);
        }
    }

    /// <summary>Fails when a scripted answer had a key the real server's answer to its event has not.</summary>
    public void AssertScriptedAnswersKeepTheContract()
    {
        if (Fake is { ContractViolations.Count: > 0 } fake)
        {
            Assert.Fail("Scripted answers the real server would not give:\n" + string.Join("\n", fake.ContractViolations.Distinct()));
        }
    }

    public void Dispose()
    {
        Log.MessageLogged -= _onLog;
        var violations = Fake?.ContractViolations.Distinct().ToList();
        ServerAnswerMerge.Reset();
        ServerCall.TimeLimitMs = ServerCall.DefaultTimeLimitMs;
        GameHooks.Reset();
        ServerTime.UtcNow = () => DateTime.UtcNow;
        GS.Instance = null;
        Fake?.Dispose();
        Client?.Dispose();
        Host.Dispose();
        if (_ownsServer)
        {
            Server?.Dispose();
        }

        // Last, so the world is torn down whatever the verdict.
        if (violations is { Count: > 0 })
        {
            Assert.Fail("Scripted answers the real server would not give:\n" + string.Join("\n", violations));
        }
    }

    private FakeBackendClient RequireFake() => Fake ?? throw new InvalidOperationException("The world has no scripted backend.");
}

/// <summary>How a <see cref="TestWorld"/> is made; every step is optional.</summary>
internal sealed class TestWorldBuilder
{
    private bool _tables;
    private bool _store = true;
    private bool _blank;
    private IPreferenceBackend? _preferences;
    private bool _connection = true;
    private bool _mainScene;
    private string _serverId = TestWorld.DefaultServerId;
    private Action<DataManager.characterInfoClass>? _shape;
    private bool _tutorialDone = true;
    private CharacterShape? _realShape;
    private Action<FakeBackendClient>? _script;
    private TimeProvider? _fakeClock;
    private bool _fake;
    private DateTime? _serverNow;
    private InProcessServer? _server;
    private bool _ownsServer;
    private string? _signInDevice;
    private string _languageCode = "en";
    private readonly List<string> _canvasScenes = new();

    /// <summary>The repository's design tables go into the store.</summary>
    public TestWorldBuilder WithTables()
    {
        _tables = true;
        return this;
    }

    /// <summary>
    /// The connected character: the hub's usual one (server "1", "Aldra", level 1, 1,200 gold, 30 dia,
    /// 5/30 tickets, the seven attendance days and the first-play tutorial behind it), then changed by
    /// <paramref name="shape"/>. With <paramref name="tutorialDone"/> false it is a new hero the tutorial
    /// meets; on the real server it is then created with the placeholder name, as the game creates it.
    /// </summary>
    public TestWorldBuilder Character(Action<DataManager.characterInfoClass>? shape = null, string serverId = TestWorld.DefaultServerId, bool tutorialDone = true)
    {
        _shape = shape;
        _serverId = serverId;
        _tutorialDone = tutorialDone;
        return this;
    }

    /// <summary>With <see cref="RealServer"/>: the server's character is shaped so (level, VIP, goods, items, companions, worn equipment, clears, tutorial) once it has logged in.</summary>
    public TestWorldBuilder Character(CharacterShape shape)
    {
        _realShape = shape;
        return this;
    }

    /// <summary>A scripted backend, its answers set by <paramref name="script"/>; on <paramref name="clock"/> when given, so time-outs come when the test says.</summary>
    public TestWorldBuilder Scripted(Action<FakeBackendClient>? script = null, TimeProvider? clock = null)
    {
        _fake = true;
        _script = script;
        _fakeClock = clock;
        return this;
    }

    /// <summary>
    /// The real server in-process (a fresh one with <paramref name="features"/> of the test's own, or
    /// <paramref name="server"/> when the test keeps it); the world's device signs in and its character
    /// on server "1" is created and logged in, so the store holds the server's record.
    /// </summary>
    public TestWorldBuilder RealServer(IReadOnlyList<IServerFeature>? features = null, ManualServerClock? clock = null,
        InProcessServer? server = null, string deviceId = "world-device", bool contentTutorials = false)
    {
        _ownsServer = server is null;
        // The character shape's server event is always there, beside the test's own features.
        features ??= [];
        _server = server ?? InProcessServer.Start(features.Any(static f => f is RaiseCharacterFeature) ? features : [.. features, new RaiseCharacterFeature()], clock,
            contentTutorials: contentTutorials);
        _signInDevice = deviceId;
        return this;
    }

    /// <summary>The real server's character is created in <paramref name="languageCode"/> ("en", "kr"), so every answer keeps it.</summary>
    public TestWorldBuilder Language(string languageCode)
    {
        _languageCode = languageCode;
        return this;
    }

    /// <summary>The client reads server time as <paramref name="serverNow"/> (server time, UTC+9).</summary>
    public TestWorldBuilder ServerNow(DateTime serverNow)
    {
        _serverNow = serverNow;
        return this;
    }

    /// <summary>
    /// Neither store nor connection object: the scenes the test opens make their own (the title's
    /// long-lived objects). The world's Store and Connection are then the live ones.
    /// </summary>
    public TestWorldBuilder WithoutStore()
    {
        _store = false;
        _connection = false;
        return this;
    }

    /// <summary>The store's character record left as a fresh store has it (the store's own tests).</summary>
    public TestWorldBuilder BlankCharacter()
    {
        _blank = true;
        return this;
    }

    /// <summary>Preferences carried over from an earlier world, as a second launch would find them.</summary>
    public TestWorldBuilder Preferences(IPreferenceBackend preferences)
    {
        _preferences = preferences;
        return this;
    }

    /// <summary>Without the connection object (store-only tests).</summary>
    public TestWorldBuilder WithoutConnection()
    {
        _connection = false;
        return this;
    }

    /// <summary>A bare scene with only a canvas, loaded at the start (for popups and calls without a screen).</summary>
    public TestWorldBuilder CanvasScene(string name)
    {
        _canvasScenes.Add(name);
        return this;
    }

    /// <summary>The main scene loads at the end of the build.</summary>
    public TestWorldBuilder MainScene()
    {
        _mainScene = true;
        _tables = true;
        return this;
    }

    public TestWorld Start()
    {
        var host = new HeadlessHost();
        PlayerPrefs.Backend = _preferences ?? new MemoryPreferenceBackend();
        ProtocolTemplates.Register();
        SceneManager.Register(Game.Scenes.MainScene.Name, Game.Scenes.MainScene.Build);
        foreach (var name in _canvasScenes)
        {
            SceneManager.Register(name, _ => Canvas.Create("Canvas", 0, "Canvas"));
        }

        if (_canvasScenes.Count > 0)
        {
            Assert.True(SceneManager.LoadScene(_canvasScenes[0]));
        }

        var store = _store ? new GameObject("DataManager").AddComponent<DataManager>() : null;
        if (store is not null)
        {
            if (_tables)
            {
                TestWorld.LoadTables(store);
            }

            if (!_blank)
            {
                ShapeDefault(store._nowConnectCharacterInfo, _serverId, _tutorialDone);
            }
        }

        if (_serverNow is { } now)
        {
            ServerTime.UtcNow = () => ServerTime.ToUtc(now);
        }

        var connection = _connection ? GameSparksManager.CreateLongLived() : null;
        FakeBackendClient? fake = null;
        InProcessBackendClient? client = null;
        if (_fake)
        {
            fake = new FakeBackendClient(_fakeClock) { AnswerContract = RealAnswerShapes.Check };
            GS.Instance = fake;
            _script?.Invoke(fake);
        }
        else if (_server is not null)
        {
            client = _server.NewClient();
            GS.Instance = client;
        }

        var world = new TestWorld(host, store, connection, fake, _server, _ownsServer, client);
        host.Step();
        if (client is not null && connection is not null)
        {
            LogIn(world, connection);
            if (_realShape is not null)
            {
                world.Shape(_realShape);
            }
        }

        if (store is not null)
        {
            _shape?.Invoke(store._nowConnectCharacterInfo);
        }

        if (_mainScene)
        {
            world.LoadMainScene();
            host.Step();
        }

        return world;
    }

    private static void ShapeDefault(DataManager.characterInfoClass c, string serverId, bool tutorialDone)
    {
        c.serverId = serverId;
        c.playerName = "Aldra";
        c.level = 1;
        c.exp = 0;
        c.gold = 1200;
        c.dia = 30;
        c.dungeonEntranceTicket = 5;
        c.dungeonMaxEntranceTicket = 30;
        c.representativeIconResName = "hero_portrait";
        // The seven attendance days are behind this character, so the attendance popup stays shut
        // unless a test shapes the run otherwise.
        c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7, lastReceivedDate = "2024-01-01T05:00:00" });
        c.tutorialStatus = new Protocol.Answers.TutorialInfo { isFinish = tutorialDone };
        if (!tutorialDone)
        {
            c.playerName = Shared.Rules.CharacterNameRules.Placeholder;
        }
    }

    /// <summary>Signs the device in, creates its character on the world's server and logs it in, through the real calls.</summary>
    private void LogIn(TestWorld world, GameSparksManager connection)
    {
        var client = world.Client!;
        BackendAnswer? signIn = null;
        client.AuthenticateDevice(_signInDevice!, a => signIn = a);
        Assert.True(world.StepUntil(() => signIn is not null), "no sign-in answer");
        Assert.False(signIn!.HasErrors, signIn.ToString());

        var ready = false;
        var name = _tutorialDone ? "Aldra" : Shared.Rules.CharacterNameRules.Placeholder;
        Action logIn = () => ServerCall.Start(connection, () => new LogEventRequest_GET_PLAYER_DATA().Set_serverId(_serverId),
            record => ready = PlayerDataIntake.Apply(world.Store, record.Answer<Protocol.Answers.GetPlayerDataAnswer>()));
        // A hero whose tutorial is behind it has skipped it (once logged in), through the server's own skip.
        Action created = _tutorialDone
            ? () => ServerCall.Start(connection, () => new LogEventRequest_GET_PLAYER_DATA().Set_serverId(_serverId), _ =>
                ServerCall.Start(connection, () => new LogEventRequest_GET_TUTORIAL_REWARD().Set_serverId(_serverId).Set_tutorialId("SKIP"), _ => logIn()))
            : logIn;
        ServerCall.Start(connection, () => new LogEventRequest_INIT_PLAYER_DATA().Set_serverId(_serverId).Set_playerName(name)
            .Set_deviceId(_signInDevice!).Set_languageCode(_languageCode).Set_nameRuleIgnore(1).Set_deviceType("aos").Set_nightPushAgree(1), _ => created());
        Assert.True(world.StepUntil(() => ready), "the character did not log in: " + string.Join(" | ", world.Warnings));
    }
}
