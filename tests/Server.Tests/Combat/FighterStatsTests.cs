/*
 * Builds fighters from hand-made inputs and compares the resulting sums, steps, procs and problems
 * with values worked out by hand. Each test first puts the set, special or skill rows it needs
 * into the fixture `_f`, and only then calls Build, which passes those rows and the shared
 * constants to FighterStats.Build. xUnit creates a new instance of the class for each test case,
 * so rows added in one case never reach another. The last two tests also cover the step before,
 * where stored ids become an input, and the power figure derived from one.
 */
using Design;
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The stat build of a fighter made from a character, without a scene: sums, level, sets, transcendence, runes, nightmare and power.</summary>
public sealed class FighterStatsTests
{
    private readonly CombatFixture _f = new();

    private FighterStats Build(FighterInput input) => FighterStats.Build(input, _f.Rows, CombatFixture.Constants);

    [Fact]
    public void At_level_1_without_companions_or_items_only_mana_speed_and_the_interval_are_set()
    {
        var stats = Build(new FighterInput());

        // The `with` swaps the three lists for empty ones, because a record compares such members
        // by their own equality and not by content. That leaves the eight numbers to decide the
        // result.
        Assert.Equal(new FighterStats(0, 100, 0, 0, 1f, 1f, 0f, 0f), stats with { Steps = [], Procs = [], Problems = [] });
        Assert.Empty(stats.Steps);
    }

    [Fact]
    public void Companions_and_worn_items_add_up_and_the_level_raises_them_rounded_up()
    {
        // Level 3 is two steps above level 1, so life gains 2 × 10%, attack 2 × 5% and defence 2 ×
        // 2%. The attack base of 161 is 40 + 20 from the companions plus 101 from the item. The
        // item holds its critical rate as a fraction, and the build returns it in percent: 0.125
        // becomes 12.5.
        var stats = Build(new FighterInput
        {
            Level = 3,
            Companions = [CombatFixture.Buddy(500, 40, 30), CombatFixture.Buddy(300, 20, 10)],
            Worn = [CombatFixture.Item(attack: 101, criticalRate: 0.125f)],
        });

        // Life 800 × 1.2; attack 161 + ceiling(16.1); defence 40 + ceiling(1.6); mana 100 + ceiling(3); interval 1 − 0.02.
        Assert.Equal((960, 178, 42, 103, 0.98f, 12.5f), (stats.Hp, stats.Attack, stats.Defence, stats.Mp, stats.MpRecoveryTime, stats.CriticalRate));
    }

    [Theory]
    [InlineData(0, 1234)]
    [InlineData(10, 1358)] // 1,234 + ceiling(123.4)
    public void The_guild_percent_raises_each_stat_rounded_up(int percent, int life)
    {
        // Ten percent of 1,234 leaves a fraction, so rounding down would give 1,357 and fail the
        // second case.
        var stats = Build(new FighterInput { Worn = [CombatFixture.Item(health: 1234)], Guild = new GuildPercents(percent, 0, 0) });

        Assert.Equal(life, stats.Hp);
    }

    [Fact]
    public void A_high_level_cannot_push_the_mana_interval_below_the_floor()
    {
        // At 0.01 less per level, 89 steps would bring the interval down to 0.11, so 0.5 can only
        // come from the floor.
        Assert.Equal(0.5f, Build(new FighterInput { Level = 90 }).MpRecoveryTime);
    }

    // effect id, effect type, action rate, pieces worn → attack, the step, the problem
    [Theory]
    [InlineData("attackUp", "FIXED", 0f, 2, 150, BuildStepKind.ShownSlot, null)]
    [InlineData("attackUp", "FIXED", 0f, 1, 110, BuildStepKind.ShownSlot, null)]
    [InlineData("stun", "FIXED", 0f, 2, 100, BuildStepKind.DispatchWithSlot, null)]
    [InlineData("stun", "PROC", 0.3f, 2, 100, BuildStepKind.Proc, null)]
    [InlineData("stun", "PROC", 0f, 2, 100, null, ProblemLog.ServerLog)]
    [InlineData("attackUp", "FIXED", 0f, 3, 99, null, ProblemLog.Error)] // no entry for three pieces
    public void A_worn_set_adds_the_entry_for_its_piece_count_as_a_stat_a_dispatched_effect_or_a_proc(string effectId, string effectType,
        float actionRate, int pieces, int attack, BuildStepKind? step, ProblemLog? problem)
    {
        // The values are picked by piece count: 0.1 for one piece worn, 0.5 for two. A third piece
        // finds no entry, which is reported and leaves the attack without a bonus.
        _f.Set("S3", 3, effectId, [0.1f, 0.5f], effectType, actionRate: actionRate);
        // Integer division keeps the total at 100 for one or two pieces but makes it 3 × 33 = 99
        // for three, hence the odd 99 expected there.
        var worn = Enumerable.Range(0, pieces).Select(_ => CombatFixture.Item(attack: 100 / pieces, setId: "S3")).ToList();

        var stats = Build(new FighterInput { Worn = worn });

        Assert.Equal(attack, stats.Attack);
        // SingleOrDefault throws on a second element, so this line and the next also prove that at
        // most one step and one problem come out.
        Assert.Equal(step, stats.Steps.SingleOrDefault()?.Kind);
        Assert.Equal(problem, stats.Problems.SingleOrDefault()?.Log);
        if (step == BuildStepKind.Proc)
        {
            var proc = Assert.Single(stats.Procs);
            // The row holds the chance as a fraction and the proc in percent: 0.3 becomes 30.
            Assert.Equal(30f, proc.ActionRate, 3);
            Assert.Equal(("AFTER", 0.5f, 2f), (proc.CalculatedPosition, proc.Effect.value, proc.Effect.duration));
        }
    }

