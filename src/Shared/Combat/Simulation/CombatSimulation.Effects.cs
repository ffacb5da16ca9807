using Design;

namespace Shared.Combat;

/// <summary>
/// The effects as the scene's dispatcher plays them: the caster's silence, the row's target, the
/// immunity roll of the weakening kinds, the stun's retry draw, then the kind — an instant change
/// (heals, mana, extra blows, drain, revive and immortal charges) or a timed effect whose first step
/// applies it (a damage-over-time effect ticks at once) and whose end undoes the same amount.
/// </summary>
public sealed partial class CombatSimulation
{
    /// <summary>An effect of a companion of <paramref name="owner"/>: it goes out from its owner, and only onto a receiver that stands.</summary>
    private void RunCompanionEffect(SimFighter owner, EffectInvestClass data)
        => RunEffect(owner, data.isPassive ? new EffectInvestClass { effectId = data.effectId, duration = data.duration, value = data.value, nextValue = data.nextValue } : data,
            byCompanion: true);

    /// <summary>An effect of <paramref name="caster"/>: its target, the immunity roll of the weakening kinds, then its start.</summary>
    private void RunEffect(SimFighter caster, EffectInvestClass data, bool byCompanion = false)
    {
        if (data.effectId is not { } id || !_setup.Effects.TryGetValue(id, out var row))
        {
            return;
        }

        if (EffectRules.Silenced(caster.Silenced, id))
        {
            return;
        }

        var whom = EffectRules.ReceiverOf(row.target);
        if (whom == EffectReceiver.None)
        {
            return;
        }

        var receiver = whom == EffectReceiver.Caster ? caster : caster.Target;
        if (EffectRules.RollsImmunity(row.type))
        {
            if (caster.Target is not { } rolledAgainst || EffectRules.Resisted(rolledAgainst.Immunity, _random))
            {
                return;
            }
        }

        if (receiver is null || (byCompanion && !receiver.Alive))
        {
            return;
        }

        if (HeldApplication(receiver, id, data))
        {
            // The older one ends at its next step; this one starts once it has gone.
            receiver.Waiting.Add((caster, data));
            return;
        }

        Apply(caster, receiver, id, data);
    }

    /// <summary>Whether an older application must end first: the same key, or for the exclusive kinds any running one that is not passive. Ends them.</summary>
    private static bool HeldApplication(SimFighter receiver, string id, EffectInvestClass data)
    {
        var key = KeyOf(id, data);
        var exclusive = EffectRules.IsExclusive(id);
        var held = false;
        foreach (var effect in receiver.Effects)
        {
            if (effect.Key == key || (exclusive && effect.EffectId == id && !effect.Passive))
            {
                effect.Finished = true;
                held = true;
            }
        }

        return held;
    }

    /// <summary>An application's key; the runner's fighters need no carrier name in it (each keeps its own effects).</summary>
    private static string KeyOf(string id, EffectInvestClass data) => EffectRules.Key(string.Empty, id, data.value, data.duration);

    private void Apply(SimFighter caster, SimFighter receiver, string id, EffectInvestClass data)
    {
        if (EffectRules.StartsStunRetry(id))
        {
            // The receiver's companions may act 1 or 2 s later (a retry of the automatic skills).
            receiver.StunRetries.Add((_now + SkillChoice.StunRetryWait(_random), ++_steps));
        }

        if (!ApplyInstant(caster, receiver, id, data))
        {
            StartTimed(receiver, id, data);
        }
    }

