/*
 * Turns a timed effect into lists of start, step and end actions and plays them from one shared
 * coroutine. A cor_ method hands Timed a finish rule, a wait and a callback that fills these
 * lists, and Timed adds the icon and visual handling around them. The record must be in the
 * carrier's _totalBuffEffectClass under the same key before the first step, or nothing is applied.
 * That record ties the coroutine to the rest: its isFinish flag or a used-up duration ends the
 * effect, and its removal in End lets a waiting application of the same key go on.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The 17 timed status effects on one skeleton: the first step applies the change (its amount
/// fixed then) and starts the icon, which times the effect; every step checks the record's finish;
/// the end undoes the change relative to the stat's value at that moment, hides the icon and
/// removes the record. A task cancelled with its caster's object still ends its effect.
/// </summary>
public partial class ICharacterBuffStatus
{
    /// <summary>
    /// The wait between two damage ticks. The finish test runs at the same pace, so the end of such
    /// an effect can be noticed up to one interval late.
    /// </summary>
    private const float DotInterval = 1f;

    /// <summary>When a record counts as finished.</summary>
    private enum FinishRule
    {
        /// <summary><c>isFinish</c>, or a duration below 0.</summary>
        Default,

        /// <summary><c>isFinish</c>, or a duration of 0 or below.</summary>
        Stun,

        /// <summary><c>isFinish</c> only.</summary>
        FlagOnly,
    }

    /// <summary>The start, step and end actions of one application.</summary>
    private sealed class TimedActions
    {
        /// <summary>
        /// Actions run in the order they were added. For an effect with a visual, End holds the
        /// visual's release, then the undo, then the icon's release.
        /// </summary>
        public readonly List<Action> Start = new(2);
        public readonly List<Action> Step = new(1);
        public readonly List<Action> End = new(3);

        /// <summary>Adds the amount at the start and takes the same amount off at the end (the relative undo).</summary>
        public void Raise(Action<float> add, float amount)
        {
            // The undo subtracts instead of restoring an old value, so other changes survive: 0.2
            // raised by 0.1, then by 0.05 from elsewhere, ends at 0.25 and not at 0.2.
            Start.Add(() => add(amount));
            End.Add(() => add(-amount));
        }
    }

    /// <summary>
    /// Raising and lowering both run here. The code just adds, so the sign of the change has to
    /// come from the rule.
    /// </summary>
    public IEnumerator<float> cor_setAtkUp(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            // Worked out from the carrier's original attack, so a second attack effect does not
            // build on the first. An id without a timed change gives 0.
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Amount;
            actions.Start.Add(() => effectTarget.atk = CombatMath.Add(effectTarget.atk, amount));
            actions.End.Add(() => effectTarget.atk = CombatMath.Add(effectTarget.atk, -amount));
        });

    /// <summary>
    /// Defence and attack are whole numbers and go through CombatMath.Add, so they pair their
    /// actions by hand instead of using Raise, which works on floats.
    /// </summary>
    public IEnumerator<float> cor_setDefUp(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Amount;
            actions.Start.Add(() => effectTarget.def = CombatMath.Add(effectTarget.def, amount));
            actions.End.Add(() => effectTarget.def = CombatMath.Add(effectTarget.def, -amount));
        });

    public IEnumerator<float> cor_setShield(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Amount;
            // The shield is stored under the effect's key, so shields with different keys stand
            // side by side. The end removes the entry with whatever is left in it, instead of
            // subtracting the starting amount.
            actions.Start.Add(() => effectTarget.shield[keyName] = amount);
            actions.End.Add(() =>
            {
                effectTarget.shield.Remove(keyName);
                // Another application may still hold a shield, so the bar is cleared just when the
                // remaining sum is used up.
                if (effectTarget.ShieldSum() <= 0)
                {
                    effectTarget.ClearShieldBar();
                }
            });
        });

    /// <summary>
    /// Takes the rule's Share, a float, where attack and defence take its whole-number Amount. Rate
    /// increases and decreases both use this path.
    /// </summary>
    public IEnumerator<float> cor_setCriticalRateUp(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Share;
            actions.Raise(v => effectTarget.criticalRate += v, amount);
        });

    public IEnumerator<float> cor_setCriticalDamageUp(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Share;
            actions.Raise(v => effectTarget.criticalValue += v, amount);
        });

    /// <summary>
    /// With FlagOnly a used-up duration does not end this effect; it runs until isFinish is set or
    /// its coroutine is cancelled.
    /// </summary>
    public IEnumerator<float> cor_setAttackSpeedUp(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.FlagOnly, FrameScheduler.WaitForOneFrame, actions =>
        {
            // Null for a carrier without a state machine; both actions then do nothing, while
            // record and icon run as usual.
            var variables = effectTarget._mainFSM?.Variables;
            // The rule is given the animation speed as it is now, including speed effects already
            // running, unlike attack and defence, which start from original values.
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Share;
            actions.Start.Add(() => variables?.SetFloat(ICharacter.AnimationSpeedVariable, variables.GetFloat(ICharacter.AnimationSpeedVariable) + amount));
            actions.End.Add(() => variables?.SetFloat(ICharacter.AnimationSpeedVariable, variables.GetFloat(ICharacter.AnimationSpeedVariable) - amount));
        });

    public IEnumerator<float> cor_setAutoAttackDamageUp(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Share;
            actions.Raise(v => effectTarget.autoAttackUpValue += v, amount);
        });

    /// <summary>
    /// Raises the value that _Character_UseSkill rolls against for effects that can be resisted.
    /// Several applications add up.
    /// </summary>
    public IEnumerator<float> cor_setCCImmunity(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Share;
            actions.Raise(v => effectTarget.ccCCImmunity += v, amount);
        });

    public IEnumerator<float> cor_setReflectAtk(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            var amount = ChangeOf(effectInvest, effectClass, effectTarget).Share;
            actions.Raise(v => effectTarget.reflectionValue += v, amount);
        });

    /// <summary>
    /// The block is a plain flag and not a count, so the end clears it outright. The instant
    /// effects read it through Party and DrainedHp.
    /// </summary>
    public IEnumerator<float> cor_setRecoveryCancel(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            actions.Start.Add(() => effectTarget.recoveryCancel = true);
            actions.End.Add(() => effectTarget.recoveryCancel = false);
        });

    public IEnumerator<float> cor_setManaRecoveryCancel(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            actions.Start.Add(() => effectTarget.manaRecoveryCancel = true);
            actions.End.Add(() => effectTarget.manaRecoveryCancel = false);
        });

    /// <summary>
    /// The dispatcher reads this flag before it applies a new effect, so effects already running go
    /// on during a silence.
    /// </summary>
    public IEnumerator<float> cor_setImpossibleSkill(string keyName, EffectInvestClass effectInvest, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            actions.Start.Add(() => SetSilenced(effectTarget, true));
            actions.End.Add(() => SetSilenced(effectTarget, false));
        });

    /// <summary>
    /// Under the Stun rule a remaining duration of exactly 0 ends the effect, while sleep with the
    /// default rule runs on until it falls below 0.
    /// </summary>
    public IEnumerator<float> cor_setImpossibleAct_Stun(string keyName, EffectInvestClass effectInvest, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Stun, FrameScheduler.WaitForOneFrame, actions =>
        {
            actions.Start.Add(() => StartStun(effectTarget));
            actions.End.Add(() => EndStun(effectTarget, isStunCancel: true));
        });

    /// <summary>
    /// Sleep uses the same Stun state as a stun; it differs in its finish rule and in the value
    /// handed to InitAttackIndex at the end.
    /// </summary>
    public IEnumerator<float> cor_setImpossibleAct_Sleep(string keyName, EffectInvestClass effectInvest, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, FrameScheduler.WaitForOneFrame, actions =>
        {
            actions.Start.Add(() => StartStun(effectTarget));
            actions.End.Add(() => EndStun(effectTarget, isStunCancel: false));
        });

    /// <summary>
    /// The amount is fixed at the first step, so later attack changes do not alter the ticks. There
    /// is no undo, since lost health is not given back.
    /// </summary>
    public IEnumerator<float> cor_setDotByAtk(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, DotInterval, actions =>
        {
            var attack = ChangeOf(effectInvest, effectClass, effectTarget).Amount;
            actions.Step.Add(() => Tick(effectTarget, effectInvest, effectClass, attack));
        });

    /// <summary>
    /// The 0 fills the poison argument, which this kind has no figure for. Tick reads the current
    /// health anew, so the damage can follow it as it falls.
    /// </summary>
    public IEnumerator<float> cor_setPerDotByCurrentHealth(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, DotInterval, actions =>
            actions.Step.Add(() => Tick(effectTarget, effectInvest, effectClass, 0)));

    public IEnumerator<float> cor_setDotByMaxHealth(string keyName, EffectInvestClass effectInvest, effectClass? effect, effectClass effectClass, ICharacter effectTarget)
        => Timed(keyName, effectClass, effectTarget, FinishRule.Default, DotInterval, actions =>
            actions.Step.Add(() => Tick(effectTarget, effectInvest, effectClass, 0)));

    /// <summary>
    /// A damage-over-time tick as the core's rule has it (a poison's share of the attack fixed at its
    /// start), struck by the carrier's opponent. A fallen carrier's ticks strike nothing: its
    /// opponent may face the next round's enemy by then.
    /// </summary>
    private static void Tick(ICharacter effectTarget, EffectInvestClass effectInvest, effectClass effectClass, int poisonAttack)
    {
        if (effectTarget.currentHp < 1 || effectTarget.target is not { } opponent)
        {
            return;
        }

        var defaults = ICharacter.Defaults;
        // The pattern does not match a null result, so the rule can decide that a tick strikes
        // nothing. Health and the opponent's attack are read afresh at this point.
        if (EffectRules.Tick(effectClass.effectId, effectInvest.value, poisonAttack, effectTarget.currentHp, effectTarget.maxHp, opponent.atk,
            defaults.minDamage, defaults.maxDamage) is var (damage, kind))
        {
            opponent.Hit(damage, (ICharacter.attackType)kind, 0f, null);
        }
    }

    /// <summary>What the core's rule says this application changes on its carrier, fixed at its first step.</summary>
    private static TimedChange ChangeOf(EffectInvestClass effectInvest, effectClass effectClass, ICharacter carrier)
        => EffectRules.Timed(effectClass.effectId, effectInvest.value, new TimedBasis(carrier.originalAtk, carrier.originalDef, carrier.maxHp,
            carrier._mainFSM?.Variables.GetFloat(ICharacter.AnimationSpeedVariable) ?? 0f, carrier.target?.atk ?? 0)) ?? default;

    private static void SetSilenced(ICharacter effectTarget, bool silenced)
    {
        if (effectTarget._parentCharacter is { } fighter)
        {
            fighter.doNotUseSkill = silenced;
        }
    }

    /// <summary>
    /// A fallen carrier keeps its state instead of entering Stun; the effect's record and icon
    /// still run their course.
    /// </summary>
    private static void StartStun(ICharacter effectTarget)
    {
        if (effectTarget.currentHp > 0)
        {
            effectTarget.SetState("Stun");
        }
    }

    /// <summary>The end of a stun, paralysis or sleep: the raid boss starts its next round, any other fighter attacks on.</summary>
    private static void EndStun(ICharacter effectTarget, bool isStunCancel)
    {
        // The end actions also run after the carrier's object has gone, and then there is no state
        // left to change.
        if (!effectTarget.Exists())
        {
            return;
        }

        if (effectTarget.InGuildRaid && effectTarget.teamType == ICharacter.TeamEnum.Enemy)
        {
            effectTarget.SetState("기본 상태");
            // Cleared before FirstAttackStart is called, so the new round begins with the flag
            // already down.
            effectTarget._isCompleteFirstGuildRaidAttack = false;
            effectTarget.FirstAttackStart();
            return;
        }

        // Both fighters must still stand, otherwise the state is left as it is. The attack index
        // is set before the state change that resumes the fight.
        if (effectTarget.currentHp > 0 && effectTarget.target is { currentHp: > 0 })
        {
            effectTarget.InitAttackIndex(isStunCancel);
            effectTarget.SetState("TARGET_DIE_CHECK");
        }
    }

    /// <summary>
    /// The duration is counted down elsewhere and merely read here. At 0 the Stun rule is finished
    /// and the default one is not; at -0.1 both are, and FlagOnly still waits for the flag.
    /// </summary>
    private static bool IsFinished(inGameBuffEffectClass record, FinishRule rule) => rule switch
    {
        FinishRule.Stun => record.isFinish || record.buffDurationTime <= 0f,
        FinishRule.FlagOnly => record.isFinish,
        _ => record.isFinish || record.buffDurationTime < 0f,
    };

    /// <summary>The skeleton every timed effect runs on.</summary>
    private IEnumerator<float> Timed(string keyName, effectClass effectClass, ICharacter effectTarget, FinishRule rule, float wait, Action<TimedActions> build)
    {
        var actions = new TimedActions();
        RequestVisual(effectClass, effectTarget, actions);
        // Runs at the first step and not when the coroutine is created, so amounts are based on
        // stats from which a replaced application has already been undone.
        build(actions);
        // Without a record no start action has run, so no stat needs undoing.
        if (!effectTarget._totalBuffEffectClass.TryGetValue(keyName, out var record))
        {
            yield break;
        }

        // Added after the effect's own start actions, so timing begins once the change is in
        // place.
        actions.Start.Add(() => StartIcon(record, effectTarget));
        actions.End.Add(() => Dev_Stage_Buff_Display_Slot.Release(record.buffDisplaySlot));
        // Tells the finally block whether the end has been dealt with already.
        var ended = false;
        try
        {
            // Placed inside the try, so a failure or a cancel from here on still leads to the end
            // actions.
            Run(actions.Start);
            while (true)
            {
                // Leaving the loop keeps ended false, which hands the clean-up to the finally
                // block.
                if (!effectTarget.Exists())
                {
                    // The carrier is gone: the effect ends with it (its icon sits in the HUD row).
                    break;
                }

                // The record is compared by reference, because a newer application may have taken
                // the same key.
                if (!effectTarget._totalBuffEffectClass.TryGetValue(keyName, out var current) || !ReferenceEquals(current, record))
                {
                    // The table was emptied by a rebuild of the fighter: nothing is left to undo.
                    ended = true;
                    yield break;
                }

                // Tested before the step, so an effect that finished during the wait does not tick
                // once more.
                if (IsFinished(record, rule))
                {
                    // Set before End is called, so an end action that throws does not make the
                    // finally block undo the change a second time.
                    ended = true;
                    End(actions, effectTarget, keyName);
                    yield break;
                }

                Run(actions.Step);
                yield return wait;
            }
        }
        finally
        {
            // Cancelled with its caster's or its carrier's object: the effect still ends, so a later
            // application of the same key or kind never waits for it.
            if (!ended && effectTarget._totalBuffEffectClass.TryGetValue(keyName, out var left) && ReferenceEquals(left, record))
            {
                End(actions, effectTarget, keyName);
            }
        }
    }

    /// <summary>
    /// The change is undone before the key is removed, because the dispatcher takes a missing key
    /// as leave to start the next application. Nothing yields in between, so no other coroutine
    /// sees a half-ended effect.
    /// </summary>
    private static void End(TimedActions actions, ICharacter effectTarget, string keyName)
    {
        Run(actions.End);
        effectTarget._totalBuffEffectClass.Remove(keyName);
        effectTarget.CombatState.EndEffect(keyName);
    }

    private static void Run(List<Action> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i]();
        }
    }

    /// <summary>The icon shows the effect (when the scene has one) and the carrier's clock times it.</summary>
    private static void StartIcon(inGameBuffEffectClass record, ICharacter effectTarget)
    {
        // Without a usable icon the clock has to be started directly; otherwise the duration would
        // not fall and the effect would wait for its flag.
        if (record.buffDisplaySlot is { } slot && slot.Exists())
        {
            slot.StartBuff(record, effectTarget);
        }
        else
        {
            effectTarget.StartEffectClock(record);
        }
    }

    /// <summary>Requests the row's visual at its anchor; the end releases it (nothing while it has not arrived).</summary>
    private static void RequestVisual(effectClass effectClass, ICharacter effectTarget, TimedActions actions)
    {
        // An effect without an asset, an anchor name or a matching anchor on the carrier simply
        // runs without a visual.
        if (string.IsNullOrWhiteSpace(effectClass.effectResName) || string.IsNullOrWhiteSpace(effectClass.characterEffectPosition)
            || !effectTarget.effectTransform.TryGetValue(effectClass.characterEffectPosition, out var anchor))
        {
            return;
        }

        // Shared by the load callback, which fills it, and the end action, which reads it when it
        // runs and not when it is added.
        GameObject? visual = null;
        Addressables.InstantiateAsync(effectClass.effectResName).Completed += load =>
        {
            if (!load.Succeeded || load.Result is not { } made)
            {
                return;
            }

            // The anchor can disappear during the load, and the instance is then released unused.
            if (!anchor.GameObject.Exists())
            {
                Addressables.ReleaseInstance(made);
                return;
            }

            visual = made;
            // Set here because Place leaves the scale as it finds it.
            made.Transform.LocalScale = System.Numerics.Vector3.One;
            Place(made, anchor);
            BattleManager.instance?.createAddressableInstanceObjects.Add(made);
        };
        actions.End.Add(() => Addressables.ReleaseInstance(visual));
    }
}
