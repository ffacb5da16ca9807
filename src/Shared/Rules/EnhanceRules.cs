namespace Shared.Rules;

/// <summary>
/// The chance of an enhancement, by the item's level before it. The server draws against this
/// number and the enhancement popup shows the same one, so what the player reads is what is rolled.
/// </summary>
public static class EnhanceRules
{
    /// <summary>The answer's "successType" values.</summary>
    public const string Success = "success";
    public const string Fail = "fail";

    /// <summary>A full gauge: the next enhancement succeeds whatever the draw.</summary>
    public const int FullGauge = 100;

    /// <summary>The grade enhanced with gold and a sacrifice alone, always successfully.</summary>
    public const int GoldOnlyGrade = 7;

    private static readonly float[] BasePercents = [80, 50, 40, 30, 25, 20, 15, 10, 5];

    /// <summary>
    /// The success percent at <paramref name="level"/>: the base of the level (0 past level 8), times
    /// <paramref name="bonus"/> when it is not 0, at most 100.
    /// </summary>
    public static float SuccessPercent(int level, float bonus)
    {
        var percent = level >= 0 && level < BasePercents.Length ? BasePercents[level] : 0f;
        if (bonus != 0)
        {
            percent *= bonus;
        }

        return Math.Min(percent, 100f);
    }
}
