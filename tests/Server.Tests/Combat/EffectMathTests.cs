/*
 * Checks the pure number rules behind skills, ticks and self-injury, and the enemy stats worked
 * out from design rows. Each theory calls one EffectMath method with values picked at a rounding
 * step, a bound or an overflow. The last test builds two enemies through FighterStats and compares
 * whole tuples, so one wrong field fails it.
 */
using Design;
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The arithmetic of skills, effect ticks and self-injury, and the enemies built from their rows, without a scene.</summary>
public sealed class EffectMathTests
{
    [Theory]
    [InlineData(1.5f, 0.25f, 1001, 1752)] // ceiling(1,751.75)
    [InlineData(0f, 0f, 1000, 0)]
    [InlineData(40f, 0f, int.MaxValue, int.MaxValue)]
    public void A_skill_strikes_with_its_values_share_of_the_attack_rounded_up(float value, float enhance, int attack, int damage)
    {
        // The two shares are added before the attack is applied: (1.5 + 0.25) × 1001 = 1751.75, so
        // 1752. A product beyond the int range stops at int.MaxValue instead of wrapping round.
        Assert.Equal(damage, EffectMath.SkillDamage(value, enhance, attack));
    }

    // amount, the opponent's attack, min and max multiples → the tick
    [Theory]
    [InlineData(50.2f, 100, 1, 3, 100)]   // raised to the attack × 1
    [InlineData(150.2f, 100, 1, 3, 151)]
    [InlineData(9000f, 100, 1, 3, 300)]   // lowered to the attack × 3
    [InlineData(9000f, 100, 5, 3, 300)]   // bounds crossed: the upper one wins
    public void A_tick_stays_within_multiples_of_the_opponents_attack(float amount, int attack, int min, int max, int tick)
    {
        // The upper bound is applied last. With multiples of 5 and 3, the bounds are 500 and 300,
        // and 9000 ends at 300.
        Assert.Equal(tick, EffectMath.ClampedTick(amount, attack, min, max));
    }

    [Theory]
    [InlineData(0.1f, 1000, 800, 100)]
    [InlineData(0.9f, 1000, 300, 299)] // never the last point of HP
    public void A_self_injury_takes_its_share_of_the_maximum_hp_but_never_the_last_point(float share, int maxHp, int hp, int injury)
    {
        // 0.9 × 1000 asks for 900, but a fighter with 300 HP can lose only 299.
        Assert.Equal(injury, EffectMath.SelfInjury(share, maxHp, hp));
    }

    [Theory]
    [InlineData(2f, 100, 30, 1, 200)]
    [InlineData(2f, 10, 30, 1, 30)] // at least the attack × minDamage
    public void The_strike_after_an_injury_is_its_share_at_least_a_multiple_of_the_attack(float share, int injury, int attack, int min, int strike)
    {
        // 2 × 10 gives 20, below the floor of 30 × 1, so the strike is 30.
        Assert.Equal(strike, EffectMath.InjuryStrike(share, injury, attack, min));
    }

    [Fact]
    public void Enemies_take_their_rows_values_and_the_doppelganger_scales_the_players()
    {
        // Fractions round up: 100.2 gives 101 and 3.01 gives 4. No attack speed is set in this
        // row, and the fighter gets 1.
        var weekday = FighterStats.OfWeekdayMonster(new DailyDungeonRow
        {
            monsterHealthPoint = 100.2f,
            monsterMana = 50,
            monsterAttackPower = 10.5f,
            monsterDefensePower = 3.01f,
            monsterCriticalRate = 5f,
            monsterCriticalDamage = 150f,
        });
        // These values are factors on the player's own stats, except mana and critical rate, which
        // are taken as they stand. 1.5 × 1001 = 1501.5 gives 1502, and a speed of 1.2 × 1.5 = 1.8
        // becomes 2.
        var shadow = FighterStats.OfDoppelganger(new DoppelgangerRow
        {
            monsterHealthPoint = 1.5f,
            monsterMana = 80,
            monsterAttackPower = 0.5f,
            monsterDefensePower = 2f,
            monsterAttackSpeed = 1.2f,
            monsterCriticalRate = 10f,
        }, playerMaxHp: 1001, playerAttack: 301, playerDefence: 40, playerAttackSpeed: 1.5f);

        Assert.Equal((101, 50, 11, 4, 1f, 5f, 150f), (weekday.Hp, weekday.Mp, weekday.Attack, weekday.Defence, weekday.AttackSpeed, weekday.CriticalRate, weekday.CriticalDamage));
        Assert.Equal((1502, 80, 151, 80, 2f, 10f), (shadow.Hp, shadow.Mp, shadow.Attack, shadow.Defence, shadow.AttackSpeed, shadow.CriticalRate));
    }
}
