using Game.Core;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The stats a single enemy starts with (weekday monster, crystal, world boss, raid boss,
/// doppelganger), worked out from its row once and then written onto the fighter.
/// </summary>
public readonly record struct EnemyStats(
    int MaxHp,
    int CurrentHp,
    int Mp,
    int Atk,
    float AtkSpeed,
    int Def,
    float CriticalRate,
    float CriticalValue,
    bool SetsSpeedVariables = true,
    float? MpRecoveryTime = null)
{
    public static EnemyStats Weekday(DataManager.dailyDungeonClass d) => Of(FighterStats.OfWeekdayMonster(d));

    /// <summary>The crystal cannot be killed and does not strike: the damage it takes is the score.</summary>
    public static EnemyStats CompanionDungeon(DataManager.BuddyDungeonMetaClass b) => new(
        BattleManager.Unkillable, BattleManager.Unkillable, 100, 0, 0f, b.defensePower_20s, 0f, 0f);

    public static EnemyStats WorldBoss(worldBossDataClass w) => new(
        w.monsterMaxHealth, w.monsterCurrentHealth, w.monsterMana, w.monsterAtk10, 1f, w.monsterDefensive,
        w.monsterCriticalRate * 100f, w.monsterCriticalDamage * 100f);

    public static EnemyStats GuildRaid(DataManager.GuildRaidClass g) => new(
        BattleManager.Unkillable, BattleManager.Unkillable, g.monsterMana, g.monsterAttackPower, 1f, g.monsterDefensive,
        g.monsterCriticalRate * 100f, g.monsterCriticalDamage * 100f, MpRecoveryTime: g.manaRecoveryTime);

    /// <summary>The player's own built values scaled by the row's factors, rounded up; attack speed a whole number.</summary>
    public static EnemyStats Doppelganger(DataManager.DoppelGangerMetaClass p, ICharacter player)
    {
        var stats = FighterStats.OfDoppelganger(p, player.maxHp, player.originalAtk, player.originalDef, player.originalAtkSpeed);
        return Of(stats) with { SetsSpeedVariables = false };
    }

    /// <summary>The core's values of a fresh enemy (full HP).</summary>
    private static EnemyStats Of(FighterStats s) => new(s.Hp, s.Hp, s.Mp, s.Attack, s.AttackSpeed, s.Defence, s.CriticalRate, s.CriticalDamage);

    public void ApplyTo(ICharacter enemy)
    {
        enemy.maxHp = MaxHp;
        enemy.currentHp = CurrentHp;
        enemy.maxMp = enemy.currentMP = Mp;
        enemy.originalAtk = enemy.atk = Atk;
        enemy.originalAtkSpeed = AtkSpeed;
        enemy.originalDef = enemy.def = Def;
        enemy.originalCriticalRate = enemy.criticalRate = CriticalRate;
        enemy.originalCriticalValue = enemy.criticalValue = CriticalValue;
        if (SetsSpeedVariables)
        {
            enemy._mainFSM?.Variables.SetFloat(ICharacter.AnimationSpeedVariable, AtkSpeed);
            enemy._mainFSM?.Variables.SetFloat(ICharacter.SkillSpeedVariable, 1f);
        }

        if (MpRecoveryTime is { } recovery)
        {
            enemy.mpRecoveryTime = recovery;
        }
    }
}
