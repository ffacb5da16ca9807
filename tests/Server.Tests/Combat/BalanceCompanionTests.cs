/*
 * Checks how a companion's design rows become part of a fighter. WithCompanion takes a hero, a
 * level, a companion id and a grade; the first test inspects the fighter it returns, and the
 * second sends one through CombatSimulation. Both begin with the same fixed Hero and with balance
 * data loaded once on first use.
 */
using Balance;
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>A companion added to a balance battle's hero from the design rows alone, as the core then plays it.</summary>
public sealed class BalanceCompanionTests
{
    private static readonly Lazy<BalanceData> Data = new(() => BalanceData.Load());

    private static readonly CombatFighter Hero = new(20000, 200, 400, 60, 1f, 20f, 150f, 0.5f);

    // hero level, companion, grade → companions beside the hero, their skills usable
    [Theory]
    [InlineData(12, "KNIGHT", 3, 1, true)]
    [InlineData(2, "KNIGHT", 3, 1, false)]
    [InlineData(12, "NO_SUCH_COMPANION", 0, 0, false)]
    public void A_companion_of_the_table_stands_beside_the_hero_with_its_skills_from_their_unlock(int level, string buddyId, int grade, int count, bool usable)
    {
        // An id the table lacks is no error: the hero comes back with no companions, which the
        // third case expects as count 0.
        var hero = Data.Value.WithCompanion(Hero, level, buddyId, grade);

        Assert.Equal((count, usable), (hero.Companions.Count, hero.CompanionSkillsUsable));
        if (count > 0)
        {
            Assert.Equal(grade, hero.Companions[0].Grade);
            Assert.Equal(("BS_KNIGHT", "BS_KNIGHT_Special"), (hero.Companions[0].Normal?.id, hero.Companions[0].Special?.id));
        }
    }

    [Fact]
    public void A_usable_companion_uses_its_skills_in_a_weekday_dungeon_of_the_report()
    {
        var data = Data.Value;
        var weekday = data.Tables.Table<Design.DailyDungeonRow>().Rows[0];
        var monster = CombatFighter.Of(FighterStats.OfWeekdayMonster(weekday)) with { Skills = data.SkillsOf(weekday.monsterId) };
        // Level 12 is past the unlock according to the first test, so a count of zero below cannot
        // come from locked skills.
        var hero = data.WithCompanion(Hero, 12, "KNIGHT", 3);

        var outcome = CombatSimulation.Run(data.Setup(BattleKindId.WeekdayDungeon, hero, [monster], weekday.time), 5);

        Assert.True(outcome.HeroCompanionSkills > 0, "the companion used no skill");
    }
}
