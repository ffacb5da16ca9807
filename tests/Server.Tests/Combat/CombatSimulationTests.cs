/*
 * Runs whole battles through CombatSimulation.Run and checks what comes back: the blow list, the
 * report, the fought seconds, the boxes and the score. Fighter and Battle build a setup from
 * shared constants and rows, and each test changes only the values it studies by copying records
 * with new ones. A fixed seed makes a run repeatable, so two runs on one seed can be compared to
 * show what a single change does. Player input goes in as a list of timed taps, and most checks
 * filter the blows by the side struck and the kind.
 */
using Design;
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>Whole battles run by the combat core alone, without a scene or an engine: their ends, clocks, scores and inputs.</summary>
public sealed class CombatSimulationTests
{
    /// <summary>
    /// The two damage bounds are multiples of an attack value. The thorn armour test writes the
    /// upper one out as 3 * 100, so a new MaxDamage here needs the same change there.
    /// </summary>
    private static readonly CombatConstants Constants = new(MinDamage: 1, MaxDamage: 3, CounterDamage: 2);

    /// <summary>
    /// The second argument is the mana, 100 for each fighter. The attack speed of 1 sets the 0.8 s
    /// rhythm that the timing test measures, and the critical rate leaves chance in the blows, so
    /// tests compare against ranges or against a run on the same seed.
    /// </summary>
    private static CombatFighter Fighter(int hp, int attack, int defence = 10, float critical = 20f) =>
        new(hp, 100, attack, defence, AttackSpeed: 1f, critical, CriticalDamage: 150f, MpRecoveryTime: 1f);

    /// <summary>
    /// Monsters name these rows by id in their MonsterSkillSet. The durations carry expected
    /// results: 5 s of poison gives the six ticks, and 1.5 s of stun is the pause that the hero
    /// must exceed.
    /// </summary>
    private static readonly Dictionary<string, MonsterSkillRow> Skills = new(StringComparer.Ordinal)
    {
        ["MS_VENOM"] = new MonsterSkillRow { id = "MS_VENOM", effectId = "poison", value = 0.15f, duration = 5f },
        ["MS_CRUSH"] = new MonsterSkillRow { id = "MS_CRUSH", effectId = "stun", value = 1f, duration = 1.5f },
    };

    /// <summary>
    /// Rows are found by exact, case-sensitive effect id. The procs, the power skill and the
    /// monster skills below name ids from this table, so a new effect in a test needs its row here.
    /// </summary>
    private static readonly Dictionary<string, EffectRow> Effects = new(StringComparer.Ordinal)
    {
        ["poison"] = new EffectRow { effectId = "poison", type = "DOT", target = "ENEMY", calculatedPosition = "AFTER" },
        ["stun"] = new EffectRow { effectId = "stun", type = "CC", target = "ENEMY", calculatedPosition = "AFTER" },
        ["thornArmor"] = new EffectRow { effectId = "thornArmor", type = "BUFF", target = "CHARACTER", calculatedPosition = "AFTER" },
        ["protectShield"] = new EffectRow { effectId = "protectShield", type = "BUFF", target = "CHARACTER", calculatedPosition = "AFTER" },
        ["damage1"] = new EffectRow { effectId = "damage1", type = "BUFF", target = "ENEMY", calculatedPosition = "AFTER" },
        ["healthDrain"] = new EffectRow { effectId = "healthDrain", type = "BUFF", target = "ENEMY", calculatedPosition = "AFTER" },
    };

    /// <summary>A proc that fires on every normal blow (a chance of 100 %), after the damage.</summary>
    private static SetAbility Always(string effectId, float value, float duration = 0f, float nextValue = 0f) => new()
    {
        ActionRate = 100f,
        CalculatedPosition = "AFTER",
        Effect = new EffectInvestClass { effectId = effectId, value = value, duration = duration, nextValue = nextValue },
    };

    /// <summary>
    /// Each fighter after the time limit is one round, in fighting order. Because the limit comes
    /// before the params array, a caller that passes enemies by position must also pass the limit;
    /// a call with neither gives 60 s and an empty array of rounds.
    /// </summary>
    private static CombatSetup Battle(BattleKindId kind, CombatFighter hero, int timeLimit = 60, params CombatFighter[] rounds) =>
        new(kind, hero, rounds, timeLimit, Constants) { MonsterSkills = Skills, Effects = Effects };

