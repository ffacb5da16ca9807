/*
 * Turns the effects of a fighter's blood skill, transcendence abilities, equipment sets or
 * nightmare row into stat sums, ordered scene steps and a proc list. Passive effects of a known
 * kind are added to the sums and still leave a step for their icon; other passives become
 * dispatcher steps, and effects with a chance become procs. Transcendence has to run before
 * SetEffects, because the set effects look up their boosts among the procs gathered so far. Bad
 * rows are recorded as problems and skipped, so one of them does not stop the rest of the build.
 */
using System.Globalization;
using Design;

namespace Shared.Combat;

/// <summary>The effect part of <see cref="FighterStats.Build"/>: the sums the effects raise, the steps for the scene, the procs and the problems met.</summary>
internal sealed class FighterBuild(ICombatRows rows)
{
    public StatSums Sums { get; } = new();

    /// <summary>
    /// Steps are appended as effects are met, so the order of the public calls is the order the
    /// scene plays them in.
    /// </summary>
    public List<FighterBuildStep> Steps { get; } = [];

    public List<SetAbility> Procs { get; } = [];

    public List<BuildProblem> Problems { get; } = [];

    /// <summary>
    /// Stays null unless a passive skillSpeedUp is met; the value is assigned, not summed, so the
    /// last one wins.
    /// </summary>
    public float? SkillSpeed { get; private set; }

    /// <summary>A blood skill learned to level 9 or 10 revives once: half the life (level 10: 94 %) plus 1 % per filled rune.</summary>
    public void BloodRune(PowerSkillLevels skills)
    {
        if (skills.Blood is not (9 or 10))
        {
            return;
        }

        // With 3 filled runes, level 9 gives 0.5 + 0.03 = 0.53 and level 10 gives 0.97. The step
        // is a plain Dispatch, so the revive takes no icon slot.
        Steps.Add(new FighterBuildStep(BuildStepKind.Dispatch, new EffectInvestClass
        {
            effectId = "resurrection",
            duration = 1f,
            value = 1f,
            nextValue = (skills.Blood == 9 ? 0.5f : 0.94f) + (0.01f * skills.BloodRunes),
            isPassive = true,
        }));
    }

    public void Transcendence(List<SetAbility> abilities)
    {
        foreach (var ability in abilities)
        {
            var effect = ability.Effect;
            if (!effect.isPassive)
            {
                // A chance of 0 is reported and dropped, except for the two equip boosts: their
                // rate is only added to a set's own, and they can still bring duration or value.
                if (effect.effectId is not (FighterStats.EquipOneBoost or FighterStats.EquipTwoBoost) && ability.ActionRate == 0f)
                {
                    Problems.Add(new BuildProblem("초월] 효과ID : " + effect.effectId + " 의 효과 발동 확률이 0% 입니다. 확인해주세요.", ProblemLog.ServerLog));
                    continue;
                }

                AddProc(ability);
                continue;
            }

            switch (effect.effectId)
            {
                // The three "UpStat" kinds add flat points from fixedValue, while the similar ids
                // in PassiveOrDispatch add to rates from value.
                case "healthUpStat":
                    Sums.Hp += effect.fixedValue;
                    Held(effect);
                    break;
                case "attackUpStat":
                    Sums.Attack += effect.fixedValue;
                    Held(effect);
                    break;
                case "defensiveUpStat":
                    Sums.Defence += effect.fixedValue;
                    Held(effect);
                    break;
                case "skillSpeedUp":
                    SkillSpeed = effect.value;
                    Held(effect);
                    break;
                // These passives change no sum. They take a hidden slot and also join the procs,
                // which is where SetEffect finds the equip boosts.
                case "1skillDamageUp" or "2skillDamageUp" or "3skillDamageUp" or FighterStats.EquipOneBoost or FighterStats.EquipTwoBoost:
                    Held(effect);
                    AddProc(ability);
                    break;
                default:
                    PassiveOrDispatch(effect);
                    break;
            }
        }
    }

    public void SetEffects(List<(string SetId, int Pieces)> groups)
    {
        foreach (var (setId, count) in groups)
        {
            if (rows.Set(setId) is not { } set)
            {
                Problems.Add(new BuildProblem($"Set '{setId}' has no SET row.", ProblemLog.Error));
                continue;
            }

            SetEffect(set.setAttributeList, set.setLocalValue, count, FighterStats.EquipOneBoost);
            // The second effect exists only from grade 7 up and has its own boost id, so each
            // boost reaches just one of the two effects.
            if (set.grade >= 7)
            {
                SetEffect(set.setAttributeList2, set.setLocalValue2, count, FighterStats.EquipTwoBoost);
            }
        }
    }

