/*
 * Drives RaidBoss directly, with heads numbered 1 to 3, places 1 to 5, and 0 for no place. Pick
 * gives a head a target and makes it hold that place, Attacking reads the held place, Finish frees
 * it once the attack is over, and Restart frees all the heads. Choose then decides whether a skill
 * or a plain attack follows. Random decisions draw from a seeded source passed in by the test, so
 * each result can be repeated.
 */
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The raid boss's heads in the combat core alone: places and reach, targeting, the skill after an attack, the cooldown and the skill text, on seeded sources.</summary>
public sealed class RaidBossTests
{
    /// <summary>
    /// The two side delays differ, so a mix-up of left and right would show. ActionRate is a
    /// fraction from 0 to 1.
    /// </summary>
    private static readonly RaidBossRules Rules = new(LeftHeadDelay: 0.5f, RightHeadDelay: 1f, ActionRate: 0.3f, ManaCost: 50, CoolTime: 10);

    /// <summary>
    /// The three flags say, in order, that the place is filled, that its fighter is alive, and that
    /// a fallen one has a revive to come.
    /// </summary>
    private static readonly RaidPlace Alive = new(true, true, false);
    private static readonly RaidPlace Dead = new(true, false, false);
    private static readonly RaidPlace Reviving = new(true, false, true);
    private static readonly RaidPlace None = new(false, false, false);

    /// <summary>
    /// Index 0 stands for place 1, so a test lists the places from 1 to 5.
    /// </summary>
    private static RaidPlace[] Places(params RaidPlace[] places) => places;

    /// <summary>
    /// Place 3 is missing from the results because the hero stands there. A fifth member finds no
    /// place left and gets 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    [InlineData(3, 5)]
    [InlineData(4, 0)]
    public void The_members_stand_around_the_hero_in_the_party_s_order(int memberIndex, int place)
        => Assert.Equal(place, RaidBoss.MemberPlace(memberIndex));

    [Theory]
    [InlineData(1, new[] { 1, 2 }, "Attack_HR", 0, 2f)]
    [InlineData(2, new[] { 2, 3, 4 }, "Attack_HF", 1, 0f)]
    [InlineData(3, new[] { 4, 5 }, "Attack_HL", 2, 2f)]
    public void Each_head_reaches_its_places_on_its_own_layer(int head, int[] reach, string clip, int layer, float wait)
    {
        // Neighbouring heads share places 2 and 4, which is why heads can compete for one fighter.
        // The clip name is the head's prefix followed by the place number, such as Attack_HR2.
        Assert.Equal(reach, RaidBoss.ReachOf(head));
        Assert.Equal(reach.Select(p => clip + p.ToString(CultureInfo.InvariantCulture)), reach.Select(p => RaidBoss.AttackClip(head, p)));
        Assert.Equal(layer, RaidBoss.Layer(head));
        Assert.Equal(wait, RaidBoss.WaitAfterAttack(head));
        // A head number outside 1 to 3 has to throw and not fall back to some layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => RaidBoss.Layer(4));
    }

    [Fact]
    public void The_side_heads_wait_their_delays_at_the_first_attack_and_the_front_head_none()
    {
        var boss = new RaidBoss(Rules);
        // Head 1 takes the left delay and head 3 the right one.
        Assert.Equal([0.5f, 0f, 1f], new[] { 1, 2, 3 }.Select(boss.FirstDelay));
    }

    [Fact]
    public void With_only_the_hero_the_front_head_attacks_it_and_the_side_heads_stay_idle()
    {
        var boss = new RaidBoss(Rules);
        // Only place 3 is filled, and only head 2 reaches it. The side heads have nobody to wait
        // for, so they answer Idle and not Retry.
        var places = Places(None, None, Alive, None, None);
        var random = new RandomSource(1);

        Assert.Equal(new HeadPick(HeadPick.Kind.Attack, 3, 0f), boss.Pick(2, places, random));
        Assert.Equal(HeadPick.Kind.Idle, boss.Pick(1, places, random).What);
        Assert.Equal(HeadPick.Kind.Idle, boss.Pick(3, places, random).What);
        // A head that holds its fighter picks nothing more until its attack ends.
        Assert.Equal(HeadPick.Kind.Idle, boss.Pick(2, places, random).What);
        Assert.Equal(3, boss.Attacking(2));
    }

