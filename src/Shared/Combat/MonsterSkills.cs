namespace Shared.Combat;

/// <summary>A monster's skill roll on its blow.</summary>
public static class MonsterSkills
{
    /// <summary>
    /// Draws the roll (a float from 1 to 100) and, when it is within <paramref name="actionRate"/> (in
    /// percent) and none of the monster's skills is cooling down, gives each skill a fresh random
    /// guid as its sort key and picks the lowest; null otherwise. Draws: the roll, then one guid per
    /// skill when the roll succeeds. Whether the monster may roll at all (its kind, side, mana, stun)
    /// is the caller's.
    /// </summary>
    public static string? Pick(float actionRate, bool anyCooldown, IReadOnlyList<string> skillIds, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(skillIds);
        ArgumentNullException.ThrowIfNull(random);
        if (!(random.Range(1f, 100f) <= actionRate) || anyCooldown)
        {
            return null;
        }

        string? chosen = null;
        string? lowestSortKey = null;
        foreach (var skillId in skillIds)
        {
            var sortKey = random.NextGuidText();
            if (lowestSortKey is null || string.CompareOrdinal(sortKey, lowestSortKey) < 0)
            {
                lowestSortKey = sortKey;
                chosen = skillId;
            }
        }

        return chosen;
    }
}
