/*
 * Runs single effects in a duel between a hero and an enemy and checks what they leave behind. A
 * test casts through RunEffect, lets time pass with Seconds or Host.Step, and then reads the
 * fighters' numbers and their _totalBuffEffectClass records. Helpful effects land on the caster
 * and harmful ones on its target, so the side a test inspects follows from the effect's kind. A
 * step is often needed before checking, because ending a record can take a frame or two.
 */
using Engine.Core;
using Game.Battle;
using Game.Core;
using static Game.Tests.Battle.DuelScope;

namespace Game.Tests.Battle;

public sealed class EffectTests
{
    /// <summary>
    /// Picks a fighter's records by effectId from the values, since the dictionary's keys are not
    /// the effect ids; the list is a snapshot and does not follow later changes.
    /// </summary>
    private static List<ICharacterBuffStatus.inGameBuffEffectClass> Records(ICharacter fighter, string effectId)
        => fighter._totalBuffEffectClass.Values.Where(r => r.effectId == effectId).ToList();

    /// <summary>
    /// Same effect and value replaces the old record, so 0.2 twice on a base of 1000 gives 1200,
    /// not 1400. A different value is kept beside it: 1000 + 200 + 100 = 1300.
    /// </summary>
    [Fact]
    public void The_same_application_restarts_with_a_fresh_countdown_while_another_value_stacks()
    {
        using var duel = new DuelScope();
        duel.Hero.RunEffect(Effect("attackUp", 0.2f, 5f));
        var first = Records(duel.Hero, "attackUp").Single();
        duel.Seconds(3f);

        duel.Hero.RunEffect(Effect("attackUp", 0.2f, 5f));
        duel.Host.Step(3);
        var second = Records(duel.Hero, "attackUp").Single();
        Assert.NotSame(first, second);
        Assert.Equal(1200, duel.Hero.atk);

        duel.Hero.RunEffect(Effect("attackUp", 0.1f, 5f));
        Assert.Equal(1300, duel.Hero.atk);
        duel.Seconds(4f);
        Assert.Equal(1300, duel.Hero.atk);  // the restarted one has 1 s left
        // 5.5 s have now passed since both current records began, beyond their 5 s, so both
        // changes are taken back.
        duel.Seconds(1.5f);
        Assert.Equal(1000, duel.Hero.atk);
        Assert.Empty(duel.Hero._totalBuffEffectClass);
    }

    /// <summary>
    /// 1234 × 0.2 is 246.8. Rounding up gives +247 for the gain, and -246.8 becomes -246 for the
    /// loss, so the two are not mirror images.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 247)]
    [InlineData(-0.2f, -246)]
    public void Attack_changes_are_rounded_up_once_and_given_back_exactly(float value, int change)
    {
        using var duel = new DuelScope();
        duel.Hero.originalAtk = duel.Hero.atk = 1234;
        duel.Hero.ccCCImmunity = 0f;
        // The hero's attack changes in both cases: attackUp is cast by the hero on itself,
        // attackDown by the enemy on its target.
        var caster = value > 0 ? (ICharacter)duel.Hero : duel.Enemy;
        caster.RunEffect(Effect(value > 0 ? "attackUp" : "attackDown", value, 2f));
        Assert.Equal(1234 + change, duel.Hero.atk);

        duel.Hero.originalAtk = 2000; // a change of the base does not change what is given back
        // The extra 10 must survive the end of the effect. The stored change is subtracted from
        // the current value: 1234 + 247 + 10 - 247 = 1244. Resetting to the base would give 2000
        // instead.
        duel.Hero.atk += 10;
        duel.Seconds(2.2f);
        Assert.Equal(1244, duel.Hero.atk);
    }

    /// <summary>
    /// A new stun removes the earlier one only if that one is not passive. Of the 4 s passive, the
    /// 3 s and the 2 s stun, the passive and the 2 s one remain.
    /// </summary>
    [Fact]
    public void An_exclusive_stun_ends_only_the_running_non_passive_stuns()
    {
        using var duel = new DuelScope();
        // The passive stun names its target explicitly; the others reach the hero without it.
        duel.Enemy.RunEffect(Effect("stun", duration: 4f, passive: true), customTarget: duel.Hero);
        duel.Enemy.RunEffect(Effect("stun", duration: 3f));
        Assert.Equal(2, Records(duel.Hero, "stun").Count);

        duel.Enemy.RunEffect(Effect("stun", duration: 2f));
        duel.Host.Step(3);

        var stuns = Records(duel.Hero, "stun");
        Assert.Equal(2, stuns.Count);
        Assert.Contains(stuns, r => r.IsPassive);
        Assert.Contains(stuns, r => r.originalInvestClass!.duration == 2f);
        Assert.Equal("Stun", duel.Hero.ActiveState);
    }

