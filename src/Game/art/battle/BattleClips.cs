using Engine.Animation;
using Shared.Combat;

namespace Game.Art.Battle;

/// <summary>
/// The clips of the battle models, with the events their fighters answer: a normal attack's blow
/// ("Hit") halfway and its end ("Attack_Finish"); a hero skill's blow ("Skill_Attack" with its
/// number: 1 light, 2 dark, 3 blood), its effect frame ("Skill_Character_Effect") and end ("Skill_Finish"); the guard ("GUARD_START"), the counter blow ("RevengeHit"),
/// the end of a revive ("ReviveComplete"); the raid boss's head blows and ends ("HydraHit",
/// "HydraHeadAttackFinish" with the head's number) and its two skills. A set is made per model,
/// so a fighter may add or replace clips.
/// </summary>
public static class BattleClips
{
    /// <summary>The effect numbers a power skill's effect frame applies (a level row's effects not marked for action are skipped).</summary>
    public const string PowerSkillEffectFrames = "1/2/3/4/5/6";

    public static AnimationSet Fighter(bool hero)
    {
        var set = new AnimationSet(
            new AnimationClip("Idle", 1.2f, loop: true),
            Attack("Attack01"), Attack("Attack02"), Attack("Attack03"),
            Timed("Guard", FighterTimings.Guard, "GUARD_START"),
            Timed("Counter", FighterTimings.Counter, "RevengeHit"),
            new AnimationClip("Stun", 0.8f, loop: true),
            Timed("Revive", FighterTimings.Revive, "ReviveComplete"),
            new AnimationClip("Death", 1f),
            new AnimationClip("Win", 1f, loop: true),
            new AnimationClip("Walk", 0.8f, loop: true));
        for (var i = 0; i < 3; i++)
        {
            set.Add(hero
                ? new AnimationClip($"Skill0{i + 1}", FighterTimings.SkillBlow.Seconds, false, AnimationEvent.Call(FighterTimings.SkillBlow.Lands, "Skill_Attack", i + 1),
                    AnimationEvent.Call(FighterTimings.SkillEffectAt, "Skill_Character_Effect", $"{i + 1}@{PowerSkillEffectFrames}"), AnimationEvent.Call(1f, "Skill_Finish"))
                : new AnimationClip($"Skill0{i + 1}", FighterTimings.SkillBlow.Seconds, false, AnimationEvent.Call(1f, "Skill_Finish")));
        }

        if (hero)
        {
            set.Add(new AnimationClip("Summon", 1.5f));
        }

        return set;
    }

    /// <summary>The raid boss's states: each head's attacks for its places, its skills, idle, stun and death.</summary>
    public static AnimationSet Hydra()
    {
        var set = new AnimationSet(
            new AnimationClip("Idle", 1.6f, loop: true),
            new AnimationClip("기본 상태", 1.6f, loop: true),
            new AnimationClip("Stun", 0.8f, loop: true),
            new AnimationClip("Death", 1.2f),
            new AnimationClip("Skill_01", FighterTimings.HydraRoar.Seconds, false, AnimationEvent.Call(FighterTimings.HydraRoar.Lands, "HydraSkillEffect", RaidBoss.RoarEffect),
                AnimationEvent.Call(1f, "Skill_Finish")),
            // The breath's strike comes from its marking, after the marks have loaded.
            new AnimationClip("Skill_02", FighterTimings.HydraBreath.Seconds, false, AnimationEvent.Call(FighterTimings.HydraBreath.Lands, "ShowHydraBressEffect"),
                AnimationEvent.Call(1f, "Skill_Finish")));
        foreach (var (head, clip) in new[] { ("1", "Attack_HR1"), ("1", "Attack_HR2"), ("2", "Attack_HF2"), ("2", "Attack_HF3"), ("2", "Attack_HF4"), ("3", "Attack_HL4"), ("3", "Attack_HL5") })
        {
            set.Add(new AnimationClip(clip, FighterTimings.HeadBlow.Seconds, false, AnimationEvent.Call(FighterTimings.HeadBlow.Lands, "HydraHit", head),
                AnimationEvent.Call(1f, "HydraHeadAttackFinish", head)));
        }

        return set;
    }

    private static AnimationClip Attack(string name)
        => new(name, FighterTimings.Attack.Seconds, false, AnimationEvent.Call(FighterTimings.Attack.Lands, "Hit"), AnimationEvent.Call(1f, "Attack_Finish"));

    private static AnimationClip Timed(string name, MoveTiming timing, string call)
        => new(name, timing.Seconds, false, AnimationEvent.Call(timing.Lands, call));
}
