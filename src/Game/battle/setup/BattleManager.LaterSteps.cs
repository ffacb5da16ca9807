using System.Collections;
using System.Globalization;
using Engine.Core;

namespace Game;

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

    /// <summary>Starts the round of <see cref="currentRound"/>; until the rounds are built it only stands the fighters on their spots.</summary>
    public IEnumerator RoundStart()
    {
        PlaceRoundFighters();
        yield break;
    }

    /// <summary>The round's fighters on the kind's spawn points: the hero, the round's enemy, and in round 1 of a stage the next two monsters beside it.</summary>
    public void PlaceRoundFighters()
    {
        if (_spawnPointManager is not { } points)
        {
            return;
        }

        Stand(_Player, points.SpawnPlayerPath);
        var index = Math.Max(0, currentRound - 1);
        Stand(_WaitEnemyList.GetValueOrDefault(index), points.SpawnEnemyPath);
        if (nowBattleType == BattleType.스테이지 && currentRound == 1)
        {
            Stand(_WaitEnemyList.GetValueOrDefault(1), points.SpawnenemyLBuddyPath);
            Stand(_WaitEnemyList.GetValueOrDefault(2), points.SpawnenemyRBuddyPath);
        }
    }

    private static void Stand(ICharacter? fighter, Transform? spot)
    {
        if (fighter is null || spot is null || !fighter.GameObject.Exists())
        {
            return;
        }

        fighter.Transform.SetParent(spot, false);
        fighter.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }


    /// <summary>The battle countdown; shows the full time until the fight's timer runs it.</summary>
    public IEnumerator<float> setStageLimitTime(int limitTime)
    {
        if (_limitTimeText is not null)
        {
            _limitTimeText.Value = FormatLimitTime(limitTime);
        }

        yield break;
    }

    public IEnumerator setWorldBossAtkUpTime(int limitTime)
    {
        yield break;
    }

    public IEnumerator setBuddyDungeonDefenseUpTime(int limitTime)
    {
        yield break;
    }

    /// <summary>Minutes and seconds, "03:00".</summary>
    public static string FormatLimitTime(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }

    /// <summary>Advances the auto mode 0 → 1 → 2 → 0 and stores it under the kind's key.</summary>
    public void setAutoPlay()
    {
        _AutoTouchCount.Value = (_AutoTouchCount.Value + 1) % 3;
        Crypto.SetInt(AutoKey(nowBattleType), _AutoTouchCount.Value);
    }
}
