using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Graphics;

/// <summary>
/// Paints sprites ahead on a few below-normal worker threads, so a scene finds its art ready
/// instead of painting it on the main thread. Names asked for before <see cref="Open"/> wait:
/// the host opens the workers once the fonts are installed, so no lettered sprite is painted
/// without its letters. A name already painted, or being painted, is skipped (the library keeps
/// one lazy value per name); a name the main thread asks for first is simply painted there.
/// Only painting runs here; the upload to the graphics device stays on the device's thread.
/// </summary>
public static class SpritePrefetch
{
    private static readonly object Gate = new();
    private static readonly ConcurrentQueue<string> Queue = new();
    private static readonly SemaphoreSlim Available = new(0);
    private static readonly List<Thread> Workers = new();
    private static int _outstanding;
    private static readonly ManualResetEventSlim Idle = new(true);

    /// <summary>True once the workers run.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Names asked for and not yet painted (queued or being painted).</summary>
    public static int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>The workers a machine of <paramref name="cores"/> cores gets: the rest of the cores, leaving one to the game, at most four.</summary>
    public static int WorkersFor(int cores) => Math.Clamp(cores - 1, 1, 4);

    /// <summary>Starts the workers (once); names asked for so far start painting now.</summary>
    public static void Open(int? workers = null)
    {
        lock (Gate)
        {
            if (IsOpen)
            {
                return;
            }

            IsOpen = true;
            var count = workers ?? WorkersFor(Environment.ProcessorCount);
            for (var i = 0; i < count; i++)
            {
                var thread = new Thread(Work)
                {
                    IsBackground = true,
                    Name = "Sprite painter " + (i + 1),
                    Priority = ThreadPriority.BelowNormal,
                };
                Workers.Add(thread);
                thread.Start();
            }
        }
    }

    /// <summary>Asks for names to be painted ahead, in this order; painted ones are skipped.</summary>
    public static void Request(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name) || SpriteLibrary.IsPainted(name))
            {
                continue;
            }

            lock (Gate)
            {
                if (_outstanding++ == 0)
                {
                    Idle.Reset();
                }
            }

            Queue.Enqueue(name);
            Available.Release();
        }
    }

    /// <summary>
    /// Blocks until every name asked for so far is painted (tests and the benchmark; a scene never
    /// waits here). False when the workers are not open, or after <paramref name="limit"/>.
    /// </summary>
    public static bool WaitUntilIdle(TimeSpan limit) => IsOpen && Idle.Wait(limit);

    private static void Work()
    {
        SpriteLibrary.MarkPaintWorker();
        while (true)
        {
            Available.Wait();
            if (!Queue.TryDequeue(out var name))
            {
                continue;
            }

            try
            {
                SpriteLibrary.Get(name);
            }
            catch (Exception ex)
            {
                // The game thread that needs the name meets the same failure and reports it there.
                var message = $"Sprite '{name}' could not be painted ahead: {ex.Message}";
                MainThreadDispatcher.Post(() => Log.Warning(message));
            }
            finally
            {
                lock (Gate)
                {
                    if (--_outstanding == 0)
                    {
                        Idle.Set();
                    }
                }
            }
        }
    }
}
