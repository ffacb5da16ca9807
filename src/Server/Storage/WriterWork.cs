namespace Server.Storage;

/// <summary>
/// The writer's running totals (units, batches, time inside them, bytes they allocated), for the
/// benchmarks: the writer is the one place every change goes through, so its cost per unit says
/// more about the server's pace than a throughput that follows the machine's load.
/// </summary>
public sealed class WriterWork
{
    private long _units;
    private long _batches;
    private long _ticks;
    private long _allocated;

    /// <summary>The totals at one moment; two readings give what happened between them.</summary>
    public readonly record struct Totals(long Units, long Batches, long Ticks, long AllocatedBytes)
    {
        public static Totals operator -(Totals after, Totals before) =>
            new(after.Units - before.Units, after.Batches - before.Batches, after.Ticks - before.Ticks, after.AllocatedBytes - before.AllocatedBytes);

        public double MicrosecondsPerUnit => Units == 0 ? double.NaN : Ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / Units;

        public double KilobytesPerUnit => Units == 0 ? double.NaN : AllocatedBytes / 1024.0 / Units;

        public double UnitsPerBatch => Batches == 0 ? double.NaN : (double)Units / Batches;
    }

    /// <summary>Called by the writer alone after each batch; read from any thread.</summary>
    internal void Add(int units, long ticks, long allocated)
    {
        Interlocked.Add(ref _units, units);
        Interlocked.Increment(ref _batches);
        Interlocked.Add(ref _ticks, ticks);
        Interlocked.Add(ref _allocated, allocated);
    }

    internal Totals Read() => new(Interlocked.Read(ref _units), Interlocked.Read(ref _batches), Interlocked.Read(ref _ticks), Interlocked.Read(ref _allocated));
}
