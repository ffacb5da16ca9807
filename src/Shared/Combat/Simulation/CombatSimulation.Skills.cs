namespace Shared.Combat;

/// <summary>
/// The power skills as the scene uses them: the automatic choice when a fighter looks for its
/// target (a pick among the skills not cooling down, then a count of 1 to 3 normal blows), the
/// button's checks and costs, the skill's clip (its blow, its effect frame, its end) and the
/// cooldown on the fighter's own fought seconds.
/// </summary>
public sealed partial class CombatSimulation
{
    /// <summary>The automatic choice of <paramref name="fighter"/>; whether it started a skill of its own (a companion's leaves it attacking).</summary>
    private bool AutoSkill(SimFighter fighter)
    {
        if (!SkillChoice.Looks(_autoMode != 0, fighter.Side, fighter.Member, fighter.Alive, _rules.EnemyUsesAutoSkills))
        {
            return false;
        }

        if (fighter.Gauge == 100 && !fighter.Member)
        {
            // A full gauge looks for a companion's special first.
            fighter.NextSkill = PickSpecialCompanion(fighter) is { } picked ? SpecialOf(fighter, picked) : null;
        }

        fighter.NextSkill ??= PickCandidate(fighter, new SkillLook(KeepSpecials: fighter.Gauge == 100, CompanionsOnly: false));

        if (fighter.AutoCount == 0)
        {
            fighter.AutoCount = SkillChoice.BlowsBeforeSkill(_random);
        }

        if (fighter.NextSkill is not { } skill
            || !SkillChoice.UsesNow(fighter.AttackCount, fighter.AutoCount, _playing, fighter.SkillPlaying, fighter.Pose == Pose.Revive,
                fighter.State.Mp, skill.ManaCost, fighter.Silenced))
        {
            return false;
        }

        var started = Use(fighter, skill);
        fighter.AttackCount = 0;
        fighter.AutoCount = 0;
        fighter.NextSkill = null;
        return started;
    }

    /// <summary>The automatic press of <paramref name="skill"/>'s button; whether the fighter's own skill started.</summary>
    private bool Use(SimFighter fighter, AutoSkill skill)
    {
        if (!fighter.Alive || fighter.SkillPlaying)
        {
            return false;
        }

        if (skill.Power is { } power)
        {
            return Press(fighter, power);
        }

        if (skill.Companion is { } companion)
        {
            PressCompanion(fighter, companion, skill.Special);
        }

        return false;
    }

    /// <summary>A pick among the list's skills not cooling down (<see cref="SkillChoice.Pick"/>).</summary>
    private AutoSkill? PickCandidate(SimFighter fighter, SkillLook look)
        => SkillChoice.Pick(fighter.AutoSkills, new CoolingView(fighter.State, _now), look, _random);

    /// <summary>The runner's view of a fighter's automatic list: cooling on the fighter's own clock.</summary>
    private readonly struct CoolingView(FighterState state, double now) : ISkillView<AutoSkill>
    {
        public bool Cooling(AutoSkill skill) => state.CoolingDown(skill.Key, now);

        public bool Special(AutoSkill skill) => skill.Special;

        public bool Companion(AutoSkill skill) => skill.Companion is not null;
    }

    /// <summary>A player's tap on the hero's button of power skill <paramref name="index"/>: its press, if the hero has the skill.</summary>
    private void TapPowerSkill(int index)
    {
        foreach (var skill in _hero.PowerSkills)
        {
            if (skill.Index == index)
            {
                Press(_hero, skill);
                return;
            }
        }
    }

    /// <summary>The skill button's press (<see cref="SkillButtonRules.Press"/>): refused, changing nothing, else mana, the gauge, the clip and the cooldown.</summary>
    private bool Press(SimFighter fighter, PowerSkill skill)
    {
        if (SkillButtonRules.Press(SkillButton.Power, LookOf(fighter, fighter.State.CoolingDown(skill.GroupId, _now), skill.ManaCost)) is not { } cost)
        {
            return false;
        }

        fighter.State.ChangeMp(-cost.Mana);
        fighter.SkillPlaying = true;
        fighter.SkillCaster = SimFighter.SelfCasts;
        fighter.Playing = skill;
        FillGauge(fighter);
        fighter.Begin(Pose.Skill);
        fighter.State.StartFoughtCooldown(skill.GroupId, skill.CoolTime);
        return true;
    }

    /// <summary>What a button of <paramref name="owner"/>'s side sees at a press.</summary>
    private PressLook LookOf(SimFighter owner, bool cooling, int manaCost)
        => new(_playing, owner.SkillPlaying, owner.CompanionSkillPlaying, owner.CompanionSkillsUsable, owner.Pose == Pose.Stun,
            owner.Pose == Pose.Revive, owner.Silenced, cooling, owner.State.Mp, manaCost, owner.Gauge,
            owner.Target is { Alive: true } && owner.Alive);

    /// <summary>Each skill use adds 100 / n to the special gauge, up to 100.</summary>
    private void FillGauge(SimFighter fighter)
    {
        var n = _setup.SpecialGaugeCount;
        // A raid member's skills fill no gauge: its companions stand as records only.
        if (!SkillButtonRules.Fills(fighter.Gauge, fighter.Member) || n <= 0)
        {
            return;
        }

        fighter.Gauge = SkillButtonRules.Filled(fighter.Gauge, n);
    }

    /// <summary>The skill clip's events this frame: its blow, its effect frame, its end.</summary>
    private void SkillMoments(SimFighter fighter, Moments moments)
    {
        if (fighter.Playing is not { } skill)
        {
            return;
        }

        if ((moments & Moments.Lands) != 0 && fighter.Alive)
        {
            Hit(fighter, skill.Damage(fighter.Attack, fighter.Procs), BlowKind.Skill, 0f);
        }

        if ((moments & Moments.Effects) != 0 && fighter.Pose == Pose.Skill && fighter.Alive)
        {
            SkillEffects(fighter, skill);
        }

        if ((moments & Moments.Ends) != 0 && fighter.Pose == Pose.Skill && fighter.Alive)
        {
            fighter.SkillsDone();
            if (fighter.Target is { Alive: true })
            {
                LookForTarget(fighter);
            }
            else
            {
                fighter.Hold(Pose.Idle);
            }
        }
    }

    /// <summary>The effect frame: each application in turn; the blood skill's cooldown reset rolls once per cooldown.</summary>
    private void SkillEffects(SimFighter fighter, PowerSkill skill)
    {
        foreach (var application in skill.Effects)
        {
            if (application.effectId != "resetCoolTime")
            {
                RunEffect(fighter, application);
                continue;
            }

            if (SkillChoice.ResetFires(fighter.ResetCheck, application.value, _random))
            {
                fighter.ResetCheck = true;
                fighter.ResetCheckUntil = _now + skill.CoolTime;
                RunEffect(fighter, application);
            }
        }
    }
}
