namespace Server.Sessions;

/// <summary>
/// Failed developer sign-ins per peer: after a few free tries each failure doubles the wait before
/// the next try is heard (up to five minutes), so guessing the password takes years, not seconds,
/// while a developer's typo costs nothing. A success forgets the peer's failures.
/// </summary>
internal sealed class SignInLockout
{
    public const int FreeFailures = 3;
    public static readonly TimeSpan MaxWait = TimeSpan.FromMinutes(5);
    private const int ForgetAbove = 1024;

    private readonly Dictionary<string, (int Failures, DateTimeOffset Until)> _peers = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>How long <paramref name="peer"/> must still wait before a try is heard; zero when it may try now.</summary>
    public TimeSpan WaitLeft(string peer, DateTimeOffset now)
    {
        lock (_gate)
        {
            return _peers.TryGetValue(peer, out var entry) && entry.Until > now ? entry.Until - now : TimeSpan.Zero;
        }
    }

    public void Failed(string peer, DateTimeOffset now)
    {
        lock (_gate)
        {
            if (_peers.Count >= ForgetAbove)
            {
                Forget(now);
            }

            var failures = (_peers.TryGetValue(peer, out var entry) ? entry.Failures : 0) + 1;
            var wait = failures < FreeFailures
                ? TimeSpan.Zero
                : TimeSpan.FromSeconds(Math.Min(MaxWait.TotalSeconds, Math.Pow(2, Math.Min(failures - FreeFailures, 16))));
            _peers[peer] = (failures, now + wait);
        }
    }

    public void Succeeded(string peer)
    {
        lock (_gate)
        {
            _peers.Remove(peer);
        }
    }

    private void Forget(DateTimeOffset now)
    {
        // Peers whose wait ended long ago start again from nothing; the table stays small.
        foreach (var (peer, entry) in _peers.ToList())
        {
            if (entry.Until + MaxWait < now)
            {
                _peers.Remove(peer);
            }
        }
    }
}
