using System.Numerics;
using Engine.CameraRig;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Tutorial;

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
        // The first battle of a new hero is the guided one; its guide draws over the HUD and the result.
        battle.isTutorial = Tutorial_Menu.IsTutorialBattle(DataManager.instance?._nowConnectCharacterInfo.tutorialStatus);
        TutorialViews.BuildBattle(hud);
        Game.DevTools.BattleDeveloperViews.Build(hud);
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
            // The side view draws no depth: the two companions stand apart behind the hero, not one over the other.
            points.SpawnLBuddyPath = Spot(set, "SpawnLBuddyPath", 0.075f, 0.2f);
            points.SpawnRBuddyPath = Spot(set, "SpawnRBuddyPath", 0.185f, 0.6f);
            points.SpawnEnemyPath = Spot(set, "SpawnEnemyPath", 0.66f, 0.36f);
            points.SpawnenemyLBuddyPath = Spot(set, "SpawnenemyLBuddyPath", 0.9f, 0.2f);
            points.SpawnenemyRBuddyPath = Spot(set, "SpawnenemyRBuddyPath", 0.86f, 0.6f);
            var path = new GameObject("EnemySmoothPath");
            path.Transform.SetParent(points.SpawnEnemyPath, false);
            // The enemy walks in from beyond the right edge of the view to its spot.
            points._enemySmoothPath = path.AddComponent<SmoothPath>().SetWaypoints(new Vector3(3.2f, 0f, 0f), new Vector3(1.6f, 0f, 0f), Vector3.Zero);
            if (BattleKinds.Of(kind).EnemyRidesIn)
            {
                BuildWorldBossPath(points.SpawnEnemyPath);
            }
            battle._modeSpawnPointDictionary[kind] = points;
        }
    }

    /// <summary>
    /// The world boss's entrance path "PelloPath": from high over the field down onto its spot, about
    /// 44 units long; its cart starts <see cref="BattleManager.WorldBossCartStart"/> units along, just
    /// above the view, so the boss drops in for a little under two seconds at the cart's speed.
    /// </summary>
    private static void BuildWorldBossPath(Transform spot)
    {
        var go = new GameObject(BattleManager.WorldBossPathName);
        go.Transform.SetParent(spot, false);
        go.AddComponent<SmoothPath>().SetWaypoints(new Vector3(3f, 44f, 0f), new Vector3(2f, 20f, 0f), new Vector3(1f, 8f, 0f), Vector3.Zero);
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
        BuildTreasurePlaces(cameras);
        battle.CinemachineManager = cameras;
    }

    /// <summary>Waiting places of a drop: two rows of five in the air over the fighters' heads.</summary>
    public const int TreasurePlaces = 10;

    /// <summary>
    /// The dropped boxes' places in front of the normal camera, and the point they fly to: under
    /// the HUD's box counter (the battle's view is fixed, so a point in the camera's space stays
    /// under the counter).
    /// </summary>
    private static void BuildTreasurePlaces(CinemachineManager cameras)
    {
        var front = cameras.vcam_NORMAL!.Transform;
        for (var i = 0; i < TreasurePlaces; i++)
        {
            var place = new GameObject("TreasurePlace" + (i + 1)).Transform;
            place.SetParent(front, false);
            place.LocalPosition = new Vector3(-1.6f + (i % 5) * 0.8f, i < 5 ? 0.3f : 1.1f, -1f);
            cameras._ListEffect.Add(new CinemachineManager.TreasureEffectClass { treasureTransform = place });
        }

        var cube = new GameObject("TreasureEffectCube").Transform;
        cube.SetParent(front, false);
        cube.LocalPosition = new Vector3(CounterPoint.X, CounterPoint.Y, -1f);
        cameras.TreasureEffectCube = cube;
    }

    /// <summary>The box counter's centre (HUD top right) in world units of the fixed battle view.</summary>
    private static Vector2 CounterPoint => new(
        (StageHudView.TreasureCounterCentre.X - Canvas.DesignResolution.X * 0.5f) / (Canvas.DesignResolution.Y * 0.5f / ViewHalfHeight),
        (StageHudView.TreasureCounterCentre.Y - Canvas.DesignResolution.Y * 0.5f) / (Canvas.DesignResolution.Y * 0.5f / ViewHalfHeight));
}
