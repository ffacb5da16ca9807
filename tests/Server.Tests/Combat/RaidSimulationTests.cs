/*
 * Runs whole guild raids through CombatSimulation.Run and checks the outcome: who was struck at
 * which place, the score, and how the fight ended. Raid builds a valid set-up, and the tests vary
 * it by arguments or by `with` copies, so a refusal can be traced to the one thing changed. The
 * seed given to Run fixes the course of the fight.
 */
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The guild raid run by the combat core alone: the party's places under the heads, the score, the end, and the set-ups it refuses.</summary>
public sealed class RaidSimulationTests
{
    private static readonly RaidBossRules Rules = new(LeftHeadDelay: 1.5f, RightHeadDelay: 3f, ActionRate: 0.3f, ManaCost: 50, CoolTime: 10);

    private static CombatFighter Fighter(int hp, int attack) => new(hp, 100, attack, 10, 1f, 0.1f, 1.5f, 1f);

    /// <summary>
    /// `hp` applies to the hero and the members, not to the boss, whose 1,000,000 is meant to
    /// outlast the time limit. The boss starts without mana and so cannot pay the skill cost of 50
    /// at first.
    /// </summary>
    private static CombatSetup Raid(int members, int hp = 5_000, int time = 30, RaidBossRules? rules = null) =>
        new(BattleKindId.GuildRaid, Fighter(hp, 60), [Fighter(1_000_000, 80) with { StartMp = 0 }], time, new CombatConstants(1, 3, 2))
        {
            Party = Enumerable.Range(0, members).Select(_ => Fighter(hp, 50)).ToList(),
            Raid = rules ?? Rules,
            AutoMode = 1,
        };

    [Theory]
    [InlineData(0, new[] { 3 })]
    [InlineData(1, new[] { 2, 3 })]
    [InlineData(4, new[] { 1, 2, 3, 4, 5 })]
    public void The_heads_strike_the_places_the_party_fills(int members, int[] struck)
    {
        var outcome = CombatSimulation.Run(Raid(members), 7);

        // The hero alone fills place 3; the first member adds place 2, and four members fill all
        // five.
        Assert.Equal(struck, outcome.Blows.Where(b => b.Struck == BattleSide.Team).Select(b => b.Place).Distinct().Order());
        Assert.All(outcome.Blows.Where(b => b.Struck == BattleSide.Enemy), b => Assert.Equal(0, b.Place));
        // Blows on the boss carry place 0, and their damage adds up to the score. The sum is taken
        // as long to keep it from overflowing.
        Assert.Equal(outcome.Blows.Where(b => b.Struck == BattleSide.Enemy).Sum(b => (long)b.Damage), outcome.Score);
        Assert.True(outcome.TimeOut);
        Assert.Equal(BattleReport.Score, outcome.Report);
        Assert.Equal(30f, outcome.FoughtSeconds, 0.02f);
    }

    [Fact]
    public void A_party_that_falls_ends_the_raid_with_its_last_fighter_and_the_same_seed_replays_it()
    {
        // Low life and a long limit make sure the party falls before time runs out.
        var setup = Raid(4, hp: 400, time: 120);
        var first = CombatSimulation.Run(setup, 3);

        Assert.Equal(BattleSide.Team, first.Fallen);
        Assert.False(first.TimeOut);
        Assert.True(first.FoughtSeconds < 120f);
        Assert.Equal(first.Blows, CombatSimulation.Run(setup, 3).Blows);
        Assert.NotEqual(first.Blows, CombatSimulation.Run(setup, 4).Blows);
    }

    /// <summary>
    /// Each entry changes one thing in a raid that would otherwise run. The companion is refused on
    /// a member only; the hero may bring one, as the next test shows.
    /// </summary>
    public static TheoryData<string, CombatSetup> Refused() => new()
    {
        { "no boss rules", Raid(2) with { Raid = null } },
        { "a member's immortal state", Raid(2) with { Party = [Fighter(500, 50) with { ImmortalSeconds = 2 }] } },
        { "the hero's immortal state", Raid(2) with { Hero = Fighter(500, 50) with { ImmortalSeconds = 3 } } },
        { "a member's companion", Raid(2) with { Party = [Fighter(500, 50) with { Companions = [new CombatCompanion(3, null, null)] }] } },
    };

    [Fact]
    public void The_hero_s_companions_come_along()
    {
        var setup = Raid(2) with { Hero = Fighter(5_000, 60) with { Companions = [new CombatCompanion(3, null, null)] } };

        Assert.True(CombatSimulation.Run(setup, 1).TimeOut);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_raid_it_cannot_replay_is_refused(string why, CombatSetup setup)
    {
        // The label only names the case in the test output; this check gives the parameter a use.
        Assert.NotEmpty(why);
        // Assert.Throws accepts exactly ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => CombatSimulation.Run(setup, 1));
    }
}
