using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The automatic skill choice and its draws, without a scene: what may be picked, what is drawn and in which order.</summary>
public sealed class SkillChoiceTests
{
    private sealed record Skill(string Name, bool Cooling, bool Special, bool Companion);

    private readonly struct View : ISkillView<Skill>
    {
        public bool Cooling(Skill skill) => skill.Cooling;

        public bool Special(Skill skill) => skill.Special;

        public bool Companion(Skill skill) => skill.Companion;
    }

    private static readonly Skill[] List =
    [
        new("light", Cooling: false, Special: false, Companion: false),
        new("dark", Cooling: true, Special: false, Companion: false),
        new("knight", Cooling: false, Special: false, Companion: true),
        new("knightSpecial", Cooling: false, Special: true, Companion: true),
        new("lizardman", Cooling: true, Special: false, Companion: true),
    ];

    // keep specials, companions only → the skills that may be picked
    [Theory]
    [InlineData(false, false, "light knight")]
    [InlineData(true, false, "light knight knightSpecial")]
    [InlineData(false, true, "knight")]
    [InlineData(true, true, "knight knightSpecial")]
    public void The_pick_draws_once_among_the_candidates_in_list_order(bool keepSpecials, bool companionsOnly, string candidates)
    {
        var expected = candidates.Split(' ');
        var look = new SkillLook(keepSpecials, companionsOnly);
        for (var seed = 1; seed <= 40; seed++)
        {
            var random = new RandomSource(seed);
            var twin = new RandomSource(seed);

            var picked = SkillChoice.Pick(List, new View(), look, random);

            Assert.Equal(expected[twin.Range(0, expected.Length)], picked?.Name);
            Assert.Equal(twin.Value, random.Value);
        }
    }

    [Fact]
    public void Every_candidate_is_picked_and_none_other()
    {
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 200; seed++)
        {
            seen.Add(SkillChoice.Pick(List, new View(), new SkillLook(KeepSpecials: true, CompanionsOnly: false), new RandomSource(seed))!.Name);
        }

