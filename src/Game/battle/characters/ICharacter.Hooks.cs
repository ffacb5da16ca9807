using Engine.Timing;

namespace Game.Battle;

/// <summary>
/// Steps of the fighter that other parts of the battle fill in: the guild raid boss's attack
/// rounds. Until then they do nothing.
/// </summary>
public partial class ICharacter
{
    /// <summary>The raid boss's next attack round.</summary>
    public void FirstAttackStart()
    {
    }

    /// <summary>Keeps <paramref name="id"/> among the cooldowns for <paramref name="collTime"/> seconds of game time.</summary>
    public System.Collections.IEnumerator removeSkillCoolTimeList(string id, int collTime)
    {
        skillCoolTimeIdList.Add(id);
        yield return new WaitForSeconds(collTime);
        skillCoolTimeIdList.Remove(id);
    }
}