    [Fact]
    public void A_head_waits_for_a_fighter_another_head_attacks_and_takes_it_once_that_attack_ends()
    {
        var boss = new RaidBoss(Rules);
        // Place 1 empty, a member at place 2, the hero fallen at place 3: the front head can only take the member.
        var places = Places(None, Alive, Dead, None, None);
        var random = new RandomSource(3);
        Assert.Equal(2, boss.Pick(2, places, random).Place);

        // Head 1 reaches place 1, which is empty, and place 2, which the front head holds. Since
        // that fighter will be free again, the answer is a retry after a bounded wait.
        var retry = boss.Pick(1, places, random);
        Assert.Equal(HeadPick.Kind.Retry, retry.What);
        Assert.InRange(retry.Wait, RaidBoss.RetryMin, RaidBoss.RetryMax);

        // Finish must come before the next Pick, as only this frees place 2 for the other head.
        boss.Finish(2);
        Assert.Equal(new HeadPick(HeadPick.Kind.Attack, 2, 0f), boss.Pick(1, places, random));
    }

    [Theory]
    [InlineData(true, HeadPick.Kind.Retry)]
    [InlineData(false, HeadPick.Kind.Idle)]
    public void A_fallen_fighter_with_a_revive_charge_keeps_its_head_retrying(bool revives, HeadPick.Kind expected)
    {
        var boss = new RaidBoss(Rules);
        // Place 2, the other one in head 1's reach, stays empty, so the fallen fighter alone
        // decides between Retry and Idle.
        var places = Places(revives ? Reviving : Dead, None, None, None, None);

        Assert.Equal(expected, boss.Pick(1, places, new RandomSource(5)).What);
    }