    [Fact]
    public void An_item_without_a_set_row_is_reported_and_adds_only_its_stats()
    {
        // No set was added under this id, so the lookup fails; the build must go on and still
        // count the item's attack.
        var stats = Build(new FighterInput { Worn = [CombatFixture.Item(attack: 7, setId: "GONE")] });

        Assert.Equal(7, stats.Attack);
        Assert.Equal(ProblemLog.Error, Assert.Single(stats.Problems).Log);
    }

    [Theory]
    [InlineData(false, 30)] // the strongest row counts
    [InlineData(true, 70)]  // 10 + 20 + 30 for the piece at 3, + 10 for the piece at 1
    public void Transcendence_rows_merge_per_set_by_effect_and_fixed_stats_go_into_the_sums(bool addUp, int attack)
    {
        // Both set effects are zero, so the attack can come only from the special rows below. A
        // piece takes the rows up to its own transcendence: 1 to 3 for the first piece, only 1 for
        // the second.
        _f.Set("S7", 7, "attackUp", [0f, 0f], second: "healthUp", secondValues: [0f, 0f]);
        _f.Special("S7", 1, "attackUpStat", fixedValue: 10, addUp: addUp);
        _f.Special("S7", 2, "attackUpStat", fixedValue: 20, addUp: addUp);
        _f.Special("S7", 3, "attackUpStat", fixedValue: 30, addUp: addUp);

        var stats = Build(new FighterInput { Worn = [CombatFixture.Item(setId: "S7", grade: 7, transcend: 3), CombatFixture.Item(setId: "S7", grade: 7, transcend: 1)] });

        Assert.Equal(attack, stats.Attack);
        Assert.Equal(BuildStepKind.HeldSlot, stats.Steps[0].Kind);
    }

    [Fact]
    public void An_equip1_boost_raises_only_the_first_set_effect_and_leaves_the_set_row_as_it_was()
    {
        // The returned row is kept so that the test can check afterwards that the build did not
        // write to it.
        var set = _f.Set("S7", 7, "attackUp", [0.1f, 0.1f], second: "defensiveUp", secondValues: [0.1f, 0.1f]);
        _f.Special("S7", 1, FighterStats.EquipOneBoost, effectType: "PROC", value: 0.4f);
        var input = new FighterInput { Worn = [CombatFixture.Item(attack: 50, defence: 100, setId: "S7", grade: 7, transcend: 1), CombatFixture.Item(attack: 50, setId: "S7", grade: 7)] };

        var stats = Build(input);
        var again = Build(input);

        Assert.Equal((150, 110), (stats.Attack, stats.Defence)); // attack × (1 + 0.1 + 0.4), defence × 1.1
        // Had the first build stored the boost in the shared row, its 0.1 would have become 0.5
        // and the second build would give 190 instead of 150.
        Assert.Equal(stats.Attack, again.Attack);
        Assert.Equal(0.1f, set.setAttributeList[1].value);
        // The boost is listed as a proc as well, although its value has already gone into the
        // attack.
        Assert.Equal(FighterStats.EquipOneBoost, Assert.Single(stats.Procs).Effect.effectId);
    }