    /// <summary>The instant kinds, as the core's rule resolves them; false for a timed one.</summary>
    private bool ApplyInstant(SimFighter caster, SimFighter receiver, string id, EffectInvestClass data)
    {
        var opponent = receiver.Target;
        var instant = EffectRules.Instant(id, data.value, data.nextValue, data.duration, Party(receiver), opponent is null ? null : Party(opponent),
            _setup.Constants.MinDamage);
        switch (instant.Kind)
        {
            case InstantKind.Timed or InstantKind.Unknown:
                return false;
            case InstantKind.Heal:
                receiver.State.ChangeHp(instant.Amount);
                break;
            case InstantKind.Mana:
                receiver.State.ChangeMp(instant.Amount);
                break;
            case InstantKind.ManaLoss:
                receiver.State.ChangeMp(-instant.Amount);
                break;
            case InstantKind.ManaSteal when opponent is not null:
                receiver.State.ChangeMp(-instant.Amount);
                if (!instant.SecondBlocked)
                {
                    opponent.State.ChangeMp(instant.Second);
                }

                break;
            case InstantKind.DrainStrike when opponent is not null:
                var dealt = Hit(opponent, instant.Amount, instant.Strike, 0f);
                if (EffectRules.DrainedHp(instant.Share, dealt, opponent.RecoveryCancel) is { } drained)
                {
                    opponent.State.ChangeHp(drained);
                }

                break;
            case InstantKind.Strike when opponent is not null:
                Hit(opponent, instant.Amount, instant.Strike, instant.DefenceFactor);
                break;
            case InstantKind.Injure:
                TakeBlow(receiver, instant.Amount, BlowKind.Normal, false);
                Hit(receiver, instant.Second, instant.Strike, 0f);
                break;
            case InstantKind.Immortal:
                receiver.ImmortalSeconds = CombatMath.Add(receiver.ImmortalSeconds, instant.Amount);
                receiver.ImmortalHeal += instant.Share;
                if (!receiver.ImmortalIcon)
                {
                    // Its first icon's display record takes a fresh guid.
                    receiver.ImmortalIcon = true;
                    _random.NextGuidText();
                }

                break;
            case InstantKind.Revive:
                receiver.Revives.Add(new ReviveCharge(instant.Share, instant.Amount));
                _random.NextGuidText();
                break;
            case InstantKind.Cleanse:
                FinishEffects(receiver, passiveToo: false, cleansedOnly: true);
                break;
            case InstantKind.ResetCooldown:
                caster.State.EndCooldown("BLOOD_OF_POWER");
                break;
            case InstantKind.Party:
                // Outside the raid the party is the receiver alone.
                RunEffect(caster, new EffectInvestClass
                {
                    effectId = instant.Passes,
                    duration = data.duration,
                    value = data.value,
                    nextValue = data.nextValue,
                    fixedValue = data.fixedValue,
                    isPassive = data.isPassive,
                });
                break;
        }

        return true;
    }

    private static EffectParty Party(SimFighter fighter)
        => new(fighter.State.Hp, fighter.State.MaxHp, fighter.State.MaxMp, fighter.Attack, fighter.RecoveryCancel, fighter.ManaRecoveryCancel);

    /// <summary>A timed kind's first step: its amount fixed now, the change applied, a damage-over-time effect's first tick.</summary>
    private void StartTimed(SimFighter receiver, string id, EffectInvestClass data)
    {
        if (EffectRules.Timed(id, data.value, new TimedBasis(receiver.OriginalAttack, receiver.OriginalDefence, receiver.State.MaxHp, receiver.Speed,
            receiver.Target?.Attack ?? 0)) is not { } change)
        {
            // No behaviour for this id: the scene logs it and changes nothing.
            return;
        }

        var amount = change.Amount;
        var share = change.Share;
        var effect = new RunningEffect
        {
            EffectId = id,
            Key = KeyOf(id, data),
            Amount = amount,
            Share = share,
            Value = data.value,
            NextValue = data.nextValue,
            EndsAt = _now + data.duration,
            NextTick = _now,
            Passive = data.isPassive,
            Step = ++_steps,
        };
        receiver.Effects.Add(effect);
        Change(receiver, effect, 1);
        if (effect.StunKind && data.duration <= 0f)
        {
            // A stun without time ends in its own first step.
            effect.Finished = true;
        }

        if (effect.Ticks)
        {
            Tick(receiver, effect);
        }
    }

