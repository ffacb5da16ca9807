/*
 * Resolves an effect id to its metadata row, works out which fighter receives it, then starts a
 * timed coroutine or changes fighters at once. Control runs from _Character_UseSkill through its
 * guards and waits to TakeIcon; an id known to TimedStarter goes on to StartTimed and any other to
 * ApplyInstant. Both paths share the pooled icon taken beforehand, which they must hand on or
 * release. Timed effects are tracked in the receiver's _totalBuffEffectClass table, and a repeated
 * application waits until the old record has left it. Visuals load asynchronously, so their
 * callbacks may run after the fighter is gone.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Pooling;
using Engine.Timing;
using Engine.Tweening;

using Game.Core;
using Game.Core.Utils;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The effect dispatcher: every skill effect, set proc, passive, monster skill and raid boss
/// skill reaches a fighter through <see cref="_Character_UseSkill"/>, which starts one of the
/// timed effects or changes HP, MP, damage, revive and immortal state at once.
/// </summary>
public partial class ICharacterBuffStatus
{
    /// <summary>
    /// One application of an effect, as a task of the second scheduler (created, not started).
    /// <paramref name="saveAction"/> keeps an enemy-side passive for the next target when there is
    /// none yet; <paramref name="customTarget"/> names the receiver outright.
    /// </summary>
    public IEnumerator<float> _Character_UseSkill(EffectInvestClass skillData, bool saveAction, ICharacter? customTarget)
    {
        // As an iterator, this method runs nothing until the scheduler takes its first step, so
        // the caster and the tables below are read then and not at the call.
        var caster = _parentCharacter;
        if (caster is null)
        {
            yield break;
        }

        var callerName = caster.GameObject.Name;
        var effectId = skillData.effectId;
        ICharacterBuffStatus.effectClass? row = null;
        // The test against true folds a missing DataManager into the failure case, next to a null
        // id, an unknown id and a null row.
        if (effectId is null || DataManager.instance?._EffectMetaList.TryGetValue(effectId, out row) != true || row is null)
        {
            Logger.ServerLogger("[중요] 스킬ID : " + effectId + " 와 관련된 메타데이터가 없습니다.\r\n호출자 게임오브젝트 이름 : " + callerName);
            yield break;
        }

        var battle = BattleManager.instance;
        // Without a battle the caster stands for itself. The owner serves the silence test alone;
        // the caster stays the one that runs the effect.
        var owner = battle is null ? caster : battle.targetCharacter(caster);
        if (owner is null)
        {
            // A fighter of no side: the owner lookup has logged it.
            yield break;
        }

        // Tested once, before the waits below, so a silence that lands while this run is waiting
        // does not stop it.
        if (EffectRules.Silenced(owner.doNotUseSkill, row.effectId))
        {
            yield break;
        }

        // A row whose target the rule does not know ends here, even when customTarget names a
        // receiver.
        var whom = EffectRules.ReceiverOf(row.target);
        if (whom == EffectReceiver.None)
        {
            LogNoTarget(row, callerName);
            yield break;
        }

        // customTarget wins over the row. Otherwise the effect goes to the caster itself or to the
        // caster's current target, which may be null.
        var receiver = customTarget ?? (whom == EffectReceiver.Caster ? caster : caster.target);
        // The saved action passes the skill data alone, so the receiver and all guards are worked
        // out afresh when it is invoked. Without saveAction a missing opponent is logged further
        // down instead.
        if (saveAction && receiver is null && whom == EffectReceiver.Opponent)
        {
            caster.savePassiveBuffClass.Add(() => caster.RunEffect(skillData));
            yield break;
        }

        // For these types the roll reads the immunity of the caster's current target, so the run
        // needs that target even when the receiver is already known.
        if (EffectRules.RollsImmunity(row.type))
        {
            if (caster.target is not { } rolledAgainst)
            {
                LogNoTarget(row, callerName);
                yield break;
            }

            // Rolled once per application and before an icon is taken, so a resisted effect ends
            // quietly with nothing to release.
            if (EffectRules.Resisted(rolledAgainst.ccCCImmunity, ICharacter.Random))
            {
                yield break;
            }
        }

        // Still null when the caster has no target and the effect was neither saved nor rolled
        // above.
        if (receiver is null)
        {
            LogNoTarget(row, callerName);
            yield break;
        }

        // A Buddy's receiver is mapped through the battle, and kept as it is when there is no
        // battle or no match. Below 1 HP the run ends; this health check applies to Buddy casters
        // alone.
        if (caster.playerType == ICharacter.AIEnum.Buddy)
        {
            receiver = battle?.targetCharacter(receiver) ?? receiver;
            if (receiver.currentHp < 1)
            {
                yield break;
            }
        }

        var id = row.effectId!;
        // The key is built from the receiver, the effect id, the value and the duration, so it
        // stands for one application of that strength and length and not for the whole kind.
        var key = EffectRules.Key(receiver.guid, id, skillData.value, skillData.duration);
        if (receiver._totalBuffEffectClass.TryGetValue(key, out var same))
        {
            // The same application again restarts the effect with a fresh duration.
            same.Cancel();
            // The old coroutine removes its key after undoing its change. Waiting for that lets
            // the new application start from restored stats; going on at once would find the old
            // record under the key, and UpsertBuff would not give a new one.
            while (receiver._totalBuffEffectClass.ContainsKey(key))
            {
                yield return FrameScheduler.WaitForOneFrame;
            }
        }

        // Exclusive kinds are matched by id and not by key: if the kind is exclusive, a running 2
        // s application is ended before a 3 s one starts, although their keys differ. Passive
        // records are left alone.
        if (EffectRules.IsExclusive(id) && receiver.HasEffect(id, r => !r.IsPassive))
        {
            // The matches are copied to a list first, so cancelling them cannot disturb the
            // enumeration of the table.
            foreach (var running in receiver._totalBuffEffectClass.Values.Where(r => r.effectId == id && !r.IsPassive).ToList())
            {
                running.Cancel();
            }

            // As above, the records have to leave the table before the new effect may go on.
            while (receiver.HasEffect(id, r => !r.IsPassive))
            {
                yield return FrameScheduler.WaitForOneFrame;
            }
        }

        // Runs beside this coroutine without being awaited. It belongs to the receiver but is
        // cancelled with the caster's object.
        if (EffectRules.StartsStunRetry(id))
        {
            FrameScheduler.Run(receiver._Stun_AutoUseSkill().CancelWith(caster.GameObject));
        }

        // Taken after the waits, so a run cancelled while it waits leaves no icon behind.
        var slot = TakeIcon(battle, receiver);
        // A starter marks a timed kind. From here StartTimed or ApplyInstant is responsible for
        // the icon, and this method must not touch it again.
        if (TimedStarter(id) is { } starter)
        {
            StartTimed(caster, receiver, key, skillData, row, slot, starter, customTarget);
            yield break;
        }

        // False means the id has no behaviour at all. An effect that was blocked or had no
        // opponent returns true and is not logged.
        if (!ApplyInstant(caster, receiver, skillData, row, slot, battle))
        {
            Logger.ServerLogger("버프타입 " + id + " 은 구현되지 않았습니다.\r\n호출자 게임오브젝트 이름 : " + callerName);
        }
    }

    private static void LogNoTarget(ICharacterBuffStatus.effectClass row, string callerName)
        => Logger.ServerLogger("[중요] 타겟을 확인할 수 없습니다. 타겟 : " + row.target + "\r\n호출자 게임오브젝트 이름 : " + callerName);

    /// <summary>An effect icon from the pool, hidden, in the receiver's side's row.</summary>
    internal static Dev_Stage_Buff_Display_Slot? TakeIcon(BattleManager? battle, ICharacter receiver)
    {
        // Null stands for no icon: there is no battle, no template, or the template is destroyed.
        // Callers accept null and the effect itself still runs.
        if (battle?.devStageBuffDisplaySlot is not { } template || !template.Exists())
        {
            return null;
        }

        var parent = receiver.teamType == ICharacter.TeamEnum.Team ? battle.playerBuffContext : battle.enemyBuffContext;
        var slot = ObjectPool.Get(template, parent);
        if (slot is null)
        {
            return null;
        }

        // A pooled icon can come back with the active state and scale of its last use, so both are
        // set here.
        slot.GameObject.SetActive(false);
        slot.Transform.LocalScale = Vector3.One;
        return slot;
    }

    /// <summary>
    /// The starter is called on the caster, while the fighter that carries the effect goes in as
    /// effectTarget.
    /// </summary>
    private delegate IEnumerator<float> TimedEffectStarter(ICharacterBuffStatus caster, string keyName, EffectInvestClass effectInvest,
        ICharacterBuffStatus.effectClass effectClass, ICharacter effectTarget);

    /// <summary>The starter of a timed kind; null for the instant kinds.</summary>
    private static TimedEffectStarter? TimedStarter(string effectId) => effectId switch
    {
        "attackUp" or "attackDown" or "spiritAttackUp" => static (c, k, i, e, t) => c.cor_setAtkUp(k, i, null, e, t),
        "defensiveUp" or "defensiveDown" => static (c, k, i, e, t) => c.cor_setDefUp(k, i, null, e, t),
        "criticalRateUp" or "criticalRateDown" => static (c, k, i, e, t) => c.cor_setCriticalRateUp(k, i, null, e, t),
        "criticalDamageUp" or "criticalDamageDown" => static (c, k, i, e, t) => c.cor_setCriticalDamageUp(k, i, null, e, t),
        "attackSpeedUp" or "attackSpeedDown" => static (c, k, i, e, t) => c.cor_setAttackSpeedUp(k, i, null, e, t),
        "autoAttackUp" => static (c, k, i, e, t) => c.cor_setAutoAttackDamageUp(k, i, null, e, t),
        "protectShield" => static (c, k, i, e, t) => c.cor_setShield(k, i, null, e, t),
        "thornArmor" => static (c, k, i, e, t) => c.cor_setReflectAtk(k, i, null, e, t),
        "CCImmunity" => static (c, k, i, e, t) => c.cor_setCCImmunity(k, i, null, e, t),
        "poison" => static (c, k, i, e, t) => c.cor_setDotByAtk(k, i, null, e, t),
        "bleeding" => static (c, k, i, e, t) => c.cor_setPerDotByCurrentHealth(k, i, null, e, t),
        "burn" => static (c, k, i, e, t) => c.cor_setDotByMaxHealth(k, i, null, e, t),
        "stun" or "paralysis" => static (c, k, i, e, t) => c.cor_setImpossibleAct_Stun(k, i, e, t),
        "sleep" => static (c, k, i, e, t) => c.cor_setImpossibleAct_Sleep(k, i, e, t),
        "silence" => static (c, k, i, e, t) => c.cor_setImpossibleSkill(k, i, e, t),
        "recoveryCancel" => static (c, k, i, e, t) => c.cor_setRecoveryCancel(k, i, null, e, t),
        "manaRecoveryCancel" => static (c, k, i, e, t) => c.cor_setManaRecoveryCancel(k, i, null, e, t),
        _ => null,
    };

    /// <summary>
    /// Null plays nothing. CCImmunity is silent with a custom target because RunForParty has
    /// already played the sound once for the group and then runs the effect member by member;
    /// otherwise three members would mean three more sounds.
    /// </summary>
    private static string? TimedSound(string effectId, bool hasCustomTarget) => effectId switch
    {
        "attackUp" or "defensiveUp" or "criticalRateUp" or "criticalDamageUp" or "attackSpeedUp" or "spiritAttackUp" => "(SFX)Character_Effect_Buff",
        "attackDown" or "defensiveDown" or "criticalRateDown" or "criticalDamageDown" or "attackSpeedDown"
            or "recoveryCancel" or "manaRecoveryCancel" => "(SFX)Character_Effect_Debuff",
        "protectShield" => "(SFX)Character_Effect_Shield",
        "thornArmor" => "(SFX)Character_Effect_Reflect",
        "CCImmunity" => hasCustomTarget ? null : "(SFX)Character_Effect_Buff",
        "poison" => "(SFX)Character_Effect_Poison",
        "bleeding" => "(SFX)Character_Effect_Blood",
        "burn" => "(SFX)Character_Effect_Burn",
        "stun" => "(SFX)Character_Effect_Stun",
        "paralysis" => "(SFX)Character_Effect_Paralysis",
        "sleep" => "(SFX)Character_Effect_Sleep",
        "silence" => "(SFX)Character_Effect_Silence",
        _ => null,
    };

    /// <summary>
    /// Takes ownership of the slot: it ends up in the new record or, when UpsertBuff gives no
    /// record, back in the pool.
    /// </summary>
    private static void StartTimed(ICharacter caster, ICharacter receiver, string key, EffectInvestClass skillData,
        ICharacterBuffStatus.effectClass row, Dev_Stage_Buff_Display_Slot? slot, TimedEffectStarter starter, ICharacter? customTarget)
    {
        if (TimedSound(row.effectId!, customTarget is not null) is { } sound)
        {
            GameHooks.Sound.EffectPlay(sound);
        }

        // Calling the starter merely creates the coroutine. Its first step looks the record up by
        // key, so UpsertBuff has to store the record before the coroutine is run.
        var routine = starter(caster, key, skillData, row, receiver);
        var record = caster.UpsertBuff(receiver, key, row.effectId, slot, skillData.duration, skillData, routine);
        if (record is null)
        {
            // The key came back meanwhile and its duration was lengthened: that effect keeps its own icon.
            Dev_Stage_Buff_Display_Slot.Release(slot);
            return;
        }

        // Cancelled with the caster's object; the finally block in Timed then ends an effect that
        // has already started.
        FrameScheduler.Run(record._buffCoroutine!.CancelWith(caster.GameObject));
    }

    /// <summary>Plays an instant kind as the core's rule resolves it; false for an id with no behaviour.</summary>
    private static bool ApplyInstant(ICharacter caster, ICharacter receiver, EffectInvestClass data,
        ICharacterBuffStatus.effectClass row, Dev_Stage_Buff_Display_Slot? slot, BattleManager? battle)
    {
        // This is the receiver's own target, not the caster. An effect received by the caster
        // therefore involves the caster's enemy here.
        var opponent = receiver.target;
        // The rule receives the figures of both sides and returns a kind with its amounts; the
        // switch below just plays that result. A missing opponent goes in as null.
        var instant = EffectRules.Instant(row.effectId, data.value, data.nextValue, data.duration, Party(receiver), opponent is null ? null : Party(opponent),
            ICharacter.Defaults.minDamage);
        // Stays false unless Immortal or Resurrection keeps the icon; the release after the switch
        // depends on it.
        var usesSlot = false;
        switch (instant.Kind)
        {
            case InstantKind.Heal:
                GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                receiver.RecoveryHPAndMPStatus("HP", instant.Amount);
                receiver.ShowNewDamageEffect("E_RECOVERYHP", "+" + instant.Amount.toDefaultComma());
                break;
            case InstantKind.Mana:
                GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                AttachVisual(row.effectResName, receiver, register: false);
                receiver.RecoveryHPAndMPStatus("MP", instant.Amount);
                receiver.ShowNewDamageEffect("E_RECOVERYMP", "+" + instant.Amount.toDefaultComma());
                break;
            // A loss goes through the recovery method as a negative number: an Amount of 30 adds
            // -30 MP, and the text shows -30 without a plus sign.
            case InstantKind.ManaLoss:
                GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Debuff");
                receiver.RecoveryHPAndMPStatus("MP", -instant.Amount);
                receiver.ShowNewDamageEffect("E_REDUCEMP", (-instant.Amount).toDefaultComma());
                break;
            // Without an opponent the guard fails and the case falls to the empty one below, so
            // the receiver loses no mana either.
            case InstantKind.ManaSteal when opponent is not null:
                GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Debuff");
                AttachVisual(row.effectResName, receiver, register: false);
                receiver.RecoveryHPAndMPStatus("MP", -instant.Amount);
                receiver.ShowNewDamageEffect("E_REDUCEMP", (-instant.Amount).toDefaultComma());
                // Second is the opponent's gain and can be blocked on its own; the receiver's loss
                // above stands in that case.
                if (!instant.SecondBlocked)
                {
                    // The gain borrows the visual of the manaRecovery row, since this row's own
                    // visual is already on the fighter that loses mana.
                    AttachVisual(Dev_Stage_Buff_Display_Slot.EffectRow("manaRecovery")?.effectResName, opponent, register: false);
                    opponent.RecoveryHPAndMPStatus("MP", instant.Second);
                    opponent.ShowNewDamageEffect("E_RECOVERYMP", "+" + instant.Second.toDefaultComma());
                }

                break;
            case InstantKind.DrainStrike when opponent is not null:
                // Hit is called on the fighter that strikes. The heal is worked out from the
                // damage it reports and not from Amount, so the blow must come first.
                var dealt = opponent.Hit(instant.Amount, (ICharacter.attackType)instant.Strike, 0f, null);
                // A null result means no heal, so neither sound nor text appears. The striker's
                // recoveryCancel goes into that decision.
                if (EffectRules.DrainedHp(instant.Share, dealt, opponent.recoveryCancel) is { } drained)
                {
                    GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                    opponent.RecoveryHPAndMPStatus("HP", drained);
                    opponent.ShowNewDamageEffect("E_RECOVERYHP", "+" + drained.toDefaultComma());
                }

                break;
            case InstantKind.Strike:
                PlayStrike(caster, receiver, opponent, row, instant);
                break;
            case InstantKind.Injure:
                // The receiver first takes Amount as damage itself, and then strikes with Second
                // through its own Hit.
                receiver.getDamage(instant.Amount, ICharacter.attackType.일반공격, ICharacter.effectAttackType.없음);
                receiver.Hit(instant.Second, (ICharacter.attackType)instant.Strike, 0f, null);
                break;
            case InstantKind.Immortal:
                usesSlot = Immortal(receiver, data, row, slot, instant);
                break;
            case InstantKind.Revive:
                usesSlot = Resurrection(caster, receiver, data, slot, battle, instant);
                break;
            case InstantKind.Cleanse:
                GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                foreach (var record in receiver._totalBuffEffectClass.Values)
                {
                    // Passive records stay, as do kinds the rule does not list. The stat changes
                    // are undone later, when the coroutine of a cancelled record reaches its end.
                    if (!record.IsPassive && EffectRules.IsCleansed(record.effectId))
                    {
                        record.Cancel();
                    }
                }

                break;
            case InstantKind.ResetCooldown:
                // This kind acts on the caster, whoever the receiver is, and the cooldown name
                // carries the caster's guid at both ends.
                caster.EndCooldown(caster.guid + "-BLOOD_OF_POWER-" + caster.guid);
                AttachVisual(row.effectResName, caster, register: false);
                break;
            case InstantKind.Party:
                // Passes holds the id of another effect, which is started anew for the members and
                // may itself be timed, as CCImmunity is.
                RunForParty(caster, receiver, data, instant.Passes!, instant.Passes == "CCImmunity" ? "(SFX)Character_Effect_Buff" : "(SFX)Character_Effect_Heal", battle);
                break;
            case InstantKind.Nothing or InstantKind.ManaSteal or InstantKind.DrainStrike:
                // Blocked, or no opponent to take it from.
                break;
            default:
                // This return skips the shared release below, so the icon has to go back to the
                // pool here.
                Dev_Stage_Buff_Display_Slot.Release(slot);
                return false;
        }

        if (!usesSlot)
        {
            Dev_Stage_Buff_Display_Slot.Release(slot);
        }

        return true;
    }

    /// <summary>
    /// Copies the figures as they stand at the call, before the effect has changed anything.
    /// </summary>
    private static EffectParty Party(ICharacter fighter)
        => new(fighter.currentHp, fighter.maxHp, fighter.maxMp, fighter.atk, fighter.recoveryCancel, fighter.manaRecoveryCancel);

    /// <summary>An extra blow of the receiver's opponent, with its kind's visual.</summary>
    private static void PlayStrike(ICharacter caster, ICharacter receiver, ICharacter? opponent, ICharacterBuffStatus.effectClass row, InstantEffect instant)
    {
        // Without an opponent there is no blow, yet the Skill and IgnoreDefence visuals below can
        // still appear.
        opponent?.Hit(instant.Amount, (ICharacter.attackType)instant.Strike, instant.DefenceFactor, null);
        switch (instant.Strike)
        {
            case BlowKind.Skill:
                AttachAtAnchor(row, receiver, receiver, register: true, onSuccess: null);
                break;
            case BlowKind.AttackBonus when opponent is not null:
                // The visual comes from the striking opponent's pool but is shown on the receiver.
                ShowPooledVisual(opponent, receiver, row);
                break;
            // The visual is remembered in passiveWeaponEffect, and while it exists further blows
            // load no other, except for ignoreDefenseDamage. It hangs on the caster, but the
            // reference is kept on the receiver.
            case BlowKind.IgnoreDefence when row.effectId == "ignoreDefenseDamage" || !receiver.passiveWeaponEffect.Exists():
                AttachAtAnchor(row, caster, caster, register: true, onSuccess: made => receiver.passiveWeaponEffect = made);
                break;
        }
    }

    /// <summary>Adds seconds and heal to the immortal state; one icon shows their total.</summary>
    private static bool Immortal(ICharacter receiver, EffectInvestClass data, ICharacterBuffStatus.effectClass row, Dev_Stage_Buff_Display_Slot? slot,
        InstantEffect instant)
    {
        // Applications add up instead of running side by side: with 3 s already in the state, 2
        // more give 5, and the single icon then shows 5.
        receiver._immortal.value = CombatMath.Add(receiver._immortal.value, instant.Amount);
        receiver._immortal.percent += instant.Share;
        if (!receiver.ImmortalGameObject.Exists() && !string.IsNullOrWhiteSpace(row.effectResName))
        {
            Addressables.InstantiateAsync(row.effectResName, receiver.Transform).Completed += load =>
            {
                if (load.Result is not { } made)
                {
                    return;
                }

                // Loaded hidden; this method just stores it for later use.
                made.SetActive(false);
                // Two applications can both request the visual before either has loaded. The
                // second to arrive is released, as is one whose fighter is gone.
                if (receiver.ImmortalGameObject.Exists() || !receiver.Exists())
                {
                    Addressables.ReleaseInstance(made);
                    return;
                }

                receiver.ImmortalGameObject = made;
            };
        }

        // The data object is overwritten with the totals because the icon's record keeps it as
        // originalInvestClass.
        data.isPassive = true;
        data.nextValue = receiver._immortal.percent;
        data.duration = receiver._immortal.value;
        // The icon already on display takes over the new totals. Returning false sends the newly
        // taken slot back to the pool.
        if (receiver.ImmortalDevStageBuffSlot is { } shown && shown.Exists())
        {
            shown.buffEffectClass.buffDurationTime = receiver._immortal.value;
            if (shown.buffEffectClass.originalInvestClass is { } shownData)
            {
                shownData.duration = receiver._immortal.value;
                shownData.nextValue = receiver._immortal.percent;
            }

            return false;
        }

        // With no icon to show, the immortal state has still been raised above.
        if (slot is null)
        {
            return false;
        }

        var display = DisplayRecord(row.effectId, data, receiver._immortal.value, slot);
        slot.StartBuff(display, receiver);
        receiver.ImmortalDevStageBuffSlot = slot;
        return true;
    }

    /// <summary>Adds a revive charge with its icon, and the revive visual under the caster.</summary>
    private static bool Resurrection(ICharacter caster, ICharacter receiver, EffectInvestClass data, Dev_Stage_Buff_Display_Slot? slot, BattleManager? battle,
        InstantEffect instant)
    {
        data.isPassive = true;
        // Charge and slot are added as a pair, even when the slot is null, so both lists grow
        // together.
        receiver._rebirthBuffClass.Add(new buffClass { percent = instant.Share, value = instant.Amount });
        receiver._rebirthDisplaySlots.Add(slot);
        slot?.StartBuff(DisplayRecord("resurrection", data, 1f, slot), receiver);

        Addressables.InstantiateAsync("FX_Revive", caster.Transform).Completed += load =>
        {
            if (load.Result is not { } made)
            {
                return;
            }

            made.SetActive(false);
            battle?.createAddressableInstanceObjects.Add(made);
            // A later charge replaces this reference; the earlier visual stays in the battle's
            // list when there is a battle.
            caster.ReviveGameObject = made;
        };
        return slot is not null;
    }

    /// <summary>
    /// This record serves the icon. It is not entered in the receiver's effect table here, and it
    /// gets a random id instead of a key from EffectRules.Key.
    /// </summary>
    private static inGameBuffEffectClass DisplayRecord(string? effectId, EffectInvestClass data, float duration, Dev_Stage_Buff_Display_Slot slot)
        => new()
        {
            effectId = effectId,
            buffUniqueId = (ICharacter.Random).NextGuidText(),
            originalInvestClass = data,
            buffDurationTime = duration,
            buffDisplaySlot = slot,
        };

    /// <summary>Runs <paramref name="effectId"/> on the receiver and, in a guild raid, on every party member.</summary>
    private static void RunForParty(ICharacter caster, ICharacter receiver, EffectInvestClass data, string effectId, string sound, BattleManager? battle)
    {
        // Played once for the whole group, before the effects are started for the members.
        GameHooks.Sound.EffectPlay(sound);
        var members = new List<ICharacter> { receiver };
        if (battle?.Kind.Rules.PartyAgainstBoss == true)
        {
            members.AddRange(battle._GuildUser.Values);
        }

        foreach (var member in members)
        {
            // Members get a copy of their own, because the effect id is replaced and an effect may
            // write into its data, as Immortal does.
            var copy = new EffectInvestClass
            {
                effectId = effectId,
                duration = data.duration,
                value = data.value,
                nextValue = data.nextValue,
                fixedValue = data.fixedValue,
                isPassive = data.isPassive,
            };
            // Naming the member as customTarget overrides the receiver that the passed effect's
            // own row would choose.
            caster.RunEffect(copy, saveAction: true, customTarget: member);
        }
    }

    /// <summary>The first idle pre-made visual of <paramref name="striker"/> for this effect, at the receiver's anchor for 2 s.</summary>
    private static void ShowPooledVisual(ICharacter striker, ICharacter receiver, ICharacterBuffStatus.effectClass row)
    {
        if (!striker.effectObjectPooling.TryGetValue(row.effectId!, out var made) || string.IsNullOrWhiteSpace(row.effectResName)
            || string.IsNullOrWhiteSpace(row.characterEffectPosition) || !receiver.effectTransform.TryGetValue(row.characterEffectPosition, out var anchor))
        {
            return;
        }

        foreach (var visual in made)
        {
            // An active visual is still showing an earlier blow. When none is idle, this blow
            // appears without one.
            if (!visual.Exists() || visual.ActiveSelf)
            {
                continue;
            }

            Place(visual, anchor);
            // Hiding the visual is what makes it idle again for a later blow; it may have been
            // destroyed within the 2 s.
            Tweens.DelayedCall(2f, () =>
            {
                if (visual.Exists())
                {
                    visual.SetActive(false);
                }
            }).SetTarget(visual);
            return;
        }
    }

    /// <summary>The row's visual at its anchor of <paramref name="anchorOwner"/>, once loaded successfully.</summary>
    private static void AttachAtAnchor(ICharacterBuffStatus.effectClass row, ICharacter anchorOwner, ICharacter keeper, bool register, Action<GameObject>? onSuccess)
    {
        // A blank asset or anchor name, or an anchor this fighter lacks, means no visual and no
        // load.
        if (string.IsNullOrWhiteSpace(row.effectResName) || string.IsNullOrWhiteSpace(row.characterEffectPosition)
            || !anchorOwner.effectTransform.TryGetValue(row.characterEffectPosition, out var anchor))
        {
            return;
        }

        Addressables.InstantiateAsync(row.effectResName).Completed += load =>
        {
            if (!load.Succeeded || load.Result is not { } made)
            {
                return;
            }

            // Anchor and keeper can both vanish during the load. The finished instance then has no
            // owner and is released at once.
            if (!anchor.GameObject.Exists() || !keeper.Exists())
            {
                Addressables.ReleaseInstance(made);
                return;
            }

            Place(made, anchor);
            if (register)
            {
                BattleManager.instance?.createAddressableInstanceObjects.Add(made);
            }

            // Called after placing, so whoever keeps the reference gets a visual that is already
            // attached and active.
            onSuccess?.Invoke(made);
        };
    }

    /// <summary>The named visual as a child of <paramref name="fighter"/>, shown once it has loaded.</summary>
    private static void AttachVisual(string? assetName, ICharacter fighter, bool register)
    {
        if (string.IsNullOrWhiteSpace(assetName))
        {
            return;
        }

        Addressables.InstantiateAsync(assetName).Completed += load =>
        {
            if (load.Result is not { } made)
            {
                return;
            }

            // The fighter may be gone by the time the asset arrives; the instance is then released
            // instead of being attached.
            if (!fighter.Exists())
            {
                Addressables.ReleaseInstance(made);
                return;
            }

            Place(made, fighter.Transform);
            if (register)
            {
                BattleManager.instance?.createAddressableInstanceObjects.Add(made);
            }
        };
    }

    /// <summary>
    /// Position and rotation are reset relative to the parent while the local scale is left alone.
    /// Activation comes last, so the visual first shows in its final place.
    /// </summary>
    internal static void Place(GameObject visual, Transform parent)
    {
        visual.Transform.SetParent(parent, false);
        visual.Transform.LocalPosition = Vector3.Zero;
        visual.Transform.LocalRotation = Quaternion.Identity;
        visual.SetActive(true);
    }
}
