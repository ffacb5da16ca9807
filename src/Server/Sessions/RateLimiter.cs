using Server.Settings;

namespace Server.Sessions;

/// <summary>A token bucket: generous enough for any play, it refuses only floods.</summary>
internal sealed class RateLimiter(RateLimitSettings settings, Func<long> nowTicks)
{
    private double _tokens = settings.Burst;
    private long _lastTicks = nowTicks();

    /// <summary>Takes one token; false when the bucket is empty. Called by the connection's own loop only.</summary>
    public bool TryTake()
    {
        if (!settings.Enabled)
        {
            return true;
        }

        var now = nowTicks();
        var elapsed = (now - _lastTicks) / (double)TimeSpan.TicksPerSecond;
        _lastTicks = now;
        _tokens = Math.Min(settings.Burst, _tokens + elapsed * settings.PerSecond);
        if (_tokens < 1)
        {
            return false;
        }

        _tokens -= 1;
        return true;
    }
}
