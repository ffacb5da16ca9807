using System.Numerics;
using Engine.Core;
using Engine.StateMachines;
using Engine.StateMachines.Actions;

namespace Game.Battle;

/// <summary>
/// The fighters' state-machine graphs, as data: which clip each state plays, which fighter
/// operation it calls and where it goes next. Every state the fighter code sends exists in each
/// graph, so a state sent to the wrong kind of fighter still lands somewhere sensible.
/// </summary>
public static class FighterGraphs
{
    public const string SummonShow = "동료 소환 연출";
    public const string Death = "사망";
    public const string SkillUse = "스킬 사용";
    public const string Rest = "기본 상태";
    public const string PlayerSkillIndexVariable = "battle.playerSkillIndex";
    public const string BuddyPosVariable = "battle.buddyPos";

    /// <summary>Where a companion lands beside its target for a skill (mirrored for the right-hand one and the enemy side).</summary>
    public static readonly Vector3 CompanionSkillOffset = new(-1.6f, 0f, 0.8f);

    /// <summary>Scaled seconds a companion stays at its target after its skill's blows.</summary>
    public const float CompanionSkillHold = 0.5f;

    /// <summary>Scaled seconds a hero-shaped fighter lies dead before the battle ends.</summary>
    public const float DeathSeconds = 1f;

    /// <summary>Scaled seconds of the companions' summoning show.</summary>
    public const float SummonSeconds = 1.5f;

    private static readonly string[] AttackClips = { "Attack01", "Attack02", "Attack03" };
    private static readonly string[] SkillClips = { "Skill01", "Skill02", "Skill03", "Skill04" };

    public enum Kind
    {
        Hero,
        Monster,
        Companion,
        Crystal,

        /// <summary>The raid boss: its heads attack from code on their own layers; the machine holds its skills, stun and death.</summary>
        RaidBoss,
    }

    /// <summary>Wires a fighter of a battle scene; menu previews (title and main scenes) stay without a graph.</summary>
    public static void WireInBattle(ICharacter fighter, Kind kind)
    {
        if (ExtensionMethods.GetNowScene() is not (ExtensionMethods.SceneType.TITLE or ExtensionMethods.SceneType.MAIN))
        {
            Wire(fighter, kind);
        }
    }

    /// <summary>Gives <paramref name="fighter"/>'s machine its graph and binds the animation events to the fighter.</summary>
    public static void Wire(ICharacter fighter, Kind kind)
    {
        if (fighter._mainFSM is not { } machine || machine.Graph is not null)
        {
            return;
        }

        BindEvents(fighter);
        machine.Use(Build(kind));
    }

