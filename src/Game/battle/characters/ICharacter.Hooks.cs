using Engine.Timing;

namespace Game;

/// <summary>
/// Steps of the fighter that other parts of the battle fill in: the transcendence effects, the
/// guild raid boss's attack rounds and the automatic skills under a stun. Until then they do nothing.
/// </summary>
public partial class ICharacter
{
    /// <summary>Shows the transcendence effects of the worn equipment.</summary>
    public void SetTranscendFX()
    {
    }

    /// <summary>The raid boss's next attack round.</summary>
    public void FirstAttackStart()
    {
    }

    /// <summary>Lets the companions of a stunned fighter still use their skills.</summary>
    public IEnumerator<float> _Stun_AutoUseSkill()
    {
        yield break;
    }

    /// <summary>Keeps <paramref name="id"/> among the cooldowns for <paramref name="collTime"/> seconds of game time.</summary>
    public System.Collections.IEnumerator removeSkillCoolTimeList(string id, int collTime)
    {
        skillCoolTimeIdList.Add(id);
        yield return new WaitForSeconds(collTime);
        skillCoolTimeIdList.Remove(id);
    }
}
