namespace Shared.Combat;

/// <summary>When a monster skill's effect runs beside its blow (the EFFECT row's `calculatedPosition`).</summary>
public enum SkillMoment
{
    /// <summary>No position the blow knows: the skill is paid for and cools down, its effect does not run.</summary>
    Never,

    /// <summary>"NONE": at once, while the roll is made.</summary>
    Now,

    /// <summary>"BEFORE": before the blow is resolved.</summary>
    BeforeBlow,

    /// <summary>"AFTER": after a blow that was not blocked.</summary>
    AfterBlow,
}

/// <summary>A monster's skill roll on its blow.</summary>
public static class MonsterSkills
{
    /// <summary>Whether a fighter rolls for a monster skill on its blow: the battle kind has them, an enemy with the mana for it, not stunned.</summary>
    public static bool MayRoll(bool kindHasThem, bool enemy, int mp, int manaCost, bool stunned)
        => kindHasThem && enemy && (long)mp - manaCost >= 0 && !stunned;

    /// <summary>The moment of a skill's effect from its EFFECT row's position.</summary>
    public static SkillMoment MomentOf(string? calculatedPosition) => calculatedPosition switch
    {
        "NONE" => SkillMoment.Now,
        "BEFORE" => SkillMoment.BeforeBlow,
        "AFTER" => SkillMoment.AfterBlow,
        _ => SkillMoment.Never,
    };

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
