using System.Collections;
using System.Collections.Concurrent;
using Engine.Core;
using Engine.Timing;

namespace Game.Core;

/// <summary>
/// Collects the engine's error and exception messages in preview builds, and the content checks'
/// messages in every build, in one bounded queue that a slow task drains.
/// </summary>
public sealed class ErrorHandleManager : Component
{
    /// <summary>The engine's log kinds, numbered as the error entries record them.</summary>
    public enum LogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    /// <summary>One queued log message.</summary>
    public sealed class ErrorExceptionClass
    {
        public string condition = string.Empty;
        public string stackTrace = string.Empty;
        public LogType LogType;
    }

    /// <summary>
    /// The most entries kept. Outside preview builds nothing drains the queue while the content checks
    /// keep adding to it, so the oldest entries give way.
    /// </summary>
    public const int MaxQueued = 256;

    /// <summary>The queue of collected messages, oldest first; safe for producers on any thread.</summary>
    public static readonly ConcurrentQueue<ErrorExceptionClass> _concurrentQueue = new();

    /// <summary>Whether this is a preview build (the backend settings' preview flag); false until the connection sets it.</summary>
    public static Func<bool> IsPreviewBuild { get; set; } = static () => false;

    // The one component listening to the engine log; a second one takes over instead of doubling every entry.
    private static ErrorHandleManager? _listener;

    static ErrorHandleManager()
    {
        // A fresh engine world (a new host, a test) keeps no listener of the old one.
        FrameLoop.OnReset(() => _listener?.StopListening());
    }

    /// <summary>Queues an error or exception message (other kinds are ignored); a null stack trace is read as empty.</summary>
    public static void HandleException(string? condition, string? stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception))
        {
            return;
        }

        _concurrentQueue.Enqueue(new ErrorExceptionClass
        {
            condition = condition ?? string.Empty,
            stackTrace = (stackTrace ?? string.Empty).Replace("\\n", "\r\n", StringComparison.Ordinal),
            LogType = type,
        });

        while (_concurrentQueue.Count > MaxQueued && _concurrentQueue.TryDequeue(out _))
        {
        }
    }

    /// <summary>
    /// The listener of the whole run: made with the other long-lived objects when the title scene
    /// first loads, and kept across scene loads and start-up restarts.
    /// </summary>
    public static ErrorHandleManager CreateLongLived()
    {
        var go = new GameObject(nameof(ErrorHandleManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<ErrorHandleManager>();
    }

    /// <summary>Does nothing: the drained entries have no destination yet.</summary>
    public void SendNotification(string condition, string stackTrace, LogType type)
    {
    }

    protected override void Start()
    {
        if (!IsPreviewBuild())
        {
            return;
        }

        _listener?.StopListening();
        _listener = this;
        Engine.Diagnostics.Log.MessageLogged += OnMessageLogged;
        StartCoroutine(QueueHandler());
    }

    protected override void OnDestroy()
    {
        // Removed here so a rebuilt scene's component does not queue every message twice.
        if (ReferenceEquals(_listener, this))
        {
            StopListening();
        }
    }

    private void StopListening()
    {
        Engine.Diagnostics.Log.MessageLogged -= OnMessageLogged;
        if (ReferenceEquals(_listener, this))
        {
            _listener = null;
        }
    }

    /// <summary>Takes one entry a second; polls an empty queue ten times a second; real time, so a paused game still drains.</summary>
    public IEnumerator QueueHandler()
    {
        var idle = new WaitForSecondsRealtime(0.1f);
        var busy = new WaitForSecondsRealtime(1f);
        while (true)
        {
            if (_concurrentQueue.IsEmpty)
            {
                yield return idle;
                continue;
            }

            _concurrentQueue.TryDequeue(out _);
            yield return busy;
        }
    }

    private void OnMessageLogged(Engine.Diagnostics.LogLevel level, string message, string detail)
    {
        if (level != Engine.Diagnostics.LogLevel.Error)
        {
            return;
        }

        // The engine logs an exception as an error with its detail; a plain error has none.
        HandleException(message, detail, detail.Length > 0 ? LogType.Exception : LogType.Error);
    }
}
