namespace Game;

/// <summary>A companion's row and its two skill rows, given by the battle set-up.</summary>
public partial class S_BuddyController
{
    public DataManager.BuddyMetaClass? buddyData;
    public DataManager.BuddySkillClass? buddy_Normal_Skill_Data;
    public DataManager.BuddySkillClass? buddy_Special_Skill_Data;
}
