using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Scenes;
using Engine.SideView;
using Engine.Templates;
using Engine.UI;
using Engine.UI.DeveloperConsole;
using Game.Art;
using Game.Net;
using static Engine.UI.DeveloperConsole.ConsoleParameter;

namespace Game.DevTools;

/// <summary>
/// The developer test scenes of preview builds, opened from the console: the widgets scene (the
/// throw test, the pointer follower with the position recorder, the frame-time overlay) and the
/// panels scene (the web view and the asset-group test panels). Each has a button back to the hub.
/// </summary>
public static class DevTestScenes
{
    public const string WidgetsScene = "DevWidgetsTest";
    public const string PanelsScene = "DevPanelsTest";
    public const string CommandName = "testScene";
    public const string BulletTemplate = "Prefabs/Dev/ThrowBullet";
    public static readonly string[] Names = [WidgetsScene, PanelsScene];

    /// <summary>The throw test's bullet, an object template so that each throw flies a copy; inactive.</summary>
    public static GameObject Bullet()
    {
        if (!ObjectTemplates.Contains(BulletTemplate))
        {
            ObjectTemplates.Register(BulletTemplate, static parent =>
            {
                var go = new GameObject("Bullet", parent);
                Sprite(go, Color.FromBytes(255, 200, 80), 0.35f);
                return go;
            });
        }

        var bullet = ObjectTemplates.Instantiate(BulletTemplate)!;
        bullet.SetActive(false);
        return bullet;
    }

    /// <summary>The scenes and the console command that opens them; the command goes with <paramref name="owner"/>.</summary>
    public static void Register(ConsoleRegistry registry, object owner)
    {
        SceneManager.Register(WidgetsScene, BuildWidgets);
        SceneManager.Register(PanelsScene, BuildPanels);
        registry.Register([CommandName], "test scenes: " + string.Join(", ", Names), a => Open(a.String(0)), owner, String("sceneName"));
    }

    /// <summary>Loads a test scene by name; an unknown name lists the known ones and loads nothing.</summary>
    public static string Open(string name)
    {
        var known = Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        if (known is null)
        {
            return $"{CommandName}: no test scene '{name}' (one of {string.Join(", ", Names)})";
        }

        SceneManager.LoadScene(known);
        return $"loading {known}";
    }

    private static void BuildWidgets(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Engine.SideView.Camera>();
        camera.FollowsRig = false;
        camera.HalfHeight = 8f;
        camera.Center = new Vector2(0f, 3f);

        Transform Mark(string name, Vector3 at)
        {
            var mark = new GameObject(name);
            mark.Transform.Position = at;
            Sprite(mark, Color.FromBytes(120, 200, 255), 0.25f);
            return mark.Transform;
        }

        var bullet = Bullet();
        var main = new GameObject(nameof(TestMain)).AddComponent<TestMain>();
        main.simul = main.GameObject.AddComponent<ThrowSimulator>();
        main.bullet = bullet;
        main.startPoint = Mark("StartPoint", new Vector3(-4f, 0f, 0f));
        main.endPoint = Mark("EndPoint", new Vector3(4f, 0f, 0f));
        main.heightGo = Mark("Height", new Vector3(0f, 5f, 0f));

        var follower = new GameObject("PointerFollower");
        follower.Transform.Position = new Vector3(0f, -2f, 0f);
        Sprite(follower, Color.FromBytes(255, 130, 120), 0.6f);
        follower.AddComponent<ObjectRotator>();
        var recorder = follower.AddComponent<DEV_BATTLE_SCENE>();

        new GameObject(nameof(FPSDisplay)).AddComponent<FPSDisplay>();

        var canvas = Canvas.Create("Canvas", 10).Transform;
        Button(canvas, "RecordButton", 0, "RECORD", recorder.RecordPosition);
        Button(canvas, "RevertButton", 1, "REVERT", recorder.RevertPosition);
        BackButton(canvas);
    }

    private static void BuildPanels(Scene scene)
    {
        new GameObject("Main Camera").AddComponent<Engine.SideView.Camera>().FollowsRig = false;
        var canvas = Canvas.Create("Canvas", 10).Transform;
        TestPanelViews.BuildWebView(canvas);
        TestPanelViews.BuildAssets(canvas);
        BackButton(canvas);
    }

    private static void Sprite(GameObject go, Color color, float size)
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteLibrary.Get("star");
        sprite.Color = color;
        sprite.Size = new Vector2(size, size);
    }

    internal static Engine.UI.Button Button(Transform canvas, string name, int column, string label, Action click)
    {
        var button = Ui.Button(canvas, name, UiRect.At(UiRect.Bottom, new Vector2(200f, 70f), new Vector2(-230f + column * 230f, 40f)),
            label, "btn_blue", fontSize: 24);
        button.OnClick.AddListener(click);
        return button;
    }

    private static void BackButton(Transform canvas) =>
        Button(canvas, "BackButton", 2, "HUB", static () => SceneManager.LoadScene(GameSparksManager.MainSceneName));
}
