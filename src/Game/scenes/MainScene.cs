using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Art;
using Game.DevTools;
using Game.Net;
using Game.Shell;
using Game.Tutorial;

namespace Game.Scenes;

/// <summary>
/// The main scene (the hub): backdrop, hub, bottom row, menus, top bar and popups, in drawing
/// order, with the controller, the unlocks and the screens of each area.
/// </summary>
public static class MainScene
{
    public const string Name = GameSparksManager.MainSceneName;

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas", 0, "Canvas").Transform;
        Ui.Image(canvas, "Backdrop", UiRect.Fill(), MainLook.Backdrop).Type = ImageType.Simple;

        // The controller and the unlocks read their references when they start, after the scene is built.
        var parts = new MainSceneParts
        {
            Canvas = canvas,
            Hub = Ui.Rect(canvas, "Hub", UiRect.Fill()),
            GameManager = new GameObject(nameof(GameManager)).AddComponent<GameManager>(),
        };
        // Inactive until its buttons are set: it colours them when it is enabled.
        var unlockObject = new GameObject(nameof(UnlockManager));
        unlockObject.SetActive(false);
        var unlocks = unlockObject.AddComponent<UnlockManager>();

        MainHubView.Build(parts, unlocks);
        MainBottomBarView.Build(parts);
        parts.Menus = Ui.Rect(canvas, "Menus", UiRect.Fill());
        MainTopBarView.Build(parts);
        parts.Popups = Ui.Rect(canvas, "Popups", UiRect.Fill());

        MainMenusView.Build(parts);
        MainInboxViews.Build(parts);
        MainSettingsViews.Build(parts);
        MainPopupsView.Build(parts);
        MainDeveloperViews.Build(parts);
        // The menu layer stays active while its screens are closed: they are readied there on idle hub frames.
        parts.Menus.GameObject.AddComponent<HubScreensWarmup>();
        // Last, so the guide draws over every screen it points at.
        TutorialViews.BuildMain(parts);
        unlockObject.SetActive(true);
    }
}
