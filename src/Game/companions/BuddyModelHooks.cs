using Engine.Animation;
using Engine.Core;

namespace Game.Companions;

/// <summary>The Lizardman model's hooks, called by its animation events: only its skill has a state of its own.</summary>
public sealed class Buddy_LizardmanBuddy : Component
{
    public const string SkillState = "Lizardman_SPSkill_buddy";

    public Animator? lizardmanBuddyAni;

    public void PlayIdle()
    {
    }

    public void PlaySkill() => _ = lizardmanBuddyAni?.Play(SkillState);

    public void PlaySpecialSkill()
    {
    }

    public void Register(NamedCalls calls)
    {
        calls.Register(nameof(PlayIdle), PlayIdle);
        calls.Register(nameof(PlaySkill), PlaySkill);
        calls.Register(nameof(PlaySpecialSkill), PlaySpecialSkill);
    }
}

/// <summary>The Mephisto model's hooks, called by its animation events: each switches to its own state at once.</summary>
public sealed class Buddy_MephistoBuddy : Component
{
    public const string IdleState = "Mephisto_Buddy_Idle";
    public const string SkillState = "Mephisto_Buddy_Skill";
    public const string SpecialSkillState = "Mephisto_Buddy_SPSkill";

    public Animator? mephistoBuddyAni;

    public void PlayIdle() => _ = mephistoBuddyAni?.Play(IdleState);

    public void PlaySkill() => _ = mephistoBuddyAni?.Play(SkillState);

    public void PlaySpecialSkill() => _ = mephistoBuddyAni?.Play(SpecialSkillState);

    public void Register(NamedCalls calls)
    {
        calls.Register(nameof(PlayIdle), PlayIdle);
        calls.Register(nameof(PlaySkill), PlaySkill);
        calls.Register(nameof(PlaySpecialSkill), PlaySpecialSkill);
    }
}
