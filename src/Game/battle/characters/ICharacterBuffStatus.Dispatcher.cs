using System.Globalization;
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
    /// <summary>Kinds that run once per fighter: a new one ends the running non-passive one.</summary>
    internal static readonly string[] ExclusiveKinds = { "spiritAttackUp", "silence", "paralysis", "stun", "sleep", "recoveryCancel", "manaRecoveryCancel" };

    /// <summary>Kinds after which the receiver's companions still use their skills.</summary>
    private static readonly string[] StunRetryKinds = { "paralysis", "silence", "stun", "sleep" };

    /// <summary>The kinds "ccRecovery" ends, in order ("criticalDamageDown" is not among them).</summary>
    internal static readonly string[] CcRecoveryKinds = ICharacter.NegativeEffectIds;

    /// <summary>
    /// One application of an effect, as a task of the second scheduler (created, not started).
    /// <paramref name="saveAction"/> keeps an enemy-side passive for the next target when there is
    /// none yet; <paramref name="customTarget"/> names the receiver outright.
    /// </summary>
    public IEnumerator<float> _Character_UseSkill(EffectInvestClass skillData, bool saveAction, ICharacter? customTarget)
    {
        var caster = _parentCharacter;
        if (caster is null)
        {
            yield break;
        }

        var callerName = caster.GameObject.Name;
        var effectId = skillData.effectId;
        ICharacterBuffStatus.effectClass? row = null;
        if (effectId is null || DataManager.instance?._EffectMetaList.TryGetValue(effectId, out row) != true || row is null)
        {
            Logger.ServerLogger("[중요] 스킬ID : " + effectId + " 와 관련된 메타데이터가 없습니다.\r\n호출자 게임오브젝트 이름 : " + callerName);
            yield break;
        }

        var battle = BattleManager.instance;
        var owner = battle is null ? caster : battle.targetCharacter(caster);
        if (owner is null)
        {
            // A fighter of no side: the owner lookup has logged it.
            yield break;
        }

        if (owner.doNotUseSkill && row.effectId != "ccRecovery")
        {
            yield break;
        }

        if (row.target is not ("CHARACTER" or "ENEMY"))
        {
            LogNoTarget(row, callerName);
            yield break;
        }

        var receiver = customTarget ?? (row.target == "CHARACTER" ? caster : caster.target);
        if (saveAction && receiver is null && row.target == "ENEMY")
        {
            caster.savePassiveBuffClass.Add(() => caster.RunEffect(skillData));
            yield break;
        }

        if (row.type is "CC" or "DOT" or "DEBUFF")
        {
            if (caster.target is not { } rolledAgainst)
            {
                LogNoTarget(row, callerName);
                yield break;
            }

            if (ICharacter.Roll() <= rolledAgainst.ccCCImmunity)
            {
                yield break;
            }
        }

        if (receiver is null)
        {
            LogNoTarget(row, callerName);
            yield break;
        }

        if (caster.playerType == ICharacter.AIEnum.Buddy)
        {
            receiver = battle?.targetCharacter(receiver) ?? receiver;
            if (receiver.currentHp < 1)
            {
                yield break;
            }
        }

        var id = row.effectId!;
        var key = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", receiver.guid, id, skillData.value, skillData.duration);
        if (receiver._totalBuffEffectClass.TryGetValue(key, out var same))
        {
            // The same application again restarts the effect with a fresh duration.
            same.Cancel();
            while (receiver._totalBuffEffectClass.ContainsKey(key))
            {
                yield return FrameScheduler.WaitForOneFrame;
            }
        }

        if (Array.IndexOf(ExclusiveKinds, id) >= 0 && receiver.HasEffect(id, r => !r.IsPassive))
        {
            foreach (var running in receiver._totalBuffEffectClass.Values.Where(r => r.effectId == id && !r.IsPassive).ToList())
            {
                running.Cancel();
            }

            while (receiver.HasEffect(id, r => !r.IsPassive))
            {
                yield return FrameScheduler.WaitForOneFrame;
            }
        }

        if (Array.IndexOf(StunRetryKinds, id) >= 0)
        {
            FrameScheduler.Run(receiver._Stun_AutoUseSkill().CancelWith(caster.GameObject));
        }

        // Taken after the waits, so a run cancelled while it waits leaves no icon behind.
        var slot = TakeIcon(battle, receiver);
        if (TimedStarter(id) is { } starter)
        {
            StartTimed(caster, receiver, key, skillData, row, slot, starter, customTarget);
            yield break;
        }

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

        slot.GameObject.SetActive(false);
        slot.Transform.LocalScale = Vector3.One;
        return slot;
    }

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

    private static void StartTimed(ICharacter caster, ICharacter receiver, string key, EffectInvestClass skillData,
        ICharacterBuffStatus.effectClass row, Dev_Stage_Buff_Display_Slot? slot, TimedEffectStarter starter, ICharacter? customTarget)
    {
        if (TimedSound(row.effectId!, customTarget is not null) is { } sound)
        {
            GameHooks.Sound.EffectPlay(sound);
        }

        var routine = starter(caster, key, skillData, row, receiver);
        var record = caster.UpsertBuff(receiver, key, row.effectId, slot, skillData.duration, skillData, routine);
        if (record is null)
        {
            // The key came back meanwhile and its duration was lengthened: that effect keeps its own icon.
            Dev_Stage_Buff_Display_Slot.Release(slot);
            return;
        }

        FrameScheduler.Run(record._buffCoroutine!.CancelWith(caster.GameObject));
    }

    /// <summary>Applies an instant kind; false for an id with no behaviour.</summary>
    private static bool ApplyInstant(ICharacter caster, ICharacter receiver, EffectInvestClass data,
        ICharacterBuffStatus.effectClass row, Dev_Stage_Buff_Display_Slot? slot, BattleManager? battle)
    {
        var id = row.effectId!;
        var opponent = receiver.target;
        var v = data.value;
        var nv = data.nextValue;
        var usesSlot = false;
        switch (id)
        {
            case "recovery":
                if (!receiver.recoveryCancel)
                {
                    GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                    var heal = EffectMath.Share(v, receiver.maxHp);
                    receiver.RecoveryHPAndMPStatus("HP", heal);
                    receiver.ShowNewDamageEffect("E_RECOVERYHP", "+" + heal.toDefaultComma());
                }

                break;
            case "manaRecovery":
                if (!receiver.manaRecoveryCancel)
                {
                    GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                    AttachVisual(row.effectResName, receiver, register: false);
                    var mana = EffectMath.Share(v, receiver.maxMp);
                    receiver.RecoveryHPAndMPStatus("MP", mana);
                    receiver.ShowNewDamageEffect("E_RECOVERYMP", "+" + mana.toDefaultComma());
                }

                break;
            case "manaReduce":
                {
                    GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Debuff");
                    var lost = EffectMath.Share(v, receiver.maxMp);
                    receiver.RecoveryHPAndMPStatus("MP", -lost);
                    receiver.ShowNewDamageEffect("E_REDUCEMP", (-lost).toDefaultComma());
                    break;
                }

            case "manaSteel":
                if (opponent is null)
                {
                    break;
                }

                GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Debuff");
                AttachVisual(row.effectResName, receiver, register: false);
                var stolen = EffectMath.Share(v, opponent.maxMp);
                receiver.RecoveryHPAndMPStatus("MP", -stolen);
                receiver.ShowNewDamageEffect("E_REDUCEMP", (-stolen).toDefaultComma());
                if (!opponent.manaRecoveryCancel)
                {
                    AttachVisual(Dev_Stage_Buff_Display_Slot.EffectRow("manaRecovery")?.effectResName, opponent, register: false);
                    var gained = EffectMath.Share(nv, opponent.maxMp);
                    opponent.RecoveryHPAndMPStatus("MP", gained);
                    opponent.ShowNewDamageEffect("E_RECOVERYMP", "+" + gained.toDefaultComma());
                }

                break;
            case "healthDrain":
                if (opponent is null)
                {
                    break;
                }

                var dealt = opponent.Hit(EffectMath.Share(v, opponent.atk), ICharacter.attackType.흡혈공격, 0f, null);
                if (!opponent.recoveryCancel)
                {
                    GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                    var drained = EffectMath.Share(nv, dealt);
                    opponent.RecoveryHPAndMPStatus("HP", drained);
                    opponent.ShowNewDamageEffect("E_RECOVERYHP", "+" + drained.toDefaultComma());
                }

                break;
            case "damage":
                opponent?.Hit(EffectMath.Share(v, opponent.atk), ICharacter.attackType.스킬공격, 0f, null);
                AttachAtAnchor(row, receiver, receiver, register: true, onSuccess: null);
                break;
            case "damage1" or "damage2" or "damage3" or "damage4":
                opponent?.Hit(EffectMath.Share(v, opponent.atk), ICharacter.attackType.공격력추가공격, 0f, null);
                if (opponent is not null)
                {
                    ShowPooledVisual(opponent, receiver, row);
                }

                break;
            case "ignoreDefenseDamage" or "ignoreDefenseDamage1" or "ignoreDefenseDamage2":
                opponent?.Hit(opponent.atk, ICharacter.attackType.방어무시공격, v, null);
                if (id == "ignoreDefenseDamage" || !receiver.passiveWeaponEffect.Exists())
                {
                    AttachAtAnchor(row, caster, caster, register: true, onSuccess: made => receiver.passiveWeaponEffect = made);
                }

                break;
            case "injure":
                Injure(receiver, v, nv);
                break;
            case "immortal":
                usesSlot = Immortal(receiver, data, row, slot);
                break;
            case "resurrection":
                usesSlot = Resurrection(caster, receiver, data, slot, battle);
                break;
            case "ccRecovery":
                GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Heal");
                foreach (var record in receiver._totalBuffEffectClass.Values)
                {
                    if (!record.IsPassive && Array.IndexOf(CcRecoveryKinds, record.effectId) >= 0)
                    {
                        record.Cancel();
                    }
                }

                break;
            case "resetCoolTime":
                caster.EndCooldown(caster.guid + "-BLOOD_OF_POWER-" + caster.guid);
                AttachVisual(row.effectResName, caster, register: false);
                break;
            case "CCImmunity(Party)":
                RunForParty(caster, receiver, data, "CCImmunity", "(SFX)Character_Effect_Buff", battle);
                break;
            case "ccRecovery(Party)":
                RunForParty(caster, receiver, data, "ccRecovery", "(SFX)Character_Effect_Heal", battle);
                break;
            default:
                Dev_Stage_Buff_Display_Slot.Release(slot);
                return false;
        }

        if (!usesSlot)
        {
            Dev_Stage_Buff_Display_Slot.Release(slot);
        }

        return true;
    }

    /// <summary>Hurts the receiver, never below 1 HP, then strikes its target with at least attack × minDamage.</summary>
    private static void Injure(ICharacter receiver, float v, float nv)
    {
        var self = EffectMath.SelfInjury(v, receiver.maxHp, receiver.currentHp);
        receiver.getDamage(self, ICharacter.attackType.일반공격, ICharacter.effectAttackType.없음);
        receiver.Hit(EffectMath.InjuryStrike(nv, self, receiver.atk, ICharacter.Defaults.minDamage), ICharacter.attackType.자해공격, 0f, null);
    }

    /// <summary>Adds seconds and heal to the immortal state; one icon shows their total.</summary>
    private static bool Immortal(ICharacter receiver, EffectInvestClass data, ICharacterBuffStatus.effectClass row, Dev_Stage_Buff_Display_Slot? slot)
    {
        receiver._immortal.value = CombatMath.Add(receiver._immortal.value, (int)MathF.Round(data.duration, MidpointRounding.ToEven));
        receiver._immortal.percent += data.nextValue;
        if (!receiver.ImmortalGameObject.Exists() && !string.IsNullOrWhiteSpace(row.effectResName))
        {
            Addressables.InstantiateAsync(row.effectResName, receiver.Transform).Completed += load =>
            {
                if (load.Result is not { } made)
                {
                    return;
                }

                made.SetActive(false);
                if (receiver.ImmortalGameObject.Exists() || !receiver.Exists())
                {
                    Addressables.ReleaseInstance(made);
                    return;
                }

                receiver.ImmortalGameObject = made;
            };
        }

        data.isPassive = true;
        data.nextValue = receiver._immortal.percent;
        data.duration = receiver._immortal.value;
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
    private static bool Resurrection(ICharacter caster, ICharacter receiver, EffectInvestClass data, Dev_Stage_Buff_Display_Slot? slot, BattleManager? battle)
    {
        data.isPassive = true;
        receiver._rebirthBuffClass.Add(new buffClass { percent = data.nextValue, value = (int)MathF.Round(data.value, MidpointRounding.ToEven) });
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
            caster.ReviveGameObject = made;
        };
        return slot is not null;
    }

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
        GameHooks.Sound.EffectPlay(sound);
        var members = new List<ICharacter> { receiver };
        if (battle?.Kind.Rules.PartyAgainstBoss == true)
        {
            members.AddRange(battle._GuildUser.Values);
        }

        foreach (var member in members)
        {
            var copy = new EffectInvestClass
            {
                effectId = effectId,
                duration = data.duration,
                value = data.value,
                nextValue = data.nextValue,
                fixedValue = data.fixedValue,
                isPassive = data.isPassive,
            };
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
            if (!visual.Exists() || visual.ActiveSelf)
            {
                continue;
            }

            Place(visual, anchor);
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

    internal static void Place(GameObject visual, Transform parent)
    {
        visual.Transform.SetParent(parent, false);
        visual.Transform.LocalPosition = Vector3.Zero;
        visual.Transform.LocalRotation = Quaternion.Identity;
        visual.SetActive(true);
    }
}