    public static StateGraph Build(Kind kind)
    {
        var graph = new StateGraph("FSM")
            .Variable<float>(ICharacter.AnimationSpeedVariable, 1f)
            .Variable<float>(ICharacter.SkillSpeedVariable, 1f)
            .Variable<int>(ICharacter.AnimationIndexVariable, 0)
            .Variable<int>(PlayerSkillIndexVariable, 0)
            .Variable<GameObject?>(ICharacter.TargetVariable, null)
            .Variable<Vector3>(S_BuddyController.SelfVariable, Vector3.Zero)
            .Variable<string>(BuddyPosVariable, string.Empty);
        var speed = StateValue<float>.From(ICharacter.AnimationSpeedVariable);
        var skillSpeed = StateValue<float>.From(ICharacter.SkillSpeedVariable);
        const string idleClip = "Idle";

        graph.AddState(Rest, new PlayClip(idleClip));
        graph.AddState("Idle", new PlayClip(idleClip));
        graph.AddState("Win", new PlayClip(kind == Kind.Hero ? "Win" : idleClip));
        graph.AddState("Stun", new PlayClip(kind == Kind.Crystal ? idleClip : "Stun"));
        graph.AddState("SKIP_ANIMATION", new PlayClip(idleClip));

        if (kind == Kind.RaidBoss)
        {
            // The fight's start sends the heads off; the attack states stay still, as the heads play their own layers.
            graph.AddState("BATTLE_START", new CallMethod(nameof(ICharacter.FirstAttackStart)));
            graph.AddState("ATTACK_START");
            graph.AddState("ATTACK");
            graph.AddState("TARGET_DIE_CHECK");
            graph.AddState(Shared.Combat.RaidBoss.RoarState, new PlayClip(Shared.Combat.RaidBoss.RoarState));
            graph.AddState(Shared.Combat.RaidBoss.BreathState, new PlayClip(Shared.Combat.RaidBoss.BreathState));
        }
        else if (kind is Kind.Crystal or Kind.Companion)
        {
            // The crystal only stands and takes blows; companions act through their skills only.
            graph.AddState("BATTLE_START", new PlayClip(idleClip));
            graph.AddState("ATTACK_START", new PlayClip(idleClip));
            graph.AddState("ATTACK", new PlayClip(idleClip));
            graph.AddState("TARGET_DIE_CHECK", new PlayClip(idleClip));
        }
        else
        {
            // A raid's hero starts the party's members with itself (once a battle; nothing elsewhere).
            var start = kind == Kind.Hero ? graph.AddState("BATTLE_START", new CallMethod(nameof(S_PlayerController.guildAttackStart))) : graph.AddState("BATTLE_START");
            start.OnFinished("ATTACK");
            graph.AddState("ATTACK_START").OnFinished("ATTACK");
            graph.AddState("ATTACK", new PlayClip(AttackClips, StateValue<int>.From(ICharacter.AnimationIndexVariable), speed));
            // The fighter first looks whether its next skill is due (it may leave for "스킬 사용" here).
            graph.AddState("TARGET_DIE_CHECK", new CallMethod(nameof(ICharacter.FSM_UseAutoSkill)), new ObjectIsNone(StateValue<GameObject?>.From(ICharacter.TargetVariable), "NO_TARGET", "HAS_TARGET"))
                .On("NO_TARGET", "Idle").On("HAS_TARGET", "ATTACK");
        }

        graph.AddState(SkillUse, kind == Kind.RaidBoss ? new PlayClip(idleClip) : new PlayClip(SkillClips, StateValue<int>.From(PlayerSkillIndexVariable), skillSpeed));
        graph.AddState("GUARD_START", new PlayClip(kind == Kind.Crystal ? idleClip : "Guard")).OnFinished("TARGET_DIE_CHECK");
        graph.AddState("GUARD_REVENGE_START", new PlayClip(kind == Kind.Crystal ? idleClip : "Counter")).OnFinished("TARGET_DIE_CHECK");
        graph.AddState("Revive", new PlayClip(kind == Kind.Crystal ? idleClip : "Revive"));
        AddCompanionSkill(graph, "useNormalSkill", 0);
        AddCompanionSkill(graph, "useSpecialSkill", 1);

        switch (kind)
        {
            case Kind.Hero:
                graph.AddState(SummonShow, new PlayClip(idleClip), new CallMethod(nameof(ICharacter.FSM_ShowLeftBuddy)),
                    new CallMethod(nameof(ICharacter.FSM_ShowRightBuddy)), new Wait(SummonSeconds, "SUMMON_DONE")).On("SUMMON_DONE", "SUMMON_DONE");
                graph.AddState("SUMMON_DONE", new CallMethod(nameof(S_PlayerController.FSM_CompleteSpawnAnimation)));
                graph.AddState(Death, new PlayClip("Death"), new Wait(DeathSeconds, "DEATH_END")).On("DEATH_END", "DEATH_END");
                graph.AddState("DEATH_END", new CallMethod(nameof(ICharacter.GameOver), 0));
                break;
            case Kind.Monster:
            case Kind.Crystal:
            case Kind.RaidBoss:
                graph.AddState(SummonShow, new PlayClip(idleClip));
                graph.AddState(Death, new PlayClip(kind == Kind.Crystal ? idleClip : "Death"), new Wait(DeathSeconds, "DEATH_END")).On("DEATH_END", "DEATH_END");
                graph.AddState("DEATH_END", new CallMethod(nameof(ICharacter.EnemyDeathEnd)));
                break;
            default:
                graph.AddState(SummonShow, new PlayClip(idleClip));
                graph.AddState(Death, new PlayClip(idleClip));
                break;
        }

        graph.StartState = Rest;
        return graph;
    }

