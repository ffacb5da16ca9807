using System.Collections;
using System.Globalization;
using Engine.Core;
using Game.Core;

namespace Game.Battle;

/// <summary>
/// The steps the set-up calls that belong to the rounds and the timers. Until their owners fill
/// them in they do the least that leaves the set-up whole: the countdown shows its full time,
/// frozen, and the rounds do not begin.
/// </summary>
public partial class BattleManager
{
    /// <summary>Builds an opponent's stats from a character record (the doppelganger copies the player's).</summary>
    public void BuildOpponentStats(ICharacter opponent, string setName, DataManager.characterInfoClass record,
        Dictionary<string, DataManager.playerEquipmentClass> equipment)
        => opponent.applyAbility(setName, record, equipment);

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
