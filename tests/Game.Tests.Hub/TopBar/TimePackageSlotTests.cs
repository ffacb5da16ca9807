/*
 * Checks the time-package slot in two ways: live in the main scene under several desktop time
 * zones, and through FormatLeft alone for the text. The scene test ties server time to the host's
 * simulated time, so stepping the host also brings the expiry nearer. It changes the process-wide
 * TZ variable and must put it back.
 */
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Shell;
using Protocol.Answers;

namespace Game.Tests.TopBar;

/// <summary>A time-package slot counts down to its server-time expiry in real seconds.</summary>
public sealed class TimePackageSlotTests
{
    [Theory]
    [InlineData("UTC")]
    [InlineData("America/Los_Angeles")]
    [InlineData("Asia/Tokyo")]
    public void A_slot_counts_down_to_its_expiry_in_server_time_and_hides_then_whatever_the_desktops_zone(string zone)
    {
        var before = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", zone);
        // TimeZoneInfo caches the local zone, so the new TZ value counts only after the cache is
        // cleared.
        TimeZoneInfo.ClearCachedData();
        try
        {
            // 2025-05-01 12:00:00 server time, moving with the host's real time.
            var start = new DateTime(2025, 5, 1, 3, 0, 0, DateTimeKind.Utc);
            using var fixture = new MainSceneFixture(c => c.timePackageList.Add(
                new TimePackageClass { timePackageId = "P1", expireDate = "2025-05-01T12:00:03" }), load: false);
            // Set before Load so that the slot's first text already uses this clock: 03:00:00 UTC
            // is 12:00:00 server time, three seconds before the expiry.
            ServerTime.UtcNow = () => start.AddSeconds(fixture.Host.RealTime);
            fixture.Load();
            var slot = fixture.Gm._TimePackageSlots[0];

            Assert.True(slot.GameObject.ActiveSelf);
            Assert.Equal("00:00:03", slot.timeText!.Value);
            fixture.Host.StepSeconds(1.5f);
            // 1.5 seconds remain and are rounded up to 2. The next 2 seconds bring the total to
            // 3.5, past the expiry.
            Assert.Equal("00:00:02", slot.timeText.Value);
            fixture.Host.StepSeconds(2f);
            Assert.False(slot.GameObject.ActiveSelf);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", before);
            TimeZoneInfo.ClearCachedData();
        }
    }

    /// <summary>
    /// Negative time reads as zero and a started second counts as whole, so 0.2 gives 1. 86,400 +
    /// 3,660 seconds is one day, one hour and one minute, and the seconds are dropped.
    /// </summary>
    [Theory]
    [InlineData(-5, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3_599, "00:59:59")]
    [InlineData(86_399, "23:59:59")]
    [InlineData(86_400 + 3_660, "1d 01:01")]
    [InlineData(0.2, "00:00:01")]
    public void The_time_left_reads_in_hours_within_a_day_and_in_days_beyond(double seconds, string shown) =>
        Assert.Equal(shown, TimePackage_Slot.FormatLeft(TimeSpan.FromSeconds(seconds)));
}
