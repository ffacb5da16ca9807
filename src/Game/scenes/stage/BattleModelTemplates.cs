using Engine.Core;
using Engine.StateMachines;
using Engine.Templates;
using Game.Art;
using Game.Art.Battle;

namespace Game.Scenes;

/// <summary>
/// Puts the fighter components on the battle's models, under the names the battle loads them by:
/// the hero "C_Player" gets its <see cref="S_PlayerController"/>, every monster and boss an
/// <see cref="S_EnemyController"/> with its <see cref="Enemy"/> part, every companion an
/// <see cref="S_BuddyController"/>, the crystal an enemy fighter. Each fighter gets the state
/// machine it finds when it wakes. Registered after the art's own templates, which it wraps.
/// </summary>
public static class BattleModelTemplates
{
    public static void Register()
    {
        ObjectTemplates.Register(BattleManager.HeroModel, static parent =>
            FigureArt.BuildModel<S_PlayerController>(parent,
                DataManager.instance?._EquipmentMetaLists.Values ?? (IReadOnlyCollection<DataManager.equipmentMetaClass>)[],
                static model => model.AddComponent<StateMachine>()));
        foreach (var name in BattleLooks.Monsters.Keys)
        {
            ObjectTemplates.Register(name, parent => Enemy(BattleModels.Creature(name, parent)));
        }

        foreach (var name in BattleLooks.Companions.Keys)
        {
            ObjectTemplates.Register(name, parent => Fighter<S_BuddyController>(BattleModels.Creature(name, parent)));
        }

        ObjectTemplates.Register(BattleLooks.RaidBoss, static parent => Enemy(BattleModels.Hydra(parent)));
        ObjectTemplates.Register(BattleLooks.Crystal, static parent => Fighter<S_EnemyController>(BattleModels.Crystal(parent)));
    }

    private static GameObject Enemy(GameObject model)
    {
        Fighter<S_EnemyController>(model);
        model.AddComponent<Game.Enemy>();
        return model;
    }

    private static GameObject Fighter<T>(GameObject model) where T : ICharacter, new()
    {
        if (model.GetComponent<StateMachine>() is null)
        {
            model.AddComponent<StateMachine>();
        }

        model.AddComponent<T>();
        return model;
    }
}
