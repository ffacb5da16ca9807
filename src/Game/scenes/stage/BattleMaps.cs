using Engine.Graphics;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Art.Battle;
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
            SceneArt.Register(mapName, ArtBattle.FieldNames(mapName).ToArray());
            SceneArt.Register(mapName, () => BattleMapArt.Names(mapName));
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

    /// <summary>The part of the wall the painted layers cover (the fixed view and a margin), in fractions of the wall.</summary>
    private const float FieldLeft = 0.3f, FieldRight = 0.7f, FieldBottom = 0.18f, FieldTop = 0.78f;

    // The wall is a world canvas standing behind the fighters: the battlefield's four painted
    // layers over the view, the sky's and the ground's own colours beyond them.
    private static void Build(string mapName)
    {
        var look = BattlefieldLooks.Of(mapName);
        if (Engine.SideView.Camera.Main is { } camera)
        {
            camera.Background = look.SkyTop;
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
        var horizon = FieldTop - BattlefieldPainter.Horizon / BattlefieldPainter.Height * (FieldTop - FieldBottom);
        Ui.Image(wall.Transform, "Sky", UiRect.Fill(), color: look.SkyTop);
        Ui.Image(wall.Transform, "Ground", UiRect.Fill() with { AnchorMax = new Vector2(1f, horizon) }, color: look.GroundBottom);
        foreach (var layer in Enum.GetValues<FieldLayer>())
        {
            var (top, height) = BattlefieldPainter.Frame(layer);
            var span = FieldTop - FieldBottom;
            var rect = UiRect.Fill() with
            {
                AnchorMin = new Vector2(FieldLeft, FieldTop - (top + height) / BattlefieldPainter.Height * span),
                AnchorMax = new Vector2(FieldRight, FieldTop - top / BattlefieldPainter.Height * span),
            };
            Ui.Image(wall.Transform, layer.ToString(), rect, ArtBattle.Field(mapName, layer));
        }
    }
}
