using System.Collections.Concurrent;

namespace Engine.Graphics;

/// <summary>
/// Where the sprite library's time went: painting on the game's own threads (the cost a scene
/// pays while it waits), painting ahead on the workers, and reading pixels back from disk.
/// </summary>
public sealed class SpritePaintStats
{
    private long _foregroundPaintTicks;
    private long _foregroundStallTicks;
    private long _workerPaintTicks;
    private int _foregroundPainted;
    private int _workerPainted;
    private int _diskHits;
    private int _diskRepaired;
    private ConcurrentQueue<string> _foregroundNames = new();

    /// <summary>Time spent painting on game threads (not the painting-ahead workers).</summary>
    public TimeSpan ForegroundPaint => TimeSpan.FromTicks(Interlocked.Read(ref _foregroundPaintTicks));

    /// <summary>Time game threads waited for a sprite that was not ready: their own painting, a disk read or a worker's painting.</summary>
    public TimeSpan ForegroundStall => TimeSpan.FromTicks(Interlocked.Read(ref _foregroundStallTicks));

    public TimeSpan WorkerPaint => TimeSpan.FromTicks(Interlocked.Read(ref _workerPaintTicks));

    public int ForegroundPainted => Volatile.Read(ref _foregroundPainted);

    public int WorkerPainted => Volatile.Read(ref _workerPainted);

    /// <summary>The names game threads painted themselves, in order: what a scene's list ahead missed.</summary>
    public IReadOnlyList<string> ForegroundNames => _foregroundNames.ToArray();

    /// <summary>Sprites read back from the disk cache instead of painted.</summary>
    public int DiskHits => Volatile.Read(ref _diskHits);

    /// <summary>Damaged disk entries found, removed and painted anew.</summary>
    public int DiskRepaired => Volatile.Read(ref _diskRepaired);

    internal void AddPaint(string name, TimeSpan time, bool onWorker)
    {
        if (onWorker)
        {
            Interlocked.Add(ref _workerPaintTicks, time.Ticks);
            Interlocked.Increment(ref _workerPainted);
        }
        else
        {
            Interlocked.Add(ref _foregroundPaintTicks, time.Ticks);
            Interlocked.Increment(ref _foregroundPainted);
            _foregroundNames.Enqueue(name);
        }
    }

    internal void AddForegroundStall(TimeSpan time) => Interlocked.Add(ref _foregroundStallTicks, time.Ticks);

    internal void AddDiskHit() => Interlocked.Increment(ref _diskHits);

    internal void AddDiskRepaired() => Interlocked.Increment(ref _diskRepaired);

    public void Reset()
    {
        Interlocked.Exchange(ref _foregroundPaintTicks, 0);
        Interlocked.Exchange(ref _foregroundStallTicks, 0);
        Interlocked.Exchange(ref _workerPaintTicks, 0);
        Interlocked.Exchange(ref _foregroundPainted, 0);
        Interlocked.Exchange(ref _workerPainted, 0);
        Interlocked.Exchange(ref _diskHits, 0);
        Interlocked.Exchange(ref _diskRepaired, 0);
        Interlocked.Exchange(ref _foregroundNames, new ConcurrentQueue<string>());
    }
}
