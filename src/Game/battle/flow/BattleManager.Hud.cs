using System.Collections;
using Engine.Core;

namespace Game;

/// <summary>The HUD calls of the fighters. The battle HUD fills them in; until then they show nothing.</summary>
public partial class BattleManager
{
    /// <summary>Redraws one side's bars and numbers.</summary>
    public void RefreshTeamStatusUI(ICharacter.TeamEnum teamType)
    {
    }

    /// <summary>Shows the counter-attack prompt.</summary>
    public void ShowCounterAttackObject()
    {
    }

    /// <summary>Shows the spirit-attack prompt for <paramref name="targetCharacter"/>.</summary>
    public void ShowSpiritAttack(ICharacter targetCharacter)
    {
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time and hides <paramref name="targetObject"/>.</summary>
    public IEnumerator HideCounterAttackObject(GameObject targetObject, float waitTime)
    {
        yield break;
    }

    /// <summary>Opens (true) or toggles closed (false) the companions' special-skill panel.</summary>
    public void showBuddySkillPanel(bool show)
    {
    }
}
