/*
 * Holds win rates, lost HP, gold and hero growth to fixed limits. Data is loaded once, and Report
 * fights every battle from it once; the tests then pick lines by name or group and read each
 * hero's result from them. The last tests go behind the report: they walk HeroProgress and build
 * the fighters or their stats directly from the same data. Since all tests share both values, they
 * must only read them.
 */
using Balance;
using Design;
using Server.Features.DailyModes;

namespace Server.Tests.Combat;

/// <summary>
/// The designed difficulty curve held against the balance report (every stage, weekday dungeon and
/// the doppelganger fought by the combat core for the three heroes as they stand when they meet
/// it): a table change that breaks the curve fails here, with the report's lines in the message.
/// </summary>
public sealed class BalanceCurveTests
{
    private static readonly Lazy<BalanceData> Data = new(() => BalanceData.Load());
    /// <summary>
    /// Running the report costs a full set of simulated battles, so it waits for the first test
    /// that needs it and is then shared. If loading or running throws, Lazy keeps the exception and
    /// each test that reads the report fails with it.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<BalanceLine>> Report = new(() => BalanceReport.Run(Data.Value));

    /// <summary>
    /// Single throws when no line or more than one has the name, so a renamed battle fails its test
    /// instead of dropping out unnoticed.
    /// </summary>
    private static BalanceLine Line(string name) => Report.Value.Single(l => l.Battle.Name == name);

    /// <summary>
    /// A group without lines gives an empty sequence and no error. The counts of 60 and 7 asserted
    /// further down keep those tests from passing on nothing.
    /// </summary>
    private static IEnumerable<BalanceLine> Group(BattleGroup group) => Report.Value.Where(l => l.Battle.Group == group);

    /// <summary>
    /// The leading line break puts the report's table below the sentence of the failure message.
    /// </summary>
    private static string Lines(IEnumerable<BalanceLine> lines) => Environment.NewLine + BalanceReport.Format(lines.ToList());

    // battle, hero, lowest and highest win rate allowed
    [Theory]
    [InlineData("GENERAL Forest 1", HeroKind.StartingKit, 0.9, 1.0)]
    [InlineData("GENERAL Forest 4", HeroKind.StartingKit, 0.9, 1.0)]
    [InlineData("GENERAL Forest 8", HeroKind.StartingKit, 0.0, 0.49)]
    [InlineData("GENERAL Forest 9", HeroKind.StartingKit, 0.0, 0.49)]
    [InlineData("GENERAL Forest 10", HeroKind.StartingKit, 0.0, 0.49)]
    [InlineData("GENERAL plateau 5", HeroKind.StartingKit, 0.0, 0.0)]
    [InlineData("SPECIAL Forest 10", HeroKind.Typical, 0.0, 0.49)]
    [InlineData("SPECIAL Forest 10", HeroKind.Strong, 0.9, 1.0)]
    [InlineData("NIGHTMARE Forest 10", HeroKind.Typical, 0.0, 0.49)]
    [InlineData("NIGHTMARE Forest 10", HeroKind.Strong, 0.9, 1.0)]
    [InlineData("DOPPELGANGER", HeroKind.Typical, 0.9, 1.0)]
    public void A_battle_is_won_as_often_as_the_curve_means_it_to_be(string battle, HeroKind hero, double lowest, double highest)
    {
        var line = Line(battle);

        // Both bounds are inclusive. A range of 0.0 to 0.0, as for plateau 5, therefore allows not
        // a single win, while 0.49 keeps a hero below half.
        Assert.True(line[hero].WinRate >= lowest && line[hero].WinRate <= highest,
            $"{battle} is won by the {hero} hero {line[hero].WinRate:P0} of the time, not {lowest:P0} to {highest:P0}:" + Lines([line]));
    }

