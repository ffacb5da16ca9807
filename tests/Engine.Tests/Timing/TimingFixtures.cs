using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Timing;

/// <summary>A plain component to host tasks.</summary>
internal sealed class TaskHost : Component
{
}

/// <summary>Collects warnings and errors written while a test runs.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string, string> _listener;

    public LogCapture()
    {
        _listener = (level, text, _) =>
        {
            if (level != LogLevel.Info)
            {
                Messages.Add(text);
            }
        };
        Log.MessageLogged += _listener;
    }

    public List<string> Messages { get; } = new();

    public void Dispose() => Log.MessageLogged -= _listener;
}

internal static class Frames
{
    /// <summary>Steps frames until the flag is set; the number of frames taken, or -1 when it never was.</summary>
    public static int Until(Engine.Hosting.HeadlessHost host, Func<bool> done, int maxFrames)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            host.Step();
            if (done())
            {
                return frame;
            }
        }

        return -1;
    }
}
