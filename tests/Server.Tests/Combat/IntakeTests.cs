using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The decisions of a blow taken and dealt, which the scene and the core runner both make through the core.</summary>
public sealed class IntakeTests
{
    // shields, damage, hp, scored → rest, hp after, score
    [Theory]
    [InlineData(new int[0], 300, 1000, false, 300, 700, 0)]
    [InlineData(new[] { 500 }, 300, 1000, false, 0, 1000, 0)]
    [InlineData(new[] { 100, 150 }, 300, 1000, false, 50, 950, 0)]
    [InlineData(new int[0], 300, 200, false, 300, 0, 0)] // never below 0
    [InlineData(new[] { 100 }, 300, 1000, true, 200, 1000, 200)] // a score battle's enemy keeps its HP, the rest is score
    [InlineData(new[] { 400 }, 300, 1000, true, 0, 1000, 0)]
    public void A_blow_spends_the_shields_then_the_hp_or_the_score(int[] shields, int damage, int hp, bool scored, int rest, int hpAfter, int score)
    {
        var table = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < shields.Length; i++)
        {
            table.Add("shield" + i, shields[i]);
        }

        Assert.Equal(new Absorption(rest, hpAfter, score), Intake.Absorb(table, damage, hp, 1000, scored));
    }

    [Theory]
    [InlineData(1, 3, IntakeEnd.Revives)] // a revive charge before the immortal state
    [InlineData(0, 3, IntakeEnd.HoldsOn)]
    [InlineData(0, 0, IntakeEnd.Dies)]
    public void Zero_hp_leads_to_a_revive_the_immortal_state_or_death(int charges, int immortalSeconds, IntakeEnd end)
        => Assert.Equal(end, Intake.AtZeroHp(charges, immortalSeconds));

    // attacker stands, target reviving, holds a revive, designated, attacker reviving → strikes
    [Theory]
    [InlineData(true, true, false, 0, false, true)]
    [InlineData(false, false, true, 0, false, true)] // a fallen fighter with a revive: its ticks and reflections still land
    [InlineData(false, false, false, 0, false, false)]
    [InlineData(false, false, false, 120, true, true)] // its revive's own blow
    [InlineData(false, false, false, 0, true, false)]
    [InlineData(false, true, true, 120, true, false)] // never on a target reviving itself
    public void A_fallen_fighter_strikes_only_with_a_revive_to_come(bool stands, bool targetReviving, bool holdsRevive, int designated, bool reviving, bool strikes)
        => Assert.Equal(strikes, Blow.Strikes(stands, targetReviving, holdsRevive, designated, reviving));

    // kind, prompt up, skill playing, busy → the draws made (the offer is that one roll within the chance)
    [Theory]
    [InlineData(BlowKind.Normal, false, false, false, 1)]
    [InlineData(BlowKind.Poison, false, false, false, 0)]
    [InlineData(BlowKind.Normal, true, false, false, 0)]
    [InlineData(BlowKind.Normal, false, true, false, 0)]
    [InlineData(BlowKind.Normal, false, false, true, 0)]
    public void The_counter_prompt_rolls_only_when_everything_else_allows_it(BlowKind kind, bool promptUp, bool skillPlaying, bool busy, long draws)
    {
        var random = new RandomSource(7);
        var expected = new RandomSource(7).Range(1f, 100f) <= Intake.CounterPromptChance && draws == 1;

        Assert.Equal(expected, Intake.OffersCounterPrompt(kind, promptUp, skillPlaying, busy, random));
        Assert.Equal(draws, random.Draws);
    }

    [Theory]
    [InlineData("NONE", SkillMoment.Now)]
    [InlineData("BEFORE", SkillMoment.BeforeBlow)]
    [InlineData("AFTER", SkillMoment.AfterBlow)]
    [InlineData("LATER", SkillMoment.Never)]
    [InlineData(null, SkillMoment.Never)]
    public void A_monster_skill_runs_its_effect_at_the_moment_of_its_row(string? position, SkillMoment moment)
        => Assert.Equal(moment, MonsterSkills.MomentOf(position));

    // kind has them, enemy, mp, cost, stunned → rolls
    [Theory]
    [InlineData(true, true, 30, 30, false, true)]
    [InlineData(true, true, 29, 30, false, false)]
    [InlineData(false, true, 30, 30, false, false)]
    [InlineData(true, false, 30, 30, false, false)]
    [InlineData(true, true, 30, 30, true, false)]
    [InlineData(true, true, 0, int.MinValue, false, true)] // no wrap-around of the mana check
    public void A_monster_rolls_for_a_skill_with_the_mana_for_it_unless_stunned(bool kindHasThem, bool enemy, int mp, int cost, bool stunned, bool rolls)
        => Assert.Equal(rolls, MonsterSkills.MayRoll(kindHasThem, enemy, mp, cost, stunned));

    [Theory]
    [InlineData("NONE", true, true)]
    [InlineData("BEFORE", true, true)]
    [InlineData("AFTER", true, false)]
    [InlineData("AFTER", false, true)]
    [InlineData("BEFORE", false, false)]
    [InlineData(null, true, false)]
    public void A_set_proc_fires_before_or_after_the_damage_by_its_position(string? position, bool before, bool inTurn)
        => Assert.Equal(inTurn, SetAbility.InTurn(position, before));

    [Theory]
    [InlineData(0.5f, 200, false, 100)]
    [InlineData(0.5f, 200, true, 0)] // a recovery block stops the drain
    [InlineData(0f, 200, false, 0)]
    public void A_draining_blow_heals_its_share_unless_recovery_is_blocked(float rate, int damage, bool blocked, int heal)
        => Assert.Equal(heal, Blow.DrainHeal(rate, damage, blocked));
}
