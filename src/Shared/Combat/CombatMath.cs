namespace Shared.Combat;

/// <summary>
/// The battle's integer arithmetic. Amounts are computed in single precision and rounded up; the
/// score battles give fighters 2147483647 HP and attack multipliers of several times an attack, so
/// every conversion and product saturates at the int range instead of wrapping into a negative
/// "damage" (which would, for one, grow a shield instead of spending it).
/// </summary>
public static class CombatMath
{
    /// <summary>The float rounded up to an integer, clamped to the int range (NaN gives 0).</summary>
    public static int CeilToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        var up = MathF.Ceiling(value);
        if (up >= 2147483647f)
        {
            return int.MaxValue;
        }

        return up <= -2147483648f ? int.MinValue : (int)up;
    }

    /// <summary>The integer product, clamped to the int range.</summary>
    public static int Multiply(int a, int b) => Saturate((long)a * b);

    /// <summary>The integer sum, clamped to the int range.</summary>
    public static int Add(int a, int b) => Saturate((long)a + b);

    public static int Saturate(long value)
        => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
