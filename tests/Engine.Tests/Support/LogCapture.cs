/*
 * Records the level and text of each logged message from construction until Dispose, which must
 * run because the event otherwise keeps a reference to this instance. The handler and the readers
 * share one list, with the list itself as their lock.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Support;

/// <summary>Collects log messages while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _messages = new();

    public LogCapture() => Log.MessageLogged += OnMessage;

    public IReadOnlyList<(LogLevel Level, string Text)> Messages
    {
        get
        {
            lock (_messages)
            {
                // Hands out a copy, so a caller can enumerate it without the lock while more
                // messages arrive.
                return _messages.ToArray();
            }
        }
    }

    public int Count(LogLevel level) => Messages.Count(m => m.Level == level);

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string text, string detail)
    {
        lock (_messages)
        {
            _messages.Add((level, text));
        }
    }
}
