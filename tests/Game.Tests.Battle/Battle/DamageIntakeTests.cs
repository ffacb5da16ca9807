/*
 * Checks what a blow does to a fighter, from shields and HP to reflection, revive, the immortal
 * state, death, score, sounds and slow motion, and also covers MP recovery and the rounding of
 * damage numbers. Each battle test opens its own DuelScope, sets the few stats it depends on,
 * calls getDamage and then reads HP, state, floating text or time scale. Expected numbers rest on
 * the scope's defaults of 100,000 HP and 1,000 attack unless a test overrides them. Effects that
 * run over time need the scope's clock to be stepped before they are read.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Shared.Combat;
using Kind = Game.Battle.ICharacter.attackType;
using Mark = Game.Battle.ICharacter.effectAttackType;

namespace Game.Tests.Battle;

public sealed class DamageIntakeTests
{
    /// <summary>
    /// Shields are 30 and 50. A blow of 60 empties the first and takes 30 from the second, leaving
    /// 20. A blow of 100 uses up all 80 and costs 20 HP. A blow of 30 empties the first exactly and
    /// leaves the second whole.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 0, 20, false)]
    [InlineData(100, 20, 0, 0, true)]
    [InlineData(30, 0, 0, 50, false)]
    public void Shields_take_the_blow_in_map_order_before_HP(int blow, int hpLost, int first, int second, bool barCleared)
    {
        using var duel = new DuelScope();
        var bar = Ui.Image(GameObject.CreateUI("hud").Transform, "shieldBar", UiRect.Fill());
        duel.Battle.enemyProtectHPBar = bar;
        duel.Battle.enemyProtectHPText = Ui.Label(bar.Transform, "shieldText", UiRect.Fill(), string.Empty);
        duel.Battle.enemyHPText = Ui.Label(bar.Transform, "hpText", UiRect.Fill(), "100,000");
        duel.Enemy.shield["a"] = 30;
        duel.Enemy.shield["b"] = 50;

        duel.Enemy.getDamage(blow, Kind.일반공격, Mark.없음);
        duel.Seconds(0.1f);

        Assert.Equal(100000 - hpLost, duel.Enemy.currentHp);
        Assert.Equal(new[] { first, second }, duel.Enemy.shield.Values);
        Assert.Equal(barCleared ? string.Empty : (first + second).ToString("#,##0", CultureInfo.CurrentCulture), duel.Battle.enemyProtectHPText.Value);
        Assert.Equal(barCleared, duel.Battle.enemyHPText.GameObject.ActiveSelf);
        // The bar is filled in proportion to max HP, not to the shield's starting size: 20 left of
        // 100,000 gives 0.0002, hence the five decimals.
        Assert.Equal(barCleared ? 0f : (first + second) / 100000f, bar.FillAmount, 5);
    }

    [Fact]
    public void The_largest_blow_of_a_score_battle_spends_a_shield_without_wrapping()
    {
        using var duel = new DuelScope();
        duel.Enemy.shield["a"] = 5;

        // After the shield of 5 the rest of the blow is still far above the 100,000 HP, so both
        // must stop at 0; a sum that overflowed would show up as a wrong shield or HP.
        duel.Enemy.getDamage(int.MaxValue, Kind.일반공격, Mark.없음);

        Assert.Equal(0, duel.Enemy.shield["a"]);
        Assert.Equal(0, duel.Enemy.currentHp);
    }

    [Theory]
    [InlineData(1000, 270, 330)] // min(500, maxDamage 3 × attack 100 = 300)
    [InlineData(200, 90, 110)]   // min(100, 300)
    public void Reflection_strikes_back_with_the_smaller_of_its_share_and_maxDamage_times_attack(int blow, int low, int high)
    {
        using var duel = new DuelScope();
        // This replaces the scope's value of 8. With 8 the cap would be 800 and the share of 500
        // would pass below it; with 3 the cap is 300 and decides the first case.
        duel.Store._DefaultMetaClass.maxDamage = 3;
        duel.Enemy.reflectionValue = 0.5f;
        duel.Enemy.atk = 100;
        // A critical would lift the reflected damage out of the expected range.
        duel.Enemy.criticalRate = 0f;

        duel.Enemy.getDamage(blow, Kind.일반공격, Mark.없음);

        // The ranges allow a tenth either way around the expected amount: 270 to 330 for 300, and
        // 90 to 110 for 100.
        Assert.InRange(100000 - duel.Hero.currentHp, low, high);
        Assert.StartsWith("-", duel.Text(duel.Hero, "E_REFLECTION"));
    }

    /// <summary>
    /// The first case has both protections, so it shows which one is used first. HP is still 0
    /// there, because the share is given back when the revive completes, not when it begins.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Revive", "Revive", 0)]
    [InlineData(false, true, "Idle", "Immportal", 1)]
    [InlineData(false, false, "사망", "One Kill !!", 0)]
    public void At_zero_HP_a_revive_charge_comes_before_the_immortal_state_before_death(bool charge, bool immortal, string state, string text, int hp)
    {
        using var duel = new DuelScope();
        if (charge)
        {
            duel.Enemy._rebirthBuffClass.Add(new ICharacterBuffStatus.buffClass { percent = 0.5f, value = 1 });
        }

        if (immortal)
        {
            duel.Enemy._immortal.value = 3;
        }

        // The blow equals the fighter's full HP, so it brings HP to exactly zero, the boundary at
        // which these outcomes are chosen.
        duel.Enemy.getDamage(100000, Kind.일반공격, Mark.크리티컬);

        Assert.Equal(state, duel.Enemy.ActiveState);
        Assert.Equal(text, duel.Text(duel.Enemy, "NORMAL"));
        Assert.Equal(hp, duel.Enemy.currentHp);
    }

    [Fact]
    public void A_later_death_reads_KO()
    {
        using var duel = new DuelScope();
        // This small blow makes the deadly one the second hit, so the text is the plain one and
        // not the one for a kill with the first blow.
        duel.Enemy.getDamage(10, Kind.일반공격, Mark.없음);
        duel.Enemy.getDamage(100000, Kind.일반공격, Mark.없음);

        Assert.Equal("K.O", duel.Text(duel.Enemy, "NORMAL"));
        Assert.Equal("Idle", duel.Hero.ActiveState);
    }

    [Fact]
    public void A_revive_charge_brings_the_fighter_back_at_its_share_of_HP_and_goes_with_its_icon()
    {
        using var duel = new DuelScope();
        duel.Enemy.maxHp = duel.Enemy.currentHp = 1000;
        // Here value is the number of charges and nextValue the share of max HP given back: 0.5 of
        // 1,000 is 500.
        duel.Enemy.RunEffect(DuelScope.Effect("resurrection", value: 1f, nextValue: 0.5f));
        var icon = duel.Enemy._rebirthDisplaySlots.Single()!;
        Assert.True(icon.GameObject.ActiveSelf);

        duel.Enemy.getDamage(5000, Kind.일반공격, Mark.없음);
        Assert.Equal("Revive", duel.Enemy.ActiveState);
        // The scope's states are bare names with nothing to play, so the test itself calls the
        // step that ends the revive.
        duel.Enemy.ReviveComplete();

        Assert.Equal(500, duel.Enemy.currentHp);
        Assert.Empty(duel.Enemy._rebirthBuffClass);
        Assert.Empty(duel.Enemy._rebirthDisplaySlots);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal("TARGET_DIE_CHECK", duel.Enemy.ActiveState);
    }

    [Fact]
    public void The_immortal_state_holds_one_HP_for_its_seconds_then_heals_and_ends_the_negative_effects()
    {
        using var duel = new DuelScope();
        duel.Hero.maxHp = duel.Hero.currentHp = 1000;
        duel.Hero._immortal.value = 3;
        duel.Hero._immortal.percent = 0.4f;
        // Without immunity the poison is not resisted. It would last 20 seconds, well past the
        // immortal state, so its absence at the end is not due to its own time running out.
        duel.Hero.ccCCImmunity = 0f;
        duel.Enemy.RunEffect(DuelScope.Effect("poison", 0.001f, 20f));

        duel.Hero.getDamage(5000, Kind.일반공격, Mark.없음);
        duel.Seconds(2.5f);
        // At 2.5 of the 3 seconds a second deadly blow must still leave 1 HP.
        duel.Hero.getDamage(5000, Kind.일반공격, Mark.없음);
        Assert.Equal(1, duel.Hero.currentHp);
        Assert.True(duel.Hero.isRuiingImmortal);

        duel.Seconds(1f);
        Assert.False(duel.Hero.isRuiingImmortal);
        // The heal is 0.4 of 1,000 max HP on top of the 1 HP held, which makes 401.
        Assert.Equal(401, duel.Hero.currentHp);
        Assert.Equal("+400", duel.Text(duel.Hero, "E_RECOVERYHP"));
        duel.Host.Step(2);
        Assert.DoesNotContain(duel.Hero._totalBuffEffectClass.Values, r => r.effectId == "poison");
    }

    [Fact]
    public void Hit_sounds_cycle_one_two_three_one_by_side()
    {
        using var duel = new DuelScope();
        // Blows alternate between the sides, so a counter shared by both would break the expected
        // order; the fourth round shows the return to the first sound.
        for (var i = 0; i < 4; i++)
        {
            duel.Enemy.getDamage(1, Kind.일반공격, Mark.없음);
            duel.Hero.getDamage(1, Kind.일반공격, Mark.없음);
        }

        Assert.Equal(
        [
            "(SFX)MonsterHit1", "SFX_Character_Attack_Hit_01", "(SFX)MonsterHit2", "SFX_Character_Attack_Hit_02",
            "(SFX)MonsterHit3", "SFX_Character_Attack_Hit_03", "(SFX)MonsterHit1", "SFX_Character_Attack_Hit_01",
        ], duel.Sounds.Played);
    }

    [Theory]
    [InlineData(BattleManager.BattleType.월드보스, true)]
    [InlineData(BattleManager.BattleType.동료던전, true)]
    [InlineData(BattleManager.BattleType.길드레이드, true)]
    [InlineData(BattleManager.BattleType.스테이지, false)]
    public void A_score_battle_adds_the_blow_to_the_score_and_leaves_HP(BattleManager.BattleType battleType, bool scored)
    {
        using var duel = new DuelScope(battleType: battleType);
        duel.Enemy.getDamage(1234, Kind.일반공격, Mark.없음);

        Assert.Equal(scored ? 1234 : 0, duel.Battle.stageScore.Value);
        // Outside the score battles the blow comes off HP: 100,000 - 1,234 = 98,766.
        Assert.Equal(scored ? 100000 : 98766, duel.Enemy.currentHp);
        Assert.Equal("-1,234", duel.Text(duel.Enemy, "NORMAL"));
    }

    [Fact]
    public void A_death_runs_the_slow_motion_from_one_tenth_to_full_speed()
    {
        using var duel = new DuelScope();
        duel.Enemy.getDamage(100000, Kind.일반공격, Mark.없음);
        Assert.Equal(0.1f, Time.TimeScale, 4);

        var scales = new List<float>();
        for (var i = 0; i < 400 && Time.TimeScale < 0.999f; i++)
        {
            duel.Host.Step();
            // A scale is noted when it differs from the last one noted, so the list holds the
            // levels passed through and not one entry per frame. The loop gives up after 400
            // frames.
            if (scales.Count == 0 || MathF.Abs(scales[^1] - Time.TimeScale) > 0.001f)
            {
                scales.Add(Time.TimeScale);
            }
        }

        // Another second is run so that the last check sees a scale that has stayed at exactly 1.
        duel.Seconds(1f);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f }, scales.Select(s => MathF.Round(s, 3)));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_slow_motion_ends_at_full_speed_when_its_fighter_goes_away_midway(bool destroy)
    {
        using var duel = new DuelScope();
        duel.Enemy.getDamage(100000, Kind.일반공격, Mark.없음);
        duel.Seconds(0.5f);
        // Confirms that the slow motion is still under way; otherwise removing the fighter would
        // prove nothing.
        Assert.True(Time.TimeScale < 0.5f);

        if (destroy)
        {
            EngineObject.Destroy(duel.Enemy.GameObject);
        }
        else
        {
            duel.Enemy.GameObject.SetActive(false);
        }

        duel.Seconds(0.3f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void No_slow_motion_in_the_guild_raid()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.길드레이드);
        // The hero takes the deadly blow because in this battle type the enemy's HP is left alone
        // and it would not die.
        duel.Hero.getDamage(100000, Kind.일반공격, Mark.없음);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// With a recovery time of 2 seconds, readings at 0, 1, 2, 3 and 4 seconds give 1, 1, 2, 2, 3:
    /// one point at once and one more at 2 and at 4. With recovery cancelled even the first point
    /// is withheld.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 1, 2, 2, 3 })]
    [InlineData(true, new[] { 0, 0, 0, 0, 0 })]
    public void MP_comes_at_the_start_then_every_recovery_time(bool manaCancelled, int[] expected)
    {
        using var duel = new DuelScope();
        duel.Hero.mpRecoveryTime = 2f;
        duel.Hero.manaRecoveryCancel = manaCancelled;
        duel.Hero.StartMpAutoRecovery();
        var seen = new List<int> { duel.Hero.currentMP };
        foreach (var _ in expected.Skip(1))
        {
            duel.Seconds(1f);
            seen.Add(duel.Hero.currentMP);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_crystal_never_regenerates()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.동료던전);
        duel.Enemy.mpRecoveryTime = 1f;
        duel.Enemy.StartMpAutoRecovery();
        // Three seconds at a recovery time of 1 would have shown several points, and the one at
        // the start as well.
        duel.Seconds(3f);
        Assert.Equal(0, duel.Enemy.currentMP);
    }

    /// <summary>
    /// The first value is one above the int maximum and the second far below the minimum, so both
    /// stop at the limit. Rounding goes towards positive infinity, so -1.5 becomes -1, and NaN
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(2147483648f, int.MaxValue)]
    [InlineData(-3e10f, int.MinValue)]
    [InlineData(1.0001f, 2)]
    [InlineData(-1.5f, -1)]
    [InlineData(float.NaN, 0)]
    public void Rounding_up_saturates_at_the_int_range(float value, int expected)
        => Assert.Equal(expected, CombatMath.CeilToInt(value));
}
