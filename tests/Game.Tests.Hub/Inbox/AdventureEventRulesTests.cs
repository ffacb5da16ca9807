/*
 * Checks the adventure event's time-left text, its trade request and its trade button as plain
 * calls with a fixed current time.
 */
using Game.Net.Backend;
using Game.Shell;

namespace Game.Tests.Inbox;

public sealed class AdventureEventRulesTests
{
    [Theory]
    // end, now → days, hours, trade sent on click
    [InlineData("2026-03-05T12:00:00", "2026-03-02T10:00:00", "03", "02", true)]
    [InlineData("2026-03-02T10:00:01", "2026-03-02T10:00:00", "00", "00", true)]
    [InlineData("2026-03-01T08:00:00", "2026-03-02T10:00:00", "01", "02", false)]
    [InlineData("", "2026-03-02T10:00:00", "00", "00", false)]
    public void The_time_left_is_written_without_sign_and_only_time_left_sends_the_trade(string end, string now, string days, string hours, bool sends)
    {
        // From 2 March 10:00 to 5 March 12:00 gives "03" and "02". An end 26 hours past still
        // reads "01" and "02", and one second left reads "00" and "00" yet sends.
        var expire = AdventureEventRules.ExpireTime(end, ServerTime.Parse(now));

        Assert.Equal((days, hours), AdventureEventRules.LeftParts(expire));
        Assert.Equal(sends, AdventureEventRules.SendsTrade(expire));
    }

    /// <summary>
    /// Exactly the required points are enough.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(9, 3, true)]
    public void The_trade_button_needs_the_points(int points, int required, bool enabled) =>
        Assert.Equal(enabled, AdventureEventRules.CanTrade(points, required));
}