    /// <summary>Applies (+1) or undoes (-1) an effect's change on its carrier.</summary>
    private void Change(SimFighter carrier, RunningEffect effect, int sign)
    {
        switch (effect.EffectId)
        {
            case "attackUp" or "attackDown" or "spiritAttackUp":
                carrier.Attack = CombatMath.Add(carrier.Attack, sign * effect.Amount);
                break;
            case "defensiveUp" or "defensiveDown":
                carrier.Defence = CombatMath.Add(carrier.Defence, sign * effect.Amount);
                break;
            case "protectShield":
                if (sign > 0)
                {
                    carrier.State.Shields[effect.Key] = effect.Amount;
                }
                else
                {
                    carrier.State.Shields.Remove(effect.Key);
                }

                break;
            case "criticalRateUp" or "criticalRateDown":
                carrier.CriticalRate += sign * effect.Share;
                break;
            case "criticalDamageUp" or "criticalDamageDown":
                carrier.CriticalDamage += sign * effect.Share;
                break;
            case "CCImmunity":
                carrier.Immunity += sign * effect.Share;
                break;
            case "attackSpeedUp" or "attackSpeedDown":
                carrier.Speed += sign * effect.Share;
                break;
            case "autoAttackUp":
                carrier.AutoAttackUp += sign * effect.Share;
                break;
            case "thornArmor":
                carrier.Reflection += sign * effect.Share;
                break;
            case "recoveryCancel":
                carrier.RecoveryCancel = sign > 0;
                break;
            case "manaRecoveryCancel":
                carrier.ManaRecoveryCancel = sign > 0;
                break;
            case "silence":
                carrier.Silenced = sign > 0;
                break;
            case "stun" or "paralysis" or "sleep":
                if (_raid is not null && ReferenceEquals(carrier, _enemy))
                {
                    BossStunned(sign > 0);
                }
                else if (sign > 0)
                {
                    if (carrier.Alive)
                    {
                        carrier.Hold(Pose.Stun);
                    }
                }
                else if (carrier.Alive && carrier.Target is { Alive: true })
                {
                    carrier.Clear(SkillFlagRules.ClearedBy(SkillFlagRules.EndOf(effect.EffectId)));
                    carrier.Hold(Pose.Idle);
                    LookForTarget(carrier);
                }

                break;
        }
    }

    private void Tick(SimFighter carrier, RunningEffect effect)
    {
        effect.NextTick = _now + 1.0;
        if (carrier.Target is not { } opponent)
        {
            return;
        }

        if (EffectRules.Tick(effect.EffectId, effect.Value, effect.Amount, carrier.State.Hp, carrier.State.MaxHp, opponent.Attack,
            _setup.Constants.MinDamage, _setup.Constants.MaxDamage) is not var (tick, kind))
        {
            return;
        }

        Hit(opponent, tick, kind, 0f);
    }

    /// <summary>
    /// An effect's own step sees its clock's end only on the frame after it ran out (the clock is
    /// ended after the steps); a damage-over-time effect looks only when it wakes for its next tick,
    /// so it ticks once more on the second its clock runs out; a stun's retry looks when its wait is
    /// over. These steps run in the order they were started, whoever carries them (the scene's frame
    /// tasks). Then each carrier's applications that waited for an older one start once it has gone.
    /// </summary>
    private void EffectTimers(SimFighter carrier)
    {
        EffectSteps(carrier, null);
        CarrierTimers(carrier);
    }

    /// <summary>The effect timers of both fighters of a duel: their steps in one order, then each one's waiting applications and clocks.</summary>
    private void EffectTimers(SimFighter first, SimFighter second)
    {
        EffectSteps(first, second);
        CarrierTimers(first);
        CarrierTimers(second);
    }

    /// <summary>The running effects' and stun retries' steps of one or two carriers, oldest start first (those started meanwhile step too).</summary>
    private void EffectSteps(SimFighter first, SimFighter? second)
    {
        var done = 0L;
        while (true)
        {
            var (carrier, effect, retry, step) = NextStep(first, done);
            if (second is not null && NextStep(second, done) is var other && other.Step != 0 && (step == 0 || other.Step < step))
            {
                (carrier, effect, retry, step) = other;
            }

            if (step == 0)
            {
                return;
            }

            done = step;
            if (effect is not null)
            {
                EffectStep(carrier!, effect);
            }
            else if (Reached(carrier!.StunRetries[retry].At))
            {
                carrier.StunRetries.RemoveAt(retry);
                StunRetry(carrier);
            }
        }
    }