        Assert.Equal(["knight", "knightSpecial", "light"], seen.Order());
    }

    // the companions' look of a cooling companion, its special without a full gauge and the fighter's own skill
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Without_a_candidate_nothing_is_picked_and_nothing_drawn(bool keepSpecials, bool companionsOnly)
    {
        Skill[] none = [List[0], List[4], new("knightSpecial", Cooling: keepSpecials, Special: true, Companion: true)];
        var random = new RandomSource(7);

        var picked = SkillChoice.Pick(none, new View(), new SkillLook(keepSpecials, companionsOnly), random);

        Assert.Null(picked);
        Assert.Equal(new RandomSource(7).Value, random.Value);
    }

    // grades left then right → the places a high draw and a low draw may give
    [Theory]
    [InlineData(new[] { 1, 4 }, new[] { 1 }, new[] { 0 })]
    [InlineData(new[] { 4, 1 }, new[] { 0 }, new[] { 1 })]
    [InlineData(new[] { 3, 3 }, new[] { 0, 1 }, new[] { 0, 1 })] // one grade: the tie is drawn either way
    [InlineData(new[] { 2 }, new[] { 0 }, new[] { 0 })]
    public void A_full_gauge_takes_the_highest_grade_61_in_100_then_draws_among_that_grade(int[] grades, int[] high, int[] low)
    {
        for (var seed = 1; seed <= 60; seed++)
        {
            var random = new RandomSource(seed);
            var twin = new RandomSource(seed);

            var place = SkillChoice.SpecialCompanion(grades, random);

            var places = twin.Range(0, 100) < 61 ? high : low;
            Assert.Equal(places[twin.Range(0, places.Length)], place);
            Assert.Equal(twin.Value, random.Value);
        }
    }

    [Fact]
    public void Without_companions_no_special_is_picked_and_nothing_drawn()
    {
        var random = new RandomSource(3);

        Assert.Equal(-1, SkillChoice.SpecialCompanion([], random));
        Assert.Equal(new RandomSource(3).Value, random.Value);
    }

    [Fact]
    public void The_highest_grade_wins_about_61_in_100()
    {
        var high = 0;
        for (var seed = 1; seed <= 2000; seed++)
        {
            high += SkillChoice.SpecialCompanion([1, 4], new RandomSource(seed)) == 1 ? 1 : 0;
        }

        Assert.InRange(high, 1120, 1320);
    }

    [Fact]
    public void The_blow_count_is_one_to_three_and_the_stun_retry_waits_one_or_two_seconds()
    {
        var blows = new HashSet<int>();
        var waits = new HashSet<int>();
        for (var seed = 1; seed <= 100; seed++)
        {
            blows.Add(SkillChoice.BlowsBeforeSkill(new RandomSource(seed)));
            waits.Add(SkillChoice.StunRetryWait(new RandomSource(seed)));
        }

        Assert.Equal([1, 2, 3], blows.Order());
        Assert.Equal([1, 2], waits.Order());
    }

    // holding, chance → fires on every seed / on none (null: some)
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(false, 0.3f, null)]
    [InlineData(true, 1f, false)] // an earlier reset still holds
    public void The_blood_skills_reset_rolls_its_chance_unless_one_still_holds(bool holding, float chance, bool? always)
    {
        var fired = 0;
        for (var seed = 1; seed <= 200; seed++)
        {
            var random = new RandomSource(seed);
            fired += SkillChoice.ResetFires(holding, chance, random) ? 1 : 0;
            if (holding)
            {
                Assert.Equal(new RandomSource(seed).Value, random.Value);
            }
        }

        switch (always)
        {
            case true:
                Assert.Equal(200, fired);
                break;
            case false:
                Assert.Equal(0, fired);
                break;
            default:
                Assert.InRange(fired, 35, 85);
                break;
        }
    }

    // auto mode, side, raid member, alive, enemy uses auto skills → looks
    [Theory]
    [InlineData(true, BattleSide.Team, false, true, false, true)]
    [InlineData(false, BattleSide.Team, false, true, true, false)] // the player's own fighter waits for its taps
    [InlineData(false, BattleSide.Team, true, true, false, true)] // a raid member always chooses
    [InlineData(false, BattleSide.Enemy, false, true, true, true)]
    [InlineData(true, BattleSide.Enemy, false, true, false, false)] // the kind keeps its enemy from skills
    [InlineData(true, BattleSide.Team, false, false, true, false)]
    public void A_fighter_looks_at_its_list_only_where_its_side_and_kind_let_it(bool auto, BattleSide side, bool member, bool alive, bool enemyUses, bool looks)
        => Assert.Equal(looks, SkillChoice.Looks(auto, side, member, alive, enemyUses));

    // attacks, blows before, playing, skill playing, reviving, mp, cost, silenced → pressed
    [Theory]
    [InlineData(2, 2, true, false, false, 30, 30, false, true)] // the mana exactly covers the cost
    [InlineData(1, 2, true, false, false, 30, 30, false, false)]
    [InlineData(3, 2, false, false, false, 30, 30, false, false)]
    [InlineData(3, 2, true, true, false, 30, 30, false, false)]
    [InlineData(3, 2, true, false, true, 30, 30, false, false)]
    [InlineData(3, 2, true, false, false, 29, 30, false, false)]
    [InlineData(3, 2, true, false, false, 30, 30, true, false)]
    [InlineData(3, 2, true, false, false, int.MinValue, int.MaxValue, false, false)] // no wrap-around of the mana
    public void The_chosen_skill_is_pressed_only_when_its_time_has_come(
        int attacks, int before, bool playing, bool skillPlaying, bool reviving, int mp, int cost, bool silenced, bool pressed)
        => Assert.Equal(pressed, SkillChoice.UsesNow(attacks, before, playing, skillPlaying, reviving, mp, cost, silenced));

    // chosen, a skill plays, reviving, mp, cost → what the stun's retry does
    [Theory]
    [InlineData(true, false, false, 30, 30, RetryOutcome.Presses)]
    [InlineData(false, false, false, 30, 30, RetryOutcome.Passes)]
    [InlineData(true, true, true, 0, 30, RetryOutcome.Passes)] // a playing skill wins over the revive and the mana
    [InlineData(true, false, true, 30, 30, RetryOutcome.Holds)]
    [InlineData(true, false, false, 29, 30, RetryOutcome.Holds)]
    public void A_stuns_retry_presses_passes_or_holds_the_attack_count(bool chosen, bool skillPlaying, bool reviving, int mp, int cost, RetryOutcome outcome)
        => Assert.Equal(outcome, SkillChoice.Retry(chosen, skillPlaying, reviving, mp, cost));
}
