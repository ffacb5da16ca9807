using Engine.Animation;
using Engine.Core;
using Engine.StateMachines;
using Engine.Templates;
using Game.Art;
using Game.Art.Battle;
using Game.Battle;
using Game.Companions;
using Game.Core;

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

        RegisterCompanions();
        ObjectTemplates.Register(BattleLooks.RaidBoss, static parent => Enemy(BattleModels.Hydra(parent)));
        ObjectTemplates.Register(BattleLooks.Crystal, static parent => Fighter<S_EnemyController>(BattleModels.Crystal(parent)));
    }

    /// <summary>
    /// The companions' models, each with its <see cref="S_BuddyController"/>; the Lizardman and the
    /// Mephisto carry their hook components and the states those play. The main scene registers them
    /// too, for the companion info popup.
    /// </summary>
    public static void RegisterCompanions()
    {
        foreach (var name in BattleLooks.Companions.Keys)
        {
            ObjectTemplates.Register(name, parent => WithHooks(Fighter<S_BuddyController>(BattleModels.Creature(name, parent))));
        }
    }

    private static GameObject WithHooks(GameObject model)
    {
        var animator = model.GetComponent<Animator>();
        switch (model.Name)
        {
            case "B_Lizardman":
                AddStates(animator, Buddy_LizardmanBuddy.SkillState);
                var lizardman = model.AddComponent<Buddy_LizardmanBuddy>();
                lizardman.lizardmanBuddyAni = animator;
                lizardman.Register(NamedCalls.Of(model));
                break;
            case "B_Mephisto":
                AddStates(animator, Buddy_MephistoBuddy.IdleState, Buddy_MephistoBuddy.SkillState, Buddy_MephistoBuddy.SpecialSkillState);
                var mephisto = model.AddComponent<Buddy_MephistoBuddy>();
                mephisto.mephistoBuddyAni = animator;
                mephisto.Register(NamedCalls.Of(model));
                break;
        }

        return model;
    }

    private static void AddStates(Animator? animator, params string[] states)
    {
        foreach (var state in states)
        {
            if (animator?.Set is { } set && set.Find(state) is null)
            {
                set.Add(new AnimationClip(state, 1.2f, loop: state.EndsWith("Idle", StringComparison.Ordinal)));
            }
        }
    }

    private static GameObject Enemy(GameObject model)
    {
        Fighter<S_EnemyController>(model);
        model.AddComponent<Game.Battle.Enemy>();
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