    /// <summary>
    /// A companion's skill: it jumps to its target, strikes the skill's blows and effects, holds,
    /// jumps back to where it stood and ends the skill (which frees its hero's skill flags).
    /// </summary>
    private static void AddCompanionSkill(StateGraph graph, string state, int kind)
    {
        var target = StateValue<GameObject?>.From(ICharacter.TargetVariable);
        graph.AddState(state, new CallMethod(nameof(S_BuddyController.SetOriginalPos)),
                new MoveFlyTargetObject { destination = target, buddyPos = StateValue<string>.From(BuddyPosVariable), offSet = CompanionSkillOffset, height = 1.5f, useBuddyEtcSetting = true })
            .OnFinished(state + "_BLOW");
        graph.AddState(state + "_BLOW", new CallMethod(nameof(ICharacter.FSM_CompanionSkillBlows), kind), new Wait(CompanionSkillHold))
            .OnFinished(state + "_BACK");
        graph.AddState(state + "_BACK", new MoveFlyTargetObject { destinationVector = StateValue<Vector3>.From(S_BuddyController.SelfVariable), height = 1.5f, completeOnNormalLookAt = true })
            .OnFinished(state + "_END");
        graph.AddState(state + "_END", new CallMethod(nameof(ICharacter.Skill_Finish))).OnFinished("Idle");
    }

    /// <summary>The animation events of the clips, and the graph's calls, as methods of the fighter.</summary>
    private static void BindEvents(ICharacter fighter)
    {
        var calls = NamedCalls.Of(fighter.GameObject);
        switch (fighter)
        {
            case S_PlayerController hero:
                calls.Register("Hit", hero.Hit);
                calls.Register(nameof(S_PlayerController.FSM_CompleteSpawnAnimation), hero.FSM_CompleteSpawnAnimation);
                calls.Register(nameof(S_PlayerController.guildAttackStart), hero.guildAttackStart);
                break;
            case S_EnemyController monster:
                calls.Register("Hit", monster.Hit);
                calls.Register(nameof(ICharacter.HydraHit), monster.HydraHit);
                calls.Register(nameof(ICharacter.HydraHeadAttackFinish), monster.HydraHeadAttackFinish);
                calls.Register(nameof(ICharacter.HydraSkillEffect), monster.HydraSkillEffect);
                calls.Register(nameof(ICharacter.ShowHydraBressEffect), monster.ShowHydraBressEffect);
                calls.Register(nameof(ICharacter.FirstAttackStart), monster.FirstAttackStart);
                break;
            case S_BuddyController companion:
                calls.Register(nameof(S_BuddyController.SetOriginalPos), companion.SetOriginalPos);
                calls.Register(nameof(ICharacter.FSM_CompanionSkillBlows), (Action<int>)companion.FSM_CompanionSkillBlows);
                break;
        }

        fighter.RegisterSkillEvents(calls);

        calls.Register(nameof(ICharacter.Attack_Finish), fighter.Attack_Finish);
        calls.Register(nameof(ICharacter.Skill_Finish), fighter.Skill_Finish);
        calls.Register(nameof(ICharacter.GUARD_START), fighter.GUARD_START);
        calls.Register(nameof(ICharacter.RevengeHit), fighter.RevengeHit);
        calls.Register(nameof(ICharacter.ReviveComplete), fighter.ReviveComplete);
        calls.Register(nameof(ICharacter.FSM_ShowLeftBuddy), fighter.FSM_ShowLeftBuddy);
        calls.Register(nameof(ICharacter.FSM_ShowRightBuddy), fighter.FSM_ShowRightBuddy);
        calls.Register(nameof(ICharacter.GameOver), fighter.GameOver);
        calls.Register(nameof(ICharacter.EnemyDeathEnd), fighter.EnemyDeathEnd);
    }
}
