using System.Collections;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;
using Engine.Tweening;

using Game.Core;
using Game.Core.Utils;
using Shared.Combat;

namespace Game.Battle;

/// <summary>Attack resolution: every blow a fighter deals goes through <see cref="Hit"/>.</summary>
public partial class ICharacter
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();
    private static readonly DataManager.DefaultMetaClass NoDefaults = new();

    /// <summary>The server constants of the battle.</summary>
    internal static DataManager.DefaultMetaClass Defaults => DataManager.instance?._DefaultMetaClass ?? NoDefaults;

    /// <summary>
    /// Resolves one blow of this fighter against its target and returns the damage dealt (0 when
    /// blocked or not landed). A <paramref name="designatedDamage"/> of 0 strikes with the attack value;
    /// <paramref name="addOtherFloatValue"/> serves the ignore-defence kind only, and
    /// <paramref name="customTarget"/> the guild raid only.
    /// </summary>
    public int Hit(int designatedDamage, attackType attackType, float addOtherFloatValue, ICharacter? customTarget)
    {
        var battle = Battle;
        var battleType = battle?.nowBattleType ?? BattleManager.BattleType.None;
        if (InGuildRaid)
        {
            if (customTarget is not null)
            {
                target = customTarget;
            }

            if (teamType == TeamEnum.Enemy && target is not null && battle is not null)
            {
                ShowRaidHitMark(battle, target);
            }
        }

        var struck = target;
        if (struck is null || struck.currentHp < 1)
        {
            return 0;
        }

        if (!Blow.Strikes(currentHp >= 1, struck.ActiveState == "Revive", _rebirthBuffClass.Count > 0, designatedDamage, ActiveState == "Revive"))
        {
            return 0;
        }

        var ignoreDefense = false;
        var monsterEffect = RollMonsterSkill(battleType, out var monsterPosition);
        var normal = attackType == attackType.일반공격;
        if (normal)
        {
            if (Blow.CountsTowardSkill(isGuildPlayer || (battle?._AutoTouchCount.Value ?? 0) != 0 || teamType == TeamEnum.Enemy,
                _isCharacterFinalAnimationAndAttackCount, useSkillStatus.Value))
            {
                _nowAttackCount++;
            }

            ignoreDefense |= FireProcs(before: true);
            if (teamType == TeamEnum.Enemy && monsterPosition == SkillMoment.BeforeBlow && monsterEffect is not null)
            {
                RunEffect(monsterEffect);
                ignoreDefense |= IsIgnoreDefense(monsterEffect.effectId);
            }
        }

        var outcome = Blow.Resolve(new BlowAttacker(atk, criticalRate, criticalValue, autoAttackUpValue),
            new BlowTarget(struck.def, struck.HasEffect("sleep"), struck._cancelNextAttack), (BlowKind)attackType, Random,
            new BlowTerms(designatedDamage, addOtherFloatValue, ignoreDefense));
        var damage = outcome.Damage;
        var critical = outcome.Critical;
        var kind = (attackType)outcome.Landed;
        var blocked = outcome.Blocked;
        if (blocked)
        {
            struck._cancelNextAttack = false;
            struck.SetState("GUARD_REVENGE_START");
            GiveGuardMana(struck);
        }

        if (!ignoreDefense)
        {
            struck.getDamage(damage, kind, critical ? effectAttackType.크리티컬 : effectAttackType.없음);
        }

        if (normal && !blocked)
        {
            FireProcs(before: false);
            if (teamType == TeamEnum.Enemy && monsterPosition == SkillMoment.AfterBlow && monsterEffect is not null)
            {
                RunEffect(monsterEffect);
            }

            // Drain follows the blow's amount even when an ignore-defence proc took the blow's place.
            if (Blow.DrainHeal(atkRecoveryHp, damage, recoveryCancel) is var heal and not 0)
            {
                RecoveryHPAndMPStatus("HP", heal);
                ShowDisplayHPText(heal, attackType.회복, effectAttackType.없음);
            }
        }

        if (Blow.CarriesStunBonus(outcome.Landed))
        {
            StunBonus(struck, damage);
        }

        if (battle is not null && Intake.OffersSpiritPrompt(BattleKinds.Of(battleType).Rules.SpiritPrompt, playerType == AIEnum.Player,
            battle.spiritAttackBtn?.GameObject.ActiveSelf == true, Random))
        {
            battle.ShowSpiritAttack(this);
        }

        return damage;
    }

    /// <summary>A blocked blow's mana for the guard: 15 for "NORMAL", 30 % of maximum MP for "PERFECT".</summary>
    private static void GiveGuardMana(ICharacter guard)
    {
        var gain = Blow.GuardMana(guard.counterAttackType, guard.maxMp, guard.manaRecoveryCancel);
        if (gain == 0)
        {
            return;
        }

        guard.RecoveryHPAndMPStatus("MP", gain);
        guard.ShowNewDamageEffect("E_RECOVERYMP", "+" + gain.toDefaultComma());
    }

    /// <summary>The stun bonus: the stuns' second values times the target's HP, within [min, max] times the blow.</summary>
    private void StunBonus(ICharacter struck, int damage)
    {
        var stunned = false;
        var sum = 0f;
        foreach (var record in struck._totalBuffEffectClass.Values)
        {
            if (record.effectId == "stun")
            {
                stunned = true;
                sum += record.originalInvestClass?.nextValue ?? 0f;
            }
        }

        if (!stunned)
        {
            return;
        }

        PlayHammer(struck.Transform);
        var defaults = Defaults;
        struck.getDamage(Blow.StunBonus(sum, struck.currentHp, damage, defaults.minDamage, defaults.maxDamage), attackType.스턴공격, effectAttackType.없음);
    }

    /// <summary>Plays the struck model's "trunk_Hammer" effect, its first descendant of that name, if any.</summary>
    private static void PlayHammer(Transform root) => FindDescendant(root, "trunk_Hammer")?.GameObject.GetComponent<SpriteEffect>()?.Play();

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (FindDescendant(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Rolls the monster's skill; the effect to run before or after the blow, if any.</summary>
    private EffectInvestClass? RollMonsterSkill(BattleManager.BattleType battleType, out SkillMoment position)
    {
        position = SkillMoment.Never;
        if (!MonsterSkills.MayRoll(BattleKinds.Of(battleType).Rules.MonsterSkills, teamType == TeamEnum.Enemy, currentMP, monsterSKill.manaCost, ActiveState == "Stun"))
        {
            return null;
        }

        if (MonsterSkills.Pick(monsterSKill.actionRate, skillCoolTimeIdList.Count != 0, monsterSKill.skillIdList, Random) is not { } chosen)
        {
            return null;
        }

        var chosenKey = CoolTimeKey(this, chosen, this);
        RecoveryHPAndMPStatus("MP", -monsterSKill.manaCost);
        var store = DataManager.instance;
        EffectInvestClass? effect = null;
        if (store is not null && store._MonsterSkillMetaLists.TryGetValue(chosen, out var skill)
            && skill.effectId is not null && store._EffectMetaList.TryGetValue(skill.effectId, out var row))
        {
            ShowMonsterSkillLook(skill.effectId);
            effect = new EffectInvestClass
            {
                effectId = row.effectId,
                duration = skill.duration,
                value = skill.value,
                nextValue = skill.nextValue,
                isPassive = false,
            };
            position = MonsterSkills.MomentOf(row.calculatedPosition);
            if (position == SkillMoment.Now)
            {
                RunEffect(effect);
            }

            if (position is SkillMoment.Now or SkillMoment.Never)
            {
                effect = null;
            }
        }
        else
        {
            Logger.ServerLogger("[중요] 몬스터 스킬ID : " + chosen + " 와 관련된 메타데이터가 없습니다.\r\n호출자 게임오브젝트 이름 : " + GameObject.Name);
        }

        StartCoroutine(removeSkillCoolTimeList(chosenKey, monsterSKill.coolTime));
        return effect;
    }

    /// <summary>Fires the set procs before or after the blow; true when one of the ignore-defence group fired.</summary>
    private bool FireProcs(bool before)
    {
        var ignoreDefense = false;
        var count = _setActiveBuffClass.Count;
        for (var i = 0; i < count && i < _setActiveBuffClass.Count; i++)
        {
            var proc = _setActiveBuffClass[i];
            if (!SetAbility.InTurn(proc.calculatedPosition, before) || proc.IngameBuffEffectClass is null || !SetAbility.Fires(proc.actionRate, Random))
            {
                continue;
            }

            RunEffect(proc.IngameBuffEffectClass);
            ignoreDefense |= before && IsIgnoreDefense(proc.IngameBuffEffectClass.effectId);
        }

        return ignoreDefense;
    }

    private static bool IsIgnoreDefense(string? effectId)
        => effectId is not null && DataManager.instance?._EffectMetaList.TryGetValue(effectId, out var row) == true
            && EffectRules.TakesBlowsPlace(row!.effectGroupId);

    private static void ShowRaidHitMark(BattleManager battle, ICharacter struck)
    {
        foreach (var mark in battle.guildRaidAttackPooling)
        {
            if (!mark.Exists() || mark.ActiveSelf)
            {
                continue;
            }

            mark.Transform.SetParent(struck.Transform, false);
            mark.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            mark.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            mark.SetActive(true);
            Tweens.DelayedCall(2.6f, () =>
            {
                if (mark.Exists())
                {
                    mark.SetActive(false);
                }
            }).SetTarget(mark);
            return;
        }
    }

    /// <summary>Runs the effect dispatcher on this fighter, tied to its object; the first step runs at once.</summary>
    internal ScheduledTask RunEffect(EffectInvestClass skillData, bool saveAction = false, ICharacter? customTarget = null)
        => FrameScheduler.Run(_Character_UseSkill(skillData, saveAction, customTarget).CancelWith(GameObject));

    /// <summary>Animation event of the counter blow after a blocked attack.</summary>
    public void RevengeHit() => Hit(CombatMath.Multiply(Defaults.counterDamage, atk), attackType.일반공격, 0f, null);

    /// <summary>Animation event: the guard is raised and blocks the next blow.</summary>
    public void GUARD_START() => _cancelNextAttack = true;

    /// <summary>True when a float drawn from 1 to <paramref name="max"/>, both included, is at most <paramref name="percent"/>.</summary>
    public bool CheckRandomPercent(float percent, float max) => Random.Range(1f, max) <= percent;

    /// <summary>The spirit-attack button of the companion dungeon: a fresh "spiritAttackUp" replaces a running one.</summary>
    public void useSpiritAttackBuff()
    {
        if (Battle?.Kind.Rules.SpiritPrompt != true)
        {
            return;
        }

        var ended = false;
        foreach (var record in _totalBuffEffectClass.Values)
        {
            if (record.effectId == "spiritAttackUp")
            {
                record.isFinish = true;
                ended = true;
            }
        }

        var defaults = Defaults;
        var buff = new EffectInvestClass
        {
            effectId = "spiritAttackUp",
            duration = defaults.spritAttackBuffTime,
            value = defaults.spritAttackBuff,
            nextValue = 0f,
            isPassive = false,
        };
        if (ended)
        {
            StartCoroutine(RunAfterRealSeconds(0.2f, () => RunEffect(buff)));
        }
        else
        {
            RunEffect(buff);
        }
    }

    private static IEnumerator RunAfterRealSeconds(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    /// <summary>Hides the counter button at the end of every frame while this side's skill plays.</summary>
    public IEnumerator useSkillRevengeAndSpiritAttackEnableChecker()
    {
        if (teamType != TeamEnum.Team)
        {
            yield break;
        }

        while (true)
        {
            yield return EndOfFrame;
            if (useSkillStatus.Value && Battle?.counterAttackBtn is { } button && button.GameObject.ActiveSelf)
            {
                button.GameObject.SetActive(false);
            }
        }
    }
}
