using Engine.Hosting;
using Game.Core;
using Game.Shell;
using Game.Tests.World;

namespace Game.Tests.Shell;

/// <summary>
/// The main scene built headless over the real design tables, with a connected character that the
/// test shapes before the scene loads, and recorders of the popups and warnings: the test world's
/// preset for the hub's scene tests.
/// </summary>
internal sealed class MainSceneFixture : IDisposable
{
    public MainSceneFixture(Action<DataManager.characterInfoClass>? shape = null, bool load = true)
    {
        World = TestWorld.Build().WithTables().Character(shape).WithoutConnection().Start();
        if (load)
        {
            Load();
        }
    }

    /// <summary>The preset over a world the caller built (its main scene not loaded yet).</summary>
    public MainSceneFixture(TestWorld world)
    {
        World = world;
    }

    public TestWorld World { get; }

    public HeadlessHost Host => World.Host;

    public DataManager Store => World.Store;

    public DataManager.characterInfoClass Character => World.Character;

    public GameManager Gm => World.Gm;

    public List<string> Warnings => World.Warnings;

    public bool PanelShown => World.PanelShown;

    public List<CommonPopupScript> Popups() => World.Popups();

    public void Load() => World.LoadMainScene();

    /// <summary>Presses and releases Escape (the back key), then lets the frame run.</summary>
    public void Back() => World.Back();

    public static void LoadTables(DataManager store) => TestWorld.LoadTables(store);

    public void Dispose() => World.Dispose();
}