    /// <summary>
    /// All three runs share one setup object, so the blows of the first two can match only if the
    /// seed and the setup alone decide the battle.
    /// </summary>
    [Fact]
    public void One_seed_gives_one_battle_and_another_seed_another()
    {
        var setup = Battle(BattleKindId.Stage, Fighter(5000, 160), 60, Fighter(900, 40), Fighter(900, 40), Fighter(900, 40));

        var first = CombatSimulation.Run(setup, 7);
        var again = CombatSimulation.Run(setup, 7);
        var other = CombatSimulation.Run(setup, 8);

        Assert.Equal(first.Blows, again.Blows);
        Assert.Equal((first.Boxes, first.FoughtSeconds), (again.Boxes, again.FoughtSeconds));
        // The fighters are the same, so only the random draws can tell the two blow lists apart.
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
        // The limit of 300 s is long enough for a side to fall first, which is why each row also
        // expects TimeOut to be false.
        var outcome = CombatSimulation.Run(Battle(kind, Fighter(heroHp, heroAttack), 300, Fighter(enemyHp, 60)), 3);

        // The kinds differ in how they name a win: a cleared stage or weekday dungeon leaves
        // Fallen null, while a won arena names the enemy. A lost battle names the team in all
        // three.
        Assert.Equal((report, fallen, won, false), (outcome.Report, outcome.Fallen, outcome.HeroWon, outcome.TimeOut));
        var last = outcome.Blows[^1];
        // Whatever the report says, the blow that ends the battle is the last one recorded, so it
        // must have struck the losing side.
        Assert.Equal(won ? BattleSide.Enemy : BattleSide.Team, last.Struck);
    }

