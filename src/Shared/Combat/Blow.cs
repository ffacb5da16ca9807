namespace Shared.Combat;

/// <summary>What of the striking fighter a blow reads; critical values in percent, <see cref="AutoAttackUp"/> a fraction of a normal blow.</summary>
public readonly record struct BlowAttacker(int Attack, float CriticalRate, float CriticalDamage, float AutoAttackUp = 0f);

/// <summary>What of the struck fighter a blow reads: its defence, whether it sleeps (every blow is critical then) and whether its guard is up.</summary>
public readonly record struct BlowTarget(int Defence, bool Asleep = false, bool Guarding = false);

/// <summary>
/// The blow's own terms: a designated amount (0 strikes with the attack), the ignore-defence kind's
/// defence factor, and whether an ignore-defence proc fired before it (it takes the blow's place).
/// </summary>
public readonly record struct BlowTerms(int DesignatedDamage = 0, float DefenceFactor = 0f, bool ProcTookItsPlace = false);

/// <summary>One resolved blow: the amount, whether it was critical, whether the guard blocked it, and the kind it lands as (a blocked blow lands as <see cref="BlowKind.Block"/> for 0).</summary>
public readonly record struct BlowOutcome(int Damage, bool Critical, bool Blocked, BlowKind Landed);

/// <summary>
/// The arithmetic of one blow, without a scene. <see cref="Resolve"/> draws, in this order: the
/// critical roll (a float from 1 to 100, always drawn), the floor (an int from 1 to 10, only when
/// the amount after defence is 9 or less) and the variance (a float within ±10 % of the amount).
/// </summary>
public static class Blow
{
    /// <summary>
    /// The amount of a blow: critical when a counter, a normal blow whose roll is within the critical
    /// rate, or any blow on a sleeping target (never when an ignore-defence proc took its place); the
    /// defence taken off; a floor of 1 to 10; the critical damage in percent of the amount; ±10 %; a
    /// guard blocks it whole; a normal blow gains the attacker's auto-attack bonus.
    /// </summary>
    public static BlowOutcome Resolve(in BlowAttacker attacker, in BlowTarget target, BlowKind kind, RandomSource roll, in BlowTerms terms = default)
    {
        ArgumentNullException.ThrowIfNull(roll);
        var baseDamage = terms.DesignatedDamage != 0 ? terms.DesignatedDamage : attacker.Attack;
        var draw = roll.Range(1f, 100f);
        var critical = !terms.ProcTookItsPlace
            && (kind == BlowKind.Counter || (kind == BlowKind.Normal && draw <= attacker.CriticalRate) || target.Asleep);
        var damage = AfterDefence(baseDamage, target.Defence, kind, terms.DefenceFactor);
        if (damage <= 9)
        {
            damage = roll.Range(1, 11);
        }

        if (critical)
        {
            damage = CriticalOf(damage, attacker.CriticalDamage);
        }

        var mean = (float)damage;
        damage = CombatMath.CeilToInt(roll.Range(mean - (0.1f * mean), mean + (0.1f * mean)));
        if (target.Guarding)
        {
            return new BlowOutcome(0, critical, Blocked: true, BlowKind.Block);
        }

        if (kind == BlowKind.Normal && attacker.AutoAttackUp != 0f)
        {
            damage = CombatMath.CeilToInt(damage + (attacker.AutoAttackUp * damage));
        }

        return new BlowOutcome(damage, critical, Blocked: false, kind);
    }

    /// <summary>The blow less the defence; a defence of 0 or less takes nothing away, except for the ignore-defence kind (whose factor raises the defence first).</summary>
    public static int AfterDefence(int baseDamage, int defence, BlowKind kind, float defenceFactor)
    {
        if (kind == BlowKind.IgnoreDefence)
        {
            defence = CombatMath.Add(defence, CombatMath.CeilToInt(defence * defenceFactor));
        }

        return defence > 0 || kind == BlowKind.IgnoreDefence ? CombatMath.Saturate((long)baseDamage - defence) : baseDamage;
    }

