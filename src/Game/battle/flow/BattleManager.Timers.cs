using System.Collections;
using Engine.Timing;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The battle's clocks, counted in seconds of actual fighting: the countdown whose end is the
/// player's defeat, and the two step-ups that strengthen an enemy that cannot be killed.
/// </summary>
public partial class BattleManager
{
    /// <summary>The fought seconds the battle may last; 0 without a countdown.</summary>
    public int TimeLimit { get; private set; }

    /// <summary>The battle countdown: it reads the fight clock, so it moves only while the fight runs; its end is a time-out defeat.</summary>
    public IEnumerator<float> setStageLimitTime(int limitTime)
    {
        TimeLimit = limitTime;
        var shown = -1;
        while (true)
        {
            var remaining = Math.Max(0, limitTime - (int)Recording.FoughtSeconds);
            if (remaining != shown)
            {
                shown = remaining;
                _limitTimeText?.Value = FormatLimitTime(remaining);
            }

            if (RoundRules.TimeUp(Recording.FoughtSeconds, limitTime))
            {
                break;
            }

            yield return FrameScheduler.WaitForOneFrame;
        }

        TimeUp();
    }

    /// <summary>The fight's time is up: the player's side loses.</summary>
    public void TimeUp()
    {
        if (_isEndGame || _Player is not { } player)
        {
            return;
        }

        player._mainFSM?.Variables.SetObject(ICharacter.TargetVariable, null);
        if (player.currentHp > 0)
        {
            player.SetState("Idle");
        }

        if (Kind.Rules.PartyAgainstBoss)
        {
            foreach (var member in _GuildUser.Values)
            {
                if (member.currentHp <= 0)
                {
                    continue;
                }

                member.SetState("Idle");
                member._rebirthBuffClass.Clear();
                member.currentHp = 0;
                member.GameOver(0);
            }
        }

        player._rebirthBuffClass.Clear();
        player.currentHp = 0;
        player.GameOver(1);
    }

    /// <summary>The world boss's attack by fought seconds: 10 → monsterAtk20 … 110 → monsterAtk120.</summary>
    public int WorldBossAttackAt(int step) => step switch
    {
        0 => WorldBossDataClass.monsterAtk10,
        1 => WorldBossDataClass.monsterAtk20,
        2 => WorldBossDataClass.monsterAtk30,
        3 => WorldBossDataClass.monsterAtk40,
        4 => WorldBossDataClass.monsterAtk50,
        5 => WorldBossDataClass.monsterAtk60,
        6 => WorldBossDataClass.monsterAtk70,
        7 => WorldBossDataClass.monsterAtk80,
        8 => WorldBossDataClass.monsterAtk90,
        9 => WorldBossDataClass.monsterAtk100,
        10 => WorldBossDataClass.monsterAtk110,
        _ => WorldBossDataClass.monsterAtk120,
    };

    /// <summary>The companion dungeon enemy's defence: 20 s → defensePower_30s … 80 s → defensePower_90s.</summary>
    public int BuddyDungeonDefenseAt(int step) => step switch
    {
        0 => buddyDungeonMeta.defensePower_20s,
        1 => buddyDungeonMeta.defensePower_30s,
        2 => buddyDungeonMeta.defensePower_40s,
        3 => buddyDungeonMeta.defensePower_50s,
        4 => buddyDungeonMeta.defensePower_60s,
        5 => buddyDungeonMeta.defensePower_70s,
        6 => buddyDungeonMeta.defensePower_80s,
        _ => buddyDungeonMeta.defensePower_90s,
    };

    /// <summary>Raises the world boss's attack every 10 fought seconds up to 110.</summary>
    public IEnumerator setWorldBossAtkUpTime(int limitTime) =>
        StepUp(limitTime, firstStep: 10, lastStep: 110, raise: seconds =>
        {
            if (_Enemy is not { } boss)
            {
                return;
            }

            var step = seconds / 10;
            var before = WorldBossAttackAt(step - 1);
            var now = WorldBossAttackAt(step);
            boss.originalAtk = now;
            boss.atk += now - before;
        }, exhausted: boss =>
        {
            boss.originalAtk = boss.atk = int.MaxValue;
            boss.originalDef = boss.def = int.MaxValue;
        });

    /// <summary>Raises the companion dungeon enemy's defence every 10 fought seconds from 20 to 80.</summary>
    public IEnumerator setBuddyDungeonDefenseUpTime(int limitTime) =>
        StepUp(limitTime, firstStep: 20, lastStep: 80, raise: seconds =>
        {
            if (_Enemy is not { } crystal)
            {
                return;
            }

            var step = seconds / 10 - 1;
            var before = BuddyDungeonDefenseAt(step - 1);
            var now = BuddyDungeonDefenseAt(step);
            crystal.originalDef = now;
            crystal.def += now - before;
        }, exhausted: crystal => crystal.originalDef = crystal.def = int.MaxValue);

    /// <summary>Raises at every tenth fought second from <paramref name="firstStep"/> to <paramref name="lastStep"/>; once the limit is fought, the enemy is made unbeatable.</summary>
    private IEnumerator StepUp(int limitTime, int firstStep, int lastStep, Action<int> raise, Action<ICharacter> exhausted)
    {
        var next = firstStep;
        while (true)
        {
            var fought = Recording.FoughtSeconds;
            if (RoundRules.TimeUp(fought, limitTime))
            {
                if (_Enemy is { } enemy)
                {
                    exhausted(enemy);
                }

                yield break;
            }

            while (RoundRules.StepDue(fought, next, lastStep))
            {
                raise(next);
                next += RoundRules.StepSeconds;
            }

            yield return null;
        }
    }
}
