using Game.Core;

namespace Game.Battle;

/// <summary>A companion's controller: companions cannot be worn down, and they tell their graph where they stand.</summary>
public partial class S_BuddyController
{
    /// <summary>A companion's HP, MP and defence: high enough that no blow of the game matters.</summary>
    public const int CompanionStat = 9999;

    public const string SelfVariable = "self";

    public DataManager.BuddyMetaClass? buddyData;

    public DataManager.BuddySkillClass? buddy_Normal_Skill_Data;

    public DataManager.BuddySkillClass? buddy_Special_Skill_Data;

    protected override void Awake()
    {
        base.Awake();
        // The companion models' controller kind: the companion skills and their buttons ask for it.
        playerType = AIEnum.Buddy;
        def = CompanionStat;
        maxHp = CompanionStat;
        currentHp = CompanionStat;
        maxMp = CompanionStat;
        currentMP = CompanionStat;
        FighterGraphs.WireInBattle(this, FighterGraphs.Kind.Companion);
    }

    /// <summary>Writes the companion's world position to its graph's "self", where it jumps back to.</summary>
    public void SetOriginalPos() => _mainFSM?.Variables.SetVector(SelfVariable, Transform.Position);
}
