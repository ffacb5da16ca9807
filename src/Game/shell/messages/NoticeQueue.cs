using System.Collections;
using System.Collections.Concurrent;
using Engine.Timing;

namespace Game.Shell;

/// <summary>
/// A first-in first-out queue of notices that any thread may fill and one poller empties,
/// showing one notice at a time. The poller waits in real time, so it keeps its pace while the
/// game's time scale is 0, and it stops with the component that runs it (the queue goes with it).
/// </summary>
public sealed class NoticeQueue<T>
{
    public const float IdleWait = 0.1f;

    // The poller looks every tenth of a second for the whole scene: one wait object serves them all.
    private static readonly WaitForSecondsRealtime Idle = new(IdleWait);

    private readonly ConcurrentQueue<T> _queue = new();

    public int Count => _queue.Count;

    public void Enqueue(T notice) => _queue.Enqueue(notice);

    public bool TryDequeue(out T notice) => _queue.TryDequeue(out notice!);

    /// <summary>
    /// The poller, forever: take the oldest notice, <paramref name="show"/> it and wait the seconds
    /// <paramref name="hold"/> gives for it; with none waiting, look again after 0.1 s.
    /// </summary>
    public IEnumerator Poll(Action<T> show, Func<T, float> hold)
    {
        while (true)
        {
            if (_queue.TryDequeue(out var notice))
            {
                var seconds = hold(notice);
                show(notice);
                yield return new WaitForSecondsRealtime(seconds);
            }
            else
            {
                yield return Idle;
            }
        }
    }
}
