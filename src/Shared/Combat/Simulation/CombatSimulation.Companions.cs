using Design;

namespace Shared.Combat;

/// <summary>
/// The companions as the scene plays them: a full gauge's pick by grade, the two skill buttons'
/// checks and costs, the skill's graph (the jump, the effects and blows, the hold, the jump back)
/// at the scene's frames, and the stun's retry of their skills.
/// </summary>
public sealed partial class CombatSimulation
{
    /// <summary>A full gauge's companion by grade (<see cref="SkillChoice.SpecialCompanion"/>); none without companions.</summary>
    private SimCompanion? PickSpecialCompanion(SimFighter fighter)
    {
        var companions = fighter.Companions;
        Span<int> grades = stackalloc int[companions.Count];
        for (var i = 0; i < companions.Count; i++)
        {
            grades[i] = companions[i].Grade;
        }

        var place = SkillChoice.SpecialCompanion(grades, _random);
        return place < 0 ? null : companions[place];
    }

    /// <summary>The automatic list's entry of <paramref name="companion"/>'s special skill (none while companion skills are locked).</summary>
    private static AutoSkill? SpecialOf(SimFighter fighter, SimCompanion companion)
    {
        if (companion.Special?.id is not { } id)
        {
            return null;
        }

        foreach (var skill in fighter.AutoSkills)
        {
            if (skill.Companion?.Special?.id == id && skill.Special)
            {
                return skill;
            }
        }

        return null;
    }

    /// <summary>A companion button's press (<see cref="SkillButtonRules.Press"/>): refused, changing nothing, else its cost and the companion's skill.</summary>
    private void PressCompanion(SimFighter owner, SimCompanion companion, bool special)
    {
        var skill = special ? companion.Special : companion.Normal;
        if (skill is null)
        {
            return;
        }

        var cooling = owner.State.CoolingDown(special ? companion.SpecialKey : companion.NormalKey, _now);
        var button = special ? SkillButton.CompanionSpecial : SkillButton.CompanionNormal;
        if (SkillButtonRules.Press(button, LookOf(owner, cooling, skill.manaCost)) is not { } cost)
        {
            return;
        }

        if (cost.Gauge == GaugeUse.Empties)
        {
            owner.Gauge = 0;
        }
        else
        {
            FillGauge(owner);
        }

        owner.State.ChangeMp(-cost.Mana);
        owner.SkillPlaying = true;
        owner.CompanionSkillPlaying |= cost.CompanionFlag;
        owner.SkillCaster = companion.Index;
        owner.CompanionSkillUses++;
        companion.PlaysSpecial = special;
        companion.Step = CompanionStep.Going;
        companion.NextFrame = _frame + SimCompanion.JumpFrames;
        if (cost.StartsCooldown)
        {
            owner.State.StartFoughtCooldown(companion.NormalKey, skill.coolTime);
        }
    }

    /// <summary>The companions' graphs this frame: a jump that has landed strikes (or, back home, ends the skill); a hold runs on the frame's scaled seconds.</summary>
    private void CompanionSteps(SimFighter owner)
    {
        var companions = owner.Companions;
        for (var i = 0; i < companions.Count; i++)
        {
            var companion = companions[i];
            switch (companion.Step)
            {
                case CompanionStep.Going when _frame >= companion.NextFrame:
                    companion.Step = CompanionStep.Holding;
                    companion.HoldLeft = SimCompanion.HoldSeconds;
                    CompanionBlows(owner, companion);
                    break;
                case CompanionStep.Holding:
                    companion.HoldLeft -= _frameSeconds;
                    if (companion.HoldLeft <= 1e-5f)
                    {
                        companion.Step = CompanionStep.Returning;
                        companion.NextFrame = _frame + SimCompanion.JumpFrames;
                    }

                    break;
                case CompanionStep.Returning when _frame >= companion.NextFrame:
                    companion.Step = CompanionStep.None;
                    owner.SkillsDone();
                    break;
            }
        }
    }

    /// <summary>The skill's effects other than its damage, in the row's order, then one blow of its hero per hit.</summary>
    private void CompanionBlows(SimFighter owner, SimCompanion companion)
    {
        if (companion.Playing is not { } skill)
        {
            return;
        }

        EffectInvestClass? damage = null;
        foreach (var entry in skill.effectInvestList)
        {
            if (entry.effectId == "damage")
            {
                damage ??= entry;
                continue;
            }

            RunCompanionEffect(owner, entry);
        }

        if (damage is null)
        {
            return;
        }

        var hits = Math.Max(1, skill.hit);
        for (var i = 0; i < hits; i++)
        {
            Hit(owner, EffectMath.Share(damage.value, owner.Attack) / hits, BlowKind.Skill, 0f);
        }
    }

    /// <summary>
    /// The stun's retry: in the auto modes a pick among the companions' skills not cooling down; one
    /// is pressed unless a skill of the side plays, or the fighter revives or lacks its mana (then the
    /// attack count stays).
    /// </summary>
    private void StunRetry(SimFighter carrier)
    {
        if (_autoMode == 0)
        {
            return;
        }

        var skill = carrier.NextSkill = PickCandidate(carrier, new SkillLook(KeepSpecials: carrier.Gauge == 100, CompanionsOnly: true));
        var retry = SkillChoice.Retry(skill is not null, carrier.SkillPlaying, carrier.Pose == Pose.Revive, carrier.State.Mp, skill?.ManaCost ?? 0);
        if (retry == RetryOutcome.Holds)
        {
            return;
        }

        if (retry == RetryOutcome.Presses)
        {
            Use(carrier, skill!);
        }

        carrier.AttackCount = 0;
    }
}