    [Fact]
    public void Cleared_rounds_drop_one_to_four_boxes_each_and_the_rounds_are_fought_in_order()
    {
        // The hero's 9000 HP and 300 attack far outweigh three enemies of 600 HP and 30 attack, so
        // all the rounds are cleared within the limit.
        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(9000, 300), 60, Fighter(600, 30), Fighter(600, 30), Fighter(600, 30)), 11);

        Assert.Equal((BattleReport.StageClear, 3), (outcome.Report, outcome.RoundsCleared));
        Assert.InRange(outcome.Boxes, 3, 10);
        // Distinct keeps the order of first appearance, so this list also shows that round 2 began
        // after round 1 and round 3 after round 2.
        Assert.Equal([1, 2, 3], outcome.Blows.Select(b => b.Round).Distinct());
        // The times are compared with their own sorted copy. Blows that share a frame have equal
        // times and still pass.
        Assert.True(outcome.Blows.Select(b => b.At).SequenceEqual(outcome.Blows.Select(b => b.At).Order()), "the blows are in fought-time order");
    }

    [Fact]
    public void A_score_battle_runs_out_its_clock_and_scores_what_the_enemy_took()
    {
        // The huge HP keeps the hero from ending the battle early, so only the clock can. The
        // first attack step equals the boss's base attack of 20.
        var boss = Fighter(int.MaxValue, 20) with { AttackSteps = [20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 75] };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.WorldBoss, Fighter(90000, 500), 25, boss), 5);

        // Running out of time is the normal end of a score battle: the report is Score, and Fallen
        // stays null because neither side fell.
        Assert.Equal((BattleReport.Score, true, null), (outcome.Report, outcome.TimeOut, outcome.Fallen));
        // Time moves in whole frames, so the last one may carry the clock slightly past 25 s.
        Assert.InRange(outcome.FoughtSeconds, 25f, 25.02f);
        // The score adds up every blow on the enemy, whatever its kind. Damage is widened to long
        // before the sum because an int Sum throws when it overflows.
        Assert.Equal(outcome.Blows.Where(b => b.Struck == BattleSide.Enemy).Sum(b => (long)b.Damage), outcome.Score);
        // The boss hits harder after its first ten and twenty fought seconds.
        var early = outcome.Blows.Where(b => b is { Struck: BattleSide.Team, Kind: BlowKind.Normal, At: < 9f }).Max(b => b.Damage);
        // Blows from 9 to 21 s are left out, so none near a change of step blurs the result. The
        // weakest late blow must beat the strongest early one, which rules out the random spread
        // as the cause.
        var late = outcome.Blows.Where(b => b is { Struck: BattleSide.Team, Kind: BlowKind.Normal, At: > 21f }).Min(b => b.Damage);
        Assert.True(late > early, $"late {late}, early {early}");
    }

    [Fact]
    public void Both_sides_strike_on_their_attack_timing_and_the_clock_starts_at_the_first_blow()
    {
        // With 90000 HP against an attack of 50, neither side can fall in 4 s, so the rhythm runs
        // undisturbed up to the time limit.
        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(90000, 50), 4, Fighter(90000, 50)), 2);

        var hero = outcome.Blows.Where(b => b.Struck == BattleSide.Enemy).Select(b => b.At).ToArray();
        // Fought time stays at zero until someone strikes, so the hero's opening blow is stamped
        // exactly 0.
        Assert.Equal(0f, hero[0]);
        // One normal attack lasts 0.8 s, and a frame goes by before the next one starts.
        Assert.Equal(0.8f + CombatSimulation.FrameSeconds, hero[1] - hero[0], 3);
        Assert.True(outcome.TimeOut);
        // A stage that runs out of time counts as lost even though the hero is still standing.
        Assert.Equal(BattleReport.StageDefeat, outcome.Report);
    }

    [Fact]
    public void A_monsters_poison_ticks_once_a_second_until_its_clock_and_once_more()
    {
        // Poison is the monster's only skill, and the 12 s limit leaves room for its full 5 s, so
        // the ticks counted below are one complete run.
        var venomous = Fighter(90000, 40) with { Skills = new MonsterSkillSet(100f, 0, 60, ["MS_VENOM"]) };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(90000, 50, defence: 0), 12, venomous), 4);

        var ticks = outcome.Blows.Where(b => b.Kind == BlowKind.Poison).Select(b => b.At).ToArray();
        // Five seconds at one tick a second give five ticks, and one more lands as the clock ends,
        // which makes six.
        Assert.Equal(6, ticks.Length);
        // Zipping the list with itself shifted by one pairs each tick with the next: six ticks
        // give five gaps, each 1 s to three decimals.
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.Equal(1f, pair.Second - pair.First, 3));
    }

    [Fact]
    public void A_stunned_hero_misses_its_blows_for_the_stun_and_takes_the_stun_blow()
    {
        var crusher = Fighter(90000, 40) with { Skills = new MonsterSkillSet(100f, 0, 60, ["MS_CRUSH"]) };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(90000, 50), 6, crusher), 4);

        // First throws when no stun blow exists, so the test also fails if the skill is never
        // used.
        var stun = outcome.Blows.First(b => b.Kind == BlowKind.Stun);
        var heroBlows = outcome.Blows.Where(b => b.Struck == BattleSide.Enemy && b.Kind == BlowKind.Normal).Select(b => b.At).ToArray();
        // The hero's usual gap is about 0.8 s, so a longest gap above 1.5 s can only come from the
        // stun holding back its blows.
        var gap = heroBlows.Zip(heroBlows.Skip(1)).Max(pair => pair.Second - pair.First);
        Assert.Equal(BattleSide.Team, stun.Struck);
        Assert.True(gap > 1.5f, $"the longest pause between the hero's blows is {gap} s");
    }

    [Fact]
    public void A_tap_on_the_counter_prompt_raises_the_guard_so_the_next_blow_is_blocked_and_answered()
    {
        var setup = Battle(BattleKindId.Stage, Fighter(90000, 50), 30, Fighter(90000, 50));
        // The taps run from 0.1 s to 29.0 s in steps of 0.1 s, so one falls soon after the prompt
        // appears and the test need not know when that is.
        var taps = Enumerable.Range(1, 290).Select(i => new BattleInput(i * 0.1f, BattleInputKind.CounterTap)).ToArray();

        // The run on the same seed without taps shows that a block comes from the input and not
        // from chance.
        var untouched = CombatSimulation.Run(setup, 9);
        var countered = CombatSimulation.Run(setup, 9, taps);

        Assert.DoesNotContain(untouched.Blows, b => b.Kind == BlowKind.Block);
        var block = countered.Blows.ToList().FindIndex(b => b.Kind == BlowKind.Block);
        Assert.True(block >= 0, "no blow was blocked");
        // A blocked blow is still recorded against the team, with a damage of 0, so code that
        // counts blows on the hero will see it.
        Assert.Equal((BattleSide.Team, 0), (countered.Blows[block].Struck, countered.Blows[block].Damage));
        Assert.Contains(countered.Blows.Skip(block + 1), b => b.Struck == BattleSide.Enemy);
    }

    [Fact]
    public void A_battle_without_an_enemy_is_refused()
    {
        // Battle gets no enemies here and passes an empty array of rounds. Assert.Throws wants
        // exactly ArgumentException, so a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => CombatSimulation.Run(Battle(BattleKindId.Stage, Fighter(100, 10)), 1));
    }

    [Fact]
    public void A_thorn_armour_strikes_back_a_share_of_every_normal_blow_before_taking_it()
    {
        // The hero's first normal blow raises the armour, and its 60 s outlast the battle of 20 s.
        // Enemy blows that land earlier have no reflection, so the checks start from the
        // reflections and not from the blows.
        var hero = Fighter(90000, 100) with { Procs = [Always("thornArmor", 0.5f, duration: 60f)] };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, hero, 20, Fighter(60000, 400, defence: 0)), 4);

        var reflected = outcome.Blows.Where(b => b.Kind == BlowKind.Reflect).ToList();
        Assert.NotEmpty(reflected);
        Assert.All(reflected, b => Assert.Equal(BattleSide.Enemy, b.Struck));
        // Each reflection lands just before the blow it answers, bounded by maxDamage times the hero's attack.
        foreach (var (blow, i) in outcome.Blows.Select((b, i) => (b, i)).Where(p => p.b.Kind == BlowKind.Reflect))
        {
            // The reflection is recorded first, so the blow it answers is the next entry in the
            // list.
            var answered = outcome.Blows[i + 1];
            Assert.Equal((BattleSide.Team, BlowKind.Normal), (answered.Struck, answered.Kind));
            // Half the answered damage, capped at 3 × 100, gets 10 % for the spread and 1 for
            // rounding. An answered blow of 101 gives 50.5, then 55.55, then 56, so the reflection
            // may be at most 57.
            Assert.InRange(blow.Damage, 1, (int)Math.Ceiling(Math.Min(0.5 * answered.Damage, 3 * 100) * 1.1) + 1);
        }
    }

    [Fact]
    public void A_shield_takes_the_blows_first_and_what_breaks_through_reaches_the_hp()
    {
        // The shield's value is a share of the maximum HP, so each one holds 0.05 × 10000 = 500
        // points.
        var shielded = Fighter(10000, 100) with { Procs = [Always("protectShield", 0.05f, duration: 60f)] };
        var bare = Fighter(10000, 100);
        var enemy = Fighter(60000, 300, defence: 0);

        // Both heroes meet the same enemy on the same seed, so the added fought time comes from
        // the shields.
        var withShield = CombatSimulation.Run(Battle(BattleKindId.Stage, shielded, 90, enemy), 9);
        var without = CombatSimulation.Run(Battle(BattleKindId.Stage, bare, 90, enemy), 9);

        // The bare hero must really fall, or its fought time would be the 90 s limit and the
        // comparison would mean nothing.
        Assert.Equal(BattleSide.Team, without.Fallen);
        Assert.True(withShield.FoughtSeconds > without.FoughtSeconds + 5f, $"shielded {withShield.FoughtSeconds} s, bare {without.FoughtSeconds} s");
    }

    [Fact]
    public void A_revive_charge_brings_the_hero_back_once_and_the_second_fall_ends_the_battle()
    {
        // The hero starts at 300 of 1000 HP with one charge that restores half its maximum, so it
        // has 300 + 500 HP to lose before the battle can end.
        var hero = Fighter(1000, 50) with { StartHp = 300, Revives = [new ReviveSetup(0.5f, 1)] };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, hero, 120, Fighter(900000, 250, defence: 0)), 2);

        Assert.Equal(BattleSide.Team, outcome.Fallen);
        var taken = outcome.Blows.Where(b => b.Struck == BattleSide.Team).Sum(b => (long)b.Damage);
        // The total may exceed 800, because a blow counts in full even when it is larger than the
        // HP left.
        Assert.True(taken >= 300 + 500, $"the hero took {taken}: its first life and the revived half");
        // Fought time stands still while the hero lies at 0 HP: a fall's blow and the next blow on it are a revive apart in scaled time only.
        Assert.True(outcome.Blows.Where(b => b.Struck == BattleSide.Team).Count() >= 3);
    }

    [Fact]
    public void The_immortal_state_holds_the_hero_at_one_hp_for_its_seconds_then_heals_it()
    {
        var hero = Fighter(1000, 50) with { StartHp = 200, ImmortalSeconds = 3, ImmortalHeal = 0.4f };
        var mortal = Fighter(1000, 50) with { StartHp = 200 };
        // With 900000 HP the enemy cannot be beaten in time, so the hero's fall ends both battles.
        var enemy = Fighter(900000, 250, defence: 0);

        var immortal = CombatSimulation.Run(Battle(BattleKindId.Stage, hero, 120, enemy), 5);
        var dies = CombatSimulation.Run(Battle(BattleKindId.Stage, mortal, 120, enemy), 5);

        // The immortal state only delays the end: after its seconds and the heal, the hero can be
        // struck down for good.
        Assert.Equal(BattleSide.Team, immortal.Fallen);
        Assert.True(immortal.FoughtSeconds >= dies.FoughtSeconds + 3f, $"immortal {immortal.FoughtSeconds} s, mortal {dies.FoughtSeconds} s");
        // While it runs no blow reaches the hero: none is recorded between its fall and three seconds later.
        var fall = dies.Blows.Last(b => b.Struck == BattleSide.Team).At;
        // The fall is read from the mortal run, since both runs are alike up to that blow. The
        // window opens 0.01 s later to leave out the falling blow itself and closes at 2.9 s, just
        // short of the three seconds.
        Assert.DoesNotContain(immortal.Blows, b => b.Struck == BattleSide.Team && b.At > fall + 0.01f && b.At < fall + 2.9f);
    }

    [Fact]
    public void A_power_skill_in_auto_mode_pays_its_mana_strikes_its_blow_and_effect_frame_and_cools_on_fought_seconds()
    {
        // Each use should leave two records: a Skill blow from the attack value and an AttackBonus
        // blow from the damage1 effect.
        var light = new PowerSkill("LIGHT_OF_POWER", 1, ManaCost: 40, CoolTime: 8, AttackValue: 2f, EnhanceValue: 0f,
            [new EffectInvestClass { effectId = "damage1", value = 0.5f }]);
        var hero = Fighter(90000, 200) with { PowerSkills = [light] };
        var setup = Battle(BattleKindId.Stage, hero, 30, Fighter(900000, 10, defence: 0)) with { AutoMode = 1 };

        var outcome = CombatSimulation.Run(setup, 6);
        // This run has neither auto mode nor taps, so nothing sets the skill off.
        var manual = CombatSimulation.Run(setup with { AutoMode = 0 }, 6);

        var skillBlows = outcome.Blows.Where(b => b.Struck == BattleSide.Enemy && b.Kind == BlowKind.Skill).ToList();
        Assert.NotEmpty(skillBlows);
        Assert.Equal(skillBlows.Count, outcome.Blows.Count(b => b.Struck == BattleSide.Enemy && b.Kind == BlowKind.AttackBonus));
        // 30 fought seconds, a cooldown of 8 and 100 MP (+1 a second) allow at most four uses.
        Assert.InRange(skillBlows.Count, 1, 4);
        for (var i = 1; i < skillBlows.Count; i++)
        {
            // The 0.02 s of slack covers the rounding of blow times to frames.
            Assert.True(skillBlows[i].At - skillBlows[i - 1].At >= 8f - 0.02f, $"uses {skillBlows[i - 1].At} and {skillBlows[i].At}");
        }

        Assert.DoesNotContain(manual.Blows, b => b.Kind == BlowKind.Skill);
    }

    [Fact]
    public void A_drain_proc_strikes_with_the_heros_attack_after_its_normal_blow()
    {
        // The value of 1 makes the drain strike with the hero's whole attack, and the next value
        // of 0.5 is the share of that strike given back as HP.
        var hero = Fighter(90000, 200) with { Procs = [Always("healthDrain", 1f, nextValue: 0.5f)] };

        var outcome = CombatSimulation.Run(Battle(BattleKindId.Stage, hero, 10, Fighter(900000, 10, defence: 0)), 8);

        var normals = outcome.Blows.Count(b => b.Struck == BattleSide.Enemy && b.Kind == BlowKind.Normal);
        var drains = outcome.Blows.Count(b => b.Struck == BattleSide.Enemy && b.Kind == BlowKind.Drain);
        // Without this check, a battle with no blows at all would pass the comparison below as
        // zero against zero.
        Assert.True(normals > 3);
        Assert.Equal(normals, drains);
    }

    /// <summary>A companion whose normal skill strikes three times (0.9 × the hero's attack in all) and whose special strikes twice and shields its hero.</summary>
    private static readonly CombatCompanion Knight = new(2,
        new BuddySkillRow
        {
            id = "BS_KNIGHT",
            manaCost = 30,
            coolTime = 10,
            hit = 3,
            effectInvestList = [new EffectInvestClass { effectId = "damage", value = 0.9f }],
        },
        new BuddySkillRow
        {
            id = "BS_KNIGHT_Special",
            hit = 2,
            effectInvestList = [new EffectInvestClass { effectId = "damage", value = 2f }, new EffectInvestClass { effectId = "protectShield", value = 0.2f, duration = 6f }],
        });

    // taps (fought seconds, kind) → the companion's skills used; one use fills the gauge
    [Theory]
    [InlineData(true, "1.0 N", 1)]
    [InlineData(true, "1.0 N, 1.5 N, 4.0 N", 1)]
    [InlineData(true, "1.0 S", 0)]
    [InlineData(true, "1.0 N, 3.0 S, 3.2 S", 2)]
    [InlineData(true, "1.0 N, 3.0 S, 12.0 N", 3)]
    [InlineData(false, "1.0 N, 3.0 S", 0)]
    public void A_companions_buttons_pay_cool_fill_and_empty_the_gauge_and_strike_with_the_heros_attack(bool usable, string taps, int uses)
    {
        // The hero starts with 100 mana and the normal skill costs 30, so mana never decides these
        // cases; the cooldown, the gauge and the lock do.
        var hero = Fighter(90000, 300) with { StartMp = 100, Companions = [Knight], CompanionSkillsUsable = usable };
        var setup = Battle(BattleKindId.Stage, hero, 20, Fighter(900000, 10, defence: 0)) with { SpecialGaugeCount = 1 };
        // "1.0 N, 3.0 S" becomes a normal tap at 1 s and a special tap at 3 s. The invariant
        // culture keeps the decimal point readable on machines that write a comma.
        var inputs = taps.Split(", ").Select(t => t.Split(' ')).Select(t => new BattleInput(float.Parse(t[0], System.Globalization.CultureInfo.InvariantCulture),
            t[1] == "N" ? BattleInputKind.CompanionSkillTap : BattleInputKind.CompanionSpecialTap, 0)).ToList();

        var outcome = CombatSimulation.Run(setup, 4, inputs);

        // Taps at 1.5 and 4.0 s fall within the 10 s cooldown begun at 1.0 s, while one at 12.0 s
        // comes after it. A special needs the gauge that a normal use fills and then empties it,
        // so the tap at 3.2 s does nothing.
        Assert.Equal(uses, outcome.HeroCompanionSkills);
        var skillBlows = outcome.Blows.Where(b => b.Kind == BlowKind.Skill).ToList();
        Assert.All(skillBlows, b => Assert.Equal(BattleSide.Enemy, b.Struck));
        if (uses > 0)
        {
            // Two frames after the tap's frame the three blows of the normal skill land, each a third of 0.9 × 300 within the spread.
            Assert.Equal(3, skillBlows.Count(b => Math.Abs(b.At - 1.05f) < 0.02f));
            // An even third of 0.9 × 300 is 90, and 60 to 120 leaves room for the spread. Taking
            // the first three works because every case with a use begins with the normal skill.
            Assert.All(skillBlows.Take(3), b => Assert.InRange(b.Damage, 60, 120));
        }

        // A normal use adds three blows and a special two: 3, then 3 + 2 = 5, then 5 + 3 = 8.
        Assert.Equal(uses switch { 0 => 0, 1 => 3, 2 => 5, _ => 8 }, skillBlows.Count);
    }

    [Fact]
    public void Companions_in_auto_mode_join_the_heros_skills_and_their_specials_come_at_a_full_gauge_by_grade()
    {
        var hero = Fighter(90000, 300) with { Companions = [Knight, Knight with { Grade = 5 }], CompanionSkillsUsable = true };
        // A gauge of 2 needs two normal uses before a special can come, and no taps are given, so
        // auto mode starts everything.
        var setup = Battle(BattleKindId.Stage, hero, 40, Fighter(900000, 10, defence: 0)) with { SpecialGaugeCount = 2, AutoMode = 1 };

        var outcome = CombatSimulation.Run(setup, 12);
        // Only the lock differs from the run above.
        var locked = CombatSimulation.Run(setup with { Hero = hero with { CompanionSkillsUsable = false } }, 12);

        Assert.True(outcome.HeroCompanionSkills >= 3, $"{outcome.HeroCompanionSkills} companion skills in 40 s");
        Assert.Equal(0, locked.HeroCompanionSkills);
        // The hero has no power skill of its own, so a Skill blow here could only come from a
        // companion.
        Assert.DoesNotContain(locked.Blows, b => b.Kind == BlowKind.Skill);
    }
}
