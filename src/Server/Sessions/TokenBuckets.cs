using System.Collections.Concurrent;
using Server.Settings;

namespace Server.Sessions;

/// <summary>
/// Token buckets by key (an account, a peer address): generous enough for any play, they refuse
/// only floods. A bucket outlives the connection that used it, so reconnecting does not refill it.
/// Buckets that have filled up again are forgotten now and then (a fresh one is the same), so the
/// table holds only keys that were busy lately.
/// </summary>
internal sealed class TokenBuckets<TKey>(RateLimitSettings settings, Func<long> nowTicks)
    where TKey : notnull
{
    private const int SweepAbove = 4096;
    private readonly ConcurrentDictionary<TKey, Bucket> _buckets = new();
    private int _addedSinceSweep;

    public int Count => _buckets.Count;

    /// <summary>Takes one token from <paramref name="key"/>'s bucket; false when it is empty.</summary>
    public bool TryTake(TKey key)
    {
        if (!settings.Enabled)
        {
            return true;
        }

        var now = nowTicks();
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = _buckets.GetOrAdd(key, _ => new Bucket(settings.Burst, now));
            if (Interlocked.Increment(ref _addedSinceSweep) >= SweepAbove && _buckets.Count >= SweepAbove)
            {
                Sweep(now);
            }
        }

        return bucket.TryTake(settings, now);
    }

    private void Sweep(long now)
    {
        Volatile.Write(ref _addedSinceSweep, 0);
        foreach (var (key, bucket) in _buckets)
        {
            if (bucket.IsFullAt(settings, now))
            {
                _buckets.TryRemove(new KeyValuePair<TKey, Bucket>(key, bucket));
            }
        }
    }

    private sealed class Bucket(double tokens, long lastTicks)
    {
        private readonly object _gate = new();
        private double _tokens = tokens;
        private long _lastTicks = lastTicks;

        public bool TryTake(RateLimitSettings settings, long now)
        {
            lock (_gate)
            {
                Refill(settings, now);
                if (_tokens < 1)
                {
                    return false;
                }

                _tokens -= 1;
                return true;
            }
        }

        public bool IsFullAt(RateLimitSettings settings, long now)
        {
            lock (_gate)
            {
                Refill(settings, now);
                return _tokens >= settings.Burst;
            }
        }

        private void Refill(RateLimitSettings settings, long now)
        {
            var elapsed = Math.Max(0, now - _lastTicks) / (double)TimeSpan.TicksPerSecond;
            _lastTicks = now;
            _tokens = Math.Min(settings.Burst, _tokens + elapsed * settings.PerSecond);
        }
    }
}
