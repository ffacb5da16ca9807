using Design;

namespace Shared.Combat;

/// <summary>
/// A companion beside a hero-shaped fighter as a battle starts it: its grade (a full special
/// gauge picks among the companions by grade) and its two skill rows. Its blows are its hero's
/// (the hero's attack, the hero's target); its effects go out from its hero.
/// </summary>
public sealed record CombatCompanion(int Grade, BuddySkillRow? Normal, BuddySkillRow? Special)
{
    /// <summary>The companion of <paramref name="row"/> with its skills looked up in <paramref name="skills"/> (by skill id); null without a row.</summary>
    public static CombatCompanion? Of(BuddyRow? row, IReadOnlyDictionary<string, BuddySkillRow> skills)
    {
        ArgumentNullException.ThrowIfNull(skills);
        if (row is null)
        {
            return null;
        }

        return new CombatCompanion(row.grade, SkillOf(row.skillId, skills), SkillOf(row.specialSkillId, skills));
    }

    private static BuddySkillRow? SkillOf(string? id, IReadOnlyDictionary<string, BuddySkillRow> skills)
        => id is not null && skills.TryGetValue(id, out var skill) ? skill : null;
}
