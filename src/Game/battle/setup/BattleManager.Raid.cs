using Shared.Combat;

namespace Game.Battle;

/// <summary>The raid party's five places as the boss's heads see them: the hero in the middle, the members around it in their order.</summary>
public partial class BattleManager
{
    private readonly RaidPlace[] _raidPlaces = new RaidPlace[RaidBoss.Places];
    private readonly ICharacter?[] _raidFighters = new ICharacter?[RaidBoss.Places];

    /// <summary>The fighter at place 1 to 5, or null for an empty place.</summary>
    public ICharacter? RaidFighterAt(int place)
    {
        FillRaidFighters();
        return place is >= 1 and <= RaidBoss.Places ? _raidFighters[place - 1] : null;
    }

    /// <summary>Each place's fighter as standing, alive, or able to come back (a revive charge); refilled on each call.</summary>
    public IReadOnlyList<RaidPlace> RaidPlaces()
    {
        FillRaidFighters();
        for (var i = 0; i < _raidPlaces.Length; i++)
        {
            _raidPlaces[i] = _raidFighters[i] is { } fighter
                ? new RaidPlace(true, fighter.currentHp > 0, fighter._rebirthBuffClass.Count > 0)
                : default;
        }

        return _raidPlaces;
    }

    /// <summary>The place 1 to 5 of a fighter of the party; 0 for any other.</summary>
    public int RaidPlaceOf(ICharacter fighter)
    {
        FillRaidFighters();
        var index = Array.IndexOf(_raidFighters, fighter);
        return index < 0 ? 0 : index + 1;
    }

    /// <summary>The hero, then the members in the party's order.</summary>
    public IEnumerable<ICharacter> RaidParty()
    {
        if (_Player is { } hero)
        {
            yield return hero;
        }

        foreach (var member in _GuildUser.Values)
        {
            yield return member;
        }
    }

    private void FillRaidFighters()
    {
        Array.Clear(_raidFighters);
        _raidFighters[RaidBoss.HeroPlace - 1] = _Player;
        var index = 0;
        foreach (var member in _GuildUser.Values)
        {
            if (RaidBoss.MemberPlace(index++) is var place and > 0)
            {
                _raidFighters[place - 1] = member;
            }
        }
    }
}
