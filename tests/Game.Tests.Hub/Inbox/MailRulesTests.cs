/*
 * Tests the mail list's rules as plain functions, without a scene: sorting, choosing and joining
 * the ids for claim-all, and working out and wording the time left. The claim-all test chains
 * Sort, ClaimAllIds and JoinIds, because the limit keeps the newest mails only if the list is
 * sorted first. Only the wording test needs a data store, since its texts are looked up there.
 */
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Core;
using Protocol.Answers;

namespace Game.Tests.Inbox;

public sealed class MailRulesTests
{
    private static MailClass Mail(string id, string? inserted) => new()
    {
        mailId = id,
        title = "t" + id,
        insertDate = inserted,
    };

    /// <summary>
    /// In the third case b and d share the later date and a and c the earlier one, so the order is
    /// b, d, a, c: ties keep their incoming order. In the fourth, a missing date and an unreadable
    /// one both go last, also in incoming order.
    /// </summary>
    public static TheoryData<string[], string[]> Orders => new()
    {
        // id@insertDate ... → expected ids
        { ["a@2026-03-01T10:00:00", "b@2026-03-02T10:00:00", "c@2026-02-28T23:59:59"], ["b", "a", "c"] },
        { ["a@2026-03-01T10:00:00", "b@2026-03-01T10:00:00", "c@2026-03-01T10:00:00"], ["a", "b", "c"] },
        { ["a@2026-03-01T10:00:00", "b@2026-03-02T10:00:00", "c@2026-03-01T10:00:00", "d@2026-03-02T10:00:00"], ["b", "d", "a", "c"] },
        { ["a@", "b@2026-03-01T10:00:00", "c@not a date"], ["b", "a", "c"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Mails_sort_newest_first_and_equal_dates_keep_the_server_order(string[] mails, string[] expected)
    {
        // Nothing after the @ becomes a null date, so the missing case is tested apart from the
        // unreadable one.
        var list = mails.Select(m => m.Split('@')).Select(p => Mail(p[0], p[1].Length == 0 ? null : p[1])).ToList();

        var sorted = MailListRules.Sort(list);

        Assert.Equal(expected, sorted.Select(m => m.mailId));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(100, 100)]
    [InlineData(150, 100)]
    public void Claim_all_sends_at_most_the_100_newest(int count, int sent)
    {
        // Mail i is inserted i minutes after this start, so the highest number is the newest. Of
        // 150 mails, m149 down to m50 are sent.
        var start = new DateTime(2026, 1, 1, 4, 0, 0);
        var list = Enumerable.Range(0, count).Select(i => Mail("m" + i, ServerTime.Format(start.AddMinutes(i)))).ToList();

        var ids = MailListRules.ClaimAllIds(MailListRules.Sort(list));
        var joined = MailListRules.JoinIds(ids);

        Assert.Equal(sent, ids.Count);
        Assert.Equal(Enumerable.Range(0, count).Reverse().Take(sent).Select(i => "m" + i), ids);
        Assert.Equal(sent == 0 ? "" : string.Join("/", ids), joined);
        Assert.False(joined.StartsWith('/') || joined.EndsWith('/'));
    }

    [Theory]
    // end minus now → days shown (0: hours/minutes countdown), hours, minutes
    [InlineData(1, 23, 0, 1, 23, 0)]
    [InlineData(0, 23, 59, 0, 23, 59)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, -3, -10, 0, 0, 0)]
    [InlineData(-2, 0, 0, 0, 0, 0)]
    [InlineData(30, 0, 0, 30, 0, 0)]
    public void Time_left_is_in_whole_days_or_hours_and_minutes_and_never_negative(int days, int hours, int minutes, int shownDays, int shownHours, int shownMinutes)
    {
        var now = new DateTime(2026, 3, 2, 10, 0, 0);
        var left = MailListRules.Left(now + new TimeSpan(days, hours, minutes, 0), now);

        Assert.Equal(shownDays, MailListRules.WholeDays(left));
        // Hours and minutes matter only when no whole day is left. A negative span, such as 3
        // hours and 10 minutes past the end, must come out as 0 and 0.
        if (shownDays == 0)
        {
            Assert.Equal(shownHours, left.Hours);
            Assert.Equal(shownMinutes, left.Minutes);
        }
    }

    [Fact]
    public void The_time_texts_highlight_their_numbers()
    {
        using var scope = new StoreScope();
        // The templates must be in the store before the texts are built; the colour tags are then
        // expected around the filled-in numbers alone.
        Rows.AddText(scope.Store, "POST_11", "{0} days left");
        Rows.AddText(scope.Store, "POST_10", "{0}h {1}m left");

        Assert.Equal("<color=#fede07>1</color> days left", MailListRules.DaysText(1));
        // The extra 30 seconds are dropped, not rounded up to the next minute.
        Assert.Equal("<color=#fede07>23</color>h <color=#fede07>59</color>m left", MailListRules.HoursMinutesText(new TimeSpan(23, 59, 30)));
    }
}