    /// <summary>A critical blow: the critical damage in percent of the blow, with no base added.</summary>
    public static int CriticalOf(int damage, float criticalDamage) => CombatMath.CeilToInt(criticalDamage * 0.01f * damage);

    /// <summary>Whether a landed blow of this kind strikes a stunned target's bonus after it: a normal blow or a counter.</summary>
    public static bool CarriesStunBonus(BlowKind landed) => landed is BlowKind.Normal or BlowKind.Counter;

    /// <summary>The stun bonus: the stuns' second values times the target's HP, within [min, max] times the blow.</summary>
    public static int StunBonus(float stunShare, int targetHp, int damage, int minDamage, int maxDamage)
    {
        var bonus = CombatMath.CeilToInt(stunShare * targetHp);
        var low = CombatMath.Multiply(minDamage, damage);
        var high = CombatMath.Multiply(maxDamage, damage);
        return Math.Min(Math.Max(bonus, low), high);
    }

    /// <summary>The HP a draining attacker heals from its blow, rounded up.</summary>
    public static int Drain(float rate, int damage) => CombatMath.CeilToInt(rate * damage);

    /// <summary>The blow a reflecting fighter sends back: its share of the blow, at most the maximum multiple of its own attack.</summary>
    public static int Reflected(float reflection, int damage, int maxDamage, int attack)
        => Math.Min(CombatMath.CeilToInt(reflection * damage), CombatMath.Multiply(maxDamage, attack));

    /// <summary>A blocked blow's mana for the guard: 15 for "NORMAL", 30 % of maximum MP for "PERFECT", else none.</summary>
    public static int GuardMana(string? counterType, int maxMp) => counterType switch
    {
        "NORMAL" => 15,
        "PERFECT" => CombatMath.CeilToInt(maxMp * 0.01f * 30f),
        _ => 0,
    };

    /// <summary>
    /// Whether a fighter strikes: a standing one always; a fallen one (its ticks and reflections)
    /// only while it holds a revive charge or, in its revive's own blows, with a designated amount,
    /// and never on a target that is reviving itself.
    /// </summary>
    public static bool Strikes(bool attackerStands, bool targetReviving, bool attackerHoldsRevive, int designatedDamage, bool attackerReviving)
        => attackerStands || (!targetReviving && (attackerHoldsRevive || (designatedDamage != 0 && attackerReviving)));

    /// <summary>Whether a normal blow counts toward the automatic skill's due: in automatic play (always for the enemy), once its count was drawn, while no skill of its side plays.</summary>
    public static bool CountsTowardSkill(bool automatic, int blowsBetweenSkills, bool skillPlaying)
        => automatic && blowsBetweenSkills != 0 && !skillPlaying;

    /// <summary>The HP a draining fighter heals from its normal blow; 0 without drain or under a recovery block.</summary>
    public static int DrainHeal(float rate, int damage, bool recoveryBlocked) => rate > 0f && !recoveryBlocked ? Drain(rate, damage) : 0;

    /// <summary>A blocked blow's mana for the guard, none under a mana recovery block.</summary>
    public static int GuardMana(string? counterType, int maxMp, bool manaBlocked) => manaBlocked ? 0 : GuardMana(counterType, maxMp);

    /// <summary>Kinds the struck fighter's reflection answers.</summary>
    public static bool IsReflected(BlowKind kind)
        => kind is BlowKind.Normal or BlowKind.Skill or BlowKind.SelfHarm or BlowKind.Drain or BlowKind.Counter or BlowKind.CrowdControl;

    /// <summary>Kinds after which the hero may be offered the counter prompt.</summary>
    public static bool AllowsCounterPrompt(BlowKind kind)
        => kind is BlowKind.Normal or BlowKind.Skill or BlowKind.AttackBonus or BlowKind.SelfHarm or BlowKind.Drain or BlowKind.Counter;
}
