using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// The one way work from other threads (the transport's receive loop, the embedded server, ad
/// callbacks) reaches game code: posted actions run on the main thread when the frame loop drains
/// the queue at the start of a frame.
/// </summary>
public static class MainThreadDispatcher
{
    private static ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action) => _queue.Enqueue(action);

    public static int PendingCount => _queue.Count;

    internal static void Reset() => _queue = new ConcurrentQueue<Action>();

    /// <summary>Runs what is queued now; actions posted while draining wait for the next frame.</summary>
    public static void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception(ex, "dispatched action");
            }
        }
    }
}
