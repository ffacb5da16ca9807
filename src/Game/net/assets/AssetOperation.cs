using Engine.Core;

namespace Game.Net.Assets;

/// <summary>
/// An asset-group operation running off the main thread. Its end (<see cref="IsDone"/>, the
/// result and <see cref="Completed"/>) arrives on the main thread; frame tasks poll IsDone.
/// </summary>
public sealed class AssetOperation<T>
{
    private int _progressBits;

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public T? Result { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>From 0 to 1; may be read at any time.</summary>
    public float Progress => BitConverter.Int32BitsToSingle(Volatile.Read(ref _progressBits));

    /// <summary>Raised once, on the main thread, when the operation ends.</summary>
    public event Action<AssetOperation<T>>? Completed;

    internal void ReportProgress(float progress) =>
        Volatile.Write(ref _progressBits, BitConverter.SingleToInt32Bits(Math.Clamp(progress, 0f, 1f)));

    /// <summary>An operation that a stand-in ends itself, on the main thread, with <see cref="Finish"/>.</summary>
    internal static AssetOperation<T> Pending() => new();

    internal static AssetOperation<T> Run(Func<AssetOperation<T>, Task<T>> work)
    {
        var operation = new AssetOperation<T>();
        AssetWork.Track(Task.Run(async () =>
        {
            try
            {
                var result = await work(operation).ConfigureAwait(false);
                operation.ReportProgress(1f);
                MainThreadDispatcher.Post(() => operation.Finish(true, result, null));
            }
            catch (Exception ex) when (ex is IOException or HttpRequestException or InvalidDataException
                or UnauthorizedAccessException or TaskCanceledException or System.Text.Json.JsonException or KeyNotFoundException)
            {
                MainThreadDispatcher.Post(() => operation.Finish(false, default, ex.Message));
            }
        }));
        return operation;
    }

    internal void Finish(bool succeeded, T? result, string? error)
    {
        Succeeded = succeeded;
        Result = result;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// The asset work running off the main thread, so a stepped test can let it finish before the next
/// frame instead of sleeping (its end is then posted and the next frame delivers it).
/// </summary>
internal static class AssetWork
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Task, byte> Running = new();

    public static void Track(Task task)
    {
        Running[task] = 0;
        task.ContinueWith(static (done, _) => Running.TryRemove(done, out var _), null, TaskScheduler.Default);
    }

    /// <summary>Waits for the work running now; false when it is not done within <paramref name="cap"/>.</summary>
    public static bool WaitForRunning(TimeSpan cap)
    {
        var tasks = new List<Task>(Running.Keys);
        if (tasks.Count == 0)
        {
            return true;
        }

        try
        {
            return Task.WaitAll(tasks.ToArray(), cap);
        }
        catch (AggregateException)
        {
            // A failed operation has ended too; its failure reaches the game through its own post.
            return true;
        }
    }
}
