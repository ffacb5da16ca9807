namespace Shared.Combat;

/// <summary>The arithmetic of skills and effects (single precision, rounded up, saturating at the int range).</summary>
public static class EffectMath
{
    /// <summary>A power skill's blow: its attack value and enhance value as a share of the caster's attack.</summary>
    public static int SkillDamage(float attackValue, float enhanceValue, int attack) => CombatMath.CeilToInt((attackValue + enhanceValue) * attack);

    /// <summary>A share of a stat, rounded up (heals, mana, shields, extra blows).</summary>
    public static int Share(float share, int of) => CombatMath.CeilToInt(share * of);

    /// <summary>A poison, bleeding or burn tick: raised to the opponent's attack × minDamage, lowered to its attack × maxDamage (the upper bound wins).</summary>
    public static int ClampedTick(float amount, int opponentAttack, int minDamage, int maxDamage)
    {
        var low = CombatMath.Multiply(opponentAttack, minDamage);
        var high = CombatMath.Multiply(opponentAttack, maxDamage);
        return Math.Min(Math.Max(CombatMath.CeilToInt(amount), low), high);
    }

    /// <summary>A self-injury: its share of the maximum HP, never the last point of HP.</summary>
    public static int SelfInjury(float share, int maxHp, int currentHp)
    {
        var self = Share(share, maxHp);
        return self >= currentHp ? currentHp - 1 : self;
    }

    /// <summary>The blow that follows a self-injury: its share of the injury, at least the attack × minDamage.</summary>
    public static int InjuryStrike(float share, int injury, int attack, int minDamage)
        => Math.Max(Share(share, injury), CombatMath.Multiply(attack, minDamage));
}
