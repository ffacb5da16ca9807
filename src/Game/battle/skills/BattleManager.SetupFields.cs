using System.Collections;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// The set-up's fields and companion load that the skill set-up reads, declared here until the
/// battle set-up brings its own.
/// </summary>
public partial class BattleManager
{
    /// <summary>Skill buttons of each raid member, by member name.</summary>
    public OrderedDictionary<string, List<SkillSlot>> guildSkillSlot = new(StringComparer.Ordinal);
    public NamedAnimationPlayer? skeletonBuddySpecialSkill;
    public Button? skeletonBuddySpecialSkillBtn;
    public List<SkillSlot> skillSlot = new();
    public SkillSlot? LBuddySkillBtn;
    public SkillSlot? RBuddySkillBtn;
    public SkillSlot? LBuddySpecialSkillBtn;
    public SkillSlot? RBuddySpecialSkillBtn;
    public List<SkillSlot> enemySkillSlot = new();
    public SkillSlot? EnemyLBuddySkillBtn;
    public SkillSlot? EnemyRBuddySkillBtn;
    public DataManager.stageNightMareClass? StageNightMareMetaClass;
    public DataManager.characterInfoClass _nowBattleNightMareCharacterInfo = new();
    public DataManager.characterInfoClass _nowBattleArenaCharacterInfo = new();
    public string? dailyDungeonIsSet;
    public Image? playerTopIcon;
    public Image? enemyTopIcon;

    /// <summary>Loads a companion model beside the side's main fighter.</summary>
    public IEnumerator LoadBuddyAddressable(ICharacter.TeamEnum teamType, string modelName, string position)
    {
        var owner = teamType == ICharacter.TeamEnum.Team ? (ICharacter?)_Player : _Enemy;
        var load = Engine.Assets.Addressables.InstantiateAsync(modelName);
        yield return load.Wait;
        if (!load.Succeeded || load.Result?.GetComponent<S_BuddyController>() is not { } buddy || owner is null)
        {
            yield break;
        }

        if (position == "LEFT")
        {
            owner._LBuddy = buddy;
        }
        else if (position == "RIGHT")
        {
            owner._RBuddy = buddy;
        }
    }
}
