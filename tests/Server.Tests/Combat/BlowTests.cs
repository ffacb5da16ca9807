/*
 * Checks the arithmetic of single blows down to the exact number, although they are random.
 * Blow.Resolve gets a source with a known seed, and a twin source of the same seed repeats its
 * draws to work out the expected damage. This makes the order and number of draws part of what is
 * tested: the critical roll, then the floor if used, then the variance. The remaining tests call
 * the separate steps of Blow, which take no random source.
 */
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>One blow's arithmetic and its draws, without a scene: critical, defence, floor, variance, guard, bonuses and saturation.</summary>
public sealed class BlowTests
{
    private const int Seed = 7;

    /// <summary>The draws a blow makes, taken from a second source of the same seed: the critical roll, the floor when used, the variance.</summary>
    private static int Expected(int amountAfterDefence, bool critical, float criticalDamage, out float criticalRoll)
    {
        var twin = new RandomSource(Seed);
        // This draw is made for every kind, even where the roll cannot decide the critical.
        // Skipping it for skills or counters would shift all later draws.
        criticalRoll = twin.Range(1f, 100f);
        // An amount of 9 or less is thrown away and drawn anew. The upper bound of an int range is
        // exclusive, so 11 gives at most 10; an amount of 10 is kept.
        var damage = amountAfterDefence <= 9 ? twin.Range(1, 11) : amountAfterDefence;
        if (critical)
        {
            // The critical applies after the floor and before the variance: 800 at 150 % is 1,200,
            // and only then is it spread.
            damage = CombatMath.CeilToInt(criticalDamage * 0.01f * damage);
        }

        float mean = damage;
        // The spread is a tenth to either side, rounded up, so 800 lands between 720 and 880.
        return CombatMath.CeilToInt(twin.Range(mean - (0.1f * mean), mean + (0.1f * mean)));
    }

    // kind, attack, critical rate, defence, asleep → amount after defence, critical
    [Theory]
    [InlineData(BlowKind.Normal, 1000, 0f, 200, false, 800, false)]
    [InlineData(BlowKind.Normal, 1000, 100f, 200, false, 800, true)]
    [InlineData(BlowKind.Skill, 1000, 100f, 200, false, 800, false)]   // only normal blows roll for a critical
    [InlineData(BlowKind.Skill, 1000, 0f, 200, true, 800, true)]       // a sleeping target takes every blow as critical
    [InlineData(BlowKind.Counter, 1000, 0f, 0, false, 1000, true)]     // a counter is always critical; no defence takes nothing
    [InlineData(BlowKind.Normal, 5, 0f, 0, false, 5, false)]           // the floor: 1 to 10
    [InlineData(BlowKind.Normal, 100, 0f, 400, false, -300, false)]    // defence above the attack: the floor too
    [InlineData(BlowKind.IgnoreDefence, 1000, 0f, 0, false, 1000, false)]
    public void A_blow_takes_off_the_defence_rolls_its_critical_and_varies_by_ten_percent(BlowKind kind, int attack, float criticalRate,
        int defence, bool asleep, int afterDefence, bool critical)
    {
        var outcome = Blow.Resolve(new BlowAttacker(attack, criticalRate, 150f), new BlowTarget(defence, asleep), kind, new RandomSource(Seed));

        Assert.Equal(critical, outcome.Critical);
        Assert.Equal(Expected(afterDefence, critical, 150f, out _), outcome.Damage);
        Assert.Equal((false, kind), (outcome.Blocked, outcome.Landed));
    }

    [Fact]
    public void The_critical_roll_succeeds_when_the_draw_is_at_most_the_rate()
    {
        // Called only for its draw; the expected damage is not used. As draws start at 1, a rate
        // of 0 can never succeed.
        Expected(800, false, 0f, out var draw);

        Assert.True(Blow.Resolve(new BlowAttacker(1000, draw, 200f), new BlowTarget(200), BlowKind.Normal, new RandomSource(Seed)).Critical);
        Assert.False(Blow.Resolve(new BlowAttacker(1000, draw - 0.01f, 200f), new BlowTarget(200), BlowKind.Normal, new RandomSource(Seed)).Critical);
    }

    [Theory]
    [InlineData(101, 150f, 152)] // ceiling(151.5)
    [InlineData(10, 200f, 20)]
    [InlineData(int.MaxValue, 300f, int.MaxValue)]
    public void A_critical_is_its_percent_of_the_amount_rounded_up(int damage, float percent, int critical)
    {
        // No draw is involved, so the result is exact. Three times int.MaxValue does not fit an
        // int and stays at int.MaxValue.
        Assert.Equal(critical, Blow.CriticalOf(damage, percent));
    }