    /// <summary>The carrier's oldest effect or stun retry started after step <paramref name="done"/>; step 0 when there is none.</summary>
    private static (SimFighter? Carrier, RunningEffect? Effect, int Retry, long Step) NextStep(SimFighter carrier, long done)
    {
        (SimFighter? Carrier, RunningEffect? Effect, int Retry, long Step) next = (null, null, -1, 0);
        foreach (var effect in carrier.Effects)
        {
            if (effect.Step > done)
            {
                next = (carrier, effect, -1, effect.Step);
                break;
            }
        }

        for (var i = 0; i < carrier.StunRetries.Count; i++)
        {
            var step = carrier.StunRetries[i].Step;
            if (step > done && (next.Step == 0 || step < next.Step))
            {
                next = (carrier, null, i, step);
                break;
            }
        }

        return next;
    }

    private void EffectStep(SimFighter carrier, RunningEffect effect)
    {
        var awake = !effect.Ticks || Reached(effect.NextTick);
        if (awake && effect.Finished)
        {
            carrier.Effects.Remove(effect);
            Change(carrier, effect, -1);
            return;
        }

        if (effect.Ticks && awake)
        {
            Tick(carrier, effect);
        }
    }

    private void CarrierTimers(SimFighter carrier)
    {
        StartWaiting(carrier);
        ImmortalStep(carrier);
        if (carrier.ResetCheck && Reached(carrier.ResetCheckUntil))
        {
            carrier.ResetCheck = false;
            carrier.ResetCheckUntil = double.NaN;
        }

        foreach (var effect in carrier.Effects)
        {
            if (!effect.Finished && !effect.Passive && Reached(effect.EndsAt))
            {
                effect.Finished = true;
            }
        }
    }

    private void StartWaiting(SimFighter carrier)
    {
        for (var i = 0; i < carrier.Waiting.Count; i++)
        {
            var (caster, data) = carrier.Waiting[i];
            var id = data.effectId!;
            var key = KeyOf(id, data);
            var exclusive = EffectRules.IsExclusive(id);
            if (carrier.Effects.Exists(e => e.Key == key || (exclusive && e.EffectId == id && !e.Passive)))
            {
                continue;
            }

            carrier.Waiting.RemoveAt(i--);
            Apply(caster, carrier, id, data);
        }
    }

    /// <summary>Marks running effects finished: all but the passive ones, or the cleansed kinds (passive ones too when asked).</summary>
    private static void FinishEffects(SimFighter carrier, bool passiveToo, bool cleansedOnly)
    {
        foreach (var effect in carrier.Effects)
        {
            if ((passiveToo || !effect.Passive) && (!cleansedOnly || EffectRules.IsCleansed(effect.EffectId)))
            {
                effect.Finished = true;
            }
        }
    }

    /// <summary>A round's start ends every running effect that is not passive (a stun's end does not restart its carrier).</summary>
    private void EndAllEffects(SimFighter carrier)
    {
        for (var i = carrier.Effects.Count - 1; i >= 0; i--)
        {
            var effect = carrier.Effects[i];
            if (effect.Passive)
            {
                continue;
            }

            carrier.Effects.RemoveAt(i);
            if (effect.EffectId is not ("stun" or "paralysis" or "sleep"))
            {
                Change(carrier, effect, -1);
            }
        }

        carrier.Waiting.Clear();
    }

    /// <summary>0 HP in the immortal state: it holds at 1 HP, a second at a time, then heals and ends the weakening effects.</summary>
    private void StartImmortal(SimFighter fighter)
    {
        fighter.ImmortalRunning = true;
        ImmortalSecond(fighter);
    }

    private void ImmortalStep(SimFighter fighter)
    {
        if (!double.IsNaN(fighter.ImmortalNext) && Reached(fighter.ImmortalNext))
        {
            ImmortalSecond(fighter);
        }
    }

    private void ImmortalSecond(SimFighter fighter)
    {
        if (fighter.ImmortalSeconds != 0 && fighter.ImmortalRunning)
        {
            fighter.ImmortalSeconds--;
            fighter.ImmortalNext = _now + 1.0;
            return;
        }

        fighter.ImmortalNext = double.NaN;
        if (EffectRules.ImmortalHeal(fighter.ImmortalHeal, fighter.State.MaxHp, fighter.RecoveryCancel) is { } heal)
        {
            fighter.State.ChangeHp(heal);
        }

        FinishEffects(fighter, passiveToo: true, cleansedOnly: true);
        fighter.ImmortalSeconds = 0;
        fighter.ImmortalRunning = false;
    }
}
