using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>A monster's skill roll without a scene: its chance, its cooldown, and the pick by fresh random sort keys.</summary>
public sealed class MonsterSkillsTests
{
    private static readonly string[] Skills = ["bite", "howl", "rend"];

    [Fact]
    public void A_successful_roll_picks_the_skill_with_the_lowest_fresh_sort_key()
    {
        var twin = new RandomSource(11);
        twin.Range(1f, 100f);
        var keys = Skills.Select(_ => twin.NextGuidText()).ToArray();
        var lowest = Skills[Array.IndexOf(keys, keys.Min(StringComparer.Ordinal))];

        Assert.Equal(lowest, MonsterSkills.Pick(100f, anyCooldown: false, Skills, new RandomSource(11)));
    }

    [Theory]
    [InlineData(0.5f, false)] // the roll is at least 1
    [InlineData(100f, true)]  // any running cooldown blocks the roll
    public void No_skill_without_the_chance_or_while_one_cools_down(float rate, bool cooling)
    {
        var random = new RandomSource(5);

        Assert.Null(MonsterSkills.Pick(rate, cooling, Skills, random));
        var twin = new RandomSource(5);
        twin.Range(1f, 100f);
        Assert.Equal(twin.NextUInt(), random.NextUInt()); // only the roll was drawn
    }

    [Fact]
    public void A_monster_without_skills_picks_none()
    {
        Assert.Null(MonsterSkills.Pick(100f, false, [], new RandomSource(1)));
    }
}