    [Fact]
    public void Two_heads_never_hold_one_fighter_and_a_restart_frees_them_all()
    {
        var boss = new RaidBoss(Rules);
        var places = Places(Alive, Alive, Alive, Alive, Alive);
        var random = new RandomSource(42);
        for (var step = 0; step < 2_000; step++)
        {
            var head = random.Range(1, 4);
            // Releasing a held place only about half the time keeps several heads holding at once,
            // which is the state where a clash could occur.
            if (boss.Attacking(head) != 0 && random.Value < 0.5f)
            {
                boss.Finish(head);
            }
            else
            {
                boss.Pick(head, places, random);
            }

            // Idle heads report 0 and are filtered out first, or two of them would look like a
            // shared place.
            var held = new[] { 1, 2, 3 }.Select(boss.Attacking).Where(p => p != 0).ToList();
            Assert.Equal(held.Count, held.Distinct().Count());
            Assert.All(new[] { 1, 2, 3 }, h => Assert.True(boss.Attacking(h) == 0 || RaidBoss.ReachOf(h).Contains(boss.Attacking(h))));
        }

        boss.Restart();
        Assert.All(new[] { 1, 2, 3 }, h => Assert.Equal(0, boss.Attacking(h)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_targets()
    {
        // Boss, source and places are created anew for each run, so the seed is the only thing
        // that can make two runs differ.
        static string Run(int seed)
        {
            var boss = new RaidBoss(Rules);
            var random = new RandomSource(seed);
            var places = Places(Alive, Alive, Alive, Alive, Alive);
            var seen = new List<int>();
            for (var i = 0; i < 60; i++)
            {
                var head = (i % 3) + 1;
                seen.Add(boss.Pick(head, places, random).Place);
                boss.Finish(head);
                seen.Add((int)boss.Choose(random, 100, i % 4 == 0, false, false));
            }

            return string.Join(",", seen);
        }

        Assert.Equal(Run(9), Run(9));
        Assert.NotEqual(Run(9), Run(10));
    }

    [Fact]
    public void About_three_in_ten_finished_attacks_try_a_skill_at_an_action_rate_of_0_3()
    {
        var boss = new RaidBoss(Rules);
        var random = new RandomSource(2024);
        // At 0.3 the expected count is 300 with a standard deviation of about 14.5, so the bounds
        // allow nearly three deviations. The fixed seed keeps the count the same on each run.
        var skills = Enumerable.Range(0, 1_000).Count(_ => boss.Choose(random, 100, false, false, false) != HeadMove.Attack);

        Assert.InRange(skills, 260, 340);
    }

    // mana, roar cooling, breath cooling, silenced → the move when the draw asks for a skill
    [Theory]
    [InlineData(100, false, false, false, HeadMove.Roar)]
    [InlineData(100, true, false, false, HeadMove.Breath)]
    [InlineData(100, false, true, false, HeadMove.Roar)]
    [InlineData(100, true, true, false, HeadMove.Attack)]
    [InlineData(49, false, false, false, HeadMove.Attack)]
    [InlineData(50, false, false, false, HeadMove.Roar)]
    [InlineData(100, false, false, true, HeadMove.Attack)]
    public void A_skill_drawn_after_an_attack_is_the_roar_the_breath_or_an_attack(int mana, bool roarCooling, bool breathCooling, bool silenced, HeadMove expected)
    {
        // A rate of 1 makes the draw always ask for a skill, so mana, cooldowns and silence alone
        // decide. The roar goes before the breath, and mana equal to the cost of 50 is enough. A
        // rate of 0 gives an attack whatever the rest says.
        var always = new RaidBoss(Rules with { ActionRate = 1f });
        Assert.Equal(expected, always.Choose(new RandomSource(1), mana, roarCooling, breathCooling, silenced));

        var never = new RaidBoss(Rules with { ActionRate = 0f });
        Assert.Equal(HeadMove.Attack, never.Choose(new RandomSource(1), mana, roarCooling, breathCooling, silenced));
    }

    [Fact]
    public void Every_choice_makes_one_draw_so_the_order_of_draws_stays_fixed()
    {
        var boss = new RaidBoss(Rules);
        var random = new RandomSource(8);
        // Everything forbids a skill in this call, yet it must still draw once. Otherwise mana or
        // a cooldown would shift all later draws of a replay.
        boss.Choose(random, 0, true, true, true);
        boss.Choose(random, 100, false, false, false);

        Assert.Equal(2, random.Draws);
    }

    [Fact]
    public void The_cooldown_stands_still_while_the_boss_s_mana_does_not_regenerate()
    {
        const float frame = 1f / 60f;
        var boss = new FighterState();
        boss.StartFoughtCooldown(RaidBoss.RoarSkillId, 3);
        var ended = new List<string>();
        var frames = 0;
        void Frame(bool regenerating)
        {
            if (regenerating)
            {
                boss.Fought(frame);
            }

            // The clock passed here runs on in every frame, with or without regeneration. A
            // cooldown tied to it would end during the five idle seconds; this one counts only
            // what Fought adds.
            boss.EndCooldowns(frames++ * (double)frame, ended);
        }

        // One second of regeneration, then five without: one second counted.
        for (var i = 0; i < 60; i++)
        {
            Frame(regenerating: true);
        }

        for (var i = 0; i < 300; i++)
        {
            Frame(regenerating: false);
        }

        Assert.Equal(2, boss.FoughtCooldownLeft(RaidBoss.RoarSkillId));
        // Starts at the 60 frames already counted, so the total should come to about 180 frames,
        // or 3 seconds.
        var regenerated = 60;
        while (ended.Count == 0)
        {
            Frame(regenerating: true);
            regenerated++;
        }

        // The two seconds left, counted only with the regeneration on.
        Assert.InRange(regenerated * frame, 2.95f, 3.05f);
        Assert.Equal([RaidBoss.RoarSkillId], ended);
    }

    [Theory]
    [InlineData("damage/0/4", true, "damage", 0f, 4f)]
    [InlineData("attackDown/5/-0.2", true, "attackDown", 5f, -0.2f)]
    [InlineData("damage/0", false, "", 0f, 0f)]
    [InlineData("damage/x/4", false, "", 0f, 0f)]
    [InlineData("/1/2", false, "", 0f, 0f)]
    [InlineData(null, false, "", 0f, 0f)]
    public void A_skill_s_effect_text_holds_an_id_and_two_numbers(string? text, bool read, string id, float duration, float value)
    {
        // The text reads id/duration/value. If any part is missing, empty or not a number, all
        // three outputs are cleared: "damage/x/4" gives no id and also drops the valid 4.
        Assert.Equal(read, RaidBoss.TryReadEffect(text, out var effectId, out var seconds, out var amount));
        Assert.Equal((id, duration, value), (effectId, seconds, amount));
    }

    [Fact]
    public void A_breath_mark_is_one_of_its_two_colours()
    {
        var random = new RandomSource(4);
        // Both sides are sorted because the order of first appearance depends on the seed. Fifty
        // draws are ample for both colours to turn up.
        var drawn = Enumerable.Range(0, 50).Select(_ => RaidBoss.BreathMark(random)).Distinct().Order(StringComparer.Ordinal);

        Assert.Equal(RaidBoss.BreathMarks.Order(StringComparer.Ordinal), drawn);
    }
}
