using Design;
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>Whole battles run by the combat core alone, without a scene or an engine: their ends, clocks, scores and inputs.</summary>
public sealed class CombatSimulationTests
{
    private static readonly CombatConstants Constants = new(MinDamage: 1, MaxDamage: 3, CounterDamage: 2);

    private static CombatFighter Fighter(int hp, int attack, int defence = 10, float critical = 20f) =>
        new(hp, 100, attack, defence, AttackSpeed: 1f, critical, CriticalDamage: 150f, MpRecoveryTime: 1f);

    private static readonly Dictionary<string, MonsterSkillRow> Skills = new(StringComparer.Ordinal)
    {
        ["MS_VENOM"] = new MonsterSkillRow { id = "MS_VENOM", effectId = "poison", value = 0.15f, duration = 5f },
        ["MS_CRUSH"] = new MonsterSkillRow { id = "MS_CRUSH", effectId = "stun", value = 1f, duration = 1.5f },
    };

    private static readonly Dictionary<string, EffectRow> Effects = new(StringComparer.Ordinal)
    {
        ["poison"] = new EffectRow { effectId = "poison", type = "DOT", target = "ENEMY", calculatedPosition = "AFTER" },
        ["stun"] = new EffectRow { effectId = "stun", type = "CC", target = "ENEMY", calculatedPosition = "AFTER" },
    };

    private static CombatSetup Battle(BattleKindId kind, CombatFighter hero, int timeLimit = 60, params CombatFighter[] rounds) =>
        new(kind, hero, rounds, timeLimit, Constants) { MonsterSkills = Skills, Effects = Effects };

    [Fact]
    public void One_seed_gives_one_battle_and_another_seed_another()
    {
        var setup = Battle(BattleKindId.Stage, Fighter(5000, 160), 60, Fighter(900, 40), Fighter(900, 40), Fighter(900, 40));

        var first = CombatSimulation.Run(setup, 7);
        var again = CombatSimulation.Run(setup, 7);
        var other = CombatSimulation.Run(setup, 8);

        Assert.Equal(first.Blows, again.Blows);
        Assert.Equal((first.Boxes, first.FoughtSeconds), (again.Boxes, again.FoughtSeconds));
        Assert.NotEqual(first.Blows, other.Blows);
    }

    // kind, hero HP, hero attack, enemy HP → the report, the side that fell, whether the hero won
    [Theory]
    [InlineData(BattleKindId.Stage, 5000, 160, 900, BattleReport.StageClear, null, true)]
    [InlineData(BattleKindId.Stage, 200, 20, 9000, BattleReport.StageDefeat, BattleSide.Team, false)]
    [InlineData(BattleKindId.WeekdayDungeon, 5000, 160, 900, BattleReport.WeekdayClear, null, true)]
    [InlineData(BattleKindId.WeekdayDungeon, 200, 20, 9000, BattleReport.Defeat, BattleSide.Team, false)]
    [InlineData(BattleKindId.Arena, 5000, 160, 900, BattleReport.ArenaResult, BattleSide.Enemy, true)]
    [InlineData(BattleKindId.Arena, 200, 20, 9000, BattleReport.ArenaResult, BattleSide.Team, false)]
    public void A_battle_ends_by_its_kinds_rule(BattleKindId kind, int heroHp, int heroAttack, int enemyHp, BattleReport report, BattleSide? fallen, bool won)
    {
        var outcome = CombatSimulation.Run(Battle(kind, Fighter(heroHp, heroAttack), 300, Fighter(enemyHp, 60)), 3);

        Assert.Equal((report, fallen, won, false), (outcome.Report, outcome.Fallen, outcome.HeroWon, outcome.TimeOut));
        var last = outcome.Blows[^1];
        Assert.Equal(won ? BattleSide.Enemy : BattleSide.Team, last.Struck);
    }

