namespace Shared.Rules;

/// <summary>
/// Transcendence of grade-7 items, the same on the server and in the popup: the cap, the exp each
/// level needs (the item's set's SPECIAL_SET rows by level), how exp raises the level, the gold it
/// costs (in 64-bit, so a large choice can never wrap into a small price) and the shown percent.
/// </summary>
public static class TranscendRules
{
    public const int MaxLevel = 6;

    /// <summary>The exp needed at level L to reach L + 1, for L = 0, 1, …: the set's rows by transcendence level.</summary>
    public static List<int> LevelNeeds(IEnumerable<Design.SpecialSetRow> rows, string? setId) =>
        rows.Where(r => r.setId == setId).OrderBy(r => r.transcendenceLevel).Select(r => r.transcendenceExp).ToList();

    /// <summary>
    /// The level and exp after adding <paramref name="gained"/>: each reached need raises the level and
    /// the rest carries on; at the cap (or past the last need) the exp is 0.
    /// </summary>
    public static (int Level, int Exp) Apply(int level, int exp, long gained, IReadOnlyList<int> needs)
    {
        var total = exp + gained;
        while (level < MaxLevel && level < needs.Count && needs[level] > 0 && total >= needs[level])
        {
            total -= needs[level];
            level++;
        }

        return level >= MaxLevel || level >= needs.Count ? (level, 0) : (level, (int)Math.Min(total, int.MaxValue));
    }

    /// <summary>The gold the exp costs.</summary>
    public static long Cost(long exp, long goldPerExp) => exp * Math.Max(0, goldPerExp);

    /// <summary>The shown percent of <paramref name="exp"/> of <paramref name="next"/>: single precision, truncated.</summary>
    public static int Percent(long exp, long next) => next <= 0 ? 0 : (int)MathF.Truncate((float)exp / next * 100f);
}
