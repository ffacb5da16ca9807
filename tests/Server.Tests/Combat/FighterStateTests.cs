/*
 * Checks the state one fighter carries through a battle: HP and mana, shields, running effects and
 * cooldowns. The state reads no clock; each call passes the current battle time, and Fought adds
 * the seconds spent fighting to a second clock. Effects and ordinary cooldowns end on battle time,
 * while a skill button's cooldown ends on fought time. Methods that report endings append ids to
 * the caller's list, so a test can see that each is told only once.
 */
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>A fighter's running state without a scene: shields, HP and its ends, effects and cooldowns on the battle clock.</summary>
public sealed class FighterStateTests
{
    /// <summary>
    /// Maximum HP is 1000 whatever hp is given, and mana starts at 50 of 100, which leaves room to
    /// move both ways.
    /// </summary>
    private static FighterState Fighter(int hp = 1000, params int[] shields)
    {
        var state = new FighterState { Hp = hp, MaxHp = 1000, Mp = 50, MaxMp = 100 };
        for (var i = 0; i < shields.Length; i++)
        {
            // Each shield gets its own key, and the order of adding is the order in which blows
            // spend them.
            state.Shields.Add("shield" + i, shields[i]);
        }

        return state;
    }

    // shields, damage → what gets through, the shields after
    [Theory]
    [InlineData(new int[0], 300, 300, new int[0])]
    [InlineData(new[] { 500 }, 300, 0, new[] { 200 })]
    [InlineData(new[] { 100, 150 }, 300, 50, new[] { 0, 0 })]
    [InlineData(new[] { 100, 250 }, 300, 0, new[] { 0, 50 })]
    [InlineData(new[] { 300, 10 }, 300, 0, new[] { 0, 10 })] // spent exactly: the next one is untouched
    public void A_blow_spends_the_shields_in_the_order_raised(int[] shields, int damage, int through, int[] after)
    {
        var state = Fighter(1000, shields);

        // With shields of 100 and 150, a blow of 300 empties both and 50 gets through.
        Assert.Equal(through, state.SpendShields(damage));
        // Spent shields stay in the collection at 0, so a count of entries does not tell how many
        // still protect.
        Assert.Equal(after, state.Shields.Values.ToArray());
    }

    // hp, revive charges, immortal, scored → HP after, the end
    [Theory]
    [InlineData(1000, 0, false, false, 700, IntakeEnd.Stands)]
    [InlineData(200, 0, false, false, 0, IntakeEnd.Dies)]
    [InlineData(200, 1, true, false, 0, IntakeEnd.Revives)] // a revive charge before the immortal state
    [InlineData(200, 0, true, false, 1, IntakeEnd.HoldsOn)]
    [InlineData(200, 0, false, true, 200, IntakeEnd.Stands)] // a score battle's enemy keeps its HP
    public void A_blow_takes_hp_and_at_zero_a_revive_the_immortal_state_or_death_follows(int hp, int charges, bool immortal, bool scored,
        int hpAfter, IntakeEnd end)
    {
        var state = Fighter(hp);
        state.ReviveCharges = charges;
        state.Immortal = immortal;

        var outcome = state.Take(300, scored);

        // The ends are tried in order: a revive charge comes before the immortal state, and death
        // is last. Reviving leaves the HP at 0 here, while holding on leaves 1.
        Assert.Equal((hpAfter, end), (state.Hp, outcome.End));
        // The whole blow counts as taken even when only 200 HP were left or when a scored enemy
        // loses none.
        Assert.Equal(300, outcome.Taken);
    }

    [Theory]
    [InlineData("a1", "LIGHT_OF_POWER", "a1")]
    [InlineData("a1", "LIGHT_OF_POWER", "b2")]
    [InlineData("a1", "", "b2")]
    [InlineData("a1-LIGHT", "OF", "b2")] // a dash inside a part
    public void A_cooldown_key_is_recognised_by_its_three_parts_without_building_it(string owner, string skill, string performer)
    {
        var key = FighterState.CooldownKey(owner, skill, performer);

        // The dash that joins the parts may also occur inside one, so the check cannot simply
        // split the key at its dashes.
        Assert.True(FighterState.IsCooldownKey(key, owner, skill, performer));
        Assert.False(FighterState.IsCooldownKey(key, owner, skill + "X", performer));
        Assert.False(FighterState.IsCooldownKey(key, performer + "Z", skill, owner));
        // The key must end where the third part ends; a matching beginning is not enough.
        Assert.False(FighterState.IsCooldownKey(key + "-", owner, skill, performer));
    }

