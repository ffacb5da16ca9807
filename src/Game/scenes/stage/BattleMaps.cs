using Engine.Graphics;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Core;

namespace Game.Scenes;

/// <summary>The map scenes the set-up loads on top of the battle scene: a painted backdrop per map name of the tables.</summary>
public static class BattleMaps
{
    public const int MapSortingOrder = -10;

    /// <summary>Registers every map named by the store's battle rows, the world boss and the raid (repeat-safe).</summary>
    public static void RegisterKnown(DataManager? store)
    {
        if (store is null)
        {
            return;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in store._StageMetaLists)
        {
            Add(names, row.mapResName);
        }

        foreach (var row in store._StageNightMareMetaLists)
        {
            Add(names, row.mapResName);
        }

        foreach (var row in store._DailyDungeonMetaLists.Values)
        {
            Add(names, row.mapResName);
        }

        foreach (var row in store._BuddyDungeonMetaLists.Values)
        {
            Add(names, row.mapResName);
        }

        Add(names, store._ArenaMetaData.mapResName);
        Add(names, store._DoppelGangerMetaData.mapResName);
        Add(names, store.WorldBossDataClass.mapResName);
        Add(names, store.GuildRaidDataClass.mapResName);
        foreach (var name in names)
        {
            Register(name);
        }
    }

    public static void Register(string mapName)
    {
        if (!SceneManager.IsRegistered(mapName))
        {
            SceneManager.Register(mapName, _ => Build(mapName));
        }
    }

    private static void Add(HashSet<string> names, string? name)
    {
        if (!string.IsNullOrWhiteSpace(name))
        {
            names.Add(name);
        }
    }

    /// <summary>World units of the map's painted wall; it stands behind the fighters and covers the view.</summary>
    public const float MapDepth = 4f;
    private const float CanvasUnits = 2000f;
    private const float WorldPerCanvasUnit = 0.01f;

    // The sky is the camera's clear colour; hills and ground are a world canvas standing behind the fighters.
    private static void Build(string mapName)
    {
        var (sky, ground) = StageLook.MapColours(mapName);
        if (Engine.SideView.Camera.Main is { } camera)
        {
            camera.Background = sky;
        }

        var root = new GameObject(mapName);
        root.Transform.Position = new Vector3(0f, 0f, MapDepth);
        var wall = GameObject.CreateUI("Backdrop", root.Transform);
        var canvas = wall.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.SortingOrder = MapSortingOrder;
        wall.RectTransform!.SizeDelta = new Vector2(CanvasUnits, CanvasUnits);
        wall.Transform.LocalPosition = Vector3.Zero;
        wall.Transform.LocalScale = new Vector3(WorldPerCanvasUnit);
        Ui.Image(wall.Transform, "Sky", UiRect.Fill(), color: sky);
        Ui.Image(wall.Transform, "FarHills", UiRect.Fill() with { AnchorMax = new Vector2(1f, 0.48f) },
            color: new Color((sky.R + ground.R) / 2f, (sky.G + ground.G) / 2f, (sky.B + ground.B) / 2f));
        Ui.Image(wall.Transform, "Ground", UiRect.Fill() with { AnchorMax = new Vector2(1f, 0.45f) }, color: ground);
    }
}
