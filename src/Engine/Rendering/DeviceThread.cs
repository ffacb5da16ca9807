using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Engine.Rendering;

/// <summary>
/// The one thread the hidden graphics device of the offscreen renderer lives on. MonoGame's GL
/// device may only be used from the thread that made it: a resource made from any other thread
/// waits for that thread to run it, which a test runner's pool thread never does. Tests and
/// benchmarks come from many threads, so all device work is handed to this thread and waited for.
/// A hand-over reuses its request (and the request's wait handle), so the benchmarks' frames
/// allocate nothing here and their gen-0 figures are the game's own.
/// </summary>
internal static class DeviceThread
{
    private static readonly BlockingCollection<Request> Work = new();
    private static readonly ConcurrentBag<Request> Spare = new();
    private static readonly object Gate = new();
    private static Thread? _thread;

    public static bool IsCurrent => ReferenceEquals(Thread.CurrentThread, _thread);

    /// <summary>Runs <paramref name="work"/> on the device thread and waits for it; inline when already there.</summary>
    public static void Run(Action work)
    {
        if (IsCurrent)
        {
            work();
            return;
        }

        EnsureStarted();
        if (!Spare.TryTake(out var request))
        {
            request = new Request();
        }

        request.Prepare(work);
        Work.Add(request);
        var failure = request.WaitAndTake();
        Spare.Add(request);
        failure?.Throw();
    }

    /// <summary>Runs <paramref name="work"/> on the device thread and returns its result.</summary>
    public static T Run<T>(Func<T> work)
    {
        if (IsCurrent)
        {
            return work();
        }

        T result = default!;
        Run(() => { result = work(); });
        return result;
    }

    private static void EnsureStarted()
    {
        lock (Gate)
        {
            if (_thread is not null)
            {
                return;
            }

            _thread = new Thread(Loop) { IsBackground = true, Name = "Offscreen graphics device" };
            _thread.Start();
        }
    }

    private static void Loop()
    {
        foreach (var request in Work.GetConsumingEnumerable())
        {
            request.Execute();
        }
    }

    /// <summary>One piece of work handed over, with what its caller waits on.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
        Justification = "Requests are pooled for the life of the process and never dropped; the slim semaphore makes no kernel handle unless one is asked for.")]
    private sealed class Request
    {
        // A semaphore rather than a slim event: the event makes its lock object the first time a waiter
        // has to block (a loaded machine), so a steady hand-over would allocate; the semaphore has it from the start.
        private readonly SemaphoreSlim _done = new(0, 1);
        private Action? _work;
        private ExceptionDispatchInfo? _failure;

        public void Prepare(Action work)
        {
            _work = work;
            _failure = null;
        }

        public void Execute()
        {
            try
            {
                _work!();
            }
            catch (Exception ex)
            {
                _failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                _done.Release();
            }
        }

        /// <summary>Waits for the work; returns its failure (if any) and lets go of the work.</summary>
        public ExceptionDispatchInfo? WaitAndTake()
        {
            _done.Wait();
            var failure = _failure;
            _work = null;
            _failure = null;
            return failure;
        }
    }
}
