namespace Server.Time;

/// <summary>The one source of "now" on the server, so tests can set the time of day.</summary>
public interface IServerClock
{
    DateTimeOffset UtcNow { get; }
}

public sealed class SystemServerClock : IServerClock
{
    public static readonly SystemServerClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualServerClock(DateTimeOffset utcNow) : IServerClock
{
    private long _ticks = utcNow.UtcTicks;

    public DateTimeOffset UtcNow => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Set(DateTimeOffset utc) => Interlocked.Exchange(ref _ticks, utc.UtcTicks);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
