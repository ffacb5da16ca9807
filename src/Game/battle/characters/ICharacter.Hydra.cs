using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Game.Core;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The guild raid boss: three heads on three animator layers that each strike a fighter of the
/// party within their reach (no two on one fighter), and after an attack may start the roar or
/// the breath instead. The choices are the combat core's (<see cref="RaidBoss"/>, drawing from the
/// battle's seeded source); this side plays them: the clips, the hit events, the marks, the skill
/// states and the cooldown.
/// </summary>
public partial class ICharacter
{
    private const string StunState = "Stun";

    private Engine.Animation.Animator? _headAnimator;

    private Engine.Animation.Animator? HeadAnimator => _headAnimator ??= GetComponent<Engine.Animation.Animator>();

    /// <summary>Starts the three heads: at the fight's start, and again after a skill or a stun has ended (both clear the flag first).</summary>
    public void FirstAttackStart()
    {
        if (_isCompleteFirstGuildRaidAttack)
        {
            return;
        }

        _isCompleteFirstGuildRaidAttack = true;
        if (Battle is not { RaidBoss: { } boss } battle)
        {
            return;
        }

        useSkillStatus.Value = false;
        for (var head = 1; head <= RaidBoss.Heads; head++)
        {
            HeadAnimator?.Play("Idle", RaidBoss.Layer(head));
        }

        battle.alreadyHydraAtkPos.Clear();
        boss.Restart();
        for (var head = 1; head <= RaidBoss.Heads; head++)
        {
            StartCoroutine(SelectGuildAttackPos(head, boss.FirstDelay(head)));
        }
    }

    /// <summary>One head's targeting: after its wait, a free living fighter in its reach, or a retry while one may still stand there.</summary>
    public IEnumerator SelectGuildAttackPos(int headPos, float waitTime)
    {
        while (true)
        {
            if (Battle is not { RaidBoss: { } boss } battle || !InGuildRaid)
            {
                yield break;
            }

            yield return new WaitForSeconds(waitTime);
            if (battle._isEndGame || useSkillStatus.Value || ActiveState == StunState || battle.alreadyHydraAtkPos.ContainsKey(headPos))
            {
                yield break;
            }

            var pick = boss.Pick(headPos, battle.RaidPlaces(), battle.random);
            if (pick.What == HeadPick.Kind.Retry)
            {
                yield return new WaitForSeconds(pick.Wait);
                continue;
            }

            if (pick.What == HeadPick.Kind.Attack)
            {
                battle.alreadyHydraAtkPos[headPos] = new BattleManager.alreadyHydraAttackClass
                {
                    characterIndex = pick.Place,
                    targetCharacterInfo = battle.RaidFighterAt(pick.Place),
                };
                var clip = RaidBoss.AttackClip(headPos, pick.Place);
                if (headPos == 1)
                {
                    HeadAnimator?.CrossFade(clip, 0.25f, RaidBoss.Layer(headPos));
                }
                else
                {
                    HeadAnimator?.Play(clip, RaidBoss.Layer(headPos));
                }
            }

            yield break;
        }
    }

    /// <summary>Animation event at a head's hit frame: the boss strikes the fighter that head attacks.</summary>
    public void HydraHit(string param)
    {
        if (Battle is { } battle && int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var head)
            && battle.alreadyHydraAtkPos.TryGetValue(head, out var attack) && attack.targetCharacterInfo is { } struck)
        {
            Hit(0, attackType.일반공격, 0f, struck);
        }
    }

    /// <summary>Animation event at the end of a head's attack: it lets its fighter go, then attacks again or starts a skill.</summary>
    public void HydraHeadAttackFinish(string param)
    {
        if (useSkillStatus.Value || ActiveState == StunState || Battle is not { RaidBoss: { } boss } battle
            || !int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var head) || head is < 1 or > RaidBoss.Heads)
        {
            return;
        }

        battle.alreadyHydraAtkPos.Remove(head);
        boss.Finish(head);
        if (head == 1)
        {
            HeadAnimator?.CrossFade("Idle", 0.25f, 0);
        }

        var move = boss.Choose(battle.random, currentMP, IsCooling(RaidBoss.RoarSkillId), IsCooling(RaidBoss.BreathSkillId), doNotUseSkill);
        if (RaidBoss.SkillOf(move) is { } skill)
        {
            RecoveryHPAndMPStatus("MP", -boss.Rules.ManaCost);
            HydraSkillCoolTime(HydraCoolId(skill), boss.Rules.CoolTime);
            useSkillStatus.Value = true;
            useSkillCharacterType = guid;
            // Every head waits: the skill's end restarts them all.
            SetState(RaidBoss.StateOf(move));
            return;
        }

        StartCoroutine(SelectGuildAttackPos(head, RaidBoss.WaitAfterAttack(head)));
    }

    /// <summary>Animation event of the breath: marks every living fighter, then strikes them all.</summary>
    public void ShowHydraBressEffect()
    {
        if (ActiveState != StunState)
        {
            StartCoroutine(HydraBreathMarks());
        }
    }

    /// <summary>A skill's effect ("id/duration/value") on every living fighter of the party, the hero first; the last stays the boss's target.</summary>
    public void HydraSkillEffect(string param)
    {
        if (Battle is not { } battle || !RaidBoss.TryReadEffect(param, out var effectId, out var duration, out var value))
        {
            Logger.ServerLogger("레이드 보스 스킬 인자 오류: " + param);
            return;
        }

        foreach (var fighter in battle.RaidParty())
        {
            if (fighter.currentHp <= 0)
            {
                continue;
            }

            target = fighter;
            RunEffect(new EffectInvestClass { effectId = effectId, duration = duration, value = value, nextValue = 0f, isPassive = false });
        }
    }

    /// <summary>The skill's cooldown: the boss's own fought seconds, which count only while its mana regenerates.</summary>
    public void HydraSkillCoolTime(string id, int seconds) => StartFoughtCooldown(id, seconds);

    private bool IsCooling(string skillId) => skillCoolTimeIdList.Contains(HydraCoolId(skillId));

    private string HydraCoolId(string skillId) => guid + "-" + skillId + "-" + guid;

    private IEnumerator HydraBreathMarks()
    {
        if (Battle is not { } battle)
        {
            yield break;
        }

        var marks = new List<GameObject>();
        foreach (var fighter in battle.RaidParty().Where(f => f.currentHp > 0).ToList())
        {
            var load = Addressables.InstantiateAsync(RaidBoss.BreathMark(battle.random));
            yield return load.Wait;
            if (load.Succeeded && load.Result is { } mark && fighter.GameObject.Exists())
            {
                mark.Transform.SetParent(fighter.Transform, false);
                mark.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                mark.SetActive(true);
                marks.Add(mark);
            }
        }

        yield return new WaitForSeconds(RaidBoss.BreathStrikeDelay);
        HydraSkillEffect(RaidBoss.BreathEffect);
        // The marks go with the strike they announced.
        foreach (var mark in marks)
        {
            if (mark.Exists())
            {
                Destroy(mark);
            }
        }
    }
}
