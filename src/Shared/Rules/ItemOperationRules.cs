namespace Shared.Rules;

/// <summary>
/// The fixed rules of the item operations that the item popup and the server apply alike: which
/// grades merge, which item evolves, what a transform spends and which grades break down. The
/// numbers that may change (the batch size, the dia price, the items a break-down gives) are game
/// constants of the server's settings.
/// </summary>
public static class ItemOperationRules
{
    /// <summary>The highest grade a merge ever takes (it makes grade 6).</summary>
    public const int HighestMergeGrade = 5;

    /// <summary>The grade and enhance level an item evolves at.</summary>
    public const int EvolutionGrade = 6;

    public const int EvolutionLevel = 9;

    /// <summary>A transform turns a grade-7 item, spending five grade-6 items of its part.</summary>
    public const int TransformGrade = 7;

    public const int TransformMaterialGrade = 6;

    public const int TransformMaterialCount = 5;

    /// <summary>The lowest grade that breaks down (into items one grade lower).</summary>
    public const int LowestDecompositionGrade = 2;

    /// <summary>
    /// The highest grade the merge takes: two below the highest grade live in the game, and never
    /// above <see cref="HighestMergeGrade"/>.
    /// </summary>
    public static int HighestMergeableGrade(int maxLiveGrade) => Math.Min(maxLiveGrade - 2, HighestMergeGrade);

    public static bool CanMerge(int grade, int maxLiveGrade) => grade >= 1 && grade <= HighestMergeableGrade(maxLiveGrade);

    public static bool CanEvolve(int grade, int enhanceLevel) => grade == EvolutionGrade && enhanceLevel == EvolutionLevel;

    /// <summary>Grade 1 has nothing below it; every higher grade breaks down.</summary>
    public static bool CanDecompose(int grade) => grade >= LowestDecompositionGrade;

    /// <summary>An item counts as enhanced with a level or any gauge above 0.</summary>
    public static bool IsEnhanced(int enhanceLevel, int enhanceExp) => enhanceLevel > 0 || enhanceExp > 0;
}
