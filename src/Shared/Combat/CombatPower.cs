using Design;

namespace Shared.Combat;

/// <summary>
/// The combat power menus show: A = the worn items' power (each at its enhance level) plus the two
/// companions' power; B = the level's share of A; F = the power skills' share of A + B; each share
/// rounded up in single precision.
/// </summary>
public static class CombatPower
{
    /// <summary>The power skills: the character record's key and the SKILL table's group id, in the order they add up.</summary>
    public static readonly IReadOnlyList<(string CharacterKey, string GroupId)> PowerSkills =
    [
        ("light_of_power", "LIGHT_OF_POWER"),
        ("dark_of_power", "DARK_OF_POWER"),
        ("blood_of_power", "BLOOD_OF_POWER"),
    ];

    /// <summary>A + B + F.</summary>
    public static int Of(int level, int a, float light, float dark, float blood)
    {
        var b = (int)MathF.Ceiling(level * 0.01f * a);
        var f = (int)MathF.Ceiling((light + dark + blood) * (a + b));
        return a + b + f;
    }

    /// <summary>The power of a build's input: its worn items and companions, its level and its learned power skills (an unlearned one counts <paramref name="unlearnedLightRate"/> for light, 0 otherwise).</summary>
    public static int Of(FighterInput input, ICombatRows rows, float unlearnedLightRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(input);
        var a = 0;
        foreach (var item in input.Worn)
        {
            a += item.Row.equipPower;
        }

        foreach (var companion in input.Companions)
        {
            a += companion.fightingPower;
        }

        return WithSkills(input.Level, a, input.Skills, rows, unlearnedLightRate);
    }

    /// <summary>A + B + F over an A of the caller's choosing (a set the weekday dungeon lends, say).</summary>
    public static int WithSkills(int level, int a, PowerSkillLevels skills, ICombatRows rows, float unlearnedLightRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var light = skills.Light == 0 ? unlearnedLightRate : SkillRate(rows, PowerSkills[0].GroupId, skills.Light);
        var dark = SkillRate(rows, PowerSkills[1].GroupId, skills.Dark);
        var blood = SkillRate(rows, PowerSkills[2].GroupId, skills.Blood);
        return Of(level, a, light, dark, blood);
    }

    /// <summary>The power rate of a power skill at a level; 0 for level 0 or a missing row.</summary>
    public static float SkillRate(ICombatRows rows, string groupId, int level)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (level == 0 || rows.PowerSkill(groupId) is not SkillRow group)
        {
            return 0f;
        }

        foreach (var row in group.skillList)
        {
            if (row.level == level)
            {
                return row.fightingPower;
            }
        }

        return 0f;
    }
}