    [Fact]
    public void The_typical_hero_wins_every_general_stage_it_reaches()
    {
        var lost = Group(BattleGroup.General).Where(l => l[HeroKind.Typical].WinRate < 0.9).ToList();

        Assert.True(lost.Count == 0, "won less than 90 % of the time by the typical hero:" + Lines(lost));
    }

    [Fact]
    public void The_starting_kit_loses_every_stage_after_the_forest()
    {
        // Themes count from 0, the forest, so this leaves the first theme out. A rate of exactly
        // 0.5 already counts as won.
        var won = Group(BattleGroup.General).Where(l => l.Battle.Theme > 0 && l[HeroKind.StartingKit].WinRate >= 0.5).ToList();

        Assert.True(won.Count == 0, "won by the kit a new character wears:" + Lines(won));
    }

    [Fact]
    public void A_themes_boss_stages_are_its_hardest_and_its_last_boss_the_hardest_of_all()
    {
        foreach (var theme in Group(BattleGroup.General).GroupBy(l => l.Battle.Theme))
        {
            double Lost(BalanceLine l) => l[HeroKind.Typical].HpLost;
            // Max throws on an empty sequence, so every theme needs at least one stage without a
            // boss.
            var plain = theme.Where(l => !l.Battle.HasBoss).Max(Lost);
            var fifth = Lost(theme.Single(l => l.Battle.Stage == 5));
            var last = Lost(theme.Single(l => l.Battle.Stage == 10));

            // The fifth stage must cost strictly more than the worst plain one, but the tenth may
            // tie with the fifth. With 30 % for the plain stages, 45 % and 45 % pass, while 30 %
            // for the fifth fails.
            Assert.True(fifth > plain && last >= fifth, $"theme {theme.Key}: plain stages cost up to {plain:P0} HP, the fifth {fifth:P0}, the tenth {last:P0}:" + Lines(theme));
        }
    }

    [Theory]
    [InlineData(BattleGroup.Special)]
    [InlineData(BattleGroup.Nightmare)]
    public void Elite_and_nightmare_stages_need_what_summons_add(BattleGroup group)
    {
        var lines = Group(group).ToList();
        var strongLoses = lines.Where(l => l[HeroKind.Strong].WinRate < 0.9).ToList();
        // Only stage 10 is closed to the typical hero; it may win the earlier stages of these
        // groups without failing the test.
        var typicalWinsTheLast = lines.Where(l => l.Battle.Stage == 10 && l[HeroKind.Typical].WinRate >= 0.5).ToList();

        // Both lists above are also empty when the group has no lines, so the count shows that the
        // stages were really fought.
        Assert.Equal(60, lines.Count);
        Assert.True(strongLoses.Count == 0, "won less than 90 % of the time by the strong hero:" + Lines(strongLoses));
        Assert.True(typicalWinsTheLast.Count == 0, "a theme's last stage won by the typical hero:" + Lines(typicalWinsTheLast));
    }

    [Fact]
    public void Each_weekday_dungeons_first_grade_is_won_by_the_hero_its_unlock_level_brings()
    {
        // In the weekday group, Stage holds the dungeon's grade, so 1 picks the first grade of
        // each dungeon.
        var firsts = Group(BattleGroup.Weekday).Where(l => l.Battle.Stage == 1).ToList();
        var lost = firsts.Where(l => l[HeroKind.Typical].WinRate < 0.9).ToList();

        Assert.Equal(7, firsts.Count);
        Assert.True(lost.Count == 0, "a first grade the typical hero loses:" + Lines(lost));
    }

