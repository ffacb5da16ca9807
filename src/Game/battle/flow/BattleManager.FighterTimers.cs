using Engine.Core;

namespace Game.Battle;

/// <summary>The fighters' timers (effects' clocks, cooldowns), ended once a frame after every move and effect step.</summary>
public partial class BattleManager
{
    private readonly List<ICharacter> _timed = new(8);
    private readonly List<string> _timerEnds = new(8);

    /// <summary>A fighter whose timers the battle runs from now on.</summary>
    internal void KeepTimed(ICharacter fighter)
    {
        if (!_timed.Contains(fighter))
        {
            _timed.Add(fighter);
        }
    }

    private void RunFighterTimers()
    {
        var now = ICharacter.BattleNow;
        for (var i = 0; i < _timed.Count; i++)
        {
            var fighter = _timed[i];
            if (!fighter.Exists())
            {
                _timed.RemoveAt(i--);
                continue;
            }

            fighter.RunTimers(now, Time.DeltaTime, _timerEnds);
        }
    }
}
