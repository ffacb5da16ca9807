using Shared.Combat;

namespace Shared.Rules;

/// <summary>
/// The power an arena card shows for another character, and the same number the server weighs the
/// rivals' attacks and places its seeded characters by: A = the worn items' power (each scaled to
/// its enhance level) plus the two companions' power; B = the level's share of A; F = the power
/// skills' share of A + B. An unlearned light skill counts 0.05 here (the player's own power
/// counts it 0).
/// </summary>
public static class ArenaPower
{
    public const float UnlearnedLightRate = 0.05f;

    /// <summary>A + B + F in single precision, each share rounded up.</summary>
    public static int Displayed(int level, int a, float light, float dark, float blood) => CombatPower.Of(level, a, light, dark, blood);

    /// <summary>An item's power at its enhance level (capped at <paramref name="maxLevel"/>): +10% per level, halves to even.</summary>
    public static int ScaledPower(int power, int enhanceLevel, int maxLevel)
    {
        var level = Math.Min(enhanceLevel, maxLevel);
        return level <= 0 ? power : ScaledStat(power, level);
    }

    /// <summary>A whole stat scaled by +10% per enhance level: x + (x × 0.1) × L in single precision, rounded half to even.</summary>
    public static int ScaledStat(int x, int level) => WornItem.ScaledStat(x, level);
}