    [Fact]
    public void Hp_and_mp_stay_within_zero_and_their_maximum_even_for_extreme_amounts()
    {
        var state = Fighter();

        // Adding int.MaxValue to 1000 in plain int arithmetic would wrap to a negative number, so
        // the sum must be limited without overflowing.
        Assert.Equal(1000, state.ChangeHp(int.MaxValue));
        Assert.Equal(0, state.ChangeHp(int.MinValue));
        // 50 + 75 would be 125, and the maximum of 100 holds it.
        Assert.Equal(100, state.ChangeMp(75));
        Assert.Equal(0, state.ChangeMp(-500));
    }

    [Fact]
    public void A_held_effect_key_lengthens_the_running_effect_and_it_ends_on_the_battle_clock()
    {
        var state = Fighter();
        state.StartEffect("stun#1", "stun", now: 2f, duration: 3f, nextValue: 0.1f);
        var again = state.StartEffect("stun#1", "stun", now: 4f, duration: 3f, nextValue: 0.9f);

        // The new duration is added to the running end, not to the current time: 2 + 3 = 5, then 5
        // + 3 = 8, where a restart would give 7. The first next value is kept.
        Assert.Equal((8d, 0.1f), (again.EndsAt, again.NextValue));
        Assert.Equal(0, state.EndEffects(7.9f));
        Assert.True(state.HasEffect("stun"));
        // The end time itself counts as over. The return value is the number of effects ended.
        Assert.Equal(1, state.EndEffects(8f));
        Assert.False(state.HasEffect("stun"));
    }

    [Fact]
    public void A_cooldown_holds_until_its_absolute_end_time()
    {
        var state = Fighter();
        var key = FighterState.CooldownKey("owner", "light_of_power", "hero");
        state.StartCooldown(key, now: 10f, seconds: 5f);

        Assert.Equal("owner-light_of_power-hero", key);
        Assert.True(state.CoolingDown(key, 14.99f));
        // 10 + 5 = 15, and at exactly 15 the skill is ready again.
        Assert.False(state.CoolingDown(key, 15f));
        Assert.False(state.CoolingDown("other", 0f));
    }

    [Fact]
    public void A_skill_buttons_cooldown_runs_on_the_fighters_own_fought_seconds_and_ends_once()
    {
        var state = Fighter();
        // This cooldown is counted in fought seconds, the next one in battle time, so the test can
        // move one clock without the other.
        state.StartFoughtCooldown("hero-LIGHT-hero", 3);
        state.StartCooldown("skill_roar", now: 0.5, seconds: 2);
        var ended = new List<string>();

        // Two seconds of battle time without fighting: only the battle clock moves.
        state.EndCooldowns(2.5 - 1e-7, ended);
        // The roar ends at 0.5 + 2 = 2.5. It is told a hair early, so small rounding errors in a
        // summed clock do not cost an extra frame.
        Assert.Equal(["skill_roar"], ended);
        Assert.Equal(3, state.FoughtCooldownLeft("hero-LIGHT-hero"));
        // 179 frames of 1/60 s come to about 2.98 s, one frame short of the three seconds.
        for (var frame = 0; frame < 179; frame++)
        {
            state.Fought(1f / 60f);
        }

        ended.Clear();
        state.EndCooldowns(100, ended);
        Assert.Empty(ended);
        // The little time left still shows as 1, since the remaining seconds are rounded up for
        // display.
        Assert.Equal(1, state.FoughtCooldownLeft("hero-LIGHT-hero"));
        // A battle time of 100 s changes nothing, because this key listens only to fought time.
        Assert.True(state.CoolingDown("hero-LIGHT-hero", 100));
        state.Fought(1f / 60f);
        state.EndCooldowns(100, ended);
        Assert.Equal(["hero-LIGHT-hero"], ended);
        Assert.Equal(0, state.CooldownCount);
        state.EndCooldowns(200, ended);
        // The earlier entry is still in the list; the later call adds nothing, because an ended
        // cooldown is forgotten.
        Assert.Single(ended);
    }

    [Fact]
    public void An_effects_clock_running_out_is_told_once_and_a_dropped_clock_never()
    {
        var state = Fighter();
        state.StartEffect("a", "poison", now: 1.0, duration: 5);
        state.StartEffect("b", "stun", now: 1.0, duration: 2);
        state.StartEffect("c", "attackUp", now: 1.0, duration: 2);
        // Dropping c before its end at 3 s keeps it out of the list, although b ends at that same
        // moment.
        state.EndEffect("c");
        var ran = new List<string>();

        state.RunOut(2.9, ran);
        Assert.Empty(ran);
        state.RunOut(3.0 - 1e-7, ran);
        Assert.Equal(["b"], ran);
        // Only a is new at 6 s; b was told earlier and is not repeated.
        state.RunOut(6.0, ran);
        Assert.Equal(["b", "a"], ran);
        // RunOut reports but does not remove: a and b are still held after their clocks ran out,
        // and only the dropped c is gone.
        Assert.Equal(2, state.Effects.Count);
    }
}
