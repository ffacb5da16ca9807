/*
 * Pins down on which frame tweens and delayed calls start, advance and finish, under time scales,
 * pauses and start delays. Most checks tween the single field `_value` through `Linear`, where a 1
 * s run to 1 from 0 makes the value equal the elapsed seconds. Frames last 0.25 s, so expected
 * values follow from frames * 0.25 * time scale. `CallsFromUpdate` covers a call scheduled from
 * inside a running frame.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TimingTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);
    private float _value;

    public void Dispose() => _host.Dispose();

    private Tweener<float> Linear(float end, float seconds)
        => Tweens.To(() => _value, v => _value = v, end, seconds).SetEase(Ease.Linear);

    /// <summary>
    /// At scale 0.5, eight frames give 8 * 0.25 * 0.5 = 1; at scale 0 only the real-time tween
    /// moves. The tween must be inactive just when the value has reached 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 4, 1f)]
    [InlineData(0.5f, false, 4, 0.5f)]
    [InlineData(0.5f, false, 8, 1f)]
    [InlineData(0f, false, 4, 0f)]
    [InlineData(0f, true, 4, 1f)]
    [InlineData(0.5f, true, 2, 0.5f)]
    [InlineData(2f, false, 2, 1f)]
    public void Scaled_tweens_follow_the_time_scale_and_real_time_ones_ignore_it(float timeScale, bool realTime, int frames, float expected)
    {
        Time.TimeScale = timeScale;
        var tween = Linear(1f, 1f).SetUpdate(realTime);
        _host.Step(frames);
        Assert.Equal(expected, _value, 4);
        Assert.Equal(expected < 1f, tween.IsActive);
    }

    [Fact]
    public void A_pause_of_the_time_scale_stops_a_running_tween_where_it_is_and_it_resumes_after()
    {
        var tween = Linear(1f, 1f);
        _host.Step(2);
        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(0.5f, _value, 4);
        // A stopped clock is not a paused tween: it still reports playing, and carries on from
        // 0.5.
        Assert.True(tween.IsPlaying);
        Time.TimeScale = 1f;
        _host.Step(2);
        Assert.Equal(1f, _value, 4);
    }

    /// <summary>
    /// Zero and negative delays still wait for the first step, the same frame as 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-3f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 4)]
    public void Delayed_call_fires_after_its_seconds_and_never_before_the_next_frame(float seconds, int frame)
    {
        var calls = 0;
        Tweens.DelayedCall(seconds, () => calls++);
        Assert.Equal(0, calls);
        _host.Step(frame - 1);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        // Further frames show that the call does not repeat.
        _host.Step(4);
        Assert.Equal(1, calls);
    }

    private sealed class CallsFromUpdate : Component
    {
        public List<int> FiredAt { get; } = new();

        /// <summary>
        /// -1 means no call made yet, so only the first `Update` schedules one.
        /// </summary>
        public int MadeAt { get; private set; } = -1;

        protected internal override void Update()
        {
            if (MadeAt < 0)
            {
                MadeAt = Time.FrameCount;
                Tweens.DelayedCall(0f, () => FiredAt.Add(Time.FrameCount));
            }
        }
    }

    [Fact]
    public void Zero_delayed_call_made_during_a_frame_fires_exactly_one_frame_later()
    {
        var caller = new GameObject("caller").AddComponent<CallsFromUpdate>();
        _host.Step(4);
        Assert.Equal(new[] { caller.MadeAt + 1 }, caller.FiredAt);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Delayed_call_waits_on_game_time_unless_it_ignores_the_time_scale(bool ignoreTimeScale, int expected)
    {
        var calls = 0;
        Time.TimeScale = 0f;
        Tweens.DelayedCall(0.5f, () => calls++, ignoreTimeScale);
        // Three frames are 0.75 s of real time, past the 0.5 s delay, while game time stands
        // still.
        _host.Step(3);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Start_delay_holds_the_value_and_the_start_is_taken_when_the_delay_ends()
    {
        var started = 0;
        var tween = Linear(10f, 1f).SetDelay(0.5f).OnStart(() => started++);
        _host.Step();
        Assert.Equal(0, started);
        // Changed during the delay to show when the start is read: the tween then runs from 4,
        // giving 4 + 6 * 0.5 = 7 halfway.
        _value = 4f;
        _host.Step();
        Assert.Equal(1, started);
        Assert.Equal(4f, _value, 4);
        _host.Step(2);
        Assert.Equal(7f, _value, 4);
        _host.Step(2);
        Assert.Equal(10f, _value, 4);
        Assert.False(tween.IsActive);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Even a zero-length tween waits for the next step, which then raises start before complete
    /// and sets the end value.
    /// </summary>
    [Fact]
    public void Nothing_happens_inside_the_call_that_makes_a_tween()
    {
        _value = 3f;
        var events = new List<string>();
        Linear(5f, 0f).OnStart(() => events.Add("start")).OnComplete(() => events.Add("complete"));
        Assert.Empty(events);
        Assert.Equal(3f, _value);
        _host.Step();
        Assert.Equal(new[] { "start", "complete" }, events);
        Assert.Equal(5f, _value);
    }
}
