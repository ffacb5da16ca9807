using System.Globalization;

namespace Game.Content;

/// <summary>
/// The fishing game's small rules: the gauge's grade events and what each sends, the auto roll,
/// the all-gold cast count and the stay's minutes for the analytics event.
/// </summary>
public static class FishingGrades
{
    public const string Fail = "1_fail";
    public const string Bad = "2_bad";
    public const string Good = "3_good";
    public const string Perfect = "4_perfect";
    public const string Awesome = "5_awesome";
    public const string End = "6_end";

    /// <summary>The status before the gauge's first grade event of a cast.</summary>
    public const string NoGrade = "fail";

    /// <summary>A grade event's result sent to the server and its picture key; null for a status that is no grade.</summary>
    public static (string Result, string Picture)? Of(string status) => status switch
    {
        Fail => ("Fail", "FAIL"),
        Bad => ("Bad", "BAD"),
        Good => ("Good", "GOOD"),
        Perfect => ("Perfect", "PERFECT"),
        Awesome => ("Awesome", "AWESOME"),
        _ => null,
    };

    /// <summary>The grade event an auto cast aims at for a roll of 1 to 100.</summary>
    public static string AutoGrade(int roll) =>
        roll > 97 ? Awesome : roll > 92 ? Perfect : roll > 32 ? Good : roll < 8 ? Fail : Bad;

    /// <summary>How many casts the gold pays for; none when a cast costs nothing to count by.</summary>
    public static int CastsPaidFor(long gold, int price) =>
        price <= 0 || gold <= 0 ? 0 : (int)Math.Min(int.MaxValue, gold / price);

    /// <summary>The stay in whole minutes as the analytics event counts it: hours × 60 + minutes (days are not counted).</summary>
    public static int SessionMinutes(TimeSpan stay) => stay.Hours * 60 + stay.Minutes;

    public static string SessionEvent(TimeSpan stay) =>
        string.Format(CultureInfo.InvariantCulture, "fishing_session_time_{0}", SessionMinutes(stay));
}