    /// <summary>
    /// Twenty seeds give twenty different rolls, so an edge of the range that is off by a little
    /// has many chances to show. Immunity 0 must let 20 of 20 silences land, and 100 none.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(0f, 20)]
    public void Immunity_100_always_resists_and_0_never(float immunity, int landed)
    {
        var count = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            using var duel = new DuelScope(seed);
            duel.Hero.ccCCImmunity = immunity;
            duel.Enemy.RunEffect(Effect("silence", duration: 2f));
            // A silence shows as doNotUseSkill on the target, so the flag tells whether the roll
            // let it through.
            count += duel.Hero.doNotUseSkill ? 1 : 0;
        }

        Assert.Equal(landed, count);
    }

    [Fact]
    public void A_buff_is_never_rolled_against_immunity()
    {
        // The hero buffs itself while its opponent holds full immunity; the record must land all
        // the same.
        using var duel = new DuelScope();
        duel.Enemy.ccCCImmunity = 100f;
        duel.Hero.RunEffect(Effect("defensiveUp", 0.5f, 2f));
        duel.Hero.originalDef = 0;
        Assert.Single(Records(duel.Hero, "defensiveUp"));
    }

    [Fact]
    public void Injure_leaves_one_HP_and_strikes_with_at_least_attack_times_minDamage()
    {
        using var duel = new DuelScope();
        duel.Hero.maxHp = 1000;
        duel.Hero.currentHp = 100;
        // Without critical hits the blow stays within a tenth of its base, which is what the range
        // below relies on.
        duel.Hero.criticalRate = 0f;

        duel.Hero.RunEffect(Effect("injure", 0.3f, nextValue: 0.5f));

        // The hero drops from 100 HP to 1, so 99 are lost. Half of that rounds up to 50, far below
        // the lower bound of 1000, so the strike is about 1000.
        Assert.Equal(1, duel.Hero.currentHp);
        Assert.InRange(100000 - duel.Enemy.currentHp, 900, 1100); // max(ceil(0.5 × 99), 1000 × 1)
    }

    /// <summary>
    /// Both the seconds and the percentages are summed: 3 + 2 = 5 and 0.1 + 0.2 = 0.3. The
    /// percentage is compared to five decimals because float sums are inexact.
    /// </summary>
    [Fact]
    public void Immortal_seconds_add_up_under_one_icon()
    {
        using var duel = new DuelScope();
        duel.Hero.RunEffect(Effect("immortal", duration: 3f, nextValue: 0.1f));
        duel.Hero.RunEffect(Effect("immortal", duration: 2f, nextValue: 0.2f));

        Assert.Equal(5, duel.Hero._immortal.value);
        Assert.Equal(0.3f, duel.Hero._immortal.percent, 5);
        var icon = duel.Hero.ImmortalDevStageBuffSlot!;
        Assert.Equal(5f, icon.buffEffectClass.buffDurationTime);
        // The second cast must extend the existing icon; a second slot in the player's buff bar
        // would fail here.
        Assert.Single(duel.Battle.playerBuffContext!.GameObject.GetComponentsInChildren<Dev_Stage_Buff_Display_Slot>());
    }

    [Fact]
    public void Burn_is_clamped_to_the_opponents_attack_times_the_damage_bounds()
    {
        using var duel = new DuelScope();
        // An attack of 500 puts the upper bound at 4000, under the 5000 that 0.05 of 100000 HP
        // would take, so the clamp is what decides the result.
        duel.Hero.atk = 500;
        duel.Hero.criticalRate = 0f;
        duel.Enemy.ccCCImmunity = 0f;
        duel.Hero.RunEffect(Effect("burn", 0.05f, 1.5f));

        Assert.InRange(100000 - duel.Enemy.currentHp, 3600, 4400); // 5000 lowered to 8 × 500
        Assert.StartsWith("-", duel.Text(duel.Enemy, "E_BURN"));
    }

    [Fact]
    public void Poison_ticks_each_second_and_a_finished_one_ticks_no_more()
    {
        using var duel = new DuelScope();
        duel.Hero.atk = 1000;
        duel.Hero.criticalRate = 0f;
        duel.Enemy.ccCCImmunity = 0f;
        // The first tick falls inside this call, before any time passes. With an attack of 1000,
        // 0.1 gives about 100 per tick, spread by a tenth either way.
        duel.Hero.RunEffect(Effect("poison", 0.1f, 10f));
        var afterFirst = duel.Enemy.currentHp;
        Assert.InRange(100000 - afterFirst, 90, 110);

        duel.Seconds(1.05f);
        Assert.InRange(afterFirst - duel.Enemy.currentHp, 90, 110);
        var beforeEnd = duel.Enemy.currentHp;
        // Setting isFinish by hand ends the poison long before its 10 s. The 3 s that follow would
        // hold further ticks if the flag were ignored.
        Records(duel.Enemy, "poison").Single().isFinish = true;
        duel.Seconds(3f);

        Assert.Equal(beforeEnd, duel.Enemy.currentHp);
        Assert.Empty(Records(duel.Enemy, "poison"));
    }

    /// <summary>
    /// The caster carries the run of its effects. Switching its object off or destroying it must
    /// still undo the attack gain and remove both records, including the one held by the enemy.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cancelled_effect_still_ends(bool destroyCaster)
    {
        using var duel = new DuelScope();
        duel.Enemy.ccCCImmunity = 0f;
        duel.Hero.RunEffect(Effect("defensiveDown", -0.5f, 30f));
        duel.Enemy.originalDef = 0;
        duel.Hero.RunEffect(Effect("attackUp", 0.5f, 30f));
        var icon = Records(duel.Hero, "attackUp").Single().buffDisplaySlot!;
        Assert.True(icon.GameObject.ActiveSelf);

        if (destroyCaster)
        {
            EngineObject.Destroy(duel.Hero.GameObject);
        }
        else
        {
            duel.Hero.GameObject.SetActive(false);
        }

        duel.Host.Step(2);
        Assert.Equal(1000, duel.Hero.atk);
        Assert.Empty(duel.Hero._totalBuffEffectClass);
        Assert.Empty(duel.Enemy._totalBuffEffectClass);
        // The icon may be destroyed or merely hidden, so Exists is asked first and ActiveSelf is
        // read only on a living object.
        Assert.False(icon.Exists() && icon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The counterpart of the cancelled caster: here the caster lives on and the fighter holding
    /// the record goes.
    /// </summary>
    [Fact]
    public void An_effect_ends_when_its_carrier_is_destroyed()
    {
        using var duel = new DuelScope();
        duel.Enemy.ccCCImmunity = 0f;
        duel.Hero.RunEffect(Effect("attackDown", -0.5f, 30f));
        var icon = duel.Enemy._totalBuffEffectClass.Values.Single().buffDisplaySlot!;

        EngineObject.Destroy(duel.Enemy.GameObject);
        duel.Host.Step(2);

        // The destroyed enemy's dictionary can still be read, as it is an ordinary managed object.
        Assert.Empty(duel.Enemy._totalBuffEffectClass);
        Assert.False(icon.Exists() && icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_passive_record_never_ends_by_time()
    {
        using var duel = new DuelScope();
        duel.Hero.RunEffect(Effect("criticalRateUp", 0.1f, 1f, passive: true));
        duel.Seconds(5f);

        // 0.1 counts as 10 points of critical rate. The gain is still there after 5 s although the
        // duration given was 1 s.
        Assert.Equal(10f, duel.Hero.criticalRate, 4);
        Assert.Single(Records(duel.Hero, "criticalRateUp"));
    }

    /// <summary>
    /// Shields are parts of maximum HP, 100 and 200 of 1000, each with its own time. At 1.2 s only
    /// the 1 s shield is gone; at 3.2 s the 3 s one has ended too.
    /// </summary>
    [Fact]
    public void A_shield_ending_clears_the_bar_only_when_no_other_shield_is_left()
    {
        using var duel = new DuelScope();
        duel.Hero.maxHp = 1000;
        duel.Hero.RunEffect(Effect("protectShield", 0.1f, 1f));
        duel.Hero.RunEffect(Effect("protectShield", 0.2f, 3f));
        Assert.Equal(new[] { 100, 200 }, duel.Hero.shield.Values);

        duel.Seconds(1.2f);
        Assert.Equal(new[] { 200 }, duel.Hero.shield.Values);
        duel.Seconds(2f);
        Assert.Empty(duel.Hero.shield);
    }

    [Fact]
    public void A_stun_of_no_duration_stuns_and_ends_in_its_first_step_and_the_fighter_attacks_on()
    {
        using var duel = new DuelScope();
        duel.Enemy.RunEffect(Effect("stun", duration: 0f));

        // No step is made before this check: the stun begins and ends within RunEffect, and the
        // hero is left in its attack loop rather than in "Stun".
        Assert.Empty(duel.Hero._totalBuffEffectClass);
        Assert.Equal("TARGET_DIE_CHECK", duel.Hero.ActiveState);
    }

    /// <summary>
    /// The recovery effects are cast while the hero is silenced, so silence must not block
    /// RunEffect. The silence is lifted, whereas the criticalDamageDown record is still held
    /// afterwards.
    /// </summary>
    [Fact]
    public void Cc_recovery_ends_the_negative_effects_and_works_under_silence()
    {
        using var duel = new DuelScope();
        duel.Enemy.RunEffect(Effect("silence", duration: 10f));
        duel.Enemy.RunEffect(Effect("criticalDamageDown", -0.1f, 10f));
        Assert.True(duel.Hero.doNotUseSkill);

        duel.Hero.RunEffect(Effect("recovery", 0.1f));
        duel.Hero.RunEffect(Effect("ccRecovery"));
        duel.Host.Step(2);

        Assert.False(duel.Hero.doNotUseSkill);
        Assert.Single(duel.Hero._totalBuffEffectClass.Values, r => r.effectId == "criticalDamageDown");
    }

    /// <summary>
    /// With no target yet, a passive cast with saveAction is put in savePassiveBuffClass. Each
    /// MatchBattleTarget then applies it to the new opponent, so two matches halve two defences
    /// from 100 to 50.
    /// </summary>
    [Fact]
    public void A_passive_set_before_a_target_is_replayed_on_every_match()
    {
        using var duel = new DuelScope();
        var other = Fighter<S_EnemyController>("Other", ICharacter.TeamEnum.Enemy, ICharacter.AIEnum.AI);
        duel.Hero.target = null;
        duel.Hero.RunEffect(Effect("defensiveDown", -0.5f, 5f, passive: true), saveAction: true);
        Assert.Single(duel.Hero.savePassiveBuffClass);

        duel.Enemy.originalDef = duel.Enemy.def = 100;
        other.originalDef = other.def = 100;
        duel.Hero.MatchBattleTarget(duel.Enemy);
        duel.Hero.MatchBattleTarget(other);

        Assert.Equal(50, duel.Enemy.def);
        Assert.Equal(50, other.def);
    }

    /// <summary>
    /// Two different dead ends: "nothing" has no metadata at all, while "healthUp" is a buff type
    /// without an implementation. Each has its own message.
    /// </summary>
    [Theory]
    [InlineData("nothing", "[중요] 스킬ID : nothing 와 관련된 메타데이터가 없습니다.")]
    [InlineData("healthUp", "버프타입 healthUp 은 구현되지 않았습니다.")]
    public void Impossible_data_is_logged_and_applies_nothing(string effectId, string line)
    {
        using var duel = new DuelScope();
        // The error queue is static and shared, so it is emptied first; an entry left by an
        // earlier test could otherwise satisfy the check.
        while (ErrorHandleManager._concurrentQueue.TryDequeue(out _))
        {
        }

        duel.Hero.RunEffect(Effect(effectId, 1f, 1f));

        Assert.Contains(ErrorHandleManager._concurrentQueue, e => e.condition.StartsWith(line, StringComparison.Ordinal));
        Assert.Empty(duel.Hero._totalBuffEffectClass);
    }

    [Fact]
    public void A_fighter_of_no_side_ends_the_run_without_throwing()
    {
        using var duel = new DuelScope();
        // The stray belongs to the enemy team but is neither the battle's fighter nor a companion
        // of one, so no owner can be found for it.
        var stray = Fighter<S_EnemyController>("Stray", ICharacter.TeamEnum.Enemy, ICharacter.AIEnum.AI);
        stray.target = duel.Hero;

        var run = stray.RunEffect(Effect("stun", duration: 2f));

        // The run must be over as soon as RunEffect returns, without a step.
        Assert.False(run.IsRunning);
        Assert.Empty(duel.Hero._totalBuffEffectClass);
    }

    [Fact]
    public void A_companions_effect_reaches_its_owner()
    {
        using var duel = new DuelScope();
        var buddy = Fighter<S_BuddyController>("Buddy", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Buddy);
        // The link from hero to companion is what makes the hero the owner, so it has to be set
        // before the cast.
        duel.Hero._LBuddy = buddy;
        buddy.target = duel.Enemy;

        buddy.RunEffect(Effect("attackUp", 0.5f, 3f));

        // The half is added to the owner's 1000, while the companion's own attack stays as it was.
        Assert.Equal(1500, duel.Hero.atk);
        Assert.Equal(1000, buddy.atk);
    }
}
