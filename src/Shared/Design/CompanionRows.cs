/*
 * Holds the companion, companion skill and summon rows that DesignTableFile fills from JSON
 * through DesignJson. Fields are matched to JSON keys by name, ignoring case, so renaming one
 * silently leaves it at its default. DesignSchema finds skills and summons by id, but keeps
 * companions as an unkeyed list.
 */
namespace Design;

/// <summary>A row of the BUDDY table (a list with one row per companion and grade).</summary>
public class BuddyRow
{
    public string? buddyId;
    /// <summary>
    /// Together with buddyId this tells rows apart, since a companion repeats once per grade.
    /// </summary>
    public int grade;
    public string? buddyLocalName;
    public string? buddyPortraitResName;
    public string? buddyResName;
    public string? rare;
    /// <summary>
    /// StatSums.AddCompanion adds this and the next two fields unscaled, so they must already be
    /// the values for the row's grade.
    /// </summary>
    public int health;
    public int attackPower;
    public int defensive;
    public string? itemId;
    public int getCount;
    public int evolutionCount;
    public string? skillId;
    public string? specialSkillId;
    public int fightingPower;
}

/// <summary>A row of the BUDDY_SKILL table (key <c>id</c>).</summary>
public class BuddySkillRow
{
    public string? id;
    public string? skillLocalName;
    public string? skillContentLocalName;
    public string? skillIconResName;
    public string? animationType;
    public string? lookAtObject;
    public int manaCost;
    public int coolTime;
    public int hit;
    public float value_1;
    public float value_2;
    public float value_3;
    public float duration;
    /// <summary>
    /// Stays an empty list when the JSON lacks the key or holds null.
    /// </summary>
    public List<EffectInvestClass> effectInvestList = new();
}

/// <summary>A row of the SUMMON table (key <c>id</c>).</summary>
public class SummonRow
{
    public string? id;
    public string? summonGroupId;
    public string? summonTitleLocalId;
    public string? type;
    public string? count1SummonLocalId;
    public string? count1SummonIconId;
    public string? table1;
    public int count1;
    public string? count5SummonLocalId;
    public string? count5SummonIconId;
    public string? table5;
    public int count5;
    public string? count10SummonLocalId;
    public string? count10SummonIconId;
    public int numbering;
    public string? table10;
    public int count10;
    public string? getHighGrade;
}