    [Fact]
    public void The_variance_of_ten_lies_within_nine_and_eleven()
    {
        // One source serves all 200 blows, so each has new draws; a new source of the same seed
        // per blow would repeat one result. Ten is also the smallest amount the floor leaves
        // alone.
        var roll = new RandomSource(3);
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(Blow.Resolve(new BlowAttacker(10, 0f, 0f), new BlowTarget(0), BlowKind.Skill, roll).Damage, 9, 11);
        }
    }

    [Theory]
    [InlineData(100, 95, BlowKind.Normal, 0f, 5)]
    [InlineData(100, -20, BlowKind.Normal, 0f, 100)]       // a negative defence adds nothing
    [InlineData(100, -20, BlowKind.IgnoreDefence, 0f, 120)] // except for the ignore-defence kind
    [InlineData(-2147483647, 100, BlowKind.Normal, 0f, int.MinValue)]
    public void Defence_is_taken_off_the_blow_within_the_int_range(int blow, int defence, BlowKind kind, float factor, int expected)
    {
        // The floor is not part of this step: 100 less 95 stays 5, and results may be negative.
        // The last case would pass the lower end of int and stops at int.MinValue.
        Assert.Equal(expected, Blow.AfterDefence(blow, defence, kind, factor));
    }

    [Theory]
    [InlineData(0f, 100, 900)]     // ignore-defence kind without a factor: the defence as it stands
    [InlineData(0.5f, 100, 850)]   // + ceiling(50)
    [InlineData(0.5f, -100, 1150)] // a negative defence adds to the blow for this kind only
    public void The_ignore_defence_kind_raises_the_defence_by_its_factor_first(float factor, int defence, int afterDefence)
    {
        // The factor enlarges the defence in its own direction before it is taken off: 100 becomes
        // 150 and leaves 850, while -100 becomes -150 and leaves 1,150.
        Assert.Equal(afterDefence, Blow.AfterDefence(1000, defence, BlowKind.IgnoreDefence, factor));
        // The same arguments with a normal blow show that the factor is ignored and a negative
        // defence counts as zero.
        Assert.Equal(defence > 0 ? 1000 - defence : 1000, Blow.AfterDefence(1000, defence, BlowKind.Normal, factor));
    }

    [Fact]
    public void A_raised_guard_blocks_the_whole_blow_after_its_draws()
    {
        var roll = new RandomSource(Seed);
        var outcome = Blow.Resolve(new BlowAttacker(1000, 0f, 150f, AutoAttackUp: 1f), new BlowTarget(0, Guarding: true), BlowKind.Normal, roll);

        Assert.Equal(new BlowOutcome(0, false, true, BlowKind.Block), outcome);
        var twin = new RandomSource(Seed);
        twin.Range(1f, 100f);
        twin.Range(900f, 1100f);
        // Equal next values prove that the blocked blow used up the same draws as a landed one. A
        // guard that returned early would change every later draw of a seeded fight.
        Assert.Equal(twin.NextUInt(), roll.NextUInt());
    }

    [Theory]
    [InlineData(BlowKind.Normal, 0.5f, 1.5f)]
    [InlineData(BlowKind.Skill, 0.5f, 1f)]
    public void The_auto_attack_bonus_raises_normal_blows_only(BlowKind kind, float bonus, float factor)
    {
        var plain = Blow.Resolve(new BlowAttacker(1000, 0f, 0f), new BlowTarget(0), kind, new RandomSource(Seed)).Damage;
        var raised = Blow.Resolve(new BlowAttacker(1000, 0f, 0f, bonus), new BlowTarget(0), kind, new RandomSource(Seed)).Damage;

        // The same seed gives both blows the same variance, and the bonus multiplies the damage
        // after it: a bonus of 0.5 makes a normal blow 1.5 times the plain one, rounded up.
        Assert.Equal(CombatMath.CeilToInt(plain * factor), raised);
    }

    [Fact]
    public void An_ignore_defence_proc_in_the_blows_place_is_never_critical()
    {
        // Three grounds for a critical meet here, a rate of 100, a sleeping target and a counter,
        // and the proc term overrules them all.
        var outcome = Blow.Resolve(new BlowAttacker(1000, 100f, 300f), new BlowTarget(0, Asleep: true), BlowKind.Counter, new RandomSource(Seed),
            new BlowTerms(ProcTookItsPlace: true));

        Assert.False(outcome.Critical);
    }

    [Fact]
    public void A_score_battle_blow_saturates_instead_of_wrapping()
    {
        // The designated damage stands in for the attack, which is 0. The negative defence and the
        // 900 % critical both push it further past the int range.
        var outcome = Blow.Resolve(new BlowAttacker(0, 0f, 900f), new BlowTarget(-5), BlowKind.Counter, new RandomSource(Seed),
            new BlowTerms(DesignatedDamage: int.MaxValue));

        // The variance still applies to the saturated amount, so the result may lie up to a tenth
        // below int.MaxValue.
        Assert.InRange(outcome.Damage, (int)(int.MaxValue * 0.9f), int.MaxValue);
        Assert.Equal(int.MaxValue, Blow.StunBonus(10f, int.MaxValue, int.MaxValue, 1, 5));
    }

    [Theory]
    [InlineData(0.1f, 10000, 100, 2, 5, 500)]  // 1,000 capped at five times the blow
    [InlineData(0.01f, 10000, 100, 2, 5, 200)] // 100 raised to twice the blow
    [InlineData(0.03f, 10000, 100, 2, 5, 300)]
    public void The_stun_bonus_is_a_share_of_the_targets_hp_within_a_multiple_of_the_blow(float share, int hp, int damage, int min, int max, int bonus)
    {
        // The share of the HP is clamped between min and max times the blow. In the third case 300
        // already lies between 200 and 500 and stays as it is.
        Assert.Equal(bonus, Blow.StunBonus(share, hp, damage, min, max));
    }

    [Theory]
    [InlineData("NORMAL", 200, 15)]
    [InlineData("PERFECT", 205, 62)] // ceiling(61.5)
    [InlineData("", 200, 0)]
    public void A_blocked_blow_gives_the_guard_mana_by_its_counter_type(string type, int maxMp, int mana)
    {
        Assert.Equal(mana, Blow.GuardMana(type, maxMp));
    }

    [Theory]
    [InlineData(0.5f, 1001, 3, 1000, 501)]
    [InlineData(0.5f, 100000, 3, 1000, 3000)] // at most three times its own attack
    public void A_reflected_blow_is_a_share_capped_by_the_reflectors_attack(float share, int damage, int maxDamage, int attack, int reflected)
    {
        // The share is rounded up, 500.5 to 501, and then capped at maxDamage times the attack:
        // 50,000 is cut to 3,000.
        Assert.Equal(reflected, Blow.Reflected(share, damage, maxDamage, attack));
    }
}
