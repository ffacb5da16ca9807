using Engine.Core;
using Engine.Diagnostics;
using R3;

namespace Engine.Timing;

/// <summary>
/// R3's frame source bound to the frame loop: work items (<c>EveryUpdate</c>, frame timers, ...)
/// move on once per frame after the components' Update, on the main thread. An item registered
/// during a frame takes its first step on the next frame.
/// </summary>
public sealed class GameFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new(64);

    private GameFrameProvider()
    {
    }

    public static GameFrameProvider Instance { get; } = new();

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(callback);
    }

    internal void Clear() => _items.Clear();

    internal void Tick()
    {
        var frame = (long)Time.FrameCount;
        var count = _items.Count;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            var keep = true;
            if (read < count)
            {
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Reactive frame work");
                    keep = false;
                }
            }

            if (keep)
            {
                _items[write++] = item;
            }
        }

        if (write < _items.Count)
        {
            _items.RemoveRange(write, _items.Count - write);
        }
    }
}
