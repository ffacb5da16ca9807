/*
 * Sets up the process-wide state that the main scene reads, then loads the scene and steps it on a
 * headless host. The constructor registers templates and scene, fills a DataManager from the
 * tables, gives the character default values, lets the caller change them and hooks the log before
 * loading. Load and Back drive frames through the host. Much of this state is static, so Dispose
 * must run before another test builds on it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.Tables;

namespace Game.Tests.Shell;

/// <summary>
/// The main scene built headless over the real design tables, with a connected character that the
/// test shapes before the scene loads, and recorders of the popups and warnings.
/// </summary>
internal sealed class MainSceneFixture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the same delegate that the constructor
    /// subscribed.
    /// </summary>
    private readonly Action<LogLevel, string, string> _onLog;

    /// <summary>
    /// With load false the store and character are ready but no scene exists, and the caller must
    /// call Load before using Gm.
    /// </summary>
    public MainSceneFixture(Action<DataManager.characterInfoClass>? shape = null, bool load = true)
    {
        Host = new HeadlessHost();
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        ProtocolTemplates.Register();
        SceneManager.Register(MainScene.Name, MainScene.Build);
        Store = new GameObject("DataManager").AddComponent<DataManager>();
        LoadTables(Store);
        var c = Store._nowConnectCharacterInfo;
        c.serverId = "1";
        c.playerName = "Aldra";
        c.level = 1;
        c.exp = 0;
        c.gold = 1200;
        c.dia = 30;
        c.dungeonEntranceTicket = 5;
        c.dungeonMaxEntranceTicket = 30;
        c.representativeIconResName = "hero_portrait";
        // Runs after the defaults, so a test can override each of them, and before Load, so the
        // scene starts with the changed values.
        shape?.Invoke(c);
        _onLog = (level, message, _) =>
        {
            if (level >= LogLevel.Warning)
            {
                Warnings.Add(message);
            }
        };
        // Hooked only after the tables and shape, so Warnings holds what scene loading and later
        // frames log, not what table reading logs.
        Log.MessageLogged += _onLog;
        if (load)
        {
            Load();
        }
    }

    public HeadlessHost Host { get; }

    public DataManager Store { get; }

    public DataManager.characterInfoClass Character => Store._nowConnectCharacterInfo;

    public GameManager Gm => GameManager.instance!;

    public List<string> Warnings { get; } = new();

    public bool PanelShown => Store.ServerLoadingPanel.Exists() && Store.ServerLoadingPanel!.ActiveInHierarchy;

    public List<CommonPopupScript> Popups() => EngineObject.FindObjectsOfType<CommonPopupScript>().ToList();

    public void Load()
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

    public static void LoadTables(DataManager store)
    {
        store.ResetDesignTables();
        foreach (var file in BalanceTables.FileNames)
        {
            // Only the base name is kept to find the .json file, while ApplyJson still receives
            // the listed name.
            var json = Path.Combine(RepoPaths.Tables, Path.GetFileNameWithoutExtension(file) + ".json");
            BalanceTables.ApplyJson(store, file, File.ReadAllBytes(json), GameJson.Tables);
        }
    }

    public void Dispose()
    {
        // Unhooked first, so nothing logged during the rest of the teardown lands in Warnings.
        Log.MessageLogged -= _onLog;
        ServerAnswerMerge.Reset();
        GameHooks.Reset();
        ServerTime.UtcNow = () => DateTime.UtcNow;
        Host.Dispose();
    }
}
