/*
 * Pins the edges of the fishing rules by calling FishingGrades directly, with no scene or server.
 * A roll gives a grade key, the key gives the result and its picture, and the remaining theories
 * cover the casts a sum of gold pays for and the logged length of a stay.
 */
using Game.Content;

namespace Game.Tests.Fishing;

/// <summary>The fishing game's small rules: the auto roll, the grade mapping, the all-gold count and the stay's minutes.</summary>
public sealed class FishingGradesTests
{
    /// <summary>
    /// The rows hold the first and last roll of the bands, so moving a boundary by one fails a row:
    /// 7 still fails and 8 is already bad.
    /// </summary>
    [Theory]
    [InlineData(1, "1_fail", "Fail")]
    [InlineData(7, "1_fail", "Fail")]
    [InlineData(8, "2_bad", "Bad")]
    [InlineData(32, "2_bad", "Bad")]
    [InlineData(33, "3_good", "Good")]
    [InlineData(92, "3_good", "Good")]
    [InlineData(93, "4_perfect", "Perfect")]
    [InlineData(97, "4_perfect", "Perfect")]
    [InlineData(98, "5_awesome", "Awesome")]
    [InlineData(100, "5_awesome", "Awesome")]
    public void The_auto_roll_aims_at_a_grade_and_the_grade_sends_its_result(int roll, string grade, string result)
    {
        Assert.Equal(grade, FishingGrades.AutoGrade(roll));
        Assert.Equal(result, FishingGrades.Of(grade)!.Value.Result);
        Assert.Equal(result.ToUpperInvariant(), FishingGrades.Of(grade)!.Value.Picture);
    }

    /// <summary>
    /// Callers must expect null here, the empty status included.
    /// </summary>
    [Theory]
    [InlineData(FishingGrades.NoGrade)]
    [InlineData(FishingGrades.End)]
    [InlineData("")]
    public void A_status_that_is_no_grade_fires_no_shot(string status) => Assert.Null(FishingGrades.Of(status));

    /// <summary>
    /// Division drops the rest, so 1,250 at 500 pays for 2. A price of 0 gives 0 casts instead of a
    /// division error.
    /// </summary>
    [Theory]
    [InlineData(1_250, 500, 2)]
    [InlineData(75_000, 500, 150)]
    [InlineData(499, 500, 0)]
    [InlineData(10_000, 0, 0)]
    public void All_the_gold_pays_for_whole_casts(long gold, int price, int casts) =>
        Assert.Equal(casts, FishingGrades.CastsPaidFor(gold, price));

    /// <summary>
    /// Seconds are dropped, not rounded. 25 hours and 2 minutes count as 1 hour and 2 minutes,
    /// which is 62.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0, 65)]
    [InlineData(0, 0, 59, 0)]
    [InlineData(0, 12, 30, 12)]
    [InlineData(25, 2, 0, 62)] // a whole day is not counted
    public void The_stay_is_logged_in_whole_minutes(int hours, int minutes, int seconds, int logged)
    {
        var stay = new TimeSpan(hours, minutes, seconds);
        Assert.Equal(logged, FishingGrades.SessionMinutes(stay));
        Assert.Equal($"fishing_session_time_{logged}", FishingGrades.SessionEvent(stay));
    }
}
