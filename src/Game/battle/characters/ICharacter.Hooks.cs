using Engine.Timing;

namespace Game.Battle;

/// <summary>The fighter's cooldown keeping, which skills of several kinds share.</summary>
public partial class ICharacter
{
    /// <summary>Keeps <paramref name="id"/> among the cooldowns for <paramref name="collTime"/> seconds of game time.</summary>
    public System.Collections.IEnumerator removeSkillCoolTimeList(string id, int collTime)
    {
        skillCoolTimeIdList.Add(id);
        yield return new WaitForSeconds(collTime);
        skillCoolTimeIdList.Remove(id);
    }
}
