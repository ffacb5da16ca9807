using Engine.Core;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The fighter's timers live in the combat core's <see cref="FighterState"/> as absolute battle
/// times: its effects' clocks and its cooldowns on the battle's scaled seconds, the skill buttons'
/// cooldowns on its own fought seconds. The battle controller ends them once a frame, after every
/// move, as the core's runner does, so the window, a headless run and the core agree.
/// </summary>
public partial class ICharacter
{
    /// <summary>The fighter's timers as the combat core keeps them.</summary>
    public FighterState CombatState { get; } = new();

    /// <summary>The battle's clock: scaled seconds (it stands still while the game is paused).</summary>
    public static double BattleNow => Time.TimeSinceStart;

    /// <summary>Keeps <paramref name="id"/> among the cooldowns for <paramref name="collTime"/> seconds of game time.</summary>
    public System.Collections.IEnumerator removeSkillCoolTimeList(string id, int collTime)
    {
        skillCoolTimeIdList.Add(id);
        CombatState.StartCooldown(id, BattleNow, collTime);
        BattleManager.instance?.KeepTimed(this);
        yield break;
    }

    /// <summary>Whether the skill <paramref name="skillId"/> of this owner, performed by <paramref name="caster"/>, cools down (its key is not built).</summary>
    internal bool CoolingDown(string? skillId, ICharacter caster)
    {
        foreach (var key in skillCoolTimeIdList)
        {
            if (FighterState.IsCooldownKey(key, guid ?? string.Empty, skillId ?? string.Empty, caster.guid ?? string.Empty))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A skill button's cooldown: <paramref name="seconds"/> of this fighter's fighting (it stands still between rounds).</summary>
    internal void StartFoughtCooldown(string key, int seconds)
    {
        if (!skillCoolTimeIdList.Contains(key))
        {
            skillCoolTimeIdList.Add(key);
        }

        CombatState.StartFoughtCooldown(key, seconds);
        BattleManager.instance?.KeepTimed(this);
    }

    /// <summary>A cooldown taken off at once (the blood skill's reset).</summary>
    internal void EndCooldown(string key)
    {
        skillCoolTimeIdList.Remove(key);
        CombatState.EndCooldown(key);
    }

    /// <summary>Starts the clock of an effect record on this fighter (a restart starts it over).</summary>
    internal void StartEffectClock(inGameBuffEffectClass record)
    {
        if (record.IsPassive || record.buffUniqueId is not { } key)
        {
            return;
        }

        CombatState.EndEffect(key);
        CombatState.StartEffect(key, record.effectId ?? string.Empty, BattleNow, record.buffDurationTime,
            record.originalInvestClass?.value ?? 0f, record.originalInvestClass?.nextValue ?? 0f);
        BattleManager.instance?.KeepTimed(this);
    }

    /// <summary>One frame of the fighter's timers: its fought seconds, its cooldowns that ran out, its effects whose clock ran out.</summary>
    internal void RunTimers(double now, float frameSeconds, List<string> ended)
    {
        if (_isAutoMPIncrease)
        {
            CombatState.Fought(frameSeconds);
        }

        ended.Clear();
        CombatState.EndCooldowns(now, ended);
        for (var i = 0; i < ended.Count; i++)
        {
            skillCoolTimeIdList.Remove(ended[i]);
        }

        ended.Clear();
        CombatState.RunOut(now, ended);
        for (var i = 0; i < ended.Count; i++)
        {
            if (_totalBuffEffectClass.TryGetValue(ended[i], out var record))
            {
                record.isFinish = true;
            }
        }
    }
}