    [Fact]
    public void A_transcendence_proc_with_no_chance_is_reported_and_left_out()
    {
        _f.Set("S7", 7, "attackUp", [0f], second: "healthUp", secondValues: [0f]);
        // No chance is passed for this row, which is what makes the proc unusable.
        _f.Special("S7", 1, "stun", effectType: "PROC");

        var stats = Build(new FighterInput { Worn = [CombatFixture.Item(setId: "S7", grade: 7, transcend: 1)] });

        Assert.Empty(stats.Procs);
        // The text must contain the effect id, so that the report leads back to the row. Other
        // problems may stand beside it.
        Assert.Contains(stats.Problems, p => p.Log == ProblemLog.ServerLog && p.Text.Contains("stun", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(8, 0, true, null)]
    [InlineData(9, 0, true, 0.5f)]
    [InlineData(10, 3, true, 0.97f)]
    [InlineData(11, 0, true, null)]
    [InlineData(10, 0, false, null)]
    public void The_blood_skill_at_level_9_or_10_revives_once_with_its_share_and_one_percent_per_rune(int level, int runes, bool counts, float? share)
    {
        // Three runes at level 10 give 0.97, which is 0.94 plus 0.01 for each rune. The last case
        // has the level but switches the skill off through the flag, so no revive may appear.
        var stats = Build(new FighterInput { Skills = new PowerSkillLevels(0, 0, level, runes), WithBloodRune = counts });

        var revive = stats.Steps.SingleOrDefault(s => s.Effect.effectId == "resurrection");
        Assert.Equal(share.HasValue, revive is not null);
        // A missing step and a null share are both read as 0 here, so the cases without a revive
        // pass through the same line.
        Assert.Equal(share ?? 0f, revive?.Effect.nextValue ?? 0f, 5);
        Assert.True(revive is null || revive.Kind == BuildStepKind.Dispatch);
    }

    [Fact]
    public void A_nightmare_opponent_takes_its_stage_row_values_and_the_stage_effect_instead_of_its_sets()
    {
        // This set would raise the item's attack of 50 to 75 if it still counted; the expected 700
        // shows that neither the item nor its set does.
        _f.Set("S3", 3, "attackUp", [0.5f]);
        var row = new StageNightmareRow
        {
            monsterHealth = 9000,
            monsterMana = 80,
            monsterAttack = 700,
            monsterDefensive = 60,
            monsterCriticalRate = 0.2f,
            monsterCriticalDamage = 2,
            manaRecovery = 0.7f,
            effectType = "FIXED",
            effectId = "defensiveUp",
            value = 0.3f,
        };

        var stats = Build(new FighterInput { Worn = [CombatFixture.Item(attack: 50, setId: "S3")], NightmareOpponent = row });

        // Critical rate and damage turn from fractions into percent, 0.2 to 20 and 2 to 200, while
        // the mana interval is taken as it stands. Defence stays at 60 because the stage effect of
        // 0.3 is only listed as a step and not added to the sum.
        Assert.Equal((9000, 80, 700, 60, 20f, 200f, 0.7f, 1f), (stats.Hp, stats.Mp, stats.Attack, stats.Defence, stats.CriticalRate,
            stats.CriticalDamage, stats.MpRecoveryTime, stats.AttackSpeed));
        Assert.Equal("defensiveUp", Assert.Single(stats.Steps).Effect.effectId);
    }

    [Fact]
    public void The_server_builds_from_stored_ids_scaled_to_their_enhance_level_and_skips_unknown_rows()
    {
        _f.Equipment.Add(new EquipmentRow { id = "SWORD", attack = 100, criticalRate = 0.1f, equipPower = 1000 });
        _f.Companions.Add(new BuddyRow { buddyId = "wolf", grade = 2, attackPower = 5, fightingPower = 200 });
        _f.PowerSkill("LIGHT_OF_POWER", 1, 0.1f);

        // Three entries have to drop out without an error: an item id with no row, the wolf at a
        // grade with no row, and an empty companion slot. Any of them counting would change the
        // totals below.
        var input = FighterInput.FromStored(_f.Rows, CombatFixture.Constants, 10, [("SWORD", 2, 0), ("NONE", 1, 0)],
            [("wolf", 2), ("wolf", 3), ("", 0)], new PowerSkillLevels(1, 0, 0));
        var stats = Build(input);

        // Attack 120 + 5 (critical rate 0.1 + 0.1 × 0.1 × 2, in percent), × (1 + 9 × 0.05) rounded up; power A = 1,200 + 200, B = ceiling(140), F = ceiling(0.1 × 1,540).
        Assert.Equal((182, 1694), (stats.Attack, stats.Power));
        Assert.Equal(12f, stats.CriticalRate, 4);
    }

    [Theory]
    [InlineData(0, 0f, 1320)]
    [InlineData(0, 0.05f, 1386)] // an arena card counts an unlearned light skill
    [InlineData(1, 0f, 1452)]
    public void Power_is_the_items_and_companions_raised_by_the_level_and_the_power_skills(int light, float unlearned, int power)
    {
        _f.PowerSkill("LIGHT_OF_POWER", 1, 0.1f);
        var input = new FighterInput { Level = 10, Worn = [CombatFixture.Item(power: 1000)], Companions = [CombatFixture.Buddy(1, 1, 1, power: 200)], Skills = new PowerSkillLevels(light, 0, 0) };

        // Items and companions make 1,200, and level 10 raises that by 10% to 1,320. The light
        // skill then multiplies the result: by 1.05 through the unlearned share, giving 1,386, or
        // by 1.1 when learned, giving 1,452.
        Assert.Equal(power, CombatPower.Of(input, _f.Rows, unlearned));
    }
}
