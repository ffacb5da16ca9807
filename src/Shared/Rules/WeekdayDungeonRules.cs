namespace Shared.Rules;

/// <summary>
/// The weekday dungeon: one dungeon per game day (the day turns at 04:00 server time) in four grades.
/// Monday to Friday reward pieces of one equipment part, Saturday gold and Sunday dia; the free
/// equipment set of the day is the SET row whose grade is the weekday's number. The server rewards
/// by these rules and the menu shows the same numbers.
/// </summary>
public static class WeekdayDungeonRules
{
    public const string Saturday = "Sat";
    public const string Sunday = "Sun";

    public const int Grades = 4;

    /// <summary>The weekday names of the DAILY_DUNGEON rows' "day", Monday first.</summary>
    public static readonly IReadOnlyList<string> Days = ["Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun"];

    /// <summary>The equipment part each item day rewards.</summary>
    private static readonly Dictionary<string, string> PartOfDay = new(StringComparer.Ordinal)
    {
        ["Mon"] = "WEAPON",
        ["Tue"] = "HELMET",
        ["Wed"] = "ARMOR",
        ["Thu"] = "GLOVES",
        ["Fri"] = "BOOT",
    };

    /// <summary>The row "day" of a game day.</summary>
    public static string DayOf(DateOnly gameDay) => Days[((int)gameDay.DayOfWeek + 6) % 7];

    /// <summary>The grade of the day's free equipment set: Monday 1 … Sunday 7; 0 for a name that is no day.</summary>
    public static int FreeSetGrade(string day)
    {
        for (var i = 0; i < Days.Count; i++)
        {
            if (Days[i] == day)
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>The part an item day rewards ("WEAPON" on Monday …); null on Saturday, Sunday and unknown days.</summary>
    public static string? RewardPart(string day) => PartOfDay.GetValueOrDefault(day);

    /// <summary>Saturday's gold: grade × level × 1,000.</summary>
    public static long SaturdayGold(int grade, int level) => (long)grade * ((long)level * 1000);

    /// <summary>
    /// Sunday's dia: the larger of level × 0.75 × grade and 100, worked in single precision and
    /// rounded to the nearest whole number, halves to the even one (level 150, grade 1: 112.5 → 112).
    /// </summary>
    public static long SundayDia(int grade, int level)
    {
        var amount = MathF.Max(level * 0.75f * grade, 100f);
        return (long)MathF.Round(amount, MidpointRounding.ToEven);
    }

    /// <summary>
    /// How many pieces an item day gives: every step of the row's reward list is drawn on its own
    /// (its drop rate a fraction of 1) and adds its count when it comes up; the sum is capped at the
    /// row's most. <paramref name="roll"/> answers true with the given percent.
    /// </summary>
    public static int PieceCount(IEnumerable<(int Count, float DropRate)> steps, int most, Func<double, bool> roll)
    {
        var total = 0;
        foreach (var (count, rate) in steps)
        {
            if (count > 0 && rate > 0f && roll(Math.Min(100.0, rate * 100.0)))
            {
                total += count;
            }
        }

        return Math.Clamp(total, 0, Math.Max(0, most));
    }
}
