/*
 * Checks that ServerTime reads, writes and shifts dates by a fixed offset of nine hours from UTC,
 * with a game day that begins at 04:00. The tests change the process's time zone and the
 * replaceable UtcNow clock, both shared by the whole process, so Dispose puts them back.
 */
using Game.Net.Backend;

namespace Game.Tests.Net;

public sealed class ServerTimeTests : IDisposable
{
    private readonly string? _zone = Environment.GetEnvironmentVariable("TZ");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", _zone);
        // .NET caches the local zone, so a change of TZ has no effect until the cache is cleared.
        TimeZoneInfo.ClearCachedData();
        ServerTime.UtcNow = () => DateTime.UtcNow;
    }

    /// <summary>
    /// One second before 04:00 still belongs to the day before. In Berlin 02:30 on 30 March 2025 is
    /// skipped by summer time, yet it must read back unchanged.
    /// </summary>
    [Theory]
    // the desktop's zone, server date text, game day
    [InlineData("UTC", "2025-05-02T03:59:59", "2025-05-01")]
    [InlineData("America/Los_Angeles", "2025-05-02T04:00:00", "2025-05-02")]
    [InlineData("Asia/Kolkata", "2025-03-09T02:30:00", "2025-03-08")]
    [InlineData("Europe/Berlin", "2025-03-30T02:30:00", "2025-03-29")]
    public void A_server_date_reads_as_server_time_whatever_the_desktops_zone(string zone, string text, string gameDay)
    {
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();

        var serverTime = ServerTime.Parse(text);

        Assert.Equal(text, ServerTime.Format(serverTime));
        Assert.Equal(gameDay, ServerTime.GameDay(serverTime).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Unspecified, serverTime.Kind);
    }

    [Fact]
    public void Now_is_utc_plus_nine_and_the_next_turnover_is_at_four()
    {
        Environment.SetEnvironmentVariable("TZ", "America/New_York");
        TimeZoneInfo.ClearCachedData();
        // 18:59:59 plus nine hours is 03:59:59 on the next day, one second before the turnover.
        ServerTime.UtcNow = () => new DateTime(2025, 5, 1, 18, 59, 59, DateTimeKind.Utc);

        Assert.Equal("2025-05-02T03:59:59", ServerTime.Format(ServerTime.Now));
        Assert.Equal("2025-05-02T04:00:00", ServerTime.Format(ServerTime.NextTurnover(ServerTime.Now)));
        Assert.Equal(new DateTime(2025, 5, 1, 18, 59, 59, DateTimeKind.Utc), ServerTime.ToUtc(ServerTime.Now));
    }

    /// <summary>
    /// Only the form with a T and no zone suffix is read; empty and null text give false without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("2025-05-02 03:59:59")]
    [InlineData("2025-05-02T03:59:59Z")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_date_forms_are_not_read(string? text) => Assert.False(ServerTime.TryParse(text, out _));
}
