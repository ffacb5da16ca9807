using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// R3's clock bound to the frame loop. <see cref="Scaled"/> follows the game's scaled time (paused
/// at time scale 0); <see cref="Unscaled"/> goes on while paused. Timers fire once their time has
/// come, at most once per frame, after the components' Update and on the main thread; a due time
/// of zero or less fires on the next frame.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private readonly bool _scaled;
    private readonly List<FrameTimer> _timers = new(64);
    private DateTimeOffset _origin = DateTimeOffset.UtcNow;

    private GameTimeProvider(bool scaled)
    {
        _scaled = scaled;
    }

    public static GameTimeProvider Scaled { get; } = new(scaled: true);

    public static GameTimeProvider Unscaled { get; } = new(scaled: false);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    internal double Now => _scaled ? TimingClock.Scaled : TimingClock.Real;

    public override long GetTimestamp() => (long)(Now * TimeSpan.TicksPerSecond);

    /// <summary>The wall clock at engine start plus this provider's elapsed game time.</summary>
    public override DateTimeOffset GetUtcNow() => _origin + TimeSpan.FromSeconds(Now);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        _timers.Add(timer);
        return timer;
    }

    internal void Clear()
    {
        for (var i = 0; i < _timers.Count; i++)
        {
            _timers[i].Dispose();
        }

        _timers.Clear();
        _origin = DateTimeOffset.UtcNow;
    }

    internal void Tick()
    {
        var frame = (long)Time.FrameCount;
        var now = Now;
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (!timer.Armed || frame < timer.ReadyFrame || !TimingClock.Reached(now, timer.Target))
            {
                continue;
            }

            // Rearm before the call, so a Change made by the callback has the last word.
            if (timer.Period > 0)
            {
                timer.Target += timer.Period;
                timer.ReadyFrame = frame + 1;
            }
            else
            {
                timer.Armed = false;
            }

            try
            {
                timer.Callback(timer.State);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Reactive timer");
            }
        }

        var write = 0;
        for (var read = 0; read < _timers.Count; read++)
        {
            if (!_timers[read].Disposed)
            {
                _timers[write++] = _timers[read];
            }
        }

        if (write < _timers.Count)
        {
            _timers.RemoveRange(write, _timers.Count - write);
        }
    }

    private sealed class FrameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public TimerCallback Callback { get; } = callback;

        public object? State { get; } = state;

        public bool Armed { get; set; }

        public bool Disposed { get; private set; }

        public long ReadyFrame { get; set; }

        public double Target { get; set; }

        /// <summary>Seconds between calls; zero for a one-off timer.</summary>
        public double Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed)
            {
                return false;
            }

            // Infinite (-1 ms) keeps its meaning of "stopped"; any other due time of zero or less waits one frame.
            Armed = dueTime != Timeout.InfiniteTimeSpan;
            var due = Math.Max(dueTime.TotalSeconds, 0d);
            Target = owner.Now + due;
            ReadyFrame = Time.FrameCount + 1L;
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0d : period.TotalSeconds;
            return true;
        }

        public void Dispose()
        {
            Disposed = true;
            Armed = false;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
