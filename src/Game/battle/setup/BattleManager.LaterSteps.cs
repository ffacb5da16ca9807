using System.Collections;
using System.Globalization;
using Engine.Core;

namespace Game;

/// <summary>
/// The steps the set-up calls that belong to the skill set-up, the stat build, the rounds and the
/// timers. Until their owners fill them in they do the least that leaves the set-up whole: the
/// countdown shows its full time, frozen, and the rounds do not begin.
/// </summary>
public partial class BattleManager
{
    /// <summary>Binds one hero-shaped fighter's skills, companions and stats; waited for by the set-up.</summary>
    public IEnumerator setDefaultBattleData(ICharacter.TeamEnum characterTeamType, DataManager.characterInfoClass targetCharacterInfo,
        Dictionary<string, DataManager.playerEquipmentClass> equipmentClasses, ICharacter? isGuildCharacter)
    {
        var fighter = isGuildCharacter ?? (characterTeamType == ICharacter.TeamEnum.Team ? _Player : _Enemy);
        if (fighter is not null)
        {
            fighter.targetChInfo = targetCharacterInfo;
            fighter.targetEqInfo = equipmentClasses;
        }

        yield break;
    }

    /// <summary>Builds an opponent's stats from a character record (the doppelganger copies the player's).</summary>
    public void BuildOpponentStats(ICharacter opponent, string setName, DataManager.characterInfoClass record,
        Dictionary<string, DataManager.playerEquipmentClass> equipment)
    {
        opponent.targetChInfo = record;
        opponent.targetEqInfo = equipment;
    }

    internal static void Stand(ICharacter? fighter, Transform? spot)
    {
        if (fighter is null || spot is null || !fighter.GameObject.Exists())
        {
            return;
        }

        fighter.Transform.SetParent(spot, false);
        fighter.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }


    /// <summary>Minutes and seconds, "03:00".</summary>
    public static string FormatLimitTime(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }
}
