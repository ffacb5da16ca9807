using Design;

namespace Shared.Rules;

/// <summary>One power skill: its record key, its table group id and the unlock that opens it.</summary>
public readonly record struct PowerSkill(string Key, string GroupId, string UnlockId);

/// <summary>
/// The three power skills and their levels and runes. A skill's level runs from 0 (not learned) to
/// 10; the runes of a level are its SKILL_ENHANCE rows in table order, rune n (from 1) the n-th of
/// them; the record's rune dictionary holds "rune_" + n for the current level. Only when every rune
/// of the level is filled does the skill go up a level for gold. The server charges by these rules;
/// the skill screen gates its buttons and lights its red dot by the same ones.
/// </summary>
public static class PowerSkillRules
{
    public const int MaxLevel = 10;

    public static readonly IReadOnlyList<PowerSkill> Skills =
    [
        new("light_of_power", "LIGHT_OF_POWER", "UNLOCK_SKILL_OPEN"),
        new("dark_of_power", "DARK_OF_POWER", "UNLOCK_DARKFORCE_OPEN"),
        new("blood_of_power", "BLOOD_OF_POWER", "UNLOCK_BLOODFORCE_OPEN"),
    ];

    /// <summary>The skill of an upper-case group id, or null (a lower-case key is not a group id).</summary>
    public static PowerSkill? OfGroup(string? groupId)
    {
        foreach (var skill in Skills)
        {
            if (skill.GroupId == groupId)
            {
                return skill;
            }
        }

        return null;
    }

    public static string RuneKey(int runeIdx) => "rune_" + runeIdx.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The runes of one level, in table order.</summary>
    public static List<SkillEnhanceMetaClass> RunesOf(IEnumerable<SkillEnhanceRow> groups, string groupId, int level)
    {
        var runes = new List<SkillEnhanceMetaClass>();
        foreach (var group in groups)
        {
            if (group.groupId != groupId)
            {
                continue;
            }

            foreach (var rune in group.skillEnhanceList)
            {
                if (rune.level == level)
                {
                    runes.Add(rune);
                }
            }
        }

        return runes;
    }

    /// <summary>The SKILL row of a level, or null.</summary>
    public static SkillMetaClass? LevelRow(IEnumerable<SkillRow> groups, string groupId, int level)
    {
        foreach (var group in groups)
        {
            if (group.groupId == groupId)
            {
                foreach (var row in group.skillList)
                {
                    if (row.level == level)
                    {
                        return row;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Every rune of the dictionary is filled (an empty one counts as filled).</summary>
    public static bool AllFilled(IEnumerable<bool> runes)
    {
        foreach (var filled in runes)
        {
            if (!filled)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the owned counts pay for a rune's materials: every material must be an inventory key
    /// (even one needed 0 times) holding at least its count.
    /// </summary>
    public static bool MaterialsEnough(SkillEnhanceMetaClass rune, Func<string, long?> owned)
    {
        foreach (var material in rune.materialList)
        {
            if (owned(material.id ?? "") is not { } count || count < material.count)
            {
                return false;
            }
        }

        return true;
    }
}
