/*
 * Checks that R3 timers, intervals, delays and frame streams advance with the engine's frame loop
 * instead of the wall clock. xUnit builds a new instance per test, so a fresh HeadlessHost is
 * stepped by hand at 0.1 s a frame, and expected results are frame numbers counted from zero.
 * Time.TimeScale is static state that tests change after the host exists, to slow or pause the
 * scaled clock.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using R3;

namespace Engine.Tests.Timing;

public sealed class ReactiveTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly CompositeDisposable _subscriptions = new();

    /// <summary>
    /// Subscriptions go first, so no timer is still registered with the frame loop when the host
    /// shuts down.
    /// </summary>
    public void Dispose()
    {
        _subscriptions.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_engine_providers_are_R3s_defaults()
    {
        Assert.Same(GameFrameProvider.Instance, ObservableSystem.DefaultFrameProvider);
        Assert.Same(GameTimeProvider.Scaled, ObservableSystem.DefaultTimeProvider);
    }

    /// <summary>
    /// Frames are due time divided by 0.1 s times the scale: 1 s at scale 0.5 gains 0.05 s a frame
    /// and needs 20. A zero due time still waits for the next frame, even when paused, and so gives
    /// 1 and not 0.
    /// </summary>
    [Theory]
    // time scale, seconds, unscaled provider, frames of 0.1 s until the timer fires (-1: not within 50)
    [InlineData(1f, 1.0, false, 10)]
    [InlineData(0.5f, 1.0, false, 20)]
    [InlineData(0f, 1.0, false, -1)]
    [InlineData(0f, 1.0, true, 10)]
    [InlineData(0.5f, 1.0, true, 10)]
    [InlineData(1f, 0.0, false, 1)]
    [InlineData(0f, 0.0, false, 1)]
    [InlineData(0f, 0.0, true, 1)]
    public void Timers_step_with_the_frame_loop_and_pause_with_scaled_time(float scale, double seconds, bool unscaled, int expectedFrames)
    {
        Time.TimeScale = scale;
        var fired = false;
        var timer = unscaled
            ? Observable.Timer(TimeSpan.FromSeconds(seconds), GameTimeProvider.Unscaled)
            : Observable.Timer(TimeSpan.FromSeconds(seconds));
        timer.Subscribe(_ => fired = true).AddTo(_subscriptions);
        Assert.False(fired);
        Assert.Equal(expectedFrames, Frames.Until(_host, () => fired, 50));
    }

    [Fact]
    public void Interval_ticks_on_game_time_and_stops_while_paused()
    {
        var ticks = new List<int>();
        Observable.Interval(TimeSpan.FromSeconds(0.3)).Subscribe(_ => ticks.Add(Time.FrameCount)).AddTo(_subscriptions);
        // Nine frames are 0.9 s, giving ticks at 3, 6 and 9. Frames 10 to 18 add no scaled time,
        // so after resuming the next 0.3 s ends at frame 21, with no burst of missed ticks.
        _host.Step(9);
        Assert.Equal(new[] { 3, 6, 9 }, ticks);
        Time.TimeScale = 0f;
        _host.Step(9);
        Assert.Equal(3, ticks.Count);
        Time.TimeScale = 1f;
        _host.Step(3);
        Assert.Equal(new[] { 3, 6, 9, 21 }, ticks);
    }

    [Fact]
    public void Delay_holds_each_value_for_scaled_seconds()
    {
        var subject = new Subject<string>();
        var seen = new List<string>();
        subject.Delay(TimeSpan.FromSeconds(0.2)).Subscribe(v => seen.Add($"{v}@{Time.FrameCount}")).AddTo(_subscriptions);
        // "a" is sent at frame 0 and "b" after frame 1; 0.2 s is two frames, hence 2 and 3.
        subject.OnNext("a");
        _host.Step();
        subject.OnNext("b");
        _host.Step(5);
        Assert.Equal(new[] { "a@2", "b@3" }, seen);
    }

    [Fact]
    public void Frame_streams_run_once_per_frame_from_the_next_frame_on()
    {
        var frames = new List<int>();
        var subscription = Observable.EveryUpdate().Subscribe(_ => frames.Add(Time.FrameCount));
        Assert.Empty(frames);
        _host.Step(3);
        subscription.Dispose();
        _host.Step(2);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void Frame_timers_count_frames(int dueFrames, int expectedFrames)
    {
        var fired = false;
        Observable.TimerFrame(dueFrames).Subscribe(_ => fired = true).AddTo(_subscriptions);
        Assert.Equal(expectedFrames, Frames.Until(_host, () => fired, 10));
    }

    [Fact]
    public void Timer_callbacks_run_on_the_test_thread_inside_the_frame()
    {
        var thread = -1;
        var inFrame = false;
        Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ =>
        {
            thread = Environment.CurrentManagedThreadId;
            inFrame = Time.FrameCount == 1;
        }).AddTo(_subscriptions);
        _host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(inFrame);
    }

    [Fact]
    public void Game_time_stamps_follow_the_scaled_clock()
    {
        var provider = GameTimeProvider.Scaled;
        var start = provider.GetTimestamp();
        _host.Step(5);
        Time.TimeScale = 0f;
        _host.Step(5);
        // Five running frames give 0.5 s of scaled time; the paused five add nothing. The unscaled
        // clock is measured from timestamp 0 and counts all ten frames, 1.0 s.
        Assert.Equal(0.5, provider.GetElapsedTime(start).TotalSeconds, 3);
        Assert.Equal(1.0, GameTimeProvider.Unscaled.GetElapsedTime(0).TotalSeconds, 3);
    }
}
