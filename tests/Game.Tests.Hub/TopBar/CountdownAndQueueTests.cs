/*
 * Checks the timing of the ticket countdown and the notice queue by running their coroutines on a
 * runner component while a headless host steps time in 0.05 s frames. The countdown reports to a
 * recording view, which stamps refreshes relative to its own creation, so a view is created just
 * before its coroutine starts. Each test gets its own host, because xUnit builds a new instance
 * per test.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;
using Game.Shell;

namespace Game.Tests.TopBar;

/// <summary>The ticket countdown and the notice poller on the manual real-time clock.</summary>
public sealed class CountdownAndQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly Component _runner;

    public CountdownAndQueueTests() => _runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    [Theory]
    // start, seconds after the start when the refresh goes out
    [InlineData(0, 3, 4.0)]
    [InlineData(1, 0, 61.0)]
    [InlineData(0, 0, 1.0)]
    [InlineData(-1, 0, 0.0)]
    [InlineData(0, -5, 0.0)]
    public void The_countdown_asks_for_exactly_one_refresh_one_second_after_showing_00_00(int minute, int second, double at)
    {
        var view = new RecordingView(_host);
        _runner.StartCoroutine(TicketCountdown.Run(minute, second, view));

        // Runs five seconds past the expected moment, so a second refresh would fail the
        // single-item check.
        _host.StepSeconds((float)at + 5f);

        var refresh = Assert.Single(view.Refreshes);
        // The tolerance is just over one frame. From 00:03 the countdown needs 3 s to reach 00:00
        // and asks at 4 s; a negative start asks at once.
        Assert.InRange(refresh, at - 0.06, at + 0.06);
        Assert.Equal(string.Empty, view.Shown[^1]);
    }

    [Fact]
    public void A_countdown_from_one_minute_shows_every_second_down_to_00_00_and_keeps_going_while_paused()
    {
        Time.TimeScale = 0f;
        var view = new RecordingView(_host);
        _runner.StartCoroutine(TicketCountdown.Run(1, 0, view));

        // Covers 60 s down to 00:00, one more second until the text is cleared, and a spare one.
        _host.StepSeconds(62f);

        var expected = new List<string>();
        for (var s = 60; s >= 0; s--)
        {
            expected.Add($"{s / 60:00}:{s % 60:00}");
        }

        expected.Add(string.Empty);
        Assert.Equal(expected, view.Shown);
        Assert.True(view.BoxShown);
    }

    [Theory]
    [InlineData(75, 0, "15:00")]
    [InlineData(9, 5, "09:05")]
    [InlineData(0, 59, "00:59")]
    public void The_time_shows_the_minutes_and_seconds_components(int minute, int second, string shown) =>
        Assert.Equal(shown, TicketCountdown.Format(new TimeSpan(0, minute, second)));

    [Fact]
    public void Two_queued_notices_show_one_after_the_other_the_hold_minus_a_tenth_apart_in_real_time()
    {
        Time.TimeScale = 0f;
        var queue = new NoticeQueue<(string Text, int Time)>();
        var shown = new List<(string Text, double At)>();
        _runner.StartCoroutine(queue.Poll(n => shown.Add((n.Text, _host.RealTime)), n => n.Time - 0.1f));
        _host.StepSeconds(0.5f);

        queue.Enqueue(("first", 2));
        queue.Enqueue(("second", 2));
        _host.StepSeconds(5f);

        Assert.Equal(["first", "second"], shown.Select(s => s.Text));
        // A hold of 2 s minus 0.1 s gives 1.9 s, with one frame allowed either way.
        Assert.InRange(shown[1].At - shown[0].At, 1.85, 1.95);
        Assert.Equal(0, queue.Count);
    }

    private sealed class Runner : Component
    {
    }

    private sealed class RecordingView(HeadlessHost host) : ITicketCountdownView
    {
        private readonly double _start = host.RealTime;

        public List<string> Shown { get; } = new();

        public List<double> Refreshes { get; } = new();

        public bool BoxShown { get; private set; }

        public void ShowTicketTime(string text)
        {
            // Collapses consecutive repeats, so a text sent on several frames is recorded once.
            if (Shown.Count == 0 || Shown[^1] != text)
            {
                Shown.Add(text);
            }
        }

        public void ShowTimeBox() => BoxShown = true;

        public void RequestRefresh() => Refreshes.Add(host.RealTime - _start);
    }
}
