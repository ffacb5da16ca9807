using System.Numerics;
using Engine.CameraRig;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The battle scene: the controller, the fighters' stage with one spawn-point set per battle kind,
/// the camera holder with its named cameras, and the HUD skeleton the set-up and the fighters
/// write. It holds no fighters and no map: the set-up loads them. Later screens add their widgets.
/// </summary>
public static class StageScene
{
    public const string Name = GameSparksManager.StageSceneName;
    public const int StageSortingOrder = 0;
    public const int HudSortingOrder = 10;

    /// <summary>Half the world height the battle view frames before the intros aim it.</summary>
    public const float ViewHalfHeight = 5f;

    public static void Register()
    {
        BattleModelTemplates.Register();
        Templates.DamageCanvasTemplates.Register();
        SceneManager.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        BattleMaps.RegisterKnown(DataManager.instance);

        // The controller is built inactive so that every reference is in place when it wakes.
        var controllerObject = new GameObject(nameof(BattleManager));
        controllerObject.SetActive(false);
        var battle = controllerObject.AddComponent<BattleManager>();

        var camera = new GameObject("Main Camera");
        // A fixed framing until the round intros aim the cameras.
        var view = camera.AddComponent<Engine.SideView.Camera>();
        view.FollowsRig = false;
        view.HalfHeight = ViewHalfHeight;
        var stage = new GameObject("Stage").Transform;
        BuildSpawnPoints(stage, battle);
        BuildCameras(battle);
        var hud = Canvas.Create("Canvas", HudSortingOrder, "Canvas").Transform;
        StageHudView.Build(hud, battle);
        StageResultView.Build(hud, battle);
        controllerObject.SetActive(true);
    }

    private static void BuildSpawnPoints(Transform stage, BattleManager battle)
    {
        foreach (var kind in Enum.GetValues<BattleManager.BattleType>())
        {
            var set = new GameObject("SpawnPoint_" + kind).Transform;
            set.SetParent(stage, false);
            var points = set.GameObject.AddComponent<SpawnPointManager>();
            points.mapObject = set.GameObject;
            points.SpawnPlayerPath = Spot(set, "SpawnPlayerPath", 0.28f, 0.36f);
            points.SpawnLBuddyPath = Spot(set, "SpawnLBuddyPath", 0.1f, 0.2f);
            points.SpawnRBuddyPath = Spot(set, "SpawnRBuddyPath", 0.14f, 0.6f);
            points.SpawnEnemyPath = Spot(set, "SpawnEnemyPath", 0.66f, 0.36f);
            points.SpawnenemyLBuddyPath = Spot(set, "SpawnenemyLBuddyPath", 0.9f, 0.2f);
            points.SpawnenemyRBuddyPath = Spot(set, "SpawnenemyRBuddyPath", 0.86f, 0.6f);
            var path = new GameObject("EnemySmoothPath");
            path.Transform.SetParent(points.SpawnEnemyPath, false);
            points._enemySmoothPath = path.AddComponent<SmoothPath>();
            battle._modeSpawnPointDictionary[kind] = points;
        }
    }

    // Side-view world spots: the hero on the left facing right, the enemies on the right.
    private static Transform Spot(Transform set, string name, float x, float z)
    {
        var spot = new GameObject(name).Transform;
        spot.SetParent(set, false);
        spot.LocalPosition = new Vector3((x - 0.5f) * 5.4f, -2.8f, (z - 0.36f) * 4f);
        return spot;
    }

    private static void BuildCameras(BattleManager battle)
    {
        var holder = new GameObject(nameof(CinemachineManager));
        var cameras = holder.AddComponent<CinemachineManager>();
        VirtualCamera Camera(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(holder.Transform, false);
            return go.AddComponent<VirtualCamera>();
        }

        cameras.vcam_NORMAL = Camera("vcam_NORMAL");
        cameras.vcam_ENEMY = Camera("vcam_ENEMY");
        cameras.vcam_CHARACTERFORWARD = Camera("vcam_CHARACTERFORWARD");
        cameras.vcam_BUDDYSKILLCAMERA = Camera("vcam_BUDDYSKILLCAMERA");
        cameras.vcam_BUDDYSHOWCAMERA = Camera("vcam_BUDDYSHOWCAMERA");
        cameras.vcam_RESULT = Camera("vcam_RESULT");
        cameras.lastTargetNormalCamera = Camera("lastTargetNormalCamera");
        cameras.vam_WORLDBOSS_FIRST_CAMERA = Camera("vam_WORLDBOSS_FIRST_CAMERA");
        battle.CinemachineManager = cameras;
    }
}
