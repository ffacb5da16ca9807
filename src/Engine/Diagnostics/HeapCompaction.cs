using System.Diagnostics;
using System.Runtime;

namespace Engine.Diagnostics;

/// <summary>
/// One full collection that also compacts the large-object heap. A scene's load leaves that heap
/// full of gaps (painting buffers, pixel arrays let go once their sprites reached the device) that
/// an ordinary collection never closes, so the process keeps their pages; a caller that knows the
/// loading is over (its art uploaded, nothing moving yet) asks for this once, on a quiet frame.
/// </summary>
public static class HeapCompaction
{
    /// <summary>How many compactions ran (a test sees that a load asked for its one).</summary>
    public static int Count { get; private set; }

    /// <summary>The last compaction's pause.</summary>
    public static TimeSpan LastPause { get; private set; }

    public static void CompactOnce()
    {
        var clock = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        LastPause = clock.Elapsed;
        Count++;
        Log.Info($"The heap was compacted in {LastPause.TotalMilliseconds:F0} ms; {GC.GetTotalMemory(false) / 1048576.0:F0} MB in use.");
    }
}
