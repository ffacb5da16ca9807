using Engine.Graphics;
using System.Numerics;
using Engine.Core;
using Engine.StateMachines;
using Engine.Templates;
using Engine.UI;
using Game.Art;

namespace Game.Scenes;

/// <summary>
/// The battle's model templates by asset name: the hero "C_Player" with its fighter, summon point
/// and skeleton root; one model per monster and companion of the tables; the crystal with its
/// seat; the raid boss's target mark.
/// </summary>
public static class BattleModelTemplates
{
    public const string HydraTargetMark = "FX_Hydra_Attack_Target";
    private static readonly Vector2 MonsterSize = new(26f, 30f);

    public static void Register()
    {
        ObjectTemplates.Register(BattleManager.HeroModel, BuildHero);
        ObjectTemplates.Register(BattleManager.CrystalModel, BuildCrystal);
        ObjectTemplates.Register(HydraTargetMark, static parent =>
            Ui.Image(parent ?? Detached(), HydraTargetMark, UiRect.Centered(24f, 8f), color: new Color(1f, 0.2f, 0.2f, 0.7f)).GameObject);
    }

    /// <summary>Registers the monster and companion models the store's tables name (repeat-safe).</summary>
    public static void RegisterKnown(DataManager? store)
    {
        if (store is null)
        {
            return;
        }

        foreach (var monster in store._MonsterMetaLists.Values)
        {
            Monster(monster.monsterResName);
        }

        Monster(store.WorldBossDataClass.monsterId);
        Monster(store.GuildRaidDataClass.monsterId);
        foreach (var buddy in store._BuddyMetaLists)
        {
            if (!string.IsNullOrWhiteSpace(buddy.buddyResName) && !ObjectTemplates.Contains(buddy.buddyResName))
            {
                var name = buddy.buddyResName;
                ObjectTemplates.Register(name, parent => Figure<S_BuddyController>(parent, name, new Vector2(16f, 22f), StageLook.MonsterColour(name)));
            }
        }
    }

    private static void Monster(string? name)
    {
        if (!string.IsNullOrWhiteSpace(name) && !ObjectTemplates.Contains(name))
        {
            ObjectTemplates.Register(name, parent =>
            {
                var model = Figure<S_EnemyController>(parent, name, MonsterSize, StageLook.MonsterColour(name));
                model.AddComponent<Enemy>();
                return model;
            });
        }
    }

    private static GameObject BuildHero(Transform? parent)
    {
        var rows = DataManager.instance?._EquipmentMetaLists.Values ?? (IReadOnlyCollection<DataManager.equipmentMetaClass>)[];
        return FigureArt.BuildModel<S_PlayerController>(parent, rows, static model =>
        {
            var rect = model.Transform;
            Ui.Rect(rect, BattleManager.SkeletonRootName, UiRect.Fill());
            var summon = Ui.Rect(rect, BattleManager.SummonPointName, UiRect.At(new Vector2(0.5f, 1f), new Vector2(4f, 4f)));
            Ui.Rect(summon, "Buddy_Soul01", UiRect.Centered(2f, 2f));
            Ui.Rect(summon, "Buddy_Soul02", UiRect.Centered(2f, 2f));
            model.AddComponent<StateMachine>();
        });
    }

    private static GameObject BuildCrystal(Transform? parent)
    {
        var model = Figure<S_EnemyController>(parent, BattleManager.CrystalModel, new Vector2(30f, 40f), new Color(0.55f, 0.8f, 0.95f, 0.75f));
        Ui.Rect(model.Transform, BattleManager.CrystalSeatName, UiRect.Centered(10f, 10f));
        return model;
    }

    /// <summary>A plain painted fighter: a body block of its colour with a fighter component and a state machine.</summary>
    private static GameObject Figure<T>(Transform? parent, string name, Vector2 size, Color colour) where T : ICharacter, new()
    {
        var root = GameObject.CreateUI(name, parent);
        var rect = root.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = size;
        Ui.Image(rect, "Body", UiRect.Fill(), color: colour);
        Ui.Image(rect, "Eye", UiRect.At(new Vector2(0.3f, 0.75f), new Vector2(size.X * 0.16f, size.X * 0.16f)), color: Color.White);
        root.AddComponent<StateMachine>();
        root.AddComponent<T>();
        return root;
    }

    private static Transform Detached() => GameObject.CreateUI("Detached").Transform;
}
