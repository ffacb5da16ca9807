using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Engine.Rendering;

/// <summary>
/// The one thread the hidden graphics device of the offscreen renderer lives on. MonoGame's GL
/// device may only be used from the thread that made it: a resource made from any other thread
/// waits for that thread to run it, which a test runner's pool thread never does. Tests and
/// benchmarks come from many threads, so all device work is handed to this thread and waited for.
/// </summary>
internal static class DeviceThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly object Gate = new();
    private static Thread? _thread;

    public static bool IsCurrent => ReferenceEquals(Thread.CurrentThread, _thread);

    /// <summary>Runs <paramref name="work"/> on the device thread and waits for it; inline when already there.</summary>
    public static T Run<T>(Func<T> work)
    {
        if (IsCurrent)
        {
            return work();
        }

        EnsureStarted();
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    public static void Run(Action work) => Run<bool>(() =>
    {
        work();
        return true;
    });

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
        foreach (var work in Work.GetConsumingEnumerable())
        {
            work();
        }
    }
}