    [Fact]
    public void A_beaten_doppelganger_pays_its_whole_life_in_gold_below_the_cap()
    {
        var row = Data.Value.Tables.Table<DoppelgangerRow>().Rows.Single();
        // The battle's Step is the index into the walked path, which gives the heroes as they
        // stand when they meet the doppelganger.
        var at = HeroProgress.Walk(Data.Value)[Line("DOPPELGANGER").Battle.Step];
        foreach (var hero in new[] { HeroKind.Typical, HeroKind.Strong })
        {
            var stats = Shared.Combat.FighterStats.Build(at[hero], Data.Value.Rows, Data.Value.Constants);
            // The doppelganger's life is a multiple of the hero's own HP, rounded up, so it is
            // worked out anew for each hero.
            var life = (long)MathF.Ceiling(row.monsterHealthPoint * stats.Hp);

            // The pay is the damage dealt times getGold, rounded down. At a getGold of 0.5, a life
            // of 1,001 would pay 500.
            var gold = DoppelgangerFeature.Gold(row, life);

            // Every blow counts: the cap does not yet cut the pay of the heroes that meet it.
            Assert.Equal((long)Math.Floor((decimal)life * (decimal)row.getGold), gold);
            // The upper bound is one below the cap because a pay cut to the cap would equal it,
            // and that must fail.
            Assert.InRange(gold, 1, row.rewardMaxGoldCount - 1);
        }
    }

    // hero, companions placed, whether they use their skills in the fights from the level that opens them
    [Theory]
    [InlineData(HeroKind.StartingKit, 0, false)]
    [InlineData(HeroKind.Typical, 1, true)]
    [InlineData(HeroKind.Strong, 2, true)]
    public void The_heroes_fight_with_their_companions_and_the_power_skills_they_learned(HeroKind kind, int companions, bool companionSkills)
    {
        var path = HeroProgress.Walk(Data.Value);
        // The step at which the path reaches the level that opens companion skills; the report's
        // stages from here on are the ones checked at the end.
        var opened = BalanceBattle.StepOfLevel(path, Data.Value.CompanionSkillsLevel);
        foreach (var at in path)
        {
            var input = at[kind];
            var hero = Data.Value.Hero(input, Shared.Combat.FighterStats.Build(input, Data.Value.Rows, Data.Value.Constants));
            // Level 0 means not learned, and such a skill must not reach the fighter. Light 3,
            // Dark 1 and Blood 0 give two power skills.
            var learned = new[] { input.Skills.Light, input.Skills.Dark, input.Skills.Blood }.Count(level => level >= 1);

            Assert.Equal(companions, hero.Companions.Count);
            Assert.Equal(learned, hero.PowerSkills.Count);
            // Skills need both a companion and the level, so the starting kit, which has no
            // companion, stays at false along the whole path.
            Assert.Equal(companions > 0 && at.Level >= Data.Value.CompanionSkillsLevel, hero.CompanionSkillsUsable);
        }

        var later = Group(BattleGroup.General).Where(l => l.Battle.Step >= opened).ToList();
        var used = later.Where(l => l[kind].CompanionSkills > 0).ToList();
        // It is all or nothing: a hero with companions must use their skills in each later stage,
        // and the starting kit in none. One stage without a skill use is enough to fail.
        Assert.True(companionSkills ? used.Count == later.Count : used.Count == 0,
            $"the {kind} hero's companions used skills in {used.Count} of the {later.Count} stages met once they open");
    }

    [Fact]
    public void The_heroes_grow_along_the_path_and_stand_in_their_order()
    {
        var path = HeroProgress.Walk(Data.Value);
        int Power(HeroAtStep at, HeroKind kind) => Shared.Combat.FighterStats.Build(at[kind], Data.Value.Rows, Data.Value.Constants).Power;

        Assert.Equal(61, path.Count);
        // The order is strict at every step, so two heroes of equal power fail as well.
        Assert.All(path, at => Assert.True(Power(at, HeroKind.StartingKit) < Power(at, HeroKind.Typical) && Power(at, HeroKind.Typical) < Power(at, HeroKind.Strong),
            $"step {at.Step}: the heroes' power is out of order"));
        Assert.True(path[^1].Level > path[0].Level);
        // Level and growth compare only the two ends of the path. A typical hero that starts at a
        // power of 500 must end above 5,000.
        Assert.True(Power(path[^1], HeroKind.Typical) > 10 * Power(path[0], HeroKind.Typical));
    }
}