    [Fact]
    public void Cleared_rounds_drop_one_to_four_boxes_each_and_the_rounds_are_fought_in_order()
    {
        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(9000, 300), 60, Fighter(600, 30), Fighter(600, 30), Fighter(600, 30)), 11);

        Assert.Equal((BattleReport.StageClear, 3), (outcome.Report, outcome.RoundsCleared));
        Assert.InRange(outcome.Boxes, 3, 10);
        Assert.Equal([1, 2, 3], outcome.Blows.Select(b => b.Round).Distinct());
        Assert.True(outcome.Blows.Select(b => b.At).SequenceEqual(outcome.Blows.Select(b => b.At).Order()), "the blows are in fought-time order");
    }

    [Fact]
    public void A_score_battle_runs_out_its_clock_and_scores_what_the_enemy_took()
    {
        var boss = Fighter(int.MaxValue, 20) with { AttackSteps = [20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 75] };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.WorldBoss, Fighter(90000, 500), 25, boss), 5);

        Assert.Equal((BattleReport.Score, true, null), (outcome.Report, outcome.TimeOut, outcome.Fallen));
        Assert.InRange(outcome.FoughtSeconds, 25f, 25.02f);
        Assert.Equal(outcome.Blows.Where(b => b.Struck == BattleSide.Enemy).Sum(b => (long)b.Damage), outcome.Score);
        // The boss hits harder after its first ten and twenty fought seconds.
        var early = outcome.Blows.Where(b => b is { Struck: BattleSide.Team, Kind: BlowKind.Normal, At: < 9f }).Max(b => b.Damage);
        var late = outcome.Blows.Where(b => b is { Struck: BattleSide.Team, Kind: BlowKind.Normal, At: > 21f }).Min(b => b.Damage);
        Assert.True(late > early, $"late {late}, early {early}");
    }

    [Fact]
    public void Both_sides_strike_on_their_attack_timing_and_the_clock_starts_at_the_first_blow()
    {
        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(90000, 50), 4, Fighter(90000, 50)), 2);

        var hero = outcome.Blows.Where(b => b.Struck == BattleSide.Enemy).Select(b => b.At).ToArray();
        Assert.Equal(0f, hero[0]);
        // One normal attack lasts 0.8 s, and a frame goes by before the next one starts.
        Assert.Equal(0.8f + CombatSimulation.FrameSeconds, hero[1] - hero[0], 3);
        Assert.True(outcome.TimeOut);
        Assert.Equal(BattleReport.StageDefeat, outcome.Report);
    }

    [Fact]
    public void A_monsters_poison_ticks_once_a_second_until_its_clock_and_once_more()
    {
        var venomous = Fighter(90000, 40) with { Skills = new MonsterSkillSet(100f, 0, 60, ["MS_VENOM"]) };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(90000, 50, defence: 0), 12, venomous), 4);

        var ticks = outcome.Blows.Where(b => b.Kind == BlowKind.Poison).Select(b => b.At).ToArray();
        Assert.Equal(6, ticks.Length);
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.Equal(1f, pair.Second - pair.First, 3));
    }

    [Fact]
    public void A_stunned_hero_misses_its_blows_for_the_stun_and_takes_the_stun_blow()
    {
        var crusher = Fighter(90000, 40) with { Skills = new MonsterSkillSet(100f, 0, 60, ["MS_CRUSH"]) };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(90000, 50), 6, crusher), 4);

        var stun = outcome.Blows.First(b => b.Kind == BlowKind.Stun);
        var heroBlows = outcome.Blows.Where(b => b.Struck == BattleSide.Enemy && b.Kind == BlowKind.Normal).Select(b => b.At).ToArray();
        var gap = heroBlows.Zip(heroBlows.Skip(1)).Max(pair => pair.Second - pair.First);
        Assert.Equal(BattleSide.Team, stun.Struck);
        Assert.True(gap > 1.5f, $"the longest pause between the hero's blows is {gap} s");
    }

    [Fact]
    public void A_tap_on_the_counter_prompt_raises_the_guard_so_the_next_blow_is_blocked_and_answered()
    {
        var setup = Battle(BattleKindId.Stage, Fighter(90000, 50), 30, Fighter(90000, 50));
        var taps = Enumerable.Range(1, 290).Select(i => new BattleInput(i * 0.1f, BattleInputKind.CounterTap)).ToArray();

        var untouched = CombatSimulation.Run(setup, 9);
        var countered = CombatSimulation.Run(setup, 9, taps);

        Assert.DoesNotContain(untouched.Blows, b => b.Kind == BlowKind.Block);
        var block = countered.Blows.ToList().FindIndex(b => b.Kind == BlowKind.Block);
        Assert.True(block >= 0, "no blow was blocked");
        Assert.Equal((BattleSide.Team, 0), (countered.Blows[block].Struck, countered.Blows[block].Damage));
        Assert.Contains(countered.Blows.Skip(block + 1), b => b.Struck == BattleSide.Enemy);
    }

    [Fact]
    public void A_battle_without_an_enemy_is_refused()
    {
        Assert.Throws<ArgumentException>(() => CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(100, 10)), 1));
    }
}
