namespace Server.Time;

/// <summary>
/// The one source of chance on the server: every drop, enhancement, summon, catch and any other
/// server draw takes its numbers from here, so a test seeds it and gets the same draws each run.
/// Handlers run one event at a time per transaction, but the source is shared by all sessions,
/// so implementations are thread-safe.
/// </summary>
public interface IServerRandom
{
    /// <summary>A whole number in [0, <paramref name="maxExclusive"/>); <paramref name="maxExclusive"/> must be above 0.</summary>
    int Next(int maxExclusive);

    /// <summary>A number in [0, 1).</summary>
    double NextDouble();
}

public static class ServerRandomExtensions
{
    /// <summary>True with the chance <paramref name="percent"/> in 100 (0 never, 100 or more always).</summary>
    public static bool Chance(this IServerRandom random, double percent) =>
        percent > 0 && (percent >= 100 || random.NextDouble() * 100 < percent);

    /// <summary>One element of a non-empty list, each equally likely.</summary>
    public static T Pick<T>(this IServerRandom random, IReadOnlyList<T> items)
    {
        if (items.Count == 0)
        {
            throw new ArgumentException("nothing to pick from", nameof(items));
        }

        return items[random.Next(items.Count)];
    }
}

/// <summary>The live server's source, seeded by the system.</summary>
public sealed class SystemServerRandom : IServerRandom
{
    public static readonly SystemServerRandom Instance = new();

    public int Next(int maxExclusive) => Random.Shared.Next(maxExclusive);

    public double NextDouble() => Random.Shared.NextDouble();
}

/// <summary>A source that gives the same draws for the same seed (tests, replays of a fault).</summary>
public sealed class SeededServerRandom(int seed) : IServerRandom
{
    private readonly Random _random = new(seed);
    private readonly Lock _gate = new();

    public int Next(int maxExclusive)
    {
        lock (_gate)
        {
            return _random.Next(maxExclusive);
        }
    }

    public double NextDouble()
    {
        lock (_gate)
        {
            return _random.NextDouble();
        }
    }
}
