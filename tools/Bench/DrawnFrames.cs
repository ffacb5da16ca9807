using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Times drawn frames the one way the drawing benches share: each frame is the host's step with its
/// offscreen render, then the present. "Ours" is the share of our own code in it: the update and the
/// render's tree walk and batching, without the graphics driver's calls (the software rasteriser's
/// share depends on the machine's cores and load).
/// </summary>
internal sealed class DrawnFrames : IDisposable
{
    private readonly OffscreenRenderer _offscreen;
    private readonly Stopwatch _renderClock = new();
    private readonly Stopwatch _clock = new();
    private double _renderWall;

    public DrawnFrames(OffscreenRenderer offscreen)
    {
        _offscreen = offscreen;
        FrameLoop.Render = () =>
        {
            _renderClock.Restart();
            _offscreen.Render();
            _renderWall = _renderClock.Elapsed.TotalMilliseconds;
        };
    }

    /// <summary>The last frame's update, less the render step.</summary>
    public double LastUpdateMs { get; private set; }

    /// <summary>The last frame's tree walk and batching.</summary>
    public double LastWalkMs { get; private set; }

    public double LastOursMs => LastUpdateMs + LastWalkMs;

    /// <summary>Steps and presents one frame; gives its whole time in milliseconds.</summary>
    public double Frame(HeadlessHost host)
    {
        _clock.Restart();
        host.Step();
        var stepped = _clock.Elapsed.TotalMilliseconds;
        OffscreenRenderer.Present();
        var whole = _clock.Elapsed.TotalMilliseconds;
        var renderer = _offscreen.Renderer;
        LastUpdateMs = stepped - _renderWall;
        LastWalkMs = (renderer.LastRenderTime - renderer.LastDeviceTime).TotalMilliseconds;
        return whole;
    }

    public void Dispose() => FrameLoop.Render = null;

    /// <summary>The value at fraction <paramref name="p"/> of the sorted values (nearest rank).</summary>
    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