    public void NightmareEffect(StageNightmareRow row)
    {
        // A FIXED effect has no chance to roll, so it is handled before the zero-rate check.
        if (row.effectType == "FIXED")
        {
            PassiveOrDispatch(Passive(row.effectId, row.value, row.nextValue));
            return;
        }

        if (row.actionRate == 0f)
        {
            Problems.Add(new BuildProblem("효과ID : " + row.effectId + " 의 효과 발동 확률이 0% 입니다. 확인해주세요.", ProblemLog.ServerLog));
            return;
        }

        AddProc(new SetAbility
        {
            ActionRate = row.actionRate * 100f,
            CalculatedPosition = Position(row.effectId),
            Effect = new EffectInvestClass { effectId = row.effectId, duration = row.duration, value = row.value, nextValue = row.nextValue },
        });
    }

    private void SetEffect(List<SetAttributeClass> attributes, SetLocalClass local, int count, string boostId)
    {
        // Row n - 1 holds the effect for n pieces: with 3 rows, counts 1 to 3 are valid, and 0 or
        // 4 is reported.
        if (count < 1 || count > attributes.Count)
        {
            Problems.Add(new BuildProblem($"Set effect '{local.effectId}' has no row for {count} pieces.", ProblemLog.Error));
            return;
        }

        // A copy: the boost must not grow the table's row for the next build.
        var copy = (SetAttributeClass)attributes[count - 1].Clone();
        // Only the first proc with the boost's id counts; without one the row's values stay as
        // they are.
        var boost = Procs.Find(r => r.Effect.effectId == boostId);
        if (boost is not null)
        {
            copy.duration += boost.Effect.duration;
            copy.value += boost.Effect.value;
            // Procs hold the chance in percent and rows hold it as a fraction: a row's 0.2 with a
            // boost of 5 becomes 0.25, stored below as 25.
            copy.actionRate += boost.ActionRate * 0.01f;
            copy.nextValue += boost.Effect.nextValue;
        }

        if (local.effectType != "FIXED")
        {
            // Tested after the boost is added, so a row with rate 0 still works when the boost
            // supplies a chance.
            if (copy.actionRate == 0f)
            {
                Problems.Add(new BuildProblem(string.Format(CultureInfo.InvariantCulture,
                    "효과ID : {0} 의 {1} 세트 -▶ 효과 발동 확률이 0% 입니다. 확인해주세요.", local.effectId, count), ProblemLog.ServerLog));
                return;
            }

            AddProc(new SetAbility
            {
                ActionRate = copy.actionRate * 100f,
                CalculatedPosition = Position(local.effectId),
                Effect = new EffectInvestClass { effectId = local.effectId, duration = copy.duration, value = copy.value, nextValue = copy.nextValue },
            });
            return;
        }

        // Only value and nextValue carry over to a FIXED effect; Passive sets the duration to 1.
        PassiveOrDispatch(Passive(local.effectId, copy.value, copy.nextValue));
    }

    private static EffectInvestClass Passive(string? effectId, float value, float nextValue)
        => new() { effectId = effectId, duration = 1f, value = value, nextValue = nextValue, isPassive = true };

    private string? Position(string? effectId) => effectId is null ? null : rows.EffectPosition(effectId);

    private void AddProc(SetAbility ability)
    {
        Procs.Add(ability);
        Steps.Add(new FighterBuildStep(BuildStepKind.Proc, ability.Effect, ability));
    }

    private void Held(EffectInvestClass effect) => Steps.Add(new FighterBuildStep(BuildStepKind.HeldSlot, effect));

    /// <summary>The stat kinds both tables share fold into the sums with a shown icon; any other kind goes to the dispatcher.</summary>
    private void PassiveOrDispatch(EffectInvestClass effect)
    {
        // A null or unlisted id falls to the default, which leaves the sums alone and returns
        // before the shown slot is added.
        switch (effect.effectId)
        {
            case "healthUp":
                Sums.HpRate += effect.value;
                break;
            case "attackUp":
                Sums.AttackRate += effect.value;
                break;
            case "defensiveUp":
                Sums.DefenceRate += effect.value;
                break;
            case "attackSpeedUp":
                Sums.AttackSpeedBonus += effect.value;
                break;
            case "criticalDamageUp2":
                // The effect's fraction is summed as percent points: 0.25 adds 25.
                Sums.CriticalDamage += effect.value * 100f;
                break;
            case "equipHealthDrain":
                Sums.Drain += effect.value;
                break;
            default:
                Steps.Add(new FighterBuildStep(BuildStepKind.DispatchWithSlot, effect));
                return;
        }

        Steps.Add(new FighterBuildStep(BuildStepKind.ShownSlot, effect));
    }
}
